/*
 * Checks the texts that ModsHelpers writes about modifiers, seen from both ends. GetModsTooltip
 * and the GetTooltipFor methods list the sources that feed a value, one line per modifier, named
 * after the modifier's owner. GetSubjTooltip goes the other way and lists what a subject's own
 * modifiers do to their targets. The tests build small sets of entities with the helpers of the
 * base class and compare the whole string, so the order of lines, the leading line breaks and the
 * colons all count.
 */
using System.Globalization;
using Game;

namespace Game.Tests;

public class ModTooltipTests : RulesTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the texts are set afresh each time. Bonus_desc
    /// is the one real sentence: {0} takes the name and {1} the signed value, as in "[Owner] per
    /// level +2%". A key that a test expects in brackets has to be in this list.
    /// </summary>
    public ModTooltipTests()
    {
        // Text keys show as "[key]" so that the tests see which key each part of a line comes from.
        Texts([("Bonus_desc", "{0} per level {1}"), .. new[] { "Attack", "Blessing", "Building_points", "Builds_effect", "Charm", "Cost_building_upgrading", "Dexterity", "Effect", "Food", "Gathering_pred", "Health", "Inc", "Magic", "Mana", "Mana_cost", "Max", "Mill", "Neighboring_cells", "Owner", "Skill", "Speed", "Sword" }.Select(key => (key, "[" + key + "]"))]);
    }

    [Fact]
    public void A_totals_sources_list_each_modifier_with_its_owners_name_and_what_it_adds()
    {
        var health = Stat("Health", 10);
        // Without any source the text is empty, so no lone colon appears behind the value.
        Assert.Equal("", ModsHelpers.GetTooltipForTotalNow(health));

        var charm = Make("Charm", Entity.none, new Tooltip { text = "Charm" });
        ModsHelpers.LinkOne(charm, AddMod(charm, "Stat", "Health", "Total", "now", "add", 5));
        // The explicit name is needed because the default one is made of subject, target, record
        // and field but not of the kind. Without it both modifiers of the charm would have the
        // same name.
        ModsHelpers.LinkOne(charm, AddMod(charm, "Stat", "Health", "Total", "now", "mult", 20, name: "Charm_mult"));

        Assert.Equal(":\n[Charm]: +5\n[Charm]: +20%", ModsHelpers.GetTooltipForTotalNow(health));
        // Sources are kept per record and per field, so modifiers on the Total's current value
        // show up neither at its maximum nor at the level.
        Assert.Equal("", ModsHelpers.GetTooltipForTotalMax(health));
        Assert.Equal("", ModsHelpers.GetTooltipForLevelNow(health));
    }

    [Theory]
    [InlineData(12.34, "\n[Owner]: +12.3%")]
    [InlineData(-5, "\n[Owner]: -5%")]
    [InlineData(0, "")]
    [InlineData(-0.04, "\n[Owner]: 0%")]
    public void Percent_values_keep_one_decimal_with_a_point_and_zero_is_left_out(double now, string line)
    {
        // German number format writes a decimal comma, so "12.3" can come out only if the
        // formatting ignores the current culture. The old culture is put back in the finally block
        // even when the assertion fails, because other tests may run on the same thread.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            // The second flag asks for percent signs. An exact 0 gives no line, but -0.04 is not
            // zero: it keeps its line and is then rounded to "0%" without a minus sign.
            Assert.Equal(line, ModsHelpers.GetModsTooltip(Entity.none, new() { Owned(now, "mult") }, false, true, false));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Lines_scale_by_the_owners_count_and_item_value_and_skip_owners_without_a_tooltip()
    {
        // The owner's count multiplies the value: 2 * 3 gives +6.
        var stack = Owned(2, "add", new Total { now = 3 });
        // An owner with a Pred record is not scaled by its count, so the same numbers give +2
        // here.
        var action = Owned(2, "add", new Total { now = 3 }, new Pred());
        // With the third flag set, the line shows count times item value, 3 * 4 = 12, and the
        // modifier's own 7 does not enter the number.
        var item = Owned(7, "addItem", new Total { now = 3 }, new Item { now = 4 });
        // This owner has no Tooltip, so there is no name to print and the 9 is left out of the
        // list without a trace.
        var silent = EntityManager.CreateEmpty("Silent", EntityManager.CreateEmpty("Owner"));
        silent.Set(new Mod { modType = "add", now = 9 });
        var renamed = Owned(1, "add");
        // subjTooltipText takes the place of the owner's own tooltip text, so the line starts with
        // "[Blessing]" although the owner is still named "Owner".
        renamed.Get<Mod>()!.subjTooltipText = "Blessing";

        Assert.Equal("\n[Owner]: +6\n[Owner]: +2\n[Blessing]: +1",
            ModsHelpers.GetModsTooltip(Entity.none, new() { stack, action, silent, renamed }, false, false, false));
        Assert.Equal("\n[Owner] per level +12", ModsHelpers.GetModsTooltip(Entity.none, new() { item }, true, false, true));
    }

    [Fact]
    public void Per_level_lines_use_the_bonus_sentence_unless_they_show_their_total_for_the_owners_level()
    {
        // The bonus sentence states the value for one level, so the owner's level 3 is not
        // multiplied in and the line reads +2%.
        var perLevel = Owned(2, "addPerLevel", LevelOf(3));
        var shown = Owned(2, "multPerLevel", LevelOf(3));
        // With skipPerTooltip the line shows the result for the owner's level instead, 2 * 3 = 6,
        // in the plain form and without a percent sign.
        shown.Get<Mod>()!.skipPerTooltip = true;

        Assert.Equal("\n[Owner] per level +2%\n[Owner]: +6",
            ModsHelpers.GetModsTooltip(Entity.none, new() { perLevel, shown }, true, true, false));
    }

    [Fact]
    public void A_levels_sources_follow_the_level_line_without_a_colon_and_its_maximum_has_one()
    {
        var attack = Skill("Attack", 2);
        var sword = Make("Sword", Entity.none, new Tooltip { text = "Sword" }, LevelOf(2));
        ModsHelpers.LinkOne(sword, AddMod(sword, "Skill", "Attack", "Level", "now", "addPerLevelRaw", 1));
        ModsHelpers.LinkOne(sword, AddMod(sword, "Skill", "Attack", "Level", "max", "add", 5));

        // The missing colon lets these lines be added right behind the level's own line. The
        // sword's level 2 is not multiplied in, as the sentence speaks of one level.
        Assert.Equal("\n[Sword] per level +1", ModsHelpers.GetTooltipForLevelNow(attack));
        Assert.Equal(":\n[Sword]: +5", ModsHelpers.GetTooltipForLevelMax(attack));
        Assert.Equal("", ModsHelpers.GetTooltipForTotalInc(attack));
    }

    [Fact]
    public void A_subject_describes_what_its_modifiers_do_to_each_target()
    {
        // Nothing is linked in this test. GetSubjTooltip works from the names in the ring's base
        // list and the prototypes behind them, so the targets need to exist but hold no live
        // modifiers.
        Stat("Mana", 5, 10, new Tooltip { text = "Mana" });
        Skill("Magic", 1);
        Skill("Attack", 1);
        var stat = Stat("Speed", 70, Limits.Unbounded, new Tooltip { text = "Speed" });
        var ring = Make("Ring", Manager.inv, new Item { now = 3 }, new Tooltip { text = "Ring" });
        AddMod(ring, "Stat", "Mana", "Total", "max", "add", 4);
        AddMod(ring, "Skill", "Magic", "Level", "now", "addPerLevel", 0.5);
        AddMod(ring, "Stat", "Speed", "Total", "now", "mult", -10);
        AddMod(ring, "Skill", "Attack", "Level", "now", "multPerLevel", 5);
        // The item kind shows the ring's item value, 3, rather than the modifier's 1.
        AddMod(ring, "Stat", "Speed", "Total", "now", "addItem", 1, name: "Ring_item");
        // The raw per-level kind yields no line in a subject's description, which is why the
        // expected text has no entry for the increase of Speed.
        AddMod(ring, "Stat", "Speed", "Total", "inc", "addPerLevelRaw", 1);
        var hidden = AddMod(ring, "Stat", "Mana", "Total", "now", "add", 9, name: "Ring_hidden");
        // The flag is set on the prototype, since that is what the description reads while no live
        // modifier exists.
        PrototypeManager.FindProto(hidden).Get<Mod>()!.skipSubjTooltip = true;

        // Lines keep the order in which the modifiers were added. A maximum gets the label [Max],
        // a current value gets no label, and skills are introduced by [Skill].
        Assert.Equal(
            "\n[Mana]: [Max]: +4" +
            "\n[Skill]: [Magic] per level +0.5" +
            "\n[Speed]: -10%" +
            "\n[Skill]: [Attack] per level +5%" +
            "\n[Speed]: +3",
            ModsHelpers.GetSubjTooltip(ring));
        // Speed is a target but has no modifiers of its own, so it has nothing to describe.
        Assert.Equal("", ModsHelpers.GetSubjTooltip(stat));
    }

    [Fact]
    public void A_modifier_aimed_at_map_objects_lists_each_target_by_its_text()
    {
        var here = PartyTile();
        // Both objects share the name the modifier aims at and differ only in their tooltip text.
        // One modifier therefore gives two lines, each labelled by the text and not by the name
        // "Any".
        Make("Any", here, Value(1), new Tooltip { text = "Speed" });
        Make("Any", here, Value(1), new Tooltip { text = "Dexterity" });
        var boots = Make("Boots", here, new Tooltip { text = "Boots" });
        AddMod(boots, "Prop", "Any", "Total", "now", "add", 2);

        Assert.Equal("\n[Speed]: +2\n[Dexterity]: +2", ModsHelpers.GetSubjTooltip(boots));
    }

    [Fact]
    public void Neighbouring_cells_head_the_first_radius_one_modifier_and_all_buildings_end_the_description()
    {
        var food = Stat("Food", 0, Limits.Unbounded, new Tooltip { text = "Food" });
        var here = PartyTile();
        var temple = Make("Temple", here, new Tooltip { text = "Temple" });
        AddMod(temple, "Stat", "Food", "Total", "inc", "add", 1);
        AddMod(temple, "Prop", "Farm", "Total", "inc", "add", 2, radius: 1);
        // There is no Mill on the map, so this modifier has no target to name and adds no line.
        AddMod(temple, "Prop", "Mill", "Total", "inc", "add", 3, radius: 1);
        AddMod(temple, "PropMod", "AllBuilds", "Mod", "now", "mult", 20, radius: 1);
        // It comes after the modifier for all buildings, which ends the description, so the 99
        // must not show up.
        AddMod(temple, "Stat", "Food", "Total", "now", "add", 99);
        // A farm next door.
        Make("Farm", Tile(1, 0), Value(0), new Tooltip { text = "Food" });

        // The heading for neighbouring cells is printed once, before the first line with a radius
        // of one, and is not repeated for the buildings line, whose modifier has the same radius.
        Assert.Equal(
            "\n[Food]: [Inc]: +1" +
            "\n[Neighboring_cells]: \n[Food]: [Inc]: +2" +
            "\n[Builds_effect]: +20%",
            ModsHelpers.GetSubjTooltip(temple));
    }

    [Fact]
    public void Labels_and_target_names_follow_the_key_the_value_and_the_modifier_kind()
    {
        var gather = Make("Gathering_pred", Entity.none, new Tooltip { text = "Gathering_pred" });
        // The label joins the text of the parent with the good in the value's name: GatherFood
        // under Gathering_pred becomes "[Gathering_pred]: [Food]".
        Make("GatherFood", gather, Modable(1));
        Make("ManaCostMod", Manager.stats, Modable(1));
        var points = Stat("Building_points", 0, Limits.Unbounded, new Tooltip { text = "Building_points" });
        // BuildCost has a label of its own, [Cost_building_upgrading], which wins over the tooltip
        // of its parent.
        Make("BuildCost", points, Modable(1));
        var shrine = Make("Shrine", Entity.none, new Tooltip { text = "Shrine" });
        AddMod(shrine, "ModableVal", "GatherFood", "ModableVal", "now", "add", 0.5);
        AddMod(shrine, "ModableVal", "ManaCostMod", "ModableVal", "now", "mult", -10);
        AddMod(shrine, "ModableVal", "BuildCost", "ModableVal", "now", "mult", -5);
        // The field Effect gets a label behind the target's name, just as the maximum and the
        // increase of a Total do.
        AddMod(shrine, "Stat", "Building_points", "Effect", "now", "add", 2);

        Assert.Equal(
            "\n[Gathering_pred]: [Food]: +0.5" +
            "\n[Mana_cost]: -10%" +
            "\n[Cost_building_upgrading]: -5%" +
            "\n[Building_points]: [Effect]: +2",
            ModsHelpers.GetSubjTooltip(shrine));
    }

    [Fact]
    public void A_prop_mod_prototype_names_its_owners_prototype_and_a_spell_event_shows_its_value_by_the_spell_efficiency()
    {
        var mill = Make("Mill", Entity.none, new Proto(), new Tooltip { text = "Mill" });
        // The entry in the name index lets the prototype be found by name. No mill stands on the
        // map, so "[Mill]" can come only from the prototype that owns the targeted modifier.
        PrototypeManager.byName["Mill"] = mill;
        var millMod = AddMod(mill, "Stat", "Food", "Total", "inc", "add", 2);
        var priest = Make("Priest", Entity.none, new Tooltip { text = "Priest" });
        AddMod(priest, "PropMod", millMod, "Mod", "now", "mult", 50, radius: 1);
        Assert.Equal("\n[Neighboring_cells]: \n[Mill]: [Effect]: +50%", ModsHelpers.GetSubjTooltip(priest));

        Stat("Health", 10, Limits.Unbounded, new Tooltip { text = "Health" });
        var blessing = Make("Blessing", Entity.none, new Proto(), new Event { castType = "heal" });
        AddMod(blessing, "Stat", "Health", "Total", "now", "add", 10);
        // The spell efficiency scales the value of an event that has a castType while it is a
        // prototype: 10 * 1.8 = 18. Once Proto is removed, the same entity shows the plain 10.
        Manager.gameData.castEff = 1.8;
        Assert.Equal("\n[Health]: +18", ModsHelpers.GetSubjTooltip(blessing));
        blessing.Remove<Proto>();
        Assert.Equal("\n[Health]: +10", ModsHelpers.GetSubjTooltip(blessing));
    }

    [Fact]
    public void A_broken_bonus_sentence_shows_as_it_is()
    {
        // The sentence is filled with two values, {0} and {1}, so {2} cannot be filled. The raw
        // sentence is shown in that case instead of an exception reaching the caller.
        Texts(("Bonus_desc", "{0} per {2}"));
        Assert.Equal("\n{0} per {2}", ModsHelpers.GetModsTooltip(Entity.none, new() { Owned(2, "addPerLevel", LevelOf(1)) }, true, false, false));
    }

    // A modifier of the given kind and value under an owner named "Owner" with a tooltip and the given records.
    private static Entity Owned(double now, string modType, params object[] ownerRecords)
    {
        var owner = Make("Owner", Entity.none, [new Tooltip { text = "Owner" }, .. ownerRecords]);
        // The modifier is set up by hand, without a prototype, a base list or targets. That is
        // enough for GetModsTooltip, which is handed the list and looks at each modifier's record
        // and owner.
        var mod = EntityManager.CreateEmpty("M", owner);
        mod.Set(new Mod { modType = modType, now = now });
        return mod;
    }
}
