using Engine;

namespace Game;

// Records of the game state, the world layout, trade and saves entries, and the interface described as data.

/// <summary>Run state, selection, drag, price and efficiency factors, invasion counters and settings: the record of "Game".</summary>
public sealed class GameData
{
    public string? ver = Application.version;
    public string? lang;
    public bool started;
    public bool session_start;
    public bool paused;
    public bool timeStarted;
    public bool mobile;
    public bool gameEnd;
    public string? color = "green";
    public Entity slideObjId;
    public Entity dragItemId;
    public Entity dragSlotId;
    public double dragItemBuyCost;
    public Entity gold;
    public bool mainMenu = true;
    public bool selecClass;
    public bool selecMode;
    public bool settings;
    public Entity shop;
    public Entity bossTile;
    public Entity selected;
    public Entity gameMode;
    public Entity gameClass;
    public Entity activePred;
    public double buyMod = 1;
    public double sellMod = 1;
    public double castEff = 1;
    public double armyEff = 1;
    public double buildEff = 1;
    public double attacksTimeMod = 1;
    public double woundMod = 1;
    public Entity tile;
    public Entity lastTile;
    public double turn = 1;
    public int waveNext = 1;
    public string? enemyNext;
    public string? enemyNextIcon;
    public double rewardNext;
    public double upgradeMod = 0.3;
    public double upgradeManaCost = -10;
    public double upgradeBlueCost = -10;
    public string? finalType;
    public double buyOff = 80000;
    public double soundVolume = 1;
    public double ambientVolume = 0.9;
    public double musicVolume = 0.8;
    public int resWidth = Display.monitorWidth;
    public int resHeight = Display.monitorHeight;
    public bool windowMode;
    public bool fps30Mode;
    public double gameSpeed = 120;
    public double playtimeSeconds;
    public int tutorialStep;
    public double closingRitualProgressSaved;
    public int closingRitualSpawnStage;
    public bool bribeUsed;
    public double gatherFoodAsPeasant;
    public int healthPotionDrunk;
    /// <summary>Names the game a restart save belongs to; new with every new game.</summary>
    public string? gameId;
}

/// <summary>Generation parameters and region layout: the record of "Map".</summary>
public sealed class MapData
{
    public int width = 24;
    public int height = 8;
    public int numRegions = 12;
    /// <summary>Kept and saved; nothing reads it.</summary>
    public int stepsNeed = 5;
    public int maxRegionSize = 20;
    public float centerRandomness = 0.7f;
    public int centerMinDistance = 3;
    public Entity startRegion;
    public Entity finishRegion;
    public List<Entity> mainWay = new();
    public List<Entity> regions = new();
}

/// <summary>A region made by map generation.</summary>
public sealed class Region
{
    /// <summary>Grid cell of the region's centre.</summary>
    public int x;
    public int y;
    public bool control;
    public List<Entity> tiles = new();
    public List<Entity> neighbors = new();
    public Entity center;
    public Entity biome;
    public int maxSteps;
    /// <summary>Kept and saved; nothing sets or reads it.</summary>
    public Entity farestRegion;

    public Region() { }

    public Region(int x, int y)
    {
        this.x = x;
        this.y = y;
    }
}

/// <summary>The path finder's bookkeeping of one tile; kept in the path finder's own map, never on an entity.</summary>
public sealed class PathNode
{
    public double dist;
    public bool open;
    public bool close;
    public Entity parent;
}

/// <summary>An invasion-wave creature.</summary>
public sealed class HellWave
{
    public Entity evnt;
    public double reward;
}

/// <summary>Marks a selected entity.</summary>
public sealed class SelectComp
{
}

/// <summary>A purchase open on the trade slider; cancelling restores these values.</summary>
public sealed class Buying
{
    public Entity obj;
    public Entity objInvId;
    public double objShopNum;
    public double goldNum;
    public double objInvNum;
    public double costBuy;
    public double change;
}

/// <summary>A sale open on the trade slider; cancelling restores these values.</summary>
public sealed class Selling
{
    public double goldNum;
    public Entity obj;
    public double objNum;
    public double costSell;
    public double change;
}

/// <summary>A saves-menu entry, filled from a save file's meta block; never saved itself.</summary>
public sealed class Save
{
    public string? filename;
    public string? className;
    public string? mode;
    public string? version;
    public string? time;
    public int wave;
    public double gold;
    public bool pendingRename;
}

/// <summary>A scene panel addressed by its name; the one role flag equal to the name says which list it shows.</summary>
public sealed class Panel
{
    public bool toShow;
    public string? name;
    public bool hideWithParent;
    public bool hideWithParentParent;
    public bool visibleChilds;
    public bool propsMain;
    public bool predsPanel;
    public bool menuPanel;
    public bool statsPanel;
    public bool eventsPanel;
    public bool procsPanel;
    public bool itemsPanel;
    public bool slotsPanel;
    public bool skillsPanel;
    public bool shopAdd;
    public bool skillsAdd;
    public bool blueprintsPanel;
    public bool blueprintsAdd;
    public bool armyAdd;
    public bool buildsAdd;
    public bool castAdd;
    public bool itemsAdd;
    public bool armyPanel;
    public bool buildsPanel;
    public bool scoresPanel;
    public bool resultPanel;
    public bool resultCont;
    public bool castsPanel;
    public bool shopPanel;
    public bool mainPanel;
    public bool mainPanelUp;
    public bool settingPanel;
    public bool selectCharPanel;
    public bool selectModePanel;
    public bool saveMenu;
    public string? title1;
    public List<Entity> showed = new();

    public Panel() { }

    public Panel(string? name) => this.name = name;
}

/// <summary>How an entity shows as a button.</summary>
public sealed class Button
{
    /// <summary>The widget must be repainted; only the repaint clears it; never saved.</summary>
    public bool dirty = true;
    public Entity panel;
    public string? panelBase;
    public string? icon;
    public string? color;
    public string? underText;
    public string? underTextPos;
    public string? numText1;
    public string? numTextAdd;
    public string? numCustom;
    public string? numText1Type;
    public string? numIcon;
    public string? hotkey;
    public bool hide;
    public bool hideIfZero;
    public bool disabled;
    public bool interactable = true;
    public bool cantBeDeselect;
    public bool cantBeSelect;
    public bool draggable;
    public bool mark;
    public string? iconType = "btn";
    /// <summary>Fixed place in the panel; <see cref="Limits.UnsetPosition"/> leaves it to the panel's layout.</summary>
    public float x = Limits.UnsetPosition;
    public float y = Limits.UnsetPosition;
    public string? upMiniPred;
    public string? craftMiniPred;
    public bool raiseMiniPred;
    public string? mini1;
    public string? mini2;
    public string? mini3;
}

/// <summary>Texts and options of an entity's tooltip, and the problem text of an action.</summary>
public sealed class Tooltip
{
    public string? text;
    public bool dontShowDuration;
    public bool hideSources;
    public bool hideAsSubjTT;
    public string? desc;
    public string? desc2;
    public string? totalTextAs;
    public string? customDesc;
    public string? ttPos;
    public string? problem;
    public string? redDesc;
    public string? greenDesc;
}
