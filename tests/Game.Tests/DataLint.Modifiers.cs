/*
 * Checks modifiers and modifiable values against the rest of the data, in iterators that share
 * fixed tables but no changing state. Modifiers gives the owner, key and object of each modifier,
 * and ModName turns owner and target into a name of the form owner_type_name_component_key_Mod, by
 * which other modifiers refer to it. Such names are collected before they are looked up, so the
 * order of the data does not matter. Two rules are numeric bounds, and the last one follows
 * modifiers that aim at modifiers with the search in FindModCycle.
 */
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// Modifiers and modifiable values: what a modifier names and may change, the modifiers and values the code names, bounds
// that keep prices and maxima finite, and modifier chains that end.
public sealed partial class DataLint
{
    /// <summary>
    /// Keyed by component and key of the target, with the kinds of change that target takes.
    /// ModifierRules reports a pair or a kind not found here: "addItem" fits "Total.now" but not
    /// "Total.max".
    /// </summary>
    private static readonly Dictionary<string, string[]> modLists = new(StringComparer.Ordinal)
    {
        ["Total.now"] = new[] { "add", "mult", "addPerLevel", "multPerLevel", "addItem" },
        ["Total.max"] = new[] { "add", "mult", "addPerLevel", "multPerLevel" },
        ["Total.inc"] = new[] { "add", "mult", "addPerLevel", "multPerLevel" },
        ["Level.now"] = new[] { "add", "mult", "addPerLevel", "multPerLevel", "addItem", "addPerLevelRaw" },
        ["Level.max"] = new[] { "add", "mult", "addPerLevel", "multPerLevel" },
        ["Mod.now"] = new[] { "add", "mult" },
        ["ModableVal.now"] = new[] { "add", "mult", "addPerLevel", "multPerLevel" },
    };

    /// <summary>
    /// Full names as ModName builds them: "Mine_Item_Stone_Total_inc_Mod" is the modifier of "Mine"
    /// on "inc" of the "Total" of the item "Stone". RequiredModifiersExist cuts the owner at the
    /// first underscore, so an owner listed here must have none in its own name.
    /// </summary>
    private static readonly string[] requiredModifiers =
    {
        "Forest_Stat_Speed_Total_now_Mod", "Woodland_Stat_Speed_Total_now_Mod", "Burials_Skill_Endurance_Level_now_Mod",
        "Burials_PropMod_AllBuilds_Mod_now_Mod", "Cemetery_Skill_Endurance_Level_now_Mod", "Cemetery_PropMod_AllBuilds_Mod_now_Mod",
        "Rest_Stat_Health_Total_inc_Mod", "Rest_Stat_Mana_Total_inc_Mod", "Mine_Item_Stone_Total_inc_Mod",
    };

    private static readonly string[] namedValues =
    {
        "ArmyEffect", "TradeBonus", "RestBonus", "ExpBonus", "EscapeChance", "EscapeChanceInc", "ExpMod", "ManaCostMod",
        "BuildCost", "UpgradeBonus", "MobsPriceInc", "GatherFood", "GatherWood", "GatherMinerals",
    };

    /// <summary>
    /// Each value here is also in namedValues, which reports it when nothing defines it; this table
    /// reports it when another object does.
    /// </summary>
    private static readonly (string Value, string Owner)[] valueOwners =
    {
        ("ArmyEffect", "Squad_points"), ("TradeBonus", "Trade"), ("RestBonus", "Rest"), ("ExpBonus", "Rest"),
        ("EscapeChance", "Escape"), ("EscapeChanceInc", "Escape"),
    };

