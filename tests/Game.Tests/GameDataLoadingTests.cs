using Engine;
using Game;

namespace Game.Tests;

public class GameDataLoadingTests : GameTestBase
{
    private readonly DataFixture fx = new();

    public override void Dispose()
    {
        fx.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Loading_builds_one_prototype_per_object_in_data_order_with_sub_prototypes_after_their_owner()
    {
        fx.Write("data/a.json", @"{
            'Base': { 'Button': { 'panel': 'predsPanel' }, 'Tooltip': { 'text': 'base' } },
            'Move': { 'patterns': ['Base'], 'Pred': { 'action': 'Move' }, 'Mods': { 'm': { 'objType': 'Stat', 'objName': 'Speed' } } },
            'Table': ['Move'] }")
          .Write("data/b.json", "{ 'Gold': { 'Item': { 'stackable': true } }, 'Base': { 'Button': { 'panel': 'predsPanel', 'icon': 'later' } } }")
          .Write("text/enUS.json", "{ 'base': 'Base' }")
          .Index();

        Manager.LoadAllFromResources();

        var names = EntityManager.All().Select(e => (e.id, Systems.GetName(e) ?? "")).ToArray();
        Assert.Equal(new[] { (1, "Base"), (2, "Move"), (3, "Move_Stat_Speed___Mod"), (4, "Gold") }, names);
        Assert.All(EntityManager.All(), e => Assert.True(e.Has<Proto>()));
        Assert.False(PrototypeManager.FindProto("Table").IsValid);
        // The later document's "Base" replaced the earlier one whole, and that is what Move inherits.
        Assert.Equal("later", PrototypeManager.FindProto("Move").Get<Button>()!.icon);
        Assert.False(PrototypeManager.FindProto("Move").Has<Tooltip>());
        Assert.Equal(new[] { "Move" }, Systems.predsList);
        Assert.Equal("Base", (string?)Manager.stringsData["enUS"]!["base"]);
    }

    [Fact]
    public void A_broken_text_table_is_skipped_and_the_game_data_still_loads()
    {
        fx.Write("data/a.json", "{ 'Gold': { 'Item': {} } }")
          .Write("text/enUS.json", "{ 'Gold': 'Gold' }")
          .Write("text/frFR.json", "{ 'Gold': 'Or' ")
          .Index();
        Manager.LoadAllFromResources();
        Assert.True(PrototypeManager.FindProto("Gold").IsValid);
        Assert.Equal(new[] { "enUS" }, Manager.stringsData.Properties().Select(p => p.Name));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Failed to parse localization file frFR: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_section_the_reader_cannot_use_names_the_document_and_the_object()
    {
        fx.Write("data/a.json", "{ 'Fine': {} }")
          .Write("data/world/creatures.json", "{ 'Rats': { 'Level': { 'now': 'one' } } }")
          .Index();
        var e = Assert.Throws<GameDataException>(Manager.LoadAllFromResources);
        Assert.Equal("data/world/creatures: Rats: \"Level\".\"now\" is the text \"one\", not a number", e.Message);
    }
}
