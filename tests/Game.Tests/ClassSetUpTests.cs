/*
 * Runs the set-up of a new game on the packaged data, step by step and without a world. The
 * constructor loads the data and builds the core and the main menu, after which a test chooses a
 * class and reads either the changed prototypes or the game set up from them. In the second case
 * the order matters: the class is chosen and adjusted first, then Init.Systems makes the stats and
 * menus, and Init.ClassesPost applies the class to them. Prototypes are shared through
 * PrototypeManager, so several tests choose twice or switch class to show that changes neither
 * pile up nor linger.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>A class choice on the prototypes, and the class's and mode's effects on a new game, from the packaged data.</summary>
public class ClassSetUpTests : GameTestBase
{
    /// <summary>
    /// Names of the stance actions run, in order. xUnit makes a new instance for each test, so the
    /// list starts empty.
    /// </summary>
    private readonly List<string> stanceRuns = new();

    public ClassSetUpTests()
    {
        // The asset root must be set before the resources are loaded from it.
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        // The stance actions a class may start in, as the actions will register them.
        foreach (var action in new[] { "Side_work", "Balanced_stance", "Form_human" })
            PredsSystem.predActions[action] = (_, _) => stanceRuns.Add(action);
        Init.Core();
        Init.MainMenu();
    }

    public override void Dispose()
    {
        Assets.Reset();
        base.Dispose();
    }

    private static void ChooseClass(string name) => Init.ChooseClass(Systems.GetChild(Manager.classSelect, name));

    private static Mod ProtoMod(string name) => PrototypeManager.FindProto(name).Get<Mod>()!;

    /// <summary>
    /// Values a class choice may change, as a tuple so that two states compare by value. The
    /// regeneration entry is counted rather than looked up, so a duplicate would show as 2.
    /// </summary>
    private static (double, double, string?, string?, int, bool) Snapshot() =>
        (ProtoMod("Burials_Skill_Endurance_Level_now_Mod").now, ProtoMod("Forest_Stat_Speed_Total_now_Mod").now,
         PrototypeManager.FindProto("Cemetery").Get<TileAsset>()!.icon, PrototypeManager.FindProto("Cemetery").Get<Button>()!.color,
         PrototypeManager.FindProto("Forest").Get<Mods>()!.baseList.Count(n => n == "HP_Regen_Forest"),
         PrototypeManager.FindProto("HP_Regen_Forest").IsValid);

    [Fact]
    public void Choosing_the_necromancer_twice_equals_once_and_another_class_restores_the_data()
    {
        // Counted before the first choice and compared after the last, so entities left behind by
        // a choice would show.
        var entities = EntityManager.All().Count;
        ChooseClass("Necromancer");
        var once = Snapshot();
        Assert.Equal((1, -50, "bones1", "green", 0, false), once);
        Assert.Equal(10, ProtoMod("Cemetery_PropMod_AllBuilds_Mod_now_Mod").now);
        ChooseClass("Necromancer");
        Assert.Equal(once, Snapshot());

        ChooseClass("Warrior");
        Assert.Equal((-1, -50, null, "red", 0, false), Snapshot());
        // The base value is checked too, since a restored current value alone could hide a changed
        // base.
        Assert.Equal(-1, ProtoMod("Burials_Skill_Endurance_Level_now_Mod").baseNow);
        Assert.Equal(entities, EntityManager.All().Count);
    }

    [Fact]
    public void A_class_choice_sets_the_class_and_its_colour_and_a_mode_choice_the_mode()
    {
        ChooseClass("Mage");
        Assert.Equal("Mage", Systems.GetName(Manager.gameData.gameClass));
        Assert.Equal("blue", Manager.gameData.color);
        Init.ChooseMode(Systems.GetChild(Manager.modeSelect, "Easy"));
        Assert.Equal("Easy", Systems.GetName(Manager.gameData.gameMode));
    }

    [Fact]
    public void The_druids_terrain_speeds_and_heals_however_often_it_is_chosen()
    {
        ChooseClass("Druid");
        ChooseClass("Druid");
        // Applies the bonuses once more on top of two choices. The speed starts at -50, so a step
        // of +100 added each time would overshoot 50, and a repeated regeneration entry would
        // break the single match below.
        Init.CheckDruidsBonuses();
        Assert.Equal(50, ProtoMod("Forest_Stat_Speed_Total_now_Mod").now);
        Assert.Equal(50, ProtoMod("Forest_Stat_Speed_Total_now_Mod").baseNow);
        Assert.Equal(30, ProtoMod("Woodland_Stat_Speed_Total_now_Mod").now);
        Assert.Single(PrototypeManager.FindProto("Forest").Get<Mods>()!.baseList, n => n == "HP_Regen_Forest");
        // The modifier adds 0.3 to the inc of the Health stat's Total.
        var regen = ProtoMod("HP_Regen_Woodland");
        Assert.Equal(("Stat", "Health", "Total", "inc", "add", 0.3, 0.3),
            (regen.objType, regen.objName, regen.objComp, regen.objKey, regen.modType, regen.now, regen.baseNow));

        ChooseClass("Mage");
        Assert.Equal(-50, ProtoMod("Forest_Stat_Speed_Total_now_Mod").now);
        Assert.DoesNotContain("HP_Regen_Forest", PrototypeManager.FindProto("Forest").Get<Mods>()!.baseList);
    }

    // A new game up to the class's goods, without a world.
    private void StartAs(string className, Action<GameClass>? change = null)
    {
        ChooseClass(className);
        // The change edits the chosen class before Init.ClassesPost reads it, so a test can set
        // just the fields it is about.
        change?.Invoke(Manager.gameData.gameClass.Get<GameClass>()!);
        Init.Systems(false);
        Init.AddMenusItems();
        Init.ClassesPost();
    }

    [Fact]
    public void A_mana_bonus_raises_the_maximum_and_the_current_value()
    {
        ChooseClass("Peasant");
        // Clearing both skills leaves the mana bonus as the effect under test.
        var c = Manager.gameData.gameClass.Get<GameClass>()!;
        (c.bonusSkill1, c.debuffSkill1, c.manaBonus) = (null, null, 10);
        Init.Systems(false);
        Init.AddMenusItems();
        var mana = Systems.GetStat("Mana").Get<Total>()!;
        // Mana is filled first, so now equals max. If the bonus raised the current value while it
        // was still held to the old maximum, the + 10 on now would be missing.
        Systems.UpdateTotalNow(Systems.GetStat("Mana"), mana.max, false, false);
        var (now, max) = (mana.now, mana.max);
        Init.ClassesPost();
        Assert.Equal((now + 10, max + 10), (mana.now, mana.max));
    }

    /// <summary>
    /// A bonus of 5 gives 5 + 5 = 10 on the first modifier, 0.5 on the second and green; -1 gives
    /// 4, -0.1 and red.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5)]
    [InlineData(-1, -0.1)]
    public void A_meditation_bonus_adds_to_its_first_modifier_and_sets_its_second_to_a_tenth(double bonus, double second)
    {
        StartAs("Peasant", c => (c.bonusSkill1, c.bonusSkillVal1, c.debuffSkill1) = ("Meditation", bonus, null));
        var meditation = Systems.GetSkill("Meditation");
        Assert.Equal(5 + bonus, ModsHelpers.GetChildMod(meditation, 0)!.baseNow, 10);
        Assert.Equal(second, ModsHelpers.GetChildMod(meditation, 1)!.baseNow, 10);
        Assert.Equal(bonus > 0 ? "green" : "red", meditation.Get<Button>()!.color);
    }

    [Fact]
    public void A_bonus_of_zero_colours_the_skill_red_and_a_missing_skill_is_passed_over()
    {
        // Zero is not above zero, so it takes the colour of a penalty. The unknown name in the
        // debuff must pass without an exception.
        StartAs("Peasant", c => (c.bonusSkill1, c.bonusSkillVal1, c.debuffSkill1) = ("Endurance", 0, "No_such_skill"));
        Assert.Equal("red", Systems.GetSkill("Endurance").Get<Button>()!.color);
    }

    [Fact]
    public void Class_less_time_and_mode_more_time_make_the_invasion_factor()
    {
        ChooseClass("Warrior");
        Manager.gameData.gameClass.Get<GameClass>()!.lessTime = 20;
        Manager.gameData.gameMode = Systems.GetChild(Manager.modeSelect, "Standard");
        Manager.gameData.gameMode.Get<GameMode>()!.moreTime = 50;
        Init.Systems(false);
        Init.ClassesPost();
        Init.Modes();
        // The percentages are summed, not multiplied: 1 - 0.20 + 0.50 = 1.3, whereas 0.8 * 1.5
        // would give 1.2.
        Assert.Equal(1.3, Manager.gameData.attacksTimeMod, 10);
    }

    [Theory]
    [InlineData("Leader", "coins", "Side_work")]
    [InlineData("Warrior", "shield_sword", "Balanced_stance")]
    [InlineData("Druid", "druid", "Form_human")]
    public void A_class_with_stances_and_no_default_starts_in_the_stance_of_its_kind(string className, string icon, string action)
    {
        // Clearing the default stance forces the choice by kind of class.
        StartAs(className, c => c.defStance = null);
        var stance = Systems.GetStat("Stance");
        Assert.False(stance.Get<Button>()!.hide);
        Assert.Equal((icon, action), (stance.Get<Button>()!.icon, stance.Get<Tooltip>()!.text));
        // Comparing the whole list also proves that the action ran exactly once.
        Assert.Equal(new[] { action }, stanceRuns);
    }

    [Fact]
    public void A_class_without_stances_hides_the_stance()
    {
        StartAs("Mage");
        Assert.True(Systems.GetStat("Stance").Get<Button>()!.hide);
        Assert.Empty(stanceRuns);
    }

    [Fact]
    public void A_starting_item_of_amount_zero_that_hides_at_zero_starts_hidden()
    {
        foreach (var name in new[] { "Food", "Wood", "Stone" })
            PrototypeManager.FindProto(name).Get<Button>()!.hideIfZero = name != "Stone";
        // Replaces the starting goods before the set-up reads them. Food is zero and hides, Wood
        // has the flag but holds 5, and Stone is zero without the flag, so only Food is hidden.
        Manager.objData["Inventory"]!["Container"]!["contains"] = JArray.Parse("[{\"Food\": 0}, {\"Wood\": 5}, {\"Stone\": 0}]");
        Init.Systems(false);
        Init.AddMenusItems();
        bool Hidden(string name) => Systems.GetChild(Manager.inv, name).Get<Button>()!.hide;
        Assert.Equal((true, false, false), (Hidden("Food"), Hidden("Wood"), Hidden("Stone")));
    }

    [Fact]
    public void A_crafters_dexterity_bonus_raises_the_upgrade_bonus()
    {
        StartAs("Crafter");
        var bonus = ModsHelpers.GetModableVals("UpgradeBonus")!;
        // Current and base value must both rise to 0.1.
        Assert.Equal((0.1, 0.1), (bonus.now, bonus.baseNow));
    }

    [Fact]
    public void An_unknown_menu_root_is_made_under_the_game_menu_and_bound_to_nothing()
    {
        ((JArray)Manager.objData["MenuButtons"]!).Add("Journal");
        Init.Systems(false);
        var journal = Systems.GetChild(Manager.gameMenu, "Journal");
        Assert.True(journal.IsValid);
        // The extra root must not take the place of one of the menus the manager keeps a reference
        // to.
        Assert.DoesNotContain(journal, new[] { Manager.inv, Manager.skills, Manager.settings, Manager.slots, Manager.stats });
    }
}
