using Engine;

namespace Game.Tests;

/// <summary>The packaged map atlas holds every sprite the map's rules compose or choose, and those the game data names.</summary>
public class MapAtlasTests : GameTestBase
{
    private readonly SpriteAtlas atlas;

    public MapAtlasTests()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Assert.True(Map.LoadSpriteAtlas());
        atlas = Map.spriteAtlas!;
    }

    public override void Dispose()
    {
        base.Dispose();
        Assets.Reset();
    }

    private static IEnumerable<string> Masks(bool withEmpty = false) =>
        Enumerable.Range(withEmpty ? 0 : 1, withEmpty ? 64 : 63).Select(m => Convert.ToString(m, 2).PadLeft(6, '0'));

    /// <summary>A name resolves when it has numbered variants or is a sprite itself, as the variant choice resolves it.</summary>
    private bool Resolves(string name) => atlas.GetVariants(name).Count > 0 || atlas.Contains(name);

    [Fact]
    public void Every_mask_has_its_road_coast_border_and_river_piece_and_every_route_mask_its_track()
    {
        var missing = new List<string>();
        foreach (var mask in Masks())
        {
            if (!Resolves("hexRoad-" + mask + "-")) missing.Add("hexRoad-" + mask + "-");
            if (!Resolves("hexCoast" + mask + "-")) missing.Add("hexCoast" + mask + "-");
            if (!atlas.Contains("hexBorder" + mask)) missing.Add("hexBorder" + mask);
            if (!atlas.Contains("hexRiver" + mask)) missing.Add("hexRiver" + mask);
            bool route = mask.Count(c => c == '1') <= 2;
            if (route != atlas.Contains("hexTrack" + mask)) missing.Add("hexTrack" + mask);
        }
        Assert.Empty(missing);
        // A road tile without a road beside it still shows a road.
        Assert.True(Resolves("hexRoad-000000-"));
    }

    [Fact]
    public void Every_sprite_the_name_table_and_the_under_edge_can_choose_exists()
    {
        var hex = new Hex();
        var names = new HashSet<string>(StringComparer.Ordinal);
        string[] objects =
        {
            "Sands", "Dunes", "Snow", "Stonehenge", "Mage_tower", "Lake", "Oasis", "Forest", "Woodland", "Hills", "Mounts",
            "Cave", "Wooden_fortress", "Temple_snake", "Pyramid", "Ruins_settlement", "Ruins_castle", "Sawmill",
        };
        string?[] biomes =
        {
            null, "swamp", "jungle", "ash", "desert", "desert_mountains", "ice", "snow", "snow_forest", "snow_mountains",
            "lava", "grassland", "forest", "dirt", "water",
        };
        Rng.Seed(1);
        foreach (var name in objects)
            foreach (var biome in biomes)
                foreach (var terrain in new[] { "", "Hills", "Mounts", "Forest" })
                {
                    hex.baseProps = terrain.Length > 0 ? new List<string> { terrain } : new List<string>();
                    // Draws enough times to meet both sides of every random choice.
                    for (int i = 0; i < 40; i++) names.Add(CompsInit.SpriteByName(name, biome, hex)!);
                }
        Assert.Equal(61, names.Count);
        Assert.DoesNotContain(names, n => !Resolves(n));

        foreach (var kind in new[] { "hexUnderOcean", "hexUnderLavaSea" })
            foreach (var side in new[] { "", "ShoreWest", "ShoreEast", "ShoreBoth" })
                Assert.True(atlas.Contains(kind + side + "00"), kind + side + "00");
        Assert.True(atlas.Contains("hexUnderDirt00"));
        Assert.True(atlas.Contains("hexMark"));
        Assert.True(atlas.Contains("hexSelector"));
    }

    [Fact]
    public void Every_fixed_sprite_of_the_packaged_game_data_exists()
    {
        Manager.LoadAllFromResources();
        var missing = PrototypeManager.AllPrototypes()
            .Select(p => (name: Systems.GetName(p), raw: p.Get<TileAsset>()?.rawSprite))
            .Where(p => !string.IsNullOrEmpty(p.raw) && !Resolves(p.raw!))
            .Select(p => p.name + ": " + p.raw)
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Land_sprites_are_one_cell_and_tall_sprites_keep_the_cell_centre_on_the_pivot()
    {
        var grid = new HexGrid();
        foreach (var name in atlas.Names)
        {
            var s = atlas.GetSprite(name)!;
            Assert.Equal(128f, s.pixelsPerUnit);
            Assert.True(s.rect.xMax <= s.texture.width && s.rect.yMax <= s.texture.height, name);
            // Flat pieces are one cell wide with a thin margin; tall ones spread a little over the neighbours.
            Assert.InRange(s.rect.width / s.pixelsPerUnit, grid.cellWidth, 1.1f);
            // The cell's centre lies 66 pixels below the top of a flat or under-edge sprite, 102 below that of a tall one.
            float fromTop = (1 - s.pivot.y) * s.rect.height;
            Assert.True(Math.Abs(fromTop - 66) < 0.01f || Math.Abs(fromTop - 102) < 0.01f, name + " " + fromTop);
        }
    }
}
