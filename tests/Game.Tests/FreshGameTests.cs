/*
 * Starts a complete game from the packaged data and checks that repeating set-up work changes
 * nothing. The constructor loads the data, NewGame then walks through the menu and class choice to
 * a built world, and each test compares values before and after a second run.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>A new game from the packaged data on a generated world, then what may follow it at once.</summary>
public class FreshGameTests : GameTestBase
{
    public FreshGameTests()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
    }

    public override void Dispose()
    {
        // Assets and random numbers are shared static state, so both are reset before the next
        // test class runs.
        Assets.Reset();
        Rng.Reset();
        base.Dispose();
    }

    private static void NewGame(string className)
    {
        // A fixed seed keeps the generated world repeatable, so a failure can be reproduced.
        Rng.Seed(3);
        Init.Core();
        Init.MainMenu();
        var choice = Systems.GetChild(Manager.classSelect, className);
        Assert.True(choice.IsValid, className + " is no choice");
        Init.ChooseClass(choice);
        Init.NewGame();
        Assert.True(Manager.gameData.tile.IsValid, "no world was built");
    }

    public static TheoryData<string> EveryClass() => new(NewGameTests.Classes);

    [Theory]
    [MemberData(nameof(EveryClass))]
    public void Every_level_of_a_new_game_survives_a_recompute(string className)
    {
        NewGame(className);

        // Differences are collected instead of asserted one by one, so a failure names every level
        // that moved.
        var moved = new List<string>();
        foreach (var (entity, level) in Components<Level>.All())
        {
            // Prototypes are templates and not part of the running game.
            if (entity.Has<Proto>()) continue;
            var before = level.now;
            Systems.UpdateLevelNow(entity, ModsHelpers.Marker, false);
            if (level.now != before) moved.Add(Systems.GetIdAndName(entity) + ": " + before + " -> " + level.now);
        }
        Assert.Empty(moved);
    }

    [Fact]
    public void Setting_the_menus_of_a_new_game_up_again_changes_none_of_them()
    {
        NewGame("Warrior");
        var menus = new[] { Manager.inv, Manager.slots, Manager.craft, Manager.army, Manager.builds, Manager.spellbook };
        var before = menus.Select(ChildNames).ToList();
        // Makes sure the inventory really was set up; comparing empty menus would prove little.
        Assert.Equal(30, Manager.inv.Get<Container>()!.cells);

        foreach (var menu in menus) CompsInit.LateInitChilds(menu, false);

        Assert.Equal(before, menus.Select(ChildNames).ToList());
    }

    private static string ChildNames(Entity root) =>
        Systems.GetName(root) + ": " + string.Join(", ", root.Get<Childs>()?.list.Select(Systems.GetName) ?? []);
}
