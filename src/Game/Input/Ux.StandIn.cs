using Engine;

namespace Game;

// The camera's set-up on a new world, and trading and dragging, before they exist: the camera stays where it is,
// nothing is picked up and no trade is open.
public static partial class Ux
{
    /// <summary>The camera bounds in world units, set when a world is built.</summary>
    public static float minX, minY, maxX, maxY;

    public static void Reset()
    {
        minX = minY = maxX = maxY = 0;
        ResetInput();
    }

    /// <summary>The camera over the centre of the map, in the overview size.</summary>
    public static void SetCameraMapCenter() { }

    /// <summary>The camera flies to the party's tile.</summary>
    public static void CameraStart() { }

    /// <summary>Ends an open trade on a click; true when the click confirmed it (the click then ends). No trade opens yet.</summary>
    public static bool FinishTrade(Entity clicked) => false;

    /// <summary>Drops the dragged item on the entity; false when the drop is refused. Nothing is dragged yet.</summary>
    public static bool DragHandler(Entity entity) => false;

    /// <summary>Picks the item up for dragging; nothing is picked up yet.</summary>
    public static void StartDragnDrop(Entity item) { }

    /// <summary>Ends a drag; nothing is dragged yet.</summary>
    public static void ExitDrag() { }

    /// <summary>Buys one of the shop good; the bought inventory item, none while buying does not exist.</summary>
    public static Entity Buying(Entity predId, Entity obj, bool allowDrag) => Entity.none;
}
