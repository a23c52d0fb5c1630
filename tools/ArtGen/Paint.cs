/*
 * Builds material bitmaps from noise and gradients, and draws shapes and bronze ornaments with
 * them on a Skia canvas. The material methods hand a colour function to Field, which evaluates it
 * at every pixel. BronzeFrame joins the pieces: it cuts a Ring, paints it through FillWith with a
 * Bronze bitmap, then strokes bevels and outlines over it. The class holds no changing state, so a
 * result depends on the arguments and the read-only colours. Bitmaps, paths and paints that are
 * returned belong to the caller, who disposes them.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>The materials every picture is made of (bronze, dark wood, parchment, stone), drawn with the shared noise.</summary>
internal static class Paint
{
    /// <summary>A picture filled pixel by pixel.</summary>
    public static SKBitmap Field(int w, int h, Func<int, int, SKColor> color)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                bmp.SetPixel(x, y, color(x, y));
        return bmp;
    }

    // Colours of the style: aged bronze, dark wood, parchment, gold light.
    public static readonly SKColor BronzeLight = new(236, 198, 122), BronzeMid = new(166, 112, 52), BronzeDark = new(84, 52, 24);
    public static readonly SKColor Outline = new(26, 16, 8);
    public static readonly SKColor WoodDark = new(34, 23, 16), WoodLight = new(66, 44, 28);
    public static readonly SKColor ParchLight = new(226, 204, 158), ParchDark = new(168, 132, 84);
    public static readonly SKColor Gold = new(255, 214, 110);

    public static SKBitmap Bronze(int w, int h, int seed, float brightness = 1f) => Field(w, h, (x, y) =>
    {
        // Runs from 0 on the top row to 1 on the bottom row; the test for h keeps a one-row bitmap
        // from dividing by zero.
        float t = h <= 1 ? 0 : (float)y / (h - 1);
        // Two ramps that meet at BronzeMid, so there is no visible step. Halfway down, t = 0.5
        // gives (0.5 - 0.35) / 0.65, about 0.23 of the way from mid to dark.
        var c = t < 0.35f ? Mix(BronzeLight, BronzeMid, t / 0.35f) : Mix(BronzeMid, BronzeDark, (t - 0.35f) / 0.65f);
        float n = Fbm(x * 0.15f, y * 0.15f, seed, 3);
        return Shade(c, brightness * (0.82f + 0.36f * n));
    });

    public static SKBitmap Wood(int w, int h, int seed, float brightness = 1f) => Field(w, h, (x, y) =>
    {
        // Long grain along x, with a few darker rings.
        float g = Fbm(x * 0.012f, y * 0.16f, seed, 4);
        // Without g the sine would draw straight level bands about 18 pixels apart; adding g * 14
        // to the phase bends them along with the grain.
        float ring = 0.5f + 0.5f * MathF.Sin((y * 0.35f + g * 14f));
        var c = Mix(WoodDark, WoodLight, g * 0.8f + ring * 0.25f);
        return Shade(c, brightness);
    });

    public static SKBitmap Parchment(int w, int h, int seed) => Field(w, h, (x, y) =>
    {
        float n = Fbm(x * 0.03f, y * 0.03f, seed, 4);
        float fine = Noise(x * 0.5f, y * 0.5f, seed + 7);
        return Shade(Mix(ParchDark, ParchLight, 0.35f + n * 0.8f), 0.94f + 0.08f * fine);
    });

    /// <summary>Near-white stone for plates that the game tints with a colour.</summary>
    public static SKBitmap Stone(int w, int h, int seed) => Field(w, h, (x, y) =>
    {
        float n = Fbm(x * 0.06f, y * 0.06f, seed, 3);
        // Offsets from the centre in half-sizes, -1 at the left and top edges, so the vignette is
        // an ellipse that follows the plate's proportions.
        float dx = (x - w / 2f) / (w / 2f), dy = (y - h / 2f) / (h / 2f);
        // The middle of a side gives 1 - 0.28 * 0.7, about 0.8. A corner would reach 1.4 and is
        // capped at 1, so the darkening stops at 0.72.
        float vignette = 1f - 0.28f * MathF.Min(1, (dx * dx + dy * dy) * 0.7f);
        // Clamped before the cast so that a large value cannot wrap round in the byte. With n =
        // 0.5 the centre is 215 and a corner 154.
        byte v = (byte)Math.Clamp((190 + 50 * n) * vignette, 0, 255);
        return new SKColor(v, v, v);
    });

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    /// <summary>A ring between two rounded rectangles.</summary>
    public static SKPath Ring(SKRect outer, float outerRadius, SKRect inner, float innerRadius)
    {
        // Both rectangles run the same way round, so the default winding rule would fill the
        // middle too; even-odd leaves it open.
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        p.AddRoundRect(outer, outerRadius, outerRadius);
        p.AddRoundRect(inner, innerRadius, innerRadius);
        return p;
    }

    public static void FillWith(SKCanvas canvas, SKPath path, SKBitmap material)
    {
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        // The material is laid from the canvas origin, not from the path's corner, so it must
        // reach as far right and down as the path does.
        canvas.DrawBitmap(material, 0, 0);
        canvas.Restore();
    }

    public static SKPaint Stroke(SKColor color, float width, float blur = 0)
    {
        var p = new SKPaint { Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, IsAntialias = true };
        if (blur > 0) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        return p;
    }

    public static SKPaint Fill(SKColor color, float blur = 0)
    {
        var p = new SKPaint { Color = color, Style = SKPaintStyle.Fill, IsAntialias = true };
        if (blur > 0) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        return p;
    }

    /// <summary>A bronze frame of the given thickness around a rectangle, bevelled and outlined.</summary>
    public static void BronzeFrame(SKCanvas canvas, SKRect outer, float thickness, float radius, int seed, float brightness = 1f)
    {
        var inner = new SKRect(outer.Left + thickness, outer.Top + thickness, outer.Right - thickness, outer.Bottom - thickness);
        // The inner corner tightens with thickness but stays at least 1: radius 12 and thickness
        // 10 give 6, radius 5 and thickness 10 give 1.
        float innerRadius = Math.Max(1, radius - thickness * 0.6f);
        using var ring = Ring(outer, radius, inner, innerRadius);
        // Sized from the origin to the frame's far corner because FillWith draws at 0, 0. The
        // light-to-dark ramp therefore spans the canvas from its top down to the frame's bottom,
        // and a frame placed lower shows darker bronze.
        using var bronze = Bronze((int)Math.Ceiling(outer.Right) + 1, (int)Math.Ceiling(outer.Bottom) + 1, seed, brightness);
        FillWith(canvas, ring, bronze);
        // Bevel: light along the outer top edge, shadow along the inner edge, dark outlines on both.
        using (var hi = Stroke(new SKColor(255, 236, 180, 150), 1.2f))
            canvas.DrawRoundRect(Inset(outer, 1.6f), radius - 1.6f, radius - 1.6f, hi);
        // A negative inset grows the rectangle, which puts this shadow on the bronze and not in
        // the opening.
        using (var inShadow = Stroke(new SKColor(0, 0, 0, 110), 2f))
            canvas.DrawRoundRect(Inset(inner, -1.5f), innerRadius + 1.5f, innerRadius + 1.5f, inShadow);
        // Drawn last, over the bevel. The 0.6 offsets are half the stroke width, so both lines lie
        // on the metal, flush with its edges.
        using var line = Stroke(Outline, 1.2f);
        canvas.DrawRoundRect(Inset(outer, 0.6f), radius - 0.6f, radius - 0.6f, line);
        canvas.DrawRoundRect(Inset(inner, -0.6f), innerRadius + 0.6f, innerRadius + 0.6f, line);
    }

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    /// <summary>A round bronze stud with a highlight.</summary>
    public static void Stud(SKCanvas canvas, float cx, float cy, float r)
    {
        // The gradient's centre sits up and to the left, which places the highlight there. The far
        // rim is about 1.5 r from it, beyond the 1.3 r radius, and Clamp keeps that part
        // BronzeDark.
        using var shade = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.35f), r * 1.3f,
                new[] { new SKColor(255, 240, 190), BronzeMid, BronzeDark }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(cx, cy, r, shade);
        using var line = Stroke(Outline, 1f);
        canvas.DrawCircle(cx, cy, r, line);
    }

    /// <summary>A diamond-shaped corner ornament.</summary>
    public static void Diamond(SKCanvas canvas, float cx, float cy, float r, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(cx, cy - r); path.LineTo(cx + r, cy); path.LineTo(cx, cy + r); path.LineTo(cx - r, cy); path.Close();
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - r), new SKPoint(cx, cy + r),
                new[] { Mix(color, SKColors.White, 0.4f), color, Shade(color, 0.45f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(path, fill);
        using var line = Stroke(Outline, 1f);
        canvas.DrawPath(path, line);
    }
}
