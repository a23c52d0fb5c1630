/*
 * Checks the values that CompsInit writes onto freshly made entities by level, and the prices that
 * CompsUpdate derives from trade skill, events and mob type. The table tests share one path: build
 * an entity with inherited helpers such as Make and LevelOf, run one initialiser on it, then read
 * its components back. The price tests go further, since a skill level change or a destroyed event
 * has to reprice goods without the test asking for it. Entities are found through Manager's shared
 * roots and by name, so names such as "Trade", "MobsPriceInc" and "Bad_commander" are part of what
 * is tested.
 */
using Game;

namespace Game.Tests;

public class TablesAndPricesTests : RulesTestBase
{
    /// <summary>
    /// Level 2 has its own row (22) and so does level 7 (2200), while 1, 8 and the fractional 2.5
    /// all expect 4500. The 2.5 case shows that a level is not cut down to 2 before the lookup,
    /// which would give 22.
    /// </summary>
    [Theory]
    [InlineData(1, 4500)]
    [InlineData(2, 22)]
    [InlineData(7, 2200)]
    [InlineData(8, 4500)]
    [InlineData(2.5, 4500)]
    public void Dungeons_get_their_clearing_work_and_physical_wound_values_by_level(double level, double work)
    {
        // The chance of 99 and the filled list are leftovers that the initialiser has to overwrite
        // and empty; starting from a blank ProcMod would let a missing assignment pass unnoticed.
        var dungeon = Make("Crypt", Entity.none, new Dungeon(), LevelOf(level), new ProcMod { chance = 99, list = { Manager.procs } });

        CompsInit.Dungeons(dungeon);

        var procMod = dungeon.Get<ProcMod>()!;
        // Strength and chance are compared with the shared battle table for the same level, not
        // with fixed numbers, so a dungeon must stay in step with that table when it is retuned.
        var stats = CompsUpdate.GetMobBattleStatsByLevel(level, false);
        Assert.Equal(work, dungeon.Get<Dungeon>()!.clearingProgress);
        Assert.Equal(("Physical_wound_proc", "Clearing", stats.phyStr, stats.phyChance), (procMod.proc, procMod.reqAction, procMod.str, procMod.chance));
        Assert.Empty(procMod.list);
    }

    [Fact]
    public void A_magic_dungeon_feeds_the_magic_wound_process_and_ruins_take_their_own_table()
    {
        // No ProcMod is passed in here, so the initialiser has to add one itself; the case above
        // covers filling an existing one.
        var dungeon = Make("Tomb", Entity.none, new Dungeon { magic = true }, LevelOf(7));
        CompsInit.Dungeons(dungeon);
        Assert.Equal(("Magic_wound_proc", 13.0, 100.0), (dungeon.Get<ProcMod>()!.proc, dungeon.Get<ProcMod>()!.str, dungeon.Get<ProcMod>()!.chance));

        // Level 0 expects the same 600 as level 7, which pins the result for a level below the
        // first row.
        var ruins = new[] { 1, 6, 7, 0 }.Select(l => Make("Ruins", Entity.none, new Ruins(), LevelOf(l))).ToList();
        ruins.ForEach(CompsInit.Ruins);
        Assert.Equal(new double[] { 6, 300, 600, 600 }, ruins.Select(r => r.Get<Ruins>()!.clearingProgress));
    }

