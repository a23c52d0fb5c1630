using SkiaSharp;
using static MapArt.Art;

namespace MapArt;

/// <summary>
/// Pieces composed by direction masks (roads, rivers, coasts, borders, route tracks) and the cell overlays (the
/// under-edge at the rim, fog, marks, the selector). A mask has one character per direction in the order wn, en, e,
/// es, ws, w; a link ends at the middle of the edge it faces, where the neighbour's piece starts, so pieces join.
/// </summary>
internal static class Pieces
{
    private static List<float> Links(string mask)
    {
        var list = new List<float>();
        for (int i = 0; i < 6; i++)
            if (mask[i] == '1') list.Add(MaskDirections[i].Angle);
        return list;
    }

    /// <summary>The path of a network piece: a smooth bend for two links, spokes to a hub otherwise.</summary>
    private static SKPath Network(string mask, float reach)
    {
        var f = Frame.Flat;
        var links = Links(mask);
        var centre = Centre(f);
        var p = new SKPath();
        if (links.Count == 2)
        {
            var a = EdgeMid(f, links[0], reach);
            var b = EdgeMid(f, links[1], reach);
            float gap = MathF.Abs(links[0] - links[1]) % 360;
            if (gap > 180) gap = 360 - gap;
            p.MoveTo(a);
            if (gap > 170) p.LineTo(b);
            else
            {
                // Through a point pulled toward the centre, so tight bends stay inside the cell.
                var inward = Polar(f, 0, 0);
                p.CubicTo(Lerp(a, inward, 0.55f), Lerp(b, inward, 0.55f), b);
            }
            return p;
        }
        foreach (var angle in links)
        {
            p.MoveTo(EdgeMid(f, angle, reach));
            p.LineTo(centre);
        }
        if (links.Count == 1) p.LineTo(Polar(f, links[0] + 180, 6));
        return p;
    }

    private static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    /// <summary>A dirt road with darker verges and wheel ruts.</summary>
    public static SKBitmap Road(string mask, int seed)
    {
        var bmp = NewBitmap(Frame.Flat);
        using var c = new SKCanvas(bmp);
        using var clip = HexPath(Frame.Flat, R * Bleed + 1);
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var path = Network(mask, 2);
        int links = Links(mask).Count;
        using var rough = SKPathEffect.CreateDiscrete(5, 1.2f, (uint)seed);
        using (var verge = new SKPaint { Color = Hex("#3e301c").WithAlpha(190), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 21, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, PathEffect = rough })
            c.DrawPath(path, verge);
        using (var bed = Stroke(Hex("#a87e4e"), 16)) c.DrawPath(path, bed);
        using (var top = Stroke(Hex("#c9a070"), 9)) c.DrawPath(path, top);
        if (links != 2)
        {
            using var hub = Fill(Hex("#a87e4e"));
            c.DrawCircle(Centre(Frame.Flat), 10, hub);
            using var hubTop = Fill(Hex("#c9a070"));
            c.DrawCircle(Centre(Frame.Flat), 6.5f, hubTop);
        }
        // Ruts and pebbles give the road its grain.
        using (var rut = new SKPaint { Color = Hex("#7a5a36").WithAlpha(170), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f, PathEffect = SKPathEffect.CreateDash(new[] { 6f, 3f }, seed % 7) })
            c.DrawPath(path, rut);
        return bmp;
    }

    /// <summary>A river: a winding band of water with pale banks.</summary>
    public static SKBitmap River(string mask, int seed)
    {
        var bmp = NewBitmap(Frame.Flat);
        using var c = new SKCanvas(bmp);
        using var clip = HexPath(Frame.Flat, R * Bleed + 1);
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var path = Network(mask, 2);
        using var wobble = SKPathEffect.CreateDiscrete(6, 1.6f, (uint)seed);
        using (var bank = new SKPaint { Color = Hex("#c8b884"), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, StrokeCap = SKStrokeCap.Round, PathEffect = wobble }) c.DrawPath(path, bank);
        using (var water = Stroke(Hex("#2e6aa4"), 9)) c.DrawPath(path, water);
        using (var shine = Stroke(Hex("#6aa8d8").WithAlpha(200), 3)) c.DrawPath(path, shine);
        return bmp;
    }

