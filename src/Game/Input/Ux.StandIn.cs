using Engine;

namespace Game;

// Trading and dragging before they exist: nothing is picked up and no trade is open.
public static partial class Ux
{
    /// <summary>Back to a fresh process: the camera, the pointer's state and what it hovers.</summary>
    public static void Reset()
    {
        ResetCamera();
        ResetInput();
    }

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
