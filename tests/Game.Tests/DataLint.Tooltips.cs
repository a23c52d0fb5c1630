/*
 * Checks the enUS table for the keys listed as written by the tooltips, and the side that each
 * object's tooltip asks for. Both rules are iterators that compare against a fixed list and yield
 * a message per mismatch, so the lists must change together with the keys and sides in use.
 */
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// Tooltips: the labels and notes the tooltip window writes around the data's own texts, and the sides it stands on.
public sealed partial class DataLint
{
    /// <summary>
    /// The rule below tests only that a key is present. That its value is a string is checked by
    /// TextTablesFlat.
    /// </summary>
    private static readonly string[] tooltipKeys =
    {
        "Allied_forest", "Attack", "Blueprint", "Bonus_desc", "Building_points", "Button", "Chance_per_day", "Cleared",
        "Click_to_change", "Controlled", "Cost", "Cost_building_upgrading", "Cost_buy", "Cost_craft", "Cost_sell", "Cost_upgrade",
        "Crafting_skill", "Cure_disease", "Damage", "Days", "Defend", "Durations", "Endurance", "Exp", "Forest_friendship",
        "Game_win", "Gathering_avail", "Gathering_reses", "Gold", "Health", "Hostile", "Inc", "Inc_level", "Intelligence",
        "Invasion_attack_desc", "Joining_chance", "Level", "Magic", "Magic_wound_chance", "Mana", "Mana_cost", "Max", "Minerals",
        "Mobs_price", "Needs", "Next_event", "Next_wave", "Not_controlled", "Path_blocked", "Per_day", "Physical_wound_chance",
        "Progress_duration", "Quick_save_on_exit", "Random_reward", "Random_skill", "Random_unit", "Relations_allied",
        "Relations_neutral", "Remains", "Reward", "Reward_for_clearing", "Reward_for_eradication", "Reward_for_scavenge",
        "Scavenged", "Score_bonuses_buids", "Score_bonuses_squad", "Show_tiles", "Skill", "Skill_points", "Space_to_pause",
        "Space_to_unpause", "SpellTome", "Too_far_away", "Total", "Upgrade_equip", "While_clearing", "While_scavenging",
    };

    [Rule("the texts the tooltips write exist in enUS")]
    private IEnumerable<string> TooltipTexts()
    {
        // With no enUS table the rule ends without a message, because otherwise each key of the
        // list would be reported for one and the same cause.
        if (texts["enUS"] is not JObject en) yield break;
        foreach (var k in tooltipKeys.Where(k => !en.ContainsKey(k))) yield return "text/enUS: " + k + ": a key the tooltips write is missing";
    }

    // The window stands on one side of its button; the tutorial panel's corner is no side of a button.
    private static readonly string[] tooltipSides = { "right", "left", "top", "down" };

    [Rule("tooltips stand on a side of their button")]
    private IEnumerable<string> TooltipSides()
    {
        // A tooltip without "ttPos" gives null and passes. The comparison minds case, so "Right"
        // is reported just like "bottom". The message spells the four sides out by hand and has to
        // be extended along with the array.
        foreach (var (name, o) in Objects())
            if (Str(o, "Tooltip", "ttPos") is { } side && !tooltipSides.Contains(side))
                yield return V(name, "\"Tooltip\".\"ttPos\" \"" + side + "\" is not a side of the button (right, left, top or down)");
    }
}
