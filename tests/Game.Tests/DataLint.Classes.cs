/*
 * Checks the data a new game is set up from and lazily yields one message for each broken rule, so
 * an empty result means the rules hold. Classes and modes are recognised by their "GameClass" or
 * "GameMode" section and compared with fixed name lists in both directions: unexpected data and
 * missing data. Stats, skills and scores come from the shared lists, and an object that is absent
 * is mostly skipped there and reported by the checks that look it up by name. The methods share
 * only read-only arrays and the parsed data, so they can run in any order.
 */
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// Classes, modes, stats, skills and scores: the classes and modes a new game is set up from, the stats, skills and scores
// with their buttons, the ones the value rules read by name, and the names the end-of-game hooks compare.
public sealed partial class DataLint
{
    /// <summary>
    /// Record is the section that must be present on the stat. Only its presence is tested: ("Exp",
    /// "Total") passes when "Exp" is listed under "Stats" and has a "Total" key, whatever that
    /// holds.
    /// </summary>
    private static readonly (string Name, string Record)[] statsReadByName =
    {
        ("Level", "Level"), ("Exp", "Total"), ("Health", "Total"), ("Mana", "Total"), ("Skill_points", "Total"),
        ("Squad_points", "Total"), ("Building_points", "Total"), ("Stance", "Tooltip"),
    };

    /// <summary>
    /// Each name must be listed under "Skills" and carry "Level". "Magic" and "Defend" must also
    /// start at level 1 or more.
    /// </summary>
    private static readonly string[] skillsReadByName = { "Trade", "Magic", "Defend", "Dexterity", "Control" };

    /// <summary>
    /// Holds the same eight names as the local list in ClassAndModeRules, but as a separate copy:
    /// renaming a class means changing both.
    /// </summary>
    private static readonly string[] hookClasses = { "Warrior", "Crafter", "Mage", "Leader", "Necromancer", "Lord", "Peasant", "Druid" };

    /// <summary>
    /// Includes "Tutorial", which the list of required modes in ClassAndModeRules leaves to its
    /// scenario check.
    /// </summary>
    private static readonly string[] hookModes = { "Tutorial", "Standard", "Nightmare", "Sandbox", "Easy" };

    /// <summary>
    /// Compared character for character with the children of "Scores", so the spelling here has to
    /// equal the spelling in the data.
    /// </summary>
    private static readonly string[] goodsScores =
    {
        "Score_played_time", "Score_bonuses_equip", "Score_bonuses_squad", "Score_bonuses_buids", "Score_spells_casted",
        "Score_damage_dealt", "Score_regions_captured",
    };

