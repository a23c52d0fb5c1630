/*
 * Checks the documents as files first and the references between their entries after that. The
 * first two rules parse the raw text of each document again, because form errors and repeated
 * names must be traced to a path. The other rules read the merged data through the shared lookups.
 * ReferencesResolve does most of the work: it feeds the names found in each object through one
 * local iterator that tests existence and, where it matters, kind. The rules only read, so their
 * order does not matter.
 */
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// Documents and names: the shape of every document, one document per entry, the names the code makes itself, references
// that resolve to objects of the right kind, and the first class allowed in the first mode.
public sealed partial class DataLint
{
    /// <summary>
    /// Looked up in the merged data itself and not through Obj, so a table under one of these names
    /// is caught as well as an object.
    /// </summary>
    private static readonly string[] codeMadeNames = { "Inv_cell", "Hex", "Region", "Map", "HP_Regen_Forest", "HP_Regen_Woodland" };

    /// <summary>
    /// Parses each text on its own, so one unreadable document gives its own message and the others
    /// are still checked.
    /// </summary>
    [Rule("documents are objects of objects and tables")]
    private IEnumerable<string> DocumentShapes()
    {
        foreach (var doc in documents)
        {
            var (root, error) = TryParse(doc.Text);
            // The "?" fills the place of the entry name, which is unknown when nothing could be
            // parsed. Skipping on keeps the later tests from using a null root.
            if (root == null) { yield return doc.Path + ": ?: the document does not read: " + error; continue; }
            if (root is not JObject obj) { yield return doc.Path + ": ?: the document is not a JSON object"; continue; }
            // An entry such as "Gold": 5 is reported with its token type, Integer.
            foreach (var p in obj.Properties())
                if (p.Value is not (JObject or JArray))
                    yield return doc.Path + ": " + p.Name + ": an entry is a JSON object or an array, not " + p.Value.Type;
        }
    }

