/*
 * Turns a vector path and an icon name into a PNG. Styles.Of maps the name to a Style, which a
 * caller passes to Painter.Write or Painter.Draw. Draw picks the canvas size from the style,
 * parses the row's path and stacks layers back to front: a disc or panel where the style has one,
 * then the shape, then a flag's letters. Write wraps Draw and saves the result. A Painter holds
 * only the icon set and two typefaces, both set in the constructor, so drawing one icon leaves
 * nothing behind for the next.
 */
using SkiaSharp;

namespace IconGen;

/// <summary>
/// A value decides both the canvas size and the layers in Draw, so a new one needs a case in its
/// drawing switch; without it the shape is parsed but nothing is painted.
/// </summary>
public enum Style { Button, Medal, Flag, Map, Mini, Portrait, PortraitBack, Doll, ModeBack, Blank }

/// <summary>
/// The arms are tried from the top, so portrait_back_ has to stand before portrait_:
/// "portrait_back_x" matches both and would otherwise become a Portrait. Medals match by whole
/// name, not by prefix. A name that no arm knows becomes a Button rather than an error.
/// </summary>
public static class Styles
{
    /// <summary>The look of a name: by its prefix, the way the game shows it.</summary>
    public static Style Of(string name, IReadOnlySet<string> used) => name switch
    {
        _ when name.StartsWith("Mini/", StringComparison.Ordinal) => Style.Mini,
        "blank1" => Style.Blank,
        "win_gold" or "win_silver" or "win_bronze" => Style.Medal,
        _ when name.StartsWith("flag_", StringComparison.Ordinal) => Style.Flag,
        _ when name.StartsWith("portrait_back_", StringComparison.Ordinal) => Style.PortraitBack,
        _ when name.StartsWith("portrait_", StringComparison.Ordinal) => Style.Portrait,
        _ when name.StartsWith("doll_", StringComparison.Ordinal) || name.StartsWith("gray_", StringComparison.Ordinal) => Style.Doll,
        _ when name.StartsWith("mode_back_", StringComparison.Ordinal) => Style.ModeBack,
        _ when name.StartsWith("figurine_", StringComparison.Ordinal) || name.StartsWith("icon_", StringComparison.Ordinal) => Style.Map,
        _ => Style.Button,
    };
}

/// <summary>
/// Draws the icons in the game's one family: a warm off-white silhouette with a dark outline and a soft shadow,
/// on a dark disc with a thin gold ring for buttons, without the disc and with a thicker outline for the map,
/// flat and coloured for the small number icons. Sizes are the interface's own: a button face's icon is 118
/// units (its back plate), a number icon 24, a class or mode picture 266 × 344 (the tall face).
/// </summary>
public sealed class Painter
{
    /// <summary>
    /// The boxes in Draw are literal numbers worked out for these sizes: 23 to 95 is 72 wide and
    /// centred on 59, half of 118. Changing a size here moves the discs and panels but not the
    /// shapes, so the boxes must change with it.
    /// </summary>
    public const int ButtonSize = 118, MiniSize = 24, TallWidth = 266, TallHeight = 344;

    private static readonly SKColor silhouetteColor = new(0xF3, 0xE6, 0xC8);
    private static readonly SKColor outlineColor = new(0x1E, 0x16, 0x10);
    private static readonly SKColor discColor = new(0x2A, 0x20, 0x19);
    private static readonly SKColor discLight = new(0x3A, 0x2D, 0x23);
    private static readonly SKColor goldColor = new(0xC9, 0xA0, 0x4E);
    private static readonly SKColor goldPale = new(0xE6, 0xC8, 0x7A);

    private readonly IconSet set;
    /// <summary>
    /// Either may be null when its font can't be loaded; Letters then falls back to the default
    /// typeface.
    /// </summary>
    private readonly SKTypeface? serif, cjk;

    public Painter(IconSet set, string assets)
    {
        this.set = set;
        serif = SKTypeface.FromFile(Path.Combine(assets, "Font", "Game-Regular.otf"));
        cjk = SKTypeface.FromFile(Path.Combine(assets, "Font", "WenQuanYi-MicroHei.ttf"));
    }

