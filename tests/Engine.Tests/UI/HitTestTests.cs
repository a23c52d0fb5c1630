/*
 * Checks which interface boxes lie under a point, and in what order. Tests build small trees under
 * the shared root or a second one and compare the names returned, topmost first. Coordinates are
 * y-up pixels.
 */
using Engine;

namespace Engine.Tests.UI;

public class HitTestTests : UiTestBase
{
    [Fact]
    public void Hits_come_topmost_first_and_skip_what_cannot_be_hit()
    {
        var back = Box("back", root, 0, 0, 200, 200);
        Box("child", back.transform, 0, 0, 100, 100);
        Box("front", root, 50, 50, 100, 100);
        Box("clear", root, 0, 0, 200, 200).color = Color.clear; // invisible hit boxes still take hits
        Box("deaf", root, 0, 0, 200, 200).raycastTarget = false;
        Box("off", root, 0, 0, 200, 200).enabled = false;
        Box("hidden", root, 0, 0, 200, 200).sceneObject.SetActive(false);

        // A child lies above its parent but below the parent's later sibling. The last three boxes
        // would be on top if they could be hit.
        Assert.Equal(new[] { "clear", "front", "child", "back" }, HitNames(60, 60));
        // Here x = 180 is past the child, which ends at 100, and past the front box, which ends at
        // 150.
        Assert.Equal(new[] { "clear", "back" }, HitNames(180, 20));
        Assert.Empty(HitNames(300, 300));
    }

    [Fact]
    public void Nested_masks_hide_from_the_pointer_what_either_of_them_cuts_off()
    {
        var outer = Rect("outer", root, Vec2.zero, Vec2.zero, new Vec2(0, 0), new Vec2(300, 300));
        outer.sceneObject.AddComponent<RectMask>().padding = new Padding(0, 0, 50, 0); // visible y 0..250
        var inner = Rect("inner", outer, Vec2.zero, Vec2.zero, new Vec2(100, 100), new Vec2(300, 300));
        inner.sceneObject.AddComponent<RectMask>(); // 100..400, so both: 100..300 by 100..250
        Box("item", inner, 0, 0, 300, 300); // 100..400

        Assert.Equal(new[] { "item" }, HitNames(150, 150));
        Assert.Empty(HitNames(150, 280)); // inside the inner mask, in the outer one's padding
        Assert.Empty(HitNames(350, 150)); // inside the inner mask, right of the outer one
        Assert.Empty(HitNames(50, 50)); // inside the outer mask only
    }

    [Fact]
    public void Opacity_groups_that_do_not_block_let_the_pointer_through_whatever_their_opacity()
    {
        Box("map", root, 0, 0, 400, 400);
        var bar = Rect("bar", root, Vec2.zero, Vec2.zero, Vec2.zero, new Vec2(400, 400));
        var barGroup = bar.sceneObject.AddComponent<OpacityGroup>();
        // Lets the pointer through the group's own image as well as its child, so only the map is
        // left at (100, 100).
        barGroup.blocksHits = false;
        bar.sceneObject.AddComponent<Image>();
        Box("fill", bar, 0, 0, 400, 400);
        var faded = Rect("faded", root, Vec2.zero, Vec2.zero, new Vec2(200, 200), new Vec2(200, 200));
        faded.sceneObject.AddComponent<OpacityGroup>().alpha = 0; // transparent but blocking
        // Covers 200 to 300 on both axes, clear of the first point tested and around the second.
        Box("ghost", faded, 0, 0, 100, 100);

        Assert.Equal(new[] { "map" }, HitNames(100, 100));
        Assert.Equal(new[] { "ghost", "map" }, HitNames(250, 250));
        barGroup.blocksHits = true;
        Assert.Equal(new[] { "fill", "bar", "map" }, HitNames(100, 100));
    }

    [Fact]
    public void Later_roots_lie_on_top_and_sort_order_reorders_them()
    {
        Box("low", root, 0, 0, 100, 100);
        // Made after root, so it lies on top while the sort orders are left alone; -1 then puts it
        // underneath.
        var top = SceneObject.CreateRect("popup");
        var topRoot = top.AddComponent<InterfaceRoot>();
        Box("high", top.transform, 0, 0, 100, 100);
        Assert.Equal(new[] { "high", "low" }, HitNames(10, 10));
        topRoot.sortOrder = -1;
        Assert.Equal(new[] { "low", "high" }, HitNames(10, 10));
    }
}
