// Thornmarch icon generator: every icon name the game data uses (button and map icons, class and mode pictures,
// number icons) and the names the code shows itself, rasterised from the game-icons.net set in one style under
// assets/Icons and assets/Mini. The table icons.txt beside this file records the set's icon drawn for each name;
// a name the data adds gets a row chosen from its words, written back into the table.
//
// Rerun from the repository root, then commit the changed files under assets/ and the table:
//     dotnet run -c Release --project tools/IconGen
// The set (npm @iconify-json/game-icons, pinned below) is fetched with "npm pack" into a temporary folder; with
// "--set FILE" the tool reads an icons.json already at hand instead. The same table and set give the same files.
using System.Diagnostics;
using System.Formats.Tar;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace IconGen;

public static class Program
{
    public const string SetPackage = "@iconify-json/game-icons@1.2.4";

    /// <summary>Names the code shows itself, beside the ones the data names.</summary>
    private static readonly string[] codeNames =
    {
        "cancel2", "coins", "blank1", "clock", "shield_sword", "druid", "figurine_druid", "gray_druid", "figurine_bear",
        "gray_bear", "bones1", "win_portal", "win_lost", "win_fire", "win_iron", "win_survival", "win_exam", "mode_tutorial",
        "win_war", "win_economy", "win_craft", "win_magic", "win_build", "win_necro", "win_gold", "win_silver", "win_bronze",
        "imp", "hellhound", "sadist", "succubus", "black_knight", "demon", "fallen_angel", "devil", "forest_snow", "forest",
        "forest_desert", "forest_half_snow", "woodland", "hills_desert", "hills_snow", "hills", "pyramid_jungle2", "pyramid",
        "ruins_desert", "tree_ruins2", "ruins2", "book1", "book2", "book3", "book4", "book5", "book6",
        "Mini/coin", "Mini/star", "Mini/clock",
    };

    /// <summary>Button marks drawn by the interface art generator (tools/ArtGen); left alone here.</summary>
    private static readonly HashSet<string> drawnElsewhere = new(StringComparer.Ordinal) { "mini_up", "mini_craft", "mini_fire_green" };

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string? setFile = null;
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--set" && i + 1 < args.Length) setFile = args[++i];
        var assets = FindAssets();
        if (assets == null)
        {
            Console.Error.WriteLine("No assets folder found; run from the repository.");
            return 1;
        }
        var tablePath = Path.Combine(Path.GetDirectoryName(assets)!, "tools", "IconGen", "icons.txt");
        var used = UsedNames(Path.Combine(assets, "data"));
        string? temp = null;
        try
        {
            if (setFile == null) setFile = FetchSet(out temp);
            var set = IconSet.Load(setFile);
            var table = Table.Read(tablePath);
            var added = table.Complete(used, set);
            table.Write(tablePath);
            foreach (var name in added) Console.WriteLine($"New name \"{name}\": drawn as \"{table.Rows[name].Source}\" (edit {tablePath} to change it)");
            var painter = new Painter(set, assets);
            int count = 0;
            foreach (var name in used)
            {
                var row = table.Rows[name];
                var file = Path.Combine(assets, (name.StartsWith("Mini/", StringComparison.Ordinal) ? name : "Icons/" + name) + ".png");
                painter.Write(file, name, row, Styles.Of(name, used));
                count++;
            }
            Console.WriteLine($"Wrote {count} icons under {assets}");
            return 0;
        }
        finally
        {
            if (temp != null) Directory.Delete(temp, true);
        }
    }

    /// <summary>Every icon name the data and the code use, "Mini/" names with their folder, in ordinal order.</summary>
    public static SortedSet<string> UsedNames(string dataFolder)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var n in codeNames) names.Add(n);
        foreach (var file in Directory.EnumerateFiles(dataFolder, "*.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Object) continue;
                foreach (var section in entry.Value.EnumerateObject())
                {
                    if (section.Value.ValueKind != JsonValueKind.Object) continue;
                    foreach (var key in section.Value.EnumerateObject())
                    {
                        if (key.Value.ValueKind != JsonValueKind.String || key.Value.GetString() is not { Length: > 0 } v) continue;
                        switch (section.Name, key.Name)
                        {
                            case ("Button" or "TileAsset", "icon"):
                            case ("GameClass", "portrait_back" or "portrait_front" or "figurine" or "doll"):
                            case ("GameMode", "back"):
                                names.Add(v);
                                break;
                            case ("Button", "numIcon"):
                                names.Add("Mini/" + v);
                                break;
                        }
                    }
                }
            }
        }
        names.ExceptWith(drawnElsewhere);
        return names;
    }

    /// <summary>Fetches the pinned set with npm into a temporary folder and gives the path of its icons.json.</summary>
    private static string FetchSet(out string folder)
    {
        folder = Path.Combine(Path.GetTempPath(), "icongen-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        var npm = new ProcessStartInfo("npm", "pack " + SetPackage) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        using (var p = Process.Start(npm) ?? throw new InvalidOperationException("npm did not start"))
        {
            var output = p.StandardOutput.ReadToEnd();
            var error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("npm pack " + SetPackage + " failed: " + error);
        }
        var tgz = Directory.EnumerateFiles(folder, "*.tgz").Single();
        using (var gz = new GZipStream(File.OpenRead(tgz), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gz, folder, overwriteFiles: true);
        return Path.Combine(folder, "package", "icons.json");
    }

    private static string? FindAssets()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "CREDITS.md"))) return candidate;
        }
        return null;
    }
}

