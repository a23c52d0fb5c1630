using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// Loading every packaged clip at start-up, as the audio manager's preload does: each clip of "Sounds", "Ambient" and
/// "Music" by name, music and ambience streamed. The goal is at most 50 ms and 20 MB. The clips are those packaged
/// under assets/ plus a generated set the size of the game's (40 short effects as WAV, 12 ambient loops and 9 music
/// tracks as Ogg Vorbis files of 1.5 and 4 MB whose audio is only looked at through its headers). With a sound card the
/// effects decode on raylib's device, whose decoded samples live in native memory the diagnoser does not see; the
/// setup prints their size.
/// </summary>
[MemoryDiagnoser]
public class AudioPreloadBench
{
    private static readonly string[] folders = { "Sounds", "Ambient", "Music" };
    private string root = "";
    private readonly List<IAudioClip> loaded = new();

    [Params("silent", "raylib")]
    public string Device = "silent";

    [GlobalSetup]
    public void Setup()
    {
        EngineStatics.ResetToFreshProcess();
        root = Path.Combine(Path.GetTempPath(), "thornmarch-preload-" + Guid.NewGuid().ToString("N"));
        var packaged = Assets.FindDefaultRoot();
        if (packaged != null)
            foreach (var folder in folders)
                CopyFolder(Path.Combine(packaged, folder), Path.Combine(root, folder));
        for (int i = 0; i < 40; i++) WriteWav(Path.Combine(root, "Sounds", $"Gen_Sound_{i:00}.wav"), 22050 + 22050 * (i % 3), 0.1 + 0.04 * i);
        for (int i = 0; i < 12; i++) WriteOgg(Path.Combine(root, "Ambient", $"Gen_Ambient_{i:00}.ogg"), 1_500_000, 60);
        for (int i = 0; i < 9; i++) WriteOgg(Path.Combine(root, "Music", $"Gen_Music_{i:00}.ogg"), 4_000_000, 200);
        Assets.Init(root);

        if (Device == "raylib")
        {
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady()) throw new InvalidOperationException("No sound device: run the silent case only.");
            Audio.Use(new RaylibAudioDevice());
        }
        Preload();
        double decoded = 0;
        foreach (var c in loaded) if (!c.streamed) decoded += c.length * RaylibAudioDevice.SampleRate * 2 * 4;
        Console.WriteLine($"// {loaded.Count} clips, {loaded.Count(c => c.streamed)} streamed; decoded effects on raylib's device: {decoded / (1 << 20):0.0} MB of native samples");
        Unload();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Audio.Reset();
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
        EngineStatics.ResetToFreshProcess();
        Assets.Reset();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [IterationCleanup]
    public void Unload()
    {
        foreach (var c in loaded) Audio.Device.UnloadClip(c);
        loaded.Clear();
    }

    [Benchmark]
    public int Preload()
    {
        foreach (var folder in folders)
            foreach (var asset in Assets.InFolder(folder, AssetKind.Sound))
                if (Audio.LoadPackaged(folder, asset.Name) is { } clip) loaded.Add(clip);
        return loaded.Count;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.GetFiles(from))
            if (Assets.KindOf(Path.GetExtension(file)) == AssetKind.Sound) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    private static void WriteWav(string path, int rate, double seconds)
    {
        int frames = (int)(rate * seconds);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVEfmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16); w.Write("data"u8); w.Write(frames * 2);
        var rng = new Random(frames);
        for (int i = 0; i < frames; i++) w.Write((short)(rng.Next(-3000, 3000) * (frames - i) / frames));
    }

    /// <summary>An Ogg file of <paramref name="bytes"/> with a Vorbis identification page and a last page at <paramref name="seconds"/>.</summary>
    private static void WriteOgg(string path, int bytes, int seconds)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        void Page(long granule, byte[] packet)
        {
            w.Write("OggS"u8); w.Write((byte)0); w.Write((byte)0); w.Write(granule); w.Write(1); w.Write(0); w.Write(0);
            w.Write((byte)1); w.Write((byte)packet.Length); w.Write(packet);
        }
        var ident = new byte[30];
        ident[0] = 1;
        "vorbis"u8.CopyTo(ident.AsSpan(1));
        ident[11] = 2;
        BitConverter.GetBytes(44100).CopyTo(ident, 12);
        Page(0, ident);
        w.Write(new byte[bytes]);
        Page(44100L * seconds, new byte[10]);
    }
}
