/*
 * Checks the objects that maps are made of, then builds maps and examines the result. The rules
 * for map objects, biomes, creatures and settlements only read the data and yield messages as they
 * go. GeneratedWorlds works on global state: it sets the game in Manager, builds a world per seed,
 * loads the scenarios, and passes their tiles to CheckLand. DropMap therefore has to run before
 * each build and once more at the end.
 */
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// Map and world: the objects drawn on the map, biomes, creatures, settlements, and what many seeded worlds and every
// scenario actually place.
public sealed partial class DataLint
{
    /// <summary>
    /// Names listed here must not have a "rawSprite". A drawn object outside this list needs one
    /// unless its layer is among the composed ones.
    /// </summary>
    private static readonly string[] nameTableSprites =
    {
        "Sands", "Dunes", "Snow", "Stonehenge", "Mage_tower", "Lake", "Oasis", "Forest", "Woodland", "Hills", "Mounts", "Cave",
        "Wooden_fortress", "Temple_snake", "Pyramid", "Ruins_settlement", "Ruins_castle", "Sawmill",
    };

    private static readonly string[] composedLayers = { "RoadTilemap", "CoastTilemap", "UnderTilemap", "BorderTilemap" };

    /// <summary>
    /// Ids without their prefix: "Biome_snow_forest" is looked up as "snow_forest".
    /// </summary>
    private static readonly string[] biomeIds =
    {
        "swamp", "jungle", "ash", "desert", "desert_mountains", "ice", "snow", "snow_forest", "snow_mountains", "lava",
        "grassland", "forest", "dirt", "water",
    };

    /// <summary>Seeded worlds the generation rule builds.</summary>
    internal const int LintedWorlds = 50;

