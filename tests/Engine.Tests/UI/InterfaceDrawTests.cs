/*
 * Checks the draw list that FrameDrawer builds for a whole frame: world drawers first, then the
 * interface trees, then the overlay. Each test sets up a scene, builds the list and compares the
 * kinds, colours and rectangles of the commands. Scene positions are y-up and command rectangles
 * y-down on a screen 1080 pixels high, so a box's drawn y is 1080 less its top edge.
 */
using Engine;

namespace Engine.Tests.UI;

public class InterfaceDrawTests : UiTestBase
{
    private readonly DrawList list = new();

    /// <summary>
    /// Clears first, so each call returns one frame only. The copy it returns allocates, which is
    /// why the allocation test calls Build itself.
    /// </summary>
    private List<DrawCommand> Draw()
    {
        list.Clear();
        FrameDrawer.Build(list);
        return list.Commands.ToArray().ToList();
    }

    /// <summary>
    /// Four bytes per pixel, and the same border on all four sides; a border of 0 leaves nothing to
    /// slice.
    /// </summary>
    private static Sprite MakeSprite(int w, int h, float border = 0)
    {
        var tex = Textures.Create(new byte[w * h * 4], w, h, "test");
        return new Sprite("s", tex, new Rect(0, 0, w, h)) { borderLeft = border, borderRight = border, borderTop = border, borderBottom = border };
    }

    [Fact]
    public void Trees_draw_depth_first_with_later_siblings_on_top_and_y_flipped_once()
    {
        var a = Box("a", root, 0, 0, 100, 100);
        a.color = Color.red;
        var a1 = Box("a1", a.transform, 10, 10, 20, 20);
        a1.color = Color.green;
        var b = Box("b", root, 50, 50, 100, 100);
        b.color = Color.yellow;
        var hidden = Box("hidden", root, 0, 0, 10, 10);
        hidden.sceneObject.SetActive(false);
        var off = Box("off", root, 0, 0, 10, 10);
        off.enabled = false;

        var c = Draw();
        Assert.Equal(new[] { Color.red, Color.green, Color.yellow }, c.Select(x => x.color));
        Assert.Equal(new Rect(0, 980, 100, 100), c[0].rect); // y-up (0, 0) is the screen's bottom left
        // The child's offset adds to its parent's. Its top edge is at 10 + 20 = 30, and 1080 - 30
        // = 1050.
        Assert.Equal(new Rect(10, 1050, 20, 20), c[1].rect);
    }

    [Fact]
    public void Nested_masks_clip_to_their_intersection_and_restore_the_outer_clip()
    {
        var outer = Rect("outer", root, Vec2.zero, Vec2.zero, new Vec2(100, 100), new Vec2(400, 400)); // 100..500
        outer.sceneObject.AddComponent<RectMask>().padding = new Padding(10, 0, 0, 0);
        var inner = Rect("inner", outer, Vec2.zero, Vec2.zero, new Vec2(200, 200), new Vec2(400, 400)); // 300..700
        inner.sceneObject.AddComponent<RectMask>();
        Box("deep", inner, 0, 0, 400, 400).color = Color.red;
        Box("gone", inner, 250, 250, 50, 50).color = Color.gray; // 550..600: outside the outer mask
        Box("side", outer, 0, 0, 50, 50).color = Color.green;
        Box("free", root, 0, 0, 10, 10).color = Color.yellow;

        var c = Draw();
        // No clip is written for the outer mask until "side" needs it, and "gone" leaves no
        // command at all. The clip has to be lifted before "free", which lies outside both masks.
        Assert.Equal(
            new[] { DrawCommandKind.Clip, DrawCommandKind.FillRect, DrawCommandKind.Clip, DrawCommandKind.FillRect, DrawCommandKind.NoClip, DrawCommandKind.FillRect },
            c.Select(x => x.kind));
        Assert.Equal(new Rect(300, 580, 200, 200), c[0].rect); // world 300..500 on both axes
        Assert.Equal(Color.red, c[1].color);
        // The left padding moves the edge from 100 to 110, so 390 of the 400 pixels remain; the
        // top edge at 500 gives y = 580.
        Assert.Equal(new Rect(110, 580, 390, 400), c[2].rect); // the outer mask alone, less its left padding
        Assert.Equal(Color.green, c[3].color);
        Assert.Equal(Color.yellow, c[5].color);
    }

