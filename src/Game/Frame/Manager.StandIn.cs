using Engine;

namespace Game;

// What the game asks of the main object before the frame exists. The timed tasks (fades, flights, camera moves, the
// delayed final window, the credits scroll) start nothing, so their callers apply the end state at once.
public partial class Manager
{
    /// <summary>The debug switch; never set at run time.</summary>
    public static readonly bool godMode = false;

    /// <summary>The touch-device layout; off on this platform's desktops.</summary>
    public static bool mobile;

    /// <summary>Seconds of the running turn already passed.</summary>
    public static float turnElapsed;

    /// <summary>The build date shown in the version line.</summary>
    public const string buildDate = "16.12.2025";

    /// <summary>The reference screen the interface is laid out for.</summary>
    public const int ReferenceScreenWidth = 1920, ReferenceScreenHeight = 1080;

    /// <summary>The turn length in seconds: 100 divided by the game-speed setting.</summary>
    public static float GetGameSpeed() => (float)(100 / gameData.gameSpeed);

    /// <summary>Toggles the pause.</summary>
    public static void ChangePauseGame() => gameData.paused = !gameData.paused;

    /// <summary>Fades a sprite in or out over the duration; starts nothing until the frame exists.</summary>
    public static void FadeSprite(SceneObject? obj, float duration, bool fadeIn, bool toDelete) { }

    /// <summary>Builds the final window one turn length later; starts nothing until the frame exists.</summary>
    public static void GenereFinalWindowLate(string type) { }

    /// <summary>Fades a tile-layer cell over the duration; false when no fade started (the caller then ends it at once).</summary>
    public static bool FadeTile(HexTileLayer layer, Vec3Int cell, float duration, bool fadeIn, bool toDelete) => false;

    /// <summary>Flies a view between two tiles; false when nothing flies (the caller then puts it at its destination).</summary>
    public static bool AnimObjMove(MapFlight flight) => false;

    /// <summary>Pans the camera to centre the tile at that zoom over the duration in seconds.</summary>
    public static void MoveCamera(Entity tile, float zoom, float speed, float yOffSet) { }

    // The running turn clock and process-sound loop; none runs until the frame exists.
    public static TaskHandle? turnTask;
    public static TaskHandle? processSoundTask;

    /// <summary>Starts the turn clock (<c>ExecuteEveryTurn</c>) as a timed task of the main object; none runs until the frame exists.</summary>
    public static TaskHandle? StartTurnClock() => null;

    /// <summary>Starts the credits scroll (<c>CreditsScroll</c>) as a timed task of the main object; none runs until the frame exists.</summary>
    public static TaskHandle? StartCreditsScroll() => null;

    /// <summary>Starts the process-sound loop (<c>PlayProcessSounds</c>) of the active action; none runs until the frame exists.</summary>
    public static TaskHandle? StartProcessSounds(Entity entity) => null;

    /// <summary>Fades out the route track piece at the tile over half a turn; without fades it goes at once.</summary>
    public static void FadeReachedTile(Entity tile) => Map.ClearTrackTile(tile);

    /// <summary>A battle runs while a wound process has a chance above 0.</summary>
    public static bool IsBattle() =>
        Systems.GetProc("Physical_wound_proc").Get<Total>() is { now: > 0 } ||
        Systems.GetProc("Magic_wound_proc").Get<Total>() is { now: > 0 };

    // Part of Reset.
    private static void ResetFrameHandles()
    {
        mobile = false;
        turnElapsed = 0;
        turnTask = processSoundTask = null;
    }
}
