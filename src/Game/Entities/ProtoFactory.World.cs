/*
 * Builds the components for classes, creatures, items, places, recipes, sounds and biomes from
 * their JSON sections. The readers do not call one another; each fills one new component and
 * returns it, and what differs between them is the conversion chosen for each key. Number keeps
 * fractions, Whole rounds into an int, WholeAsNumber rounds but stores a double, and Texts and
 * Numbers append to a list the component already owns. Names of other things, such as items or
 * skills, are stored as plain text and are not looked up here.
 */
using Newtonsoft.Json.Linq;

namespace Game;

// The readers of the world sections: classes and modes, creatures, items, containers, map objects, tiles,
// blueprints, tomes, sounds and biomes.
public static partial class ProtoFactory
{
    private static GameClass GameClassSection(JObject s)
    {
        var r = new GameClass();
        Text(s, "text", ref r.text);
        Text(s, "portrait_back", ref r.portrait_back);
        Text(s, "portrait_front", ref r.portrait_front);
        Text(s, "figurine", ref r.figurine);
        Text(s, "doll", ref r.doll);
        Number(s, "gold", ref r.gold);
        Number(s, "remains", ref r.remains);
        // Looked up by hand because Texts accepts only an array and would throw on a single name.
        // "equip": "Sword" adds one entry and ["Sword", "Shield"] adds two in that order. An array
        // holding a non-text element, such as ["Sword", 3], still throws, because Texts checks
        // each element.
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
        // The field is a double but only whole values reach it. Halves go to the even neighbour,
        // so 2.5 gives 2 and 3.5 gives 4, and a result outside the 32-bit range throws.
        WholeAsNumber(s, "learnNum", ref r.learnNum);
        Number(s, "bonusSkillVal1", ref r.bonusSkillVal1);
        Number(s, "bonusSkillVal2", ref r.bonusSkillVal2);
        Number(s, "debuffSkillVal1", ref r.debuffSkillVal1);
        Number(s, "debuffSkillVal2", ref r.debuffSkillVal2);
        Flag(s, "freeRegion", ref r.freeRegion);
        Text(s, "itemName", ref r.itemName);
        Number(s, "itemNum", ref r.itemNum);
        // Rounded like learnNum, so 1.5 points per level become 2, while the neighbouring
        // modifiers keep their fractions.
        WholeAsNumber(s, "skillPointsPerLevel", ref r.skillPointsPerLevel);
        Number(s, "upgradeManaCostMod", ref r.upgradeManaCostMod);
        Flag(s, "necroBonus", ref r.necroBonus);
        Flag(s, "druidBonus", ref r.druidBonus);
        Flag(s, "stances", ref r.stances);
        Flag(s, "notTutorial", ref r.notTutorial);
        Text(s, "units", ref r.units);
        Text(s, "defStance", ref r.defStance);
        return r;
    }

