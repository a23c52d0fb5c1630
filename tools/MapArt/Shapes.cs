/*
 * Paints single map symbols straight onto a caller's SKCanvas, back to front: shadow where there
 * is one, filled body, details, then the ink line over their edges. A symbol is placed by a ground
 * point (x, y) and sized in pixels; canvas y grows downwards, so heights are subtracted. Detail
 * that could spill past a body is drawn between Save and Restore under a clip, and these calls
 * must stay paired. Methods that take a Dice consume its rolls in code order, so adding, removing
 * or moving a roll changes what is drawn after it from the same Dice. The only shared state is a
 * set of read-only colours.
 */
using SkiaSharp;
using static MapArt.Art;

namespace MapArt;

/// <summary>
/// The map symbols everything is composed of: mounds, peaks, mesas, trees of every kind, houses, towers, walls,
/// stones. Light falls from the upper left; everything stands on a soft ground shadow and has a dark outline, so the
/// symbols read on any land.
/// </summary>
internal static class Shapes
{
    /// <summary>
    /// Alpha 230 lets a little of the ground or fill show through, so two ink lines drawn over each
    /// other come out darker than one.
    /// </summary>
    public static readonly SKColor Ink = new(28, 22, 14, 230);

    /// <summary>
    /// Strokes the path along its edge, so half of w falls outside the shape: the default 1.4 adds
    /// 0.7 pixels on each side. Call it after the fill, which would otherwise cover the inner half,
    /// and after any clip to the same path is restored, since that clip would cut off the outer
    /// half.
    /// </summary>
    private static void Outline(SKCanvas c, SKPath p, float w = 1.4f)
    {
        using var s = Stroke(Ink, w);
        c.DrawPath(p, s);
    }

    // --- Relief ---

    /// <summary>A rounded hill: base at (x, y), given width and height.</summary>
    public static void Mound(SKCanvas c, float x, float y, float w, float h, SKColor baseColor, SKColor? cap = null)
    {
        GroundShadow(c, x + 2, y, w * 0.55f, h * 0.18f, 70);
        using var p = new SKPath();
        p.MoveTo(x - w / 2, y);
        // Both curves meet at the crest (x + 0.05w, y - h), and the control points on either side
        // of it lie at the same height, so the top is smooth without a corner. With x = 100 and w
        // = 40 the hill runs from 80 to 120 and crests at 102.
        p.CubicTo(x - w * 0.42f, y - h * 0.75f, x - w * 0.15f, y - h, x + w * 0.05f, y - h);
        p.CubicTo(x + w * 0.3f, y - h, x + w * 0.45f, y - h * 0.6f, x + w / 2, y);
        p.Close();
        // The gradient centre sits up and left of the middle, which makes that side the bright
        // one. For w = 40 and h = 20 the radius is 30 and the right foot lies about 31.6 away, so
        // it gets the darkest stop, while the left foot at about 20.5 stays lighter.
        using (var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(x - w * 0.18f, y - h * 0.8f), w * 0.75f,
                new[] { Shade(baseColor, 1.3f), baseColor, Shade(baseColor, 0.62f) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawPath(p, paint);
        // Without a cap colour the hill stays bare.
        if (cap is { } snow)
        {
            c.Save();
            // The snow oval rises to 1.12h, above the crest, so it has to be cut to the hill; what
            // remains covers the hill down to 0.42h at its lowest point.
            c.ClipPath(p, SKClipOperation.Intersect, true);
            using var sp = new SKPath();
            sp.AddOval(new SKRect(x - w * 0.42f, y - h * 1.12f, x + w * 0.36f, y - h * 0.42f));
            using var sn = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(x - w * 0.2f, y - h * 0.9f), w * 0.5f,
                    new[] { snow, Shade(snow, 0.86f) }, null, SKShaderTileMode.Clamp),
            };
            c.DrawPath(sp, sn);
            c.Restore();
        }
        // Drawn after Restore and over the snow, so that the line keeps its full width and closes
        // the snow's upper edge as well.
        Outline(c, p, 1.2f);
        // A few strokes of texture on the lit side.
        using var t = Stroke(Shade(baseColor, 0.75f).WithAlpha(150), 1f);
        c.DrawLine(x - w * 0.12f, y - h * 0.55f, x - w * 0.02f, y - h * 0.62f, t);
        c.DrawLine(x + w * 0.1f, y - h * 0.35f, x + w * 0.2f, y - h * 0.42f, t);
    }

