/*
 * Checks how ModsHelpers computes, links and removes modifiers. AddMod gives a subject the name of
 * a modifier with a prototype behind it; Link and LinkOne turn such names into live child
 * entities, enter them in the lists of their targets and recompute those. The tests then move,
 * destroy or unlink subjects, targets and modifiers and check that lists and values follow.
 * UpdateMod is the path by which a changed base or efficiency reaches the targets, and ApplyMods,
 * tested first on bare lists, is the formula for the values.
 */
using System.Globalization;
using Engine;
using Game;

namespace Game.Tests;

public class ModifierTests : RulesTestBase
{
    // One list entry per text: "<list> <modType> <now> [count=N] [level=N] [item=N] [pred] [orphan]".
    // The lists are add, perLevel, mult, perLevelPct, item and raw; the base is 10.
    [Theory]
    [InlineData(10, new string[0])]
    [InlineData(18, new[] { "mult mult 20", "add add 5" })]
    [InlineData(25, new[] { "add add 5 count=3" })]
    [InlineData(15, new[] { "add add 5 count=3 pred" })]
    [InlineData(15, new[] { "add add 5 orphan" })]
    [InlineData(20, new[] { "mult mult 50", "mult mult 50" })]
    [InlineData(24, new[] { "mult mult 100", "perLevelPct multPerLevel 10 level=2" })]
    [InlineData(26, new[] { "raw addPerLevelRaw 2 level=3", "mult mult 100" })]
    [InlineData(16, new[] { "perLevel addPerLevel 2 level=3" })]
    [InlineData(18, new[] { "item addItem 2 item=4" })]
    [InlineData(10, new[] { "add mult 20", "mult add 5", "perLevel addPerLevelRaw 2 level=3" })]
    [InlineData(10, new[] { "perLevel addPerLevel 2", "item addItem 2", "perLevelPct multPerLevel 10" })]
    [InlineData(-2, new[] { "add add -12", "mult mult 0" })]
    public void The_formula_adds_scaled_values_then_multiplies_by_summed_percents_then_adds_the_raw_per_level_sum(
        double expected, string[] entries)
    {
        // In order, on a base of 10: add 5 and mult 20 give (10 + 5) * 1.2 = 18. Two mults of 50
        // are summed to a factor of 2, where compounding would give 22.5. The per-level percent is
        // a factor of its own: 10 * 2 * 1.2 = 24. The raw sum comes last and escapes the percents:
        // 10 * 2 + 2 * 3 = 26.
        var lists = new Dictionary<string, List<Entity>>
        {
            ["add"] = new(), ["perLevel"] = new(), ["mult"] = new(), ["perLevelPct"] = new(), ["item"] = new(), ["raw"] = new(),
        };
        foreach (var text in entries)
        {
            var words = text.Split(' ');
            // A modifier without an owner counts once, just like one whose owner has no count.
            var owner = words.Contains("orphan") ? Entity.none : EntityManager.CreateEmpty("Owner");
            foreach (var word in words.Skip(3))
            {
                // Flags such as "pred" have no "=" and get a 0 that nothing reads. Parsing is
                // culture-independent so that the cases mean the same on every machine.
                var value = word.Contains('=') ? double.Parse(word[(word.IndexOf('=') + 1)..], CultureInfo.InvariantCulture) : 0;
                if (word.StartsWith("count=")) owner.Set(Value(value));
                if (word.StartsWith("level=")) owner.Set(LevelOf(value));
                if (word.StartsWith("item=")) owner.Set(new Item { now = value });
                // A Pred owner is not scaled by its count, so "add 5 count=3 pred" adds 5 and not
                // 15.
                if (word == "pred") owner.Add<Pred>();
            }
            var mod = EntityManager.CreateEmpty("M", owner);
            mod.Set(new Mod { modType = words[1], now = double.Parse(words[2], CultureInfo.InvariantCulture) });
            // The list is chosen by the first word and the kind by the second, so a case can put a
            // modifier in the wrong list. Such a modifier is ignored, and so is one whose owner
            // lacks the Level or Item it needs.
            lists[words[0]].Add(mod);
        }

        var result = ModsHelpers.ApplyMods(Entity.none, 10, lists["add"], lists["perLevel"], lists["mult"],
            lists["perLevelPct"], lists["item"], lists["raw"]);

        // The last argument is the number of decimals compared, which absorbs floating-point
        // noise. The result may fall below zero, as -2 shows, and a mult of 0 leaves the factor at
        // 1.
        Assert.Equal(expected, result, 10);
        // A missing list counts as an empty one, so the base comes back unchanged.
        Assert.Equal(10, ModsHelpers.ApplyMods(Entity.none, 10, null, null, null, null, null, null));
    }

