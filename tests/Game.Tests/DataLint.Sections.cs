/*
 * Checks each object's sections against tables held in static fields: schema gives the JSON type
 * of a key, enumeratedKeys and paletteNames the accepted texts. SectionTypes and EnumeratedValues
 * walk those tables, while the smaller rules test which sections and values must occur together. A
 * rule is an iterator that yields one text per problem and goes on to the next object. Absent keys
 * pass the type and value checks, so a key that must be there needs a rule of its own, as
 * ListsPresent does for "list".
 */
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// Sections and values: the sections an object needs, the types the section reader takes, the known values of enumerated
// keys and colours, and the values and marks that only make sense together.
public sealed partial class DataLint
{
    /// <summary>
    /// EnumeratedValues compares "Button"."color" with this set. The comparison is ordinal, so
    /// "Green" is refused although "green" is known.
    /// </summary>
    private static readonly HashSet<string> paletteNames = new(StringComparer.Ordinal)
    {
        "green", "superGreen", "lightGreen", "darkGreen", "red", "superRed", "darkRed", "gray", "lightGray", "darkGray",
        "lightBlue", "blue", "darkBlue", "darkDarkBlue", "grayYellow", "yellow", "pink", "cyan", "darkCyan",
        "almostBlack", "black", "orange", "darkOrange", "lightViolet", "purple", "chartreuse", "num", "gameBack",
        "blank", "halfTrans", "white", "base",
    };

    /// <summary>
    /// A row's key is the section name, a dot and the key in that section. A key without a row is
    /// not checked against a list. The four "Mod." rows for objType, objComp, objKey and modType
    /// serve twice: for a "Mod" section and for the modifiers that Modifiers gives.
    /// </summary>
    private static readonly Dictionary<string, string[]> enumeratedKeys = new(StringComparer.Ordinal)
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

    /// <summary>How the section reader takes each key: t text, n number, w whole, f float, b flag, ts texts, ns numbers, e text or texts.</summary>
    private static readonly Dictionary<string, Dictionary<string, string>> schema = BuildSchema();

