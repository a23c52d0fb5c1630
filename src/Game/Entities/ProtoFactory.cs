using Newtonsoft.Json.Linq;

namespace Game;

/// <summary>
/// Reads the sections of one game-data object into the records of its prototype. The sections are tested in one
/// fixed order (which also fixes the order in which record types are first used); each present section becomes a
/// fresh record with its defaults and the listed keys copied in. "Mods" and "ModableVals" entries become
/// prototypes of their own. Keys and sections not listed are ignored; a value of the wrong kind stops the load.
/// </summary>
public static class ProtoFactory
{
    // The game-data entry being read, kept while its sub-prototypes are read so that a failure names the entry.
    private static string? entry;

    public static void InitAll(Entity proto, JObject data)
    {
        var (outer, outerSection) = (entry, section);
        entry ??= Systems.GetName(proto);
        try
        {
            ReadAll(proto, data);
        }
        finally
        {
            (entry, section) = (outer, outerSection);
        }
    }

    private static void ReadAll(Entity proto, JObject data)
    {
        JObject? s;
        if ((s = Section(data, "GameClass")) != null)
        {
            var r = new GameClass();
            Text(s, "text", ref r.text);
            Text(s, "portrait_back", ref r.portrait_back);
            Text(s, "portrait_front", ref r.portrait_front);
            Text(s, "figurine", ref r.figurine);
            Text(s, "doll", ref r.doll);
            Number(s, "gold", ref r.gold);
            Number(s, "remains", ref r.remains);
            if (s.TryGetValue("equip", out var equip))
            {
                // One name or a list of names; anything else adds nothing.
                if (equip.Type == JTokenType.String) r.equip.Add((string)equip!);
                else if (equip is JArray) Texts(s, "equip", r.equip);
            }
            Number(s, "lessTime", ref r.lessTime);
            Number(s, "manaBonus", ref r.manaBonus);
            Text(s, "bonusSkill1", ref r.bonusSkill1);
            Text(s, "bonusSkill2", ref r.bonusSkill2);
            Text(s, "debuffSkill1", ref r.debuffSkill1);
            Text(s, "debuffSkill2", ref r.debuffSkill2);
            Number(s, "upgradeDexterityBonusMod", ref r.upgradeDexterityBonusMod);
            Text(s, "learnList", ref r.learnList);
            WholeAsNumber(s, "learnNum", ref r.learnNum);
            Number(s, "bonusSkillVal1", ref r.bonusSkillVal1);
            Number(s, "bonusSkillVal2", ref r.bonusSkillVal2);
            Number(s, "debuffSkillVal1", ref r.debuffSkillVal1);
            Number(s, "debuffSkillVal2", ref r.debuffSkillVal2);
            Flag(s, "freeRegion", ref r.freeRegion);
            Text(s, "itemName", ref r.itemName);
            Number(s, "itemNum", ref r.itemNum);
            WholeAsNumber(s, "skillPointsPerLevel", ref r.skillPointsPerLevel);
            Number(s, "upgradeManaCostMod", ref r.upgradeManaCostMod);
            Flag(s, "necroBonus", ref r.necroBonus);
            Flag(s, "druidBonus", ref r.druidBonus);
            Flag(s, "stances", ref r.stances);
            Flag(s, "notTutorial", ref r.notTutorial);
            Text(s, "units", ref r.units);
            Text(s, "defStance", ref r.defStance);
            proto.Set(r);
        }
        if ((s = Section(data, "GameMode")) != null)
        {
            var r = new GameMode();
            Text(s, "text", ref r.text);
            Text(s, "back", ref r.back);
            Number(s, "moreTime", ref r.moreTime);
            Number(s, "lessTime", ref r.lessTime);
            Number(s, "woundChance", ref r.woundChance);
            Text(s, "scenario", ref r.scenario);
            Flag(s, "noHellAttacks", ref r.noHellAttacks);
            Flag(s, "savesOnExitOnly", ref r.savesOnExitOnly);
            proto.Set(r);
        }
        if ((s = Section(data, "Panel")) != null)
        {
            string? name = null;
            Text(s, "name", ref name);
            var r = new Panel(name);
            Flag(s, "hideWithParent", ref r.hideWithParent);
            Flag(s, "hideWithParentParent", ref r.hideWithParentParent);
            Flag(s, "visibleChilds", ref r.visibleChilds);
            Text(s, "title1", ref r.title1);
            SetRole(r);
            proto.Set(r);
        }
        if ((s = Section(data, "Mob")) != null)
        {
            var r = new Mob();
            Flag(s, "hell", ref r.hell);
            Flag(s, "undead", ref r.undead);
            Text(s, "type", ref r.type);
            Text(s, "upMob", ref r.upMob);
            Text(s, "upCostName", ref r.upCostName);
            Number(s, "upCostNum", ref r.upCostNum);
            proto.Set(r);
        }
        if ((s = Section(data, "Item")) != null)
        {
            var r = new Item();
            Number(s, "now", ref r.now);
            Text(s, "slot", ref r.slot);
            Flag(s, "stackable", ref r.stackable);
            Flag(s, "upgradable", ref r.upgradable);
            proto.Set(r);
        }
        if (Section(data, "Slot") != null) proto.Set(new Slot());
        if ((s = Section(data, "Container")) != null)
        {
            var r = new Container();
            Whole(s, "cells", ref r.cells);
            Text(s, "cellsPanel", ref r.cellsPanel);
            proto.Set(r);
        }
        if ((s = Section(data, "Addon")) != null)
        {
            var r = new Addon();
            Text(s, "skill", ref r.skill);
            Text(s, "unit", ref r.unit);
            Text(s, "item", ref r.item);
            Number(s, "phyChanceMulti", ref r.phyChanceMulti);
            Number(s, "magChanceMulti", ref r.magChanceMulti);
            Number(s, "progressMulti", ref r.progressMulti);
            Number(s, "dmgMulti", ref r.dmgMulti);
            proto.Set(r);
        }
        if ((s = Section(data, "Gatherable")) != null)
        {
            var r = new Gatherable();
            Text(s, "gather", ref r.gather);
            Flag(s, "deposit", ref r.deposit);
            Number(s, "gatherProgress", ref r.gatherProgress);
            proto.Set(r);
        }
        if ((s = Section(data, "AlliedForest")) != null)
        {
            var r = new AlliedForest();
            Number(s, "allyBonus", ref r.allyBonus);
            proto.Set(r);
        }
        if ((s = Section(data, "Graveyard")) != null)
        {
            var r = new Graveyard();
            Number(s, "now", ref r.now);
            Number(s, "rndMin", ref r.rndMin);
            Number(s, "rndMax", ref r.rndMax);
            Flag(s, "rndCeil", ref r.rndCeil);
            proto.Set(r);
        }
        if (Section(data, "Equip") != null) proto.Set(new Equip());
        if (Section(data, "Build") != null) proto.Set(new Build());
        if ((s = Section(data, "Center")) != null)
        {
            var r = new Center();
            Number(s, "captureProgress", ref r.captureProgress);
            Number(s, "upProgress", ref r.upProgress);
            Text(s, "upCostName1", ref r.upCostName1);
            Number(s, "upCostNum1", ref r.upCostNum1);
            Text(s, "upCostName2", ref r.upCostName2);
            Number(s, "upCostNum2", ref r.upCostNum2);
            Text(s, "upCostName3", ref r.upCostName3);
            Number(s, "upCostNum3", ref r.upCostNum3);
            Text(s, "upProp", ref r.upProp);
            proto.Set(r);
        }
        if (Section(data, "Res") != null) proto.Set(new Res());
        if ((s = Section(data, "Dungeon")) != null)
        {
            var r = new Dungeon();
            Flag(s, "magic", ref r.magic);
            Flag(s, "boss", ref r.boss);
            proto.Set(r);
        }
        if (Section(data, "Ruins") != null) proto.Set(new Ruins());
        if ((s = Section(data, "Shop")) != null)
        {
            var r = new Shop();
            Whole(s, "slots", ref r.slots);
            Text(s, "type", ref r.type);
            proto.Set(r);
        }
        if ((s = Section(data, "TileAsset")) != null)
        {
            var r = new TileAsset();
            Text(s, "tileMap", ref r.tileMap);
            Text(s, "rawSprite", ref r.rawSprite);
            Text(s, "icon", ref r.icon);
            Flag(s, "buttonIcon", ref r.buttonIcon);
            Number(s, "delLevel", ref r.delLevel);
            proto.Set(r);
        }
        if ((s = Section(data, "Button")) != null)
        {
            var r = new Button();
            Text(s, "panel", ref r.panelBase);
            Text(s, "icon", ref r.icon);
            Text(s, "color", ref r.color);
            Text(s, "underText", ref r.underText);
            Text(s, "underTextPos", ref r.underTextPos);
            Text(s, "numText1", ref r.numText1);
            Text(s, "numTextAdd", ref r.numTextAdd);
            Text(s, "hotkey", ref r.hotkey);
            Text(s, "numText1Type", ref r.numText1Type);
            Text(s, "numIcon", ref r.numIcon);
            Text(s, "numCustom", ref r.numCustom);
            Flag(s, "hide", ref r.hide);
            Flag(s, "hideIfZero", ref r.hideIfZero);
            Flag(s, "disabled", ref r.disabled);
            // A button from data reacts to the pointer unless it is disabled, when the data does not say.
            r.interactable = !r.disabled;
            Flag(s, "interactable", ref r.interactable);
            Flag(s, "cantBeSelect", ref r.cantBeSelect);
            Flag(s, "cantBeDeselect", ref r.cantBeDeselect);
            Flag(s, "draggable", ref r.draggable);
            Text(s, "iconType", ref r.iconType);
            Float(s, "x", ref r.x);
            Float(s, "y", ref r.y);
            Text(s, "upMiniPred", ref r.upMiniPred);
            Text(s, "craftMiniPred", ref r.craftMiniPred);
            Flag(s, "raiseMiniPred", ref r.raiseMiniPred);
            proto.Set(r);
        }
        if ((s = Section(data, "Pred")) != null)
        {
            var r = new Pred();
            Text(s, "action", ref r.action);
            Flag(s, "local", ref r.local);
            Flag(s, "attackPred", ref r.attackPred);
            Flag(s, "gatherPred", ref r.gatherPred);
            Flag(s, "craftPred", ref r.craftPred);
            Text(s, "skill", ref r.skill);
            Text(s, "url", ref r.url);
            Flag(s, "longPred", ref r.longPred);
            Flag(s, "repeat", ref r.repeat);
            Flag(s, "noOwner", ref r.noOwner);
            Flag(s, "skipLongTooltip", ref r.skipLongTooltip);
            Flag(s, "hasPreds", ref r.hasPreds);
            Text(s, "deselect", ref r.deselect);
            Text(s, "onlyClass", ref r.onlyClass);
            proto.Set(r);
        }
        if ((s = Section(data, "Tooltip")) != null)
        {
            var r = new Tooltip();
            Text(s, "text", ref r.text);
            Text(s, "desc", ref r.desc);
            Text(s, "desc2", ref r.desc2);
            Text(s, "ttPos", ref r.ttPos);
            Text(s, "redDesc", ref r.redDesc);
            Text(s, "totalTextAs", ref r.totalTextAs);
            Flag(s, "hideSources", ref r.hideSources);
            Flag(s, "hideAsSubjTT", ref r.hideAsSubjTT);
            Flag(s, "dontShowDuration", ref r.dontShowDuration);
            proto.Set(r);
        }
        if ((s = Section(data, "Level")) != null)
        {
            var r = new Level();
            Number(s, "now", ref r.now);
            Number(s, "max", ref r.max);
            r.baseNow = r.now;
            r.baseMax = r.max;
            Number(s, "min", ref r.min);
            Whole(s, "localLevelPlus", ref r.localLevelPlus);
            proto.Set(r);
        }
        if ((s = Section(data, "Total")) != null)
        {
            var r = new Total();
            Number(s, "max", ref r.max);
            r.baseMax = r.max;
            Number(s, "now", ref r.now);
            r.baseNow = r.now;
            Number(s, "min", ref r.min);
            Number(s, "inc", ref r.inc);
            r.baseInc = r.inc;
            Number(s, "rndMin", ref r.rndMin);
            Number(s, "rndMax", ref r.rndMax);
            Flag(s, "rndCeil", ref r.rndCeil);
            Flag(s, "overMax", ref r.overMax);
            Flag(s, "delIfZero", ref r.delIfZero);
            Flag(s, "numPercent", ref r.numPercent);
            proto.Set(r);
        }
        if ((s = Section(data, "Duration")) != null)
        {
            var r = new Duration();
            Number(s, "now", ref r.now);
            Number(s, "min", ref r.min);
            Flag(s, "delIfZero", ref r.delIfZero);
            proto.Set(r);
        }
        if ((s = Section(data, "Childs")) != null)
        {
            var r = new ProtoChilds();
            Texts(s, "list", r.list);
            proto.Set(r);
        }
        if ((s = Section(data, "Preds")) != null)
        {
            var r = new Preds();
            if (!s.ContainsKey("list")) throw Fail("\"Preds\" has no \"list\"");
            Texts(s, "list", r.baseList);
            proto.Set(r);
        }
        if ((s = Section(data, "Blueprint")) != null)
        {
            var r = new Blueprint();
            Text(s, "item", ref r.item);
            Text(s, "build", ref r.build);
            Text(s, "costName1", ref r.costName1);
            Number(s, "costNum1", ref r.costNum1);
            Text(s, "costName2", ref r.costName2);
            Number(s, "costNum2", ref r.costNum2);
            Text(s, "costName3", ref r.costName3);
            Number(s, "costNum3", ref r.costNum3);
            proto.Set(r);
        }
        if (Section(data, "Hex") != null) proto.Set(new Hex());
        if ((s = Section(data, "Tom")) != null)
        {
            var r = new Tom();
            Text(s, "cast", ref r.cast);
            proto.Set(r);
        }
        if ((s = Section(data, "Cost")) != null)
        {
            var r = new Cost();
            Number(s, "raw", ref r.raw);
            proto.Set(r);
        }
        if ((s = Section(data, "Cast")) != null)
        {
            var r = new Cast();
            Number(s, "mana", ref r.mana);
            Number(s, "attack", ref r.attack);
            Number(s, "gather", ref r.gather);
            Number(s, "craft", ref r.craft);
            Number(s, "heal", ref r.heal);
            Text(s, "newEvent", ref r.newEvent);
            Flag(s, "teleport", ref r.teleport);
            Number(s, "explore", ref r.explore);
            proto.Set(r);
        }
        if ((s = Section(data, "Mods")) != null) ReadMods(proto, s);
        if ((s = Section(data, "Mod")) != null)
        {
            var r = new Mod();
            Whole(s, "radius", ref r.radius);
            Text(s, "objType", ref r.objType);
            Text(s, "objName", ref r.objName);
            Text(s, "objComp", ref r.objComp);
            Text(s, "objKey", ref r.objKey);
            Text(s, "modType", ref r.modType);
            Number(s, "now", ref r.now);
            r.baseNow = r.now;
            Text(s, "subjTooltipText", ref r.subjTooltipText);
            Flag(s, "skipSubjTooltip", ref r.skipSubjTooltip);
            Flag(s, "skipPerTooltip", ref r.skipPerTooltip);
            proto.Set(r);
        }
        if ((s = Section(data, "ModableVals")) != null) ReadModableVals(proto, s);
        if ((s = Section(data, "ModableVal")) != null)
        {
            var r = new ModableVal();
            Number(s, "now", ref r.now);
            r.baseNow = r.now;
            proto.Set(r);
        }
        if ((s = Section(data, "Event")) != null)
        {
            var r = new Event();
            Flag(s, "uniq", ref r.uniq);
            Flag(s, "pause", ref r.pause);
            Flag(s, "rndEvent", ref r.rndEvent);
            Text(s, "nextEvent1", ref r.nextEvent1);
            Text(s, "nextEvent2", ref r.nextEvent2);
            Text(s, "castType", ref r.castType);
            proto.Set(r);
        }
        if ((s = Section(data, "TurnAct")) != null)
        {
            var r = new TurnAct();
            Flag(s, "animInc", ref r.animInc);
            proto.Set(r);
        }
        if (Section(data, "Target") != null) proto.Set(new Target());
        if (Section(data, "Ref") != null) proto.Set(new Ref());
        if ((s = Section(data, "Proc")) != null)
        {
            var r = new Proc();
            Text(s, "addEvent", ref r.addEvent);
            Number(s, "str", ref r.str);
            proto.Set(r);
        }
        if ((s = Section(data, "ProcMod")) != null)
        {
            var r = new ProcMod();
            Text(s, "proc", ref r.proc);
            Text(s, "reqAction", ref r.reqAction);
            Number(s, "chance", ref r.chance);
            Number(s, "str", ref r.str);
            Flag(s, "dependsLevel", ref r.dependsLevel);
            proto.Set(r);
        }
        if ((s = Section(data, "Usable")) != null)
        {
            var r = new Usable();
            Text(s, "stat", ref r.stat);
            Text(s, "skill", ref r.skill);
            Number(s, "nowBonus", ref r.nowBonus);
            Number(s, "maxBonus", ref r.maxBonus);
            Flag(s, "cure", ref r.cure);
            proto.Set(r);
        }
        if (Section(data, "Drankable") != null) proto.Set(new Drankable());
        if (Section(data, "Sphinx") != null) proto.Set(new Sphinx());
        if (Section(data, "Living_tree") != null) proto.Set(new Living_tree());
        if ((s = Section(data, "Vision")) != null)
        {
            var r = new Vision();
            Whole(s, "explore", ref r.explore);
            proto.Set(r);
        }
        if (Section(data, "Remains") != null) proto.Set(new Remains());
        if ((s = Section(data, "Audio_comp")) != null)
        {
            var r = new Audio_comp();
            Text(s, "click", ref r.click);
            Text(s, "added", ref r.added);
            Text(s, "ambient1", ref r.ambient1);
            Text(s, "ambient2", ref r.ambient2);
            Text(s, "ambient3", ref r.ambient3);
            Text(s, "finish", ref r.finish);
            Flag(s, "rndProcess", ref r.rndProcess);
            Texts(s, "process", r.process);
            Numbers(s, "waits", r.waits);
            proto.Set(r);
        }
        if ((s = Section(data, "Biome")) != null)
        {
            var r = new Biome();
            Number(s, "frequency", ref r.frequency);
            Text(s, "hexBase", ref r.hexBase);
            Text(s, "music", ref r.music);
            Texts(s, "hexPatterns", r.hexPatterns);
            Text(s, "mobLevel1", ref r.mobLevel1);
            Text(s, "mobLevel2", ref r.mobLevel2);
            Text(s, "mobLevel3", ref r.mobLevel3);
            Text(s, "mobLevel4", ref r.mobLevel4);
            Text(s, "mobLevel5", ref r.mobLevel5);
            Text(s, "mobLevel6", ref r.mobLevel6);
            Text(s, "mobLevel7", ref r.mobLevel7);
            Text(s, "mobLevel8", ref r.mobLevel8);
            proto.Set(r);
        }
    }

