/*
 * Sends clicks straight to Ux.Click, past the pointer handling, and checks what they leave behind:
 * the selection, the running action, the pause, the sounds and the log. The second argument of
 * Ux.Click tells a hotkey click from a pointer click. The constructor starts a game and packages
 * the three interface clips, so that ClickSounds can tell by name which one a click chose.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The click path on the game screen: selection, the click sounds, the action and long actions' pause.</summary>
public class ClickTests : InputTestBase
{
    public ClickTests()
    {
        NewGame();
        PackageClips("UI_Click", "UI_Click_cancel", "UI_Click_disabled");
    }

    // The interface sounds playing now; the music plays along.
    private static List<string> ClickSounds() => PlayingClips().Where(c => c.StartsWith("UI_", StringComparison.Ordinal)).ToList();

    // A long action the party's tile offers and allows now.
    private static Entity OfferedLongAction() =>
        Manager.preds.Get<Childs>()!.list.First(a => a.Get<Pred>() is { longPred: true } && a.Get<Button>() is { disabled: false, hide: false });

    [Theory]
    [InlineData(false, false, "UI_Click_cancel")]
    [InlineData(true, true, "UI_Click")]
    public void A_second_click_deselects_with_the_cancel_sound_unless_the_button_cannot_be_deselected(bool cantBeDeselect, bool staysSelected, string sound)
    {
        // The button's own click sound, if it has one, is cleared so that the general interface
        // sound is the one heard.
        Manager.inv.Get<Audio_comp>()?.click = null;
        Manager.inv.Get<Button>()!.cantBeDeselect = cantBeDeselect;
        Ux.Click(Manager.inv, false);
        Assert.True(On(Manager.inv));
        Assert.Equal(new[] { "UI_Click" }, ClickSounds());
        // ClickSounds lists whatever is still playing, so the first sound needs time to end before
        // the second click is judged.
        host.RunSeconds(0.2);

        Ux.Click(Manager.inv, false);
        Assert.Equal(staysSelected, On(Manager.inv));
        Assert.Equal(new[] { sound }, ClickSounds());
    }

    [Fact]
    public void Clicking_the_selected_tile_keeps_it_selected_and_a_button_that_cannot_be_selected_is_not()
    {
        // NewGame has already selected this tile, so the click on it is a second click, which
        // would deselect an ordinary button.
        var tile = Manager.gameData.tile;
        Ux.Click(tile, false);
        Assert.True(On(tile));
        Manager.skills.Get<Button>()!.cantBeSelect = true;
        Ux.Click(Manager.skills, false);
        Assert.False(On(Manager.skills));
    }

    [Fact]
    public void A_disabled_action_plays_the_disabled_sound_and_runs_nothing()
    {
        var action = OfferedLongAction();
        // The flag is set only after the action is picked, because OfferedLongAction skips
        // disabled ones.
        action.Get<Button>()!.disabled = true;
        action.Get<Audio_comp>()?.click = null;
        Ux.Click(action, false);
        Assert.Equal(new[] { "UI_Click_disabled" }, ClickSounds());
        Assert.False(action.Get<Pred>()!.started);
        Assert.NotEqual(action, Manager.gameData.activePred);
    }

    [Fact]
    public void A_long_action_starts_unpaused_and_further_clicks_on_it_toggle_the_pause()
    {
        var action = OfferedLongAction();
        // The game is paused beforehand so that the running state after the click can only come
        // from the start of the action.
        Manager.gameData.paused = true;
        Ux.Click(action, false);
        Assert.True(action.Get<Pred>()!.started);
        Assert.Equal(action, Manager.gameData.activePred);
        Assert.False(Manager.gameData.paused);

        // From the second click on, only the pause changes: the game data and the general progress
        // switch together, and the action stays started throughout.
        Ux.Click(action, false);
        Assert.True(Manager.gameData.paused);
        Assert.True(Manager.progressGeneral.pause);
        Ux.Click(action, false);
        Assert.False(Manager.gameData.paused);
        Assert.False(Manager.progressGeneral.pause);
        Assert.True(action.Get<Pred>()!.started);
    }

    [Fact]
    public void A_widget_hidden_by_its_icon_type_takes_only_hotkey_clicks()
    {
        var widget = Ui.GetBtn(Manager.skills)!;
        // The icon type is changed on the widget alone; the entity's Button is left as it was, and
        // the hotkey click still gets through.
        widget.iconType = "btnHide";
        Ux.Click(Manager.skills, false);
        Assert.False(On(Manager.skills));
        Ux.Click(Manager.skills, true);
        Assert.True(On(Manager.skills));
    }

    [Fact]
    public void A_click_writes_the_clicked_entity_to_the_log()
    {
        var obj = Map.AddMapObj(Manager.gameData.tile, "Forest");
        // The expected log text is built from the object's id and name, so the name must exist
        // before the click.
        Assert.True(obj.Has<Name>());
        Ux.Click(obj, false);
        Assert.Contains(Log.Lines, l => l.Text.StartsWith("id: " + Systems.GetIdAndName(obj), StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the part after the last point counts, so "a.b.7" gives 7. A missing point, an empty or
    /// non-numeric tail, and a number too large for an int all give -1 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("Hex.12", 12)]
    [InlineData("a.b.7", 7)]
    [InlineData("Hex", -1)]
    [InlineData("Hex.", -1)]
    [InlineData("Hex.x1", -1)]
    [InlineData("Hex.99999999999", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void The_id_of_a_widget_name_is_the_whole_number_after_its_last_point(string? name, int id) =>
        Assert.Equal(id, Ux.ExtractIndex(name));
}
