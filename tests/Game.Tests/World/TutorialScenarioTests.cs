using Engine;

namespace Game.Tests;

/// <summary>The shipped tutorial map gives the tutorial the tiles and routes its steps rely on.</summary>
public class TutorialScenarioTests : WorldTestBase
{
    public TutorialScenarioTests()
    {
        var mode = EntityManager.Create("Tutorial");
        data.gameMode = mode;
        Assert.True(Map.InitMap(out var failure), failure);
    }

    private static List<string?> Children(int x, int y) => M(x, y).Get<Childs>()!.list.Select(Systems.GetName).ToList();

    [Fact]
    public void The_party_starts_on_the_village_with_the_rats_the_woodland_and_the_guard_in_sight()
    {
        Assert.Equal(M(3, 7), data.tile);
        Assert.Contains("Village", Children(3, 7));
        Assert.Equal(new[] { "Grass", "Rats", "Basic_pickaxe" }, Children(2, 5));
        Assert.Contains("Woodland", Children(1, 3));
        Assert.Contains(Children(2, 3), n => Manager.objData[n!]?["Mob"] is not null);
        Assert.True(data.bossTile.IsValid);
        Assert.False(Map.IsExplored(data.bossTile));
        Assert.Equal(new[] { "Armor_quilted", "Club_blue" }, Map.scenarioShopItems);
        Assert.Equal("Invasion_prepare", (string?)Map.scenarioEvents![0]["name"]);
        // The rats' pickaxe is their loot.
        var rats = Map.GetTileProp(M(2, 5), "Rats");
        Assert.Equal(rats, Map.GetTileProp(M(2, 5), "Basic_pickaxe").Get<Item>()!.owner);
    }

    [Fact]
    public void The_routes_of_the_tutorial_are_open_and_the_short_cut_past_the_guard_is_refused()
    {
        Assert.Equal(new[] { M(2, 5), M(3, 6), M(3, 7) }, Map.FindPath(M(3, 7), M(2, 5), true));
        // Once the rats are gone, the way to the woodland goes round the guard's zone.
        EntityManager.Destroy(Map.GetTileProp(M(2, 5), "Rats"));
        Assert.False(Map.IsMoveAllowed(M(2, 4), M(1, 3), null));
        Assert.Equal(new[] { M(1, 3), M(1, 4), M(2, 4), M(2, 5) }, Map.FindPath(M(2, 5), M(1, 3), true));
        // The hounds find their way from the boss tile to the woodland.
        Assert.NotEmpty(Map.FindPath(data.bossTile, M(1, 3), false));
    }
}
