using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>
/// Named sprites packed into a few page images, read from an index text such as "Tiles/atlas":
/// <code>
/// {
///   "pixelsPerUnit": 128,                   default of every sprite (100 when absent)
///   "pages": ["Tiles/atlas_0"],             store paths of the page images
///   "sprites": {
///     "hexPlains00": {"page": 0, "rect": [x, y, width, height], "pivot": [0.5, 0.5]}
///   }
/// }
/// </code>
/// A sprite entry takes the members of an image sidecar (<see cref="Sprites"/>) plus its page (default 0). Numbered
/// variants follow the name: "hexPlains00" to "hexPlains99" are the variants of "hexPlains". Lookups of a name are
/// constant time; a missing name answers null. The atlas holds one user of each page texture until <see cref="Release"/>.
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>Where the map's tile atlas is packaged.</summary>
    public const string TilesPath = "Tiles/atlas";

    private static readonly IReadOnlyList<string> noVariants = Array.Empty<string>();

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> variants = new(StringComparer.Ordinal);
    private readonly List<Texture> pages = new();

    public string path { get; }
    public bool IsReleased { get; private set; }
    public int Count => sprites.Count;
    public IEnumerable<string> Names => sprites.Keys;

    private SpriteAtlas(string path) => this.path = path;

    /// <summary>
    /// The atlas of an index text in the store; null when there is none. An index that does not read throws
    /// <see cref="InvalidDataException"/> naming the file, and holds no page.
    /// </summary>
    public static SpriteAtlas? Load(string? indexPath)
    {
        var asset = Assets.Find(indexPath, AssetKind.Text);
        if (asset == null) return null;
        var atlas = new SpriteAtlas(asset.Path);
        try
        {
            atlas.Read(asset);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            atlas.Release();
            if (e is InvalidDataException) throw;
            throw new InvalidDataException(e is JsonException ? e.Message : asset.RelativeFile + ": " + e.Message, e);
        }
        atlas.IndexVariants();
        return atlas;
    }

    /// <summary>
    /// The files of the page images an index text names, for decoding them ahead; nothing for a missing index or one
    /// that does not read (loading the atlas says why).
    /// </summary>
    public static IReadOnlyList<string> PageFiles(string? indexPath)
    {
        var files = new List<string>();
        if (Assets.Find(indexPath, AssetKind.Text) is not { } asset) return files;
        try
        {
            if (JsonText.ParseObject(File.ReadAllText(asset.FullPath), asset.RelativeFile)["pages"] is JArray pages)
                foreach (var page in pages)
                    if (page.Type == JTokenType.String && Assets.Find((string?)page, AssetKind.Image) is { } image)
                        files.Add(image.FullPath);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            files.Clear();
        }
        return files;
    }

    private void Read(Asset asset)
    {
        var file = asset.RelativeFile;
        var root = JsonText.ParseObject(File.ReadAllText(asset.FullPath), file);
        float ppu = Sprites.DefaultPixelsPerUnit;
        if (root.TryGetValue("pixelsPerUnit", out var rootPpu))
        {
            try { ppu = Sprites.Num(rootPpu, "pixelsPerUnit"); }
            catch (InvalidDataException e) { throw new InvalidDataException(file + ": " + e.Message, e); }
        }
        var pageTextures = new List<Texture?>();
        if (root.TryGetValue("pages", out var pageList))
        {
            if (pageList is not JArray list) throw new InvalidDataException($"{file}: \"pages\" is {Sprites.Kind(pageList)}, not an array of image paths");
            foreach (var page in list)
            {
                if (page.Type != JTokenType.String) throw new InvalidDataException($"{file}: \"pages\" holds {Sprites.Kind(page)}, not an image path");
                var t = Textures.Acquire((string?)page);
                if (t == null) Log.Warning($"[SpriteAtlas] {file}: no page image \"{page}\"; its sprites are left out");
                else pages.Add(t);
                pageTextures.Add(t);
            }
        }
        if (root.TryGetValue("sprites", out var spriteTable))
        {
            if (spriteTable is not JObject entries) throw new InvalidDataException($"{file}: \"sprites\" is {Sprites.Kind(spriteTable)}, not an object");
            foreach (var (name, value) in entries)
            {
                if (value is not JObject entry) throw new InvalidDataException($"{file}: sprite \"{name}\" is not an object");
                var page = 0;
                if (entry.TryGetValue("page", out var pageValue))
                {
                    // Whole numbers round half to even; a page beyond the list is refused below.
                    var n = pageValue.Type is JTokenType.Integer or JTokenType.Float ? Math.Round((double)pageValue, MidpointRounding.ToEven) : double.NaN;
                    if (double.IsNaN(n)) throw new InvalidDataException($"{file}: sprite \"{name}\": \"page\" is {Sprites.Kind(pageValue)}, not a whole number");
                    page = n >= 0 && n < pageTextures.Count ? (int)n : -1;
                    if (page < 0) throw new InvalidDataException($"{file}: sprite \"{name}\": no page {pageValue.ToString(Formatting.None)}");
                }
                else if (pageTextures.Count == 0) throw new InvalidDataException($"{file}: sprite \"{name}\": no page 0");
                var texture = pageTextures[page];
                if (texture == null) continue;
                var sprite = new Sprite(name, texture, new Rect(0, 0, texture.width, texture.height)) { pixelsPerUnit = ppu };
                Sprites.ApplyMeta(sprite, entry, file);
                sprites.Add(name, sprite);
            }
        }
    }

    private void IndexVariants()
    {
        foreach (var name in sprites.Keys)
        {
            int n = name.Length;
            if (n < 3 || !char.IsAsciiDigit(name[n - 1]) || !char.IsAsciiDigit(name[n - 2])) continue;
            var baseName = name[..(n - 2)];
            if (!variants.TryGetValue(baseName, out var list)) variants[baseName] = list = new List<string>();
            list.Add(name);
        }
        foreach (var list in variants.Values) list.Sort(StringComparer.Ordinal); // same length, so "00" < "01" < … < "99"
    }

    /// <summary>The sprite of that exact name, or null (also after the atlas was released).</summary>
    public Sprite? GetSprite(string? name) =>
        name != null && !IsReleased && sprites.TryGetValue(name, out var s) ? s : null;

    public bool Contains(string? name) => GetSprite(name) != null;

    /// <summary>The names of the numbered variants of a base name ("hexPlains" gives "hexPlains00", "hexPlains01" …) in ascending number; empty when there are none.</summary>
    public IReadOnlyList<string> GetVariants(string? baseName) =>
        baseName != null && !IsReleased && variants.TryGetValue(baseName, out var list) ? list : noVariants;

    /// <summary>Gives back the page textures; the atlas and its sprites answer nothing afterwards.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        foreach (var t in pages) Textures.Release(t);
        pages.Clear();
    }
}
