namespace Engine;

/// <summary>
/// A sound to play: decoded into memory when loaded, or, when streamed, decoded while it plays (music and ambience).
/// Its length is known even on the silent device.
/// </summary>
public interface IAudioClip
{
    string name { get; }
    /// <summary>Decoded while playing; only its headers were read when it was loaded.</summary>
    bool streamed { get; }
    /// <summary>Seconds.</summary>
    float length { get; }
    int frequency { get; }
    int channels { get; }
}

/// <summary>A non-spatial voice that plays one clip at a time.</summary>
public interface IAudioSource
{
    IAudioClip? clip { get; set; }
    float volume { get; set; }
    float pitch { get; set; }
    /// <summary>-1 is left, 0 centre, 1 right.</summary>
    float panStereo { get; set; }
    bool loop { get; set; }
    bool isPlaying { get; }
    /// <summary>
    /// Seconds into the clip. It advances only while the source plays (not while paused or waiting for a scheduled
    /// start). Setting it on a playing or paused source seeks there; on a stopped one it is where the next play starts.
    /// Stopping, and the end of a clip that does not loop, put it back to 0.
    /// </summary>
    float time { get; set; }
    /// <summary>Plays a stopped source from <see cref="time"/>; a playing or paused one starts over from the beginning.</summary>
    void Play();
    /// <summary>As <see cref="Play"/>, but at <paramref name="dspTime"/> on the device's clock (<see cref="IAudioDevice.dspTime"/>).</summary>
    void PlayScheduled(double dspTime);
    void Stop();
    /// <summary>Holds a playing source where it is; <see cref="UnPause"/> goes on from there.</summary>
    void Pause();
    void UnPause();
}

/// <summary>The sound output: loads clips, makes sources and keeps its own clock.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when nothing reaches a speaker (no device, or tests).</summary>
    bool IsSilent { get; }
    /// <summary>Seconds on the audio clock.</summary>
    double dspTime { get; }
    int outputSampleRate { get; }
    /// <summary>Sample frames in one output buffer.</summary>
    int bufferLength { get; }
    /// <summary>
    /// A WAV, Ogg Vorbis or MP3 file, decoded at once, or with <paramref name="streamed"/> only its length read from
    /// the headers and the audio decoded while it plays; null when it cannot be read.
    /// </summary>
    IAudioClip? LoadClip(string path, string name, bool streamed = false);
    void UnloadClip(IAudioClip clip);
    IAudioSource CreateSource();
    void DestroySource(IAudioSource source);
    /// <summary>Advances the clock and the sources; the frame loop calls it once per frame.</summary>
    void Update(float realSeconds);
}

/// <summary>The audio device in use. Without a device the silent one stands in.</summary>
public static class Audio
{
    public static IAudioDevice Device { get; private set; } = new SilentAudioDevice();

    public static void Use(IAudioDevice device) => Device = device;

    public static void Reset()
    {
        Device.Dispose();
        Device = new SilentAudioDevice();
    }

    /// <summary>
    /// A packaged clip by folder and name ("Sounds", "Click"), or null when there is none. Music and ambience are
    /// streamed, so loading every track at start-up costs only their headers.
    /// </summary>
    public static IAudioClip? LoadPackaged(string folder, string name)
    {
        var asset = Assets.Find(folder, name, AssetKind.Sound);
        return asset == null ? null : Device.LoadClip(asset.FullPath, name, IsStreamedFolder(folder));
    }

    public static bool IsStreamedFolder(string folder) =>
        folder.Equals("Music", StringComparison.OrdinalIgnoreCase) || folder.Equals("Ambient", StringComparison.OrdinalIgnoreCase);
}
