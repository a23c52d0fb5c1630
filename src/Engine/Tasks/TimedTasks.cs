using System.Collections;

namespace Engine;

/// <summary>A running timed task; stop it with <see cref="TimedTasks.Stop"/>.</summary>
public sealed class TaskHandle
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Wait? wait;
    internal double resumeAt;
    internal int framesLeft;
    internal TaskHandle? waitingFor;
    internal long startedFrame;

    public object Owner { get; }
    public string Name { get; }
    public bool IsRunning { get; internal set; } = true;

    internal TaskHandle(object owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Name = name;
        stack.Push(routine);
    }

    public override string ToString() => Name;
}

/// <summary>
/// Coroutine-style routines that belong to an owner. A task runs at once up to its first wait, then the frame loop
/// resumes it with <see cref="Step"/> once per frame (and <see cref="StepEndOfFrame"/> after drawing). A task may
/// yield null (next frame), a <see cref="Wait"/>, another routine (runs it to its end) or a handle (waits for it).
/// </summary>
public static class TimedTasks
{
    private static readonly List<TaskHandle> running = new();
    private static readonly List<TaskHandle> snapshot = new();

    public static int Count => running.Count;

    public static TaskHandle Start(object owner, IEnumerator routine, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new TaskHandle(owner, routine, name ?? routine.GetType().Name) { startedFrame = Time.frameCount };
        running.Add(handle);
        Advance(handle);
        return handle;
    }

    public static void Stop(TaskHandle? handle)
    {
        if (handle == null || !handle.IsRunning) return;
        handle.IsRunning = false;
        handle.stack.Clear();
        running.Remove(handle);
    }

    public static void StopAll(object owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (ReferenceEquals(running[i].Owner, owner)) Stop(running[i]);
    }

    public static bool IsRunning(TaskHandle? handle) => handle != null && handle.IsRunning;

    /// <summary>Resumes every task whose wait is over. Call once per frame, after the clocks advanced.</summary>
    public static void Step() => StepWhere(endOfFrame: false);

    /// <summary>Resumes the tasks that wait for the end of the frame.</summary>
    public static void StepEndOfFrame() => StepWhere(endOfFrame: true);

    public static void Reset()
    {
        foreach (var h in running) { h.IsRunning = false; h.stack.Clear(); }
        running.Clear();
        snapshot.Clear();
    }

    private static void StepWhere(bool endOfFrame)
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var h in snapshot)
        {
            if (!h.IsRunning) continue;
            if (h.Owner is ITaskOwner o && !o.IsAlive) { Stop(h); continue; }
            if (Ready(h, endOfFrame)) Advance(h);
        }
        snapshot.Clear();
    }

    private static bool Ready(TaskHandle h, bool endOfFrame)
    {
        if (h.waitingFor != null)
        {
            if (h.waitingFor.IsRunning || endOfFrame) return false;
            h.waitingFor = null;
            return true;
        }
        switch (h.wait)
        {
            case WaitEndOfFrame:
                return endOfFrame;
            case null:
                // A task started this frame waits for the next one.
                return !endOfFrame && h.startedFrame < Time.frameCount;
            case WaitSeconds ws:
                return !endOfFrame && (ws.real ? Time.unscaledTime : Time.time) >= h.resumeAt;
            case WaitFrames:
                if (endOfFrame) return false;
                return --h.framesLeft <= 0;
            case WaitUntil wu:
                return !endOfFrame && wu.condition();
            default:
                return !endOfFrame;
        }
    }

    private static void Advance(TaskHandle h)
    {
        h.wait = null;
        while (h.IsRunning && h.stack.Count > 0)
        {
            var top = h.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"[Tasks] Task '{h.Name}' failed: {e}");
                Stop(h);
                return;
            }
            if (!h.IsRunning) return; // stopped itself
            if (!more)
            {
                h.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator inner:
                    h.stack.Push(inner);
                    continue;
                case TaskHandle other:
                    if (other.IsRunning) { h.waitingFor = other; return; }
                    continue;
                case WaitSeconds ws:
                    h.wait = ws;
                    h.resumeAt = (ws.real ? Time.unscaledTime : Time.time) + ws.seconds;
                    return;
                case WaitFrames wf:
                    h.wait = wf;
                    h.framesLeft = wf.frames;
                    return;
                case Wait w:
                    h.wait = w;
                    if (w is WaitUntil wu && wu.condition()) continue;
                    return;
                default:
                    h.wait = null;
                    h.startedFrame = Time.frameCount;
                    return;
            }
        }
        if (h.IsRunning) Stop(h);
    }
}