    // Each member is one modifier: a prototype named after the owner and the target, so heirs of a pattern
    // get their own. A prototype of that name and owner from an earlier read is read again in place.
    private static void ReadMods(Entity proto, JObject section)
    {
        var owner = Systems.GetName(proto);
        var r = new Mods();
        foreach (var member in section.Properties())
        {
            if (member.Value is not JObject value)
                throw Fail("\"Mods\".\"" + member.Name + "\" is " + Kind(member.Value) + ", not a modifier object");
            string? objType = null, objName = null, objComp = null, objKey = null;
            Text(value, "objType", ref objType);
            Text(value, "objName", ref objName);
            Text(value, "objComp", ref objComp);
            Text(value, "objKey", ref objKey);
            var name = owner + "_" + objType + "_" + objName + "_" + objComp + "_" + objKey + "_Mod";
            var sub = new JObject { ["Mod"] = value.DeepClone() };
            var mod = PrototypeManager.FindProto(name);
            if (mod.IsValid && mod.Get<Proto>() is { } p && p.parent == owner && mod.Has<Mod>())
                InitAll(mod, sub);
            else
                mod = PrototypeManager.CreatePrototype(name, sub);
            mod.Get<Proto>()!.parent = owner;
            r.baseList.Add(name);
        }
        proto.Set(r);
    }

