namespace Game;

// Records of classes and modes, creatures, items, containers, map objects, tiles, biomes, blueprints, tomes and
// sounds. A ...Progress field is the work a long action needs on the object, its ...ProgressSaved partner the work
// already done.

/// <summary>A class the player can choose: starting assets, skill bonuses and class rules.</summary>
public sealed class GameClass
{
    public string? text;
    public string? portrait_back;
    public string? portrait_front;
    public string? figurine;
    public string? doll;
    public string? bonusSkill1;
    public double bonusSkillVal1;
    public string? bonusSkill2;
    public double bonusSkillVal2;
    public string? debuffSkill1;
    public double debuffSkillVal1;
    public string? debuffSkill2;
    public double debuffSkillVal2;
    public double gold;
    public double remains;
    public List<string> equip = new();
    public string? itemName;
    public double itemNum;
    public string? learnList;
    public double learnNum;
    public double lessTime;
    public double manaBonus;
    public double upgradeDexterityBonusMod;
    public double skillPointsPerLevel = 2;
    public double upgradeManaCostMod;
    public bool freeRegion;
    public bool necroBonus;
    public bool druidBonus;
    public bool stances;
    public string? defStance;
    public bool notTutorial;
    public string? units;
    /// <summary>A game was won with this class.</summary>
    public bool won;
}

/// <summary>A game mode the player can choose.</summary>
public sealed class GameMode
{
    public string? text;
    public string? back;
    public double moreTime;
    public double lessTime;
    public double woundChance;
    public string? scenario;
    public bool noHellAttacks;
    public bool savesOnExitOnly;
    /// <summary>A game was won in this mode.</summary>
    public bool won;
}

/// <summary>A creature: an enemy on the map or a unit of the squad.</summary>
public sealed class Mob
{
    public bool hell;
    public bool undead;
    public Entity item;
    public string? type;
    public double eradicationProgress;
    public double eradicationProgressSaved;
    public double upProgress;
    public double upProgressSaved;
    public string? upMob;
    public string? upCostName;
    public double upCostNum;
    public double turningUndeadProgress;
    public double turningUndeadSaved;
    public string? turnReward;
    public double turnManaCost;
}

/// <summary>An item in the inventory, a slot, a shop or a loot list.</summary>
public sealed class Item
{
    public double now;
    public Entity owner;
    public string? slot;
    public bool stackable;
    public bool upgradable;
    public double upProgress;
    public double upProgressSaved;
    public string? upBonusSkill;
}

/// <summary>An entity that holds cells.</summary>
public sealed class Container
{
    public int cells;
    public string? cellsPanel;
}

/// <summary>An addition to a dungeon or ruins: its reward and battle multipliers.</summary>
public sealed class Addon
{
    public Entity owner;
    public string? skill;
    public string? unit;
    public string? item;
    public double phyChanceMulti;
    public double magChanceMulti;
    public double progressMulti;
    public double dmgMulti;
}

/// <summary>A gathering place.</summary>
public sealed class Gatherable
{
    public string? gather;
    public bool deposit;
    public double gatherProgress;
    public double gatherProgressSaved;
}

/// <summary>A forest a druid can befriend.</summary>
public sealed class AlliedForest
{
    public bool ally;
    public double allyBonus;
    public double allyProgress;
    public double allyProgressSaved;
}

/// <summary>A graveyard with remains to gather.</summary>
public sealed class Graveyard
{
    public double now;
    public double rndMin;
    public double rndMax;
    public bool rndCeil;
    public double gatherProgress;
    public double gatherProgressSaved;
}

/// <summary>A building.</summary>
public sealed class Build
{
    public Entity refObj;
    public double upProgress;
    public double upProgressSaved;
    public string? blueprint;
    public string? upCostName1;
    public double upCostNum1;
    public string? upCostName2;
    public double upCostNum2;
}

