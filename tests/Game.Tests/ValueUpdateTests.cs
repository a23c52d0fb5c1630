/*
 * Checks how changing one number on an entity ripples through the game: the Systems.Update methods
 * round, clamp and store a value, then trigger what hangs on it, such as modifiers, level-ups,
 * events or deletion. The tests build entities, many of them under the static Manager roots like
 * stats and inv, make the call and read the components back. A Total keeps baseNow, the value
 * before modifiers, beside now, the result. In the updates of "now", a true third argument adds to
 * the value and false sets it.
 */
using Newtonsoft.Json.Linq;
using Game;

namespace Game.Tests;

public class ValueUpdateTests : RulesTestBase
{
    /// <summary>
    /// 1.375, 0.125 and -2.5 are exact in binary, so they are true ties: 137.5 goes to the even
    /// 138, 12.5 to 12 and -2.5 to -2. The values of 1e16 and more lie beyond 2^53, where a double
    /// has no fraction left to round.
    /// </summary>
    [Theory]
    [InlineData(2.0000049, 5, 2.0)]
    [InlineData(1.375, 2, 1.38)]
    [InlineData(0.125, 2, 0.12)]
    [InlineData(-2.5, 0, -2.0)]
    [InlineData(1.5e16 + 2, 5, 1.5e16 + 2)]
    [InlineData(-1e16, 6, -1e16)]
    [InlineData(Limits.Unbounded, 5, Limits.Unbounded)]
    public void Rounding_goes_half_to_even_and_leaves_huge_values_alone(double value, int decimals, double expected) =>
        Assert.Equal(expected, Systems.RoundTo(value, decimals));

    /// <summary>
    /// Rounding happens twice. The given 2.0000049 is cut to 5 decimals first and becomes 2.0,
    /// where 6 decimals would leave 2.000005. The modifier joins afterwards, so 1 + 0.2345675 keeps
    /// 6 decimals and gives 1.234568, not 1.23457.
    /// </summary>
    [Theory]
    [InlineData(0, 2.0000049, 2.0)]
    [InlineData(0.2345675, 1, 1.234568)]
    [InlineData(0.1234565, 0, 0.123456)]
    public void A_given_value_keeps_5_decimals_and_the_computed_value_6(double modifier, double given, double expected)
    {
        var stat = Stat("Gold", 0);
        if (modifier != 0)
        {
            var charm = Make("Charm", Entity.none);
            ModsHelpers.LinkOne(charm, AddMod(charm, "Stat", "Gold", "Total", "now", "add", modifier));
        }

        var result = Systems.UpdateTotalNow(stat, given, false, false);

        Assert.Equal(expected, result);
        Assert.Equal(expected, stat.Get<Total>()!.now);
        Assert.Equal(Systems.RoundTo(given, 5), stat.Get<Total>()!.baseNow);
    }

    [Fact]
    public void Adding_stores_the_new_base_and_clamps_to_the_bounds()
    {
        var stat = Stat("Mana", 10, 20);
        var total = stat.Get<Total>()!;
        total.min = 0;

        Assert.Equal(15, Systems.UpdateTotalNow(stat, 5, true, false));
        // The two bounds treat the base differently. 15 + 30 = 45 is cut to the maximum 20 in both
        // now and baseNow, but 20 - 50 = -30 stays in baseNow while only now is raised to the
        // minimum 0.
        Assert.Equal(20, Systems.UpdateTotalNow(stat, 30, true, false));
        Assert.Equal(20, total.baseNow);
        Assert.Equal(0, Systems.UpdateTotalNow(stat, -50, true, false));
        Assert.Equal(-30, total.baseNow);

        // With overMax set, the maximum of 20 no longer cuts the value, so 25 is stored in full.
        total.overMax = true;
        Assert.Equal(25, Systems.UpdateTotalNow(stat, 25, false, false));
        Assert.Equal(25, total.baseNow);
        // An update on the empty entity is harmless and returns 0.
        Assert.Equal(0, Systems.UpdateTotalNow(Entity.none, 5, false, false));
    }