    [Fact]
    public void Linking_twice_keeps_each_modifier_once_per_list_and_recomputes_the_targets_again()
    {
        var health = Stat("Health", 10);
        // The armor's count of 2 scales its modifier: 10 + 5 * 2 = 20. The percent on the maximum
        // has no part in the current value.
        var armor = Make("Armor", Manager.inv, Value(2), new Tooltip { text = "Armor" });
        var name = AddMod(armor, "Stat", "Health", "Total", "now", "add", 5);
        AddMod(armor, "Stat", "Health", "Total", "max", "mult", 50);

        ModsHelpers.Link(armor);
        Assert.Equal(20, health.Get<Total>()!.now);

        // Changing the base alone recomputes nothing, so the 21 further down proves that the
        // second link refreshed its target. A modifier entered twice would give 31 instead.
        health.Get<Total>()!.baseNow = 11;
        ModsHelpers.Link(armor);

        var total = health.Get<Total>()!;
        var mod = LiveMod(armor, name);
        Assert.Equal(new[] { mod }, total.nowAddList);
        Assert.Single(total.maxMultiList);
        Assert.Equal(2, armor.Get<Mods>()!.list.Count);
        Assert.Equal(2, armor.Get<Childs>()!.list.Count);
        Assert.Equal(21, total.now);
        Assert.Equal(new[] { health }, mod.Get<Mod>()!.objs);
    }

    [Fact]
    public void A_target_that_left_the_set_at_a_relink_loses_the_modifier_and_is_recomputed()
    {
        var tile = Tile(0, 0);
        var forest = Make("Forest", tile, Value(4));
        var mill = Make("Sawmill", tile);
        // The radius of 1 takes in the mill's own tile and its neighbours, so the forest gets 4 +
        // 3 = 7.
        AddMod(mill, "Prop", "Forest", "Total", "now", "add", 3, radius: 1);

        ModsHelpers.Link(mill);
        Assert.Equal(7, forest.Get<Total>()!.now);

        // The forest goes out of reach.
        Systems.SetParent(forest, Tile(5, 5));
        // The second link looks for targets again. The forest is no longer among them, so its list
        // must lose the modifier and its value return to 4; otherwise the bonus would stay with it
        // for good.
        ModsHelpers.Link(mill);
        Assert.Equal(4, forest.Get<Total>()!.now);
        Assert.Empty(forest.Get<Total>()!.nowAddList);
    }

    [Fact]
    public void Targets_that_are_missing_or_lack_the_record_are_skipped()
    {
        Stat("Speed", 70);
        var charm = Make("Charm", Manager.inv);
        // Three ways to miss: a target that does not exist, a target without the Level record, and
        // an unknown kind of target.
        AddMod(charm, "Stat", "Nothing", "Total", "now", "add", 1);
        var onLevel = AddMod(charm, "Stat", "Speed", "Level", "now", "add", 1);
        AddMod(charm, "Colour", "Speed", "Total", "now", "add", 1);

        ModsHelpers.Link(charm);

        // A modifier without any effect still comes to life and stays in the subject's list. A
        // missing target must not be stored as Entity.none, or later passes over the targets would
        // run into it.
        Assert.Equal(3, charm.Get<Mods>()!.list.Count);
        Assert.All(charm.Get<Mods>()!.list, m => Assert.DoesNotContain(Entity.none, m.Get<Mod>()!.objs));
        Assert.Equal(70, Systems.GetStat("Speed").Get<Total>()!.now);
        // Speed does count as a target here although it has no Level to change.
        Assert.Single(LiveMod(charm, onLevel).Get<Mod>()!.objs);
    }

