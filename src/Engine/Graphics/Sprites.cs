using Newtonsoft.Json;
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
    /// store has no image of that path, it cannot be decoded, or its sidecar does not read (logged with the file).
    /// </summary>
    public static Sprite? Load(string? path)
    {
        var asset = Assets.Find(path, AssetKind.Image);
        if (asset == null) return null;
        var texture = Textures.Acquire(asset.Path);
        if (texture == null) return null;
        var sprite = new Sprite(asset.Name, texture, new Rect(0, 0, texture.width, texture.height)) { holdsTexture = true };
        var sidecar = Assets.Find(asset.Path, AssetKind.Text);
        if (sidecar == null) return sprite;
        try
        {
            ApplyMeta(sprite, JsonText.ParseObject(File.ReadAllText(sidecar.FullPath), sidecar.RelativeFile), sidecar.RelativeFile);
            return sprite;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // The message names the file already, except for a failure to read it at all.
            var message = e is IOException or UnauthorizedAccessException ? sidecar.RelativeFile + ": " + e.Message : e.Message;
            Log.Error("[Sprites] The sprite \"" + asset.Path + "\" is left out: " + message);
            Release(sprite);
            return null;
        }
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
            if (meta.TryGetValue("rect", out var rect))
            {
                var r = Numbers(rect, "rect", 4);
                float x = Math.Clamp(r[0], 0, sprite.texture.width), y = Math.Clamp(r[1], 0, sprite.texture.height);
                sprite.rect = new Rect(x, y, Math.Clamp(r[2], 0, sprite.texture.width - x), Math.Clamp(r[3], 0, sprite.texture.height - y));
            }
            if (meta.TryGetValue("pivot", out var pivot))
            {
                var p = Numbers(pivot, "pivot", 2);
                sprite.pivot = new Vec2(p[0], p[1]);
            }
            if (meta.TryGetValue("pixelsPerUnit", out var ppu))
            {
                float v = Num(ppu, "pixelsPerUnit");
                sprite.pixelsPerUnit = v > 0 ? v : DefaultPixelsPerUnit;
            }
            if (meta.TryGetValue("border", out var border))
            {
                if (border is not JObject b) throw new InvalidDataException("\"border\" is " + Kind(border) + ", not an object");
                sprite.borderLeft = Side(b, "left");
                sprite.borderBottom = Side(b, "bottom");
                sprite.borderRight = Side(b, "right");
                sprite.borderTop = Side(b, "top");
                // Borders that overlap would turn the middle inside out.
                if (sprite.borderLeft + sprite.borderRight > sprite.rect.width || sprite.borderBottom + sprite.borderTop > sprite.rect.height)
                    throw new InvalidDataException("the 9-slice borders are larger than the sprite");
            }
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{source}: sprite \"{sprite.name}\": {e.Message}", e);
        }
    }

    // The first count numbers of an array (more are passed over, as they always were).
    private static float[] Numbers(JToken value, string what, int count)
    {
        if (value is not JArray a) throw new InvalidDataException($"\"{what}\" is {Kind(value)}, not an array of {count} numbers");
        if (a.Count < count) throw new InvalidDataException($"\"{what}\": expected {count} numbers, found {a.Count}");
        var numbers = new float[count];
        for (var i = 0; i < count; i++) numbers[i] = Num(a[i], what);
        return numbers;
    }

    /// <summary>A finite number that fits a float; anything else is refused naming the member.</summary>
    internal static float Num(JToken value, string what)
    {
        if (value.Type is not (JTokenType.Integer or JTokenType.Float)) throw new InvalidDataException($"\"{what}\" holds {Kind(value)}, not a number");
        var f = (float)(double)value;
        if (!float.IsFinite(f)) throw new InvalidDataException($"\"{what}\" holds {value.ToString(Formatting.None)}, beyond the range of a sprite's numbers");
        return f;
    }

    private static float Side(JObject b, string side) => b.TryGetValue(side, out var t) ? Math.Max(0, Num(t, "border." + side)) : 0;

    internal static string Kind(JToken v) => v.Type switch
    {
        JTokenType.String => "the text \"" + (string?)v + "\"",
        JTokenType.Integer or JTokenType.Float => "the number " + v.ToString(Formatting.None),
        JTokenType.Boolean => v.ToString(Formatting.None),
        JTokenType.Null => "null",
        JTokenType.Array => "an array",
        JTokenType.Object => "an object",
        _ => v.Type.ToString(),
    };
}