    /// <summary>
    /// The rows differ by one factor at a time from a level 3 chance of 6: hell gives 6 * 1.1 =
    /// 6.6, Gatherers 6 * 0.9 = 5.4 and Crafters 6 * 0.8 = 4.8. Mages switch to the magic process
    /// with a base of 4, which hell raises to 4.4. The level 9 row shows that a chance may pass 100
    /// and is not capped here.
    /// </summary>
    [Theory]
    [InlineData(3, false, null, "Physical_wound_proc", 4, 6)]
    [InlineData(3, true, null, "Physical_wound_proc", 4, 6.6)]
    [InlineData(3, false, "Gatherers", "Physical_wound_proc", 4, 5.4)]
    [InlineData(3, false, "Crafters", "Physical_wound_proc", 4, 4.8)]
    [InlineData(3, false, "Mages", "Magic_wound_proc", 4, 4)]
    [InlineData(3, true, "Mages", "Magic_wound_proc", 4, 4.4)]
    [InlineData(9, false, "Warriors", "Physical_wound_proc", 16, 280)]
    public void Monster_stacks_get_their_wound_values_by_level_type_and_hell(
        double level, bool hell, string? type, string proc, double str, double chance)
    {
        var mob = Make("Orcs", Entity.none, new Mob { hell = hell, type = type }, LevelOf(level));

        CompsInit.Mobs(mob);

        var procMod = mob.Get<ProcMod>()!;
        Assert.Equal((proc, str), (procMod.proc, procMod.str));
        // The chance is a product of factors such as 1.1 that binary doubles cannot hold exactly,
        // so it is compared to 10 decimals.
        Assert.Equal(chance, procMod.chance, 10);
        // Unlike a dungeon, whose process is tied to "Clearing", a monster stack must leave the
        // required action unset.
        Assert.Null(procMod.reqAction);
    }

    [Fact]
    public void Monster_stacks_get_price_work_and_undead_reward_by_level_and_hide_their_sources_on_the_map()
    {
        // The parent decides whether sources are hidden: a stack under an entity with a Hex hides
        // them, one under Manager.army does not. The first stack also carries a Cost of 1 that
        // must be replaced by 400, while the second has no Cost and must be given one.
        var tile = Make("Hex", Entity.none, new Hex());
        var onMap = Make("Orcs", tile, new Mob(), LevelOf(4), new Tooltip(), new Cost { raw = 1 });
        var inSquad = Make("Orcs", Manager.army, new Mob(), LevelOf(8), new Tooltip());

        CompsInit.Mobs(onMap);
        CompsInit.Mobs(inSquad);

        var mob = onMap.Get<Mob>()!;
        Assert.Equal((400.0, 86.0, 50.0, "Zombie_warriors", 11.0, 86.0),
            (onMap.Get<Cost>()!.raw, mob.eradicationProgress, mob.upProgress, mob.turnReward, mob.turnManaCost, mob.turningUndeadProgress));
        Assert.True(onMap.Get<Tooltip>()!.hideSources);
        var other = inSquad.Get<Mob>()!;
        Assert.Equal((30000.0, 2000.0, 900.0, "Bone_dragons"), (inSquad.Get<Cost>()!.raw, other.eradicationProgress, other.upProgress, other.turnReward));
        Assert.False(inSquad.Get<Tooltip>()!.hideSources);
    }

    [Fact]
    public void Centres_items_and_buildings_take_their_rows()
    {
        var centre = Make("Village", Entity.none, new Center(), LevelOf(2));
        CompsInit.Centers(centre);
        Assert.Equal(("Physical_wound_proc", "Capturing", 4.0, 8.0),
            (centre.Get<ProcMod>()!.proc, centre.Get<ProcMod>()!.reqAction, centre.Get<ProcMod>()!.str, centre.Get<ProcMod>()!.chance));

        // The upgrade skill is read from the club's own modifier on "Attack", so AddMod has to run
        // before the initialiser. The stone has the same level but is not upgradable and keeps an
        // upgrade work of 0.
        var club = Make("Club", Manager.inv, new Item { upgradable = true }, LevelOf(3));
        var name = AddMod(club, "Skill", "Attack", "Level", "now", "add", 1);
        var stone = Make("Stone", Manager.inv, new Item(), LevelOf(3));
        CompsInit.Items(club);
        CompsInit.Items(stone);
        Assert.Equal((80.0, "Attack"), (club.Get<Item>()!.upProgress, club.Get<Item>()!.upBonusSkill));
        Assert.Equal(0, stone.Get<Item>()!.upProgress);
        Assert.Equal("Club_Skill_Attack_Level_now_Mod", name);

        var blue = Make("Sawmill_blue", Entity.none, new Proto(), new Blueprint { costName1 = "Wood", costNum1 = 20, costName2 = "Stone", costNum2 = 5 });
        // The building finds its blueprint by its own name plus "_blue" and copies the costs from
        // it. The test registers that prototype by hand, and the monument, which has none, ends
        // with no blueprint and no upgrade work.
        PrototypeManager.byName["Sawmill_blue"] = blue;
        var sawmill = Make("Sawmill", Entity.none, new Build(), LevelOf(2, 5));
        var monument = Make("Monument", Entity.none, new Build(), LevelOf(1, 1));
        CompsInit.Builds(sawmill);
        CompsInit.Builds(monument);
        var build = sawmill.Get<Build>()!;
        Assert.Equal((35.0, "Sawmill_blue", "Wood", 20.0, "Stone", 5.0),
            (build.upProgress, build.blueprint, build.upCostName1, build.upCostNum1, build.upCostName2, build.upCostNum2));
        Assert.Equal((0.0, (string?)null), (monument.Get<Build>()!.upProgress, monument.Get<Build>()!.blueprint));
    }

