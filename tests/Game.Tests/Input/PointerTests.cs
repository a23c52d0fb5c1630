/*
 * Plays pointer and touch gestures frame by frame over real widgets and map tiles and checks the
 * selection, the drag state and the party's move. Ux holds the gesture in static fields such as
 * pressedBtn, hoveredBtn, pendingDrag and touchStart, so the order and timing of the frames
 * matter. Waits of 0.3 s separate clicks that would otherwise pair up as a double click.
 * Manager.mobile switches between desktop and touch handling in the middle of a test.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>Presses, releases, double clicks, the right-click move and touch holds, frame by frame over the game screen.</summary>
public class PointerTests : InputTestBase
{
    public PointerTests()
    {
        NewGame();
        // No creature near the party: their zones of control would hold it on its tile.
        foreach (var tile in Map.GetTilesInRadius(Party, 3))
            foreach (var mob in tile.Get<Childs>()?.list.Where(c => c.Has<Mob>()).ToList() ?? new List<Entity>())
                Map.DeleteMapObj(tile, mob, false, true);
    }

    /// <summary>
    /// Read anew at each use, so it is the tile the party stands on at that moment.
    /// </summary>
    private static Entity Party => Manager.gameData.tile;

    /// <summary>
    /// Fails with the entity's name when there is no widget, which says more than a null reference
    /// later on.
    /// </summary>
    private static GameButton Widget(Entity e) => Ui.GetBtn(e) ?? throw new InvalidOperationException(Systems.GetName(e) + " has no widget");

    [Theory]
    [InlineData(0, true)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    [InlineData(200, false)]
    public void A_press_and_release_clicks_only_within_20_pixels(float moved, bool clicks)
    {
        // The limit is inclusive: a release 20 pixels from the press still clicks and one at 21
        // does not. The pressed button is forgotten in either case.
        var at = ScreenOf(Widget(Manager.inv));
        Press(at);
        PointerAt(at + new Vec2(0, moved / 2));
        Release(at + new Vec2(0, moved));
        Assert.Equal(clicks, On(Manager.inv));
        Assert.Equal(Entity.none, Ux.pressedBtn);
    }

    [Fact]
    public void The_pointer_over_a_live_button_shows_the_hover_look_on_desktop_only()
    {
        var widget = Widget(Manager.inv);
        var at = ScreenOf(widget);
        var normal = widget.normalFrameColor;
        PointerAt(at);
        Assert.Equal(Manager.inv, Ux.hoveredBtn);
        Assert.NotEqual(normal, widget.buttonFrameImage!.color);
        PointerAt(new Vec2(960, 540));
        Assert.Equal(Entity.none, Ux.hoveredBtn);
        Assert.Equal(normal, widget.buttonFrameImage.color);

        // A disabled button keeps its normal frame colour under the pointer.
        Manager.inv.Get<Button>()!.disabled = true;
        PointerAt(at);
        Assert.Equal(normal, widget.buttonFrameImage.color);
        Manager.inv.Get<Button>()!.disabled = false;
        // The pointer leaves before the switch to touch, so that a hover left over from the
        // desktop cannot be mistaken for a new one.
        PointerAt(new Vec2(960, 540));
        Manager.mobile = true;
        PointerAt(at);
        Assert.Equal(Entity.none, Ux.hoveredBtn);
    }

    [Fact]
    public void A_press_shows_the_pressed_look_only_while_the_pointer_stays_on_the_button()
    {
        var widget = Widget(Manager.inv);
        var at = ScreenOf(widget);
        // The pressed look is a change of the container's scale. It goes when the pointer leaves
        // and returns when the pointer comes back with the button still held.
        var normal = widget.cont.transform.localScale;
        Press(at);
        Assert.Equal(Manager.inv, Ux.pressedBtn);
        Assert.NotEqual(normal, widget.cont.transform.localScale);
        PointerAt(new Vec2(960, 540));
        Assert.Equal(normal, widget.cont.transform.localScale);
        PointerAt(at);
        Assert.NotEqual(normal, widget.cont.transform.localScale);
        Release(at);
        Assert.Equal(normal, widget.cont.transform.localScale);
    }

    // An item of the starting inventory with a slot, shown in the open inventory.
    private Entity OpenInventoryItem()
    {
        var item = Systems.AddItem("Club", 1, false);
        ClickAt(ScreenOf(Widget(Manager.inv)));
        Assert.True(On(Manager.inv));
        // Set by hand so that a press can arm a drag; the double-click test switches it off again
        // to get plain clicks.
        item.Get<Button>()!.draggable = true;
        return item;
    }

    [Fact]
    public void A_press_on_a_draggable_item_arms_a_drag_that_starts_beyond_5_pixels_but_not_right_after_a_click()
    {
        var item = OpenInventoryItem();
        var at = ScreenOf(Widget(item));
        Press(at);
        Assert.True(Ux.pendingDrag);
        Assert.NotNull(Ux.dragObject);
        PointerAt(at + new Vec2(5, 0));
        // Exactly 5 pixels still only waits. At 6 the drag begins, and pendingDrag turns false
        // because nothing is pending any more.
        Assert.True(Ux.pendingDrag);
        PointerAt(at + new Vec2(6, 0));
        Assert.False(Ux.pendingDrag);
        Release(at + new Vec2(6, 0));

        // A press on the item clicked just now is the second half of a double click: no drag is armed.
        host.RunSeconds(0.3);
        ClickAt(at);
        Press(at);
        Assert.False(Ux.pendingDrag);
        Release(at);
        // This wait outlasts the quarter second of a double click, so the next press counts as a
        // fresh one and arms a drag again.
        host.RunSeconds(0.3);
        Press(at);
        Assert.True(Ux.pendingDrag);
    }

    [Fact]
    public void Two_releases_on_an_inventory_item_within_a_quarter_second_equip_it_and_slower_ones_are_two_clicks()
    {
        var item = OpenInventoryItem();
        item.Get<Button>()!.draggable = false;
        var at = ScreenOf(Widget(item));

        ClickAt(at);
        Assert.True(On(item));
        // Longer than a quarter second, so the second release is a plain click, which deselects
        // the item and leaves it in the inventory.
        host.RunSeconds(0.3);
        ClickAt(at);
        Assert.False(On(item));
        Assert.Equal(Manager.inv, Systems.GetParent(item));

        ClickAt(at);
        ClickAt(at);
        Assert.Equal(Manager.slots, Systems.GetParent(item));

        // The pair was used up: the next release starts a new one.
        Ui.UpdateGui();
        // The item now sits in another container, so its widget is looked up again after the
        // interface update; the old screen point no longer belongs to it.
        var equipped = ScreenOf(Widget(item));
        ClickAt(equipped);
        Assert.Equal(Manager.slots, Systems.GetParent(item));
    }

    [Fact]
    public void A_double_click_on_a_button_of_another_panel_is_two_plain_clicks()
    {
        var at = ScreenOf(Widget(Manager.skills));
        // The first click selects the button and the second deselects it, so the button ends up
        // off.
        ClickAt(at);
        ClickAt(at);
        Assert.False(On(Manager.skills));
    }

    // A land tile next to the party's that the party has explored.
    private static Entity Neighbour() =>
        Map.GetTilesInRadius(Party, 1).First(t => t != Party && t.Get<Hex>() is { explored: true } hex && !Systems.IsWaterBiome(hex.biome)
            && !Map.IsMobTile(t));

    private static Entity Move => Systems.GetPred("Move");

    public static TheoryData<string> Refusals => new() { "unexplored", "water", "party", "no path" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_right_click_where_the_party_cannot_go_selects_the_tile_and_starts_no_move(string why)
    {
        // Starts from a tile the party could enter; each case but the last two then spoils a
        // single condition on it.
        var tile = Neighbour();
        switch (why)
        {
            case "unexplored":
                tile.Get<Hex>()!.explored = false;
                break;
            case "water":
                // Takes the first biome in the loaded data that counts as water and gives it to
                // the tile.
                tile.Get<Hex>()!.biome = Components<Biome>.All().Select(x => x.Item1).First(Systems.IsWaterBiome);
                break;
            case "party":
                tile = Party;
                break;
            case "no path":
                // The destination is explored land two tiles away, acceptable in itself. Any way
                // there crosses the ring around the party, and with the whole ring unexplored no
                // path is left.
                var ring = Map.GetTilesInRadius(Party, 1).Where(t => t != Party).ToList();
                tile = Map.GetTilesInRadius(Party, 2).First(t => !ring.Contains(t) && t != Party && t.Get<Hex>() is { } h && !Systems.IsWaterBiome(h.biome));
                tile.Get<Hex>()!.explored = true;
                foreach (var t in ring) t.Get<Hex>()!.explored = false;
                break;
        }
        RightClickAt(ScreenOf(tile));
        Assert.True(On(tile));
        Assert.False(Move.Get<Pred>()!.started);
    }

    [Fact]
    public void A_right_click_on_an_explored_neighbour_walks_there_and_again_on_the_blocked_destination_does_nothing()
    {
        var tile = Neighbour();
        RightClickAt(ScreenOf(tile));
        Assert.True(On(tile));
        Assert.True(Move.Get<Pred>()!.started);
        Assert.Equal(Move, Manager.gameData.activePred);
        // The destination is a direct neighbour, so the first step of the path is already the
        // destination.
        Assert.Equal(tile, Map.nextPathTile);

        // While "Move" runs, a right click on the destination its last search found blocked is ignored entirely.
        Ux.AddSelect(Party);
        // Written by hand in place of a search that failed. The party's tile was just selected
        // instead, so if the click did anything at all, it would show as the destination being
        // selected again, as happens with the refusals above.
        Map.lastBlockedDestinationTile = tile;
        RightClickAt(ScreenOf(tile));
        Assert.False(On(tile));
    }

    [Fact]
    public void A_right_click_over_the_interface_or_on_a_touch_device_does_nothing()
    {
        var tile = Neighbour();
        // The first click is on desktop but over a panel; the second is over a tile that would
        // accept the move, but in touch mode.
        RightClickAt(ScreenOf(Widget(Manager.inv)));
        Assert.False(Move.Get<Pred>()!.started);
        Manager.mobile = true;
        RightClickAt(ScreenOf(tile));
        Assert.False(On(tile));
    }

    /// <summary>
    /// Sets the first finger as both the mouse and touch 0, with further fingers numbered from 1. A
    /// held finger must be sent again each frame, and with held false no touch is added, so further
    /// points are ignored.
    /// </summary>
    private void Touch(Vec2 p, bool held, params Vec2[] more) => Frame(() =>
    {
        Input.SetMousePosition(p);
        Input.SetMouseButton(0, held);
        if (!held) return;
        Input.AddTouch(new Touch { fingerId = 0, position = p });
        for (int i = 0; i < more.Length; i++) Input.AddTouch(new Touch { fingerId = i + 1, position = more[i] });
    });

    [Fact]
    public void A_touch_hold_opens_the_tooltip_and_lifting_the_finger_then_clicks_nothing()
    {
        Manager.mobile = true;
        var handler = InputHandler.instance!;
        var at = ScreenOf(Widget(Manager.inv));
        Touch(at, true);
        for (int i = 0; i < 18; i++) Touch(at, true); // 0.3 s
        Assert.False(handler.tooltipFromHold);
        // Four more frames bring the hold to about 0.37 s, so the tooltip opens somewhere between
        // that and 0.3 s.
        for (int i = 0; i < 4; i++) Touch(at, true);
        Assert.True(handler.tooltipFromHold);
        // The release is used up by closing the hold: nothing is clicked, and the flag is cleared
        // for the next touch.
        Touch(at, false);
        Assert.False(On(Manager.inv));
        Assert.False(handler.tooltipFromHold);

        // Moving the finger more than 25 pixels first cancels the hold; the release is then a moved press.
        Touch(at, true);
        Touch(at + new Vec2(0, 26), true);
        // Thirty frames are about half a second, longer than the hold needs, so only the earlier
        // movement can have kept the tooltip shut.
        for (int i = 0; i < 30; i++) Touch(at + new Vec2(0, 26), true);
        Assert.False(handler.tooltipFromHold);
        // The finger lifts at the point where it went down. The distance from press to release is
        // 0, so it counts as a click despite the 26 pixels in between.
        Touch(at, false);
        Assert.True(On(Manager.inv));
    }

    [Fact]
    public void A_second_finger_cancels_the_gesture_and_the_next_release_does_nothing()
    {
        Manager.mobile = true;
        var at = ScreenOf(Widget(Manager.inv));
        Touch(at, true);
        Touch(at, true, new Vec2(900, 500));
        // A zero start point means that no gesture is being tracked.
        Assert.Equal(Vec3.zero, Ux.touchStart);
        Touch(at, false);
        Assert.False(On(Manager.inv));
        // The cancellation covers only the gesture it interrupted; a new touch with one finger
        // clicks as usual.
        Touch(at, true);
        Touch(at, false);
        Assert.True(On(Manager.inv));
    }

    [Fact]
    public void On_desktop_touches_are_not_read()
    {
        var at = ScreenOf(Widget(Manager.inv));
        // The same second finger that cancels a gesture in touch mode has no effect here, and the
        // mouse press and release alone make the click.
        Touch(at, true, new Vec2(900, 500));
        Touch(at, false);
        Assert.True(On(Manager.inv));
    }
}
