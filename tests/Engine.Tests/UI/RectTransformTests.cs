using Engine;

namespace Engine.Tests.UI;

public class RectTransformTests : UiTestBase
{
    private RectTransform Parent() =>
        Rect("parent", root, Vec2.zero, new Vec2(0.5f, 0.5f), new Vec2(300, 200), new Vec2(400, 200)); // world 100,100 to 500,300

    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta => world rect
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 250, 175, 100, 50)]
    [InlineData(0, 1, 0, 1, 0, 1, 10, -20, 50, 40, 110, 240, 50, 40)] // top-left anchored
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -10, 110, 105, 380, 190)] // stretched with margins
    [InlineData(1, 0, 1, 0, 1, 0, -5, 5, 30, 30, 465, 105, 30, 30)] // bottom-right anchored
    [InlineData(0, 0.5f, 1, 0.5f, 0, 0.5f, 0, 0, 0, 20, 100, 190, 400, 20)] // stretched along x, pivot at the left
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.25f, 0.75f, 10, 0, 40, 40, 300, 170, 40, 40)] // off-centre pivot
    [InlineData(0, 0, 1, 1, 0, 1, 0, 0, 0, 0, 100, 100, 400, 200)] // stretched, pivot top-left: same rect
    public void Anchors_pivot_and_anchored_position_place_the_rectangle(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float px, float py, float x, float y, float dw, float dh,
        float ex, float ey, float ew, float eh)
    {
        var child = SceneObject.CreateRect("child", Parent()).rectTransform!;
        child.anchorMin = new Vec2(aMinX, aMinY);
        child.anchorMax = new Vec2(aMaxX, aMaxY);
        child.pivot = new Vec2(px, py);
        child.anchoredPosition = new Vec2(x, y);
        child.sizeDelta = new Vec2(dw, dh);
        Assert.Equal(new Rect(ex, ey, ew, eh), child.worldRect);
        Assert.Equal(new Vec2(ew, eh), child.size);
        // The local position is the pivot relative to the parent's pivot; writing it back changes nothing.
        var lp = child.localPosition;
        child.localPosition = lp;
        Assert.Equal(new Vec2(x, y), child.anchoredPosition);
    }

    [Fact]
    public void Offsets_set_the_corners_against_the_anchors()
    {
        var child = SceneObject.CreateRect("text", Parent()).rectTransform!;
        child.anchorMin = Vec2.zero;
        child.anchorMax = Vec2.one;
        child.pivot = new Vec2(0, 1);
        child.offsetMin = new Vec2(10, 5);
        child.offsetMax = new Vec2(-10, -5);
        Assert.Equal(new Rect(110, 105, 380, 190), child.worldRect);
        Assert.Equal(new Vec2(10, 5), child.offsetMin);
        Assert.Equal(new Vec2(-10, -5), child.offsetMax);

        // Setting the size keeps the anchors and moves the edges around the pivot (top left).
        child.SetSize(200, 50);
        Assert.Equal(new Rect(110, 245, 200, 50), child.worldRect);
    }

    [Fact]
    public void World_corners_position_and_contains_follow_the_scales_of_every_parent()
    {
        var parent = Parent();
        parent.localScale = new Vec3(2, 2, 1);
        var child = Rect("child", parent, new Vec2(0, 1), new Vec2(0, 1), new Vec2(10, -20), new Vec2(50, 40));
        child.localScale = new Vec3(0.5f, 0.5f, 1);
        // The parent now spans 800 by 400 world pixels around its pivot (300, 200): its top left is (-100, 400), and
        // the child's pivot 10 and -20 units from it lands at (-80, 360).
        Assert.Equal(new Rect(-80, 320, 50, 40), child.worldRect);
        Assert.Equal(new Vec3(1, 1, 1), child.lossyScale);
        Span<Vec3> corners = stackalloc Vec3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(new Vec3(-80, 320), corners[0]);
        Assert.Equal(new Vec3(-30, 360), corners[2]);
        Assert.True(child.ContainsWorldPoint(new Vec2(-80, 360)));
        Assert.False(child.ContainsWorldPoint(new Vec2(-81, 340)));

        child.position = new Vec3(1000, 500, 7);
        Assert.Equal(new Vec3(1000, 500, 7), child.position);
        Assert.Equal(new Rect(1000, 460, 50, 40), child.worldRect);
    }

    [Theory]
    [InlineData(1280, 720, 1920, 1080, 0.6666667f, 1920, 1080)]
    [InlineData(1280, 720, 1, 1820, 0.3956044f, 3235.5557f, 1820)] // only the reference height counts
    [InlineData(1440, 1080, 1920, 1080, 1f, 1440, 1080)]
    public void The_root_scales_by_screen_height_to_the_reference_height(int w, int h, float refW, float refH, float scale, float unitsW, float unitsH)
    {
        Screen.SetResolution(w, h, false);
        ui.referenceResolution = new Vec2(refW, refH);
        ui.Apply();
        Assert.Equal(scale, ui.scaleFactor, 5);
        Assert.Equal(unitsW, root.size.x, 2);
        Assert.Equal(unitsH, root.size.y, 2);
        // A rectangle anchored to the top right corner sits at the top right screen pixel.
        var corner = Rect("corner", root, Vec2.one, Vec2.one, Vec2.zero, new Vec2(100, 100));
        var r = corner.worldRect;
        Assert.Equal(w, r.xMax, 2);
        Assert.Equal(h, r.yMax, 2);
        Assert.Equal(100 * scale, r.width, 3);
    }
}
