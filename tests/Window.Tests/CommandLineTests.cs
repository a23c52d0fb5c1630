using System.Diagnostics;

namespace Window.Tests;

/// <summary>
/// Bad command lines and places run through the real program: each ends before any window with exit code 2 and one
/// line naming the option and the value, and never with a stack trace. The places are ones that fail for every user,
/// root included: a path under a regular file, a folder where a file must go, and /proc, where nothing can be made.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string work = Path.Combine(Path.GetTempPath(), "thornmarch-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests()
    {
        Directory.CreateDirectory(work);
        File.WriteAllText(Path.Combine(work, "afile"), "not a folder");
        Directory.CreateDirectory(Path.Combine(work, "logdir", "Player.log"));
        Directory.CreateDirectory(Path.Combine(work, "data"));
    }

    public void Dispose()
    {
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("--frames 99999999999", "--frames 99999999999: ")]
    [InlineData("--frames -1", "--frames -1: ")]
    [InlineData("--frames 1.5", "--frames 1.5: ")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--size 99999999999x720", "--size 99999999999x720: ")]
    [InlineData("--size 1280x-720", "--size 1280x-720: ")]
    [InlineData("--size -1280x720", "--size -1280x720: ")]
    [InlineData("--size 0x720", "--size 0x720: ")]
    [InlineData("--size 1280", "--size 1280: ")]
    [InlineData("--size 1280x720x2", "--size 1280x720x2: ")]
    [InlineData("--data-dir afile", "--data-dir afile: this is a file, not a folder")]
    [InlineData("--data-dir afile/sub", "--data-dir afile/sub: a part of its path, ")]
    [InlineData("--data-dir /proc/thornmarch-data", "--data-dir /proc/thornmarch-data: the folder cannot be made or written")]
    [InlineData("--data-dir logdir", "--data-dir logdir: its log file Player.log is a folder")]
    [InlineData("--screenshot afile/shot.png", "--screenshot afile/shot.png: a part of its path, ")]
    [InlineData("--screenshot data", "--screenshot data: this is a folder, not a file")]
    [InlineData("--screenshot /proc/thornmarch-shot.png", "--screenshot /proc/thornmarch-shot.png: the file cannot be written there")]
    [InlineData("--timing soon", "--timing soon: the timing is menu ")]
    [InlineData("--timing", "--timing needs a value")]
    [InlineData("--view map", "Unknown option --view; the options are ")]
    [InlineData("--fast", "Unknown option --fast; the options are ")]
    public void A_bad_value_ends_with_one_line_naming_it_and_exit_code_2(string arguments, string line)
    {
        var args = arguments.Split(' ');
        // Every run but the data-folder cases has a good data folder, so that only the one bad value can fail.
        if (!arguments.StartsWith("--data-dir", StringComparison.Ordinal)) args = new[] { "--data-dir", "data" }.Concat(args).ToArray();
        var (code, stdout, stderr) = Run(args, null);
        Assert.True(code == 2, $"exit code {code}\n{stdout}{stderr}");
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var only = Assert.Single(lines);
        Assert.StartsWith(line, only);
        // Nothing was started: no log in the good data folder, no screenshot left behind.
        Assert.False(File.Exists(Path.Combine(work, "data", "Player.log")));
        Assert.False(File.Exists(Path.Combine(work, "afile", "shot.png")));
    }

    [Theory]
    [InlineData("afile", "THORNMARCH_DATA_DIR=afile: this is a file, not a folder")]
    [InlineData("logdir", "THORNMARCH_DATA_DIR=logdir: its log file Player.log is a folder")]
    public void A_bad_data_folder_variable_ends_the_same_way(string folder, string line)
    {
        var (code, stdout, stderr) = Run(new[] { "--frames", "1" }, folder);
        Assert.True(code == 2, $"exit code {code}\n{stdout}{stderr}");
        Assert.Equal(line, stderr.Trim());
    }

    private (int code, string stdout, string stderr) Run(string[] args, string? dataDirVariable)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = work };
        start.ArgumentList.Add(WindowSmokeTest.GameDll());
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("THORNMARCH_DATA_DIR");
        if (dataDirVariable != null) start.Environment["THORNMARCH_DATA_DIR"] = dataDirVariable;
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(60_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("The program did not end within a minute: " + string.Join(' ', args));
        }
        return (game.ExitCode, stdout.Result, stderr.Result);
    }
}
