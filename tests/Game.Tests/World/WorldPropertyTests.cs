/*
 * Builds a hundred worlds from fixed seeds and checks rules that must hold in each, whatever was
 * drawn. The loop drops the last world, seeds Rng and calls Check, which builds the map and goes
 * through tiles, main way and boss tile in turn. The first broken rule ends the run, leaving later
 * seeds untried.
 */
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>Every world of many seeds is whole: regions, levels, the way from start to finish, the party's start.</summary>
public class WorldPropertyTests : WorldTestBase
{
    [Fact]
    public void Every_generated_world_is_whole()
    {
        for (int seed = 1000; seed < 1100; seed++)
        {
            DropWorld();
            Rng.Seed(seed);
            Check(seed);
        }
    }

    private void Check(int seed)
    {
        // Puts the seed in the message, so that a failing world can be built again.
        string At(string what) => "seed " + seed + ": " + what;
        Assert.True(Map.InitMap(out var failure), At(failure ?? ""));
        var map = MapOf();

        Assert.Equal(map.width * map.height, Tiles().Count());
        Assert.Equal(map.numRegions, map.regions.Count);
        foreach (var (tile, hex) in Tiles())
        {
            Assert.True(hex.region.IsValid && map.regions.Contains(hex.region), At("a tile without a region"));
            Assert.True(hex.biome.IsValid && hex.biome == R(hex.region).biome, At("a tile without its region's biome"));
            // A tile with no Level yields null, which equals no number, so it fails with this
            // message instead of a null error.
            Assert.True(tile.Get<Level>()?.now == hex.region.Get<Level>()!.now, At("a tile without its region's level"));
            Assert.True(hex.baseProps.Count > 0, At("a tile with nothing on it"));
            foreach (var name in hex.baseProps) Assert.True(Manager.objData[name] is JObject, At("\"" + name + "\" is no object"));
            Assert.Single(tile.Get<Childs>()!.list, c => Systems.GetName(c) == "Fog_war");
        }

        Assert.True(map.startRegion.IsValid && map.finishRegion.IsValid, At("no start or finish"));
        Assert.Equal(6, map.mainWay.Count);
        Assert.Equal(map.startRegion, map.mainWay[0]);
        Assert.Equal(map.finishRegion, map.mainWay[^1]);
        // Starts at 1 to compare each region with the one before it; six regions give five joins.
        for (int i = 1; i < map.mainWay.Count; i++)
            Assert.True(R(map.mainWay[i - 1]).neighbors.Contains(map.mainWay[i]), At("the main way breaks"));
        Assert.Equal("Biome_lava", Systems.GetName(R(map.finishRegion).biome));
        Assert.Equal(R(map.startRegion).center, data.tile);
        Assert.Equal(map.finishRegion, data.bossTile.Get<Hex>()!.region);

        // The boss tile can be walked to from the start over land.
        var reached = new HashSet<Entity> { data.tile };
        var queue = new Queue<Entity>(reached);
        // Spreads over any non-water neighbour, with or without a road, and visits a tile once.
        while (queue.Count > 0)
            foreach (var near in queue.Dequeue().Get<Hex>()!.neighbors)
                if (!Map.IsWaterBiome(near.Get<Hex>()!.biome) && reached.Add(near)) queue.Enqueue(near);
        Assert.True(reached.Contains(data.bossTile), At("the boss tile cannot be reached over land"));
    }
}
