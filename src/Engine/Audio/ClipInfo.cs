using System.Buffers.Binary;

namespace Engine;

/// <summary>Length and format of a sound file, read from its headers without decoding the audio.</summary>
public readonly record struct ClipInfo(int SampleRate, int Channels, long Frames)
{
    public float Length => SampleRate > 0 ? (float)((double)Frames / SampleRate) : 0f;

    /// <summary>How much of a file's start and end is read for its headers.</summary>
    private const int HeadBytes = 64 * 1024, TailBytes = 64 * 1024;

    /// <summary>
    /// Reads a WAV, Ogg Vorbis or MP3 file; null when the format is unknown or the file is broken. A WAV is read from
    /// its chunk headers and an Ogg Vorbis file from its first and last pages, so a long track costs two small reads;
    /// an MP3 has its frames counted through the whole file.
    /// </summary>
    public static ClipInfo? Read(string path)
    {
        if (ahead is { } reading)
        {
            var read = reading.Result;
            lock (read)
                if (read.Remove(path, out var info)) return info;
        }
        return ReadFile(path);
    }

    // The headers read on a worker thread while the window opens, by path; each is taken by the first read of its path.
    private static Task<Dictionary<string, ClipInfo?>>? ahead;

    /// <summary>
    /// Starts reading the headers of the files <paramref name="paths"/> gives, on a worker thread; the first
    /// <see cref="Read(string)"/> of each of them takes its result (waiting for the reading to end, when it has not).
    /// </summary>
    public static void ReadAhead(Func<IEnumerable<string>> paths) => ahead = Task.Run(() =>
    {
        var read = new Dictionary<string, ClipInfo?>(StringComparer.Ordinal);
        try
        {
            foreach (var path in paths()) read.TryAdd(path, ReadFile(path));
        }
        catch (Exception)
        {
            // Nothing is lost: what was not read ahead is read when it is asked for (and fails there, if it must).
        }
        return read;
    });

    /// <summary>Forgets the headers read ahead and not taken.</summary>
    public static void Reset() => ahead = null;

    private static ClipInfo? ReadFile(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            long length = file.Length;
            if (length <= HeadBytes + TailBytes) return Read(ReadAt(file, 0, (int)length));
            var head = ReadAt(file, 0, HeadBytes);
            if (head.Length >= 12 && head.AsSpan(0, 4).SequenceEqual("RIFF"u8) && head.AsSpan(8, 4).SequenceEqual("WAVE"u8))
                return ReadWav(head, length);
            if (head.Length >= 4 && head.AsSpan(0, 4).SequenceEqual("OggS"u8))
                return ReadOgg(head, ReadAt(file, length - TailBytes, TailBytes));
            return Read(ReadAt(file, 0, (int)Math.Min(length, int.MaxValue)));
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private static byte[] ReadAt(FileStream file, long offset, int count)
    {
        var bytes = new byte[count];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }

    public static ClipInfo? Read(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8)) return ReadWav(b, b.Length);
        if (b.Length >= 4 && b[..4].SequenceEqual("OggS"u8)) return ReadOgg(b, b);
        return ReadMp3(b);
    }

    /// <summary>The chunks of a WAV from its first bytes; <paramref name="fileLength"/> bounds the data chunk.</summary>
    private static ClipInfo? ReadWav(ReadOnlySpan<byte> b, long fileLength)
    {
        int pos = 12, channels = 0, rate = 0, blockAlign = 0;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= b.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (blockAlign <= 0 || rate <= 0) return null;
                long available = Math.Min(size, fileLength - body);
                return new ClipInfo(rate, channels, available / blockAlign);
            }
            pos = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        return null;
    }

    /// <summary>The identification header from the first page of <paramref name="b"/>, the length from the last page of <paramref name="tail"/>.</summary>
    private static ClipInfo? ReadOgg(ReadOnlySpan<byte> b, ReadOnlySpan<byte> tail)
    {
        // The first page carries the identification header: 0x01 "vorbis", version, channels, rate.
        if (b.Length < 28) return null;
        int segments = b[26];
        int packet = 27 + segments;
        if (packet + 16 > b.Length || b[packet] != 1 || !b.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return null;
        int channels = b[packet + 11];
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(packet + 12, 4));
        // The granule position of the last page is the number of sample frames.
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] == (byte)'O' && tail.Slice(i, 4).SequenceEqual("OggS"u8))
            {
                long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.Slice(i + 6, 8));
                if (granule >= 0) return new ClipInfo(rate, channels, granule);
            }
        }
        return null;
    }

    private static readonly int[] mpeg1Layer3Kbps = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0 };
    private static readonly int[] mpeg2Layer3Kbps = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160, 0 };
    private static readonly int[] mpeg1Rates = { 44100, 48000, 32000, 0 };

    private static ClipInfo? ReadMp3(ReadOnlySpan<byte> b)
    {
        int pos = 0;
        if (b.Length >= 10 && b[..3].SequenceEqual("ID3"u8))
        {
            int tag = (b[6] & 0x7F) << 21 | (b[7] & 0x7F) << 14 | (b[8] & 0x7F) << 7 | (b[9] & 0x7F);
            pos = 10 + tag + ((b[5] & 0x10) != 0 ? 10 : 0);
        }
        long frames = 0;
        int rate = 0, channels = 0, found = 0;
        while (pos + 4 <= b.Length)
        {
            if (b[pos] != 0xFF || (b[pos + 1] & 0xE0) != 0xE0) { pos++; continue; }
            int version = (b[pos + 1] >> 3) & 3;  // 3: MPEG1, 2: MPEG2, 0: MPEG2.5
            int layer = (b[pos + 1] >> 1) & 3;    // 1: layer III
            int bitrateIndex = b[pos + 2] >> 4;
            int rateIndex = (b[pos + 2] >> 2) & 3;
            int padding = (b[pos + 2] >> 1) & 1;
            if (version == 1 || layer != 1 || bitrateIndex is 0 or 15 || rateIndex == 3) { pos++; continue; }
            int sr = mpeg1Rates[rateIndex] >> (version == 3 ? 0 : version == 2 ? 1 : 2);
            int kbps = version == 3 ? mpeg1Layer3Kbps[bitrateIndex] : mpeg2Layer3Kbps[bitrateIndex];
            int samplesPerFrame = version == 3 ? 1152 : 576;
            int length = samplesPerFrame / 8 * kbps * 1000 / sr + padding;
            if (length <= 4) { pos++; continue; }
            if (found == 0)
            {
                rate = sr;
                channels = (b[pos + 3] >> 6) == 3 ? 1 : 2;
            }
            found++;
            frames += samplesPerFrame;
            pos += length;
        }
        return found > 0 ? new ClipInfo(rate, channels, frames) : null;
    }
}
