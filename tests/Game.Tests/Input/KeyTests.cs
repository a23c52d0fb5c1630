/*
 * Presses keys through Tap, one frame down and one frame up, and checks what the input handler did
 * with them. The base constructor stops at the main menu, so tests of the game screen call NewGame
 * first, while the tests of quitting and of the credits rely on not having done so. Game state
 * such as a drag, an open window or a tutorial step is mostly written directly into the components
 * and game data, so that the key press is the only input under test.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>Hotkeys from the game data, Escape and Space pressed frame by frame, and the press on the main menu's credits.</summary>
public class KeyTests : InputTestBase
{
    /// <summary>
    /// Spaces around the text and the case of letters do not matter. A single digit means the key
    /// in the digit row, while "12" and combinations such as "Ctrl+I" are refused as a whole.
    /// </summary>
    [Theory]
    [InlineData("I", KeyCode.I)]
    [InlineData(" k ", KeyCode.K)]
    [InlineData("c", KeyCode.C)]
    [InlineData("1", KeyCode.Alpha1)]
    [InlineData("0", KeyCode.Alpha0)]
    [InlineData("~", KeyCode.BackQuote)]
    [InlineData("`", KeyCode.BackQuote)]
    [InlineData("esc", KeyCode.Escape)]
    [InlineData("Escape", KeyCode.Escape)]
    [InlineData("ENTER", KeyCode.Return)]
    [InlineData("return", KeyCode.Return)]
    [InlineData("f5", KeyCode.F5)]
    [InlineData("Space", KeyCode.Space)]
    [InlineData("", KeyCode.None)]
    [InlineData("   ", KeyCode.None)]
    [InlineData(null, KeyCode.None)]
    [InlineData("12", KeyCode.None)]
    [InlineData("Ctrl+I", KeyCode.None)]
    public void A_hotkey_text_reads_as_its_key(string? text, KeyCode key)
    {
        // The return value and the key must agree: when the text is refused, the out value is None
        // and not a leftover or partial match.
        Assert.Equal(key != KeyCode.None, Ux.TryGetHotkeyKeyCode(text, out var read));
        Assert.Equal(key, read);
    }

    [Fact]
    public void A_hotkey_clicks_its_button_but_not_while_a_text_field_is_typed_in_and_Escape_still_works_then()
    {
        NewGame();
        Tap(KeyCode.I);
        Assert.True(On(Manager.inv));
        Tap(KeyCode.I);
        Assert.False(On(Manager.inv));

        var field = SceneObject.CreateRect("field", Manager.gameMenuPanel!.transform);
        field.AddComponent<TextInput>();
        // The field keeps the focus to the end of the test, so the Escape below is pressed under
        // the same condition that blocks the hotkey.
        UiEvents.SetSelected(field);
        Assert.True(Ux.IsTextInputFocused());
        Tap(KeyCode.I);
        Assert.False(On(Manager.inv));

        // Selected directly, because the hotkey that would open the inventory is blocked now.
        Ux.AddSelect(Manager.inv);
        Tap(KeyCode.Escape);
        Assert.False(On(Manager.inv));
    }

    [Fact]
    public void Buttons_on_the_same_key_are_all_clicked_the_lower_id_first()
    {
        NewGame();
        // The inventory already has this key from the game data, so one tap now reaches two
        // buttons.
        Manager.skills.Get<Button>()!.hotkey = "I";
        Tap(KeyCode.I);
        Assert.True(On(Manager.inv) && On(Manager.skills));
        // The last button clicked is the one left in selected. With the lower id clicked first,
        // that is the button with the higher id: for ids 5 and 9 it would be 9.
        Assert.Equal(Manager.inv.id < Manager.skills.id ? Manager.skills : Manager.inv, Manager.gameData.selected);
    }

    [Fact]
    public void A_hidden_disabled_or_inert_button_ignores_its_hotkey_and_so_does_every_button_in_the_main_menu()
    {
        NewGame();
        var button = Manager.inv.Get<Button>()!;
        // All three flags are reset before each round, so exactly one of them is the reason the
        // hotkey is ignored.
        foreach (var spoil in new Action[] { () => button.hide = true, () => button.disabled = true, () => button.interactable = false })
        {
            (button.hide, button.disabled, button.interactable) = (false, false, true);
            spoil();
            Tap(KeyCode.I);
            Assert.False(On(Manager.inv));
        }
        (button.hide, button.disabled, button.interactable) = (false, false, true);
        // The flags are back to normal here, which leaves the game not being started as the only
        // thing that can stop the key.
        Manager.gameData.started = false;
        Tap(KeyCode.I);
        Assert.False(On(Manager.inv));
    }

    [Fact]
    public void An_offered_action_is_checked_before_its_hotkey_clicks_it_and_one_not_offered_is_not_even_checked()
    {
        NewGame();
        var party = Manager.gameData.tile;
        // Creatures within three tiles could hold the party by their zones of control, so they go
        // first. ToList copies the matches before the deletions, as a list must not change while
        // it is being enumerated.
        foreach (var t in Map.GetTilesInRadius(party, 3))
            foreach (var mob in t.Get<Childs>()?.list.Where(c => c.Has<Mob>()).ToList() ?? new List<Entity>())
                Map.DeleteMapObj(t, mob, false, true);
        var tile = Map.GetTilesInRadius(party, 1).First(t => t != party && t.Get<Hex>() is { explored: true } hex && !Systems.IsWaterBiome(hex.biome));
        Ux.Click(tile, false);
        var move = Systems.GetPred("Move");
        var button = move.Get<Button>()!;
        Assert.False(button.hide);
        button.hotkey = "F6";

        // The chosen tile does not list it: nothing runs, and the stale disabled flag stays.
        tile.Get<Preds>()!.list.Remove(move);
        // The flag serves as a marker: a check of the action would clear it, so finding it still
        // set shows that no check ran.
        button.disabled = true;
        Tap(KeyCode.F6);
        Assert.True(button.disabled);
        Assert.False(move.Get<Pred>()!.started);

        // Listed again, the action is checked first, which clears the stale flag, and only then
        // clicked. Were the flag read before the check, the tap would be ignored.
        tile.Get<Preds>()!.list.Add(move);
        Tap(KeyCode.F6);
        Assert.False(button.disabled);
        Assert.True(move.Get<Pred>()!.started);
    }

    [Fact]
    public void Escape_with_only_the_tile_chosen_opens_the_settings_and_with_more_open_closes_it_all_but_the_tile()
    {
        NewGame();
        // NewGame leaves the party's tile as the only selection, which is the case in which Escape
        // opens the settings.
        Tap(KeyCode.Escape);
        Assert.True(On(Manager.settings));

        Ux.DeselectAll();
        Ux.AddSelect(Manager.inv);
        Ux.AddSelect(Manager.skills);
        Tap(KeyCode.Escape);
        Assert.False(On(Manager.inv) || On(Manager.skills) || On(Manager.settings));
        Assert.True(On(Manager.gameData.tile));
    }

    [Fact]
    public void Escape_during_a_drag_puts_the_item_back_in_its_cell_and_closes_the_selections_in_the_same_press()
    {
        NewGame();
        var item = Systems.AddItem("Club", 1, false);
        Ux.AddSelect(Manager.inv);
        var list = Manager.inv.Get<Childs>()!.list;
        int place = list.IndexOf(item);
        // Taking the item out leaves a cell at the same index, and that cell marks where the item
        // belongs. Item and cell together are then set as the drag in progress.
        var cell = Systems.RemoveItemFromContainer(item, false);
        Assert.Equal(place, list.IndexOf(cell));
        var data = Manager.gameData;
        (data.dragItemId, data.dragSlotId) = (item, cell);

        Tap(KeyCode.Escape);
        // An entity without a name counts as gone here: the cell that held the place is removed
        // when the item returns to its index.
        Assert.False(cell.Has<Name>());
        Assert.Equal(place, list.IndexOf(item));
        Assert.False(On(Manager.inv));
        Assert.False(On(Manager.settings));
        Assert.True(On(data.tile));
    }

    [Fact]
    public void Escape_during_a_drag_of_a_purchase_with_a_full_inventory_keeps_it_on_the_pointer()
    {
        NewGame();
        var item = Systems.AddItem("Club", 1, false);
        Systems.RemoveItemFromContainer(item, false);
        // With every empty cell destroyed and no slot recorded for the drag, the item has nowhere
        // to go. Escape must then leave it on the pointer and log a warning, not lose it.
        foreach (var cell in Manager.inv.Get<Childs>()!.list.Where(c => Systems.GetName(c) == "Inv_cell").ToList()) EntityManager.Destroy(cell);
        var data = Manager.gameData;
        (data.dragItemId, data.dragSlotId) = (item, Entity.none);

        Tap(KeyCode.Escape);
        Assert.True(item.Has<Name>());
        Assert.Equal(item, data.dragItemId);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[OnEscape]", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_in_the_main_menu_with_no_view_open_quits()
    {
        // No game was started, so this press meets the main menu as the base constructor left it.
        Tap(KeyCode.Escape);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Holding_the_pointer_on_the_credits_speeds_them_up_until_the_release()
    {
        var credits = Manager.credits_menu!;
        Manager.mainMenuPanel!.SetActive(true);
        credits.SetActive(true);
        Frame();
        var at = credits.rectTransform!.worldRect.center;
        Press(at);
        Assert.True(Ux.speedUpCredits);
        // No input is sent during this half second; the button simply stays down, and the speed-up
        // must last as long as it does.
        host.RunSeconds(0.5);
        Assert.True(Ux.speedUpCredits);
        Release(at);
        Assert.False(Ux.speedUpCredits);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("tutorial 52", false)]
    [InlineData("tutorial 65", false)]
    [InlineData("tutorial 56", true)]
    [InlineData("settings", false)]
    [InlineData("scores", false)]
    [InlineData("saves", false)]
    [InlineData("ended", false)]
    public void Space_toggles_the_pause_but_not_while_the_tutorial_explains_it_or_a_window_is_open(string setting, bool toggles)
    {
        NewGame();
        var data = Manager.gameData;
        // The prefix "tutorial " is nine characters long, so "tutorial 52" yields step 52. Steps
        // 52 and 65 block the key but 56, between them, does not, so the rule is not one unbroken
        // range.
        if (setting.StartsWith("tutorial", StringComparison.Ordinal)) data.tutorialStep = int.Parse(setting[9..], System.Globalization.CultureInfo.InvariantCulture);
        if (setting == "settings") Manager.settings.Set(new SelectComp());
        if (setting == "scores") Manager.scores.Set(new SelectComp());
        if (setting == "saves") Manager.saves.Set(new SelectComp());
        if (setting == "ended") data.gameEnd = true;
        // Read after the setup, so that only the effect of the key press is compared.
        var before = data.paused;
        Tap(KeyCode.Space);
        Assert.Equal(toggles, data.paused != before);
    }
}
