using BenchmarkDotNet.Attributes;
using Engine;
using Game;
using Newtonsoft.Json;

namespace Bench;

/// <summary>
/// Start-up's game-data step: reading the packaged documents and string tables, merging patterns and building every
/// prototype, against a bare token scan of the same files as the floor of what any reader has to do. The goal: at most
/// 4 times the scan.
/// </summary>
[MemoryDiagnoser]
public class GameDataBench
{
    [GlobalSetup]
    public void Setup()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Log.ToConsole = false;
    }

    [Benchmark(Baseline = true)]
    public int TokenScan()
    {
        var tokens = 0;
        foreach (var folder in new[] { "data", "text" })
            foreach (var asset in Assets.LoadAllTexts(folder))
            {
                using var reader = JsonText.Reader(new StringReader(asset.Text));
                while (reader.Read()) tokens++;
            }
        return tokens;
    }

    // A fresh process holds its asset index, so the reset before each load indexes the store again, unmeasured; the
    // scan gets the same, so that both run alike and the ratio between them is printed.
    [IterationSetup(Targets = new[] { nameof(TokenScan), nameof(LoadAndBuildPrototypes) })]
    public void FreshProcess()
    {
        var root = Assets.Root;
        Statics.ResetToFreshProcess();
        Log.ToConsole = false;
        Assets.Init(root);
        // Nor does it hold the last load's garbage.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    // The same scan repeated without the reset between, as the floor in a warm process.
    [Benchmark]
    public int TokenScanRepeated() => TokenScan();

    [Benchmark]
    public int LoadAndBuildPrototypes()
    {
        Manager.LoadAllFromResources();
        return EntityManager.All().Count;
    }
}