    [Fact]
    public void Opacity_groups_multiply_down_the_tree()
    {
        var g1 = Rect("g1", root, Vec2.zero, Vec2.zero, Vec2.zero, new Vec2(100, 100));
        g1.sceneObject.AddComponent<OpacityGroup>().alpha = 0.5f;
        var g2 = Rect("g2", g1, Vec2.zero, Vec2.zero, Vec2.zero, new Vec2(100, 100));
        g2.sceneObject.AddComponent<OpacityGroup>().alpha = 0.5f;
        var img = g2.sceneObject.AddComponent<Image>();
        img.color = new Color(1, 1, 1, 0.8f);
        Box("child", g2, 0, 0, 10, 10);
        var zero = Rect("zero", root, Vec2.zero, Vec2.zero, Vec2.zero, new Vec2(100, 100));
        zero.sceneObject.AddComponent<OpacityGroup>().alpha = 0;
        Box("invisible", zero, 0, 0, 10, 10);

        var c = Draw();
        Assert.Equal(2, c.Count);
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2. The child has no
        // alpha of its own to add, so it gets 0.25. Under the zero group nothing is written.
        Assert.Equal(0.2f, c[0].color.a, 5);
        Assert.Equal(0.25f, c[1].color.a, 5);
    }

    [Fact]
    public void Sliced_images_keep_their_corners_and_shrink_borders_that_do_not_fit()
    {
        var sliced = Box("sliced", root, 0, 0, 100, 60);
        sliced.sprite = MakeSprite(30, 30, border: 10);
        sliced.type = ImageType.Sliced;
        var c = Draw();
        // Three rows of three, written from the top left, so index 4 is the centre and 8 the
        // bottom right corner.
        Assert.Equal(9, c.Count);
        Assert.All(c, x => Assert.Equal(DrawCommandKind.Quad, x.kind));
        // Top-left corner: 10 by 10 from the source's top left; centre: the middle 10 by 10 stretched to 80 by 40.
        Assert.Equal(new Rect(0, 0, 10, 10), c[0].src);
        Assert.Equal(new Rect(0, 1020, 10, 10), c[0].rect);
        Assert.Equal(new Rect(10, 10, 10, 10), c[4].src);
        Assert.Equal(new Rect(10, 1030, 80, 40), c[4].rect);
        Assert.Equal(new Rect(20, 20, 10, 10), c[8].src);
        Assert.Equal(new Rect(90, 1070, 10, 10), c[8].rect);

        sliced.rectTransform!.sizeDelta = new Vec2(10, 40); // narrower than both side borders together
        c = Draw();
        // The side borders need 20 pixels and have 10, so each shrinks to 5 and nothing is left
        // between them: two columns by three rows.
        Assert.Equal(6, c.Count); // no middle column
        Assert.Equal(5, c[0].rect.width, 4);
    }

    [Fact]
    public void Filled_and_aspect_kept_images_draw_only_their_part()
    {
        var filled = Box("filled", root, 0, 0, 100, 20);
        filled.sprite = MakeSprite(40, 8);
        filled.type = ImageType.Filled;
        filled.fillAmount = 0.25f;
        var kept = Box("kept", root, 200, 0, 100, 100);
        kept.sprite = MakeSprite(40, 20);
        kept.preserveAspect = true;
        // Moving the pivot to the middle would shift the box, so the position is set to its
        // centre, (250, 50), to keep it at 200 to 300 across.
        kept.rectTransform!.pivot = new Vec2(0.5f, 0.5f);
        kept.rectTransform.anchoredPosition = new Vec2(250, 50);

        var c = Draw();
        // A quarter of the source's 40 pixels is 10, and a quarter of the box's 100 is 25, both
        // taken from the left.
        Assert.Equal(new Rect(0, 0, 10, 8), c[0].src);
        Assert.Equal(new Rect(0, 1060, 25, 20), c[0].rect);
        // The 40 by 20 sprite fits the width at 100 by 50, leaving 25 pixels above and below. Its
        // top edge is at 75, and 1080 - 75 = 1005.
        Assert.Equal(new Rect(200, 1005, 100, 50), c[1].rect); // 2:1 inside a square, centred by the pivot

        filled.fillAmount = 0;
        // An empty bar writes no command, so only the other image remains.
        Assert.Single(Draw());
        filled.fillAmount = 7; // clamped to a full bar
        Assert.Equal(40, Draw()[0].src.width);
    }

    /// <summary>
    /// The colour marks which drawer wrote a command, as the rectangles are all the same.
    /// </summary>
    private sealed class WorldLayer : IWorldDrawer
    {
        public int order { get; init; }
        public Color colour;
        public void Draw(DrawList list) => list.FillRect(new Rect(0, 0, 1, 1), colour);
    }