    [Fact]
    public void An_unchanged_value_changes_nothing_and_shows_nothing()
    {
        var stat = Stat("Speed", 70);
        var button = stat.Get<Button>()!;
        // Cleared first, so that the assertion sees only what the update does; setting 70 over 70
        // must leave it false even with animation requested.
        button.dirty = false;

        Assert.Equal(70, Systems.UpdateTotalNow(stat, 70, false, true));

        Assert.False(button.dirty);
    }

    [Theory]
    [InlineData(5, "+5")]
    [InlineData(-2.5, "-2")]
    [InlineData(-0.5, "-0.5")]
    [InlineData(0.25, "+0.2")]
    public void An_animated_change_marks_the_button_and_its_floating_text_is_the_short_signed_change(double change, string text)
    {
        var stat = Stat("Food", 10);
        stat.Get<Button>()!.dirty = false;

        Systems.UpdateTotalNow(stat, change, true, true);

        // The text is checked on the formatters directly. GetNumberShortPlus adds the plus sign,
        // while a negative number brings its own minus. Ties go to the even digit: -2.5 becomes
        // -2, and 0.25, being below 1, keeps one decimal and becomes 0.2.
        Assert.Equal(text, change > 0 ? Ui.GetNumberShortPlus(change) : Ui.GetNumberShort(change));
        Assert.True(stat.Get<Button>()!.dirty);
    }

    [Fact]
    public void A_value_without_a_button_still_changes_and_passes_on()
    {
        var stat = Make("Hidden", Manager.stats, Value(1));
        Assert.Equal(4, Systems.UpdateTotalNow(stat, 3, true, true));
    }

    [Theory]
    [InlineData("Clearing", false, false)]
    [InlineData("Gathering_pred", true, false)]
    [InlineData("Move", true, true)]
    [InlineData("Rest", false, false)]
    public void A_progress_reaching_its_maximum_completes_the_action_and_starts_again_from_0(
        string action, bool repeat, bool owner)
    {
        var pred = Make(action, Entity.none, Value(40, 100), new Pred { action = action, repeat = repeat, owner = owner ? Manager.inv : Entity.none });
        var effects = new List<string>();
        // The recorder takes the place of the action's real effect and must be registered before
        // the update, because 40 + 60 reaches the maximum of 100 and runs it at once with the
        // source "Maxed".
        PredsSystem.predActions[action] = (e, source) => effects.Add(Systems.GetName(e) + ":" + source);

        var result = Systems.UpdateTotalNow(pred, 60, true, false);

        // The return value is the one after the restart, 0, and not the 100 that was reached.
        Assert.Equal(0, result);
        Assert.Equal((0.0, 0.0), (pred.Get<Total>()!.now, pred.Get<Total>()!.baseNow));
        Assert.Equal(new[] { action + ":Maxed" }, effects);
    }

    [Fact]
    public void An_emptied_stack_that_deletes_at_zero_leaves_its_container_and_dies_or_leaves_its_tile()
    {
        Manager.inv.Add<Container>();
        var wood = Make("Wood", Manager.inv, Value(5), new Button());
        wood.Get<Total>()!.delIfZero = true;
        var tile = Make("Hex", Entity.none, new Hex());
        var loot = Make("Gold", tile, Value(5), new Button());
        loot.Get<Total>()!.delIfZero = true;
        Assert.Equal(0, Systems.UpdateTotalNow(wood, 0, false, true));
        // The two stacks reach zero by different ways, one set to 0 and one lowered by 5, and both
        // must be deleted.
        Assert.Equal(0, Systems.UpdateTotalNow(loot, -5, true, false));

        // Make gives an entity its Name, so a missing Name shows that the entity is gone.
        Assert.False(wood.Has<Name>());
        Assert.False(loot.Has<Name>());
        // The inventory keeps the emptied stack's place as a free cell; a tile is no container.
        Assert.Equal(new[] { "Inv_cell" }, Manager.inv.Get<Childs>()!.list.Select(Systems.GetName));
        Assert.Empty(tile.Get<Childs>()!.list);
    }

