namespace Game;

// Records of counted values, levels, countdowns, modifiers, actions, processes, prices, spells and events.
// Each modifiable number has its base (set by rules and data) and its value after modifiers; the lists hold the
// modifiers of each kind that change it.

/// <summary>A counted value: an amount, a stack count, an action's progress percent, an event's strength.</summary>
public sealed class Total
{
    public double now;
    public double baseNow;
    public List<Entity> nowAddList = new();
    public List<Entity> nowMultiList = new();
    public List<Entity> nowAddPerLevel = new();
    public List<Entity> nowMultiPerLevel = new();
    public List<Entity> nowAddItem = new();
    public double inc;
    public double baseInc;
    public List<Entity> incAddList = new();
    public List<Entity> incMultiList = new();
    public List<Entity> incAddPerLevel = new();
    public List<Entity> incMultiPerLevel = new();
    public double max = Limits.Unbounded;
    public double baseMax = Limits.Unbounded;
    public List<Entity> maxAddList = new();
    public List<Entity> maxMultiList = new();
    public List<Entity> maxAddPerLevel = new();
    public List<Entity> maxMultiPerLevel = new();
    public double min = Limits.UnboundedBelow;
    public double rndMin;
    public double rndMax;
    public bool rndCeil;
    public bool overMax;
    public bool delIfZero;
    public bool numPercent;
}

/// <summary>A level of a skill, building, tile, creature or item.</summary>
public sealed class Level
{
    public double now;
    public double baseNow;
    public List<Entity> nowAddList = new();
    public List<Entity> nowMultiList = new();
    public List<Entity> nowAddPerLevel = new();
    public List<Entity> nowAddPerLevelRaw = new();
    public List<Entity> nowMultiPerLevel = new();
    public List<Entity> nowAddItem = new();
    public double max = Limits.Unbounded;
    public double baseMax = Limits.Unbounded;
    public List<Entity> maxAddList = new();
    public List<Entity> maxMultiList = new();
    public List<Entity> maxAddPerLevel = new();
    public List<Entity> maxMultiPerLevel = new();
    public double min = Limits.UnboundedBelow;
    /// <summary>Offset to the tile's level; <see cref="Limits.UnsetLocalLevelPlus"/> keeps the own level.</summary>
    public int localLevelPlus = Limits.UnsetLocalLevelPlus;
}

/// <summary>A countdown in turns.</summary>
public sealed class Duration
{
    public double now;
    public double min = Limits.UnboundedBelow;
    public bool delIfZero;
}

/// <summary>A named modifiable number that the rules read by name.</summary>
public sealed class ModableVal
{
    public double now;
    public double baseNow;
    public List<Entity> nowAddList = new();
    public List<Entity> nowMultiList = new();
    public List<Entity> nowAddPerLevel = new();
    public List<Entity> nowMultiPerLevel = new();
}

/// <summary>The named modifiable values an entity owns: prototype names, then the live children.</summary>
public sealed class ModableVals
{
    public List<string> baseList = new();
    public List<Entity> list = new();
}

/// <summary>A modifier: which value of which targets it changes, how, and by how much.</summary>
public sealed class Mod
{
    public int radius;
    public string? objType;
    public string? objName;
    public string? objComp;
    public string? objKey;
    public string? modType;
    public double now;
    public double baseNow;
    public string? subjTooltipText;
    public bool skipPerTooltip;
    public bool skipSubjTooltip;
    public List<Entity> nowAddList = new();
    public List<Entity> nowMultiList = new();
    /// <summary>Current targets. Linking always gives a new set, so a copy may share this one.</summary>
    public HashSet<Entity> objs = new();
}

/// <summary>The modifiers an entity owns: prototype names, then the live children.</summary>
public sealed class Mods
{
    public List<string> baseList = new();
    public List<Entity> list = new();
}

/// <summary>Makes an entity an action entity: what its button runs and the run state of a long action.</summary>
public sealed class Pred
{
    public string? action;
    public bool local;
    public bool attackPred;
    public bool gatherPred;
    public bool craftPred;
    public string? skill;
    public string? url;
    public double progress;
    public bool longPred;
    public bool started;
    public bool latePause;
    public bool repeat;
    public Entity owner;
    public bool noOwner;
    public bool skipLongTooltip;
    public bool hasPreds;
    public string? deselect;
    public string? onlyClass;
}

/// <summary>The actions an entity offers: the live action entities and the names from data.</summary>
public sealed class Preds
{
    public List<Entity> list = new();
    public List<string> baseList = new();
}

/// <summary>Marks an entity that changes every turn.</summary>
public sealed class TurnAct
{
    public bool animInc;
    /// <summary>A one-off change for the next turn, then reset to 0.</summary>
    public double change;
}

/// <summary>A random process; its <see cref="Total"/> is its chance in percent.</summary>
public sealed class Proc
{
    public double str;
    public string? addEvent;
    public List<Entity> list = new();
}

/// <summary>One entity's contribution to a process.</summary>
public sealed class ProcMod
{
    public string? proc;
    public string? reqAction;
    public double str;
    public double chance;
    public bool dependsLevel;
    public List<Entity> list = new();
}

/// <summary>Prices of a tradeable thing; buy, sell and bribe follow from raw.</summary>
public sealed class Cost
{
    public double raw;
    public double buy;
    public double sell;
    public double bribe;
}

/// <summary>A spell.</summary>
public sealed class Cast
{
    public double mana;
    public double attack;
    public double gather;
    public double craft;
    public double heal;
    public string? newEvent;
    public bool teleport;
    public double explore;
}

/// <summary>An event under the events root.</summary>
public sealed class Event
{
    public bool uniq;
    public bool pause;
    public bool rndEvent;
    public string? nextEvent1;
    public string? nextEvent2;
    public double reward;
    public string? castType;
}

/// <summary>The attacking wave creature of an "Invasion_attack" event.</summary>
public sealed class Target
{
    public Entity obj;
}

/// <summary>A menu entry that stands for another entity.</summary>
public sealed class Ref
{
    public Entity link;
}

/// <summary>An item that can be used.</summary>
public sealed class Usable
{
    public string? stat;
    public string? skill;
    public double nowBonus;
    public double maxBonus;
    public bool cure;
}

/// <summary>A drinkable map object.</summary>
public sealed class Drankable
{
    public bool drank;
}
