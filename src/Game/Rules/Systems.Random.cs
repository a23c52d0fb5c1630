using System.Globalization;
using Engine;
using Newtonsoft.Json.Linq;

namespace Game;

// Random picks, decks and loot tables, all drawn from the one shared source. A chance is a percent that wins when
// it is at least a roll drawn uniformly from 0 to 100, both ends included. Also the small biome queries and the
// lookups of map objects around a tile.
public static partial class Systems
{
    // --- Draws ---

    /// <summary>A percent roll: uniform from 0 to 100, both ends included.</summary>
    public static float RollPercent() => Rng.Range(0f, 100f);

    /// <summary>The items in a random order: each gets a fresh random identifier and they are sorted by it.</summary>
    public static List<T> Shuffle<T>(IEnumerable<T> items) =>
        items.Select(static item => (key: Rng.NewGuid(), item)).OrderBy(static p => p.key).Select(static p => p.item).ToList();

    /// <summary>A uniform element of the array as text; none for no array or an empty one.</summary>
    public static string? GetRandom(JArray? array)
    {
        if (array is null || array.Count == 0) return null;
        return AsText(array[Rng.Range(0, array.Count)]);
    }

    /// <summary>A uniform element of the list; none for no list or an empty one.</summary>
    public static string? GetRandom(List<string?>? list)
    {
        if (list is null || list.Count == 0) return null;
        return list[Rng.Range(0, list.Count)];
    }

    /// <summary>A uniform element other than <paramref name="excludedEvent"/>; the excluded one itself when it is all there is.</summary>
    public static string? GetRandomEventExcept(JArray? array, string? excludedEvent)
    {
        if (array is null || array.Count == 0) return null;
        if (!string.IsNullOrEmpty(excludedEvent))
        {
            var others = array.Select(AsText).Where(e => !string.Equals(e, excludedEvent, StringComparison.Ordinal)).ToList();
            if (others.Count > 0) return GetRandom(others);
        }
        return GetRandom(array);
    }

    /// <summary>
    /// <paramref name="numNeed"/> draws without replacement (2.5 makes 3), in draw order; the draws stop when the
    /// list is used up.
    /// </summary>
    public static List<T> GetRandomList<T>(List<T> list, double numNeed)
    {
        var indices = Enumerable.Range(0, list.Count).ToList();
        var result = new List<T>();
        for (var k = 0; k < numNeed && indices.Count > 0; k++)
        {
            var i = Rng.Range(0, indices.Count);
            result.Add(list[indices[i]]);
            indices.RemoveAt(i);
        }
        return result;
    }

    /// <summary>
    /// <paramref name="numNeed"/> entries drawn from reshuffled cycles of the base list, so each entry comes up once
    /// per cycle, returned in a fresh random order. An empty base list gives nothing.
    /// </summary>
    public static List<T> GetRandomDeck<T>(List<T> baseDeck, double numNeed)
    {
        var result = new List<T>();
        if (baseDeck.Count == 0)
        {
            if (numNeed > 0) Log.Warning("[GetRandomDeck] the base deck is empty");
            return result;
        }
        var cycle = GetRandomList(baseDeck, baseDeck.Count);
        var position = 0;
        for (var k = 0; k < numNeed; k++)
        {
            if (position == cycle.Count)
            {
                cycle = GetRandomList(baseDeck, baseDeck.Count);
                position = 0;
            }
            result.Add(cycle[position++]);
        }
        return GetRandomList(result, result.Count);
    }

    // --- Loot tables ---

    /// <summary>
    /// The "obj" of a pick from the named loot tables together: their rows in a fresh random order, the first whose
    /// chance wins its own roll, else the last of that order. None, with a warning, when no table gives a row.
    /// </summary>
    public static string? GetRandomLootName(JArray? data)
    {
        var rows = new List<JObject>();
        foreach (var name in Texts(data))
            if (Manager.objData[name] is JArray table)
                foreach (var row in table.OfType<JObject>()) rows.Add((JObject)row.DeepClone());
        if (rows.Count == 0)
        {
            Log.Warning("[GetRandomLootName] no loot rows in " + (data?.ToString(Newtonsoft.Json.Formatting.None) ?? "none"));
            return null;
        }
        var shuffled = Shuffle(rows);
        var taken = shuffled[^1];
        foreach (var row in shuffled)
        {
            var roll = RollPercent();
            if (Number(row["chance"]) >= roll)
            {
                taken = row;
                break;
            }
        }
        return AsText(taken["obj"]);
    }

