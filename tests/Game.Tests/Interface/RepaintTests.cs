/*
 * Follows button widgets through several refreshes, checking the scene objects against the Button
 * records they are painted from. A test makes entities with Shown, runs Refresh, then reads the
 * widget back through Ui.GetBtn, Part and SpriteOf. The central rule is the dirty mark: the record
 * holds the wanted look, and the widget takes it over only when the mark is set, after which the
 * mark is cleared. The later tests cover the end of a widget's life, by destroying the entity, the
 * widget alone or the caches.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The repaint of buttons over several refreshes: widgets made once, painted only while dirty, rebuilt on a new face.</summary>
public class RepaintTests : WidgetTestBase
{
    [Fact]
    public void The_first_repaint_builds_the_face_in_its_panel_and_a_clean_button_is_only_placed()
    {
        var wood = Shown("Wood", Manager.inv, "itemsPanel", more: [Value(12)]);
        var stone = Shown("Stone", Manager.inv, "itemsPanel", more: [Value(3)]);
        // The text is a key that gets translated and wrapped in the gold colour when painted, as
        // the number 12 is.
        wood.Get<Button>()!.underText = "Gold";

        Refresh("itemsPanel", wood, stone);

        var widget = Ui.GetBtn(wood)!;
        Assert.Equal("Wood." + wood.id, widget.cont.name);
        Assert.Equal("gb", widget.cont.tag);
        Assert.Same(Container("itemsPanel").transform, widget.cont.transform.parent);
        Assert.Equal(0, widget.cont.transform.GetSiblingIndex());
        Assert.Equal(1, Ui.GetBtn(stone)!.cont.transform.GetSiblingIndex());
        Assert.Equal("btn_back", SpriteOf(wood, "back")!.name);
        Assert.Equal("btnBig", SpriteOf(wood, "frame")!.name);
        Assert.Equal("mini_up", SpriteOf(wood, "front")!.name);
        Assert.Equal(Ui.htmlGoldColor + "12" + Ui.htmlCloseColor, widget.buttonNumText!.text);
        Assert.Equal(Ui.htmlGoldColor + "Gold" + Ui.htmlCloseColor, widget.underTextText!.text);
        Assert.NotNull(Part(wood, "Wood." + wood.id)); // the hit box
        Assert.False(wood.Get<Button>()!.dirty);
        // The container takes the frame's size.
        Assert.Equal(SpriteOf(wood, "frame")!.width, widget.cont.rectTransform!.size.x);

        // A clean refresh in another order only re-orders: the parts are the same objects.
        var number = widget.buttonNumTextObject;
        // The widget is switched off by hand to show that placing a clean button also makes it
        // active again. The number object stays the same instance, so nothing was rebuilt.
        widget.cont.SetActive(false);
        Refresh("itemsPanel", stone, wood);
        Assert.Same(number, widget.buttonNumTextObject);
        Assert.True(widget.cont.activeSelf);
        Assert.Equal(1, widget.cont.transform.GetSiblingIndex());
    }

    [Fact]
    public void Changes_reach_the_screen_only_through_the_dirty_mark()
    {
        var wood = Shown("Wood", Manager.inv, "itemsPanel", more: [Value(12)]);
        var button = wood.Get<Button>()!;
        Refresh("itemsPanel", wood);
        var widget = Ui.GetBtn(wood)!;

        // Frame 2: a change of the look that nobody marked is not painted.
        button.mark = true;
        // The field was written directly, which leaves the dirty mark alone, so the widget still
        // has no mark part.
        Refresh("itemsPanel", wood);
        Assert.Null(Part(wood, "mark"));

        // Frame 3: setting the value it has marks nothing; a change through the interface marks it and is painted.
        Ui.SetMark(wood, true);
        // SetMark compares with the record and not with the screen: the field is already true, so
        // the call changes nothing, although the mark has not been painted yet.
        Assert.False(button.dirty);
        // Put back directly so that the next SetMark sees a real change from false to true and
        // sets the dirty mark.
        button.mark = false;
        Ui.SetMark(wood, true);
        Assert.True(button.dirty);
        Refresh("itemsPanel", wood);
        Assert.Equal("btnBig_mark", SpriteOf(wood, "mark")!.name);

        // Frame 4: a new value marks itself through the button state; selection shows once marked.
        wood.Get<Total>()!.now = 1500;
        wood.Add<SelectComp>();
        // The mark is cleared after both changes, so the repaint below can come only from the
        // refresh noticing that the total went from 12 to 1500. The selection outline is painted
        // along with it.
        button.dirty = false;
        Refresh("itemsPanel", wood);
        Assert.Equal(Ui.htmlGoldColor + "1.5K" + Ui.htmlCloseColor, widget.buttonNumText!.text);
        Assert.Equal("btnBig_sel", SpriteOf(wood, "selecton")!.name);

        // Frame 5: deselected and marked, the outline goes; a disabled button darkens.
        wood.Remove<SelectComp>();
        button.disabled = true;
        // The disabled flag was written directly, so the mark has to be set by hand or the refresh
        // would skip the paint.
        button.dirty = true;
        Refresh("itemsPanel", wood);
        Assert.Null(Part(wood, "selecton"));
        var green = Ui.GetColor("green");
        // Darkening multiplies the colour channels by 0.6 and leaves alpha at 1. The back is
        // tinted with the button's green first; the front icon has no tint, so it ends at a plain
        // 0.6 grey.
        Assert.Equal(new Color(green.r / 255f * 0.6f, green.g / 255f * 0.6f, green.b / 255f * 0.6f, 1), widget.buttonBackImage!.color);
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 1), widget.buttonFrontImage!.color);
    }

    [Fact]
    public void A_new_face_kind_rebuilds_the_whole_look_and_a_hidden_face_keeps_only_its_hit_box()
    {
        var wood = Shown("Wood", Manager.inv, "itemsPanel", more: [Value(12)]);
        // Before it has a widget an entity counts as clickable.
        Assert.True(Ui.IsClickable(wood, hotkey: false));
        Refresh("itemsPanel", wood);
        var button = wood.Get<Button>()!;

        // Changing iconType on an existing widget must replace the parts of the old face. Like
        // other direct writes it needs the dirty mark set as well.
        button.iconType = "btnBlank";
        button.dirty = true;
        Refresh("itemsPanel", wood);
        Assert.Equal("btnBlank", SpriteOf(wood, "frame")!.name);
        // The front icon moves to its place on the new face; the back sprite is chosen once per widget.
        Assert.Equal(new Vec2(9, -29), Part(wood, "front")!.rectTransform!.anchoredPosition);
        Assert.Equal("btn_back", SpriteOf(wood, "back")!.name);

        button.iconType = "btnHide";
        button.dirty = true;
        // The result is the number of places the button takes in its panel: 1 here although no
        // face is drawn, and 0 further down once hide is set. A caller can add it to the index for
        // the next button.
        Assert.Equal(1, Ui.RenderButton(wood, Container("itemsPanel"), 0));
        Assert.Null(Part(wood, "frame"));
        Assert.Null(Part(wood, "back"));
        Assert.NotNull(Part(wood, "Wood." + wood.id));
        // With the face hidden the pointer can no longer click the entity, but its hotkey still
        // works.
        Assert.False(Ui.IsClickable(wood, hotkey: false));
        Assert.True(Ui.IsClickable(wood, hotkey: true));

        button.hide = true;
        Assert.Equal(0, Ui.RenderButton(wood, Container("itemsPanel"), 0));
    }

    [Fact]
    public void A_face_without_an_icon_shows_its_tooltip_text_and_the_two_mode_switches_say_yes_or_no()
    {
        var mode = Shown("Window_mode", Entity.none, "settingPanel", "btn", new Tooltip { text = "Sword" });
        var button = mode.Get<Button>()!;
        // Without an icon there is no front part; the tooltip's translated text fills the face
        // instead.
        button.icon = null;
        button.underText = "Gold";
        // The switch's state is appended to the translated under text, so "Gold" becomes "Gold:
        // Yes" while windowMode is on.
        Manager.gameData.windowMode = true;
        Refresh("settingPanel", mode);
        var widget = Ui.GetBtn(mode)!;
        Assert.Equal("Sword", Part(mode, "text")!.GetComponent<Text>()!.text);
        Assert.Null(Part(mode, "front"));
        Assert.Equal(Ui.htmlGoldColor + "Gold: Yes" + Ui.htmlCloseColor, widget.underTextText!.text);
    }

    [Fact]
    public void Mini_icons_follow_the_record_on_every_repaint()
    {
        var sword = Shown("Sword", Manager.inv, "itemsPanel", "btn", Value(1));
        var button = sword.Get<Button>()!;
        // The slots are independent: the first and third are filled and the second gets no part at
        // all.
        button.mini1 = "mini_up";
        button.mini3 = "mini_fire_green";
        Refresh("itemsPanel", sword);
        Assert.Equal("mini_up", SpriteOf(sword, "mini1")!.name);
        Assert.Equal(new Vec2(30, 30), Part(sword, "mini1")!.rectTransform!.anchoredPosition);
        Assert.Null(Part(sword, "mini2"));

        // Clearing a slot in the record must remove its part on the next paint, filling another
        // must add one, and the untouched third slot has to survive the same repaint.
        button.mini1 = null;
        button.mini2 = "mini_craft";
        button.dirty = true;
        Refresh("itemsPanel", sword);
        Assert.Null(Part(sword, "mini1"));
        Assert.Equal("mini_craft", SpriteOf(sword, "mini2")!.name);
        Assert.Equal("mini_fire_green", SpriteOf(sword, "mini3")!.name);
    }

    [Fact]
    public void Destroying_an_entity_takes_its_widget_and_the_pointer_state_with_it()
    {
        var wood = Shown("Wood", Manager.inv, "itemsPanel", more: [Value(12)]);
        Refresh("itemsPanel", wood);
        var widget = Ui.GetBtn(wood)!;
        // The pointer state refers to the entity and to parts of its widget. Left in place after
        // the destroy, these references would point at things that no longer exist, so entities
        // must fall back to Entity.none and scene objects to null.
        Ux.hoveredBtn = Ux.pressedBtn = wood;
        Ux.tooltipHovered = widget.hitbox;
        Ux.dragObject = widget.imgFrontObject;
        Ux.pendingDrag = true;

        EntityManager.Destroy(wood);

        Assert.Null(Ui.GetBtn(wood));
        Assert.True(widget.cont.destroyed);
        // The widget leaves the container's child list within the destroy call itself, so sibling
        // indexes are right for whatever is placed next.
        Assert.Equal(0, Container("itemsPanel").transform.childCount);
        Assert.Equal(Entity.none, Ux.hoveredBtn);
        Assert.Equal(Entity.none, Ux.pressedBtn);
        Assert.Null(Ux.tooltipHovered);
        Assert.Null(Ux.dragObject);
        Assert.False(Ux.pendingDrag);
    }

    [Fact]
    public void A_destroyed_widget_comes_back_whole_and_clearing_the_caches_rebuilds_every_widget()
    {
        var wood = Shown("Wood", Manager.inv, "itemsPanel", more: [Value(12)]);
        var stone = Shown("Stone", Manager.inv, "itemsPanel", more: [Value(3)]);
        Refresh("itemsPanel", wood, stone);
        var first = Ui.GetBtn(wood)!;

        // Destroying just the widget sets the record dirty. Without that, the next refresh would
        // treat the button as clean and never paint the new widget's parts.
        Ui.DestroyButton(wood);
        Assert.True(wood.Get<Button>()!.dirty);
        Refresh("itemsPanel", wood, stone);
        var second = Ui.GetBtn(wood)!;
        Assert.NotSame(first, second);
        Assert.Equal("btnBig", SpriteOf(wood, "frame")!.name);

        // Both widgets go at once along with the cached sprites. The stone's record, clean until
        // now, is marked dirty so that a later refresh paints it in full.
        Ui.ClearUiCaches();
        Assert.Empty(Ui.btnsDict);
        Assert.Empty(Ui.spriteCache);
        Assert.True(second.cont.destroyed);
        Assert.True(stone.Get<Button>()!.dirty);
    }

    [Fact]
    public void The_trade_slider_writes_a_number_on_the_widget_without_touching_the_record()
    {
        var wood = Shown("Wood", Manager.inv, "itemsPanel", more: [Value(12)]);
        Refresh("itemsPanel", wood);
        // Rounding down cuts 7.899 to 7.89, where the default rounding would give 7.9. The
        // record's own text must stay at 12, since the slider only previews a trade.
        Ui.UpdateBtnNum(wood, 7.899, down: true);
        Assert.Equal(Ui.htmlGoldColor + "7.89" + Ui.htmlCloseColor, Ui.GetBtn(wood)!.buttonNumText!.text);
        Assert.Equal(Ui.htmlGoldColor + "12" + Ui.htmlCloseColor, wood.Get<Button>()!.numText1);
    }
}
