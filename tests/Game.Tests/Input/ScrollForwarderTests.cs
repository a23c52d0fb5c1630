/*
 * Puts a text field inside a scroll view and drives the pointer frame by frame to check which of
 * the two a drag reaches. A first click focuses the field, so the later drag starts while the
 * field is being edited. Focus, selection and content position are then read with the button still
 * down, before the last release ends the drag.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>A drag that begins on a text field inside a scrolling list scrolls the list.</summary>
public class ScrollForwarderTests : GameTestBase
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Anchor and pivot share one point, so the position is the offset from that point of the
    /// parent to the same point of the new rectangle.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var rt = SceneObject.CreateRect(name, parent).rectTransform!;
        rt.SetAnchors(anchor);
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Gives the field a text view with a fixed 10 units per character and nothing drawn, so the
    /// test depends on no font.
    /// </summary>
    private sealed class Label : Graphic, ITextView
    {
        public string text { get; set; } = "";
        public float CaretOffset(int index) => index * 10;
        protected override void Populate(DrawList list, in GraphicContext context) { }
    }

    [Fact]
    public void A_drag_from_the_field_ends_its_editing_and_moves_the_list_under_the_pointer()
    {
        var root = SceneObject.CreateRect("gui");
        root.AddComponent<InterfaceRoot>();
        var panel = Rect("list", root.transform, Vec2.zero, new Vec2(100, 100), new Vec2(400, 300));
        panel.sceneObject.AddComponent<Image>();
        var view = panel.sceneObject.AddComponent<ScrollView>();
        var content = Rect("content", panel, new Vec2(0.5f, 1), Vec2.zero, new Vec2(400, 1000));
        var fieldRect = Rect("name", content, new Vec2(0.5f, 1), Vec2.zero, new Vec2(400, 100));
        fieldRect.sceneObject.AddComponent<Image>();
        var label = Rect("label", fieldRect, Vec2.zero, Vec2.zero, new Vec2(400, 100)).sceneObject.AddComponent<Label>();
        var field = fieldRect.sceneObject.AddComponent<TextInput>();
        field.textComponent = label;
        fieldRect.sceneObject.AddComponent<InputFieldScrollForwarder>();
        view.content = content;
        view.viewport = panel;
        host.Frame();

        // The panel spans x 100 to 500 and y 100 to 400, and the field fills its top 100 units, so
        // this is the field's centre.
        var onField = new Vec2(300, 350);
        host.Frame(() => { Input.SetMousePosition(onField); Input.SetMouseButton(0, true); });
        host.Frame(() => Input.SetMouseButton(0, false));
        Assert.True(field.isFocused);

        var start = content.anchoredPosition.y;
        host.Frame(() => { Input.SetMousePosition(onField); Input.SetMouseButton(0, true); });
        host.Frame(() => Input.SetMousePosition(onField + new Vec2(0, 40)));
        host.Frame(() => Input.SetMousePosition(onField + new Vec2(0, 120)));
        Assert.False(field.isFocused);
        Assert.Null(UiEvents.selected);
        // Offsets count from the press, so moves to 40 and then 120 give 120, not 160. The content
        // is 700 units taller than the viewport, which leaves room for that.
        Assert.Equal(start + 120, content.anchoredPosition.y, 3);
        host.Frame(() => Input.SetMouseButton(0, false));
        Assert.False(view.isDragging);
    }
}
