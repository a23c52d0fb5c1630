/*
 * Checks the numbers and names that the value rules lean on: stats and skills with the records
 * read from them, a ceiling on the trade bonus, finite maxima under percentages, and modifier
 * chains that end. The methods are iterators that yield one message per breach. Several of them
 * walk the same Modifiers() sequence of owner, key and modifier object. ModifierChainsEnd treats
 * these modifiers as a graph and passes its edges as a function to the recursive FindModCycle.
 */
using System.Text.RegularExpressions;
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// The contracts of the value rules: the stats and skills they read by name, bounds that keep prices, chances and
// maxima finite and ordered, modifier chains that end, and the text keys of modifier descriptions and level-ups.
public sealed partial class DataLint
{
    /// <summary>
    /// Record is the section the stat's object must carry, so "Level" needs a "Level" section while
    /// "Stance" needs only a "Tooltip".
    /// </summary>
    private static readonly (string Name, string Record)[] StatsReadByName =
    {
        ("Level", "Level"), ("Exp", "Total"), ("Health", "Total"), ("Mana", "Total"), ("Skill_points", "Total"),
        ("Squad_points", "Total"), ("Building_points", "Total"), ("Stance", "Tooltip"),
    };

    private static readonly string[] SkillsReadByName = { "Trade", "Magic", "Defend", "Dexterity", "Control" };

    private static readonly string[] ModifierTextKeys =
    {
        "Neighboring_cells", "Max", "Inc", "Food", "Wood", "Minerals", "Effect", "Builds_effect", "Skill",
        "Cost_building_upgrading", "Mana_cost", "Bonus_desc", "Health", "Mana", "Skill_points",
    };

    private IEnumerable<string> NamedStatsAndSkills()
    {
        var stats = Stats.ToHashSet(StringComparer.Ordinal);
        // Three failures share this message: the name is not among the stats, no object has it, or
        // the object lacks the record.
        foreach (var (name, record) in StatsReadByName)
            if (!stats.Contains(name) || Obj(name) is not { } o || !o.ContainsKey(record))
                yield return V(name, "the rules read the stat \"" + name + "\" with its \"" + record + "\" under \"Stats\"");
        var skills = Skills.ToHashSet(StringComparer.Ordinal);
        foreach (var name in SkillsReadByName)
            if (!skills.Contains(name) || Obj(name) is not { } o || !o.ContainsKey("Level"))
                yield return V(name, "the rules read the skill \"" + name + "\" with its \"Level\" under \"Skills\"");
        // The wound chance divides by these levels.
        foreach (var name in new[] { "Defend", "Magic" })
            if (Obj(name) is { } o && (Num(o, "Level", "now") ?? 0) < 1)
                yield return V(name, "a defending skill starts at level 1 or more");
        // A missing "max" is null and fails the range pattern, so it is reported like 0 or an
        // unbounded value. A missing "Exp" object is already caught by the stat loop above.
        if (Obj("Exp") is { } exp && (Num(exp, "Total", "max") is not (> 0 and < Limits.Unbounded) || !Flag(exp, "Total", "overMax")))
            yield return V("Exp", "the experience has a finite \"Total\".\"max\" above 0 and \"overMax\", so levels come and a gain carries over");
    }

    // Past 100 for b x t the buy price falls below the sell price; the code cuts it there, the data stays below.
    private IEnumerable<string> TradeBonusBound()
    {
        if (Obj("Trade") is not { } trade || Sec(trade, "ModableVals")?["TradeBonus"] is not JObject bonus) yield break;
        var b = Num(bonus, "now") ?? 0;
        // Percentages are added up and applied once at the end, so two modifiers of 50 double the
        // bonus and do not multiply it by 2.25.
        double percent = 0;
        foreach (var (owner, key, mod) in Modifiers())
        {
            // Only positive amounts count, because the rule looks for the highest possible bonus
            // and a reduction would hide it.
            if (Text(mod, "objType") != "ModableVal" || Text(mod, "objName") != "TradeBonus" || Num(mod, "now") is not { } n || n <= 0) continue;
            if (Text(mod, "modType") == "add") b += n;
            if (Text(mod, "modType") == "mult") percent += n;
        }
        // A "Trade" without a highest level counts as unbounded.
        var t = Num(trade, "Level", "max") ?? Limits.Unbounded;
        // Example: a base of 2, an "add" of 1 and a "mult" of 50 give 3 x 1.5 = 4.5. With a
        // highest level of 20 that is 90 and passes; with 25 it is 112.5 and is reported.
        if (b * (1 + percent * 0.01) * t > 100)
            yield return V("Trade", "\"TradeBonus\" at its highest times the highest \"Trade\" level stays at most 100");
    }

