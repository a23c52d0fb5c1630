namespace Engine;

/// <summary>
/// A picture the backend holds (a GPU texture in the window, only a size in the headless host). Made and released
/// through <see cref="Textures"/>; <see cref="id"/> is the backend's handle.
/// </summary>
public sealed class Texture
{
    public readonly int id;
    public readonly int width;
    public readonly int height;
    public readonly string name;
    internal int users;

    public Texture(int id, int width, int height, string name)
    {
        this.id = id;
        this.width = width;
        this.height = height;
        this.name = name;
    }

    public bool IsReleased { get; internal set; }

    public override string ToString() => $"{name} ({width}x{height})";
}

/// <summary>What the backend does with pictures: decode files (PNG, JPEG) and pixel data into textures.</summary>
public interface ITextureBackend
{
    /// <summary>Decodes an image file; null when it cannot be read.</summary>
    Texture? Load(string fullPath, string name);
    /// <summary>A texture from 8-bit RGBA pixels, rows top to bottom.</summary>
    Texture FromPixels(ReadOnlySpan<byte> rgba, int width, int height, string name);
    void Unload(Texture texture);
}

/// <summary>
/// The textures in use. A texture is shared by everyone who asks for the same asset and unloaded once the last user
/// released it.
/// </summary>
public static class Textures
{
    private static readonly Dictionary<string, Texture> byPath = new();

    public static ITextureBackend Backend { get; private set; } = new HeadlessTextureBackend();

    public static int LoadedCount => byPath.Count;

    public static void Use(ITextureBackend backend) => Backend = backend;

    /// <summary>The texture of a packaged image ("Icons/Gold"), one more user of it; null when there is none.</summary>
    public static Texture? Acquire(string? assetPath)
    {
        if (byPath.TryGetValue(assetPath ?? "", out var t))
        {
            t.users++;
            return t;
        }
        var asset = Assets.Find(assetPath, AssetKind.Image);
        if (asset == null) return null;
        t = Backend.Load(asset.FullPath, asset.Path);
        if (t == null)
        {
            Log.Warning("[Textures] Failed to decode " + asset.RelativeFile);
            return null;
        }
        t.users = 1;
        byPath[asset.Path] = t;
        return t;
    }

    /// <summary>A texture made by code from pixels; it has one user, the caller.</summary>
    public static Texture Create(ReadOnlySpan<byte> rgba, int width, int height, string name)
    {
        var t = Backend.FromPixels(rgba, width, height, name);
        t.users = 1;
        return t;
    }

    /// <summary>One user fewer; the last one unloads the texture.</summary>
    public static void Release(Texture? texture)
    {
        if (texture == null || texture.IsReleased) return;
        if (--texture.users > 0) return;
        texture.IsReleased = true;
        if (byPath.TryGetValue(texture.name, out var cached) && ReferenceEquals(cached, texture)) byPath.Remove(texture.name);
        Backend.Unload(texture);
    }

    public static void Reset()
    {
        foreach (var t in byPath.Values) { t.IsReleased = true; Backend.Unload(t); }
        byPath.Clear();
        Backend = new HeadlessTextureBackend();
    }
}