    /// <summary>
    /// The path must include a directory part, since CreateDirectory rejects the empty string that
    /// a bare file name yields. Drawing comes first, so an unreadable path throws before an
    /// existing file is overwritten.
    /// </summary>
    public void Write(string file, string name, Row row, Style style)
    {
        using var bitmap = Draw(name, row, style);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(file);
        data.SaveTo(f);
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it. The name only affects the tint of
    /// Medal and Mini, and the row's label is read for Flag alone.
    /// </summary>
    public SKBitmap Draw(string name, Row row, Style style)
    {
        var (w, h) = style switch
        {
            Style.Mini => (MiniSize, MiniSize),
            Style.Portrait or Style.PortraitBack or Style.Doll or Style.ModeBack => (TallWidth, TallHeight),
            _ => (ButtonSize, ButtonSize),
        };
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // Returns before the row's source is looked up, so a blank icon needs no usable path.
        if (style == Style.Blank) return bitmap;
        using var shape = Shape(row.Source);
        switch (style)
        {
            case Style.Button:
                DiscBack(canvas, w / 2f, h / 2f);
                Figure(canvas, shape, new SKRect(23, 23, 95, 95), silhouetteColor, 2f, 2f);
                break;
            case Style.Medal:
                DiscBack(canvas, w / 2f, h / 2f);
                Figure(canvas, shape, new SKRect(23, 23, 95, 95), MedalColour(name), 2f, 2f);
                break;
            case Style.Flag:
                DiscBack(canvas, w / 2f, h / 2f);
                // The box ends at 62 to leave the lower part of the disc to the letters, which are
                // centred on 92.
                Figure(canvas, shape, new SKRect(30, 14, 88, 62), silhouetteColor, 2f, 2f);
                Letters(canvas, row.Label ?? "", new SKPoint(w / 2f, 92));
                break;
            case Style.Map:
                Figure(canvas, shape, new SKRect(12, 12, 106, 106), silhouetteColor, 4f, 3f);
                break;
            case Style.Mini:
                // The 21-unit box plus a 1-unit outline leaves half a unit free at each side of
                // the 24; a shadow of 0 skips that pass.
                Figure(canvas, shape, new SKRect(1.5f, 1.5f, 22.5f, 22.5f), MiniColour(name), 1f, 0f);
                break;
            case Style.Portrait:
                Figure(canvas, shape, new SKRect(18, 60, 248, 330), silhouetteColor, 4f, 4f);
                break;
            case Style.Doll:
                Figure(canvas, shape, new SKRect(18, 40, 248, 330), new SKColor(0xB9, 0xB1, 0xA2), 4f, 4f);
                break;
            case Style.PortraitBack:
                TallPanel(canvas, w, h);
                using (var faint = new SKPaint { IsAntialias = true, Color = goldColor.WithAlpha(40) })
                {
                    // The box is 306 wide on a 266 canvas, so a square shape runs 20 units past
                    // both sides and is cropped by the bitmap's edge.
                    using var big = Fitted(shape, new SKRect(-20, 20, 286, 326));
                    canvas.DrawPath(big, faint);
                }
                break;
            case Style.ModeBack:
                TallPanel(canvas, w, h);
                Figure(canvas, shape, new SKRect(38, 77, 228, 267), silhouetteColor, 4f, 4f);
                break;
        }
        canvas.Flush();
        return bitmap;
    }

    private SKPath Shape(string source)
    {
        // Malformed path data parses to null, which becomes an exception naming the source. The
        // caller disposes the path.
        var path = SKPath.ParseSvgPathData(set.Paths[source]) ?? throw new InvalidDataException("unreadable path of " + source);
        return path;
    }

    /// <summary>The path scaled and centred into the box, its proportions kept.</summary>
    private static SKPath Fitted(SKPath shape, SKRect box)
    {
        var b = shape.TightBounds;
        // The smaller ratio wins so that neither side overflows: a 24 × 12 shape in a 72 × 72 box
        // gets min(3, 6) = 3 and becomes 72 × 36.
        float k = Math.Min(box.Width / b.Width, box.Height / b.Height);
        // The order matters: the shape's centre goes to the origin, is scaled there, and only then
        // moves to the box's centre, so scaling can't shift it.
        var m = SKMatrix.CreateTranslation(-b.MidX, -b.MidY).PostConcat(SKMatrix.CreateScale(k, k)).PostConcat(SKMatrix.CreateTranslation(box.MidX, box.MidY));
        // Works on a copy, leaving the caller's shape unchanged; both need disposing.
        var fitted = new SKPath(shape);
        fitted.Transform(m);
        return fitted;
    }

    /// <summary>Shadow, outline (<paramref name="outline"/> pixels outside the shape) and fill.</summary>
    private static void Figure(SKCanvas canvas, SKPath shape, SKRect box, SKColor fill, float outline, float shadow)
    {
        using var path = Fitted(shape, box);
        if (shadow > 0)
        {
            // Stroked as wide as the outline, so the shadow follows the outlined figure and not
            // the bare shape. A shadow of 4 gives a blur of 3 and a drop of 3.2.
            using var soft = new SKPaint
            {
                IsAntialias = true, Color = SKColors.Black.WithAlpha(150), Style = SKPaintStyle.StrokeAndFill,
                StrokeWidth = outline * 2, StrokeJoin = SKStrokeJoin.Round,
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, shadow * 0.75f),
            };
            canvas.Save();
            canvas.Translate(0, shadow * 0.8f);
            canvas.DrawPath(path, soft);
            canvas.Restore();
        }
        // A stroke straddles the path's edge, so the width is doubled to get the wanted part
        // outside; the fill drawn next covers the inner half.
        using (var edge = new SKPaint { IsAntialias = true, Color = outlineColor, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = outline * 2, StrokeJoin = SKStrokeJoin.Round })
            canvas.DrawPath(path, edge);
        using var body = new SKPaint { IsAntialias = true, Color = fill, Style = SKPaintStyle.Fill };
        canvas.DrawPath(path, body);
    }

