using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Everything audible: one-shot effects on a pool of twelve sources (with a rule that keeps a clip from overlapping
/// itself and optional variation of volume, pitch and pan), the looping sounds of the running action, three ambient
/// channels with fades, one music track that fades between pieces and resumes each where it stopped, and the clips
/// by name, first from the loaded mods, then from "Sounds/", "Ambient/" and "Music/". Every delayed step runs as a
/// timed task on the audio root, so a reset that destroys the root stops them all. Without a sound device the
/// silent one plays the same clips with the same timing.
/// </summary>
public static class AudioManager
{
    private static readonly string[] searchFolders = { "Sounds/", "Ambient/", "Music/" };
    private static readonly string[] soundExtensions = { ".wav", ".ogg", ".mp3" };

    public const int PoolSize = 12;
    private const float AmbientFade = 1f, MusicFade = 1f, MusicGap = 0.5f;

    private static SceneObject? audioPlayerObj;
    private static AudioTaskHost? helper;
    private static readonly List<IAudioSource> pool = new();
    private static readonly Dictionary<string, IAudioClip> clipCache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> activeKeys = new(StringComparer.Ordinal);
    private static readonly HashSet<IAudioSource> scheduledSources = new();
    private static double hopSec = -1;
    private static readonly IAudioSource?[] ambientSrcs = new IAudioSource?[3];
    private static readonly TaskHandle?[] ambientFades = new TaskHandle?[3];
    private static IAudioSource? musicSrc;
    private static TaskHandle? musicFade, musicSwap;
    // The source a running music fade is fading out, stopped with the fade when a new change cuts it short.
    private static IAudioSource? musicFadingOut;
    private static readonly List<IAudioSource> processSources = new();
    // Ambient sources fading out on their way back to the device.
    private static readonly HashSet<IAudioSource> ambientReleasing = new();
    private static readonly Dictionary<string, float> musicPositions = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The music source, or none (tests listen to it).</summary>
    public static IAudioSource? MusicSource => musicSrc;

    /// <summary>The source of an ambient channel (1 to 3), or none.</summary>
    public static IAudioSource? AmbientSource(int channel) => ambientSrcs[Math.Clamp(channel, 1, 3) - 1];

    /// <summary>The pooled sources, in pool order.</summary>
    public static IReadOnlyList<IAudioSource> Pool => pool;

    // --- root, pool and clips ---

    private sealed class AudioTaskHost : Component { }

    private static void EnsureRoot()
    {
        if (audioPlayerObj is { destroyed: false }) return;
        audioPlayerObj = new SceneObject("AudioManager");
        helper = audioPlayerObj.AddComponent<AudioTaskHost>();
        pool.Clear();
        for (int i = 0; i < PoolSize; i++) pool.Add(Audio.Device.CreateSource());
    }

    private static void EnsureHop()
    {
        if (hopSec > 0) return;
        var device = Audio.Device;
        hopSec = device.outputSampleRate > 0 ? (double)device.bufferLength / device.outputSampleRate : 0;
    }

    private static TaskHandle Run(IEnumerator routine, string name) => TimedTasks.Start(helper!, routine, name);

    private static float Clamp01(double v) => (float)Math.Clamp(v, 0, 1);

    private static IAudioClip? LoadCachedClip(string name)
    {
        if (clipCache.TryGetValue(name, out var cached)) return cached;
        var clip = LoadModClip(name);
        if (clip is null)
            foreach (var folder in searchFolders)
                if ((clip = Audio.LoadPackaged(folder.TrimEnd('/'), name)) is not null) break;
        if (clip is not null) clipCache[name] = clip;
        return clip;
    }

    /// <summary>
    /// The clip from the "sounds" folder of the first loaded mod that has it; none while no mod is loaded. Only a plain
    /// file name is looked up, so a name cannot reach outside the mod's folder.
    /// </summary>
    public static IAudioClip? LoadModClip(string fileName)
    {
        if (ModController.LoadedMods.Count == 0 || !ModController.IsPlainFileName(fileName)) return null;
        foreach (var mod in ModController.LoadedMods)
        {
            var folder = ModController.ModFolder(mod, "sounds");
            if (folder is null || !Directory.Exists(folder) || FindExistingSoundPath(Path.Combine(folder, fileName)) is not { } path) continue;
            try
            {
                if (GetAudioType(path) is null || ReadClipFromFile(path, fileName) is not { } clip)
                {
                    Log.Error("[AudioManager] Failed to load mod sound '" + fileName + "' at '" + path + "': the file is not a WAV, Ogg Vorbis or MP3 sound");
                    continue;
                }
                return clip;
            }
            catch (Exception e)
            {
                Log.Error("[AudioManager] Exception while loading mod sound '" + fileName + "' at '" + path + "': " + e.Message);
            }
        }
        return null;
    }

    // A path with an extension as it is; without one, the first of ".wav", ".ogg", ".mp3" that exists.
    private static string? FindExistingSoundPath(string pathNoExt)
    {
        if (Path.HasExtension(pathNoExt)) return File.Exists(pathNoExt) ? pathNoExt : null;
        foreach (var ext in soundExtensions)
            if (File.Exists(pathNoExt + ext)) return pathNoExt + ext;
        return null;
    }

    private static IAudioClip? ReadClipFromFile(string path, string name) => Audio.Device.LoadClip(path, name);

    private static string? GetAudioType(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".wav" => "WAV",
        ".ogg" => "OGGVORBIS",
        ".mp3" => "MPEG",
        _ => null,
    };

    /// <summary>Looks every name up once, building the root first.</summary>
    public static void Preload(IEnumerable<string> fileNames)
    {
        EnsureRoot();
        foreach (var name in fileNames) LoadCachedClip(name);
    }

    /// <summary>Forgets the clips found so far; the next lookups search the folders again.</summary>
    public static void ClearCache() => clipCache.Clear();

    /// <summary>The clip's length in seconds; 0 when there is none of that name.</summary>
    public static float GetClipLength(string? fileName)
    {
        EnsureRoot();
        return string.IsNullOrEmpty(fileName) ? 0 : LoadCachedClip(fileName)?.length ?? 0;
    }

    // The first free pooled source that is not the music; when all are busy the first that is not the music.
    private static IAudioSource? GetFreeSource()
    {
        foreach (var s in pool)
            if (s != musicSrc && s != musicFadingOut && !s.isPlaying && !scheduledSources.Contains(s)) return s;
        foreach (var s in pool)
            if (s != musicSrc && s != musicFadingOut) return s;
        return pool.Count > 0 ? pool[0] : musicSrc;
    }

    // --- effects ---

    /// <summary>
    /// Plays a clip once on a pooled source at the sound volume, half an output buffer ahead on the audio clock.
    /// Without allowOverlap a clip that started less than its length ago is refused. With randomize the volume
    /// varies by up to volDbJitter decibels, the pitch by up to semitoneJitter semitones and the pan by up to
    /// panJitter around the centre. None when the clip is missing or refused.
    /// </summary>
    public static IAudioSource? Play(string? fileName, bool allowOverlap, bool randomize, float volDbJitter, float semitoneJitter, float panJitter)
    {
        EnsureRoot();
        EnsureHop();
        if (string.IsNullOrEmpty(fileName) || LoadCachedClip(fileName) is not { } clip) return null;
        if (!allowOverlap)
        {
            if (!activeKeys.Add(fileName)) return null;
            Run(RemoveKeyAfterDelay(fileName, clip.length), nameof(RemoveKeyAfterDelay));
        }
        var source = GetFreeSource();
        if (source is null) return null;
        source.Stop();
        source.clip = clip;
        source.volume = Clamp01(Manager.gameData.soundVolume);
        source.pitch = 1;
        source.panStereo = 0;
        source.loop = false;
        source.time = 0;
        if (randomize)
        {
            source.volume = Math.Clamp(source.volume * MathF.Pow(10, Rng.Range(-volDbJitter, volDbJitter) / 20), 0, 1);
            source.pitch *= MathF.Pow(2, Rng.Range(-semitoneJitter, semitoneJitter) / 12);
            source.panStereo = Math.Clamp(Rng.Range(-panJitter, panJitter), -1, 1);
        }
        source.PlayScheduled(Audio.Device.dspTime + hopSec / 2);
        scheduledSources.Add(source);
        Run(UnreserveAfterDelay(source, (float)(hopSec / 2)), nameof(UnreserveAfterDelay));
        return source;
    }

    private static IEnumerator RemoveKeyAfterDelay(string key, float seconds)
    {
        yield return Wait.Seconds(seconds);
        activeKeys.Remove(key);
    }

    private static IEnumerator UnreserveAfterDelay(IAudioSource source, float seconds)
    {
        yield return Wait.Seconds(seconds);
        scheduledSources.Remove(source);
    }

    /// <summary>
    /// A process sound of the running action: with singleInstance none starts while one still plays; the source
    /// does not loop and is kept so that pausing the game pauses it.
    /// </summary>
    public static IAudioSource? PlayProcess(string? fileName, bool allowOverlap, bool randomize, float volDbJitter, float semitoneJitter, float panJitter, bool singleInstance)
    {
        processSources.RemoveAll(static s => !s.isPlaying && !scheduledSources.Contains(s));
        if (singleInstance && processSources.Count > 0) return null;
        var source = Play(fileName, allowOverlap, randomize, volDbJitter, semitoneJitter, panJitter);
        if (source is null) return null;
        source.loop = false;
        processSources.Add(source);
        return source;
    }

    /// <summary>Stops and forgets every process sound.</summary>
    public static void StopProcess()
    {
        if (audioPlayerObj is null) return;
        foreach (var s in processSources) s.Stop();
        processSources.Clear();
    }

    /// <summary>Holds the process sounds that play.</summary>
    public static void PauseProcess()
    {
        foreach (var s in processSources)
            if (s.isPlaying) s.Pause();
    }

    /// <summary>Lets the held process sounds go on.</summary>
    public static void ResumeProcess()
    {
        foreach (var s in processSources) s.UnPause();
    }

    /// <summary>Stops every effect that plays (not the loops) and lets every clip play again at once.</summary>
    public static void StopAll()
    {
        if (audioPlayerObj is null) return;
        foreach (var s in pool)
            if (s.isPlaying && !s.loop) s.Stop();
        activeKeys.Clear();
    }

    // --- ambient ---

    /// <summary>
    /// Loops the clip on an ambient channel (clamped to 1..3) with a fade-in from a random place; a higher channel
    /// first silences the lower ones; an empty name fades the channel out. The clip already on the channel goes on.
    /// </summary>
    public static void PlayAmbient(string? fileName, int channel)
    {
        EnsureRoot();
        EnsureHop();
        var c = Math.Clamp(channel, 1, 3) - 1;
        if (string.IsNullOrEmpty(fileName))
        {
            SilenceAmbient(c);
            return;
        }
        for (int lower = 0; lower < c; lower++) SilenceAmbient(lower);
        if (LoadCachedClip(fileName) is not { } clip || ambientSrcs[c]?.clip == clip) return;

        var source = ambientSrcs[c];
        if (source is not null)
        {
            TimedTasks.Stop(ambientFades[c]);
            source.Stop();
        }
        else
        {
            source = Audio.Device.CreateSource();
        }
        source.clip = clip;
        source.volume = 0;
        source.pitch = 1;
        source.loop = true;
        source.time = Rng.Range(0f, clip.length);
        source.Play();
        ambientSrcs[c] = source;
        ambientFades[c] = Run(FadeIn(source, Clamp01(Manager.gameData.ambientVolume), AmbientFade), nameof(FadeIn));
    }

    // The channel fades out and its source goes back to the device; the next clip gets a fresh one.
    private static void SilenceAmbient(int c)
    {
        if (ambientSrcs[c] is not { } source) return;
        TimedTasks.Stop(ambientFades[c]);
        ambientReleasing.Add(source);
        ambientFades[c] = Run(FadeOutAndRelease(source, AmbientFade), nameof(FadeOutAndStop));
        ambientSrcs[c] = null;
    }

    private static IEnumerator FadeOutAndRelease(IAudioSource source, float time)
    {
        yield return FadeOutAndStop(source, time);
        ambientReleasing.Remove(source);
        Audio.Device.DestroySource(source);
    }

    private static IEnumerator FadeIn(IAudioSource source, float target, float time)
    {
        float t = 0;
        while (t < time)
        {
            t += Time.deltaTime;
            source.volume = target * Math.Clamp(t / time, 0, 1);
            yield return null;
        }
        source.volume = target;
    }

    private static IEnumerator FadeOutAndStop(IAudioSource source, float time)
    {
        var start = source.volume;
        float t = 0;
        while (t < time)
        {
            t += Time.deltaTime;
            source.volume = start * (1 - Math.Clamp(t / time, 0, 1));
            yield return null;
        }
        source.Stop();
    }

    // --- music ---

    /// <summary>
    /// Changes the music: the current piece fades out (its place is remembered), a short silence, then the new
    /// piece fades in where it last stopped. The piece that plays already goes on; an empty name fades out.
    /// </summary>
    public static void PlayMusic(string? fileName)
    {
        EnsureRoot();
        EnsureHop();
        TimedTasks.Stop(musicSwap);
        musicSwap = Run(PlayMusicRoutine(fileName), nameof(PlayMusicRoutine));
    }

    private static IEnumerator PlayMusicRoutine(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            if (musicSrc is null) yield break;
            StopMusicFade();
            yield return FadeOutMusic();
            musicSwap = null;
            yield break;
        }
        var clip = LoadCachedClip(fileName);
        // The piece that plays goes on, a fade-in included.
        if (clip is null || musicSrc?.clip == clip) yield break;
        StopMusicFade();
        if (musicSrc is not null)
        {
            yield return FadeOutMusic();
            yield return Wait.Seconds(MusicGap);
        }
        var source = GetFreeSource();
        if (source is null) yield break;
        source.Stop();
        source.clip = clip;
        source.volume = 0;
        source.pitch = 1;
        source.panStereo = 0;
        source.loop = true;
        source.time = musicPositions.TryGetValue(clip.name, out var at) ? Math.Clamp(at, 0, clip.length) : 0;
        source.Play();
        musicSrc = source;
        musicFade = Run(FadeIn(source, Clamp01(Manager.gameData.musicVolume), MusicFade), nameof(FadeIn));
        musicSwap = null;
    }

    // Remembers where the piece is, fades it out and waits; the music source is none from the start of the fade.
    private static IEnumerator FadeOutMusic()
    {
        var source = musicSrc!;
        if (source.clip is { } playing) musicPositions[playing.name] = source.time;
        musicSrc = null;
        musicFadingOut = source;
        musicFade = Run(FadeOutAndStop(source, MusicFade), nameof(FadeOutAndStop));
        yield return musicFade;
        musicFadingOut = null;
        musicFade = null;
    }

    // A fade cut short: a fade-in stays at its volume, a fading-out piece stops where it is.
    private static void StopMusicFade()
    {
        TimedTasks.Stop(musicFade);
        musicFade = null;
        musicFadingOut?.Stop();
        musicFadingOut = null;
    }

    // --- volumes ---

    /// <summary>Every effect that plays takes the sound volume (its variation is lost).</summary>
    public static void UpdateSoundVolume()
    {
        var volume = Clamp01(Manager.gameData.soundVolume);
        foreach (var s in pool)
            if (s.isPlaying && s != musicSrc && s != musicFadingOut && Array.IndexOf(ambientSrcs, s) < 0) s.volume = volume;
    }

    public static void UpdateMusicVolume()
    {
        if (musicSrc is not null) musicSrc.volume = Clamp01(Manager.gameData.musicVolume);
    }

    public static void UpdateAmbientVolume()
    {
        var volume = Clamp01(Manager.gameData.ambientVolume);
        foreach (var s in ambientSrcs)
            if (s is not null) s.volume = volume;
    }

    // --- reset ---

    /// <summary>Silence and a clean slate at the end of a game: every source, clip, fade and place forgotten, the root gone.</summary>
    public static void ResetState()
    {
        TimedTasks.Stop(musicSwap);
        StopMusicFade();
        foreach (var fade in ambientFades) TimedTasks.Stop(fade);
        StopProcess();
        StopAll();
        var device = Audio.Device;
        if (musicSrc is not null)
        {
            musicSrc.Stop();
            musicSrc.clip = null;
            musicSrc = null;
        }
        for (int i = 0; i < ambientSrcs.Length; i++)
        {
            if (ambientSrcs[i] is { } source)
            {
                source.Stop();
                source.clip = null;
                device.DestroySource(source);
            }
            ambientSrcs[i] = null;
            ambientFades[i] = null;
        }
        foreach (var source in ambientReleasing) device.DestroySource(source);
        ambientReleasing.Clear();
        scheduledSources.Clear();
        activeKeys.Clear();
        processSources.Clear();
        clipCache.Clear();
        musicPositions.Clear();
        hopSec = -1;
        musicFade = musicSwap = null;
        foreach (var s in pool)
        {
            s.Stop();
            s.clip = null;
            device.DestroySource(s);
        }
        pool.Clear();
        // Destroying the root stops every task it still hosts (an ambient channel fading out included).
        SceneObject.Destroy(audioPlayerObj);
        audioPlayerObj = null;
        helper = null;
    }

    /// <summary>Back to a fresh process.</summary>
    public static void Reset() => ResetState();
}
