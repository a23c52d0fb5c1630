/*
 * Feeds the data linter one small, deliberately broken data set and checks the messages it
 * returns. DataFixture writes the JSON and text files and indexes them, DataLint.FromStore()
 * supplies the rules, and the flattened results of running them are searched for exact strings.
 * Assert.Contains lets further messages pass, so the test pins these rules and not the full
 * output.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The data rules of values and modifiers fire on data that breaks them.</summary>
public class ValueLintTests : GameTestBase
{
    public override void Dispose()
    {
        // Assets is static, so it is reset after the test to keep its state out of later ones.
        Assets.Reset();
        base.Dispose();
    }

    [Fact]
    public void Broken_values_and_modifiers_are_reported_as_file_object_rule()
    {
        using var fx = new DataFixture();
        fx.Write("data/a.json", @"{
              'Stats': { 'Childs': { 'list': ['Level', 'Exp', 'Health'] } },
              'Level': { 'Level': { 'now': 1 } }, 'Exp': { 'Total': { 'now': 0, 'max': 30 } }, 'Health': { 'Total': { 'now': 10 } },
              'Skills': { 'Childs': { 'list': ['Trade', 'Defend'] } },
              'Trade': { 'Level': { 'now': 1, 'max': 10 }, 'ModableVals': { 'TradeBonus': { 'now': 8 } } },
              'Defend': { 'Level': { 'now': 0, 'max': 5 } },
              'Fair': { 'Mods': { 'a': { 'objType': 'ModableVal', 'objName': 'TradeBonus', 'objComp': 'ModableVal', 'objKey': 'now', 'modType': 'add', 'now': 3 } } },
              'Temple': { 'Build': {}, 'Mods': {
                  'b': { 'objType': 'PropMod', 'objName': 'AllBuilds', 'objComp': 'Mod', 'objKey': 'now', 'modType': 'mult', 'now': 10 },
                  'c': { 'objType': 'Stat', 'objName': 'Health', 'objComp': 'Total', 'objKey': 'max', 'modType': 'mult', 'now': 10 } } } }")
          .Write("text/enUS.json", "{ 'Bonus_desc': '{0} per level' }")
          .Index();

        var all = DataLint.FromStore().Rules.SelectMany(r => r.Value()).ToList();

        Assert.Contains("data/a: Exp: the experience has a finite \"Total\".\"max\" above 0 and \"overMax\", so levels come and a gain carries over", all);
        Assert.Contains("data: Mana: the rules read the stat \"Mana\" with its \"Total\" under \"Stats\"", all);
        Assert.Contains("data: Magic: the rules read the skill \"Magic\" with its \"Level\" under \"Skills\"", all);
        Assert.Contains("data/a: Defend: a defending skill starts at level 1 or more", all);
        // The base 8 plus the 3 that "Fair" adds is 11, and 11 times level 10 is 110, above 100;
        // the base alone would give 80 and pass.
        Assert.Contains("data/a: Trade: \"TradeBonus\" at its highest times the highest \"Trade\" level stays at most 100", all);
        // Temple is itself a build, so its modifier "b" on the modifiers of AllBuilds hits "b"
        // too, which makes a cycle of a single node.
        Assert.Contains("data/a: Temple: modifier cycle: Temple_PropMod_AllBuilds_Mod_now_Mod -> Temple_PropMod_AllBuilds_Mod_now_Mod", all);
        Assert.Contains("data/a: Temple: \"Mods\".\"c\" multiplies the maximum of \"Health\", which has none", all);
        Assert.Contains("text/enUS: Max: the key of modifier descriptions and level-ups exists", all);
        Assert.Contains("text/enUS: Bonus_desc: the per-level sentence holds the placeholders {0} and {1}", all);
    }
}
