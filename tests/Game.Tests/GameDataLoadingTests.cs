/*
 * Runs Manager.LoadAllFromResources on small documents written for each test and checks what it
 * leaves behind. Loading merges the data documents first, reads the text tables next and builds
 * prototypes last, so the stage that fails decides how much state exists afterwards. DataFixture
 * collects the documents, and Index has to be called after the last Write and before loading.
 */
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
        // Base appears in both documents, Move inherits from it and owns a modifier, and Table is
        // an array. One load thus covers replacement, inheritance, sub-prototypes and entries that
        // are no objects.
        fx.Write("data/a.json", @"{
            'Base': { 'Button': { 'panel': 'predsPanel' }, 'Tooltip': { 'text': 'base' } },
            'Move': { 'patterns': ['Base'], 'Pred': { 'action': 'Move' }, 'Mods': { 'm': { 'objType': 'Stat', 'objName': 'Speed' } } },
            'Table': ['Move'] }")
          .Write("data/b.json", "{ 'Gold': { 'Item': { 'stackable': true } }, 'Base': { 'Button': { 'panel': 'predsPanel', 'icon': 'later' } } }")
          .Write("text/enUS.json", "{ 'base': 'Base' }")
          .Index();

        Manager.LoadAllFromResources();

        var names = EntityManager.All().Select(e => (e.id, Systems.GetName(e) ?? "")).ToArray();
        // Ids follow creation order. Base keeps its first place although b.json replaced it,
        // Move's modifier comes straight after Move, and Gold follows as 4 because Table uses up
        // no id.
        Assert.Equal(new[] { (1, "Base"), (2, "Move"), (3, "Move_Stat_Speed___Mod"), (4, "Gold") }, names);
        Assert.All(EntityManager.All(), e => Assert.True(e.Has<Proto>()));
        Assert.False(PrototypeManager.FindProto("Table").IsValid);
        // The later document's "Base" replaced the earlier one whole, and that is what Move inherits.
        Assert.Equal("later", PrototypeManager.FindProto("Move").Get<Button>()!.icon);
        // The Tooltip existed only in the replaced Base, so it must not reach Move.
        Assert.False(PrototypeManager.FindProto("Move").Has<Tooltip>());
        // Base sits on the same panel but has no Pred, so it is not listed as an action.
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
    public void A_section_failure_stops_the_prototypes_only_after_the_whole_merge_and_the_string_tables()
    {
        // Rats merges without trouble, and its bad value shows only when the prototype is built.
        // Entries on both sides of it reveal how far each stage got.
        fx.Write("data/a.json", @"{
            'Gold': { 'Item': {} },
            'Rats': { 'Level': { 'now': 'one' } },
            'Base': { 'Button': { 'panel': 'predsPanel' } },
            'Move': { 'patterns': ['Base'], 'Pred': {} } }")
          .Write("text/enUS.json", "{ 'Gold': 'Gold' }")
          .Index();
        Assert.Throws<GameDataException>(Manager.LoadAllFromResources);
        Assert.Equal(new[] { "Gold", "Rats", "Base", "Move" }, Manager.objData.Properties().Select(p => p.Name));
        // Move takes its panel from Base, so its presence here shows that inheritance was finished
        // before the failure.
        Assert.Equal(new[] { "Move" }, Systems.predsList);
        Assert.Equal("Gold", (string?)Manager.stringsData["enUS"]!["Gold"]);
        // Prototypes are built in data order: Gold comes before Rats and exists, Base comes after
        // and does not.
        Assert.True(PrototypeManager.FindProto("Gold").IsValid);
        Assert.False(PrototypeManager.FindProto("Base").IsValid);
    }

    [Fact]
    public void A_merge_failure_builds_no_prototype_reads_no_text_table_and_is_logged_once()
    {
        // X fails in the merge, between two good entries. Gold is already merged, Silver is never
        // reached, and neither prototypes nor text tables are begun.
        fx.Write("data/a.json", "{ 'Gold': { 'Item': {} }, 'X': { 'patterns': ['Nobody'] }, 'Silver': { 'Item': {} } }")
          .Write("text/enUS.json", "{ 'Gold': 'Gold' }")
          .Index();
        Assert.Throws<GameDataException>(Manager.LoadAllFromResources);
        Assert.Empty(EntityManager.All());
        Assert.Equal(new[] { "Gold" }, Manager.objData.Properties().Select(p => p.Name));
        Assert.Empty(Manager.stringsData.Properties());
        // Compares the whole log, so a second report of the same failure would break the test.
        Assert.Equal(new[] { "[LoadAllFromResources] X: the pattern \"Nobody\" does not exist" }, Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_section_the_reader_cannot_use_names_the_document_and_the_object()
    {
        fx.Write("data/a.json", "{ 'Fine': {} }")
          .Write("data/world/creatures.json", "{ 'Rats': { 'Level': { 'now': 'one' } } }")
          .Index();
        var e = Assert.Throws<GameDataException>(Manager.LoadAllFromResources);
        // The message leads from document to object to section and field, and quotes the bad text,
        // so a data author can find the spot without a debugger.
        Assert.Equal("data/world/creatures: Rats: \"Level\".\"now\" is the text \"one\", not a number", e.Message);
    }
    [Theory]
    [InlineData(Manager.PatternChainLimit, true)]
    [InlineData(Manager.PatternChainLimit + 1, false)]
    [InlineData(25_000, false)]
    public void A_chain_of_patterns_too_long_to_merge_is_refused_naming_the_document(int links, bool loads)
    {
        // X0 -> X1 -> … -> Xn: every entry takes the next one as its pattern.
        var entries = Enumerable.Range(0, links + 1).Select(i =>
            i < links ? $"'X{i}': {{ 'patterns': ['X{i + 1}'] }}" : $"'X{i}': {{ 'Item': {{}} }}");
        // Gold lies in a document of its own, so the error has to name data/chain and not merely
        // the first document.
        fx.Write("data/a.json", "{ 'Gold': { 'Item': {} } }")
          .Write("data/chain.json", "{ " + string.Join(", ", entries) + " }")
          .Index();
        if (loads)
        {
            Manager.LoadAllFromResources();
            // Item stands only on the last entry, so finding it on X0 proves that every link was
            // merged.
            Assert.True(PrototypeManager.FindProto("X0").Has<Item>());
            return;
        }
        var e = Assert.Throws<GameDataException>(Manager.LoadAllFromResources);
        // The refusal must come as an ordinary exception even for 25,000 links, since a stack
        // overflow would end the test process. It names X0, where the chain starts.
        Assert.Equal(("data/chain", "X0"), (e.File, e.ObjectName));
        Assert.Contains("longer than " + Manager.PatternChainLimit + " links", e.Message);
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("[LoadAllFromResources] X0: ", StringComparison.Ordinal));
    }

    // Numbers the records cannot hold, and text that is not JSON, stop start-up naming the document and the entry.
    [Theory]
    [InlineData("{ 'Gold': { 'Item': {} }, 'Rats': { 'Level': { 'now': 123456789012345678901 } } }", "Rats")]
    [InlineData("{ 'Gold': { 'Item': {} }, 'Rats': { 'Level': { 'now': -99999999999999999999 } } }", "Rats")]
    [InlineData("{ 'Gold': { 'Item': {} }, 'Rats': { 'Level': { 'now': NaN } } }", "Rats")]
    [InlineData("{ 'Gold': { 'Item': {} }, 'Rats': { 'Level': { 'now': 1e400 } } }", "Rats")]
    [InlineData("{ 'Gold': { 'Item': {} }, 'Rats': { 'Level': { 'now': 1, } } }", "Rats")]
    [InlineData("{ 'Gold': { 'Item': { 'price': 0x10 } } }", "Gold")]
    public void A_number_that_does_not_fit_or_text_that_is_not_json_names_the_document_and_the_entry(string json, string entry)
    {
        // In the Rats cases a sound Gold comes first, so the reported entry must be the one being
        // read when the problem occurs. NaN, hexadecimal numbers and trailing commas are listed
        // because Newtonsoft.Json accepts them by default.
        fx.Write("data/world/creatures.json", json).Index();
        var e = Assert.Throws<GameDataException>(Manager.LoadAllFromResources);
        Assert.Equal(("data/world/creatures", entry), (e.File, e.ObjectName));
        Assert.Contains("line 1, position", e.Message);
        // Gold is valid in most of these cases, yet no entity exists: the failure comes before any
        // prototype is built.
        Assert.Empty(EntityManager.All());
    }

    [Fact]
    public void A_whole_number_within_64_bits_but_beyond_the_records_is_refused_not_thrown()
    {
        // This is the largest signed 64-bit value, so it reads as a JSON integer and fails only
        // when it has to fit the cells field.
        fx.Write("data/a.json", "{ 'Bag': { 'Container': { 'cells': 9223372036854775807 } } }").Index();
        var e = Assert.Throws<GameDataException>(Manager.LoadAllFromResources);
        Assert.Equal(("data/a", "Bag"), (e.File, e.ObjectName));
    }
}
