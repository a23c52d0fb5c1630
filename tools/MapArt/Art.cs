using SkiaSharp;

namespace MapArt;

/// <summary>How a sprite sits on its cell: the canvas size and where on it the cell's centre lies.</summary>
internal enum Frame
{
    /// <summary>One hexagon with a thin margin: land, pieces, fog, marks.</summary>
    Flat,
    /// <summary>Room above the hexagon for mountains, trees and buildings that rise over the row behind.</summary>
    Tall,
    /// <summary>Room below the hexagon for the map's under-edge.</summary>
    Under,
}

/// <summary>One picture of the atlas with the pivot that puts the cell's centre on the cell.</summary>
internal sealed class Tile
{
    public readonly string Name;
    public readonly SKBitmap Bitmap;
    public readonly Frame Frame;

    public Tile(string name, SKBitmap bitmap, Frame frame)
    {
        Name = name;
        Bitmap = bitmap;
        Frame = frame;
    }
}

/// <summary>
/// Geometry of the pointy-top hexagon (128 pixels from point to point, one world unit at 128 pixels per unit),
/// seeded placing and the paint helpers every picture of the map uses.
/// </summary>
internal static class Art
{
    public const int W = 116, FlatH = 132, TallH = 168, UnderH = 160;
    public const float R = 64f, Cx = W / 2f;
    public static readonly float Apothem = R * MathF.Sqrt(3) / 2;
    /// <summary>The hexagon is drawn a little larger than the cell, so neighbours overlap and no seam shows.</summary>
    public const float Bleed = 1.012f;

    public static int Height(Frame f) => f switch { Frame.Tall => TallH, Frame.Under => UnderH, _ => FlatH };

    /// <summary>Tall sprites are wider too, so mountains and walls may spread a little over the neighbours.</summary>
    public const int TallW = 140;

    public static int Width(Frame f) => f == Frame.Tall ? TallW : W;
    public static float CentreY(Frame f) => f == Frame.Tall ? 102f : 66f;

    /// <summary>The directions of the six-character masks, in mask order, with their angles (degrees, counter-clockwise from east).</summary>
    public static readonly (string Name, float Angle)[] MaskDirections =
    {
        ("wn", 120), ("en", 60), ("e", 0), ("es", 300), ("ws", 240), ("w", 180),
    };

    /// <summary>Every mask of six characters with at least one "1", in ascending binary order.</summary>
    public static IEnumerable<string> AllMasks()
    {
        for (int m = 1; m < 64; m++)
            yield return Convert.ToString(m, 2).PadLeft(6, '0');
    }

    public static SKBitmap NewBitmap(Frame f)
    {
        var bmp = new SKBitmap(new SKImageInfo(Width(f), Height(f), SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    public static SKPoint Centre(Frame f) => new(Cx, CentreY(f));

    /// <summary>Corner i of the hexagon (0 the top point, then clockwise), at radius r around the centre.</summary>
    public static SKPoint Corner(Frame f, int i, float r = R)
    {
        double a = Math.PI / 2 - i * Math.PI / 3;
        return new SKPoint(Cx + (float)Math.Cos(a) * r, CentreY(f) - (float)Math.Sin(a) * r);
    }

    /// <summary>A point at an angle (degrees, counter-clockwise from east, y up on the map) and distance from the centre.</summary>
    public static SKPoint Polar(Frame f, float angle, float distance)
    {
        float a = angle * MathF.PI / 180f;
        return new SKPoint(Cx + MathF.Cos(a) * distance, CentreY(f) - MathF.Sin(a) * distance);
    }

    /// <summary>The midpoint of the edge that faces a direction.</summary>
    public static SKPoint EdgeMid(Frame f, float angle, float extra = 0) => Polar(f, angle, Apothem + extra);

    /// <summary>The two corners of the edge that faces a direction, in clockwise order.</summary>
    public static (SKPoint A, SKPoint B) Edge(Frame f, float angle, float r = R)
    {
        // The edge facing angle θ runs between the corners at θ + 30° and θ − 30°.
        return (Polar(f, angle + 30, r), Polar(f, angle - 30, r));
    }

    public static SKPath HexPath(Frame f, float r = R, float dy = 0)
    {
        var p = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            var c = Corner(f, i, r);
            c.Y += dy;
            if (i == 0) p.MoveTo(c); else p.LineTo(c);
        }
        p.Close();
        return p;
    }

    /// <summary>Signed distance in pixels from a canvas point to the hexagon's edge (positive inside).</summary>
    public static float HexDistance(Frame f, float x, float y, float r = R)
    {
        float dx = MathF.Abs(x + 0.5f - Cx), dy = MathF.Abs(y + 0.5f - CentreY(f));
        float m = MathF.Max(dx, 0.5f * dx + 0.8660254f * dy);
        return r * 0.8660254f - m;
    }

    /// <summary>Distance from a point to a segment.</summary>
    public static float SegmentDistance(float px, float py, SKPoint a, SKPoint b)
    {
        float vx = b.X - a.X, vy = b.Y - a.Y, wx = px - a.X, wy = py - a.Y;
        float t = Math.Clamp((wx * vx + wy * vy) / (vx * vx + vy * vy), 0, 1);
        float dx = wx - t * vx, dy = wy - t * vy;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    // --- Placing ---

    /// <summary>A small seeded generator for placing things.</summary>
    public sealed class Dice
    {
        private uint state;
        public Dice(int seed) => state = (uint)seed * 2654435761u + 0x9E3779B9u;
        public float Next()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state & 0xFFFFFF) / 16777216f;
        }
        public float Range(float a, float b) => a + (b - a) * Next();
        public int Int(int a, int b) => a + (int)(Next() * (b - a));
    }

    // --- Colour ---

    public static SKColor Hex(string rgb) => SKColor.Parse(rgb);

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width, SKStrokeCap cap = SKStrokeCap.Round) =>
        new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>Fills the pixels of a bitmap from a function (straight alpha in, premultiplied out).</summary>
    public static void Paint(SKBitmap bmp, Func<int, int, SKColor> color)
    {
        var pixels = new SKColor[bmp.Width * bmp.Height];
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
                pixels[y * bmp.Width + x] = color(x, y);
        bmp.Pixels = pixels;
    }

    /// <summary>Soft shadow under a shape: the path drawn blurred and dark, offset down and right.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dx = 3, float dy = 3, byte alpha = 90, float blur = 2.5f)
    {
        using var p = new SKPaint { Color = new SKColor(0, 0, 0, alpha), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) };
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>A soft dark ellipse on the ground under a standing thing.</summary>
    public static void GroundShadow(SKCanvas c, float x, float y, float rx, float ry, byte alpha = 80)
    {
        using var p = new SKPaint { Color = new SKColor(10, 14, 6, alpha), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f) };
        c.DrawOval(x, y, rx, ry, p);
    }

    /// <summary>A vertical gradient paint between two colours over the given y range.</summary>
    public static SKPaint Vertical(SKColor top, SKColor bottom, float y0, float y1) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), new[] { top, bottom }, SKShaderTileMode.Clamp),
    };

    /// <summary>A horizontal gradient paint between two colours over the given x range.</summary>
    public static SKPaint Horizontal(SKColor left, SKColor right, float x0, float x1) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x1, 0), new[] { left, right }, SKShaderTileMode.Clamp),
    };

    public static SKPath Poly(params SKPoint[] points)
    {
        var p = new SKPath();
        p.AddPoly(points, close: true);
        return p;
    }
}