    [Fact]
    public void Destroying_a_subject_removes_its_modifiers_from_every_target_and_recomputes_them()
    {
        var health = Stat("Health", 10);
        var attack = Skill("Attack", 2);
        var sword = Make("Sword", Manager.inv, new Item { now = 1 });
        AddMod(sword, "Stat", "Health", "Total", "now", "mult", 50);
        AddMod(sword, "Skill", "Attack", "Level", "now", "add", 3);
        ModsHelpers.Link(sword);
        // 10 * 1.5 = 15 and 2 + 3 = 5 show that both modifiers work before the sword goes.
        Assert.Equal((15.0, 5.0), (health.Get<Total>()!.now, attack.Get<Level>()!.now));

        // No unlink call is made. Destroying the entity must itself take the modifiers out of the
        // targets' lists and recompute the values.
        EntityManager.Destroy(sword);

        Assert.Equal((10.0, 2.0), (health.Get<Total>()!.now, attack.Get<Level>()!.now));
        Assert.Empty(health.Get<Total>()!.nowMultiList);
        Assert.Empty(attack.Get<Level>()!.nowAddList);
    }

    [Fact]
    public void Destroying_a_target_destroys_the_modifiers_aimed_at_it_and_a_new_link_recreates_them()
    {
        var mana = Stat("Mana", 5);
        var ring = Make("Ring", Manager.inv);
        var name = AddMod(ring, "Stat", "Mana", "Total", "inc", "add", 1);
        ModsHelpers.Link(ring);
        var first = LiveMod(ring, name);

        EntityManager.Destroy(mana);

        Assert.False(first.Has<Mod>());
        Assert.Empty(ring.Get<Mods>()!.list);
        // The live modifier goes with its target, but its name stays in the base list. That name
        // is what lets a later link create the modifier again.
        Assert.Equal(new[] { name }, ring.Get<Mods>()!.baseList);

        var again = Stat("Mana", 5);
        ModsHelpers.Link(ring);
        Assert.Equal(1, again.Get<Total>()!.inc);
        Assert.True(again.Has<TurnAct>());
        // The modifier is a new entity, so a reference to the old one must not be kept across the
        // loss of a target.
        Assert.NotEqual(first, LiveMod(ring, name));
    }

    [Fact]
    public void Unlinking_a_subject_with_skipProps_keeps_its_tile_property_modifiers()
    {
        Stat("Speed", 70);
        var camp = Make("Camp", Entity.none);
        var speed = AddMod(camp, "Stat", "Speed", "Total", "now", "add", 5);
        var prop = AddMod(camp, "Prop", "Forest", "Total", "now", "add", 1);
        var propMod = AddMod(camp, "PropMod", "AllBuilds", "Mod", "now", "mult", 10);
        ModsHelpers.Link(camp);

        // Entity.none stands for all modifiers of the subject. With the last argument true, the
        // kinds Prop and PropMod are spared and the one aimed at a stat is destroyed.
        ModsHelpers.UnlinkSubj(camp, Entity.none, true);
        Assert.Equal(new[] { prop, propMod }, camp.Get<Mods>()!.list.Select(Systems.GetName));
        Assert.False(LiveMod(camp, speed).IsValid);
        Assert.Equal(70, Systems.GetStat("Speed").Get<Total>()!.now);

        // Given a certain modifier, the call removes that one alone, and with the flag off a Prop
        // modifier is no longer spared.
        ModsHelpers.UnlinkSubj(camp, LiveMod(camp, prop), false);
        Assert.Equal(new[] { propMod }, camp.Get<Mods>()!.list.Select(Systems.GetName));
    }

