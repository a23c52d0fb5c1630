/*
 * Drives the tutorial's rules one at a time, on a game that StartTutorial has set up first in
 * every test. Most tests put the tutorial at a step, choose tiles or goods, send an event to
 * TutorialController or ask its gates, and compare the step that results. The step is moved in two
 * ways: At writes the number and nothing else, while SetTutorial runs the step's row, with its
 * text, marks and any immediate hand-over. The step, the pause, the selection and the controller's
 * flags are shared game state, so a test must set what its rule reads after the start and before
 * the event.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// The tutorial's transitions, its gate on actions and double clicks, its panel, and a save and load in the middle
/// of it, on a tutorial game as the program starts one.
/// </summary>
public class TutorialRuleTests : TutorialTestBase
{
    // Puts the tutorial at a step without running the step's row, as the rules find it after the player acted.
    private static void At(int step) => Data.tutorialStep = step;

    /// <summary>
    /// Adds the selection when it is missing and leaves an entity that is already selected as it
    /// is, so a test may call it without knowing what an earlier selection left behind.
    /// </summary>
    private static void Select(Entity e)
    {
        if (!e.Has<SelectComp>()) Ux.AddSelect(e);
    }

    [Fact]
    public void Without_a_tutorial_no_event_changes_anything_and_nothing_is_gated()
    {
        StartTutorial();
        // Step 0 means that no tutorial runs; the game itself is set up as usual, so the step
        // alone accounts for the result.
        At(0);
        foreach (var source in new[] { "Click", "Turn", "Space", "DeselectAll", "DisablePred", "ShowTooltip" })
            TutorialController.TutorialClickCheck(Party, source);
        Assert.Equal(0, Step);
        // With no tutorial both gates must answer false, or ordinary play would lose its actions.
        // During a tutorial the default is the reverse: at step 1 even Rest is refused.
        Assert.False(TutorialController.IsPredDisabledByTutorial(Action("Move")));
        Assert.False(TutorialController.IsDoubleClickDisabledByTutorial(InShop("Armor_quilted")));
    }

    [Fact]
    public void Events_before_the_game_is_set_up_or_while_it_is_reset_move_nothing()
    {
        StartTutorial();
        At(9);
        // The same event is sent three times. It is ignored while session_start is false, ignored
        // again while resetting is true, and moves the step once both are back, which proves that
        // the flags held it and not a missing rule.
        Data.session_start = false;
        TutorialController.TutorialClickCheck(Entity.none, "DeselectAll");
        Assert.Equal(9, Step);
        Data.session_start = true;
        SaveLoad.resetting = true;
        TutorialController.TutorialClickCheck(Entity.none, "DeselectAll");
        Assert.Equal(9, Step);
        SaveLoad.resetting = false;
        TutorialController.TutorialClickCheck(Entity.none, "DeselectAll");
        // The target is left open; what counts is that the event now has an effect.
        Assert.NotEqual(9, Step);
    }

    [Fact]
    public void The_first_rule_that_holds_wins_a_tile_elsewhere_beats_the_village()
    {
        StartTutorial();
        // At step 10 the village is selected (rule 4) but so is another tile (rule 2, earlier): back to 9.
        Select(Village);
        Ux.AddSelect(R);
        At(10);
        TutorialController.TutorialClickCheck(Village, "Click");
        Assert.Equal(9, Step);
        // The party's tile again: 9 goes to 10, whose row finds the village selected and shows 11 at once.
        Ux.AddSelect(Party);
        Select(Village);
        TutorialController.TutorialClickCheck(Party, "Click");
        Assert.Equal(11, Step);
        // Arriving at 11 leaves this flag set, and with it a later SetTutorial(11) goes straight
        // on to 12.
        Assert.True(TutorialController.shopExplained);
    }

    /// <summary>
    /// A row whose expected step equals its first one checks that the event is ignored. On the
    /// desktop one double click buys, so 14 goes to 16 and 16 to 18; on touch the same event leaves
    /// 14 alone, and a click on the club leads to 17. Order counts too: DisablePred of Move does
    /// nothing at 38 but takes 39 to 40.
    /// </summary>
    [Theory]
    [InlineData(14, false, "Armor_quilted", "DoubleClickBuy", 16)]
    [InlineData(14, false, "Armor_quilted", "Click", 14)]
    [InlineData(14, true, "Armor_quilted", "DoubleClickBuy", 14)]
    [InlineData(16, false, "Club_blue", "DoubleClickBuy", 18)]
    [InlineData(16, true, "Club_blue", "Click", 17)]
    [InlineData(38, false, "Move", "Click", 39)]
    [InlineData(38, false, "Move", "DisablePred", 38)]
    [InlineData(39, false, "Move", "DisablePred", 40)]
    [InlineData(56, false, null, "Space", 57)]
    [InlineData(57, false, null, "Space", 57)]
    // Step 87 finds the party's tile chosen and goes on to 88 at once.
    [InlineData(86, false, "Stop", "Click", 88)]
    [InlineData(89, false, "Eradication", "DisablePred", 90)]
    public void A_named_event_moves_its_step_and_no_other(int step, bool mobile, string? name, string source, int expected)
    {
        StartTutorial(mobile);
        Ux.AddSelect(step switch { 38 => R, 56 => W, _ => Party });
        // The shop's steps need the village selected besides the party's tile; of the rows above
        // these are the ones at 14 and 16.
        if (step is >= 10 and <= 21) Select(Village);
        // Space comes from a key and has no entity, so its rows carry null. Goods are looked up in
        // the shop, and the remaining names are actions.
        var entity = name switch
        {
            null => Entity.none,
            "Armor_quilted" or "Club_blue" => InShop(name),
            _ => Action(name),
        };
        // Set last, so that nothing in the preparation can move the step the event starts from.
        At(step);
        TutorialController.TutorialClickCheck(entity, source);
        // 90 is never read back as a step: in the rows it stands for the end, where gameEnd is set
        // and the step has returned to 0.
        if (expected == 90) Assert.True(Data.gameEnd && Step == 0, "the tutorial's end");
        else Assert.Equal(expected, Step);
    }

    /// <summary>
    /// The two amounts lie on either side of the limit: 9.99 must not be rounded up, and exactly 10
    /// is enough.
    /// </summary>
    [Theory]
    [InlineData(9.99, 61)]
    [InlineData(10, 62)]
    public void Gathering_ends_on_the_turn_the_wood_reaches_ten(double wood, int expected)
    {
        StartTutorial();
        var item = Systems.GetItem("Wood");
        Systems.UpdateTotalNow(item, wood, false, false);
        At(61);
        // A click comes first with the same stock: even with 10 wood it leaves the step at 61, so
        // the move that follows is due to the Turn event.
        TutorialController.TutorialClickCheck(Entity.none, "Click");
        Assert.Equal(61, Step);
        TutorialController.TutorialClickCheck(Entity.none, "Turn");
        Assert.Equal(expected, Step);
    }

    [Fact]
    public void Space_at_step_56_moves_on_and_still_toggles_the_pause()
    {
        StartTutorial();
        Ux.AddSelect(W);
        At(56);
        bool paused = Data.paused;
        // One key press has to do both jobs. If the tutorial swallowed it, the step would move but
        // the game would stay paused or running as before.
        Tap(KeyCode.Space);
        Assert.Equal(57, Step);
        Assert.NotEqual(paused, Data.paused);
    }

    /// <summary>
    /// Pairs of rows show the gate opening and closing between neighbouring steps: Slot_armor is
    /// refused at 31 and allowed at 32, Move is allowed at 38 and refused at 39. Buying at 14
    /// depends on the layout, since touch buys at 15 after choosing the goods.
    /// </summary>
    [Theory]
    [InlineData(14, false, "Armor_quilted", true)]
    [InlineData(14, false, "Buying", true)]
    [InlineData(14, false, "Move", false)]
    [InlineData(14, true, "Buying", false)]
    [InlineData(19, false, "Learning", true)]
    [InlineData(19, false, "Buying", false)]
    [InlineData(31, true, "Slot_armor", false)]
    [InlineData(32, true, "Slot_armor", true)]
    [InlineData(38, false, "Move", true)]
    [InlineData(39, false, "Move", false)]
    [InlineData(61, false, "Gathering_pred", true)]
    [InlineData(65, false, "Stop", true)]
    [InlineData(73, false, "Upgrade_item", true)]
    [InlineData(85, false, "Rest", true)]
    [InlineData(1, false, "Rest", false)]
    public void Each_step_allows_only_what_it_names(int step, bool mobile, string name, bool allowed)
    {
        StartTutorial(mobile);
        var entity = name switch
        {
            "Armor_quilted" => InShop(name),
            "Slot_armor" => Systems.GetChild(Manager.slots, name),
            _ => Action(name),
        };
        // Checked before the gate is asked, because an entity that was not found would make the
        // gate's answer meaningless.
        Assert.True(entity.IsValid, name);
        At(step);
        // The rows say what is allowed and the method says what is disabled, hence the negation.
        Assert.Equal(!allowed, TutorialController.IsPredDisabledByTutorial(entity));
    }

    [Fact]
    public void The_gate_follows_the_selection()
    {
        StartTutorial(mobile: true);
        At(15);
        // The step stays at 15 and no event is sent between the two checks, so the changed answer
        // comes from the selection being read when the gate is asked.
        Assert.True(TutorialController.IsPredDisabledByTutorial(Action("Buying")));
        Ux.AddSelect(InShop("Armor_quilted"));
        Assert.False(TutorialController.IsPredDisabledByTutorial(Action("Buying")));

        // Moving is allowed at step 51 only while the woodland's tile is chosen.
        At(51);
        Ux.AddSelect(R);
        Assert.True(TutorialController.IsPredDisabledByTutorial(Action("Move")));
        Ux.AddSelect(W);
        Assert.False(TutorialController.IsPredDisabledByTutorial(Action("Move")));
    }

    /// <summary>
    /// Step and item must both fit: at 16 the club passes and the armour is refused, at 49 the
    /// pickaxe passes and the armour is refused. At 0 there is no restriction.
    /// </summary>
    [Theory]
    [InlineData(14, "Armor_quilted", false)]
    [InlineData(30, "Armor_quilted", false)]
    [InlineData(16, "Armor_quilted", true)]
    [InlineData(16, "Club_blue", false)]
    [InlineData(49, "Basic_pickaxe", false)]
    [InlineData(49, "Armor_quilted", true)]
    [InlineData(0, "Armor_quilted", false)]
    public void Double_clicks_work_only_on_their_steps(int step, string name, bool disabled)
    {
        StartTutorial();
        var entity = EntityManager.FindByName(name);
        At(step);
        Assert.Equal(disabled, TutorialController.IsDoubleClickDisabledByTutorial(entity));
    }

    [Fact]
    public void A_drag_onto_a_free_cell_moves_step_14_on_before_the_gate_looks_at_the_drop()
    {
        StartTutorial();
        while (Step < 10) ReadOn();
        Press(Village);
        Assert.Equal(11, Step);
        // Three texts lie between 11 and 14, and they are read as a player would, so the shop is
        // in its real state when the drag begins.
        ReadOn();
        ReadOn();
        ReadOn();
        Assert.Equal(14, Step);
        double gold = Data.gold.Get<Total>()!.now;
        var armour = InShop("Armor_quilted");
        var cell = Systems.GetChild(Manager.inv, Systems.FreeCellName);
        var from = Centre(armour);
        var to = Centre(cell);
        // The pointer goes down on the armour, is pulled 14 to the side, jumps to the cell and is
        // released there, one frame for each.
        PointerFrame(from, true);
        PointerFrame(from + new Vec2(14, 0), true);
        PointerFrame(to, true);
        PointerFrame(to, false);
        Frames(3);
        // The drop into the cell told the tutorial (16) and the gate of 16 let the cell take it.
        Assert.True(Step is 16 or 18, "step " + Step);
        Assert.False(Data.dragItemId.IsValid);
        Assert.True(InInv("Armor_quilted").IsValid);
        // Less gold than before shows that the drop was a purchase and not just a move into the
        // inventory.
        Assert.True(Data.gold.Get<Total>()!.now < gold);
    }

    [Fact]
    public void A_short_text_gives_a_panel_20_wider_a_long_one_wraps_at_600_and_both_stay_on_the_screen()
    {
        StartTutorial();
        var panel = Manager.tutorial!;
        panel.Show("Hi", "predsPanel", "top", false, false);
        float shortWidth = panel.text.PreferredWidthOf("Hi");
        Assert.Equal(shortWidth + 20, panel.rect.sizeDelta.x, 3);
        Assert.True(panel.IsShown);

        var longText = string.Join(" ", Enumerable.Repeat("a rather long line of words", 12));
        panel.Show(longText, "predsPanel", "top", false, true);
        // The text's width is capped at 600 and the same margin of 20 is added, which gives 620.
        Assert.Equal(620, panel.rect.sizeDelta.x, 3);
        Assert.EndsWith(Ui.GetText("Press_here_to_continue") + Ui.htmlCloseColor, panel.text.text);

        // Beside the rightmost panel edge and above the screen's top: pushed back inside.
        foreach (var side in new[] { "right", "top_right", "top", "down", "left" })
        {
            panel.Show(longText, "menuPanel", side, false, false);
            var r = panel.rect.worldRect;
            // Half a unit of slack on each side absorbs rounding in the layout.
            Assert.True(r.xMin >= -0.5f && r.xMax <= Display.width + 0.5f && r.yMin >= -0.5f && r.yMax <= Display.height + 0.5f, side + ": " + r);
        }

        // A button anchor places the panel two frames later; a side it does not know sends it to the corner, clamped.
        panel.Show("Hi", Action("Rest"), "sideways", false, false);
        Assert.False(panel.IsShown);
        Frames(3);
        Assert.True(panel.IsShown);
        Assert.Equal(0, panel.rect.worldRect.xMin, 1);
        Assert.Equal(0, panel.rect.worldRect.yMin, 1);

        // Hidden for the settings, with its text kept.
        panel.SetTemporaryHidden(true);
        Assert.Equal(0, panel.canvasGroup.alpha);
        Assert.Equal("Hi", panel.text.text);
        panel.SetTemporaryHidden(false);
        Assert.Equal(1, panel.canvasGroup.alpha);
        panel.Hide();
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void A_click_on_a_read_steps_text_while_it_types_completes_it_and_the_next_click_moves_on()
    {
        StartTutorial();
        Assert.True(Manager.textTyping);
        ClickAt(TextCentre()!.Value);
        Assert.False(Manager.textTyping);
        Assert.Equal(1, Step);
        Assert.Contains(Ui.GetText("Press_here_to_continue"), Manager.mapText!.GetComponentInChildren<Text>()!.text);
        ClickAt(TextCentre()!.Value);
        Assert.Equal(2, Step);
        // A step the player must act on does not move on a click.
        At(26);
        // Two clicks, because on a read step the first may do no more than complete the typing.
        // The text on screen is still that of step 2, as At changes only the number, so the step
        // alone must stop the move.
        ClickAt(TextCentre()!.Value);
        Frames(2);
        ClickAt(TextCentre()!.Value);
        Assert.Equal(26, Step);
    }

    [Fact]
    public void A_game_saved_in_the_shop_loads_at_the_same_step_with_its_text_and_marks()
    {
        StartTutorial();
        while (Step < 10) ReadOn();
        Press(Village);
        ReadOn();
        ReadOn();
        Assert.Equal(13, Step);
        Assert.True(TutorialController.invExplained);
        bool paused = Data.paused;
        Assert.True(SaveLoad.SaveGame("tutorial.json"));
        Assert.True(SaveLoad.LoadGame("tutorial.json"));
        Frames(3);
        Assert.Equal(13, Step);
        // The flag was true before saving: the step comes back from the save, this flag does not.
        Assert.False(TutorialController.invExplained);
        Assert.Equal(paused, Data.paused);
        // The mark on the gold and the visible panel show that the step's display was built again,
        // beyond its number being restored.
        Assert.True(Data.gold.Get<Button>()!.mark);
        Assert.True(Manager.tutorial!.IsShown);
        ReadOn();
        Assert.Equal(14, Step);
    }

    /// <summary>
    /// A flag can skip several steps: with blueLearnt set, 11 goes to 20 past all the buying. Rows
    /// with null need no flag, as the state of the game already meets the goal; at 76, for example,
    /// no menu is open. 551 lies outside the run of 1 to 89.
    /// </summary>
    [Theory]
    [InlineData(11, "shopClosed", 22)]
    [InlineData(11, "blueLearnt", 20)]
    [InlineData(11, "shopExplained", 12)]
    [InlineData(12, "invExplained", 13)]
    [InlineData(13, "armorBought", 16)]
    [InlineData(16, "blueBought", 18)]
    [InlineData(18, "blueLearnt", 20)]
    [InlineData(56, null, 551)]
    [InlineData(76, null, 77)]
    [InlineData(81, null, 82)]
    public void A_step_whose_goal_is_reached_hands_over_at_once(int step, string? flag, int expected)
    {
        StartTutorial();
        // The shop's steps stand with the shop open (and the inventory beside it); the later ones with no menu open.
        if (step < 20) Select(Village);
        switch (flag)
        {
            case "shopClosed": TutorialController.shopClosed = true; break;
            case "blueLearnt": TutorialController.blueLearnt = true; break;
            case "shopExplained": TutorialController.shopExplained = true; break;
            case "invExplained": TutorialController.invExplained = true; break;
            case "armorBought": TutorialController.armorBought = true; break;
            case "blueBought": TutorialController.blueBought = true; break;
        }
        // SetTutorial and not At, since the hand-over happens while the step's row runs.
        TutorialController.SetTutorial(step);
        Assert.Equal(expected, Step);
    }

    [Fact]
    public void Step_one_and_the_return_to_the_menu_leave_no_mark_and_no_text()
    {
        StartTutorial();
        Assert.True(Party.Get<Hex>()!.mark);
        // Step 1 marks a tile and step 7 a button, so the reset below is checked against both
        // kinds of mark.
        TutorialController.SetTutorial(7);
        Assert.True(Action("Rest").Get<Button>()!.mark);
        TutorialController.ResetTutorial();
        Assert.False(Party.Get<Hex>()!.mark);
        // The mark drawn on the tilemap is checked apart from the Hex flag, since clearing one
        // need not clear the other.
        Assert.Null(Map.MarkTilemap.GetTile(Map.GetTileCellPosition(Party)));
        Assert.DoesNotContain(Components<Button>.All(), b => b.Item2.mark);
        Assert.False(Manager.tutorial!.IsShown);
        Assert.False(Manager.mapText!.activeSelf);
    }

    [Fact]
    public void A_restart_in_the_shop_shows_the_first_text_again_and_a_click_moves_it_on()
    {
        StartTutorial();
        while (Step < 10) ReadOn();
        Press(Village);
        Assert.Equal(11, Step);
        PredsSystem.ExecPred(Action("Game_restart"), null, "Click");
        Frames(3);
        Assert.Equal(1, Step);
        // Were the flag still set, step 11 of the new game would hand over to 12 without showing
        // its text.
        Assert.False(TutorialController.shopExplained);
        Assert.True(Manager.mapText!.activeInHierarchy);
        Assert.False(Manager.tutorial!.IsShown);
        ReadOn();
        Assert.Equal(2, Step);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_step_finds_its_texts_and_fills_their_numbers(bool mobile)
    {
        StartTutorial(mobile);
        // WoodlandAgainStep is added by hand because the range would not reach it.
        foreach (var step in Enumerable.Range(1, 89).Append(TutorialController.WoodlandAgainStep))
        {
            TutorialController.SetTutorial(step);
            // A text still being typed is incomplete on screen, and a placeholder near its end
            // would go unnoticed.
            Manager.FinishTypingNow();
            // A step may show its text on the panel or on the map, so both are joined, with an
            // empty string for one that has none.
            var shown = (Manager.tutorial!.currentFullText ?? "") + (Manager.mapText!.GetComponentInChildren<Text>(includeInactive: true)?.text ?? "");
            Assert.DoesNotContain("{0}", shown);
            Assert.DoesNotContain("{1}", shown);
        }
        // A missing text is reported as an info line and does not throw, so the log is searched
        // once all the steps have run.
        Assert.DoesNotContain(InfoLines(), l => l.StartsWith("No strings for text", StringComparison.Ordinal) && (l.Contains("Tutorial_") || l.Contains("Press_here")));
    }
}
