/*
 * Builds the bitmap of one hexagonal ground cell in two passes. Make first colours each pixel
 * through a Ground function, which works from position and seed, then lets an optional Decor draw
 * marks over the result through a clipped canvas. The grounds turn layered noise into a blend
 * between palette colours, shifting the seed or the coordinates so that their layers do not line
 * up. The decor methods take their places from Spot and their variation from the Dice passed in,
 * so the order of draws from it decides the picture.
 */
using SkiaSharp;
using static MapArt.Art;

namespace MapArt;

/// <summary>
/// The ground of a cell, a full hexagon: a noise texture in the palette of its land, a darker rim that keeps the
/// grid readable, and small marks drawn on top (tufts, stones, reeds, cracks, ripples).
/// </summary>
internal static class Land
{
    public delegate SKColor Ground(float x, float y, int seed);
    public delegate void Decor(SKCanvas c, Dice dice);

    public static SKBitmap Make(Ground ground, int seed, Decor? decor = null, float rim = 0.15f)
    {
        var bmp = NewBitmap(Frame.Flat);
        Paint(bmp, (x, y) =>
        {
            // Positive inside the enlarged hexagon and falling through zero at its edge; the cut,
            // the rim shade and the edge alpha below all use this one distance.
            float d = HexDistance(Frame.Flat, x, y, R * Bleed);
            if (d <= -0.5f) return SKColors.Transparent;
            var col = ground(x, y, seed);
            // With the default rim of 0.15 the brightness factor is 0.85 at the edge, 0.925 at 4
            // pixels in and 1 from 8 pixels on.
            col = Shade(col, 1 - rim + rim * Math.Clamp(d / 8f, 0, 1));
            // Alpha ramps over the pixel around the edge, from 0 at d = -0.5 to full at 0.5, which
            // smooths the outline; the early return above matches its lower end.
            return col.WithAlpha((byte)(col.Alpha * Math.Clamp(d + 0.5f, 0, 1)));
        });
        if (decor != null)
        {
            using var c = new SKCanvas(bmp);
            using var clip = HexPath(Frame.Flat, R - 4);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            // The dice seed is derived from the cell's seed, so equal seeds repeat the same marks.
            decor(c, new Dice(seed * 31 + 7));
        }
        return bmp;
    }

    /// <summary>A point inside the hexagon, away from its rim.</summary>
    public static SKPoint Spot(Dice d, float margin = 12)
    {
        // Draws points in the bounding box until one lies deep enough. The margin must leave some
        // room inside the hexagon, or the loop does not end; rejected points also use up draws
        // from the dice.
        while (true)
        {
            float x = d.Range(4, W - 4), y = d.Range(4, FlatH - 4);
            if (HexDistance(Frame.Flat, x, y) > margin) return new SKPoint(x, y);
        }
    }

    // --- Grounds ---

    public static Ground Noisy(SKColor dark, SKColor light, float scale = 0.045f, float fine = 0.14f) => (x, y, s) =>
    {
        float n = Fbm(x * scale, y * scale, s), f = Noise(x * 0.6f, y * 0.6f, s + 3);
        // The fine noise varies brightness evenly around 1: with fine at 0.14, f = 0 gives 0.93
        // and f = 1 gives 1.07.
        return Shade(Mix(dark, light, n * 1.25f - 0.12f), 1 - fine / 2 + fine * f);
    };

    public static readonly Ground Grass = Noisy(Hex("#4f7d32"), Hex("#8fb552"));
    public static readonly Ground ForestFloor = Noisy(Hex("#3c5e2a"), Hex("#6f8f40"));
    public static readonly Ground Dirt = Noisy(Hex("#7a5634"), Hex("#b4895a"), 0.05f, 0.16f);
    public static readonly Ground Jungle = Noisy(Hex("#2f6a2a"), Hex("#5fa23c"));
    public static readonly Ground Steppe = Noisy(Hex("#8a8a4a"), Hex("#b8b070"));

    public static SKColor Swamp(float x, float y, int s)
    {
        float n = Fbm(x * 0.05f, y * 0.05f, s), pool = Fbm(x * 0.07f + 5, y * 0.07f, s + 9);
        var mud = Mix(Hex("#3f4a2a"), Hex("#6e7442"), n * 1.3f - 0.1f);
        // Dark standing water in the hollows.
        return pool > 0.58f ? Mix(Hex("#2b3b36"), Hex("#3e5448"), (pool - 0.58f) * 6f) : mud;
    }

