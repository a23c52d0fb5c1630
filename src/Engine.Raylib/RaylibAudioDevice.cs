using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Sound through raylib's mixer. A decoded clip is one raylib sound that every source plays through an alias of its
/// own, so many sources share one clip. A streamed clip (music, ambience) keeps only its path and its length from the
/// file headers; each source that plays it opens its own music stream, which is decoded while it plays and refilled
/// once a frame. Raylib's sounds can neither seek nor loop nor start late, so a source keeps those itself: a decoded
/// clip started or moved past its beginning plays through a stream of the same file, and positions are counted on
/// the device's clock (the frame time handed to <see cref="Update"/>), the way the silent device counts them.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    public const int SampleRate = 48000;
    public const int BufferFrames = 4096;

    private readonly List<Source> sources = new();
    private readonly List<DecodedClip> clips = new();

    public bool IsSilent => false;
    public double dspTime { get; private set; }
    public int outputSampleRate => SampleRate;
    public int bufferLength => BufferFrames;

    public IAudioClip? LoadClip(string path, string name, bool streamed = false)
    {
        if (streamed)
        {
            var info = ClipInfo.Read(path);
            return info == null ? null : new StreamedClip(name, info.Value, path);
        }
        var wave = TakeDecoded(path, out var ahead) ? ahead : RL.LoadWave(path);
        if (wave.SampleCount == 0 || wave.SampleRate == 0)
        {
            RL.UnloadWave(wave);
            return null;
        }
        var sound = RL.LoadSoundFromWave(wave);
        var clip = new DecodedClip(name, (float)((double)wave.SampleCount / wave.SampleRate), (int)wave.SampleRate, (int)wave.Channels, path, sound);
        RL.UnloadWave(wave);
        clips.Add(clip);
        return clip;
    }

    // The sound files decoded on a worker thread while the window opens, by path; each is taken by the first load of it.
    private static Task<Dictionary<string, Wave>>? decodingAhead;

    /// <summary>
    /// Starts decoding the files <paramref name="paths"/> gives on a worker thread; the first load of each of them as
    /// a decoded clip takes its samples. <paramref name="paths"/> may wait (for the sound device) and give nothing.
    /// </summary>
    internal static void DecodeAhead(Func<IEnumerable<string>> paths) => decodingAhead = Task.Run(() =>
    {
        var decoded = new Dictionary<string, Wave>(StringComparer.Ordinal);
        try
        {
            foreach (var path in paths())
                if (!decoded.ContainsKey(path)) decoded[path] = RL.LoadWave(path);
        }
        catch (Exception)
        {
            // What was not decoded ahead is decoded when it is loaded.
        }
        return decoded;
    });

    private static bool TakeDecoded(string path, out Wave wave)
    {
        wave = default;
        if (decodingAhead is not { } decoding) return false;
        var decoded = decoding.Result;
        lock (decoded) return decoded.Remove(path, out wave);
    }

    /// <summary>Frees the sound files decoded ahead that no load took.</summary>
    internal static void DropDecoded()
    {
        if (decodingAhead is not { } decoding) return;
        decodingAhead = null;
        foreach (var wave in decoding.Result.Values) RL.UnloadWave(wave);
    }

    public void UnloadClip(IAudioClip clip)
    {
        foreach (var s in sources) if (ReferenceEquals(s.clip, clip)) s.clip = null;
        if (clip is DecodedClip c && clips.Remove(c)) RL.UnloadSound(c.Sound);
    }

    public IAudioSource CreateSource()
    {
        var s = new Source(this);
        sources.Add(s);
        return s;
    }

    public void DestroySource(IAudioSource source)
    {
        if (source is Source s && sources.Remove(s)) s.Release();
    }

    public void Update(float realSeconds)
    {
        float dt = Math.Max(0, realSeconds);
        dspTime += dt;
        foreach (var s in sources) s.Tick(dt);
    }

    public void Dispose()
    {
        foreach (var s in sources) s.Release();
        sources.Clear();
        foreach (var c in clips) RL.UnloadSound(c.Sound);
        clips.Clear();
    }

    private abstract record Clip(string name, float length, int frequency, int channels, string Path) : IAudioClip
    {
        public abstract bool streamed { get; }
    }

    private sealed record DecodedClip(string name, float length, int frequency, int channels, string Path, Sound Sound)
        : Clip(name, length, frequency, channels, Path)
    {
        public override bool streamed => false;
    }

    private sealed record StreamedClip(string name, ClipInfo Info, string Path)
        : Clip(name, Info.Length, Info.SampleRate, Info.Channels, Path)
    {
        public override bool streamed => true;
    }

    private sealed class Source : IAudioSource
    {
        private readonly RaylibAudioDevice device;
        private Clip? current;
        // What sounds now: the alias of a decoded clip, or a music stream of the clip's file.
        private Sound alias;
        private Music music;
        private bool hasAlias, hasMusic, usingMusic, streamFailed;
        private bool playing, paused;
        private double startAt = -1;
        private float position, vol = 1, pit = 1, pan;

        public Source(RaylibAudioDevice device) => this.device = device;

        public IAudioClip? clip
        {
            get => current;
            set
            {
                if (ReferenceEquals(value, current)) return;
                Stop();
                Release();
                current = value as Clip;
                streamFailed = false;
            }
        }

        public float volume { get => vol; set { vol = Math.Clamp(value, 0, 1); Apply(); } }
        public float pitch { get => pit; set { pit = value; Apply(); } }
        public float panStereo { get => pan; set { pan = Math.Clamp(value, -1, 1); Apply(); } }

        public bool loop { get; set; }

        public bool isPlaying => playing && !paused;

        public float time
        {
            get => position;
            set
            {
                if (current == null) return;
                position = Math.Clamp(value, 0, current.length);
                // A source that sounds (or is held) moves its sound there; a stopped or waiting one starts there.
                if (playing && startAt < 0) Seek();
            }
        }

        public void Play() => PlayScheduled(device.dspTime);

        public void PlayScheduled(double at)
        {
            if (current == null) return;
            if (playing)
            {
                Silence();
                position = 0;
            }
            playing = true;
            paused = false;
            if (at > device.dspTime) startAt = at;
            else
            {
                startAt = -1;
                Begin();
            }
        }

        public void Stop()
        {
            Silence();
            playing = paused = false;
            startAt = -1;
            position = 0;
        }

        public void Pause()
        {
            if (!playing || paused) return;
            paused = true;
            if (startAt >= 0) return;
            if (usingMusic) RL.PauseMusicStream(music);
            else if (hasAlias) RL.PauseSound(alias);
        }

        public void UnPause()
        {
            if (!paused) return;
            paused = false;
            if (startAt >= 0) return;
            if (usingMusic) RL.ResumeMusicStream(music);
            else if (hasAlias) RL.ResumeSound(alias);
        }

        public void Tick(float dt)
        {
            if (!playing || paused || current == null) return;
            if (startAt >= 0)
            {
                if (device.dspTime < startAt) return;
                // The start fell inside this frame: count only the part after it.
                dt = (float)(device.dspTime - startAt);
                startAt = -1;
                Begin();
            }
            position += dt * Math.Abs(pit);
            if (usingMusic)
            {
                // The stream itself always loops (raylib stops a stream that does not as soon as its last part is
                // queued, which would cut the end off); a clip that does not loop ends here, on the clock.
                if (!loop && position >= current.length) { Ended(); return; }
                RL.UpdateMusicStream(music);
                if (!RL.IsMusicStreamPlaying(music)) { Ended(); return; }
            }
            else if (!hasAlias || !RL.IsSoundPlaying(alias))
            {
                // A decoded clip plays once through its alias; a loop starts it over.
                if (loop && hasAlias && current.length > 0)
                {
                    RL.PlaySound(alias);
                    position %= current.length;
                }
                else { Ended(); return; }
            }
            if (position >= current.length)
                position = loop && current.length > 0 ? position % current.length : current.length;
        }

        private void Ended()
        {
            Silence();
            playing = paused = false;
            position = 0;
        }

        /// <summary>Starts the sound at <see cref="position"/>.</summary>
        private void Begin()
        {
            if (current == null) return;
            if (current is DecodedClip decoded && position <= 0)
            {
                CloseMusic();
                if (!hasAlias)
                {
                    alias = RL.LoadSoundAlias(decoded.Sound);
                    hasAlias = true;
                }
                Apply();
                RL.PlaySound(alias);
                return;
            }
            if (hasAlias) RL.StopSound(alias);
            if (!OpenMusic()) return;
            RL.StopMusicStream(music);
            if (position > 0) RL.SeekMusicStream(music, position);
            Apply();
            RL.PlayMusicStream(music);
            // The stream starts from the sound it already holds; fill it at once so that the first frame has audio.
            RL.UpdateMusicStream(music);
            if (paused) RL.PauseMusicStream(music);
        }

        /// <summary>Moves the sound of a playing or held source to <see cref="position"/>.</summary>
        private void Seek()
        {
            if (usingMusic)
            {
                RL.SeekMusicStream(music, position);
                return;
            }
            // An alias cannot seek: the rest of the clip plays through a stream of its file.
            bool held = paused;
            Begin();
            if (held && hasAlias && !usingMusic) RL.PauseSound(alias);
        }

        private bool OpenMusic()
        {
            if (hasMusic) { usingMusic = true; return true; }
            if (streamFailed || current == null) return false;
            music = RL.LoadMusicStream(current.Path);
            if (!RL.IsMusicValid(music))
            {
                streamFailed = true;
                Log.Warning("[Audio] Cannot stream " + current.Path);
                return false;
            }
            music.Looping = true;
            hasMusic = usingMusic = true;
            return true;
        }

        private void Silence()
        {
            if (usingMusic) RL.StopMusicStream(music);
            if (hasAlias) RL.StopSound(alias);
        }

        private void CloseMusic()
        {
            if (hasMusic)
            {
                RL.StopMusicStream(music);
                RL.UnloadMusicStream(music);
            }
            hasMusic = usingMusic = false;
        }

        public void Release()
        {
            CloseMusic();
            if (!hasAlias) return;
            RL.StopSound(alias);
            RL.UnloadSoundAlias(alias);
            hasAlias = false;
        }

        private void Apply()
        {
            // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
            float p = 0.5f - pan / 2f, speed = Math.Max(0.01f, Math.Abs(pit));
            if (usingMusic)
            {
                RL.SetMusicVolume(music, vol);
                RL.SetMusicPitch(music, speed);
                RL.SetMusicPan(music, p);
            }
            else if (hasAlias)
            {
                RL.SetSoundVolume(alias, vol);
                RL.SetSoundPitch(alias, speed);
                RL.SetSoundPan(alias, p);
            }
        }
    }
}
