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

    /// <summary>The step a tutorial game starts at.</summary>
    public const int tutorialStartStep = 1;

    /// <summary>Sets the tutorial's step (0: no tutorial); nothing is shown until the tutorial exists.</summary>
    public static void SetTutorial(int step) => Manager.gameData.tutorialStep = step;

    /// <summary>Puts the tutorial back to its start when a tutorial game is left; nothing until the tutorial exists.</summary>
    public static void ResetTutorial() { }

    /// <summary>Appends the "continue" hint to the map text; nothing until the tutorial exists.</summary>
    public static void AddBlueHint() { }
}
