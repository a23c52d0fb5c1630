namespace Game;

// The tutorial before it exists: no step waits for anything.
public static class TutorialController
{
    /// <summary>Reports an event of the game (a click, a turn, a move) to the tutorial.</summary>
    public static void TutorialClickCheck(Entity entity, string source) { }

    /// <summary>A click on the tutorial's text boxes moves its text on; no text stands yet.</summary>
    public static void ClickTutorial() { }

    /// <summary>Whether the tutorial's current step forbids double clicks on the entity; nothing is forbidden yet.</summary>
    public static bool IsDoubleClickDisabledByTutorial(Entity entity) => false;

    /// <summary>Whether the tutorial's current step forbids the action; nothing is forbidden outside the tutorial.</summary>
    public static bool IsPredDisabledByTutorial(Entity pred) => false;
}
