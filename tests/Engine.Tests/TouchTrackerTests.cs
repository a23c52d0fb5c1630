/*
 * Checks how TouchTracker turns the points seen in each frame into touches with phases. Tests feed
 * whole frames through one helper, and the tracker compares each frame with the last by finger id,
 * so the order of frames within a test matters.
 */
using Engine;

namespace Engine.Tests;

public class TouchTrackerTests : EngineTestBase
{
    private readonly TouchTracker tracker = new();

    /// <summary>
    /// Points must be reported between Begin and End. A finger left out of the list counts as
    /// lifted, so calling this with no points ends those still down.
    /// </summary>
    private Touch[] Frame(params (int id, float x, float y)[] points)
    {
        Input.BeginFrame();
        tracker.Begin();
        foreach (var (id, x, y) in points) tracker.Point(id, new Vec2(x, y));
        tracker.End();
        return Input.touches.ToArray();
    }

    [Fact]
    public void Fingers_begin_move_stand_and_end_once_where_they_were_last_seen()
    {
        var t = Frame((3, 10, 10));
        Assert.Equal(TouchPhase.Began, Assert.Single(t).phase);

        t = Frame((3, 15, 8), (5, 100, 100));
        // From (10, 10) to (15, 8) is a move of (5, -2).
        Assert.Equal((3, TouchPhase.Moved, new Vec2(5, -2)), (t[0].fingerId, t[0].phase, t[0].deltaPosition));
        Assert.Equal((5, TouchPhase.Began, Vec2.zero), (t[1].fingerId, t[1].phase, t[1].deltaPosition));

        // The first finger lifts; the second stands still. The window may report fingers in any order.
        t = Frame((5, 100, 100));
        Assert.Equal(new[] { (5, TouchPhase.Stationary), (3, TouchPhase.Ended) }, t.Select(x => (x.fingerId, x.phase)));
        Assert.Equal(new Vec2(15, 8), t[1].position);

        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame()).phase);
        Assert.Empty(Frame());
        // A finger id that comes back begins again.
        Assert.Equal(TouchPhase.Began, Assert.Single(Frame((3, 0, 0))).phase);
    }

    [Fact]
    public void More_fingers_than_the_first_arrays_hold_are_all_tracked()
    {
        var many = Enumerable.Range(0, 25).Select(i => (i, (float)i, 0f)).ToArray();
        Assert.All(Frame(many), x => Assert.Equal(TouchPhase.Began, x.phase));
        // Keeps each x and raises y from 0 to 1, hence the delta of (0, 1).
        var moved = Frame(many.Select(p => (p.i, p.Item2, 1f)).ToArray());
        Assert.Equal(25, moved.Length);
        Assert.All(moved, x => Assert.Equal((TouchPhase.Moved, new Vec2(0, 1)), (x.phase, x.deltaPosition)));
        // Finger 7 stays at (7, 1) and is listed first; the other 24 end.
        var ended = Frame((7, 7, 1));
        Assert.Equal(25, ended.Length);
        Assert.Equal(TouchPhase.Stationary, ended[0].phase);
        Assert.Equal(24, ended.Count(x => x.phase == TouchPhase.Ended));
    }
}
