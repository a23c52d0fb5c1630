using Engine;

namespace Game;

// The player's input before input exists: nothing is hovered, pressed or dragged.
public static partial class Ux
{
    /// <summary>The button under the pointer and the one pressed; none until input exists.</summary>
    public static Entity hoveredBtn, pressedBtn;

    /// <summary>The scene object whose tooltip is shown, and the object that follows the pointer in a drag.</summary>
    public static SceneObject? tooltipHovered, dragObject;

    /// <summary>The credits scroll faster while the pointer is held; never before input exists.</summary>
    public static bool speedUpCredits;

    /// <summary>Escape in the main menu: back from a screen to the menu; nothing before input exists.</summary>
    public static void HandleEscapeInMainMenu() { }

    /// <summary>A press that may still become a drag.</summary>
    public static bool pendingDrag;

    /// <summary>The cached hit areas are out of date (the refresh moved widgets).</summary>
    public static bool hoverCacheDirty;

    public static void Reset()
    {
        ResetCamera();
        hoveredBtn = pressedBtn = Entity.none;
        tooltipHovered = dragObject = null;
        pendingDrag = false;
        speedUpCredits = false;
        hoverCacheDirty = false;
    }

    /// <summary>Forgets the hovered and pressed buttons and a pending drag (the camera bounds stay).</summary>
    public static void ResetState()
    {
        hoveredBtn = pressedBtn = Entity.none;
        tooltipHovered = dragObject = null;
        pendingDrag = false;
        hoverCacheDirty = true;
    }
}
