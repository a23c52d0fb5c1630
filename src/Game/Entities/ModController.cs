using Engine;

namespace Game;

/// <summary>
/// The player's mods: folders under "Mods" in the per-user data folder, one per mod, with "data" and "texts" (JSON
/// files merged into the game data and the text tables), "icons" (interface images), "tiles" (tile sprites) and
/// "sounds". Mods are switched off in the shipped game: no mod is started, the list of loaded mods stays empty and
/// every lookup answers none. Everything a mod brings is outside input: asset names are plain file names resolved
/// inside the mod's own folders, images are checked before they are decoded, and a mod whose files do not all read
/// changes nothing.
/// </summary>
public static partial class ModController
{
    /// <summary>The name of the mods folder inside the per-user data folder.</summary>
    public const string ModsFolderName = "Mods";

    private static readonly List<string> loadedMods = new();

    /// <summary>Tile sprite name to what the mods have for it (none included); each name is looked up on disk once.</summary>
    internal static readonly Dictionary<string, Sprite?> ModTileSpriteCache = new(StringComparer.Ordinal);

    /// <summary>Whether mods may be used; off in the shipped game, switched on only by tests.</summary>
    public static bool IsModdalbe { get; internal set; }

    /// <summary>The folder names of the started mods, in start order.</summary>
    public static IReadOnlyList<string> LoadedMods => loadedMods;

    /// <summary>The full path of the mods folder in the per-user data folder.</summary>
    public static string ModsRoot => UserData.PathOf(ModsFolderName);

    /// <summary>
    /// A name a mod may use for one of its files or a mod's folder name: not empty, no separator, no "..", no ":",
    /// nothing a file name cannot hold, and not rooted.
    /// </summary>
    public static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (name.Contains('/') || name.Contains('\\') || name.Contains(':') || name.Contains("..", StringComparison.Ordinal)) return false;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || Path.IsPathRooted(name)) return false;
        return true;
    }

    /// <summary>The full path of one of a mod's folders ("icons", "tiles", "sounds", "data", "texts"); none for a mod name that is not plain.</summary>
    public static string? ModFolder(string mod, string folder)
    {
        if (!IsPlainFileName(mod)) return null;
        return Path.Combine(ModsRoot, mod, folder);
    }

    /// <summary>
    /// The file a plain name stands for inside a folder of a mod: the name itself, else with ".png", else with ".jpg",
    /// the first that exists and lies in that folder; none for a name that is not plain or finds no file.
    /// </summary>
    private static string? ResolveImage(string mod, string folder, string? fileName)
    {
        if (!IsPlainFileName(fileName) || ModFolder(mod, folder) is not { } dir || !Directory.Exists(dir)) return null;
        var inside = Path.GetFullPath(dir) + Path.DirectorySeparatorChar;
        foreach (var candidate in new[] { fileName!, fileName + ".png", fileName + ".jpg" })
        {
            var full = Path.GetFullPath(Path.Combine(dir, candidate));
            if (full.StartsWith(inside, StringComparison.Ordinal) && File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>The first file of that name in the "icons" folder of the loaded mods, in start order; none when no mod has it.</summary>
    public static string? GetModAssetPath(string? fileName)
    {
        if (!IsPlainFileName(fileName)) return null;
        foreach (var mod in loadedMods)
            if (ResolveImage(mod, "icons", fileName) is { } path) return path;
        return null;
    }

    /// <summary>The file of a loaded mod's icon ("Icons/" images) of that name; none when no mod has it.</summary>
    public static string? GetModIconPath(string? fileName) => GetModAssetPath(fileName);

    /// <summary>The file of a loaded mod's interface image ("Gui/" images) of that name; none when no mod has it.</summary>
    public static string? GetModGuiPath(string? fileName) => GetModAssetPath(fileName);

    /// <summary>
    /// The tile sprite of that name from the first loaded mod that has a file for it, pivot at its bottom centre; none
    /// when no mod has one or its image is refused. Every name asked is remembered, a miss too.
    /// </summary>
    public static Sprite? GetModTileSprite(string? tileName)
    {
        if (string.IsNullOrEmpty(tileName)) return null;
        if (ModTileSpriteCache.TryGetValue(tileName, out var cached)) return cached;
        Sprite? sprite = null;
        foreach (var mod in loadedMods)
        {
            if (ResolveImage(mod, "tiles", tileName) is not { } path) continue;
            try
            {
                if (CheckImage(path) is { } refusal)
                    Log.Error("[GetModTileSprite]: failed to load mod tile '" + tileName + "' at " + path + ": " + refusal);
                else if (Textures.Backend.Load(path, "Mods/" + mod + "/tiles/" + Path.GetFileName(path)) is { } texture)
                    sprite = new Sprite(tileName, texture, new Rect(0, 0, texture.width, texture.height)) { pivot = new Vec2(0.5f, 0), pixelsPerUnit = 100 };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("[GetModTileSprite]: failed to load mod tile '" + tileName + "' at " + path + ": " + e.Message);
            }
            break;
        }
        ModTileSpriteCache[tileName] = sprite;
        return sprite;
    }

    /// <summary>Adds a started mod to the list, once, and empties the clip cache so that its sounds are found.</summary>
    public static void RegisterMod(string modName)
    {
        if (!loadedMods.Contains(modName)) loadedMods.Add(modName);
        AudioManager.ClearCache();
    }

    /// <summary>Publishing mods: unavailable on this platform, so it only says so.</summary>
    public static void PublishMods() => Log.Warning("[Workshop] Publishing mods is not supported on this platform.");

    /// <summary>Back to a fresh process: mods off, none loaded, nothing cached.</summary>
    public static void Reset()
    {
        IsModdalbe = false;
        loadedMods.Clear();
        ModTileSpriteCache.Clear();
    }
}
