/*
 * Plays single actions on a freshly started game and compares the state before and after them.
 * Each test calls StartGame first, because the state lives in the static Manager, Map and Systems,
 * and then sets up the tile, items or blueprints it needs. The action itself runs through Complete
 * or Start, or through PredsSystem directly where its bare check is wanted. Problem covers the
 * refusal side: it returns the text that the check leaves in the tooltip, or null when nothing
 * blocks the action.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>Crafting, building, deleting and the six upgrades on a new game from the packaged data.</summary>
public class CraftingActionTests : PlayTestBase
{
    // The check of an action with the owner selected; its problem text.
    private static string? Problem(string predName, Entity owner)
    {
        var pred = Pred(predName);
        // The check finds its subject by the selection mark, so the mark goes on before CheckPred.
        // It comes off before the assert, since a mark left behind would still be there for the
        // next check.
        owner.Set(new SelectComp());
        PredsSystem.CheckPred(pred);
        owner.Remove<SelectComp>();
        // A hidden button fails here, so a caller may read null as offered and not blocked.
        Assert.False(pred.Get<Button>()!.hide, predName + " is hidden");
        return pred.Get<Tooltip>()!.problem;
    }

    private static void Give(string name, double amount) => Systems.AddItem(name, amount, false);

    private static Entity Learn(string blueprint)
    {
        var blue = Systems.GetBlue(blueprint);
        // A new game may already hold the blueprint. That entity is then reused, and LearnBlue
        // runs only when GetBlue finds no valid one.
        if (!blue.IsValid) blue = Systems.LearnBlue(blueprint, false);
        Assert.True(blue.IsValid, blueprint);
        ShowIn(blue, "blueprintsPanel");
        return blue;
    }

    /// <summary>
    /// A deposit beside Hills leaves the place free for a mine, while a Village takes it. With a
    /// Farm already standing, a second Farm is expected to report Already_build alone, without
    /// No_free_place, even though a Village is there too.
    /// </summary>
    [Theory]
    [InlineData("Mine", "", "Mine_needs")]
    [InlineData("Mine", "Hills", "")]
    [InlineData("Mine", "Hills,Deposit_iron", "")]
    [InlineData("Mine", "Hills,Village", "No_free_place")]
    [InlineData("Sawmill", "", "Sawmill_needs")]
    [InlineData("Sawmill", "Forest", "")]
    [InlineData("Sawmill", "Forest,Village", "No_free_place")]
    [InlineData("Farm", "", "")]
    [InlineData("Farm", "Forest", "No_free_place")]
    [InlineData("Farm", "Hills", "No_free_place")]
    [InlineData("Farm", "Farm,Village", "Already_build")]
    public void A_building_needs_its_ground_and_a_free_place_and_stands_once_on_a_tile(string build, string objects, string problems)
    {
        StartGame("Warrior");
        var tile = ClearParty(true);
        foreach (var name in objects.Split(',', StringSplitOptions.RemoveEmptyEntries)) Place(name);

        // The whole sequence is compared, so an extra problem or another order fails.
        // RemoveEmptyEntries turns an empty text into an empty array, which then demands that no
        // problem is reported.
        Assert.Equal(problems.Split(',', StringSplitOptions.RemoveEmptyEntries), PredsSystem.PlacementProblems(build, tile));
    }

    [Fact]
    public void Crafting_pays_its_two_costs_for_the_item_and_the_check_counts_only_the_stack_it_finds()
    {
        StartGame("Warrior");
        var blue = Learn("Club_blue");
        var record = blue.Get<Blueprint>()!;
        var wood = Systems.GetItem("Wood");
        // The main stack is left one piece short. With a cost of 5 it holds 4 and the squad holds
        // 1: together they cover the cost, yet the check still reports a shortage.
        Systems.UpdateTotalNow(wood, record.costNum1 - 1, false, false);
        // The squad holds the last piece: the completion counts it, the check does not.
        var squadWood = EntityManager.Create("Wood", Manager.army);
        Systems.UpdateTotalNow(squadWood, 1, false, false);
        Assert.Equal("\n" + Ui.GetText("Not_enough_res"), Problem("Crafting_pred", blue));
        // Clubs are counted as children of the inventory and not by amount, so the crafted one
        // must arrive as an entity of its own.
        var clubs = Manager.inv.Get<Childs>()!.list.Count(c => Systems.GetName(c) == "Club");
        // Saved progress starts above zero so that the last assert proves that completion resets
        // it.
        record.craftProgressSaved = 1;

        Complete("Crafting_pred", blue);

        Assert.Equal(clubs + 1, Manager.inv.Get<Childs>()!.list.Count(c => Systems.GetName(c) == "Club"));
        // Both stacks must be used up. The squad's stack may have lost its components by then, so
        // a missing Total counts as 0.
        Assert.Equal((0.0, 0.0), (wood.Get<Total>()!.now, squadWood.Get<Total>()?.now ?? 0));
        Assert.Equal(0, record.craftProgressSaved);
    }

    [Fact]
    public void Building_a_mine_on_a_relief_takes_stone_income_a_building_point_and_a_place_in_the_builds_menu_and_deleting_gives_the_point_back()
    {
        StartGame("Warrior");
        var tile = ClearParty(true);
        Place("Hills");
        var blue = Learn("Mine_blue");
        var record = blue.Get<Blueprint>()!;
        // The amounts are scaled by BuildFactor, as the building's price is, so the first material
        // is expected to end at exactly 0 below. A cost slot without a name is skipped.
        foreach (var (name, num) in new[] { (record.costName1, record.costNum1), (record.costName2, record.costNum2), (record.costName3, record.costNum3) })
            if (name is not null) Give(name, num * PredsSystem.BuildFactor());
        var points = Systems.GetStat("Building_points");
        // The points start at 2, drop to 1 when the mine is built and return to 2 when it is
        // deleted.
        Systems.UpdateTotalNow(points, 2, false, false);
        Assert.Null(Problem("Building", blue));

        Complete("Building", blue);

        var mine = Map.GetTileProp(tile, "Mine");
        Assert.True(mine.IsValid);
        Assert.True(mine.Has<Owned>());
        // Without a deposit on the tile, stone income is the mine's sole modifier. The test with a
        // deposit expects two more after it.
        Assert.Equal(new[] { "Mine_Item_Stone_Total_inc_Mod" }, mine.Get<Mods>()!.baseList);
        Assert.Equal(1, Stat("Building_points").now);
        // refObj is a second entity that stands for the mine in the list of Manager.builds, so it
        // must be both valid and listed there.
        Assert.True(mine.Get<Build>()!.refObj.IsValid);
        Assert.Contains(mine.Get<Build>()!.refObj, Manager.builds.Get<Childs>()!.list);
        if (record.costName1 is { } cost1) Assert.Equal(0, Held(cost1), 6);
        // The first mine used up the materials, so the check may report a shortage as well. That
        // line is cut out, and what remains must be exactly the Already_build line.
        Assert.Equal("\n" + Ui.GetText("Already_build"), Problem("Building", blue)!.Replace("\n" + Ui.GetText("Not_enough_res"), ""));

        ShowIn(mine, "propsMain");
        Assert.Null(Problem("Deleting", mine));
        Complete("Deleting", mine);
        // A destroyed entity is recognised by its missing Name component; the later tests use the
        // same sign.
        Assert.False(mine.Has<Name>());
        Assert.Equal(2, Stat("Building_points").now);
    }

    [Fact]
    public void A_mine_beside_a_deposit_mines_its_ore_and_drains_the_deposit()
    {
        StartGame("Warrior");
        var tile = ClearParty(true);
        Place("Hills");
        var deposit = Place("Deposit_iron");
        var blue = Learn("Mine_blue");
        var record = blue.Get<Blueprint>()!;
        foreach (var (name, num) in new[] { (record.costName1, record.costNum1), (record.costName2, record.costNum2), (record.costName3, record.costNum3) })
            if (name is not null) Give(name, num * PredsSystem.BuildFactor());
        // Only the free place matters here. Building points are not set in this test, so other
        // problems may be reported, and null counts as no text.
        Assert.DoesNotContain(Ui.GetText("No_free_place"), Problem("Building", blue) ?? "");
        var ore = Systems.GetItem("Iron_ore").Get<Total>()!;
        var oreInc = ore.inc;

        Complete("Building", blue);

        var mine = Map.GetTileProp(tile, "Mine");
        // The deposit adds two modifiers after the stone one, in this order: one for the ore
        // income and one on the deposit's own Total, which the last assert sees as a negative inc.
        Assert.Equal(new[] { "Mine_Item_Stone_Total_inc_Mod", "Mine_Item_Iron_ore_Total_inc_Mod", "Mine_Prop_Deposit_iron_Total_inc_Mod" },
            mine.Get<Mods>()!.baseList);
        Assert.True(ore.inc > oreInc);
        Assert.True(deposit.Get<Total>()!.inc < 0, "the mine drains the deposit");
    }

    [Fact]
    public void Every_action_here_checks_and_runs_every_source_with_nothing_selected()
    {
        StartGame("Necromancer");
        // No owner is selected and ExecPred gets null, so each handler has to cope without a
        // subject. 18 names with 6 sources make 108 calls.
        foreach (var name in new[] { "Crafting_pred", "Building", "Deleting", "Upgrade_item", "Upgrade_cast", "Upgrade_mob", "Upgrade_build",
                     "Upgrade_center", "Upgrade_blue", "Clearing", "Eradication", "Scavenge", "Gathering_pred", "Gathering_remains",
                     "Raise_undead", "Turning_undead", "Forest_befriending", "Capturing" })
        {
            var pred = Pred(name);
            Assert.True(pred.IsValid, name);
            Assert.True(PredsSystem.CheckPred(pred), name);
            foreach (var source in new[] { "Tooltip", "Click", "Turn", "Maxed", "Disable", "UpdatePredsButtons" }) PredsSystem.ExecPred(pred, null, source);
        }
        // A handler could go wrong without throwing, so the test also asks that the game has not
        // ended and that no error was logged.
        Assert.False(Manager.gameData.gameEnd);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Deleting_an_allied_forest_lowers_the_allied_forest_event_and_the_devils_portal_is_never_offered()
    {
        StartGame("Druid");
        var tile = ClearParty(true);
        var forest = Place("Forest");
        forest.Get<AlliedForest>()!.ally = true;
        var allied = Systems.GetEvent("Allied_forest");
        // The event is added only when the new game lacks it. Its level is then set to 30, so the
        // expected result does not depend on the starting level: a bonus of 5 would leave 25.
        if (!allied.IsValid) allied = Systems.AddEvent("Allied_forest", Entity.none);
        allied.Get<Level>()!.now = 30;
        // The bonus is read before the deletion, as the forest's components may be gone
        // afterwards.
        var bonus = forest.Get<AlliedForest>()!.allyBonus;

        Complete("Deleting", forest);

        Assert.Equal(30 - bonus, allied.Get<Level>()!.now);
        Assert.False(Map.GetTileProp(tile, "Forest").IsValid);

        var portal = Place("Devil_portal");
        // Problem cannot be used here, because it fails on a hidden button and a hidden button is
        // what this case expects. The selection and the check are therefore done by hand.
        portal.Set(new SelectComp());
        PredsSystem.CheckPred(Pred("Deleting"));
        Assert.True(Pred("Deleting").Get<Button>()!.hide);
    }

    /// <summary>
    /// A build's next cost doubles (100 to 200) and its next work grows by 2.5 times (40 to 100). A
    /// blueprint's cost falls by a tenth each time, 50 to 45 to 40.5, and a spell's mana by a
    /// tenth, 10 to 9.
    /// </summary>
    [Theory]
    [InlineData("build cost", 100, 200)]
    [InlineData("build work", 40, 100)]
    [InlineData("blueprint cost", 50, 45)]
    [InlineData("blueprint cost twice", 50, 40.5)]
    [InlineData("spell mana", 10, 9)]
    public void Each_upgrade_changes_its_own_numbers_for_the_next_time(string what, double before, double after)
    {
        StartGame("Warrior");
        var tile = ClearParty(true);
        switch (what)
        {
            case "build cost" or "build work":
            {
                var farm = Place("Farm");
                // The farm is placed and not built by the player, so ownership is added by hand.
                farm.Add<Owned>();
                var build = farm.Get<Build>()!;
                if (what == "build cost") build.upCostNum1 = before;
                else build.upProgress = before;
                Give(build.upCostName1!, 10000);
                if (build.upCostName2 is { } second) Give(second, 10000);
                var level = farm.Get<Level>()!.now;
                Complete("Upgrade_build", farm);
                Assert.Equal(after, what == "build cost" ? build.upCostNum1 : build.upProgress, 6);
                Assert.Equal(level + 1, farm.Get<Level>()!.now);
                // The modifiers are compared with their prototypes and not with their values
                // before the upgrade: after one upgrade the base is twice the prototype's value.
                Assert.All(farm.Get<Mods>()!.list, m => Assert.Equal(2 * PrototypeManager.FindProto(Systems.GetName(m)).Get<Mod>()!.now, m.Get<Mod>()!.baseNow, 6));
                break;
            }
            case "blueprint cost" or "blueprint cost twice":
            {
                var learnt = Learn("Farm_blue");
                learnt.Get<Blueprint>()!.costNum1 = before;
                // Each upgrade spends one copy, so the number of copies equals the number of
                // upgrades and none is left at the end.
                int times = what.EndsWith("twice") ? 2 : 1;
                var item = Systems.AddItem("Farm_blue", times, false);
                ShowIn(item, "itemsPanel");
                // The entity may be gone after an upgrade. When it has lost its Name, the
                // remaining copy is looked up again.
                for (int i = 0; i < times; i++) Complete("Upgrade_blue", item.Has<Name>() ? item : Systems.GetItem("Farm_blue"));
                Assert.Equal(after, learnt.Get<Blueprint>()!.costNum1, 9);
                Assert.Equal(0, Held("Farm_blue"));
                break;
            }
            case "spell mana":
            {
                var spell = Systems.LearnCast("Fire_bolt", false);
                spell.Get<Cast>()!.mana = before;
                var tome = Systems.AddItem("Tome_fire_bolt", 1, false);
                // The action runs on the tome, but the number that changes belongs to the learnt
                // spell; the tome itself is spent.
                Complete("Upgrade_cast", tome);
                Assert.Equal(after, spell.Get<Cast>()!.mana, 9);
                Assert.Equal(0, Held("Tome_fire_bolt"));
                break;
            }
        }
    }

    [Fact]
    public void Upgrading_an_item_spends_another_piece_and_raises_its_power_and_price_by_the_upgrade_factor()
    {
        StartGame("Warrior");
        var first = Systems.AddItem("Club", 1, false);
        ShowIn(first, "itemsPanel");
        // One Club cannot pay for its own upgrade. The same check passes once a second piece is in
        // the inventory.
        Assert.Equal("\n" + Ui.GetText("Not_enough_res"), Problem("Upgrade_item", first));
        var second = Systems.AddItem("Club", 1, false);
        Assert.Null(Problem("Upgrade_item", first));
        var item = first.Get<Item>()!;
        // These are copied as plain numbers before the upgrade, because item stays the live
        // component and shows the new power afterwards.
        var (power, raw) = (item.now, first.Get<Cost>()!.raw);
        var b = Systems.GetItemUpgradeBonusMod();

        Complete("Upgrade_item", first);

        Assert.True(first.Has<Name>());
        Assert.False(second.Has<Name>());
        Assert.Equal(2, first.Get<Level>()!.now);
        // Power grows by a share of the prototype's power, while the price is multiplied. With b
        // at 0.5, a prototype and current power of 10 give 15, and a raw price of 20 becomes 30.
        Assert.Equal(power + b * PrototypeManager.FindProto("Club").Get<Item>()!.now, item.now, 9);
        Assert.Equal(raw * (b + 1), first.Get<Cost>()!.raw, 9);
    }

    [Fact]
    public void An_item_upgrade_stops_at_the_next_turn_once_its_second_piece_is_gone()
    {
        StartGame("Warrior");
        var first = Systems.AddItem("Club", 1, false);
        var second = Systems.AddItem("Club", 1, false);
        var upgrade = Start("Upgrade_item", first);
        // The second Club disappears after the action has started, so the shortage can only be
        // noticed while the turn is processed. The upgrade must then stop and leave the level at
        // 1.
        Systems.UpdateTotalNow(second, 0, false, false);
        EntityManager.Destroy(second);

        Turn();

        Assert.False(upgrade.Get<Pred>()!.started);
        Assert.Equal(1, first.Get<Level>()!.now);
    }

    [Fact]
    public void A_centre_upgrade_puts_the_next_centre_and_its_reference_at_the_old_ones_places()
    {
        StartGame("Warrior");
        var tile = ClearParty(false);
        var hamlet = Place("Hamlet");
        Place("Hills");
        Systems.CaptureRegion(tile, false);
        var oldRef = hamlet.Get<Build>()!.refObj;
        Assert.True(oldRef.IsValid);
        // Both positions are noted before the upgrade, because it destroys the hamlet and its
        // reference. The town and its own reference must later stand at the same indexes.
        var tileIndex = tile.Get<Childs>()!.list.IndexOf(hamlet);
        var refIndex = Manager.builds.Get<Childs>()!.list.IndexOf(oldRef);
        var center = hamlet.Get<Center>()!;
        Give(center.upCostName1!, 1000);
        Give(center.upCostName2!, 1000);
        Give(center.upCostName3!, 1000);
        Assert.Null(Problem("Upgrade_center", hamlet));

        Complete("Upgrade_center", hamlet);

        var town = Map.GetTileProp(tile, "Town");
        Assert.True(town.IsValid);
        Assert.False(hamlet.Has<Name>());
        Assert.False(oldRef.Has<Name>());
        Assert.Equal(tileIndex, tile.Get<Childs>()!.list.IndexOf(town));
        Assert.Equal(refIndex, Manager.builds.Get<Childs>()!.list.IndexOf(town.Get<Build>()!.refObj));
        Assert.True(town.Has<Owned>());
        // The town is drawn in two places for the same cell: on ObjectTilemap and on the tilemap
        // that its iconTileMap names.
        var cell = Map.GetTileCellPosition(tile);
        Assert.True(Map.GetTilemapByName("ObjectTilemap")!.HasTile(cell), "the new centre is drawn");
        var icon = town.Get<TileAsset>()!.iconTileMap;
        Assert.NotNull(icon);
        Assert.True(Map.GetTilemapByName(icon)!.HasTile(cell));
    }

    [Theory]
    [InlineData("craft")]
    [InlineData("necro")]
    [InlineData("build")]
    public void The_crafting_victories_end_the_game(string ending)
    {
        StartGame("Necromancer");
        var tile = ClearParty(true);
        switch (ending)
        {
            case "craft":
                var trident = Systems.AddItem("Demon_trident", 2, false);
                var level = trident.Get<Level>()!;
                // The level is set one below the maximum, so a single upgrade reaches it. Two
                // tridents were added because an item upgrade spends another piece.
                Systems.UpdateLevelNow(trident, level.max - 1, false);
                Complete("Upgrade_item", trident);
                Assert.Equal(level.max, level.now);
                break;
            case "necro":
                var dragons = Systems.AddUnit("Bone_dragons", false);
                var mob = dragons.Get<Mob>()!;
                Give(mob.upCostName!, mob.upCostNum);
                Complete("Upgrade_mob", dragons);
                Assert.True(Systems.GetUnit("Death_angels").IsValid);
                break;
            case "build":
                var portal = Learn("God_portal_blue");
                var record = portal.Get<Blueprint>()!;
                foreach (var (name, num) in new[] { (record.costName1, record.costNum1), (record.costName2, record.costNum2), (record.costName3, record.costNum3) })
                    if (name is not null) Give(name, num * PredsSystem.BuildFactor());
                Complete("Building", portal);
                Assert.True(Map.GetTileProp(tile, "God_portal").IsValid);
                break;
        }
        // Each case has first shown that its action took effect, so a failure here points at the
        // victory and not at the action.
        Assert.True(Manager.gameData.gameEnd);
    }
}
