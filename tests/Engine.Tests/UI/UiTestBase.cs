using Engine;

namespace Engine.Tests.UI;

/// <summary>A screen of 1920 by 1080 with one interface root at scale 1, and frame stepping with scripted input.</summary>
public abstract class UiTestBase : EngineTestBase
{
    protected readonly SceneObject rootObject;
    protected readonly RectTransform root;
    protected readonly InterfaceRoot ui;

    protected UiTestBase()
    {
        rootObject = SceneObject.CreateRect("gui");
        ui = rootObject.AddComponent<InterfaceRoot>();
        root = rootObject.rectTransform!;
    }

    protected static HeadlessDisplay Screen => (HeadlessDisplay)Display.Backend;

    /// <summary>A rectangle object under a parent, with anchors and pivot at one point.</summary>
    protected static RectTransform Rect(string name, Transform parent, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size)
    {
        var rt = SceneObject.CreateRect(name, parent).rectTransform!;
        rt.SetAnchors(anchor);
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A hit-testable plain image filling a new rectangle.</summary>
    protected static Image Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = Rect(name, parent, Vec2.zero, Vec2.zero, new Vec2(x, y), new Vec2(w, h));
        return rt.sceneObject.AddComponent<Image>();
    }

    /// <summary>One frame of the loop; <paramref name="input"/> sets this frame's input after the edges were cleared.</summary>
    protected static void Frame(Action? input = null)
    {
        Input.BeginFrame();
        input?.Invoke();
        FrameLoop.RunFrame(1f / 60f);
        FrameLoop.EndFrame();
    }

    protected static void PointerAt(float x, float y) => Frame(() => Input.SetMousePosition(new Vec2(x, y)));

    protected static void Press(float x, float y) => Frame(() =>
    {
        Input.SetMousePosition(new Vec2(x, y));
        Input.SetMouseButton(0, true);
    });

    protected static void Release(float x, float y) => Frame(() =>
    {
        Input.SetMousePosition(new Vec2(x, y));
        Input.SetMouseButton(0, false);
    });

    protected static void Wheel(float x, float y, float steps) => Frame(() =>
    {
        Input.SetMousePosition(new Vec2(x, y));
        Input.SetScroll(new Vec2(0, steps));
    });

    /// <summary>Presses and releases keys in one frame each, so every press is a fresh went-down edge.</summary>
    protected static void Tap(KeyCode key)
    {
        Frame(() => Input.SetKey(key, true));
        Frame(() => Input.SetKey(key, false));
    }

    protected static void Type(string text) => Frame(() =>
    {
        foreach (var c in text) Input.AddChar(c);
    });

    protected static List<string> HitNames(float x, float y)
    {
        var hits = new List<Graphic>();
        UiEvents.HitTest(new Vec2(x, y), hits);
        return hits.Select(h => h.sceneObject.name).ToList();
    }
}