    [Fact]
    public void World_drawers_run_in_their_order_below_the_interface()
    {
        Box("ui", root, 0, 0, 10, 10).color = Color.white;
        FrameDrawer.Add(new WorldLayer { order = 5, colour = Color.green });
        FrameDrawer.Add(new WorldLayer { order = -1, colour = Color.red });
        // Shares order 5 with the green one and was added later, so it is drawn after it.
        FrameDrawer.Add(new WorldLayer { order = 5, colour = Color.yellow });
        Assert.Equal(new[] { Color.red, Color.green, Color.yellow, Color.white }, Draw().Select(x => x.color));
    }

    /// <summary>
    /// Draws the world-space root as part of the world pass, which puts it under the screen
    /// interface.
    /// </summary>
    private sealed class Camera : IWorldDrawer
    {
        public InterfaceRoot? worldRoot;
        public int order => 0;
        public void Draw(DrawList list) => worldRoot!.Draw(list);
    }

    [Fact]
    public void A_world_space_root_draws_with_its_camera_below_the_screen_and_is_hit_below_it()
    {
        // A box of 2 by 1 world units at (1, 1), under a camera of 100 pixels per unit centred on the origin.
        var mapText = SceneObject.CreateRect("mapText");
        var worldRoot = mapText.AddComponent<InterfaceRoot>();
        // The mapping takes world to pixels: 100 per unit, with the origin at the middle of the
        // screen.
        worldRoot.worldMapping = new ScreenMapping(100, new Vec2(960, 540));
        var box = mapText.rectTransform!;
        box.pivot = Vec2.zero;
        box.anchoredPosition = new Vec2(1, 1);
        box.sizeDelta = new Vec2(2, 1);
        mapText.AddComponent<Image>().color = Color.green;
        Box("panel", root, 1000, 600, 200, 200).color = Color.white;
        FrameDrawer.Add(new Camera { worldRoot = worldRoot });

        var c = Draw();
        Assert.Equal(new[] { Color.green, Color.white }, c.Select(x => x.color));
        // The left edge is 960 + 1 * 100 = 1060. The top edge, at world y 2, is 200 pixels above
        // the centre, and 540 - 200 = 340.
        Assert.Equal(new Rect(1060, 340, 200, 100), c[0].rect);
        // Screen pixel (1100, 680) y-up is world (1.4, 1.4): on the box, and under the panel.
        Assert.Equal(new[] { "panel", "mapText" }, HitNames(1100, 680));
        // Pixel 1250 is world x 2.9, still on the box, which ends at 3, but past the panel, which
        // ends at 1200.
        Assert.Equal(new[] { "mapText" }, HitNames(1250, 680));
    }

    [Fact]
    public void A_static_scene_builds_its_draw_list_without_allocating()
    {
        var panel = Box("panel", root, 0, 0, 500, 500);
        panel.sprite = MakeSprite(30, 30, border: 10);
        panel.type = ImageType.Sliced;
        // Mask, opacity group, sliced image and grid layout sit together, so one measurement
        // covers all these paths.
        panel.sceneObject.AddComponent<RectMask>();
        panel.sceneObject.AddComponent<OpacityGroup>().alpha = 0.9f;
        var grid = panel.sceneObject.AddComponent<GridLayout>();
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        for (int i = 0; i < 12; i++) Box("cell" + i, panel.transform, 0, 0, 10, 10);
        // One layout and one draw beforehand let buffers grow and first-use work finish outside
        // the measurement.
        Layout.RunAll();
        Draw();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Layout.RunAll();
            list.Clear();
            FrameDrawer.Build(list);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class WorldMark : IWorldDrawer
    {
        public int order => 0;
        public void Draw(DrawList list) => list.FillRect(new Rect(0, 0, 1, 1), Color.gray);
    }

    [Fact]
    public void The_overlay_pass_draws_above_the_interface_and_the_world()
    {
        Box("panel", root, 0, 0, 100, 100).color = Color.red;
        FrameDrawer.Add(new WorldMark());
        // The overlay adds its text after the panel, so it comes last in the list and lies on top.
        FrameDrawer.Overlay += l => l.Text("FPS: 60", new Vec2(40, 10), 27, Color.yellow);
        var c = Draw();
        Assert.Equal(new[] { DrawCommandKind.FillRect, DrawCommandKind.FillRect, DrawCommandKind.Text }, c.Select(x => x.kind));
        Assert.Equal(new[] { Color.gray, Color.red, Color.yellow }, c.Select(x => x.color));
    }
}
