using Engine;

namespace Game;

// The tooltip window before it exists: there is nothing to make, show or hide.
public sealed class GameTooltip
{
    /// <summary>Whether the window is showing; never before it exists.</summary>
    public static bool IsShown => false;

    /// <summary>Makes the tooltip window under the parent; none until the window exists.</summary>
    public static GameTooltip? Create(SceneObject? parent) => null;

    /// <summary>Seconds between hovering an object and its tooltip showing.</summary>
    public static float delay => 0.5f;

    /// <summary>Shows the entity's tooltip after the delay; nothing shows before the window exists.</summary>
    public static void ShowDelayed(Entity entity) { }

    /// <summary>Shows the entity's tooltip at once; nothing shows before the window exists.</summary>
    public static void ShowDelayedInsance(Entity entity) { }

    /// <summary>Hides the tooltip window.</summary>
    public static void HideTooltip() { }

    /// <summary>Writes the shown tooltip again from its entity.</summary>
    public static void RefreshTooltip() { }

    /// <summary>Forgets a pending tooltip; nothing is pending before the window exists.</summary>
    public static void ResetState() { }
}
