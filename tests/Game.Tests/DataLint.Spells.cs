/*
 * Checks that each object with "Cast" is complete as a spell: its action, button, texts, cost,
 * effect, sound and the tome that teaches it. SpellRules follows a spell to its event and reports
 * that event's problems under the event's own name. Two smaller rules check the sounds of
 * stanceActions and the problem texts in "enUS".
 */
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// Spells, their tomes and events, and the sounds and texts of the spells, stances and forms.
public sealed partial class DataLint
{
    /// <summary>
    /// The number fields of "Cast" that count as an effect. "mana" is left out because it is the
    /// cost.
    /// </summary>
    private static readonly string[] castFields = { "attack", "gather", "craft", "heal", "explore" };

    /// <summary>The problem texts the spell, stance and ending checks show.</summary>
    private static readonly string[] castProblemKeys =
    {
        "Battle_need", "Gather_need", "Craft_need", "Nothing_to_restore", "You_already_here", "Explored_already",
        "Too_far_away", "Not_enough_mana", "Already_stance",
    };

    [Rule("spells")]
    private IEnumerable<string> SpellRules()
    {
        // Gathered once before the loop, so that each spell needs only a set lookup.
        var tomes = Objects().Select(x => Str(x.Obj, "Tom", "cast")).Where(n => n != null).ToHashSet(StringComparer.Ordinal);
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Cast")))
        {
            if (Str(o, "Pred", "action") != "Cast") yield return V(name, "a spell has \"Pred\".\"action\" \"Cast\"");
            if (Str(o, "Button", "panel") != "castsPanel" || !Flag(o, "Button", "cantBeSelect") || Str(o, "Button", "icon") == null)
                yield return V(name, "a spell's button is in \"castsPanel\" with an icon and \"cantBeSelect\": true");
            if (Str(o, "Tooltip", "text") == null || Str(o, "Tooltip", "desc") == null) yield return V(name, "a spell has \"Tooltip\" \"text\" and \"desc\"");
            if (Num(o, "Level", "now") == null) yield return V(name, "a spell has \"Level\".\"now\"");
            // The negated pattern is also true for null, so a missing cost is reported like a cost
            // of 0.
            if (Num(o, "Cast", "mana") is not > 0) yield return V(name, "a spell costs mana (\"Cast\".\"mana\" above 0)");
            // One effect is enough: attack 0 with heal 5 passes, while fields that are all 0 count
            // as none.
            bool does = castFields.Any(f => Num(o, "Cast", f) is { } v && v != 0) || Str(o, "Cast", "newEvent") != null || Flag(o, "Cast", "teleport");
            if (!does) yield return V(name, "a spell does something: attack, gather, craft, heal, an event, teleport or explore");
            if (Str(o, "Audio_comp", "click") == null) yield return V(name, "a spell has its own cast sound (\"Audio_comp\".\"click\")");
            if (!tomes.Contains(name)) yield return V(name, "a spell is learnt from a tome; no \"Tom\".\"cast\" names it");
            // The checks inside need the event itself, so a name that Obj does not find is passed
            // over here.
            if (Str(o, "Cast", "newEvent") is { } eventName && Obj(eventName) is { } e)
            {
                if (Num(e, "Duration", "now") is not > 0) yield return V(eventName, "a spell's event has a timed \"Duration\"");
                // Only the first property of "Mods" is looked at, so the order in which the
                // modifiers are written matters.
                if (Sec(e, "Mods")?.Properties().FirstOrDefault()?.Value is not JObject)
                    yield return V(eventName, "a spell's event has a first modifier (the casting efficiency scales it)");
            }
        }
    }

    [Rule("stances and forms sound when chosen")]
    private IEnumerable<string> StanceSounds()
    {
        // Names that Obj does not find are passed over.
        foreach (var n in stanceActions)
            if (Obj(n) is { } o && Str(o, "Audio_comp", "click") == null) yield return V(n, "a stance has its own sound (\"Audio_comp\".\"click\")");
    }

    [Rule("the problem texts of spells and stances exist in enUS")]
    private IEnumerable<string> CastProblemTexts()
    {
        // Without an "enUS" object there is nothing to compare, and the rule ends with no problem.
        if (texts["enUS"] is not JObject en) yield break;
        foreach (var k in castProblemKeys)
            if (!en.ContainsKey(k)) yield return "text/enUS: " + k + ": the checks of spells and stances show the text key \"" + k + "\", which \"enUS\" lacks";
    }
}
