using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws text runs. Each engine font gets one glyph atlas holding the codepoints <see cref="FontGlyphs"/> lists for
/// it, rasterised by raylib; distance-field fonts get a distance field made from those bitmaps and are drawn with our
/// shader (bold thickens, an outline rings the glyph). Glyphs are placed at the advances of the engine's own font
/// metrics, so drawn text lines up exactly with the layout that measured it.
/// </summary>
internal static unsafe class RaylibFonts
{
    // Rasterising sizes (pixels for ascent plus descent) and the distance-field margin.
    private const int PlainSize = 64, PlainCjkSize = 48, FieldSize = 48, FieldCjkSize = 40, Spread = 8;
    // Plain atlases: the pixels between glyphs, and the border each glyph's rectangle takes around its bitmap.
    private const int PlainGap = 4, PlainMargin = 1;

    private sealed class Atlas
    {
        public Texture2D texture;
        public readonly Dictionary<int, int> index = new();
        public Rectangle[] src = Array.Empty<Rectangle>();
        public Vector2[] offset = Array.Empty<Vector2>(); // from the pen on the line's top, rasterising pixels
        public int[] codepoints = Array.Empty<int>();
        public float size;
        public float spread;
        public int version = -1;
        public long builtInFrame = -1;
    }

    private static readonly Dictionary<Font, Atlas> atlases = new();
    private static int generation = -1;
    private static Shader shader;
    private static bool shaderTried;
    private static int locEdge, locOutlineEdge, locOutlineColor;

    public static void Draw(in DrawCommand c)
    {
        if (c.text == null || c.length <= 0) return;
        var font = Fonts.Get(c.font);
        if (font == null)
        {
            var s = c.start == 0 && c.length == c.text.Length ? c.text : c.text.Substring(c.start, c.length);
            RL.DrawTextEx(RL.GetFontDefault(), s, new Vector2(c.rect.x, c.rect.y), c.size, c.spacing, RaylibRenderer.ToRaylib(c.color));
            return;
        }
        var atlas = Get(font);
        var m = font.Metrics;
        float k = c.size * (m.Ascent + m.Descent) / atlas.size; // screen pixels per atlas pixel
        bool field = font.IsDistanceField && atlas.index.Count > 0 && UseShader(c, font, atlas, k);
        var tint = RaylibRenderer.ToRaylib(c.color);
        float x = c.rect.x, y = field ? c.rect.y : MathF.Round(c.rect.y);
        var text = c.text;
        int end = Math.Min(text.Length, c.start + c.length);
        for (int i = c.start; i < end; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (atlas.index.TryGetValue(cp, out int g))
            {
                var r = atlas.src[g];
                var o = atlas.offset[g];
                float gx = x + o.X * k, gy = y + o.Y * k;
                if (!field) gx = MathF.Round(gx);
                RL.DrawTexturePro(atlas.texture, r, new Rectangle(gx, gy, r.Width * k, r.Height * k), Vector2.Zero, 0, tint);
            }
            else if (cp > ' ' && m.HasGlyph(cp)) FontGlyphs.Register(cp); // typed or new text: in the next atlas
            x += TextLayout.Advance(m, cp) * c.size + c.spacing;
        }
        if (field) RL.EndShaderMode();
    }

    private static bool UseShader(in DrawCommand c, Font font, Atlas atlas, float k)
    {
        if (!shaderTried)
        {
            shaderTried = true;
            var bytes = System.Text.Encoding.UTF8.GetBytes(FieldShader + "\0");
            fixed (byte* fs = bytes) shader = RL.LoadShaderFromMemory((sbyte*)null, (sbyte*)fs);
            if (!RL.IsShaderValid(shader)) Log.Error("[Fonts] The distance-field shader did not compile.");
            locEdge = RL.GetShaderLocation(shader, "edge");
            locOutlineEdge = RL.GetShaderLocation(shader, "outlineEdge");
            locOutlineColor = RL.GetShaderLocation(shader, "outlineColor");
        }
        if (!RL.IsShaderValid(shader)) return false;
        var m = font.Metrics;
        float perUnit = 0.5f / atlas.spread; // field value per atlas pixel
        float emPx = atlas.size / (m.Ascent + m.Descent);
        float edge = 0.5f - ((c.font & Fonts.BoldFlag) != 0 ? Fonts.BoldDilate * emPx * perUnit : 0);
        float outlineEdge = c.outlineWidth > 0 ? Math.Max(0.03f, edge - c.outlineWidth / k * perUnit) : edge;
        var oc = c.outlineColor;
        RL.BeginShaderMode(shader);
        RL.SetShaderValue(shader, locEdge, edge, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, locOutlineEdge, outlineEdge, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, locOutlineColor, new Vector4(oc.r, oc.g, oc.b, oc.a), ShaderUniformDataType.Vec4);
        return true;
    }

