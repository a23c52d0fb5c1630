using System.Buffers.Binary;
using Engine;
using Thornmarch.Fixtures;

namespace Engine.Tests;

public class AudioTests : EngineTestBase
{
    /// <summary>A PCM WAV of the given length, 16 bits.</summary>
    public static byte[] Wav(int rate, int channels, int frames) => WavFile.Silent(rate, channels, frames);

    /// <summary>Two Ogg pages: the Vorbis identification header and a last page whose granule is the length, <paramref name="between"/> bytes apart.</summary>
    private static byte[] Ogg(int rate, int channels, long frames, int between = 0)
    {
        var b = new List<byte>();
        void Page(long granule, byte[] packet)
        {
            var head = new byte[27];
            "OggS"u8.CopyTo(head);
            BinaryPrimitives.WriteInt64LittleEndian(head.AsSpan(6), granule);
            head[26] = 1;
            b.AddRange(head);
            b.Add((byte)packet.Length);
            b.AddRange(packet);
        }
        var ident = new byte[30];
        ident[0] = 1;
        "vorbis"u8.CopyTo(ident.AsSpan(1));
        ident[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(ident.AsSpan(12), rate);
        Page(0, ident);
        b.AddRange(new byte[between]);
        Page(frames, new byte[10]);
        return b.ToArray();
    }

    /// <summary>MPEG-1 layer III frames at 128 kbit/s and 44.1 kHz behind an ID3 tag: 1152 samples each.</summary>
    private static byte[] Mp3(int frameCount)
    {
        const int frameLength = 417; // 144 * 128000 / 44100
        var b = new List<byte> { (byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0, 0, 0, 5, 0, 0, 0, 0, 0 };
        for (int i = 0; i < frameCount; i++)
        {
            var f = new byte[frameLength];
            f[0] = 0xFF; f[1] = 0xFB; f[2] = 0x90; f[3] = 0x00;
            b.AddRange(f);
        }
        return b.ToArray();
    }

    [Fact]
    public void The_silent_device_knows_clip_lengths_of_every_format()
    {
        var device = new SilentAudioDevice();
        var wav = device.LoadClip(WriteFile("a.wav", Wav(22050, 2, 22050 * 3 / 2)), "a");
        var ogg = device.LoadClip(WriteFile("b.ogg", Ogg(44100, 1, 44100 * 2)), "b");
        var mp3 = device.LoadClip(WriteFile("c.mp3", Mp3(100)), "c");
        Assert.Equal(1.5f, wav!.length, 4);
        Assert.Equal(2, wav.channels);
        Assert.Equal(2f, ogg!.length, 4);
        Assert.Equal(100 * 1152 / 44100f, mp3!.length, 3);
        Assert.Null(device.LoadClip(WriteFile("d.ogg", "not a sound"), "d"));
        Assert.Null(device.LoadClip(Path.Combine(TempRoot, "missing.wav"), "missing"));
    }

    [Fact]
    public void Silent_sources_keep_time_loop_pause_and_start_on_schedule()
    {
        var device = new SilentAudioDevice();
        var clip = device.LoadClip(WriteFile("a.wav", Wav(1000, 1, 1000)), "a")!; // one second
        var once = device.CreateSource();
        once.clip = clip;
        once.Play();
        var looped = device.CreateSource();
        looped.clip = clip;
        looped.loop = true;
        looped.Play();
        var later = device.CreateSource();
        later.clip = clip;
        later.PlayScheduled(device.dspTime + 2);

        device.Update(0.5f);
        once.Pause();
        device.Update(0.6f);
        Assert.False(once.isPlaying);
        once.UnPause();
        Assert.True(once.isPlaying);
        device.Update(0.6f);
        Assert.False(once.isPlaying);   // 1.1 s of play ended it
        Assert.True(looped.isPlaying);  // looping goes on
        device.Update(1.0f);
        Assert.True(later.isPlaying);
        Assert.InRange(later.time, 0f, 0.8f);
    }

    [Fact]
    public void Packaged_clips_are_found_by_folder_and_name_only_and_music_and_ambience_stream()
    {
        WriteFile("assets/Sounds/Click.wav", Wav(8000, 1, 800));
        WriteFile("assets/Music/Music_GrassLand.ogg", Ogg(44100, 2, 44100L * 180, between: 3_000_000));
        WriteFile("assets/Ambient/Wind.wav", Wav(8000, 1, 8000 * 30));
        Assets.Init(Path.Combine(TempRoot, "assets"));
        var click = Audio.LoadPackaged("Sounds", "Click")!;
        Assert.Equal((0.1f, false), (click.length, click.streamed));
        var music = Audio.LoadPackaged("Music", "Music_GrassLand")!;
        Assert.Equal((180f, true), (music.length, music.streamed));
        Assert.True(Audio.LoadPackaged("Ambient", "Wind")!.streamed);
        Assert.Null(Audio.LoadPackaged("Sounds", "Missing"));
        Assert.Null(Audio.LoadPackaged("Music", "Click"));
    }

    [Theory]
    [InlineData(0, 0.5f)]        // small enough to be read whole
    [InlineData(500_000, 0.5f)]  // only its first and last pages are read
    public void A_long_file_has_its_length_from_its_headers(int padding, float seconds)
    {
        var ogg = WriteFile("long.ogg", Ogg(48000, 2, (long)(48000 * seconds), padding));
        Assert.Equal(seconds, ClipInfo.Read(ogg)!.Value.Length, 4);
        // A WAV whose data runs past the head that is read: its length from the data chunk's size.
        var wav = WriteFile("long.wav", Wav(8000, 1, 8000 + padding));
        Assert.Equal(1f + padding / 8000f, ClipInfo.Read(wav)!.Value.Length, 4);
        // A WAV cut short counts only the frames that are there.
        var cut = Wav(8000, 1, 8000 + padding)[..^4000];
        Assert.Equal(0.75f + padding / 8000f, ClipInfo.Read(WriteFile("cut.wav", cut))!.Value.Length, 4);
    }

    [Fact]
    public void Headers_read_ahead_answer_the_first_read_of_their_file_and_a_broken_list_loses_nothing()
    {
        var wav = WriteFile("ahead.wav", Wav(8000, 1, 8000));
        var ogg = WriteFile("later.ogg", Ogg(48000, 2, 24000));
        var missing = Path.Combine(Path.GetDirectoryName(wav)!, "missing.wav");
        ClipInfo.ReadAhead(() => [wav, missing, wav]);
        // The first read waits for the reading ahead to end.
        Assert.Null(ClipInfo.Read(missing));
        // The file changes after it was read ahead: the first read gives what was read, the next one reads again.
        File.WriteAllBytes(wav, Wav(8000, 1, 16000));
        Assert.Equal(1f, ClipInfo.Read(wav)!.Value.Length, 4);
        Assert.Equal(2f, ClipInfo.Read(wav)!.Value.Length, 4);
        Assert.Equal(0.5f, ClipInfo.Read(ogg)!.Value.Length, 4);

        // A list that fails part way keeps what it read; the rest is read when asked for.
        IEnumerable<string> Broken()
        {
            yield return ogg;
            throw new IOException("the folder went away");
        }
        ClipInfo.ReadAhead(Broken);
        Assert.Equal(0.5f, ClipInfo.Read(ogg)!.Value.Length, 4);
        Assert.Equal(2f, ClipInfo.Read(wav)!.Value.Length, 4);
    }

    [Fact]
    public void A_silent_source_seeks_while_playing_or_paused_and_starts_where_it_was_set()
    {
        var device = new SilentAudioDevice();
        var s = device.CreateSource();
        s.clip = device.LoadClip(WriteFile("m.wav", Wav(1000, 1, 4000)), "m", streamed: true); // four seconds
        s.time = 2.5f;
        s.Play();
        device.Update(0.5f);
        Assert.Equal(3f, s.time, 4);
        s.Pause();
        s.time = 1f;
        device.Update(1f);
        Assert.Equal(1f, s.time, 4);
        s.UnPause();
        device.Update(0.25f);
        Assert.Equal(1.25f, s.time, 4);
        // Past the end is the end; playing again while playing starts over; stopping goes back to 0.
        s.time = 9f;
        Assert.Equal(4f, s.time);
        s.Play();
        Assert.Equal(0f, s.time);
        device.Update(0.5f);
        s.Stop();
        Assert.Equal((0f, false), (s.time, s.isPlaying));
    }
}
