namespace Engine;

/// <summary>A decoded sound. Its length is known even on the silent device.</summary>
public interface IAudioClip
{
    string name { get; }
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
    /// <summary>Seconds into the clip.</summary>
    float time { get; set; }
    void Play();
    /// <summary>Starts at <paramref name="dspTime"/> on the device's clock (<see cref="IAudioDevice.dspTime"/>).</summary>
    void PlayScheduled(double dspTime);
    void Stop();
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
    /// <summary>Decodes a WAV, Ogg Vorbis or MP3 file; null when it cannot be read.</summary>
    IAudioClip? LoadClip(string path, string name);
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

    /// <summary>A packaged clip by folder and name ("Sounds", "Click"), or null when there is none.</summary>
    public static IAudioClip? LoadPackaged(string folder, string name)
    {
        var asset = Assets.Find(folder, name, AssetKind.Sound);
        return asset == null ? null : Device.LoadClip(asset.FullPath, name);
    }
}
