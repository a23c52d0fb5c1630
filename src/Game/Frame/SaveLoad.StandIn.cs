namespace Game;

// The settings file and the saves screen before they exist: nothing is read or written and no earlier choice is remembered.
public static partial class SaveLoad
{
    /// <summary>Remembers the chosen mode's and class's names for the settings file.</summary>
    public static void CacheLastSelections() { }

    /// <summary>Writes the settings file.</summary>
    public static void SaveSettings() { }

    /// <summary>Renames the save file of a saves-list card; nothing is renamed until saves exist.</summary>
    public static void RenameSave(string? idAndName, string? newName) { }

    /// <summary>Reads the settings file; the defaults stay until the settings file exists.</summary>
    public static void LoadSettings() { }

    /// <summary>Removes the saves-screen entries of the last listing.</summary>
    public static void ClearSaveEntities() => runtimeSaveEntities.Clear();
}