    /// <summary>
    /// Wave numbers below 1 yield empty names and zeros instead of failing, and a number past 8
    /// repeats the wave 8 row.
    /// </summary>
    [Theory]
    [InlineData(-1, "", "", 0, 0.0)]
    [InlineData(0, "", "", 0, 0.0)]
    [InlineData(1, "Imps", "imp", 30, 0.0)]
    [InlineData(3, "Sadists", "sadist", 450, 180.0)]
    [InlineData(7, "Fallen_angels", "fallen_angel", 20000, 360.0)]
    [InlineData(8, "Devils", "devil", 40000, 400.0)]
    [InlineData(9, "Devils", "devil", 40000, 400.0)]
    public void Invasion_waves_by_number(int wave, string name, string icon, int reward, double countdown) =>
        Assert.Equal((name, icon, reward, countdown), CompsInit.GetMobDataByWaveNum(wave));

    /// <summary>
    /// Wave 3 has a base countdown of 180. A factor of 0.75 gives 135, but 180 * 0.7 lands just
    /// under 126 in double arithmetic, so rounding down yields 125; rounding to nearest would break
    /// that row.
    /// </summary>
    [Theory]
    [InlineData(0.75, 135)]
    [InlineData(0.7, 125)]
    [InlineData(1.5, 270)]
    public void A_waves_countdown_is_scaled_by_the_attack_time_factor_and_rounded_down(double factor, double countdown)
    {
        Manager.gameData.attacksTimeMod = factor;
        Assert.Equal(countdown, CompsInit.GetMobDataByWaveNum(3).countdown);
    }

    /// <summary>
    /// With a raw price of 100, an untrained trader buys at 200 and sells at 50. Bonus times level
    /// works as a percentage: 5 * 20 = 100 brings both to 100, and levels 24 and 50 show that it
    /// stops there. A bonus or a level of 0 changes nothing. The bribe is 1.5 times the buy price,
    /// doubled for hell (600). The bad commander lifts buy from 200 to 300, leaves sell alone and
    /// raises the bribe once more by 1.5: 300 * 1.5 * 1.5 = 675.
    /// </summary>
    [Theory]
    [InlineData(5, 0, false, false, 200, 50, 300)]
    [InlineData(0, 10, false, false, 200, 50, 300)]
    [InlineData(5, 20, false, false, 100, 100, 150)]
    [InlineData(5, 24, false, false, 100, 100, 150)]
    [InlineData(5, 50, false, false, 100, 100, 150)]
    [InlineData(5, 0, true, false, 200, 50, 600)]
    [InlineData(5, 0, true, true, 300, 50, 1350)]
    [InlineData(5, 0, false, true, 300, 50, 675)]
    public void Prices_follow_the_trade_skill_the_bad_commander_and_the_hell_bribe(
        double tradeBonus, double tradeLevel, bool hell, bool badCommander, double buy, double sell, double bribe)
    {
        var trade = Skill("Trade", tradeLevel);
        Make("TradeBonus", trade, Modable(tradeBonus));
        var stat = Stat("Squad_points", 0);
        Make("MobsPriceInc", stat, Modable(0.5));
        if (badCommander) Make("Bad_commander", Manager.events, new Event());
        var mob = Make("Imps", Entity.none, new Cost { raw = 100 }, new Mob { hell = hell });

        CompsUpdate.UpdateCost(mob);

        var cost = mob.Get<Cost>()!;
        Assert.Equal((buy, sell), (cost.buy, cost.sell));
        Assert.Equal(bribe, cost.bribe, 10);
        // Whatever the modifiers, buying must cost at least what selling returns, or goods could
        // be traded in a circle for profit.
        Assert.True(cost.buy >= cost.sell && cost.sell >= 0);
    }

