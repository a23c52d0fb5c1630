using Engine;

namespace Game;

// What the game asks of the main object before the frame does it. The timed tasks (fades, flights, camera moves, the
// credits scroll) start nothing, so their callers apply the end state at once.
public partial class Manager
{
    /// <summary>Fades a sprite in or out over the duration; starts nothing until the frame exists.</summary>
    public static void FadeSprite(SceneObject? obj, float duration, bool fadeIn, bool toDelete) { }

    /// <summary>Fades a tile-layer cell over the duration; false when no fade started (the caller then ends it at once).</summary>
    public static bool FadeTile(HexTileLayer layer, Vec3Int cell, float duration, bool fadeIn, bool toDelete) => false;

    /// <summary>Flies a view between two tiles; false when nothing flies (the caller then puts it at its destination).</summary>
    public static bool AnimObjMove(MapFlight flight) => false;

    /// <summary>Pans the camera to centre the tile at that zoom over the duration in seconds.</summary>
    public static void MoveCamera(Entity tile, float zoom, float speed, float yOffSet) { }

    /// <summary>Flights and a camera pan jump to their ends; none runs until the frame animates them.</summary>
    public static void FinishAllMoveAnimations() { }

    /// <summary>Starts the credits scroll (<c>CreditsScroll</c>) as a timed task of the main object; none runs yet.</summary>
    public static TaskHandle? StartCreditsScroll() => null;

    /// <summary>Fades out the route track piece at the tile over half a turn; without fades it goes at once.</summary>
    public static void FadeReachedTile(Entity tile) => Map.ClearTrackTile(tile);
}
