/*
 * Checks the rules that turn stats, skills and squads into efficiencies, incomes and chances. The
 * tests build a tiny world with helpers such as Make, Stat, Skill and AddMod, call one Systems
 * function, and then read Manager.gameData or the Total records that the modifiers feed.
 * Efficiencies are stored in gameData and scale the linked modifiers, so a modifier has to be
 * linked before the update whose effect is measured. Entities are placed under Manager.army,
 * Manager.stats or Manager.procs because the rules look for them there. The later tests cover
 * battle processes, addons and upgrade costs.
 */
using Game;

namespace Game.Tests;

public class EfficiencyTests : RulesTestBase
{
    /// <summary>
    /// The efficiency is armyEffect / 100, halved once per point below zero: -2 points give 1 × 0.5
    /// × 0.5 = 0.25. Points above zero add nothing, so 3 points with an effect of 150 stay at 1.5.
    /// The lack event needs both negative points and a unit in the army.
    /// </summary>
    [Theory]
    [InlineData(-2, 100, true, 0.25, true)]
    [InlineData(-2, 100, false, 0.25, false)]
    [InlineData(0, 100, true, 1.0, false)]
    [InlineData(3, 150, true, 1.5, false)]
    public void The_army_efficiency_halves_per_missing_squad_point_and_scales_every_units_modifiers(
        double points, double armyEffect, bool withUnit, double expected, bool lackEvent)
    {
        var squadPoints = Stat("Squad_points", points);
        Make("ArmyEffect", squadPoints, Modable(armyEffect));
        var food = Stat("Food", 0);
        if (withUnit)
        {
            var wolves = Make("Wolves", Manager.army, Value(1), new Mob(), new Joined());
            // The wolves add 4 to the Food income, so after the update the total must be 4 times
            // the efficiency, for example 1 at 0.25.
            ModsHelpers.LinkOne(wolves, AddMod(wolves, "Stat", "Food", "Total", "inc", "add", 4));
        }

        Systems.UpdateArmyEffect();

        Assert.Equal(expected, Manager.gameData.armyEff, 10);
        if (withUnit) Assert.Equal(4 * expected, food.Get<Total>()!.inc, 10);
        Assert.Equal(lackEvent, EventNames().Contains("Lack_squad_points"));
    }

    [Fact]
    public void Squad_points_changing_through_their_update_set_the_army_efficiency_and_end_the_lack_event()
    {
        var squadPoints = Stat("Squad_points", 0);
        Make("ArmyEffect", squadPoints, Modable(100));
        Make("Wolves", Manager.army, Value(1), new Mob(), new Joined());

        // UpdateTotalNow must itself trigger the army update and raise the event, since the test
        // does not call UpdateArmyEffect. One missing point gives 0.5.
        Systems.UpdateTotalNow(squadPoints, -1, false, false);
        Assert.Equal(0.5, Manager.gameData.armyEff);
        Assert.True(Systems.GetEvent("Lack_squad_points").IsValid);

        Systems.UpdateTotalNow(squadPoints, 2, false, false);
        Assert.Equal(1, Manager.gameData.armyEff);
        Assert.False(Systems.GetEvent("Lack_squad_points").IsValid);
    }

    [Fact]
    public void A_change_of_the_control_level_sets_the_army_efficiency_again()
    {
        var squadPoints = Stat("Squad_points", -1);
        Make("ArmyEffect", squadPoints, Modable(100));
        var control = Skill("Control", 1);

        // The points are already at -1 before this call, so only the level change can prompt the
        // recalculation here. One missing point gives 0.5.
        Systems.UpdateLevelNow(control, 2, false);

        Assert.Equal(0.5, Manager.gameData.armyEff);
    }

    [Fact]
    public void Building_points_below_zero_halve_the_building_efficiency_and_raising_them_restores_it()
    {
        var points = Stat("Building_points", 0);
        var food = Stat("Food", 0);
        var farm = Make("Farm", Entity.none, new Build(), new Owned());
        var unowned = Make("Farm", Entity.none, new Build(), new Mods());
        ModsHelpers.LinkOne(farm, AddMod(farm, "Stat", "Food", "Total", "inc", "add", 2));
        // This links by modifier name instead of by entity. The second building adds another 2 to
        // Food, which makes the 4 checked below, but it has no Owned record.
        ModsHelpers.LinkOne(unowned, Systems.GetName(farm) + "_Stat_Food_Total_inc_Mod");
        Assert.Equal(4, food.Get<Total>()!.inc);

        Systems.UpdateTotalNow(points, -1, false, false);
        Assert.Equal(0.5, Manager.gameData.buildEff);
        // Only one of the two contributions is halved: 2 × 0.5 from the owned farm plus the full 2
        // from the other building makes 3. Scaling both would give 2.
        Assert.Equal(3, food.Get<Total>()!.inc);
        Assert.True(Systems.GetEvent("Lack_build_points").IsValid);

        // The second argument is the new total and not a change: passing 0 lifts the points from
        // -1 to 0, which is enough to restore full efficiency and end the event.
        Systems.UpdateTotalNow(points, 0, false, false);
        Assert.Equal(1, Manager.gameData.buildEff);
        Assert.Equal(4, food.Get<Total>()!.inc);
        Assert.False(Systems.GetEvent("Lack_build_points").IsValid);
    }

