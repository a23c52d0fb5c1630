using Engine;

namespace App;

/// <summary>
/// The demo's pictures, painted in code until the interface art exists: rounded frames with a gilt edge, button
/// faces, slider parts and a few icon shapes. Every shape is an anti-aliased distance test per pixel.
/// </summary>
internal static class DemoArt
{
    private static readonly Color Gold = Color.FromBytes(214, 176, 96);
    private static readonly Color DarkGold = Color.FromBytes(120, 88, 40);

    public static Sprite Window() => Framed("window", 64, 20, radius: 14, edge: 5, Color.FromBytes(36, 32, 44), Color.FromBytes(26, 24, 34));
    public static Sprite Button() => Framed("button", 48, 14, radius: 10, edge: 3, Color.FromBytes(78, 64, 52), Color.FromBytes(52, 42, 36));
    public static Sprite Field() => Framed("field", 32, 10, radius: 6, edge: 2, Color.FromBytes(18, 18, 24), Color.FromBytes(14, 14, 18));
    public static Sprite BarBack() => Framed("bar_back", 40, 12, radius: 11, edge: 2, Color.FromBytes(20, 20, 26), Color.FromBytes(30, 28, 36));

    /// <summary>A horizontal bar that runs from a deep green to gold, drawn filled.</summary>
    public static Sprite BarFront()
    {
        const int w = 256, h = 22;
        var px = Paint(w, h, (x, y) =>
        {
            float t = x / (w - 1f);
            var c = Color.Lerp(Color.FromBytes(60, 130, 70), Gold, t);
            float shade = 1f - 0.35f * MathF.Abs(y - h / 2f) / (h / 2f);
            float a = Coverage(RoundedBox(x, y, w, h, 10));
            return new Color(c.r * shade, c.g * shade, c.b * shade, a);
        });
        return new Sprite("bar_front", Textures.Create(px, w, h, "bar_front"), new Rect(0, 0, w, h));
    }

    public static Sprite Handle()
    {
        const int s = 40;
        var px = Paint(s, s, (x, y) =>
        {
            float d = MathF.Sqrt((x - s / 2f) * (x - s / 2f) + (y - s / 2f) * (y - s / 2f)) - (s / 2f - 2);
            float inner = 1f - Math.Clamp((d + 6) / 6f, 0, 1);
            var c = Color.Lerp(DarkGold, Gold, inner);
            return c.WithAlpha(Coverage(d));
        });
        return new Sprite("slider_handle", Textures.Create(px, s, s, "slider_handle"), new Rect(0, 0, s, s));
    }

    /// <summary>Five icon shapes in one colour: a gem, a coin, a shield, a star and a flask.</summary>
    public static Sprite Icon(int shape, Color colour)
    {
        const int s = 64;
        var px = Paint(s, s, (x, y) =>
        {
            float cx = x - s / 2f, cy = y - s / 2f, d;
            switch (shape % 5)
            {
                case 0: d = (MathF.Abs(cx) + MathF.Abs(cy)) * 0.7071f - 19; break;
                case 1: d = MathF.Sqrt(cx * cx + cy * cy) - 22; break;
                case 2: d = MathF.Max(MathF.Abs(cx) - 20, cy < 0 ? -cy - 22 : MathF.Sqrt(cx * cx + cy * cy * 1.8f) - 22); break;
                case 3:
                    float ang = MathF.Atan2(cy, cx), r = MathF.Sqrt(cx * cx + cy * cy);
                    d = r - (16 + 9 * MathF.Cos(5 * ang)); break;
                default: d = MathF.Min(MathF.Sqrt(cx * cx + (cy - 8) * (cy - 8)) - 18, MathF.Max(MathF.Abs(cx) - 7, MathF.Abs(cy + 14) - 12)); break;
            }
            float light = Math.Clamp(1.1f - (cx + cy) / 90f, 0.55f, 1.25f);
            var c = new Color(Math.Min(1, colour.r * light), Math.Min(1, colour.g * light), Math.Min(1, colour.b * light));
            var rim = Color.Lerp(c, Color.black, d > -3 ? 0.6f : 0);
            return rim.WithAlpha(Coverage(d));
        });
        return new Sprite("icon" + shape, Textures.Create(px, s, s, "icon" + shape), new Rect(0, 0, s, s));
    }

    /// <summary>A rounded frame with a gilt edge over a vertical gradient, sliced at <paramref name="border"/>.</summary>
    private static Sprite Framed(string name, int size, int border, float radius, float edge, Color top, Color bottom)
    {
        var px = Paint(size, size, (x, y) =>
        {
            float d = RoundedBox(x, y, size, size, radius);
            float a = Coverage(d);
            var fill = Color.Lerp(top, bottom, y / (size - 1f));
            // The gilt band: bright on its outer half, dark on its inner one.
            float band = Math.Clamp((-d) / edge, 0, 2);
            var c = band < 1 ? Color.Lerp(Gold, DarkGold, band) : band < 1.5f ? Color.Lerp(DarkGold, fill, (band - 1) * 2) : fill;
            return c.WithAlpha(a);
        });
        return new Sprite(name, Textures.Create(px, size, size, name), new Rect(0, 0, size, size))
        {
            borderLeft = border, borderRight = border, borderTop = border, borderBottom = border,
        };
    }

    /// <summary>Signed distance from a pixel centre to a rounded rectangle inset by half a pixel.</summary>
    private static float RoundedBox(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Abs(x + 0.5f - w / 2f) - (w / 2f - 0.5f - r);
        float qy = MathF.Abs(y + 0.5f - h / 2f) - (h / 2f - 0.5f - r);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0, 1);

    private static byte[] Paint(int w, int h, Func<int, int, Color> pixel)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = pixel(x, y);
                int i = (y * w + x) * 4;
                px[i] = B(c.r);
                px[i + 1] = B(c.g);
                px[i + 2] = B(c.b);
                px[i + 3] = B(c.a);
            }
        return px;
    }

    private static byte B(float f) => (byte)Math.Clamp(MathF.Round(f * 255), 0, 255);
}
