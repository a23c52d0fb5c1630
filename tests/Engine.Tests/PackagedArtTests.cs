/*
 * Points Assets at the default root, then checks named sprites and their borders, two whole image
 * folders, and the atlas's names, variants and cell size. The expectations describe the art
 * itself, so renaming or exporting an image again can fail a test with no code changed.
 */
using Engine;

namespace Engine.Tests;

/// <summary>The committed interface art and tile atlas load the way the game will ask for them.</summary>
public class PackagedArtTests : EngineTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the store is set up again before each
    /// load.
    /// </summary>
    public PackagedArtTests() => Assets.Init(Assets.FindDefaultRoot());

    [Theory]
    [InlineData("Gui/window2", true)]
    [InlineData("Gui/panel_back", true)]
    [InlineData("Gui/button", true)]
    [InlineData("Gui/button_disabled", true)]
    [InlineData("Gui/bar_back", true)]
    [InlineData("Gui/bar_front", true)]
    [InlineData("Gui/scroll_handle", true)]
    [InlineData("Gui/btn", false)]
    [InlineData("Gui/btn_back", false)]
    [InlineData("Gui/slider_handle", false)]
    [InlineData("Icons/mini_up", false)]
    [InlineData("Icons/mini_craft", false)]
    [InlineData("Icons/mini_fire_green", false)]
    public void Interface_sprites_load_and_sliced_ones_have_borders(string path, bool sliced)
    {
        var s = Sprites.Load(path);
        Assert.NotNull(s);
        // A frame that loses its border data still loads; this comparison is what notices.
        Assert.Equal(sliced, s!.HasBorder);
        Assert.True(s.rect.width > 0 && s.rect.height > 0);
    }

    [Fact]
    public void Every_packaged_interface_image_loads()
    {
        var images = Assets.InFolder("Gui", AssetKind.Image).Concat(Assets.InFolder("Icons", AssetKind.Image)).ToList();
        // With empty folders the loop below would pass without checking anything.
        Assert.NotEmpty(images);
        foreach (var a in images) Assert.NotNull(Sprites.Load(a.Path));
    }

    [Fact]
    public void The_tile_atlas_holds_land_variants_water_fog_and_the_hex_mark_one_cell_tall()
    {
        var atlas = SpriteAtlas.Load(SpriteAtlas.TilesPath)!;
        Assert.NotNull(atlas.GetSprite("hexMark"));
        Assert.NotEmpty(atlas.GetVariants("hexFog"));
        foreach (var b in new[] { "hexPlains", "hexDirt", "hexDesertYellowBase", "hexSnowField", "hexOcean" })
            Assert.Equal(new[] { b + "00", b + "01" }, atlas.GetVariants(b));
        // Supplies the cell height in world units; dividing a sprite's pixel height by its
        // pixelsPerUnit brings it to the same unit.
        var grid = new HexGrid();
        foreach (var name in atlas.Names)
        {
            var s = atlas.GetSprite(name)!;
            Assert.True(s.rect.xMax <= s.texture.width && s.rect.yMax <= s.texture.height, name);
            // The hexagon inside is exactly one cell; the canvas adds a few pixels of margin.
            Assert.InRange(s.rect.height / s.pixelsPerUnit, grid.cellHeight, grid.cellHeight * 1.1f);
        }
    }
}
