using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Window.Tests;

/// <summary>
/// Runs the real program in a window on the (virtual) screen for a few seconds, as a player starts it, then checks
/// that it ended well, logged no error and drew something.
/// </summary>
public class WindowSmokeTest
{
    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Thornmarch.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Thornmarch.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The game's build that matches this test build (Debug or Release).</summary>
    internal static string GameDll()
    {
        var config = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var dll = Path.Combine(RepoRoot(), "src", "App", "bin", config, "net10.0", "Thornmarch.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("Build the solution first: the game is missing", dll);
        return dll;
    }

    [SkippableFact]
    public void The_game_starts_through_the_studio_logo_to_the_main_menu()
    {
        // Long enough for the logo with its sound and both fades.
        var (shot, log, work) = Run("window-test.png", 360);
        Assert.Contains("[App] Started", log);
        // The storefront's line follows the logo, just before the main menu shows.
        Assert.Contains("Storefront achievements are not available on this platform.", log);
        Assert.DoesNotContain(" WARN ", log);
        Assert.True(DistinctColours(shot) >= 30, "The main menu looks empty.");
        Clean(work);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_at_the_end_fails_the_run()
    {
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No screen: run the tests through the project's test script, which starts a virtual one.");
        var work = Path.Combine(Path.GetTempPath(), "thornmarch-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        // The place takes a file, but no picture is written in a kind of file the game does not know.
        var shot = Path.Combine(work, "screenshot.unknown");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameDll(), "--frames", "3", "--screenshot", shot, "--data-dir", work, "--size", "1280x720", "--mute" })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(120_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("The game did not end within two minutes.");
        }
        Assert.True(game.ExitCode != 0, "A run whose screenshot was not written ended well:\n" + output.Result + errors.Result);
        Assert.Contains("[Host] Failed to save the screenshot to " + shot, File.ReadAllText(Path.Combine(work, "Player.log")));
        Clean(work);
    }

    /// <summary>Runs the game for that many frames with the options, checks that it ended well without errors and keeps its screenshot under out/.</summary>
    private static (string shot, string log, string work) Run(string keepAs, int frames, params string[] options)
    {
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No screen: run the tests through the project's test script, which starts a virtual one.");

        var work = Path.Combine(Path.GetTempPath(), "thornmarch-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var shot = Path.Combine(work, "screenshot.png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameDll(), "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", work, "--size", "1280x720" }.Concat(options))
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(120_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("The game did not end within two minutes.");
        }
        var output = stdout.Result + stderr.Result;
        Assert.True(game.ExitCode == 0, $"The game ended with {game.ExitCode}:\n{output}");

        var log = File.ReadAllText(Path.Combine(work, "Player.log"));
        Assert.DoesNotContain(" ERROR ", log);
        Assert.Contains("[Host] Screenshot saved", log);

        // Keep the picture where a developer can look at it.
        var keep = Path.Combine(RepoRoot(), "out", keepAs);
        Directory.CreateDirectory(Path.GetDirectoryName(keep)!);
        File.Copy(shot, keep, overwrite: true);
        return (shot, log, work);
    }

    private static void Clean(string work)
    {
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
    }

    /// <summary>How many different colours the picture has, counted on a coarse grid.</summary>
    private static int DistinctColours(string png)
    {
        var image = RL.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, "The screenshot could not be read.");
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                {
                    var c = RL.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            return colours.Count;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
