using Engine;
using Newtonsoft.Json.Linq;

namespace Game;

// Turns the prototypes into the live entities of the main menu and of a new game and applies the chosen class and
// mode. A class choice changes prototypes only: everything cloned afterwards carries it.
public static partial class Init
{
    private static readonly string[] linkedSkills =
        { "Strength", "Endurance", "Intelligence", "Perception", "Dexterity", "Control", "Stewardship", "Leadership", "Meditation" };

    private static readonly string[] necroMods =
    {
        "Burials_Skill_Endurance_Level_now_Mod", "Burials_PropMod_AllBuilds_Mod_now_Mod",
        "Cemetery_Skill_Endurance_Level_now_Mod", "Cemetery_PropMod_AllBuilds_Mod_now_Mod",
    };

    private static readonly (string terrain, string speedMod, string regen, double value)[] druidTerrains =
    {
        ("Forest", "Forest_Stat_Speed_Total_now_Mod", "HP_Regen_Forest", 0.6),
        ("Woodland", "Woodland_Stat_Speed_Total_now_Mod", "HP_Regen_Woodland", 0.3),
    };

    /// <summary>The entity "Game" with a fresh game state and the panel entities.</summary>
    public static void Core()
    {
        Manager.game = EntityManager.Create("Game");
        Manager.gameData = Manager.game.Set(new GameData());
        Manager.gameData.lang = Ui.GetLangCode();
        foreach (var name in Table("Panels"))
        {
            var panel = EntityManager.Create(AsText(name), Manager.game);
            if (panel.Get<Panel>()?.name is { } panelName) Ui.panelsDict[panelName] = panel;
        }
    }

    /// <summary>The main menu with one choice per game mode and class, the action entities and the language.</summary>
    public static void MainMenu()
    {
        var data = Manager.gameData;
        Manager.mainMenu = EntityManager.Create("MainMenu", Manager.game);

        Manager.modeSelect = EntityManager.FindByName("MM_create_game");
        var firstMode = Entity.none;
        foreach (var (holder, _) in Components<GameMode>.All())
        {
            var choice = EntityManager.Create(Game.Systems.GetName(holder), Manager.modeSelect);
            if (!firstMode.IsValid) firstMode = choice;
        }
        Manager.classSelect = EntityManager.FindByName("MM_select_class");
        var firstClass = Entity.none;
        foreach (var (holder, _) in Components<GameClass>.All())
        {
            var choice = EntityManager.Create(Game.Systems.GetName(holder), Manager.classSelect);
            if (!firstClass.IsValid) firstClass = choice;
        }
        Manager.settings = EntityManager.FindByName("MM_settings");
        Manager.saves = EntityManager.FindByName("MM_saves");

        data.gameMode = Restore(Manager.modeSelect, SaveLoad.lastSelectedModeName, firstMode);
        data.gameClass = Restore(Manager.classSelect, SaveLoad.lastSelectedClassName, firstClass);
        SaveLoad.CacheLastSelections();

        Manager.preds = EntityManager.Create("Preds", Manager.game);
        foreach (var name in Game.Systems.predsList)
            Game.Systems.predByName[name] = EntityManager.Create(name, Manager.preds);

        CompsInit.LateInitChilds(Manager.mainMenu, false);
        CompsInit.LateInitChilds(Manager.mainMenu, false);
        CompsInit.LateInitChilds(Game.Systems.GetChild(Manager.mainMenu, "MM_connect"), false);
        var languages = Game.Systems.GetChild(Manager.mainMenu, "MM_language");
        CompsInit.LateInitChilds(languages, false);
        CompsInit.LateInitChilds(Manager.classSelect, false);
        CompsInit.LateInitChilds(Manager.modeSelect, false);

        if (Manager.mainMenuPanel is { } mainMenuPanel)
        {
            Manager.settings_menu?.transform.SetParent(mainMenuPanel.transform, false);
            Manager.savesMenu?.transform.SetParent(mainMenuPanel.transform, false);
        }

        // The code may come from the settings file: one we have no entry for falls back to English.
        var language = EntityManager.FindByName(data.lang, languages.Get<Childs>()?.list, false);
        if (!language.IsValid)
        {
            data.lang = "enUS";
            language = EntityManager.FindByName(data.lang, languages.Get<Childs>()?.list, false);
        }
        PredsSystem.ExecPred(language, "Change_lang", "Click");
    }

    // The child of that name (not a prototype), else the fallback.
    private static Entity Restore(Entity select, string? name, Entity fallback)
    {
        if (string.IsNullOrEmpty(name)) return fallback;
        var found = EntityManager.FindByName(name, select.Get<Childs>()?.list, false);
        return found.IsValid ? found : fallback;
    }