    /// <summary>
    /// Runs from a static field initializer and touches only its own locals, so it does not depend
    /// on which other static fields are already set.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> BuildSchema()
    {
        var s = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        // Can be called several times for one section, once per kind, and the keys collect in the
        // same map. A key given twice for a section keeps the kind of the later call.
        void Add(string section, string kind, params string[] keys)
        {
            // The first call for a section creates its map; later calls find it again, so their
            // keys are added to the earlier ones instead of replacing them.
            if (!s.TryGetValue(section, out var map)) s[section] = map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var k in keys) map[k] = kind;
        }
        Add("GameClass", "t", "text", "portrait_back", "portrait_front", "figurine", "doll", "bonusSkill1", "bonusSkill2", "debuffSkill1", "debuffSkill2", "learnList", "itemName", "units", "defStance");
        Add("GameClass", "n", "gold", "remains", "lessTime", "manaBonus", "upgradeDexterityBonusMod", "bonusSkillVal1", "bonusSkillVal2", "debuffSkillVal1", "debuffSkillVal2", "itemNum", "upgradeManaCostMod");
        // The one key of kind "e": both "equip": "a" and "equip": ["a", "b"] pass.
        Add("GameClass", "e", "equip");
        // Kind "w" refuses a fraction even when it is zero: 3 passes, while 3.0 is read as a float
        // and is reported.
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
        // TypeProblem tests "f" just as it tests "n", so whole coordinates such as 10 pass too.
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
        // The kind only checks a list that is present. That "Childs" and "Preds" have one at all
        // is the work of ListsPresent.
        Add("Childs", "ts", "list");
        Add("Preds", "ts", "list");
        Add("Blueprint", "t", "item", "build", "costName1", "costName2", "costName3");
        Add("Blueprint", "n", "costNum1", "costNum2", "costNum3");
        Add("Tom", "t", "cast");
        Add("Cost", "n", "raw");
        Add("Cast", "n", "mana", "attack", "gather", "craft", "heal", "explore");
        Add("Cast", "t", "newEvent");
        Add("Cast", "b", "teleport");
        // These keys are also looked up for the entries inside "Mods", so a change here affects
        // both places. The same holds for "ModableVal" and "ModableVals".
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
        // Sections without checked keys still need a row: SectionTypes walks the schema, and
        // through the empty map it can report a section that is not an object, such as "Slot":
        // true.
        foreach (var empty in new[] { "Slot", "Equip", "Build", "Res", "Ruins", "Hex", "Target", "Ref", "Drankable", "Sphinx", "Living_tree", "Remains" })
            s[empty] = new Dictionary<string, string>(StringComparer.Ordinal);
        return s;
    }

    [Rule("every Pred has a Button")]
    private IEnumerable<string> PredHasButton() =>
        Objects().Where(x => x.Obj.ContainsKey("Pred") && Sec(x.Obj, "Button") == null).Select(x => V(x.Name, "has \"Pred\" but no \"Button\""));

    /// <summary>
    /// An object may leave out both sections; only a section that is present needs its "list". An
    /// empty list passes, and the type of its elements is left to SectionTypes.
    /// </summary>
    [Rule("every Preds and Childs has a list")]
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

    /// <summary>
    /// Walks the schema and not the object's own keys, so a section or key the schema does not know
    /// gives no problem here.
    /// </summary>
    [Rule("section values have the reader's types")]
    private IEnumerable<string> SectionTypes()
    {
        foreach (var (name, o) in Objects())
        {
            foreach (var (section, keys) in schema)
            {
                if (!o.TryGetValue(section, out var value)) continue;
                // Without an object there are no keys to look at, so this section is given up and
                // the walk goes on with the next one.
                if (value is not JObject s) { yield return V(name, "\"" + section + "\" is not an object"); continue; }
                foreach (var (key, kind) in keys)
                    if (s.TryGetValue(key, out var v) && TypeProblem(v, kind) is { } problem)
                        yield return V(name, "\"" + section + "\".\"" + key + "\" " + problem);
            }
            // These two sections map free names to entries, so they cannot have fixed keys in the
            // schema. Each named entry is checked with the keys of the singular section instead:
            // "Mods": {"a": {"now": "5"}} gives the problem "Mods"."a"."now" must be a number.
            foreach (var section in new[] { "Mods", "ModableVals" })
            {
                if (!o.TryGetValue(section, out var value)) continue;
                if (value is not JObject s) { yield return V(name, "\"" + section + "\" is not an object"); continue; }
                // Used as an index into the schema below, so BuildSchema has to keep a row for
                // both names or the lookup throws.
                var inner = section == "Mods" ? "Mod" : "ModableVal";
                foreach (var m in s.Properties())
                {
                    // Skips only this entry; its siblings in the same section are still checked.
                    if (m.Value is not JObject entry) { yield return V(name, "\"" + section + "\".\"" + m.Name + "\" is not an object"); continue; }
                    foreach (var (key, kind) in schema[inner])
                        if (entry.TryGetValue(key, out var v) && TypeProblem(v, kind) is { } problem)
                            yield return V(name, "\"" + section + "\".\"" + m.Name + "\".\"" + key + "\" " + problem);
                }
            }
        }
    }

    /// <summary>
    /// Returns null when the value fits, otherwise the end of the sentence that SectionTypes begins
    /// with the path. A JSON null fails every kind listed, since its token type is none of those
    /// accepted. Empty arrays pass "ts", "ns" and "e", because All is true when there are no
    /// elements. A kind without an arm gives null, so a new kind letter checks nothing until it
    /// gets its own arm.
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

    /// <summary>
    /// Compares texts exactly, including case. A value that is absent is no problem, as the pattern
    /// tests only go on when a text was found.
    /// </summary>
    [Rule("enumerated keys use known values")]
    private IEnumerable<string> EnumeratedValues()
    {
        foreach (var (name, o) in Objects())
        {
            foreach (var (path, allowed) in enumeratedKeys)
            {
                // Cuts the path at its first dot: "Button.iconType" has it at index 6, which gives
                // "Button" and "iconType". A path without a dot would give -1 and make the slice
                // throw.
                var dot = path.IndexOf('.');
                if (Str(o, path[..dot], path[(dot + 1)..]) is { } value && !allowed.Contains(value))
                    yield return V(name, "\"" + path.Replace(".", "\".\"") + "\" is \"" + value + "\", not one of the known values");
            }
            if (Str(o, "Button", "color") is { } color && !paletteNames.Contains(color))
                yield return V(name, "\"Button\".\"color\" \"" + color + "\" is not a palette name");
            // The roles come from ProtoFactory and are not repeated here, so a role added there is
            // accepted without a change to this rule.
            if (Str(o, "Panel", "name") is { } panel && !ProtoFactory.PanelRoles.Contains(panel))
                yield return V(name, "\"Panel\".\"name\" \"" + panel + "\" is not a panel role");
            // The loop over enumeratedKeys reads only a section called "Mod", so modifiers are
            // tested separately, each with the object that owns it. The accepted values come from
            // the same table under "Mod." plus the key; a key added to this array needs a row
            // there, or the lookup throws once a modifier uses it.
            foreach (var (owner, key, mod) in Modifiers().Where(m => m.Owner == name))
                foreach (var k in new[] { "objType", "objComp", "objKey", "modType" })
                    if (Text(mod, k) is { } value && !enumeratedKeys["Mod." + k].Contains(value))
                        yield return V(owner, "\"Mods\".\"" + key + "\".\"" + k + "\" is \"" + value + "\", not one of the known values");
        }
    }

    /// <summary>
    /// One of the three sections is enough to ask for a button, and an object with several of them
    /// is still reported once.
    /// </summary>
    [Rule("values with a button")]
    private IEnumerable<string> ValuesHaveButtons()
    {
        foreach (var (name, o) in Objects())
            if ((o.ContainsKey("Total") || o.ContainsKey("Level") || o.ContainsKey("Duration")) && !o.ContainsKey("Button"))
                yield return V(name, "an object with \"Total\", \"Level\" or \"Duration\" has \"Button\"");
    }

    /// <summary>
    /// Any non-zero increase counts, so -1 needs "TurnAct" as much as 1 does. An absent "inc" or
    /// one of 0 asks for nothing, and objects that IsAction accepts are exempt.
    /// </summary>
    [Rule("a per-turn increase has TurnAct")]
    private IEnumerable<string> IncreaseHasTurnAct()
    {
        foreach (var (name, o) in Objects())
            if (Num(o, "Total", "inc") is { } inc && inc != 0 && !IsAction(o) && !o.ContainsKey("TurnAct"))
                yield return V(name, "\"Total\".\"inc\" is not 0, so it needs \"TurnAct\"");
    }

    /// <summary>
    /// Reports a maximum that is absent, 0, or at or above Limits.Unbounded. The null test comes
    /// first, so the two comparisons only run on a number that was found.
    /// </summary>
    [Rule("percent numbers have a finite maximum")]
    private IEnumerable<string> PercentHasMax()
    {
        foreach (var (name, o) in Objects())
            if (Flag(o, "Total", "numPercent") && (Num(o, "Total", "max") is not { } max || max == 0 || max >= Limits.Unbounded))
                yield return V(name, "\"numPercent\" needs a finite \"max\" other than 0");
    }

    [Rule("random start values come in pairs")]
    private IEnumerable<string> RandomPairs()
    {
        foreach (var (name, o) in Objects())
            foreach (var s in new[] { "Total", "Graveyard" })
            {
                if (Sec(o, s) is not { } sec) continue;
                // Presence is kept apart from the values because a missing key and a written 0 are
                // treated differently: with neither key the section is left alone, but "rndMin": 0
                // together with "rndMax": 0 is reported.
                var has = (sec.ContainsKey("rndMin"), sec.ContainsKey("rndMax"));
                if (has == (false, false)) continue;
                // A side without a number counts as 0 and so fails the test below.
                var (min, max) = (Num(o, s, "rndMin") ?? 0, Num(o, s, "rndMax") ?? 0);
                // With rndMin 2 alone the pair is incomplete, and with 3 and 1 the order is wrong;
                // both are reported. Equal values such as 5 and 5 pass.
                if (has != (true, true) || min == 0 || max == 0 || min > max)
                    yield return V(name, "\"" + s + "\" \"rndMin\" and \"rndMax\" are both non-zero, with rndMin <= rndMax");
            }
    }

    [Rule("button marks fit the records")]
    private IEnumerable<string> ButtonMarks()
    {
        foreach (var (name, o) in Objects())
        {
            // The marks belong to the button, so an object without one is skipped, and the tile's
            // "buttonIcon" is looked at only on objects that have a button.
            if (Sec(o, "Button") is not { }) continue;
            if (Str(o, "Button", "upMiniPred") != null && !o.ContainsKey("Level")) yield return V(name, "\"upMiniPred\" only on objects with \"Level\"");
            if (Str(o, "Button", "craftMiniPred") != null && !o.ContainsKey("Blueprint")) yield return V(name, "\"craftMiniPred\" only on objects with \"Blueprint\"");
            if (Flag(o, "Button", "raiseMiniPred") && !o.ContainsKey("Remains")) yield return V(name, "\"raiseMiniPred\" only on objects with \"Remains\"");
            // Turns the mark into the name of the section it shows, for example "total" into
            // "Total". An unknown mark gives null and is passed over here, because
            // EnumeratedValues already reports it.
            var record = Str(o, "Button", "numText1Type") switch { "total" => "Total", "duration" => "Duration", "level" => "Level", _ => null };
            if (record != null && !o.ContainsKey(record)) yield return V(name, "\"numText1Type\" shows a \"" + record + "\" the object lacks");
            if (Flag(o, "TileAsset", "buttonIcon") && Str(o, "Button", "icon") == null) yield return V(name, "\"buttonIcon\" needs \"Button\".\"icon\"");
        }
    }
}
