/*
 * Draws the interface pictures in code and hands them out as a lazy sequence of path, bitmap and,
 * for those that stretch, 9-slice borders. A picture's method takes a transparent bitmap and
 * canvas from New, paints from back to front with the textures and brushes of Paint, disposes the
 * canvas and returns the bitmap. Later layers cover the rough edges of earlier ones, so the order
 * of the drawing calls matters. The pictures share no state: sizes and seeds come in as arguments
 * or stand in the methods, and the borders in All have to match the corners drawn there.
 */
using SkiaSharp;
using static ArtGen.Paint;

namespace ArtGen;

/// <summary>9-slice borders in pixels, written to the image's sidecar.</summary>
internal readonly record struct Border(int Left, int Bottom, int Right, int Top)
{
    /// <summary>
    /// One width for all four sides. Where they differ, the order is left, bottom, right, top: new
    /// Border(36, 24, 36, 24) keeps 36 px at the sides and 24 px at the bottom and top.
    /// </summary>
    public static Border All(int b) => new(b, b, b, b);
}

/// <summary>A picture to write; <paramref name="PixelsPerUnit"/>, when given, tells the game it is drawn at more pixels than it shows.</summary>
internal sealed record Picture(string Path, SKBitmap Bitmap, Border? Border = null, float? PixelsPerUnit = null);

/// <summary>The interface art: windows, panels, buttons, frames, marks, bars, slider and scroll bar.</summary>
internal static class Gui
{
    /// <summary>
    /// An iterator: a picture is drawn only when the caller asks for it, and a second pass draws
    /// everything again into new bitmaps. Nothing here disposes a bitmap once it is handed out.
    /// </summary>
    public static IEnumerable<Picture> All()
    {
        // The 40 px borders take in the corner studs, centred 18 px from the edges, so only the 48
        // px in the middle stretch.
        yield return new("Gui/window2", Window(128, 128, 1), Border.All(40));
        yield return new("Gui/panel_back", Panel(96, 96, 2), Border.All(28));
        // The four states share one size and one border, so one can replace another without the
        // button's layout moving. The number picks the look in Button.
        foreach (var (name, state) in new[] { ("button", 0), ("button_hover", 1), ("button_pressed", 2), ("button_disabled", 3) })
            yield return new("Gui/" + name, Button(96, 56, state), new Border(24, 22, 24, 22));

        // The first two plates fill the clear window of their frames: 136 - 2 * 9 = 118 wide, and
        // 156 - 2 * 9 = 138 high for the tall one. The mini plate has the full 72 px of its frame.
        yield return new("Gui/btn_back", Plate(118, 118, 11), null);
        yield return new("Gui/btn_backBig", Plate(118, 138, 12), null);
        yield return new("Gui/btnMiniBack", Plate(72, 72, 13), null);
        yield return new("Gui/btn", Frame(136, 136, 9, 21, false), null);
        yield return new("Gui/btnBig", Frame(136, 156, 9, 22, true), null);
        yield return new("Gui/btnBlank", Frame(136, 156, 9, 23, false), null);
        yield return new("Gui/btnMini", Frame(72, 72, 5, 24, false), null);
        yield return new("Gui/btn370", Frame(286, 366, 11, 25, true), null);

        // The button puts its mark and selection 16 px left of and 17 px above its frame's corner, at their own
        // size: the ring hugs the frame and its glow spills into that margin.
        yield return new("Gui/btn_mark", Glow(136, 136, Gold, 9, RingMarginX, RingMarginY), null);
        yield return new("Gui/btnBig_mark", Glow(136, 156, Gold, 9, RingMarginX, RingMarginY), null);
        yield return new("Gui/btn_sel", Glow(136, 136, new SKColor(255, 248, 220), 5, RingMarginX, RingMarginY), null);
        yield return new("Gui/btnBig_sel", Glow(136, 156, new SKColor(255, 248, 220), 5, RingMarginX, RingMarginY), null);
        yield return new("Gui/btn370_sel", Glow(286, 366, new SKColor(255, 248, 220), 6, RingMarginX, RingMarginY), null);
        // The only ring without margins: it is drawn inside its 72 px and has borders, so it can
        // stretch around a box of another size.
        yield return new("Gui/save_sel", Glow(72, 72, new SKColor(255, 248, 220), 5), Border.All(24));

        yield return new("Gui/line", Line(633, 7), null);
        yield return new("Gui/bar_back", BarBack(434, 72, 31), new Border(36, 24, 36, 24));
        yield return new("Gui/bar_back_big", BarBack(434, 100, 32), new Border(36, 30, 36, 30));
        yield return new("Gui/bar_front", BarFront(434, 72), new Border(30, 20, 30, 20));
        yield return new("Gui/slider_handle", Handle(44, 80), null);
        // No side borders, as the track keeps its width and grows in height only. The 14 px at the
        // top and bottom hold the round ends, which reach 12 px in.
        yield return new("Gui/scroll_back", ScrollBack(24, 128), new Border(0, 14, 0, 14));
        yield return new("Gui/scroll_handle", ScrollHandle(24, 64), new Border(0, 14, 0, 14));

        yield return new("Icons/mini_up", MiniUp(44), null);
        yield return new("Icons/mini_craft", MiniCraft(44), null);
        yield return new("Icons/mini_fire_green", MiniFire(44), null);
    }