    /// <summary>A mountain peak: base centre (x, y); the left face is lit, the right in shade, with a snow cap above snowLine (0..1 of the height).</summary>
    public static void Peak(SKCanvas c, Dice d, float x, float y, float w, float h, SKColor rock, SKColor snow, float snowLine)
    {
        GroundShadow(c, x + 3, y, w * 0.6f, h * 0.12f, 80);
        // The summit leans up to 8% of the width to either side, so peaks of equal size differ.
        // The feet stay fixed at x - w/2 and x + w/2.
        float px = x + d.Range(-w * 0.08f, w * 0.08f), py = y - h;
        var left = new SKPoint(x - w / 2, y);
        var right = new SKPoint(x + w / 2, y);
        // With a centred summit a straight slope would pass this x at 0.48h. A roll between 0.45
        // and 0.6 therefore bends the ridge slightly inwards or clearly outwards; the right
        // shoulder works the same way around 0.52h.
        var shoulderL = new SKPoint(x - w * 0.26f, y - h * d.Range(0.45f, 0.6f));
        var shoulderR = new SKPoint(x + w * 0.24f, y - h * d.Range(0.4f, 0.55f));
        using var outline = new SKPath();
        outline.MoveTo(left);
        outline.LineTo(shoulderL);
        outline.LineTo(px, py);
        outline.LineTo(shoulderR);
        outline.LineTo(right);
        outline.Close();
        // The lit colour fills the whole silhouette and the shaded face is painted over it, so no
        // gap can open between the two faces.
        using (var lit = Fill(Shade(rock, 1.18f))) c.DrawPath(outline, lit);
        // The shaded face: from the summit down to a point right of the base centre.
        var foot = new SKPoint(x + w * 0.08f, y);
        using (var face = Poly(new SKPoint(px, py), shoulderR, right, foot))
        using (var dark = Fill(Shade(rock, 0.66f)))
            c.DrawPath(face, dark);
        // Snow cap with a ragged lower edge.
        float sy = py + h * snowLine;
        // The snow edge sy is measured down from the summit, so a larger snowLine gives more snow:
        // 0.4 on a peak 50 high puts the edge 20 below the top. The clip allows the cap to be a
        // rough shape much wider than the peak.
        c.Save();
        c.ClipPath(outline, SKClipOperation.Intersect, true);
        using (var cap = new SKPath())
        {
            cap.MoveTo(px, py - 2);
            cap.LineTo(x + w, py - 2);
            cap.LineTo(x + w, sy);
            int n = 6;
            for (int i = 0; i <= n; i++)
            {
                float t = i / (float)n;
                // Runs from right to left across the full base width in seven points. Odd points
                // hang 0.09h lower than even ones, and each gets up to one pixel of jitter, which
                // makes the ragged teeth.
                cap.LineTo(x + w * 0.5f - t * w, sy + (i % 2 == 0 ? 0 : h * 0.09f) + d.Range(-1, 1));
            }
            cap.LineTo(x - w, py - 2);
            cap.Close();
            using var sl = Fill(snow);
            c.DrawPath(cap, sl);
            using var shade = Fill(Shade(snow, 0.8f).WithAlpha(200));
            // The same polygon as the shaded rock face, built again because that one is already
            // disposed. The second clip, to the cap, limits the darker tone to snow on the right
            // side; its own Save and Restore leave the outer clip in force for the crags.
            using var right2 = Poly(new SKPoint(px, py), shoulderR, right, foot);
            c.Save();
            c.ClipPath(cap, SKClipOperation.Intersect, true);
            c.DrawPath(right2, shade);
            c.Restore();
        }
        // Crags: short strokes down the lit face.
        using (var crag = Stroke(Shade(rock, 0.7f), 1f))
            for (int i = 0; i < 3; i++)
            {
                float t = d.Range(0.35f, 0.85f);
                // At depth t the straight left slope lies at px + (left.X - px) * t. Taking only
                // 0.3 to 0.8 of that distance starts the stroke between the summit's vertical and
                // the slope, on the lit face.
                float cx = px + (left.X - px) * t * d.Range(0.3f, 0.8f), cy = py + (y - py) * t;
                c.DrawLine(cx, cy, cx + d.Range(2, 5), cy + d.Range(3, 6), crag);
            }
        c.Restore();
        Outline(c, outline, 1.3f);
    }

    /// <summary>A flat-topped mesa with coloured layers.</summary>
    public static void Mesa(SKCanvas c, Dice d, float x, float y, float w, float h)
    {
        GroundShadow(c, x + 3, y, w * 0.6f, h * 0.16f, 80);
        // Width of the flat top; being at most 0.7 of the base, it always leaves sloping sides.
        float top = w * d.Range(0.55f, 0.7f);
        using var body = Poly(new SKPoint(x - w / 2, y), new SKPoint(x - top / 2, y - h), new SKPoint(x + top / 2, y - h), new SKPoint(x + w / 2, y));
        using (var paint = Horizontal(Hex("#d88a4a"), Hex("#8a4a26"), x - w / 2, x + w / 2)) c.DrawPath(body, paint);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        // Bands lie at a quarter, half and three quarters of the height and run from x - w to x +
        // w, so the clip trims them to the slopes. The roll moves only the right end, tilting each
        // band by up to a pixel.
        using (var band = Stroke(Hex("#f0b070").WithAlpha(150), 2f, SKStrokeCap.Butt))
            for (int i = 1; i < 4; i++) c.DrawLine(x - w, y - h * i / 4f, x + w, y - h * i / 4f + d.Range(-1, 1), band);
        using (var dark = Stroke(Hex("#6a3418").WithAlpha(140), 1.2f, SKStrokeCap.Butt))
            for (int i = 0; i < 4; i++)
            {
                float vx = x + d.Range(-w * 0.3f, w * 0.3f);
                c.DrawLine(vx, y - h * 0.95f, vx + d.Range(-2, 2), y, dark);
            }
        c.Restore();
        // The top is an ellipse six pixels high centred on the body's upper edge. Its upper half
        // stands above the body, so it must be drawn after the clip is lifted.
        using (var cap = new SKPath())
        {
            cap.AddOval(new SKRect(x - top / 2, y - h - 3, x + top / 2, y - h + 3));
            using var f = Fill(Hex("#e8b070"));
            c.DrawPath(cap, f);
            Outline(c, cap, 1f);
        }
        Outline(c, body, 1.3f);
    }

