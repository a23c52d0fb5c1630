// Thornmarch art generator: the interface sprites under assets/Gui and assets/Icons and the map tile atlas under
// assets/Tiles, all drawn from code with fixed seeds, so a rerun writes the same files.
//
// Rerun from the repository root, then commit the changed files under assets/:
//     dotnet run -c Release --project tools/ArtGen
// An argument names another assets folder to write into.
using System.Globalization;
using System.Text;

namespace ArtGen;

public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var root = args.Length > 0 ? args[0] : FindAssets();
        if (root == null || !Directory.Exists(root))
        {
            Console.Error.WriteLine("No assets folder found; run from the repository or name it as the argument.");
            return 1;
        }
        int count = 0;
        foreach (var p in Gui.All().Concat(Title.All(root)))
        {
            var file = Path.Combine(root, p.Path.Replace('/', Path.DirectorySeparatorChar));
            WritePng(file + ".png", p.Bitmap);
            if (p.Border is { } b)
                File.WriteAllText(file + ".json", string.Create(CultureInfo.InvariantCulture,
                    $"{{\n  \"border\": {{\"left\": {b.Left}, \"bottom\": {b.Bottom}, \"right\": {b.Right}, \"top\": {b.Top}}}\n}}\n"));
            else if (p.PixelsPerUnit is { } ppu)
                File.WriteAllText(file + ".json", string.Create(CultureInfo.InvariantCulture, $"{{\n  \"pixelsPerUnit\": {ppu}\n}}\n"));
            p.Bitmap.Dispose();
            count++;
        }
        var tiles = Tiles.WriteAtlas(root).Count();
        Console.WriteLine($"Wrote {count} interface images and an atlas of {tiles} tiles under {Path.GetFullPath(root)}");
        return 0;
    }
}
