using Engine;

namespace Game;

// The player's camera: the keys A, D, W and S pan it, a drag on the map pulls the grabbed point along, the wheel and
// a two-finger pinch zoom about the pointer. Drags and zooms keep the camera's centre within the map's bounds and
// its size within the zoom limits.
public static partial class Ux
{
    /// <summary>World units per second that a held pan key moves the camera.</summary>
    public const float KeyPanSpeed = 10f;

    /// <summary>Pixels the pointer moves from the press before the map follows it.</summary>
    public const float PanStartDistance = 10f;

    /// <summary>The largest share of the view size that one wheel step zooms.</summary>
    public const float WheelStepLimit = 0.4f;

    /// <summary>The camera's depth after every pan and zoom.</summary>
    public const float CameraDepth = -10f;

    /// <summary>Changes the view size by the delta within the limits, keeping the world point under the screen point.</summary>
    public static void ApplyZoomCenteredOnScreenPoint(float zoomDelta, Vec2 screenPoint)
    {
        var camera = OrthographicCamera.main;
        var before = camera.ScreenToWorld(screenPoint);
        float size = camera.orthographicSize;
        float scale = Manager.CameraZoomScale;
        float next = Math.Clamp(size + zoomDelta, scale * zoomOutMin, scale * zoomOutMax);
        if (Math.Abs(size - next) < 0.01f) return;
        camera.orthographicSize = next;
        var after = camera.ScreenToWorld(screenPoint);
        camera.position = new Vec3(
            ClampLowThenHigh(camera.position.x + before.x - after.x, minX, maxX),
            ClampLowThenHigh(camera.position.y + before.y - after.y, minY, maxY),
            CameraDepth);
        Manager.UpdateMapTextScale();
    }

    // The lower bound first, then the upper: when the bounds cross, the upper one wins.
    private static float ClampLowThenHigh(float value, float low, float high) => Math.Min(Math.Max(value, low), high);

    // The held pan keys move the camera along the screen's axes, unbounded; the next drag or zoom brings it back.
    private static void KeyPan()
    {
        float dx = 0, dy = 0;
        if (Input.GetKey(KeyCode.A)) dx -= 1;
        if (Input.GetKey(KeyCode.D)) dx += 1;
        if (Input.GetKey(KeyCode.W)) dy += 1;
        if (Input.GetKey(KeyCode.S)) dy -= 1;
        if (dx == 0 && dy == 0) return;
        var camera = OrthographicCamera.main;
        float step = KeyPanSpeed * Time.deltaTime;
        camera.position = new Vec3(camera.position.x + dx * step, camera.position.y + dy * step, camera.position.z);
    }

    // A drag that began on the map keeps the grabbed world point under the pointer.
    private static void PointerPan()
    {
        if (touchStart == Vec3.zero || pressedBtn.IsValid) return;
        if (Vec2.Distance(Input.mousePosition, pointerDownPos) < PanStartDistance) return;
        var d = touchStart - PointerWorld();
        if (Math.Sqrt(d.x * d.x + d.y * d.y) < 1e-5) return;
        var camera = OrthographicCamera.main;
        camera.position = new Vec3(
            ClampLowThenHigh(camera.position.x + d.x, minX, maxX),
            ClampLowThenHigh(camera.position.y + d.y, minY, maxY),
            CameraDepth);
        GameTooltip.HideTooltip();
    }

    // Scrolling forward zooms in, at most 40 percent a step; only in a game and not over the game screen's panels.
    private static void WheelZoom(float wheel)
    {
        if (wheel == 0 || !Manager.gameData.started || GetHoveredVisible(Manager.gameMenuPanel) is not null) return;
        float size = OrthographicCamera.main.orthographicSize;
        ApplyZoomCenteredOnScreenPoint(-size * Math.Clamp(wheel, -WheelStepLimit, WheelStepLimit), Input.mousePosition);
    }

    // Two fingers: spreading them zooms in about their midpoint, everywhere.
    private static void PinchZoom()
    {
        if (Input.touchCount != 2) return;
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        var previous = Vec2.Distance(t0.position - t0.deltaPosition, t1.position - t1.deltaPosition);
        var current = Vec2.Distance(t0.position, t1.position);
        ApplyZoomCenteredOnScreenPoint((previous - current) * 0.01f, (t0.position + t1.position) * 0.5f);
    }
}