    /// <summary>A volcano: dark cone, glowing crater, a wisp of smoke.</summary>
    public static void Volcano(SKCanvas c, Dice d, float x, float y, float w, float h, bool cave = false)
    {
        GroundShadow(c, x + 3, y, w * 0.6f, h * 0.14f, 90);
        // Half the width of the crater, so the flat top spans 0.44w.
        float rim = w * 0.22f;
        using var cone = new SKPath();
        cone.MoveTo(x - w / 2, y);
        cone.QuadTo(x - w * 0.2f, y - h * 0.55f, x - rim, y - h);
        cone.LineTo(x + rim, y - h);
        cone.QuadTo(x + w * 0.2f, y - h * 0.55f, x + w / 2, y);
        cone.Close();
        using (var paint = Horizontal(Hex("#5a4a44"), Hex("#231a18"), x - w / 2, x + w / 2)) c.DrawPath(cone, paint);
        c.Save();
        c.ClipPath(cone, SKClipOperation.Intersect, true);
        // The lava stream starts near the crater's middle and bends down the left flank. Its two
        // rolls are the only ones here, so switching cave on or off leaves the Dice in the same
        // state.
        using (var flow = Stroke(Hex("#e8581c").WithAlpha(200), 2f))
        {
            using var lava = new SKPath();
            lava.MoveTo(x + d.Range(-3, 3), y - h);
            lava.QuadTo(x - w * 0.1f, y - h * 0.5f, x - w * 0.18f + d.Range(-3, 3), y - 2);
            c.DrawPath(lava, flow);
        }
        c.Restore();
        // Blurred and drawn outside the clip, so the glow spreads above the rim. The smaller,
        // sharp oval that follows gives it a bright core.
        using (var crater = new SKPaint { Color = Hex("#ff9a30"), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f) })
            c.DrawOval(x, y - h, rim, 2.6f, crater);
        using (var inner = Fill(Hex("#ffe08a"))) c.DrawOval(x, y - h, rim * 0.5f, 1.2f, inner);
        Outline(c, cone, 1.3f);
        // A cave mouth takes the place of the smoke; one volcano never shows both.
        if (cave)
        {
            CaveMouth(c, x + w * 0.05f, y - 1, w * 0.2f, h * 0.32f, Hex("#ff7a2a"));
        }
        else
        {
            using var smoke = new SKPaint { Color = new SKColor(200, 200, 200, 110), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) };
            // Puffs drift right and grow as they rise: offsets 3, 7, 11, heights 5, 11, 17 and
            // radii 4, 5.5, 7. The last reaches 24 pixels above the rim before blur, and the
            // canvas needs room for it, because Program stops the run when a sprite's outermost
            // pixels have an alpha above 8.
            for (int i = 0; i < 3; i++) c.DrawCircle(x + 3 + i * 4, y - h - 5 - i * 6, 4 + i * 1.5f, smoke);
        }
    }

    /// <summary>A dark cave opening with a glow (or darkness) inside.</summary>
    public static void CaveMouth(SKCanvas c, float x, float y, float w, float h, SKColor? glow = null)
    {
        using var arch = new SKPath();
        arch.MoveTo(x - w / 2, y);
        // A cubic reaches only three quarters of its control height, so the arch tops out at 0.75
        // * 1.2h = 0.9h: a mouth with h = 20 is 18 high.
        arch.CubicTo(x - w / 2, y - h * 1.2f, x + w / 2, y - h * 1.2f, x + w / 2, y);
        arch.Close();
        using (var dark = Fill(Hex("#120c0a"))) c.DrawPath(arch, dark);
        if (glow is { } g)
        {
            using var gp = new SKPaint { Color = g.WithAlpha(150), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f) };
            c.DrawOval(x, y - 2, w * 0.25f, h * 0.25f, gp);
        }
        // The pale stroke is two pixels wide and the ink on the same path one, so half a pixel of
        // stone remains visible on either side of the dark line.
        using (var rim = Stroke(Hex("#8a8078"), 2f)) c.DrawPath(arch, rim);
        Outline(c, arch, 1f);
    }

    // --- Trees ---

    public static readonly SKColor Leaf = Hex("#3f7a2e"), LeafDark = Hex("#2a5220"), Pine = Hex("#2c5a34"), Trunk = Hex("#5a3a22");

    /// <summary>A round broadleaf tree whose trunk stands at (x, y).</summary>
    public static void Broadleaf(SKCanvas c, Dice d, float x, float y, float size, SKColor leaf)
    {
        GroundShadow(c, x + 2, y, size * 0.55f, size * 0.2f, 90);
        using (var t = Stroke(Trunk, size * 0.16f)) c.DrawLine(x, y, x, y - size * 0.45f, t);
        // The crown centre sits at 0.8 of size and a lobe can reach 0.18 + 0.38 above it, so the
        // tree may stand up to 1.36 times size: about 27 pixels for size 20.
        float cy = y - size * 0.8f;
        using var crown = new SKPath();
        int lobes = 5;
        for (int i = 0; i < lobes; i++)
        {
            // Five lobes at 72 degree steps, each turned by up to 0.3 radians. The vertical spread
            // of 0.18 is smaller than the horizontal 0.22, which makes the crown slightly wider
            // than high.
            float a = i * MathF.PI * 2 / lobes + d.Range(-0.3f, 0.3f);
            crown.AddCircle(x + MathF.Cos(a) * size * 0.22f, cy + MathF.Sin(a) * size * 0.18f, size * d.Range(0.3f, 0.38f));
        }
        crown.AddCircle(x, cy, size * 0.36f);
        // Merges the overlapping circles into one silhouette; otherwise the outline would also
        // draw every arc inside the crown. Simplify can return null, and then a copy is used, so
        // that crown and merged remain separate objects to dispose.
        using var merged = crown.Simplify() ?? new SKPath(crown);
        using (var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(x - size * 0.2f, cy - size * 0.25f), size * 0.75f,
                new[] { Shade(leaf, 1.45f), leaf, Shade(leaf, 0.6f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawPath(merged, paint);
        Outline(c, merged, 1.1f);
        using var hl = Fill(Shade(leaf, 1.6f).WithAlpha(150));
        c.DrawCircle(x - size * 0.15f, cy - size * 0.18f, size * 0.09f, hl);
    }

    /// <summary>A conical pine; with snow its tiers carry white.</summary>
    public static void PineTree(SKCanvas c, float x, float y, float size, SKColor needles, bool snow)
    {
        GroundShadow(c, x + 2, y, size * 0.4f, size * 0.14f, 90);
        using (var t = Stroke(Trunk, size * 0.12f)) c.DrawLine(x, y, x, y - size * 0.25f, t);
        // Tiers go from bottom to top so that each covers the tip of the one below. In units of
        // size they span 0.18 to 0.66, 0.48 to 0.96 and 0.78 to 1.26, so the tree is about a
        // quarter taller than size.
        for (int tier = 0; tier < 3; tier++)
        {
            float by = y - size * (0.18f + tier * 0.3f), hw = size * (0.36f - tier * 0.08f), th = size * 0.48f;
            using var p = Poly(new SKPoint(x - hw, by), new SKPoint(x, by - th), new SKPoint(x + hw, by));
            using (var paint = Horizontal(Shade(needles, 1.3f), Shade(needles, 0.7f), x - hw, x + hw)) c.DrawPath(p, paint);
            if (snow)
            {
                // The left corner lies exactly on the tier's slope, where 0.3 of the height leaves
                // 0.7 of the half width. The right corner stops short of the slope, so the snow
                // reaches further down on the lit side.
                using var s = Poly(new SKPoint(x - hw * 0.7f, by - th * 0.3f), new SKPoint(x, by - th), new SKPoint(x + hw * 0.45f, by - th * 0.4f), new SKPoint(x, by - th * 0.55f));
                using var sp = Fill(Hex("#f4f8ff"));
                c.DrawPath(s, sp);
            }
            Outline(c, p, 1f);
        }
    }

    /// <summary>A palm with a bent trunk and drooping fronds.</summary>
    public static void Palm(SKCanvas c, Dice d, float x, float y, float size)
    {
        GroundShadow(c, x + 3, y, size * 0.4f, size * 0.14f, 80);
        float lean = d.Range(-0.25f, 0.25f) * size;
        var top = new SKPoint(x + lean, y - size);
        using (var trunk = new SKPath())
        {
            trunk.MoveTo(x, y);
            // The control point takes only a fifth of the lean at half height, so the trunk leaves
            // the ground nearly upright and bends towards the top.
            trunk.QuadTo(x + lean * 0.2f, y - size * 0.5f, top.X, top.Y);
            using var t = Stroke(Hex("#7a5a32"), size * 0.12f);
            c.DrawPath(trunk, t);
            using var o = Stroke(Ink, 0.8f);
        }
        for (int i = 0; i < 6; i++)
        {
            // Fans six fronds from 1.5 radians left of straight up to 1.5 right of it. The
            // constant 0.22 added to the tip's height makes them droop: the outer tips end about
            // 0.2 of size below the crown point, the two middle ones slightly above it.
            float a = -MathF.PI / 2 + (i - 2.5f) * 0.6f;
            var tip = new SKPoint(top.X + MathF.Cos(a) * size * 0.55f, top.Y + MathF.Sin(a) * size * 0.3f + size * 0.22f);
            using var frond = new SKPath();
            frond.MoveTo(top);
            frond.QuadTo((top.X + tip.X) / 2, top.Y - size * 0.18f, tip.X, tip.Y);
            using var fp = Stroke(i % 2 == 0 ? Hex("#4a9a34") : Hex("#3a7a2a"), size * 0.13f);
            c.DrawPath(frond, fp);
        }
        // Painted last to cover the point where all the fronds start.
        using var nut = Fill(Hex("#5a3a1a"));
        c.DrawCircle(top.X, top.Y + 1, size * 0.06f, nut);
    }

    /// <summary>A gnarled swamp tree hung with moss.</summary>
    public static void SwampTree(SKCanvas c, Dice d, float x, float y, float size)
    {
        GroundShadow(c, x + 2, y, size * 0.45f, size * 0.15f, 90);
        using (var t = Stroke(Hex("#3a2e22"), size * 0.14f))
        {
            using var trunk = new SKPath();
            trunk.MoveTo(x - size * 0.1f, y);
            trunk.QuadTo(x + size * 0.1f, y - size * 0.35f, x - size * 0.02f, y - size * 0.6f);
            c.DrawPath(trunk, t);
        }
        // The crown is painted after the trunk, and its lower edge at 0.59 of size just overlaps
        // the trunk's end at 0.6.
        float cy = y - size * 0.75f;
        using var crown = new SKPath();
        crown.AddOval(new SKRect(x - size * 0.42f, cy - size * 0.2f, x + size * 0.42f, cy + size * 0.16f));
        using (var paint = Vertical(Hex("#5a6a34"), Hex("#2c3a1c"), cy - size * 0.2f, cy + size * 0.16f)) c.DrawPath(crown, paint);
        Outline(c, crown, 1f);
        using var moss = Stroke(Hex("#7a8a4a").WithAlpha(220), 1.2f);
        for (int i = 0; i < 5; i++)
        {
            // Five strands, evenly spaced from -0.32 to +0.32 of size, inside the crown's half
            // width of 0.42. The roll at the lower end makes them sway by up to a pixel and hang
            // to different lengths.
            float mx = x - size * 0.32f + i * size * 0.16f;
            c.DrawLine(mx, cy + size * 0.1f, mx + d.Range(-1, 1), cy + size * d.Range(0.25f, 0.4f), moss);
        }
    }

    /// <summary>A saguaro cactus with two arms.</summary>
    public static void Cactus(SKCanvas c, Dice d, float x, float y, float size)
    {
        GroundShadow(c, x + 2, y, size * 0.3f, size * 0.1f, 80);
        var green = Hex("#4a8a3a");
        using var body = Stroke(green, size * 0.18f);
        // Two pixels wider than the body stroke and drawn first, so one pixel of ink shows on each
        // side. In the reverse order the ink would hide the green.
        using var edge = Stroke(Ink, size * 0.18f + 2f);
        // Trunk and arms are three contours of one path, so the whole ink stroke lies below the
        // whole green one and no dark line crosses where an arm joins the trunk.
        using var p = new SKPath();
        p.MoveTo(x, y);
        p.LineTo(x, y - size);
        float ay = y - size * d.Range(0.45f, 0.6f);
        p.MoveTo(x, ay);
        p.LineTo(x - size * 0.25f, ay);
        p.LineTo(x - size * 0.25f, ay - size * 0.25f);
        float by = y - size * d.Range(0.3f, 0.45f);
        p.MoveTo(x, by);
        p.LineTo(x + size * 0.22f, by);
        p.LineTo(x + size * 0.22f, by - size * 0.3f);
        c.DrawPath(p, edge);
        c.DrawPath(p, body);
        using var hl = Stroke(Shade(green, 1.4f), size * 0.05f);
        c.DrawLine(x - size * 0.04f, y - 2, x - size * 0.04f, y - size + 2, hl);
    }

    /// <summary>A burned, leafless tree.</summary>
    public static void DeadTree(SKCanvas c, Dice d, float x, float y, float size)
    {
        GroundShadow(c, x + 2, y, size * 0.3f, size * 0.1f, 80);
        using var t = Stroke(Hex("#1c1614"), size * 0.1f);
        c.DrawLine(x, y, x, y - size, t);
        using var b = Stroke(Hex("#1c1614"), size * 0.05f);
        for (int i = 0; i < 4; i++)
        {
            // Branches alternate left and right, and each ends higher than it starts. One can
            // start at 0.9 and rise another 0.25, so the tree may reach 1.15 times size, above the
            // trunk's own tip.
            float by = y - size * d.Range(0.4f, 0.9f), dir = i % 2 == 0 ? -1 : 1;
            c.DrawLine(x, by, x + dir * size * d.Range(0.2f, 0.35f), by - size * d.Range(0.1f, 0.25f), b);
        }
        using var ember = Fill(Hex("#e8602a").WithAlpha(180));
        c.DrawCircle(x + 0.5f, y - size * 0.3f, 0.9f, ember);
    }

    // --- Buildings ---

    public static readonly SKColor Wall = Hex("#d8c8a8"), WallShade = Hex("#a08c6a"), Roof = Hex("#a8442a"), Stone = Hex("#9a948a");

    /// <summary>A house with a gabled roof: front wall at the base (x, y).</summary>
    public static void House(SKCanvas c, float x, float y, float w, float h, SKColor roof, SKColor? wall = null, bool snow = false)
    {
        var wl = wall ?? Wall;
        GroundShadow(c, x + 3, y, w * 0.7f, h * 0.25f, 90);
        using var front = Poly(new SKPoint(x - w / 2, y), new SKPoint(x - w / 2, y - h), new SKPoint(x + w / 2, y - h), new SKPoint(x + w / 2, y));
        using (var f = Fill(wl)) c.DrawPath(front, f);
        // The side wall adds a quarter of w to the right only and is raised two pixels for depth.
        // The house is therefore not centred on x: with w = 20 the walls run from x - 10 to x +
        // 15.
        using (var side = Poly(new SKPoint(x + w / 2, y), new SKPoint(x + w / 2, y - h), new SKPoint(x + w * 0.75f, y - h - 2), new SKPoint(x + w * 0.75f, y - 2)))
        using (var s = Fill(Shade(wl, 0.72f)))
        {
            c.DrawPath(side, s);
            Outline(c, side, 1f);
        }
        // One polygon covers the front gable and the side, with eaves hanging over by two pixels.
        // The ridge lies 0.9h above the walls, so the total height is 1.9h + 2: 21 pixels for h =
        // 10.
        using var r = Poly(new SKPoint(x - w / 2 - 2, y - h), new SKPoint(x - w * 0.05f, y - h - h * 0.9f), new SKPoint(x + w * 0.75f + 1, y - h - h * 0.9f - 2), new SKPoint(x + w * 0.75f + 2, y - h - 2), new SKPoint(x + w / 2 + 2, y - h));
        using (var rp = Vertical(Shade(roof, 1.25f), Shade(roof, 0.8f), y - h * 1.9f, y - h)) c.DrawPath(r, rp);
        if (snow)
        {
            using var sn = Poly(new SKPoint(x - w / 2 - 1, y - h - h * 0.25f), new SKPoint(x - w * 0.05f, y - h - h * 0.9f), new SKPoint(x + w * 0.75f + 1, y - h - h * 0.9f - 2), new SKPoint(x + w * 0.6f, y - h - h * 0.45f));
            using var sp = Fill(Hex("#f4f8ff"));
            c.DrawPath(sn, sp);
        }
        // The roof line comes after the snow so that it stays visible over it; the front wall's
        // line then marks the eaves.
        Outline(c, r, 1.1f);
        Outline(c, front, 1.1f);
        using var door = Fill(Hex("#4a2e1a"));
        c.DrawRect(x - w * 0.12f, y - h * 0.55f, w * 0.24f, h * 0.55f, door);
    }

    /// <summary>A round tower with a cone roof and a lit window.</summary>
    public static void Tower(SKCanvas c, float x, float y, float w, float h, SKColor roof, SKColor stone, SKColor window, bool snow = false)
    {
        GroundShadow(c, x + 3, y, w * 0.8f, w * 0.25f, 100);
        using var body = new SKPath();
        body.MoveTo(x - w / 2, y);
        body.LineTo(x - w / 2 + 1, y - h);
        body.LineTo(x + w / 2 - 1, y - h);
        body.LineTo(x + w / 2, y);
        // The sweep starts at the right end of the base, where the path already is, and runs
        // through the bottom to the left end. This rounds the foot, which reaches 0.18w below y:
        // 3.6 pixels for w = 20.
        body.ArcTo(new SKRect(x - w / 2, y - w * 0.18f, x + w / 2, y + w * 0.18f), 0, 180, false);
        body.Close();
        using (var bp = Horizontal(Shade(stone, 1.2f), Shade(stone, 0.6f), x - w / 2, x + w / 2)) c.DrawPath(body, bp);
        // Courses start 5 above the ground and repeat every 6 until the top: h = 30 gives lines at
        // 5, 11, 17, 23 and 29.
        using (var joints = Stroke(Shade(stone, 0.55f).WithAlpha(150), 0.8f, SKStrokeCap.Butt))
            for (float yy = y - 5; yy > y - h; yy -= 6) c.DrawLine(x - w / 2 + 1, yy, x + w / 2 - 1, yy, joints);
        Outline(c, body, 1.2f);
        // The roof's height follows the width, not h. A tower with w = 20 and h = 30 stands 30 +
        // 26 = 56 pixels tall, and the eaves project three pixels on each side.
        using var cone = Poly(new SKPoint(x - w / 2 - 3, y - h), new SKPoint(x, y - h - w * 1.3f), new SKPoint(x + w / 2 + 3, y - h));
        using (var cp = Horizontal(Shade(roof, 1.3f), Shade(roof, 0.65f), x - w / 2, x + w / 2)) c.DrawPath(cone, cp);
        if (snow)
        {
            using var sn = Poly(new SKPoint(x - w * 0.3f, y - h - w * 0.55f), new SKPoint(x, y - h - w * 1.3f), new SKPoint(x + w * 0.25f, y - h - w * 0.7f));
            using var sp = Fill(Hex("#f4f8ff"));
            c.DrawPath(sn, sp);
        }
        Outline(c, cone, 1.2f);
        // A blurred 3 by 5 patch lies behind the sharp 2 by 4 window and leaves half a pixel of
        // glow around it. These sizes are fixed in pixels and do not grow with the tower.
        using var glow = new SKPaint { Color = window.WithAlpha(200), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f) };
        c.DrawRect(x - 1.5f, y - h * 0.7f, 3, 5, glow);
        using var win = Fill(window);
        c.DrawRect(x - 1f, y - h * 0.7f + 0.5f, 2, 4, win);
    }

    /// <summary>A square stone keep with battlements.</summary>
    public static void Keep(SKCanvas c, float x, float y, float w, float h, SKColor stone, bool broken = false, SKColor? banner = null)
    {
        GroundShadow(c, x + 3, y, w * 0.75f, w * 0.22f, 100);
        using var body = new SKPath();
        body.MoveTo(x - w / 2, y);
        body.LineTo(x - w / 2, y - h);
        // A ruin keeps its full height only on the left and falls in uneven steps to 0.55h on the
        // right.
        if (broken)
        {
            body.LineTo(x - w * 0.2f, y - h);
            body.LineTo(x - w * 0.05f, y - h * 0.7f);
            body.LineTo(x + w * 0.2f, y - h * 0.8f);
            body.LineTo(x + w / 2, y - h * 0.55f);
        }
        else
        {
            // Five equal pieces, the even ones raised by four pixels, so the row starts and ends
            // with a merlon. With w = 25 the merlons cover 0 to 5, 10 to 15 and 20 to 25.
            float mw = w / 5;
            for (int i = 0; i < 5; i++)
            {
                float x0 = x - w / 2 + i * mw;
                body.LineTo(x0, i % 2 == 0 ? y - h - 4 : y - h);
                body.LineTo(x0 + mw, i % 2 == 0 ? y - h - 4 : y - h);
            }
            body.LineTo(x + w / 2, y - h);
        }
        body.LineTo(x + w / 2, y);
        body.Close();
        using (var bp = Horizontal(Shade(stone, 1.2f), Shade(stone, 0.62f), x - w / 2, x + w / 2)) c.DrawPath(body, bp);
        c.Save();
        // The courses are drawn too wide and up to the merlon tops, so the clip is what keeps them
        // out of the gaps between merlons and off the missing part of a ruin.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var joints = Stroke(Shade(stone, 0.5f).WithAlpha(140), 0.8f, SKStrokeCap.Butt))
            for (float yy = y - 5; yy > y - h - 4; yy -= 5) c.DrawLine(x - w, yy, x + w, yy, joints);
        c.Restore();
        Outline(c, body, 1.2f);
        using var door = Fill(Hex("#2a1a10"));
        using var arch = new SKPath();
        arch.AddRoundRect(new SKRect(x - w * 0.13f, y - h * 0.38f, x + w * 0.13f, y + 1), w * 0.12f, w * 0.12f);
        c.DrawPath(arch, door);
        // The pole stands on the middle merlon, four pixels above the wall top. A ruin has no
        // merlon there, so its banner is ignored. With a banner the keep needs 14 pixels of room
        // above h.
        if (banner is { } b && !broken)
        {
            using var pole = Stroke(Ink, 1f);
            c.DrawLine(x, y - h - 4, x, y - h - 14, pole);
            using var flag = Poly(new SKPoint(x, y - h - 14), new SKPoint(x + 8, y - h - 11.5f), new SKPoint(x, y - h - 9));
            using var fp = Fill(b);
            c.DrawPath(flag, fp);
        }
    }

    /// <summary>A stretch of wall with crenels between two points on the ground.</summary>
    public static void WallSegment(SKCanvas c, SKPoint a, SKPoint b, float h, SKColor stone, bool broken = false)
    {
        // The top is one straight line between the ends. When broken, only the end at b drops, to
        // 0.4h, so swapping a and b decides which side has crumbled.
        using var p = Poly(a, new SKPoint(a.X, a.Y - h), new SKPoint(b.X, b.Y - (broken ? h * 0.4f : h)), b);
        using (var f = Fill(Shade(stone, 0.95f))) c.DrawPath(p, f);
        // Repeats the height rule of the polygon's top edge; change both together or the highlight
        // leaves the wall.
        using (var top = Stroke(Shade(stone, 1.25f), 1.5f, SKStrokeCap.Butt)) c.DrawLine(a.X, a.Y - h, b.X, b.Y - (broken ? h * 0.4f : h), top);
        Outline(c, p, 1f);
    }

    /// <summary>A palisade of pointed stakes along a line.</summary>
    public static void Stakes(SKCanvas c, SKPoint a, SKPoint b, float h, SKColor wood)
    {
        // n counts the gaps, so n + 1 stakes are drawn: a line of 40 pixels gives 12 gaps and 13
        // stakes. The minimum of 3 crowds short lines, and it also keeps the division by n valid
        // when a and b are the same point.
        int n = (int)MathF.Max(3, SKPoint.Distance(a, b) / 3.2f);
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            float x = a.X + (b.X - a.X) * t, y = a.Y + (b.Y - a.Y) * t;
            using var stake = Poly(new SKPoint(x - 1.6f, y), new SKPoint(x - 1.6f, y - h), new SKPoint(x, y - h - 2.5f), new SKPoint(x + 1.6f, y - h), new SKPoint(x + 1.6f, y));
            using var f = Fill(i % 2 == 0 ? wood : Shade(wood, 0.82f));
            c.DrawPath(stake, f);
            Outline(c, stake, 0.7f);
        }
    }

    /// <summary>A standing stone.</summary>
    public static void Menhir(SKCanvas c, float x, float y, float w, float h, SKColor stone)
    {
        GroundShadow(c, x + 2, y, w * 0.8f, w * 0.3f, 90);
        using var p = new SKPath();
        p.MoveTo(x - w / 2, y);
        p.LineTo(x - w * 0.42f, y - h * 0.9f);
        // The control point lies above h, but the curve between 0.9h and 0.88h only rises to about
        // 0.985h, so the stone stays just within its given height.
        p.QuadTo(x, y - h * 1.08f, x + w * 0.45f, y - h * 0.88f);
        p.LineTo(x + w / 2, y);
        p.Close();
        using (var f = Horizontal(Shade(stone, 1.25f), Shade(stone, 0.62f), x - w / 2, x + w / 2)) c.DrawPath(p, f);
        Outline(c, p, 1f);
    }

    /// <summary>A ring of standing stones around (x, y).</summary>
    public static void StoneCircle(SKCanvas c, float x, float y, float rx, float ry, SKColor stone, int count = 7)
    {
        var spots = new List<SKPoint>();
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.PI * 2 / count;
            spots.Add(new SKPoint(x + MathF.Cos(a) * rx, y + MathF.Sin(a) * ry));
        }
        // Sorted by y so that stones nearer the viewer are painted over those behind them. Each
        // stone is 6 by 13 pixels whatever the radii, and a count of zero draws nothing.
        foreach (var s in spots.OrderBy(p => p.Y)) Menhir(c, s.X, s.Y, 6, 13, stone);
    }

    /// <summary>A lake: water with a pale shore; frozen, it is ice with cracks.</summary>
    public static void Lake(SKCanvas c, Dice d, float x, float y, float rx, float ry, bool frozen)
    {
        using var shore = new SKPath();
        int n = 10;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2 / n;
            // One factor scales both radii, so each point moves along its own spoke and the shore
            // cannot cross itself. It can reach 10% past rx or ry, and the bank adds 2.5 pixels
            // more.
            float k = d.Range(0.85f, 1.1f);
            var p = new SKPoint(x + MathF.Cos(a) * rx * k, y + MathF.Sin(a) * ry * k);
            if (i == 0) shore.MoveTo(p); else shore.LineTo(p);
        }
        shore.Close();
        using var smooth = new SKPath();
        // The corner effect rounds the ten-sided shore. The paint is left at its default fill
        // style, so GetFillPath yields the rounded shape itself and not the outline of a stroke.
        using (var pe = SKPathEffect.CreateCorner(8))
        using (var sp = new SKPaint { PathEffect = pe })
            sp.GetFillPath(shore, smooth);
        // The bank is five pixels wide, centred on the shore. The water drawn next covers its
        // inner half, leaving a 2.5 pixel rim.
        using (var bank = Stroke(frozen ? Hex("#e8f0f8") : Hex("#c8b27a"), 5f)) c.DrawPath(smooth, bank);
        using (var water = Vertical(frozen ? Hex("#cfe6f4") : Hex("#3a7ab4"), frozen ? Hex("#8ab8d8") : Hex("#1e4c84"), y - ry, y + ry)) c.DrawPath(smooth, water);
        c.Save();
        c.ClipPath(smooth, SKClipOperation.Intersect, true);
        // Both branches roll after the shore is finished, so a frozen and an open lake started
        // from the same Dice state share one shoreline. Ice takes 16 rolls and water 6, so what is
        // drawn afterwards from that Dice differs.
        if (frozen)
        {
            using var crack = Stroke(Hex("#ffffff").WithAlpha(200), 0.9f);
            for (int i = 0; i < 4; i++)
            {
                // Start points come from a box 0.6 of the radii wide and high, and a crack can run
                // another 8 pixels sideways, so it may cross the shore; the clip cuts it there.
                float sx = x + d.Range(-rx, rx) * 0.6f, sy = y + d.Range(-ry, ry) * 0.6f;
                c.DrawLine(sx, sy, sx + d.Range(-8, 8), sy + d.Range(-4, 4), crack);
            }
        }
        else
        {
            using var glint = Stroke(Hex("#a8d8f4").WithAlpha(180), 1.2f);
            for (int i = 0; i < 3; i++)
            {
                float sx = x + d.Range(-rx, rx) * 0.5f, sy = y + d.Range(-ry, ry) * 0.5f;
                c.DrawLine(sx - 3, sy, sx + 3, sy, glint);
            }
        }
        c.Restore();
        using var edge = Stroke(Ink.WithAlpha(150), 1f);
        c.DrawPath(smooth, edge);
    }

    /// <summary>A pile of logs.</summary>
    public static void Logs(SKCanvas c, float x, float y, float size)
    {
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 3 - row; i++)
            {
                // The upper row holds one log fewer and shifts by half a spacing, so its logs rest
                // in the gaps. For size 20 the lower logs lie at x - 6, x and x + 6, the upper
                // ones at x - 3 and x + 3, 5.2 pixels higher.
                float lx = x - size * 0.3f + i * size * 0.3f + row * size * 0.15f, ly = y - row * size * 0.26f;
                using var log = Fill(Hex("#8a5a30"));
                c.DrawOval(lx, ly, size * 0.15f, size * 0.13f, log);
                using var ring = Fill(Hex("#d8a868"));
                c.DrawOval(lx, ly, size * 0.09f, size * 0.08f, ring);
                using var o = Stroke(Ink, 0.8f);
                c.DrawOval(lx, ly, size * 0.15f, size * 0.13f, o);
            }
    }

    /// <summary>
    /// Draws the bark as a rectangle half as high as it is wide, then lays the cut face over its
    /// upper edge as an oval. The oval adds 0.22 of size, so a stump of size 10 stands 7.2 pixels
    /// high. The ink line follows the oval alone, and no ground shadow is drawn.
    /// </summary>
    public static void Stump(SKCanvas c, float x, float y, float size)
    {
        using var side = Fill(Hex("#6a4428"));
        c.DrawRect(x - size / 2, y - size * 0.5f, size, size * 0.5f, side);
        using var top = Fill(Hex("#d0a064"));
        c.DrawOval(x, y - size * 0.5f, size / 2, size * 0.22f, top);
        using var o = Stroke(Ink, 0.8f);
        c.DrawOval(x, y - size * 0.5f, size / 2, size * 0.22f, o);
    }

    /// <summary>A pyramid: lit and shaded faces, optionally stepped.</summary>
    public static void Pyramid(SKCanvas c, float x, float y, float w, float h, SKColor stone, bool stepped, bool vines = false)
    {
        GroundShadow(c, x + 4, y, w * 0.6f, w * 0.14f, 100);
        // The tip sits slightly right of centre, which widens the lit face. The stepped form does
        // not use it and stays symmetrical.
        var apex = new SKPoint(x + w * 0.05f, y - h);
        using var whole = Poly(new SKPoint(x - w / 2, y), apex, new SKPoint(x + w / 2, y));
        if (stepped)
        {
            int steps = 4;
            for (int i = 0; i < steps; i++)
            {
                float t0 = i / (float)steps, t1 = (i + 1) / (float)steps;
                // Each tier is narrower than the one below by the same amount: with w = 80 the
                // half widths are 40, 32.5, 25 and 17.5. Each is 0.225h high, so the four together
                // end at 0.9h, where the temple stands.
                float hw0 = w / 2 * (1 - t0 * 0.75f), hw1 = w / 2 * (1 - t1 * 0.75f);
                float y0 = y - h * t0 * 0.9f, y1 = y - h * t1 * 0.9f;
                using var tier = Poly(new SKPoint(x - hw0, y0), new SKPoint(x - hw0, y1 + 1), new SKPoint(x + hw0, y1 + 1), new SKPoint(x + hw0, y0));
                using (var f = Horizontal(Shade(stone, 1.2f), Shade(stone, 0.65f), x - hw0, x + hw0)) c.DrawPath(tier, f);
                Outline(c, tier, 1f);
                _ = hw1;
            }
            // The temple reaches 1.05h, so a stepped pyramid is 5% taller than a smooth one of the
            // same h.
            using var temple = Poly(new SKPoint(x - w * 0.1f, y - h * 0.9f), new SKPoint(x - w * 0.1f, y - h * 1.05f), new SKPoint(x + w * 0.1f, y - h * 1.05f), new SKPoint(x + w * 0.1f, y - h * 0.9f));
            using (var f = Fill(Shade(stone, 0.8f))) c.DrawPath(temple, f);
            Outline(c, temple, 1f);
        }
        else
        {
            using (var lit = Fill(Shade(stone, 1.15f))) c.DrawPath(whole, lit);
            using (var face = Poly(apex, new SKPoint(x + w / 2, y), new SKPoint(x + w * 0.12f, y)))
            using (var dark = Fill(Shade(stone, 0.68f)))
                c.DrawPath(face, dark);
            using (var lines = Stroke(Shade(stone, 0.7f).WithAlpha(120), 0.8f, SKStrokeCap.Butt))
                for (int i = 1; i < 5; i++)
                {
                    float t = i / 5f;
                    // Both ends are worked out on the slopes, including the tip's offset, so no
                    // clip is needed. With w = 100 and t = 0.4 the line runs from x - 28 to x +
                    // 32.
                    c.DrawLine(x - w / 2 * (1 - t) + w * 0.05f * t, y - h * t, x + w / 2 * (1 - t) + w * 0.05f * t, y - h * t, lines);
                }
            Outline(c, whole, 1.2f);
        }
        // Both vines lean inwards as they climb, which keeps them on the faces of either form;
        // they are painted over the outline.
        if (vines)
        {
            using var v = Stroke(Hex("#3a8a2a").WithAlpha(220), 1.5f);
            c.DrawLine(x - w * 0.3f, y - 2, x - w * 0.22f, y - h * 0.35f, v);
            c.DrawLine(x + w * 0.25f, y - 2, x + w * 0.2f, y - h * 0.3f, v);
        }
    }

    /// <summary>Broken columns and a fallen block.</summary>
    public static void Column(SKCanvas c, float x, float y, float w, float h, SKColor stone)
    {
        GroundShadow(c, x + 2, y, w, w * 0.3f, 80);
        // One shaft per call, with an uneven break at the top: two pixels above h near the middle
        // and one below it at the right. These offsets are fixed, so they show more on a small
        // column.
        using var body = Poly(new SKPoint(x - w / 2, y), new SKPoint(x - w / 2, y - h), new SKPoint(x - w * 0.1f, y - h - 2), new SKPoint(x + w / 2, y - h + 1), new SKPoint(x + w / 2, y));
        using (var f = Horizontal(Shade(stone, 1.25f), Shade(stone, 0.65f), x - w / 2, x + w / 2)) c.DrawPath(body, f);
        Outline(c, body, 1f);
    }
}