    [Fact]
    public void Unlinking_around_a_tile_destroys_every_modifier_of_the_objects_there_tile_properties_included()
    {
        var speed = Stat("Speed", 70);
        var here = Tile(0, 0);
        var near = Tile(1, 0);
        var forest = Make("Forest", here);
        AddMod(forest, "Stat", "Speed", "Total", "now", "mult", -50);
        var camp = Make("Camp", near);
        AddMod(camp, "Prop", "Forest", "Total", "now", "add", 1);
        ModsHelpers.Link(forest);
        ModsHelpers.Link(camp);

        // The call reaches the tile itself and its neighbour, where the camp stands. It has no
        // exemption for Prop modifiers, so both subjects end up with empty lists and Speed regains
        // its full 70.
        ModsHelpers.UnlinkRadius(here);

        Assert.Empty(forest.Get<Mods>()!.list);
        Assert.Empty(camp.Get<Mods>()!.list);
        Assert.Equal(70, speed.Get<Total>()!.now);
    }

    [Fact]
    public void The_marker_always_refreshes_the_targets_and_a_new_value_refreshes_them_only_when_it_changes_the_modifier()
    {
        var health = Stat("Health", 10);
        var charm = Make("Charm", Manager.inv);
        var mod = LiveModOf(charm, AddMod(charm, "Stat", "Health", "Total", "now", "add", 5));
        var total = health.Get<Total>()!;

        // The base is changed behind the back of ModsHelpers, so the total shows whether a refresh
        // took place.
        total.baseNow = 20;
        ModsHelpers.UpdateMod(mod, ModsHelpers.Marker, false);
        Assert.Equal(25, total.now);

        total.baseNow = 30;
        // 5 is already the modifier's base, so nothing is passed on and the total stays at 25
        // although its own base is now 30.
        ModsHelpers.UpdateMod(mod, 5, false);
        Assert.Equal(25, total.now);

        // With the last argument true, the value is added to the base: 5 + 2 = 7. This is a
        // change, so the target is recomputed to 30 + 7 = 37.
        ModsHelpers.UpdateMod(mod, 2, true);
        Assert.Equal((7.0, 7.0), (mod.Get<Mod>()!.baseNow, mod.Get<Mod>()!.now));
        Assert.Equal(37, total.now);
    }

    [Fact]
    public void A_modifiers_own_value_is_modifiable_and_its_change_reaches_its_targets()
    {
        var health = Stat("Health", 10);
        var here = PartyTile();
        var farm = Make("Farm", here);
        // The farm's modifier has to be live before the banner is linked, as it is the banner's
        // target.
        var farmMod = LiveModOf(farm, AddMod(farm, "Stat", "Health", "Total", "now", "add", 4));
        var banner = Make("Banner", here);
        var boost = AddMod(banner, "PropMod", Systems.GetName(farmMod), "Mod", "now", "mult", 50);

        ModsHelpers.Link(banner);
        // The change runs through two steps: the banner raises the farm's modifier to 4 * 1.5 = 6,
        // and that brings Health to 10 + 6 = 16. Destroying the boost undoes both.
        Assert.Equal(6, farmMod.Get<Mod>()!.now);
        Assert.Equal(16, health.Get<Total>()!.now);

        EntityManager.Destroy(LiveMod(banner, boost));
        Assert.Equal(4, farmMod.Get<Mod>()!.now);
        Assert.Equal(14, health.Get<Total>()!.now);
    }

    [Fact]
    public void Destroying_a_modifier_destroys_the_modifiers_aimed_at_it()
    {
        var here = PartyTile();
        var farm = Make("Farm", here);
        Stat("Health", 10);
        var farmMod = LiveModOf(farm, AddMod(farm, "Stat", "Health", "Total", "now", "add", 4));
        var banner = Make("Banner", here);
        var boost = AddMod(banner, "PropMod", Systems.GetName(farmMod), "Mod", "now", "add", 1);
        ModsHelpers.Link(banner);
        var live = LiveMod(banner, boost);

        // A modifier is a target like any other here, so the one aimed at it must go too and leave
        // the banner's list.
        EntityManager.Destroy(farmMod);

        Assert.False(live.Has<Mod>());
        Assert.Empty(banner.Get<Mods>()!.list);
    }