    // A percent on an unbounded maximum makes it infinite.
    private IEnumerable<string> PercentsOnFiniteMaxima()
    {
        foreach (var (owner, key, mod) in Modifiers())
        {
            if (Text(mod, "objKey") != "max" || Text(mod, "modType") is not ("mult" or "multPerLevel")) continue;
            var comp = Text(mod, "objComp");
            if (comp is not ("Total" or "Level")) continue;
            // Other target types give null and are skipped below, as is a name that no object has.
            var target = Text(mod, "objType") switch
            {
                "Stat" or "Skill" or "Item" => Obj(Text(mod, "objName")),
                _ => null,
            };
            // An absent "max" is read as unbounded, so leaving it out is reported the same way as
            // writing the limit itself.
            if (target is not null && (Num(target, comp, "max") ?? Limits.Unbounded) >= Limits.Unbounded)
                yield return V(owner, "\"Mods\".\"" + key + "\" multiplies the maximum of \"" + Text(mod, "objName") + "\", which has none");
        }
    }

    // A modifier aimed at modifiers refreshes them, and they refresh their targets: the chain must not come back.
    private IEnumerable<string> ModifierChainsEnd()
    {
        var byName = new Dictionary<string, (string Owner, JObject Mod)>(StringComparer.Ordinal);
        // Keyed by ModName, since modifiers aim at one another by that name. If two share a name,
        // the later one replaces the earlier.
        foreach (var (owner, _, mod) in Modifiers()) byName[ModName(owner, mod)] = (owner, mod);
        var buildings = Objects().Where(x => x.Obj.ContainsKey("Build")).Select(x => x.Name).ToHashSet(StringComparer.Ordinal);

        // The edges of the graph. Only a modifier aimed at the "Mod" of a "PropMod" leads on;
        // others end the chain. "AllBuilds" fans out to the modifiers owned by buildings, so one
        // that a building itself owns points back at itself and is reported as X -> X. An unknown
        // name leads nowhere.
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
            var path = new List<string>();
            // The path and its set are new for each start, because a search that finds a cycle
            // returns without unwinding them.
            var cycle = FindModCycle(start, path, new HashSet<string>(StringComparer.Ordinal), done, Next);
            if (cycle is not null)
                yield return V(byName[start].Owner, "modifier cycle: " + string.Join(" -> ", cycle));
        }
    }

    private static List<string>? FindModCycle(string name, List<string> path, HashSet<string> onPath, HashSet<string> done,
        Func<string, IEnumerable<string>> next)
    {
        // This test must stand before the one on done: a name on the path is already in done, and
        // the search would return null and miss the cycle. For A -> B -> C -> B the result is B,
        // C, B, since Skip drops the lead-in A.
        if (onPath.Contains(name)) return path.Skip(path.IndexOf(name)).Append(name).ToList();
        if (!done.Add(name)) return null;
        path.Add(name);
        onPath.Add(name);
        foreach (var n in next(name))
            if (FindModCycle(n, path, onPath, done, next) is { } cycle) return cycle;
        // Taken off the path once its branches are exhausted, so that a second route to the same
        // modifier is not mistaken for a cycle. The name stays in done.
        path.RemoveAt(path.Count - 1);
        onPath.Remove(name);
        return null;
    }

    private IEnumerable<string> ModifierTexts()
    {
        foreach (var table in texts.Properties())
        {
            if (table.Value is not JObject t) continue;
            // The lookup gives null for an absent key, and the pattern rejects that together with
            // values that are not strings.
            foreach (var key in ModifierTextKeys)
                if (t[key] is not JValue { Type: JTokenType.String })
                    yield return "text/" + table.Name + ": " + key + ": the key of modifier descriptions and level-ups exists";
            // The numbers are reduced to a sorted list without repeats before the comparison, so
            // "{1} {0} {1}" passes and "{0} {2}" does not.
            if (t["Bonus_desc"] is JValue { Type: JTokenType.String } v &&
                Regex.Matches((string)v!, @"\{(\d+)\}").Select(m => m.Groups[1].Value).Distinct().Order().SequenceEqual(new[] { "0", "1" }) is false)
                yield return "text/" + table.Name + ": Bonus_desc: the per-level sentence holds the placeholders {0} and {1}";
        }
    }
}