    /// <summary>The in-game menu roots and what they hold; <paramref name="load"/> when a save will fill them.</summary>
    public static void Systems(bool load)
    {
        Manager.gameMenu = EntityManager.Create("GameMenu", Manager.game);
        foreach (var token in Table("MenuButtons"))
        {
            var name = AsText(token);
            var root = EntityManager.Create(name, Manager.gameMenu);
            switch (name)
            {
                case "Inventory": Manager.inv = root; break;
                case "Skills": Manager.skills = root; break;
                case "Squad": Manager.army = root; break;
                case "Craft_menu": Manager.craft = root; break;
                case "Builds": Manager.builds = root; break;
                case "Spellbook": Manager.spellbook = root; break;
                case "Procs": Manager.procs = root; break;
                case "Events": Manager.events = root; break;
                case "Stats": Manager.stats = root; break;
                case "Scores": Manager.scores = root; break;
                case "Settings": Manager.settings = root; break;
                case "Result": Manager.finalResult = root; break;
                case "Slots":
                    Manager.slots = root;
                    root.Set(new Container());
                    break;
            }
        }
        foreach (var (slot, _) in Components<Slot>.All())
            EntityManager.Create(Game.Systems.GetName(slot), Manager.slots);
        foreach (var (proc, _) in Components<Proc>.All())
            EntityManager.Create(Game.Systems.GetName(proc), Manager.procs);
        Game.Systems.LinkChildsProcs(Manager.skills);

        foreach (var root in new[] { Manager.inv, Manager.slots, Manager.craft, Manager.army, Manager.spellbook, Manager.scores, Manager.finalResult })
            CompsInit.LateInitChilds(root, false);
        CompsInit.LateInit(Manager.settings, false);

        var gameClass = Manager.gameData.gameClass;
        foreach (var child in Manager.stats.Get<Childs>()?.list.ToArray() ?? Array.Empty<Entity>())
        {
            if (Game.Systems.GetName(child) != "Level") continue;
            if (child.Get<Button>() is { } button) button.icon = gameClass.Get<Button>()?.icon;
            if (child.Get<Tooltip>() is { } tooltip) tooltip.text = gameClass.Get<GameClass>()?.text;
        }

        foreach (var root in new[] { Manager.stats, Manager.skills, Manager.preds, Manager.builds, Manager.procs, Manager.events })
            CompsInit.LateInitChilds(root, load);

        foreach (var name in linkedSkills) ModsHelpers.Link(Game.Systems.GetSkill(name, false));
        foreach (var name in Path("Spellbook", "casts")) Game.Systems.LearnCast(AsText(name), false);
    }

    /// <summary>The starting inventory, equipment, blueprints and units of every game.</summary>
    public static void AddMenusItems()
    {
        foreach (var row in Path("Inventory", "Container", "contains"))
        {
            if (row is not JObject obj || obj.Properties().FirstOrDefault() is not { } first) continue;
            var amount = first.Value.Type is JTokenType.Integer or JTokenType.Float ? (double)first.Value : 0;
            var item = Game.Systems.AddItem(first.Name, amount, false);
            if (first.Name == "Gold") Manager.gameData.gold = item;
            if (item.Get<Total>() is { now: 0 } && item.Get<Button>() is { hideIfZero: true } button) button.hide = true;
        }
        foreach (var name in Path("Inventory", "equip")) Game.Systems.CreateAndEquip(AsText(name));
        foreach (var name in Path("Craft_menu", "blueprints")) Game.Systems.LearnBlue(AsText(name), true);
        foreach (var name in Path("Squad", "units")) Game.Systems.AddUnit(AsText(name), true);
    }

    /// <summary>
    /// What choosing a mode in the main menu changes in the game: the mode, kept in the settings file. The choice's
    /// action shows it.
    /// </summary>
    public static void ChooseMode(Entity modeChoice)
    {
        Manager.gameData.gameMode = modeChoice;
        SaveLoad.SaveSettings();
    }

    /// <summary>
    /// What choosing a class in the main menu changes in the game: the class, the interface colour, the prototypes
    /// and the settings file. The choice's action shows it.
    /// </summary>
    public static void ChooseClass(Entity classChoice)
    {
        Manager.gameData.gameClass = classChoice;
        Manager.gameData.color = classChoice.Get<Button>()?.color;
        PreClasses();
        SaveLoad.SaveSettings();
    }

