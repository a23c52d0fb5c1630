using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Loading a save of a mid-game (a new game twenty turns into a long action), the goal at most 50 ms; and refusing
/// hostile files, the goal under 100 ms: one over the size cap, and one just under it that breaks off at its end,
/// so that all of it is read before the fault shows.
/// </summary>
[MemoryDiagnoser]
public class SaveLoadBench
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "thornmarch-bench-" + Guid.NewGuid().ToString("N"));

    [GlobalSetup]
    public void SaveTheMidGame()
    {
        MidGame.Played(dataDir);
        if (!SaveLoad.SaveGame("bench.json")) throw new InvalidOperationException("the mid-game was not saved");

        using (var big = File.Create(Path.Combine(UserData.Root, "huge.json"))) big.SetLength(SaveLoad.MaxSaveBytes + 1);

        // Just under the cap: the mid-game's entities again and again, and the text breaks off at the end.
        var save = File.ReadAllText(Path.Combine(UserData.Root, "bench.json"));
        var start = save.IndexOf('[', save.IndexOf("\"entities\"", StringComparison.Ordinal)) + 1;
        var end = save.LastIndexOf(']', save.IndexOf("\"pathList\"", StringComparison.Ordinal));
        var entities = save[start..end].Trim();
        var text = new StringBuilder(save[..start]);
        while (text.Length + entities.Length + 2 < SaveLoad.MaxSaveBytes - 1024) text.Append(entities).Append(',');
        text.Append("{\"id\": 1, \"components\": {");
        File.WriteAllText(Path.Combine(UserData.Root, "cut.json"), text.ToString());
    }

    [Benchmark]
    public bool LoadMidGame() => SaveLoad.LoadGame("bench.json");

    [Benchmark]
    public bool RefuseOverTheCap() => SaveLoad.LoadGame("huge.json");

    [Benchmark]
    public bool RefuseCutAtTheCap() => SaveLoad.LoadGame("cut.json");

    [GlobalCleanup]
    public void Cleanup()
    {
        Statics.ResetToFreshProcess();
        UserData.Reset();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
