using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>
/// Small worlds for the rules tests, built straight from records: the named roots, stats and skills under them,
/// modifier prototypes named as the game data names them.
/// </summary>
public abstract class RulesTestBase : GameTestBase
{
    protected RulesTestBase()
    {
        Manager.stats = EntityManager.CreateEmpty("Stats");
        Manager.skills = EntityManager.CreateEmpty("Skills");
        Manager.inv = EntityManager.CreateEmpty("Inventory");
        Manager.slots = EntityManager.CreateEmpty("Slots");
        Manager.army = EntityManager.CreateEmpty("Squad");
        Manager.events = EntityManager.CreateEmpty("Events");
        Manager.procs = EntityManager.CreateEmpty("Procs");
        Manager.scores = EntityManager.CreateEmpty("Scores");
    }

    /// <summary>A map tile at the cell, found by cell as the map's own tiles are.</summary>
    protected static Entity Tile(int x, int y)
    {
        var tile = Make("Hex", Entity.none, new Hex { x = x, y = y });
        Map.coordToTileId[(x, y)] = tile;
        Map.tileIdToCoord[tile] = (x, y);
        return tile;
    }

    /// <summary>The party's tile at (0, 0): where the objects around are looked for when nothing has a tile of its own.</summary>
    protected static Entity PartyTile() => Manager.gameData.tile = Tile(0, 0);

    /// <summary>The current language's text table holds exactly these texts.</summary>
    protected static void Texts(params (string key, string text)[] texts)
    {
        var table = new JObject();
        foreach (var (key, text) in texts) table[key] = text;
        Manager.gameData.lang = "enUS";
        Manager.stringsData["enUS"] = table;
    }

    /// <summary>The names of the running events, in the events root's order.</summary>
    protected static List<string?> EventNames() =>
        Manager.events.Get<Childs>()?.list.Select(Systems.GetName).ToList() ?? new List<string?>();

    protected static Entity Make(string name, Entity parent, params object[] records)
    {
        var entity = EntityManager.CreateEmpty(name, parent);
        foreach (var record in records) RecordInfo.Of(record.GetType()).Ops.Add(entity, record);
        return entity;
    }

    protected static Entity Stat(string name, double now, double max = Limits.Unbounded, params object[] more) =>
        Make(name, Manager.stats, [Value(now, max), new Button(), .. more]);

    protected static Entity Skill(string name, double level, params object[] more) =>
        Make(name, Manager.skills, [LevelOf(level), new Button(), new Tooltip { text = name }, .. more]);

    protected static Total Value(double now, double max = Limits.Unbounded) =>
        new() { now = now, baseNow = now, max = max, baseMax = max };

    protected static Level LevelOf(double now, double max = Limits.Unbounded) =>
        new() { now = now, baseNow = now, max = max, baseMax = max };

    protected static ModableVal Modable(double now) => new() { now = now, baseNow = now };

    /// <summary>A modifier prototype of the subject, named as the data reader names it, and its name in the subject's base list.</summary>
    /// <remarks>Two modifiers of one owner on the same value share their name in the data; <paramref name="name"/> tells them apart here.</remarks>
    protected static string AddMod(Entity subj, string objType, string? objName, string objComp, string objKey, string modType,
        double now, int radius = 0, string? name = null)
    {
        name ??= $"{Systems.GetName(subj)}_{objType}_{objName}_{objComp}_{objKey}_Mod";
        var proto = PrototypeManager.CreatePrototype(name, new JObject());
        proto.Get<Proto>()!.parent = Systems.GetName(subj);
        proto.Set(new Mod
        {
            objType = objType, objName = objName, objComp = objComp, objKey = objKey, modType = modType,
            now = now, baseNow = now, radius = radius,
        });
        (subj.Get<Mods>() ?? subj.Add<Mods>()).baseList.Add(name);
        return name;
    }

    /// <summary>The live modifier of that name under the subject.</summary>
    protected static Entity LiveMod(Entity subj, string name) => Systems.GetChild(subj, name);
}
