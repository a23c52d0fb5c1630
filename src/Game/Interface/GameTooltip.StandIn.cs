namespace Game;

// The tooltip window before it exists: there is nothing to hide.
public static class GameTooltip
{
    /// <summary>Hides the tooltip window.</summary>
    public static void HideTooltip() { }
}