    public static SKColor Ash(float x, float y, int s)
    {
        float n = Fbm(x * 0.05f, y * 0.05f, s), f = Noise(x * 0.7f, y * 0.7f, s + 4);
        var c = Shade(Mix(Hex("#3c3a3a"), Hex("#7b7672"), n * 1.3f - 0.1f), 0.92f + 0.14f * f);
        // Truncated coordinates give one hash per pixel, so an ember is a single bright pixel.
        return Hash((int)x, (int)y, s) > 0.996f ? Hex("#e86a2a") : c;
    }

    public static SKColor Sand(float x, float y, int s)
    {
        float n = Fbm(x * 0.04f, y * 0.04f, s);
        // The noise term shifts the phase of the sine, which bends the otherwise straight ripples.
        float ripple = 0.5f + 0.5f * MathF.Sin(x * 0.22f + y * 0.42f + n * 9f);
        return Shade(Mix(Hex("#c49a58"), Hex("#ecd29a"), n * 0.9f + ripple * 0.22f), 0.97f + 0.05f * Noise(x * 0.8f, y * 0.8f, s + 1));
    }

    public static SKColor SandDirt(float x, float y, int s)
    {
        float n = Fbm(x * 0.05f, y * 0.05f, s), p = Fbm(x * 0.03f + 3, y * 0.03f, s + 5);
        var sand = Sand(x, y, s);
        var dirt = Mix(Hex("#9a7444"), Hex("#c39a62"), n);
        // Sand stays pure up to p = 0.45, p = 0.55 gives 0.4 dirt, and the cap of 0.85 lets the
        // sand's ripples show through the thickest dirt.
        return Mix(sand, dirt, Math.Clamp((p - 0.45f) * 4f, 0, 0.85f));
    }

    public static SKColor Dunes(float x, float y, int s)
    {
        // Long crests across the cell: a lit windward side and a shaded lee side.
        float warp = Fbm(x * 0.03f, y * 0.03f, s) * 18f;
        float wave = MathF.Sin((y * 0.9f + x * 0.35f + warp) * 0.16f);
        // Both branches meet at 0.55, so there is no seam where the wave changes sign; crests
        // reach 1 and troughs 0.3.
        float lit = wave > 0 ? 0.55f + 0.45f * wave : 0.55f + 0.25f * wave;
        return Shade(Mix(Hex("#c8964e"), Hex("#f2d69c"), lit), 0.96f + 0.06f * Noise(x * 0.7f, y * 0.7f, s + 2));
    }

    public static SKColor Snow(float x, float y, int s)
    {
        float n = Fbm(x * 0.035f, y * 0.035f, s);
        var c = Mix(Hex("#aebfd8"), Hex("#f6f9ff"), n * 1.4f - 0.15f);
        return Hash((int)x, (int)y, s) > 0.993f ? SKColors.White : c;
    }

    public static SKColor SnowPatchy(float x, float y, int s)
    {
        // Snow over cold grass, the grass showing through in patches.
        float p = Fbm(x * 0.04f + 7, y * 0.04f, s + 11);
        var grass = Mix(Hex("#5d6e4a"), Hex("#8a9a6a"), Fbm(x * 0.06f, y * 0.06f, s + 2));
        // Below the threshold snow still thins gradually: p = 0.25 gives 0.4 snow, and p = 0.5
        // gives 0.8 before the step to full snow.
        return p > 0.5f ? Snow(x, y, s) : Mix(grass, Snow(x, y, s), Math.Clamp(p * 1.6f, 0, 1));
    }

    public static SKColor Ice(float x, float y, int s)
    {
        float n = Fbm(x * 0.03f, y * 0.03f, s);
        // Distance of the noise from its middle value; it nears zero along winding contour lines,
        // so a small threshold yields thin cracks.
        float crack = MathF.Abs(Fbm(x * 0.05f, y * 0.05f, s + 13) - 0.5f);
        var c = Mix(Hex("#9fc8e0"), Hex("#e6f6ff"), n * 1.3f - 0.1f);
        return crack < 0.012f ? Hex("#6d9ab8") : c;
    }

    public static SKColor Water(float x, float y, int s)
    {
        float n = Fbm(x * 0.03f + 10, y * 0.05f, s);
        // The lower frequency along x stretches the glints into horizontal streaks.
        float glint = Noise(x * 0.25f, y * 0.6f, s + 3);
        var c = Mix(Hex("#1d4a7c"), Hex("#3a7cb0"), n * 1.3f - 0.15f);
        return glint > 0.86f ? Mix(c, Hex("#8fc4e4"), (glint - 0.86f) * 4f) : c;
    }

