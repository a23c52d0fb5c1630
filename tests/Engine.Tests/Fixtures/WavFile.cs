/*
 * Builds a complete WAV in memory, a 44-byte header followed by samples left at zero, which is
 * silence in signed 16-bit PCM.
 */
using System.Buffers.Binary;

namespace Thornmarch.Fixtures;

/// <summary>Silent 16-bit PCM WAV files of a given length, for the audio tests of the engine and of the game.</summary>
public static class WavFile
{
    public static byte[] Silent(int rate, int channels, int frames)
    {
        // Two bytes per sample: 800 mono frames give 1600 bytes, which at 8000 Hz last 0.1 s.
        int data = frames * channels * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes: 44 + data - 8.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        return b;
    }
}
