/*
 * Measures the time and memory taken to turn a scenario file into a map at three tile counts.
 * Setup writes a small data set and a generated scenario to a temporary folder, and FreshProcess
 * resets the static state and points the assets at that folder before each iteration. The
 * benchmark then loads the data, creates the game and map entities and builds the map, so it
 * relies on both having run.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>Building a square scenario map from its file: the cost should grow in proportion to the tiles.</summary>
[MemoryDiagnoser]
public class ScenarioMapBench
{
    private string root = "";

    [Params(2_500, 10_000, 20_000)]
    public int Tiles;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        root = Path.Combine(Path.GetTempPath(), "thornmarch-bench-scenario-" + Guid.NewGuid().ToString("N"));
        Write("data/a.json", """
            { "Grass": { "TileAsset": { "tileMap": "LandTilemap", "rawSprite": "grass" } },
              "Fog_war": { "TileAsset": { "tileMap": "FogTilemap", "rawSprite": "fog" } },
              "Under_for_war": { "TileAsset": { "tileMap": "FogUnderTilemap", "rawSprite": "fog_under" } },
              "Biome_grassland": { "Biome": { "frequency": 1, "hexBase": "Grass", "hexPatterns": ["Grass"] } } }
            """);
        Write("text/enUS.json", "{}");
        // Both divisions round down: 2,500 gives 50 by 50 exactly, but 20,000 gives 141 by 141,
        // which is 19,881 tiles.
        var side = (int)Math.Sqrt(Tiles);
        var tiles = new List<string>();
        // Only the tile at 0, 0 carries the start flag.
        for (var y = 0; y < side; y++)
            for (var x = 0; x < Tiles / side; x++)
                tiles.Add($"{{ \"x\": {x}, \"y\": {y}, \"props\": [\"Grass\"]{(x == 0 && y == 0 ? ", \"start\": true" : "")} }}");
        Write("scenarios/big.json", "{ \"tiles\": [" + string.Join(",", tiles) + "], \"region\": { \"biome\": \"Biome_grassland\" } }");
        Assets.Init(root);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    // The reset before each build leaves the store to be indexed again, unmeasured.
    [IterationSetup]
    public void FreshProcess()
    {
        Statics.ResetToFreshProcess();
        Log.ToConsole = false;
        Assets.Init(root);
    }

    [Benchmark]
    public bool BuildScenarioMap()
    {
        var game = EntityManager.CreateEmpty("Game");
        Manager.game = game;
        Manager.gameData = game.Set(new GameData());
        Manager.LoadAllFromResources();
        EntityManager.Create("Map", game).Set(new MapData());
        // The name matches scenarios/big.json, written by Setup.
        return Map.InitScenario("big", out _);
    }
}
