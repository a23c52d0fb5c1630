/*
 * Checks events and processes: the sections they need, the events and processes that are looked up
 * by fixed name, and the notices that get filled in when something is gained. Events are found by
 * their "Event" section, processes by "Proc", and wound events by their action instead. EventRules
 * reports fixed names that do not exist, which lets DressedNoticeRules skip a missing notice
 * without losing the error. The rules yield messages as they go and share only read-only name
 * lists.
 */
namespace Game.Tests;

// Events and processes: what every event carries, the events the code names, wound events, the notices gains dress,
// and the processes.
public sealed partial class DataLint
{
    /// <summary>Effect keys: an event must not be named after one, since its name is run as an effect.</summary>
    private static readonly HashSet<string> effectKeys = new(StringComparer.Ordinal)
    {
        "Crafting", "Building", "Deleting", "Upgrade_item", "Upgrade_cast", "Upgrade_mob", "Upgrade_build", "Upgrade_center", "Upgrade_blue",
        "Cast", "Buying_off", "Closing_ritual", "Balanced_stance", "Attack_stance", "Defensive_stance", "Training", "Side_work", "Recruiting",
        "Cohesion", "Form_human", "Form_bear", "Clearing", "Eradication", "Scavenge", "Gathering_pred", "Gathering_remains", "Raise_undead",
        "Turning_undead", "Forest_befriending", "Capturing", "Move", "Rest", "Escape", "Stop", "Bribing", "Use", "Drink", "Goto", "Pass_test",
        "Pass_study", "Skill_upgrade", "Buying", "Selling", "Item_move", "Join", "Disband", "Decline", "Learning", "Get_exp", "Restore_hp",
        "Wound_event", "MM_select_play", "MM_settings", "MM_select_root", "MM_create_game", "Select_mode", "MM_select_class", "Select_class",
        "MM_start_game", "Open_credits", "Change_window_mode", "Change_fps_mode", "Open_langs", "MM_workshop", "MM_mods_folder", "MM_publish",
        "Open_connect", "Change_lang", "Exit", "MM_saves", "MM_saves_back", "Saves_pred", "Game_save", "Save_select", "MM_saves_delete",
        "MM_saves_load", "MM_continue_game", "Game_continue", "Game_save_quick", "Game_load_quick", "Game_load", "Game_delete", "Game_restart", "Game_exit",
    };

    /// <summary>
    /// All of these are also in the must-exist list of EventRules; a name added only here would not
    /// be reported when its object is missing.
    /// </summary>
    private static readonly string[] dressedNotices = { "Got_items", "Skill_upgraded", "Unit_added", "Learnt_blue", "Learnt_cast" };

