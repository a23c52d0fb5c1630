namespace Engine;

/// <summary>
/// The fonts in use, loaded from the packaged "Font/" folder by store path. Every font gets the CJK face as its
/// fallback, so Chinese, Japanese and Korean render in any of them. Faces are read once and shared between the plain
/// and the distance-field font of one file.
/// </summary>
public static class Fonts
{
    public const string RegularPath = "Font/Game-Regular";
    public const string DistanceFieldPath = "Font/Game-SDF";
    public const string TooltipPath = "Font/Carlito-Regular";
    public const string FallbackPath = "Font/WenQuanYi-MicroHei";

    /// <summary>Set on a draw command's font handle for bold distance-field text.</summary>
    public const int BoldFlag = 1 << 24;
    /// <summary>How far bold thickens each stroke, and the advance it adds, in ems.</summary>
    public const float BoldDilate = 0.025f;
    public const float BoldAdvance = 0.03f;
    /// <summary>An outline of width 1 reaches this far outside the glyph, in ems.</summary>
    public const float OutlineReach = 0.15f;

    private static readonly Dictionary<string, FontFace?> faces = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string, bool), Font?> fonts = new();
    private static readonly List<Font> byHandle = new();

    /// <summary>Grows on every reset, so a backend knows its atlases belong to fonts that are gone.</summary>
    public static int Generation { get; private set; }
    public static IReadOnlyList<Font> Loaded => byHandle;

    /// <summary>The plain font of a store path ("Font/Carlito-Regular"), or null when there is none.</summary>
    public static Font? Load(string? path) => Load(path, false);

    /// <summary>The distance-field font of a store path, or null when there is none.</summary>
    public static Font? LoadDistanceField(string? path) => Load(path, true);

    public static Font? Regular => Load(RegularPath);
    public static Font? DistanceField => LoadDistanceField(DistanceFieldPath);

    /// <summary>The font behind a draw command's handle (the bold flag ignored); null for the built-in font.</summary>
    public static Font? Get(int handle)
    {
        handle &= ~BoldFlag;
        return handle >= 1 && handle <= byHandle.Count ? byHandle[handle - 1] : null;
    }

    private static Font? Load(string? path, bool sdf)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (fonts.TryGetValue((path, sdf), out var known)) return known;
        var face = Face(path);
        Font? font = null;
        if (face != null)
        {
            font = new Font(path, face, sdf);
            Register(font);
            if (path != FallbackPath) font.Fallback = Fallback(sdf);
        }
        fonts[(path, sdf)] = font;
        return font;
    }

    private static Font? Fallback(bool sdf)
    {
        var key = (FallbackPath, sdf);
        if (fonts.TryGetValue(key, out var f))
        {
            if (f != null) f.IsFallback = true;
            return f;
        }
        var face = Face(FallbackPath);
        f = face == null ? null : new Font(FallbackPath, face, sdf) { IsFallback = true };
        if (f != null) Register(f);
        fonts[key] = f;
        return f;
    }

    private static void Register(Font font)
    {
        byHandle.Add(font);
        font.Handle = byHandle.Count;
        FontGlyphs.Touch(); // a new face may need glyphs the others did not
    }

    private static FontFace? Face(string path)
    {
        if (faces.TryGetValue(path, out var face)) return face;
        var asset = Assets.Find(path, AssetKind.Font);
        if (asset == null) Log.Warning("[Fonts] No font " + path);
        else
        {
            try { face = FontFace.Read(asset.FullPath); }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Log.Error("[Fonts] Failed to read " + asset.RelativeFile + ": " + e.Message);
            }
        }
        faces[path] = face;
        return face;
    }

    /// <summary>
    /// Reads the faces of these fonts into the cache ahead, so that their first loads do not read the files; meant for
    /// a worker thread before the game starts, while nothing else uses the fonts. A face that does not read is left to
    /// its first load, which says why.
    /// </summary>
    public static void ReadFacesAhead(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            if (faces.ContainsKey(path) || Assets.Find(path, AssetKind.Font) is not { } asset) continue;
            try { faces[path] = FontFace.Read(asset.FullPath); }
            catch (Exception e) when (e is InvalidDataException or IOException) { }
        }
    }

    /// <summary>The face of a font file of the store, read ahead as above; none when there is no such file or it cannot be read.</summary>
    public static FontFace? ReadFaceAhead(string path)
    {
        ReadFacesAhead([path]);
        return faces.GetValueOrDefault(path);
    }

    /// <summary>True when some loaded font other than the fallbacks lacks the codepoint (the fallback then draws it), or none is loaded.</summary>
    public static bool NeedsFallback(int codepoint)
    {
        bool any = false;
        foreach (var f in byHandle)
        {
            if (f.IsFallback) continue;
            if (!f.Metrics.HasGlyph(codepoint)) return true;
            any = true;
        }
        return !any;
    }

    public static void Reset()
    {
        faces.Clear();
        fonts.Clear();
        byHandle.Clear();
        Generation++;
    }
}
