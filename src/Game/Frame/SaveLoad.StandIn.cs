namespace Game;

// Saves and settings on disk, before they exist: nothing is written and no earlier choice is remembered.
public static class SaveLoad
{
    /// <summary>The entity names of the game mode and class chosen last, as the settings file keeps them.</summary>
    public static string? lastSelectedModeName, lastSelectedClassName;

    /// <summary>Set when an autosave is due; the frame writes it at the end of the turn or frame.</summary>
    public static bool autosavePending;

    public static void Reset()
    {
        lastSelectedModeName = lastSelectedClassName = null;
        autosavePending = false;
    }

    /// <summary>Remembers the chosen mode's and class's names for the settings file.</summary>
    public static void CacheLastSelections() { }

    /// <summary>Writes the settings file.</summary>
    public static void SaveSettings() { }

    /// <summary>Renames the save file of a saves-list card; nothing is renamed until saves exist.</summary>
    public static void RenameSave(string? idAndName, string? newName) { }

    /// <summary>Writes the running game as a save file of that name; nothing is written yet.</summary>
    public static void SaveGame(string saveName) { }
}
