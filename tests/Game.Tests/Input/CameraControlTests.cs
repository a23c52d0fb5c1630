/*
 * Drives the camera through the input handler one host frame at a time and reads back the size and
 * position of the main camera. The tests share static state, the camera and the four bounds in Ux,
 * so each sets what it depends on before it sends input. NewGame leaves the camera over the
 * party's tile at size 5 and z -10, and several expected values start from there. Wheel, Drag and
 * Hold turn one gesture into the frames it takes, and WideBounds keeps the bounds from shifting a
 * result.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The player's camera: wheel and pinch zoom within the limits, drags within the bounds, the pan keys.</summary>
public class CameraControlTests : InputTestBase
{
    private static readonly Vec2 center = new(960, 540);

    public CameraControlTests() => NewGame();

    private void Wheel(Vec2 at, float value) => Frame(() =>
    {
        Input.SetMousePosition(at);
        Input.SetScroll(new Vec2(0, value));
    });

    /// <summary>
    /// With bounds this far out no clamping takes part, so a measured position comes from the zoom
    /// or drag alone.
    /// </summary>
    private static void WideBounds() => (Ux.minX, Ux.minY, Ux.maxX, Ux.maxY) = (-1000, -1000, 1000, 1000);

    [Theory]
    [InlineData(10, 0.2f, 8)]
    [InlineData(10, 1, 6)]        // one step zooms at most 40 percent
    [InlineData(10, -5, 14)]
    [InlineData(5, 1, 3)]         // the zoom-in limit
    [InlineData(18, -1, 20)]      // the zoom-out limit
    [InlineData(30, 0.1f, 20)]    // from the overview size the first step jumps into the limits
    public void The_wheel_zooms_by_at_most_40_percent_a_step_within_3_to_20_zoom_scales(float size, float wheel, float expected)
    {
        // The wheel value is the fraction taken off the size, cut to 0.4 either way, and the
        // limits apply last. So 10 with 0.2 gives 8, 10 with -5 gives 10 * 1.4 = 14, and 18 with
        // -1 gives 25.2, which is held at 20.
        WideBounds();
        Camera.orthographicSize = size;
        Wheel(center, wheel);
        Assert.Equal(expected * Manager.CameraZoomScale, Camera.orthographicSize, 3);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(20, -1)]
    [InlineData(20.005f, -1)]
    public void A_zoom_that_changes_the_size_by_less_than_a_hundredth_changes_nothing(float size, float wheel)
    {
        Camera.orthographicSize = size;
        // A zoom that is applied also pulls the camera back inside the bounds, so starting outside
        // them shows that the whole step was skipped. At size 20.005 the limit would change the
        // size by only 0.005, and even that is not written.
        var outside = new Vec3(Ux.maxX + 50, Ux.maxY + 50, -3);
        Camera.position = outside;
        Wheel(center + new Vec2(300, 100), wheel);
        Assert.Equal(size, Camera.orthographicSize);
        Assert.Equal(outside, Camera.position);
    }

    [Fact]
    public void A_zoom_keeps_the_map_point_under_the_pointer_unless_the_bounds_stop_the_camera()
    {
        WideBounds();
        var at = center + new Vec2(400, -200);
        var before = Camera.ScreenToWorld(at);
        Wheel(at, 0.3f);
        // Without a real change of size the point under the pointer would stay put trivially, so
        // this check gives the next ones their meaning.
        Assert.True(Camera.orthographicSize < 5);
        var after = Camera.ScreenToWorld(at);
        Assert.Equal(before.x, after.x, 3);
        Assert.Equal(before.y, after.y, 3);
        Assert.Equal(-10, Camera.position.z);

        (Ux.minX, Ux.minY, Ux.maxX, Ux.maxY) = (0, 0, 0, 0);
        // The bounds are now a single point, so the clamp wins over keeping the pointer's map
        // point in place, while z stays at -10.
        Wheel(at, -0.3f);
        Assert.Equal(new Vec3(0, 0, -10), Camera.position);
    }

    [Fact]
    public void The_wheel_does_nothing_over_the_game_screen_panels_or_in_the_main_menu()
    {
        Wheel(ScreenOf(Ui.GetBtn(Manager.inv)!), 0.3f);
        Assert.Equal(5, Camera.orthographicSize);
        Manager.gameData.started = false;
        Wheel(center, 0.3f);
        Assert.Equal(5, Camera.orthographicSize);
    }

    /// <summary>
    /// Leaves the button down so that a test can look at the camera in mid-drag; a caller that
    /// wants the drag to end must call Release.
    /// </summary>
    private void Drag(Vec2 from, params Vec2[] through)
    {
        Press(from);
        foreach (var p in through) Frame(() => Input.SetMousePosition(p));
    }

    [Fact]
    public void A_drag_on_the_map_pulls_the_grabbed_point_after_10_pixels_and_stops_at_the_bounds()
    {
        WideBounds();
        var start = Camera.position;
        var grabbed = Camera.ScreenToWorld(center);
        Drag(center, center + new Vec2(9, 0));
        Assert.Equal(start, Camera.position);

        var to = center + new Vec2(150, -80);
        // The button is still held from the 9-pixel drag. The pointer goes back to the start and
        // then 170 pixels away, well past the threshold.
        Drag(center, to);
        Assert.Equal(grabbed.x, Camera.ScreenToWorld(to).x, 3);
        Assert.Equal(grabbed.y, Camera.ScreenToWorld(to).y, 3);
        Release(to);

        (Ux.minX, Ux.minY, Ux.maxX, Ux.maxY) = (start.x - 1, start.y - 1, start.x + 1, start.y + 1);
        Camera.position = start;
        // Pulling the map left and up moves the camera right and down, so it stops at the maximum
        // x and the minimum y.
        Drag(center, center + new Vec2(-900, 500));
        Assert.Equal(new Vec3(start.x + 1, start.y - 1, -10), Camera.position);
    }

    [Fact]
    public void A_press_on_a_panel_does_not_pan_the_map_however_far_the_pointer_moves()
    {
        WideBounds();
        var start = Camera.position;
        // The pointer crosses the open map while held, so what decides is where the press began,
        // not where the pointer is now.
        Drag(ScreenOf(Ui.GetBtn(Manager.inv)!), center, center + new Vec2(500, 300));
        Assert.Equal(start, Camera.position);
    }

    /// <summary>
    /// Sets the keys in each of the given frames and lets them go in one more frame, which must add
    /// no movement for the distances below to come out.
    /// </summary>
    private void Hold(int frames, params KeyCode[] keys)
    {
        for (int i = 0; i < frames; i++)
            Frame(() =>
            {
                foreach (var k in keys) Input.SetKey(k, true);
            });
        Frame(() =>
        {
            foreach (var k in keys) Input.SetKey(k, false);
        });
    }

    [Fact]
    public void The_pan_keys_add_up_at_10_units_a_second_and_may_leave_the_bounds()
    {
        var start = Camera.position;
        Hold(30, KeyCode.A, KeyCode.D);
        Assert.Equal(start, Camera.position);

        host.FrameTime = 0.1f;
        // Ten frames of 0.1 s make one second, so each axis moves its full 10 units; a diagonal is
        // not slowed down.
        Hold(10, KeyCode.A, KeyCode.W);
        Assert.Equal(start.x - 10, Camera.position.x, 3);
        Assert.Equal(start.y + 10, Camera.position.y, 3);

        // Ten seconds to the right add 100 units, which ends 90 to the right of the start.
        Hold(100, KeyCode.D);
        Assert.True(Camera.position.x > Ux.maxX);
        // The next zoom brings the camera back inside.
        Camera.orthographicSize = 10;
        Wheel(center, 0.1f);
        Assert.Equal(Ux.maxX, Camera.position.x, 3);
    }

    [Fact]
    public void Spreading_two_fingers_zooms_in_on_a_touch_device_only()
    {
        WideBounds();
        Camera.orthographicSize = 10;
        // The fingers are 320 pixels apart now and, by their deltas, were 120 apart a frame ago.
        // That spread of 200 pixels is expected to zoom by 20 percent, from 10 to 8.
        void Pinch() => Frame(() =>
        {
            Input.AddTouch(new Touch { fingerId = 0, position = new Vec2(800, 540), deltaPosition = new Vec2(-100, 0) });
            Input.AddTouch(new Touch { fingerId = 1, position = new Vec2(1120, 540), deltaPosition = new Vec2(100, 0) });
        });
        Pinch();
        Assert.Equal(10, Camera.orthographicSize);

        Manager.mobile = true;
        Pinch();
        Assert.Equal(8, Camera.orthographicSize, 3);
    }
}
