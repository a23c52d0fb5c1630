/*
 * Sets up the main menu and a new game without a screen and compares the result with the packaged
 * data. The constructor loads that data and swaps the action of each prototype for a recorder. The
 * tests call Init.Core, then Init.MainMenu, then choose a class and a mode and call Init.NewGame;
 * this order matters, since each step builds on the entities of the one before. The largest test
 * does so for each pair of class and mode and derives most expected values from the chosen
 * records, so new numbers in the data need no change here.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>The main menu and a new game set up headless from the packaged data, on a generated world.</summary>
public class NewGameTests : GameTestBase
{
    /// <summary>
    /// The order counts: it is compared with the order of the choices in the menu.
    /// </summary>
    public static readonly string[] Classes = { "Warrior", "Crafter", "Mage", "Leader", "Necromancer", "Lord", "Peasant", "Druid" };
    /// <summary>
    /// The menu's order is not checked for modes, as both sides are sorted before they are
    /// compared.
    /// </summary>
    public static readonly string[] Modes = { "Easy", "Standard", "Nightmare", "Sandbox", "Tutorial" };

    /// <summary>
    /// Filled by the recorders from the constructor with the action's name and the name of the
    /// entity it ran on.
    /// </summary>
    private readonly List<(string action, string entity)> stanceRuns = new();

    /// <summary>
    /// The data must be loaded before the loop, which takes its names from the prototypes.
    /// </summary>
    public NewGameTests()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        // Every object of the data may be the stance a class starts in; the actions will register the real effects.
        foreach (var name in PrototypeManager.byName.Keys)
            PredsSystem.predActions[name] = (entity, _) => stanceRuns.Add((name, Systems.GetName(entity) ?? ""));
    }

    public override void Dispose()
    {
        // The asset root is static and would otherwise outlive this test.
        Assets.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Needs the menus that Init.MainMenu fills. The check names the missing choice, which a
    /// failure deeper in the set-up would not do.
    /// </summary>
    private static void Choose(Entity select, string name, bool isClass)
    {
        var choice = Systems.GetChild(select, name);
        Assert.True(choice.IsValid, name + " is no choice");
        if (isClass) Init.ChooseClass(choice);
        else Init.ChooseMode(choice);
    }

    private static List<string?> ChildNames(Entity root) => root.Get<Childs>()!.list.Select(Systems.GetName).ToList();

    [Fact]
    public void The_main_menu_offers_one_choice_per_mode_and_class_and_falls_back_to_the_first()
    {
        Init.Core();
        Init.MainMenu();

        Assert.Equal(Manager.game, Systems.GetParent(Manager.mainMenu));
        Assert.Same(Manager.game.Get<GameData>(), Manager.gameData);
        Assert.Equal(((JArray)Manager.objData["Panels"]!).Count, Ui.panelsDict.Count);
        // Menu choices are live copies with the same GameClass record type, so the filter on Proto
        // keeps them out of the expected list.
        Assert.Equal(Components<GameClass>.All().Where(p => p.Item1.Has<Proto>()).Select(p => Systems.GetName(p.Item1)),
            ChildNames(Manager.classSelect));
        Assert.Equal(Modes.OrderBy(m => m), ChildNames(Manager.modeSelect).OrderBy(m => m));
        Assert.Equal(Classes, ChildNames(Manager.classSelect));
        // The choice made first: the lowest prototype id.
        Assert.Equal(Manager.classSelect.Get<Childs>()!.list[0], Manager.gameData.gameClass);
        Assert.Equal(Manager.modeSelect.Get<Childs>()!.list[0], Manager.gameData.gameMode);
        // The game holds the copy in the menu and not the prototype, which has to stay as loaded.
        Assert.False(Manager.gameData.gameClass.Has<Proto>());
        Assert.Equal("MM_settings", Systems.GetName(Manager.settings));
        Assert.Equal(Systems.predsList.Cast<string?>(), ChildNames(Manager.preds));
        Assert.All(Systems.predsList, name => Assert.Equal(Manager.preds, Systems.GetParent(Systems.predByName[name])));
    }

    [Theory]
    [InlineData("Druid", "Nightmare", "Druid", "Nightmare")]
    [InlineData("Nobody", "Nowhere", "Warrior", "Standard")]
    public void The_last_choice_is_restored_by_name_and_an_unknown_name_takes_the_first(
        string lastClass, string lastMode, string expectedClass, string expectedMode)
    {
        (SaveLoad.lastSelectedModeName, SaveLoad.lastSelectedClassName) = (lastMode, lastClass);
        // The remembered names are in place before the set-up runs. Names that match no choice
        // fall back to the first of each menu, Warrior and Standard.
        Init.Core();
        Init.MainMenu();
        Assert.Equal(expectedClass, Systems.GetName(Manager.gameData.gameClass));
        Assert.Equal(expectedMode, Systems.GetName(Manager.gameData.gameMode));
    }

    [Theory]
    [InlineData("deDE", "deDE")]
    [InlineData("xxYY", "enUS")]
    [InlineData(null, "enUS")]
    public void The_language_is_applied_and_an_unknown_code_falls_back_to_english(string? code, string applied)
    {
        var runs = new List<(string?, string)>();
        // Replaces the recorder from the constructor, because this test also needs the source the
        // action is called with.
        PredsSystem.predActions["Change_lang"] = (entity, source) => runs.Add((Systems.GetName(entity), source));
        Init.Core();
        // As the settings file would have it.
        Manager.gameData.lang = code;
        Init.MainMenu();
        Assert.Equal(applied, Manager.gameData.lang);
        // The action runs once, on the entity named after the language in use, with the source
        // "Click", as if the player had picked it. For "xxYY" and null that is already the
        // fallback enUS.
        Assert.Equal(new[] { ((string?)applied, "Click") }, runs);
    }

    [Theory]
    [InlineData("be-BY", "ruRU")]
    [InlineData("zh-TW", "zhTW")]
    [InlineData("zh-Hant-HK", "zhTW")]
    [InlineData("zh-CN", "zhCN")]
    [InlineData("pt-PT", "ptBR")]
    [InlineData("nl-NL", "enUS")]
    public void The_system_language_maps_to_a_shipped_language_or_english(string culture, string code)
    {
        // The culture is first turned into a system language and then into a code, so both steps
        // are covered. A language that is not shipped may map to a related one, as Belarusian does
        // to Russian; Dutch has none and gets English.
        Application.Info = new FixedPlatform(SystemPlatformInfo.FromCulture(new System.Globalization.CultureInfo(culture)));
        Assert.Equal(code, Ui.GetLangCode());
    }

    /// <summary>
    /// Fixes the system language and holds the other answers constant, so the result does not
    /// depend on the machine running the test.
    /// </summary>
    private sealed record FixedPlatform(SystemLanguage SystemLanguage) : IPlatformInfo
    {
        public string Version => "0";
        public RuntimePlatform Platform => RuntimePlatform.LinuxPlayer;
        public bool IsMobile => false;
    }

    public static TheoryData<string, string> EveryClassInEveryMode()
    {
        // Eight classes by five modes make 40 cases.
        var data = new TheoryData<string, string>();
        foreach (var c in Classes)
            foreach (var m in Modes) data.Add(c, m);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryClassInEveryMode))]
    public void A_new_game_sets_up_for_every_class_in_every_mode(string className, string modeName)
    {
        Init.Core();
        Init.MainMenu();
        Choose(Manager.classSelect, className, true);
        Choose(Manager.modeSelect, modeName, false);
        // Read after the choice and before the new game, these records supply the expected values
        // below.
        var c = Manager.gameData.gameClass.Get<GameClass>()!;
        var m = Manager.gameData.gameMode.Get<GameMode>()!;

        Init.NewGame();

        foreach (var root in new[] { Manager.inv, Manager.skills, Manager.army, Manager.craft, Manager.builds, Manager.spellbook,
                     Manager.procs, Manager.events, Manager.stats, Manager.scores, Manager.finalResult, Manager.slots })
        {
            Assert.True(root.IsValid);
            Assert.Equal(Manager.gameMenu, Systems.GetParent(root));
        }
        // The new game has its own settings entity in place of MM_settings from the main menu.
        Assert.Equal("Settings", Systems.GetName(Manager.settings));
        Assert.True(Manager.slots.Has<Container>());
        Assert.True(Systems.GetChild(Manager.procs, "Physical_wound_proc").IsValid);
        Assert.True(Systems.GetChild(Manager.procs, "Magic_wound_proc").IsValid);
        var level = Systems.GetStat("Level");
        Assert.Equal(Manager.gameData.gameClass.Get<Button>()!.icon, level.Get<Button>()!.icon);
        Assert.Equal(c.text, level.Get<Tooltip>()!.text);

        // The goods of every game plus the class's own.
        var gold = Manager.gameData.gold;
        Assert.Equal("Gold", Systems.GetName(gold));
        var baseGold = StartingAmount("Gold");
        // The class's gold comes on top of the amount in the inventory data and does not replace
        // it.
        Assert.Equal(baseGold + c.gold, gold.Get<Total>()!.now, 6);
        foreach (var name in Path("Craft_menu", "blueprints")) Assert.True(Systems.GetBlue(name).IsValid, name);
        foreach (var name in c.equip) Assert.Contains(Manager.slots.Get<Childs>()!.list, e => Systems.GetName(e) == name);
        if (c.units is not null) Assert.True(Systems.GetChild(Manager.army, c.units).IsValid);
        if (c.itemName is not null) Assert.True(Systems.GetChild(Manager.inv, c.itemName).IsValid);

        foreach (var name in Path("Spellbook", "casts")) Assert.True(Systems.GetCast(name).IsValid, name);
        // Every stack and piece of equipment took the place of a free cell.
        Assert.Equal(Manager.inv.Get<Container>()!.cells, Manager.inv.Get<Childs>()!.list.Count);
        if (c.bonusSkillVal1 > 0) Assert.Equal("green", Systems.GetSkill(c.bonusSkill1).Get<Button>()!.color);
        if (c.debuffSkill1 is not null) Assert.Equal("red", Systems.GetSkill(c.debuffSkill1).Get<Button>()!.color);
        // The actions of the menus' entities are set up once each.
        foreach (var root in new[] { Manager.inv, Manager.craft, Manager.army, Manager.stats })
            foreach (var child in root.Get<Childs>()!.list)
                if (child.Get<Preds>() is { } preds) Assert.Equal(preds.list.Distinct().Count(), preds.list.Count);

        // The stance: shown for classes with stances, which start in theirs.
        var stance = Systems.GetStat("Stance");
        // The button is hidden for classes without stances, hence the negation.
        Assert.Equal(!c.stances, stance.Get<Button>()!.hide);
        // The stance's tooltip text is both the name of the action and the name of the entity it
        // runs on, so the recorder must hold one pair of equal names. Running it twice would apply
        // its effects twice.
        if (c.stances) Assert.Equal(new[] { (stance.Get<Tooltip>()!.text!, stance.Get<Tooltip>()!.text!) }, stanceRuns);
        else Assert.Empty(stanceRuns);

        // The region of the start tile is the lord's from the first turn.
        Assert.Equal(c.freeRegion, Manager.gameData.tile.Get<Hex>()!.control);

        // The percents of class and mode are summed and not multiplied. A class with lessTime 10
        // in a mode with moreTime 20 would get 1 - 0.1 + 0.2 = 1.1.
        var timeMod = 1 - c.lessTime * 0.01 + m.moreTime * 0.01 - m.lessTime * 0.01;
        Assert.Equal(timeMod, Manager.gameData.attacksTimeMod, 10);
        Assert.Equal(1 + m.woundChance * 0.01, Manager.gameData.woundMod, 10);
        // Lines at info level are allowed, while a single warning fails the case.
        Assert.DoesNotContain(Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    // The amount the inventory's data gives an item at the start ({"Gold": 0} rows).
    private static double StartingAmount(string item) =>
        (Manager.objData["Inventory"]?["Container"]?["contains"] as JArray ?? new JArray()).OfType<JObject>()
            .Select(o => o.Properties().First()).Where(p => p.Name == item).Sum(p => (double)p.Value);

    /// <summary>
    /// Follows the keys down into the data and returns the entries of the array at the end.
    /// </summary>
    private static IEnumerable<string> Path(params string[] keys)
    {
        JToken? token = Manager.objData;
        // A missing key turns the token into null and the walk goes on quietly; the Select after
        // it then throws, so a wrong path fails the test instead of passing with nothing checked.
        foreach (var key in keys) token = token?[key];
        return ((JArray)token!).Select(t => t.Type == JTokenType.String ? (string)t! : t.ToString());
    }
}