    [Fact]
    public void Without_a_trade_skill_prices_and_factors_stay_and_a_trade_level_change_reprices_every_live_good()
    {
        var sword = Make("Sword", Manager.inv, new Cost { raw = 50, buy = 7, sell = 3 });
        // An arbitrary marker: if UpdateCost recomputed the factors without a trade skill, 123
        // would be lost.
        Manager.gameData.buyMod = 123;
        CompsUpdate.UpdateCost(sword);
        Assert.Equal((7.0, 3.0, 123.0), (sword.Get<Cost>()!.buy, sword.Get<Cost>()!.sell, Manager.gameData.buyMod));

        var trade = Skill("Trade", 0);
        Make("TradeBonus", trade, Modable(5));
        var proto = Make("Sword", Entity.none, new Proto(), new Cost { raw = 50 });
        // Level 10 with a bonus of 5 is halfway to the limit, so the factors are 1.5 and 0.75 and
        // the raw 50 becomes 75 and 37.5. The sword is repriced by the level change itself, while
        // the entity with a Proto is passed over and keeps a buy price of 0.
        Systems.UpdateLevelNow(trade, 10, false);

        Assert.Equal((75.0, 37.5), (sword.Get<Cost>()!.buy, sword.Get<Cost>()!.sell));
        Assert.Equal(0, proto.Get<Cost>()!.buy);
    }

    [Fact]
    public void The_end_of_the_bad_commander_reprices_every_live_good()
    {
        var trade = Skill("Trade", 0);
        Make("TradeBonus", trade, Modable(5));
        Make("MobsPriceInc", Manager.stats, Modable(1));
        var commander = Make("Bad_commander", Manager.events, new Event());
        var sword = Make("Sword", Manager.inv, new Cost { raw = 50 });
        CompsUpdate.UpdateAllCost();
        Assert.Equal(200, sword.Get<Cost>()!.buy);

        // Before this the price is 50 * 2 for the untrained trader, times 2 for the commander with
        // an increase of 1, making 200. No update is called afterwards, so the destruction itself
        // has to bring it back to 100.
        EntityManager.Destroy(commander);

        Assert.Equal(100, sword.Get<Cost>()!.buy);
    }

    [Fact]
    public void The_spellbook_check_runs_the_shared_spell_check_on_each_spell()
    {
        Manager.spellbook = EntityManager.CreateEmpty("Spellbook");
        Make("Fireball", Manager.spellbook, new Cast());
        Make("Inv_cell", Manager.spellbook);
        Make("Heal", Manager.spellbook, new Cast());
        var checks = new List<string>();
        // Replaces the shared "Cast" check with one that records its callers. "Inv_cell" has no
        // Cast and must be skipped, and the spells must come in spellbook order.
        PredsSystem.predChecks["Cast"] = e => { checks.Add("Cast:" + Systems.GetName(e)); return true; };

        CompsUpdate.UpdateCastButtons();

        Assert.Equal(new[] { "Cast:Fireball", "Cast:Heal" }, checks);
    }
}