    private static Atlas Get(Font font)
    {
        if (generation != Fonts.Generation)
        {
            UnloadAll();
            generation = Fonts.Generation;
        }
        if (!atlases.TryGetValue(font, out var atlas))
        {
            atlas = new Atlas();
            atlases[font] = atlas;
        }
        if (atlas.version != FontGlyphs.Version && atlas.builtInFrame != Time.frameCount) // at most one rebuild a frame
        {
            atlas.version = FontGlyphs.Version;
            var wanted = FontGlyphs.For(font);
            if (!wanted.AsSpan().SequenceEqual(atlas.codepoints))
            {
                Build(font, atlas, wanted);
                atlas.builtInFrame = Time.frameCount;
            }
        }
        return atlas;
    }

    private static void Build(Font font, Atlas atlas, int[] codepoints)
    {
        Rlgl.DrawRenderBatchActive(); // queued quads may still use the old texture
        if (atlas.texture.Id != 0) RL.UnloadTexture(atlas.texture);
        atlas.texture = default;
        atlas.index.Clear();
        atlas.codepoints = codepoints;
        var asset = Assets.Find(font.Path, AssetKind.Font);
        if (asset == null || codepoints.Length == 0) return;

        bool field = font.IsDistanceField;
        int size = field ? (font.IsFallback ? FieldCjkSize : FieldSize) : (font.IsFallback ? PlainCjkSize : PlainSize);
        int spread = field ? Spread * size / FieldSize : 0;
        atlas.size = size;
        atlas.spread = Math.Max(1, spread);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        var ahead = !field && !font.IsFallback ? TakeRasterised(asset.FullPath, codepoints) : null;
        if ((ahead?.Packing ?? Pack(asset, codepoints, ahead?.Glyphs, field, size, spread)) is not { } packed) return;
        Upload(atlas, codepoints, packed);
        Log.Info($"[Fonts] Atlas of {font} with {codepoints.Length} glyphs, {atlas.texture.Width}x{atlas.texture.Height}, in {watch.ElapsedMilliseconds} ms");
    }

