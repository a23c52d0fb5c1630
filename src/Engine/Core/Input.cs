namespace Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    /// <summary>Screen pixels, origin at the bottom left.</summary>
    public Vec2 position;
    /// <summary>Movement during this frame.</summary>
    public Vec2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// The input of the current frame. The backend fills it once per frame (<see cref="BeginFrame"/>, then the setters);
/// the game only reads. Pointer positions are screen pixels with the origin at the bottom left (y up).
/// </summary>
public static class Input
{
    private const int Buttons = 3;
    private static readonly bool[] buttonHeld = new bool[Buttons];
    private static readonly bool[] buttonDown = new bool[Buttons];
    private static readonly bool[] buttonUp = new bool[Buttons];
    private static readonly bool[] keyHeld = new bool[(int)KeyCode.Count];
    private static readonly bool[] keyDown = new bool[(int)KeyCode.Count];
    private static readonly bool[] keyUp = new bool[(int)KeyCode.Count];
    private static readonly List<Touch> touchList = new();
    private static readonly System.Text.StringBuilder typed = new();
    private static readonly Dictionary<string, KeyCode> keysByName = BuildKeyNames();

    public static Vec2 mousePosition { get; private set; }
    /// <summary>Wheel steps this frame; positive y scrolls up.</summary>
    public static Vec2 mouseScrollDelta { get; private set; }
    private static string? typedText = "";

    /// <summary>Characters typed this frame, in order. Only a frame with typing makes a new string.</summary>
    public static string inputString => typedText ??= typed.ToString();
    public static IReadOnlyList<Touch> touches => touchList;
    public static int touchCount => touchList.Count;
    public static bool mousePresent { get; set; } = true;

    public static bool GetMouseButton(int button) => Valid(button) && buttonHeld[button];
    public static bool GetMouseButtonDown(int button) => Valid(button) && buttonDown[button];
    public static bool GetMouseButtonUp(int button) => Valid(button) && buttonUp[button];

    public static bool GetKey(KeyCode key) => keyHeld[(int)key];
    public static bool GetKeyDown(KeyCode key) => keyDown[(int)key];
    public static bool GetKeyUp(KeyCode key) => keyUp[(int)key];

    /// <summary>Keys by name, any letter case ("space", "Alpha1", "f5"); an unknown name is never pressed.</summary>
    public static bool GetKey(string name) => TryParseKey(name, out var k) && GetKey(k);
    public static bool GetKeyDown(string name) => TryParseKey(name, out var k) && GetKeyDown(k);
    public static bool GetKeyUp(string name) => TryParseKey(name, out var k) && GetKeyUp(k);

    public static bool TryParseKey(string? name, out KeyCode key)
    {
        key = KeyCode.None;
        return name != null && keysByName.TryGetValue(name.Trim(), out key);
    }

    public static Touch GetTouch(int index) => touchList[index];

    // ---- filled by the backend ----

    /// <summary>Clears the per-frame edges; held states carry over.</summary>
    public static void BeginFrame()
    {
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        typed.Clear();
        typedText = "";
        mouseScrollDelta = default;
        touchList.Clear();
    }

    public static void SetMousePosition(Vec2 position) => mousePosition = position;
    public static void SetScroll(Vec2 delta) => mouseScrollDelta = delta;

    public static void SetMouseButton(int button, bool held)
    {
        if (!Valid(button)) return;
        if (held && !buttonHeld[button]) buttonDown[button] = true;
        if (!held && buttonHeld[button]) buttonUp[button] = true;
        buttonHeld[button] = held;
    }

    public static void SetKey(KeyCode key, bool held)
    {
        int i = (int)key;
        if (i <= 0 || i >= keyHeld.Length) return;
        if (held && !keyHeld[i]) keyDown[i] = true;
        if (!held && keyHeld[i]) keyUp[i] = true;
        keyHeld[i] = held;
    }

    /// <summary>A key press the window reports again while the key is held (text editing uses it).</summary>
    public static void RepeatKey(KeyCode key)
    {
        int i = (int)key;
        if (i > 0 && i < keyDown.Length) keyDown[i] = true;
    }

    public static void AddChar(char c)
    {
        typed.Append(c);
        typedText = null;
    }

    public static void AddTouch(Touch touch) => touchList.Add(touch);

    public static void Reset()
    {
        Array.Clear(buttonHeld);
        Array.Clear(keyHeld);
        BeginFrame();
        mousePosition = default;
        mousePresent = true;
    }

    private static bool Valid(int button) => button >= 0 && button < Buttons;

    private static Dictionary<string, KeyCode> BuildKeyNames()
    {
        var map = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
            if (k != KeyCode.None && k != KeyCode.Count) map[k.ToString()] = k;
        map["Enter"] = KeyCode.Return;
        map["Esc"] = KeyCode.Escape;
        map["Up"] = KeyCode.UpArrow;
        map["Down"] = KeyCode.DownArrow;
        map["Left"] = KeyCode.LeftArrow;
        map["Right"] = KeyCode.RightArrow;
        return map;
    }
}
