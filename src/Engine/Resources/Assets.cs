namespace Engine;

public enum AssetKind { Text, Sound, Image, Font, Other }

/// <summary>One packaged file. <see cref="Path"/> is its name inside the store: the relative path without extension.</summary>
public sealed record Asset(string Path, string RelativeFile, string FullPath, AssetKind Kind)
{
    /// <summary>The file name without folder and extension.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];
}

/// <summary>A packaged text with its name (file name without extension) and store path.</summary>
public sealed record TextAsset(string Name, string Path, string Text);

/// <summary>
/// The packaged resources under assets/. At start the store indexes every file once, in ordinal order of relative
/// paths; after that a name is only ever looked up in that index, so a name that comes from data or a save can never
/// reach a file outside the store.
/// </summary>
public static class Assets
{
    private static readonly Dictionary<(string, AssetKind), Asset> byPath = new();
    private static readonly List<Asset> ordered = new();

    public static string? Root { get; private set; }
    public static bool IsReady => Root != null;
    public static IReadOnlyList<Asset> All => ordered;

    /// <summary>Indexes the store at <paramref name="root"/>, or at the default place when none is given.</summary>
    public static void Init(string? root = null)
    {
        root ??= FindDefaultRoot() ?? throw new DirectoryNotFoundException("The packaged assets folder was not found.");
        root = System.IO.Path.GetFullPath(root);
        byPath.Clear();
        ordered.Clear();
        var files = new List<(string Rel, string Full)>();
        foreach (var full in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var rel = System.IO.Path.GetRelativePath(root, full).Replace('\\', '/');
            if (rel.StartsWith('.') || rel.Contains("/.")) continue; // editor and tool leftovers
            files.Add((rel, full));
        }
        files.Sort((a, b) => string.CompareOrdinal(a.Rel, b.Rel));
        foreach (var (rel, full) in files)
        {
            var ext = System.IO.Path.GetExtension(rel);
            var kind = KindOf(ext);
            var path = rel[..^ext.Length];
            var asset = new Asset(path, rel, full, kind);
            ordered.Add(asset);
            byPath.TryAdd((path, kind), asset); // the first in ordinal order wins a name
        }
        Root = root;
    }

    public static void Reset()
    {
        byPath.Clear();
        ordered.Clear();
        Root = null;
    }

    public static AssetKind KindOf(string extension) => extension.ToLowerInvariant() switch
    {
        ".json" or ".txt" => AssetKind.Text,
        ".wav" or ".ogg" or ".mp3" => AssetKind.Sound,
        ".png" or ".jpg" or ".jpeg" => AssetKind.Image,
        ".ttf" or ".otf" => AssetKind.Font,
        _ => AssetKind.Other,
    };

    /// <summary>The asset of that store path ("Icons/Gold", "text/enUS") and kind, or null.</summary>
    public static Asset? Find(string? path, AssetKind kind)
    {
        if (string.IsNullOrEmpty(path)) return null;
        return byPath.TryGetValue((path, kind), out var a) ? a : null;
    }

    /// <summary>The asset of a name inside a folder ("Sounds" + "Click"), or null.</summary>
    public static Asset? Find(string folder, string? name, AssetKind kind) =>
        string.IsNullOrEmpty(name) ? null : Find(folder.TrimEnd('/') + "/" + name, kind);

    /// <summary>Any non-text file by its full relative name with extension ("Fonts/Carlito-Regular.ttf").</summary>
    public static Asset? FindFile(string relativeFile)
    {
        foreach (var a in ordered)
            if (a.RelativeFile == relativeFile) return a;
        return null;
    }

    public static string? LoadText(string? path)
    {
        var a = Find(path, AssetKind.Text);
        return a == null ? null : File.ReadAllText(a.FullPath);
    }

    public static byte[]? LoadBytes(string? path, AssetKind kind)
    {
        var a = Find(path, kind);
        return a == null ? null : File.ReadAllBytes(a.FullPath);
    }

    /// <summary>A scenario map by its name, from the store's "scenarios" folder.</summary>
    public static string? LoadScenario(string? name) => string.IsNullOrEmpty(name) ? null : LoadText("scenarios/" + name);

    /// <summary>Every asset of a kind under a folder (any depth), in the store's fixed order.</summary>
    public static IEnumerable<Asset> InFolder(string folder, AssetKind kind)
    {
        var prefix = folder.TrimEnd('/') + "/";
        foreach (var a in ordered)
            if (a.Kind == kind && a.Path.StartsWith(prefix, StringComparison.Ordinal)) yield return a;
    }

    /// <summary>Every text asset under a folder, in ordinal order of relative paths, the same in every run.</summary>
    public static IReadOnlyList<TextAsset> LoadAllTexts(string folder)
    {
        var list = new List<TextAsset>();
        foreach (var a in InFolder(folder, AssetKind.Text))
            list.Add(new TextAsset(a.Name, a.Path, File.ReadAllText(a.FullPath)));
        return list;
    }

    /// <summary>assets/ beside the program, else the nearest assets/ above it (running from a build folder).</summary>
    public static string? FindDefaultRoot()
    {
        var here = AppContext.BaseDirectory;
        var beside = System.IO.Path.Combine(here, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (File.Exists(System.IO.Path.Combine(candidate, "CREDITS.md"))) return candidate;
        }
        return null;
    }
}
