/*
 * Checks the packaged action entities against the names and shapes that the code relies on. The
 * three name lists are the common base: together they form the set of known checks, and the long
 * and stance lists also drive rules of their own. Each method marked with Rule walks the JSON
 * objects and yields one message, built by V, for each broken contract, so data that keeps the
 * contracts yields nothing. The narrower rules skip an entity that does not exist, because
 * ActionEntities already reports it.
 */
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// Actions: the action entities the code looks up, the long actions, the stances, and who offers the level actions.
public sealed partial class DataLint
{
    /// <summary>The action entities the code looks up (each named by its availability check), and which are long.</summary>
    private static readonly string[] longActions =
    {
        "Crafting_pred", "Building", "Deleting", "Upgrade_item", "Upgrade_cast", "Upgrade_mob", "Upgrade_build",
        "Upgrade_center", "Upgrade_blue", "Clearing", "Eradication", "Capturing", "Scavenge", "Gathering_pred",
        "Gathering_remains", "Raise_undead", "Turning_undead", "Forest_befriending", "Closing_ritual", "Move", "Rest", "Escape",
    };

    /// <summary>
    /// Besides being known names, these must each have a tooltip text equal to their own name and
    /// an icon that no other stance uses; StanceRules checks both.
    /// </summary>
    private static readonly string[] stanceActions = { "Balanced_stance", "Attack_stance", "Defensive_stance", "Training", "Side_work", "Recruiting", "Cohesion", "Form_human", "Form_bear" };

    /// <summary>
    /// These must exist as action entities but are free of the long action rules. A new short
    /// action has to be added here, or ActionEntities reports its entity and OfferedActions reports
    /// each object that offers it.
    /// </summary>
    private static readonly string[] shortActions =
    {
        "Stop", "Bribing", "Use", "Drink", "Goto", "Pass_test", "Pass_study", "Skill_upgrade", "Buying", "Selling",
        "Confirm_trade", "Cancel_trade", "Item_move", "Join", "Disband", "Decline", "Learning", "Buying_off", "Get_exp", "Restore_hp",
        "Game_continue", "Saves_pred", "Game_save_quick", "Game_load_quick", "Game_restart", "Game_exit", "Game_save", "Game_load", "Game_delete",
    };

    [Rule("action entities")]
    private IEnumerable<string> ActionEntities()
    {
        // The set is used in both directions: each known name needs an entity, and each action
        // entity needs a known name. The comparison is ordinal, so "stop" does not match "Stop".
        var known = longActions.Concat(shortActions).Concat(stanceActions).ToHashSet(StringComparer.Ordinal);
        foreach (var n in known)
            if (Obj(n) is not { } o || !IsAction(o)) yield return V(n, "the action entity is missing (an object with \"Pred\" and \"Button\".\"panel\" \"predsPanel\")");
        foreach (var (name, o) in Objects().Where(x => IsAction(x.Obj)))
        {
            if (!known.Contains(name)) yield return V(name, "an action entity is named after its availability check; this name has none");
            if (!Flag(o, "Button", "cantBeSelect")) yield return V(name, "an action entity has \"Button\".\"cantBeSelect\": true");
            // The null-forgiving operator relies on IsAction having found a "Button" section, by
            // which the loop has already filtered.
            if (Sec(o, "Button")!.ContainsKey("underText")) yield return V(name, "an action entity has no \"Button\".\"underText\"");
            if (Sec(o, "Button")!.ContainsKey("cantBeDeselect")) yield return V(name, "an action entity has no \"Button\".\"cantBeDeselect\"");
            if (Str(o, "Tooltip", "text") == null) yield return V(name, "an action entity has \"Tooltip\".\"text\"");
            if (o.ContainsKey("TurnAct")) yield return V(name, "an action entity has no \"TurnAct\"");
            if (Flag(o, "Total", "delIfZero")) yield return V(name, "an action entity has no \"Total\".\"delIfZero\"");
        }
        // "Stop" and "Rest" are known names, so OfferedActions accepts them; this loop is what
        // keeps them out of the "Preds" lists.
        foreach (var (name, o) in Objects())
            foreach (var listed in Names(Sec(o, "Preds")?["list"]))
                if (listed is "Stop" or "Rest") yield return V(name, "\"" + listed + "\" is offered by the code and must not be listed in \"Preds\"");
        if (Obj("MM_saves") is { } saves && !Flag(saves, "Pred", "hasPreds")) yield return V("MM_saves", "\"Pred\".\"hasPreds\" must be true");
    }

    [Rule("long actions")]
    private IEnumerable<string> LongActionRules()
    {
        foreach (var n in longActions)
        {
            if (Obj(n) is not { } o) continue;
            if (!Flag(o, "Pred", "longPred")) yield return V(n, "a long action has \"Pred\".\"longPred\": true");
            // A missing number is null, which differs from both 0 and 100, so an absent "now" or
            // "max" is reported like a wrong one.
            if (Num(o, "Total", "now") != 0 || Num(o, "Total", "max") != 100) yield return V(n, "a long action has \"Total\" {\"now\": 0, \"max\": 100}");
            if (Str(o, "Pred", "skill") is { } skill)
            {
                // An unknown skill gives one message and its level is not looked at. A skill
                // without a level counts as 0 and is reported as below 1.
                if (!ChildList("Skills").Contains(skill)) yield return V(n, "its skill \"" + skill + "\" is no skill of \"Skills\"");
                else if (Obj(skill) is { } s && (Num(s, "Level", "now") ?? 0) < 1)
                    yield return V(n, "its skill \"" + skill + "\" starts below level 1, so the action never finishes");
            }
        }
        if (Obj("Move") is { } move)
        {
            if (!Flag(move, "Pred", "repeat")) yield return V("Move", "\"Move\" repeats");
            if (!move.ContainsKey("Audio_comp")) yield return V("Move", "\"Move\" has \"Audio_comp\"");
        }
        if (Obj("Gathering_pred") is { } gather && !Flag(gather, "Pred", "repeat")) yield return V("Gathering_pred", "\"Gathering_pred\" repeats");
        // These four must not carry the local flag. "Stop" is a short action, so the loop above
        // does not visit it.
        foreach (var n in new[] { "Move", "Rest", "Escape", "Stop" })
            if (Obj(n) is { } o && Flag(o, "Pred", "local")) yield return V(n, "\"" + n + "\" is not local");
    }

