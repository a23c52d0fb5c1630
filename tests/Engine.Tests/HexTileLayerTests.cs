/*
 * Checks HexTileLayer as a sparse map from cells to tiles: setting, replacing and clearing, the
 * count, the bounds, and the colour and transform held per cell. A cell takes its colour and
 * transform from the tile when the tile is set; later changes to the cell stay with the cell, and
 * a change to the tile reaches it through RefreshTile. World conversions are left to the grid
 * handed to the constructor, which several layers can share.
 */
using Engine;

namespace Engine.Tests;

public class HexTileLayerTests : EngineTestBase
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test starts with an empty layer.
    /// </summary>
    private readonly HexTileLayer layer = new("LandTilemap", new HexGrid());

    /// <summary>
    /// A blank texture at four bytes per pixel; at 128 pixels per unit the default size is one
    /// world unit square.
    /// </summary>
    private static Sprite MakeSprite(string name, int w = 128, int h = 128) =>
        new(name, Textures.Create(new byte[w * h * 4], w, h, name), new Rect(0, 0, w, h)) { pixelsPerUnit = 128 };

    [Fact]
    public void Tiles_are_set_read_tested_and_cleared_per_cell_across_chunk_edges_and_negative_cells()
    {
        var a = new LayerTile(MakeSprite("a"));
        var b = new LayerTile(MakeSprite("b"));
        // The cells sit on both sides of multiples of 16 and of zero: 15 and 16, 0 and -1, -16 and
        // -17. Division that rounds toward zero would put -1 together with 0.
        var cells = new[] { new Vec3Int(0, 0), new Vec3Int(15, 15), new Vec3Int(16, 15), new Vec3Int(-1, -1), new Vec3Int(-16, -17), new Vec3Int(-17, 3) };
        foreach (var c in cells) layer.SetTile(c, a);
        Assert.Equal(cells.Length, layer.TileCount);
        foreach (var c in cells)
        {
            Assert.True(layer.HasTile(c));
            Assert.Same(a, layer.GetTile(c));
        }
        // These lie right beside filled cells, so a tile stored under a wrong index is likely to
        // show up here.
        foreach (var empty in new[] { new Vec3Int(1, 0), new Vec3Int(0, -1), new Vec3Int(-1, 0), new Vec3Int(14, 15), new Vec3Int(-16, -16) })
        {
            Assert.False(layer.HasTile(empty));
            Assert.Null(layer.GetTile(empty));
            Assert.Null(layer.GetSprite(empty));
        }

        layer.SetTile(new Vec3Int(-1, -1), b); // replaces, does not add
        Assert.Equal(cells.Length, layer.TileCount);
        Assert.Equal("b", layer.GetSprite(new Vec3Int(-1, -1))!.name);
        Assert.Same(a, layer.GetTile(new Vec3Int(0, 0)));

        layer.ClearTile(new Vec3Int(16, 15));
        layer.ClearTile(new Vec3Int(16, 15));
        layer.SetTile(new Vec3Int(0, 0), null);
        // Three calls remove two tiles: the repeated clear of (16, 15) must not lower the count
        // again, and setting null empties (0, 0), so 6 - 2 = 4 remain.
        Assert.Equal(cells.Length - 2, layer.TileCount);
        Assert.False(layer.HasTile(new Vec3Int(16, 15)));
        Assert.False(layer.HasTile(new Vec3Int(0, 0)));
        Assert.True(layer.HasTile(new Vec3Int(15, 15)));

        layer.ClearAllTiles();
        Assert.Equal(0, layer.TileCount);
        Assert.All(cells, c => Assert.False(layer.HasTile(c)));
    }

    [Fact]
    public void A_cell_copies_its_tile_colour_and_transform_and_a_refresh_takes_the_tile_colour_again()
    {
        var cell = new Vec3Int(2, -3);
        var tile = new LayerTile(MakeSprite("border"), new Color(1, 1, 1, 0.75f)) { transform = CellTransform.Scale(new Vec3(2, 2, 1)) };
        layer.SetTile(cell, tile);
        Assert.Equal(new Color(1, 1, 1, 0.75f), layer.GetColor(cell));
        Assert.Equal(tile.transform, layer.GetTransform(cell));

        // Differs from the tile's own scale of 2, so the later checks can tell whose transform a
        // cell holds.
        var icon = new CellTransform(Vec3.zero, 0, new Vec3(0.8f, 0.8f, 0));
        layer.SetTransform(cell, icon);
        layer.SetColor(cell, Color.red);
        Assert.Equal(Color.red, layer.GetColor(cell));

        tile.color = new Color(0, 1, 0, 0.5f);
        Assert.Equal(Color.red, layer.GetColor(cell)); // the tile's change shows only after a refresh
        // The refresh drops the red given to the cell as well as bringing in the tile's new
        // colour.
        layer.RefreshTile(cell);
        Assert.Equal(new Color(0, 1, 0, 0.5f), layer.GetColor(cell));
        Assert.Equal(icon, layer.GetTransform(cell)); // a refresh keeps the cell's transform

        layer.SetTile(cell, tile); // setting the tile again starts the cell afresh
        Assert.Equal(tile.transform, layer.GetTransform(cell));

        // Empty cells take nothing and do not come to life.
        var empty = new Vec3Int(9, 9);
        layer.SetColor(empty, Color.red);
        layer.SetTransform(empty, icon);
        layer.RefreshTile(empty);
        Assert.False(layer.HasTile(empty));
        // An empty cell answers with neutral values rather than failing.
        Assert.Equal(Color.white, layer.GetColor(empty));
        Assert.Equal(CellTransform.identity, layer.GetTransform(empty));
    }

    [Fact]
    public void Cell_bounds_cover_the_cells_that_hold_tiles()
    {
        // An empty layer has no bounds to give, and says so through the return value.
        Assert.False(layer.TryGetCellBounds(out _));
        var tile = new LayerTile(MakeSprite("land"));
        for (int x = 0; x < 24; x++)
            for (int y = 0; y < 8; y++)
                layer.SetTile(new Vec3Int(x, y), tile);
        Assert.True(layer.TryGetCellBounds(out var b));
        // The last two figures are sizes, not end cells: columns 0 to 23 make 24.
        Assert.Equal(new CellBounds(0, 0, 24, 8), b);
        Assert.Equal((12, 4), (b.xMin + b.sizeX / 2, b.yMin + b.sizeY / 2));

        layer.SetTile(new Vec3Int(-3, -20), tile);
        Assert.True(layer.TryGetCellBounds(out b));
        // Columns -3 to 23 make 27 and rows -20 to 7 make 28, including the gap between the lone
        // cell and the block.
        Assert.Equal(new CellBounds(-3, -20, 27, 28), b);
        layer.ClearTile(new Vec3Int(-3, -20));
        Assert.True(layer.TryGetCellBounds(out b));
        // Clearing the outlying cell must shrink the bounds again, so bounds that merely grow as
        // tiles are set would fail.
        Assert.Equal(new CellBounds(0, 0, 24, 8), b);
    }

    [Fact]
    public void Z_of_a_cell_is_ignored_and_conversions_use_the_shared_grid()
    {
        var tile = new LayerTile(MakeSprite("x"));
        layer.SetTile(new Vec3Int(1, 2, 5), tile);
        Assert.Same(tile, layer.GetTile(new Vec3Int(1, 2)));
        // Built on the same grid object, so a point from one layer must lead back to the same cell
        // in the other.
        var other = new HexTileLayer("FogTilemap", layer.grid);
        Assert.Equal(layer.CellToWorld(new Vec3Int(3, -5)), other.CellToWorld(new Vec3Int(3, -5)));
        Assert.Equal(new Vec3Int(3, -5), other.WorldToCell(layer.CellToWorld(new Vec3Int(3, -5))));
        Assert.Equal(new Vec3(layer.grid.cellWidth, 1, 0), layer.cellSize);
    }
}
