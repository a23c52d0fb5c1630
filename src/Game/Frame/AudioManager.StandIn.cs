using Engine;

namespace Game;

/// <summary>
/// The game's sounds through the engine's audio device until the audio manager exists: one one-shot effect at a
/// time, three looping ambient channels and one looping music track, at the volumes of the settings, without fades
/// or jitter, and no process sounds.
/// </summary>
public static class AudioManager
{
    private static readonly string[] folders = { "Sounds", "Ambient", "Music" };
    private static readonly Dictionary<string, IAudioClip?> clips = new(StringComparer.Ordinal);
    private static readonly IAudioSource?[] ambient = new IAudioSource?[3];
    private static IAudioSource? music;
    private static IAudioSource? effect;

    private static IAudioClip? Clip(string name)
    {
        if (clips.TryGetValue(name, out var known)) return known;
        IAudioClip? clip = null;
        foreach (var folder in folders)
            if ((clip = Audio.LoadPackaged(folder, name)) is not null) break;
        // A missing clip is asked again only after the next reset.
        clips[name] = clip;
        return clip;
    }

    private static float Volume(Func<GameData, double> pick) =>
        (float)Math.Clamp(pick(Manager.gameData), 0, 1);

    /// <summary>A sound effect by clip name.</summary>
    public static void Play(string? name, bool allowOverlap, bool randomize, float volDbJitter, float semitoneJitter, float panJitter)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (Clip(name) is not { } clip) return;
        effect ??= Audio.Device.CreateSource();
        effect.Stop();
        effect.clip = clip;
        effect.loop = false;
        effect.volume = Volume(d => d.soundVolume);
        effect.Play();
    }

    /// <summary>Loops the ambient on a channel (1 to 3); none silences it.</summary>
    public static void PlayAmbient(string? name, int channel)
    {
        int c = Math.Clamp(channel, 1, 3) - 1;
        if (string.IsNullOrEmpty(name))
        {
            Silence(ref ambient[c]);
            return;
        }
        // A higher channel silences the lower ones.
        for (int lower = 0; lower < c; lower++) Silence(ref ambient[lower]);
        if (Clip(name) is not { } clip || ambient[c]?.clip == clip) return;
        Loop(ref ambient[c], clip, Volume(d => d.ambientVolume));
    }

    /// <summary>Loops the music; none silences it.</summary>
    public static void PlayMusic(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Silence(ref music);
            return;
        }
        if (Clip(name) is not { } clip || music?.clip == clip) return;
        Loop(ref music, clip, Volume(d => d.musicVolume));
    }

    /// <summary>The playing effect takes the sound volume of the settings.</summary>
    public static void UpdateSoundVolume()
    {
        if (effect is not null) effect.volume = Volume(d => d.soundVolume);
    }

    /// <summary>The playing music takes the music volume of the settings.</summary>
    public static void UpdateMusicVolume()
    {
        if (music is not null) music.volume = Volume(d => d.musicVolume);
    }

    /// <summary>The playing ambient channels take the ambient volume of the settings.</summary>
    public static void UpdateAmbientVolume()
    {
        foreach (var source in ambient)
            if (source is not null) source.volume = Volume(d => d.ambientVolume);
    }

    /// <summary>Pauses the running action's process sounds; there are none yet.</summary>
    public static void PauseProcess() { }

    /// <summary>Stops the running action's process sounds; there are none yet.</summary>
    public static void StopProcess() { }

    private static void Loop(ref IAudioSource? source, IAudioClip clip, float volume)
    {
        source ??= Audio.Device.CreateSource();
        source.Stop();
        source.clip = clip;
        source.loop = true;
        source.volume = volume;
        source.Play();
    }

    private static void Silence(ref IAudioSource? source)
    {
        if (source is null) return;
        source.Stop();
        Audio.Device.DestroySource(source);
        source = null;
    }

    /// <summary>Stops everything and forgets the clips (part of the game reset).</summary>
    public static void Reset()
    {
        for (int i = 0; i < ambient.Length; i++) Silence(ref ambient[i]);
        Silence(ref music);
        Silence(ref effect);
        clips.Clear();
    }
}
