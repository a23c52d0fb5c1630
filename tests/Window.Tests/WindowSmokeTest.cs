using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Window.Tests;

/// <summary>
/// Runs the real program in a window on the (virtual) screen for a few seconds, then checks that it ended well,
/// logged no error and drew something: the demo scene, the map view, a generated world and the buttons of a new game.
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
    public void The_game_opens_a_window_and_draws_a_frame()
    {
        var (shot, _, work) = Run("window-test.png");
        Assert.True(DistinctColours(shot) >= 3, "The screenshot is blank.");
        Clean(work);
    }

    [SkippableFact]
    public void The_map_view_draws_a_hand_built_world_with_the_tile_renderer()
    {
        var (shot, log, work) = Run("window-map.png", "--view", "map");
        Assert.Contains("[MapView] 192 tiles", log);
        Assert.DoesNotContain(" WARN ", log);
        // Land of several biomes, water, fog, features and pieces make a picture of many colours.
        Assert.True(DistinctColours(shot) >= 500, "The map looks empty.");
        Clean(work);
    }

    [SkippableFact]
    public void The_world_view_draws_a_generated_world_under_its_fog()
    {
        var (shot, log, work) = Run("window-world.png", "--view", "world");
        Assert.Contains("[WorldView] 192 tiles, 12 regions", log);
        Assert.DoesNotContain(" WARN ", log);
        // Explored land, roads and settlements beside the fog over the rest.
        Assert.True(DistinctColours(shot) >= 300, "The world looks empty.");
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

    [SkippableFact]
    public void The_buttons_view_paints_a_new_games_panels()
    {
        var (shot, log, work) = Run("window-buttons.png", "--view", "buttons");
        Assert.Contains("[ButtonsView] 42 buttons painted", log);
        Assert.True(DistinctColours(shot) >= 300, "The buttons look empty.");
        Clean(work);
    }

    [SkippableTheory]
    [InlineData("game")]
    [InlineData("progress")]
    [InlineData("final")]
    [InlineData("settings")]
    public void The_game_screen_shows_a_new_game(string view)
    {
        var (shot, log, work) = Run("window-" + view + ".png", "--view", view);
        Assert.Contains("[GameView]", log);
        Assert.DoesNotContain("[GameView] The tile offers no long action", log);
        Assert.True(DistinctColours(shot) >= 300, "The game screen looks empty.");
        Clean(work);
    }

    /// <summary>Runs the game for 180 frames with the options, checks that it ended well without errors and keeps its screenshot under out/.</summary>
    private static (string shot, string log, string work) Run(string keepAs, params string[] options)
    {
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No screen: run the tests through the project's test script, which starts a virtual one.");

        var work = Path.Combine(Path.GetTempPath(), "thornmarch-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var shot = Path.Combine(work, "screenshot.png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameDll(), "--frames", "180", "--screenshot", shot, "--data-dir", work, "--size", "1280x720" }.Concat(options))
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
