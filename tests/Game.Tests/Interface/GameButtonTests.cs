/*
 * Drives GameButton directly and reads back the scene objects it builds: sprites, sizes,
 * positions, colours and texts. Most tests create a bare widget, call its setters in the order a
 * repaint might, and repeat some calls to see whether a part is kept, replaced or moved. The save
 * card test instead goes through an entity and the panel's Refresh, since the name field and the
 * rename request depend on the entity's Save and Button components. Sprites come from the shared
 * cache through Gui.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The widget's own looks: parts made once, hover and press, the caption's two heights, the number with its icon, the save card.</summary>
public class GameButtonTests : WidgetTestBase
{
    /// <summary>
    /// Callers leave out the Gui/ folder, and the sprite names compared in the assertions lack it
    /// too.
    /// </summary>
    private static Sprite Gui(string name) => Ui.LoadCachedSprite("Gui/" + name)!;

    [Fact]
    public void Back_frame_and_icon_text_are_made_once_while_front_and_mark_take_every_new_sprite()
    {
        var widget = new GameButton("Thing.1") { iconType = "btnBig" };
        widget.SetBackIcon(Gui("btn_back"));
        widget.SetBackIcon(Gui("btnMiniBack"));
        widget.SetFrame(Gui("btnBig"));
        widget.SetFrame(Gui("btn"));
        widget.SetIconText("one");
        widget.SetIconText("two");
        widget.SetFrontIcon(Gui("btn_mark"));
        widget.SetFrontIcon(Gui("btnBig_mark"));
        widget.SetMark(Gui("btn_mark"));
        widget.SetMark(Gui("btnBig_mark"));

        // The back, the frame and the icon text keep what the first call gave them, so a later
        // sprite or text is ignored; the front and the mark show the last one.
        Assert.Equal("btn_back", widget.buttonBackImage!.sprite!.name);
        Assert.Equal("btnBig", widget.buttonFrameImage!.sprite!.name);
        Assert.Equal("one", widget.textObj!.GetComponent<Text>()!.text);
        Assert.Equal("btnBig_mark", widget.buttonFrontImage!.sprite!.name);
        Assert.Equal("btnBig_mark", widget.markImage!.sprite!.name);
        // The mark's object is resized along with its sprite, not just given a new picture.
        Assert.Equal(Gui("btnBig_mark").width, widget.imgMarkObject!.rectTransform!.size.x);
    }

    [Fact]
    public void A_part_without_a_picture_draws_nothing()
    {
        var card = new GameButton("Card.1") { iconType = "btn370" };
        // A null sprite still creates the object, with its image switched off and the size fixed
        // for btn370, so the layout does not depend on the picture being there.
        card.SetFrontIcon(null);
        Assert.False(card.buttonFrontImage!.enabled);
        Assert.Equal(new Vec2(266, 344), card.imgFrontObject!.rectTransform!.sizeDelta);
        // The same image is switched on again once a sprite arrives.
        card.SetFrontIcon(Gui("btn370"));
        Assert.True(card.buttonFrontImage.enabled);
        card.SetNumIcon(null);
        Assert.False(card.numIconImg!.enabled);
    }

    [Fact]
    public void Hover_darkens_the_frame_and_a_press_shrinks_the_button_and_ends_the_hover()
    {
        var widget = new GameButton("Thing.1") { iconType = "btn", backColor = "white" };
        widget.SetBackIcon(Gui("btn_back"));
        widget.SetFrame(Gui("btn"));

        // Hover multiplies nothing but the frame's brightness here: white becomes 0.8 in each
        // colour channel, with full opacity.
        widget.SetHover(true);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1), widget.buttonFrameImage!.color);
        // Pressing puts the frame back to white and scales the whole container to 0.95; releasing
        // restores the scale to 1.
        widget.SetPressed(true);
        Assert.Equal(Color.white, widget.buttonFrameImage.color);
        Assert.Equal(new Vec3(0.95f, 0.95f, 0.95f), widget.cont.transform.localScale);
        widget.SetPressed(false);
        Assert.Equal(Vec3.one, widget.cont.transform.localScale);

        // Without a back plate there is no hover look.
        var bare = new GameButton("Bare.2");
        bare.SetFrame(Gui("btn"));
        bare.SetHover(true);
        Assert.Equal(Color.white, bare.buttonFrameImage!.color);
    }

    [Fact]
    public void Repainting_a_number_with_its_icon_keeps_both_where_the_first_repaint_put_them()
    {
        var widget = new GameButton("Thing.1") { iconType = "btnBlank" };
        widget.SetFrame(Gui("btnBlank"));
        widget.SetNumText("12");
        widget.SetNumIcon(Gui("btn_mark"));
        var text = widget.buttonNumTextObject!.rectTransform!.anchoredPosition;
        var icon = widget.numIcon!.rectTransform!.anchoredPosition;
        // Text and icon share the space: the text moves left by half the icon's height plus 3.
        float shift = Gui("btn_mark").height / 2 + 3;
        Assert.Equal(-shift, text.x, 3);

        // If each repaint added the shift again, five rounds would push the text five more shifts
        // to the left. The different sprite also shows that the number's icon is not replaced.
        for (int i = 0; i < 5; i++)
        {
            widget.SetNumText("12");
            widget.SetNumIcon(Gui("btn_sel"));
        }
        Assert.Equal(text, widget.buttonNumTextObject.rectTransform!.anchoredPosition);
        Assert.Equal(icon, widget.numIcon.rectTransform!.anchoredPosition);
        // The icon keeps its first sprite.
        Assert.Equal("btn_mark", widget.numIconImg!.sprite!.name);
    }

    [Fact]
    public void A_caption_of_fixed_height_keeps_it_and_one_of_height_0_grows_with_its_text()
    {
        var fixedBox = new GameButton("Fixed.1") { iconType = "btn" };
        fixedBox.SetFrame(Gui("btn"));
        // A height above 0 is a fixed box: the caption stays 100 high and the text that does not
        // fit is cut off.
        fixedBox.SetUnderText("A long caption that wraps over several lines of the box", 100);
        Assert.Equal(100, fixedBox.underTextObj!.rectTransform!.size.y);
        Assert.Equal(VerticalOverflow.Truncate, fixedBox.underTextText!.verticalOverflow);
        // Below the frame by 20.
        Assert.Equal(-(Gui("btn").height + 20), fixedBox.underTextObj.rectTransform.anchoredPosition.y);

        var growing = new GameButton("Growing.2") { iconType = "btn", underPosition = "right" };
        growing.SetFrame(Gui("btn"));
        // Height 0 means the box follows its text, at the preferred height plus 5, and is measured
        // again on each call. The right position places it 180 to the side rather than below the
        // frame.
        growing.SetUnderText("One", 0);
        var one = growing.underTextObj!.rectTransform!.size.y;
        growing.SetUnderText("One\nTwo\nThree", 0);
        Assert.True(growing.underTextObj.rectTransform.size.y > one);
        Assert.Equal(growing.underTextText!.preferredHeight + 5, growing.underTextObj.rectTransform.size.y, 3);
        Assert.Equal(new Vec2(180, 0), growing.underTextObj.rectTransform.anchoredPosition);

        // A null text hides a caption that exists but keeps its object, so it can be shown again.
        growing.SetUnderText(null, 0);
        Assert.False(growing.underTextObj.activeSelf);
        // No text on a widget that never had a caption makes none.
        var none = new GameButton("None.3");
        none.SetUnderText(null, 0);
        Assert.Null(none.underTextObj);
    }

    [Fact]
    public void Destroying_the_face_keeps_the_container_and_destroying_all_forgets_the_widget()
    {
        var widget = new GameButton("Thing.1") { iconType = "btn", backColor = "red" };
        widget.SetHitBox();
        widget.SetBackIcon(Gui("btn_back"));
        widget.SetFrame(Gui("btn"));
        widget.SetMiniIcon1(Gui("btn_mark"));
        // The field is set by hand so that the two ways of destroying can be told apart by whether
        // they clear it.
        widget.backIcon = Gui("btn_back");

        // With false, the back and the frame go, while the hit box, the small icon and the stored
        // backIcon survive for the face to be built anew.
        widget.DestroyUI(false);
        Assert.Null(widget.imgBackObject);
        Assert.Null(widget.imgFrameObject);
        Assert.True(SceneObject.Exists(widget.hitbox));
        Assert.True(SceneObject.Exists(widget.miniObj1));
        Assert.NotNull(widget.backIcon);

        // Release goes further: it destroys the container and clears the type, the colour, the
        // stored sprite and the small icon, leaving nothing of the old entity on the widget.
        widget.Release("test");
        Assert.True(widget.cont.destroyed);
        Assert.Null(widget.iconType);
        Assert.Null(widget.backColor);
        Assert.Null(widget.backIcon);
        Assert.Null(widget.miniObj1);
    }

    [Fact]
    public void A_save_card_without_a_name_shows_Test_and_a_rename_ended_by_Escape_stops_taking_keys()
    {
        var saves = Make("Saves", Entity.none);
        // The button has no underText, so the field falls back to Test.
        var entry = Shown("Save", saves, "saveMenu", "save", new Save { className = "Old_class", wave = 0 });
        Refresh("saveMenu", entry);
        var card = Ui.GetBtn(entry)!;
        Assert.Equal("Test", card.inField!.text);
        // An unknown class leaves its rows out; the card is finished and clean all the same.
        Assert.False(entry.Get<Button>()!.dirty);
        Assert.Equal(new Vec2(1360, 386.4f), card.cont.rectTransform!.sizeDelta);

        entry.Get<Button>()!.underText = "Before";
        // The rename is a request used up by one refresh: the refresh clears the flag, then leaves
        // the field focused and editable. The dirty flag is needed for the card to be painted
        // again.
        entry.Get<Save>()!.pendingRename = true;
        entry.Get<Button>()!.dirty = true;
        Refresh("saveMenu", entry);
        Assert.False(entry.Get<Save>()!.pendingRename);
        Assert.True(card.inField.isFocused);
        Assert.True(card.inField.interactable);
        // The whole name is selected, from 0 to 6 for the six letters of Before, so typing
        // replaces it.
        Assert.Equal((0, 6), (card.inField.selectionStart, card.inField.selectionEnd));

        card.inField.text = "Typed";
        Input.SetKey(KeyCode.Escape, true);
        // No frame loop runs in this test, so the field's key handling is called by hand while
        // Escape is held; it drops the typed text and returns to the name from before the rename.
        card.inField.OnUpdateSelected();
        Input.SetKey(KeyCode.Escape, false);
        Assert.False(card.inField.isFocused);
        Assert.False(card.inField.interactable);
        Assert.Equal("Before", card.inField.text);
    }
}