    /// <summary>The chosen class's bonuses on map objects and terrain, applied to the prototypes from their data values.</summary>
    public static void PreClasses()
    {
        ResetPrototypeModsToDefaults();
        var necro = ChosenClass()?.necroBonus == true;
        foreach (var name in new[] { "Cemetery", "Burials" })
        {
            var proto = PrototypeManager.FindProto(name);
            if (proto.Get<TileAsset>() is { } asset) asset.icon = necro ? "bones1" : null;
            if (proto.Get<Button>() is { } button) button.color = necro ? "green" : "red";
        }
        if (necro)
            foreach (var name in necroMods)
                if (PrototypeManager.FindProto(name).Get<Mod>() is { } mod) mod.now = mod.baseNow = -mod.baseNow;
        CheckDruidsBonuses();
    }

    /// <summary>Every prototype with modifiers (items and creatures aside) read from the game data again.</summary>
    public static void ResetPrototypeModsToDefaults()
    {
        foreach (var proto in PrototypeManager.AllPrototypes())
        {
            if (!proto.Has<Mods>() || proto.Has<Item>() || proto.Has<Mob>()) continue;
            if (Manager.objData[Game.Systems.GetName(proto) ?? ""] is JObject data) ProtoFactory.InitAll(proto, data);
        }
    }

    /// <summary>
    /// The druid's terrain: forests and woodlands speed the party up instead of slowing it, and heal. Set from the
    /// data values, never toggled, so any number of calls leave the state of one.
    /// </summary>
    public static void CheckDruidsBonuses()
    {
        if (ChosenClass()?.druidBonus != true) return;
        foreach (var (terrain, speedMod, regen, value) in druidTerrains)
        {
            if (PrototypeManager.FindProto(speedMod).Get<Mod>() is { } mod)
            {
                var dataValue = ModDataValue(terrain, speedMod) ?? mod.baseNow;
                mod.now = mod.baseNow = -dataValue;
            }
            if (PrototypeManager.FindProto(terrain).Get<Mods>() is { } mods && !mods.baseList.Contains(regen))
                mods.baseList.Add(regen);
            var regenProto = PrototypeManager.FindProto(regen);
            if (!regenProto.IsValid) regenProto = PrototypeManager.CreatePrototype(regen, new JObject());
            regenProto.Set(new Mod
            {
                objType = "Stat", objName = "Health", objComp = "Total", objKey = "inc", modType = "add", now = value, baseNow = value,
            });
        }
    }

    // The "now" of the terrain's modifier entry in the game data that became that modifier prototype.
    private static double? ModDataValue(string terrain, string modName)
    {
        if (Manager.objData[terrain]?["Mods"] is not JObject mods) return null;
        foreach (var member in mods.Properties())
        {
            if (member.Value is not JObject entry) continue;
            var name = terrain + "_" + (string?)entry["objType"] + "_" + (string?)entry["objName"] + "_" + (string?)entry["objComp"] + "_" + (string?)entry["objKey"] + "_Mod";
            if (name == modName && entry["now"] is { Type: JTokenType.Integer or JTokenType.Float } now) return (double)now;
        }
        return null;
    }

    /// <summary>The chosen class's starting goods, skills, factors and stance.</summary>
    public static void ClassesPost()
    {
        if (ChosenClass() is not { } c) return;
        var data = Manager.gameData;
        if (c.upgradeManaCostMod != 0) data.upgradeManaCost += data.upgradeManaCost * c.upgradeManaCostMod * 0.01;
        if (c.gold != 0) Game.Systems.AddItem("Gold", c.gold, true);
        if (c.remains != 0) Game.Systems.AddItem("Remains1", c.remains, true);
        foreach (var name in c.equip) Game.Systems.CreateAndEquip(name);
        Game.Systems.AddUnit(c.units, true);
        if (c.itemName is not null) Game.Systems.AddItem(c.itemName, c.itemNum, true);
        if (c.manaBonus != 0)
        {
            var mana = Game.Systems.GetStat("Mana", false);
            Game.Systems.UpdateTotalMax(mana, c.manaBonus, true);
            Game.Systems.UpdateTotalNow(mana, c.manaBonus, true, false);
        }
        if (c.learnList is not null) Game.Systems.LearnRandomList(c.learnList, c.learnNum);
        foreach (var (skill, bonus) in new[]
                 {
                     (c.bonusSkill1, c.bonusSkillVal1), (c.bonusSkill2, c.bonusSkillVal2),
                     (c.debuffSkill1, c.debuffSkillVal1), (c.debuffSkill2, c.debuffSkillVal2),
                 })
        {
            var entity = Game.Systems.GetSkill(skill, false);
            if (entity.IsValid) BonusSkill(entity, bonus);
        }
        if (c.lessTime != 0) data.attacksTimeMod += c.lessTime * -0.01;
        StartStance(c);
        if (ModsHelpers.GetModableVals("UpgradeBonus") is { } upgradeBonus)
        {
            upgradeBonus.now += c.upgradeDexterityBonusMod * 0.01;
            upgradeBonus.baseNow += c.upgradeDexterityBonusMod * 0.01;
        }
    }