    // Each member is one named value; its key is the prototype's name. An existing value prototype of that name is
    // read again in place rather than made twice.
    private static void ReadModableVals(Entity proto, JObject section)
    {
        var r = new ModableVals();
        foreach (var member in section.Properties())
        {
            if (member.Value is not JObject value)
                throw Fail("\"ModableVals\".\"" + member.Name + "\" is " + Kind(member.Value) + ", not a value object");
            var sub = new JObject { ["ModableVal"] = value.DeepClone() };
            var val = PrototypeManager.FindProto(member.Name);
            if (val.IsValid && val.Has<ModableVal>())
                InitAll(val, sub);
            else
                PrototypeManager.CreatePrototype(member.Name, sub);
            r.baseList.Add(member.Name);
        }
        proto.Set(r);
    }

    private static void SetRole(Panel r)
    {
        switch (r.name)
        {
            case "propsMain": r.propsMain = true; break;
            case "predsPanel": r.predsPanel = true; break;
            case "menuPanel": r.menuPanel = true; break;
            case "statsPanel": r.statsPanel = true; break;
            case "eventsPanel": r.eventsPanel = true; break;
            case "procsPanel": r.procsPanel = true; break;
            case "itemsPanel": r.itemsPanel = true; break;
            case "slotsPanel": r.slotsPanel = true; break;
            case "skillsPanel": r.skillsPanel = true; break;
            case "shopAdd": r.shopAdd = true; break;
            case "skillsAdd": r.skillsAdd = true; break;
            case "blueprintsPanel": r.blueprintsPanel = true; break;
            case "blueprintsAdd": r.blueprintsAdd = true; break;
            case "armyAdd": r.armyAdd = true; break;
            case "buildsAdd": r.buildsAdd = true; break;
            case "castAdd": r.castAdd = true; break;
            case "itemsAdd": r.itemsAdd = true; break;
            case "armyPanel": r.armyPanel = true; break;
            case "buildsPanel": r.buildsPanel = true; break;
            case "scoresPanel": r.scoresPanel = true; break;
            case "resultPanel": r.resultPanel = true; break;
            case "resultCont": r.resultCont = true; break;
            case "castsPanel": r.castsPanel = true; break;
            case "shopPanel": r.shopPanel = true; break;
            case "mainPanel": r.mainPanel = true; break;
            case "mainPanelUp": r.mainPanelUp = true; break;
            case "settingPanel": r.settingPanel = true; break;
            case "selectCharPanel": r.selectCharPanel = true; break;
            case "selectModePanel": r.selectModePanel = true; break;
            case "saveMenu": r.saveMenu = true; break;
        }
    }