    /// <summary>The required work of each long action, where the data gives it (the code tables give the rest); "upProgress" 0 hides an upgrade.</summary>
    private static readonly (string Section, string Key)[] requiredWork =
    {
        ("Blueprint", "craftProgress"), ("TileAsset", "delProgress"), ("Dungeon", "clearingProgress"), ("Mob", "eradicationProgress"),
        ("Ruins", "clearingProgress"), ("Gatherable", "gatherProgress"), ("Graveyard", "gatherProgress"), ("Remains", "raisProgress"),
        ("Mob", "turningUndeadProgress"), ("AlliedForest", "allyProgress"), ("Center", "captureProgress"),
    };

    [Rule("required work")]
    private IEnumerable<string> RequiredWorkRules()
    {
        // Only numbers that are present are judged, since an object need not have these sections.
        // Writing !(work > 0) also reports NaN, which work <= 0 would let through.
        foreach (var (name, o) in Objects())
            foreach (var (section, key) in requiredWork)
                if (Num(o, section, key) is { } work && !(work > 0))
                    yield return V(name, "\"" + section + "\".\"" + key + "\" is the required work of a long action and must be above 0");
    }

    [Rule("offered actions")]
    private IEnumerable<string> OfferedActions()
    {
        // Every offered name is a check key (the names of the action entities), or a spell, which is checked under "Cast".
        var checkKeys = longActions.Concat(shortActions).Concat(stanceActions).ToHashSet(StringComparer.Ordinal);
        // A name outside the check keys passes only if its object has a "Cast" section. A name
        // that belongs to no object gives null here and is reported through the false default.
        foreach (var (name, o) in Objects())
            foreach (var listed in Names(Sec(o, "Preds")?["list"]))
                if (!checkKeys.Contains(listed) && !(Obj(listed)?.ContainsKey("Cast") ?? false))
                    yield return V(name, "offers \"" + listed + "\", which has no availability check (a check key of the actions or a spell)");
    }

    [Rule("stances")]
    private IEnumerable<string> StanceRules()
    {
        // Maps each icon to the first stance that uses it. If "Balanced_stance" and "Training"
        // shared one, the message would be filed under "Training" and name "Balanced_stance",
        // following the order of stanceActions.
        var icons = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var n in stanceActions)
        {
            if (Obj(n) is not { } o) continue;
            if (Str(o, "Tooltip", "text") != n) yield return V(n, "a stance's \"Tooltip\".\"text\" is its own name");
            if (Str(o, "Button", "icon") is not { } icon) yield return V(n, "a stance has \"Button\".\"icon\"");
            else if (icons.TryGetValue(icon, out var other)) yield return V(n, "the icon \"" + icon + "\" is also the icon of " + other);
            else icons[icon] = n;
        }
        foreach (var (n, objType, objName) in new[] { ("Training", "Stat", "Exp"), ("Side_work", "Item", "Gold") })
        {
            if (Obj(n) is not { } o) continue;
            // The position counts: only the first property of "Mods" is examined, so the right
            // modifier in second place is still reported. A missing section, an empty one or a
            // value that is no object leaves null, which is reported too.
            var first = Sec(o, "Mods")?.Properties().FirstOrDefault()?.Value as JObject;
            if (first == null || Text(first, "objType") != objType || Text(first, "objName") != objName || Text(first, "objComp") != "Total" || Text(first, "objKey") != "inc" || Text(first, "modType") != "add")
                yield return V(n, "the first modifier adds to \"" + objName + "\" \"Total\" \"inc\"");
        }
        if (Obj("Recruiting") is { } rec && Str(rec, "ProcMod", "proc") != "Recruiting_proc") yield return V("Recruiting", "\"ProcMod\".\"proc\" is \"Recruiting_proc\"");
    }

    [Rule("who offers the level actions")]
    private IEnumerable<string> LevelActionOwners()
    {
        // Lists on action entities are left out, so an action offered only by another action still
        // counts as not offered. The first three names must be in this set, while "Restore_hp"
        // must not be.
        var offered = Objects().Where(x => !IsAction(x.Obj)).SelectMany(x => Names(Sec(x.Obj, "Preds")?["list"])).ToHashSet(StringComparer.Ordinal);
        foreach (var n in new[] { "Closing_ritual", "Buying_off", "Get_exp" })
            if (!offered.Contains(n)) yield return V(n, "\"" + n + "\" is offered by an object the player can select");
        if (offered.Contains("Restore_hp")) yield return V("Restore_hp", "\"Restore_hp\" is offered by no object");
    }
}
