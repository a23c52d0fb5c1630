/*
 * Drives the tooltip window both through the pointer, to test the delay and the touch hold, and
 * through direct calls to Window.Show, to test size, placement and text without waiting. The
 * constructor creates the manager and starts a new game, so real buttons such as the inventory's
 * serve as targets. GameTooltip keeps its state in static members, such as IsShown and ttEntity,
 * and the tests read them after each step.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The tooltip window on the game screen: the hover delay, where it stands, what hides it, the touch hold, the blocked move.</summary>
public class TooltipWindowTests : InputTestBase
{
    public TooltipWindowTests()
    {
        Manager.Create();
        NewGame();
    }

    private static GameTooltip Window => Manager.tooltip!;

    private static string Shown => Window.text.text;

    private static Rect WindowRect => Window.rect.worldRect;

    // Two buttons on the screen with a tooltip, far enough apart that the pointer is over one only.
    private static (Entity a, Entity b) TwoButtons()
    {
        // Buttons that are inactive or have no tooltip text are left out, since hovering them
        // could not show a window. First throws if no fitting pair exists, which stops the test
        // before it checks anything.
        var shown = Ui.btnsDict.Where(p => p.Value.cont.activeInHierarchy && p.Key.Get<Tooltip>()?.text is not null)
            .Select(p => p.Key).ToList();
        var a = shown.First(e => e == Manager.inv);
        var b = shown.First(e => e != a && !Ui.GetBtn(a)!.cont.rectTransform!.worldRect.Overlaps(Ui.GetBtn(e)!.cont.rectTransform!.worldRect));
        return (a, b);
    }

    private void Wait(float seconds, Vec2 at)
    {
        // Counts 60 frames to the second and repeats the pointer position in each one. Wait(0.3f,
        // at) runs 18 frames and Wait(0.25f, at) runs 15.
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++) PointerAt(at);
    }

    [Fact]
    public void Hovering_a_button_shows_its_tooltip_after_the_delay_and_a_second_button_restarts_it()
    {
        var (a, b) = TwoButtons();
        var atA = ScreenOf(Ui.GetBtn(a)!);
        var atB = ScreenOf(Ui.GetBtn(b)!);

        Wait(0.3f, atA);
        Assert.False(GameTooltip.IsShown);
        // By now 36 frames have passed over buttons, but just 18 of them over b. A delay that did
        // not restart on the second button would show the window here.
        Wait(0.3f, atB);
        Assert.False(GameTooltip.IsShown);
        // Brings the time over b to 33 frames, so the delay must end somewhere between 18 and 33
        // frames.
        Wait(0.25f, atB);
        Assert.True(GameTooltip.IsShown);
        Assert.Equal(b, GameTooltip.ttEntity);
        Assert.Equal(GameTooltip.TooltipBuilder(b, Entity.none), Shown);
        Assert.False(string.IsNullOrEmpty(Shown));

        // Leaving the button hides it; leaving before the delay shows nothing.
        var empty = new Vec2(960, 540);
        PointerAt(empty);
        Assert.False(GameTooltip.IsShown);
        Wait(0.3f, atA);
        // The 30 frames over empty screen are long enough for a delay still running from the first
        // button to show itself.
        Wait(0.5f, empty);
        Assert.False(GameTooltip.IsShown);
    }

    [Fact]
    public void The_window_fits_its_text_and_goes_below_a_button_high_up_and_above_one_low_down()
    {
        var widget = Ui.GetBtn(Manager.inv)!;
        var frame = widget.buttonFrameImage!.rectTransform!;
        var text = GameTooltip.TooltipBuilder(Manager.inv, Entity.none);

        // The position is set by hand, 150 units under the top edge, where there is no room to
        // open above the button.
        widget.cont.rectTransform!.position = new Vec3(960, Display.height - 150, 0);
        Window.Show(text, Manager.inv);
        // The window is the preferred size of its text plus a margin of 20 in width and 10 in
        // height.
        Assert.Equal(Window.text.preferredWidth + 20, Window.rect.width, 3);
        Assert.Equal(Window.text.preferredHeight + 10, Window.rect.height, 3);
        // The y axis points up, so below means that the window's top edge is no higher than the
        // bottom edge of the button's frame.
        Assert.True(WindowRect.yMax <= frame.worldRect.yMin, "below the button");
        Assert.Equal(widget.cont.transform.position.x, WindowRect.center.x, 1);

        widget.cont.rectTransform!.position = new Vec3(960, 150, 0);
        Window.Show(text, Manager.inv);
        Assert.True(WindowRect.yMin >= frame.worldRect.yMax, "above the button");
    }

    [Theory]
    [InlineData("right", 1.0f, 0.5f)]
    [InlineData("left", 0.0f, 0.5f)]
    [InlineData("down", 0.5f, 0.0f)]
    [InlineData("top", 0.5f, 1.0f)]
    public void A_window_that_would_leave_the_screen_is_moved_inside_it(string side, float x, float y)
    {
        var widget = Ui.GetBtn(Manager.inv)!;
        Manager.inv.Get<Tooltip>()!.ttPos = side;
        // The button's position is put on the screen edge named by the side, so a window opened
        // towards that side would cross it. For "right" that is x = Display.width at half the
        // height.
        widget.cont.rectTransform!.position = new Vec3(Display.width * x, Display.height * y, 0);
        Window.Show(string.Join("\n", Enumerable.Repeat("A long line that the window has to hold whole", 4)), Manager.inv);
        var r = WindowRect;
        // The slack of 0.01 allows for float rounding when the window sits exactly on an edge.
        Assert.True(r.xMin >= -0.01f && r.xMax <= Display.width + 0.01f && r.yMin >= -0.01f && r.yMax <= Display.height + 0.01f,
            side + ": " + r);
    }

    [Fact]
    public void The_window_hides_when_its_button_goes_and_on_a_reset_and_a_shown_one_follows_refreshes()
    {
        var widget = Ui.GetBtn(Manager.inv)!;
        Wait(0.6f, ScreenOf(widget));
        Assert.True(GameTooltip.IsShown);
        Ui.DestroyButton(Manager.inv);
        Assert.False(GameTooltip.IsShown);
        Assert.Null(Ux.tooltipHovered);

        // No frame runs before the next check, so this call shows the window at once. It also
        // works with the button's widget already destroyed.
        GameTooltip.ShowDelayedInsance(Manager.inv);
        Assert.True(GameTooltip.IsShown);
        GameTooltip.ResetState();
        Assert.False(GameTooltip.IsShown);
        Assert.Equal(Entity.none, GameTooltip.ttEntity);

        // Nothing to show opens nothing.
        GameTooltip.ShowTooltip("", Manager.inv);
        GameTooltip.ShowTooltip("text", Entity.none);
        Assert.False(GameTooltip.IsShown);
    }

    [Fact]
    public void A_refresh_writes_the_text_again_but_an_action_whose_owner_is_gone_keeps_its_old_text()
    {
        var owned = EntityManager.CreateEmpty("Act");
        owned.Set(new Tooltip { text = "Gold" });
        owned.Set(new Pred());
        // The text differs from what TooltipBuilder returns for this entity, so a rewrite can be
        // told from a text left alone.
        Window.Show("before", owned);
        GameTooltip.RefreshTooltip();
        Assert.Equal("before", Shown);

        // With noOwner set, a missing owner is expected of the action, and the refresh builds its
        // text anew.
        owned.Get<Pred>()!.noOwner = true;
        GameTooltip.RefreshTooltip();
        Assert.Equal(GameTooltip.TooltipBuilder(owned, Entity.none), Shown);
        Assert.NotEqual("before", Shown);
    }

    [Fact]
    public void A_touch_hold_shows_the_held_buttons_tooltip()
    {
        Manager.mobile = true;
        var at = ScreenOf(Ui.GetBtn(Manager.inv)!);
        // The 24 frames make 0.4 seconds at 60 frames per second. Mouse button and touch are set
        // again in each frame, so the hold is never broken.
        for (int i = 0; i < 24; i++)
            Frame(() =>
            {
                Input.SetMousePosition(at);
                Input.SetMouseButton(0, true);
                Input.AddTouch(new Touch { fingerId = 0, position = at });
            });
        Assert.True(GameTooltip.IsShown);
        Assert.Equal(Manager.inv, GameTooltip.ttEntity);

        // A refresh that finds the held button's widget gone writes the text again where the window stands.
        var placed = WindowRect;
        Ui.DestroyButton(Manager.inv);
        GameTooltip.RefreshTooltip();
        Assert.True(GameTooltip.IsShown);
        Assert.Equal(placed.center, WindowRect.center);
    }

    [Fact]
    public void The_tooltip_of_a_blocked_move_marks_the_creatures_in_the_way_until_the_next_tooltip()
    {
        // Takes a living map creature: no prototype, with both icon names filled in and standing
        // on a valid tile.
        var mob = Components<Mob>.All().Select(p => p.Item1)
            .First(m => !m.Has<Proto>() && m.Get<TileAsset>() is { icon.Length: > 0, iconTileMap.Length: > 0 } && Map.GetTile(m).IsValid);
        Map.GetTile(mob).Get<Hex>()!.explored = true;
        // The blocked path is written straight into Map, so no real move has to fail first. The
        // tile is also marked explored.
        Map.lastBlockedDestinationTile = Entity.none;
        Map.lastBlockedMobs.Add(mob);
        var move = Systems.GetPred("Move");
        // The marking depends on this problem text, as the last part of the test shows by swapping
        // it for another while the blocked creature stays listed.
        move.Get<Tooltip>()!.problem = "\n" + Ui.GetText("Path_blocked");

        Window.Show("blocked", move);
        Assert.Contains(mob, Map.highlightedBlockedMobs);

        Window.Show("other", Manager.inv);
        Assert.Empty(Map.highlightedBlockedMobs);

        // Another problem of the move marks nothing.
        move.Get<Tooltip>()!.problem = "\n" + Ui.GetText("You_busy");
        Window.Show("busy", move);
        Assert.Empty(Map.highlightedBlockedMobs);
    }
}
