using Engine;

namespace Game;

// What the game asks of the main object before the frame exists. The scene objects it will hold are none until the
// frame builds the scene; the timed tasks (fades, flights, camera moves) start nothing,
// so their callers apply the end state at once.
public partial class Manager
{
    /// <summary>The debug switch; never set at run time.</summary>
    public static readonly bool godMode = false;

    // Scene objects of the frame; none until it builds the scene.
    public static SceneObject? figurine;
    public static SceneObject? mapCont;
    public static SceneObject? blackout;
    public static SceneObject? equipItemsPanel;
    public static SceneObject? predsPanel;
    public static SceneObject? mainMenuPanel;
    public static SceneObject? settings_menu;
    public static SceneObject? savesMenu;
    public static TextGraphic? games_result_title;
    public static TextGraphic? games_result_desc;
    public static TextGraphic? game_scores_title;

    /// <summary>Fades a sprite in or out over the duration; starts nothing until the frame exists.</summary>
    public static void FadeSprite(SceneObject? obj, float duration, bool fadeIn, bool toDelete) { }

    /// <summary>Fades a tile-layer cell over the duration; false when no fade started (the caller then ends it at once).</summary>
    public static bool FadeTile(HexTileLayer layer, Vec3Int cell, float duration, bool fadeIn, bool toDelete) => false;

    /// <summary>Flies a view between two tiles; false when nothing flies (the caller then puts it at its destination).</summary>
    public static bool AnimObjMove(MapFlight flight) => false;

    /// <summary>Pans the camera to centre the tile at that zoom over the duration in seconds.</summary>
    public static void MoveCamera(Entity tile, float zoom, float speed, float yOffSet) { }

    /// <summary>The progress bar of the active action.</summary>
    public static Progress progressGeneral = new();

    /// <summary>Flights and a camera pan jump to their ends; none runs until the frame animates them.</summary>
    public static void FinishAllMoveAnimations() { }

    /// <summary>Fades out the route track piece at the tile over half a turn; without fades it goes at once.</summary>
    public static void FadeReachedTile(Entity tile) => Map.ClearTrackTile(tile);

    // Part of Reset.
    private static void ResetFrameHandles()
    {
        doll = null;
        figurine = mapCont = blackout = equipItemsPanel = predsPanel = mainMenuPanel = settings_menu = savesMenu = null;
        games_result_title = games_result_desc = game_scores_title = null;
        progressGeneral = new Progress();
        ResetTurnClock();
    }

    /// <summary>The hero's doll in the equipment view; none until the frame builds the scene.</summary>
    public static SceneObject? doll;
}