    /// <summary>
    /// The shore drawn on a water cell along every edge that faces land: sand, a line of surf and a band of shallow
    /// water fading into the sea. The shoreline wanders a little, so coasts do not look ruled.
    /// </summary>
    public static SKBitmap Coast(string mask, int seed)
    {
        var f = Frame.Flat;
        var edges = new List<(SKPoint A, SKPoint B)>();
        for (int i = 0; i < 6; i++)
            if (mask[i] == '1') edges.Add(Edge(f, MaskDirections[i].Angle, R * Bleed));
        var bmp = NewBitmap(f);
        Paint(bmp, (x, y) =>
        {
            float inside = HexDistance(f, x, y, R * Bleed);
            if (inside <= -0.5f) return SKColors.Transparent;
            float d = float.MaxValue;
            foreach (var (a, b) in edges) d = MathF.Min(d, SegmentDistance(x + 0.5f, y + 0.5f, a, b));
            // Wobble the distance with noise that matches across neighbouring cells (world-free, but gentle).
            d += (Fbm(x * 0.09f, y * 0.09f, seed) - 0.5f) * 7f;
            SKColor col;
            if (d < 5) col = Mix(Hex("#e2cc92"), Hex("#d6bc80"), Noise(x * 0.5f, y * 0.5f, seed + 1));
            else if (d < 7.5f) col = Hex("#d8c894");
            else if (d < 10.5f) col = Hex("#f4f8f4").WithAlpha(235);
            else if (d < 28) col = Mix(Hex("#5ab0c8"), Hex("#2d6fa0"), (d - 10.5f) / 17.5f).WithAlpha((byte)(230 * (1 - (d - 10.5f) / 17.5f)));
            else return SKColors.Transparent;
            return col.WithAlpha((byte)(col.Alpha * Math.Clamp(inside + 0.5f, 0, 1)));
        });
        return bmp;
    }

