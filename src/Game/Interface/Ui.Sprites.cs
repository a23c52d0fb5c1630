using Engine;

namespace Game;

// The one cache of interface and map images by resource path. A path that found nothing is remembered too, so a
// repaint never asks the store again for a picture it does not have.
public static partial class Ui
{
    /// <summary>Resource path (exact, case included) to its sprite, or to none when nothing was found there.</summary>
    public static readonly Dictionary<string, Sprite?> spriteCache = new(StringComparer.Ordinal);

    /// <summary>
    /// The sprite of a resource path ("Icons/", "Gui/" or "Mini/" and an image name): a mod's image first for icon
    /// and interface paths, else the packaged one; none when neither exists. Each path is looked up once until the
    /// caches are cleared.
    /// </summary>
    public static Sprite? LoadCachedSprite(string? path)
    {
        if (path is null) return null;
        if (spriteCache.TryGetValue(path, out var cached)) return cached;
        if (!TryLoadModSprite(path, out var sprite)) sprite = Sprites.Load(path);
        spriteCache[path] = sprite;
        return sprite;
    }

    /// <summary>Whether a loaded mod has an image for an "Icons/" or "Gui/" path, and that image as a sprite.</summary>
    public static bool TryLoadModSprite(string? path, out Sprite? sprite)
    {
        sprite = null;
        if (path is null) return false;
        string? file;
        if (path.StartsWith("Icons/", StringComparison.OrdinalIgnoreCase)) file = ModController.GetModIconPath(path[6..]);
        else if (path.StartsWith("Gui/", StringComparison.OrdinalIgnoreCase)) file = ModController.GetModGuiPath(path[4..]);
        else return false;
        if (string.IsNullOrEmpty(file) || !File.Exists(file)) return false;
        try
        {
            // Type, file size and pixel size are checked before anything decodes the file.
            if (ModController.CheckImage(file) is { } refusal)
            {
                Log.Error("[LoadCachedSprite]: failed to load mod asset at " + path + ": " + refusal);
                return false;
            }
            var texture = Textures.Backend.Load(file, path);
            if (texture is null) return false;
            sprite = new Sprite(Path.GetFileNameWithoutExtension(file), texture, new Rect(0, 0, texture.width, texture.height))
            {
                pivot = new Vec2(0.5f, 0.5f),
                pixelsPerUnit = 100,
            };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[LoadCachedSprite]: failed to load mod asset at " + path + ": " + e.Message);
            return false;
        }
    }
}
