/*
 * Checks the text components from layout to draw commands, using a fake font whose advances make
 * widths easy to work out by hand. Label builds a Text under the root that UiTestBase sets up. The
 * tests then read measurements straight from the component, or let FrameDrawer.Build fill a
 * DrawList and inspect its text commands. Sizes set by a ContentSizeFitter appear after
 * Layout.RebuildImmediate.
 */
using Engine;

namespace Engine.Tests.UI;

public class TextGraphicTests : UiTestBase
{
    private static Font Fake(bool sdf = false) => new("fake", new TextLayoutTests.FakeFace(false), sdf);

    /// <summary>
    /// Anchor and pivot are both zero, so the lower left corner sits at (100, 100) with y up. At
    /// size 10 a letter of the fake font advances 5 and a space 2.5: "aaaa" is 20 wide and "aaaa
    /// aaaa" is 42.5.
    /// </summary>
    private Text Label(string s, float w, float h)
    {
        var rt = Rect("label", root, Vec2.zero, Vec2.zero, new Vec2(100, 100), new Vec2(w, h));
        var t = rt.sceneObject.AddComponent<Text>();
        t.font = Fake();
        t.fontSize = 10;
        t.text = s;
        return t;
    }

    [Fact]
    public void A_text_draws_its_runs_at_its_screen_rectangle_with_its_colour_and_the_group_opacity()
    {
        var t = Label("ab <color=#ff0000>cd</color>", 200, 50);
        t.color = new Color(0, 0, 1, 1);
        t.sceneObject.AddComponent<OpacityGroup>().alpha = 0.5f;
        var list = new DrawList();
        FrameDrawer.Build(list);
        var runs = list.Commands.ToArray().Where(c => c.kind == DrawCommandKind.Text).ToArray();
        Assert.Equal(2, runs.Length);
        Assert.Equal(new Rect(100, 1080 - 150, 12.5f, 10), runs[0].rect); // y-up (100, 100) with height 50: top at 930
        Assert.Equal(new Color(0, 0, 1, 0.5f), runs[0].color);
        // The colour tag replaces the text's blue, but the group's 0.5 still multiplies the alpha,
        // as it does for the untagged run.
        Assert.Equal(new Color(1, 0, 0, 0.5f), runs[1].color);
    }

    [Fact]
    public void Laying_out_at_once_gives_the_line_count_in_the_same_frame()
    {
        var t = Label("aaaa", 25, 100);
        Assert.Equal(1, t.lineCount);
        t.text = "aaaa aaaa";
        t.ForceLayout();
        Assert.Equal(2, t.lineCount);
        // No ForceLayout follows here: reading lineCount after the width change has to give the
        // new result by itself.
        t.rectTransform!.SetWidth(100);              // a new width lays out again
        Assert.Equal(1, t.lineCount);
    }

    [Fact]
    public void A_size_fitter_takes_the_preferred_size_and_the_height_follows_the_width()
    {
        var t = Label("aaaa aaaa\nbb", 25, 10);
        var fitter = t.sceneObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = FitMode.PreferredSize;
        Layout.RebuildImmediate(t.rectTransform);
        // The first line is 10 high and each further one adds 12, so three lines make 34.
        Assert.Equal(10 + 2 * 12, t.rectTransform!.height, 3);       // three lines at width 25
        Assert.Equal(10 + 12, t.PreferredHeightOf("aaaa aaaa", 25), 3);  // another string under the same settings
        t.horizontalOverflow = HorizontalOverflow.Overflow;
        fitter.horizontalFit = FitMode.PreferredSize;
        Layout.RebuildImmediate(t.rectTransform);
        Assert.Equal(42.5f, t.rectTransform.width, 3);
        // Without wrapping only the line break splits the text, leaving two lines. The "bb" line
        // still counts, so measuring another string above did not replace the text.
        Assert.Equal(10 + 12, t.rectTransform.height, 3);
    }

    [Fact]
    public void A_text_input_places_its_caret_by_the_text_layout()
    {
        var t = Label("", 300, 20);
        t.text = "ab cd";
        Assert.Equal(0f, t.CaretOffset(0));
        Assert.Equal(12.5f, t.CaretOffset(3), 3);
        Assert.Equal(22.5f, t.CaretOffset(5), 3);
    }

    [Fact]
    public void Distance_field_text_auto_sizes_and_draws_bold_with_an_outline()
    {
        var rt = Rect("title", root, Vec2.zero, Vec2.zero, Vec2.zero, new Vec2(150, 200));
        var t = rt.sceneObject.AddComponent<DistanceFieldText>();
        t.font = Fake(sdf: true);
        t.autoSize = true;
        t.fontSizeMax = 100;
        t.wordWrapping = false;
        t.bold = true;
        t.outlineWidth = 0.3f;
        t.text = "+12";
        var list = new DrawList();
        FrameDrawer.Build(list);
        var c = list.Commands.ToArray().Single(x => x.kind == DrawCommandKind.Text);
        // At 94 the width is 3 * 0.53 * 94 = 149.46; at 95 it would be 151.05, past the 150
        // available.
        Assert.Equal(94f, t.textBlock.Size);          // 3 advances of 0.53 em fit 150 up to size 94
        Assert.True(c.sdf);
        Assert.NotEqual(0, c.font & Fonts.BoldFlag);
        Assert.True(c.outlineWidth > 0);
    }

    [Fact]
    public void A_cloned_text_keeps_its_own_settings()
    {
        var t = Label("aaaa", 100, 100);
        var copy = Scene.Instantiate(t.sceneObject, root).GetComponent<Text>()!;
        copy.fontSize = 20;
        copy.text = "b";
        Assert.Equal(10f, t.textBlock.Size);
        Assert.Equal("aaaa", t.text);
        Assert.Equal(20f, copy.textBlock.Size);
    }
}
