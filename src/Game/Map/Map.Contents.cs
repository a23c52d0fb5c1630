using Engine;
using Newtonsoft.Json.Linq;

namespace Game;

// What stands on the tiles of a generated world: each region's land features, dungeons, ruins, mage towers and rare
// metals dealt from its biome's pattern deck with their loot and addons, then creatures of the region's level with
// loot or gold, and finally fog over everything. An item written after a dungeon, ruins or creature becomes its loot
// when the tile is explored.
public static partial class Map
{
    /// <summary>The level deck of creatures: two of the region's level, one a level up, two without a creature.</summary>
    private static readonly string[] mobLevelDeck = { "same", "same", "plus", "", "" };

    /// <summary>Patterns, dungeons, ruins, mage towers, rare metals, their loot and addons.</summary>
    public static void GenereAllObjects()
    {
        var physical = RequireTable("Generator_dungeon_addons_physical");
        var magical = RequireTable("Generator_dungeon_addons_magical");
        var ruinsAddons = RequireTable("Generator_ruins_addons");
        var metals = Manager.objData["Generator_rar_metals"] as JObject;
        var mages = Manager.objData["Generator_mages"] as JObject;
        var boss = RequireGameData().bossTile;

        foreach (var (region, record) in Components<Region>.All())
        {
            if (region.Has<Proto>() || Systems.GetBiomeData(record.biome) is not { } biome) continue;
            int level = LevelOf(region);
            var candidates = record.tiles.Where(t => t != record.center && t != boss &&
                t.Get<Hex>() is { } h && !h.baseProps.Contains("Road") && !h.baseProps.Contains("Coast")).ToList();
            var patterns = Systems.GetRandomDeck(biome.hexPatterns, candidates.Count);
            if (patterns.Count < candidates.Count)
                throw new InvalidOperationException("[GenereAllObjects] " + Systems.GetName(record.biome) + " has no patterns to deal.");
            for (int i = 0; i < candidates.Count; i++)
            {
                var props = candidates[i].Get<Hex>()!.baseProps;
                foreach (var part in patterns[i].Split('#'))
                {
                    if (part.Length == 0) continue;
                    var name = part == "Rar_metals" ? LevelKeyed(metals, "Generator_rar_metals", level) : part;
                    props.Add(name);
                    var obj = RequireObject(name, Systems.GetName(record.biome));
                    if (obj["Dungeon"] is JObject dungeon)
                    {
                        // Level 9 falls back to the last loot table of the creature levels; higher ones do not.
                        int lootLevel = level + 1 == 9 ? 8 : level + 1;
                        props.Add(DrawLoot("Loot_" + Whole(lootLevel)));
                        props.Add("Gold");
                        AddAddon(props, dungeon.ContainsKey("magic") ? magical : physical);
                    }
                    else if (obj["Ruins"] is JObject)
                    {
                        props.Add(DrawLoot("Loot_" + Whole(level)));
                        props.Add("Gold");
                        AddAddon(props, ruinsAddons);
                    }
                    if (name == "Mage_tower")
                    {
                        props.Add(LevelKeyed(mages, "Generator_mages", level + 1));
                        props.Add(DrawLoot("Mages_" + Whole(level), "Loot_" + Whole(level)));
                    }
                }
            }
        }
    }

    private static void AddAddon(List<string> props, JArray table)
    {
        var addon = Systems.GetRandom(table);
        if (!string.IsNullOrEmpty(addon)) props.Add(addon);
    }

    private static JArray RequireTable(string name) =>
        Manager.objData[name] is JArray { Count: > 0 } table
            ? table
            : throw new InvalidOperationException("[GenereAllObjects] The game data has no table \"" + name + "\" with entries.");

    private static JObject RequireObject(string name, string? biome) =>
        Manager.objData[name] as JObject
        ?? throw new InvalidOperationException("[GenereAllObjects] \"" + name + "\" of the patterns of " + biome + " is not a game-data object.");

    /// <summary>The warning about a loot table that generation draws from and the data lacks, before the table's name.</summary>
    public const string MissingLootTable = "[InitMap] The game data has no loot table ";

    /// <summary>A loot name drawn from the rows of these tables together.</summary>
    private static string DrawLoot(params string[] tables)
    {
        var names = new JArray();
        foreach (var table in tables)
        {
            // The other tables still give loot, so a missing one would go unnoticed.
            if (Manager.objData[table] is not JArray) Log.Warning(MissingLootTable + table);
            names.Add(table);
        }
        return Systems.GetRandomLootName(names) is { Length: > 0 } loot
            ? loot
            : throw new InvalidOperationException("[InitMap] The loot tables " + string.Join(", ", tables) + " gave no name.");
    }

    /// <summary>Creatures of the region's level on its spawn tiles, each with loot or gold.</summary>
    public static void GenereMobsAndLoot()
    {
        var deck = mobLevelDeck.ToList();
        foreach (var (region, record) in Components<Region>.All())
        {
            if (region.Has<Proto>() || IsWaterRegion(region) || Systems.GetBiomeData(record.biome) is not { } biome) continue;
            var spawn = record.tiles.Where(t => t != record.center && IsMobSpawnAllowed(t.Get<Hex>()!)).ToList();
            // One card fewer than spawn tiles: the last spawn tile always stays free.
            var cards = Systems.GetRandomDeck(deck, spawn.Count - 1);
            for (int i = 0; i < cards.Count; i++)
            {
                if (cards[i].Length == 0) continue;
                int level = Math.Min(LevelOf(spawn[i]) + (cards[i] == "plus" ? 1 : 0), 8);
                var mob = Systems.GetMobNameForLevel(biome, level);
                if (string.IsNullOrEmpty(mob)) continue;
                var props = spawn[i].Get<Hex>()!.baseProps;
                props.Add(mob);
                if (Rng.Value < 0.5f)
                {
                    var type = (Manager.objData[mob] as JObject)?["Mob"]?["type"]?.Value<string>();
                    props.Add(DrawLoot(type + "_" + Whole(level), "Loot_" + Whole(level)));
                }
                else props.Add("Gold");
            }
        }
    }

    /// <summary>False when the tile holds a dungeon, ruins or shop.</summary>
    public static bool IsMobSpawnAllowed(Hex tileHex)
    {
        foreach (var name in tileHex.baseProps)
            if (Manager.objData[name] is JObject obj && (obj.ContainsKey("Dungeon") || obj.ContainsKey("Ruins") || obj.ContainsKey("Shop")))
                return false;
        return true;
    }

    /// <summary>The fog of war on every tile, and the fog of the under-edge on the rim tiles; drawn at once.</summary>
    public static void GenereFogs()
    {
        foreach (var (tile, hex) in Components<Hex>.All())
        {
            if (tile.Has<Proto>()) continue;
            DrawObj(tile, EntityManager.Create("Fog_war", tile), false);
            if (hex.baseProps.Contains("Under")) DrawObj(tile, EntityManager.Create("Under_for_war", tile), false);
        }
    }
}
