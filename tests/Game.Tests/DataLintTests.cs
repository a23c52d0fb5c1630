/*
 * Tests the data lint in two ways: the packaged data must pass each named rule, and small faulty
 * fixtures must produce exact messages. LintOf prepares the store, either from a fixture or from
 * the default asset root, and builds the lint from it; the tests then call rules from its table,
 * one by name or all together. A reflection test guards the table itself by looking for check
 * methods that lack the rule attribute. Assets is static state shared by these tests, so Dispose
 * resets it after each one.
 */
using System.Reflection;
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The shipped game data against the data contract, one rule per case.</summary>
public class DataLintTests : GameTestBase
{
    /// <summary>
    /// xUnit reads this member without a test instance, so it must be static and takes the names
    /// from the static list instead of from a built lint. Each name becomes its own test case, so a
    /// rule added to that list is tested against the packaged data with no change here.
    /// </summary>
    public static TheoryData<string> RuleNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in DataLint.RuleNames) data.Add(name);
        return data;
    }

    /// <summary>
    /// Null selects the packaged data; otherwise the fixture's files are indexed. Either way the
    /// store is filled before FromStore runs. The caller keeps ownership of the fixture and
    /// disposes it.
    /// </summary>
    private static DataLint LintOf(DataFixture? fixture)
    {
        if (fixture != null) fixture.Index();
        else Assets.Init(Assets.FindDefaultRoot());
        return DataLint.FromStore();
    }

    public override void Dispose()
    {
        Assets.Reset();
        base.Dispose();
    }

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void Packaged_data_keeps_the_rule(string rule)
    {
        // The rule yields its messages as a sequence, and ToList runs it once so that the count
        // and the failure text use the same result.
        var violations = LintOf(null).Rules[rule]().ToList();
        // The failure text lists all violations of the rule, so one run shows everything that has
        // to be corrected in the data.
        Assert.True(violations.Count == 0, rule + ":\n" + string.Join("\n", violations));
    }

    [Fact]
    public void Every_check_of_the_lint_is_in_the_rule_table()
    {
        // A check written in a topic file without its mark would never run, and the data would pass it unseen.
        var unmarked = typeof(DataLint).GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(m => !m.IsSpecialName && !m.Name.Contains('<') && m.GetParameters().Length == 0 && m.ReturnType == typeof(IEnumerable<string>))
            .Where(m => m.GetCustomAttribute<DataLint.RuleAttribute>() == null)
            .Select(m => m.Name);
        Assert.Empty(unmarked);
    }

    [Fact]
    public void A_broken_fixture_is_reported_as_file_object_rule()
    {
        using var fx = new DataFixture();
        // Cycle1 and Cycle2 name each other as patterns, Thing appears in both data files, and the
        // text value is a number. These faults can be seen in the raw documents, without merged
        // objects.
        fx.Write("data/a.json", @"{
              'Cycle1': { 'patterns': ['Cycle2'] }, 'Cycle2': { 'patterns': ['Cycle1'] },
              'Panels': ['Panel_x'], 'Panel_x': { 'Panel': { 'name': 'nowhere' } },
              'Thing': { 'Container': { 'cells': 2.5 }, 'Preds': {}, 'Button': { 'panel': 'attic' },
                         'Tooltip': { 'text': 'Missing_key' },
                         'Mods': { 'a': { 'objType': 'Stat', 'objName': 'Speed', 'objComp': 'Total', 'objKey': 'now', 'modType': 'mult' },
                                   'b': { 'objType': 'Stat', 'objName': 'Speed', 'objComp': 'Total', 'objKey': 'now', 'modType': 'mult' } } } }")
          .Write("data/b.json", "{ 'Thing': {} }")
          .Write("text/enUS.json", "{ 'Number': 3 }");
        var lint = LintOf(fx);
        // The cycle stops the load; the other rules run on what the raw documents say.
        var all = lint.Rules.SelectMany(r => r.Value()).ToList();
        Assert.Contains("data/a: Cycle2: pattern cycle: Cycle1 -> Cycle2 -> Cycle1", all);
        // The cycle is reported once for each member, and both messages spell the path from
        // Cycle1.
        Assert.Contains("data/a: Cycle1: pattern cycle: Cycle1 -> Cycle2 -> Cycle1", all);
        Assert.Contains("data/b: Thing: the entry is also in data/a", all);
        Assert.Contains("text/enUS: Number: a text value is a string, not Integer", all);

        // Without the cycle the merged objects are checked as well.
        using var fx2 = new DataFixture();
        fx2.Write("data/a.json", @"{
              'Panels': ['Panel_x'], 'Panel_x': { 'Panel': { 'name': 'nowhere' } },
              'Thing': { 'Container': { 'cells': 2.5 }, 'Preds': {}, 'Button': { 'panel': 'attic' }, 'Tooltip': { 'text': 'Missing_key' },
                         'Mods': { 'a': { 'objType': 'Stat', 'objName': 'Speed', 'objComp': 'Total', 'objKey': 'now', 'modType': 'mult' },
                                   'b': { 'objType': 'Stat', 'objName': 'Speed', 'objComp': 'Total', 'objKey': 'now', 'modType': 'mult' } } } }")
           .Write("text/enUS.json", "{}");
        // The first load left static state behind in this process, so it is cleared before the
        // second fixture is indexed.
        Statics.ResetToFreshProcess();
        lint = LintOf(fx2);
        all = lint.Rules.SelectMany(r => r.Value()).ToList();
        Assert.Contains("data/a: Thing: \"Preds\" has no \"list\"", all);
        Assert.Contains("data/a: Thing: \"Container\".\"cells\" must be a JSON integer", all);
        Assert.Contains("data/a: Thing: \"Button\".\"panel\" \"attic\" is not a role of \"Panels\"", all);
        Assert.Contains("data/a: Panel_x: \"Panel\".\"name\" \"nowhere\" is not a panel role", all);
        // Modifiers a and b agree in objType, objName, objComp and objKey. The first one stands,
        // and the message names the later one, b.
        Assert.Contains("data/a: Thing: \"Mods\".\"b\" shares its target with an earlier modifier of this object", all);
        Assert.Contains("data/a: Thing: \"Tooltip\".\"text\" names the text key \"Missing_key\", which \"enUS\" lacks", all);
        Assert.Contains("data/a: Thing: \"Mods\".\"a\" targets the Stat \"Speed\", which does not exist", all);
        // The fixture defines neither Druid nor Sandbox, yet the lint expects both, so the
        // messages name no data file.
        Assert.Contains("data: Druid: the class does not exist", all);
        Assert.Contains("data: Sandbox: the mode does not exist", all);
    }

    [Fact]
    public void Offered_actions_without_a_check_long_actions_without_a_skill_and_work_of_0_are_reported()
    {
        using var fx = new DataFixture();
        fx.Write("data/a.json", @"{
              'Thing': { 'Preds': { 'list': ['Foo', 'Firebolt', 'Drink'] } },
              'Firebolt': { 'Cast': {} },
              'Move': { 'Pred': { 'action': 'Move', 'longPred': true, 'skill': 'Walking' }, 'Total': { 'now': 0, 'max': 100 },
                        'Button': { 'panel': 'predsPanel', 'cantBeSelect': true }, 'Tooltip': { 'text': 'Move' } },
              'Pit': { 'Dungeon': { 'clearingProgress': 0 } } }")
          .Write("text/enUS.json", "{}");
        var lint = LintOf(fx);
        var all = lint.Rules.SelectMany(r => r.Value()).ToList();
        Assert.Contains("data/a: Thing: offers \"Foo\", which has no availability check (a check key of the actions or a spell)", all);
        // Firebolt passes because its entry has a Cast component, which makes it a spell. Drink
        // has no entry in the fixture, so it can pass only as a check key of the actions. Foo is
        // neither.
        Assert.DoesNotContain(all, v => v.Contains("offers \"Firebolt\"") || v.Contains("offers \"Drink\""));
        Assert.Contains("data/a: Move: its skill \"Walking\" is no skill of \"Skills\"", all);
        // Zero is the boundary value: the required work must be above 0, so 0 itself is reported.
        Assert.Contains("data/a: Pit: \"Dungeon\".\"clearingProgress\" is the required work of a long action and must be above 0", all);
    }

    [Fact]
    public void A_spell_without_tome_sound_or_mana_and_an_untimed_spell_event_are_reported()
    {
        using var fx = new DataFixture();
        // Dud has a correct button but costs 0 mana, has no effect, no sound and no tome. Aura has
        // mana, a sound and a tome, but its button is in the wrong panel and lacks cantBeSelect.
        // Glow, the event Aura starts, has a duration of 0 and no modifier.
        fx.Write("data/a.json", @"{
              'Dud': { 'Pred': { 'action': 'Cast' }, 'Cast': { 'mana': 0 }, 'Level': { 'now': 1 },
                       'Button': { 'panel': 'castsPanel', 'cantBeSelect': true, 'icon': 'x' }, 'Tooltip': { 'text': 'Dud', 'desc': 'Dud' } },
              'Aura': { 'Pred': { 'action': 'Cast' }, 'Cast': { 'mana': 5, 'newEvent': 'Glow' }, 'Level': { 'now': 1 }, 'Audio_comp': { 'click': 'UI_Click' },
                        'Button': { 'panel': 'predsPanel', 'icon': 'x' }, 'Tooltip': { 'text': 'Aura', 'desc': 'Aura' } },
              'Tome_aura': { 'Tom': { 'cast': 'Aura' } },
              'Glow': { 'Event': { 'castType': 'Glow' }, 'Duration': { 'now': 0 } } }")
          .Write("text/enUS.json", "{}");
        var all = LintOf(fx).Rules["spells"]().ToList();
        Assert.Contains("data/a: Dud: a spell costs mana (\"Cast\".\"mana\" above 0)", all);
        Assert.Contains("data/a: Dud: a spell does something: attack, gather, craft, heal, an event, teleport or explore", all);
        Assert.Contains("data/a: Dud: a spell has its own cast sound (\"Audio_comp\".\"click\")", all);
        Assert.Contains("data/a: Dud: a spell is learnt from a tome; no \"Tom\".\"cast\" names it", all);
        Assert.Contains("data/a: Aura: a spell's button is in \"castsPanel\" with an icon and \"cantBeSelect\": true", all);
        Assert.Contains("data/a: Glow: a spell's event has a timed \"Duration\"", all);
        Assert.Contains("data/a: Glow: a spell's event has a first modifier (the casting efficiency scales it)", all);
        // Tome_aura names Aura in its cast field, so the missing-tome message given for Dud must
        // not appear for Aura.
        Assert.DoesNotContain(all, v => v.StartsWith("data/a: Aura: a spell is learnt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tooltip_placed_in_the_tutorial_panels_corner_is_reported()
    {
        using var fx = new DataFixture();
        fx.Write("data/a.json", @"{ 'Corner': { 'Tooltip': { 'ttPos': 'top_right' } }, 'Side': { 'Tooltip': { 'ttPos': 'left' } } }")
          .Write("text/enUS.json", "{}");
        var all = LintOf(fx).Rules["tooltips stand on a side of their button"]().ToList();
        // Comparing the whole list also proves that Side, placed at "left", passes. The value
        // "top_right" joins two allowed words but is not itself one of the four sides.
        Assert.Equal(new[] { "data/a: Corner: \"Tooltip\".\"ttPos\" \"top_right\" is not a side of the button (right, left, top or down)" }, all);
    }
}
