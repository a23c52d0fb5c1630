using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>
/// The checks of the game-data contract that need nothing but the loaded data. Each rule lists every violation as
/// "file: object: rule" instead of stopping at the first. Works on whatever the store holds, so a fixture can show
/// that a rule fires. This file holds the loading, the rule table and the helpers; the rules live in one file per
/// topic of the contract (DataLint.Topic.cs), each one a method marked <c>[Rule("name")]</c>.
/// </summary>
public sealed partial class DataLint
{
    /// <summary>
    /// Marks a method as a rule of the lint, under the name the tests show. A rule is a parameterless instance method
    /// that yields its violations; it is found by this mark, whatever topic file it lives in. The rules run in the
    /// order of their files, then of their lines.
    /// </summary>
    [AttributeUsage(AttributeTargets.Method)]
    internal sealed class RuleAttribute(string name, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) : Attribute
    {
        public string Name { get; } = name;
        public string File { get; } = Path.GetFileNameWithoutExtension(file.Replace('\\', '/').Split('/')[^1]);
        public int Line { get; } = line;
    }

    // ---- the rule table ----

    /// <summary>Every marked method, in running order; a name given twice or a method of the wrong shape fails here.</summary>
    private static readonly IReadOnlyList<(string Name, MethodInfo Method)> ruleMethods = FindRules();

    private static List<(string Name, MethodInfo Method)> FindRules()
    {
        var found = new List<(RuleAttribute Rule, MethodInfo Method)>();
        foreach (var m in typeof(DataLint).GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (m.GetCustomAttribute<RuleAttribute>() is not { } rule) continue;
            if (m.GetParameters().Length != 0 || m.ReturnType != typeof(IEnumerable<string>))
                throw new InvalidOperationException("the rule \"" + rule.Name + "\" (" + m.Name + ") must take nothing and yield texts");
            if (found.Any(f => f.Rule.Name == rule.Name))
                throw new InvalidOperationException("two methods carry the rule name \"" + rule.Name + "\"");
            found.Add((rule, m));
        }
        return found.OrderBy(f => f.Rule.File, StringComparer.Ordinal).ThenBy(f => f.Rule.Line).Select(f => (f.Rule.Name, f.Method)).ToList();
    }

    // ---- the data under test ----

    private readonly List<TextAsset> documents;
    private readonly List<string> loadFailures = new();
    private readonly JObject merged;
    private readonly JObject texts;

    private DataLint(List<TextAsset> documents, JObject merged, JObject texts, IEnumerable<string> loadFailures)
    {
        this.documents = documents;
        this.merged = merged;
        this.texts = texts;
        this.loadFailures.AddRange(loadFailures);
    }

    /// <summary>Loads what the store holds as start-up does; a failure of the load becomes a violation of its own.</summary>
    public static DataLint FromStore()
    {
        var failures = new List<string>();
        try
        {
            Manager.LoadAllFromResources();
        }
        catch (GameDataException e)
        {
            failures.Add(e.Message);
        }
        return new DataLint(Assets.LoadAllTexts("data").ToList(), Manager.objData, Manager.stringsData, failures);
    }

    /// <summary>The names of the rules, without loading anything.</summary>
    public static IEnumerable<string> RuleNames => ruleMethods.Select(r => r.Name);

    /// <summary>The rules by name; each yields its violations.</summary>
    public IReadOnlyDictionary<string, Func<IEnumerable<string>>> Rules =>
        ruleMethods.ToDictionary(r => r.Name, r => (Func<IEnumerable<string>>)r.Method.CreateDelegate(typeof(Func<IEnumerable<string>>), this));

    [Rule("the data loads")]
    private IEnumerable<string> LoadFailures() => loadFailures;

    // ---- helpers ----

    private string V(string? entry, string rule) => (Manager.SourceOf(entry) ?? "data") + ": " + (entry ?? "?") + ": " + rule;

    private IEnumerable<(string Name, JObject Obj)> Objects() =>
        merged.Properties().Where(p => p.Value is JObject).Select(p => (p.Name, (JObject)p.Value));

    private JObject? Obj(string? name) => name is null ? null : merged[name] as JObject;

    private bool IsObject(string? name) => Obj(name) != null;

    private static JObject? Sec(JObject o, string section) => o[section] as JObject;

    private static string? Str(JObject o, string section, string key) =>
        Sec(o, section)?[key] is JValue { Type: JTokenType.String } v ? (string?)v : null;

    private static double? Num(JObject o, string section, string key) =>
        Sec(o, section)?[key] is JValue { Type: JTokenType.Integer or JTokenType.Float } v ? (double)v : null;

    private static double? Num(JObject o, string key) => o[key] is JValue { Type: JTokenType.Integer or JTokenType.Float } v ? (double)v : null;

    private static bool Flag(JObject o, string section, string key) =>
        Sec(o, section)?[key] is JValue { Type: JTokenType.Boolean } v && (bool)v;

    private static IEnumerable<string> Names(JToken? list) =>
        list is JArray a ? a.Where(e => e.Type == JTokenType.String).Select(e => (string)e!) : Enumerable.Empty<string>();

    private IEnumerable<string> ChildList(string root) => Obj(root) is { } o ? Names(Sec(o, "Childs")?["list"]) : Enumerable.Empty<string>();

    private bool IsAction(JObject o) => o.ContainsKey("Pred") && Str(o, "Button", "panel") == "predsPanel";

    private IEnumerable<string> Stats => ChildList("Stats");

    private IEnumerable<string> Skills => ChildList("Skills");

    private HashSet<string> InventoryStacks()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        if (Obj("Inventory") is { } inv && Sec(inv, "Container")?["contains"] is JArray contains)
            foreach (var row in contains.OfType<JObject>())
                foreach (var p in row.Properties()) set.Add(p.Name);
        return set;
    }

    private IEnumerable<(string Owner, string Key, JObject Mod)> Modifiers()
    {
        foreach (var (name, o) in Objects())
            if (Sec(o, "Mods") is { } mods)
                foreach (var m in mods.Properties())
                    if (m.Value is JObject mod) yield return (name, m.Name, mod);
    }

    private static string ModName(string owner, JObject mod) =>
        owner + "_" + Text(mod, "objType") + "_" + Text(mod, "objName") + "_" + Text(mod, "objComp") + "_" + Text(mod, "objKey") + "_Mod";

    private static (JToken? Root, string? Error) TryParse(string text)
    {
        try { return (JsonText.Parse(text), null); }
        catch (JsonException e) { return (null, e.Message); }
    }

    private static string? Text(JObject o, string key) => o[key] is JValue { Type: JTokenType.String } v ? (string?)v : null;

    private HashSet<string> PatternNames()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Manager.preBase.Properties())
            if (p.Value is JObject raw) foreach (var n in Names(raw["patterns"])) set.Add(n);
        return set;
    }
}