    /// <summary>The names of the 30 panel roles, in the order of the role flags.</summary>
    public static readonly IReadOnlyList<string> PanelRoles = new[]
    {
        "propsMain", "predsPanel", "menuPanel", "statsPanel", "eventsPanel", "procsPanel", "itemsPanel", "slotsPanel",
        "skillsPanel", "shopAdd", "skillsAdd", "blueprintsPanel", "blueprintsAdd", "armyAdd", "buildsAdd", "castAdd",
        "itemsAdd", "armyPanel", "buildsPanel", "scoresPanel", "resultPanel", "resultCont", "castsPanel", "shopPanel",
        "mainPanel", "mainPanelUp", "settingPanel", "selectCharPanel", "selectModePanel", "saveMenu",
    };

    // --- Conversions. Each leaves the field alone when the key is absent. ---

    // The section being read, for failure messages.
    private static string? section;

    private static JObject? Section(JObject data, string name)
    {
        if (!data.TryGetValue(name, out var value)) return null;
        section = name;
        return value as JObject ?? throw Fail("the section \"" + name + "\" is " + Kind(value) + ", not an object");
    }

    private static void Text(JObject s, string key, ref string? field)
    {
        if (!s.TryGetValue(key, out var v)) return;
        field = v.Type switch
        {
            JTokenType.String => (string?)v,
            JTokenType.Null => null,
            _ => throw Wrong(key, v, "a text"),
        };
    }

