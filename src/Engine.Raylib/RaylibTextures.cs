using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The engine's textures as raylib textures on the GPU. An image file is decoded when it is loaded and sent to the GPU
/// when it is first drawn, so that start-up does not wait on images the first screens do not show.
/// </summary>
internal sealed class RaylibTextures : ITextureBackend
{
    private static readonly Dictionary<int, Texture2D> gpu = new();
    // Images being decoded on worker threads, by full path; each is taken once, by the first load of its file.
    private static readonly Dictionary<string, Task<Raylib_cs.Image>> decoding = new(StringComparer.Ordinal);
    private int next;

    // Images read from files wait here until they are first drawn; only then do they go to the GPU.
    private static readonly Dictionary<int, Raylib_cs.Image> waiting = new();

    public static Texture2D Get(Texture t)
    {
        if (gpu.TryGetValue(t.id, out var g)) return g;
        if (!waiting.Remove(t.id, out var image)) return default;
        try { return gpu[t.id] = Upload(image); }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>Starts decoding these image files on worker threads (decoding needs no window); one thread at a time may call this.</summary>
    public static void DecodeAhead(IEnumerable<string> fullPaths)
    {
        foreach (var path in fullPaths)
            if (!decoding.ContainsKey(path)) decoding[path] = Task.Run(() => RL.LoadImage(path));
    }

    /// <summary>Frees the decoded images no load took and those never drawn.</summary>
    public static unsafe void DropDecoded()
    {
        foreach (var task in decoding.Values)
        {
            var image = task.Result;
            if (image.Data != null) RL.UnloadImage(image);
        }
        decoding.Clear();
        foreach (var image in waiting.Values) RL.UnloadImage(image);
        waiting.Clear();
    }

    public Engine.Texture? Load(string fullPath, string name)
    {
        var image = decoding.Remove(fullPath, out var ahead) ? ahead.Result : RL.LoadImage(fullPath);
        if (image.Width == 0) return null;
        var t = new Engine.Texture(++next, image.Width, image.Height, name);
        waiting[t.id] = image;
        return t;
    }

    public unsafe Engine.Texture FromPixels(ReadOnlySpan<byte> rgba, int width, int height, string name)
    {
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var g = Upload(image);
            var t = new Engine.Texture(++next, g.Width, g.Height, name);
            gpu[t.id] = g;
            return t;
        }
    }

    public void Unload(Engine.Texture texture)
    {
        if (gpu.Remove(texture.id, out var g)) RL.UnloadTexture(g);
        if (waiting.Remove(texture.id, out var image)) RL.UnloadImage(image);
    }

    private static Texture2D Upload(Raylib_cs.Image image)
    {
        var g = RL.LoadTextureFromImage(image);
        RL.SetTextureFilter(g, TextureFilter.Bilinear);
        return g;
    }
}
