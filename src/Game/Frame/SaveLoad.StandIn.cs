namespace Game;

// The settings file before it exists: nothing is read or written and no earlier choice is remembered.
public static partial class SaveLoad
{
    /// <summary>Remembers the chosen mode's and class's names for the settings file.</summary>
    public static void CacheLastSelections() { }

    /// <summary>Writes the settings file.</summary>
    public static void SaveSettings() { }

    /// <summary>Reads the settings file; the defaults stay until the settings file exists.</summary>
    public static void LoadSettings() { }
}
