/*
 * Prepares the shared ground for map tests: the constructor publishes a started game through the
 * static Manager, and BuildMap then hangs a generated map below it. The other helpers add biomes,
 * regions and creatures to those tiles or swap in a small atlas written to a temporary directory.
 * Since Map, Manager and Assets hold static state, Dispose resets the assets and deletes that
 * directory after a test.
 */
using System.Buffers.Binary;
using Engine;
using Game;

namespace Game.Tests;

/// <summary>A game entity, a generated map of tiles with neighbours, and helpers for biomes, regions and objects.</summary>
public abstract class MapTestBase : GameTestBase
{
    protected readonly Entity game;
    protected readonly GameData data;
    private string? tempRoot;

    protected MapTestBase()
    {
        game = EntityManager.CreateEmpty("Game");
        // The started flag affects rules under test: roads, for example, speed up path finding
        // only while it is false.
        data = game.Set(new GameData { started = true });
        Manager.game = game;
        Manager.gameData = data;
    }

    public override void Dispose()
    {
        base.Dispose();
        Assets.Reset();
        // Only tests that called UseAtlas have a directory, and one that cannot be deleted must
        // not fail the test.
        if (tempRoot is not null)
            try { Directory.Delete(tempRoot, recursive: true); } catch (IOException) { }
    }

    protected static Entity M(int x, int y) => Map.FindHex(x, y);

    /// <summary>A generated world of width × height tiles with their neighbour lists; explored when asked.</summary>
    protected Entity BuildMap(int width, int height, bool explored = true)
    {
        var map = EntityManager.CreateEmpty("Map", game);
        // The size must be set before the grid is generated, and the grid must exist before
        // neighbours can be linked.
        map.Set(new MapData { width = width, height = height });
        Map.GenerateMapGrid();
        Map.GenerateTilesNeighbors();
        foreach (var (_, hex) in Components<Hex>.All()) hex.explored = explored;
        return map;
    }

    protected static Entity Biome(string id, string? hexBase = null)
    {
        var biome = EntityManager.CreateEmpty("Biome_" + id);
        biome.Set(new Biome { hexBase = hexBase });
        return biome;
    }

    /// <summary>A region of that biome holding the tiles, which take its biome too.</summary>
    protected static Entity Region(Entity biome, params Entity[] tiles)
    {
        var region = EntityManager.CreateEmpty("Region");
        var r = region.Set(new Region { biome = biome });
        // The link is set both ways. A tile given to a second region points to the new one but
        // stays in the first one's list.
        foreach (var t in tiles)
        {
            r.tiles.Add(t);
            var hex = t.Get<Hex>()!;
            hex.region = region;
            hex.biome = biome;
        }
        return region;
    }

    protected static Entity AddMob(Entity tile, string name = "Rats")
    {
        var mob = EntityManager.CreateEmpty(name, tile);
        mob.Set(new Mob { type = "Warriors" });
        return mob;
    }

    /// <summary>
    /// Makes <see cref="Map.spriteAtlas"/> an atlas of sprites with these names (on one headless page) and
    /// returns it.
    /// </summary>
    protected SpriteAtlas UseAtlas(params string[] names)
    {
        tempRoot ??= Path.Combine(Path.GetTempPath(), "thornmarch-map-tests", Guid.NewGuid().ToString("N"));
        var tiles = Path.Combine(tempRoot, "assets", "Tiles");
        Directory.CreateDirectory(tiles);
        File.WriteAllBytes(Path.Combine(tiles, "test_0.png"), Png(512, 512));
        // Sprites sit in a grid of four columns, 128 pixels apart: index 5 starts at (128, 128),
        // and index 16 wraps back to (0, 0).
        var entries = string.Join(",\n", names.Select((n, i) => $"\"{n}\": {{\"rect\": [{i % 4 * 128}, {i / 4 % 4 * 128}, 116, 132]}}"));
        File.WriteAllText(Path.Combine(tiles, "test.json"),
            "{\"pixelsPerUnit\": 128, \"pages\": [\"Tiles/test_0\"], \"sprites\": {" + entries + "}}");
        Assets.Init(Path.Combine(tempRoot, "assets"));
        var atlas = SpriteAtlas.Load("Tiles/test")!;
        Map.spriteAtlas = atlas;
        return atlas;
    }

    /// <summary>
    /// Writes just the PNG signature and a header chunk with the big-endian size, without pixel
    /// data, which is enough only for a reader that needs the dimensions.
    /// </summary>
    private static byte[] Png(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)h);
        return b;
    }
}