    [Rule("map objects")]
    private IEnumerable<string> MapObjectRules()
    {
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("TileAsset")))
        {
            var layer = Str(o, "TileAsset", "tileMap");
            var raw = Str(o, "TileAsset", "rawSprite");
            // A "TileAsset" without "tileMap" gives a null layer and passes, since it is not drawn
            // on a tilemap layer.
            if (layer != null && raw == null && !composedLayers.Contains(layer) && !nameTableSprites.Contains(name))
                yield return V(name, "a drawn object without \"rawSprite\" is a composed kind or has a name-table sprite");
            if (nameTableSprites.Contains(name) && raw != null) yield return V(name, "an object with a name-table sprite has no \"rawSprite\"");
        }
        // Only a written false is reported. Leaving the property out is how the data says no,
        // because its mere presence counts.
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Dungeon")))
            if (Sec(o, "Dungeon")!.TryGetValue("magic", out var magic) && magic.Type == JTokenType.Boolean && !(bool)magic)
                yield return V(name, "never write \"magic\": false (generation tests presence)");
        // Tests the shape of these objects only where they exist; a missing one gets no message
        // here.
        foreach (var n in new[] { "Forest", "Woodland" })
            if (Obj(n) is { } f && (!f.ContainsKey("AlliedForest") || Str(f, "Button", "icon") == null || !f.ContainsKey("Audio_comp")))
                yield return V(n, "\"" + n + "\" has \"AlliedForest\", \"Button\".\"icon\" and \"Audio_comp\"");
        if (Obj("Mage_tower") is { } tower && !tower.ContainsKey("Shop")) yield return V("Mage_tower", "\"Mage_tower\" has \"Shop\"");
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Dungeon") || x.Obj.ContainsKey("Ruins") || x.Obj.ContainsKey("Mob")))
            if (!o.ContainsKey("Level")) yield return V(name, "a main map object has \"Level\"");
    }

    [Rule("biomes")]
    private IEnumerable<string> BiomeRules()
    {
        var biomes = Objects().Where(x => x.Obj.ContainsKey("Biome")).ToList();
        foreach (var (name, o) in biomes)
        {
            // The six characters of "Biome_" are cut off, so "Biome_lava" becomes "lava". A name
            // without the prefix gives null and fails the check that follows.
            var id = name.StartsWith("Biome_", StringComparison.Ordinal) ? name[6..] : null;
            if (id == null || !biomeIds.Contains(id)) yield return V(name, "a biome is named \"Biome_\" and a known id");
            var water = Str(o, "Biome", "hexBase") == "Water";
            // Comparing the two booleans covers both directions: another biome based on "Water",
            // and a "Biome_water" based on something else.
            if (water != (name == "Biome_water")) yield return V(name, "only \"Biome_water\" has the \"hexBase\" \"Water\"");
            var patterns = Names(Sec(o, "Biome")!["hexPatterns"]).ToList();
            if (patterns.Count == 0) yield return V(name, "a biome has patterns");
            var land = water ? "Water" : Str(o, "Biome", "hexBase");
            // The land must be a whole part between "#" signs. For the land "Snow", "Hills#Snow"
            // passes and "Snowfield" does not. A biome without "hexBase" is not compared.
            foreach (var p in patterns)
                if (land != null && !p.Split('#').Contains(land)) yield return V(name, "the pattern \"" + p + "\" lacks the biome's land \"" + land + "\"");
        }
        if (!biomes.Any(b => b.Name == "Biome_lava")) yield return V("Biome_lava", "\"Biome_lava\" does not exist");
        // One fitting biome is enough. "Biome_snow_forest" does not count because the word may
        // stand anywhere in the name, and a missing frequency is null, which fails the comparison.
        if (!biomes.Any(b => b.Name != "Biome_water" && !b.Name.Contains("forest", StringComparison.Ordinal) && Num(b.Obj, "Biome", "frequency") >= 1))
            yield return V("Biome_grassland", "a land biome without \"forest\" in its id and a frequency of at least 1 exists");
    }

    [Rule("creatures")]
    private IEnumerable<string> CreatureRules()
    {
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Mob")))
        {
            if (Str(o, "Mob", "type") == null) yield return V(name, "a creature has \"Mob\".\"type\"");
            // A missing level is null and falls outside the pattern, so it is reported like 0 or
            // 9.
            if (Num(o, "Level", "now") is not (>= 1 and <= 8)) yield return V(name, "a creature has a fixed \"Level\".\"now\" from 1 to 8");
            // The count must be exactly 1; an absent "now" differs from 1 and is reported as well.
            if (Num(o, "Total", "now") != 1 || !Flag(o, "Total", "delIfZero")) yield return V(name, "a creature has \"Total\" {\"now\": 1, \"delIfZero\": true}");
            if (!Flag(o, "Item", "stackable")) yield return V(name, "a creature is a stackable \"Item\"");
            if (Str(o, "TileAsset", "icon") == null && !Flag(o, "TileAsset", "buttonIcon")) yield return V(name, "a creature has \"TileAsset\" with \"icon\" or \"buttonIcon\"");
            // The comparison with true is needed because the lookup gives null when there is no
            // "TileAsset", and null must not be reported here.
            if (Sec(o, "TileAsset")?.ContainsKey("tileMap") == true) yield return V(name, "a creature is drawn as an icon, without \"tileMap\"");
            if (Str(o, "Button", "panel") != "propsMain" || Str(o, "Button", "icon") == null) yield return V(name, "a creature's button is in \"propsMain\" with an icon");
            if (Str(o, "Tooltip", "text") == null) yield return V(name, "a creature has \"Tooltip\".\"text\"");
            // Undead creatures are exempt; the others need "Turning_undead" in their "Preds" list.
            if (!Flag(o, "Mob", "undead") && !Names(Sec(o, "Preds")?["list"]).Contains("Turning_undead")) yield return V(name, "a living creature offers \"Turning_undead\"");
            if (o.ContainsKey("Cost") || o.ContainsKey("ProcMod")) yield return V(name, "a creature has no \"Cost\" and no \"ProcMod\" (the code makes them)");
        }
        // Each creature is paired with the icon its button must show. An object that does not
        // exist gets its own message and skips the checks of its fields.
        foreach (var (n, icon) in new[] { ("Imps", "imp"), ("Hellhounds", "hellhound"), ("Sadists", "sadist"), ("Succubi", "succubus"), ("Black_knights", "black_knight"), ("Demons", "demon"), ("Fallen_angels", "fallen_angel"), ("Devils", "devil") })
        {
            if (Obj(n) is not { } w) { yield return V(n, "the invasion creature does not exist"); continue; }
            if (!Flag(w, "Mob", "hell") || Str(w, "Button", "icon") != icon || Str(w, "TileAsset", "icon") == null)
                yield return V(n, "an invasion creature has \"hell\", the wave icon \"" + icon + "\" and \"TileAsset\".\"icon\"");
        }
        foreach (var n in new[] { "Skeletons", "Cursed_dogs", "Banshees", "Zombie_warriors", "Vampires", "Liches", "Bone_dragons" })
            if (Obj(n) is not { } u || !Flag(u, "Mob", "undead")) yield return V(n, "the undead unit does not exist");
        if (Obj("Rats") is { } rats && Str(rats, "Mob", "type") == "Mages") yield return V("Rats", "\"Rats\" are not \"Mages\"");
    }

    [Rule("settlements")]
    private IEnumerable<string> CenterRules()
    {
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Center")))
        {
            if (!o.ContainsKey("Build") || !o.ContainsKey("Level")) yield return V(name, "a settlement has \"Build\" and \"Level\"");
            // The index is joined to the property names, giving "upCostName1" to "upCostName3"
            // with their numbers. Any stops at the first gap, so a settlement gets one message
            // even if several costs are missing.
            if (new[] { 1, 2, 3 }.Any(i => Str(o, "Center", "upCostName" + i) == null || Num(o, "Center", "upCostNum" + i) == null))
                yield return V(name, "a settlement has all three upgrade costs");
            // The negated form also catches a missing value: null > 0 is false, so it is reported,
            // while a plain test for 0 or less would let it pass.
            if (!(Num(o, "Center", "captureProgress") > 0)) yield return V(name, "\"captureProgress\" is above 0");
            var up = Str(o, "Center", "upProp");
            // Without an upgrade target, "upProgress" may be 0 or absent.
            if (up == null && Num(o, "Center", "upProgress") is { } p && p != 0) yield return V(name, "a settlement without \"upProp\" has \"upProgress\" 0");
            // The target must exist and its "Mods" must hold at least one entry; an empty section
            // is reported too.
            if (up != null && !(Obj(up) is { } next && Sec(next, "Mods")?.Properties().Any() == true)) yield return V(name, "\"upProp\" names a settlement with a modifier");
        }
    }

    [Rule("generated worlds and scenarios place known objects and one kind of land per tile")]
    private IEnumerable<string> GeneratedWorlds()
    {
        // Problems are collected, not yielded, since C# allows no yield inside a try block that
        // has a catch. The set merges the same finding from many seeds into one line and keeps the
        // order stable.
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        // Worlds built from data that did not load completely would only add follow-on errors.
        if (loadFailures.Count > 0) return problems;
        var game = EntityManager.FindByName("Game");
        // An existing game entity and its GameData are reused, and new ones are made only where
        // they are missing.
        if (!game.IsValid) game = EntityManager.CreateEmpty("Game");
        var data = game.Get<GameData>() ?? game.Set(new GameData());
        Manager.game = game;
        Manager.gameData = data;
        try
        {
            for (int seed = 0; seed < LintedWorlds; seed++)
            {
                // The last world is cleared before the seed is set, so each build starts afresh
                // and the seed named in a message is enough to repeat it.
                DropMap(data);
                Rng.Seed(seed);
                try
                {
                    // A build that reports failure costs only this seed; the loop goes on with the
                    // next.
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
                    // An exception of the listed kinds ends the seed loop after one message, and
                    // the scenarios are still checked. Other kinds leave the method, though the
                    // finally block runs first.
                    problems.Add(V("Biome_grassland", "generation fails on seed " + seed + ": " + e.Message));
                    break;
                }
            }
            foreach (var file in Assets.LoadAllTexts("scenarios"))
            {
                DropMap(data);
                // The scenario path needs a "Map" entity with MapData made beforehand. DropMap has
                // just destroyed the previous one, so it is created anew for each file.
                EntityManager.Create("Map", game).Set(new MapData());
                // A scenario that does not load has no tiles to examine and is passed over.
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
            // Runs after an exception too, so that later rules find neither a leftover map nor the
            // seeded random state.
            DropMap(data);
            Rng.Reset();
        }
        return problems;
    }

    private static void DropMap(GameData data)
    {
        // On the first call there may be no map yet, hence the test before destroying.
        if (Map.mapEntity.IsValid) EntityManager.Destroy(Map.mapEntity);
        Map.TileMapClear();
        Map.ClearCachedData();
        data.started = false;
        // Both references are emptied so that the next build does not begin with tiles of the map
        // just dropped.
        data.tile = data.bossTile = Entity.none;
    }

    /// <summary>
    /// Entities with Proto are left out, so only tiles placed on the map are returned. ToList takes
    /// a copy, because CheckLand explores tiles while the caller is still looping over them.
    /// </summary>
    private static IEnumerable<(Entity Tile, Hex Hex)> GeneratedTiles() =>
        Components<Hex>.All().Where(t => !t.entity.Has<Proto>()).Select(t => (t.entity, t.record)).ToList();

    // Revealed, every tile shows land, and only one kind of it: a road over the boss tile's lava repeats the lava,
    // which draws the same picture again.
    private void CheckLand(Entity tile, Hex hex, string owner, ISet<string> problems, bool scenario = false)
    {
        // The tile has to be explored before its children are counted, as the rule concerns what a
        // revealed tile shows.
        Map.Explore(tile);
        // Kinds are counted by name: two children of the same land make 1 and pass, two different
        // lands make 2 and are reported. A tile without Childs gives an empty list, and 0 is
        // reported as well.
        var lands = tile.Get<Childs>()?.list.Where(c => c.Get<TileAsset>()?.tileMap == "LandTilemap").Select(Systems.GetName).Distinct().ToList() ?? new();
        if (lands.Count == 1) return;
        var what = "a revealed tile holds " + lands.Count + " kinds of land (" + string.Join("#", hex.baseProps) + ")";
        // For a scenario the owner is a file path, so the message is put together here; for a
        // generated world it is a biome's name, which V turns into the message.
        problems.Add(scenario ? owner + ": ?: " + what : V(owner, what));
    }
}
