/*
 * Checks the text tables themselves and the keys that point into them. The methods marked with
 * Rule are iterators that yield one message per broken expectation, so a clean table yields
 * nothing. TextTablesFlat parses the files anew, while the other rules look keys up in the shared
 * texts object, mainly in its enUS table. Keys that are checked without a data object naming them
 * stand in the static arrays, so such a key is covered by these rules only once it is listed
 * there.
 */
using System.Text.RegularExpressions;
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// Texts: flat text tables, the text keys the data and the code name, and the placeholders of format texts.
public sealed partial class DataLint
{
    private static readonly string[] modifierTextKeys =
    {
        "Neighboring_cells", "Max", "Inc", "Food", "Wood", "Minerals", "Effect", "Builds_effect", "Skill",
        "Cost_building_upgrading", "Mana_cost", "Bonus_desc", "Health", "Mana", "Skill_points",
    };

    // The keys the buttons show by themselves: the save card's rows and the yes/no of the window switches.
    private static readonly string[] buttonKeys = { "Game_class", "Game_mode", "Hell_wave", "Gold_earned", "Game_version", "Yes", "No" };

    /// <summary>
    /// Keys are compared letter for letter, so "Fail!" with its mark and "You_suvived" must stand
    /// in enUS exactly as they are spelt here.
    /// </summary>
    private static readonly string[] finalWindowKeys =
    {
        "Statistics", "Win_in_progress", "Win_opened_portal", "Goal", "Win_in_progress_desc", "You_dead", "World_chaos", "Fail!",
        "Win_dead_desc", "Iron_win", "You_suvived", "Survival_desc", "Tutorial_passed", "Tutorial_you_are_ready", "Tutorial_win",
        "Tutorial_win_desc", "War_win", "War_win_desc", "Economic_win", "Economic_win_desc", "Craft_win", "Craft_win_desc",
        "Magic_win", "Magic_win_desc", "Build_win", "Build_win_desc", "Necro_win", "Necro_win_desc", "Gold_win", "Silver_win",
        "Silver_win_desc", "Bronze_win", "Bronze_win_desc",
    };

    [Rule("text tables are flat texts")]
    private IEnumerable<string> TextTablesFlat()
    {
        foreach (var doc in Assets.LoadAllTexts("text"))
        {
            var (root, error) = TryParse(doc.Text);
            // The pattern fails on a null root as well as on a valid array, so both are reported
            // here. The continue keeps the remaining tables checked.
            if (root is not JObject table) { yield return doc.Path + ": ?: the table is no JSON object that reads: " + error; continue; }
            // A nested object, a number or a null is named by its token type: "Gold": 5 is
            // reported as "not Integer".
            foreach (var p in table.Properties())
                if (p.Value.Type != JTokenType.String) yield return doc.Path + ": " + p.Name + ": a text value is a string, not " + p.Value.Type;
        }
    }

