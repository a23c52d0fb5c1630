namespace Engine;

/// <summary>Frame clocks. Game time is scaled by <see cref="timeScale"/>; real time is not.</summary>
public static class Time
{
    /// <summary>Longest frame step the game sees, so a stall does not jump the world ahead.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    public static float timeScale = 1f;
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static double time { get; private set; }
    public static double unscaledTime { get; private set; }
    public static long frameCount { get; private set; }
    public static double realtimeSinceStartup => unscaledTime;

    /// <summary>Replaces the wall clocks in tests.</summary>
    public static Func<DateTime> UtcClock = () => DateTime.UtcNow;
    public static DateTime UtcNow => UtcClock();
    public static DateTime Now => UtcClock().ToLocalTime();

    /// <summary>Starts a new frame that lasted <paramref name="realSeconds"/>.</summary>
    public static void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        unscaledDeltaTime = Math.Min(realSeconds, MaxDeltaTime);
        deltaTime = unscaledDeltaTime * timeScale;
        unscaledTime += unscaledDeltaTime;
        time += deltaTime;
        frameCount++;
    }

    public static void Reset()
    {
        timeScale = 1f;
        deltaTime = unscaledDeltaTime = 0;
        time = unscaledTime = 0;
        frameCount = 0;
        UtcClock = () => DateTime.UtcNow;
    }
}
