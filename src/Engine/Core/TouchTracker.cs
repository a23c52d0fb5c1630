namespace Engine;

/// <summary>
/// Turns the touch points a window reports each frame (finger id and position) into <see cref="Touch"/> records with
/// their phase and movement during the frame: a new finger began, a known one moved or stood still, and a finger that
/// is no longer reported ended, once, where it was last seen. Keeps its state in arrays reused from frame to frame,
/// so tracking allocates nothing once the most fingers seen at once have been seen.
/// </summary>
public sealed class TouchTracker
{
    private int[] lastIds = new int[10], nowIds = new int[10];
    private Vec2[] lastPositions = new Vec2[10], nowPositions = new Vec2[10];
    private int lastCount, nowCount;
    private bool[] stillDown = new bool[10];

    /// <summary>Starts a frame's report.</summary>
    public void Begin() => nowCount = 0;

    /// <summary>A finger down this frame, at a screen position (origin at the bottom left).</summary>
    public void Point(int fingerId, Vec2 position)
    {
        if (nowCount == nowIds.Length)
        {
            Array.Resize(ref nowIds, nowCount * 2);
            Array.Resize(ref nowPositions, nowCount * 2);
        }
        nowIds[nowCount] = fingerId;
        nowPositions[nowCount] = position;
        nowCount++;
    }

    /// <summary>Ends the frame's report: hands this frame's touches to the input state, ended fingers last.</summary>
    public void End()
    {
        if (stillDown.Length < lastCount) stillDown = new bool[lastIds.Length];
        Array.Clear(stillDown, 0, lastCount);
        for (int i = 0; i < nowCount; i++)
        {
            int id = nowIds[i];
            var p = nowPositions[i];
            var touch = new Touch { fingerId = id, position = p, phase = TouchPhase.Began };
            int last = IndexOfLast(id);
            if (last >= 0)
            {
                stillDown[last] = true;
                touch.deltaPosition = p - lastPositions[last];
                touch.phase = touch.deltaPosition == Vec2.zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            Input.AddTouch(touch);
        }
        for (int i = 0; i < lastCount; i++)
            if (!stillDown[i]) Input.AddTouch(new Touch { fingerId = lastIds[i], position = lastPositions[i], phase = TouchPhase.Ended });

        // This frame's points become the last ones; the arrays swap so that nothing is copied or allocated.
        (lastIds, nowIds) = (nowIds, lastIds);
        (lastPositions, nowPositions) = (nowPositions, lastPositions);
        lastCount = nowCount;
        nowCount = 0;
        if (stillDown.Length < lastIds.Length) stillDown = new bool[lastIds.Length];
    }

    private int IndexOfLast(int id)
    {
        for (int i = 0; i < lastCount; i++)
            if (lastIds[i] == id) return i;
        return -1;
    }

    /// <summary>Forgets every finger (no Ended touches follow).</summary>
    public void Reset() => lastCount = nowCount = 0;
}