    /// <summary>
    /// moreTime and lessTime are independent numbers; neither is derived from the other or checked
    /// against it here.
    /// </summary>
    private static GameMode GameModeSection(JObject s)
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
        return r;
    }

    private static Mob MobSection(JObject s)
    {
        var r = new Mob();
        Flag(s, "hell", ref r.hell);
        Flag(s, "undead", ref r.undead);
        Text(s, "type", ref r.type);
        Text(s, "upMob", ref r.upMob);
        Text(s, "upCostName", ref r.upCostName);
        // The name and the amount of the cost are separate keys. Giving only upCostName leaves
        // upCostNum at the value the component started with.
        Number(s, "upCostNum", ref r.upCostNum);
        return r;
    }

    private static Item ItemSection(JObject s)
    {
        var r = new Item();
        Number(s, "now", ref r.now);
        Text(s, "slot", ref r.slot);
        Flag(s, "stackable", ref r.stackable);
        Flag(s, "upgradable", ref r.upgradable);
        return r;
    }

    private static Container ContainerSection(JObject s)
    {
        var r = new Container();
        // An int field, so a fraction is rounded rather than refused: 4.5 gives 4 and 5.5 gives 6.
        Whole(s, "cells", ref r.cells);
        Text(s, "cellsPanel", ref r.cellsPanel);
        return r;
    }

    private static Addon AddonSection(JObject s)
    {
        var r = new Addon();
        Text(s, "skill", ref r.skill);
        Text(s, "unit", ref r.unit);
        Text(s, "item", ref r.item);
        // No neutral multiplier is supplied here. When a key is absent, the factor is whatever
        // Addon initialises it to, so changing that initial value affects every addon that omits
        // the key.
        Number(s, "phyChanceMulti", ref r.phyChanceMulti);
        Number(s, "magChanceMulti", ref r.magChanceMulti);
        Number(s, "progressMulti", ref r.progressMulti);
        Number(s, "dmgMulti", ref r.dmgMulti);
        return r;
    }

    private static Gatherable GatherableSection(JObject s)
    {
        var r = new Gatherable();
        Text(s, "gather", ref r.gather);
        Flag(s, "deposit", ref r.deposit);
        Number(s, "gatherProgress", ref r.gatherProgress);
        return r;
    }

    private static AlliedForest AlliedForestSection(JObject s)
    {
        var r = new AlliedForest();
        Number(s, "allyBonus", ref r.allyBonus);
        return r;
    }

    private static Graveyard GraveyardSection(JObject s)
    {
        var r = new Graveyard();
        // The random bounds and rndCeil are only stored. Nothing is rolled while reading, and now
        // comes solely from its own key.
        Number(s, "now", ref r.now);
        Number(s, "rndMin", ref r.rndMin);
        Number(s, "rndMax", ref r.rndMax);
        Flag(s, "rndCeil", ref r.rndCeil);
        return r;
    }

    private static Center CenterSection(JObject s)
    {
        var r = new Center();
        Number(s, "captureProgress", ref r.captureProgress);
        Number(s, "upProgress", ref r.upProgress);
        // Costs are three fixed name and number pairs, not a list. An "upCostName4" in the data
        // would not be read by this method; another cost needs new fields and two more lines here.
        Text(s, "upCostName1", ref r.upCostName1);
        Number(s, "upCostNum1", ref r.upCostNum1);
        Text(s, "upCostName2", ref r.upCostName2);
        Number(s, "upCostNum2", ref r.upCostNum2);
        Text(s, "upCostName3", ref r.upCostName3);
        Number(s, "upCostNum3", ref r.upCostNum3);
        Text(s, "upProp", ref r.upProp);
        return r;
    }

    private static Dungeon DungeonSection(JObject s)
    {
        var r = new Dungeon();
        Flag(s, "magic", ref r.magic);
        Flag(s, "boss", ref r.boss);
        return r;
    }

    private static Shop ShopSection(JObject s)
    {
        var r = new Shop();
        Whole(s, "slots", ref r.slots);
        Text(s, "type", ref r.type);
        return r;
    }

    private static TileAsset TileAssetSection(JObject s)
    {
        var r = new TileAsset();
        Text(s, "tileMap", ref r.tileMap);
        Text(s, "rawSprite", ref r.rawSprite);
        Text(s, "icon", ref r.icon);
        Flag(s, "buttonIcon", ref r.buttonIcon);
        // Kept as a double without rounding, so a level of 1.5 stays 1.5.
        Number(s, "delLevel", ref r.delLevel);
        return r;
    }

    private static Blueprint BlueprintSection(JObject s)
    {
        var r = new Blueprint();
        // item and build are read independently, and neither is required or excludes the other at
        // this point.
        Text(s, "item", ref r.item);
        Text(s, "build", ref r.build);
        Text(s, "costName1", ref r.costName1);
        Number(s, "costNum1", ref r.costNum1);
        Text(s, "costName2", ref r.costName2);
        Number(s, "costNum2", ref r.costNum2);
        Text(s, "costName3", ref r.costName3);
        Number(s, "costNum3", ref r.costNum3);
        return r;
    }

    private static Tom TomSection(JObject s)
    {
        var r = new Tom();
        Text(s, "cast", ref r.cast);
        return r;
    }

    private static Vision VisionSection(JObject s)
    {
        var r = new Vision();
        // Rounded to an int here, while the key of the same name in a Cast section keeps its
        // fraction: 1.5 becomes 2 here and stays 1.5 there.
        Whole(s, "explore", ref r.explore);
        return r;
    }

    private static Audio_comp Audio_compSection(JObject s)
    {
        var r = new Audio_comp();
        Text(s, "click", ref r.click);
        Text(s, "added", ref r.added);
        Text(s, "ambient1", ref r.ambient1);
        Text(s, "ambient2", ref r.ambient2);
        Text(s, "ambient3", ref r.ambient3);
        Text(s, "finish", ref r.finish);
        Flag(s, "rndProcess", ref r.rndProcess);
        // The lists are passed without ref because Texts and Numbers append to the existing list
        // instead of replacing it, so Audio_comp must create both itself. Order and duplicates are
        // kept. The lengths of process and waits are not compared here.
        Texts(s, "process", r.process);
        Numbers(s, "waits", r.waits);
        return r;
    }

    private static Biome BiomeSection(JObject s)
    {
        var r = new Biome();
        Number(s, "frequency", ref r.frequency);
        Text(s, "hexBase", ref r.hexBase);
        Text(s, "music", ref r.music);
        // Patterns keep their order in the data, and a name written twice is added twice. An
        // absent key leaves the list as the component made it, but an explicit null throws because
        // it is not an array.
        Texts(s, "hexPatterns", r.hexPatterns);
        // The eight levels are separate keys and may have gaps: giving only mobLevel1 and
        // mobLevel3 leaves mobLevel2 at its initial value, with nothing shifted down to fill it.
        Text(s, "mobLevel1", ref r.mobLevel1);
        Text(s, "mobLevel2", ref r.mobLevel2);
        Text(s, "mobLevel3", ref r.mobLevel3);
        Text(s, "mobLevel4", ref r.mobLevel4);
        Text(s, "mobLevel5", ref r.mobLevel5);
        Text(s, "mobLevel6", ref r.mobLevel6);
        Text(s, "mobLevel7", ref r.mobLevel7);
        Text(s, "mobLevel8", ref r.mobLevel8);
        return r;
    }
}