    /// <summary>
    /// The expected values follow 0.2 + 0.8 × √level: level 4 gives 0.2 + 0.8 × 2 = 1.8, and level
    /// 0 leaves the base of 0.2.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(4, 1.8)]
    [InlineData(0, 0.2)]
    public void The_spell_efficiency_grows_with_the_root_of_the_magic_level(double level, double expected)
    {
        Skill("Magic", level);
        Systems.CastEffects();
        Assert.Equal(expected, Manager.gameData.castEff, 10);
    }

    [Fact]
    public void Without_a_magic_skill_the_spell_efficiency_stays()
    {
        Manager.gameData.castEff = 1.4;
        // With no Magic skill to read, the call must leave the stored value alone instead of
        // falling back to a default.
        Systems.CastEffects();
        Assert.Equal(1.4, Manager.gameData.castEff);
    }

    [Fact]
    public void Stance_incomes_sum_over_the_squads_creatures()
    {
        Make("Knights", Manager.army, Value(1), LevelOf(3), new Mob());
        Make("Archers", Manager.army, Value(1), LevelOf(3), new Mob());
        // The Banner has no Mob record, so its count of 5 must not enter the sums. Before the
        // efficiency of 0.5 is applied, the two level 3 creatures bring 4.5 each for training and
        // 2 each for side work.
        Make("Banner", Manager.army, Value(5), LevelOf(3));
        Manager.gameData.armyEff = 0.5;

        Assert.Equal(9 * 0.5, Systems.CalcTrainingExpInc(), 10);
        Assert.Equal(4 * 0.5, Systems.CalcSideWorkGoldInc(), 10);
    }

    /// <summary>
    /// The stance is read from the Tooltip text of the Stance entity. When onlyWhenChosen is true,
    /// the Training stance gives 0, while the same squad gets 5 when it is false. A tile level of 0
    /// gives 0 rather than a division error.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 2, "Recruiting", false, 5)]
    [InlineData(10, 1, 2, "Training", false, 5)]
    [InlineData(10, 1, 2, "Training", true, 0)]
    [InlineData(60, 1, 1, "Recruiting", true, 95)]
    [InlineData(10, 1, 0, "Recruiting", true, 0)]
    public void The_recruiting_chance_follows_the_squad_and_the_party_tiles_level(
        double count, double unitLevel, double tileLevel, string stance, bool onlyWhenChosen, double expected)
    {
        Make("Militia", Manager.army, Value(count), LevelOf(unitLevel), new Mob());
        Make("Stance", Manager.stats, new Tooltip { text = stance });
        Manager.gameData.tile = Make("Hex", Entity.none, new Hex(), LevelOf(tileLevel));

        Assert.Equal(expected, Systems.CalcRecruteChance(onlyWhenChosen), 10);

        // Having no tile at all must also be answered with 0.
        Manager.gameData.tile = Entity.none;
        Assert.Equal(0, Systems.CalcRecruteChance(false));
    }

    [Fact]
    public void A_leaders_stance_gets_its_income_from_the_army_efficiency()
    {
        var squadPoints = Stat("Squad_points", 0);
        Make("ArmyEffect", squadPoints, Modable(100));
        var exp = Stat("Exp", 0);
        Make("Stance", Manager.stats, new Tooltip { text = "Training" });
        Manager.gameData.gameClass = Make("Leader", Entity.none, new GameClass { text = "Leader" });
        Make("Knights", Manager.army, Value(2), LevelOf(2), new Mob(), new Joined());
        var training = Make("Training", Entity.none, new Pred());
        ModsHelpers.LinkOne(training, AddMod(training, "Stat", "Exp", "Total", "inc", "add", 0));

        // Zero points and an effect of 100 give an efficiency of 1. The update then writes the
        // income of the two level 2 knights, 4, into the training modifier, which started at 0,
        // and passes it on to the Exp income.
        Systems.UpdateArmyEffect();

        Assert.Equal(4, ModsHelpers.GetChildMod(training, 0)!.now);
        Assert.Equal(4, exp.Get<Total>()!.inc);
    }

