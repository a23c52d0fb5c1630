/*
 * Checks the arrays in merged and the generator tables against the objects they name and against
 * the levels for which they are needed. TableRules tests the rows of the arrays and whether shops
 * and learn lists have enough to offer; the other rules build table names from a prefix and a
 * level, or look up what biomes place. Where a name or table is missing, a rule often passes over
 * it because another one reports it. A new level range therefore has to be changed in levelTables
 * as well as in the loops with fixed bounds.
 */
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// Tables: random events, loot, goods and learn rows, the loot and count tables for every level the map and the rewards
// ask, the mage towers' goods, and the generator tables.
public sealed partial class DataLint
{
    /// <summary>The count and name tables by the levels they are asked for.</summary>
    private static readonly (string Prefix, int From, int To)[] levelTables =
    {
        ("Loot_", 0, 13), ("Gold_", 0, 13), ("Mages_", 0, 12), ("Warriors_", 1, 8), ("Crafters_", 1, 8),
        ("Gatherers_", 1, 8), ("Defenders_", 1, 8), ("LevelMobs", 0, 13),
    };

    [Rule("tables")]
    private IEnumerable<string> TableRules()
    {
        // Repeated names count once, so the same event written twice does not meet the minimum of
        // two.
        var rnd = Names(merged["RndEvents"]).Distinct().ToList();
        if (rnd.Count < 2) yield return V("RndEvents", "\"RndEvents\" holds at least two events");
        if (!Names(merged["RndGoodEvents"]).Any()) yield return V("RndGoodEvents", "\"RndGoodEvents\" holds at least one event");
        foreach (var n in rnd.Concat(Names(merged["RndGoodEvents"])))
            if (Obj(n) is not { } e || !e.ContainsKey("Event")) yield return V("RndEvents", "\"" + n + "\" is no event");
        // Learn lists and goods tables are recognised only by the objects that refer to them, so
        // both sets have to be ready before the tables are walked.
        var learnLists = Objects().Select(x => Str(x.Obj, "GameClass", "learnList")).Where(n => n != null).ToHashSet();
        var goods = Objects().Select(x => Str(x.Obj, "Shop", "type")).Where(n => n != null).ToHashSet();
        foreach (var table in merged.Properties().Where(p => p.Value is JArray))
        {
            // Keeps only the rows that are objects; an array of plain names, such as a list of
            // creatures, ends up empty and is skipped.
            var rows = ((JArray)table.Value).OfType<JObject>().ToList();
            if (rows.Count == 0) continue;
            var isLearn = learnLists.Contains(table.Name);
            foreach (var row in rows)
            {
                var obj = Text(row, "obj");
                // The later checks need the object's name, so a row without it or without a chance
                // is given up here.
                if (obj == null || Num(row, "chance") == null) { yield return V(table.Name, "a row has \"obj\" and \"chance\""); continue; }
                if (Obj(obj) is not { } o) { yield return V(table.Name, "the row \"" + obj + "\" is no object"); continue; }
                // Learn rows follow rules of their own and skip the rest: they need neither "min"
                // and "max" nor an "Item".
                if (isLearn)
                {
                    if (!o.ContainsKey("Blueprint") && !o.ContainsKey("Cast")) yield return V(table.Name, "the learnt \"" + obj + "\" is a blueprint or a spell");
                    continue;
                }
                // The type tests come first, so the casts to long only run on integers. Equal
                // bounds such as 1 and 1 pass.
                if (row["min"]?.Type != JTokenType.Integer || row["max"]?.Type != JTokenType.Integer || (long)row["min"]! > (long)row["max"]!)
                    yield return V(table.Name, "the row \"" + obj + "\" has whole \"min\" <= \"max\"");
                if (!o.ContainsKey("Item")) yield return V(table.Name, "the row \"" + obj + "\" names no item");
                if (goods.Contains(table.Name) && (Sec(o, "Item")?["order"]?.Type != JTokenType.Integer || Num(o, "Cost", "raw") == null))
                    yield return V(table.Name, "the good \"" + obj + "\" has a whole \"Item\".\"order\" and \"Cost\".\"raw\"");
            }
        }
        foreach (var (name, o) in Objects())
        {
            // Counts different goods that can really come up: with rows A, A, B and C, where C has
            // chance 0, the count is 2, so 3 slots are reported. If the table is no array the
            // count is null, the comparison is false and nothing is reported here.
            if (Str(o, "Shop", "type") is { } type && Num(o, "Shop", "slots") is { } slots &&
                (merged[type] as JArray)?.OfType<JObject>().Where(r => Num(r, "chance") > 0).Select(r => Text(r, "obj")).Distinct().Count() < slots)
                yield return V(name, "the goods table \"" + type + "\" offers fewer than \"slots\" goods");
            // The same count as for shops, with "learnNum" in place of the slots.
            if (Str(o, "GameClass", "learnList") is { } learn && Num(o, "GameClass", "learnNum") is { } num &&
                (merged[learn] as JArray)?.OfType<JObject>().Where(r => Num(r, "chance") > 0).Select(r => Text(r, "obj")).Distinct().Count() < num)
                yield return V(name, "the learn list \"" + learn + "\" offers fewer than \"learnNum\" entries");
        }
        foreach (var t in new[] { "Generator_dungeon_addons_physical", "Generator_dungeon_addons_magical", "Generator_ruins_addons" })
        {
            if (merged[t] is not JArray list || list.Count == 0) { yield return V(t, "the table does not exist or is empty"); continue; }
            // An empty name is allowed in these lists and is not looked up.
            foreach (var n in Names(list).Where(n => n.Length > 0))
                if (Obj(n) is not { } a || !a.ContainsKey("Addon")) yield return V(t, "\"" + n + "\" is no addon");
        }
        // Without the table one problem is enough; otherwise each of the levels 0 to 12 must name
        // an object with "Center".
        if (Obj("Generator_settlement_levels") is not { } levels) yield return V("Generator_settlement_levels", "the table does not exist");
        else
            for (var l = 0; l <= 12; l++)
                if (Text(levels, "lvl" + l) is not { } s || Obj(s) is not { } c || !c.ContainsKey("Center"))
                    yield return V("Generator_settlement_levels", "\"lvl" + l + "\" names no settlement");
    }

