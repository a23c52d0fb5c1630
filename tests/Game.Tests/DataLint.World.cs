using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// The contracts of world generation and scenario maps: the generator tables, the scenario files, and what many seeded worlds and every scenario actually place.
public sealed partial class DataLint
{
    /// <summary>Seeded worlds the generation rule builds.</summary>
    internal const int LintedWorlds = 50;

    // ---- 2.9 generator tables ----

    private IEnumerable<string> GeneratorTables()
    {
        var patterns = Objects().Where(x => x.Obj.ContainsKey("Biome"))
            .SelectMany(x => Names(Sec(x.Obj, "Biome")!["hexPatterns"]).SelectMany(p => p.Split('#'))).ToHashSet(StringComparer.Ordinal);
        if (patterns.Contains("Rar_metals"))
        {
            var metals = Obj("Generator_rar_metals");
            for (int l = 0; l <= 12; l++)
                if (metals is null || Text(metals, "lvl" + l) is not { } n || Obj(n) is not { } o || !o.ContainsKey("Gatherable"))
                    yield return V("Generator_rar_metals", "\"lvl" + l + "\" names no gathering place");
        }
        if (patterns.Contains("Mage_tower"))
        {
            var mages = Obj("Generator_mages");
            for (int l = 1; l <= 13; l++)
                if (mages is null || Text(mages, "lvl" + l) is not { } n || Obj(n) is not { } o || !o.ContainsKey("Mob"))
                    yield return V("Generator_mages", "\"lvl" + l + "\" names no creature");
        }
    }

    // ---- 5.6 scenario files ----

    private IEnumerable<string> ScenarioFiles()
    {
        foreach (var doc in documents.Concat(Assets.LoadAllTexts("text")))
            if (TryParse(doc.Text).Root is JObject root && root.ContainsKey("tiles") && root.ContainsKey("region"))
                yield return doc.Path + ": ?: a scenario lies among the game data or the texts";
        var scenarios = Assets.LoadAllTexts("scenarios").ToList();
        foreach (var mode in Objects().Select(x => Str(x.Obj, "GameMode", "scenario")).Where(s => s != null).Distinct())
            if (scenarios.All(s => s.Name != mode)) yield return "scenarios/" + mode + ": ?: the scenario of a mode does not exist";
        foreach (var file in scenarios)
        {
            string S(string rule) => file.Path + ": ?: " + rule;
            if (TryParse(file.Text).Root is not JObject scenario) { yield return S("the file is not a JSON object"); continue; }
            if (Map.CheckScenario(scenario) is { } fault) { yield return S(fault); continue; }
            var tiles = ((JArray)scenario["tiles"]!).OfType<JObject>().ToList();
            if (tiles.Count(t => t["boss"]?.Type == JTokenType.Boolean && (bool)t["boss"]!) != 1) yield return S("exactly one tile is the \"boss\"");
            bool shop = false;
            foreach (var tile in tiles)
            {
                bool main = false;
                foreach (var name in Names(tile["props"]))
                {
                    var o = Obj(name)!;
                    if (o.ContainsKey("Shop")) shop = true;
                    if (o.ContainsKey("Dungeon") || o.ContainsKey("Ruins") || o.ContainsKey("Mob")) main = true;
                    else if (o.ContainsKey("Item") && !o.ContainsKey("TileAsset") && !main)
                        yield return S("the loot \"" + name + "\" at (" + tile["x"] + ", " + tile["y"] + ") follows no creature, dungeon or ruins");
                }
            }
            if (shop && scenario["shopItems"] is not JArray) yield return S("a map with a shop lists \"shopItems\"");
        }
    }

    // ---- 3.7.11 what generation places ----

    private IEnumerable<string> GeneratedWorlds()
    {
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        if (loadFailures.Count > 0) return problems;
        var game = EntityManager.FindByName("Game");
        if (!game.IsValid) game = EntityManager.CreateEmpty("Game");
        var data = game.Get<GameData>() ?? game.Set(new GameData());
        Manager.game = game;
        Manager.gameData = data;
        try
        {
            for (int seed = 0; seed < LintedWorlds; seed++)
            {
                DropMap(data);
                Rng.Seed(seed);
                try
                {
                    if (!Map.InitMap(out var failure)) { problems.Add(V("Biome_grassland", "no world was built on seed " + seed + ": " + failure)); continue; }
                    foreach (var (tile, hex) in GeneratedTiles())
                    {
                        foreach (var name in hex.baseProps)
                            if (!IsObject(name)) problems.Add(V(Systems.GetName(hex.biome), "generation places \"" + name + "\", which is no object"));
                        CheckLand(tile, hex, Systems.GetName(hex.biome) ?? "?", problems);
                    }
                }
                catch (Exception e) when (e is InvalidOperationException or NullReferenceException or KeyNotFoundException or ArgumentException)
                {
                    problems.Add(V("Biome_grassland", "generation fails on seed " + seed + ": " + e.Message));
                    break;
                }
            }
            foreach (var file in Assets.LoadAllTexts("scenarios"))
            {
                DropMap(data);
                EntityManager.Create("Map", game).Set(new MapData());
                if (!Map.InitScenario(file.Name, out _)) continue;
                foreach (var (tile, hex) in GeneratedTiles()) CheckLand(tile, hex, file.Path, problems, scenario: true);
            }
        }
        finally
        {
            // Generation names each loot table it draws from and the data lacks.
            foreach (var line in Log.Lines)
                if (line.Text.StartsWith(Map.MissingLootTable, StringComparison.Ordinal))
                    problems.Add(V(line.Text[Map.MissingLootTable.Length..], "generation draws loot from this table, which does not exist"));
            DropMap(data);
            Rng.Reset();
        }
        return problems;
    }

    private static void DropMap(GameData data)
    {
        if (Map.mapEntity.IsValid) EntityManager.Destroy(Map.mapEntity);
        Map.TileMapClear();
        Map.ClearCachedData();
        data.started = false;
        data.tile = data.bossTile = Entity.none;
    }

    private static IEnumerable<(Entity Tile, Hex Hex)> GeneratedTiles() =>
        Components<Hex>.All().Where(t => !t.entity.Has<Proto>()).Select(t => (t.entity, t.record)).ToList();

    // Revealed, every tile shows land, and only one kind of it: a road over the boss tile's lava repeats the lava,
    // which draws the same picture again.
    private void CheckLand(Entity tile, Hex hex, string owner, ISet<string> problems, bool scenario = false)
    {
        Map.Explore(tile);
        var lands = tile.Get<Childs>()?.list.Where(c => c.Get<TileAsset>()?.tileMap == "LandTilemap").Select(Systems.GetName).Distinct().ToList() ?? new();
        if (lands.Count == 1) return;
        var what = "a revealed tile holds " + lands.Count + " kinds of land (" + string.Join("#", hex.baseProps) + ")";
        problems.Add(scenario ? owner + ": ?: " + what : V(owner, what));
    }
}
