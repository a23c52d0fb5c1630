/*
 * Plays the start of a game on the packaged data from the main menu to the first explored tile.
 * The constructor loads the data, and the test seeds the random numbers, chooses a class and a
 * mode and lets Init.NewGame build the world.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>A new game on a real world: the generator, the late set-up and the exploration of the start tile meet.</summary>
public class NewGameOnGeneratedWorldTests : GameTestBase
{
    public NewGameOnGeneratedWorldTests()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
    }

    public override void Dispose()
    {
        Assets.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData("Warrior", "Standard", 1)]
    [InlineData("Druid", "Easy", 2)]
    [InlineData("Necromancer", "Nightmare", 3)]
    public void A_new_game_generates_its_world_and_the_party_stands_on_explored_land(string className, string modeName, int seed)
    {
        // Seeding comes before all set-up steps so that a failing case can be repeated with the
        // same draws.
        Rng.Seed(seed);
        Init.Core();
        Init.MainMenu();
        Init.ChooseClass(Systems.GetChild(Manager.classSelect, className));
        Init.ChooseMode(Systems.GetChild(Manager.modeSelect, modeName));

        Init.NewGame();

        Assert.True(Manager.gameData.started);
        var start = Manager.gameData.tile;
        Assert.True(start.IsValid);
        Assert.True(start.Get<Hex>()!.explored);
        Assert.True(Manager.map.IsValid);
        // A lower bound of 192 hexes, as the exact number is left open.
        Assert.True(Components<Hex>.All().Count() >= 24 * 8);
        Assert.DoesNotContain(Log.Lines, l => l.Level != LogLevel.Info);
    }
}