    [Rule("loot and count tables exist for every level asked")]
    private IEnumerable<string> LevelTablesExist()
    {
        // Both bounds are included, so "Warriors_" with 1 to 8 asks for eight tables, and an empty
        // array counts as missing.
        foreach (var (prefix, from, to) in levelTables)
            for (var l = from; l <= to; l++)
                if (merged[prefix + l] is not JArray { Count: > 0 })
                    yield return V(prefix + l, "the table \"" + prefix + l + "\" is asked for and must be a non-empty array");
    }

    // A name of an item lying on the map: its count comes from a table only when it carries no TileAsset.
    [Rule("loot lies loose: items with an icon and without TileAsset")]
    private IEnumerable<string> LooseLoot()
    {
        // The creature lists hold names and not rows with "obj", so LevelMobsAreCreatures checks
        // them instead.
        foreach (var (prefix, from, to) in levelTables.Where(t => t.Prefix != "LevelMobs"))
            for (var l = from; l <= to; l++)
            {
                // A missing table is already reported by LevelTablesExist.
                if (merged[prefix + l] is not JArray rows) continue;
                foreach (var obj in rows.OfType<JObject>().Select(r => Text(r, "obj")).Where(o => o != null).Distinct())
                {
                    // TableRules reports rows whose object does not exist.
                    if (Obj(obj) is not { } o) continue;
                    if (o.ContainsKey("TileAsset") || !o.ContainsKey("Item") || Str(o, "Button", "icon") == null)
                        yield return V(prefix + l, "the loot \"" + obj + "\" is an \"Item\" with \"Button\".\"icon\" and without \"TileAsset\"");
                    if (prefix == "Gold_" && obj != "Gold") yield return V(prefix + l, "a row of a gold table names \"Gold\", not \"" + obj + "\"");
                }
            }
    }

    [Rule("level creature lists name creatures")]
    private IEnumerable<string> LevelMobsAreCreatures()
    {
        // The bounds repeat those of "LevelMobs" in levelTables and have to change together with
        // them.
        for (var l = 0; l <= 13; l++)
            foreach (var n in Names(merged["LevelMobs" + l]))
                if (Obj(n) is not { } o || !o.ContainsKey("Mob") || !o.ContainsKey("Item"))
                    yield return V("LevelMobs" + l, "\"" + n + "\" is a creature (\"Mob\" and \"Item\") that can enter the inventory");
    }

    [Rule("mage towers have their goods tables")]
    private IEnumerable<string> MageTowerGoods()
    {
        if (Obj("Mage_tower") is not { } tower) yield break;
        // With no slots given the count below cannot fall short, and only the tables and their
        // goods are checked.
        var slots = Num(tower, "Shop", "slots") ?? 0;
        // These names are built from the level, so TableRules treats such a table as goods only
        // when some "Shop"."type" names it. The order and cost of the goods are therefore checked
        // here.
        for (var l = 1; l <= 6; l++)
        {
            var name = "Books" + l;
            if (merged[name] is not JArray rows) { yield return V(name, "a mage tower on a tile of level " + l + " sells from \"" + name + "\", which does not exist"); continue; }
            foreach (var row in rows.OfType<JObject>())
            {
                var obj = Text(row, "obj");
                if (Obj(obj) is { } o && (Sec(o, "Item")?["order"]?.Type != JTokenType.Integer || Num(o, "Cost", "raw") == null))
                    yield return V(name, "the good \"" + obj + "\" has a whole \"Item\".\"order\" and \"Cost\".\"raw\"");
            }
            if (rows.OfType<JObject>().Where(r => Num(r, "chance") > 0).Select(r => Text(r, "obj")).Distinct().Count() < slots)
                yield return V(name, "the goods table offers fewer goods than the mage tower's \"slots\"");
        }
    }

    [Rule("generator tables name what they place")]
    private IEnumerable<string> GeneratorTables()
    {
        // One entry can join several names with "#": "A#B" gives A and B. The set decides which
        // generator tables are needed at all.
        var patterns = Objects().Where(x => x.Obj.ContainsKey("Biome"))
            .SelectMany(x => Names(Sec(x.Obj, "Biome")!["hexPatterns"]).SelectMany(p => p.Split('#'))).ToHashSet(StringComparer.Ordinal);
        if (patterns.Contains("Rar_metals"))
        {
            var metals = Obj("Generator_rar_metals");
            // A missing table fails at each level, which gives 13 problems for the levels 0 to 12.
            for (int l = 0; l <= 12; l++)
                if (metals is null || Text(metals, "lvl" + l) is not { } n || Obj(n) is not { } o || !o.ContainsKey("Gatherable"))
                    yield return V("Generator_rar_metals", "\"lvl" + l + "\" names no gathering place");
        }
        if (patterns.Contains("Mage_tower"))
        {
            var mages = Obj("Generator_mages");
            // These levels run from 1 to 13, not from 0 to 12 as for the metals above.
            for (int l = 1; l <= 13; l++)
                if (mages is null || Text(mages, "lvl" + l) is not { } n || Obj(n) is not { } o || !o.ContainsKey("Mob"))
                    yield return V("Generator_mages", "\"lvl" + l + "\" names no creature");
        }
    }
}
