using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Sound through raylib's mixer. Each source plays an alias of its clip's sound, so many sources can share one
/// decoded clip. Looping and scheduled starts are kept here, since raylib's sounds have neither.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    public const int SampleRate = 48000;
    public const int BufferFrames = 4096;

    private readonly List<Source> sources = new();
    private readonly List<Clip> clips = new();

    public bool IsSilent => false;
    public double dspTime { get; private set; }
    public int outputSampleRate => SampleRate;
    public int bufferLength => BufferFrames;

    public IAudioClip? LoadClip(string path, string name)
    {
        var wave = RL.LoadWave(path);
        if (wave.SampleCount == 0 || wave.SampleRate == 0)
        {
            RL.UnloadWave(wave);
            return null;
        }
        var sound = RL.LoadSoundFromWave(wave);
        var clip = new Clip(name, (float)((double)wave.SampleCount / wave.SampleRate), (int)wave.SampleRate, (int)wave.Channels, sound);
        RL.UnloadWave(wave);
        clips.Add(clip);
        return clip;
    }

    public void UnloadClip(IAudioClip clip)
    {
        if (clip is not Clip c || !clips.Remove(c)) return;
        foreach (var s in sources) if (ReferenceEquals(s.clip, c)) s.clip = null;
        RL.UnloadSound(c.Sound);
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
        dspTime += Math.Max(0, realSeconds);
        foreach (var s in sources) s.Tick();
    }

    public void Dispose()
    {
        foreach (var s in sources) s.Release();
        sources.Clear();
        foreach (var c in clips) RL.UnloadSound(c.Sound);
        clips.Clear();
    }

    private sealed record Clip(string name, float length, int frequency, int channels, Sound Sound) : IAudioClip;

    private sealed class Source : IAudioSource
    {
        private readonly RaylibAudioDevice device;
        private Clip? current;
        private Sound alias;
        private bool hasAlias, playing, paused;
        private double startAt = -1, startedAt;
        private float vol = 1, pit = 1, pan;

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
            }
        }

        public float volume { get => vol; set { vol = Math.Clamp(value, 0, 1); Apply(); } }
        public float pitch { get => pit; set { pit = value; Apply(); } }
        public float panStereo { get => pan; set { pan = Math.Clamp(value, -1, 1); Apply(); } }
        public bool loop { get; set; }
        public bool isPlaying => playing && !paused;

        public float time
        {
            get => playing && current != null ? (float)((device.dspTime - startedAt) * Math.Abs(pit) % Math.Max(current.length, 1e-6f)) : 0f;
            set { }
        }

        public void Play()
        {
            if (current == null) return;
            startAt = -1;
            Begin();
        }

        public void PlayScheduled(double at)
        {
            if (current == null) return;
            if (at <= device.dspTime) { Play(); return; }
            startAt = at;
            playing = true;
            paused = false;
        }

        public void Stop()
        {
            if (hasAlias) RL.StopSound(alias);
            playing = paused = false;
            startAt = -1;
        }

        public void Pause()
        {
            if (!playing) return;
            paused = true;
            if (hasAlias) RL.PauseSound(alias);
        }

        public void UnPause()
        {
            if (!paused) return;
            paused = false;
            if (hasAlias && startAt < 0) RL.ResumeSound(alias);
        }

        public void Tick()
        {
            if (!playing || paused || current == null) return;
            if (startAt >= 0)
            {
                if (device.dspTime >= startAt) { startAt = -1; Begin(); }
                return;
            }
            if (hasAlias && !RL.IsSoundPlaying(alias))
            {
                if (loop) Begin();
                else playing = false;
            }
        }

        public void Release()
        {
            if (!hasAlias) return;
            RL.StopSound(alias);
            RL.UnloadSoundAlias(alias);
            hasAlias = false;
        }

        private void Begin()
        {
            if (current == null) return;
            if (!hasAlias)
            {
                alias = RL.LoadSoundAlias(current.Sound);
                hasAlias = true;
            }
            Apply();
            RL.PlaySound(alias);
            playing = true;
            paused = false;
            startedAt = device.dspTime;
        }

        private void Apply()
        {
            if (!hasAlias) return;
            RL.SetSoundVolume(alias, vol);
            RL.SetSoundPitch(alias, Math.Max(0.01f, pit));
            // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
            RL.SetSoundPan(alias, 0.5f - pan / 2f);
        }
    }
}
