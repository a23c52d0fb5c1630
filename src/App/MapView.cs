using Engine;
using Game;

namespace App;

/// <summary>
/// A hand-built 24 × 8 world drawn by the map's own operations and the real tile renderer under the orthographic
/// camera: six regions of five biomes and the sea, land features, settlements joined by a road, coasts, borders
/// (the western region captured), the under-edge at the rim, fog over the unexplored east and the party's route.
/// The objects are made from the game data where it has them.
/// </summary>
internal sealed class MapView
{
    // Rows from north (y = 7) to south (y = 0). biomeKinds: G grassland, D dirt, Y desert, S snow, W water, L lava.
    private static readonly string[] biomeKinds =
    {
        "GGGGGGGGYYYYYYYSSSSSLLLL",
        "GGGGGGGGYYYYYYDSSSSSLLLL",
        "GGGGGGGGDDDYYDDSSSSSLLLL",
        "GGGGGGGGDDDDDDDSSSSSSLLL",
        "GGGGGGGGDDDDDDDDSSSSSSSS",
        "GGGGGGGGDDDDDDDDWWWWWWWW",
        "GGGGGGGWWDDDDDWWWWWWWWWW",
        "WGGGGGWWWWDDDDWWWWWWWWWW",
    };

    // featureKinds: f forest, w woodland, h hills, m mountains, l lake, c cave, p pyramid, i iron deposit, t mage tower,
    // V village, H hamlet, N town, C citadel, R ruins, X the devil's portal, u dunes, o oasis.
    private static readonly string[] featureKinds =
    {
        "..ff.h.w..uu.o...ffmmX..",
        ".fff..h..u...u...fmm..m.",
        ".h.V.............t.f....",
        ".....w...m...N.....f....",
        ".l..H.....mmc...C.......",
        "...f..h..p..i...........",
        ".w......................",
        "...R....................",
    };

    private const int Width = 24, Height = 8;

    public TileMapRenderer renderer = null!;

    public static MapView Build(int pixelWidth, int pixelHeight)
    {
        var view = new MapView();
        view.Make(pixelWidth, pixelHeight);
        return view;
    }

    private static char At(string[] rows, int x, int y) => rows[Height - 1 - y][x];

