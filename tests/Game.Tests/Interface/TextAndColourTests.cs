/*
 * Checks that Ui turns text keys into strings, colour names into colours and panel records into
 * title texts. The constructor fills the static Manager.stringsData with a full English table and
 * a German one that holds a single key, and each test picks a table by setting
 * Manager.gameData.lang before it calls Ui. Lookup results are compared directly, while log lines
 * are read back through InfoLines and titles from Text components registered in
 * Ui.panelsTitleById.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>Text lookup with its fallbacks, the named colours and the panel titles.</summary>
public class TextAndColourTests : GameTestBase
{
    public TextAndColourTests()
    {
        Manager.stringsData["enUS"] = new JObject { ["Gold"] = "Gold", ["Inventory"] = "Inventory" };
        Manager.stringsData["deDE"] = new JObject { ["Gold"] = "Gold (de)" };
    }

    [Theory]
    [InlineData("deDE", "Gold", "Gold (de)")]
    // A key the current table lacks shows as the key, even when English has it.
    [InlineData("deDE", "Inventory", "Inventory")]
    [InlineData("enUS", "Nowhere", "Nowhere")]
    // A language without a table reads the English one.
    [InlineData("xxXX", "Gold", "Gold")]
    [InlineData("xxXX", "Nowhere", "Nowhere")]
    public void A_text_comes_from_the_current_language_and_a_missing_one_shows_its_key(string lang, string key, string expected)
    {
        Manager.gameData.lang = lang;
        Assert.Equal(expected, Ui.GetText(key));
    }

    [Fact]
    public void Misses_log_every_time_and_a_missing_table_once()
    {
        Manager.gameData.lang = "xxXX";
        Ui.GetText("Nowhere");
        Ui.GetText("Nowhere");
        // Gold is found in the English table, so it adds no missing-text line. All three lookups
        // use xxXX, yet a single line may name that language.
        Ui.GetText("Gold");
        var lines = InfoLines();
        Assert.Equal(2, lines.Count(l => l == "No strings for text Nowhere"));
        Assert.Single(lines, l => l.Contains("xxXX"));

        // A null language also reads the English table. Its log line ends right after the space,
        // because null adds nothing to the message.
        Manager.gameData.lang = null;
        Assert.Equal("Gold", Ui.GetText("Gold"));
        Assert.Contains("No lang ", InfoLines());
    }

    [Theory]
    [InlineData("green", 144, 255, 144, 255)]
    [InlineData("blue", 144, 238, 144, 255)]
    [InlineData("darkBlue", 0, 230, 230, 255)]
    [InlineData("darkDarkBlue", 0, 91, 151, 255)]
    [InlineData("num", 100, 50, 50, 255)]
    [InlineData("gameBack", 49, 77, 121, 255)]
    [InlineData("blank", 255, 255, 255, 0)]
    [InlineData("halfTrans", 255, 255, 255, 122)]
    [InlineData("base", 255, 255, 255, 255)]
    // Names are exact: another case, an empty name, none or a stranger give opaque black.
    [InlineData("Green", 0, 0, 0, 255)]
    [InlineData("", 0, 0, 0, 255)]
    [InlineData(null, 0, 0, 0, 255)]
    [InlineData("violet", 0, 0, 0, 255)]
    public void Named_colours(string? name, byte r, byte g, byte b, byte a) =>
        Assert.Equal(new Color32(r, g, b, a), Ui.GetColor(name));

    [Fact]
    public void Titles_of_open_panels_follow_the_language()
    {
        Manager.gameData.lang = "deDE";
        var open = EntityManager.CreateEmpty("Items");
        open.Set(new Panel("itemsPanel") { toShow = true, title1 = "Gold" });
        var closed = EntityManager.CreateEmpty("Skills");
        // toShow stays unset here, so UpdateStrings passes this panel by and its title keeps the
        // empty text of a new component, though title1 has a German string.
        closed.Set(new Panel("skillsPanel") { title1 = "Gold" });
        var itemsTitle = SceneObject.CreateRect("title").AddComponent<Text>();
        var skillsTitle = SceneObject.CreateRect("title").AddComponent<Text>();
        Ui.panelsTitleById["itemsPanel"] = itemsTitle;
        Ui.panelsTitleById["skillsPanel"] = skillsTitle;

        Ui.UpdateStrings();

        Assert.Equal("Gold (de)", itemsTitle.text);
        Assert.Equal("", skillsTitle.text);
    }
}
