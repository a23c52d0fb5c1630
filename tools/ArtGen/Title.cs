using SkiaSharp;
using static ArtGen.Paint;

namespace ArtGen;

/// <summary>
/// The title screen's art: the game's logo (and its Chinese form) and the wanderer the main menu shows on its right.
/// All of it is drawn at twice the size the menu shows it, so that it stays sharp on large screens.
/// </summary>
internal static class Title
{
    // The logo is laid out on an 1800 x 520 board and written at 0.7 of it, 1260 x 364 pixels; it shows at half
    // that, 630 x 182 interface units (a sidecar says 200 pixels a unit). The credits screen sets the logo's centre
    // 316 units from the right edge, so it may be no wider than 632 units.
    private const int LogoWidth = 1800, LogoHeight = 520;
    private const float LogoScale = 0.7f;
    private const float LogoPixelsPerUnit = 200f;

    public static IEnumerable<Picture> All(string assets)
    {
        using var serif = SKTypeface.FromFile(Path.Combine(assets, "Font", "Game-Regular.otf"));
        using var han = SKTypeface.FromFile(Path.Combine(assets, "Font", "WenQuanYi-MicroHei.ttf"));
        yield return new("Gui/logo", Logo(serif), null, LogoPixelsPerUnit);
        yield return new("Gui/logo_cn", LogoCn(han, serif), null, LogoPixelsPerUnit);
        yield return new("Gui/menu_hero", Hero(1400, 1800, 41), null);
    }

    private static (SKBitmap, SKCanvas) New(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        return (bmp, canvas);
    }

    // ---- the logo ----

    private static (SKBitmap, SKCanvas) NewLogo()
    {
        var (bmp, c) = New((int)(LogoWidth * LogoScale), (int)(LogoHeight * LogoScale));
        c.Scale(LogoScale);
        return (bmp, c);
    }

    /// <summary>"THORNMARCH" in spaced capitals over a thorn branch with a hex medallion.</summary>
    private static SKBitmap Logo(SKTypeface serif)
    {
        var (bmp, c) = NewLogo();
        using (c)
        {
            using var title = SpacedText(serif, "THORNMARCH", 250, 0.06f, LogoWidth / 2f, 300, 1560);
            Ornament(c, LogoWidth / 2f, 390, 1480, 7);
            GildedText(c, title, 1f, 11);
        }
        return bmp;
    }

    /// <summary>"荆棘边境" (thorn borderland) large, the ornament, and the Latin name small beneath it.</summary>
    private static SKBitmap LogoCn(SKTypeface han, SKTypeface serif)
    {
        var (bmp, c) = NewLogo();
        using (c)
        {
            using var title = SpacedText(han, "荆棘边境", 230, 0.18f, LogoWidth / 2f, 270, 1300);
            using var latin = SpacedText(serif, "THORNMARCH", 92, 0.22f, LogoWidth / 2f, 470, 900);
            Ornament(c, LogoWidth / 2f, 352, 1360, 8);
            GildedText(c, title, 1f, 12);
            GildedText(c, latin, 0.45f, 13);
        }
        return bmp;
    }

    /// <summary>
    /// The outline of a line of text with extra space between the letters, centred on <paramref name="cx"/> with its
    /// baseline at <paramref name="baseline"/>, shrunk to <paramref name="maxWidth"/> when wider.
    /// </summary>
    private static SKPath SpacedText(SKTypeface face, string text, float size, float spacing, float cx, float baseline, float maxWidth)
    {
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var glyphs = text.Select(ch => ch.ToString()).ToArray();
        var widths = glyphs.Select(g => font.MeasureText(g)).ToArray();
        float gap = size * spacing;
        float total = widths.Sum() + gap * (glyphs.Length - 1);
        float scale = total > maxWidth ? maxWidth / total : 1f;
        var path = new SKPath();
        float x = 0;
        for (int i = 0; i < glyphs.Length; i++)
        {
            using var glyph = font.GetTextPath(glyphs[i], new SKPoint(x, 0));
            path.AddPath(glyph);
            x += widths[i] + gap;
        }
        // Centre on the drawn ink, not on the advance widths.
        var bounds = path.Bounds;
        var m = SKMatrix.CreateScale(scale, scale);
        m = m.PostConcat(SKMatrix.CreateTranslation(cx - bounds.MidX * scale, baseline));
        path.Transform(m);
        return path;
    }

