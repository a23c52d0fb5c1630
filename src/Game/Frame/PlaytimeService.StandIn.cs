namespace Game;

// The play-time counter before it exists: no time is counted.
public static class PlaytimeService
{
    /// <summary>The play time of this game in whole minutes.</summary>
    public static int TotalMinutesRounded => 0;
}