    public static SKColor Lava(float x, float y, int s)
    {
        float n = Fbm(x * 0.045f, y * 0.045f, s);
        float vein = MathF.Abs(Fbm(x * 0.04f, y * 0.04f, s + 21) - 0.5f);
        var rock = Mix(Hex("#1e1614"), Hex("#4a3630"), n);
        if (vein < 0.035f) return Mix(Hex("#ffd060"), Hex("#e84a14"), vein / 0.035f);
        // The outer band starts dark red and reaches the rock colour exactly at 0.07, so the
        // vein's glow ends without a hard edge.
        if (vein < 0.07f) return Mix(Hex("#b02a10"), rock, (vein - 0.035f) / 0.035f);
        return rock;
    }

    // --- Decor ---

    public static void Tufts(SKCanvas c, Dice d, SKColor dark, SKColor light, int count)
    {
        using var pd = Stroke(dark, 1.3f);
        using var pl = Stroke(light, 1.0f);
        for (int i = 0; i < count; i++)
        {
            var p = Spot(d);
            // Blades rise by subtracting from y, which grows downward; they reach at most 6 pixels
            // from the spot, within its default margin of 12.
            c.DrawLine(p.X, p.Y, p.X - 2, p.Y - 5, pd);
            c.DrawLine(p.X + 2, p.Y, p.X + 3, p.Y - 6, pd);
            c.DrawLine(p.X + 1, p.Y, p.X + 1, p.Y - 4, pl);
        }
    }

    public static void Flowers(SKCanvas c, Dice d, int count)
    {
        var colours = new[] { Hex("#f0d860"), Hex("#f4f0e4"), Hex("#d87aa4"), Hex("#9aa8f0") };
        for (int i = 0; i < count; i++)
        {
            var p = Spot(d);
            using var f = Fill(colours[d.Int(0, colours.Length)]);
            c.DrawCircle(p.X, p.Y, 1.5f, f);
        }
    }

    public static void Stones(SKCanvas c, Dice d, int count, SKColor dark, SKColor light, float size = 2.5f)
    {
        for (int i = 0; i < count; i++)
        {
            var p = Spot(d);
            float r = size * d.Range(0.6f, 1.4f);
            using var shadow = Fill(new SKColor(30, 20, 10, 120));
            // Drawn before the stone and offset down and right, so only a sliver shows beside it.
            c.DrawOval(p.X + 0.8f, p.Y + 1, r, r * 0.7f, shadow);
            using var stone = Fill(Mix(dark, light, d.Next()));
            c.DrawOval(p.X, p.Y, r, r * 0.7f, stone);
        }
    }

    public static void Reeds(SKCanvas c, Dice d, int count)
    {
        using var stem = Stroke(Hex("#6f7a3a"), 1.1f);
        using var head = Stroke(Hex("#5a3a1e"), 2.2f);
        for (int i = 0; i < count; i++)
        {
            var p = Spot(d);
            for (int k = -1; k <= 1; k++)
            {
                // Tips spread twice as far as the feet, so the three stems fan out.
                float tx = p.X + k * 2 + d.Range(-1, 1), ty = p.Y - d.Range(6, 9);
                c.DrawLine(p.X + k, p.Y, tx, ty, stem);
                if (d.Next() < 0.5f) c.DrawLine(tx, ty, tx, ty + 2.5f, head);
            }
        }
    }

    public static void Waves(SKCanvas c, Dice d, int count, SKColor crest)
    {
        using var p = Stroke(crest, 1.3f);
        for (int i = 0; i < count; i++)
        {
            // The wider margin allows for the 8 pixels the wave extends to either side.
            var s = Spot(d, 14);
            using var arc = new SKPath();
            arc.MoveTo(s.X - 8, s.Y);
            arc.QuadTo(s.X - 4, s.Y - 3, s.X, s.Y);
            arc.QuadTo(s.X + 4, s.Y - 3, s.X + 8, s.Y);
            c.DrawPath(arc, p);
        }
    }

    public static void Embers(SKCanvas c, Dice d, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var p = Spot(d);
            // The blurred glow goes down first, so the small core stays sharp on top.
            using var glow = new SKPaint { Color = Hex("#ff8a30").WithAlpha(110), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) };
            c.DrawCircle(p.X, p.Y, 2.5f, glow);
            using var core = Fill(Hex("#ffd070"));
            c.DrawCircle(p.X, p.Y, 0.9f, core);
        }
    }

    public static void DeadGrass(SKCanvas c, Dice d, int count) => Tufts(c, d, Hex("#6a5a34"), Hex("#b8a070"), count);
}
