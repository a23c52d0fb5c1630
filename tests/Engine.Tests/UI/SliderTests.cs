/*
 * Checks a slider's value rules, its change notifications, the placement of its fill and handle,
 * and its response to the pointer. Each test builds the same slider, whose listener appends the
 * values it reports to a shared list. The track runs from x 100 to 500, so in the default range of
 * 0 to 1 a pointer at x stands for (x - 100) / 400. xUnit creates a new instance for each test, so
 * the list starts empty.
 */
using Engine;

namespace Engine.Tests.UI;

public class SliderTests : UiTestBase
{
    private readonly List<float> heard = new();

    /// <summary>A 400 by 40 slider at (100, 100) with a filled fill and a 40 by 40 handle.</summary>
    private Slider Make()
    {
        var rt = Rect("slider", root, Vec2.zero, Vec2.zero, new Vec2(100, 100), new Vec2(400, 40));
        rt.sceneObject.AddComponent<Image>();
        var slider = rt.sceneObject.AddComponent<Slider>();
        var fillArea = Rect("Fill Area", rt, Vec2.zero, new Vec2(0, 0.5f), Vec2.zero, Vec2.zero);
        fillArea.anchorMin = new Vec2(0, 0.5f);
        fillArea.anchorMax = new Vec2(1, 0.5f);
        // The anchors now span the slider's width, so 0 adds nothing to its 400, while 20 is the
        // full height because both y anchors coincide.
        fillArea.sizeDelta = new Vec2(0, 20);
        var fill = Rect("Fill", fillArea, new Vec2(0, 0.5f), new Vec2(0, 0.5f), Vec2.zero, Vec2.zero);
        fill.sceneObject.AddComponent<Image>().type = ImageType.Filled;
        var slide = SceneObject.CreateRect("Handle Slide Area", rt).rectTransform!;
        slide.Stretch();
        // The size is relative to the anchors: with a height of 0 the handle ends up as high as
        // its slide area, 40.
        var handle = Rect("Handle", slide, new Vec2(0.5f, 0), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(40, 0));
        handle.sceneObject.AddComponent<Image>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.onValueChanged.AddListener(heard.Add);
        return slider;
    }

    [Theory]
    [InlineData(0, 100, true, 52.5f, 52)] // whole numbers round half to even
    [InlineData(0, 100, true, 53.5f, 54)]
    [InlineData(0, 4, true, 2.5f, 2)]
    [InlineData(50, 200, true, 49, 50)]
    [InlineData(50, 200, true, 1e9f, 200)]
    [InlineData(0, 1, false, 1.7f, 1)]
    [InlineData(0, 1, false, -0.2f, 0)]
    [InlineData(0, 1, false, 0.3f, 0.3f)]
    [InlineData(0.5f, 3.5f, true, 0.5f, 1)] // rounding never leaves the range
    [InlineData(0, 10, false, float.NaN, 0)]
    public void Values_are_clamped_to_the_range_and_rounded_in_whole_number_mode(float min, float max, bool whole, float input, float expected)
    {
        var s = Make();
        // The range and the mode are set before the value, because the value is clamped and
        // rounded against them when it is assigned. For example, 49 in 50 to 200 becomes 50.
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = whole;
        s.value = input;
        Assert.Equal(expected, s.value, 5);
    }

    [Fact]
    public void Listeners_hear_real_changes_only_and_never_a_silent_set()
    {
        var s = Make();
        s.value = 0.25f;
        s.value = 0.25f;
        s.SetValueWithoutNotify(0.75f);
        Assert.Equal(0.75f, s.value);
        s.value = 2; // clamped to 1
        // The repeated 0.25 and the silent 0.75 are missing, and the last entry is the clamped 1,
        // not the 2 that was asked for.
        Assert.Equal(new[] { 0.25f, 1f }, heard);

        // Set-up of a settings slider: range, no old listeners, a silent start value, then the new listener.
        s.minValue = 50;
        s.maxValue = 200;
        s.wholeNumbers = true;
        s.onValueChanged.RemoveAllListeners();
        // Cleared after the range change, so that anything reported while the range moved doesn't
        // count.
        heard.Clear();
        s.SetValueWithoutNotify(100);
        s.onValueChanged.AddListener(heard.Add);
        Assert.Empty(heard);
        // (100 - 50) / (200 - 50) = 1/3. Setting 0.5 below works the other way: 50 + 0.5 * 150 =
        // 125.
        Assert.Equal(1f / 3f, s.normalizedValue, 5);
        s.normalizedValue = 0.5f;
        Assert.Equal(new[] { 125f }, heard);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value()
    {
        var s = Make();
        s.value = 0.25f;
        var fill = s.fillRect!.sceneObject.GetComponent<Image>()!;
        // A filled image keeps its full rectangle and shows the value through fillAmount; a simple
        // image is resized instead, to 0.5 * 400 = 200 wide below.
        Assert.Equal(0.25f, fill.fillAmount);
        Assert.Equal(new Rect(100, 110, 400, 20), s.fillRect.worldRect); // stretched over the fill area
        Assert.Equal(new Rect(180, 100, 40, 40), s.handleRect!.worldRect); // centred a quarter of the way
        fill.type = ImageType.Simple;
        s.value = 0.5f;
        Assert.Equal(new Rect(100, 110, 200, 20), s.fillRect.worldRect);
    }

    [Fact]
    public void Pressing_sets_the_value_under_the_pointer_and_the_handle_keeps_its_grip()
    {
        var s = Make();
        Press(200, 120); // a quarter along
        Assert.Equal(0.25f, s.value, 4);
        Release(200, 120);
        // The handle covers x 180 to 220 here. A press inside it keeps the 10 unit offset, where a
        // jump would give 0.275.
        Press(210, 120); // on the handle, 10 right of its centre: no jump
        Assert.Equal(0.25f, s.value, 4);
        // Less the grip of 10, the pointer stands for x 300, which gives 0.5.
        Frame(() => Input.SetMousePosition(new Vec2(310, 120)));
        Assert.Equal(0.5f, s.value, 4);
        Frame(() => Input.SetMousePosition(new Vec2(9999, 120)));
        Assert.Equal(1f, s.value);
        Release(9999, 120);
        Assert.Equal(new[] { 0.25f, 0.5f, 1f }, heard.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void A_disabled_slider_or_one_under_a_non_interactable_group_ignores_the_pointer()
    {
        var s = Make();
        s.interactable = false;
        Press(400, 120);
        Release(400, 120);
        s.interactable = true;
        // The group sits on the root, so it blocks the slider from an ancestor while the slider's
        // own flag is on.
        var group = root.sceneObject.AddComponent<OpacityGroup>();
        group.interactable = false;
        Press(400, 120);
        Release(400, 120);
        Assert.Equal(0, s.value);
        group.interactable = true;
        // The same press now works, which shows that the two flags blocked the earlier ones and
        // not a missed target.
        Press(400, 120);
        Assert.Equal(0.75f, s.value, 4);
    }
}