    // The atlas of these codepoints from their glyphs (rasterised now when none are given), made distance fields for
    // a field font; none when raylib cannot rasterise the font.
    private static Packing? Pack(Asset asset, int[] codepoints, (byte[][] Bitmaps, (int W, int H, int X, int Y)[] Dims)? raster, bool field, int size, int spread)
    {
        if (raster == null)
        {
            RL.SetTraceLogLevel(TraceLogLevel.Error); // accents above the ascent are expected, not worth a warning each
            raster = Rasterise(asset.FullPath, size, codepoints);
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (raster == null)
        {
            Log.Error("[Fonts] Raylib could not rasterise " + asset.RelativeFile);
            return null;
        }
        var (bitmaps, dims) = raster.Value;
        if (!field) return Pack(bitmaps, dims, PlainGap, PlainMargin);
        Parallel.For(0, codepoints.Length, i =>
        {
            var (w, h, ox, oy) = dims[i];
            if (w == 0 || IsBlank(codepoints[i])) return;
            bitmaps[i] = DistanceField.Make(bitmaps[i], w, h, spread, out var fw, out var fh);
            dims[i] = (fw, fh, ox - spread, oy - spread);
        });
        return Pack(bitmaps, dims, 2, 0);
    }

    // The glyph bitmaps of the codepoints with their sizes and offsets, or null when raylib cannot read the font.
    private static (byte[][] Bitmaps, (int W, int H, int X, int Y)[] Dims)? Rasterise(string file, int size, int[] codepoints)
    {
        var data = File.ReadAllBytes(file);
        int n = codepoints.Length;
        var bitmaps = new byte[n][];
        var dims = new (int W, int H, int X, int Y)[n];
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(d, data.Length, size, cps, n, FontType.Default);
        if (glyphs == null) return null;
        for (int i = 0; i < n; i++)
        {
            var img = glyphs[i].Image;
            bool usable = img.Data != null && img.Width > 0 && img.Height > 0 && img.Format == PixelFormat.UncompressedGrayscale;
            int w = usable ? img.Width : 0, h = usable ? img.Height : 0;
            var bytes = new byte[w * h];
            if (usable) Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
            bitmaps[i] = bytes;
            dims[i] = (w, h, glyphs[i].OffsetX, glyphs[i].OffsetY);
        }
        RL.UnloadFontData(glyphs, n);
        return (bitmaps, dims);
    }

    // Plain fonts rasterised ahead on a worker thread, by font file: the sorted codepoints, their glyphs and the
    // atlas packed of all of them. Each glyph is rasterised on its own, so any subset of them is what rasterising
    // that subset would give; the packing serves an atlas of exactly these codepoints.
    private sealed record Rasterised(int[] Codepoints, Task<Ahead?> Work);

    private sealed record Ahead((byte[][] Bitmaps, (int W, int H, int X, int Y)[] Dims) Glyphs, Packing? Packing);

    private static readonly Dictionary<string, Rasterised> rasterised = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts rasterising a plain font's codepoints, those its face has, on a worker thread, and packing them into an
    /// atlas (neither needs a window).
    /// </summary>
    public static void RasteriseAhead(string? storePath, IEnumerable<int> codepoints)
    {
        if (Assets.Find(storePath, AssetKind.Font) is not { } asset || rasterised.ContainsKey(asset.FullPath)) return;
        // The atlas holds only the glyphs of the face; a face that cannot be read is rasterised for all.
        var face = Fonts.ReadFaceAhead(storePath!);
        var sorted = codepoints.Where(cp => face is null || face.HasGlyph(cp)).Distinct().Order().ToArray();
        rasterised[asset.FullPath] = new Rasterised(sorted, Task.Run(() =>
        {
            if (Rasterise(asset.FullPath, PlainSize, sorted) is not { } glyphs) return null;
            return new Ahead(glyphs, Pack(glyphs.Bitmaps, glyphs.Dims, PlainGap, PlainMargin));
        }));
    }

    // What was made ahead for these codepoints of that file, taken once: the packing when they are exactly the ones
    // rasterised, else the glyphs of the subset; null when some were not rasterised.
    private static Ahead? TakeRasterised(string file, int[] codepoints)
    {
        if (!rasterised.Remove(file, out var ahead) || ahead.Work.Result is not { Glyphs: var all } made) return null;
        if (codepoints.AsSpan().SequenceEqual(ahead.Codepoints)) return made;
        var bitmaps = new byte[codepoints.Length][];
        var dims = new (int W, int H, int X, int Y)[codepoints.Length];
        for (int i = 0; i < codepoints.Length; i++)
        {
            var at = Array.BinarySearch(ahead.Codepoints, codepoints[i]);
            if (at < 0) return null;
            bitmaps[i] = all.Bitmaps[at];
            dims[i] = all.Dims[at];
        }
        return new Ahead((bitmaps, dims), null);
    }

    /// <summary>Forgets the glyphs rasterised ahead that no atlas took.</summary>
    public static void DropRasterised()
    {
        foreach (var ahead in rasterised.Values) ahead.Work.Wait();
        rasterised.Clear();
    }

    private static bool IsBlank(int cp) => cp == ' ' || cp == 0xA0 || cp == 0x3000;

    // An atlas's texture in memory, with the levels below it, and each glyph's rectangle and offset in it.
    private sealed record Packing(byte[] Pixels, int Width, int Height, int Levels, Rectangle[] Src, Vector2[] Offset);

    /// <summary>Shelf packing, tallest first, into a texture of gray 255 and alpha from the bitmaps.</summary>
    private static Packing Pack(byte[][] bitmaps, (int W, int H, int X, int Y)[] dims, int gap, int margin)
    {
        int n = bitmaps.Length;
        var order = new int[n];
        long area = 0;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            area += (long)(dims[i].W + gap) * (dims[i].H + gap);
        }
        Array.Sort(order, (a, b) => dims[b].H.CompareTo(dims[a].H));
        int width = 256;
        while ((long)width * width < area * 1.15) width *= 2;
        var pos = new (int X, int Y)[n];
        int x = gap, y = gap, shelf = 0;
        foreach (var i in order)
        {
            var (w, h, _, _) = dims[i];
            if (w == 0) continue;
            if (x + w + gap > width) { x = gap; y += shelf + gap; shelf = 0; }
            pos[i] = (x, y);
            x += w + gap;
            shelf = Math.Max(shelf, h);
        }
        int height = (y + shelf + gap + 3) & ~3;
        var pixels = new byte[width * height * 2];
        for (int i = 0; i < n; i++)
        {
            var (w, h, _, _) = dims[i];
            var (px, py) = pos[i];
            var bmp = bitmaps[i];
            for (int r = 0; r < h; r++)
            for (int col = 0; col < w; col++)
            {
                int at = ((py + r) * width + px + col) * 2;
                pixels[at] = 255;
                pixels[at + 1] = bmp[r * w + col];
            }
        }
        for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255; // no dark fringe where filtering reaches the gaps

        var src = new Rectangle[n];
        var offset = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var (w, h, ox, oy) = dims[i];
            if (w == 0) continue;
            src[i] = new Rectangle(pos[i].X - margin, pos[i].Y - margin, w + 2 * margin, h + 2 * margin);
            offset[i] = new Vector2(ox - margin, oy - margin);
        }
        // Plain text is drawn below its rasterising size, so its atlas has every smaller level, made here: asking
        // the GPU to make them costs more than the whole atlas on some drivers.
        var levels = margin > 0 ? WithMipmaps(ref pixels, width, height) : 1;
        return new Packing(pixels, width, height, levels, src, offset);
    }

    // The packed atlas of these codepoints on the GPU: plain text filtered across its levels, a distance field not.
    private static void Upload(Atlas atlas, int[] codepoints, Packing packed)
    {
        atlas.src = packed.Src;
        atlas.offset = packed.Offset;
        for (int i = 0; i < codepoints.Length; i++)
            if (packed.Src[i].Width > 0) atlas.index[codepoints[i]] = i;
        fixed (byte* p = packed.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = packed.Width, Height = packed.Height, Mipmaps = packed.Levels, Format = PixelFormat.UncompressedGrayAlpha };
            atlas.texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(atlas.texture, packed.Levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
    }

    // Appends the levels below a gray-and-alpha image down to 1 x 1, each halving the last (rounding down, at least 1)
    // and each texel the rounded mean of the 2 x 2 texels above it (the edge texel twice at an odd edge); the gray is
    // 255 throughout. Gives the number of levels, the full-size one included.
    private static int WithMipmaps(ref byte[] pixels, int width, int height)
    {
        var sizes = new List<(int W, int H, int At)> { (width, height, 0) };
        int total = width * height * 2;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            sizes.Add((w, h, total));
            total += w * h * 2;
        }
        var all = new byte[total];
        Buffer.BlockCopy(pixels, 0, all, 0, pixels.Length);
        for (int l = 1; l < sizes.Count; l++)
        {
            var (sw, sh, sAt) = sizes[l - 1];
            var (dw, dh, dAt) = sizes[l];
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int sum = all[sAt + (y0 * sw + x0) * 2 + 1] + all[sAt + (y0 * sw + x1) * 2 + 1]
                        + all[sAt + (y1 * sw + x0) * 2 + 1] + all[sAt + (y1 * sw + x1) * 2 + 1];
                    int at = dAt + (y * dw + x) * 2;
                    all[at] = 255;
                    all[at + 1] = (byte)((sum + 2) >> 2);
                }
            }
        }
        pixels = all;
        return sizes.Count;
    }

    private static void UnloadAll()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var a in atlases.Values)
            if (a.texture.Id != 0) RL.UnloadTexture(a.texture);
        atlases.Clear();
    }

    private const string FieldShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float edge;         // field value on the glyph's outline (below 0.5 for bold)
        uniform float outlineEdge;  // field value on the outline ring's outer edge; equal to edge for none
        uniform vec4 outlineColor;
        out vec4 finalColor;

        void main()
        {
            float d = texture(texture0, fragTexCoord).a;
            float w = max(fwidth(d) * 0.7, 0.001);
            vec4 fill = fragColor * colDiffuse;
            float inside = smoothstep(edge - w, edge + w, d);
            if (outlineEdge < edge - 0.0001)
            {
                float outer = smoothstep(outlineEdge - w, outlineEdge + w, d);
                vec4 ring = mix(outlineColor, fill, inside);
                finalColor = vec4(ring.rgb, ring.a * outer);
            }
            else
            {
                finalColor = vec4(fill.rgb, fill.a * inside);
            }
        }
        """;
}
