/*
 * Checks how the data documents become one merged table in Manager.objData, and how the text
 * tables are read. Most tests write documents through the fixture, call Merge and compare the
 * result as compact JSON, so the order of keys is part of what they fix. No prototypes are built
 * here. Failures are expected as a GameDataException that carries the document, the entry and the
 * problem, while a broken text table is only logged.
 */
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

public class GameDataMergeTests : GameTestBase
{
    private readonly DataFixture fx = new();

    public override void Dispose()
    {
        fx.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Runs the first stages of loading alone. The order matters: indexing makes the written
    /// documents known, reading fetches them, and merging works on what was read.
    /// </summary>
    private void Merge()
    {
        fx.Index();
        Manager.ReadDataDocuments();
        Manager.MergeAllEntries();
    }

    private static string Shape(JToken t) => t.ToString(Newtonsoft.Json.Formatting.None);

    [Fact]
    public void Worked_example_heir_beats_pattern_and_first_pattern_line_beats_second()
    {
        // X keeps its own now of 5. Its first pattern P gives max 20, which beats the 10 of P's
        // own pattern R, and passes on inc 1 and icon r from R. Q comes second, so its icon q
        // loses, but its color and Level fill gaps.
        fx.Write("data/a.json", @"{
            'R': { 'Total': { 'max': 10, 'inc': 1 }, 'Button': { 'icon': 'r' } },
            'P': { 'patterns': ['R'], 'Total': { 'max': 20 } },
            'Q': { 'Button': { 'icon': 'q', 'color': 'red' }, 'Level': { 'now': 1 } },
            'X': { 'patterns': ['P', 'Q'], 'Total': { 'now': 5 } } }");
        Merge();
        Assert.Equal(
            "{\"Total\":{\"now\":5,\"max\":20,\"inc\":1},\"Button\":{\"icon\":\"r\",\"color\":\"red\"},\"Level\":{\"now\":1},\"name\":\"X\"}",
            Shape(Manager.objData["X"]!));
        // Patterns stay entries of their own, with their own inheritance merged.
        Assert.Equal("{\"Total\":{\"max\":20,\"inc\":1},\"Button\":{\"icon\":\"r\"},\"name\":\"P\"}", Shape(Manager.objData["P"]!));
    }

    [Fact]
    public void Arrays_are_taken_whole_and_patterns_inside_a_section_stay_data()
    {
        // X's list of C replaces A and B instead of joining them. The patterns key is an
        // instruction only at the top of an entry; inside Tooltip it is copied like any other
        // value. A name written in the data is overwritten with the entry's key, here X.
        fx.Write("data/a.json", @"{
            'Base': { 'Preds': { 'list': ['A', 'B'] }, 'Tooltip': { 'patterns': ['kept'] } },
            'X': { 'patterns': ['Base'], 'Preds': { 'list': ['C'] }, 'name': 'Other' } }");
        Merge();
        Assert.Equal("{\"Preds\":{\"list\":[\"C\"]},\"name\":\"X\",\"Tooltip\":{\"patterns\":[\"kept\"]}}", Shape(Manager.objData["X"]!));
    }

    [Fact]
    public void A_later_document_replaces_an_entry_at_its_first_place_and_tables_are_copied_unchanged()
    {
        fx.Write("data/a.json", "{ 'First': { 'Level': { 'now': 1 } }, 'Table': [1, 2] }")
          .Write("data/b.json", "{ 'Second': {}, 'First': { 'Level': { 'now': 2 } } }");
        Merge();
        // First keeps its position from a.json although its content now comes from b.json. Order
        // matters because prototypes are built in it.
        Assert.Equal(new[] { "First", "Table", "Second" }, Manager.objData.Properties().Select(p => p.Name));
        Assert.Equal(2, (int)Manager.objData["First"]!["Level"]!["now"]!);
        Assert.Equal("[1,2]", Shape(Manager.objData["Table"]!));
        // The source moves with the content, so an error in First is reported against the document
        // that supplied it.
        Assert.Equal("data/b", Manager.SourceOf("First"));
    }

    [Fact]
    public void Actions_panel_entries_are_listed_also_when_their_panel_comes_from_a_pattern()
    {
        // An entry needs both a Pred and the predsPanel to be listed. Base lacks the Pred,
        // Elsewhere has another panel and NoPanel has none, while Inherited qualifies only after
        // the merge.
        fx.Write("data/a.json", @"{
            'Base': { 'Button': { 'panel': 'predsPanel' } },
            'Inherited': { 'patterns': ['Base'], 'Pred': {} },
            'Own': { 'Pred': {}, 'Button': { 'panel': 'predsPanel' } },
            'Elsewhere': { 'Pred': {}, 'Button': { 'panel': 'mainPanel' } },
            'NoPanel': { 'Pred': {}, 'Button': {} } }");
        Merge();
        Assert.Equal(new[] { "Inherited", "Own" }, Systems.predsList);
    }

    [Theory]
    [InlineData("{ 'X': { 'patterns': ['Y'] }, 'Y': { 'patterns': ['X'] } }", "Y", "pattern cycle: X -> Y -> X")]
    [InlineData("{ 'X': { 'patterns': ['X'] } }", "X", "pattern cycle: X -> X")]
    [InlineData("{ 'A': { 'patterns': ['B'] }, 'B': { 'patterns': ['C'] }, 'C': { 'patterns': ['B'] } }", "C", "pattern cycle: B -> C -> B")]
    [InlineData("{ 'X': { 'patterns': ['Nobody'] } }", "X", "the pattern \"Nobody\" does not exist")]
    [InlineData("{ 'X': { 'patterns': ['T'] }, 'T': [] }", "X", "the pattern \"T\" is not an object entry")]
    [InlineData("{ 'X': { 'Pred': { 'action': 'Move' } } }", "X", "has \"Pred\" but no \"Button\" section")]
    // A cycle names the entry whose pattern list closes it.
    public void Broken_inheritance_stops_loading_naming_file_and_object(string doc, string obj, string problem)
    {
        // In the third case A leads into a cycle without belonging to it, so the reported chain
        // starts at B and the error names C, whose pattern closes it. The nested path checks that
        // the folder stays in the document name.
        fx.Write("data/sub/doc.json", doc);
        var e = Assert.Throws<GameDataException>(Merge);
        Assert.Equal("data/sub/doc", e.File);
        Assert.Equal(obj, e.ObjectName);
        Assert.Equal(problem, e.Problem);
        Assert.Equal($"data/sub/doc: {obj}: {problem}", e.Message);
    }

    [Fact]
    public void A_cycle_is_logged_with_its_chain()
    {
        fx.Write("data/a.json", "{ 'X': { 'patterns': ['Y'] }, 'Y': { 'patterns': ['X'] } }");
        Assert.Throws<GameDataException>(Merge);
        // The chain is written to the log as well as carried by the exception, so it can be read
        // there after start-up has stopped.
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text == "[LoadAllFromResources] Pattern cycle: X -> Y -> X");
    }

