namespace Game;

// The saves screen before it exists: nothing is renamed and no entries are listed.
public static partial class SaveLoad
{
    /// <summary>Renames the save file of a saves-list card; nothing is renamed until saves exist.</summary>
    public static void RenameSave(string? idAndName, string? newName) { }

    /// <summary>Removes the saves-screen entries of the last listing.</summary>
    public static void ClearSaveEntities() => runtimeSaveEntities.Clear();
}
