using Engine;

namespace Game;

// Mods are switched off on this platform, and until mod loading exists no mod is ever loaded.
public static class ModController
{
    /// <summary>The tile sprite of that name from the first loaded mod that has one; none while no mod is loaded.</summary>
    public static Sprite? GetModTileSprite(string? name) => null;

    /// <summary>The file of a loaded mod's icon of that name; none while no mod is loaded.</summary>
    public static string? GetModIconPath(string? fileName) => null;

    /// <summary>The file of a loaded mod's interface image of that name; none while no mod is loaded.</summary>
    public static string? GetModGuiPath(string? fileName) => null;

    /// <summary>Applies the player's mods before a game is built or loaded; none is ever applied while mods are off.</summary>
    public static void ModStartAll() { }

    /// <summary>The folder names of the loaded mods, in load order; none while mods are off.</summary>
    public static IReadOnlyList<string> LoadedMods => Array.Empty<string>();

    /// <summary>Publishing mods: unavailable on this platform, so it only says so.</summary>
    public static void PublishMods() => Log.Warning("[Workshop] Publishing mods is not supported on this platform.");
}
