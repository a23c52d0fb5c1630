using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>
/// Worlds for the goods rules: containers with free cells, prototypes made from records, game-data tables, a seeded
/// random source.
/// </summary>
public abstract class GoodsTestBase : RulesTestBase
{
    protected GoodsTestBase()
    {
        Rng.Seed(1234);
        Manager.craft = EntityManager.CreateEmpty("Craft_menu");
        Manager.builds = EntityManager.CreateEmpty("Builds");
        Manager.spellbook = EntityManager.CreateEmpty("Spellbook");
        Manager.finalResult = EntityManager.CreateEmpty("Result");
    }

    /// <summary>Makes the root a container of that many free cells (and the entries given, each in a cell of its own first).</summary>
    protected static Entity Cells(Entity root, int cells)
    {
        root.Set(new Container { cells = cells });
        for (var i = 0; i < cells; i++) Systems.CreateCell(root);
        return root;
    }

    /// <summary>A prototype of that name holding the records.</summary>
    protected static Entity Proto(string name, params object[] records)
    {
        var proto = PrototypeManager.CreatePrototype(name, new JObject());
        foreach (var record in records) RecordInfo.Of(record.GetType()).Ops.Add(proto, record);
        return proto;
    }

    /// <summary>A notice prototype as the data writes one: a timed event with an amount, a button and a tooltip.</summary>
    protected static Entity Notice(string name, bool uniq = false) =>
        Proto(name, new Event { uniq = uniq }, new Duration { now = 3, min = 0, delIfZero = true }, new Total(), new Button(), new Tooltip());

    /// <summary>Puts a game-data entry (a table) where the rules read it.</summary>
    protected static void Data(string name, string json) => Manager.objData[name] = JToken.Parse(json.Replace('\'', '"'));

    protected static List<string?> Names(Entity root) => root.Get<Childs>()?.list.Select(Systems.GetName).ToList() ?? new List<string?>();

    protected static double Now(Entity entity) => entity.Get<Total>()!.now;

    protected static List<string> Warnings() => Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
}