/// <summary>The vector set: icon name to SVG path data, all on a 512 × 512 canvas.</summary>
public sealed class IconSet
{
    public readonly SortedDictionary<string, string> Paths = new(StringComparer.Ordinal);

    public static IconSet Load(string file)
    {
        var set = new IconSet();
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var icon in doc.RootElement.GetProperty("icons").EnumerateObject())
        {
            var body = icon.Value.GetProperty("body").GetString() ?? "";
            var d = new StringBuilder();
            // Every icon of the set is one or more <path d="..."/> elements filled with the current colour.
            for (int at = body.IndexOf(" d=\"", StringComparison.Ordinal); at >= 0; at = body.IndexOf(" d=\"", at + 1, StringComparison.Ordinal))
            {
                int start = at + 4, end = body.IndexOf('"', start);
                d.Append(body, start, end - start).Append(' ');
            }
            if (d.Length > 0) set.Paths[icon.Name] = d.ToString();
        }
        return set;
    }
}

/// <summary>One row of the table: the set's icon ("-" for none) and the letters a flag carries.</summary>
public sealed record Row(string Source, string? Label);

/// <summary>The table of icons.txt: the header comment and the rows in ordinal order of names.</summary>
public sealed class Table
{
    public readonly List<string> Header = new();
    public readonly SortedDictionary<string, Row> Rows = new(StringComparer.Ordinal);

    public static Table Read(string path)
    {
        var t = new Table();
        if (!File.Exists(path)) return t;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.StartsWith('#')) { t.Header.Add(line); continue; }
            if (line.Trim().Length == 0) continue;
            var parts = line.Split('\t');
            if (parts.Length < 2) throw new InvalidDataException(path + ": a row is \"name<TAB>icon[<TAB>letters]\": " + line);
            t.Rows[parts[0]] = new Row(parts[1], parts.Length > 2 ? parts[2] : null);
        }
        return t;
    }

    /// <summary>Gives every used name without a row one chosen from its words; checks that every row's icon exists.</summary>
    public List<string> Complete(IEnumerable<string> used, IconSet set)
    {
        var added = new List<string>();
        foreach (var name in used)
        {
            if (!Rows.ContainsKey(name))
            {
                Rows[name] = new Row(Guess(name, set), null);
                added.Add(name);
            }
            var source = Rows[name].Source;
            if (source != "-" && !set.Paths.ContainsKey(source))
                throw new InvalidDataException($"icons.txt: \"{name}\" names the icon \"{source}\", which the set does not have");
        }
        return added;
    }

    /// <summary>The name's words joined, then each word from the last, as icon names; a rune stone when nothing matches.</summary>
    public static string Guess(string name, IconSet set)
    {
        var bare = name[(name.LastIndexOf('/') + 1)..].ToLowerInvariant();
        var words = bare.Split('_', StringSplitOptions.RemoveEmptyEntries).Where(w => !w.All(char.IsDigit)).ToArray();
        var candidates = new List<string> { string.Join('-', words) };
        for (int i = words.Length - 1; i >= 0; i--)
        {
            candidates.Add(words[i]);
            if (words[i].EndsWith('s')) candidates.Add(words[i][..^1]);
        }
        foreach (var c in candidates)
            if (set.Paths.ContainsKey(c)) return c;
        foreach (var c in candidates)
            if (c.Length >= 4 && set.Paths.Keys.FirstOrDefault(k => k.Split('-').Contains(c)) is { } k) return k;
        return "rune-stone";
    }

    public void Write(string path)
    {
        var sb = new StringBuilder();
        foreach (var h in Header) sb.Append(h).Append('\n');
        foreach (var (name, row) in Rows)
            sb.Append(name).Append('\t').Append(row.Source).Append(row.Label != null ? "\t" + row.Label : "").Append('\n');
        File.WriteAllText(path, sb.ToString());
    }
}
