/*
 * Checks the info rows that a repaint adds to the card of a saved game. The constructor puts a
 * class, a mode and an attacker into Manager.objData along with the texts they refer to, and each
 * test shows cards with a Save record and reads the rows back from the widget's container. Names
 * pass through two lookups: the saved class name finds a record, whose text key then finds the
 * shown word.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>The info rows of a saves-list card, built from the game data of the saved class and mode.</summary>
public class SaveCardTests : WidgetTestBase
{
    public SaveCardTests()
    {
        Texts(("Game_class", "Class"), ("Game_mode", "Mode"), ("Hell_wave", "Wave"), ("Gold_earned", "Gold"),
            ("Game_version", "Version"), ("Warrior_name", "Warrior"), ("Story_name", "Story"), ("Hounds_name", "Hellhounds"));
        Manager.objData["Warrior"] = JObject.Parse("{'Button': {'color': 'red', 'icon': 'warrior'}, 'GameClass': {'text': 'Warrior_name'}}".Replace('\'', '"'));
        Manager.objData["Story"] = JObject.Parse("{'Button': {'icon': 'story'}, 'GameMode': {'text': 'Story_name', 'noHellAttacks': true}}".Replace('\'', '"'));
        Manager.objData["Hellhounds"] = JObject.Parse("{'Tooltip': {'text': 'Hounds_name'}}".Replace('\'', '"'));
    }

    /// <summary>
    /// Reads the label of each row in child order. The card must have been refreshed first, since
    /// the widget and its container exist only from then on.
    /// </summary>
    private static List<string> Rows(Entity entry) =>
        Enumerable.Range(0, Ui.GetBtn(entry)!.saveButtonsContainerObject!.transform.childCount)
            .Select(i => Ui.GetBtn(entry)!.saveButtonsContainerObject!.transform.GetChild(i).Find("underText/underTextLabel")!.sceneObject.GetComponent<Text>()!.text)
            .ToList();

    [Fact]
    public void A_card_shows_class_mode_wave_gold_version_and_time_once_in_the_class_colour()
    {
        var entry = Shown("Save", Make("Saves", Entity.none), "saveMenu", "save", new Save
        {
            className = "Warrior", mode = "Story", wave = 2, gold = 1234.5, version = "0.0.1<b>", time = "<x>1 May",
        });
        Refresh("saveMenu", entry);

        const string g = Ui.htmlGoldColor, c = Ui.htmlCloseColor;
        // Gold of 1234.5 is 1.2345K and shows as 1.23K. Angle brackets are dropped from the saved
        // version and time, so text from a save cannot act as markup in the label. The version is
        // red because it differs from the running one.
        Assert.Equal(new[]
        {
            g + "Class: Warrior" + c, g + "Mode: Story" + c, g + "Wave: Hellhounds" + c, g + "Gold: 1.23K" + c,
            g + "Version: " + c + Ui.htmlRedColor + "0.0.1b" + c, g + "x1 May" + c,
        }, Rows(entry));
        var rows = Ui.GetBtn(entry)!.saveButtonsContainerObject!.transform;
        // The row's back takes the colour named in the class record's Button, here red for the
        // Warrior.
        var red = Ui.GetColor("red").ToColor();
        Assert.Equal(red, rows.GetChild(0).Find("back")!.sceneObject.GetComponent<Image>()!.color);
        // The mode has no invasions: the wave row is there, scaled away.
        Assert.Equal(Vec3.zero, rows.GetChild(2).localScale);
        // The rows are widgets of their own, without a hit box and outside the widget cache.
        Assert.Single(Ui.btnsDict);
        Assert.Null(rows.GetChild(0).Find("saveInfo"));

        // Repainting does not add rows again.
        entry.Get<Button>()!.dirty = true;
        // The rows are made once per widget, so a dirty repaint must still leave six and not
        // twelve.
        Refresh("saveMenu", entry);
        Assert.Equal(6, rows.childCount);
    }

    [Fact]
    public void The_running_version_is_not_red_and_an_unknown_mode_or_a_wave_below_1_leave_their_row_out()
    {
        var saves = Make("Saves", Entity.none);
        var entry = Shown("Save", saves, "saveMenu", "save", new Save { className = "Warrior", mode = "Gone", wave = 0, version = Application.version });
        var next = Shown("Save", saves, "saveMenu", "save", new Save { className = "Warrior", mode = "Story", wave = 1 });
        Refresh("saveMenu", entry, next);

        var rows = Rows(entry);
        // No record is named Gone and the wave is 0, so two of the six rows are missing and class,
        // gold, version and time remain. That puts the version at index 2. A row left out is
        // different from the scaled-away wave row, which still counts as a child.
        Assert.Equal(4, rows.Count);
        Assert.Equal(Ui.htmlGoldColor + "Version: " + Application.version + Ui.htmlCloseColor, rows[2]);
        Assert.False(entry.Get<Button>()!.dirty);
        // The card after the incomplete one still lands in the next place, so the missing rows did
        // not upset the list.
        Assert.Equal(1, Ui.GetBtn(next)!.cont.transform.GetSiblingIndex());
    }
}
