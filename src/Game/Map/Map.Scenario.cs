/*
 * Turns a named JSON document into a one-region map. InitScenario drives it: ReadScenario loads
 * and parses the text, CheckScenario returns the first fault as text or null, and only on null
 * does building begin. The building steps cast and dereference without tests of their own, so
 * loosening a check means guarding the matching step there. Results land in state shared with the
 * rest of the class: the map and game data, scenarioData, scenarioEvents and scenarioShopItems.
 * Building runs in a fixed order: grid, region, tile contents, fog and exploration, then camera.
 */
using System.Globalization;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game;

// Fixed maps read from a scenario file: every tile with its objects, the one region's biome, and optionally the
// game's start events and the goods of the shops. A scenario file comes from outside the program, so the whole file
// is checked before anything is built; a file that does not hold together is refused, naming the file and the fault.
public static partial class Map
{
    /// <summary>The farthest a scenario cell may lie from (0, 0) in either coordinate.</summary>
    public const int ScenarioCellLimit = 100_000;

    /// <summary>
    /// Builds the scenario map of that name. False when the file is missing or refused; <paramref name="failure"/>
    /// then holds the message for the player and nothing has been built.
    /// </summary>
    public static bool InitScenario(string name, out string? failure)
    {
        // Runs before the file is read, so a refused scenario has also gone through this clearing.
        TileMapClear();
        var file = "scenarios/" + name;
        var fault = ReadScenario(name, out var scenario);
        if (fault is not null)
        {
            Log.Error("[InitScenario] The scenario file " + file + " is refused: " + fault);
            failure = Ui.FormatText("Scenario_refused", file, fault);
            return false;
        }

        var map = mapEntity;
        var data = RequireMapData();
        var gd = RequireGameData();
        scenarioData = scenario;
        // Null when the file has no "events"; a value of another type was already refused.
        scenarioEvents = scenario!["events"] as JArray;
        data.numRegions = 1;
        // Cleared even when the file lists no goods, so those of an earlier scenario do not carry
        // over.
        scenarioShopItems.Clear();
        if (scenario["shopItems"] is JArray goods)
            foreach (var good in goods) scenarioShopItems.Add((string)good!);

        var tiles = (JArray)scenario["tiles"]!;
        // The grid has to exist before the loop below, which looks each tile up by its coordinates
        // with FindHex.
        GenerateMapGrid(tiles);
        GenerateTilesNeighbors();

        var region = EntityManager.Create("Region", map);
        var record = region.Set(new Region());
        record.biome = CreateBiomeEntity((string)scenario["region"]!["biome"]!);
        data.regions.Add(region);
        data.startRegion = data.finishRegion = region;
        region.Set(NewLevel(1));

        foreach (var element in tiles)
        {
            var tile = FindHex((int)element["x"]!, (int)element["y"]!);
            var hex = tile.Get<Hex>()!;
            foreach (var prop in (JArray)element["props"]!) hex.baseProps.Add((string)prop!);
            hex.biome = record.biome;
            tile.Set(NewLevel(1));
            record.tiles.Add(tile);
            hex.region = region;
            // The check lets exactly one tile through as start, so the region's centre, the
            // party's tile and the figurine are set once.
            if (Flag(element, "start"))
            {
                record.center = tile;
                hex.center = true;
                gd.tile = tile;
                PlaceFigurine(LandTilemap.CellToWorld(new Vec3Int(hex.x, hex.y)));
            }
            // The number of boss tiles is not checked: with several the last listed wins, and with
            // none this loop leaves bossTile untouched.
            if (Flag(element, "boss")) gd.bossTile = tile;
        }

        gd.started = true;
        GenereFogs();
        var revealed = false;
        // The |= operator evaluates Explore even once revealed is true; a short-circuiting ||
        // would stop exploring after the first success. Each call passes lookForTheLast: false,
        // and the test for a fully explored map follows once after the loop.
        foreach (var element in tiles)
            if (!Flag(element, "fog"))
                revealed |= Explore(FindHex((int)element["x"]!, (int)element["y"]!), false, lookForTheLast: false);
        if (revealed && !AnyUnexplored()) Systems.UnlockAchive(ExploreAllAchievement);
        LateInitMap(map);

        Ux.SetCameraMapCenter();
        // Min and Max throw on an empty sequence, which the refusal of an empty "tiles" rules out.
        // Both ends count in the size: x from -2 to 3 gives a width of 3 - (-2) + 1 = 6, and the
        // camera bounds, two cells wider on each side, run from -4 to 5.
        int minX = tiles.Min(t => (int)t["x"]!), maxX = tiles.Max(t => (int)t["x"]!);
        int minY = tiles.Min(t => (int)t["y"]!), maxY = tiles.Max(t => (int)t["y"]!);
        data.width = maxX - minX + 1;
        data.height = maxY - minY + 1;
        SetCameraBounds(LandTilemap.CellToWorld(new Vec3Int(minX - 2, minY - 2)), LandTilemap.CellToWorld(new Vec3Int(maxX + 2, maxY + 2)));
        Ux.CameraStart();
        failure = null;
        return true;
    }