    /// <summary>
    /// Goes from the data to the names first, then from the names back to the data. The first pass
    /// catches a class with an unknown name, the second a known class that is gone.
    /// </summary>
    [Rule("classes and modes")]
    private IEnumerable<string> ClassAndModeRules()
    {
        var classes = new[] { "Warrior", "Crafter", "Mage", "Leader", "Necromancer", "Lord", "Peasant", "Druid" };
        // The tests do not stop at the first failure, so one class can yield several messages.
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("GameClass")))
        {
            if (!classes.Contains(name)) yield return V(name, "a class has one of the eight names the code compares");
            if (Str(o, "GameClass", "text") != name) yield return V(name, "\"GameClass\".\"text\" is the class's own name");
            if (Str(o, "Button", "panel") != "selectCharPanel" || Str(o, "Button", "icon") == null || Str(o, "Button", "color") == null)
                yield return V(name, "a class's button is in \"selectCharPanel\" with an icon and a colour");
            if (Str(o, "Pred", "action") != "Select_class") yield return V(name, "a class's action is \"Select_class\"");
            // Tests only that a default stance is given; ReferencesResolve tests that the name
            // really is a stance.
            if (Flag(o, "GameClass", "stances") && Str(o, "GameClass", "defStance") is null) yield return V(name, "a class with stances names its \"defStance\"");
        }
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("GameMode")))
        {
            if (Str(o, "GameMode", "text") != name) yield return V(name, "\"GameMode\".\"text\" is the mode's own name");
            if (Str(o, "GameMode", "back") == null) yield return V(name, "a mode has \"back\"");
            if (Str(o, "Button", "panel") != "selectModePanel" || Str(o, "Pred", "action") != "Select_mode") yield return V(name, "a mode's button is in \"selectModePanel\" with the action \"Select_mode\"");
            // Compares two booleans, so it fails both ways: "Easy" with the scenario "tutorial"
            // gives true against false, and "Tutorial" with another scenario gives false against
            // true.
            if ((Str(o, "GameMode", "scenario") == "tutorial") != (name == "Tutorial")) yield return V(name, "only \"Tutorial\" plays the scenario \"tutorial\"");
        }
        foreach (var n in new[] { "Balanced_stance", "Side_work", "Form_human" })
            if (!IsObject(n)) yield return V(n, "the default stance does not exist");
        // A new game can be set up for every class in every mode.
        foreach (var n in classes)
            if (Sec(Obj(n) ?? new JObject(), "GameClass") is null) yield return V(n, "the class does not exist");
        // An empty object takes the place of a missing one, so a missing mode and an object
        // without "GameMode" give the same message.
        foreach (var n in new[] { "Easy", "Standard", "Nightmare", "Sandbox" })
            if (Sec(Obj(n) ?? new JObject(), "GameMode") is null) yield return V(n, "the mode does not exist");
        // Together with the pairing above, this forces a mode named "Tutorial" to exist and to
        // play that scenario.
        if (!Objects().Any(x => Str(x.Obj, "GameMode", "scenario") == "tutorial")) yield return V("Tutorial", "no mode plays the scenario \"tutorial\"");
    }

    /// <summary>
    /// Looks at the form of whatever objects the lists resolve to. Names that resolve to nothing
    /// are passed over here; NamedStatsAndSkills reports the ones the rules depend on.
    /// </summary>
    [Rule("stats, skills and scores")]
    private IEnumerable<string> StatSkillScoreRules()
    {
        foreach (var s in Stats)
            if (Obj(s) is { } o && (Str(o, "Button", "panel") != "statsPanel" || Str(o, "Tooltip", "text") == null)) yield return V(s, "a stat's button is in \"statsPanel\", with \"Tooltip\".\"text\"");
        if (Obj("Health") is { } health && !health.ContainsKey("TurnAct")) yield return V("Health", "\"Health\" has \"TurnAct\"");
        foreach (var s in Skills)
        {
            if (Obj(s) is not { } o) continue;
            // A "max" equal to Limits.Unbounded already counts as unbounded and fails, as does a
            // missing one.
            if (Num(o, "Level", "now") == null || Num(o, "Level", "max") is not { } max || max >= Limits.Unbounded) yield return V(s, "a skill has \"Level\" \"now\" and a finite \"max\"");
            if (Str(o, "Button", "panel") != "skillsPanel" || Str(o, "Button", "upMiniPred") != "Skill_upgrade" || Str(o, "Tooltip", "text") == null)
                yield return V(s, "a skill's button is in \"skillsPanel\" with the mark \"Skill_upgrade\", and it has \"Tooltip\".\"text\"");
            if (!Names(Sec(o, "Preds")?["list"]).Contains("Skill_upgrade")) yield return V(s, "a skill offers \"Skill_upgrade\"");
        }
        // A missing "now" is null, which differs from 0, so the start value has to be written out.
        foreach (var s in ChildList("Scores"))
            if (Obj(s) is { } o && (Num(o, "Total", "now") != 0 || Str(o, "Button", "panel") != "scoresPanel" || Str(o, "Tooltip", "text") == null))
                yield return V(s, "a score has \"Total\" 0, a button in \"scoresPanel\" and \"Tooltip\".\"text\"");
    }

    /// <summary>
    /// Requires list membership, an existing object and the needed section together; failing any of
    /// them gives one message for that name.
    /// </summary>
    [Rule("the stats and skills the value rules read")]
    private IEnumerable<string> NamedStatsAndSkills()
    {
        // Ordinal comparison makes case matter: "level" would not satisfy "Level".
        var stats = Stats.ToHashSet(StringComparer.Ordinal);
        foreach (var (name, record) in statsReadByName)
            if (!stats.Contains(name) || Obj(name) is not { } o || !o.ContainsKey(record))
                yield return V(name, "the rules read the stat \"" + name + "\" with its \"" + record + "\" under \"Stats\"");
        var skills = Skills.ToHashSet(StringComparer.Ordinal);
        foreach (var name in skillsReadByName)
            if (!skills.Contains(name) || Obj(name) is not { } o || !o.ContainsKey("Level"))
                yield return V(name, "the rules read the skill \"" + name + "\" with its \"Level\" under \"Skills\"");
        // The wound chance divides by these levels.
        foreach (var name in new[] { "Defend", "Magic" })
            if (Obj(name) is { } o && (Num(o, "Level", "now") ?? 0) < 1)
                yield return V(name, "a defending skill starts at level 1 or more");
        // A missing "max" does not match the pattern and fails like 0, a negative number or a
        // value at Limits.Unbounded.
        if (Obj("Exp") is { } exp && (Num(exp, "Total", "max") is not (> 0 and < Limits.Unbounded) || !Flag(exp, "Total", "overMax")))
            yield return V("Exp", "the experience has a finite \"Total\".\"max\" above 0 and \"overMax\", so levels come and a gain carries over");
    }

    /// <summary>
    /// Collects the names that carry the right section, then reports the expected names left over.
    /// An object that exists without its section therefore counts as missing.
    /// </summary>
    [Rule("the names the end-of-game hooks compare exist")]
    private IEnumerable<string> EndOfGameNames()
    {
        var classes = Objects().Where(x => x.Obj.ContainsKey("GameClass")).Select(x => x.Name).ToHashSet();
        foreach (var n in hookClasses.Where(c => !classes.Contains(c))) yield return V(n, "the class the end-of-game hooks compare does not exist");
        var modes = Objects().Where(x => x.Obj.ContainsKey("GameMode")).Select(x => x.Name).ToHashSet();
        foreach (var n in hookModes.Where(m => !modes.Contains(m))) yield return V(n, "the mode the end-of-game hooks compare does not exist");
        // Each pair is an object and the section it must have; a missing object gives the same
        // message as a missing section.
        foreach (var (n, section) in new[] { ("Devil_portal", "Dungeon"), ("Succubi", "Mob"), ("Demon_trident", "Equip"), ("Armor_tank", "Equip") })
            if (Obj(n) is not { } o || !o.ContainsKey(section)) yield return V(n, "the object the end-of-game hooks look for has \"" + section + "\"");
        var scores = ChildList("Scores").ToHashSet();
        foreach (var n in goodsScores.Where(s => !scores.Contains(s))) yield return V(n, "the score is not a child of \"Scores\"");
    }
}
