using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Engine;
using Game;
using Newtonsoft.Json;

namespace Bench;

/// <summary>
/// Start-up's game-data step: reading the packaged documents and string tables, merging patterns and building every
/// prototype, against a bare token scan of the same files as the floor of what any reader has to do. The goal: at most
/// 4 times the scan.
/// Each load and each scan runs once per iteration, after a reset; a method the runtime has compiled quickly waits
/// for a quiet spell before it is compiled again, optimised, and the resets never leave one, so that the scan's
/// reader would stay unoptimised in its own process. The jobs recompile hot methods without that wait, as a long run
/// of the game has them, so that both are measured with the code the game runs warm.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WarmCode))]
public class GameDataBench
{
    private sealed class WarmCode : ManualConfig
    {
        public WarmCode() => AddJob(Job.Default.WithEnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0"));
    }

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
