using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>Indexing the packaged store and finding names in it, done once at every start.</summary>
[MemoryDiagnoser]
public class AssetIndexBench
{
    [GlobalSetup]
    public void Setup() => Assets.Init(Assets.FindDefaultRoot());

    [Benchmark]
    public void IndexStore() => Assets.Init(Assets.Root);

    [Benchmark]
    public Asset? FindMissing() => Assets.Find("Icons/NoSuchIcon", AssetKind.Image);
}
