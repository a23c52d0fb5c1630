using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>Loading a save: the round trip, and the files a load refuses or takes in part.</summary>
public class SaveLoadTests : SavesTestBase
{
    [Theory]
    [InlineData("Standard")]
    [InlineData("Tutorial")]
    public void A_game_resting_with_a_route_saves_loads_and_saves_again_to_the_same_document(string mode)
    {
        NewGame(mode);
        RestWithRoute();
        Assert.True(Manager.gameData.activePred.IsValid, "the rest should still run");
        var before = Document();
        Assert.True(SaveLoad.SaveGame("round.json"));

        Assert.True(SaveLoad.LoadGame("round.json"), string.Join("\n", Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text)));

        var after = Document();
        Assert.True(JToken.DeepEquals(before, after), FirstDifference(before, after));
        // The derived state is back: the tile index, the running rest with its clock, the route, and one game state only.
        var data = Manager.gameData;
        Assert.Equal(data.tile, Map.FindHex(data.tile.Get<Hex>()!.x, data.tile.Get<Hex>()!.y));
        Assert.True(data.started && data.timeStarted);
        Assert.NotNull(Manager.turnTask);
        Assert.Equal(2, Map.pathList!.Count);
        Assert.Equal(Map.pathList[0], Map.nextPathTile);
        Assert.Single(EntityManager.All(), e => Systems.GetName(e) == "Game" && !e.Has<Proto>());
        Assert.Single(EntityManager.All(), e => Systems.GetName(e) == "MainMenu" && !e.Has<Proto>());
        Assert.Equal(EntityManager.FindByName("Map"), Manager.map);
    }

    // The party rests for two turns, with a planned route of two steps.
    private static void RestWithRoute()
    {
        var party = Manager.gameData.tile;
        var steps = Map.GetTilesInRadius(party, 1).Take(2).ToList();
        Systems.EnablePred(Systems.GetPred("Rest"));
        Turn();
        Turn();
        Map.pathList = steps;
        Map.nextPathTile = steps[0];
    }

    private static void Turn()
    {
        Manager.Turn();
        Manager.gameData.turn += 1;
    }

    internal static string FirstDifference(JToken a, JToken b)
    {
        if (a.Type != b.Type) return a.Path + ": " + a.Type + " vs " + b.Type;
        switch (a)
        {
            case JObject oa:
                var ob = (JObject)b;
                foreach (var p in oa.Properties())
                {
                    if (ob[p.Name] is not { } other) return p.Path + " missing after (" + p.Value.ToString(Newtonsoft.Json.Formatting.None) + ")";
                    if (!JToken.DeepEquals(p.Value, other)) return FirstDifference(p.Value, other);
                }
                foreach (var p in ob.Properties())
                    if (oa[p.Name] is null) return p.Path + " added after (" + p.Value.ToString(Newtonsoft.Json.Formatting.None) + ")";
                return "";
            case JArray aa:
                var ab = (JArray)b;
                for (var i = 0; i < Math.Min(aa.Count, ab.Count); i++)
                    if (!JToken.DeepEquals(aa[i], ab[i])) return FirstDifference(aa[i], ab[i]);
                return a.Path + ": " + aa.Count + " vs " + ab.Count + " elements";
            default:
                return a.Path + ": " + a + " vs " + b;
        }
    }
}