    private void Make(int pixelWidth, int pixelHeight)
    {
        if (!Map.LoadSpriteAtlas()) Log.Warning("[MapView] No map atlas " + Map.AtlasPath);
        Manager.game = EntityManager.CreateEmpty("Game");
        Manager.gameData = Manager.game.Set(new GameData());
        var map = EntityManager.CreateEmpty("Map", Manager.game);
        map.Set(new MapData { width = Width, height = Height });
        Map.GenerateMapGrid();
        Map.GenerateTilesNeighbors();

        var biomes = new Dictionary<char, Entity>
        {
            ['G'] = Biome("Biome_grassland", "Grass"), ['D'] = Biome("Biome_dirt", "Dirt"), ['Y'] = Biome("Biome_desert", "Sands"),
            ['S'] = Biome("Biome_snow_forest", "Snow"), ['W'] = Biome("Biome_water", "Water"), ['L'] = Biome("Biome_lava", "Hot_lava"),
        };
        var regions = biomes.ToDictionary(b => b.Key, b => RegionOf(b.Value));
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
            {
                var tile = Map.FindHex(x, y);
                var hex = tile.Get<Hex>()!;
                char b = At(biomeKinds, x, y);
                hex.biome = biomes[b];
                hex.region = regions[b];
                regions[b].Get<Region>()!.tiles.Add(tile);
                hex.explored = !(x >= 22 && y >= 3);
                // A world's tiles carry the level of their region; what stands on them is set up from it.
                if (!tile.Has<Level>()) tile.Set(new Level { now = 1, baseNow = 1 });
            }

        // Land first, then what stands on it, in the order the world builder writes base objects.
        foreach (var (tile, hex) in Tiles())
        {
            char b = At(biomeKinds, hex.x, hex.y), f = At(featureKinds, hex.x, hex.y);
            hex.baseProps.Add(f == 'u' ? "Dunes" : biomes[b].Get<Biome>()!.hexBase!);
            var feature = f switch
            {
                'f' => "Forest", 'w' => "Woodland", 'h' => "Hills", 'm' => "Mounts", 'l' => "Lake", 'c' => "Cave",
                'p' => "Pyramid", 'i' => "Deposit_iron", 't' => "Mage_tower", 'V' => "Village", 'H' => "Hamlet", 'N' => "Town",
                'C' => "Citadel", 'R' => "Ruins_settlement", 'X' => "Devil_portal", 'o' => "Oasis", _ => null,
            };
            if (f == 'i') hex.baseProps.Add("Hills");
            if (feature != null) hex.baseProps.Add(feature);
        }

        // A road joins the village, the town and the citadel, laid out while the world is still being built.
        var stops = new[] { Map.FindHex(3, 5), Map.FindHex(13, 4), Map.FindHex(16, 3) };
        for (int i = 0; i + 1 < stops.Length; i++)
            foreach (var t in Map.FindPath(stops[i], stops[i + 1], false))
                if (!t.Get<Hex>()!.baseProps.Contains("Road")) t.Get<Hex>()!.baseProps.Add("Road");
        Manager.gameData.started = true;

        foreach (var (tile, hex) in Tiles())
        {
            bool water = At(biomeKinds, hex.x, hex.y) == 'W';
            if (water && hex.neighbors.Any(n => At(biomeKinds, n.Get<Hex>()!.x, n.Get<Hex>()!.y) != 'W')) hex.baseProps.Add("Coast");
            if (hex.x == 0 || hex.x == Width - 1 || hex.y == 0) hex.baseProps.Add("Under");
            if (!water && hex.neighbors.Any(n => n.Get<Hex>()!.region != hex.region && At(biomeKinds, n.Get<Hex>()!.x, n.Get<Hex>()!.y) != 'W'))
                hex.baseProps.Add("Border");
        }

        // The western region is captured.
        var west = regions['G'];
        west.Get<Region>()!.control = true;
        foreach (var t in west.Get<Region>()!.tiles) t.Get<Hex>()!.control = true;

        // Every base object is made, set up (its sprite is chosen from its neighbours and biome), then drawn.
        var made = new List<(Entity tile, Entity obj)>();
        foreach (var (tile, hex) in Tiles())
            foreach (var name in hex.baseProps)
                made.Add((tile, MakeObject(tile, name)));
        foreach (var (_, obj) in made) CompsInit.TileAssets(obj);
        foreach (var (tile, obj) in made)
        {
            if (tile.Get<Hex>()!.explored) Map.AddObjTile(tile, obj);
            else Map.AddObjTileLogic(tile, obj);
        }
        Map.ColorBorders(west);

        // Fog over the unexplored tiles, and over the under-edge of those at the rim.
        foreach (var (tile, hex) in Tiles())
        {
            if (hex.explored) continue;
            Fog(tile, "Fog_war");
            if (hex.baseProps.Contains("Under")) Fog(tile, "Under_for_war");
        }

        // The party stands in the hamlet and is on its way to the cave in the hills.
        var party = Map.FindHex(4, 3);
        Manager.gameData.tile = party;
        var route = Map.FindPath(party, Map.FindHex(12, 3), true);
        Map.VisualizePath(route, "hexTrack", Map.TrackTilemap);
        Map.SetHexMark(Map.FindHex(9, 2), true);
        Log.Info($"[MapView] {Components<Hex>.All().Count()} tiles, {made.Count} map objects, a route of {route.Count} tiles");

        // The camera frames the whole map and its under-edge.
        var grid = Map.grid;
        float left = grid.CellToWorld(new Vec3Int(0, 0)).x - grid.cellWidth / 2;
        float right = grid.CellToWorld(new Vec3Int(Width - 1, 1)).x + grid.cellWidth / 2;
        float bottom = grid.CellToWorld(new Vec3Int(0, 0)).y - grid.cellHeight / 2 - 0.2f;
        float top = grid.CellToWorld(new Vec3Int(0, Height - 1)).y + grid.cellHeight / 2;
        float aspect = pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 16f / 9f;
        float margin = 1.04f;
        var camera = new OrthographicCamera
        {
            orthographicSize = Math.Max((top - bottom) / 2, (right - left) / 2 / aspect) * margin,
            position = new Vec3((left + right) / 2, (top + bottom) / 2, -10),
        };
        renderer = new TileMapRenderer(camera);
        Map.AddLayersTo(renderer);
        FrameDrawer.Add(renderer);
        MakeCaptions();
    }

