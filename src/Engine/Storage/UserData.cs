using System.Text;

namespace Engine;

public sealed record UserFile(string Name, DateTime LastWriteTimeUtc, long Length);

/// <summary>
/// The per-user data folder: saves, settings, preferences and the log. Names are relative to the folder; a name that
/// would leave it is refused. Every write goes to a temporary file first and then replaces the target in one move.
/// </summary>
public static class UserData
{
    public const string GameFolder = "Thornmarch";
    public const string TempSuffix = ".tmp";

    private static string? root;

    public static string Root => root ??= Init(null);

    /// <summary>Uses <paramref name="folder"/>, or the platform's local application-data folder plus the game's own.</summary>
    public static string Init(string? folder)
    {
        folder ??= Environment.GetEnvironmentVariable("THORNMARCH_DATA_DIR");
        if (string.IsNullOrEmpty(folder))
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(local)) local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            folder = Path.Combine(local, GameFolder);
        }
        root = Path.GetFullPath(folder);
        Directory.CreateDirectory(root);
        return root;
    }

    /// <summary>Forgets the folder; the writes asked for behind the game land first, in the folder they were asked in.</summary>
    public static void Reset()
    {
        WaitForWrites();
        lock (behindGate) behind = Task.CompletedTask;
        root = null;
    }

    /// <summary>The full path of a name inside the folder; throws for a name that is rooted or climbs out.</summary>
    public static string PathOf(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name))
            throw new ArgumentException($"Not a file name inside the data folder: '{name}'", nameof(name));
        var full = Path.GetFullPath(Path.Combine(Root, name));
        var inside = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal))
            throw new ArgumentException($"Not a file name inside the data folder: '{name}'", nameof(name));
        return full;
    }

    public static bool Exists(string name) => File.Exists(PathOf(name));

    public static string ReadText(string name) => File.ReadAllText(PathOf(name), Encoding.UTF8);

    public static byte[] ReadBytes(string name) => File.ReadAllBytes(PathOf(name));

    public static Stream OpenRead(string name) => File.OpenRead(PathOf(name));

    public static void WriteText(string name, string text) => WriteBytes(name, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Writes a temporary file of its own ("<name>.<process>-<random>.tmp", never shared with another write or
    /// another process), flushes it to the disk, then moves it over the target. A failure removes the temporary file,
    /// leaves the old target as it was and is passed on to the caller.
    /// </summary>
    public static void WriteBytes(string name, ReadOnlySpan<byte> bytes) => WriteFile(PathOf(name), bytes);

    private static void WriteFile(string target, ReadOnlySpan<byte> bytes)
    {
        var temp = TempPathOf(target);
        var created = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            // Only a file this write made is removed.
            if (created) TryDelete(temp);
            throw;
        }
    }

    public static void Move(string from, string to, bool overwrite = false) => File.Move(PathOf(from), PathOf(to), overwrite);

    public static void Delete(string name)
    {
        var path = PathOf(name);
        if (File.Exists(path)) File.Delete(path);
    }

    public static void CreateFolder(string name) => Directory.CreateDirectory(PathOf(name));

    /// <summary>The top-level files of the folder that match <paramref name="pattern"/>, by name in ordinal order.</summary>
    public static IReadOnlyList<UserFile> List(string pattern = "*")
    {
        var list = new List<UserFile>();
        foreach (var f in new DirectoryInfo(Root).EnumerateFiles(pattern, SearchOption.TopDirectoryOnly))
        {
            // "*.json" also matches "x.json.tmp" on some platforms; keep the pattern's meaning exact.
            if (pattern.StartsWith("*.") && !f.Name.EndsWith(pattern[1..], StringComparison.OrdinalIgnoreCase)) continue;
            list.Add(new UserFile(f.Name, f.LastWriteTimeUtc, f.Length));
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    // The writes behind the game: the latest text asked for each file whose write has not begun, and the last write.
    private static readonly object behindGate = new();
    private static readonly Dictionary<string, string> behindTexts = new(StringComparer.Ordinal);
    private static Task behind = Task.CompletedTask;

    /// <summary>
    /// Writes a text as <see cref="WriteText"/> does, but on a worker thread, so that the game does not wait on the
    /// disk. The writes go one at a time in the order asked for; a text asked for a file whose write has not begun
    /// replaces the one asked before, and a file that already holds exactly the text is left as it is. A write that
    /// fails leaves the old file and is told to <paramref name="failed"/>, on the worker's thread. A bad name throws
    /// here, at once.
    /// </summary>
    public static void WriteTextBehind(string name, string text, Action<Exception> failed)
    {
        var target = PathOf(name);
        lock (behindGate)
        {
            var queued = behindTexts.ContainsKey(target);
            behindTexts[target] = text;
            if (!queued) behind = behind.ContinueWith(_ => WriteQueued(target, failed), TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every write asked for behind the game has been done (or has failed).</summary>
    public static void WaitForWrites()
    {
        Task last;
        lock (behindGate) last = behind;
        last.Wait();
    }

    private static void WriteQueued(string target, Action<Exception> failed)
    {
        string? text;
        lock (behindGate) behindTexts.Remove(target, out text);
        try
        {
            var bytes = new UTF8Encoding(false).GetBytes(text ?? "");
            if (!Holds(target, bytes)) WriteFile(target, bytes);
        }
        catch (Exception e)
        {
            // Nobody waits on this thread to hear of a failure, whatever its kind, so it goes to the one who asked.
            failed(e);
        }
    }

    // Whether the file holds exactly these bytes; one that cannot be read does not.
    private static bool Holds(string path, byte[] bytes)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists && file.Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string TempPathOf(string target) =>
        target + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" +
        Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4)) + TempSuffix;

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
