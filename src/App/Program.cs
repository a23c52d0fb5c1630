using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Engine;
using Engine.Raylib;

namespace App;

public static class Program
{
    public const string LogFileName = "Player.log";
    public const string DataDirVariable = "THORNMARCH_DATA_DIR";

    /// <summary>The widest and tallest window the game asks for.</summary>
    public const int MaxWindowSide = 16384;

    private const string Usage = "the options are --frames N, --screenshot FILE.png, --data-dir FOLDER, --size WxH, --mute, --layout and --timing menu|game";

    /// <summary>A bad command line or place: one line for the player, and the program ends with exit code 2.</summary>
    private sealed class BadInput(string message) : Exception(message);

    public static int Main(string[] args)
    {
        HostOptions options;
        StartTiming.Mode timing;
        try
        {
            options = ReadArguments(args, out var dataDir, out timing);
            OpenDataFolder(dataDir);
        }
        catch (BadInput e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error("[App] Unhandled failure: " + e.ExceptionObject);
        try
        {
            // While the window opens: the store is indexed, the map's pages and the interface's images decode, the
            // first screen's font is rasterised for the characters of the text tables, the sounds, the game data and
            // the font files are read. The game then starts while the window is still opening.
            options.Prepare = prepare =>
            {
                // The log's first line, written here so that the window starts opening a little sooner.
                Log.Info($"[App] Thornmarch {Application.version} on {Application.platform}; data folder {UserData.Root}");
                Assets.Init();
                prepare.DecodeImages(SpriteAtlas.PageFiles(Game.Map.AtlasPath));
                // The interface's own images, the main menu's picture and logo among them, largest first.
                var interfaceImages = Assets.InFolder("Gui", AssetKind.Image).Select(a => a.FullPath).OrderByDescending(FileLength).ToList();
                prepare.DecodeImages(interfaceImages);
                prepare.SendEarly(interfaceImages);
                prepare.RasteriseFont(Fonts.RegularPath, FontGlyphs.Codepoints.ToArray());
                var (decoded, streamed) = Game.Manager.PackagedSoundFiles();
                prepare.ReadSoundsAhead(decoded, streamed);
                Game.Manager.ReadDataAhead();
                // The JSON writer builds a table by reflection the first time it is used, some milliseconds that the
                // start's settings save would otherwise wait for.
                RuntimeHelpers.RunClassConstructor(typeof(Newtonsoft.Json.JsonWriter).TypeHandle);
                Fonts.ReadFacesAhead([Fonts.RegularPath, Fonts.DistanceFieldPath, Fonts.TooltipPath, Fonts.FallbackPath]);
            };
            if (timing != StartTiming.Mode.None) options.FrameShown = new StartTiming(timing).FrameShown;
            return RaylibHost.Run(new GameApp(withoutLogo: timing != StartTiming.Mode.None), options);
        }
        catch (Exception e)
        {
            Log.Error("[App] The game stopped: " + e);
            return 1;
        }
        finally
        {
            Prefs.Save();
            // The settings written last may still be on their way to the disk.
            UserData.WaitForWrites();
        }
    }

    private static HostOptions ReadArguments(string[] args, out string? dataDir, out StartTiming.Mode timing)
    {
        var options = new HostOptions();
        dataDir = null;
        timing = StartTiming.Mode.None;
        for (int i = 0; i < args.Length; i++)
        {
            var option = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new BadInput($"{option} needs a value; {Usage}");
            switch (option)
            {
                case "--frames":
                {
                    var value = Next();
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                        throw new BadInput($"--frames {Shown(value)}: the number of frames must be a whole number from 0 to {int.MaxValue}");
                    options.Frames = frames;
                    break;
                }
                case "--size":
                {
                    var value = Next();
                    var m = Regex.Match(value, "^([0-9]+)x([0-9]+)$", RegexOptions.CultureInvariant);
                    if (!m.Success || !Side(m.Groups[1].Value, out var w) || !Side(m.Groups[2].Value, out var h))
                        throw new BadInput($"--size {Shown(value)}: the size must be WIDTHxHEIGHT, each a whole number from 1 to {MaxWindowSide}");
                    options.Width = w;
                    options.Height = h;
                    break;
                }
                case "--screenshot":
                {
                    var value = Next();
                    CheckScreenshot(value);
                    options.ScreenshotPath = value;
                    break;
                }
                case "--data-dir":
                    dataDir = Next();
                    if (dataDir.Length == 0) throw new BadInput("--data-dir \"\": the data folder needs a name");
                    break;
                case "--mute": options.Mute = true; break;
                // The window tests' view of the screen: see LayoutDump.
                case "--layout": GameApp.WriteLayout = true; break;
                case "--timing":
                {
                    var value = Next();
                    timing = value switch
                    {
                        "menu" => StartTiming.Mode.Menu,
                        "game" => StartTiming.Mode.Game,
                        _ => throw new BadInput($"--timing {Shown(value)}: the timing is menu (quit when the main menu shows) or game (run a new game)"),
                    };
                    break;
                }
                default: throw new BadInput($"Unknown option {Shown(option)}; {Usage}");
            }
        }
        return options;
    }

    private static bool Side(string digits, out int side) =>
        int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out side) && side is >= 1 and <= MaxWindowSide;