    /// <summary>
    /// Runs the general checks over all events first, then the special demands on named ones, and
    /// last the wound events.
    /// </summary>
    [Rule("events")]
    private IEnumerable<string> EventRules()
    {
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Event")))
        {
            // Without "Duration" the event gets this one message, and its other general checks
            // wait until the section is there.
            if (!o.ContainsKey("Duration")) { yield return V(name, "an event has \"Duration\""); continue; }
            // A missing, zero or negative "now" makes the event untimed, and then the next check
            // asks nothing of it.
            var timed = Num(o, "Duration", "now") is > 0;
            if (timed && (Num(o, "Duration", "min") == null || !Flag(o, "Duration", "delIfZero") || !o.ContainsKey("TurnAct")))
                yield return V(name, "a timed event has \"min\", \"delIfZero\": true and \"TurnAct\"");
            if (Flag(o, "Total", "delIfZero")) yield return V(name, "an event has no \"Total\".\"delIfZero\"");
            if (Str(o, "Button", "panel") != "eventsPanel" || Str(o, "Button", "icon") == null) yield return V(name, "an event's button is in \"eventsPanel\" with an icon");
            if (Str(o, "Tooltip", "text") == null || Str(o, "Tooltip", "desc") == null) yield return V(name, "an event has \"Tooltip\" \"text\" and \"desc\"");
            // The search through all spells runs only when "castType" is absent, because && stops
            // at the first false operand.
            if (Str(o, "Event", "castType") == null && Objects().Any(x => Str(x.Obj, "Cast", "newEvent") == name))
                yield return V(name, "a spell's event has \"Event\".\"castType\"");
        }
        // These must exist and must not be unique; the list after this one demands the opposite
        // flag.
        foreach (var n in new[] { "Invasion_prepare", "Invasion_attack", "Level_up", "Got_items", "Skill_upgraded", "Unit_added", "Learnt_blue", "Learnt_cast" })
            if (Obj(n) is not { } e) yield return V(n, "the event the code names does not exist");
            else if (Flag(e, "Event", "uniq")) yield return V(n, "\"" + n + "\" is not unique");
        foreach (var n in new[] { "Low_health", "Raise_undead_hint", "Lack_squad_points", "Lack_build_points", "Bad_commander", "Allied_forest" })
            if (Obj(n) is not { } e) yield return V(n, "the event the code names does not exist");
            else if (!Flag(e, "Event", "uniq")) yield return V(n, "\"" + n + "\" is unique");
        // The second follow-up is the event itself, so preparation leads to an attack and to the
        // next preparation. A missing event was already reported above.
        if (Obj("Invasion_prepare") is { } prep && (Str(prep, "Event", "nextEvent1") != "Invasion_attack" || Str(prep, "Event", "nextEvent2") != "Invasion_prepare"))
            yield return V("Invasion_prepare", "it is followed by \"Invasion_attack\" and by itself");
        if (Obj("Invasion_attack") is { } attack && !attack.ContainsKey("Target")) yield return V("Invasion_attack", "it has \"Target\"");
        // "Game_saved" may be absent; only an existing one is tested.
        if (Obj("Game_saved") is { } saved && Flag(saved, "Event", "rndEvent")) yield return V("Game_saved", "it is not a random event");
        // The action decides here, so an object counts as a wound event even without an "Event"
        // section.
        foreach (var (name, o) in Objects().Where(x => Str(x.Obj, "Pred", "action") == "Wound_event"))
        {
            // An event named "Rest", for example, would share its name with an effect key and is
            // reported.
            if (effectKeys.Contains(name)) yield return V(name, "a wound event is not named after an effect");
            // The presence of either key is enough to fail, so even "delIfZero": false is refused.
            if (Sec(o, "Total") is not { } t || t.ContainsKey("delIfZero") || t.ContainsKey("min")) yield return V(name, "a wound event has \"Total\" without \"delIfZero\" and \"min\"");
        }
    }

    /// <summary>
    /// Four processes are required by name; the button and tooltip are then checked on whatever has
    /// "Proc".
    /// </summary>
    [Rule("processes")]
    private IEnumerable<string> ProcessRules()
    {
        foreach (var n in new[] { "Physical_wound_proc", "Magic_wound_proc", "Disease_proc", "Recruiting_proc" })
            if (Obj(n) is not { } p || !p.ContainsKey("Proc") || !p.ContainsKey("Total")) yield return V(n, "the process has \"Proc\" and \"Total\"");
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Proc")))
            if (Str(o, "Button", "panel") != "procsPanel" || Str(o, "Tooltip", "text") == null) yield return V(name, "a process's button is in \"procsPanel\", with \"Tooltip\".\"text\"");
    }

    /// <summary>
    /// Tests whether a notice has the sections that hold the gained amount and the text.
    /// </summary>
    [Rule("gains dress their notices")]
    private IEnumerable<string> DressedNoticeRules()
    {
        // The comparison is negated on purpose: null > 0 is false, so a missing duration is
        // reported, whereas a test for <= 0 would let it pass.
        foreach (var n in dressedNotices)
            if (Obj(n) is { } e && (!e.ContainsKey("Total") || !(Num(e, "Duration", "now") > 0) || !e.ContainsKey("Tooltip")))
                yield return V(n, "a gain's notice is timed and carries the amount (\"Total\") and a \"Tooltip\" to dress");
        // A captured region's event needs only to exist with "Event"; no amount or duration is
        // asked of it.
        if (Obj("Loc_captured") is not { } captured || !captured.ContainsKey("Event")) yield return V("Loc_captured", "the event of a captured region does not exist");
    }
}