    /// <summary>
    /// Needs the separate documents: merged data holds one value for a name and could not show that
    /// two documents defined it.
    /// </summary>
    [Rule("an entry name is in one document only")]
    private IEnumerable<string> EntryInOneDocument()
    {
        var firstSeen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var doc in documents)
        {
            // Documents that do not parse to an object are left to DocumentShapes, which reports
            // them.
            if (TryParse(doc.Text).Root is not JObject obj) continue;
            foreach (var p in obj.Properties())
            {
                // The first path stays recorded. If documents A, B and C all hold the name, B and
                // C each give a message and both point to A.
                if (firstSeen.TryGetValue(p.Name, out var other))
                    yield return doc.Path + ": " + p.Name + ": the entry is also in " + other;
                else firstSeen[p.Name] = doc.Path;
            }
        }
    }

    /// <summary>
    /// Two different bans: the first names may not be entries at all, while the second group may
    /// exist but not with "Childs".
    /// </summary>
    [Rule("names the code makes are not entries")]
    private IEnumerable<string> CodeMadeNamesAreNotEntries()
    {
        foreach (var n in codeMadeNames)
            if (merged.ContainsKey(n)) yield return V(n, "the code makes this entity itself; it must not be an entry");
        foreach (var n in new[] { "Game", "GameMenu", "Preds" })
            if (Obj(n) is { } o && o.ContainsKey("Childs")) yield return V(n, "an entry the code creates by name carries no \"Childs\"");
    }

    /// <summary>
    /// Existence is enough for some references; others also pass a test for the section or list
    /// that makes the target the right kind. The foreach loops around Missing hand its messages on,
    /// since an iterator cannot yield a whole sequence at once.
    /// </summary>
    [Rule("references name objects")]
    private IEnumerable<string> ReferencesResolve()
    {
        // Pass kind and kindText together: the predicate decides and the text completes the
        // message. Without a kind, any object will do.
        IEnumerable<string> Missing(string owner, string what, IEnumerable<string?> names, Func<JObject, bool>? kind = null, string? kindText = null)
        {
            foreach (var n in names)
            {
                // References are optional here, so an absent or empty name is no error. Rules that
                // require a value test for it themselves.
                if (string.IsNullOrEmpty(n)) continue;
                if (Obj(n) is not { } target) yield return V(owner, what + " names \"" + n + "\", which is no object");
                else if (kind != null && !kind(target)) yield return V(owner, what + " names \"" + n + "\", which is not " + kindText);
            }
        }
        // Skills and stats are told apart by list membership and not by a section, so an existing
        // object outside the list is still reported.
        var skills = Skills.ToHashSet(StringComparer.Ordinal);
        var stats = Stats.ToHashSet(StringComparer.Ordinal);
        foreach (var (name, o) in Objects())
        {
            foreach (var v in Missing(name, "\"Childs\".\"list\"", Names(Sec(o, "Childs")?["list"]))) yield return v;
            foreach (var v in Missing(name, "\"Preds\".\"list\"", Names(Sec(o, "Preds")?["list"]), IsAction, "an action of the actions panel")) yield return v;
            foreach (var v in Missing(name, "\"Blueprint\"", new[] { Str(o, "Blueprint", "item"), Str(o, "Blueprint", "build") })) yield return v;
            foreach (var v in Missing(name, "\"Tom\".\"cast\"", new[] { Str(o, "Tom", "cast") }, t => t.ContainsKey("Cast"), "a spell")) yield return v;
            foreach (var v in Missing(name, "\"Cast\".\"newEvent\"", new[] { Str(o, "Cast", "newEvent") }, t => t.ContainsKey("Event"), "an event")) yield return v;
            foreach (var v in Missing(name, "\"Event\" follow-up", new[] { Str(o, "Event", "nextEvent1"), Str(o, "Event", "nextEvent2") }, t => t.ContainsKey("Event"), "an event")) yield return v;
            foreach (var v in Missing(name, "\"Proc\".\"addEvent\"", new[] { Str(o, "Proc", "addEvent") }, t => t.ContainsKey("Event"), "an event")) yield return v;
            foreach (var v in Missing(name, "\"ProcMod\".\"proc\"", new[] { Str(o, "ProcMod", "proc") }, t => t.ContainsKey("Proc"), "a process")) yield return v;
            foreach (var v in Missing(name, "\"Mob\".\"upMob\"", new[] { Str(o, "Mob", "upMob") }, t => t.ContainsKey("Mob"), "a creature")) yield return v;
            foreach (var v in Missing(name, "\"Mob\".\"upCostName\"", new[] { Str(o, "Mob", "upCostName") })) yield return v;
            foreach (var v in Missing(name, "\"Center\".\"upProp\"", new[] { Str(o, "Center", "upProp") }, t => t.ContainsKey("Center"), "a settlement")) yield return v;
            // Six keys from two sections share the label "a cost"; the message gives the owner and
            // the wrong name but not which key held it.
            foreach (var v in Missing(name, "a cost", new[] { "upCostName1", "upCostName2", "upCostName3" }.Select(k => Str(o, "Center", k))
                         .Concat(new[] { "costName1", "costName2", "costName3" }.Select(k => Str(o, "Blueprint", k))))) yield return v;
            foreach (var v in Missing(name, "\"Gatherable\".\"gather\"", new[] { Str(o, "Gatherable", "gather") })) yield return v;
            foreach (var v in Missing(name, "\"Item\".\"slot\"", new[] { Str(o, "Item", "slot") }, t => t.ContainsKey("Slot"), "a slot")) yield return v;
            if (Str(o, "Usable", "stat") is { } stat && !stats.Contains(stat)) yield return V(name, "\"Usable\".\"stat\" names \"" + stat + "\", which is no stat");
            if (Str(o, "Usable", "skill") is { } uskill && !skills.Contains(uskill)) yield return V(name, "\"Usable\".\"skill\" names \"" + uskill + "\", which is no skill");
            if (Str(o, "Pred", "skill") is { } pskill && !skills.Contains(pskill)) yield return V(name, "\"Pred\".\"skill\" names \"" + pskill + "\", which is no skill");
            // "Shop" is accepted without a lookup, so it needs no object of that name.
            if (Str(o, "Pred", "deselect") is { } deselect && deselect != "Shop" && !IsObject(deselect)) yield return V(name, "\"Pred\".\"deselect\" names \"" + deselect + "\", which is no object");
            foreach (var v in Missing(name, "\"Pred\".\"onlyClass\"", new[] { Str(o, "Pred", "onlyClass") }, t => t.ContainsKey("GameClass"), "a class")) yield return v;
            if (Sec(o, "Biome") is { } biome)
            {
                foreach (var v in Missing(name, "\"Biome\".\"hexBase\"", new[] { Str(o, "Biome", "hexBase") })) yield return v;
                // Reads "mobLevel1" to "mobLevel8". A biome may leave levels out, since Missing
                // passes over the nulls.
                foreach (var v in Missing(name, "a \"Biome\" level creature", Enumerable.Range(1, 8).Select(i => Str(o, "Biome", "mobLevel" + i)), t => t.ContainsKey("Mob"), "a creature")) yield return v;
                // A pattern is a list of names joined by "#". From "A#Rar_metals##B" the empty
                // part and "Rar_metals" are dropped, and only "A" and "B" must be objects.
                foreach (var pattern in Names(biome["hexPatterns"]))
                    foreach (var part in pattern.Split('#').Where(p => p.Length > 0 && p != "Rar_metals"))
                        if (!IsObject(part)) yield return V(name, "the pattern \"" + pattern + "\" names \"" + part + "\", which is no object");
            }
            if (Sec(o, "GameClass") is { } gc)
            {
                foreach (var v in Missing(name, "a class skill", new[] { "bonusSkill1", "bonusSkill2", "debuffSkill1", "debuffSkill2" }.Select(k => Str(o, "GameClass", k)), t => skills.Contains(Text(t, "name") ?? ""), "a skill")) yield return v;
                // The value may be one string or a list; a single string is wrapped in an array so
                // both forms take the same path.
                var equip = gc["equip"] is JValue { Type: JTokenType.String } one ? new[] { (string)one! } : Names(gc["equip"]);
                foreach (var v in Missing(name, "\"GameClass\".\"equip\"", equip, t => t.ContainsKey("Item"), "an item")) yield return v;
                foreach (var v in Missing(name, "\"GameClass\".\"itemName\"", new[] { Str(o, "GameClass", "itemName") }, t => t.ContainsKey("Item"), "an item")) yield return v;
                foreach (var v in Missing(name, "\"GameClass\".\"units\"", new[] { Str(o, "GameClass", "units") }, t => t.ContainsKey("Mob"), "a creature")) yield return v;
                // The target's own "name" is looked up among the stance actions, so an ordinary
                // action is refused as a default stance.
                foreach (var v in Missing(name, "\"GameClass\".\"defStance\"", new[] { Str(o, "GameClass", "defStance") }, t => stanceActions.Contains(Text(t, "name")), "a stance")) yield return v;
                // A learn list is a table, that is an array, so it is looked up in the merged data
                // and not through Missing, which accepts only objects.
                if (Str(o, "GameClass", "learnList") is { } learn && merged[learn] is not JArray) yield return V(name, "\"GameClass\".\"learnList\" names \"" + learn + "\", which is no table");
            }
        }
        // These lists sit directly on the root object and not in a section. A root that does not
        // exist is passed over.
        foreach (var (root, key) in new[] { ("Inventory", "equip"), ("Craft_menu", "blueprints"), ("Squad", "units"), ("Spellbook", "casts") })
            if (Obj(root) is { } r)
                foreach (var v in Missing(root, "\"" + key + "\"", Names(r[key]))) yield return v;
        foreach (var item in InventoryStacks())
            if (!IsObject(item)) yield return V("Inventory", "\"contains\" names \"" + item + "\", which is no object");
    }

    /// <summary>
    /// Depends on the order in which Objects() gives the entries: moving a class or mode in the
    /// data can change which pair is tested.
    /// </summary>
    [Rule("the first class is allowed in the first mode")]
    private IEnumerable<string> FirstClassInFirstMode()
    {
        var firstClass = Objects().FirstOrDefault(x => x.Obj.ContainsKey("GameClass"));
        var firstMode = Objects().FirstOrDefault(x => x.Obj.ContainsKey("GameMode"));
        // With no class or no mode there is no pair to test.
        if (firstClass.Obj == null || firstMode.Obj == null) yield break;
        // Only the combination fails: a tutorial mode first and a class marked "notTutorial"
        // first.
        if (Str(firstMode.Obj, "GameMode", "scenario") == "tutorial" && Flag(firstClass.Obj, "GameClass", "notTutorial"))
            yield return V(firstClass.Name, "the first class is not allowed in the first mode \"" + firstMode.Name + "\"");
    }
}