    [Theory]
    [InlineData("{ 'Gold': { 'Item': {} }, 'Gold': {} }", "Gold")]
    [InlineData("{ 'Gold': { 'Item': { 'now': 1, 'now': 2 } } }", "Gold")]
    [InlineData("{ 'Gold': { 'Item': { 'now': } } }", "Gold")]
    [InlineData("[ 'not an object' ]", null)]
    public void A_document_that_does_not_read_stops_loading_naming_it(string doc, string? obj)
    {
        // The cases are a repeated entry, a repeated key deeper down, a missing value and a top
        // level that is no object. The last has no entry to name, so ObjectName is null. The sound
        // a.json shows that the right document is blamed.
        fx.Write("data/a.json", "{ 'Fine': {} }").Write("data/b.json", doc);
        var e = Assert.Throws<GameDataException>(Merge);
        Assert.Equal("data/b", e.File);
        Assert.Equal(obj, e.ObjectName);
        Assert.StartsWith("data/b: ", e.Message);
    }

    [Fact]
    public void String_tables_keep_texts_turn_numbers_to_text_and_skip_what_is_broken()
    {
        // Plain values become text, such as 1.5 to "1.5" and true to "true". Nested and List
        // cannot, so these two keys are dropped with an error each and the rest of the table
        // survives.
        fx.Write("text/enUS.json", "{ 'Gold': 'Gold', 'Nested': { 'a': 1 }, 'Count': 3, 'Half': 1.5, 'Yes': true, 'List': [] }")
          .Write("text/ruRU.json", "{ 'Gold': 'Золото', ")
          .Write("text/deDE.json", "{ 'Gold': 'Gold', 'Gold': 'Geld' }")
          .Index();
        Manager.LoadStringTables();
        // A table that does not parse is left out entirely, and a repeated key counts as such a
        // failure: deDE is missing although its first Gold was readable.
        Assert.Equal(new[] { "enUS" }, Manager.stringsData.Properties().Select(p => p.Name));
        Assert.Equal("{\"Gold\":\"Gold\",\"Count\":\"3\",\"Half\":\"1.5\",\"Yes\":\"true\"}", Shape(Manager.stringsData["enUS"]!));
        var errors = Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Contains("Failed to parse localization file enUS: key Nested is not a text", errors);
        Assert.Contains("Failed to parse localization file enUS: key List is not a text", errors);
        Assert.Contains(errors, t => t.StartsWith("Failed to parse localization file ruRU: ", StringComparison.Ordinal));
        Assert.Contains(errors, t => t.StartsWith("Failed to parse localization file deDE: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_later_table_of_one_name_replaces_the_earlier_whole_and_a_broken_one_leaves_it()
    {
        // Three tables share the name enUS. The second replaces the first whole, so Old disappears
        // instead of being merged in, and the unreadable third changes nothing.
        fx.Write("text/a/enUS.json", "{ 'Old': 'old', 'Both': 'a' }")
          .Write("text/b/enUS.json", "{ 'Both': 'b' }")
          .Write("text/c/enUS.json", "{ broken")
          .Index();
        Manager.LoadStringTables();
        Assert.Equal("{\"Both\":\"b\"}", Shape(Manager.stringsData["enUS"]!));
    }
}