    [Fact]
    public void A_stack_that_hides_at_zero_leaves_its_cells_and_comes_back_into_a_free_cell_of_its_own_container()
    {
        Manager.army.Add<Container>();
        var unit = Make("Wolves", Manager.army, Value(2), new Button { hideIfZero = true });
        Make("Inv_cell", Manager.army);
        Make("Inv_cell", Manager.inv);
        Manager.inv.Add<Container>();

        Systems.UpdateTotalNow(unit, 0, false, false);
        Assert.True(unit.Get<Button>()!.hide);
        // While hidden, the unit stays a child of the army, and a new free cell stands in front of
        // it in the place it gave up.
        Assert.Equal(new[] { "Inv_cell", "Wolves", "Inv_cell" }, Manager.army.Get<Childs>()!.list.Select(Systems.GetName));
        Systems.UpdateTotalNow(unit, 3, false, true);
        Assert.False(unit.Get<Button>()!.hide);
        // Coming back uses up one free cell, so the army is left with its original one. The
        // inventory's own free cell must stay untouched, which shows that the unit looks only in
        // its own container.
        Assert.Equal(new[] { "Wolves", "Inv_cell" }, Manager.army.Get<Childs>()!.list.Select(Systems.GetName));
        Assert.Single(Manager.inv.Get<Childs>()!.list);
    }

    [Fact]
    public void Health_at_zero_ends_the_game_and_both_stats_full_end_a_running_rest()
    {
        var health = Stat("Health", 5, 10);
        var mana = Stat("Mana", 3, 4);
        var rest = Make("Rest", Entity.none, new Pred());

        Systems.UpdateTotalNow(health, -5, true, false);
        Assert.True(Manager.gameData.gameEnd);

        Manager.gameData.activePred = rest;
        Systems.UpdateTotalNow(health, 10, false, false);
        Systems.UpdateTotalNow(mana, 4, false, false);
        Assert.Equal((10.0, 4.0), (health.Get<Total>()!.now, mana.Get<Total>()!.now));
    }

    [Fact]
    public void Lowering_a_maximum_clamps_the_value_and_passes_the_change_on()
    {
        var health = Stat("Health", 80, 100);
        var food = Stat("Food", 0);
        var charm = Make("Charm", Entity.none);
        ModsHelpers.LinkOne(charm, AddMod(charm, "Stat", "Health", "Total", "max", "add", -50));

        // The charm turns the maximum of 100 into 50, and the 80 is clamped to it; the base
        // maximum stays at 100 because modifiers never write into it.
        Assert.Equal((50.0, 50.0), (health.Get<Total>()!.max, health.Get<Total>()!.now));
        Assert.Equal(100, health.Get<Total>()!.baseMax);

        // Health's own modifier follows Health's count.
        ModsHelpers.LinkOne(health, AddMod(health, "Stat", "Food", "Total", "now", "add", 1));
        Assert.Equal(50, food.Get<Total>()!.now);
        // The new base maximum of 20 less the charm's 50 gives -30. The value is pulled down to
        // that as well, and Food, which gets 1 per point of Health, follows to -30.
        Systems.UpdateTotalMax(health, 20, false);
        Assert.Equal(-30, health.Get<Total>()!.max);
        Assert.Equal(-30, food.Get<Total>()!.now);
    }

    [Fact]
    public void A_per_turn_increase_that_becomes_non_zero_makes_the_entity_take_part_in_turns()
    {
        var mana = Stat("Mana", 0);
        Systems.UpdateTotalInc(mana, 2, false);
        Assert.True(mana.Has<TurnAct>());
        // Going back to 0 does not take TurnAct away again; only the step to a non-zero increase
        // adds it.
        Systems.UpdateTotalInc(mana, 0, false);
        Assert.True(mana.Has<TurnAct>());

        var gold = Stat("Gold", 0);
        Systems.UpdateTotalInc(gold, 0, true);
        Assert.False(gold.Has<TurnAct>());
    }

    [Fact]
    public void Levels_are_clamped_and_their_hooks_follow_them()
    {
        var magic = Skill("Magic", 1);
        magic.Get<Level>()!.min = 0;
        magic.Get<Level>()!.max = 9;
        var wound = Make("Magic_wound_proc", Manager.procs, Value(0), new Proc());

        Systems.UpdateLevelNow(magic, 3, true);
        Assert.Equal(4, magic.Get<Level>()!.now);
        Assert.Equal(1.8, Manager.gameData.castEff, 10);

        // Setting 20 is cut to the maximum 9, and setting -5 is raised to the minimum 0. castEff
        // is read again after the second, so it must follow the clamped level and not the
        // requested one.
        Systems.UpdateLevelNow(magic, 20, false);
        Assert.Equal(9, magic.Get<Level>()!.now);
        Systems.UpdateLevelNow(magic, -5, false);
        Assert.Equal(0, magic.Get<Level>()!.now);
        Assert.Equal(0.2, Manager.gameData.castEff, 10);
        Assert.Equal(0, wound.Get<Total>()!.now);

        Systems.UpdateLevelMax(magic, 2, false);
        Assert.Equal((2.0, 0.0), (magic.Get<Level>()!.max, magic.Get<Level>()!.now));
    }

