// Thornmarch map art: the tile atlas of the world map under assets/Tiles ("Tiles/map"), drawn from code with fixed
// seeds, so a rerun writes the same files: land of every biome, relief, forests, places and buildings with their
// variants, road, river, coast, border and route-track pieces for every direction mask, the under-edge, fog, the
// tile mark and the selector.
//
// Rerun from the repository root, then commit the changed files under assets/Tiles:
//     dotnet run -c Release --project tools/MapArt
// Options: an assets folder to write into; --sheet FILE.png also writes a contact sheet of every sprite.
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace MapArt;

public static class Program
{
    public const int PixelsPerUnit = 128, PageSize = 2048, Pad = 2;

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string? root = null, sheet = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--sheet" && i + 1 < args.Length) sheet = args[++i];
            else root = args[i];
        }
        root ??= FindAssets();
        if (root == null || !Directory.Exists(root))
        {
            Console.Error.WriteLine("No assets folder found; run from the repository or name it as the argument.");
            return 1;
        }
        var tiles = Catalog.All().ToList();
        var dupes = tiles.GroupBy(t => t.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (dupes.Count > 0) throw new InvalidOperationException("Sprite names drawn twice: " + string.Join(", ", dupes));
        var clipped = tiles.Where(t => TouchesEdge(t.Bitmap)).Select(t => t.Name).ToList();
        if (clipped.Count > 0) throw new InvalidOperationException("Sprites cut off by their canvas: " + string.Join(", ", clipped));
        int pages = WriteAtlas(root, tiles);
        if (sheet != null) WriteSheet(sheet, tiles);
        Console.WriteLine($"Wrote the map atlas of {tiles.Count} sprites on {pages} pages under {Path.GetFullPath(root)}");
        foreach (var t in tiles) t.Bitmap.Dispose();
        return 0;
    }

    /// <summary>A picture that reaches its canvas's outer pixels was cut off there.</summary>
    private static bool TouchesEdge(SKBitmap bmp)
    {
        for (int x = 0; x < bmp.Width; x++)
            if (bmp.GetPixel(x, 0).Alpha > 8 || bmp.GetPixel(x, bmp.Height - 1).Alpha > 8) return true;
        for (int y = 0; y < bmp.Height; y++)
            if (bmp.GetPixel(0, y).Alpha > 8 || bmp.GetPixel(bmp.Width - 1, y).Alpha > 8) return true;
        return false;
    }

    /// <summary>Shelf-packs the sprites (tallest first) into square pages and writes them with the index "Tiles/map".</summary>
    private static int WriteAtlas(string assetsRoot, List<Tile> tiles)
    {
        var order = tiles.OrderByDescending(t => t.Bitmap.Height).ThenBy(t => t.Name, StringComparer.Ordinal).ToList();
        var placed = new List<(Tile Tile, int Page, int X, int Y)>();
        int page = 0, x = 0, y = 0, shelf = 0;
        foreach (var t in order)
        {
            int w = t.Bitmap.Width + Pad, h = t.Bitmap.Height + Pad;
            if (x + w > PageSize) { x = 0; y += shelf; shelf = 0; }
            if (y + h > PageSize) { page++; x = 0; y = 0; shelf = 0; }
            placed.Add((t, page, x + Pad / 2, y + Pad / 2));
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int pageCount = page + 1;
        var dir = Path.Combine(assetsRoot, "Tiles");
        Directory.CreateDirectory(dir);
        foreach (var old in Directory.GetFiles(dir, "map_*.png")) File.Delete(old);
        for (int p = 0; p < pageCount; p++)
        {
            int height = p < pageCount - 1 ? PageSize : placed.Where(e => e.Page == p).Max(e => e.Y + e.Tile.Bitmap.Height) + Pad;
            using var bmp = new SKBitmap(new SKImageInfo(PageSize, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var c = new SKCanvas(bmp))
            {
                c.Clear(SKColors.Transparent);
                foreach (var e in placed.Where(e => e.Page == p)) c.DrawBitmap(e.Tile.Bitmap, e.X, e.Y);
            }
            WritePng(Path.Combine(dir, $"map_{p}.png"), bmp);
        }
        var index = new StringBuilder();
        index.Append("{\n  \"pixelsPerUnit\": ").Append(PixelsPerUnit).Append(",\n  \"pages\": [");
        index.Append(string.Join(", ", Enumerable.Range(0, pageCount).Select(p => $"\"Tiles/map_{p}\"")));
        index.Append("],\n  \"sprites\": {\n");
        var byName = placed.OrderBy(e => e.Tile.Name, StringComparer.Ordinal).ToList();
        for (int i = 0; i < byName.Count; i++)
        {
            var (t, p, px, py) = byName[i];
            float pivotY = (t.Bitmap.Height - Art.CentreY(t.Frame)) / t.Bitmap.Height;
            index.Append(string.Create(CultureInfo.InvariantCulture,
                $"    \"{t.Name}\": {{\"page\": {p}, \"rect\": [{px}, {py}, {t.Bitmap.Width}, {t.Bitmap.Height}], \"pivot\": [0.5, {pivotY:0.######}]}}"));
            index.Append(i + 1 < byName.Count ? ",\n" : "\n");
        }
        index.Append("  }\n}\n");
        File.WriteAllText(Path.Combine(dir, "map.json"), index.ToString());
        return pageCount;
    }

    /// <summary>Every sprite on grids over a mid-grey ground, 80 to a picture ("sheet.png" gives "sheet-0.png" …), for looking the set over.</summary>
    private static void WriteSheet(string path, List<Tile> tiles)
    {
        const int cols = 10, rows = 8, cw = 120, ch = 172;
        var stem = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileNameWithoutExtension(path));
        for (int first = 0, n = 0; first < tiles.Count; first += cols * rows, n++)
        {
            using var bmp = new SKBitmap(new SKImageInfo(cols * cw, rows * ch, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var c = new SKCanvas(bmp);
            c.Clear(new SKColor(90, 90, 96));
            for (int i = first; i < Math.Min(tiles.Count, first + cols * rows); i++)
            {
                int k = i - first;
                c.DrawBitmap(tiles[i].Bitmap, k % cols * cw + 2, k / cols * ch + (ch - tiles[i].Bitmap.Height) / 2);
            }
            WritePng($"{stem}-{n}.png", bmp);
        }
    }
}
