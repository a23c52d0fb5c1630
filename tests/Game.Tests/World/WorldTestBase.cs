using Engine;
using Game;

namespace Game.Tests;

/// <summary>The shipped game data with its prototypes and an entity "Game"; the shared random source seeded.</summary>
public abstract class WorldTestBase : GameTestBase
{
    protected readonly Entity game;
    protected readonly GameData data;

    protected WorldTestBase(int seed = 1)
    {
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        game = EntityManager.CreateEmpty("Game");
        data = game.Set(new GameData());
        Manager.game = game;
        Manager.gameData = data;
        Rng.Seed(seed);
    }

    public override void Dispose()
    {
        base.Dispose();
        Assets.Reset();
        Rng.Reset();
    }

    protected static Entity M(int x, int y) => Map.FindHex(x, y);

    protected static MapData MapOf() => Map.mapEntity.Get<MapData>()!;

    /// <summary>A new generated world of the default size; fails the test when none could be built.</summary>
    protected static void NewWorld()
    {
        Assert.True(Map.InitMap(out var failure), failure);
    }

    /// <summary>The map entity with a MapData of that size, ready for <see cref="Map.GenerateWorld"/>.</summary>
    protected Entity NewMapEntity(int width, int height, int regions = 12)
    {
        var map = EntityManager.Create("Map", game);
        map.Set(new MapData { width = width, height = height, numRegions = regions });
        return map;
    }

    /// <summary>Drops the world of the last build but keeps the data, the prototypes and the game entity.</summary>
    protected void DropWorld()
    {
        if (Map.mapEntity.IsValid) EntityManager.Destroy(Map.mapEntity);
        Map.TileMapClear();
        Map.ClearCachedData();
        data.started = false;
        data.tile = data.bossTile = data.lastTile = Entity.none;
    }

    protected static IEnumerable<(Entity Tile, Hex Hex)> Tiles() =>
        Components<Hex>.All().Where(t => !t.entity.Has<Proto>()).Select(t => (t.entity, t.record));

    protected static IEnumerable<Entity> Regions() => MapOf().regions;

    protected static Region R(Entity region) => region.Get<Region>()!;
}
