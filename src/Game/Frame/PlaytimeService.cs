using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The play time of the current game: stretches of wall-clock time in UTC, added up and kept in the preference
/// store, so that saves and the final statistics can read it. One counter for the whole run, on its own scene
/// object; it stops while the application is paused, loses the focus or quits, and goes on when it comes back.
/// </summary>
public sealed class PlaytimeService : Component
{
    public const string Key_TotalSeconds = "playtime_total_seconds";

    private static PlaytimeService? instance;

    private double totalSeconds;
    private DateTime sessionStartUtc;
    private bool running;

    /// <summary>The counter, made on first use.</summary>
    public static PlaytimeService Instance
    {
        get
        {
            if (instance is { destroyed: false }) return instance;
            new SceneObject("PlaytimeService").AddComponent<PlaytimeService>();
            return instance!;
        }
    }

    protected override void OnAdded()
    {
        if (instance is { destroyed: false } && instance != this)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        instance = this;
        // Written with the invariant culture, so it reads back the same whatever the player's culture.
        if (Prefs.HasKey(Key_TotalSeconds))
            totalSeconds = double.TryParse(Prefs.GetString(Key_TotalSeconds), NumberStyles.Float, CultureInfo.InvariantCulture, out var stored)
                && double.IsFinite(stored) ? stored : 0;
        Application.Paused += OnApplicationPaused;
        Application.FocusChanged += OnFocusChanged;
        Application.Quitting += StopCounting;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        Application.Paused -= OnApplicationPaused;
        Application.FocusChanged -= OnFocusChanged;
        Application.Quitting -= StopCounting;
        instance = null;
    }

    private void OnApplicationPaused(bool paused)
    {
        if (paused) StopCounting();
        else StartCounting();
    }

    private void OnFocusChanged(bool focused)
    {
        if (focused) StartCounting();
        else StopCounting();
    }

    private double Stretch => running ? Math.Max(0, (Time.UtcNow - sessionStartUtc).TotalSeconds) : 0;

    /// <summary>The counted seconds, the running stretch included.</summary>
    public double TotalSeconds => totalSeconds + Stretch;

    public double TotalMinutes => TotalSeconds / 60;

    /// <summary>Whole minutes, rounded down.</summary>
    public int TotalMinutesRounded => (int)MathF.Floor((float)(TotalSeconds / 60));

    public void StartCounting()
    {
        if (running) return;
        sessionStartUtc = Time.UtcNow;
        running = true;
    }

    public void StopCounting()
    {
        if (!running) return;
        totalSeconds += Stretch;
        running = false;
        Save();
    }

    /// <summary>A new stretch from now; the running one is added to the total first (not stored).</summary>
    public void RestartSession()
    {
        if (running) totalSeconds += Stretch;
        else running = true;
        sessionStartUtc = Time.UtcNow;
    }

    /// <summary>The total of a loaded game, counting on from now.</summary>
    public void LoadFromSave(double seconds)
    {
        totalSeconds = Math.Max(0, seconds);
        sessionStartUtc = Time.UtcNow;
        running = true;
        Save();
    }

    /// <summary>A total of 0, stored.</summary>
    public void ResetAll()
    {
        totalSeconds = 0;
        Save();
    }

    /// <summary>
    /// A new game's play time: 0 from now on, counting, stored. Time counted in the menus before it (after a
    /// focus change) is not carried in.
    /// </summary>
    public void StartNewGame()
    {
        totalSeconds = 0;
        sessionStartUtc = Time.UtcNow;
        running = true;
        Save();
    }

    /// <summary>Writes the total to the preference store and flushes it.</summary>
    public void Save()
    {
        Prefs.SetString(Key_TotalSeconds, totalSeconds.ToString("R", CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    /// <summary>Forgets the counter (the engine's reset forgets its scene object and the application's events).</summary>
    public static void Reset() => instance = null;
}
