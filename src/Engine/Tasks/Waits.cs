namespace Engine;

/// <summary>What a timed task yields to say how long to wait. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of game time (scaled).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, real: false);
    /// <summary>Waits this many seconds of real time (unscaled).</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, real: true);
    /// <summary>Waits this many frames (1 is the next frame).</summary>
    public static Wait Frames(int frames) => new WaitFrames(frames);
    /// <summary>Resumes after this frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    /// <summary>Resumes on the first frame on which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
}

public sealed class WaitSeconds : Wait
{
    public readonly float seconds;
    public readonly bool real;
    public WaitSeconds(float seconds, bool real) { this.seconds = seconds; this.real = real; }
}

public sealed class WaitFrames : Wait
{
    public readonly int frames;
    public WaitFrames(int frames) => this.frames = Math.Max(1, frames);
}

public sealed class WaitEndOfFrame : Wait { }

public sealed class WaitUntil : Wait
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
}

/// <summary>Something that can own timed tasks; its tasks stop once it is no longer alive.</summary>
public interface ITaskOwner
{
    bool IsAlive { get; }
}