    private static void Number(JObject s, string key, ref double field)
    {
        if (!s.TryGetValue(key, out var v)) return;
        field = v.Type is JTokenType.Integer or JTokenType.Float ? (double)v : throw Wrong(key, v, "a number");
    }

    private static void Float(JObject s, string key, ref float field)
    {
        if (!s.TryGetValue(key, out var v)) return;
        field = v.Type is JTokenType.Integer or JTokenType.Float ? (float)(double)v : throw Wrong(key, v, "a number");
    }

    private static void Whole(JObject s, string key, ref int field)
    {
        if (!s.TryGetValue(key, out var v)) return;
        field = WholeOf(key, v);
    }

    private static void WholeAsNumber(JObject s, string key, ref double field)
    {
        if (!s.TryGetValue(key, out var v)) return;
        field = WholeOf(key, v);
    }

    /// <summary>A whole number: fractions round to the nearest integer, halves to even.</summary>
    public static int RoundWhole(double value) => (int)Math.Round(value, MidpointRounding.ToEven);

    private static int WholeOf(string key, JToken v)
    {
        if (v.Type is not (JTokenType.Integer or JTokenType.Float)) throw Wrong(key, v, "a whole number");
        var d = v.Type == JTokenType.Integer ? (double)(long)v : (double)v;
        var rounded = Math.Round(d, MidpointRounding.ToEven);
        if (rounded < int.MinValue || rounded > int.MaxValue) throw Wrong(key, v, "a 32-bit whole number");
        return (int)rounded;
    }

