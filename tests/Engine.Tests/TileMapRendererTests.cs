/*
 * Checks the draw commands TileMapRenderer writes for hexagonal tile layers. A test adds layers or
 * other drawers to a renderer, sets tiles, draws into the shared list and reads the quads back by
 * rectangle, colour or texture name. A test that draws again clears the list first, so that only
 * the new frame is read.
 */
using Engine;

namespace Engine.Tests;

public class TileMapRendererTests : EngineTestBase
{
    private readonly HexGrid grid = new();
    /// <summary>
    /// The orthographic size is half the view's height, so 10 world units fill 1000 pixels and one
    /// unit is 100 pixels. The expected rectangles rest on this.
    /// </summary>
    private readonly OrthographicCamera cam = new() { fixedPixelWidth = 1000, fixedPixelHeight = 1000, orthographicSize = 5 };
    private readonly DrawList list = new();

    /// <summary>
    /// The default 128 pixels at 128 per unit make a sprite one world unit wide, or 100 screen
    /// pixels under cam. The texture takes the sprite's name, which is how Drawn tells quads apart.
    /// </summary>
    private static Sprite MakeSprite(string name, int w = 128, int h = 128, Vec2? pivot = null) =>
        new(name, Textures.Create(new byte[4], w, h, name), new Rect(0, 0, w, h)) { pixelsPerUnit = 128, pivot = pivot ?? new Vec2(0.5f, 0.5f) };

    private DrawCommand[] Quads() => list.Commands.ToArray().Where(c => c.kind == DrawCommandKind.Quad).ToArray();
    private string[] Drawn() => Quads().Select(c => c.texture!.name).ToArray();

    /// <summary>
    /// Adds the layer at once, so the order of calls settles ties between layers that share a
    /// sorting order and depth.
    /// </summary>
    private HexTileLayer Layer(string name, int order, TileMapRenderer r)
    {
        var l = new HexTileLayer(name, grid, order);
        r.Add(l);
        return l;
    }