    // The Stance stat shows the class's stance, and the class starts in it.
    private static void StartStance(GameClass c)
    {
        var stance = Game.Systems.GetStat("Stance", false);
        var button = stance.Get<Button>();
        if (!c.stances)
        {
            if (button is not null) button.hide = true;
            return;
        }
        if (button is not null) button.hide = false;
        var tooltip = stance.Get<Tooltip>();
        if (c.defStance is not null)
        {
            var def = EntityManager.FindByName(c.defStance);
            if (button is not null) button.icon = def.Get<Button>()?.icon;
            if (tooltip is not null) tooltip.text = def.Get<Tooltip>()?.text;
        }
        else
        {
            (string icon, string text)? fixedStance = c.text switch
            {
                "Warrior" => ("shield_sword", "Balanced_stance"),
                "Leader" => ("coins", "Side_work"),
                "Druid" => ("druid", "Form_human"),
                _ => null,
            };
            if (fixedStance is { } f)
            {
                if (button is not null) button.icon = f.icon;
                if (tooltip is not null) tooltip.text = f.text;
            }
        }
        var action = tooltip?.text;
        if (action is not null && PredsSystem.predActions.TryGetValue(action, out var run)) run(EntityManager.FindByName(action), "Click");
    }

    /// <summary>One skill bonus (or debuff, when negative) on the skill's first modifier.</summary>
    public static void BonusSkill(Entity skill, double bonus)
    {
        var mod = ModsHelpers.GetChildModEntity(skill, 0, false);
        if (!mod.IsValid) return;
        ModsHelpers.UpdateMod(mod, bonus, true);
        if (Game.Systems.GetName(skill) == "Meditation")
            ModsHelpers.UpdateMod(ModsHelpers.GetChildModEntity(skill, 1, false), bonus * 0.1, false);
        if (skill.Get<Button>() is { } button)
        {
            button.color = bonus > 0 ? "green" : "red";
            button.dirty = true;
        }
    }

    /// <summary>A class with a free region owns the start region from the first turn.</summary>
    public static void ClassesPostPost()
    {
        if (ChosenClass()?.freeRegion == true) Game.Systems.CaptureRegion(Manager.gameData.tile, false);
    }

    /// <summary>The capture again, over what the first exploration revealed.</summary>
    public static void ClassesPostPostExplore()
    {
        if (ChosenClass()?.freeRegion == true) Game.Systems.CaptureRegion(Manager.gameData.tile, true);
    }

    /// <summary>The mode's factors of the invasion countdowns and of wounds.</summary>
    public static void Modes()
    {
        if (Manager.gameData.gameMode.Get<GameMode>() is not { } m) return;
        var data = Manager.gameData;
        if (m.moreTime != 0) data.attacksTimeMod += m.moreTime * 0.01;
        if (m.lessTime != 0) data.attacksTimeMod += m.lessTime * -0.01;
        if (m.woundChance != 0) data.woundMod += m.woundChance * 0.01;
    }

    /// <summary>
    /// The set-up of a new game from the chosen class and mode, in the order each step needs the one before. The
    /// frame wraps it: the play time before, the version line after the class's goods, the start events, the
    /// panels and the restart save after.
    /// </summary>
    public static void NewGame()
    {
        Systems(false);
        if (!Map.InitMap(out var failure)) Log.Warning("[InitMap] " + failure);
        AddMenusItems();
        ClassesPost();
        ClassesPostPost();
        Map.ExploreRadius(Manager.gameData.tile, Math.Max(1, Manager.baseExplore));
        Map.EnterTile(Manager.gameData.tile);
        ClassesPostPostExplore();
        Modes();
        if (Manager.godMode) Game.Systems.GodMod();
    }

    private static GameClass? ChosenClass() => Manager.gameData.gameClass.Get<GameClass>();

    private static IEnumerable<JToken> Table(string name) => Manager.objData[name] as JArray ?? Enumerable.Empty<JToken>();

    private static IEnumerable<JToken> Path(params string[] keys)
    {
        JToken? token = Manager.objData;
        foreach (var key in keys) token = token?[key];
        return token as JArray ?? Enumerable.Empty<JToken>();
    }

    private static string? AsText(JToken token) => token.Type == JTokenType.String ? (string?)token : null;
}
