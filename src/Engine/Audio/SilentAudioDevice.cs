namespace Engine;

/// <summary>
/// The device used when no sound can be played (CI, tests, a machine without audio). Clips keep their real lengths
/// and sources keep time, so the game's sound logic runs the same.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentSource> sources = new();

    /// <summary>The live sources, in creation order (tests listen to what is playing).</summary>
    public IReadOnlyList<IAudioSource> Sources => sources;

    public bool IsSilent => true;
    public double dspTime { get; private set; }
    public int outputSampleRate => 48000;
    public int bufferLength => 1024;

    public IAudioClip? LoadClip(string path, string name)
    {
        var info = ClipInfo.Read(path);
        return info == null ? null : new SilentClip(name, info.Value);
    }

    public void UnloadClip(IAudioClip clip) { }

    public IAudioSource CreateSource()
    {
        var s = new SilentSource(this);
        sources.Add(s);
        return s;
    }

    public void DestroySource(IAudioSource source)
    {
        if (source is SilentSource s) { s.Stop(); sources.Remove(s); }
    }

    public void Update(float realSeconds)
    {
        dspTime += Math.Max(0, realSeconds);
        foreach (var s in sources) s.Advance(realSeconds);
    }

    public void Dispose() => sources.Clear();

    private sealed record SilentClip(string name, ClipInfo Info) : IAudioClip
    {
        public float length => Info.Length;
        public int frequency => Info.SampleRate;
        public int channels => Info.Channels;
    }

    private sealed class SilentSource : IAudioSource
    {
        private readonly SilentAudioDevice device;
        private bool playing, paused;
        private double startAt = -1;

        public SilentSource(SilentAudioDevice device) => this.device = device;

        public IAudioClip? clip { get; set; }
        public float volume { get; set; } = 1f;
        public float pitch { get; set; } = 1f;
        public float panStereo { get; set; }
        public bool loop { get; set; }
        public bool isPlaying => playing && !paused;
        public float time { get; set; }

        public void Play() { startAt = -1; Begin(); }
        public void PlayScheduled(double at)
        {
            if (at <= device.dspTime) { Play(); return; }
            startAt = at;
            playing = true;
            paused = false;
            time = 0;
        }
        public void Stop() { playing = false; paused = false; time = 0; startAt = -1; }
        public void Pause() { if (playing) paused = true; }
        public void UnPause() => paused = false;

        private void Begin()
        {
            if (clip == null) return;
            playing = true;
            paused = false;
            time = 0;
        }

        public void Advance(float seconds)
        {
            if (!playing || paused || clip == null) return;
            if (startAt >= 0)
            {
                if (device.dspTime < startAt) return;
                seconds = (float)(device.dspTime - startAt);
                startAt = -1;
            }
            time += seconds * Math.Abs(pitch);
            if (time < clip.length) return;
            if (loop && clip.length > 0) time %= clip.length;
            else Stop();
        }
    }
}
