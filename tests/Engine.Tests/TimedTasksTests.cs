/*
 * Checks when TimedTasks starts, resumes and drops coroutine-style tasks. Each test starts a
 * routine that records its steps, drives frames by hand through a headless host, and compares the
 * recorded order. Every host frame lasts 0.1 seconds, so the waits turn into known numbers of
 * frames.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class TimedTasksTests : EngineTestBase
{
    /// <summary>
    /// Lets a test declare the owner dead; the other tests pass plain objects as owners.
    /// </summary>
    private sealed class Owner : ITaskOwner
    {
        public bool IsAlive { get; set; } = true;
    }

    private readonly List<string> steps = new();
    private readonly HeadlessHost host = new() { FrameTime = 0.1f };

    /// <summary>
    /// Leaves one mark before the wait and one after it, so steps shows both whether and when the
    /// task resumed. A null wait resumes on the next frame.
    /// </summary>
    private IEnumerator Routine(Wait? wait, string name)
    {
        steps.Add(name + ":start");
        yield return wait;
        steps.Add(name + ":end");
    }

    [Fact]
    public void A_task_runs_at_once_up_to_its_first_wait()
    {
        TimedTasks.Start(this, Routine(null, "a"));
        Assert.Equal(new[] { "a:start" }, steps);
        host.Frame();
        Assert.Equal(new[] { "a:start", "a:end" }, steps);
        Assert.Equal(0, TimedTasks.Count);
    }

    [Fact]
    public void Game_seconds_follow_the_time_scale_and_real_seconds_do_not()
    {
        Time.timeScale = 0.5f;
        TimedTasks.Start(this, Routine(Wait.Seconds(1f), "game"));
        TimedTasks.Start(this, Routine(Wait.RealSeconds(1f), "real"));
        host.RunFrames(10); // 1 real second, 0.5 game seconds
        Assert.Contains("real:end", steps);
        Assert.DoesNotContain("game:end", steps);
        // After 20 frames 2 real seconds have passed, which at half speed is the 1 game second
        // waited for.
        host.RunFrames(10);
        Assert.Contains("game:end", steps);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void Frame_waits_count_frames(int frames, int expectedFrames)
    {
        TimedTasks.Start(this, Routine(Wait.Frames(frames), "f"));
        int ran = 0;
        // The start ran inside Start, before any frame, so only the frames of the wait are
        // counted.
        while (!steps.Contains("f:end")) { host.Frame(); ran++; }
        Assert.Equal(expectedFrames, ran);
    }

    [Fact]
    public void End_of_frame_resumes_after_the_update_of_the_same_frame()
    {
        TimedTasks.Start(this, Routine(Wait.EndOfFrame, "e"));
        FrameLoop.Update += () => steps.Add("update");
        host.Frame();
        Assert.Equal(new[] { "e:start", "update", "e:end" }, steps);
    }

    [Fact]
    public void Stopping_by_handle_or_owner_ends_only_those_tasks()
    {
        var other = new object();
        var a = TimedTasks.Start(this, Routine(Wait.Seconds(0.5f), "a"));
        TimedTasks.Start(this, Routine(Wait.Seconds(0.5f), "b"));
        TimedTasks.Start(other, Routine(Wait.Seconds(0.5f), "c"));
        TimedTasks.Stop(a);
        Assert.False(a.IsRunning);
        // Only "c" belongs to other; "b" has the same owner as the stopped "a" and must still
        // reach its end.
        TimedTasks.StopAll(other);
        host.RunFrames(10);
        Assert.Equal(new[] { "a:start", "b:start", "c:start", "b:end" }, steps);
        TimedTasks.Stop(a); // stopping twice is harmless
    }

    [Fact]
    public void A_dead_owner_stops_its_tasks()
    {
        var owner = new Owner();
        TimedTasks.Start(owner, Routine(Wait.Seconds(0.2f), "o"));
        // The first step has already run. Five frames would outlast the 0.2-second wait, so a
        // missing end is due to the dead owner.
        owner.IsAlive = false;
        host.RunFrames(5);
        Assert.DoesNotContain("o:end", steps);
        Assert.Equal(0, TimedTasks.Count);
    }

    [Fact]
    public void Nested_routines_and_handles_are_waited_for()
    {
        IEnumerator Outer()
        {
            steps.Add("outer:start");
            yield return Routine(Wait.Frames(2), "inner");
            // The new task runs to its first wait inside Start, so "other:start" is recorded
            // before the outer routine yields the handle.
            var h = TimedTasks.Start(this, Routine(Wait.Frames(2), "other"));
            yield return h;
            steps.Add("outer:end");
        }
        TimedTasks.Start(this, Outer());
        host.RunFrames(10);
        Assert.Equal(new[] { "outer:start", "inner:start", "inner:end", "other:start", "other:end", "outer:end" }, steps);
    }

    [Fact]
    public void A_failing_task_is_logged_and_stopped()
    {
        IEnumerator Broken()
        {
            // Puts the failure in a later frame rather than inside the call to Start.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var h = TimedTasks.Start(this, Broken(), "Broken");
        host.RunFrames(2);
        Assert.False(h.IsRunning);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'Broken'") && l.Text.Contains("boom"));
    }
}