    /// <summary>
    /// Hands over both objects: the caller disposes the canvas when the drawing is done, while the
    /// bitmap lives on as the result. The clearing matters, because rounded corners and the open
    /// middle of a frame are simply never painted.
    /// </summary>
    private static (SKBitmap, SKCanvas) New(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        return (bmp, canvas);
    }

    /// <summary>The main window: dark wood inside a bronze frame with studded corners.</summary>
    private static SKBitmap Window(int w, int h, int seed)
    {
        var (bmp, c) = New(w, h);
        using (c)
        {
            var outer = new SKRect(1, 1, w - 1, h - 1);
            // The wood begins 6 px in, beneath the 11 px frame drawn later, so no clear gap shows
            // between the two.
            using (var inside = RoundRect(6, 6, w - 12, h - 12, 8))
            using (var wood = Wood(w, h, seed, 0.95f))
                FillWith(c, inside, wood);
            // A soft shadow under the frame keeps the wood from looking flat.
            using (var shadow = Stroke(new SKColor(0, 0, 0, 150), 10, 5))
                c.DrawRoundRect(Inset(outer, 14), 8, 8, shadow);
            // Comes after the wood and the shadow to cover their outer edges. The next seed keeps
            // the bronze from repeating the wood's pattern.
            BronzeFrame(c, outer, 11, 12, seed + 1);
            // The same 18 px from each corner, so 18 and 110 at a size of 128. The stud follows
            // its diamond because it sits on top of it.
            foreach (var (x, y) in new[] { (18f, 18f), (w - 18f, 18f), (18f, h - 18f), (w - 18f, h - 18f) })
            {
                Diamond(c, x, y, 9, BronzeMid);
                Stud(c, x, y, 3.2f);
            }
        }
        return bmp;
    }

