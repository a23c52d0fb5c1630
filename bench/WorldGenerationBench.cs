using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Generating a new world from the shipped game data: region layout, biomes, settlements, roads, coasts, borders,
/// tile contents, fog and the late set-up of everything under the map. At the default 24 x 8, and at 96 x 32 with the
/// same 12 regions, each allowed 16 times the tiles (the game data's level tables stop at the levels 12 regions
/// reach). Each world is made after the last one is dropped, on its own seed.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class WorldGenerationBench
{
    [Params(24, 96)]
    public int Width;

    private Entity game;
    private GameData data = null!;
    private int seed;

    [GlobalSetup]
    public void Setup()
    {
        Statics.ResetToFreshProcess();
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        game = EntityManager.CreateEmpty("Game");
        Manager.game = game;
        Manager.gameData = data = game.Set(new GameData());
    }

    [IterationSetup]
    public void Drop()
    {
        if (Manager.map.IsValid) EntityManager.Destroy(Manager.map);
        Map.TileMapClear();
        Map.ClearCachedData();
        data.started = false;
        int height = Width / 3;
        Manager.map = EntityManager.Create("Map", game);
        int scale = Width * height / (24 * 8);
        Manager.map.Set(new MapData { width = Width, height = height, maxRegionSize = 20 * scale });
        Rng.Seed(++seed);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Statics.ResetToFreshProcess();
        Assets.Reset();
    }

    [Benchmark]
    public bool Generate() => Map.GenerateWorld(out _) ? true : throw new InvalidOperationException("no world");
}
