/*
 * Checks the loaded game data against the assumptions the game code makes about it and returns
 * each breach as one line of text. FromStore runs the game's own load, then keeps the documents,
 * the merged entries, the text tables and any load failure; Rules maps a rule name to the method
 * that looks for its violations. Most rule methods are iterators, so nothing runs until a caller
 * enumerates them. They read entries through small helpers (Obj, Sec, Str, Num, Flag, Names) that
 * turn a missing or wrongly typed value into null, false or an empty list, so one broken entry
 * does not stop the other checks. The pattern rules and the source names in messages come from the
 * static Manager at the moment a rule runs, so run the rules before anything else is loaded into
 * it. The tables at the top are the vocabulary the rules compare with and have to change together
 * with the game code.
 */
using System.Text.RegularExpressions;
using Engine;
using Game;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>
/// The checks of the game-data contract that need nothing but the loaded data: documents, patterns, section values,
/// actions, modifiers, items, map objects, tables, events, interface entries and texts. Each rule lists every
/// violation as "file: object: rule" instead of stopping at the first. Works on whatever the store holds, so a
/// fixture can show that a rule fires.
/// </summary>
public sealed partial class DataLint
{
    // ---- what the code fixes, as the contract lists it ----

    private static readonly HashSet<string> Palette = new(StringComparer.Ordinal)
    {
        "green", "superGreen", "lightGreen", "darkGreen", "red", "superRed", "darkRed", "gray", "lightGray", "darkGray",
        "lightBlue", "blue", "darkBlue", "darkDarkBlue", "grayYellow", "yellow", "pink", "cyan", "darkCyan",
        "almostBlack", "black", "orange", "darkOrange", "lightViolet", "purple", "chartreuse", "num", "gameBack",
        "blank", "halfTrans", "white", "base",
    };

    /// <summary>
    /// Each key is a section and a member joined by one dot, which EnumeratedValues splits again.
    /// The four "Mod." entries for objType, objComp, objKey and modType serve twice: for a
    /// top-level "Mod" section and, looked up by name, for the records inside "Mods". Removing one
    /// of those four makes that lookup throw as soon as a modifier carries the member.
    /// </summary>
    private static readonly Dictionary<string, string[]> Enumerated = new(StringComparer.Ordinal)
    {
        ["Button.iconType"] = new[] { "btn", "btnBig", "btnBlank", "btnMini", "btn370", "btnHide", "save" },
        ["Button.numText1Type"] = new[] { "level", "total", "duration" },
        ["Button.underTextPos"] = new[] { "right" },
        ["Button.upMiniPred"] = new[] { "Upgrade_item", "Upgrade_mob", "Upgrade_center", "Upgrade_build", "Skill_upgrade", "Upgrade_cast", "Upgrade_blue" },
        ["Button.craftMiniPred"] = new[] { "Building", "Crafting" },
        ["Tooltip.ttPos"] = new[] { "right", "left", "top", "down" },
        ["Mod.objType"] = new[] { "Stat", "Prop", "PropMod", "Skill", "Item", "ModableVal" },
        ["Mod.objComp"] = new[] { "Total", "Level", "Mod", "ModableVal", "Effect" },
        ["Mod.objKey"] = new[] { "now", "max", "inc" },
        ["Mod.modType"] = new[] { "add", "mult", "addPerLevel", "multPerLevel", "addItem", "addPerLevelRaw" },
        ["Mob.type"] = new[] { "Warriors", "Mages", "Crafters", "Gatherers", "Defenders" },
        ["ProcMod.reqAction"] = new[] { "Clearing", "Capturing" },
        ["GameMode.scenario"] = new[] { "tutorial" },
        ["TileAsset.tileMap"] = new[]
        {
            "LandTilemap", "ReliefTilemap", "ForestTilemap", "ObjectTilemap", "CoastTilemap", "BorderTilemap",
            "RoadTilemap", "RiverTilemap", "UnderTilemap", "FogUnderTilemap", "FogTilemap",
        },
    };

    /// <summary>
    /// PanelRules accepts "title1" only for these roles. Its message speaks of seven titled panels,
    /// so adding a role here means changing that text too.
    /// </summary>
    private static readonly string[] TitledPanels = { "skillsPanel", "blueprintsPanel", "itemsPanel", "armyPanel", "castsPanel", "buildsPanel", "shopPanel" };

    /// <summary>
    /// The check runs one way: each name here must be listed in "MenuButtons", while the table may
    /// list further buttons as long as they are objects.
    /// </summary>
    private static readonly string[] MenuRoots = { "Inventory", "Skills", "Squad", "Craft_menu", "Builds", "Spellbook", "Procs", "Events", "Stats", "Scores", "Settings", "Result", "Slots" };

    /// <summary>
    /// Tested with ContainsKey on the merged data, so an object and a table under one of these
    /// names are both reported.
    /// </summary>
    private static readonly string[] CodeMadeNames = { "Inv_cell", "Hex", "Region", "Map", "HP_Regen_Forest", "HP_Regen_Woodland" };

    /// <summary>The action entities the code looks up (each named by its availability check), and which are long.</summary>
    private static readonly string[] LongActions =
    {
        "Crafting_pred", "Building", "Deleting", "Upgrade_item", "Upgrade_cast", "Upgrade_mob", "Upgrade_build",
        "Upgrade_center", "Upgrade_blue", "Clearing", "Eradication", "Capturing", "Scavenge", "Gathering_pred",
        "Gathering_remains", "Raise_undead", "Turning_undead", "Forest_befriending", "Closing_ritual", "Move", "Rest", "Escape",
    };

    /// <summary>
    /// These names count as known actions beside the long and short ones, and they are also the
    /// permitted targets of a class's "defStance". A name added here therefore needs its own action
    /// entity, an icon no other stance uses and a "Tooltip"."text" equal to the name.
    /// </summary>
    private static readonly string[] Stances = { "Balanced_stance", "Attack_stance", "Defensive_stance", "Training", "Side_work", "Recruiting", "Cohesion", "Form_human", "Form_bear" };

    /// <summary>
    /// Together with LongActions and Stances this must match the data exactly in both directions:
    /// ActionEntities reports a name here without an entity, and an action entity whose name is in
    /// none of the three lists.
    /// </summary>
    private static readonly string[] ShortActions =
    {
        "Stop", "Bribing", "Use", "Drink", "Goto", "Pass_test", "Pass_study", "Skill_upgrade", "Buying", "Selling",
        "Confirm_trade", "Cancel_trade", "Item_move", "Join", "Disband", "Decline", "Learning", "Buying_off", "Get_exp", "Restore_hp",
        "Game_continue", "Saves_pred", "Game_save_quick", "Game_load_quick", "Game_restart", "Game_exit", "Game_save", "Game_load", "Game_delete",
    };

    /// <summary>Effect keys: an event must not be named after one, since its name is run as an effect.</summary>
    private static readonly HashSet<string> EffectKeys = new(StringComparer.Ordinal)
    {
        "Crafting", "Building", "Deleting", "Upgrade_item", "Upgrade_cast", "Upgrade_mob", "Upgrade_build", "Upgrade_center", "Upgrade_blue",
        "Cast", "Buying_off", "Closing_ritual", "Balanced_stance", "Attack_stance", "Defensive_stance", "Training", "Side_work", "Recruiting",
        "Cohesion", "Form_human", "Form_bear", "Clearing", "Eradication", "Scavenge", "Gathering_pred", "Gathering_remains", "Raise_undead",
        "Turning_undead", "Forest_befriending", "Capturing", "Move", "Rest", "Escape", "Stop", "Bribing", "Use", "Drink", "Goto", "Pass_test",
        "Pass_study", "Skill_upgrade", "Buying", "Selling", "Item_move", "Join", "Disband", "Decline", "Learning", "Get_exp", "Restore_hp",
        "Wound_event", "MM_select_play", "MM_settings", "MM_select_root", "MM_create_game", "Select_mode", "MM_select_class", "Select_class",
        "MM_start_game", "Open_credits", "Change_window_mode", "Change_fps_mode", "Open_langs", "MM_workshop", "MM_mods_folder", "MM_publish",
        "Open_connect", "Change_lang", "Exit", "MM_saves", "MM_saves_back", "Saves_pred", "Game_save", "Save_select", "MM_saves_delete",
        "MM_saves_load", "MM_continue_game", "Game_continue", "Game_save_quick", "Game_load_quick", "Game_load", "Game_delete", "Game_restart", "Game_exit",
    };

    /// <summary>
    /// MapObjectRules uses the list in two directions: an object named here may be drawn without
    /// "rawSprite", and it must not have one.
    /// </summary>
    private static readonly string[] NameTableSprites =
    {
        "Sands", "Dunes", "Snow", "Stonehenge", "Mage_tower", "Lake", "Oasis", "Forest", "Woodland", "Hills", "Mounts", "Cave",
        "Wooden_fortress", "Temple_snake", "Pyramid", "Ruins_settlement", "Ruins_castle", "Sawmill",
    };

    /// <summary>
    /// Objects on these layers may be drawn without "rawSprite" and without being listed in
    /// NameTableSprites.
    /// </summary>
    private static readonly string[] ComposedLayers = { "RoadTilemap", "CoastTilemap", "UnderTilemap", "BorderTilemap" };

    /// <summary>
    /// The part of a biome's name after "Biome_", so "desert_mountains" stands for the entry
    /// "Biome_desert_mountains". BiomeRules rejects other ids, but of this list it demands only
    /// lava by name.
    /// </summary>
    private static readonly string[] BiomeIds =
    {
        "swamp", "jungle", "ash", "desert", "desert_mountains", "ice", "snow", "snow_forest", "snow_mountains", "lava",
        "grassland", "forest", "dirt", "water",
    };

    /// <summary>
    /// Full names in the form ModName builds. "Mine_Item_Stone_Total_inc_Mod" is a modifier owned
    /// by "Mine" with objType "Item", objName "Stone", objComp "Total" and objKey "inc".
    /// RequiredModifiersExist adds further names, derived from the deposits in the data.
    /// </summary>
    private static readonly string[] RequiredModifiers =
    {
        "Forest_Stat_Speed_Total_now_Mod", "Woodland_Stat_Speed_Total_now_Mod", "Burials_Skill_Endurance_Level_now_Mod",
        "Burials_PropMod_AllBuilds_Mod_now_Mod", "Cemetery_Skill_Endurance_Level_now_Mod", "Cemetery_PropMod_AllBuilds_Mod_now_Mod",
        "Rest_Stat_Health_Total_inc_Mod", "Rest_Stat_Mana_Total_inc_Mod", "Mine_Item_Stone_Total_inc_Mod",
    };

    /// <summary>
    /// Each of these must be defined in the "ModableVals" of some object; which object matters only
    /// for the values that ValueOwners lists as well.
    /// </summary>
    private static readonly string[] NamedValues =
    {
        "ArmyEffect", "TradeBonus", "RestBonus", "ExpBonus", "EscapeChance", "EscapeChanceInc", "ExpMod", "ManaCostMod",
        "BuildCost", "UpgradeBonus", "MobsPriceInc", "GatherFood", "GatherWood", "GatherMinerals",
    };

    /// <summary>
    /// The owner is compared only when the value is defined somewhere. A value that is defined
    /// nowhere is still caught, because the six values here are also in NamedValues.
    /// </summary>
    private static readonly (string Value, string Owner)[] ValueOwners =
    {
        ("ArmyEffect", "Squad_points"), ("TradeBonus", "Trade"), ("RestBonus", "Rest"), ("ExpBonus", "Rest"),
        ("EscapeChance", "Escape"), ("EscapeChanceInc", "Escape"),
    };

    /// <summary>How the section reader takes each key: t text, n number, w whole, f float, b flag, ts texts, ns numbers, e text or texts.</summary>
    private static readonly Dictionary<string, Dictionary<string, string>> Schema = BuildSchema();