    /// <summary>The round dark disc with its thin gold ring; the tinted face shows around it.</summary>
    private static void DiscBack(SKCanvas canvas, float cx, float cy)
    {
        const float r = 50;
        using (var rim = new SKPaint { IsAntialias = true, Color = outlineColor.WithAlpha(200) })
            canvas.DrawCircle(cx, cy + 1, r + 2, rim);
        using (var disc = new SKPaint { IsAntialias = true })
        {
            disc.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy - 14), r * 1.25f, new[] { discLight, discColor }, SKShaderTileMode.Clamp);
            canvas.DrawCircle(cx, cy, r, disc);
        }
        using var ring = new SKPaint { IsAntialias = true, Color = goldColor, Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
        // The 2-wide stroke at radius 48.5 covers 47.5 to 49.5, just inside the disc's edge at 50.
        canvas.DrawCircle(cx, cy, r - 1.5f, ring);
    }

    /// <summary>A tall picture's dark panel with a gold frame and a warm glow behind the figure.</summary>
    private static void TallPanel(SKCanvas canvas, int w, int h)
    {
        var outer = new SKRoundRect(new SKRect(2, 2, w - 2, h - 2), 16);
        using (var back = new SKPaint { IsAntialias = true })
        {
            back.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { discLight, discColor, new SKColor(0x1B, 0x14, 0x10) }, null, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(outer, back);
        }
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // Fades to the same gold at zero alpha, so the panel's gradient beneath shows through
            // unchanged at the rim.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h * 0.48f), w * 0.6f, new[] { goldColor.WithAlpha(70), goldColor.WithAlpha(0) }, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(outer, glow);
        }
        using var ring = new SKPaint { IsAntialias = true, Color = goldColor, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        // Inset 3 further than the outer shape with a radius 3 smaller (13 against 16), which
        // keeps the two corner curves concentric.
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(5, 5, w - 5, h - 5), 13), ring);
        using var line = new SKPaint { IsAntialias = true, Color = outlineColor, Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
        canvas.DrawRoundRect(outer, line);
    }

    /// <summary>A flag's language letters under it, in the game serif (CJK in the CJK face), outlined like the figure.</summary>
    private void Letters(SKCanvas canvas, string text, SKPoint centre)
    {
        // A single character from U+2E80 up switches the whole text to the CJK face and the
        // smaller size.
        bool latin = text.All(c => c < 0x2E80);
        using var font = new SKFont((latin ? serif : cjk) ?? SKTypeface.Default, latin ? 32 : 24) { Edging = SKFontEdging.Antialias, Subpixel = true };
        float width = font.MeasureText(text);
        font.GetFontMetrics(out var metrics);
        // Ascent is negative because y grows downwards. With ascent -30, descent 10 and centre 92
        // the baseline is 102, and the line spans 72 to 112, evenly around the centre.
        float baseline = centre.Y - (metrics.Ascent + metrics.Descent) / 2f;
        using var path = font.GetTextPath(text, new SKPoint(centre.X - width / 2f, baseline));
        using (var edge = new SKPaint { IsAntialias = true, Color = outlineColor, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 4, StrokeJoin = SKStrokeJoin.Round })
            canvas.DrawPath(path, edge);
        using var body = new SKPaint { IsAntialias = true, Color = goldPale };
        canvas.DrawPath(path, body);
    }

    /// <summary>
    /// Styles.Of gives Medal to three names only, so the last arm is bronze; another medal added
    /// there would also come out bronze until it gets its own arm.
    /// </summary>
    private static SKColor MedalColour(string name) => name switch
    {
        "win_gold" => new SKColor(0xE8, 0xC1, 0x5A),
        "win_silver" => new SKColor(0xD2, 0xD6, 0xDC),
        _ => new SKColor(0xC8, 0x8A, 0x4C),
    };

    /// <summary>Number icons in their own colour: coin gold, star pale gold, clock and any other parchment.</summary>
    private static SKColor MiniColour(string name) => name switch
    {
        "Mini/coin" => new SKColor(0xE8, 0xB5, 0x48),
        "Mini/star" => new SKColor(0xF2, 0xDA, 0x8C),
        _ => new SKColor(0xE9, 0xDD, 0xBF),
    };
}
