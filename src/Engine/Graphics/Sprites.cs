using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>
/// Sprites of the packaged images ("Icons/Gold", "Gui/window2", "Mini/coin"), looked up in the asset index only.
/// An image may have a sidecar text of the same store path ("Gui/window2.json" beside "Gui/window2.png") with its
/// metadata; every member is optional:
/// <code>
/// {
///   "rect": [x, y, width, height],          region of the image in pixels, top-left origin (default: all of it)
///   "pivot": [x, y],                        fraction of the rect, y up (default [0.5, 0.5])
///   "border": {"left": 12, "bottom": 12, "right": 12, "top": 12},   9-slice borders in pixels (default none)
///   "pixelsPerUnit": 100                    texture pixels per world unit (default 100)
/// }
/// </code>
/// Atlas entries use the same members (<see cref="SpriteAtlas"/>).
/// </summary>
public static class Sprites
{
    public const float DefaultPixelsPerUnit = 100f;

    /// <summary>
    /// A new sprite of a packaged image, holding one user of its texture until <see cref="Release"/>; null when the
    /// store has no image of that path or it cannot be decoded.
    /// </summary>
    public static Sprite? Load(string? path)
    {
        var asset = Assets.Find(path, AssetKind.Image);
        if (asset == null) return null;
        var texture = Textures.Acquire(asset.Path);
        if (texture == null) return null;
        var sprite = new Sprite(asset.Name, texture, new Rect(0, 0, texture.width, texture.height)) { holdsTexture = true };
        var sidecar = Assets.Find(asset.Path, AssetKind.Text);
        if (sidecar != null) ApplyMeta(sprite, JsonText.ParseObject(File.ReadAllText(sidecar.FullPath)), sidecar.RelativeFile);
        return sprite;
    }

    /// <summary>Gives back the sprite's use of its texture; the texture is unloaded when no one else uses it. Atlas sprites are released with their atlas.</summary>
    public static void Release(Sprite? sprite)
    {
        if (sprite == null || !sprite.holdsTexture) return;
        sprite.holdsTexture = false;
        Textures.Release(sprite.texture);
    }

    /// <summary>Reads the metadata members into a sprite; rects and borders are kept inside the texture.</summary>
    internal static void ApplyMeta(Sprite sprite, JObject meta, string source)
    {
        try
        {
            if (meta["rect"] is JArray r)
            {
                float x = Num(r, 0), y = Num(r, 1), w = Num(r, 2), h = Num(r, 3);
                x = Math.Clamp(x, 0, sprite.texture.width);
                y = Math.Clamp(y, 0, sprite.texture.height);
                sprite.rect = new Rect(x, y, Math.Clamp(w, 0, sprite.texture.width - x), Math.Clamp(h, 0, sprite.texture.height - y));
            }
            if (meta["pivot"] is JArray p) sprite.pivot = new Vec2(Num(p, 0), Num(p, 1));
            if (meta["pixelsPerUnit"] is JToken ppu)
            {
                float v = ppu.Value<float>();
                sprite.pixelsPerUnit = v > 0 ? v : DefaultPixelsPerUnit;
            }
            if (meta["border"] is JObject b)
            {
                sprite.borderLeft = Side(b, "left");
                sprite.borderBottom = Side(b, "bottom");
                sprite.borderRight = Side(b, "right");
                sprite.borderTop = Side(b, "top");
                // Borders that overlap would turn the middle inside out.
                if (sprite.borderLeft + sprite.borderRight > sprite.rect.width || sprite.borderBottom + sprite.borderTop > sprite.rect.height)
                    throw new InvalidDataException("the 9-slice borders are larger than the sprite");
            }
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or ArgumentException or IndexOutOfRangeException or InvalidDataException)
        {
            throw new InvalidDataException($"{source}: sprite \"{sprite.name}\": {e.Message}", e);
        }
    }

    private static float Num(JArray a, int i) =>
        i < a.Count ? a[i].Value<float>() : throw new FormatException($"expected {i + 1} numbers, found {a.Count}");

    private static float Side(JObject b, string side) => b[side] is JToken t ? Math.Max(0, t.Value<float>()) : 0;
}