    [Theory]
    [InlineData(true, false, 0.5, 1, 2.0)]
    [InlineData(false, true, 1, 0.25, 1.0)]
    [InlineData(true, true, 0.5, 0.5, 1.0)]
    [InlineData(false, false, 0.5, 0.5, 4.0)]
    public void Building_modifiers_follow_the_building_efficiency_and_unit_modifiers_the_army_efficiency(
        bool building, bool unit, double buildEff, double armyEff, double expected)
    {
        var food = Stat("Food", 0);
        var owner = Make("Owner", Entity.none);
        if (building) owner.Add<Build>();
        if (unit) owner.Add<Joined>();
        var mod = LiveModOf(owner, AddMod(owner, "Stat", "Food", "Total", "inc", "add", 4));
        // The efficiencies change after the link, so the update with the marker is what carries
        // them into the modifier and on to Food. An owner that is both building and unit gets both
        // factors: 4 * 0.5 * 0.5 = 1.
        Manager.gameData.buildEff = buildEff;
        Manager.gameData.armyEff = armyEff;

        ModsHelpers.UpdateMod(mod, ModsHelpers.Marker, false);

        Assert.Equal(expected, mod.Get<Mod>()!.now);
        Assert.Equal(expected, food.Get<Total>()!.inc);
    }

    [Fact]
    public void A_scaled_modifier_given_its_scaled_value_as_new_base_still_refreshes_its_target()
    {
        var food = Stat("Food", 0);
        var farm = Make("Farm", Entity.none, new Build());
        var mod = LiveModOf(farm, AddMod(farm, "Stat", "Food", "Total", "inc", "add", 8));
        Manager.gameData.buildEff = 0.5;
        ModsHelpers.UpdateMod(mod, ModsHelpers.Marker, false);
        Assert.Equal(4, food.Get<Total>()!.inc);

        // The new base 4 equals the scaled value the modifier has now, 8 * 0.5. Were the two
        // compared, the update would look like no change and Food would stay at 4; the base did
        // change, so the result is 4 * 0.5 = 2.
        ModsHelpers.UpdateMod(mod, 4, false);

        Assert.Equal(2, mod.Get<Mod>()!.now);
        Assert.Equal(2, food.Get<Total>()!.inc);
    }

    [Fact]
    public void Two_modifiers_aimed_at_each_others_value_link_and_recompute_without_end_and_report_the_cycle()
    {
        var here = PartyTile();
        var a = Make("A", here);
        var b = Make("B", here);
        // The names are given by hand because each modifier has to name the other one as its
        // target.
        var x = AddMod(a, "PropMod", "Y", "Mod", "now", "add", 1, name: "X");
        var y = AddMod(b, "PropMod", "X", "Mod", "now", "add", 1, name: "Y");

        ModsHelpers.Link(a);
        ModsHelpers.Link(b);
        // Y comes to life with the link of b, so a is linked once more to give X its target and
        // close the cycle.
        ModsHelpers.Link(a);
        ModsHelpers.UpdateModsTargets(b);

        var xMod = LiveMod(a, x).Get<Mod>()!;
        var yMod = LiveMod(b, y).Get<Mod>()!;
        Assert.Equal(new[] { LiveMod(b, y) }, xMod.nowAddList);
        Assert.Equal(new[] { LiveMod(a, x) }, yMod.nowAddList);
        // The exact values depend on where the cycle is cut, so the test asks for finite numbers
        // and for the warning that reports the cut.
        Assert.True(double.IsFinite(xMod.now) && double.IsFinite(yMod.now));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[UpdateModTargets] Modifier cycle cut at"));
    }

