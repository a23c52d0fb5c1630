/*
 * Draws the hexagonal map tiles in memory, then packs them into one PNG page with a JSON index of
 * their rectangles. WriteAtlas drives the work: it collects what All yields, copies the tiles into
 * a grid and writes both files. Land and Fog shade pixel by pixel and take their soft edge from
 * EdgeDistance, while Mark and the decorations are drawn on a canvas with HexPath as outline or
 * clip. The seeds are set in All, and the order there decides a tile's slot on the page.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;
using static ArtGen.Paint;

namespace ArtGen;

/// <summary>
/// The first hex tiles of the map atlas. A tile is a pointy-top hexagon 128 pixels from point to point (one world
/// unit at 128 pixels per unit) on a 116 × 132 canvas, its centre at the canvas centre (the sprite's pivot). The
/// hexagon is drawn a little larger than the cell so neighbours overlap by a pixel and no seam shows.
/// </summary>
internal static class Tiles
{
    /// <summary>
    /// Pad is the total per slot, one pixel on either side, so neighbouring tiles on the page stand
    /// two pixels apart.
    /// </summary>
    public const int PixelsPerUnit = 128, Width = 116, Height = 132, Pad = 2, Columns = 4;
    private const float Radius = 64f * 1.012f;
    private static readonly float apothem = Radius * MathF.Sqrt(3) / 2;

    /// <summary>
    /// Runs lazily and draws anew on every enumeration; whoever enumerates it owns the bitmaps.
    /// </summary>
    public static IEnumerable<(string Name, SKBitmap Bitmap)> All()
    {
        for (int v = 0; v < 2; v++)
        {
            yield return ($"hexPlains{v:D2}", Land(Grass, 100 + v, v == 1 ? Flowers : Tufts));
            yield return ($"hexDirt{v:D2}", Land(Dirt, 200 + v, Pebbles));
            yield return ($"hexDesertYellowBase{v:D2}", Land(Sand, 300 + v, v == 1 ? Pebbles : null));
            yield return ($"hexSnowField{v:D2}", Land(Snow, 400 + v, null));
            yield return ($"hexOcean{v:D2}", Land(Water, 500 + v, Waves));
        }
        yield return ("hexFog00", Fog(600));
        yield return ("hexMark", Mark());
    }

    /// <summary>Signed distance in pixels from a canvas point to the hexagon's edge (positive inside).</summary>
    private static float EdgeDistance(float x, float y)
    {
        // The half pixel samples at the pixel's centre, and the absolute values fold the four
        // quadrants into one.
        float dx = MathF.Abs(x + 0.5f - Width / 2f), dy = MathF.Abs(y + 0.5f - Height / 2f);
        // The larger of the distances towards the upright side and the slanted side, whose normal
        // is (0.5, 0.866). For x = 0, y = 65 it is 57.5, against an apothem of about 56.09, so the
        // result is about -1.4: outside.
        float m = MathF.Max(dx, 0.5f * dx + 0.8660254f * dy);
        return apothem - m;
    }

    private static SKPath HexPath(float inset)
    {
        var p = new SKPath();
        // The inset is measured at right angles to the sides, so it is divided by cos 30° to
        // shorten the radius: an inset of 3 takes about 3.46 off.
        float r = Radius - inset / 0.8660254f;
        for (int i = 0; i < 6; i++)
        {
            // Starts at the top point and goes clockwise in steps of 60°; y is subtracted below
            // because canvas y grows downwards.
            double a = Math.PI / 2 - i * Math.PI / 3;
            float x = Width / 2f + (float)Math.Cos(a) * r, y = Height / 2f - (float)Math.Sin(a) * r;
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Gives the colour of one ground pixel; Land replaces its alpha with the edge coverage.
    /// </summary>
    private delegate SKColor Ground(int x, int y, int seed);
    private delegate void Decor(SKCanvas c, int seed);

    private static SKBitmap Land(Ground ground, int seed, Decor? decor)
    {
        var bmp = Field(Width, Height, (x, y) =>
        {
            float d = EdgeDistance(x, y);
            if (d <= -0.5f) return SKColors.Transparent;
            var col = ground(x, y, seed);
            // A darker rim makes the grid readable without drawing lines.
            col = Shade(col, 0.78f + 0.22f * Math.Clamp(d / 7f, 0, 1));
            // Smooths the edge over one pixel: d = -0.5 gives alpha 0, d = 0 gives 127 and d = 0.5
            // or more gives 255.
            return col.WithAlpha((byte)(255 * Math.Clamp(d + 0.5f, 0, 1)));
        });
        if (decor != null)
        {
            using var c = new SKCanvas(bmp);
            // Decorations are scattered over a rectangle, so this clip, 3 pixels inside the edge,
            // cuts off what falls in the corners and keeps them out of the overlap with
            // neighbours.
            using var clip = HexPath(3);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            decor(c, seed);
        }
        return bmp;
    }

    private static SKColor Grass(int x, int y, int s)
    {
        float n = Fbm(x * 0.045f, y * 0.045f, s), f = Noise(x * 0.6f, y * 0.6f, s + 3);
        // The stretch n * 1.2 - 0.1 widens the contrast around the middle: 0.5 stays 0.5, while
        // 0.25 becomes 0.2 and 0.75 becomes 0.8.
        return Shade(Mix(new SKColor(58, 92, 40), new SKColor(108, 138, 58), n * 1.2f - 0.1f), 0.92f + 0.14f * f);
    }

    private static SKColor Dirt(int x, int y, int s)
    {
        float n = Fbm(x * 0.05f, y * 0.05f, s), f = Noise(x * 0.7f, y * 0.7f, s + 3);
        return Shade(Mix(new SKColor(92, 66, 42), new SKColor(146, 108, 68), n * 1.2f - 0.1f), 0.9f + 0.16f * f);
    }

    private static SKColor Sand(int x, int y, int s)
    {
        float n = Fbm(x * 0.04f, y * 0.04f, s);
        // Slanting bands about 12 pixels apart, bent by the same noise that sets the base colour.
        float ripple = 0.5f + 0.5f * MathF.Sin((x * 0.25f + y * 0.45f) + n * 9f);
        return Shade(Mix(new SKColor(196, 160, 96), new SKColor(234, 206, 142), n * 0.9f + ripple * 0.25f), 0.97f + 0.05f * Noise(x * 0.8f, y * 0.8f, s + 1));
    }

    private static SKColor Snow(int x, int y, int s)
    {
        float n = Fbm(x * 0.035f, y * 0.035f, s);
        var c = Mix(new SKColor(176, 192, 214), new SKColor(246, 249, 255), n * 1.4f - 0.15f);
        // Hash is taken per pixel without smoothing, so the white shows as single glints, in the
        // same places for the same seed.
        return Hash(x, y, s) > 0.992f ? new SKColor(255, 255, 255) : c;
    }

    private static SKColor Water(int x, int y, int s)
    {
        // The smaller factor on x stretches the pattern sideways.
        float n = Fbm(x * 0.03f + 10, y * 0.05f, s);
        return Mix(new SKColor(22, 52, 88), new SKColor(44, 96, 138), n * 1.3f - 0.15f);
    }

    private static void Tufts(SKCanvas c, int seed)
    {
        using var dark = Stroke(new SKColor(38, 66, 28, 200), 1.4f);
        using var light = Stroke(new SKColor(150, 180, 90, 180), 1.1f);
        for (int i = 0; i < 14; i++)
        {
            // The second argument of Hash separates the random series, here 1 for x and 2 for y.
            // The other decorations use other numbers; Flowers needs that, since it runs Tufts
            // with the same seed and would otherwise reuse its positions.
            float x = 14 + Hash(i, 1, seed) * (Width - 28), y = 16 + Hash(i, 2, seed) * (Height - 32);
            c.DrawLine(x, y, x - 2, y - 5, dark);
            c.DrawLine(x + 2, y, x + 3, y - 6, dark);
            c.DrawLine(x + 1, y, x + 1, y - 4, light);
        }
    }

    private static void Flowers(SKCanvas c, int seed)
    {
        Tufts(c, seed);
        var colours = new[] { new SKColor(236, 214, 96), new SKColor(230, 230, 220), new SKColor(196, 110, 150) };
        for (int i = 0; i < 10; i++)
        {
            float x = 16 + Hash(i, 5, seed) * (Width - 32), y = 18 + Hash(i, 6, seed) * (Height - 36);
            using var p = Fill(colours[i % colours.Length]);
            c.DrawCircle(x, y, 1.6f, p);
        }
    }

    private static void Pebbles(SKCanvas c, int seed)
    {
        for (int i = 0; i < 9; i++)
        {
            float x = 14 + Hash(i, 3, seed) * (Width - 28), y = 16 + Hash(i, 4, seed) * (Height - 32), r = 1.5f + Hash(i, 7, seed) * 2.5f;
            using var shadow = Fill(new SKColor(40, 28, 18, 140));
            // Drawn before its stone and shifted down and right, so just a sliver shows.
            c.DrawOval(x + 0.8f, y + 1, r, r * 0.7f, shadow);
            using var stone = Fill(Mix(new SKColor(120, 110, 100), new SKColor(180, 170, 156), Hash(i, 8, seed)));
            c.DrawOval(x, y, r, r * 0.7f, stone);
        }
    }

    private static void Waves(SKCanvas c, int seed)
    {
        using var crest = Stroke(new SKColor(150, 200, 230, 120), 1.4f);
        for (int i = 0; i < 8; i++)
        {
            float x = 12 + Hash(i, 9, seed) * (Width - 30), y = 18 + Hash(i, 10, seed) * (Height - 36);
            using var arc = new SKPath();
            arc.MoveTo(x, y);
            // The control point is 4 pixels up, but a quadratic curve rises to half of that, so
            // each hump is 2 pixels high.
            arc.QuadTo(x + 5, y - 4, x + 10, y);
            arc.QuadTo(x + 15, y - 4, x + 20, y);
            c.DrawPath(arc, crest);
        }
    }

    /// <summary>The fog of war: opaque, slow swirls of grey-blue mist with a soft edge that blends into the next cell.</summary>
    private static SKBitmap Fog(int seed) => Field(Width, Height, (x, y) =>
    {
        float d = EdgeDistance(x, y);
        if (d <= -1.5f) return SKColors.Transparent;
        // Bending x with a second noise before sampling turns plain blotches into swirls.
        float wx = x * 0.03f + Fbm(x * 0.02f, y * 0.02f, seed + 5) * 2f;
        float n = Fbm(wx, y * 0.03f, seed);
        var c = Mix(new SKColor(40, 44, 54), new SKColor(96, 100, 114), n * 1.3f - 0.1f);
        // The fade is wider than Land's and reaches a pixel further out: alpha 0 at d = -1.5, full
        // at d = 1.
        return c.WithAlpha((byte)(255 * Math.Clamp((d + 1.5f) / 2.5f, 0, 1)));
    });

    /// <summary>The tutorial's tile mark: a glowing gold outline of the cell.</summary>
    private static SKBitmap Mark()
    {
        var bmp = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        // The inset of 6 leaves room inside the tile for the outer half of the 7-pixel glow and
        // some of its blur.
        using var path = HexPath(6);
        using (var wash = Fill(Gold.WithAlpha(40)))
            c.DrawPath(path, wash);
        using (var glow = Stroke(Gold.WithAlpha(170), 7, 3))
            c.DrawPath(path, glow);
        using (var core = Stroke(new SKColor(255, 244, 200), 2.2f))
            c.DrawPath(path, core);
        return bmp;
    }

    /// <summary>Packs the tiles into one page and writes it with its index ("Tiles/atlas").</summary>
    public static IEnumerable<string> WriteAtlas(string assetsRoot)
    {
        // Made a list because the page size needs the count first, and a second pass over All
        // would draw the tiles again.
        var tiles = All().ToList();
        // Division rounded up, so a partly filled last row still gets its space: 12 tiles give 3
        // rows, 13 would give 4.
        int rows = (tiles.Count + Columns - 1) / Columns;
        int slotW = Width + Pad, slotH = Height + Pad;
        var page = new SKBitmap(new SKImageInfo(Columns * slotW, rows * slotH, SKColorType.Rgba8888, SKAlphaType.Premul));
        var index = new StringBuilder();
        // The page name here must match the PNG written below, without its extension.
        index.Append("{\n  \"pixelsPerUnit\": ").Append(PixelsPerUnit).Append(",\n  \"pages\": [\"Tiles/atlas_0\"],\n  \"sprites\": {\n");
        using (var c = new SKCanvas(page))
        {
            c.Clear(SKColors.Transparent);
            for (int i = 0; i < tiles.Count; i++)
            {
                // Fills the page row by row. Tile 5 is in column 1, row 1, at x = 118 + 1 and y =
                // 134 + 1; the index stores this corner, so the rectangle leaves out the padding.
                int x = i % Columns * slotW + Pad / 2, y = i / Columns * slotH + Pad / 2;
                c.DrawBitmap(tiles[i].Bitmap, x, y);
                index.Append(string.Create(CultureInfo.InvariantCulture, $"    \"{tiles[i].Name}\": {{\"rect\": [{x}, {y}, {Width}, {Height}]}}"));
                // JSON allows no comma after the last entry.
                index.Append(i + 1 < tiles.Count ? ",\n" : "\n");
                tiles[i].Bitmap.Dispose();
            }
        }
        index.Append("  }\n}\n");
        WritePng(Path.Combine(assetsRoot, "Tiles", "atlas_0.png"), page);
        File.WriteAllText(Path.Combine(assetsRoot, "Tiles", "atlas.json"), index.ToString());
        page.Dispose();
        // The files are already written when this returns; the sequence just reads names from the
        // list, whose bitmaps are disposed by now.
        return tiles.Select(t => t.Name);
    }
}