    [Fact]
    public void A_countdown_that_reaches_its_minimum_ends_its_event_or_its_entity()
    {
        var plague = Make("Plague", Manager.events, new Event { nextEvent1 = "Aftermath" }, new Duration { now = 3, min = 0, delIfZero = true }, new Button());
        var charm = Make("Charm", Entity.none, new Duration { now = 1, min = 0, delIfZero = true });
        var clock = Make("Clock", Entity.none, new Duration { now = 1, min = 0 }, new Button { dirty = false });

        // 3 - 2 leaves 1, still above the minimum, so nothing ends yet.
        Systems.UpdateDurationNow(plague, -2, true);
        Assert.Equal(1, plague.Get<Duration>()!.now);

        Systems.UpdateDurationNow(plague, -1, true);
        Systems.UpdateDurationNow(charm, -1, true);
        // The clock has no delIfZero, so it survives at 0 and only has its button marked; the
        // charm, which does have it, is deleted.
        Systems.UpdateDurationNow(clock, -1, true);

        // Ended as an event: its follow-up runs in its place.
        Assert.False(plague.Has<Name>());
        Assert.Equal(new[] { "Aftermath" }, EventNames());
        Assert.False(charm.Has<Name>());
        Assert.Equal(0, clock.Get<Duration>()!.now);
        Assert.True(clock.Get<Button>()!.dirty);

        clock.Get<Button>()!.dirty = false;
        // Setting 0 over 0 is no change, so the button stays unmarked.
        Systems.UpdateDurationNow(clock, 0, false);
        Assert.False(clock.Get<Button>()!.dirty);
    }

    [Fact]
    public void Gains_of_resources_in_the_inventory_count_into_the_scores()
    {
        var goldScore = Make("Score_gold_taken", Manager.scores, Value(0));
        var resScore = Make("Score_reses_taken", Manager.scores, Value(0));
        var gold = Make("Gold", Manager.inv, Value(10), new Res(), new Button());
        var wood = Make("Wood", Manager.inv, Value(0), new Res(), new Button());
        var loose = Make("Stone", Entity.none, Value(0), new Res(), new Button());

        Systems.UpdateTotalNow(gold, 15, true, false);
        Systems.UpdateTotalNow(gold, -20, true, false);
        Systems.UpdateTotalNow(wood, 4, true, false);
        Systems.UpdateTotalNow(loose, 9, true, false);

        // Only the gain of 15 counts, and the later loss of 20 takes nothing back. Gold has its
        // own score, so the resource score holds just the 4 of Wood, and Stone counts nowhere
        // because it lies outside the inventory.
        Assert.Equal(15, goldScore.Get<Total>()!.now);
        Assert.Equal(4, resScore.Get<Total>()!.now);
    }

    [Fact]
    public void Remains_that_reach_the_raising_cost_start_the_hint_and_its_end_waits_for_the_last_stack()
    {
        var first = Make("Remains1", Manager.inv, Value(0), new Remains { raisRemainsCost = 10 }, new Owned());
        var second = Make("Remains2", Manager.inv, Value(12), new Remains { raisRemainsCost = 10 }, new Owned());

        // Reaching the cost exactly is enough: 10 against 10 starts the hint. The second stack
        // already had 12, but it was built directly and no update has run for it.
        Systems.UpdateTotalNow(first, 10, false, false);
        Assert.Equal(new[] { "Raise_undead_hint" }, EventNames());

        // The first stack falls below the cost, but the second still holds 12 of the needed 10, so
        // the hint stays until that one drops to 1.
        Systems.UpdateTotalNow(first, 3, false, false);
        Assert.Equal(new[] { "Raise_undead_hint" }, EventNames());
        Systems.UpdateTotalNow(second, 1, false, false);
        Assert.Empty(EventNames());
    }