    // The screenshot's place must take a file before the game starts: its folder can be made and the file written.
    private static void CheckScreenshot(string value)
    {
        string Bad(string why) => $"--screenshot {Shown(value)}: {why}";
        string full;
        try { full = Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { throw new BadInput(Bad("not a file path")); }
        if (value.Length == 0 || Directory.Exists(full)) throw new BadInput(Bad(value.Length == 0 ? "the screenshot needs a file name" : "this is a folder, not a file"));
        var existed = File.Exists(full);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new BadInput(Bad(FileOnTheWay(full) is { } file ? $"a part of its path, {file}, is a file" : "the file cannot be written there (" + e.Message + ")"));
        }
    }

    // The data folder from the option, else the variable, else the platform's place; it must take the log file.
    private static void OpenDataFolder(string? dataDir)
    {
        var variable = Environment.GetEnvironmentVariable(DataDirVariable);
        var source = dataDir != null ? "--data-dir " + Shown(dataDir)
            : !string.IsNullOrEmpty(variable) ? DataDirVariable + "=" + Shown(variable)
            : null;
        string? root = null;
        try
        {
            root = UserData.Init(dataDir);
            Log.OpenFile(Path.Combine(root, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            UserData.Reset();
            var folder = dataDir ?? (string.IsNullOrEmpty(variable) ? null : variable);
            string why;
            if (folder != null && File.Exists(folder)) why = "this is a file, not a folder";
            else if (root != null && Directory.Exists(Path.Combine(root, LogFileName))) why = $"its log file {LogFileName} is a folder";
            else if (folder != null && FileOnTheWay(folder) is { } file) why = $"a part of its path, {file}, is a file";
            else why = "the folder cannot be made or written (" + e.Message + ")";
            throw new BadInput(source != null ? $"{source}: {why}" : $"The data folder {root ?? "of this user"} cannot be used: {why}");
        }
    }

    // A file's size in bytes, 0 when it cannot be read.
    private static long FileLength(string path)
    {
        try { return new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    // The nearest folder above a path that is a regular file, or none.
    private static string? FileOnTheWay(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (File.Exists(dir)) return dir;
        return null;
    }

    // A value as typed, quoted when it holds spaces or nothing, with control characters made visible.
    private static string Shown(string value)
    {
        var clean = string.Concat(value.Select(c => char.IsControl(c) ? "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture) : c.ToString()));
        if (clean.Length > 200) clean = clean[..200] + "…";
        return clean.Length == 0 || clean.Contains(' ') ? "\"" + clean + "\"" : clean;
    }
}