    /// <summary>
    /// A region border: a white line just inside each edge that faces another region, with a dark rim; the game
    /// tints it grey for a free region and green for a captured one.
    /// </summary>
    public static SKBitmap Border(string mask)
    {
        var f = Frame.Flat;
        var bmp = NewBitmap(f);
        using var c = new SKCanvas(bmp);
        float r = R - 4.5f;
        using var path = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            if (mask[i] != '1') continue;
            var (a, b) = Edge(f, MaskDirections[i].Angle, r);
            path.MoveTo(a);
            path.LineTo(b);
        }
        using (var dark = Stroke(new SKColor(20, 20, 20, 150), 5.5f)) c.DrawPath(path, dark);
        using (var line = Stroke(SKColors.White, 3f)) c.DrawPath(path, line);
        using (var dots = new SKPaint { Color = new SKColor(255, 255, 255, 255), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5.5f, StrokeCap = SKStrokeCap.Round, PathEffect = SKPathEffect.CreateDash(new[] { 0.1f, 12f }, 3) })
            c.DrawPath(path, dots);
        return bmp;
    }

    /// <summary>The party's route: a dotted gold trail between edge midpoints, with a ring where it ends.</summary>
    public static SKBitmap Track(string mask)
    {
        var f = Frame.Flat;
        var bmp = NewBitmap(f);
        using var c = new SKCanvas(bmp);
        var links = Links(mask);
        using var path = new SKPath();
        var centre = Centre(f);
        if (links.Count == 2)
        {
            var a = EdgeMid(f, links[0]);
            var b = EdgeMid(f, links[1]);
            path.MoveTo(a);
            path.CubicTo(Lerp(a, centre, 0.6f), Lerp(b, centre, 0.6f), b);
        }
        else
            foreach (var angle in links)
            {
                path.MoveTo(EdgeMid(f, angle));
                path.LineTo(centre);
            }
        // Dots sit 5.5 pixels in from every edge, so the dots of neighbouring pieces keep their spacing across the edge.
        using var measure = new SKPathMeasure(path, false);
        do
        {
            using var segment = new SKPath();
            float length = measure.Length;
            measure.GetSegment(0, length, segment, true);
            int gaps = Math.Max(1, (int)MathF.Round((length - 11) / 11));
            float spacing = (length - 11) / gaps;
            using var dash = SKPathEffect.CreateDash(new[] { 0.1f, spacing - 0.1f }, spacing - 5.5f);
            using (var shadow = new SKPaint { Color = new SKColor(20, 10, 0, 170), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9.5f, StrokeCap = SKStrokeCap.Round, PathEffect = dash })
                c.DrawPath(segment, shadow);
            using (var dots = new SKPaint { Color = Hex("#ffd45a"), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6.5f, StrokeCap = SKStrokeCap.Round, PathEffect = dash })
                c.DrawPath(segment, dots);
        }
        while (measure.NextContour());
        if (links.Count == 1)
        {
            using var ring = Stroke(new SKColor(20, 10, 0, 170), 6);
            c.DrawCircle(centre, 11, ring);
            using var gold = Stroke(Hex("#ffd45a"), 3);
            c.DrawCircle(centre, 11, gold);
        }
        return bmp;
    }

    /// <summary>
    /// The side of the map's slab below a rim cell: it lies under the land, so only the part that hangs past the
    /// map's edge shows. The section is earth, or the sea or a lava sea with earth on the shore sides.
    /// </summary>
    public static SKBitmap Under(string kind, bool shoreWest, bool shoreEast, int seed)
    {
        var f = Frame.Under;
        const float depth = 26;
        var bmp = NewBitmap(f);
        float cy = CentreY(f);
        Paint(bmp, (x, y) =>
        {
            // Inside the hexagon pushed down by up to depth: the slab's side below the cell.
            float below = -1;
            for (float t = 0; t <= depth; t += 1)
                if (HexDistance(f, x, y - t, R * Bleed) > 0) { below = t; break; }
            if (below < 0) return SKColors.Transparent;
            // How far down the side the pixel lies: 0 at the cell's lower edge, 1 at the bottom of the slab.
            float k = Math.Clamp(below / depth, 0, 1);
            float side = (x - Cx) / (W / 2f);
            bool earth = kind == "Dirt" || (shoreWest && side < -0.15f + (Noise(y * 0.2f, 1, seed) - 0.5f) * 0.2f) || (shoreEast && side > 0.15f + (Noise(y * 0.2f, 2, seed) - 0.5f) * 0.2f);
            SKColor col;
            if (earth)
            {
                float strata = MathF.Sin(y * 0.9f + Fbm(x * 0.08f, y * 0.08f, seed) * 6f);
                col = k < 0.12f ? Hex("#4a6a2a") : Mix(Hex("#6a4a2c"), Hex("#3a2616"), k + strata * 0.08f);
                if (Hash((int)x, (int)y, seed) > 0.985f) col = Hex("#8a7a68");
            }
            else if (kind == "Ocean")
            {
                col = k < 0.08f ? Hex("#9ad0ec") : Mix(Hex("#2a6aa0"), Hex("#0c2440"), k);
                if (k > 0.85f) col = Mix(col, Hex("#5a4a32"), (k - 0.85f) * 5f);
            }
            else
            {
                col = k < 0.1f ? Hex("#ffd070") : Mix(Hex("#e8501a"), Hex("#401008"), k);
                if (Noise(x * 0.3f, y * 0.3f, seed) > 0.8f) col = Mix(col, Hex("#ffb040"), 0.5f);
            }
            // Darker toward the bottom and the far side, lighter toward the light.
            col = Shade(col, 1.05f - 0.35f * k - 0.1f * side);
            return col;
        });
        return bmp;
    }

    /// <summary>
    /// The fog of war: opaque drifting cloud. Toward its rim the cloud fades to one even grey, so that fogged
    /// neighbours merge into one blanket without seams.
    /// </summary>
    public static SKBitmap Fog(int seed, bool under)
    {
        var f = under ? Frame.Under : Frame.Flat;
        var bmp = NewBitmap(f);
        var rim = Hex("#4f5462");
        Paint(bmp, (x, y) =>
        {
            float d = under ? UnderFogDistance(x, y) : HexDistance(f, x, y, R * Bleed);
            if (d <= -0.5f) return SKColors.Transparent;
            float wx = x * 0.035f + Fbm(x * 0.02f, y * 0.02f, seed + 5) * 2.2f;
            float n = Fbm(wx, y * 0.035f, seed);
            var cloud = Mix(Hex("#343844"), Hex("#6a7080"), n * 1.4f - 0.2f);
            var c = Mix(rim, cloud, Math.Clamp((d - 3) / 22f, 0, 1));
            return c.WithAlpha((byte)(255 * Math.Clamp(d + 0.5f, 0, 1)));
        });
        return bmp;
    }

    // The under-edge fog covers the slab's side as the under-edge draws it.
    private static float UnderFogDistance(int x, int y)
    {
        for (float t = 0; t <= 26; t += 1)
            if (HexDistance(Frame.Under, x, y - t, R * Bleed) > 0) return 3;
        return -4;
    }

    /// <summary>The tutorial's tile mark: a glowing gold outline.</summary>
    public static SKBitmap Mark()
    {
        var bmp = NewBitmap(Frame.Flat);
        using var c = new SKCanvas(bmp);
        using var path = HexPath(Frame.Flat, R - 10);
        using (var wash = Fill(Hex("#ffd66e").WithAlpha(45))) c.DrawPath(path, wash);
        using (var glow = new SKPaint { Color = Hex("#ffd66e").WithAlpha(190), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
            c.DrawPath(path, glow);
        using (var core = Stroke(Hex("#fff4c8"), 2.2f)) c.DrawPath(path, core);
        return bmp;
    }

    /// <summary>The marker of the selected tile: a bright ring with brackets at the corners.</summary>
    public static SKBitmap Selector()
    {
        var f = Frame.Flat;
        var bmp = NewBitmap(f);
        using var c = new SKCanvas(bmp);
        using var path = HexPath(f, R - 3);
        using (var shadow = Stroke(new SKColor(0, 0, 0, 140), 5)) c.DrawPath(path, shadow);
        using (var ring = Stroke(new SKColor(255, 255, 255, 200), 2)) c.DrawPath(path, ring);
        using var bracket = Stroke(Hex("#fff8e0"), 4);
        for (int i = 0; i < 6; i++)
        {
            var k = Corner(f, i, R - 3);
            var prev = Corner(f, (i + 5) % 6, R - 3);
            var next = Corner(f, (i + 1) % 6, R - 3);
            c.DrawLine(k, Lerp(k, prev, 0.22f), bracket);
            c.DrawLine(k, Lerp(k, next, 0.22f), bracket);
        }
        return bmp;
    }
}