    [Fact]
    public void A_child_modifier_is_the_live_one_while_it_exists_else_the_prototype_the_base_list_names()
    {
        var skill = Skill("Meditation", 1);
        var first = AddMod(skill, "Stat", "Mana", "Total", "max", "add", 5);
        var second = AddMod(skill, "Stat", "Mana", "Total", "inc", "add", 1);
        // The index counts through the base list. Nothing is linked yet, so the prototype is
        // returned.
        Assert.Equal(PrototypeManager.FindProto(first), ModsHelpers.GetChildModEntity(skill, 0, false));

        ModsHelpers.LinkOne(skill, first);

        Assert.Equal(LiveMod(skill, first), ModsHelpers.GetChildModEntity(skill, 0, false));
        // With the last argument true the prototype is returned even though a live modifier
        // exists.
        Assert.Equal(PrototypeManager.FindProto(first), ModsHelpers.GetChildModEntity(skill, 0, true));
        Assert.Equal(PrototypeManager.FindProto(second), ModsHelpers.GetChildModEntity(skill, 1, false));
        // An index past the end and an entity without modifiers both give Entity.none, not an
        // exception.
        Assert.Equal(Entity.none, ModsHelpers.GetChildModEntity(skill, 2, false));
        Assert.Equal(Entity.none, ModsHelpers.GetChildModEntity(Manager.stats, 0, false));
        Assert.Same(PrototypeManager.FindProto(second).Get<Mod>(), ModsHelpers.GetChildMod(skill, 1));
    }

    [Fact]
    public void A_mines_deposit_that_dies_takes_the_mines_yield_modifier_and_its_name_with_it()
    {
        var stone = Make("Stone", Manager.inv, Value(0));
        var here = PartyTile();
        // The Gatherable record ties the deposit to the good it yields: its gather name is the
        // name of the item that the mine's other modifier raises.
        var deposit = Make("Quarry", here, Value(50), new Gatherable { gather = "Stone", deposit = true });
        var mine = Make("Mine", here);
        var item = AddMod(mine, "Item", "Stone", "Total", "inc", "add", 2);
        var prop = AddMod(mine, "Prop", "Quarry", "Total", "inc", "add", -2);
        ModsHelpers.Link(mine);
        Assert.Equal((2.0, -2.0), (stone.Get<Total>()!.inc, deposit.Get<Total>()!.inc));
        // The default name joins subject, target kind, target, record and field. The kind of
        // modifier is not in it, so two modifiers that differ in that alone need explicit names.
        Assert.Equal("Mine_Item_Stone_Total_inc_Mod", item);

        EntityManager.Destroy(deposit);

        // The yield was aimed at Stone and not at the deposit, so the usual rule for lost targets
        // would leave it running. With its name gone as well, a later link cannot bring it back.
        Assert.Equal(0, stone.Get<Total>()!.inc);
        // The yield's name goes; the deposit's own modifier dies with its target afterwards and keeps its name.
        Assert.Empty(mine.Get<Mods>()!.list);
        Assert.Equal(new[] { prop }, mine.Get<Mods>()!.baseList);
        Assert.False(LiveMod(mine, prop).IsValid);
    }

    [Fact]
    public void Named_modifiable_values_are_found_through_the_name_index()
    {
        var points = Stat("Building_points", 0);
        var cost = Make("BuildCost", points, Modable(1));
        // The record itself is returned and not a copy, so a change made through it reaches the
        // entity. An unknown name and null both give null.
        Assert.Same(cost.Get<ModableVal>(), ModsHelpers.GetModableVals("BuildCost"));
        Assert.Null(ModsHelpers.GetModableVals("Nothing"));
        Assert.Null(ModsHelpers.GetModableVals(null));
    }

    /// <summary>
    /// Links one modifier and returns its live entity. The target should exist before the call, as
    /// the link is what finds it and enters the modifier in its list.
    /// </summary>
    private static Entity LiveModOf(Entity subj, string name)
    {
        ModsHelpers.LinkOne(subj, name);
        return LiveMod(subj, name);
    }
}