    private static void Flag(JObject s, string key, ref bool field)
    {
        if (!s.TryGetValue(key, out var v)) return;
        field = v.Type == JTokenType.Boolean ? (bool)v : throw Wrong(key, v, "true or false");
    }

    private static void Texts(JObject s, string key, List<string> list)
    {
        if (!s.TryGetValue(key, out var v)) return;
        if (v is not JArray array) throw Wrong(key, v, "an array of texts");
        foreach (var e in array)
            list.Add(e.Type == JTokenType.String ? (string)e! : throw Wrong(key, e, "an array of texts"));
    }

    private static void Numbers(JObject s, string key, List<double> list)
    {
        if (!s.TryGetValue(key, out var v)) return;
        if (v is not JArray array) throw Wrong(key, v, "an array of numbers");
        foreach (var e in array)
            list.Add(e.Type is JTokenType.Integer or JTokenType.Float ? (double)e : throw Wrong(key, e, "an array of numbers"));
    }

    private static GameDataException Wrong(string key, JToken v, string expected) =>
        Fail("\"" + section + "\".\"" + key + "\" is " + Kind(v) + ", not " + expected);

    private static GameDataException Fail(string problem) => new(Manager.SourceOf(entry), entry, problem);

    private static string Kind(JToken v) => v.Type switch
    {
        JTokenType.String => "the text \"" + (string?)v + "\"",
        JTokenType.Integer or JTokenType.Float => "the number " + v.ToString(Newtonsoft.Json.Formatting.None),
        JTokenType.Boolean => v.ToString(Newtonsoft.Json.Formatting.None),
        JTokenType.Null => "null",
        JTokenType.Array => "an array",
        JTokenType.Object => "an object",
        _ => v.Type.ToString(),
    };
}
