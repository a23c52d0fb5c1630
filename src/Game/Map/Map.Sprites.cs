using Engine;
using Newtonsoft.Json.Linq;

namespace Game;

// Sprite themes of biomes, the terrain tests of a tile and the numbered sprite variants ("00" to "99").
public static partial class Map
{
    /// <summary>The sprite theme of a biome id (a biome's name without "Biome_").</summary>
    public static string GetBiomeTheme(string? biome) => biome switch
    {
        "swamp" or "jungle" => "jungle",
        "ash" => "ash",
        "desert" or "desert_mountains" => "desert",
        "ice" or "snow" or "snow_forest" or "snow_mountains" => "snow",
        "lava" => "lava",
        "grassland" => "grassland",
        _ => "unknown",
    };

    /// <summary>The sprite theme of a biome entity; "unknown" for the empty entity.</summary>
    public static string GetBiomeTheme(Entity biomeEntity) => GetBiomeTheme(BiomeId(biomeEntity));

    public static bool IsHills(Hex tileHex) => tileHex.baseProps.Contains("Hills");
    public static bool IsMounts(Hex tileHex) => tileHex.baseProps.Contains("Mounts");
    public static bool IsForest(Hex tileHex) => tileHex.baseProps.Contains("Forest");

    // Systems.GetBiomeId and Systems.IsWaterBiome of the rules, until they are merged in.
    private const string BiomePrefix = "Biome_";

    /// <summary>A biome entity's name without "Biome_"; none for the empty entity.</summary>
    internal static string? BiomeId(Entity biome)
    {
        if (!biome.IsValid) return null;
        var name = Systems.GetName(biome);
        return name is not null && name.StartsWith(BiomePrefix, StringComparison.Ordinal) ? name[BiomePrefix.Length..] : name;
    }

    /// <summary>The biome's land is "Water" or its id is "water"; false for the empty entity.</summary>
    internal static bool IsWaterBiome(Entity biome)
    {
        if (!biome.IsValid) return false;
        if (biome.Get<Biome>()?.hexBase == "Water") return true;
        // The id compared without cutting the name, since the path finder asks this of every tile it touches.
        var name = Systems.GetName(biome);
        return name is "water" or "Biome_water";
    }

    /// <summary>
    /// A random existing variant of a base sprite name (the name and two digits, from mod tiles or the atlas), or
    /// the base name itself when there is none. The variants found are cached per base name until the game reset.
    /// </summary>
    public static string? GetRandomSpriteVariationName(string? baseName, string? layerName)
    {
        try
        {
            if (baseName is null) throw new ArgumentNullException(nameof(baseName), "no base name");
            if (spritesData.Count > 0 && spritesData[baseName] is JObject cached)
                return PickMember(cached);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or ArgumentException)
        {
            Log.Error($"Error processing spritesData for baseName '{baseName}', '{baseName is null}', '{layerName}': {e.Message}");
            return null;
        }
        var entry = spritesData[baseName] as JObject;
        for (int i = 0; i < 100; i++)
        {
            var candidate = baseName + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
            if (ModController.GetModTileSprite(candidate) is null && spriteAtlas?.Contains(candidate) != true) continue;
            if (entry is null) spritesData[baseName] = entry = new JObject();
            entry[candidate] = 1;
        }
        if (entry is null) spritesData[baseName] = entry = new JObject();
        if (!entry.HasValues) entry[baseName] = 1;
        return PickMember(entry);
    }

    private static string PickMember(JObject entry)
    {
        int n = entry.Count, pick = Rng.Range(0, n), i = 0;
        foreach (var member in entry.Properties())
            if (i++ == pick) return member.Name;
        throw new InvalidOperationException("the cached entry has no members");
    }
}
