/*
 * Produces textures that carry dimensions but no pixels. Load reads the start of a file, ImageSize
 * finds the dimensions in those bytes, and the result becomes a Texture numbered from a counter
 * that FromPixels shares.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Textures without a screen: only the sizes, read from the PNG or JPEG header.</summary>
public sealed class HeadlessTextureBackend : ITextureBackend
{
    private int next;

    public Texture? Load(string fullPath, string name)
    {
        try
        {
            using var f = File.OpenRead(fullPath);
            // At most 64 KB is read, so a JPEG whose frame header lies beyond that gives null.
            var head = new byte[Math.Min(f.Length, 64 * 1024)];
            int read = f.Read(head, 0, head.Length);
            var size = ImageSize(head.AsSpan(0, read));
            return size == null ? null : new Texture(++next, size.Value.W, size.Value.H, name);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public Texture FromPixels(ReadOnlySpan<byte> rgba, int width, int height, string name) => new(++next, width, height, name);

    public void Unload(Texture texture) { }

    /// <summary>Width and height of a PNG or JPEG image from its first bytes.</summary>
    public static (int W, int H)? ImageSize(ReadOnlySpan<byte> b)
    {
        // The PNG size fields start at bytes 16 and 20, four bytes each, hence the 24-byte
        // minimum.
        if (b.Length >= 24 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G')
            return ((int)BinaryPrimitives.ReadUInt32BigEndian(b.Slice(16, 4)), (int)BinaryPrimitives.ReadUInt32BigEndian(b.Slice(20, 4)));
        if (b.Length >= 4 && b[0] == 0xFF && b[1] == 0xD8)
        {
            int pos = 2;
            while (pos + 9 < b.Length)
            {
                if (b[pos] != 0xFF) { pos++; continue; }
                byte marker = b[pos + 1];
                int len = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(pos + 2, 2));
                // C4, C8 and CC fall inside the range but do not start a frame, so they carry no
                // dimensions.
                bool startOfFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
                if (startOfFrame)
                    return (BinaryPrimitives.ReadUInt16BigEndian(b.Slice(pos + 7, 2)), BinaryPrimitives.ReadUInt16BigEndian(b.Slice(pos + 5, 2)));
                // The length counts its own two bytes but not the marker's two: a segment at 2
                // with length 16 leads to 20.
                pos += 2 + len;
            }
        }
        return null;
    }
}