    /// <summary>
    /// Gold lettering: a soft shadow, a dark outline, a bronze rim, a gold face lit from above with a bright band,
    /// and an engraved bevel (light on the upper edges, shade on the lower ones). <paramref name="k"/> scales the
    /// strokes for smaller text.
    /// </summary>
    private static void GildedText(SKCanvas c, SKPath text, float k, int seed)
    {
        var b = text.Bounds;
        using (var shadow = Fill(new SKColor(0, 0, 0, 200), 14 * k))
        {
            c.Save();
            c.Translate(0, 10 * k);
            c.DrawPath(text, shadow);
            using var spread = Stroke(new SKColor(0, 0, 0, 170), 30 * k, 10 * k);
            c.DrawPath(text, spread);
            c.Restore();
        }
        using (var outline = Stroke(Outline, 22 * k))
        {
            outline.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(text, outline);
        }
        using (var rim = Stroke(BronzeDark, 10 * k))
        {
            rim.StrokeJoin = SKStrokeJoin.Round;
            rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                new[] { BronzeMid, BronzeDark, new SKColor(58, 34, 14) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(text, rim);
        }

        c.Save();
        c.ClipPath(text, SKClipOperation.Intersect, true);
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                new[] { new SKColor(255, 244, 196), new SKColor(252, 214, 120), new SKColor(214, 154, 62), new SKColor(255, 226, 140), new SKColor(150, 92, 34) },
                new[] { 0f, 0.3f, 0.55f, 0.62f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(b, face);
        }
        // A faint hammered grain over the gold.
        int gx = (int)b.Left, gy = (int)b.Top;
        using (var grain = Field((int)b.Width + 2, (int)b.Height + 2, (x, y) =>
        {
            float n = Fbm((x + gx) * 0.05f, (y + gy) * 0.05f, seed, 3);
            byte a = (byte)Math.Clamp(MathF.Abs(n - 0.5f) * 120, 0, 255);
            return n > 0.5f ? new SKColor(255, 250, 220, a) : new SKColor(90, 50, 10, a);
        }))
            c.DrawBitmap(grain, gx, gy);
        // The bevel: the outline shifted up and left, in shade, lies inside the letters along their lower-right
        // edges; shifted down and right, in light, along their upper-left ones.
        using (var shade = Stroke(new SKColor(70, 38, 8, 200), 9 * k, 3 * k))
        {
            c.Save();
            c.Translate(-4 * k, -5 * k);
            c.DrawPath(text, shade);
            c.Restore();
        }
        using (var light = Stroke(new SKColor(255, 250, 225, 220), 6 * k, 2 * k))
        {
            c.Save();
            c.Translate(3 * k, 4 * k);
            c.DrawPath(text, light);
            c.Restore();
        }
        c.Restore();

        using var edge = Stroke(new SKColor(40, 22, 8, 230), 2.2f * k);
        c.DrawPath(text, edge);
    }

    /// <summary>
    /// A thorn branch across the logo: a twisted stem with hooked thorns and a few leaves, tapering to curled ends,
    /// with a hex medallion at its middle.
    /// </summary>
    private static void Ornament(SKCanvas c, float cx, float y, float width, int seed)
    {
        var rng = new Random(seed);
        float half = width / 2f;
        // The stem: a gentle wave, thick at the middle and thin at the ends, drawn as a row of round dabs.
        SKPoint At(float t) => new(cx + t * half, y + 10 * MathF.Sin(t * 9f) * MathF.Abs(t));
        float Thick(float t) => 3f + 8f * (1 - MathF.Abs(t));

        using var stem = new SKPath();
        const int steps = 400;
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        for (int i = 0; i <= steps; i++)
        {
            float t = -1 + 2f * i / steps;
            var p = At(t);
            var q = At(t + 0.001f);
            float dx = q.X - p.X, dy = q.Y - p.Y, l = MathF.Sqrt(dx * dx + dy * dy);
            float nx = -dy / l, ny = dx / l, th = Thick(t);
            left.Add(new SKPoint(p.X + nx * th, p.Y + ny * th));
            right.Add(new SKPoint(p.X - nx * th, p.Y - ny * th));
        }
        stem.MoveTo(left[0]);
        foreach (var p in left.Skip(1)) stem.LineTo(p);
        for (int i = right.Count - 1; i >= 0; i--) stem.LineTo(right[i]);
        stem.Close();

        // Thorns: hooked triangles on both sides of the stem, and leaves now and then.
        using var thorns = new SKPath();
        using var leaves = new SKPath();
        for (int i = 0; i < 34; i++)
        {
            float t = -0.95f + 1.9f * (i + 0.5f) / 34 + (float)(rng.NextDouble() - 0.5) * 0.02f;
            if (MathF.Abs(t) < 0.12f) continue; // the medallion sits there
            var p = At(t);
            float up = i % 2 == 0 ? -1 : 1;
            float th = Thick(t);
            float len = 14 + 14 * (1 - MathF.Abs(t)) + (float)rng.NextDouble() * 6;
            float lean = MathF.Sign(t) * 0.55f;
            thorns.MoveTo(p.X - th * 0.9f, p.Y);
            thorns.LineTo(p.X + th * 0.9f, p.Y);
            thorns.QuadTo(p.X + lean * len * 0.3f, p.Y + up * len * 0.6f, p.X + lean * len, p.Y + up * (th + len));
            thorns.Close();
            if (i % 5 == 2)
            {
                float lx = p.X + MathF.Sign(t) * 30, ly = p.Y - up * 26;
                leaves.MoveTo(p.X, p.Y);
                leaves.QuadTo(p.X + MathF.Sign(t) * 8, ly + up * 6, lx, ly);
                leaves.QuadTo(p.X + MathF.Sign(t) * 26, p.Y - up * 4, p.X, p.Y);
            }
        }
        using var all = new SKPath();
        all.AddPath(stem);
        all.AddPath(thorns);
        all.AddPath(leaves);

        using (var shadow = Fill(new SKColor(0, 0, 0, 170), 6))
        {
            c.Save();
            c.Translate(0, 6);
            c.DrawPath(all, shadow);
            c.Restore();
        }
        using (var outline = Stroke(Outline, 7))
        {
            outline.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(all, outline);
            outline.StrokeWidth = 16;
            foreach (int side in new[] { -1, 1 })
            {
                var end = At(side);
                float r = 26;
                var oval = new SKRect(end.X - r, end.Y - 2 * r, end.X + r, end.Y); // from the stem's end up into a curl
                using var curl = new SKPath();
                curl.AddArc(oval, 90, side > 0 ? -300 : 300);
                c.DrawPath(curl, outline);
            }
        }
        using (var bronze = new SKPaint { IsAntialias = true })
        {
            bronze.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - 40), new SKPoint(0, y + 40),
                new[] { BronzeLight, BronzeMid, BronzeDark }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(all, bronze);
            bronze.Style = SKPaintStyle.Stroke;
            bronze.StrokeWidth = 6;
            foreach (int side in new[] { -1, 1 })
            {
                var end = At(side);
                float r = 26;
                var oval = new SKRect(end.X - r, end.Y - 2 * r, end.X + r, end.Y); // from the stem's end up into a curl
                using var curl = new SKPath();
                curl.AddArc(oval, 90, side > 0 ? -300 : 300);
                c.DrawPath(curl, bronze);
            }
        }

        HexMedallion(c, cx, y, 58);
    }

