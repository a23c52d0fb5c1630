using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The engine's textures as raylib textures on the GPU.</summary>
internal sealed class RaylibTextures : ITextureBackend
{
    private static readonly Dictionary<int, Texture2D> gpu = new();
    private int next;

    public static Texture2D Get(Texture t) => gpu.TryGetValue(t.id, out var g) ? g : default;

    public Engine.Texture? Load(string fullPath, string name)
    {
        var image = RL.LoadImage(fullPath);
        if (image.Width == 0) return null;
        try { return Upload(image, name); }
        finally { RL.UnloadImage(image); }
    }

    public unsafe Engine.Texture FromPixels(ReadOnlySpan<byte> rgba, int width, int height, string name)
    {
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Upload(image, name);
        }
    }

    public void Unload(Engine.Texture texture)
    {
        if (gpu.Remove(texture.id, out var g)) RL.UnloadTexture(g);
    }

    private Engine.Texture Upload(Raylib_cs.Image image, string name)
    {
        var g = RL.LoadTextureFromImage(image);
        RL.SetTextureFilter(g, TextureFilter.Bilinear);
        var t = new Engine.Texture(++next, g.Width, g.Height, name);
        gpu[t.id] = g;
        return t;
    }
}
