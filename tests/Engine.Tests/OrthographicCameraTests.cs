/*
 * Checks the camera's conversions between screen pixels, world points and drawing positions. The
 * theory sets the pixel size by hand and converts both ways. The fact leaves it unset, so the size
 * comes from Display, and compares the upward screen y with the downward drawing y.
 */
using Engine;

namespace Engine.Tests;

public class OrthographicCameraTests : EngineTestBase
{
    [Theory]
    [InlineData(1920, 1080, 0f, 0f, 4.8f)]
    [InlineData(1440, 1080, 12.5f, -3.25f, 6.4f)]
    [InlineData(800, 1200, -40f, 7f, 20f)]
    public void Screen_and_world_points_convert_both_ways(int w, int h, float cx, float cy, float size)
    {
        var cam = new OrthographicCamera { fixedPixelWidth = w, fixedPixelHeight = h, position = new Vec3(cx, cy, -10), orthographicSize = size };
        // The full view is two sizes high: 1080 / (2 × 4.8) = 112.5 pixels per unit.
        Assert.Equal(h / (2 * size), cam.pixelsPerUnit, 4);
        var centre = cam.ScreenToWorld(new Vec2(w / 2f, h / 2f));
        Assert.Equal(cx, centre.x, 4);
        Assert.Equal(cy, centre.y, 4);
        Assert.Equal(0f, centre.z);
        // The top-right screen corner is half a view up and half a view (times the aspect) right.
        var corner = cam.ScreenToWorld(new Vec2(w, h));
        Assert.Equal(cx + size * w / h, corner.x, 3);
        Assert.Equal(cy + size, corner.y, 3);
        foreach (var p in new[] { new Vec2(0, 0), new Vec2(17.5f, 900), new Vec2(w - 1, 3) })
        {
            var back = cam.WorldToScreen(cam.ScreenToWorld(p));
            Assert.Equal(p.x, back.x, 2);
            Assert.Equal(p.y, back.y, 2);
        }
        var view = cam.viewRect;
        Assert.Equal(cx - size * w / h, view.xMin, 3);
        Assert.Equal(cy - size, view.yMin, 3);
    }

    [Fact]
    public void Drawing_positions_flip_world_y_once_and_the_camera_follows_the_display()
    {
        Display.SetResolution(1000, 500, false);
        var cam = new OrthographicCamera { orthographicSize = 5, position = new Vec3(2, 1, -10) };
        Assert.Equal(50f, cam.pixelsPerUnit);
        var above = cam.WorldToDraw(new Vec3(2, 2, 0));
        // The middle of the display is y 250, so 50 pixels up is 200 when counted from the top and
        // 300 when counted from the bottom.
        Assert.Equal(new Vec2(500, 200), above); // one unit north is 50 pixels higher on the screen
        Assert.Equal(new Vec2(500, 300), cam.WorldToScreen(new Vec3(2, 2, 0)));
        // A zero size has no scale to divide by; the screen point then falls on the camera's own x
        // and y.
        cam.orthographicSize = 0;
        Assert.Equal(0f, cam.pixelsPerUnit);
        Assert.Equal(new Vec3(2, 1, 0), cam.ScreenToWorld(new Vec2(10, 10)));
    }
}
