using System.Text;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: every line goes to the console and, once <see cref="OpenFile"/> has run, to the log file in the
/// user data folder. Tests read <see cref="Lines"/> and the counters instead of scraping output.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static StreamWriter? file;
    private static readonly List<(LogLevel Level, string Text)> recent = new();
    private const int RecentLimit = 2000;

    public static bool ToConsole { get; set; } = true;
    public static string? FilePath { get; private set; }
    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }

    /// <summary>Raised for every line, after it is written (the debug overlay and tests listen here).</summary>
    public static event Action<LogLevel, string>? Written;

    public static IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get { lock (gate) return recent.ToArray(); }
    }

    /// <summary>Starts writing to <paramref name="path"/>, replacing the file of the previous run.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            recent.Add((level, text));
            if (recent.Count > RecentLimit) recent.RemoveRange(0, recent.Count - RecentLimit);
            var line = $"{DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)} {Tag(level)} {text}";
            if (ToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            file?.WriteLine(line);
        }
        Written?.Invoke(level, text);
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    /// <summary>Closes the file and forgets every line and count.</summary>
    public static void Reset()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
            recent.Clear();
            ErrorCount = 0;
            WarningCount = 0;
        }
        Written = null;
        ToConsole = true;
    }
}