    [Fact]
    public void A_cell_is_drawn_at_its_centre_in_screen_pixels_with_world_y_flipped()
    {
        var r = new TileMapRenderer(cam);
        var land = Layer("LandTilemap", 0, r);
        var tile = new LayerTile(MakeSprite("land"), new Color(1, 0.5f, 0.5f, 0.8f));
        land.SetTile(new Vec3Int(0, 0), tile);
        land.SetTile(new Vec3Int(0, 1), tile);
        r.Draw(list);
        var q = Quads();
        Assert.Equal(2, q.Length);
        // Rows north first: (0, 1) comes before (0, 0), and sits 75 pixels higher and 43.3 further right.
        Assert.Equal(450 + 43.30127f, q[0].rect.x, 3);
        Assert.Equal(375f, q[0].rect.y, 3);
        // The cell's centre is the world origin, at pixel (500, 500); half of a 100-pixel sprite
        // less gives 450.
        Assert.Equal(new Rect(450, 450, 100, 100), q[1].rect);
        Assert.Equal(new Rect(0, 0, 128, 128), q[1].src);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.8f), q[1].color);

        // One unit right and one down moves the picture 100 pixels left and 100 up, from 450 to
        // 350 on both axes.
        cam.position = new Vec3(1, -1, -10);
        list.Clear();
        r.Draw(list);
        Assert.Equal(new Rect(350, 350, 100, 100), Quads()[1].rect);
    }

    [Fact]
    public void Layers_draw_by_sorting_order_and_shared_orders_interleave_by_row_then_depth()
    {
        var r = new TileMapRenderer(cam);
        var fog = Layer("FogTilemap", 10, r);
        var obj = Layer("ObjectTilemap", 2, r);
        var relief = Layer("ReliefTilemap", 2, r);
        var land = Layer("LandTilemap", 0, r);
        var south = new Vec3Int(0, 0);
        var north = new Vec3Int(0, 1);
        land.SetTile(south, new LayerTile(MakeSprite("land")));
        fog.SetTile(north, new LayerTile(MakeSprite("fog")));
        relief.SetTile(south, new LayerTile(MakeSprite("hillS")));
        relief.SetTile(north, new LayerTile(MakeSprite("hillN")));
        obj.SetTile(south, new LayerTile(MakeSprite("townS")));
        obj.SetTile(north, new LayerTile(MakeSprite("townN")));
        r.Draw(list);
        // Added in another order, drawn by order; object and relief share order 2, so the northern row goes first.
        Assert.Equal(new[] { "land", "townN", "hillN", "townS", "hillS", "fog" }, Drawn());

        // The depth fix: larger z goes further back within a cell, whatever the layer order.
        foreach (var c in new[] { south, north })
        {
            // In the northern cell relief gets z 0.01 and the object 0.009, so the hill is drawn
            // before the town; in the southern cell it is 0 against -0.001.
            relief.SetTransform(c, CellTransform.Translate(new Vec3(0, 0, c.y * 0.01f)));
            obj.SetTransform(c, CellTransform.Translate(new Vec3(0, 0, c.y * 0.01f - 0.001f)));
        }
        list.Clear();
        r.Draw(list);
        Assert.Equal(new[] { "land", "hillN", "townN", "hillS", "townS", "fog" }, Drawn());

        // Orders can change between frames.
        fog.sortingOrder = -1;
        list.Clear();
        r.Draw(list);
        Assert.Equal("fog", Drawn()[0]);
        Assert.Same(relief, r.Find("ReliefTilemap"));
        Assert.Null(r.Find("TrackTilemap"));
    }

    private sealed class Marker : ILayerDrawer
    {
        public int sortingOrder { get; set; }
        public void Draw(DrawList list, OrthographicCamera camera) => list.FillRect(default, Color.black);
    }

    [Fact]
    public void World_drawers_draw_after_the_layers_of_their_order()
    {
        var r = new TileMapRenderer(cam);
        var top = Layer("ObjTileMap7", 19, r);
        // Added before the fog layer, yet drawn last: order 11 comes first, then the layer of
        // order 19, then the drawer of order 19.
        r.Add(new Marker { sortingOrder = 19 });
        var under = Layer("FogTilemap", 11, r);
        top.SetTile(Vec3Int.zero, new LayerTile(MakeSprite("icon")));
        under.SetTile(Vec3Int.zero, new LayerTile(MakeSprite("fog")));
        r.Draw(list);
        Assert.Equal(new[] { DrawCommandKind.Quad, DrawCommandKind.Quad, DrawCommandKind.FillRect }, list.Commands.ToArray().Select(c => c.kind));
        Assert.Equal(new[] { "fog", "icon" }, Drawn());
    }

    [Fact]
    public void Cells_out_of_view_are_skipped_unless_their_sprite_reaches_into_it()
    {
        var r = new TileMapRenderer(cam);
        var land = Layer("LandTilemap", 0, r);
        var tile = new LayerTile(MakeSprite("land"));
        for (int x = -40; x < 40; x++)
            for (int y = -40; y < 40; y++)
                land.SetTile(new Vec3Int(x, y), tile);
        r.Draw(list);
        // The view is 10 by 10 units: about 12 columns and 15 rows can touch it.
        int drawn = Quads().Length;
        // Rows are 0.75 units apart and columns about 0.866. With half a sprite beyond each edge,
        // 11 / 0.866 gives about 12.7 columns, and rows -7 to 7 make 15, out of 6400 cells set.
        Assert.InRange(drawn, 12 * 14, 13 * 16);
        Assert.All(Quads(), q => Assert.True(q.rect.xMax >= 0 && q.rect.x <= 1000 && q.rect.yMax >= 0 && q.rect.y <= 1000));

        // A tall sprite standing on a cell 6 rows below the view's bottom edge still shows its top.
        var relief = Layer("ReliefTilemap", 1, r);
        // The sprite is 10 units tall with its pivot 0.5 up, so 9.5 units rise above the cell. Row
        // -14 lies at y = -10.5, which puts the top at -1, above the view's bottom edge at -5.
        var tall = MakeSprite("mountain", 128, 1280, new Vec2(0.5f, 0.05f));
        relief.SetTile(new Vec3Int(0, -14), new LayerTile(tall));
        relief.SetTile(new Vec3Int(30, 30), new LayerTile(MakeSprite("far")));
        list.Clear();
        r.Draw(list);
        Assert.Contains("mountain", Drawn());
        Assert.DoesNotContain("far", Drawn());
    }

    [Fact]
    public void Transparent_cells_released_textures_and_mirrored_or_turned_sprites()
    {
        var r = new TileMapRenderer(cam);
        var layer = Layer("ObjTileMap1", 0, r);
        var gone = MakeSprite("gone");
        layer.SetTile(new Vec3Int(0, 0), new LayerTile(MakeSprite("clear"), Color.clear));
        layer.SetTile(new Vec3Int(1, 0), new LayerTile(gone));
        // Released after the tile was set, so the renderer has to notice it while drawing.
        Textures.Release(gone.texture);
        var flipped = new Vec3Int(-1, 0);
        layer.SetTile(flipped, new LayerTile(MakeSprite("flip", 128, 128, new Vec2(0.25f, 0.5f))));
        // Negative x mirrors, and 0.8 shrinks the 100-pixel sprite to 80. The rectangle's width
        // stays positive; the mirroring shows in the negative source width.
        layer.SetTransform(flipped, CellTransform.Scale(new Vec3(-0.8f, 0.8f, 0)));
        var turned = new Vec3Int(2, 0);
        layer.SetTile(turned, new LayerTile(MakeSprite("turn")));
        layer.SetTransform(turned, new CellTransform(Vec3.zero, 90, Vec3.one));
        r.Draw(list);
        var q = Quads();
        Assert.Equal(new[] { "flip", "turn" }, q.Select(c => c.texture!.name));
        // Mirrored about its pivot: the pivot at a quarter of the width now sits three quarters in.
        var centre = cam.WorldToDraw(grid.CellToWorld(flipped));
        Assert.Equal(centre.x - 0.75f * 80, q[0].rect.x, 3);
        Assert.Equal(80f, q[0].rect.width, 3);
        Assert.Equal(-128f, q[0].src.width);
        // Counter-clockwise in the world is anticlockwise on screen: a negative (clockwise-positive) angle about the pivot.
        Assert.Equal(-90f, q[1].rotation);
        Assert.Equal(new Vec2(50, 50), q[1].origin);
    }

    [Fact]
    public void Drawing_a_static_map_allocates_nothing()
    {
        var r = new TileMapRenderer(cam);
        var sprite = MakeSprite("land");
        for (int i = 0; i < 4; i++)
        {
            // Layers 0 and 1 share an order, so interleaving is measured too. The modulus below
            // thins the layers: all cells, then a half, a third and a quarter.
            var l = Layer("L" + i, i < 2 ? 0 : i, r);
            for (int x = 0; x < 64; x++)
                for (int y = 0; y < 64; y++)
                    if ((x + y + i) % (i + 1) == 0) l.SetTile(new Vec3Int(x, y), new LayerTile(sprite));
        }
        cam.position = new Vec3(20, 20, -10);
        // Warm-up frames let buffers reach their size before the measured one.
        for (int i = 0; i < 3; i++) { list.Clear(); r.Draw(list); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Clear();
        r.Draw(list);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Keeps the test from passing because nothing was drawn.
        Assert.True(list.Count > 100);
    }
}