    [Rule("every text key of the data exists in enUS")]
    private IEnumerable<string> TextKeysExist()
    {
        // This is where a missing enUS is reported. The rules that compare fixed key lists stop
        // silently in that case, so one absent table does not flood the result.
        if (texts["enUS"] is not JObject en) { yield return "text/enUS: ?: the table \"enUS\" does not exist"; yield break; }
        // Pairs of section and property whose value is a text key. A new data field that holds a
        // key is checked only after its pair is added here.
        var fields = new (string Section, string Key)[]
        {
            ("Tooltip", "text"), ("Tooltip", "desc"), ("Tooltip", "desc2"), ("Tooltip", "totalTextAs"), ("Tooltip", "redDesc"),
            ("Panel", "title1"), ("Button", "underText"), ("GameClass", "text"), ("GameMode", "text"), ("Mod", "subjTooltipText"),
        };
        foreach (var (name, o) in Objects())
        {
            // Str gives null for a field the object lacks and the pattern then skips it, so only
            // keys that are actually named must exist.
            foreach (var (section, key) in fields)
                if (Str(o, section, key) is { } k && !en.ContainsKey(k)) yield return V(name, "\"" + section + "\".\"" + key + "\" names the text key \"" + k + "\", which \"enUS\" lacks");
            // "Mods" holds modifiers under names of their own, which the fixed pairs above cannot
            // reach, so its properties are walked one by one. An object without the section gives
            // an empty walk.
            foreach (var m in Sec(o, "Mods")?.Properties() ?? Enumerable.Empty<JProperty>())
                if (m.Value is JObject mod && Text(mod, "subjTooltipText") is { } k && !en.ContainsKey(k)) yield return V(name, "\"subjTooltipText\" names the text key \"" + k + "\", which \"enUS\" lacks");
            // The class description names its skills, goods and units by their object names.
            if (Sec(o, "GameClass") is { } gc)
            {
                // "equip" may be one string or a list: a string is wrapped into an array of one,
                // anything else goes through Names. Absent skills and units come out as null and
                // are filtered before the lookup.
                var keys = new[] { "bonusSkill1", "bonusSkill2", "debuffSkill1", "debuffSkill2", "units" }.Select(k => Str(o, "GameClass", k))
                    .Concat(gc["equip"] is JValue { Type: JTokenType.String } one ? new[] { (string?)one } : Names(gc["equip"]).Select(n => (string?)n));
                foreach (var k in keys.Where(k => k != null))
                    if (!en.ContainsKey(k!)) yield return V(name, "the class description names \"" + k + "\", which \"enUS\" lacks");
            }
        }
        var placeholder = new Regex(@"\{(\d+)\}");
        foreach (var p in en.Properties())
        {
            var t = (string?)p.Value ?? "";
            // Numbered placeholders are cut out first, so a brace that remains belongs to
            // something else. "Max {0}" leaves "Max " and passes, while "{0:F1}", "{name}" and
            // "{{" keep their braces and are reported.
            var stripped = placeholder.Replace(t, "");
            if (stripped.Contains('{') || stripped.Contains('}')) yield return "text/enUS: " + p.Name + ": a text holds a brace that is no placeholder";
        }
    }

    [Rule("modifier descriptions have their text keys")]
    private IEnumerable<string> ModifierTexts()
    {
        foreach (var table in texts.Properties())
        {
            if (table.Value is not JObject t) continue;
            // A missing key gives null, which fails the pattern just as a value of another type
            // does, so both cases share one message. Tables of other languages are held to this
            // too, not only enUS.
            foreach (var key in modifierTextKeys)
                if (t[key] is not JValue { Type: JTokenType.String })
                    yield return "text/" + table.Name + ": " + key + ": the key of modifier descriptions and level-ups exists";
            // Distinct and Order make repeats and word order irrelevant: "{1} per {0}, {1}"
            // becomes 0, 1 and passes, while "{0}" alone or an added "{2}" fails.
            if (t["Bonus_desc"] is JValue { Type: JTokenType.String } v &&
                Regex.Matches((string)v!, @"\{(\d+)\}").Select(m => m.Groups[1].Value).Distinct().Order().SequenceEqual(new[] { "0", "1" }) is false)
                yield return "text/" + table.Name + ": Bonus_desc: the per-level sentence holds the placeholders {0} and {1}";
        }
    }

    [Rule("the final window's texts exist in enUS")]
    private IEnumerable<string> FinalWindowTexts()
    {
        // TextKeysExist reports the missing table, so nothing is added here.
        if (texts["enUS"] is not JObject en) yield break;
        foreach (var k in finalWindowKeys.Where(k => !en.ContainsKey(k))) yield return "text/enUS: " + k + ": the final window's key is missing";
    }

    [Rule("the texts the buttons show by themselves exist in enUS")]
    private IEnumerable<string> ButtonTexts()
    {
        if (texts["enUS"] is not JObject en) yield break;
        foreach (var k in buttonKeys.Where(k => !en.ContainsKey(k))) yield return "text/enUS: " + k + ": a key the buttons show is missing";
    }
}
