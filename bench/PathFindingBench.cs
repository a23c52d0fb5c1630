using BenchmarkDotNet.Attributes;
using Game;

namespace Bench;

/// <summary>
/// One path search from the south-west corner to the north-east corner of an explored land map, with and without
/// the player rules (zones of control included). A few creatures stand off the straight line, so the player search
/// tests their zones on the way.
/// </summary>
[MemoryDiagnoser]
public class PathFindingBench
{
    [Params(24, 96)]
    public int Width;

    private Entity from, to;

    [GlobalSetup]
    public void Setup()
    {
        Statics.ResetToFreshProcess();
        var game = EntityManager.CreateEmpty("Game");
        Manager.gameData = game.Set(new GameData { started = true });
        var map = EntityManager.CreateEmpty("Map", game);
        int height = Width / 3;
        map.Set(new MapData { width = Width, height = height });
        Map.GenerateMapGrid();
        Map.GenerateTilesNeighbors();
        var biome = EntityManager.CreateEmpty("Biome_grassland");
        biome.Set(new Biome { hexBase = "Grass" });
        var region = EntityManager.CreateEmpty("Region");
        var r = region.Set(new Region { biome = biome });
        foreach (var (tile, hex) in Components<Hex>.All())
        {
            hex.explored = true;
            hex.region = region;
            hex.biome = biome;
            r.tiles.Add(tile);
            // Land and fog objects like a generated tile has.
            EntityManager.CreateEmpty("Grass", tile);
            EntityManager.CreateEmpty("Border", tile);
        }
        for (int i = 1; i < 4; i++)
            EntityManager.CreateEmpty("Rats", Map.FindHex(Width * i / 4, height - 1)).Set(new Mob());
        from = Map.FindHex(0, 0);
        to = Map.FindHex(Width - 1, height - 1);
        if (Map.FindPath(from, to, true).Count == 0) throw new InvalidOperationException("no path");
    }

    [GlobalCleanup]
    public void Cleanup() => Statics.ResetToFreshProcess();

    [Benchmark]
    public int Plain() => Map.FindPath(from, to, false).Count;

    [Benchmark]
    public int Player() => Map.FindPath(from, to, true).Count;
}
