/*
 * Simulates audio playback without output: clips carry only their measured length and format, and
 * sources move a position forward in time. The host drives it through Update, which first advances
 * the shared clock dspTime and then each source in the list. A source reads that clock to decide
 * when a scheduled start is due, so it keeps a reference to its device.
 */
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

    public IAudioClip? LoadClip(string path, string name, bool streamed = false)
    {
        var info = ClipInfo.Read(path);
        return info == null ? null : new SilentClip(name, info.Value, streamed);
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
        // The clock must move before the sources do, because Advance compares it with their start
        // times. Negative steps leave it unchanged.
        dspTime += Math.Max(0, realSeconds);
        foreach (var s in sources) s.Advance(realSeconds);
    }

    public void Dispose() => sources.Clear();

    private sealed record SilentClip(string name, ClipInfo Info, bool streamed) : IAudioClip
    {
        public float length => Info.Length;
        public int frequency => Info.SampleRate;
        public int channels => Info.Channels;
    }

    private sealed class SilentSource : IAudioSource
    {
        private readonly SilentAudioDevice device;
        private IAudioClip? current;
        private bool playing, paused;
        /// <summary>
        /// Clock time of a pending start, or -1 when none is pending; the clock starts at 0 and
        /// never runs back, so real start times are positive.
        /// </summary>
        private double startAt = -1;
        private float position;

        public SilentSource(SilentAudioDevice device) => this.device = device;

        public IAudioClip? clip
        {
            get => current;
            set
            {
                if (ReferenceEquals(value, current)) return;
                // Stopping rewinds to 0 and drops a pending start, so set time after clip, not
                // before.
                Stop();
                current = value;
            }
        }

        public float volume { get; set; } = 1f;
        public float pitch { get; set; } = 1f;
        public float panStereo { get; set; }
        public bool loop { get; set; }
        public bool isPlaying => playing && !paused;

        public float time
        {
            get => position;
            set => position = current == null ? 0 : Math.Clamp(value, 0, current.length);
        }

        public void Play() => PlayScheduled(device.dspTime);

        public void PlayScheduled(double at)
        {
            if (current == null) return;
            // A restart rewinds, even from pause, while a stopped source keeps a position set
            // through time beforehand.
            if (playing) position = 0;
            playing = true;
            paused = false;
            startAt = at > device.dspTime ? at : -1;
        }

        public void Stop() { playing = false; paused = false; position = 0; startAt = -1; }
        public void Pause() { if (playing) paused = true; }
        public void UnPause() => paused = false;

        public void Advance(float seconds)
        {
            if (!playing || paused || current == null) return;
            if (startAt >= 0)
            {
                if (device.dspTime < startAt) return;
                // Only the part of the step after the start counts: due at 1.00 with the clock at
                // 1.02, the position gains 0.02 at pitch 1.
                seconds = (float)(device.dspTime - startAt);
                startAt = -1;
            }
            position += seconds * Math.Abs(pitch);
            if (position < current.length) return;
            // Wrapping keeps the overshoot: 2.5 in a 2 second clip becomes 0.5. A zero length
            // stops even when looping, since the remainder would be NaN.
            if (loop && current.length > 0) position %= current.length;
            else Stop();
        }
    }
}
