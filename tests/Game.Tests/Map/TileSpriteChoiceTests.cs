/*
 * Checks how CompsInit.TileAssets fills in an object's TileAsset from the object's name and its
 * tile (biome, baseProps, region, neighbours), and how Map then picks a numbered variant of the
 * chosen sprite. A test shapes the tiles with SetBiome or baseProps, creates a named child of a
 * tile through Obj, runs the set-up and reads the component back; Sprite does those last steps in
 * one call. The shaping has to come first, because the set-up reads the tiles as they are at that
 * moment. Variants found in the atlas are kept in the shared Map.spritesData, so a test that
 * changes the atlas midway must also empty that cache.
 */
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

public class TileSpriteChoiceTests : MapTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the map is built again and
    /// one case's biomes and props do not reach the next. On 6 by 6 tiles (2, 2) has its six
    /// neighbours, while (0, 0) and (0, 2) lie on the west edge.
    /// </summary>
    public TileSpriteChoiceTests() => BuildMap(6, 6);

    /// <summary>
    /// The parent decides what the set-up can do: under a tile it finds a Hex to read, under the
    /// inventory entity of the first test it does not.
    /// </summary>
    private static Entity Obj(Entity tile, string name, TileAsset asset)
    {
        var obj = EntityManager.CreateEmpty(name, tile);
        obj.Set(asset);
        return obj;
    }

    /// <summary>
    /// Each call makes a new object, so a repeated call draws a sprite afresh instead of meeting
    /// one that an earlier set-up stored. The earlier objects stay on the tile.
    /// </summary>
    private static string Sprite(Entity tile, string name, string? tileMap = null)
    {
        var obj = Obj(tile, name, new TileAsset { tileMap = tileMap });
        CompsInit.TileAssets(obj);
        return obj.Get<TileAsset>()!.sprite!;
    }

    /// <summary>
    /// Tiles not passed here keep a null biome, which several tests use as a case of its own. The
    /// tiles of one call share the same biome entity.
    /// </summary>
    private static void SetBiome(Entity biome, params Entity[] tiles)
    {
        foreach (var t in tiles) t.Get<Hex>()!.biome = biome;
    }

    /// <summary>
    /// Levels 1 to 7 each have their own amount, and the rows for 0, 8 and 2.5 fall back to 2400. A
    /// fraction is therefore not rounded: 2.5 gives neither the 12 of level 2 nor the 35 of level
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 12)]
    [InlineData(3, 35)]
    [InlineData(4, 100)]
    [InlineData(5, 300)]
    [InlineData(6, 600)]
    [InlineData(7, 1200)]
    [InlineData(0, 2400)]
    [InlineData(8, 2400)]
    [InlineData(2.5, 2400)]
    public void The_deletion_work_follows_the_deletion_level(double level, double work)
    {
        // An item in the inventory gets its work and nothing else.
        var bag = EntityManager.CreateEmpty("Inventory");
        // The item asks for a button icon but has no Button. On a tile that throws, as the icon
        // test below shows, so the null icon here proves that the set-up ends before the icon step
        // for an item in the inventory.
        var item = Obj(bag, "Axe", new TileAsset { delLevel = level, sprite = "keep", buttonIcon = true });
        CompsInit.TileAssets(item);
        Assert.Equal(work, item.Get<TileAsset>()!.delProgress);
        Assert.Equal("keep", item.Get<TileAsset>()!.sprite);
        Assert.Null(item.Get<TileAsset>()!.icon);
    }

    [Fact]
    public void An_object_without_a_tile_asset_is_left_alone()
    {
        // Cave is a name that gets a sprite on a tile, so it is the missing component alone that
        // makes the set-up do nothing; it must not add one.
        var obj = EntityManager.CreateEmpty("Cave", M(1, 1));
        CompsInit.TileAssets(obj);
        Assert.False(obj.Has<TileAsset>());
    }

    [Fact]
    public void A_road_links_to_the_neighbours_that_hold_a_road_and_the_map_edge_gives_none()
    {
        M(3, 2).Get<Hex>()!.baseProps.Add("Road");
        M(1, 2).Get<Hex>()!.baseProps.Add("Road");
        // The six digits stand for the neighbours in the order wn, en, e, es, ws, w. East (3, 2)
        // and west (1, 2) hold a road, which sets the third and the sixth digit: 001001.
        Assert.Equal("hexRoad-001001-", Sprite(M(2, 2), "Road", "RoadTilemap"));

        // At the west edge only the east neighbour counts; (0, 2) even: e is (1, 2).
        Assert.Equal("hexRoad-001000-", Sprite(M(0, 2), "Road", "RoadTilemap"));

        // With variants in the atlas (and a fresh cache) the road takes one of them.
        UseAtlas("hexRoad-001001-00", "hexRoad-001001-01");
        // The first lookup above cached the bare name as its own only variant. Without this reset
        // that entry would still answer, and the result would lack the 0 that the next line
        // expects.
        Map.spritesData = new JObject();
        Assert.StartsWith("hexRoad-001001-0", Sprite(M(2, 2), "Road", "RoadTilemap"));
    }

    [Fact]
    public void A_coast_links_to_the_neighbours_that_are_not_water_and_a_tile_without_biome_counts_as_land()
    {
        var water = Biome("water", "Water");
        var tile = M(2, 2);
        SetBiome(water, tile);
        // (2, 2) is an even row: wn (1, 3), en (2, 3), e (3, 2), es (2, 1), ws (1, 1), w (1, 2).
        SetBiome(water, M(3, 2), M(2, 1), M(1, 1), M(1, 2));
        // (2, 3) is left without a biome on purpose. Together with the grassland at (1, 3) it
        // gives two land neighbours, wn and en, so the digits start with 11 and the four water
        // tiles give 0000.
        SetBiome(Biome("grassland"), M(1, 3));
        Assert.Equal("hexCoast110000-", Sprite(tile, "Coast", "CoastTilemap"));
    }

    /// <summary>
    /// The tile's own biome picks the kind of edge: water and lava show a sea, while land or no
    /// biome gives dirt whatever lies beside it. A shore needs a neighbour whose biome is set and
    /// is not that sea, so a neighbour without a biome gives none here, although a coast counts it
    /// as land.
    /// </summary>
    [Theory]
    [InlineData("water", null, null, "hexUnderOcean00")]
    [InlineData("water", "water", null, "hexUnderOcean00")]
    [InlineData("water", "water", "grassland", "hexUnderOceanShoreEast00")]
    [InlineData("water", "grassland", "grassland", "hexUnderOceanShoreBoth00")]
    [InlineData("lava", "grassland", "lava", "hexUnderLavaSeaShoreWest00")]
    [InlineData("grassland", "water", "water", "hexUnderDirt00")]
    [InlineData(null, "water", "water", "hexUnderDirt00")]
    public void The_under_edge_shows_the_sea_with_its_shores_west_and_east(string? own, string? west, string? east, string expected)
    {
        var biomes = new Dictionary<string, Entity>();
        // Returns the same entity for a repeated id, so tiles of one kind share one biome, and two
        // rows such as water and water do not create it twice.
        Entity B(string id) => biomes.TryGetValue(id, out var b) ? b : biomes[id] = Biome(id);
        var tile = M(1, 0);
        if (own is not null) SetBiome(B(own), tile);
        if (west is not null) SetBiome(B(west), M(0, 0));
        if (east is not null) SetBiome(B(east), M(2, 0));
        Assert.Equal(expected, Sprite(tile, "Under", "UnderTilemap"));
    }

    [Fact]
    public void An_under_edge_at_the_west_rim_has_no_west_shore()
    {
        var water = Biome("water", "Water");
        SetBiome(water, M(0, 0));
        SetBiome(water, M(1, 0));
        // (0, 0) has no tile to its west, and that gap is treated as no shore rather than as land.
        // The steps below change one tile at a time: first the east neighbour turns to land, then
        // the tile itself.
        Assert.Equal("hexUnderOcean00", Sprite(M(0, 0), "Under", "UnderTilemap"));
        SetBiome(Biome("grassland"), M(1, 0));
        Assert.Equal("hexUnderOceanShoreEast00", Sprite(M(0, 0), "Under", "UnderTilemap"));
        SetBiome(Biome("grassland"), M(0, 0));
        Assert.Equal("hexUnderDirt00", Sprite(M(0, 0), "Under", "UnderTilemap"));
    }

    [Fact]
    public void A_border_links_to_border_tiles_of_other_regions_and_is_tinted_by_capture()
    {
        var grass = Biome("grassland");
        var mine = Region(grass, M(2, 2), M(3, 2));
        Region(grass, M(1, 2), M(2, 3), M(2, 1));
        // (2, 1) is left out although it belongs to the other region, to show that a different
        // region is not enough for a link: the neighbour must hold a Border as well.
        foreach (var t in new[] { M(2, 2), M(3, 2), M(1, 2), M(2, 3) }) t.Get<Hex>()!.baseProps.Add("Border");

        var free = Obj(M(2, 2), "Border", new TileAsset { tileMap = "BorderTilemap", r = 0.2f });
        CompsInit.TileAssets(free);
        var asset = free.Get<TileAsset>()!;
        // Other region with "Border": w (1, 2) and en (2, 3); (3, 2) is the same region, (2, 1) holds no border.
        Assert.Equal("hexBorder010001", asset.sprite);
        // On a tile that is not controlled the four channels are overwritten with 0.75, so the r
        // of 0.2 from the data is lost.
        Assert.Equal((0.75f, 0.75f, 0.75f, 0.75f), (asset.r, asset.g, asset.b, asset.a));

        M(3, 2).Get<Hex>()!.control = true;
        var captured = Obj(M(3, 2), "Border", new TileAsset { tileMap = "BorderTilemap", r = 0.2f, b = 0.3f });
        CompsInit.TileAssets(captured);
        var c = captured.Get<TileAsset>()!;
        // On a controlled tile r and b keep their data values, 0.2 and 0.3, while g comes out as 1
        // and a as 0.5.
        Assert.Equal((0.2f, 1f, 0.3f, 0.5f), (c.r, c.g, c.b, c.a));
        // Control changes the tint only; the tile still belongs to its region, which the links
        // above depend on.
        Assert.Equal(mine, M(3, 2).Get<Hex>()!.region);
    }

    /// <summary>
    /// Some names go by the exact biome and not just by its theme: swamp and jungle share the theme
    /// jungle, yet a Forest becomes hexSwamp on one and hexJungle on the other. Likewise a Forest
    /// on snow stays broadleaf, while on snow_forest it is a snow-covered pine. A null biome takes
    /// the name's default, as in the sixth row.
    /// </summary>
    [Theory]
    [InlineData("Forest", "snow", "hexForestBroadleaf")]
    [InlineData("Forest", "snow_forest", "hexForestPineSnowCovered")]
    [InlineData("Forest", "snow_mountains", "hexForestPineSnowCovered")]
    [InlineData("Forest", "swamp", "hexSwamp")]
    [InlineData("Forest", "jungle", "hexJungle")]
    [InlineData("Forest", null, "hexForestBroadleaf")]
    [InlineData("Mounts", "snow_mountains", "mountainSnow")]
    [InlineData("Mounts", "lava", "hexVolcanoDormant")]
    [InlineData("Mounts", "grassland", "hexMountain")]
    [InlineData("Hills", "desert_mountains", "hexDesertYellowHills")]
    [InlineData("Hills", "ice", "hexHillsColdSnowCovered")]
    [InlineData("Hills", "forest", "hexHills")]
    [InlineData("Lake", "snow", "lakeColdFrozen")]
    [InlineData("Lake", "ash", "lakeSmall")]
    [InlineData("Snow", "ice", "hexSnowField")]
    [InlineData("Stonehenge", "forest", "hexForestBroadleafStandingStones")]
    [InlineData("Stonehenge", "dirt", "hexDirtHenge")]
    [InlineData("Stonehenge", "grassland", "standingStones")]
    [InlineData("Mage_tower", "snow_forest", "wizardTowerSnow")]
    [InlineData("Mage_tower", "desert", "wizardTowerDarkB")]
    [InlineData("Cave", "desert_mountains", "hexDesertYellowMesaLargeCave")]
    [InlineData("Cave", "snow_forest", "coldLandCaveSnow")]
    [InlineData("Cave", "ice", "hexMountainCave")]
    [InlineData("Cave", "snow_mountains", "hexHillsColdSnowCoveredCave")]
    [InlineData("Cave", "lava", "hexVolcanoCave")]
    [InlineData("Woodland", "desert", "hexDesertYellowCactiForest")]
    [InlineData("Woodland", "ash", "hexForestBurnedAsh")]
    [InlineData("Woodland", "swamp", "swampWoodland")]
    [InlineData("Wooden_fortress", "dirt", "strongholdDarkWood")]
    [InlineData("Wooden_fortress", "forest", "strongholdStakes")]
    [InlineData("Temple_snake", "swamp", "snakeTemple")]
    [InlineData("Temple_snake", "jungle", "hexTropicalPlainsSnakeTemple")]
    [InlineData("Pyramid", "swamp", "SteppedPyramid")]
    [InlineData("Pyramid", "desert", "hexDesertDunesPyramids")]
    [InlineData("Ruins_settlement", "desert", "hexDesertDunesRuins")]
    [InlineData("Ruins_settlement", "forest", "hexForestBroadleafElfRuins")]
    [InlineData("Ruins_settlement", "desert_mountains", "villageRuin")]
    [InlineData("Ruins_castle", "dirt", "hexDirtCastleRuins")]
    [InlineData("Ruins_castle", "ash", "coldRuin")]
    [InlineData("Ruins_castle", "snow", "coldRuinSnowCovered")]
    [InlineData("Ruins_castle", "grassland", "hexForestCastleRuins")]
    [InlineData("Sawmill", "grassland", "loggingCamp")]
    [InlineData("Sawmill", "snow", "loggingCampSnow")]
    [InlineData("Oasis", "desert", "hexDesertDunesOasis")]
    public void Land_features_and_buildings_take_their_sprite_from_name_biome_and_theme(string name, string? biome, string expected)
    {
        var tile = M(2, 2);
        if (biome is not null) SetBiome(Biome(biome), tile);
        Assert.Equal(expected, Sprite(tile, name, "ObjectTilemap"));
    }

    /// <summary>
    /// The third argument is put into the tile's baseProps, and it overrules the choice made from
    /// the biome alone. A Cave on snow_mountains is hexHillsColdSnowCoveredCave in the test above,
    /// but hexMountainSnowCave once the tile holds Mounts.
    /// </summary>
    [Theory]
    [InlineData("Sawmill", "ice", "Forest", "hexForestPineSnowCoveredLoggingCamp")]
    [InlineData("Sawmill", "grassland", "Forest", "hexForestBroadleafForester")]
    [InlineData("Mage_tower", "grassland", "Hills", "hexHillsWizardTower")]
    [InlineData("Oasis", "desert", "Hills", "hexDesertYellowHillsOasis")]
    [InlineData("Cave", "snow_mountains", "Mounts", "hexMountainSnowCave")]
    public void The_terrain_of_the_tile_chooses_among_a_names_sprites(string name, string biome, string terrain, string expected)
    {
        var tile = M(2, 2);
        SetBiome(Biome(biome), tile);
        tile.Get<Hex>()!.baseProps.Add(terrain);
        Assert.Equal(expected, Sprite(tile, name, "ObjectTilemap"));
    }

    [Theory]
    [InlineData("Sands", null, "hexDesertYellowBase", "hexDesertYellowDirt")]
    [InlineData("Dunes", null, "hexDesertDunes", "hexDesertYellowDirtDunes")]
    [InlineData("Snow", "snow", "hexPlainsColdSnowCovered", "hexPlainsColdSnowTransition")]
    [InlineData("Woodland", "snow", "treePineSnow", "hexForestPineSnowCoveredClearing")]
    [InlineData("Woodland", "dirt", "decorTreeCluster", "hexForestBroadleafClearing01")]
    [InlineData("Woodland", "grassland", "hexWoodlands", "hexForestBroadleafClearing")]
    [InlineData("Mounts", "desert", "hexDesertYellowMesas", "hexDesertYellowMesaLarge")]
    public void Some_names_draw_between_two_sprites(string name, string? biome, string a, string b)
    {
        // The fixed seed makes the 60 draws repeatable, so the test cannot fail now and then
        // because one of the two sprites happened not to come up.
        Rng.Seed(11);
        var tile = M(2, 2);
        if (biome is not null) SetBiome(Biome(biome), tile);
        var seen = Enumerable.Range(0, 60).Select(_ => Sprite(tile, name, "LandTilemap")).ToHashSet();
        // Comparing whole sets proves both that each of the two sprites occurs and that no third
        // one does. Sorting both sides makes the order in the row irrelevant, for instance
        // treePineSnow before hexForestPineSnowCoveredClearing.
        Assert.Equal(new[] { a, b }.OrderBy(x => x, StringComparer.Ordinal), seen.OrderBy(x => x, StringComparer.Ordinal));
    }

    [Fact]
    public void The_variant_comes_from_the_atlas_and_the_cache_holds_exactly_the_variants_found()
    {
        // hexHillsColdSnowCovered00 also begins with hexHills, but what follows is not just a
        // number, so it must not turn up as a variant of hexHills. The gap between 00 and 03 shows
        // that variants are taken from the atlas and not counted up.
        UseAtlas("hexHills00", "hexHills03", "hexHillsColdSnowCovered00", "hexForestBroadleafClearing01");
        Rng.Seed(5);
        var tile = M(2, 2);
        SetBiome(Biome("grassland"), tile);
        var seen = Enumerable.Range(0, 40).Select(_ => Sprite(tile, "Hills", "ReliefTilemap")).ToHashSet();
        Assert.Equal(new[] { "hexHills00", "hexHills03" }, seen.OrderBy(x => x, StringComparer.Ordinal));
        // A cache entry is an object whose property names are the variants, stored under the base
        // name.
        var entry = (JObject)Map.spritesData["hexHills"]!;
        Assert.Equal(new[] { "hexHills00", "hexHills03" }, entry.Properties().Select(p => p.Name));

        // Without variants the base name is its own only variant.
        Assert.Equal("lakeSmall", Sprite(tile, "Lake", "ObjectTilemap"));
        Assert.Equal(new[] { "lakeSmall" }, ((JObject)Map.spritesData["lakeSmall"]!).Properties().Select(p => p.Name));

        // The cache is keyed by name alone, and a later atlas is not asked again for a cached name.
        Assert.Equal("hexHills03", Map.GetRandomSpriteVariationName("hexHills03", "ReliefTilemap"));
        UseAtlas("lakeSmall00");
        // The Lake lookup above cached this name under ObjectTilemap. The call with a null tilemap
        // hits the same entry, so the new lakeSmall00 stays unseen until ClearCachedData drops it.
        Assert.Equal("lakeSmall", Map.GetRandomSpriteVariationName("lakeSmall", null));
        Map.ClearCachedData();
        Assert.Equal("lakeSmall00", Map.GetRandomSpriteVariationName("lakeSmall", null));
    }

    [Fact]
    public void A_name_that_is_also_a_variant_of_a_shorter_name_counts_as_one_of_its_variants()
    {
        UseAtlas("hexForestBroadleafClearing01", "hexForestBroadleafClearing02");
        // A name that is already complete comes back as it is. Asking for it first must not
        // disturb the lookup of the shorter name, whose entry still lists both 01 and 02.
        Assert.Equal("hexForestBroadleafClearing01", Map.GetRandomSpriteVariationName("hexForestBroadleafClearing01", null));
        Assert.StartsWith("hexForestBroadleafClearing0", Map.GetRandomSpriteVariationName("hexForestBroadleafClearing", null));
        Assert.Equal(new[] { "hexForestBroadleafClearing01", "hexForestBroadleafClearing02" },
            ((JObject)Map.spritesData["hexForestBroadleafClearing"]!).Properties().Select(p => p.Name));
    }

    [Fact]
    public void A_second_set_up_keeps_the_name_table_sprite_and_a_fixed_sprite_takes_a_variant()
    {
        UseAtlas("hexWoodlands00", "hexWoodlands01", "hexForestBroadleafClearing00", "land_grass00", "land_grass01");
        var tile = M(2, 2);
        SetBiome(Biome("grassland"), tile);
        var wood = Obj(tile, "Woodland", new TileAsset { tileMap = "ForestTilemap" });
        CompsInit.TileAssets(wood);
        var first = wood.Get<TileAsset>()!.sprite;
        // Woodland on grassland can become hexWoodlands00, hexWoodlands01 or
        // hexForestBroadleafClearing00. A set-up that drew again would very likely differ at least
        // once in 20 rounds, so equal results show that the stored sprite is kept.
        for (int i = 0; i < 20; i++)
        {
            CompsInit.TileAssets(wood);
            Assert.Equal(first, wood.Get<TileAsset>()!.sprite);
        }

        // Here the base name comes from rawSprite and not from the name table, and a variant from
        // the atlas is still chosen for it.
        var grass = Obj(tile, "Grass", new TileAsset { tileMap = "LandTilemap", rawSprite = "land_grass" });
        CompsInit.TileAssets(grass);
        Assert.StartsWith("land_grass0", grass.Get<TileAsset>()!.sprite);

        // A name outside the table keeps what the data gave it.
        var fort = Obj(tile, "Hamlet", new TileAsset { tileMap = "ObjectTilemap", sprite = "   " });
        CompsInit.TileAssets(fort);
        Assert.Equal("   ", fort.Get<TileAsset>()!.sprite);
    }

    [Fact]
    public void The_button_icon_is_copied_and_a_druid_sees_the_icons_of_forests()
    {
        var tile = M(2, 2);
        var rats = Obj(tile, "Rats", new TileAsset { buttonIcon = true });
        rats.Set(new Button { icon = "rats" });
        CompsInit.TileAssets(rats);
        Assert.Equal("rats", rats.Get<TileAsset>()!.icon);

        var noButton = Obj(tile, "Wolves", new TileAsset { buttonIcon = true });
        // On a tile, asking for a button icon without having a Button is an error in the data and
        // throws, instead of leaving the icon empty.
        Assert.Throws<InvalidOperationException>(() => CompsInit.TileAssets(noButton));

        var forest = Obj(tile, "Forest", new TileAsset { tileMap = "ForestTilemap" });
        forest.Set(new Button { icon = "forest" });
        CompsInit.TileAssets(forest);
        // This forest does not set buttonIcon, so its icon stays null for a class without the
        // druid bonus although it has a Button.
        Assert.Null(forest.Get<TileAsset>()!.icon);

        var druid = EntityManager.CreateEmpty("Druid");
        druid.Set(new GameClass { druidBonus = true });
        data.gameClass = druid;
        // The same object is set up again because the class is read during set-up; changing
        // data.gameClass alone does not touch an existing TileAsset.
        CompsInit.TileAssets(forest);
        Assert.Equal("forest", forest.Get<TileAsset>()!.icon);
    }

    /// <summary>
    /// The prefix Biome_ is optional: grassland gives the same theme with and without it. A biome
    /// that has no theme, such as forest, a name with nothing after the prefix, and Entity.none
    /// each give unknown rather than an error.
    /// </summary>
    [Theory]
    [InlineData("Biome_swamp", "jungle")]
    [InlineData("Biome_jungle", "jungle")]
    [InlineData("Biome_ash", "ash")]
    [InlineData("Biome_desert", "desert")]
    [InlineData("Biome_desert_mountains", "desert")]
    [InlineData("Biome_ice", "snow")]
    [InlineData("Biome_snow", "snow")]
    [InlineData("Biome_snow_forest", "snow")]
    [InlineData("Biome_snow_mountains", "snow")]
    [InlineData("Biome_lava", "lava")]
    [InlineData("Biome_grassland", "grassland")]
    [InlineData("Biome_forest", "unknown")]
    [InlineData("grassland", "grassland")]
    [InlineData("Biome_", "unknown")]
    public void Biomes_map_to_sprite_themes(string name, string theme)
    {
        Assert.Equal(theme, Map.GetBiomeTheme(EntityManager.CreateEmpty(name)));
        Assert.Equal("unknown", Map.GetBiomeTheme(Entity.none));
    }
}
