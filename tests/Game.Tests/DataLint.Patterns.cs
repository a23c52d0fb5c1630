/*
 * Checks the pattern references of the raw entries in Manager.preBase and what the entries used as
 * patterns carry. PatternsResolve tests the references themselves and starts FindCycle from an
 * entry that has a pattern list; AbstractPatterns looks at the names PatternNames gives. Both
 * yield problem texts built by V and carry on, so one run can show several problems.
 */
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// Patterns: every pattern names an object entry, none reaches itself, and a pattern carries nothing that is only ever instantiated.
public sealed partial class DataLint
{
    [Rule("patterns exist and do not cycle")]
    private IEnumerable<string> PatternsResolve()
    {
        foreach (var p in Manager.preBase.Properties())
        {
            if (p.Value is not JObject raw || !raw.TryGetValue("patterns", out var patterns)) continue;
            if (patterns is not JArray list) { yield return V(p.Name, "\"patterns\" is not an array"); continue; }
            foreach (var e in list)
            {
                if (e.Type != JTokenType.String) yield return V(p.Name, "\"patterns\" holds a " + e.Type + ", not a name");
                else if (Manager.preBase[(string)e!] is not JObject) yield return V(p.Name, "the pattern \"" + e + "\" is not an object entry");
            }
            // Depth-first over the raw entries, as the merge walks them.
            var cycle = FindCycle(p.Name, new List<string>());
            // For A -> B -> C -> B the walk from A returns B, C, B, which starts at B, so A is not
            // reported for a loop it only leads into.
            if (cycle != null && cycle[0] == p.Name) yield return V(p.Name, "pattern cycle: " + string.Join(" -> ", cycle));
        }
    }

    /// <summary>
    /// Null means that no cycle was met below the name. A name without an object entry ends the
    /// walk quietly, as PatternsResolve reports it.
    /// </summary>
    private static List<string>? FindCycle(string name, List<string> chain)
    {
        if (chain.Contains(name)) return chain.Skip(chain.IndexOf(name)).Append(name).ToList();
        if (Manager.preBase[name] is not JObject raw) return null;
        chain.Add(name);
        foreach (var p in Names(raw["patterns"]))
            if (FindCycle(p, chain) is { } found) return found;
        // The chain holds only the current path, so a pattern reached through two separate
        // branches is no cycle.
        chain.RemoveAt(chain.Count - 1);
        return null;
    }

    [Rule("patterns carry no instantiated sections")]
    private IEnumerable<string> AbstractPatterns()
    {
        foreach (var name in PatternNames())
        {
            if (Obj(name) is not { } o) continue;
            foreach (var s in new[] { "GameClass", "GameMode", "Slot", "Proc", "Biome", "ModableVals" })
                if (o.ContainsKey(s)) yield return V(name, "a pattern must not carry \"" + s + "\": every entry with it is instantiated");
            if (IsAction(o)) yield return V(name, "a pattern must not be an action of the actions panel");
        }
    }
}