    /// <summary>A title above the map and a line under it, on the interface over the map.</summary>
    private static void MakeCaptions()
    {
        var root = SceneObject.CreateRect("gui");
        root.AddComponent<InterfaceRoot>().referenceResolution = new Vec2(1920, 1080);
        var title = Place("title", root.transform, new Vec2(0, 420), new Vec2(1400, 120)).sceneObject.AddComponent<DistanceFieldText>();
        title.text = "THORNMARCH";
        title.fontSize = 96;
        title.bold = true;
        title.outlineWidth = 0.3f;
        title.outlineColor = Color.FromBytes(48, 24, 8);
        title.color = Color.FromBytes(240, 204, 120);
        title.alignment = TextAnchor.MiddleCenter;
        title.raycastTarget = false;
        var line = Place("caption", root.transform, new Vec2(0, -400), new Vec2(1800, 44)).sceneObject.AddComponent<Text>();
        line.font = Fonts.Load(Fonts.TooltipPath);
        line.text = "The party rides from the hamlet toward the cave in the hills; the west is captured, the east still lies in the fog.";
        line.fontSize = 30;
        line.color = Color.FromBytes(206, 196, 176);
        line.alignment = TextAnchor.MiddleCenter;
        line.horizontalOverflow = HorizontalOverflow.Overflow;
        line.raycastTarget = false;
    }

    private static RectTransform Place(string name, Transform parent, Vec2 position, Vec2 size)
    {
        var rt = SceneObject.CreateRect(name, parent).rectTransform!;
        rt.SetAnchors(new Vec2(0.5f, 0.5f));
        rt.pivot = new Vec2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private static IEnumerable<(Entity tile, Hex hex)> Tiles() =>
        Components<Hex>.All().Where(p => !p.entity.Has<Proto>());

    private static Entity Biome(string name, string hexBase)
    {
        // A biome of the game data, else one made here for the demo.
        var biome = EntityManager.Create(name);
        var record = biome.Get<Biome>() ?? biome.Set(new Biome());
        record.hexBase ??= hexBase;
        return biome;
    }

    private static Entity RegionOf(Entity biome)
    {
        var region = EntityManager.CreateEmpty("Region");
        region.Set(new Region { biome = biome });
        return region;
    }

    /// <summary>The object from its prototype; land and features the game data lacks get the layer the data would give them.</summary>
    private static Entity MakeObject(Entity tile, string name)
    {
        var obj = EntityManager.Create(name, tile);
        if (!obj.Has<TileAsset>())
        {
            var layer = name switch
            {
                "Sands" or "Dunes" or "Snow" => "LandTilemap",
                _ => "ObjectTilemap",
            };
            obj.Set(new TileAsset { tileMap = layer });
        }
        return obj;
    }

    private static void Fog(Entity tile, string name)
    {
        var fog = EntityManager.Create(name, tile);
        CompsInit.TileAssets(fog);
        Map.DrawObj(tile, fog);
    }
}