    /// <summary>
    /// A missing key and a value that is not a boolean both read as false, so flags may be left out
    /// of a tile.
    /// </summary>
    private static bool Flag(JToken element, string key) => element[key] is JValue { Type: JTokenType.Boolean } v && (bool)v;

    /// <summary>Reads and checks a scenario file: none when it holds together, else what is wrong with it.</summary>
    internal static string? ReadScenario(string name, out JObject? scenario)
    {
        // Stays null when the file is missing or does not parse. After a failed check it holds the
        // parsed document, so callers must judge by the returned text, not by this value.
        scenario = null;
        var text = Assets.LoadScenario(name);
        if (text is null) return "the file does not exist";
        try
        {
            scenario = JsonText.ParseObject(text);
        }
        catch (JsonException e)
        {
            return "it is not a JSON object: " + e.Message;
        }
        return CheckScenario(scenario);
    }

    /// <summary>What is wrong with a scenario document, or none.</summary>
    internal static string? CheckScenario(JObject scenario)
    {
        if (scenario["tiles"] is not JArray tiles) return "\"tiles\" is missing or not an array";
        if (tiles.Count == 0) return "\"tiles\" lists no tile";
        var cells = new HashSet<(int, int)>();
        int starts = 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            // Names the tile by its place in the list, counted from 1, until both coordinates are
            // known; later messages use the coordinates.
            var where = "tile " + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (tiles[i] is not JObject tile) return where + " is not an object";
            if (Coordinate(tile, "x") is not { } x) return where + ": \"x\" is missing or not a whole number within ±" + Whole(ScenarioCellLimit);
            if (Coordinate(tile, "y") is not { } y) return where + ": \"y\" is missing or not a whole number within ±" + Whole(ScenarioCellLimit);
            where = "tile (" + Whole(x) + ", " + Whole(y) + ")";
            // Add returns false for a pair already in the set. Cells must be unique because the
            // builder finds tiles by coordinates alone.
            if (!cells.Add((x, y))) return where + " is listed twice";
            if (tile["props"] is not JArray props) return where + ": \"props\" is missing or not an array";
            foreach (var prop in props)
            {
                if (prop.Type != JTokenType.String) return where + ": \"props\" holds " + prop.Type + ", not an object name";
                if (Manager.objData[(string)prop!] is not JObject) return where + ": \"" + (string)prop! + "\" is not a game-data object";
            }
            // An absent flag is fine, but a present one must be a boolean, null included in the
            // refusal; otherwise Flag would silently read "true" in quotes as false.
            foreach (var key in new[] { "start", "boss", "fog" })
                if (tile.TryGetValue(key, out var flag) && flag.Type != JTokenType.Boolean) return where + ": \"" + key + "\" is not true or false";
            if (Flag(tile, "start")) starts++;
        }
        if (starts != 1) return starts == 0 ? "no tile is the \"start\"" : "more than one tile is the \"start\"";

        if ((scenario["region"] as JObject)?["biome"] is not JValue { Type: JTokenType.String } biomeName) return "\"region\".\"biome\" is missing or not a name";
        var biome = Manager.objData[(string)biomeName!] as JObject;
        if (biome?["Biome"] is not JObject biomeSection) return "\"region\".\"biome\" \"" + (string)biomeName! + "\" is not a biome";
        // Either sign of water is enough: the biome's hexBase or its name.
        if ((string?)biomeSection["hexBase"] == "Water" || (string)biomeName! == "Biome_water") return "\"region\".\"biome\" is a water biome, which no one can walk on";

        // Leaving the key out is allowed, while an explicit null is found by TryGetValue and
        // refused as not an array. "shopItems" follows the same rule.
        if (scenario.TryGetValue("events", out var events))
        {
            if (events is not JArray list) return "\"events\" is not an array";
            foreach (var e in list)
            {
                if ((e as JObject)?["name"] is not JValue { Type: JTokenType.String } eventName) return "an entry of \"events\" is not an object with a \"name\"";
                if ((Manager.objData[(string)eventName!] as JObject)?["Event"] is not JObject) return "the event \"" + (string)eventName! + "\" does not exist";
                if (((JObject)e).TryGetValue("duration", out var duration) && duration.Type != JTokenType.Integer)
                    return "the event \"" + (string)eventName! + "\" has a \"duration\" that is not a whole number";
            }
        }
        if (scenario.TryGetValue("shopItems", out var shopItems))
        {
            if (shopItems is not JArray goods) return "\"shopItems\" is not an array";
            foreach (var good in goods)
            {
                if (good.Type != JTokenType.String) return "\"shopItems\" holds " + good.Type + ", not an item name";
                if ((Manager.objData[(string)good!] as JObject)?["Item"] is not JObject) return "the good \"" + (string)good! + "\" is not an item";
            }
        }
        return null;
    }

    /// <summary>
    /// Json.NET holds whole numbers as long, and larger ones as another type that fails the
    /// pattern. So 100000 passes, while 100001, 1.0 and "1" give null; the range test also keeps
    /// the cast to int from overflowing.
    /// </summary>
    private static int? Coordinate(JObject tile, string key) =>
        tile[key] is JValue { Type: JTokenType.Integer, Value: long n } && n is >= -ScenarioCellLimit and <= ScenarioCellLimit ? (int)n : null;
}
