namespace Game;

// The button state the interface derives before it paints; nothing to derive until there are buttons on screen.
public static partial class CompsUpdate
{
    /// <summary>Recomputes the number text, number icon and marks of the entity's button.</summary>
    public static void UpdateButton(Entity entity) { }
}