    /// <summary>A parchment sheet with darkened edges and a thin ink rule.</summary>
    private static SKBitmap Panel(int w, int h, int seed)
    {
        var (bmp, c) = New(w, h);
        using (c)
        {
            using (var sheet = RoundRect(2, 2, w - 4, h - 4, 6))
            using (var parch = Parchment(w, h, seed))
                FillWith(c, sheet, parch);
            // A wide, soft brown stroke along the rim darkens the edges and leaves the middle of
            // the sheet pale.
            using (var burn = Stroke(new SKColor(92, 58, 24, 170), 8, 5))
                c.DrawRoundRect(new SKRect(4, 4, w - 4, h - 4), 6, 6, burn);
            // At 11 px in, the rule and its corners lie inside the 28 px border given in All, so
            // stretching the panel does not make the line thicker.
            using (var rule = Stroke(new SKColor(80, 52, 26, 200), 1.5f))
                c.DrawRoundRect(new SKRect(11, 11, w - 11, h - 11), 3, 3, rule);
            // Follows the very outline of the sheet, 2 px in with radius 6, and comes last to give
            // the blurred edge a crisp end.
            using (var edge = Stroke(new SKColor(60, 38, 18), 1.5f))
                c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 6, 6, edge);
        }
        return bmp;
    }

    /// <summary>A button face: 0 normal, 1 hovered, 2 pressed, 3 disabled.</summary>
    private static SKBitmap Button(int w, int h, int state)
    {
        var (bmp, c) = New(w, h);
        using (c)
        {
            // Disabled falls into the default and is painted like the normal face; its grey look
            // comes from Desaturate at the end.
            float face = state switch { 1 => 1.25f, 2 => 0.75f, _ => 1f };
            using (var inside = RoundRect(4, 4, w - 8, h - 8, 7))
            using (var wood = Wood(w, h, 40, face))
                FillWith(c, inside, wood);
            // The light falls from above. A pressed face gets a dark line below its top edge; the
            // others get a warm sheen that fades out at half height, 28 of 56 px, and is stronger
            // when hovered (alpha 70 against 40).
            if (state == 2)
                using (var sunk = Stroke(new SKColor(0, 0, 0, 170), 6, 3))
                    c.DrawLine(8, 9, w - 8, 9, sunk);
            else
                using (var sheen = new SKPaint
                {
                    IsAntialias = true,
                    Shader = SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, h / 2f),
                        new[] { new SKColor(255, 230, 170, state == 1 ? (byte)70 : (byte)40), new SKColor(255, 230, 170, 0) }, SKShaderTileMode.Clamp),
                })
                    c.DrawRoundRect(new SKRect(6, 6, w - 6, h / 2f), 6, 6, sheen);
            // The frame brightens and dims with the face. Its seed 41 and the wood's 40 are fixed
            // for all states, so the grain stays put and only the light changes when the state
            // does.
            BronzeFrame(c, new SKRect(1, 1, w - 1, h - 1), 6, 9, 41, state == 1 ? 1.2f : state == 2 ? 0.8f : 1f);
            if (state == 1)
                using (var glow = Stroke(new SKColor(255, 214, 110, 120), 2, 2))
                    c.DrawRoundRect(new SKRect(8, 8, w - 8, h - 8), 5, 5, glow);
        }
        // Waits until face, sheen and frame are all painted, so that they turn grey together.
        if (state == 3) Desaturate(bmp, 0.55f);
        return bmp;
    }

    /// <summary>
    /// Changes the bitmap in place, pixel by pixel.
    /// </summary>
    private static void Desaturate(SKBitmap bmp, float brightness)
    {
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                var p = bmp.GetPixel(x, y);
                // A weighted grey whose weights add up to 1, then dimmed and lifted by 20. At
                // brightness 0.55 black becomes 20 and white 255 * 0.55 + 20 = 160, so contrast
                // shrinks from both ends. The clamp guards the cast to byte for brightness values
                // above about 0.92.
                byte v = (byte)Math.Clamp((p.Red * 0.3f + p.Green * 0.59f + p.Blue * 0.11f) * brightness + 20, 0, 255);
                // Alpha is kept, so the clear corners stay clear and the smooth edges stay smooth.
                bmp.SetPixel(x, y, new SKColor(v, v, v, p.Alpha));
            }
    }

    /// <summary>A pale stone back plate: the game tints it with the button's colour.</summary>
    private static SKBitmap Plate(int w, int h, int seed)
    {
        var (bmp, c) = New(w, h);
        using (c)
        {
            using (var path = RoundRect(0.5f, 0.5f, w - 1, h - 1, 6))
            using (var stone = Stone(w, h, seed))
                FillWith(c, path, stone);
            // Black at alpha 60 takes about a quarter of the light from the edge, enough to set
            // the plate off while the stone still shows through.
            using var rim = Stroke(new SKColor(0, 0, 0, 60), 2);
            c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), 6, 6, rim);
        }
        return bmp;
    }

    /// <summary>A bronze frame around a clear window; tall frames get a studded number plate at the bottom.</summary>
    private static SKBitmap Frame(int w, int h, int thickness, int seed, bool plate)
    {
        var (bmp, c) = New(w, h);
        using (c)
        {
            // Nothing is painted in the middle, so whatever lies behind the frame shows there. The
            // corner radius grows with the thickness: 12 for a 9 px frame, 8 for a 5 px one.
            BronzeFrame(c, new SKRect(0.5f, 0.5f, w - 0.5f, h - 0.5f), thickness, thickness + 3, seed);
            if (plate)
            {
                // Two fifths of the width but at most 64 px: 54.4 for the 136 px frame, 64 for the
                // 286 px one, where two fifths would be 114.4.
                float pw = Math.Min(64, w * 0.4f);
                // Centred, and 4 px taller than the frame's band so that it stands out into the
                // window. With h = 156 and thickness 9 it runs from y 143 to 155.
                var r = new SKRect(w / 2f - pw / 2, h - thickness - 4, w / 2f + pw / 2, h - 1);
                using var plateShape = RoundRect(r.Left, r.Top, r.Width, r.Height, 4);
                using var bronze = Bronze(w, h, seed + 5, 0.9f);
                FillWith(c, plateShape, bronze);
                using var line = Stroke(Outline, 1f);
                c.DrawPath(plateShape, line);
            }
            // Studs scale with the band they sit on: 4.05 for a 9 px frame, 2.25 for a 5 px one.
            float s = thickness * 0.45f;
            foreach (var (x, y) in new[] { (thickness / 2f, thickness / 2f), (w - thickness / 2f, thickness / 2f), (thickness / 2f, h - thickness / 2f), (w - thickness / 2f, h - thickness / 2f) })
                Stud(c, x + 0.5f, y + 0.5f, s);
        }
        return bmp;
    }

    /// <summary>A glowing outline over a frame: the tutorial's mark (gold) or the selection (pale).</summary>
    private const int RingMarginX = 16, RingMarginY = 17;

    // A glowing rounded ring around a w × h frame, in an image larger by the margins on every side.
    private static SKBitmap Glow(int w, int h, SKColor color, float width, int marginX = 0, int marginY = 0)
    {
        // The margins count on both sides: a 136 × 156 frame gives an image of 136 + 32 = 168 by
        // 156 + 34 = 190. Whoever places it has to shift it by one margin to line it up.
        var (bmp, c) = New(w + 2 * marginX, h + 2 * marginY);
        using (c)
        {
            // With a margin the ring runs right along the frame's edge and spills outwards.
            // Without one it has to move in: width 5 gives 4.5 px, which leaves room for the 3.5
            // px that half of the 7 px soft stroke needs.
            var inset = marginX > 0 ? 0 : width / 2 + 2;
            var r = new SKRect(marginX + inset, marginY + inset, marginX + w - inset, marginY + h - inset);
            using (var soft = Stroke(color.WithAlpha(150), width + 2, width * 0.6f))
                c.DrawRoundRect(r, 10, 10, soft);
            // The bright core goes over the wide soft stroke, half way to white so that it looks
            // hotter than its glow. The floor of 1.5 px only counts for widths below about 4.3.
            using (var core = Stroke(Mix(color, SKColors.White, 0.5f), Math.Max(1.5f, width * 0.35f)))
                c.DrawRoundRect(r, 10, 10, core);
        }
        return bmp;
    }

    /// <summary>A thin bronze rule that fades out at both ends.</summary>
    private static SKBitmap Line(int w, int h)
    {
        var (bmp, c) = New(w, h);
        using (c)
        {
            // Full strength from 20 % to 80 % of the width, about x 127 to 506 of 633. The end
            // colours are clear bronze rather than clear black, so the fade does not turn dark.
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                    new[] { BronzeMid.WithAlpha(0), BronzeLight, BronzeLight, BronzeMid.WithAlpha(0) }, new[] { 0f, 0.2f, 0.8f, 1f }, SKShaderTileMode.Clamp),
            };
            c.DrawRect(new SKRect(0, 2, w, h - 2), paint);
            using var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 90) };
            // One pixel row right below the 3 px rule. It has no fade of its own, so it leaves out
            // the outer tenth at each end, where the rule is faint.
            c.DrawRect(new SKRect(w * 0.1f, h - 2, w * 0.9f, h - 1), shadow);
        }
        return bmp;
    }

    /// <summary>The trough of a bar or slider: dark and sunken inside a bronze rim with rounded ends.</summary>
    private static SKBitmap BarBack(int w, int h, int seed)
    {
        var (bmp, c) = New(w, h);
        using (c)
        {
            // The ends are rounded by at most 22 px, which both bar heights reach; only a bar
            // lower than 48 px would get less. The side borders of 36 px in All must stay wider
            // than this.
            float r = Math.Min(h / 2f - 2, 22);
            using (var inside = RoundRect(4, 4, w - 8, h - 8, r - 3))
            using (var wood = Wood(w, h, seed, 0.55f))
                FillWith(c, inside, wood);
            // The shadow's outline lies 10 px in at the top but only 6 at the bottom, where the
            // rim covers more of it. The darker upper edge is what makes the trough look sunken.
            using (var sunk = Stroke(new SKColor(0, 0, 0, 170), 8, 4))
                c.DrawRoundRect(new SKRect(10, 10, w - 10, h - 6), r - 6, r - 6, sunk);
            BronzeFrame(c, new SKRect(1, 1, w - 1, h - 1), 7, r, seed + 1);
        }
        return bmp;
    }

    /// <summary>The fill of a bar: warm and light, so the game's tint colours it, inset to sit inside the trough.</summary>
    private static SKBitmap BarFront(int w, int h)
    {
        var (bmp, c) = New(w, h);
        using (c)
        {
            // Half the fill's height would round the ends fully, 27 px at a height of 72, so the
            // cap of 16 decides here.
            float r = Math.Min(h / 2f - 9, 16);
            // The trough's rim is 7 px thick and starts at 1, so it ends at 8; an inset of 9 keeps
            // the fill just clear of it.
            var rect = new SKRect(9, 9, w - 9, h - 9);
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                    new[] { new SKColor(255, 246, 214), new SKColor(236, 200, 120), new SKColor(168, 122, 56) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
            };
            c.DrawRoundRect(rect, r, r, paint);
            using var sheen = Stroke(new SKColor(255, 255, 255, 110), 2);
            // Stops one radius short of each end, because further out the line would leave the
            // rounded shape.
            c.DrawLine(rect.Left + r, rect.Top + 4, rect.Right - r, rect.Top + 4, sheen);
        }
        return bmp;
    }

    /// <summary>The slider's handle: an upright bronze lozenge with a gem.</summary>
    private static SKBitmap Handle(int w, int h)
    {
        var (bmp, c) = New(w, h);
        using (c)
        {
            // Six corners, clockwise from the top: at 44 × 80 they are (22, 1), (41, 22.4), (41,
            // 57.6), (22, 79), (3, 57.6) and (3, 22.4).
            using var path = new SKPath();
            path.MoveTo(w / 2f, 1); path.LineTo(w - 3, h * 0.28f); path.LineTo(w - 3, h * 0.72f);
            path.LineTo(w / 2f, h - 1); path.LineTo(3, h * 0.72f); path.LineTo(3, h * 0.28f); path.Close();
            using (var bronze = Bronze(w, h, 51, 1.1f))
                FillWith(c, path, bronze);
            using (var line = Stroke(Outline, 1.5f))
                c.DrawPath(path, line);
            // Only the upper left slope gets a highlight, just inside the outline, as if lit from
            // that side.
            using (var hi = Stroke(new SKColor(255, 236, 180, 140), 1f))
                c.DrawLine(w / 2f, 5, 7, h * 0.3f, hi);
            Diamond(c, w / 2f, h / 2f, 8, new SKColor(150, 30, 24));
        }
        return bmp;
    }

    /// <summary>
    /// The wood, shadow and rim each have a radius of half their own width (10, 7 and 10.5 at a
    /// width of 24), so the ends are full half circles at each layer.
    /// </summary>
    private static SKBitmap ScrollBack(int w, int h)
    {
        var (bmp, c) = New(w, h);
        using (c)
        {
            using (var inside = RoundRect(2, 2, w - 4, h - 4, w / 2f - 2))
            using (var wood = Wood(w, h, 61, 0.5f))
                FillWith(c, inside, wood);
            using (var sunk = Stroke(new SKColor(0, 0, 0, 160), 4, 2))
                c.DrawRoundRect(new SKRect(5, 5, w - 5, h - 5), w / 2f - 5, w / 2f - 5, sunk);
            using var rim = Stroke(BronzeDark, 2);
            c.DrawRoundRect(new SKRect(1.5f, 1.5f, w - 1.5f, h - 1.5f), w / 2f - 1.5f, w / 2f - 1.5f, rim);
        }
        return bmp;
    }

    /// <summary>
    /// The handle is 16 px wide in a 24 px image, which leaves 4 px at either side for the track to
    /// show.
    /// </summary>
    private static SKBitmap ScrollHandle(int w, int h)
    {
        var (bmp, c) = New(w, h);
        using (c)
        {
            using (var shape = RoundRect(4, 2, w - 8, h - 4, (w - 8) / 2f))
            using (var bronze = Field(w, h, (x, y) =>
                   {
                       // The colour runs across the width, light at the left to dark at the right,
                       // with the middle tone at 0.4, near x 9. This makes the flat shape look
                       // round. The width must be at least 2, or the division has no valid result.
                       float t = (float)x / (w - 1);
                       var col = t < 0.4f ? Mix(BronzeLight, BronzeMid, t / 0.4f) : Mix(BronzeMid, BronzeDark, (t - 0.4f) / 0.6f);
                       return Shade(col, 0.9f + 0.2f * Fbm(x * 0.2f, y * 0.2f, 71, 3));
                   }))
            {
                FillWith(c, shape, bronze);
                using var line = Stroke(Outline, 1.2f);
                c.DrawPath(shape, line);
            }
            using var grip = Stroke(new SKColor(40, 24, 10, 200), 1.5f);
            // Three grooves 5 px apart around the centre: y 27, 32 and 37 at a height of 64.
            for (int i = -1; i <= 1; i++) c.DrawLine(8, h / 2f + i * 5, w - 8, h / 2f + i * 5, grip);
        }
        return bmp;
    }

    /// <summary>
    /// The dark disc behind each mini icon; it has to be drawn first, as the icon goes on top. The
    /// ring's radius is half a pixel smaller than the disc's, so its 2.2 px stroke covers the
    /// disc's edge.
    /// </summary>
    private static void Badge(SKCanvas c, int s, SKColor rim)
    {
        using var back = Fill(new SKColor(20, 14, 10, 230));
        c.DrawCircle(s / 2f, s / 2f, s / 2f - 2, back);
        using var ring = Stroke(rim, 2.2f);
        c.DrawCircle(s / 2f, s / 2f, s / 2f - 2.5f, ring);
    }

    /// <summary>A green arrow up: an upgrade can be paid for.</summary>
    private static SKBitmap MiniUp(int s)
    {
        var (bmp, c) = New(s, s);
        using (c)
        {
            Badge(c, s, BronzeMid);
            using var arrow = new SKPath();
            float m = s / 2f;
            // At s = 44 the tip is at (22, 8), the head spans x 10 to 34 at y 23, and the shaft is
            // 10 px wide down to y 35. The gradient below uses the same 8 and s - 9, so it fits
            // the arrow exactly.
            arrow.MoveTo(m, 8); arrow.LineTo(s - 10, m + 1); arrow.LineTo(m + 5, m + 1); arrow.LineTo(m + 5, s - 9);
            arrow.LineTo(m - 5, s - 9); arrow.LineTo(m - 5, m + 1); arrow.LineTo(10, m + 1); arrow.Close();
            using var fill = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, s - 9),
                    new[] { new SKColor(190, 255, 140), new SKColor(60, 190, 60), new SKColor(20, 110, 30) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
            };
            c.DrawPath(arrow, fill);
            using var line = Stroke(new SKColor(8, 30, 8), 1.5f);
            c.DrawPath(arrow, line);
        }
        return bmp;
    }

    /// <summary>A hammer: a blueprint can be crafted.</summary>
    private static SKBitmap MiniCraft(int s)
    {
        var (bmp, c) = New(s, s);
        using (c)
        {
            Badge(c, s, BronzeMid);
            // The hammer is drawn upright and the canvas turned 40 degrees anticlockwise around
            // the centre. Restore has to come before the spark, or the spark would be turned away
            // from its corner too.
            c.Save();
            c.RotateDegrees(-40, s / 2f, s / 2f);
            using (var handle = Fill(new SKColor(120, 78, 40)))
                c.DrawRoundRect(new SKRect(s / 2f - 2.5f, s / 2f - 6, s / 2f + 2.5f, s - 8), 2, 2, handle);
            // Covers y 9 to 19 while the handle starts at 16, so the two overlap by 3 px and no
            // gap opens between them.
            var head = new SKRect(s / 2f - 11, 9, s / 2f + 11, 19);
            using (var metal = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, head.Top), new SKPoint(0, head.Bottom),
                    new[] { new SKColor(250, 240, 200), Gold, BronzeMid }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp),
            })
                c.DrawRoundRect(head, 2, 2, metal);
            using (var line = Stroke(Outline, 1.2f))
            {
                c.DrawRoundRect(head, 2, 2, line);
                c.DrawRoundRect(new SKRect(s / 2f - 2.5f, s / 2f - 6, s / 2f + 2.5f, s - 8), 2, 2, line);
            }
            c.Restore();
            using var spark = Fill(new SKColor(140, 255, 120));
            c.DrawCircle(s - 13, s - 14, 3, spark);
        }
        return bmp;
    }

    /// <summary>A green flame: remains can be raised.</summary>
    private static SKBitmap MiniFire(int s)
    {
        var (bmp, c) = New(s, s);
        using (c)
        {
            Badge(c, s, BronzeMid);
            // Bottom 36 and height 27 at s = 44, so the tip is at y 9, where the gradient below
            // starts.
            using var outer = Flame(s / 2f, s - 8, 13, s - 17);
            // The blurred glow lies under the solid flame, so only its halo outside the shape
            // remains visible.
            using (var glow = Fill(new SKColor(80, 255, 120, 120), 3))
                c.DrawPath(outer, glow);
            using (var fill = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 9), new SKPoint(0, s - 8),
                    new[] { new SKColor(200, 255, 160), new SKColor(60, 220, 80), new SKColor(10, 120, 40) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
            })
                c.DrawPath(outer, fill);
            // The pale core stands 2 px higher and is 18 px tall at s = 44. Its height is s - 26,
            // so a much smaller icon would have no core left.
            using var inner = Flame(s / 2f, s - 10, 6, s - 26);
            using (var core = Fill(new SKColor(230, 255, 210)))
                c.DrawPath(inner, core);
            using var line = Stroke(new SKColor(6, 40, 14), 1.2f);
            c.DrawPath(outer, line);
        }
        return bmp;
    }

    /// <summary>A flame with a bent tip and a tongue on each side.</summary>
    private static SKPath Flame(float cx, float bottom, float hw, float h)
    {
        // The caller disposes the path. The half width hw is a scale, not a limit: the side curves
        // are pulled by points up to 1.25 * hw from the centre.
        var p = new SKPath();
        float top = bottom - h;
        // The outline runs clockwise from the tip, which leans right by 0.15 * hw, about 2 px at
        // hw = 13. Each curve starts where the last one ended, so moving an end point bends both
        // neighbours.
        p.MoveTo(cx + hw * 0.15f, top);
        p.CubicTo(cx + hw * 0.2f, top + h * 0.25f, cx + hw * 0.55f, top + h * 0.3f, cx + hw * 0.5f, top + h * 0.48f);
        // Rises from the notch at 48 % of the height to the right tongue at 22 %; the next curve
        // swings round the belly down to the bottom centre.
        p.CubicTo(cx + hw * 0.75f, top + h * 0.4f, cx + hw * 0.85f, top + h * 0.3f, cx + hw * 0.9f, top + h * 0.22f);
        p.CubicTo(cx + hw * 1.25f, top + h * 0.5f, cx + hw * 1.1f, bottom - h * 0.1f, cx, bottom);
        // Up the left side to a tongue at 32 %, lower than the right one so the flame is not
        // symmetrical, then into a notch at 50 % and back to the tip.
        p.CubicTo(cx - hw * 1.1f, bottom - h * 0.1f, cx - hw * 1.2f, top + h * 0.55f, cx - hw * 0.85f, top + h * 0.32f);
        p.CubicTo(cx - hw * 0.75f, top + h * 0.45f, cx - hw * 0.55f, top + h * 0.5f, cx - hw * 0.4f, top + h * 0.5f);
        p.CubicTo(cx - hw * 0.5f, top + h * 0.3f, cx - hw * 0.1f, top + h * 0.15f, cx + hw * 0.15f, top);
        p.Close();
        return p;
    }
}
