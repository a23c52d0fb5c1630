/*
 * Once per frame, Poll copies the mouse, keyboard, typed characters and touches from raylib into
 * Input and a TouchTracker. RaylibHost calls it just before FrameLoop.RunFrame, so the frame runs
 * on fresh input. Keys go through a table that BuildKeys makes once; a raylib key without a row
 * there is never passed to SetKey. The array of tapped keys is shared between calls, filled and
 * emptied within each, so Poll must not run on two threads at once.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Copies raylib's input of this frame into the engine's input state, with y flipped to point up.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// One row per key; Poll calls SetKey for every row, so a second row with the same KeyCode
    /// would overwrite the first one's state.
    /// </summary>
    private static readonly (KeyboardKey Raylib, KeyCode Key)[] keyTable = BuildKeys();
    private static readonly TouchTracker touches = new();
    /// <summary>
    /// Indexed by raylib key code. Codes from the queue are range-checked, those from keyTable are
    /// not, so every key in the table must have a code below 512.
    /// </summary>
    private static readonly bool[] tapped = new bool[512];

    /// <summary>Reads this frame's input; allocates nothing (typed characters aside, see <see cref="Input.inputString"/>).</summary>
    public static void Poll()
    {
        Input.BeginFrame();
        // Read once for mouse and touches alike: at a height of 720, a y of 100 from the top
        // becomes 620 from the bottom.
        int h = RL.GetScreenHeight();
        var m = RL.GetMousePosition();
        Input.SetMousePosition(new Vec2(m.X, h - m.Y));
        var wheel = RL.GetMouseWheelMoveV();
        Input.SetScroll(new Vec2(wheel.X, wheel.Y));
        Input.SetMouseButton(0, RL.IsMouseButtonDown(MouseButton.Left));
        Input.SetMouseButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        Input.SetMouseButton(2, RL.IsMouseButtonDown(MouseButton.Middle));
        // A key pressed and let go again since the last frame is no longer down, but the window still queued its
        // press: it counts as held for this one frame, so a quick tap is not lost.
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (k > 0 && k < tapped.Length) tapped[k] = true;
        var keys = keyTable;
        for (int i = 0; i < keys.Length; i++)
        {
            var (rk, key) = keys[i];
            Input.SetKey(key, RL.IsKeyDown(rk) || tapped[(int)rk]);
            if (RL.IsKeyPressedRepeat(rk)) Input.RepeatKey(key);
        }
        // Cleared only after the table has been read; left set, a tapped key would stay held in
        // later frames.
        Array.Clear(tapped);
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            // A code below 0x10000 fits one char; a value above 0x10FFFF is no Unicode character
            // and is dropped.
            if (c < 0x10000) Input.AddChar((char)c);
            else if (c <= 0x10FFFF)
            {
                // A character beyond the basic plane: its surrogate pair.
                c -= 0x10000;
                // For example 0x1F600 leaves 0xF600, whose upper bits 0x3D give 0xD83D and lower
                // ten bits 0x200 give 0xDE00.
                Input.AddChar((char)(0xD800 + (c >> 10)));
                Input.AddChar((char)(0xDC00 + (c & 0x3FF)));
            }
        }
        touches.Begin();
        int count = RL.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            var p = RL.GetTouchPosition(i);
            // The id is passed on because i is only a position in this frame's list of points.
            touches.Point(RL.GetTouchPointId(i), new Vec2(p.X, h - p.Y));
        }
        touches.End();
    }

    private static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod), (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply), (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Equal, KeyCode.Equals),
            (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.RightBracket, KeyCode.RightBracket),
            (KeyboardKey.Backslash, KeyCode.Backslash), (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Apostrophe, KeyCode.Quote), (KeyboardKey.Comma, KeyCode.Comma), (KeyboardKey.Period, KeyCode.Period),
            (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Grave, KeyCode.BackQuote),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt), (KeyboardKey.CapsLock, KeyCode.CapsLock),
        };
        for (int i = 0; i < 10; i++)
        {
            // Relies on both enums numbering their digits in sequence: i = 3 pairs
            // KeyboardKey.Three with Alpha0 + 3. The letters and F1 to F12 below do the same.
            list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            list.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }
}
