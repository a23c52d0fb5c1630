/*
 * Loads the same documents twice, once read inside the load and once after Manager.ReadDataAhead,
 * and compares the outcomes as text. Load flattens what a load leaves in the statics into one
 * string, so equal strings stand for equal state. Between the two runs the statics are reset and
 * the assets indexed again, so that the second load does not start from what the first one left.
 */
using Engine;
using Game;
using Newtonsoft.Json;

namespace Game.Tests;

/// <summary>
/// The documents read ahead while the window opens give the load exactly what reading them itself gives: the same
/// merged data, string tables, prototypes, failures and log lines, for good data and for each way it can be broken.
/// </summary>
public class GameDataReadAheadTests : GameTestBase
{
    private readonly DataFixture fx = new();

    public override void Dispose()
    {
        fx.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("good", "{ 'Base': { 'Button': { 'panel': 'predsPanel' } }, 'Move': { 'patterns': ['Base'], 'Pred': {} }, 'Table': [1] }", "{ 'Base': 'Base', 'n': 2 }")]
    [InlineData("broken text table", "{ 'Gold': { 'Item': {} } }", "{ 'Gold': 'Or' ")]
    [InlineData("text table with an object", "{ 'Gold': { 'Item': {} } }", "{ 'Gold': { 'a': 1 } }")]
    [InlineData("merge failure", "{ 'Gold': { 'Item': {} }, 'X': { 'patterns': ['Nobody'] } }", "{ 'Gold': 'Gold' }")]
    [InlineData("section failure", "{ 'Gold': { 'Item': {} }, 'Rats': { 'Level': { 'now': 'one' } } }", "{ 'Gold': 'Gold' }")]
    [InlineData("data that is not JSON", "{ 'Gold': { 'Item': {} }, 'Rats': { 'Level': { 'now': 1, } } }", "{ 'Gold': 'Gold' }")]
    [InlineData("repeated key", "{ 'Gold': { 'Item': {} }, 'Gold': { 'Item': { 'price': 2 } } }", "{ 'Gold': 'Gold' }")]
    public void Loading_documents_read_ahead_ends_as_reading_them_at_the_load(string fixture, string data, string text)
    {
        fx.Write("data/a.json", data).Write("data/b.json", "{ 'Silver': { 'Item': {} } }").Write("text/enUS.json", text).Index();
        var read = Load(ahead: false);

        // The reset also covers what the base constructor set up, so console logging is switched
        // off again and the fixture indexed again before the second load.
        Statics.ResetToFreshProcess();
        Log.ToConsole = false;
        fx.Index();
        var readAhead = Load(ahead: true);

        // Comparing inside Assert.True lets the message carry the fixture's name and both texts
        // whole, where Assert.Equal would shorten long strings.
        Assert.True(read == readAhead, fixture + ":\n" + read + "\n---\n" + readAhead);
    }

    [Fact]
    public void The_shipped_game_data_loads_the_same_read_ahead()
    {
        Assets.Init(Assets.FindDefaultRoot());
        var read = Load(ahead: false);
        Statics.ResetToFreshProcess();
        Log.ToConsole = false;
        Assets.Init(Assets.FindDefaultRoot());
        Assert.Equal(read, Load(ahead: true));
    }

    // Everything the load leaves behind, as one text.
    private static string Load(bool ahead)
    {
        if (ahead) Manager.ReadDataAhead();
        string failure = "none";
        // A load that throws does not end the test: the exception's type and message become the
        // first line of the text, so a broken fixture must fail identically both ways.
        try { Manager.LoadAllFromResources(); }
        catch (Exception e) { failure = e.GetType().Name + ": " + e.Message; }
        var prototypes = EntityManager.All().Select(e => e.id + " " + Systems.GetName(e) + " " + e.Has<Item>() + e.Has<Level>());
        return string.Join("\n", new[]
        {
            failure,
            Manager.objData.ToString(Formatting.None),
            Manager.stringsData.ToString(Formatting.None),
            string.Join(",", Systems.predsList),
            string.Join(";", prototypes),
            string.Join("|", Log.Lines.Select(l => l.Level + " " + l.Text)),
        });
    }
}