    [Rule("modifiers")]
    private IEnumerable<string> ModifierRules()
    {
        var stats = Stats.ToHashSet(StringComparer.Ordinal);
        var skills = Skills.ToHashSet(StringComparer.Ordinal);
        var stacks = InventoryStacks();
        var values = Objects().SelectMany(x => Sec(x.Obj, "ModableVals")?.Properties().Select(p => p.Name) ?? Enumerable.Empty<string>()).ToHashSet(StringComparer.Ordinal);
        // Collected before the loop, since a "PropMod" may aim at a modifier that comes later.
        var modNames = Modifiers().Select(m => ModName(m.Owner, m.Mod)).ToHashSet(StringComparer.Ordinal);
        var mapObjects = Objects().Where(x => x.Obj.ContainsKey("TileAsset")).Select(x => x.Name).ToHashSet(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (owner, key, mod) in Modifiers())
        {
            var o = Obj(owner)!;
            var where = "\"Mods\".\"" + key + "\"";
            // A modifier that lacks one of these keys is reported and left, because its name and
            // the checks below need all five.
            var missing = new[] { "objType", "objName", "objComp", "objKey", "modType" }.Where(k => Text(mod, k) == null).ToArray();
            if (missing.Length > 0) { yield return V(owner, where + " lacks " + string.Join(", ", missing)); continue; }
            // The kind of change is not part of the name, so an "add" and a "mult" of one object
            // on the same target collide.
            if (!seen.Add(ModName(owner, mod))) yield return V(owner, where + " shares its target with an earlier modifier of this object");
            var (type, name, comp, objKey, kind) = (Text(mod, "objType")!, Text(mod, "objName")!, Text(mod, "objComp")!, Text(mod, "objKey")!, Text(mod, "modType")!);
            // "Effect" stands outside modLists and passes this test with any key and kind.
            if (comp != "Effect" && (!modLists.TryGetValue(comp + "." + objKey, out var kinds) || !kinds.Contains(kind)))
                yield return V(owner, where + " changes " + comp + "." + objKey + " by \"" + kind + "\", which no modifier list holds");
            // Each type has its own source of names: an item must be a starting stack and a prop
            // must have "TileAsset", so being an object is not enough. A type not listed here
            // passes.
            var exists = type switch
            {
                "Stat" => stats.Contains(name),
                "Skill" => skills.Contains(name),
                "Item" => stacks.Contains(name),
                "ModableVal" => values.Contains(name),
                "Prop" => mapObjects.Contains(name),
                "PropMod" => name == "AllBuilds" || modNames.Contains(name),
                _ => true,
            };
            if (!exists) yield return V(owner, where + " targets the " + type + " \"" + name + "\", which does not exist");
            // The "or" belongs to the pattern and binds before &&, so "Level" is asked for with
            // all three kinds.
            if (kind is "addPerLevel" or "multPerLevel" or "addPerLevelRaw" && !o.ContainsKey("Level")) yield return V(owner, where + " is per level, so its owner needs \"Level\"");
            if (kind == "addItem" && !o.ContainsKey("Item")) yield return V(owner, where + " is \"addItem\", so its owner needs \"Item\"");
            if (name == "Speed" && kind != "mult") yield return V(owner, where + " changes \"Speed\" and so is \"mult\"");
        }
        // Distinct gives one message per owner, however many modifiers it has.
        foreach (var owner in Modifiers().Select(m => m.Owner).Distinct())
            if (Str(Obj(owner)!, "Tooltip", "text") == null) yield return V(owner, "an owner of modifiers has \"Tooltip\".\"text\"");
    }

    [Rule("modifiable values")]
    private IEnumerable<string> ModifiableValueRules()
    {
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        var onceOwners = Stats.Concat(Skills).ToHashSet(StringComparer.Ordinal);
        foreach (var (name, o) in Objects())
        {
            if (Sec(o, "ModableVals") is not { } vals) continue;
            // There is no continue here: the values are still recorded, otherwise a named value
            // with a wrong owner would also be reported as defined nowhere.
            if (!onceOwners.Contains(name) && !IsAction(o)) yield return V(name, "only a stat, a skill or an action entity (made once per game) owns \"ModableVals\"");
            foreach (var p in vals.Properties())
            {
                // The first definer stays in the map, and it is the one compared with valueOwners
                // below.
                if (owners.TryGetValue(p.Name, out var other)) yield return V(name, "the value \"" + p.Name + "\" is also defined by " + other);
                else owners[p.Name] = name;
                if (IsObject(p.Name)) yield return V(name, "the value \"" + p.Name + "\" has the name of an entry");
            }
        }
        foreach (var v in namedValues)
            if (!owners.ContainsKey(v)) yield return V(v, "the named value is defined nowhere");
        // An undefined value is skipped, since the loop above has reported it.
        foreach (var (v, owner) in valueOwners)
            if (owners.TryGetValue(v, out var actual) && actual != owner) yield return V(actual, "the value \"" + v + "\" is read as a child of \"" + owner + "\"");
    }

    [Rule("required modifiers exist")]
    private IEnumerable<string> RequiredModifiersExist()
    {
        var names = Modifiers().Select(m => ModName(m.Owner, m.Mod)).ToHashSet(StringComparer.Ordinal);
        var required = requiredModifiers.ToList();
        // Deposits add names drawn from the data. One that gathers "Stone" asks for
        // "Mine_Item_Stone_Total_inc_Mod", which the fixed list already holds, hence the Distinct
        // below.
        foreach (var (name, o) in Objects().Where(x => Flag(x.Obj, "Gatherable", "deposit")))
        {
            if (Str(o, "Gatherable", "gather") is { } res) required.Add("Mine_Item_" + res + "_Total_inc_Mod");
            if (o.ContainsKey("Total")) required.Add("Mine_Prop_" + name + "_Total_inc_Mod");
        }
        foreach (var n in required.Distinct())
            if (!names.Contains(n)) yield return V(n[..n.IndexOf('_')], "the modifier \"" + n + "\" that the code names does not exist");
    }