    /// <summary>
    /// A count for the object from its first row of the loot table: whole from "min" (1 when absent) to "max" (min
    /// when absent), both included, each read rounded half to even. 1 without a table or a row.
    /// </summary>
    public static int GetLootNum(JArray? array, string? objName)
    {
        if (array is null) return 1;
        foreach (var row in array.OfType<JObject>())
        {
            if (AsText(row["obj"]) != objName) continue;
            var min = Whole(row["min"]) ?? 1;
            var max = Whole(row["max"]) ?? min;
            return Rng.Range(min, max == int.MaxValue ? max : max + 1);
        }
        return 1;
    }

    // --- Creatures and biomes ---

    /// <summary>The biome's creature of the level, the level clamped to 1 to 8; none without a biome.</summary>
    public static string? GetMobNameForLevel(Biome? biomeData, int level)
    {
        if (biomeData is null) return null;
        return Math.Clamp(level, 1, 8) switch
        {
            1 => biomeData.mobLevel1,
            2 => biomeData.mobLevel2,
            3 => biomeData.mobLevel3,
            4 => biomeData.mobLevel4,
            5 => biomeData.mobLevel5,
            6 => biomeData.mobLevel6,
            7 => biomeData.mobLevel7,
            _ => biomeData.mobLevel8,
        };
    }

    /// <summary>The biome name without its "Biome_" prefix; a name without the prefix is returned unchanged.</summary>
    public static string? GetBiomeId(string? biomeName) =>
        biomeName is not null && biomeName.StartsWith("Biome_", StringComparison.Ordinal) ? biomeName[6..] : biomeName;

    /// <summary>The biome id of a biome entity's name; none for the empty entity.</summary>
    public static string? GetBiomeId(Entity biomeEntity) => biomeEntity.IsValid ? GetBiomeId(GetName(biomeEntity)) : null;

    public static Biome? GetBiomeData(Entity biomeEntity) => biomeEntity.IsValid ? biomeEntity.Get<Biome>() : null;

    /// <summary>Whether the biome's land is "Water" or its id is "water"; false for the empty entity.</summary>
    public static bool IsWaterBiome(Entity biomeEntity) =>
        biomeEntity.IsValid && (GetBiomeData(biomeEntity)?.hexBase == "Water" || GetBiomeId(biomeEntity) == "water");

    // --- Map objects around a tile ---

    /// <summary>The map objects named <paramref name="propName"/> (all with none) on the tiles within the radius, the tile first.</summary>
    public static List<Entity> GetProp(Entity tile, int radius, string? propName)
    {
        var found = new List<Entity>();
        foreach (var t in Map.GetTilesInRadius(tile, radius, true))
        {
            if (t.Get<Childs>() is not { } childs) continue;
            foreach (var obj in childs.list)
                if (propName is null || GetName(obj) == propName) found.Add(obj);
        }
        return found;
    }

    /// <summary>
    /// The live modifiers of those map objects: all with no modifier name, those of the name, or with "AllBuilds"
    /// every modifier of every building around.
    /// </summary>
    public static List<Entity> GetPropMod(Entity tile, int radius, string? propModName, string? propName)
    {
        var found = new List<Entity>();
        foreach (var obj in GetProp(tile, radius, propName))
        {
            if (obj.Get<Mods>() is not { } mods) continue;
            foreach (var mod in mods.list)
                if (propModName is null || (propModName == "AllBuilds" ? obj.Has<Build>() : GetName(mod) == propModName))
                    found.Add(mod);
        }
        return found;
    }

    // --- Reading table rows ---

    private static string? AsText(JToken? token) => token switch
    {
        null => null,
        JValue { Type: JTokenType.String } v => (string?)v,
        JValue { Type: JTokenType.Null } => null,
        JValue v => Convert.ToString(v.Value, CultureInfo.InvariantCulture),
        _ => token.ToString(Newtonsoft.Json.Formatting.None),
    };

    private static IEnumerable<string> Texts(JArray? array) =>
        array is null ? Enumerable.Empty<string>() : array.Select(AsText).OfType<string>();

    private static double? Number(JToken? token) =>
        token is JValue { Type: JTokenType.Integer or JTokenType.Float } v ? Convert.ToDouble(v.Value, CultureInfo.InvariantCulture) : null;

    // A whole number as the game-data reader reads one: rounded half to even.
    private static int? Whole(JToken? token) =>
        Number(token) is { } n ? (int)Math.Clamp(Math.Round(n, MidpointRounding.ToEven), int.MinValue, int.MaxValue) : null;
}
