using System.Diagnostics;
using Engine;
using Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Window.Tests;

/// <summary>
/// The same plays on the silent device and on raylib's, in real time: positions, pauses and seeks must agree, and on
/// the real device the sound must really have moved (a clip seeked near its end runs out when its rest has played).
/// Without a sound card raylib's device does not open and that half is skipped.
/// </summary>
public sealed class AudioDeviceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "thornmarch-audio-" + Guid.NewGuid().ToString("N"));
    private IAudioDevice? device;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double last;

    public AudioDeviceTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        device?.Dispose();
        if (device is RaylibAudioDevice) RL.CloseAudioDevice();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A mono 16-bit WAV of a soft tone.</summary>
    private string Wav(string name, double seconds, int rate = 22050)
    {
        int frames = (int)(seconds * rate);
        using var w = new BinaryWriter(File.Create(Path.Combine(folder, name)));
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVEfmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16); w.Write("data"u8); w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(2000 * Math.Sin(i * 0.06)));
        return Path.Combine(folder, name);
    }

    private void Open(string kind)
    {
        if (kind == "silent")
        {
            device = new SilentAudioDevice();
            return;
        }
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        RL.InitAudioDevice();
        Skip.IfNot(RL.IsAudioDeviceReady(), "No sound device here: raylib's half is skipped.");
        device = new RaylibAudioDevice();
    }

    /// <summary>Frames of about 16 ms for <paramref name="seconds"/> of real time, each handing its real length to the device.</summary>
    private void Run(double seconds)
    {
        double end = clock.Elapsed.TotalSeconds + seconds;
        while (clock.Elapsed.TotalSeconds < end)
        {
            Thread.Sleep(16);
            Step();
        }
    }

    private void Step()
    {
        double now = clock.Elapsed.TotalSeconds;
        device!.Update((float)(now - last));
        last = now;
    }

    [SkippableTheory]
    [InlineData("silent")]
    [InlineData("raylib")]
    public void Streamed_music_holds_its_place_while_paused_and_seeks_while_paused_or_playing(string kind)
    {
        Open(kind);
        var music = device!.LoadClip(Wav("music.wav", 3), "Music_Test", streamed: true)!;
        Assert.True(music.streamed);
        Assert.Equal(3f, music.length, 3);
        var source = device.CreateSource();
        source.clip = music;
        source.loop = false;
        last = clock.Elapsed.TotalSeconds;
        source.Play();
        Run(0.5);
        Assert.InRange(source.time, 0.4f, 0.7f);

        source.Pause();
        float held = source.time;
        Run(0.3);
        Assert.Equal(held, source.time);
        Assert.False(source.isPlaying);

        // Faded out at 2.5 s, it resumes there: half a second of sound is left, so it has ended 0.8 s later.
        source.time = 2.5f;
        Assert.Equal(2.5f, source.time);
        source.UnPause();
        Run(0.2);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 2.6f, 2.85f);
        Run(0.6);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);

        // A stopped source starts where its position was set.
        source.time = 1f;
        source.Play();
        Run(0.2);
        Assert.InRange(source.time, 1.1f, 1.35f);
        source.time = 0.2f;
        Run(0.1);
        Assert.InRange(source.time, 0.25f, 0.45f);
    }

    [SkippableTheory]
    [InlineData("silent")]
    [InlineData("raylib")]
    public void A_decoded_clip_plays_out_loops_and_seeks_into_its_rest(string kind)
    {
        Open(kind);
        var click = device!.LoadClip(Wav("click.wav", 1), "UI_Click")!;
        Assert.False(click.streamed);
        var once = device.CreateSource();
        once.clip = click;
        var looped = device.CreateSource();
        looped.clip = click;
        looped.loop = true;
        last = clock.Elapsed.TotalSeconds;
        once.Play();
        looped.Play();
        Run(0.3);
        // 0.8 s before its end the clip moves on to 0.8: only 0.2 s are left to play.
        once.time = 0.8f;
        Run(0.1);
        Assert.True(once.isPlaying);
        Assert.InRange(once.time, 0.85f, 1f);
        Run(0.5);
        Assert.False(once.isPlaying);
        Assert.Equal(0f, once.time);

        Run(0.5);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0.2f, 0.6f);
        looped.Pause();
        looped.time = 0.9f;
        Run(0.2);
        Assert.Equal(0.9f, looped.time);
        looped.UnPause();
        Run(0.3);
        // Round the end and on from the start.
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0.1f, 0.4f);
    }
}