    // Past 100 for b x t the buy price falls below the sell price; the code cuts it there, the data stays below.
    [Rule("trade bonus times trade level stays at most 100")]
    private IEnumerable<string> TradeBonusBound()
    {
        // Computes the highest bonus from the base value and the positive "add" and "mult"
        // modifiers taken together, then multiplies it by the highest level. Without the value
        // there is nothing to bound.
        if (Obj("Trade") is not { } trade || Sec(trade, "ModableVals")?["TradeBonus"] is not JObject bonus) yield break;
        var b = Num(bonus, "now") ?? 0;
        double percent = 0;
        foreach (var (owner, key, mod) in Modifiers())
        {
            // Modifiers that lower the bonus are left out, because counting them would make its
            // highest value come out too low.
            if (Text(mod, "objType") != "ModableVal" || Text(mod, "objName") != "TradeBonus" || Num(mod, "now") is not { } n || n <= 0) continue;
            if (Text(mod, "modType") == "add") b += n;
            if (Text(mod, "modType") == "mult") percent += n;
        }
        // A level without "max" enters as Limits.Unbounded and not as 0, which would let any bonus
        // pass.
        var t = Num(trade, "Level", "max") ?? Limits.Unbounded;
        // With b 2, percent 25 and t 40 the product is 2 x 1.25 x 40 = 100, which passes; with t
        // 41 it is 102.5 and is reported.
        if (b * (1 + percent * 0.01) * t > 100)
            yield return V("Trade", "\"TradeBonus\" at its highest times the highest \"Trade\" level stays at most 100");
    }

    // A percent on an unbounded maximum makes it infinite.
    [Rule("percent modifiers of a maximum need a finite maximum")]
    private IEnumerable<string> PercentsOnFiniteMaxima()
    {
        foreach (var (owner, key, mod) in Modifiers())
        {
            if (Text(mod, "objKey") != "max" || Text(mod, "modType") is not ("mult" or "multPerLevel")) continue;
            var comp = Text(mod, "objComp");
            if (comp is not ("Total" or "Level")) continue;
            // Other target types, such as "Prop", give null and are not checked.
            var target = Text(mod, "objType") switch
            {
                "Stat" or "Skill" or "Item" => Obj(Text(mod, "objName")),
                _ => null,
            };
            // A missing "max" counts as unbounded, and so does one written out at or above
            // Limits.Unbounded.
            if (target is not null && (Num(target, comp, "max") ?? Limits.Unbounded) >= Limits.Unbounded)
                yield return V(owner, "\"Mods\".\"" + key + "\" multiplies the maximum of \"" + Text(mod, "objName") + "\", which has none");
        }
    }

    // A modifier aimed at modifiers refreshes them, and they refresh their targets: the chain must not come back.
    [Rule("modifiers aimed at modifiers do not cycle")]
    private IEnumerable<string> ModifierChainsEnd()
    {
        var byName = new Dictionary<string, (string Owner, JObject Mod)>(StringComparer.Ordinal);
        // Assigning by index keeps the last of two modifiers with one name, where Add would throw;
        // the duplicate itself is reported by ModifierRules.
        foreach (var (owner, _, mod) in Modifiers()) byName[ModName(owner, mod)] = (owner, mod);
        var buildings = Objects().Where(x => x.Obj.ContainsKey("Build")).Select(x => x.Name).ToHashSet(StringComparer.Ordinal);

        // Gives the modifiers that this one aims at, or none unless its target is the "Mod" of a
        // "PropMod". "AllBuilds" stands for each modifier owned by an object with "Build", so a
        // building whose own modifier aims at "AllBuilds" leads back to itself, a cycle of one
        // step.
        IEnumerable<string> Next(string name)
        {
            var mod = byName[name].Mod;
            if (Text(mod, "objType") != "PropMod" || Text(mod, "objComp") != "Mod") return Enumerable.Empty<string>();
            var aim = Text(mod, "objName");
            return aim == "AllBuilds"
                ? byName.Where(m => buildings.Contains(m.Value.Owner)).Select(m => m.Key)
                : byName.ContainsKey(aim ?? "") ? new[] { aim! } : Enumerable.Empty<string>();
        }

        // Shared by all starts, so a modifier is expanded once and a cycle is not reported again
        // from each of its members.
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var start in byName.Keys)
        {
            // New for each start, because FindModCycle does not unwind path and onPath when it
            // finds a cycle.
            var path = new List<string>();
            var cycle = FindModCycle(start, path, new HashSet<string>(StringComparer.Ordinal), done, Next);
            if (cycle is not null)
                yield return V(byName[start].Owner, "modifier cycle: " + string.Join(" -> ", cycle));
        }
    }

    /// <summary>
    /// Depth-first search that returns the first cycle it meets from name, with the repeated member
    /// at both ends, or null. The list path keeps the order for the message and onPath holds the
    /// same names for quick lookup, so the two must change together.
    /// </summary>
    private static List<string>? FindModCycle(string name, List<string> path, HashSet<string> onPath, HashSet<string> done,
        Func<string, IEnumerable<string>> next)
    {
        // Has to come before the test of done, because names on the path are in done as well; the
        // other way round no cycle would be found. With the path A, B, C and B as the next name,
        // the result is B, C, B.
        if (onPath.Contains(name)) return path.Skip(path.IndexOf(name)).Append(name).ToList();
        if (!done.Add(name)) return null;
        path.Add(name);
        onPath.Add(name);
        foreach (var n in next(name))
            if (FindModCycle(n, path, onPath, done, next) is { } cycle) return cycle;
        // No target led to a cycle, so name leaves the path; left on it, a second route to name
        // would look like a cycle.
        path.RemoveAt(path.Count - 1);
        onPath.Remove(name);
        return null;
    }
}