    /// <summary>A flat-topped hexagon in bronze with a gold ring and a diamond at its heart.</summary>
    private static void HexMedallion(SKCanvas c, float cx, float cy, float r)
    {
        using var hex = Hex(cx, cy, r);
        using var inner = Hex(cx, cy, r * 0.72f);
        using (var shadow = Fill(new SKColor(0, 0, 0, 190), 8))
        {
            c.Save();
            c.Translate(0, 7);
            c.DrawPath(hex, shadow);
            c.Restore();
        }
        using (var outline = Stroke(Outline, 9))
            c.DrawPath(hex, outline);
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - r), new SKPoint(cx, cy + r),
                new[] { new SKColor(255, 236, 170), BronzeMid, BronzeDark }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(hex, face);
        }
        using (var well = new SKPaint { IsAntialias = true })
        {
            well.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy - r * 0.2f), r,
                new[] { new SKColor(72, 46, 26), new SKColor(30, 18, 10) }, null, SKShaderTileMode.Clamp);
            c.DrawPath(inner, well);
        }
        using (var ring = Stroke(new SKColor(40, 22, 8), 3))
            c.DrawPath(inner, ring);
        using (var hi = Stroke(new SKColor(255, 244, 200, 160), 2))
        {
            c.Save();
            c.Translate(0, -2);
            using var top = Hex(cx, cy, r - 4);
            c.DrawPath(top, hi);
            c.Restore();
        }
        Diamond(c, cx, cy, r * 0.42f, new SKColor(236, 182, 84));
        Stud(c, cx, cy, r * 0.12f);
    }

    private static SKPath Hex(float cx, float cy, float r)
    {
        var p = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI / 3 * i;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    // ---- the wanderer of the main menu ----

    /// <summary>
    /// A hooded wanderer with a banner on a staff, standing on a rise above a hex-marked plain at dusk, the low sun
    /// behind. The painting melts into the menu's dark field at every edge.
    /// </summary>
    private static SKBitmap Hero(int w, int h, int seed)
    {
        var (bmp, c) = New(w, h);
        using (c)
        {
            float horizon = h * 0.60f;
            var sunAt = new SKPoint(w * 0.30f, horizon - h * 0.035f);

            // Sky: deep night above, ember glow at the horizon, a veil of clouds.
            using (var sky = Field(w, (int)horizon + 2, (x, y) =>
            {
                float t = y / horizon;
                var col = t < 0.55f ? Mix(new SKColor(20, 18, 26), new SKColor(64, 40, 38), t / 0.55f)
                    : Mix(new SKColor(64, 40, 38), new SKColor(214, 128, 58), (t - 0.55f) / 0.45f);
                float dx = (x - sunAt.X) / w, dy = (y - sunAt.Y) / h;
                float glow = MathF.Exp(-(dx * dx * 6 + dy * dy * 22));
                col = Mix(col, new SKColor(255, 206, 120), glow * 0.75f);
                float cloud = Fbm(x * 0.0035f, y * 0.012f, seed, 5);
                float band = MathF.Max(0, cloud - 0.48f) * 2.2f;
                col = Mix(col, Shade(col, 0.55f), Math.Clamp(band, 0, 1) * (0.4f + 0.5f * (1 - t)));
                return col;
            }))
                c.DrawBitmap(sky, 0, 0);

            // The sun itself, a soft disc half behind the far hills.
            using (var sun = Fill(new SKColor(255, 236, 180), 18))
                c.DrawCircle(sunAt.X, sunAt.Y + 40, 70, sun);

            // Far ridges, each nearer one darker and more distinct.
            var ridges = new[]
            {
                (height: 0.07f, rough: 0.004f, col: new SKColor(122, 72, 52), amp: 70f),
                (height: 0.035f, rough: 0.006f, col: new SKColor(76, 46, 36), amp: 90f),
                (height: 0.0f, rough: 0.009f, col: new SKColor(44, 30, 26), amp: 60f),
            };
            for (int r = 0; r < ridges.Length; r++)
            {
                var (height, rough, col, amp) = ridges[r];
                using var ridge = new SKPath();
                ridge.MoveTo(0, h);
                for (int x = 0; x <= w; x += 8)
                {
                    float n = Fbm(x * rough, r * 3.7f, seed + 20 + r, 4);
                    ridge.LineTo(x, horizon - h * height - n * amp);
                }
                ridge.LineTo(w, h);
                ridge.Close();
                using var fill = new SKPaint { IsAntialias = true };
                fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon - h * height - amp), new SKPoint(0, horizon + 40),
                    new[] { col, Shade(col, 0.7f) }, null, SKShaderTileMode.Clamp);
                c.DrawPath(ridge, fill);
            }

            // The plain: dark earth lit warm towards the sun, with the hex fields of the map fading into the haze.
            using (var plain = Field(w, h - (int)horizon, (x, y) =>
            {
                float t = (float)y / (h - horizon);
                var col = Mix(new SKColor(70, 44, 30), new SKColor(22, 16, 13), MathF.Pow(t, 0.6f));
                float dx = (x - sunAt.X) / w;
                col = Mix(col, new SKColor(150, 92, 48), MathF.Exp(-dx * dx * 8) * (1 - t) * 0.5f);
                float n = Fbm(x * 0.01f / (0.2f + t), y * 0.03f, seed + 5, 4);
                return Shade(col, 0.85f + 0.3f * n);
            }))
                c.DrawBitmap(plain, 0, horizon);
            HexPlain(c, w, h, horizon, sunAt.X);
            // Haze where the plain meets the hills, brightest under the sun.
            using (var haze = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18) })
            {
                haze.Shader = SKShader.CreateRadialGradient(new SKPoint(sunAt.X, horizon), w * 0.8f,
                    new[] { new SKColor(236, 150, 80, 150), new SKColor(150, 84, 50, 60), new SKColor(90, 50, 36, 0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
                c.DrawRect(new SKRect(-40, horizon - 26, w + 40, horizon + 30), haze);
            }

            // The rise the wanderer stands on, and thorn brambles in the foreground.
            float footY = h * 0.86f, footX = w * 0.52f;
            using (var rise = new SKPath())
            {
                rise.MoveTo(-20, h);
                rise.LineTo(-20, h * 0.93f);
                for (int x = -20; x <= w + 20; x += 10)
                {
                    float u = (x - footX) / (w * 0.42f);
                    float top = footY + 30 + MathF.Max(0, u * u) * h * 0.07f + Fbm(x * 0.02f, 0, seed + 30, 3) * 26;
                    rise.LineTo(x, Math.Min(top, h * 0.96f));
                }
                rise.LineTo(w + 20, h);
                rise.Close();
                using var fill = Fill(new SKColor(16, 11, 9));
                c.DrawPath(rise, fill);
                using var rimLight = Stroke(new SKColor(230, 150, 70, 150), 3, 1.5f);
                c.Save();
                c.ClipPath(rise, SKClipOperation.Intersect, true);
                c.Translate(0, 3);
                c.DrawPath(rise, rimLight);
                c.Restore();
            }

            Wanderer(c, footX, footY + 34, h * 0.36f, sunAt, seed);
            Brambles(c, w, h, seed + 50);

            // Embers drifting up in the warm air.
            var rng = new Random(seed + 70);
            for (int i = 0; i < 40; i++)
            {
                float x = (float)rng.NextDouble() * w, y = h * (0.25f + 0.6f * (float)rng.NextDouble());
                float s = 1.5f + 3.5f * (float)rng.NextDouble();
                using var glow = Fill(new SKColor(255, 190, 100, (byte)(90 + rng.Next(120))), s * 1.6f);
                c.DrawCircle(x, y, s, glow);
            }
        }

        // Fade to nothing at every edge, most at the top (the logo may sit over it) and the bottom (the version line).
        var px = bmp.GetPixelSpan();
        for (int y = 0; y < h; y++)
        {
            float v = y / (float)h;
            float fy = Smooth(0.02f, 0.30f, v) * (1 - Smooth(0.90f, 1f, v));
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w;
                float f = fy * Smooth(0f, 0.22f, u) * (1 - Smooth(0.84f, 1f, u));
                int i = (y * w + x) * 4;
                // Premultiplied: every channel scales with the alpha.
                for (int k = 0; k < 4; k++) px[i + k] = (byte)(px[i + k] * f + 0.5f);
            }
        }
        return bmp;
    }

    private static float Smooth(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Faint gold hex outlines on the plain, seen in perspective and lost in the haze at the horizon.</summary>
    private static void HexPlain(SKCanvas c, int w, int h, float horizon, float vanishX)
    {
        const float size = 1f, eye = 1.6f, focal = 0.9f;
        float sq3 = MathF.Sqrt(3);
        SKPoint? Project(float gx, float gz)
        {
            if (gz <= 0.4f) return null;
            return new SKPoint(vanishX + gx / gz * focal * w, horizon + eye / gz * focal * h * 0.3f);
        }
        c.Save();
        c.ClipRect(new SKRect(0, horizon + 2, w, h));
        for (int q = -40; q <= 40; q++)
            for (int r = 0; r <= 40; r++)
            {
                float gx = size * sq3 * (q + r / 2f), gz = 0.5f + size * 1.5f * r;
                if (gz > 30) continue;
                using var path = new SKPath();
                bool ok = true;
                for (int i = 0; i < 6; i++)
                {
                    float a = MathF.PI / 3 * i + MathF.PI / 6;
                    var p = Project(gx + size * MathF.Cos(a) * 0.96f, gz + size * MathF.Sin(a) * 0.96f);
                    if (p == null) { ok = false; break; }
                    if (i == 0) path.MoveTo(p.Value); else path.LineTo(p.Value);
                }
                if (!ok) continue;
                path.Close();
                // Nearer fields show more; the far ones fade into the glow.
                float near = Math.Clamp(1 - gz / 22f, 0, 1);
                byte alpha = (byte)(18 + 70 * near * near);
                using var line = Stroke(new SKColor(236, 176, 96, alpha), 0.8f + 2.2f * near);
                c.DrawPath(path, line);
            }
        c.Restore();
    }

    /// <summary>
    /// The wanderer: hooded cloak blown to the right, a staff in the left hand with a swallow-tailed banner, all in
    /// silhouette with the sun's rim light on the edges that face it.
    /// </summary>
    private static void Wanderer(SKCanvas c, float footX, float footY, float height, SKPoint sun, int seed)
    {
        float u = height / 100f; // the figure measured in hundredths of its height
        float X(float v) => footX + v * u;
        float Y(float v) => footY - v * u;

        using var body = new SKPath();
        // Cloak, from the left hem up over the shoulder and hood and down the blown-out right side.
        body.MoveTo(X(-15), Y(0));
        body.CubicTo(X(-13), Y(22), X(-12), Y(48), X(-11), Y(66));
        body.CubicTo(X(-12), Y(74), X(-11), Y(78), X(-8), Y(82));
        // Hood, peaked and leaning a little forward.
        body.CubicTo(X(-9), Y(88), X(-7), Y(96), X(-1), Y(100));
        body.CubicTo(X(3), Y(98), X(8), Y(93), X(9), Y(85));
        body.CubicTo(X(11), Y(82), X(13), Y(79), X(14), Y(74));
        // The cloak's right side streams away in the wind.
        body.CubicTo(X(19), Y(64), X(24), Y(48), X(31), Y(32));
        body.LineTo(X(27), Y(29));
        body.LineTo(X(30), Y(21));
        body.LineTo(X(24), Y(18));
        body.CubicTo(X(22), Y(10), X(19), Y(4), X(16), Y(0));
        // Ragged hem between the feet.
        body.LineTo(X(12), Y(3));
        body.LineTo(X(7), Y(-1));
        body.LineTo(X(1), Y(2));
        body.LineTo(X(-5), Y(-1));
        body.LineTo(X(-11), Y(2));
        body.Close();
        // The arm reaching out to the staff.
        body.MoveTo(X(-9), Y(76));
        body.CubicTo(X(-14), Y(72), X(-20), Y(67), X(-26), Y(66));
        body.LineTo(X(-28), Y(70));
        body.CubicTo(X(-22), Y(73), X(-16), Y(78), X(-11), Y(81));
        body.Close();

        // The staff, leaning a touch, and its crossbar.
        float sx0 = X(-29), sy0 = Y(-1), sx1 = X(-23), sy1 = Y(150);
        using var staff = new SKPath();
        staff.MoveTo(sx0 - 1.4f * u, sy0);
        staff.LineTo(sx1 - 0.9f * u, sy1);
        staff.LineTo(sx1 + 0.9f * u, sy1);
        staff.LineTo(sx0 + 1.4f * u, sy0);
        staff.Close();
        staff.AddCircle(sx1, sy1 - 0.6f * u, 2.2f * u);
        float barY = Y(143);
        staff.AddRect(new SKRect(X(-24) - 0.4f * u, barY - 0.9f * u, X(1), barY + 0.9f * u));

        // The banner: hangs from the crossbar and flies to the right, split into two tails.
        using var banner = new SKPath();
        banner.MoveTo(X(-23), barY);
        banner.CubicTo(X(-10), barY - 2 * u, X(0), barY + 1 * u, X(12), barY - 1 * u);
        banner.CubicTo(X(20), barY - 2 * u, X(28), barY + 2 * u, X(36), Y(139));
        banner.CubicTo(X(35), Y(133), X(36), Y(127), X(39), Y(121));
        banner.LineTo(X(27), Y(125));
        banner.CubicTo(X(28), Y(119), X(29), Y(114), X(32), Y(108));
        banner.CubicTo(X(20), Y(111), X(6), Y(113), X(-6), Y(115));
        banner.CubicTo(X(-12), Y(116), X(-18), Y(118), X(-22), Y(119));
        banner.Close();

        using var figure = new SKPath();
        figure.AddPath(body);
        figure.AddPath(staff);

        // A soft glow behind the whole figure lifts it from the sky.
        using (var halo = Fill(new SKColor(255, 190, 110, 60), 40))
        {
            c.DrawPath(figure, halo);
            c.DrawPath(banner, halo);
        }
        // Dark fill, then rim light on the edges that face the sun (up and to the left of the figure).
        float lx = sun.X - footX, ly = sun.Y - Y(80), ll = MathF.Sqrt(lx * lx + ly * ly);
        float ox = -lx / ll * 0.9f * u, oy = -ly / ll * 0.9f * u;
        foreach (var (shape, baseColour, rim) in new[]
        {
            (figure, new SKColor(14, 10, 9), new SKColor(255, 196, 112)),
            (banner, new SKColor(70, 20, 16), new SKColor(255, 150, 90)),
        })
        {
            c.Save();
            c.ClipPath(shape, SKClipOperation.Intersect, true);
            using (var lit = Fill(rim))
                c.DrawPath(shape, lit);
            using (var dark = Fill(baseColour, 0.25f * u))
            {
                c.Save();
                c.Translate(ox, oy);
                c.DrawPath(shape, dark);
                c.Restore();
            }
            c.Restore();
        }
        // Folds in the banner and a gold hex upon it, the march's sign.
        c.Save();
        c.ClipPath(banner, SKClipOperation.Intersect, true);
        using (var fold = Stroke(new SKColor(20, 6, 6, 150), 1.2f * u, 1.2f * u))
        {
            using var f1 = new SKPath();
            f1.MoveTo(X(4), barY); f1.CubicTo(X(6), Y(134), X(2), Y(126), X(4), Y(112));
            c.DrawPath(f1, fold);
            using var f2 = new SKPath();
            f2.MoveTo(X(20), barY); f2.CubicTo(X(22), Y(132), X(18), Y(122), X(22), Y(108));
            c.DrawPath(f2, fold);
        }
        using (var sign = Stroke(new SKColor(226, 170, 80, 220), 1.0f * u))
        using (var hex = Hex(X(-8), Y(129), 5 * u))
            c.DrawPath(hex, sign);
        c.Restore();
    }

    /// <summary>Black thorn stems curling in from the lower corners.</summary>
    private static void Brambles(SKCanvas c, int w, int h, int seed)
    {
        var rng = new Random(seed);
        using var dark = Fill(new SKColor(8, 6, 5));
        using var stemPaint = Stroke(new SKColor(8, 6, 5), 10);
        stemPaint.StrokeCap = SKStrokeCap.Round;
        foreach (var (x0, dir) in new[] { (w * 0.08f, 1f), (w * 0.96f, -1f), (w * 0.2f, 1f) })
        {
            float len = h * (0.16f + 0.08f * (float)rng.NextDouble());
            using var stem = new SKPath();
            var start = new SKPoint(x0, h + 10);
            var ctrl = new SKPoint(x0 + dir * len * 0.2f, h - len * 0.8f);
            var end = new SKPoint(x0 + dir * len * 0.55f, h - len);
            stem.MoveTo(start);
            stem.QuadTo(ctrl, end);
            for (int i = 0; i < 3; i++)
            {
                stemPaint.StrokeWidth = 12 - i * 4;
                using var part = new SKPath();
                using var measure = new SKPathMeasure(stem);
                float total = measure.Length;
                measure.GetSegment(total * i / 3f, total * (i + 1) / 3f, part, true);
                c.DrawPath(part, stemPaint);
            }
            // Thorns along the stem.
            using var m = new SKPathMeasure(stem);
            for (float d = 30; d < m.Length - 20; d += 34 + (float)rng.NextDouble() * 20)
            {
                m.GetPositionAndTangent(d, out var p, out var t);
                float side = rng.Next(2) == 0 ? -1 : 1;
                float nx = -t.Y * side, ny = t.X * side;
                float size = 18 * (1 - d / m.Length) + 8;
                using var thorn = new SKPath();
                thorn.MoveTo(p.X - t.X * size * 0.4f, p.Y - t.Y * size * 0.4f);
                thorn.LineTo(p.X + t.X * size * 0.4f, p.Y + t.Y * size * 0.4f);
                thorn.LineTo(p.X + nx * size + t.X * size * 0.5f, p.Y + ny * size + t.Y * size * 0.5f);
                thorn.Close();
                c.DrawPath(thorn, dark);
            }
        }
    }
}
