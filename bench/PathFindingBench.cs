using BenchmarkDotNet.Attributes;
using Game;

namespace Bench;

/// <summary>
/// One path search from the south-west corner to the north-east corner of an explored land map, with and without
/// the player rules (zones of control included). A few creatures stand off the straight line, so the player search
/// tests their zones on the way. And the player's search across a world generated from the shipped game data (its
/// water, mountains, settlements and creatures), fully explored, between the two tiles nearest those corners that a
/// path joins. The goal at 24 x 8: at most 50 µs.
/// </summary>
[MemoryDiagnoser]
public class PathFindingBench
{
    [Params(24, 96)]
    public int Width;

    private Entity from, to;

    [GlobalSetup(Targets = new[] { nameof(Plain), nameof(Player) })]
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

    [GlobalSetup(Target = nameof(PlayerOnGeneratedWorld))]
    public void GeneratedWorld()
    {
        Statics.ResetToFreshProcess();
        Engine.Log.ToConsole = false;
        Engine.Assets.Init(Engine.Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        var game = EntityManager.CreateEmpty("Game");
        Manager.game = game;
        Manager.gameData = game.Set(new GameData());
        int height = Width / 3;
        Manager.map = EntityManager.Create("Map", game);
        Manager.map.Set(new MapData { width = Width, height = height, maxRegionSize = 20 * (Width * height / (24 * 8)) });
        Engine.Rng.Seed(7);
        if (!Map.GenerateWorld(out _)) throw new InvalidOperationException("no world");
        foreach (var (_, hex) in Components<Hex>.All()) hex.explored = true;
        // The corners' nearest tiles, moving inwards until a path joins them.
        for (var inset = 0; inset < height / 2; inset++)
        {
            from = Map.FindHex(inset, inset);
            to = Map.FindHex(Width - 1 - inset, height - 1 - inset);
            if (Map.FindPath(from, to, true).Count > 0) return;
        }
        throw new InvalidOperationException("no path across the generated world");
    }

    [GlobalCleanup]
    public void Cleanup() => Statics.ResetToFreshProcess();

    [Benchmark]
    public int Plain() => Map.FindPath(from, to, false).Count;

    [Benchmark]
    public int Player() => Map.FindPath(from, to, true).Count;

    [Benchmark]
    public int PlayerOnGeneratedWorld() => Map.FindPath(from, to, true).Count;
}