    /// <summary>
    /// Builds a map from section to key to kind letter, which SectionTypes passes on to
    /// TypeProblem. Only what is listed gets checked: a section or key that is absent here passes
    /// unnoticed, so a new key the reader takes has to be added by hand.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> BuildSchema()
    {
        var s = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        // Several calls for one section fill the same map, which lets a section be listed kind by
        // kind. A key given twice in a section keeps the kind of the later call.
        void Add(string section, string kind, params string[] keys)
        {
            if (!s.TryGetValue(section, out var map)) s[section] = map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var k in keys) map[k] = kind;
        }
        Add("GameClass", "t", "text", "portrait_back", "portrait_front", "figurine", "doll", "bonusSkill1", "bonusSkill2", "debuffSkill1", "debuffSkill2", "learnList", "itemName", "units", "defStance");
        Add("GameClass", "n", "gold", "remains", "lessTime", "manaBonus", "upgradeDexterityBonusMod", "bonusSkillVal1", "bonusSkillVal2", "debuffSkillVal1", "debuffSkillVal2", "itemNum", "upgradeManaCostMod");
        // A single text and an array of texts are both valid here, so each rule that reads "equip"
        // has to handle the two shapes; ReferencesResolve, ItemRules and TextKeysExist do it with
        // the same kind of test.
        Add("GameClass", "e", "equip");
        Add("GameClass", "w", "learnNum", "skillPointsPerLevel");
        Add("GameClass", "b", "freeRegion", "necroBonus", "druidBonus", "stances", "notTutorial");
        Add("GameMode", "t", "text", "back", "scenario");
        Add("GameMode", "n", "moreTime", "lessTime", "woundChance");
        Add("GameMode", "b", "noHellAttacks", "savesOnExitOnly");
        Add("Panel", "t", "name", "title1");
        Add("Panel", "b", "hideWithParent", "hideWithParentParent", "visibleChilds");
        Add("Mob", "b", "hell", "undead");
        Add("Mob", "t", "type", "upMob", "upCostName");
        Add("Mob", "n", "upCostNum");
        Add("Item", "n", "now");
        Add("Item", "t", "slot");
        Add("Item", "b", "stackable", "upgradable");
        Add("Item", "w", "order");
        Add("Container", "w", "cells");
        Add("Container", "t", "cellsPanel");
        Add("Addon", "t", "skill", "unit", "item");
        Add("Addon", "n", "phyChanceMulti", "magChanceMulti", "progressMulti", "dmgMulti");
        Add("Gatherable", "t", "gather");
        Add("Gatherable", "b", "deposit");
        Add("Gatherable", "n", "gatherProgress");
        Add("AlliedForest", "n", "allyBonus");
        Add("Graveyard", "n", "now", "rndMin", "rndMax");
        Add("Graveyard", "b", "rndCeil");
        Add("Center", "n", "captureProgress", "upProgress", "upCostNum1", "upCostNum2", "upCostNum3");
        Add("Center", "t", "upCostName1", "upCostName2", "upCostName3", "upProp");
        Add("Dungeon", "b", "magic", "boss");
        Add("Shop", "w", "slots");
        Add("Shop", "t", "type");
        Add("TileAsset", "t", "tileMap", "rawSprite", "icon");
        Add("TileAsset", "b", "buttonIcon");
        Add("TileAsset", "n", "delLevel");
        Add("Button", "t", "panel", "icon", "color", "underText", "underTextPos", "numText1", "numTextAdd", "hotkey", "numText1Type", "numIcon", "numCustom", "iconType", "upMiniPred", "craftMiniPred");
        Add("Button", "b", "hide", "hideIfZero", "disabled", "interactable", "cantBeSelect", "cantBeDeselect", "draggable", "raiseMiniPred");
        Add("Button", "f", "x", "y");
        Add("Pred", "t", "action", "skill", "url", "deselect", "onlyClass");
        Add("Pred", "b", "local", "attackPred", "gatherPred", "craftPred", "longPred", "repeat", "noOwner", "skipLongTooltip", "hasPreds");
        Add("Tooltip", "t", "text", "desc", "desc2", "ttPos", "redDesc", "totalTextAs");
        Add("Tooltip", "b", "hideSources", "hideAsSubjTT", "dontShowDuration");
        Add("Level", "n", "now", "max", "min");
        Add("Level", "w", "localLevelPlus");
        Add("Total", "n", "max", "now", "min", "inc", "rndMin", "rndMax");
        Add("Total", "b", "rndCeil", "overMax", "delIfZero", "numPercent");
        Add("Duration", "n", "now", "min");
        Add("Duration", "b", "delIfZero");
        Add("Childs", "ts", "list");
        Add("Preds", "ts", "list");
        Add("Blueprint", "t", "item", "build", "costName1", "costName2", "costName3");
        Add("Blueprint", "n", "costNum1", "costNum2", "costNum3");
        Add("Tom", "t", "cast");
        Add("Cost", "n", "raw");
        Add("Cast", "n", "mana", "attack", "gather", "craft", "heal", "explore");
        Add("Cast", "t", "newEvent");
        Add("Cast", "b", "teleport");
        // The "Mod" keys describe a top-level "Mod" section and also each record inside "Mods";
        // "ModableVal" does the same for "ModableVals". SectionTypes picks the inner map by these
        // two names, so they must stay in the schema.
        Add("Mod", "w", "radius");
        Add("Mod", "t", "objType", "objName", "objComp", "objKey", "modType", "subjTooltipText");
        Add("Mod", "n", "now");
        Add("Mod", "b", "skipSubjTooltip", "skipPerTooltip");
        Add("ModableVal", "n", "now");
        Add("Event", "b", "uniq", "pause", "rndEvent");
        Add("Event", "t", "nextEvent1", "nextEvent2", "castType");
        Add("TurnAct", "b", "animInc");
        Add("Proc", "t", "addEvent");
        Add("Proc", "n", "str");
        Add("ProcMod", "t", "proc", "reqAction");
        Add("ProcMod", "n", "chance", "str");
        Add("ProcMod", "b", "dependsLevel");
        Add("Usable", "t", "stat", "skill");
        Add("Usable", "n", "nowBonus", "maxBonus");
        Add("Usable", "b", "cure");
        Add("Vision", "w", "explore");
        Add("Audio_comp", "t", "click", "added", "ambient1", "ambient2", "ambient3", "finish");
        Add("Audio_comp", "b", "rndProcess");
        Add("Audio_comp", "ts", "process");
        Add("Audio_comp", "ns", "waits");
        Add("Biome", "n", "frequency");
        Add("Biome", "t", "hexBase", "music", "mobLevel1", "mobLevel2", "mobLevel3", "mobLevel4", "mobLevel5", "mobLevel6", "mobLevel7", "mobLevel8");
        Add("Biome", "ts", "hexPatterns");
        // These sections have no checked keys, yet they need an entry so that SectionTypes tests
        // their shape: "Slot": {} passes, while "Slot": true is reported as not being an object.
        foreach (var empty in new[] { "Slot", "Equip", "Build", "Res", "Ruins", "Hex", "Target", "Ref", "Drankable", "Sphinx", "Living_tree", "Remains" })
            s[empty] = new Dictionary<string, string>(StringComparer.Ordinal);
        return s;
    }

    // ---- the data under test ----

    private readonly List<TextAsset> documents;
    /// <summary>
    /// Filled once by the constructor and returned unchanged by the rule "the data loads".
    /// </summary>
    private readonly List<string> loadFailures = new();
    /// <summary>
    /// The entries as the load leaves them in Manager.objData. The raw entries, whose "patterns"
    /// lists the pattern rules need, are read from Manager.preBase instead.
    /// </summary>
    private readonly JObject merged;
    private readonly JObject texts;

    /// <summary>
    /// The failures are copied into the instance's own list, while the documents and the two JSON
    /// trees are kept by reference. RuleNames calls this with empty arguments, so it must stay free
    /// of work that needs real data.
    /// </summary>
    private DataLint(List<TextAsset> documents, JObject merged, JObject texts, IEnumerable<string> loadFailures)
    {
        this.documents = documents;
        this.merged = merged;
        this.texts = texts;
        this.loadFailures.AddRange(loadFailures);
    }

    /// <summary>Loads what the store holds as start-up does; a failure of the load becomes a violation of its own.</summary>
    public static DataLint FromStore()
    {
        var failures = new List<string>();
        // Only a GameDataException becomes a violation. Another kind of exception leaves the
        // method, and then no rule runs at all.
        try
        {
            Manager.LoadAllFromResources();
        }
        catch (GameDataException e)
        {
            failures.Add(e.Message);
        }
        // Manager's data is read only after the load attempt, since the load is what fills it.
        // After a failed load the rules still run, on whatever Manager holds at that point, so one
        // failure can bring further violations with it.
        return new DataLint(Assets.LoadAllTexts("data").ToList(), Manager.objData, Manager.stringsData, failures);
    }

    /// <summary>The names of the rules, without loading anything.</summary>
    public static IEnumerable<string> RuleNames =>
        new DataLint(new List<TextAsset>(), new JObject(), new JObject(), Array.Empty<string>()).Rules.Keys;

    /// <summary>The rules by name; each yields its violations.</summary>
    public IReadOnlyDictionary<string, Func<IEnumerable<string>>> Rules => new Dictionary<string, Func<IEnumerable<string>>>
    {
        ["the data loads"] = () => loadFailures,
        ["documents are objects of objects and tables"] = DocumentShapes,
        ["an entry name is in one document only"] = EntryInOneDocument,
        ["names the code makes are not entries"] = CodeMadeNamesAreNotEntries,
        ["patterns exist and do not cycle"] = PatternsResolve,
        ["patterns carry no instantiated sections"] = AbstractPatterns,
        ["every Pred has a Button"] = PredHasButton,
        ["every Preds and Childs has a list"] = ListsPresent,
        ["section values have the reader's types"] = SectionTypes,
        ["enumerated keys use known values"] = EnumeratedValues,
        ["values with a button"] = ValuesHaveButtons,
        ["a per-turn increase has TurnAct"] = IncreaseHasTurnAct,
        ["percent numbers have a finite maximum"] = PercentHasMax,
        ["random start values come in pairs"] = RandomPairs,
        ["button marks fit the records"] = ButtonMarks,
        ["references name objects"] = ReferencesResolve,
        ["the first class is allowed in the first mode"] = FirstClassInFirstMode,
        ["action entities"] = ActionEntities,
        ["long actions"] = LongActionRules,
        ["stances"] = StanceRules,
        ["modifiers"] = ModifierRules,
        ["modifiable values"] = ModifiableValueRules,
        ["required modifiers exist"] = RequiredModifiersExist,
        ["items and resources"] = ItemRules,
        ["blueprints"] = BlueprintRules,
        ["containers"] = ContainerRules,
        ["map objects"] = MapObjectRules,
        ["biomes"] = BiomeRules,
        ["creatures"] = CreatureRules,
        ["settlements"] = CenterRules,
        ["panels"] = PanelRules,
        ["menu roots"] = MenuRootRules,
        ["main menu"] = MainMenuRules,
        ["tables"] = TableRules,
        ["events"] = EventRules,
        ["processes"] = ProcessRules,
        ["classes and modes"] = ClassAndModeRules,
        ["stats, skills and scores"] = StatSkillScoreRules,
        ["the stats and skills the value rules read"] = NamedStatsAndSkills,
        ["trade bonus times trade level stays at most 100"] = TradeBonusBound,
        ["percent modifiers of a maximum need a finite maximum"] = PercentsOnFiniteMaxima,
        ["modifiers aimed at modifiers do not cycle"] = ModifierChainsEnd,
        ["modifier descriptions have their text keys"] = ModifierTexts,
        ["hotkeys are key names"] = Hotkeys,
        ["shown buttons have an icon or a title"] = ButtonFaces,
        ["who offers the level actions"] = LevelActionOwners,
        ["loot and count tables exist for every level asked"] = LevelTablesExist,
        ["loot lies loose: items with an icon and without TileAsset"] = LooseLoot,
        ["level creature lists name creatures"] = LevelMobsAreCreatures,
        ["mage towers have their goods tables"] = MageTowerGoods,
        ["equipment slots"] = EquipmentSlots,
        ["shop, builds-menu and result objects"] = ShopBuildsAndResultObjects,
        ["gains dress their notices"] = DressedNoticeRules,
        ["the names the end-of-game hooks compare exist"] = EndOfGameNames,
        ["the final window's texts exist in enUS"] = FinalWindowTexts,
        ["text tables are flat texts"] = TextTablesFlat,
        ["every text key of the data exists in enUS"] = TextKeysExist,
        ["generator tables name what they place"] = GeneratorTables,
        ["scenario files"] = ScenarioFiles,
        ["generated worlds and scenarios place known objects and one kind of land per tile"] = GeneratedWorlds,
        ["icons, clips and tile sprites the data and the code name are packaged"] = PackagedAssets,
    };

    // ---- helpers ----

    private string V(string? entry, string rule) => (Manager.SourceOf(entry) ?? "data") + ": " + (entry ?? "?") + ": " + rule;

    /// <summary>
    /// Skips tables and other non-objects, and keeps the order of the merged data.
    /// FirstClassInFirstMode depends on that order.
    /// </summary>
    private IEnumerable<(string Name, JObject Obj)> Objects() =>
        merged.Properties().Where(p => p.Value is JObject).Select(p => (p.Name, (JObject)p.Value));

    /// <summary>
    /// Returns null for a name that is unknown and also for one that belongs to a table, so the
    /// callers treat a table as "no object". Code that wants a table has to read merged directly.
    /// </summary>
    private JObject? Obj(string? name) => name is null ? null : merged[name] as JObject;

    private bool IsObject(string? name) => Obj(name) != null;

    private static JObject? Sec(JObject o, string section) => o[section] as JObject;

    /// <summary>
    /// A value of another type counts as absent: with "icon": 5 the result is null, and a rule
    /// asking for an icon reports it as missing. The wrong type itself is the business of
    /// SectionTypes.
    /// </summary>
    private static string? Str(JObject o, string section, string key) =>
        Sec(o, section)?[key] is JValue { Type: JTokenType.String } v ? (string?)v : null;

    /// <summary>
    /// The null for an absent number decides how the rules are phrased. With null, "!= 0" is true
    /// and "&gt;= 1" is false, so both "Num(...) != 0" and "!(Num(...) &gt;= 1)" report a missing
    /// value, whereas "Num(...) &gt; 0" quietly skips it.
    /// </summary>
    private static double? Num(JObject o, string section, string key) =>
        Sec(o, section)?[key] is JValue { Type: JTokenType.Integer or JTokenType.Float } v ? (double)v : null;

    /// <summary>
    /// An absent flag and an explicit false look the same here. A rule that must tell them apart
    /// has to test for the key, as MapObjectRules does for "magic".
    /// </summary>
    private static bool Flag(JObject o, string section, string key) =>
        Sec(o, section)?[key] is JValue { Type: JTokenType.Boolean } v && (bool)v;

    /// <summary>
    /// Drops elements that are not strings and gives an empty sequence for null or for anything but
    /// an array, so callers can enumerate the result without a check.
    /// </summary>
    private static IEnumerable<string> Names(JToken? list) =>
        list is JArray a ? a.Where(e => e.Type == JTokenType.String).Select(e => (string)e!) : Enumerable.Empty<string>();

    private IEnumerable<string> ChildList(string root) => Obj(root) is { } o ? Names(Sec(o, "Childs")?["list"]) : Enumerable.Empty<string>();

    /// <summary>
    /// Both conditions are needed. A class or a mode has "Pred" too, but its button belongs to
    /// another panel, so the action rules leave it alone.
    /// </summary>
    private bool IsAction(JObject o) => o.ContainsKey("Pred") && Str(o, "Button", "panel") == "predsPanel";

    /// <summary>
    /// Looks up and filters the child list again on each use, which is why rules that test many
    /// names first copy it into a set.
    /// </summary>
    private IEnumerable<string> Stats => ChildList("Stats");
    private IEnumerable<string> Skills => ChildList("Skills");

    /// <summary>
    /// Collects the member names of the "contains" rows: rows {"Gold": 10} and {"Wood": 0} give
    /// "Gold" and "Wood". The amount plays no part, so a stack that starts at zero is a stack as
    /// well. Gives an empty set when "Inventory" or its container is missing.
    /// </summary>
    private HashSet<string> InventoryStacks()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        if (Obj("Inventory") is { } inv && Sec(inv, "Container")?["contains"] is JArray contains)
            foreach (var row in contains.OfType<JObject>())
                foreach (var p in row.Properties()) set.Add(p.Name);
        return set;
    }

    /// <summary>
    /// Flattens the "Mods" records of all objects into one sequence. The key is the record's name
    /// inside "Mods" and serves for messages; the identity of a modifier is what ModName builds.
    /// Records that are not objects are left out and reported by SectionTypes.
    /// </summary>
    private IEnumerable<(string Owner, string Key, JObject Mod)> Modifiers()
    {
        foreach (var (name, o) in Objects())
            if (Sec(o, "Mods") is { } mods)
                foreach (var m in mods.Properties())
                    if (m.Value is JObject mod) yield return (name, m.Name, mod);
    }

    /// <summary>
    /// Joins owner and target: owner "Rest" with Stat, Health, Total and inc gives
    /// "Rest_Stat_Health_Total_inc_Mod". "modType" is not part of it, so an "add" and a "mult" of
    /// one owner on the same target get the same name. A missing part leaves an empty piece between
    /// two underscores.
    /// </summary>
    private static string ModName(string owner, JObject mod) =>
        owner + "_" + Text(mod, "objType") + "_" + Text(mod, "objName") + "_" + Text(mod, "objComp") + "_" + Text(mod, "objKey") + "_Mod";

    /// <summary>
    /// Turns a JSON error into a message, so that a broken document becomes a violation and the
    /// loop over the documents goes on. Exceptions of other kinds pass through.
    /// </summary>
    private static (JToken? Root, string? Error) TryParse(string text)
    {
        try { return (JsonText.Parse(text), null); }
        catch (JsonException e) { return (null, e.Message); }
    }

    /// <summary>
    /// The counterpart of Str for records whose members lie directly on the object, such as
    /// modifiers and table rows.
    /// </summary>
    private static string? Text(JObject o, string key) => o[key] is JValue { Type: JTokenType.String } v ? (string?)v : null;

    /// <summary>
    /// A pattern is any name that some raw entry lists under "patterns". The lists are taken from
    /// Manager.preBase, and names that match no entry are included, so callers must cope with a
    /// failed lookup.
    /// </summary>
    private HashSet<string> PatternNames()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Manager.preBase.Properties())
            if (p.Value is JObject raw) foreach (var n in Names(raw["patterns"])) set.Add(n);
        return set;
    }

    // ---- 3.1 documents and names ----

    private IEnumerable<string> DocumentShapes()
    {
        // Reads the document texts again instead of the merged data, because the path of the
        // document at fault and the shape of its root are known only here. Each test assumes the
        // one before it passed, so a document yields either one violation for its root or one for
        // each bad entry.
        foreach (var doc in documents)
        {
            var (root, error) = TryParse(doc.Text);
            if (root == null) { yield return doc.Path + ": ?: the document does not read: " + error; continue; }
            if (root is not JObject obj) { yield return doc.Path + ": ?: the document is not a JSON object"; continue; }
            foreach (var p in obj.Properties())
                if (p.Value is not (JObject or JArray))
                    yield return doc.Path + ": " + p.Name + ": an entry is a JSON object or an array, not " + p.Value.Type;
        }
    }

    private IEnumerable<string> EntryInOneDocument()
    {
        // Remembers the first document for each name and never replaces it. An entry found in
        // documents A, B and C gives two violations, for B and for C, and both point to A.
        var firstSeen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var doc in documents)
        {
            // A document that does not read, or is no object, is passed over here because
            // DocumentShapes already reports it.
            if (TryParse(doc.Text).Root is not JObject obj) continue;
            foreach (var p in obj.Properties())
            {
                if (firstSeen.TryGetValue(p.Name, out var other))
                    yield return doc.Path + ": " + p.Name + ": the entry is also in " + other;
                else firstSeen[p.Name] = doc.Path;
            }
        }
    }

    private IEnumerable<string> CodeMadeNamesAreNotEntries()
    {
        foreach (var n in CodeMadeNames)
            if (merged.ContainsKey(n)) yield return V(n, "the code makes this entity itself; it must not be an entry");
        // Unlike the names above, these may be entries; they only may not bring a child list of
        // their own.
        foreach (var n in new[] { "Game", "GameMenu", "Preds" })
            if (Obj(n) is { } o && o.ContainsKey("Childs")) yield return V(n, "an entry the code creates by name carries no \"Childs\"");
    }

    // ---- 3.2 patterns ----

    private IEnumerable<string> PatternsResolve()
    {
        // Works on the raw entries, where the "patterns" lists are still as written.
        foreach (var p in Manager.preBase.Properties())
        {
            // An entry without "patterns" cannot start a cycle and needs no search. One whose
            // "patterns" is no array is reported and skipped, so the cycle search sees only arrays
            // at its starting point.
            if (p.Value is not JObject raw || !raw.TryGetValue("patterns", out var patterns)) continue;
            if (patterns is not JArray list) { yield return V(p.Name, "\"patterns\" is not an array"); continue; }
            foreach (var e in list)
            {
                if (e.Type != JTokenType.String) yield return V(p.Name, "\"patterns\" holds a " + e.Type + ", not a name");
                else if (Manager.preBase[(string)e!] is not JObject) yield return V(p.Name, "the pattern \"" + e + "\" is not an object entry");
            }
            // Depth-first over the raw entries, as the merge walks them.
            var cycle = FindCycle(p.Name, new List<string>());
            // A cycle is reported only by entries that lie on it. If A uses B, and B and C use
            // each other, the search from A finds B -> C -> B, which starts with B, so A stays
            // silent while B and C each report.
            if (cycle != null && cycle[0] == p.Name) yield return V(p.Name, "pattern cycle: " + string.Join(" -> ", cycle));
        }
    }

    /// <summary>
    /// Walks the patterns depth first, with chain holding the path from the start to the current
    /// entry. When a name comes up that is already on the path, the cycle is the path from that
    /// name on plus the name again: with chain [A, B, C] and name B the result is B, C, B. Names
    /// without an object entry end the walk with null.
    /// </summary>
    private static List<string>? FindCycle(string name, List<string> chain)
    {
        if (chain.Contains(name)) return chain.Skip(chain.IndexOf(name)).Append(name).ToList();
        if (Manager.preBase[name] is not JObject raw) return null;
        chain.Add(name);
        foreach (var p in Names(raw["patterns"]))
            if (FindCycle(p, chain) is { } found) return found;
        // Takes the entry off the path again before returning. Without this, two patterns that
        // share a third one (A uses B and C, and both use D) would look like a cycle on the second
        // visit to D.
        chain.RemoveAt(chain.Count - 1);
        return null;
    }

    private IEnumerable<string> AbstractPatterns()
    {
        foreach (var name in PatternNames())
        {
            // A pattern name that matches no object is left to PatternsResolve.
            if (Obj(name) is not { } o) continue;
            foreach (var s in new[] { "GameClass", "GameMode", "Slot", "Proc", "Biome", "ModableVals" })
                if (o.ContainsKey(s)) yield return V(name, "a pattern must not carry \"" + s + "\": every entry with it is instantiated");
            if (IsAction(o)) yield return V(name, "a pattern must not be an action of the actions panel");
        }
    }

    // ---- 3.3 sections and values ----

    private IEnumerable<string> PredHasButton() =>
        Objects().Where(x => x.Obj.ContainsKey("Pred") && Sec(x.Obj, "Button") == null).Select(x => V(x.Name, "has \"Pred\" but no \"Button\""));

    /// <summary>
    /// Tests only that "list" is present; what it contains is checked by SectionTypes and
    /// ReferencesResolve. A section that is not an object fails here too, because Sec returns null
    /// for it.
    /// </summary>
    private IEnumerable<string> ListsPresent()
    {
        foreach (var (name, o) in Objects())
        {
            if (o.ContainsKey("Preds") && (Sec(o, "Preds") is not { } preds || !preds.ContainsKey("list")))
                yield return V(name, "\"Preds\" has no \"list\"");
            if (o.ContainsKey("Childs") && (Sec(o, "Childs") is not { } childs || !childs.ContainsKey("list")))
                yield return V(name, "\"Childs\" has no \"list\"");
        }
    }

    private IEnumerable<string> SectionTypes()
    {
        foreach (var (name, o) in Objects())
        {
            // Goes through the schema and not through the entry's own members, so it costs one
            // lookup per known section for each object, and members the schema does not know are
            // passed over.
            foreach (var (section, keys) in Schema)
            {
                if (!o.TryGetValue(section, out var value)) continue;
                if (value is not JObject s) { yield return V(name, "\"" + section + "\" is not an object"); continue; }
                foreach (var (key, kind) in keys)
                    if (s.TryGetValue(key, out var v) && TypeProblem(v, kind) is { } problem)
                        yield return V(name, "\"" + section + "\".\"" + key + "\" " + problem);
            }
            // These two sections map free names to records, so the keys to check lie one level
            // deeper than in the other sections. That is why they are missing from the schema
            // itself and borrow the key map of "Mod" or "ModableVal".
            foreach (var section in new[] { "Mods", "ModableVals" })
            {
                if (!o.TryGetValue(section, out var value)) continue;
                if (value is not JObject s) { yield return V(name, "\"" + section + "\" is not an object"); continue; }
                var inner = section == "Mods" ? "Mod" : "ModableVal";
                foreach (var m in s.Properties())
                {
                    if (m.Value is not JObject entry) { yield return V(name, "\"" + section + "\".\"" + m.Name + "\" is not an object"); continue; }
                    foreach (var (key, kind) in Schema[inner])
                        if (entry.TryGetValue(key, out var v) && TypeProblem(v, kind) is { } problem)
                            yield return V(name, "\"" + section + "\".\"" + m.Name + "\".\"" + key + "\" " + problem);
                }
            }
        }
    }

    /// <summary>
    /// Returns null when the token fits the kind and the end of a message when it does not. "n"
    /// takes 3 and 3.5, but "w" needs a JSON integer, so 3.0 fails it. "f" is tested like "n". An
    /// empty array fits "ts", "ns" and "e", and a JSON null fits none of the kinds listed.
    /// </summary>
    private static string? TypeProblem(JToken v, string kind) => kind switch
    {
        "t" => v.Type == JTokenType.String ? null : "must be a text",
        "n" or "f" => v.Type is JTokenType.Integer or JTokenType.Float ? null : "must be a number",
        "w" => v.Type == JTokenType.Integer ? null : "must be a JSON integer",
        "b" => v.Type == JTokenType.Boolean ? null : "must be true or false",
        "ts" => v is JArray a && a.All(e => e.Type == JTokenType.String) ? null : "must be an array of texts",
        "ns" => v is JArray a && a.All(e => e.Type is JTokenType.Integer or JTokenType.Float) ? null : "must be an array of numbers",
        "e" => v.Type == JTokenType.String || v is JArray a && a.All(e => e.Type == JTokenType.String) ? null : "must be a text or an array of texts",
        _ => null,
    };

    private IEnumerable<string> EnumeratedValues()
    {
        foreach (var (name, o) in Objects())
        {
            foreach (var (path, allowed) in Enumerated)
            {
                // Splits at the first dot: "Button.iconType" gives the section "Button" and the
                // key "iconType". The replacement in the message below turns the same path into
                // two quoted names.
                var dot = path.IndexOf('.');
                if (Str(o, path[..dot], path[(dot + 1)..]) is { } value && !allowed.Contains(value))
                    yield return V(name, "\"" + path.Replace(".", "\".\"") + "\" is \"" + value + "\", not one of the known values");
            }
            if (Str(o, "Button", "color") is { } color && !Palette.Contains(color))
                yield return V(name, "\"Button\".\"color\" \"" + color + "\" is not a palette name");
            if (Str(o, "Panel", "name") is { } panel && !ProtoFactory.PanelRoles.Contains(panel))
                yield return V(name, "\"Panel\".\"name\" \"" + panel + "\" is not a panel role");
            // The records inside "Mods" lie too deep for the path lookup above, so they are
            // compared separately with the "Mod." lists. Filtering by owner keeps the violations
            // of one object together.
            foreach (var (owner, key, mod) in Modifiers().Where(m => m.Owner == name))
                foreach (var k in new[] { "objType", "objComp", "objKey", "modType" })
                    if (Text(mod, k) is { } value && !Enumerated["Mod." + k].Contains(value))
                        yield return V(owner, "\"Mods\".\"" + key + "\".\"" + k + "\" is \"" + value + "\", not one of the known values");
        }
    }

    private IEnumerable<string> ValuesHaveButtons()
    {
        foreach (var (name, o) in Objects())
            if ((o.ContainsKey("Total") || o.ContainsKey("Level") || o.ContainsKey("Duration")) && !o.ContainsKey("Button"))
                yield return V(name, "an object with \"Total\", \"Level\" or \"Duration\" has \"Button\"");
    }

    private IEnumerable<string> IncreaseHasTurnAct()
    {
        // An absent "inc" and an "inc" of 0 both pass, and action entities are exempt.
        // ActionEntities in fact forbids "TurnAct" on them, so the two rules have to be changed
        // together.
        foreach (var (name, o) in Objects())
            if (Num(o, "Total", "inc") is { } inc && inc != 0 && !IsAction(o) && !o.ContainsKey("TurnAct"))
                yield return V(name, "\"Total\".\"inc\" is not 0, so it needs \"TurnAct\"");
    }

    private IEnumerable<string> PercentHasMax()
    {
        // A maximum at or above Limits.Unbounded counts as no limit, just like a missing one,
        // since a percentage needs a real number to divide by.
        foreach (var (name, o) in Objects())
            if (Flag(o, "Total", "numPercent") && (Num(o, "Total", "max") is not { } max || max == 0 || max >= Limits.Unbounded))
                yield return V(name, "\"numPercent\" needs a finite \"max\" other than 0");
    }

    private IEnumerable<string> RandomPairs()
    {
        foreach (var (name, o) in Objects())
            foreach (var s in new[] { "Total", "Graveyard" })
            {
                if (Sec(o, s) is not { } sec) continue;
                // Compares the presence of both keys as a pair: neither present is fine and
                // skipped, one alone is a violation.
                var has = (sec.ContainsKey("rndMin"), sec.ContainsKey("rndMax"));
                if (has == (false, false)) continue;
                // A missing or non-numeric bound becomes 0 and then fails the test for zero. So 2
                // and 5 pass, 5 and 2 fail on their order, and 0 and 5 fail because of the zero.
                var (min, max) = (Num(o, s, "rndMin") ?? 0, Num(o, s, "rndMax") ?? 0);
                if (has != (true, true) || min == 0 || max == 0 || min > max)
                    yield return V(name, "\"" + s + "\" \"rndMin\" and \"rndMax\" are both non-zero, with rndMin <= rndMax");
            }
    }

    private IEnumerable<string> ButtonMarks()
    {
        foreach (var (name, o) in Objects())
        {
            if (Sec(o, "Button") is not { }) continue;
            if (Str(o, "Button", "upMiniPred") != null && !o.ContainsKey("Level")) yield return V(name, "\"upMiniPred\" only on objects with \"Level\"");
            if (Str(o, "Button", "craftMiniPred") != null && !o.ContainsKey("Blueprint")) yield return V(name, "\"craftMiniPred\" only on objects with \"Blueprint\"");
            if (Flag(o, "Button", "raiseMiniPred") && !o.ContainsKey("Remains")) yield return V(name, "\"raiseMiniPred\" only on objects with \"Remains\"");
            // Maps the kind of number a button shows to the section that must supply it. An
            // unknown kind gives null and is skipped here, as EnumeratedValues reports it.
            var record = Str(o, "Button", "numText1Type") switch { "total" => "Total", "duration" => "Duration", "level" => "Level", _ => null };
            if (record != null && !o.ContainsKey(record)) yield return V(name, "\"numText1Type\" shows a \"" + record + "\" the object lacks");
            if (Flag(o, "TileAsset", "buttonIcon") && Str(o, "Button", "icon") == null) yield return V(name, "\"buttonIcon\" needs \"Button\".\"icon\"");
        }
    }

    /// <summary>
    /// Resolves the names one entry uses for another. Most go through the local function Missing;
    /// names of stats, skills and tables are compared with their own lists, because being an object
    /// is not enough for them or not what is wanted.
    /// </summary>
    private IEnumerable<string> ReferencesResolve()
    {
        // Yields a violation for each name that is no object or, when kind is given, for each
        // object that fails that test; kindText completes the message. Null and empty names are
        // skipped, so optional keys can be passed in without checking them first.
        IEnumerable<string> Missing(string owner, string what, IEnumerable<string?> names, Func<JObject, bool>? kind = null, string? kindText = null)
        {
            foreach (var n in names)
            {
                if (string.IsNullOrEmpty(n)) continue;
                if (Obj(n) is not { } target) yield return V(owner, what + " names \"" + n + "\", which is no object");
                else if (kind != null && !kind(target)) yield return V(owner, what + " names \"" + n + "\", which is not " + kindText);
            }
        }
        var skills = Skills.ToHashSet(StringComparer.Ordinal);
        var stats = Stats.ToHashSet(StringComparer.Ordinal);
        foreach (var (name, o) in Objects())
        {
            foreach (var v in Missing(name, "\"Childs\".\"list\"", Names(Sec(o, "Childs")?["list"]))) yield return v;
            // It is not enough that the listed name exists: IsAction demands that the target
            // belongs to the actions panel, so listing an item or a class under "Preds" is
            // reported too.
            foreach (var v in Missing(name, "\"Preds\".\"list\"", Names(Sec(o, "Preds")?["list"]), IsAction, "an action of the actions panel")) yield return v;
            foreach (var v in Missing(name, "\"Blueprint\"", new[] { Str(o, "Blueprint", "item"), Str(o, "Blueprint", "build") })) yield return v;
            foreach (var v in Missing(name, "\"Tom\".\"cast\"", new[] { Str(o, "Tom", "cast") }, t => t.ContainsKey("Cast"), "a spell")) yield return v;
            foreach (var v in Missing(name, "\"Cast\".\"newEvent\"", new[] { Str(o, "Cast", "newEvent") }, t => t.ContainsKey("Event"), "an event")) yield return v;
            foreach (var v in Missing(name, "\"Event\" follow-up", new[] { Str(o, "Event", "nextEvent1"), Str(o, "Event", "nextEvent2") }, t => t.ContainsKey("Event"), "an event")) yield return v;
            foreach (var v in Missing(name, "\"Proc\".\"addEvent\"", new[] { Str(o, "Proc", "addEvent") }, t => t.ContainsKey("Event"), "an event")) yield return v;
            foreach (var v in Missing(name, "\"ProcMod\".\"proc\"", new[] { Str(o, "ProcMod", "proc") }, t => t.ContainsKey("Proc"), "a process")) yield return v;
            foreach (var v in Missing(name, "\"Mob\".\"upMob\"", new[] { Str(o, "Mob", "upMob") }, t => t.ContainsKey("Mob"), "a creature")) yield return v;
            foreach (var v in Missing(name, "\"Mob\".\"upCostName\"", new[] { Str(o, "Mob", "upCostName") })) yield return v;
            foreach (var v in Missing(name, "\"Center\".\"upProp\"", new[] { Str(o, "Center", "upProp") }, t => t.ContainsKey("Center"), "a settlement")) yield return v;
            foreach (var v in Missing(name, "a cost", new[] { "upCostName1", "upCostName2", "upCostName3" }.Select(k => Str(o, "Center", k))
                         .Concat(new[] { "costName1", "costName2", "costName3" }.Select(k => Str(o, "Blueprint", k))))) yield return v;
            foreach (var v in Missing(name, "\"Gatherable\".\"gather\"", new[] { Str(o, "Gatherable", "gather") })) yield return v;
            foreach (var v in Missing(name, "\"Item\".\"slot\"", new[] { Str(o, "Item", "slot") }, t => t.ContainsKey("Slot"), "a slot")) yield return v;
            // Compared with the children of "Stats", not with all objects: an object that exists
            // but is not in that list is no stat.
            if (Str(o, "Usable", "stat") is { } stat && !stats.Contains(stat)) yield return V(name, "\"Usable\".\"stat\" names \"" + stat + "\", which is no stat");
            if (Str(o, "Usable", "skill") is { } uskill && !skills.Contains(uskill)) yield return V(name, "\"Usable\".\"skill\" names \"" + uskill + "\", which is no skill");
            if (Str(o, "Pred", "skill") is { } pskill && !skills.Contains(pskill)) yield return V(name, "\"Pred\".\"skill\" names \"" + pskill + "\", which is no skill");
            // The name "Shop" is let through without an object of that name; any other value has
            // to be an entry.
            if (Str(o, "Pred", "deselect") is { } deselect && deselect != "Shop" && !IsObject(deselect)) yield return V(name, "\"Pred\".\"deselect\" names \"" + deselect + "\", which is no object");
            foreach (var v in Missing(name, "\"Pred\".\"onlyClass\"", new[] { Str(o, "Pred", "onlyClass") }, t => t.ContainsKey("GameClass"), "a class")) yield return v;
            if (Sec(o, "Biome") is { } biome)
            {
                foreach (var v in Missing(name, "\"Biome\".\"hexBase\"", new[] { Str(o, "Biome", "hexBase") })) yield return v;
                foreach (var v in Missing(name, "a \"Biome\" level creature", Enumerable.Range(1, 8).Select(i => Str(o, "Biome", "mobLevel" + i)), t => t.ContainsKey("Mob"), "a creature")) yield return v;
                // A pattern is a list of object names separated by '#'. "Dirt##Hills" splits into
                // "Dirt", an empty part and "Hills", and the empty part is ignored. "Rar_metals"
                // is accepted although no object has to bear that name.
                foreach (var pattern in Names(biome["hexPatterns"]))
                    foreach (var part in pattern.Split('#').Where(p => p.Length > 0 && p != "Rar_metals"))
                        if (!IsObject(part)) yield return V(name, "the pattern \"" + pattern + "\" names \"" + part + "\", which is no object");
            }
            if (Sec(o, "GameClass") is { } gc)
            {
                // The test receives only the target object, so it reads the name from the target's
                // own "name" member. A target without that member is treated as no skill; the
                // stance test further down works the same way.
                foreach (var v in Missing(name, "a class skill", new[] { "bonusSkill1", "bonusSkill2", "debuffSkill1", "debuffSkill2" }.Select(k => Str(o, "GameClass", k)), t => skills.Contains(Text(t, "name") ?? ""), "a skill")) yield return v;
                // Brings the two permitted shapes of "equip" to one sequence; a missing value
                // becomes an empty one.
                var equip = gc["equip"] is JValue { Type: JTokenType.String } one ? new[] { (string)one! } : Names(gc["equip"]);
                foreach (var v in Missing(name, "\"GameClass\".\"equip\"", equip, t => t.ContainsKey("Item"), "an item")) yield return v;
                foreach (var v in Missing(name, "\"GameClass\".\"itemName\"", new[] { Str(o, "GameClass", "itemName") }, t => t.ContainsKey("Item"), "an item")) yield return v;
                foreach (var v in Missing(name, "\"GameClass\".\"units\"", new[] { Str(o, "GameClass", "units") }, t => t.ContainsKey("Mob"), "a creature")) yield return v;
                foreach (var v in Missing(name, "\"GameClass\".\"defStance\"", new[] { Str(o, "GameClass", "defStance") }, t => Stances.Contains(Text(t, "name")), "a stance")) yield return v;
                // A learn list is a table, so it is looked up in merged directly; Obj would return
                // null for it.
                if (Str(o, "GameClass", "learnList") is { } learn && merged[learn] is not JArray) yield return V(name, "\"GameClass\".\"learnList\" names \"" + learn + "\", which is no table");
            }
        }
        // These lists lie directly on the root entry and not inside a section, so they are read
        // with the plain indexer.
        foreach (var (root, key) in new[] { ("Inventory", "equip"), ("Craft_menu", "blueprints"), ("Squad", "units"), ("Spellbook", "casts") })
            if (Obj(root) is { } r)
                foreach (var v in Missing(root, "\"" + key + "\"", Names(r[key]))) yield return v;
        foreach (var item in InventoryStacks())
            if (!IsObject(item)) yield return V("Inventory", "\"contains\" names \"" + item + "\", which is no object");
    }

    private IEnumerable<string> FirstClassInFirstMode()
    {
        // First means first in the order of the merged data, so moving an entry can break or
        // repair this rule. When there is none, the default tuple has a null Obj, which the next
        // test uses to leave early.
        var firstClass = Objects().FirstOrDefault(x => x.Obj.ContainsKey("GameClass"));
        var firstMode = Objects().FirstOrDefault(x => x.Obj.ContainsKey("GameMode"));
        if (firstClass.Obj == null || firstMode.Obj == null) yield break;
        if (Str(firstMode.Obj, "GameMode", "scenario") == "tutorial" && Flag(firstClass.Obj, "GameClass", "notTutorial"))
            yield return V(firstClass.Name, "the first class is not allowed in the first mode \"" + firstMode.Name + "\"");
    }

    // ---- 3.4 actions ----

    private IEnumerable<string> ActionEntities()
    {
        // The union of the three lists is used both ways: each known name needs an entity, and
        // each entity needs a known name. An action added in only one place shows up in one of the
        // two loops.
        var known = LongActions.Concat(ShortActions).Concat(Stances).ToHashSet(StringComparer.Ordinal);
        foreach (var n in known)
            if (Obj(n) is not { } o || !IsAction(o)) yield return V(n, "the action entity is missing (an object with \"Pred\" and \"Button\".\"panel\" \"predsPanel\")");
        foreach (var (name, o) in Objects().Where(x => IsAction(x.Obj)))
        {
            if (!known.Contains(name)) yield return V(name, "an action entity is named after its availability check; this name has none");
            if (!Flag(o, "Button", "cantBeSelect")) yield return V(name, "an action entity has \"Button\".\"cantBeSelect\": true");
            // Tests for the key and not for its value, so an empty "underText" is reported as
            // well.
            if (Sec(o, "Button")!.ContainsKey("underText")) yield return V(name, "an action entity has no \"Button\".\"underText\"");
            if (Sec(o, "Button")!.ContainsKey("cantBeDeselect")) yield return V(name, "an action entity has no \"Button\".\"cantBeDeselect\"");
            if (Str(o, "Tooltip", "text") == null) yield return V(name, "an action entity has \"Tooltip\".\"text\"");
            if (o.ContainsKey("TurnAct")) yield return V(name, "an action entity has no \"TurnAct\"");
            if (Flag(o, "Total", "delIfZero")) yield return V(name, "an action entity has no \"Total\".\"delIfZero\"");
        }
        // Looks through the "Preds" lists of all objects, since either name could be written under
        // any of them.
        foreach (var (name, o) in Objects())
            foreach (var listed in Names(Sec(o, "Preds")?["list"]))
                if (listed is "Stop" or "Rest") yield return V(name, "\"" + listed + "\" is offered by the code and must not be listed in \"Preds\"");
        // Applies only when "MM_saves" exists; MainMenuRules demands that entry in the main menu.
        if (Obj("MM_saves") is { } saves && !Flag(saves, "Pred", "hasPreds")) yield return V("MM_saves", "\"Pred\".\"hasPreds\" must be true");
    }

    private IEnumerable<string> LongActionRules()
    {
        foreach (var n in LongActions)
        {
            // A missing entity is already reported by ActionEntities, so this rule only judges
            // those that exist.
            if (Obj(n) is not { } o) continue;
            if (!Flag(o, "Pred", "longPred")) yield return V(n, "a long action has \"Pred\".\"longPred\": true");
            // Because a missing number is null and null differs from 0 and from 100, an action
            // that leaves out either value is reported too.
            if (Num(o, "Total", "now") != 0 || Num(o, "Total", "max") != 100) yield return V(n, "a long action has \"Total\" {\"now\": 0, \"max\": 100}");
            // A skill without a starting level counts as level 0 and is reported. An action that
            // names no skill, or a skill that does not exist, is not judged here.
            if (Str(o, "Pred", "skill") is { } skill && Obj(skill) is { } s && (Num(s, "Level", "now") ?? 0) < 1)
                yield return V(n, "its skill \"" + skill + "\" starts below level 1, so the action never finishes");
        }
        if (Obj("Move") is { } move)
        {
            if (!Flag(move, "Pred", "repeat")) yield return V("Move", "\"Move\" repeats");
            if (!move.ContainsKey("Audio_comp")) yield return V("Move", "\"Move\" has \"Audio_comp\"");
        }
        if (Obj("Gathering_pred") is { } gather && !Flag(gather, "Pred", "repeat")) yield return V("Gathering_pred", "\"Gathering_pred\" repeats");
        foreach (var n in new[] { "Move", "Rest", "Escape", "Stop" })
            if (Obj(n) is { } o && Flag(o, "Pred", "local")) yield return V(n, "\"" + n + "\" is not local");
    }

    private IEnumerable<string> StanceRules()
    {
        // Remembers which stance used an icon first, so that a second one with the same icon is
        // reported together with the name of the first.
        var icons = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var n in Stances)
        {
            if (Obj(n) is not { } o) continue;
            if (Str(o, "Tooltip", "text") != n) yield return V(n, "a stance's \"Tooltip\".\"text\" is its own name");
            if (Str(o, "Button", "icon") is not { } icon) yield return V(n, "a stance has \"Button\".\"icon\"");
            else if (icons.TryGetValue(icon, out var other)) yield return V(n, "the icon \"" + icon + "\" is also the icon of " + other);
            else icons[icon] = n;
        }
        foreach (var (n, objType, objName) in new[] { ("Training", "Stat", "Exp"), ("Side_work", "Item", "Gold") })
        {
            if (Obj(n) is not { } o) continue;
            // The order of the records inside "Mods" matters: only the first property is examined,
            // so a new modifier placed above it breaks the rule even if the right one is still
            // there.
            var first = Sec(o, "Mods")?.Properties().FirstOrDefault()?.Value as JObject;
            if (first == null || Text(first, "objType") != objType || Text(first, "objName") != objName || Text(first, "objComp") != "Total" || Text(first, "objKey") != "inc" || Text(first, "modType") != "add")
                yield return V(n, "the first modifier adds to \"" + objName + "\" \"Total\" \"inc\"");
        }
        if (Obj("Recruiting") is { } rec && Str(rec, "ProcMod", "proc") != "Recruiting_proc") yield return V("Recruiting", "\"ProcMod\".\"proc\" is \"Recruiting_proc\"");
    }

    // ---- 3.5 modifiers and modifiable values ----

    private static readonly Dictionary<string, string[]> ModLists = new(StringComparer.Ordinal)
    {
        ["Total.now"] = new[] { "add", "mult", "addPerLevel", "multPerLevel", "addItem" },
        ["Total.max"] = new[] { "add", "mult", "addPerLevel", "multPerLevel" },
        ["Total.inc"] = new[] { "add", "mult", "addPerLevel", "multPerLevel" },
        ["Level.now"] = new[] { "add", "mult", "addPerLevel", "multPerLevel", "addItem", "addPerLevelRaw" },
        ["Level.max"] = new[] { "add", "mult", "addPerLevel", "multPerLevel" },
        ["Mod.now"] = new[] { "add", "mult" },
        ["ModableVal.now"] = new[] { "add", "mult", "addPerLevel", "multPerLevel" },
    };

    /// <summary>
    /// Checks each modifier against what may be changed and against what exists. The five parts are
    /// tested first, and a modifier lacking one is skipped, because the later steps rely on all of
    /// them being texts.
    /// </summary>
    private IEnumerable<string> ModifierRules()
    {
        var stats = Stats.ToHashSet(StringComparer.Ordinal);
        var skills = Skills.ToHashSet(StringComparer.Ordinal);
        var stacks = InventoryStacks();
        // The names of the modifiable values, gathered over all objects, because a modifier may
        // aim at a value that another object owns.
        var values = Objects().SelectMany(x => Sec(x.Obj, "ModableVals")?.Properties().Select(p => p.Name) ?? Enumerable.Empty<string>()).ToHashSet(StringComparer.Ordinal);
        // Gathered in full before the loop, so that a modifier can aim at one that comes later in
        // the data.
        var modNames = Modifiers().Select(m => ModName(m.Owner, m.Mod)).ToHashSet(StringComparer.Ordinal);
        var mapObjects = Objects().Where(x => x.Obj.ContainsKey("TileAsset")).Select(x => x.Name).ToHashSet(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (owner, key, mod) in Modifiers())
        {
            var o = Obj(owner)!;
            var where = "\"Mods\".\"" + key + "\"";
            var missing = new[] { "objType", "objName", "objComp", "objKey", "modType" }.Where(k => Text(mod, k) == null).ToArray();
            if (missing.Length > 0) { yield return V(owner, where + " lacks " + string.Join(", ", missing)); continue; }
            // The name holds the owner but not "modType", so two modifiers of one object on the
            // same target collide even when one adds and the other multiplies. The same target
            // under different owners is allowed.
            if (!seen.Add(ModName(owner, mod))) yield return V(owner, where + " shares its target with an earlier modifier of this object");
            var (type, name, comp, objKey, kind) = (Text(mod, "objType")!, Text(mod, "objName")!, Text(mod, "objComp")!, Text(mod, "objKey")!, Text(mod, "modType")!);
            // Combines component and key for the lookup in ModLists: "Level" with "now" may use
            // "addPerLevelRaw", but "Total" with "now" may not. A pair that is not in the table,
            // such as Level.inc, fails for each kind. "Effect" is exempt from the lookup.
            if (comp != "Effect" && (!ModLists.TryGetValue(comp + "." + objKey, out var kinds) || !kinds.Contains(kind)))
                yield return V(owner, where + " changes " + comp + "." + objKey + " by \"" + kind + "\", which no modifier list holds");
            // Where a target must exist depends on its type. "Item" means a permanent inventory
            // stack, not just any item, and "Prop" means an object with "TileAsset". "PropMod"
            // aims at another modifier by its full name, or at "AllBuilds". Types not listed count
            // as existing, and EnumeratedValues reports the unknown ones.
            var exists = type switch
            {
                "Stat" => stats.Contains(name),
                "Skill" => skills.Contains(name),
                "Item" => stacks.Contains(name),
                "ModableVal" => values.Contains(name),
                "Prop" => mapObjects.Contains(name),
                "PropMod" => name == "AllBuilds" || modNames.Contains(name),
                _ => true,
            };
            if (!exists) yield return V(owner, where + " targets the " + type + " \"" + name + "\", which does not exist");
            // The three kinds form one pattern that is tested before the "&&", so the need for a
            // "Level" section applies to each of them.
            if (kind is "addPerLevel" or "multPerLevel" or "addPerLevelRaw" && !o.ContainsKey("Level")) yield return V(owner, where + " is per level, so its owner needs \"Level\"");
            if (kind == "addItem" && !o.ContainsKey("Item")) yield return V(owner, where + " is \"addItem\", so its owner needs \"Item\"");
            if (name == "Speed" && kind != "mult") yield return V(owner, where + " changes \"Speed\" and so is \"mult\"");
        }
        // Distinct keeps an owner with several modifiers from being reported once per modifier.
        foreach (var owner in Modifiers().Select(m => m.Owner).Distinct())
            if (Str(Obj(owner)!, "Tooltip", "text") == null) yield return V(owner, "an owner of modifiers has \"Tooltip\".\"text\"");
    }

    /// <summary>
    /// Reads a number that lies directly on a table row; it follows the same null rule as the
    /// overload with a section.
    /// </summary>
    private static double? Num(JObject o, string key) => o[key] is JValue { Type: JTokenType.Integer or JTokenType.Float } v ? (double)v : null;

    private IEnumerable<string> ModifiableValueRules()
    {
        // Maps each value to the first object that defines it. Later definitions are reported but
        // do not replace it, so the owner test at the end looks at the first one.
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        // Value names are unique across the game, so an owner that could exist several times would
        // define them repeatedly. Only stats, skills and action entities are accepted for that
        // reason.
        var onceOwners = Stats.Concat(Skills).ToHashSet(StringComparer.Ordinal);
        foreach (var (name, o) in Objects())
        {
            if (Sec(o, "ModableVals") is not { } vals) continue;
            if (!onceOwners.Contains(name) && !IsAction(o)) yield return V(name, "only a stat, a skill or an action entity (made once per game) owns \"ModableVals\"");
            foreach (var p in vals.Properties())
            {
                if (owners.TryGetValue(p.Name, out var other)) yield return V(name, "the value \"" + p.Name + "\" is also defined by " + other);
                else owners[p.Name] = name;
                // A value and an entry share one space of names, so a value called like an
                // existing object is a clash even when nothing refers to it yet.
                if (IsObject(p.Name)) yield return V(name, "the value \"" + p.Name + "\" has the name of an entry");
            }
        }
        foreach (var v in NamedValues)
            if (!owners.ContainsKey(v)) yield return V(v, "the named value is defined nowhere");
        // A value that is defined nowhere is skipped, as the loop above has reported it already.
        foreach (var (v, owner) in ValueOwners)
            if (owners.TryGetValue(v, out var actual) && actual != owner) yield return V(actual, "the value \"" + v + "\" is read as a child of \"" + owner + "\"");
    }

    private IEnumerable<string> RequiredModifiersExist()
    {
        var names = Modifiers().Select(m => ModName(m.Owner, m.Mod)).ToHashSet(StringComparer.Ordinal);
        // Copied into a new list because the names derived from the data are appended below; the
        // shared array must stay unchanged.
        var required = RequiredModifiers.ToList();
        // Each deposit needs modifiers owned by "Mine": one for the resource it yields and, if it
        // has a "Total", one for the deposit itself. A deposit "Iron_vein" that gathers "Iron"
        // would ask for "Mine_Item_Iron_Total_inc_Mod" and "Mine_Prop_Iron_vein_Total_inc_Mod".
        foreach (var (name, o) in Objects().Where(x => Flag(x.Obj, "Gatherable", "deposit")))
        {
            if (Str(o, "Gatherable", "gather") is { } res) required.Add("Mine_Item_" + res + "_Total_inc_Mod");
            if (o.ContainsKey("Total")) required.Add("Mine_Prop_" + name + "_Total_inc_Mod");
        }
        // Distinct is needed because several deposits can yield the same resource. The entry
        // blamed in the message is the text before the first underscore, "Mine" or "Rest" for
        // example, which works only while the owners in these names have no underscore themselves.
        foreach (var n in required.Distinct())
            if (!names.Contains(n)) yield return V(n[..n.IndexOf('_')], "the modifier \"" + n + "\" that the code names does not exist");
    }

    // ---- 3.6 items, containers, costs ----

    private IEnumerable<string> ItemRules()
    {
        var stacks = InventoryStacks();
        // A resource is not marked in one place. It is "Gold", anything named as a blueprint or
        // settlement cost, anything gathered, and each object with "Res", so using an item as a
        // cost for the first time brings it under the rules below.
        var resources = new HashSet<string>(StringComparer.Ordinal) { "Gold" };
        foreach (var (name, o) in Objects())
        {
            foreach (var k in new[] { "costName1", "costName2", "costName3" }) if (Str(o, "Blueprint", k) is { } c) resources.Add(c);
            foreach (var k in new[] { "upCostName1", "upCostName2", "upCostName3" }) if (Str(o, "Center", k) is { } c) resources.Add(c);
            if (Str(o, "Gatherable", "gather") is { } g) resources.Add(g);
            if (o.ContainsKey("Res")) resources.Add(name);
        }
        foreach (var r in resources)
        {
            // A resource that is no object is skipped; ReferencesResolve reports the cost or
            // gather name that mentions it.
            if (Obj(r) is not { } o) continue;
            if (!Flag(o, "Item", "stackable") || !o.ContainsKey("Total") || Flag(o, "Total", "delIfZero"))
                yield return V(r, "a resource is a stackable \"Item\" with a \"Total\" without \"delIfZero\"");
            if (!stacks.Contains(r)) yield return V(r, "a resource that costs name or that is gathered is a permanent stack of \"Inventory\".\"contains\"");
        }
        if (Obj("Gold") is { } gold && gold.ContainsKey("Cost")) yield return V("Gold", "\"Gold\" has no \"Cost\"");
        foreach (var (name, o) in Objects())
        {
            if (Flag(o, "Button", "hideIfZero") && !stacks.Contains(name)) yield return V(name, "\"hideIfZero\" only on inventory stacks");
            if (Flag(o, "Item", "upgradable"))
            {
                // The comparison is negated as a whole so that a missing "now" or "max" fails too.
                // Writing it as "max" <= "now" would let an item without these numbers pass.
                if (!(Num(o, "Level", "max") > Num(o, "Level", "now"))) yield return V(name, "an upgradable item has a \"Level\" with \"max\" above \"now\"");
                if (Sec(o, "Mods") is not { } mods || !mods.Properties().Any()) yield return V(name, "an upgradable item has a modifier");
            }
            // The amount is required only when a cost is named; a missing amount fails like one
            // below 1.
            if (Str(o, "Mob", "upCostName") != null && !(Num(o, "Mob", "upCostNum") >= 1)) yield return V(name, "\"Mob\".\"upCostNum\" is at least 1");
            if (o.ContainsKey("Item") && o.ContainsKey("TileAsset") && !o.ContainsKey("Mob")) yield return V(name, "an item carries \"TileAsset\" only when it is a creature");
        }
        var inventoryEquip = Obj("Inventory") is { } inv ? Names(inv["equip"]).ToList() : new List<string>();
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("GameClass")))
        {
            var gc = Sec(o, "GameClass")!;
            var equip = gc["equip"] is JValue { Type: JTokenType.String } one ? new List<string> { (string)one! } : Names(gc["equip"]).ToList();
            // A class starts with the general equipment of "Inventory" plus its own, so the two
            // lists are joined before the slots are counted. Items without a slot and names
            // without an object drop out. If both lists hold an item for the same slot, that slot
            // is reported once for the class.
            var slots = inventoryEquip.Concat(equip).Select(e => Obj(e) is { } item ? Str(item, "Item", "slot") : null).Where(s => s != null).ToList();
            foreach (var dup in slots.GroupBy(s => s).Where(g => g.Count() > 1))
                yield return V(name, "the starting equipment fills the slot \"" + dup.Key + "\" twice");
        }
    }

    private IEnumerable<string> BlueprintRules()
    {
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Blueprint")))
        {
            if (!o.ContainsKey("Cost")) yield return V(name, "a blueprint has \"Cost\"");
            // When both are given, only "item" is examined as the product.
            var product = Str(o, "Blueprint", "item") ?? Str(o, "Blueprint", "build");
            if (product == null) { yield return V(name, "a blueprint makes an \"item\" or a \"build\""); continue; }
            // A product that does not exist is reported by ReferencesResolve, so only the sections
            // of an existing one are checked.
            if (Obj(product) is not { } p) continue;
            if (Str(p, "Button", "icon") == null || Str(p, "Tooltip", "text") == null || Num(p, "Level", "now") == null || Num(p, "Cost", "raw") == null)
                yield return V(name, "the product \"" + product + "\" has \"Button\".\"icon\", \"Tooltip\".\"text\", \"Level\".\"now\" and \"Cost\".\"raw\"");
        }
        // A building counts as upgradable unless its "max" level is exactly 1; a missing "max"
        // therefore counts as upgradable. The upgrade price is found by name: "Tower" needs
        // "Tower_blue" with a "costNum1" other than 0. Settlements are left out, as their costs
        // are in "Center".
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Build") && !x.Obj.ContainsKey("Center")))
            if (Num(o, "Level", "max") != 1 && !(Obj(name + "_blue") is { } blue && Num(blue, "Blueprint", "costNum1") is { } c && c != 0))
                yield return V(name, "an upgradable building has a blueprint \"" + name + "_blue\" with \"costNum1\" other than 0");
        foreach (var n in new[] { "Farm_blue", "Sawmill_blue", "Mine_blue", "God_portal_blue" })
            if (Obj(n) is not { } b || !b.ContainsKey("Blueprint")) yield return V(n, "the blueprint the code names does not exist");
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Tom")))
        {
            if (!o.ContainsKey("Tooltip")) yield return V(name, "a tome has \"Tooltip\"");
            // Obj accepts null, so a tome that names no spell gives no spell object and is not
            // judged here.
            if (Obj(Str(o, "Tom", "cast")) is { } spell && (Str(spell, "Tooltip", "text") == null || Num(spell, "Level", "now") == null))
                yield return V(name, "the spell of a tome has \"Tooltip\".\"text\" and \"Level\".\"now\"");
        }
        if (!IsObject("Teleport")) yield return V("Teleport", "the spell \"Teleport\" does not exist");
    }

    private IEnumerable<string> ContainerRules()
    {
        foreach (var (root, panel) in new[] { ("Squad", "armyPanel"), ("Craft_menu", "blueprintsPanel"), ("Builds", "buildsPanel"), ("Spellbook", "castsPanel"), ("Inventory", "itemsPanel") })
        {
            if (Obj(root) is not { } o) continue;
            // The first test is negated so that a container without "cells" is reported as well.
            if (!(Num(o, "Container", "cells") >= 1) || Str(o, "Container", "cellsPanel") != panel)
                yield return V(root, "\"Container\" has \"cells\" >= 1 and \"cellsPanel\" \"" + panel + "\"");
        }
        if (Obj("Inventory") is { } inv && Sec(inv, "Container")?["contains"] is JArray contains)
        {
            if (!InventoryStacks().Contains("Gold")) yield return V("Inventory", "\"contains\" holds \"Gold\"");
            // The order of the tests matters: First() would throw on an empty row, and the count
            // has already excluded it by then. A row with two members is rejected although
            // InventoryStacks would read both.
            foreach (var row in contains)
                if (row is not JObject r || r.Count != 1 || r.Properties().First().Value.Type is not (JTokenType.Integer or JTokenType.Float))
                    yield return V("Inventory", "each \"contains\" row is one member: an item name and its amount");
            // Counts the stacks that take a cell from the start. Those with "hideIfZero" are left
            // out; a stack without an object is counted.
            var shown = InventoryStacks().Count(s => !(Obj(s) is { } item && Flag(item, "Button", "hideIfZero")));
            // Finds the largest number of extra cells a class can need: one if it starts with
            // "remains" and one if it brings an item that is not yet a stack, so 0, 1 or 2.
            // DefaultIfEmpty is needed because Max throws on an empty sequence of numbers, which
            // occurs in data without classes.
            var classExtra = Objects().Where(x => x.Obj.ContainsKey("GameClass"))
                .Select(x => (Num(x.Obj, "GameClass", "remains") > 0 ? 1 : 0) + (Str(x.Obj, "GameClass", "itemName") is { } item && !InventoryStacks().Contains(item) ? 1 : 0))
                .DefaultIfEmpty(0).Max();
            // The added 1 leaves a free cell for something gained later. With 9 visible stacks and
            // a class that needs 2 more, "cells" must be at least 9 + 2 + 1 = 12. A missing
            // "cells" fails as well.
            if (!(Num(inv, "Container", "cells") >= shown + classExtra + 1))
                yield return V("Inventory", "\"cells\" holds the starting stacks, the class goods and room for gains");
        }
    }

    // ---- 3.7 map and world ----

    private IEnumerable<string> MapObjectRules()
    {
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("TileAsset")))
        {
            // An object without "tileMap" is not drawn on a layer, so a missing "rawSprite" is no
            // violation for it. Creatures are such objects.
            var layer = Str(o, "TileAsset", "tileMap");
            var raw = Str(o, "TileAsset", "rawSprite");
            if (layer != null && raw == null && !ComposedLayers.Contains(layer) && !NameTableSprites.Contains(name))
                yield return V(name, "a drawn object without \"rawSprite\" is a composed kind or has a name-table sprite");
            if (NameTableSprites.Contains(name) && raw != null) yield return V(name, "an object with a name-table sprite has no \"rawSprite\"");
        }
        // Reads the key directly because Flag returns false both for an absent "magic" and for an
        // explicit false, and only the written false is forbidden.
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Dungeon")))
            if (Sec(o, "Dungeon")!.TryGetValue("magic", out var magic) && magic.Type == JTokenType.Boolean && !(bool)magic)
                yield return V(name, "never write \"magic\": false (generation tests presence)");
        foreach (var n in new[] { "Forest", "Woodland" })
            if (Obj(n) is { } f && (!f.ContainsKey("AlliedForest") || Str(f, "Button", "icon") == null || !f.ContainsKey("Audio_comp")))
                yield return V(n, "\"" + n + "\" has \"AlliedForest\", \"Button\".\"icon\" and \"Audio_comp\"");
        if (Obj("Mage_tower") is { } tower && !tower.ContainsKey("Shop")) yield return V("Mage_tower", "\"Mage_tower\" has \"Shop\"");
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Dungeon") || x.Obj.ContainsKey("Ruins") || x.Obj.ContainsKey("Mob")))
            if (!o.ContainsKey("Level")) yield return V(name, "a main map object has \"Level\"");
    }

    private IEnumerable<string> BiomeRules()
    {
        var biomes = Objects().Where(x => x.Obj.ContainsKey("Biome")).ToList();
        foreach (var (name, o) in biomes)
        {
            // "Biome_" has six characters, so "Biome_lava" gives "lava". A name without that
            // prefix gives null and is reported by the next line.
            var id = name.StartsWith("Biome_", StringComparison.Ordinal) ? name[6..] : null;
            if (id == null || !BiomeIds.Contains(id)) yield return V(name, "a biome is named \"Biome_\" and a known id");
            var water = Str(o, "Biome", "hexBase") == "Water";
            // Compares two conditions for equality, so both mistakes are caught: another biome
            // with the "hexBase" "Water", and "Biome_water" with something else.
            if (water != (name == "Biome_water")) yield return V(name, "only \"Biome_water\" has the \"hexBase\" \"Water\"");
            var patterns = Names(Sec(o, "Biome")!["hexPatterns"]).ToList();
            if (patterns.Count == 0) yield return V(name, "a biome has patterns");
            var land = water ? "Water" : Str(o, "Biome", "hexBase");
            // The land must be a whole part between '#' signs, not merely occur in the text: for
            // the land "Dirt", "Dirt#Hills" passes and "Dirt_road#Hills" does not. Without a
            // "hexBase" there is nothing to compare with.
            foreach (var p in patterns)
                if (land != null && !p.Split('#').Contains(land)) yield return V(name, "the pattern \"" + p + "\" lacks the biome's land \"" + land + "\"");
        }
        if (!biomes.Any(b => b.Name == "Biome_lava")) yield return V("Biome_lava", "\"Biome_lava\" does not exist");
        // Any one biome that meets all three conditions is enough. "Biome_grassland" is only the
        // name under which the violation is listed. A missing frequency does not count as 1.
        if (!biomes.Any(b => b.Name != "Biome_water" && !b.Name.Contains("forest", StringComparison.Ordinal) && Num(b.Obj, "Biome", "frequency") >= 1))
            yield return V("Biome_grassland", "a land biome without \"forest\" in its id and a frequency of at least 1 exists");
    }

    private IEnumerable<string> CreatureRules()
    {
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Mob")))
        {
            if (Str(o, "Mob", "type") == null) yield return V(name, "a creature has \"Mob\".\"type\"");
            // The pattern fails on null too, so a creature without a level is reported. The range
            // equals that of the biome keys "mobLevel1" to "mobLevel8".
            if (Num(o, "Level", "now") is not (>= 1 and <= 8)) yield return V(name, "a creature has a fixed \"Level\".\"now\" from 1 to 8");
            if (Num(o, "Total", "now") != 1 || !Flag(o, "Total", "delIfZero")) yield return V(name, "a creature has \"Total\" {\"now\": 1, \"delIfZero\": true}");
            if (!Flag(o, "Item", "stackable")) yield return V(name, "a creature is a stackable \"Item\"");
            // Either way of getting an icon will do. "buttonIcon" in turn needs "Button"."icon",
            // which ButtonMarks checks.
            if (Str(o, "TileAsset", "icon") == null && !Flag(o, "TileAsset", "buttonIcon")) yield return V(name, "a creature has \"TileAsset\" with \"icon\" or \"buttonIcon\"");
            if (Sec(o, "TileAsset")?.ContainsKey("tileMap") == true) yield return V(name, "a creature is drawn as an icon, without \"tileMap\"");
            if (Str(o, "Button", "panel") != "propsMain" || Str(o, "Button", "icon") == null) yield return V(name, "a creature's button is in \"propsMain\" with an icon");
            if (Str(o, "Tooltip", "text") == null) yield return V(name, "a creature has \"Tooltip\".\"text\"");
            // Only creatures that are not marked "undead" need the offer; an undead one may list
            // it without being reported.
            if (!Flag(o, "Mob", "undead") && !Names(Sec(o, "Preds")?["list"]).Contains("Turning_undead")) yield return V(name, "a living creature offers \"Turning_undead\"");
            if (o.ContainsKey("Cost") || o.ContainsKey("ProcMod")) yield return V(name, "a creature has no \"Cost\" and no \"ProcMod\" (the code makes them)");
        }
        // Pairs each invasion creature with the button icon it must have. The two names follow no
        // rule that could be computed, "Imps" with "imp" but "Succubi" with "succubus", so a new
        // creature needs its pair written out here.
        foreach (var (n, icon) in new[] { ("Imps", "imp"), ("Hellhounds", "hellhound"), ("Sadists", "sadist"), ("Succubi", "succubus"), ("Black_knights", "black_knight"), ("Demons", "demon"), ("Fallen_angels", "fallen_angel"), ("Devils", "devil") })
        {
            if (Obj(n) is not { } w) { yield return V(n, "the invasion creature does not exist"); continue; }
            if (!Flag(w, "Mob", "hell") || Str(w, "Button", "icon") != icon || Str(w, "TileAsset", "icon") == null)
                yield return V(n, "an invasion creature has \"hell\", the wave icon \"" + icon + "\" and \"TileAsset\".\"icon\"");
        }
        foreach (var n in new[] { "Skeletons", "Cursed_dogs", "Banshees", "Zombie_warriors", "Vampires", "Liches", "Bone_dragons" })
            if (Obj(n) is not { } u || !Flag(u, "Mob", "undead")) yield return V(n, "the undead unit does not exist");
        // This rule fires only when "Rats" exists; their absence is no violation here.
        if (Obj("Rats") is { } rats && Str(rats, "Mob", "type") == "Mages") yield return V("Rats", "\"Rats\" are not \"Mages\"");
    }

    private IEnumerable<string> CenterRules()
    {
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Center")))
        {
            if (!o.ContainsKey("Build") || !o.ContainsKey("Level")) yield return V(name, "a settlement has \"Build\" and \"Level\"");
            // Checks the three costs as a group, so a settlement lacking several of them still
            // gives one violation.
            if (new[] { 1, 2, 3 }.Any(i => Str(o, "Center", "upCostName" + i) == null || Num(o, "Center", "upCostNum" + i) == null))
                yield return V(name, "a settlement has all three upgrade costs");
            if (!(Num(o, "Center", "captureProgress") > 0)) yield return V(name, "\"captureProgress\" is above 0");
            var up = Str(o, "Center", "upProp");
            // An absent "upProgress" passes; only a number other than 0 contradicts a settlement
            // that has nothing to grow into.
            if (up == null && Num(o, "Center", "upProgress") is { } p && p != 0) yield return V(name, "a settlement without \"upProp\" has \"upProgress\" 0");
            // Covers a target that is no object as well as one without modifiers.
            // ReferencesResolve reports the missing object too, so one wrong name can show up
            // under two rules.
            if (up != null && !(Obj(up) is { } next && Sec(next, "Mods")?.Properties().Any() == true)) yield return V(name, "\"upProp\" names a settlement with a modifier");
        }
    }

    // ---- 3.8 tables, 3.10 interface ----

    private IEnumerable<string> PanelRules()
    {
        // Maps each role to the first panel that claims it. It serves to find duplicates now and,
        // after the loop, to find roles nobody claims.
        var roles = new Dictionary<string, string>(StringComparer.Ordinal);
        var panels = merged["Panels"] as JArray;
        // Leaves after one violation, since without the table each role would be reported as
        // unclaimed.
        if (panels == null) { yield return V("Panels", "the table \"Panels\" does not exist"); yield break; }
        foreach (var n in Names(panels))
        {
            if (Obj(n) is not { } p || Str(p, "Panel", "name") is not { } role) { yield return V("Panels", "\"" + n + "\" is no object with a named \"Panel\""); continue; }
            if (roles.TryGetValue(role, out var other)) yield return V(n, "the role \"" + role + "\" is also the role of " + other);
            else roles[role] = n;
            if (Str(p, "Panel", "title1") != null && !TitledPanels.Contains(role)) yield return V(n, "\"title1\" only on the seven titled panels");
        }
        // With the duplicate check above, this demands exactly one panel for each role in
        // ProtoFactory.PanelRoles. An unknown role is reported by EnumeratedValues.
        foreach (var role in ProtoFactory.PanelRoles)
            if (!roles.ContainsKey(role)) yield return V("Panels", "no panel has the role \"" + role + "\"");
        foreach (var (name, o) in Objects())
        {
            if (Str(o, "Button", "panel") is { } panel && !ProtoFactory.PanelRoles.Contains(panel)) yield return V(name, "\"Button\".\"panel\" \"" + panel + "\" is not a role of \"Panels\"");
            if (Str(o, "Container", "cellsPanel") is { } cells && !ProtoFactory.PanelRoles.Contains(cells)) yield return V(name, "\"Container\".\"cellsPanel\" \"" + cells + "\" is not a role of \"Panels\"");
        }
    }

    private IEnumerable<string> MenuRootRules()
    {
        // Names returns an empty list when the table is missing, so in that case each required
        // root is reported on its own.
        var buttons = Names(merged["MenuButtons"]).ToList();
        foreach (var root in MenuRoots)
            if (!buttons.Contains(root)) yield return V("MenuButtons", "\"MenuButtons\" lacks \"" + root + "\"");
        foreach (var n in buttons)
            if (!IsObject(n)) yield return V("MenuButtons", "\"" + n + "\" is no object");
        foreach (var n in new[] { "Procs", "Slots" })
            if (Obj(n) is { } o && o.ContainsKey("Childs")) yield return V(n, "\"" + n + "\" has no \"Childs\": the code makes its children");
    }

    private IEnumerable<string> MainMenuRules()
    {
        // Without the menu entry the remaining checks have nothing to compare with, so the method
        // ends after this one violation.
        if (Obj("MainMenu") is not { } menu) { yield return V("MainMenu", "\"MainMenu\" does not exist"); yield break; }
        var entries = Names(Sec(menu, "Childs")?["list"]).ToList();
        var required = new[]
        {
            "MM_play", "MM_credits", "MM_settings", "MM_language", "MM_connect", "MM_exit", "MM_play_back", "MM_create_game_back",
            "MM_select_class_back", "MM_saves_back", "MM_placeholder1", "MM_mods", "MM_placeholder2", "MM_saves_delete", "MM_saves",
            "MM_continue_game", "MM_create_game", "MM_placeholder3", "MM_saves_load", "MM_placeholder4", "MM_select_class", "MM_create_start_game",
        };
        foreach (var e in required) if (!entries.Contains(e)) yield return V("MainMenu", "the main menu lacks \"" + e + "\"");
        // Starts with the menu's own entries and grows by the children of the four submenus; the
        // last loop of the method tests them all together.
        var children = new List<string>(entries);
        // The lists name the least each submenu must contain; further children are allowed. A
        // submenu that does not exist has an empty child list, so each needed child is reported as
        // lacking.
        foreach (var (entry, needed) in new[]
                 {
                     ("MM_language", new[] { "enUS", "ruRU", "zhCN", "zhTW", "frFR", "deDE", "itIT", "jaJP", "koKR", "plPL", "ptBR", "esES", "trTR" }),
                     ("MM_connect", new[] { "MM_social_page" }), ("MM_mods", new[] { "MM_publish" }), ("MM_settings", new[] { "Window_mode", "Fps_30_mode" }),
                 })
        {
            var list = ChildList(entry).ToList();
            foreach (var n in needed) if (!list.Contains(n)) yield return V(entry, "\"" + entry + "\" lacks the child \"" + n + "\"");
            children.AddRange(list);
        }
        foreach (var n in new[] { "MM_create_game", "MM_select_class" })
            if (Obj(n) is { } o && o.ContainsKey("Childs")) yield return V(n, "\"" + n + "\" has no \"Childs\": one child per mode or class is made by code");
        foreach (var e in entries)
            if (Obj(e) is { } o && Str(o, "Button", "panel") != "mainPanel") yield return V(e, "a main-menu entry is in \"mainPanel\"");
        foreach (var n in new[] { "Window_mode", "Fps_30_mode" })
            if (Obj(n) is { } o && Str(o, "Button", "panel") != "settingPanel") yield return V(n, "a settings entry is in \"settingPanel\"");
        if (Obj("Save") is { } save && Str(save, "Button", "panel") != "saveMenu") yield return V("Save", "the save entry is in \"saveMenu\"");
        // Distinct keeps an entry that occurs in several lists from being reported twice. Names
        // that are no objects are passed over here; ReferencesResolve reports them through the
        // "Childs" lists.
        foreach (var c in children.Distinct())
            if (Obj(c) is { } o && o.ContainsKey("ModableVals")) yield return V(c, "main-menu entries carry no \"ModableVals\" (they are set up more than once)");
    }

    private IEnumerable<string> TableRules()
    {
        // Duplicates are removed before counting, so a table that lists one event twice does not
        // reach the two that are required.
        var rnd = Names(merged["RndEvents"]).Distinct().ToList();
        if (rnd.Count < 2) yield return V("RndEvents", "\"RndEvents\" holds at least two events");
        if (!Names(merged["RndGoodEvents"]).Any()) yield return V("RndGoodEvents", "\"RndGoodEvents\" holds at least one event");
        foreach (var n in rnd.Concat(Names(merged["RndGoodEvents"])))
            if (Obj(n) is not { } e || !e.ContainsKey("Event")) yield return V("RndEvents", "\"" + n + "\" is no event");
        // The kind of a table is not written in the table itself: it is a learn list because a
        // class names it, or a goods table because a shop does. Both sets are needed before the
        // loop, as they decide which row rules apply.
        var learnLists = Objects().Select(x => Str(x.Obj, "GameClass", "learnList")).Where(n => n != null).ToHashSet();
        var goods = Objects().Select(x => Str(x.Obj, "Shop", "type")).Where(n => n != null).ToHashSet();
        foreach (var table in merged.Properties().Where(p => p.Value is JArray))
        {
            // Tables that hold only names have no object rows and are skipped. In a mixed table
            // only the object rows are judged.
            var rows = ((JArray)table.Value).OfType<JObject>().ToList();
            if (rows.Count == 0) continue;
            var isLearn = learnLists.Contains(table.Name);
            foreach (var row in rows)
            {
                var obj = Text(row, "obj");
                if (obj == null || Num(row, "chance") == null) { yield return V(table.Name, "a row has \"obj\" and \"chance\""); continue; }
                if (Obj(obj) is not { } o) { yield return V(table.Name, "the row \"" + obj + "\" is no object"); continue; }
                // A row of a learn list needs only "obj" and "chance"; skipping the rest exempts
                // it from the amounts and the item rules that loot and goods follow.
                if (isLearn)
                {
                    if (!o.ContainsKey("Blueprint") && !o.ContainsKey("Cast")) yield return V(table.Name, "the learnt \"" + obj + "\" is a blueprint or a spell");
                    continue;
                }
                // The types are tested first because the casts after them need integers; a missing
                // bound has a null type and is reported before a cast is tried. Equal bounds are
                // allowed.
                if (row["min"]?.Type != JTokenType.Integer || row["max"]?.Type != JTokenType.Integer || (long)row["min"]! > (long)row["max"]!)
                    yield return V(table.Name, "the row \"" + obj + "\" has whole \"min\" <= \"max\"");
                if (!o.ContainsKey("Item")) yield return V(table.Name, "the row \"" + obj + "\" names no item");
                // Applies only to tables that a shop names as its "type"; plain loot needs neither
                // an order nor a price.
                if (goods.Contains(table.Name) && (Sec(o, "Item")?["order"]?.Type != JTokenType.Integer || Num(o, "Cost", "raw") == null))
                    yield return V(table.Name, "the good \"" + obj + "\" has a whole \"Item\".\"order\" and \"Cost\".\"raw\"");
            }
        }
        foreach (var (name, o) in Objects())
        {
            // Counts different goods that can really be drawn. Rows for A with chance 5, A with
            // chance 2 and B with chance 0 make one good, too few for 2 slots. If the table is
            // missing, the count is null, the comparison is false and nothing is reported here.
            if (Str(o, "Shop", "type") is { } type && Num(o, "Shop", "slots") is { } slots &&
                (merged[type] as JArray)?.OfType<JObject>().Where(r => Num(r, "chance") > 0).Select(r => Text(r, "obj")).Distinct().Count() < slots)
                yield return V(name, "the goods table \"" + type + "\" offers fewer than \"slots\" goods");
            // The same count for what a class learns: duplicates and rows without a positive
            // chance do not help to reach "learnNum".
            if (Str(o, "GameClass", "learnList") is { } learn && Num(o, "GameClass", "learnNum") is { } num &&
                (merged[learn] as JArray)?.OfType<JObject>().Where(r => Num(r, "chance") > 0).Select(r => Text(r, "obj")).Distinct().Count() < num)
                yield return V(name, "the learn list \"" + learn + "\" offers fewer than \"learnNum\" entries");
        }
        foreach (var t in new[] { "Generator_dungeon_addons_physical", "Generator_dungeon_addons_magical", "Generator_ruins_addons" })
        {
            if (merged[t] is not JArray list || list.Count == 0) { yield return V(t, "the table does not exist or is empty"); continue; }
            // Empty names in the list are accepted and need no addon; any other name must be an
            // object with "Addon".
            foreach (var n in Names(list).Where(n => n.Length > 0))
                if (Obj(n) is not { } a || !a.ContainsKey("Addon")) yield return V(t, "\"" + n + "\" is no addon");
        }
        // This table is an object with the keys "lvl0" to "lvl12", so it is read with Obj and not
        // as an array. The loop includes both ends and so asks for thirteen settlements.
        if (Obj("Generator_settlement_levels") is not { } levels) yield return V("Generator_settlement_levels", "the table does not exist");
        else
            for (var l = 0; l <= 12; l++)
                if (Text(levels, "lvl" + l) is not { } s || Obj(s) is not { } c || !c.ContainsKey("Center"))
                    yield return V("Generator_settlement_levels", "\"lvl" + l + "\" names no settlement");
    }

    private IEnumerable<string> EventRules()
    {
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Event")))
        {
            // Without "Duration" the event is reported once and skipped.
            if (!o.ContainsKey("Duration")) { yield return V(name, "an event has \"Duration\""); continue; }
            // A duration that is 0 or has no "now" marks an event that does not run out by itself;
            // only the timed ones need a lower bound, removal at zero and "TurnAct".
            var timed = Num(o, "Duration", "now") is > 0;
            if (timed && (Num(o, "Duration", "min") == null || !Flag(o, "Duration", "delIfZero") || !o.ContainsKey("TurnAct")))
                yield return V(name, "a timed event has \"min\", \"delIfZero\": true and \"TurnAct\"");
            if (Flag(o, "Total", "delIfZero")) yield return V(name, "an event has no \"Total\".\"delIfZero\"");
            if (Str(o, "Button", "panel") != "eventsPanel" || Str(o, "Button", "icon") == null) yield return V(name, "an event's button is in \"eventsPanel\" with an icon");
            if (Str(o, "Tooltip", "text") == null || Str(o, "Tooltip", "desc") == null) yield return V(name, "an event has \"Tooltip\" \"text\" and \"desc\"");
            // Looks for a spell that starts this event before demanding "castType", so events that
            // come about in other ways may leave it out.
            if (Str(o, "Event", "castType") == null && Objects().Any(x => Str(x.Obj, "Cast", "newEvent") == name))
                yield return V(name, "a spell's event has \"Event\".\"castType\"");
        }
        // Two groups with opposite demands: these events must not be marked "uniq", and those in
        // the next loop must be. In both loops a missing event is reported first, because its flag
        // cannot be read.
        foreach (var n in new[] { "Invasion_prepare", "Invasion_attack", "Level_up", "Got_items", "Skill_upgraded", "Unit_added", "Learnt_blue", "Learnt_cast" })
            if (Obj(n) is not { } e) yield return V(n, "the event the code names does not exist");
            else if (Flag(e, "Event", "uniq")) yield return V(n, "\"" + n + "\" is not unique");
        foreach (var n in new[] { "Low_health", "Raise_undead_hint", "Lack_squad_points", "Lack_build_points", "Bad_commander", "Allied_forest" })
            if (Obj(n) is not { } e) yield return V(n, "the event the code names does not exist");
            else if (!Flag(e, "Event", "uniq")) yield return V(n, "\"" + n + "\" is unique");
        // The order of the two follow-ups counts: the attack has to be the first, the next
        // preparation the second.
        if (Obj("Invasion_prepare") is { } prep && (Str(prep, "Event", "nextEvent1") != "Invasion_attack" || Str(prep, "Event", "nextEvent2") != "Invasion_prepare"))
            yield return V("Invasion_prepare", "it is followed by \"Invasion_attack\" and by itself");
        if (Obj("Invasion_attack") is { } attack && !attack.ContainsKey("Target")) yield return V("Invasion_attack", "it has \"Target\"");
        if (Obj("Game_saved") is { } saved && Flag(saved, "Event", "rndEvent")) yield return V("Game_saved", "it is not a random event");
        // A wound event is recognised by the action of its button, "Wound_event", and not by its
        // section or its name.
        foreach (var (name, o) in Objects().Where(x => Str(x.Obj, "Pred", "action") == "Wound_event"))
        {
            // The event's own name is run as an effect, so a name that is already an effect key
            // would mean two things at once.
            if (EffectKeys.Contains(name)) yield return V(name, "a wound event is not named after an effect");
            if (Sec(o, "Total") is not { } t || t.ContainsKey("delIfZero") || t.ContainsKey("min")) yield return V(name, "a wound event has \"Total\" without \"delIfZero\" and \"min\"");
        }
    }

    private IEnumerable<string> ProcessRules()
    {
        foreach (var n in new[] { "Physical_wound_proc", "Magic_wound_proc", "Disease_proc", "Recruiting_proc" })
            if (Obj(n) is not { } p || !p.ContainsKey("Proc") || !p.ContainsKey("Total")) yield return V(n, "the process has \"Proc\" and \"Total\"");
        // Covers each object with "Proc", beyond the four that the first loop demands by name.
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Proc")))
            if (Str(o, "Button", "panel") != "procsPanel" || Str(o, "Tooltip", "text") == null) yield return V(name, "a process's button is in \"procsPanel\", with \"Tooltip\".\"text\"");
    }

    private IEnumerable<string> ClassAndModeRules()
    {
        var classes = new[] { "Warrior", "Crafter", "Mage", "Leader", "Necromancer", "Lord", "Peasant", "Druid" };
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("GameClass")))
        {
            if (!classes.Contains(name)) yield return V(name, "a class has one of the eight names the code compares");
            if (Str(o, "GameClass", "text") != name) yield return V(name, "\"GameClass\".\"text\" is the class's own name");
            if (Str(o, "Button", "panel") != "selectCharPanel" || Str(o, "Button", "icon") == null || Str(o, "Button", "color") == null)
                yield return V(name, "a class's button is in \"selectCharPanel\" with an icon and a colour");
            if (Str(o, "Pred", "action") != "Select_class") yield return V(name, "a class's action is \"Select_class\"");
            if (Flag(o, "GameClass", "stances") && Str(o, "GameClass", "defStance") is null) yield return V(name, "a class with stances names its \"defStance\"");
        }
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("GameMode")))
        {
            if (Str(o, "GameMode", "text") != name) yield return V(name, "\"GameMode\".\"text\" is the mode's own name");
            if (Str(o, "GameMode", "back") == null) yield return V(name, "a mode has \"back\"");
            if (Str(o, "Button", "panel") != "selectModePanel" || Str(o, "Pred", "action") != "Select_mode") yield return V(name, "a mode's button is in \"selectModePanel\" with the action \"Select_mode\"");
            // Compares two conditions for equality, so it catches another mode that plays the
            // tutorial as well as a "Tutorial" that does not.
            if ((Str(o, "GameMode", "scenario") == "tutorial") != (name == "Tutorial")) yield return V(name, "only \"Tutorial\" plays the scenario \"tutorial\"");
        }
        // These are needed whatever stance a class names for itself.
        foreach (var n in new[] { "Balanced_stance", "Side_work", "Form_human" })
            if (!IsObject(n)) yield return V(n, "the default stance does not exist");
        // A new game can be set up for every class in every mode.
        foreach (var n in classes)
            if (Sec(Obj(n) ?? new JObject(), "GameClass") is null) yield return V(n, "the class does not exist");
        // The empty object stands in for a missing entry, so that Sec gives null and one test
        // covers both a missing entry and an entry without the section.
        foreach (var n in new[] { "Easy", "Standard", "Nightmare", "Sandbox" })
            if (Sec(Obj(n) ?? new JObject(), "GameMode") is null) yield return V(n, "the mode does not exist");
        if (!Objects().Any(x => Str(x.Obj, "GameMode", "scenario") == "tutorial")) yield return V("Tutorial", "no mode plays the scenario \"tutorial\"");
    }

    private IEnumerable<string> StatSkillScoreRules()
    {
        // Children that are no objects are skipped here, as ReferencesResolve reports them.
        foreach (var s in Stats)
            if (Obj(s) is { } o && (Str(o, "Button", "panel") != "statsPanel" || Str(o, "Tooltip", "text") == null)) yield return V(s, "a stat's button is in \"statsPanel\", with \"Tooltip\".\"text\"");
        if (Obj("Health") is { } health && !health.ContainsKey("TurnAct")) yield return V("Health", "\"Health\" has \"TurnAct\"");
        foreach (var s in Skills)
        {
            if (Obj(s) is not { } o) continue;
            // A "max" at or above Limits.Unbounded counts as missing, so a skill has to end at a
            // real level.
            if (Num(o, "Level", "now") == null || Num(o, "Level", "max") is not { } max || max >= Limits.Unbounded) yield return V(s, "a skill has \"Level\" \"now\" and a finite \"max\"");
            if (Str(o, "Button", "panel") != "skillsPanel" || Str(o, "Button", "upMiniPred") != "Skill_upgrade" || Str(o, "Tooltip", "text") == null)
                yield return V(s, "a skill's button is in \"skillsPanel\" with the mark \"Skill_upgrade\", and it has \"Tooltip\".\"text\"");
            if (!Names(Sec(o, "Preds")?["list"]).Contains("Skill_upgrade")) yield return V(s, "a skill offers \"Skill_upgrade\"");
        }
        // A missing "now" differs from 0 and is reported too, so a score has to state its start
        // explicitly.
        foreach (var s in ChildList("Scores"))
            if (Obj(s) is { } o && (Num(o, "Total", "now") != 0 || Str(o, "Button", "panel") != "scoresPanel" || Str(o, "Tooltip", "text") == null))
                yield return V(s, "a score has \"Total\" 0, a button in \"scoresPanel\" and \"Tooltip\".\"text\"");
    }

    private IEnumerable<string> Hotkeys()
    {
        foreach (var (name, o) in Objects())
        {
            if (Str(o, "Button", "hotkey") is not { } key) continue;
            // Spaces around the name and upper or lower case make no difference, so " esc " is
            // accepted like "ESC".
            var k = key.Trim().ToUpperInvariant();
            // Accepts a few spellings of its own, a single digit, or a name from KeyCode.
            // Comparing with the enum's names, and not parsing the text, keeps a number such as
            // "12" out, which enum parsing would take as a value.
            var ok = k is "ESC" or "ESCAPE" or "ENTER" or "RETURN" or "~" or "`" || (k.Length == 1 && char.IsAsciiDigit(k[0])) ||
                     Enum.GetNames<KeyCode>().Any(n => string.Equals(n, key.Trim(), StringComparison.OrdinalIgnoreCase));
            if (!ok) yield return V(name, "the hotkey \"" + key + "\" is no key name");
        }
    }

    private IEnumerable<string> ButtonFaces()
    {
        // Patterns are never shown; what inherits from them is. Blueprints and tomes take face and title from their
        // product, settlements, result entries and building references get theirs from the code.
        var patterns = PatternNames();
        foreach (var (name, o) in Objects())
            if (Sec(o, "Button") != null && !patterns.Contains(name) && Str(o, "Button", "icon") == null && Str(o, "Tooltip", "text") == null &&
                Str(o, "Button", "underText") == null && Str(o, "Button", "iconType") is not ("btnBlank" or "btnHide" or "save") &&
                !o.ContainsKey("Center") && !o.ContainsKey("Blueprint") && !o.ContainsKey("Tom") && Str(o, "Button", "panel") is not ("resultPanel" or "resultCont" or "buildsPanel"))
                yield return V(name, "a button shows an icon or its \"Tooltip\".\"text\"");
    }

    private IEnumerable<string> LevelActionOwners()
    {
        // Collects what objects offer, leaving out the lists on the action entities themselves, so
        // an action that only another action mentions does not count as offered.
        var offered = Objects().Where(x => !IsAction(x.Obj)).SelectMany(x => Names(Sec(x.Obj, "Preds")?["list"])).ToHashSet(StringComparer.Ordinal);
        foreach (var n in new[] { "Closing_ritual", "Buying_off", "Get_exp" })
            if (!offered.Contains(n)) yield return V(n, "\"" + n + "\" is offered by an object the player can select");
        // The opposite of the loop above: here a listing is the violation.
        if (offered.Contains("Restore_hp")) yield return V("Restore_hp", "\"Restore_hp\" is offered by no object");
    }

    // ---- 3.11 texts ----

    private IEnumerable<string> TextTablesFlat()
    {
        // Reads the text documents themselves and not the loaded tables, so each language file is
        // checked and named by its own path.
        foreach (var doc in Assets.LoadAllTexts("text"))
        {
            var (root, error) = TryParse(doc.Text);
            if (root is not JObject table) { yield return doc.Path + ": ?: the table is no JSON object that reads: " + error; continue; }
            foreach (var p in table.Properties())
                if (p.Value.Type != JTokenType.String) yield return doc.Path + ": " + p.Name + ": a text value is a string, not " + p.Value.Type;
        }
    }

    private IEnumerable<string> TextKeysExist()
    {
        // Keys are looked up in "enUS" alone. If that table is missing, the method ends after one
        // violation, since otherwise each key would be reported.
        if (texts["enUS"] is not JObject en) { yield return "text/enUS: ?: the table \"enUS\" does not exist"; yield break; }
        // The places in an entry whose value is a text key and not shown as it stands. A new
        // section member of that sort has to be added here to be checked; the records inside
        // "Mods" are handled apart, as they lie one level deeper.
        var fields = new (string Section, string Key)[]
        {
            ("Tooltip", "text"), ("Tooltip", "desc"), ("Tooltip", "desc2"), ("Tooltip", "totalTextAs"), ("Tooltip", "redDesc"),
            ("Panel", "title1"), ("Button", "underText"), ("GameClass", "text"), ("GameMode", "text"), ("Mod", "subjTooltipText"),
        };
        foreach (var (name, o) in Objects())
        {
            foreach (var (section, key) in fields)
                if (Str(o, section, key) is { } k && !en.ContainsKey(k)) yield return V(name, "\"" + section + "\".\"" + key + "\" names the text key \"" + k + "\", which \"enUS\" lacks");
            foreach (var m in Sec(o, "Mods")?.Properties() ?? Enumerable.Empty<JProperty>())
                if (m.Value is JObject mod && Text(mod, "subjTooltipText") is { } k && !en.ContainsKey(k)) yield return V(name, "\"subjTooltipText\" names the text key \"" + k + "\", which \"enUS\" lacks");
            // The class description names its skills, goods and units by their object names.
            if (Sec(o, "GameClass") is { } gc)
            {
                // Object names serve as text keys here, so an item or creature that a class
                // mentions needs a text under its own name. "equip" is again taken as one text or
                // as an array.
                var keys = new[] { "bonusSkill1", "bonusSkill2", "debuffSkill1", "debuffSkill2", "units" }.Select(k => Str(o, "GameClass", k))
                    .Concat(gc["equip"] is JValue { Type: JTokenType.String } one ? new[] { (string?)one } : Names(gc["equip"]).Select(n => (string?)n));
                foreach (var k in keys.Where(k => k != null))
                    if (!en.ContainsKey(k!)) yield return V(name, "the class description names \"" + k + "\", which \"enUS\" lacks");
            }
        }
        // Matches a number in braces, such as {0} or {12}, and nothing else.
        var placeholder = new Regex(@"\{(\d+)\}");
        foreach (var p in en.Properties())
        {
            var t = (string?)p.Value ?? "";
            // Removes the proper placeholders and then looks for braces left over. "Costs {0}
            // gold" leaves none, while "Costs {0 gold" and "Costs {price} gold" do and are
            // reported; a doubled brace is reported as well.
            var stripped = placeholder.Replace(t, "");
            if (stripped.Contains('{') || stripped.Contains('}')) yield return "text/enUS: " + p.Name + ": a text holds a brace that is no placeholder";
        }
    }
}