    /// <summary>
    /// The chance is 25 × attack / defence, held between 5 and 95 for a positive attack: 1 against
    /// 10 gives 2.5 and is raised to 5, and 40 against 10 gives 100 and is cut to 95. Zero attack
    /// stays 0 even with zero defence, and a negative attack is not clamped, so -4 against 10 gives
    /// -10. A defence of 0 gives the upper limit.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 5)]
    [InlineData(10, 10, 25)]
    [InlineData(0, 10, 0)]
    [InlineData(40, 10, 95)]
    [InlineData(3, 0, 95)]
    [InlineData(0, 0, 0)]
    [InlineData(-4, 10, -10)]
    public void The_wound_chance_is_a_quarter_per_attack_to_defence_ratio_between_5_and_95(double attack, double defence, double expected) =>
        Assert.Equal(expected, Systems.CalcBattleProcChance(attack, defence), 10);

    [Fact]
    public void A_wound_process_sums_its_contributors_but_not_its_defending_skill()
    {
        // The skill's own chance and strength of 100 are deliberately large, so that counting them
        // among the contributors would spoil the sums below.
        var defend = Skill("Defend", 10, new ProcMod { proc = "Physical_wound_proc", chance = 100, str = 100 });
        var proc = Make("Physical_wound_proc", Manager.procs, Value(0), new Proc());
        var rats = Make("Rats", Entity.none, new ProcMod { proc = "Physical_wound_proc", chance = 6, str = 4 });
        var wolves = Make("Wolves", Entity.none, new ProcMod { proc = "Physical_wound_proc", chance = 2, str = 1 });

        Systems.LinkProcs(defend, null);
        Systems.LinkProcs(rats, null);
        Systems.LinkProcs(wolves, null);
        // Linking the same contributor twice must leave one entry in each list and must not count
        // its values again.
        Systems.LinkProcs(wolves, null);

        Assert.Equal(new[] { defend, rats, wolves }, proc.Get<Proc>()!.list);
        Assert.Equal(new[] { proc }, wolves.Get<ProcMod>()!.list);
        Assert.Equal(5, proc.Get<Proc>()!.str);
        // The chances add up to 6 + 2 = 8, and against a Defend level of 10 that gives 25 × 8 / 10
        // = 20. The strength is the plain sum 4 + 1.
        Assert.Equal(20, proc.Get<Total>()!.now);

        EntityManager.Destroy(rats);
        Assert.Equal(new[] { defend, wolves }, proc.Get<Proc>()!.list);
        // Destroying a contributor unlinks it and recalculates the process: the wolves alone give
        // 25 × 2 / 10 = 5.
        Assert.Equal((1.0, 5.0), (proc.Get<Proc>()!.str, proc.Get<Total>()!.now));

        // Lowering the defending skill to 1 has to reach the process too: 25 × 2 / 1 = 50.
        Systems.UpdateLevelNow(defend, 1, false);
        Assert.Equal(50, proc.Get<Total>()!.now);
    }

    [Fact]
    public void Contributors_link_only_under_their_required_action_and_a_process_without_defence_keeps_its_chance()
    {
        var proc = Make("Magic_wound_proc", Manager.procs, Value(7), new Proc());
        var dungeon = Make("Crypt", Entity.none, new ProcMod { proc = "Magic_wound_proc", reqAction = "Clearing", chance = 8 });

        // Passing null as the action does not meet reqAction, so nothing is linked.
        Systems.LinkProcs(dungeon, null);
        Assert.Empty(proc.Get<Proc>()!.list);

        Systems.LinkProcs(dungeon, "Clearing");
        Assert.Equal(new[] { dungeon }, proc.Get<Proc>()!.list);
        // No magic defence skill exists in this world, so the chance stays at its initial 7
        // although the contributor brings 8.
        Assert.Equal(7, proc.Get<Total>()!.now);
    }

    [Fact]
    public void Disease_sums_its_chances_and_the_recruiting_stance_zeroes_its_process_when_it_leaves()
    {
        var disease = Make("Disease_proc", Manager.procs, Value(0), new Proc());
        Systems.LinkProcs(Make("Swamp", Entity.none, new ProcMod { proc = "Disease_proc", chance = 3 }), null);
        Systems.LinkProcs(Make("Bog", Entity.none, new ProcMod { proc = "Disease_proc", chance = 4.5 }), null);
        Assert.Equal(7.5, disease.Get<Total>()!.now);

        var recruiting = Make("Recruiting_proc", Manager.procs, Value(30), new Proc());
        var stance = Make("Recruiting", Entity.none, new ProcMod { proc = "Recruiting_proc" });
        // The link is written by hand on the stance's side only, so the process still holds its
        // initial 30 when UnlinkProcs runs.
        stance.Get<ProcMod>()!.list.Add(recruiting);
        Systems.UnlinkProcs(stance);
        Assert.Equal(0, recruiting.Get<Total>()!.now);
    }

