using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// The whole program's start-up, from launch to the main menu's first shown frame (the timed run leaves the studio
/// logo out, so the menu is the first frame), against a bare raylib window of the same size that draws one frame, both
/// published (compiled ahead, as the game ships) and launched several times in one run, one after the other: the
/// game's first start in a new data folder, and beside it a returning player's start, with the settings file of an
/// earlier run; and the peak memory of the game three seconds into a new game beside the bare window's. The goals:
/// at most 1.3 times the bare window, and the game data loaded in at most 100 ms.
/// Run: dotnet run -c Release --project bench -- process [RUNS]   (under a virtual screen when there is no display)
/// </summary>
public static partial class ProcessBench
{
    private const string FrameMark = "[timing] frame shown", MenuMark = "[timing] menu shown", GameMark = "[timing] game running";
    private const int TimeoutSeconds = 120;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is > 0 and <= 1000 ? n : 9;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return UnderVirtualScreen(args);

        var root = RepositoryRoot();
        var work = Path.Combine(Path.GetTempPath(), "thornmarch-process-bench-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(work, "data");
        try
        {
            var game = Path.Combine(Publish(root, "src/App", Path.Combine(work, "game")), "Thornmarch");
            var bare = Path.Combine(Publish(root, "bench/BareWindow", Path.Combine(work, "bare")), "BareWindow");

            // One of each first, unmeasured, so that both find their files in the disk cache.
            Launch(bare, [], FrameMark);
            Launch(game, ["--data-dir", data, "--timing", "menu"], MenuMark);

            // A returning player's folder: the unmeasured run above left its settings file there.
            var bareMs = new List<double>();
            var gameMs = new List<double>();
            var againMs = new List<double>();
            var loadMs = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                bareMs.Add(Launch(bare, [], FrameMark).ms);
                var folder = data + "-" + i.ToString(CultureInfo.InvariantCulture);
                gameMs.Add(Launch(game, ["--data-dir", folder, "--timing", "menu"], MenuMark).ms);
                loadMs.Add(DataLoadMs(folder));
                TryDelete(folder);
                againMs.Add(Launch(game, ["--data-dir", data, "--timing", "menu"], MenuMark).ms);
            }
            var bareKb = Launch(bare, [], FrameMark).peakKb;
            var gameKb = Launch(game, ["--data-dir", data, "--timing", "game"], GameMark).peakKb;

            Console.WriteLine();
            Console.WriteLine($"Start-up over {runs} runs each (median, min-max)");
            Console.WriteLine($"  bare window to its first frame:          {Median(bareMs),7:F0} ms  ({bareMs.Min():F0}-{bareMs.Max():F0})");
            Console.WriteLine($"  game's first start to the menu's frame:  {Median(gameMs),7:F0} ms  ({gameMs.Min():F0}-{gameMs.Max():F0})");
            Console.WriteLine($"  ratio game / bare window:                {Median(gameMs) / Median(bareMs),7:F2}   (goal at most 1.30)");
            Console.WriteLine($"  game again, with its settings file:      {Median(againMs),7:F0} ms  ({againMs.Min():F0}-{againMs.Max():F0}; ratio {Median(againMs) / Median(bareMs):F2})");
            Console.WriteLine($"  game data loaded, cold, in the game:     {Median(loadMs),7:F0} ms  ({loadMs.Min():F0}-{loadMs.Max():F0}; goal at most 100)");
            Console.WriteLine($"Peak memory (VmHWM)");
            Console.WriteLine($"  bare window after its first frame:       {bareKb / 1024.0,7:F1} MB");
            Console.WriteLine($"  game three seconds into a new game:      {gameKb / 1024.0,7:F1} MB");
            return 0;
        }
        finally
        {
            TryDelete(work);
        }
    }

    // Starts a program, waits for its mark, reads its peak memory and ends it (if it has not quit by itself).
    private static (double ms, long peakKb) Launch(string program, string[] arguments, string mark)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + program);
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var marked = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith(mark, StringComparison.Ordinal)) marked.TrySetResult(clock.Elapsed.TotalMilliseconds);
        };
        process.BeginOutputReadLine();
        try
        {
            if (!marked.Task.Wait(TimeSpan.FromSeconds(TimeoutSeconds)))
                throw new TimeoutException(program + " gave no mark \"" + mark + "\" in " + TimeoutSeconds + " s");
            return (marked.Task.Result, PeakKb(process.Id));
        }
        finally
        {
            if (!process.WaitForExit(2000)) process.Kill();
            process.WaitForExit();
        }
    }

    private static long PeakKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line["VmHWM:".Length..].Replace("kB", "", StringComparison.Ordinal).Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }

    private static double DataLoadMs(string dataDir)
    {
        var log = Path.Combine(dataDir, "Player.log");
        if (!File.Exists(log)) return double.NaN;
        var m = DataLoadLine().Match(File.ReadAllText(log));
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static int UnderVirtualScreen(string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", Environment.ProcessPath!, "process" }.Concat(args)) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start xvfb-run");
        process.WaitForExit();
        return process.ExitCode;
    }

    private static string Publish(string root, string project, string output)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = root, RedirectStandardOutput = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-o", output, "-nologo", "-v", "quiet" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        var said = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("publishing " + project + " failed:\n" + said);
        return output;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Thornmarch.sln"))) return dir.FullName;
        throw new InvalidOperationException("Thornmarch.sln not found above " + AppContext.BaseDirectory);
    }

    private static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex(@"Game data loaded in ([0-9]+) ms")]
    private static partial Regex DataLoadLine();
}
