namespace Game;

// Floating texts over buttons; nothing floats until there are buttons on screen.
public static class ActionText
{
    /// <summary>Shows the text over the entity's button.</summary>
    public static void CreateActionText(Entity entity, string text) { }
}
