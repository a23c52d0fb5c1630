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

    public static void InitAll(Entity proto, JObject data) => InitAll(proto, new Sections(data));

    /// <summary>Reads an object that has only the one section <paramref name="name"/> (a sub-prototype's "Mod" or "ModableVal").</summary>
    internal static void InitAll(Entity proto, string name, JObject value) => InitAll(proto, new Sections(name, value));

    private static void InitAll(Entity proto, in Sections data)
    {
        var (outer, outerSection) = (entry, section);
        entry ??= Systems.GetName(proto);
        try
        {
            ReadAll(proto, in data);
        }
        finally
        {
            (entry, section) = (outer, outerSection);
        }
    }

    // The sections, in the order they are read; the names are the keys of the game data.
    private enum S
    {
        GameClass,
        GameMode,
        Panel,
        Mob,
        Item,
        Slot,
        Container,
        Addon,
        Gatherable,
        AlliedForest,
        Graveyard,
        Equip,
        Build,
        Center,
        Res,
        Dungeon,
        Ruins,
        Shop,
        TileAsset,
        Button,
        Pred,
        Tooltip,
        Level,
        Total,
        Duration,
        Childs,
        Preds,
        Blueprint,
        Hex,
        Tom,
        Cost,
        Cast,
        Mods,
        Mod,
        ModableVals,
        ModableVal,
        Event,
        TurnAct,
        Target,
        Ref,
        Proc,
        ProcMod,
        Usable,
        Drankable,
        Sphinx,
        Living_tree,
        Vision,
        Remains,
        Audio_comp,
        Biome,
    }

    private static readonly string[] SectionNames = Enum.GetNames<S>();
    private static readonly Dictionary<string, int> SectionIndex =
        SectionNames.Select((name, i) => (name, i)).ToDictionary(x => x.name, x => x.i, StringComparer.Ordinal);

    // Which sections an object has, found by walking its members once instead of asking it for all 50 names.
    private readonly struct Sections
    {
        private readonly JObject? data;
        private readonly JObject? only;
        private readonly ulong present;

        public Sections(JObject data)
        {
            this.data = data;
            only = null;
            present = 0;
            for (var token = data.First; token != null; token = token.Next)
                if (SectionIndex.TryGetValue(((JProperty)token).Name, out var i)) present |= 1UL << i;
        }

        public Sections(string name, JObject value)
        {
            data = null;
            only = value;
            present = SectionIndex.TryGetValue(name, out var i) ? 1UL << i : 0;
        }

        public bool Has(S id) => (present & (1UL << (int)id)) != 0;

        public JToken Value(S id)
        {
            if (only != null) return only;
            TryGet(data!, SectionNames[(int)id], out var value);
            return value;
        }
    }

    private static void ReadAll(Entity proto, in Sections data)
    {
        JObject? s;
        if ((s = Section(in data, S.GameClass)) != null)
        {
            var r = new GameClass();
            Text(s, "text", ref r.text);
            Text(s, "portrait_back", ref r.portrait_back);
            Text(s, "portrait_front", ref r.portrait_front);
            Text(s, "figurine", ref r.figurine);
            Text(s, "doll", ref r.doll);
            Number(s, "gold", ref r.gold);
            Number(s, "remains", ref r.remains);
            if (TryGet(s, "equip", out var equip))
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
        if ((s = Section(in data, S.GameMode)) != null)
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
        if ((s = Section(in data, S.Panel)) != null)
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
        if ((s = Section(in data, S.Mob)) != null)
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
        if ((s = Section(in data, S.Item)) != null)
        {
            var r = new Item();
            Number(s, "now", ref r.now);
            Text(s, "slot", ref r.slot);
            Flag(s, "stackable", ref r.stackable);
            Flag(s, "upgradable", ref r.upgradable);
            proto.Set(r);
        }
        if (Section(in data, S.Slot) != null) proto.Set(new Slot());
        if ((s = Section(in data, S.Container)) != null)
        {
            var r = new Container();
            Whole(s, "cells", ref r.cells);
            Text(s, "cellsPanel", ref r.cellsPanel);
            proto.Set(r);
        }
        if ((s = Section(in data, S.Addon)) != null)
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
        if ((s = Section(in data, S.Gatherable)) != null)
        {
            var r = new Gatherable();
            Text(s, "gather", ref r.gather);
            Flag(s, "deposit", ref r.deposit);
            Number(s, "gatherProgress", ref r.gatherProgress);
            proto.Set(r);
        }
        if ((s = Section(in data, S.AlliedForest)) != null)
        {
            var r = new AlliedForest();
            Number(s, "allyBonus", ref r.allyBonus);
            proto.Set(r);
        }
        if ((s = Section(in data, S.Graveyard)) != null)
        {
            var r = new Graveyard();
            Number(s, "now", ref r.now);
            Number(s, "rndMin", ref r.rndMin);
            Number(s, "rndMax", ref r.rndMax);
            Flag(s, "rndCeil", ref r.rndCeil);
            proto.Set(r);
        }
        if (Section(in data, S.Equip) != null) proto.Set(new Equip());
        if (Section(in data, S.Build) != null) proto.Set(new Build());
        if ((s = Section(in data, S.Center)) != null)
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
        if (Section(in data, S.Res) != null) proto.Set(new Res());
        if ((s = Section(in data, S.Dungeon)) != null)
        {
            var r = new Dungeon();
            Flag(s, "magic", ref r.magic);
            Flag(s, "boss", ref r.boss);
            proto.Set(r);
        }
        if (Section(in data, S.Ruins) != null) proto.Set(new Ruins());
        if ((s = Section(in data, S.Shop)) != null)
        {
            var r = new Shop();
            Whole(s, "slots", ref r.slots);
            Text(s, "type", ref r.type);
            proto.Set(r);
        }
        if ((s = Section(in data, S.TileAsset)) != null)
        {
            var r = new TileAsset();
            Text(s, "tileMap", ref r.tileMap);
            Text(s, "rawSprite", ref r.rawSprite);
            Text(s, "icon", ref r.icon);
            Flag(s, "buttonIcon", ref r.buttonIcon);
            Number(s, "delLevel", ref r.delLevel);
            proto.Set(r);
        }
        if ((s = Section(in data, S.Button)) != null)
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
        if ((s = Section(in data, S.Pred)) != null)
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
        if ((s = Section(in data, S.Tooltip)) != null)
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
        if ((s = Section(in data, S.Level)) != null)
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
        if ((s = Section(in data, S.Total)) != null)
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
        if ((s = Section(in data, S.Duration)) != null)
        {
            var r = new Duration();
            Number(s, "now", ref r.now);
            Number(s, "min", ref r.min);
            Flag(s, "delIfZero", ref r.delIfZero);
            proto.Set(r);
        }
        if ((s = Section(in data, S.Childs)) != null)
        {
            var r = new ProtoChilds();
            Texts(s, "list", r.list);
            proto.Set(r);
        }
        if ((s = Section(in data, S.Preds)) != null)
        {
            var r = new Preds();
            if (!TryGet(s, "list", out _)) throw Fail("\"Preds\" has no \"list\"");
            Texts(s, "list", r.baseList);
            proto.Set(r);
        }
        if ((s = Section(in data, S.Blueprint)) != null)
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
        if (Section(in data, S.Hex) != null) proto.Set(new Hex());
        if ((s = Section(in data, S.Tom)) != null)
        {
            var r = new Tom();
            Text(s, "cast", ref r.cast);
            proto.Set(r);
        }
        if ((s = Section(in data, S.Cost)) != null)
        {
            var r = new Cost();
            Number(s, "raw", ref r.raw);
            proto.Set(r);
        }
        if ((s = Section(in data, S.Cast)) != null)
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
        if ((s = Section(in data, S.Mods)) != null) ReadMods(proto, s);
        if ((s = Section(in data, S.Mod)) != null)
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
        if ((s = Section(in data, S.ModableVals)) != null) ReadModableVals(proto, s);
        if ((s = Section(in data, S.ModableVal)) != null)
        {
            var r = new ModableVal();
            Number(s, "now", ref r.now);
            r.baseNow = r.now;
            proto.Set(r);
        }
        if ((s = Section(in data, S.Event)) != null)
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
        if ((s = Section(in data, S.TurnAct)) != null)
        {
            var r = new TurnAct();
            Flag(s, "animInc", ref r.animInc);
            proto.Set(r);
        }
        if (Section(in data, S.Target) != null) proto.Set(new Target());
        if (Section(in data, S.Ref) != null) proto.Set(new Ref());
        if ((s = Section(in data, S.Proc)) != null)
        {
            var r = new Proc();
            Text(s, "addEvent", ref r.addEvent);
            Number(s, "str", ref r.str);
            proto.Set(r);
        }
        if ((s = Section(in data, S.ProcMod)) != null)
        {
            var r = new ProcMod();
            Text(s, "proc", ref r.proc);
            Text(s, "reqAction", ref r.reqAction);
            Number(s, "chance", ref r.chance);
            Number(s, "str", ref r.str);
            Flag(s, "dependsLevel", ref r.dependsLevel);
            proto.Set(r);
        }
        if ((s = Section(in data, S.Usable)) != null)
        {
            var r = new Usable();
            Text(s, "stat", ref r.stat);
            Text(s, "skill", ref r.skill);
            Number(s, "nowBonus", ref r.nowBonus);
            Number(s, "maxBonus", ref r.maxBonus);
            Flag(s, "cure", ref r.cure);
            proto.Set(r);
        }
        if (Section(in data, S.Drankable) != null) proto.Set(new Drankable());
        if (Section(in data, S.Sphinx) != null) proto.Set(new Sphinx());
        if (Section(in data, S.Living_tree) != null) proto.Set(new Living_tree());
        if ((s = Section(in data, S.Vision)) != null)
        {
            var r = new Vision();
            Whole(s, "explore", ref r.explore);
            proto.Set(r);
        }
        if (Section(in data, S.Remains) != null) proto.Set(new Remains());
        if ((s = Section(in data, S.Audio_comp)) != null)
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
        if ((s = Section(in data, S.Biome)) != null)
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
            // The prototype's object is {"Mod": value}; it is only read, so the value is read where it stands.
            var mod = PrototypeManager.FindProto(name);
            if (mod.IsValid && mod.Get<Proto>() is { } p && p.parent == owner && mod.Has<Mod>())
                InitAll(mod, "Mod", value);
            else
                mod = PrototypeManager.CreatePrototype(name, "Mod", value);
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
            var val = PrototypeManager.FindProto(member.Name);
            if (val.IsValid && val.Has<ModableVal>())
                InitAll(val, "ModableVal", value);
            else
                PrototypeManager.CreatePrototype(member.Name, "ModableVal", value);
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

    private static JObject? Section(in Sections data, S id)
    {
        if (!data.Has(id)) return null;
        var value = data.Value(id);
        var name = SectionNames[(int)id];
        section = name;
        return value as JObject ?? throw Fail("the section \"" + name + "\" is " + Kind(value) + ", not an object");
    }

    // The member of that name. Sections hold a few members (two on average) while the reader asks for many keys, so
    // walking the members, which stay in the cache, is cheaper than a hash lookup per key.
    private static bool TryGet(JObject s, string key, out JToken value)
    {
        for (var token = s.First; token != null; token = token.Next)
        {
            var member = (JProperty)token;
            if (string.Equals(member.Name, key, StringComparison.Ordinal))
            {
                value = member.Value;
                return true;
            }
        }
        value = null!;
        return false;
    }

    private static void Text(JObject s, string key, ref string? field)
    {
        if (!TryGet(s, key, out var v)) return;
        field = v.Type switch
        {
            JTokenType.String => AsText(v),
            JTokenType.Null => null,
            _ => throw Wrong(key, v, "a text"),
        };
    }

    private static void Number(JObject s, string key, ref double field)
    {
        if (!TryGet(s, key, out var v)) return;
        field = v.Type is JTokenType.Integer or JTokenType.Float ? AsNumber(v) : throw Wrong(key, v, "a number");
    }

    private static void Float(JObject s, string key, ref float field)
    {
        if (!TryGet(s, key, out var v)) return;
        field = v.Type is JTokenType.Integer or JTokenType.Float ? (float)AsNumber(v) : throw Wrong(key, v, "a number");
    }

    private static void Whole(JObject s, string key, ref int field)
    {
        if (!TryGet(s, key, out var v)) return;
        field = WholeOf(key, v);
    }

    private static void WholeAsNumber(JObject s, string key, ref double field)
    {
        if (!TryGet(s, key, out var v)) return;
        field = WholeOf(key, v);
    }

    /// <summary>A whole number: fractions round to the nearest integer, halves to even.</summary>
    public static int RoundWhole(double value) => (int)Math.Round(value, MidpointRounding.ToEven);

    private static int WholeOf(string key, JToken v)
    {
        if (v.Type is not (JTokenType.Integer or JTokenType.Float)) throw Wrong(key, v, "a whole number");
        var d = v is JValue { Value: long whole } ? whole : v.Type == JTokenType.Integer ? (double)(long)v : AsNumber(v);
        var rounded = Math.Round(d, MidpointRounding.ToEven);
        if (rounded < int.MinValue || rounded > int.MaxValue) throw Wrong(key, v, "a 32-bit whole number");
        return (int)rounded;
    }

    private static void Flag(JObject s, string key, ref bool field)
    {
        if (!TryGet(s, key, out var v)) return;
        field = v.Type == JTokenType.Boolean ? v is JValue { Value: bool flag } ? flag : (bool)v : throw Wrong(key, v, "true or false");
    }

    private static void Texts(JObject s, string key, List<string> list)
    {
        if (!TryGet(s, key, out var v)) return;
        if (v is not JArray array) throw Wrong(key, v, "an array of texts");
        foreach (var e in array)
            list.Add(e.Type == JTokenType.String ? AsText(e)! : throw Wrong(key, e, "an array of texts"));
    }

    private static void Numbers(JObject s, string key, List<double> list)
    {
        if (!TryGet(s, key, out var v)) return;
        if (v is not JArray array) throw Wrong(key, v, "an array of numbers");
        foreach (var e in array)
            list.Add(e.Type is JTokenType.Integer or JTokenType.Float ? AsNumber(e) : throw Wrong(key, e, "an array of numbers"));
    }

    // The document model's conversions, taken directly for the values a reader makes (a text, a long, a double).
    private static string? AsText(JToken v) => v is JValue { Value: string text } ? text : (string?)v;

    private static double AsNumber(JToken v) => v switch
    {
        JValue { Value: double d } => d,
        JValue { Value: long l } => l,
        _ => (double)v,
    };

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
