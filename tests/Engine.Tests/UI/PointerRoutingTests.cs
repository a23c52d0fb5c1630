/*
 * Drives simulated presses, moves and wheel steps through the UI event system and checks which
 * component receives them. Small recording components log the calls that reach them, while the
 * scroll, text input and slider cases read the resulting positions and values. The list cases
 * share one scroll view fixture, in which a larger anchored y means the content has moved up and
 * later rows show. Its range is 0 to 700, the content height less the view height.
 */
using Engine;

namespace Engine.Tests.UI;

public class PointerRoutingTests : UiTestBase
{
    /// <summary>
    /// Logs each event as "object name:event", so one expected array checks the receiver, the kind
    /// of event and the order together.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public readonly List<string> log = new();
        public bool consume;
        /// <summary>
        /// The entry is added before the event is used up, so a consuming recorder still shows that
        /// it was called.
        /// </summary>
        private void Note(string what, PointerData d) { log.Add(sceneObject.name + ":" + what); if (consume) d.Use(); }
        public void OnPointerDown(PointerData d) => Note("down", d);
        public void OnPointerUp(PointerData d) => Note("up", d);
        public void OnBeginDrag(PointerData d) => Note("begin", d);
        public void OnDrag(PointerData d) => Note("drag", d);
        public void OnEndDrag(PointerData d) => Note("end", d);
        public void OnScroll(PointerData d) => Note("scroll", d);
    }

    /// <summary>The drag forwarder the save names carry: a drag that begins on the field scrolls the list.</summary>
    private sealed class Forwarder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerData d)
        {
            // Editing ends before the drag moves on, so the field doesn't keep the keyboard focus
            // while the list scrolls.
            GetComponent<TextInput>()!.DeactivateInputField();
            UiEvents.ClearSelected();
            var scroll = sceneObject.GetComponentInParent<ScrollView>()!;
            // From here the scroll view's object receives the drag. The two handlers below throw,
            // so a test fails if a later drag or end call still reaches this component.
            UiEvents.HandOverDrag(d, scroll.sceneObject);
        }
        public void OnDrag(PointerData d) => throw new InvalidOperationException("the scroll view takes the drag");
        public void OnEndDrag(PointerData d) => throw new InvalidOperationException("the scroll view takes the drag");
    }

    private sealed class Label : Graphic, ITextView
    {
        public string text { get; set; } = "";
        /// <summary>
        /// Places the caret 10 units further on per character, so the text input has a measurable
        /// label without needing a font.
        /// </summary>
        public float CaretOffset(int index) => index * 10;
        protected override void Populate(DrawList list, in GraphicContext context) { }
    }

    /// <summary>A 400 by 300 view at (100, 100) with a mask, and content of 10 rows of 100 (1000 high) pinned to its top.</summary>
    private (ScrollView view, RectTransform content) ScrollList()
    {
        var panel = Rect("scroll", root, Vec2.zero, Vec2.zero, new Vec2(100, 100), new Vec2(400, 300));
        panel.sceneObject.AddComponent<Image>();
        var view = panel.sceneObject.AddComponent<ScrollView>();
        var mask = Rect("mask", panel, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(400, 300));
        mask.sceneObject.AddComponent<RectMask>();
        // Anchor and pivot both sit at the top centre, so the content grows downwards when the
        // fitter raises its height from 0, and anchored y 0 keeps its top on the mask's top.
        var content = Rect("content", mask, new Vec2(0.5f, 1), new Vec2(0.5f, 1), Vec2.zero, new Vec2(400, 0));
        var grid = content.sceneObject.AddComponent<GridLayout>();
        grid.cellSize = new Vec2(400, 100);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 1;
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 10; i++) Rect("row" + i, content, Vec2.zero, new Vec2(0.5f, 0.5f), Vec2.zero, Vec2.zero).sceneObject.AddComponent<Image>();
        view.content = content;
        view.viewport = mask;
        // Runs the pending layout now, because the tests read positions and send wheel steps
        // straight after set-up and need the 1000 high content in place.
        Layout.RunAll();
        return (view, content);
    }

    [Fact]
    public void Presses_bubble_to_the_nearest_handlers_until_one_consumes_them()
    {
        var outer = Box("outer", root, 0, 0, 300, 300);
        var outerRec = outer.sceneObject.AddComponent<Recorder>();
        var middle = Rect("middle", outer.transform, Vec2.zero, Vec2.zero, Vec2.zero, new Vec2(300, 300));
        var middleRec = middle.sceneObject.AddComponent<Recorder>();
        // The leaf lies under the pointer but has no recorder, so the press has to climb to middle
        // and then outer.
        var leaf = Box("leaf", middle, 0, 0, 100, 100);

        Press(50, 50);
        Release(50, 50);
        Assert.Equal(new[] { "outer:down" }, outerRec.log);
        Assert.Equal(new[] { "middle:down", "middle:up" }, middleRec.log); // the release goes to the first receiver

        middleRec.log.Clear();
        outerRec.log.Clear();
        // Consuming stops the climb at middle, so outer hears nothing, yet middle is still
        // remembered as the pressed object.
        middleRec.consume = true;
        Press(50, 50);
        Assert.Equal(new[] { "middle:down" }, middleRec.log);
        Assert.Empty(outerRec.log);
        Assert.Same(middle.sceneObject, UiEvents.pointer.pointerPress);
        Assert.NotNull(leaf);
    }

    [Fact]
    public void A_drag_begins_once_the_pointer_is_ten_pixels_from_the_press()
    {
        var target = Box("target", root, 0, 0, 300, 300);
        var rec = target.sceneObject.AddComponent<Recorder>();
        Press(100, 100);
        // The distance is measured in a straight line: sqrt(6² + 7²) = 9.2 stays a press, while
        // sqrt(6² + 8²) = 10 below starts the drag, so the limit itself counts.
        Frame(() => Input.SetMousePosition(new Vec2(106, 107))); // 9.2 pixels away
        Assert.Equal(new[] { "target:down" }, rec.log);
        Frame(() => Input.SetMousePosition(new Vec2(106, 108))); // 10 pixels
        Frame(() => Input.SetMousePosition(new Vec2(106, 120)));
        Frame(() => Input.SetMousePosition(new Vec2(106, 120))); // no movement: no drag call
        Release(400, 400); // released outside: still the same receiver
        // On release the receiver hears "up" before "end". Handlers that clean up in both calls
        // meet them in this order.
        Assert.Equal(new[] { "target:down", "target:begin", "target:drag", "target:drag", "target:up", "target:end" }, rec.log);
    }

    [Fact]
    public void A_scroll_view_moves_100_units_per_wheel_step_and_stops_at_both_ends()
    {
        var (_, content) = ScrollList();
        Assert.Equal(400, content.worldRect.yMax); // content top at the view's top
        // Negative steps move towards the end of the list: -2 * 100 raises the content by 200.
        Wheel(200, 200, -2); // two steps down
        Assert.Equal(200, content.anchoredPosition.y);
        Wheel(200, 200, -10);
        // Ten more steps would reach 1200, but the position stops at 1000 - 300 = 700, where the
        // content's bottom meets the view's bottom at y 100.
        Assert.Equal(700, content.anchoredPosition.y); // 1000 of content in a 300 high view
        Assert.Equal(100, content.worldRect.yMin);
        Wheel(200, 200, 3);
        Assert.Equal(400, content.anchoredPosition.y);
        Wheel(200, 200, 30);
        Assert.Equal(0, content.anchoredPosition.y);
        // The view spans x 100 to 500, so a pointer at 600 misses it and the step is dropped.
        Wheel(600, 200, -1); // outside the view
        Assert.Equal(0, content.anchoredPosition.y);
    }

    [Fact]
    public void Dragging_over_a_list_moves_it_directly_unless_the_veto_refuses()
    {
        var (view, content) = ScrollList();
        Press(200, 150);
        Frame(() => Input.SetMousePosition(new Vec2(200, 250)));
        Assert.Equal(100, content.anchoredPosition.y); // follows the pointer from the press, threshold included
        // The pointer is now 1850 above the press, far past the range, so the content stops at
        // 700.
        Frame(() => Input.SetMousePosition(new Vec2(200, 2000)));
        Assert.Equal(700, content.anchoredPosition.y);
        Release(200, 2000);
        PointerAt(200, 150);
        Assert.Equal(700, content.anchoredPosition.y); // no inertia

        bool allowed = false;
        view.dragAllowed = () => allowed;
        Press(200, 350);
        // The pointer moves down 200, which would bring the content to 500 if allowed. Dragging up
        // would prove nothing, as the list already rests at its upper limit.
        Frame(() => Input.SetMousePosition(new Vec2(200, 150)));
        Release(200, 150);
        Assert.Equal(700, content.anchoredPosition.y);
        Wheel(200, 200, 1); // the wheel is not vetoed
        Assert.Equal(600, content.anchoredPosition.y);
    }

    [Fact]
    public void Content_that_shrinks_is_pulled_back_inside_the_view()
    {
        var (_, content) = ScrollList();
        Wheel(200, 200, -7);
        Assert.Equal(700, content.anchoredPosition.y);
        // Two rows of 100 remain in a 300 high view. The next frame lays out the shorter content
        // and corrects the old offset of 700 with no pointer input.
        for (int i = 2; i < 10; i++) content.GetChild(i).sceneObject.SetActive(false);
        Frame();
        Assert.Equal(0, content.anchoredPosition.y); // shorter than the view: rests at its top
    }

    [Fact]
    public void A_drag_that_begins_on_a_text_input_can_be_handed_to_the_enclosing_scroll_view()
    {
        var (_, content) = ScrollList();
        var row = content.GetChild(0);
        var field = Box("name", row, 0, 0, 400, 100);
        var label = Rect("label", field.transform, Vec2.zero, Vec2.zero, Vec2.zero, new Vec2(400, 100)).sceneObject.AddComponent<Label>();
        var input = field.sceneObject.AddComponent<TextInput>();
        input.textComponent = label;
        input.text = "Old";
        field.sceneObject.AddComponent<Forwarder>();
        var ended = new List<string>();
        input.onEndEdit.AddListener(ended.Add);

        // The field is focused before the press, so the test can show that starting a drag takes
        // the focus away again.
        input.ActivateInputField();
        Assert.True(UiEvents.IsTextInputFocused);
        Press(200, 350);
        // Moving 50 units passes the drag threshold, so the forwarder's begin handler runs and
        // hands the drag over in this frame.
        Frame(() => Input.SetMousePosition(new Vec2(200, 400)));
        Frame(() => Input.SetMousePosition(new Vec2(200, 450)));
        Release(200, 450);
        // The list moved the full 450 - 350 = 100, so the distance covered before the hand-over
        // isn't lost.
        Assert.Equal(100, content.anchoredPosition.y);
        Assert.False(input.isFocused);
        Assert.False(UiEvents.IsTextInputFocused);
        // The edit end is reported once with the text unchanged, although the forwarder both
        // deactivates the field and clears the selection.
        Assert.Equal(new[] { "Old" }, ended);
    }

    [Fact]
    public void A_slider_inside_a_list_takes_its_own_drags()
    {
        var (_, content) = ScrollList();
        var area = Rect("slider", content.GetChild(0), Vec2.zero, Vec2.zero, Vec2.zero, new Vec2(400, 100));
        area.sceneObject.AddComponent<Image>();
        var slider = area.sceneObject.AddComponent<Slider>();
        Press(300, 350); // 3/4 of the way along
        // The slider spans x 100 to 500, so a press at 300 gives (300 - 100) / 400 = 0.5, and the
        // move to 400 gives 0.75.
        Assert.Equal(0.5f, slider.value, 3);
        Frame(() => Input.SetMousePosition(new Vec2(400, 340)));
        Assert.Equal(0.75f, slider.value, 3);
        Release(400, 340);
        Assert.Equal(0, content.anchoredPosition.y);
    }
}