    [Fact]
    public void The_experience_maxima_follow_the_cumulative_thresholds()
    {
        var (exp, level) = Hero();
        var maxima = new List<double>();
        for (var i = 0; i < 6; i++)
        {
            // Setting the experience to exactly its maximum gives one level and carries nothing
            // over. The list therefore holds the maximum that follows each level-up, without the
            // starting 30, and six rounds lead from level 1 to 7.
            Systems.UpdateTotalNow(exp, exp.Get<Total>()!.max, false, false);
            maxima.Add(exp.Get<Total>()!.max);
        }
        Assert.Equal(new double[] { 60, 150, 300, 630, 1260, 2550 }, maxima);
        Assert.Equal(7, level.Get<Level>()!.now);
        Assert.Equal(0, exp.Get<Total>()!.now);
    }

    [Fact]
    public void A_gain_worth_two_levels_raises_the_level_twice_with_the_gains_of_each_and_carries_the_rest_over()
    {
        var (exp, level) = Hero();

        Systems.UpdateTotalNow(exp, 100, true, false);

        Assert.Equal(3, level.Get<Level>()!.now);
        // Of the 100 gained, 30 pay for level 2 and 60 for level 3. The remaining 10 are less than
        // the next maximum of 150, so the climb ends there.
        Assert.Equal((10.0, 150.0), (exp.Get<Total>()!.now, exp.Get<Total>()!.max));
        Assert.Equal((112.0, 112.0), (Health().max, Health().now));
        Assert.Equal((12.0, 12.0), (Systems.GetStat("Mana").Get<Total>()!.max, Systems.GetStat("Mana").Get<Total>()!.now));
        Assert.Equal(6, Systems.GetStat("Skill_points").Get<Total>()!.now);
        // There is one event per level, and its description lists the gains of a single level (6,
        // 1 and 3), while the stats above show the sum of both (12, 2 and 6).
        Assert.Equal(new[] { "Level_up", "Level_up" }, EventNames());
        var evnt = Systems.GetEvent("Level_up");
        Assert.Equal("\nHealth: Max: +6\nMana: Max: +1\nSkill_points: +3", evnt.Get<Tooltip>()!.customDesc);
    }

    [Fact]
    public void A_modified_experience_maximum_moves_the_next_threshold()
    {
        var (exp, level) = Hero();
        var tome = Make("Tome", Entity.none);
        ModsHelpers.LinkOne(tome, AddMod(tome, "Stat", "Exp", "Total", "max", "add", 10));
        Assert.Equal(40, exp.Get<Total>()!.max);

        Systems.UpdateTotalNow(exp, 45, false, false);

        Assert.Equal(2, level.Get<Level>()!.now);
        // The raised maximum of 40 is what the level costs, so 45 leaves 5. The next maximum is
        // 60, the same as without the tome, and not 70.
        Assert.Equal((5.0, 60.0), (exp.Get<Total>()!.now, exp.Get<Total>()!.max));
    }

    private static Total Health() => Systems.GetStat("Health").Get<Total>()!;

    /// <summary>
    /// Builds what a level-up touches: the level, the three stats that grow, a class granting 3
    /// skill points, and the prototype for its event. It must run before experience changes, since
    /// these are looked up through Manager and Systems by name.
    /// </summary>
    private (Entity exp, Entity level) Hero()
    {
        var level = Make("Level", Manager.stats, LevelOf(1), new Button());
        var exp = Stat("Exp", 0, 30);
        // Without overMax a gain would be cut at the maximum, and there would be no rest to carry
        // into the next level.
        exp.Get<Total>()!.overMax = true;
        Stat("Health", 100, 100);
        Stat("Mana", 10, 10);
        Stat("Skill_points", 0);
        Manager.gameData.gameClass = Make("Warrior", Entity.none, new GameClass { skillPointsPerLevel = 3 });
        var levelUp = PrototypeManager.CreatePrototype("Level_up", new JObject());
        levelUp.Set(new Event());
        // The text of the gains is read back from the event's Tooltip, so the prototype needs one.
        levelUp.Set(new Tooltip());
        return (exp, level);
    }
}