    [Fact]
    public void An_addon_multiplies_its_owners_battle_values_and_work()
    {
        var dungeon = Make("Crypt", Entity.none, new Dungeon { clearingProgress = 100 }, new ProcMod { chance = 10, str = 4 });
        // The multipliers are percentages added to 1, and both chance factors apply in turn: 10 ×
        // 1.5 × 1.2 = 18. A progressMulti of -50 halves the work from 100 to 50. The strength
        // stays at 4 because dmgMulti is not set.
        Systems.LinkAddons(Make("Altar", dungeon, new Addon { owner = dungeon, phyChanceMulti = 50, magChanceMulti = 20, progressMulti = -50 }));
        var ruins = Make("Ruins", Entity.none, new Ruins { clearingProgress = 30 });
        // The ruins have no ProcMod record for dmgMulti to act on. The link must still go through
        // and double the work from 30 to 60.
        Systems.LinkAddons(Make("Chest", ruins, new Addon { owner = ruins, progressMulti = 100, dmgMulti = 100 }));

        Assert.Equal(18, dungeon.Get<ProcMod>()!.chance, 10);
        Assert.Equal(4, dungeon.Get<ProcMod>()!.str);
        Assert.Equal(50, dungeon.Get<Dungeon>()!.clearingProgress);
        Assert.Equal(60, ruins.Get<Ruins>()!.clearingProgress);
    }

    [Fact]
    public void Upgrade_factors_come_from_the_upgrade_bonus_the_tiles_build_cost_modifiers_and_the_blueprint_ratio()
    {
        var dexterity = Skill("Dexterity", 4);
        Make("UpgradeBonus", dexterity, Modable(0.05));
        Manager.gameData.gameClass = Make("Crafter", Entity.none, new GameClass());
        Assert.Equal(0.35, Systems.GetItemUpgradeBonusMod(), 10);
        Manager.gameData.gameClass.Get<GameClass>()!.upgradeDexterityBonusMod = 10;
        // With the class factor set to 10, the result matches 10 × 0.05, the value of the
        // UpgradeBonus entity.
        Assert.Equal(0.5, Systems.GetItemUpgradeBonusMod(), 10);

        var clubProto = Make("Club", Entity.none, new Proto(), new Item { now = 8 });
        PrototypeManager.byName["Club"] = clubProto;
        // The bonus comes from the prototype's value of 8 and the factor of 0.5 reached just
        // above, not from the item's own 11: 8 × 0.5 = 4. The prototype has to be in byName for
        // this lookup.
        Assert.Equal(4, Systems.CalcItemUpgradeBonus(Make("Club", Manager.inv, new Item { now = 11 })), 10);
        Assert.Equal(0, Systems.CalcItemUpgradeBonus(Entity.none));

        var tile = Make("Hex", Entity.none, new Hex());
        var guild = Make("Guild", tile);
        guild.Set(new Mods { list = { Make("A", guild, new Mod { objName = "BuildCost", now = -10 }), Make("B", guild, new Mod { objName = "BuildCost", now = -15 }), Make("C", guild, new Mod { objName = "Food", now = 50 }) } });
        // The BuildCost modifiers of the buildings on the tile are summed as percentages: -10 and
        // -15 give 1 - 0.25 = 0.75. The Food modifier is ignored.
        Assert.Equal(0.75, Systems.GetUpgradeCostMod(tile), 10);
        Assert.Equal(1, Systems.GetUpgradeCostMod(guild));

        var blueProto = Make("Farm_blue", Entity.none, new Proto(), new Blueprint { costNum1 = 40 });
        PrototypeManager.byName["Farm_blue"] = blueProto;
        var farm = Make("Farm", tile);
        // The factor is the live blueprint's cost divided by its prototype's. Without a live
        // blueprint it is 1, with one it is 30 / 40 = 0.75, and a prototype cost of 0 gives 1
        // instead of a division by zero.
        Assert.Equal(1, Systems.GetBuildCostMod(farm));
        Make("Farm_blue", Entity.none, new Blueprint { costNum1 = 30 });
        Assert.Equal(0.75, Systems.GetBuildCostMod(farm), 10);
        blueProto.Get<Blueprint>()!.costNum1 = 0;
        Assert.Equal(1, Systems.GetBuildCostMod(farm));
        Assert.Equal(1, Systems.GetBuildCostMod(Make("Tower", tile)));
    }
}
