/*
 * Runs the value rules on real data, so the expected figures depend on that data and move when it
 * is rebalanced. The constructor loads the data, puts cloned roots into the static fields of
 * Manager, fills them and links the skills, which makes their modifiers take effect. Each rules
 * test then changes one thing, such as a level, a total or a unit, and checks the values that
 * follow from it.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>The value rules on the game data we ship: the hero's roots cloned from it and linked as a new game links them.</summary>
public class RulesWithGameDataTests : GameTestBase
{
    public RulesWithGameDataTests()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        Manager.gameData.lang = "enUS";

        Manager.stats = Root("Stats");
        Manager.skills = Root("Skills");
        Manager.inv = Root("Inventory");
        Manager.army = Root("Squad");
        Manager.procs = Root("Procs");
        Manager.events = Root("Events");
        // Each row is an object whose first property name is the name of the item to create.
        foreach (var row in ((JArray)Manager.objData["Inventory"]!["Container"]!["contains"]!).Cast<JObject>())
            EntityManager.Create(row.Properties().First().Name, Manager.inv);
        // Clones carry a Proc record of their own, so this walk goes on while Create adds to the
        // store it reads.
        foreach (var (proc, _) in Components<Proc>.All()) EntityManager.Create(Systems.GetName(proc), Manager.procs);
        Manager.gameData.gameClass = EntityManager.Create("Warrior");
        foreach (var root in new[] { Manager.stats, Manager.skills })
            foreach (var child in root.Get<Childs>()!.list) AddModableVals(child);

        // Linking comes last because the modifiers act on values under the stats and skills, and
        // those must exist by then.
        ModsHelpers.LinkChilds(Manager.skills);
        Systems.LinkChildsProcs(Manager.skills);
    }

    public override void Dispose()
    {
        Assets.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_new_heros_skills_set_the_values_they_name()
    {
        Assert.Equal(100, Stat("Health").max);
        Assert.Equal(25, Stat("Mana").max, 10);
        Assert.Equal(0.25, Stat("Mana").inc, 10);
        Assert.Equal(2, Stat("Squad_points").now);
        Assert.Equal(105, ModsHelpers.GetModableVals("ArmyEffect")!.now);
        // The efficiency is the ArmyEffect value as a fraction: 105 becomes 1.05.
        Assert.Equal(1.05, Manager.gameData.armyEff, 10);
        Assert.Equal(0.97, ModsHelpers.GetModableVals("BuildCost")!.now, 10);
        Assert.Equal(1.05, ModsHelpers.GetModableVals("ExpMod")!.now, 10);
        Assert.Equal(1.5, Level("Crafting").now, 10);
        Assert.Equal(1.5, Level("Magic").now, 10);
        // Anything logged above Info during the set-up fails the test, even if the figures are
        // right.
        Assert.DoesNotContain(Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Raising_a_skill_passes_its_level_on_and_its_description_names_each_effect()
    {
        var endurance = Systems.GetSkill("Endurance");
        Systems.UpdateLevelNow(endurance, 2, true);

        // A change of 2 levels lifts the maximum from 100 to 120. That is 10 for each level, the
        // figure both descriptions give.
        Assert.Equal(120, Stat("Health").max);
        Assert.Equal("\n" + string.Format(Ui.GetText("Bonus_desc"), "Health", "Max: +10"), ModsHelpers.GetSubjTooltip(endurance));
        Assert.Equal(":\n" + string.Format(Ui.GetText("Bonus_desc"), "Endurance", "+10"),
            ModsHelpers.GetTooltipForTotalMax(Systems.GetStat("Health")));
    }

    [Fact]
    public void The_hero_levels_up_from_the_data_and_gains_the_classes_skill_points()
    {
        var exp = Systems.GetStat("Exp");
        // One gain has to carry through two level-ups: what is left after each counts towards the
        // next, until 10 remain against a need of 150.
        Systems.UpdateTotalNow(exp, 100, true, false);

        Assert.Equal(3, Systems.GetStat("Level").Get<Level>()!.now);
        Assert.Equal((10.0, 150.0), (Stat("Exp").now, Stat("Exp").max));
        // The points for each level are read from the Warrior prototype, so only the factor of two
        // level-ups is fixed here.
        Assert.Equal(2 * PrototypeManager.FindProto("Warrior").Get<GameClass>()!.skillPointsPerLevel, Stat("Skill_points").now);
    }

    [Fact]
    public void Trade_sets_the_prices_and_a_monster_on_the_party_tile_sets_the_wound_chance()
    {
        var food = Systems.GetItem("Food");
        CompsUpdate.UpdateCost(food);
        Assert.Equal((195.0, 52.5), (Manager.gameData.buyMod, Manager.gameData.sellMod));
        // buyMod is a percentage: 195 turns a base price of 2 into 3.9.
        Assert.Equal(2 * 1.95, food.Get<Cost>()!.buy, 10);

        var rats = EntityManager.Create("Rats");
        CompsInit.Mobs(rats);
        Systems.LinkProcs(rats, null);
        var defend = Level("Defend").now;
        var chance = rats.Get<ProcMod>()!.chance;
        // The expected chance comes from the game's own formula, so this checks that linking
        // passes on the monster's chance and the hero's Defend level, not the formula itself.
        Assert.Equal(Systems.CalcBattleProcChance(chance, defend), Systems.GetProc("Physical_wound_proc").Get<Total>()!.now, 5);
        Assert.Contains(rats, Systems.GetProc("Physical_wound_proc").Get<Proc>()!.list);
    }

    [Fact]
    public void Units_that_join_count_by_their_stack_and_follow_the_army_efficiency()
    {
        var wolves = EntityManager.Create("Wolves", Manager.army);
        wolves.Add<Joined>();
        // The stack is raised before Link, so the modifier already counts two wolves when it is
        // applied.
        Systems.UpdateTotalNow(wolves, 2, false, false);
        var before = Level("Gathering_reses").now;
        ModsHelpers.Link(wolves);
        // A new hero's efficiency is 1.05, yet two wolves add 2.0 and not 2.1: efficiency above 1
        // brings no extra.
        Assert.Equal(before + 2 * 1.0, Level("Gathering_reses").now, 10);

        // Takes more squad points than the 2 a new hero has, which halves the efficiency to 0.5 *
        // 1.05 = 0.525. Being below 1, it now does cut the bonus, from 2.0 to 1.05.
        Systems.UpdateTotalNow(Systems.GetStat("Squad_points"), -3, true, false);
        Assert.Equal(0.5 * 1.05, Manager.gameData.armyEff, 10);
        Assert.Equal(before + 2 * 1.0 * 0.525, Level("Gathering_reses").now, 10);
    }

    [Fact]
    public void A_data_key_names_its_object_and_a_missing_key_names_nothing()
    {
        // The string overload looks for a key in the loaded data, not for a live entity. A null
        // key is tolerated and leaves a line at Info level.
        Assert.Equal("Gold", Systems.GetName("Gold"));
        Assert.Null(Systems.GetName("No_such_object"));
        Assert.Null(Systems.GetName((string?)null));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Info && l.Text == "GetName: objId is null");
    }

    private static Entity Root(string name) => EntityManager.Create(name);

    // Every named value of the entity as its child (the late set-up does this at a new game).
    private static void AddModableVals(Entity entity)
    {
        // Entities without ModableVals are passed over. baseList holds names and list the entities
        // made from them, which is where the live values are kept.
        if (entity.Get<ModableVals>() is not { } vals) return;
        foreach (var name in vals.baseList) vals.list.Add(EntityManager.Create(name, entity));
    }

    private static Total Stat(string name) => Systems.GetStat(name).Get<Total>()!;

    private static Level Level(string name) => Systems.GetSkill(name).Get<Level>()!;
}