/// <summary>A region centre (settlement).</summary>
public sealed class Center
{
    public double captureProgress;
    public double captureProgressSaved;
    public double upProgress;
    public double upProgressSaved;
    public string? upCostName1;
    public double upCostNum1;
    public string? upCostName2;
    public double upCostNum2;
    public string? upCostName3;
    public double upCostNum3;
    public string? upProp;
}

/// <summary>A dungeon.</summary>
public sealed class Dungeon
{
    public bool cleared;
    public bool magic;
    public bool boss;
    public List<Entity> items = new();
    public Entity addon;
    public double clearingProgress;
    public double clearingProgressSaved;
}

/// <summary>Ruins.</summary>
public sealed class Ruins
{
    public bool cleared;
    public List<Entity> items = new();
    public Entity addon;
    public double clearingProgress;
    public double clearingProgressSaved;
}

/// <summary>A shop; its goods come from the game-data table named by <see cref="type"/>.</summary>
public sealed class Shop
{
    public int slots;
    public string? type;
}

/// <summary>A map object drawn on a tile layer.</summary>
public sealed class TileAsset
{
    public string? tileMap;
    public string? rawSprite;
    public string? icon;
    public bool buttonIcon;
    public string? iconTileMap;
    public string? sprite;
    public float r;
    public float g;
    public float b;
    public float a;
    public double delLevel;
    public double delProgress;
    public double delProgressSaved;
}

/// <summary>A recipe for an item or a building.</summary>
public sealed class Blueprint
{
    public string? item;
    public string? build;
    public string? costName1;
    public double costNum1;
    public string? costName2;
    public double costNum2;
    public string? costName3;
    public double costNum3;
    public double craftProgress;
    public double craftProgressSaved;
    public double upProgress;
    public double upProgressSaved;
}

/// <summary>A map tile; its map objects are its children.</summary>
public sealed class Hex
{
    public int x;
    public int y;
    public bool explored;
    public bool control;
    public bool center;
    public bool mark;
    public Entity region;
    public Entity biome;
    public List<string> baseProps = new();
    public List<Entity> neighbors = new();
    public List<string> neighborDirs = new();
}

/// <summary>A spell tome.</summary>
public sealed class Tom
{
    public string? cast;
    public double upProgress;
    public double upProgressSaved;
}

/// <summary>A sphinx.</summary>
public sealed class Sphinx
{
    public bool testPassed;
    public string? testSkill;
    public double testNum;
    public double rewardNum;
}

/// <summary>A living tree.</summary>
public sealed class Living_tree
{
    public bool studyPassed;
    public double costNum;
}

/// <summary>Gives the party an exploration radius.</summary>
public sealed class Vision
{
    public int explore;
}

/// <summary>Remains that can be raised as undead.</summary>
public sealed class Remains
{
    public double raisProgress;
    public double raisProgressSaved;
    public double raisManaCost;
    public double raisRemainsCost;
    public string? raisReward;
}

/// <summary>The sounds of an entity.</summary>
public sealed class Audio_comp
{
    public string? click;
    public string? added;
    public string? ambient1;
    public string? ambient2;
    public string? ambient3;
    public List<string> process = new();
    public List<double> waits = new();
    public string? finish;
    public bool rndProcess;
}

/// <summary>A biome.</summary>
public sealed class Biome
{
    public double frequency;
    public string? hexBase;
    public string? music;
    public List<string> hexPatterns = new();
    public string? mobLevel1;
    public string? mobLevel2;
    public string? mobLevel3;
    public string? mobLevel4;
    public string? mobLevel5;
    public string? mobLevel6;
    public string? mobLevel7;
    public string? mobLevel8;
}

/// <summary>An equipment slot or container cell.</summary>
public sealed class Slot
{
}

/// <summary>An equipment item.</summary>
public sealed class Equip
{
}

/// <summary>A resource; its <see cref="Total"/> counts it.</summary>
public sealed class Res
{
}

/// <summary>A building or object the player owns.</summary>
public sealed class Owned
{
}

/// <summary>A unit that joined the squad.</summary>
public sealed class Joined
{
}
