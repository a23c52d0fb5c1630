using Engine;

namespace Game;

// The checks a mod's image passes before anything decodes it.
public static partial class ModController
{
    /// <summary>The largest image file a mod may bring.</summary>
    public const long MaxImageBytes = 16 * 1024 * 1024;

    /// <summary>The longest side, in pixels, of an image a mod may bring.</summary>
    public const int MaxImageSide = 8192;

    // The image header is read from this many first bytes; a JPEG whose frame header lies further in is refused.
    private const int HeaderBytes = 64 * 1024;

    private static readonly byte[] pngSignature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>
    /// Why a mod's image file may not be decoded, or none when it may: the name ends ".png" or ".jpg", the bytes begin
    /// with the signature of that type, the file is at most <see cref="MaxImageBytes"/> and its header gives a size of
    /// at least one and at most <see cref="MaxImageSide"/> pixels a side.
    /// </summary>
    public static string? CheckImage(string path)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".png" or ".jpg")) return "only .png and .jpg images are read";
        var info = new FileInfo(path);
        if (info.Length > MaxImageBytes) return "the file is larger than " + MaxImageBytes / (1024 * 1024) + " MB";
        var head = new byte[Math.Min(info.Length, HeaderBytes)];
        int read;
        using (var file = File.OpenRead(path)) read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        var bytes = head.AsSpan(0, read);
        bool png = bytes.StartsWith(pngSignature), jpeg = bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
        if (extension == ".png" ? !png : !jpeg) return "the file is not a " + (extension == ".png" ? "PNG" : "JPEG") + " image";
        if (HeadlessTextureBackend.ImageSize(bytes) is not var (width, height)) return "the image has no readable size";
        if (width < 1 || height < 1 || width > MaxImageSide || height > MaxImageSide)
            return "the image is " + width + " x " + height + " pixels; at most " + MaxImageSide + " a side are read";
        return null;
    }
}
