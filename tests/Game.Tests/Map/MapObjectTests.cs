/*
 * Checks how map objects appear on and vanish from the tile layers of the static Map, and how
 * loot, addons, marks, route tracks and region borders are attached or drawn. The constructor
 * gives a test its own explored 6 × 6 map and a small atlas, and most tests then work on one cell.
 * The usual path is UpdateObjTile, which picks an icon layer and stores its name in
 * TileAsset.iconTileMap, then DrawObj, which fills the cells, then DeleteMapObj or DeleteIcon,
 * which empties them. Results are read back from the layers and the entity's components, so a test
 * that skips UpdateObjTile must set the layer name itself.
 */
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

public class MapObjectTests : MapTestBase
{
    /// <summary>
    /// Column and row differ, so swapped coordinates would show, and row 3 gives the depth 3 × 0.01
    /// = 0.03 rather than zero.
    /// </summary>
    private static readonly Vec3Int objCell = new(2, 3);

    public MapObjectTests()
    {
        BuildMap(6, 6);
        // The drawing tests depend on what is absent here as well: "nowhere" has to resolve to no
        // sprite.
        UseAtlas("hexHills00", "hexMark", "castle", "hexTrack001001", "hexTrack001000", "hexTrack000001", "hexBorder000000");
    }

    /// <summary>
    /// The result is not checked for null, so a misspelled layer name fails at the first use of the
    /// layer.
    /// </summary>
    private static HexTileLayer Layer(string name) => Map.GetTilemapByName(name)!;

    /// <summary>
    /// The Mob component is what makes the object count as a creature when a layer is chosen. The
    /// icon is set but its layer is not, so nothing is drawn until UpdateObjTile and DrawObj have
    /// run.
    /// </summary>
    private static Entity Iconed(Entity tile, string name, bool creature = false)
    {
        var obj = EntityManager.CreateEmpty(name, tile);
        obj.Set(new TileAsset { icon = name.ToLowerInvariant() });
        if (creature) obj.Set(new Mob { type = "Warriors" });
        return obj;
    }

    [Fact]
    public void Creatures_take_icon_layers_from_the_top_other_objects_from_the_bottom()
    {
        var tile = M(objCell.x, objCell.y);
        // Layers 7 and 6 are filled directly, without entities: a tile in the cell is enough to
        // make a layer taken. The creature's search from the top therefore goes 7, 6 and stops at
        // 5.
        Layer("ObjTileMap7").SetTile(objCell, new LayerTile());
        Layer("ObjTileMap6").SetTile(objCell, new LayerTile());

        var mob = Iconed(tile, "Wolves", creature: true);
        Map.UpdateObjTile(tile, mob);
        Assert.Equal("ObjTileMap5", mob.Get<TileAsset>()!.iconTileMap);

        var loot = Iconed(tile, "Gold");
        Map.UpdateObjTile(tile, loot);
        Assert.Equal("ObjTileMap1", loot.Get<TileAsset>()!.iconTileMap);

        // An object without an icon gets no layer at all.
        var plain = EntityManager.CreateEmpty("Grass", tile);
        // The layer name set beforehand must survive, which shows that UpdateObjTile leaves
        // iconTileMap alone, rather than clearing it, when there is no icon.
        plain.Set(new TileAsset { tileMap = "LandTilemap", iconTileMap = "ObjTileMap3" });
        Map.UpdateObjTile(tile, plain);
        Assert.Equal("ObjTileMap3", plain.Get<TileAsset>()!.iconTileMap);
    }

    [Fact]
    public void With_all_seven_icon_layers_taken_an_object_shows_no_icon_and_deleting_it_spares_the_others()
    {
        var tile = M(objCell.x, objCell.y);
        var drawn = new List<Entity>();
        // Creatures and other objects alternate, so the two searches close in on each other: the
        // layers taken are 7, 1, 6, 2, 5, 3 and 4. Drawing has to follow each choice, because the
        // filled cell is what tells the next object that the layer is taken.
        for (int i = 0; i < 7; i++)
        {
            var obj = Iconed(tile, "Thing" + i, creature: i % 2 == 0);
            Map.UpdateObjTile(tile, obj);
            Map.DrawObj(tile, obj);
            drawn.Add(obj);
        }
        Assert.Equal(7, drawn.Select(o => o.Get<TileAsset>()!.iconTileMap).Distinct().Count());
        Assert.All(Map.objTilemaps, l => Assert.True(l.HasTile(objCell)));

        // The eighth arrives from another tile, where it held layer 7.
        var eighth = Iconed(M(0, 0), "Wolves", creature: true);
        // This stale name is the danger being tested. If UpdateObjTile kept it when no layer is
        // free, DeleteMapObj below would erase layer 7 in this cell, which belongs to the first
        // object drawn.
        eighth.Get<TileAsset>()!.iconTileMap = "ObjTileMap7";
        Assert.Null(Map.GetFreeObjTileMap(tile, eighth));
        Map.UpdateObjTile(tile, eighth);
        Assert.Null(eighth.Get<TileAsset>()!.iconTileMap);
        Map.DrawObj(tile, eighth);
        Map.DeleteMapObj(tile, eighth, isAnim: false, destroy: true);
        Assert.All(Map.objTilemaps, l => Assert.True(l.HasTile(objCell)));
        // A missing Name component shows that the entity itself was destroyed although it had no
        // icon to erase.
        Assert.False(eighth.Has<Name>());
    }

    [Fact]
    public void Drawing_places_the_sprite_with_its_colour_unless_the_colour_is_all_zero()
    {
        var tile = M(objCell.x, objCell.y);
        var castle = EntityManager.CreateEmpty("Castle", tile);
        var asset = castle.Set(new TileAsset { tileMap = "ObjectTilemap", sprite = "castle" });
        Map.DrawObj(tile, castle);
        Assert.Equal("castle", Map.ObjectTilemap.GetSprite(objCell)!.name);
        // The asset's four colour parts are still at their default of zero, which DrawObj reads as
        // "no colour given" and draws white instead of fully transparent.
        Assert.Equal(Color.white, Map.ObjectTilemap.GetColor(objCell));

        (asset.r, asset.g, asset.b, asset.a) = (1, 0, 0, 1);
        Map.DrawObj(tile, castle);
        Assert.Equal(new Color(1, 0, 0, 1), Map.ObjectTilemap.GetColor(objCell));

        // A name found nowhere leaves the cell holding a tile without a picture.
        asset.sprite = "nowhere";
        Map.DrawObj(tile, castle);
        // Having a tile and having a picture are separate questions, so a cell with an unknown
        // sprite still counts as occupied.
        Assert.True(Map.ObjectTilemap.HasTile(objCell));
        Assert.Null(Map.ObjectTilemap.GetSprite(objCell));
    }

    [Fact]
    public void Icons_are_drawn_at_0_8_and_an_icon_without_a_layer_ends_the_drawing_before_the_depth_fix()
    {
        var tile = M(objCell.x, objCell.y);
        var cave = EntityManager.CreateEmpty("Cave", tile);
        var asset = cave.Set(new TileAsset { tileMap = "ObjectTilemap", sprite = "castle", icon = "cave" });
        Map.DrawObj(tile, cave);
        Assert.True(Map.ObjectTilemap.HasTile(objCell));
        // The icon has no layer yet, so drawing stops after the sprite. Had the depth fix run, z
        // would be 0.03 and the transform would no longer be the identity.
        Assert.Equal(CellTransform.identity, Map.ObjectTilemap.GetTransform(objCell));

        asset.iconTileMap = "ObjTileMap4";
        Map.DrawObj(tile, cave);
        Assert.Equal(new CellTransform(Vec3.zero, 0, new Vec3(0.8f, 0.8f, 0)), Layer("ObjTileMap4").GetTransform(objCell));
        // With a layer named, drawing runs to its end. The object is the only one of the three
        // depth-sorted layers in the cell, so it takes the row's depth with no step subtracted.
        Assert.Equal(objCell.y * 0.01f, Map.ObjectTilemap.GetTransform(objCell).position.z);
    }

    /// <summary>
    /// The flags tell which of the relief, forest and object layers hold a tile. In row 3 all three
    /// get about 0.03, 0.029 and 0.028, while a forest alone gets 0.03.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void The_depth_fix_steps_back_only_for_layers_that_have_a_sprite_in_the_cell(bool relief, bool forest, bool obj)
    {
        var layers = new[] { Map.ReliefTilemap, Map.ForestTilemap, Map.ObjectTilemap };
        var has = new[] { relief, forest, obj };
        for (int i = 0; i < 3; i++)
            if (has[i]) layers[i].SetTile(objCell, new LayerTile());
        Map.ZPosFix(objCell);
        float step = 0;
        for (int i = 0; i < 3; i++)
        {
            // An empty layer uses up no step, and the depth fix must not create a tile there while
            // setting the transform.
            if (!has[i])
            {
                Assert.False(layers[i].HasTile(objCell));
                continue;
            }
            Assert.Equal(new CellTransform(new Vec3(0, 0, objCell.y * 0.01f + step), 0, Vec3.one), layers[i].GetTransform(objCell));
            step -= 0.001f;
        }
    }

    [Fact]
    public void A_relief_and_an_object_without_a_forest_get_the_first_two_depths()
    {
        Map.ReliefTilemap.SetTile(objCell, new LayerTile());
        Map.ObjectTilemap.SetTile(objCell, new LayerTile());
        Map.ZPosFix(objCell);
        Assert.Equal(0.03f, Map.ReliefTilemap.GetTransform(objCell).position.z);
        // The comparison is exact, so the expected value repeats the subtraction in single
        // precision; a literal 0.029f could round differently.
        Assert.Equal(0.03f - 0.001f, Map.ObjectTilemap.GetTransform(objCell).position.z);
    }

    [Fact]
    public void Deleting_erases_sprite_and_icon_at_once_and_destroys_only_when_asked()
    {
        var tile = M(objCell.x, objCell.y);
        var cave = EntityManager.CreateEmpty("Cave", tile);
        // The layer is named by hand, which lets DrawObj place the icon without a call to
        // UpdateObjTile.
        cave.Set(new TileAsset { tileMap = "ObjectTilemap", sprite = "castle", icon = "cave", iconTileMap = "ObjTileMap7" });
        Map.DrawObj(tile, cave);
        Assert.True(Layer("ObjTileMap7").HasTile(objCell));

        Map.DeleteMapObj(tile, cave, isAnim: false, destroy: false);
        Assert.False(Map.ObjectTilemap.HasTile(objCell));
        Assert.False(Layer("ObjTileMap7").HasTile(objCell));
        // Without destroy, the entity keeps its layer name and its tile, so the next DrawObj can
        // put the same icon back, as the second half of this test does.
        Assert.Equal("ObjTileMap7", cave.Get<TileAsset>()!.iconTileMap);
        Assert.Equal(tile, Map.GetTile(cave));

        // Without the frame's fades a faded deletion ends as the fade would: the cells are empty.
        Map.DrawObj(tile, cave);
        Map.DeleteMapObj(tile, cave, isAnim: true, destroy: true);
        Assert.False(Map.ObjectTilemap.HasTile(objCell));
        Assert.False(Layer("ObjTileMap7").HasTile(objCell));
        // Destroying also takes the object out of its tile's child list; the cave was the only
        // child.
        Assert.Empty(tile.Get<Childs>()!.list);
    }

    [Fact]
    public void Deleting_an_icon_forgets_its_layer_and_keeps_the_sprite()
    {
        var tile = M(objCell.x, objCell.y);
        var cave = EntityManager.CreateEmpty("Cave", tile);
        cave.Set(new TileAsset { tileMap = "ObjectTilemap", sprite = "castle", icon = "cave", iconTileMap = "ObjTileMap2" });
        Map.DrawObj(tile, cave);
        Map.DeleteIcon(cave);
        Assert.False(Layer("ObjTileMap2").HasTile(objCell));
        Assert.True(Map.ObjectTilemap.HasTile(objCell));
        // Unlike DeleteMapObj, DeleteIcon clears the layer name, so the object needs a new layer
        // before its icon can be drawn again.
        Assert.Null(cave.Get<TileAsset>()!.iconTileMap);
        // A second call finds no layer name and must return without throwing.
        Map.DeleteIcon(cave);
    }

    [Fact]
    public void A_new_object_is_drawn_only_on_an_explored_tile()
    {
        PrototypeManager.CreatePrototype("Castle", new JObject())
            .Set(new TileAsset { tileMap = "ObjectTilemap", sprite = "castle", icon = "castle" });
        var seen = Map.AddMapObj(M(1, 1), "Castle");
        Assert.Equal(M(1, 1), Systems.GetParent(seen));
        Assert.Equal("castle", Map.ObjectTilemap.GetSprite(new Vec3Int(1, 1))!.name);
        Assert.Equal("ObjTileMap1", seen.Get<TileAsset>()!.iconTileMap);

        M(4, 4).Get<Hex>()!.explored = false;
        var hidden = Map.AddMapObj(M(4, 4), "Castle");
        Assert.Equal(M(4, 4), Systems.GetParent(hidden));
        Assert.False(Map.ObjectTilemap.HasTile(new Vec3Int(4, 4)));
        // The first castle was given ObjTileMap1, so an empty name here also shows that the two
        // objects do not share the prototype's TileAsset.
        Assert.Null(hidden.Get<TileAsset>()!.iconTileMap);

        // An object without a prototype is a plain named entity.
        Assert.Equal("Nothing", Systems.GetName(Map.AddMapObj(M(1, 1), "Nothing")));
    }

    [Fact]
    public void Loot_belongs_to_the_tiles_main_object_and_takes_its_table_from_the_owner()
    {
        var tile = M(objCell.x, objCell.y);
        // Grass is created before the creature, so the main object cannot simply be the tile's
        // first child.
        EntityManager.CreateEmpty("Grass", tile);
        var mob = AddMob(tile, "Goblins");
        mob.Set(new Level { now = 2 });
        var loot = EntityManager.CreateEmpty("Sword", tile);
        loot.Set(new Item());
        loot.Set(new Button { icon = "sword" });
        Map.AddObjTileLogic(tile, loot);

        Assert.Equal(mob, Map.GetMainEntity(tile));
        // The loot had no TileAsset; AddObjTileLogic made one, taking the icon from its Button.
        Assert.Equal(new TileAsset { buttonIcon = true, icon = "sword" }.icon, loot.Get<TileAsset>()!.icon);
        Assert.True(loot.Get<TileAsset>()!.buttonIcon);
        Assert.Equal(mob, loot.Get<Item>()!.owner);
        Assert.Equal(loot, mob.Get<Mob>()!.item);
        // The table name joins the creature's Mob type, not its name "Goblins", with its level:
        // "Warriors" and 2.
        Assert.Equal("Warriors_2", Map.LootTableName(loot, mob));

        var dungeon = EntityManager.CreateEmpty("Cave", M(0, 0));
        dungeon.Set(new Dungeon());
        dungeon.Set(new Level { now = 3 });
        var gold = EntityManager.CreateEmpty("Gold", M(0, 0));
        gold.Set(new Item());
        Map.AddObjTileLogic(M(0, 0), gold);
        // A dungeon collects its loot in a list, whereas a creature holds a single item. For a
        // dungeon, gold has its own table and the sword falls under the general "Loot" one.
        Assert.Equal(new[] { gold }, dungeon.Get<Dungeon>()!.items);
        Assert.Equal("Gold_3", Map.LootTableName(gold, dungeon));
        Assert.Equal("Loot_3", Map.LootTableName(loot, dungeon));

        // An item that carries a TileAsset is no loot: a creature lying on the map, for one.
        var creature = AddMob(M(0, 0), "Wolves");
        creature.Set(new Item());
        creature.Set(new TileAsset { icon = "wolves" });
        Map.AddObjTileLogic(M(0, 0), creature);
        Assert.False(creature.Get<Item>()!.owner.IsValid);
    }

    [Fact]
    public void An_addon_is_given_to_the_tiles_ruins_and_a_leveled_button_shows_its_level()
    {
        var tile = M(objCell.x, objCell.y);
        var ruins = EntityManager.CreateEmpty("Ruins_castle", tile);
        ruins.Set(new Ruins());
        ruins.Set(new Level { now = 1 });
        ruins.Set(new Button());
        Map.AddObjTileLogic(tile, ruins);
        Assert.Equal(("star", "level"), (ruins.Get<Button>()!.numIcon, ruins.Get<Button>()!.numText1Type));

        // The ruins must already stand on the tile, since the addon looks for its owner there and
        // the link is then set on both sides.
        var chest = EntityManager.CreateEmpty("Treasure_chest", tile);
        chest.Set(new Addon());
        Map.AddObjTileLogic(tile, chest);
        Assert.Equal(ruins, chest.Get<Addon>()!.owner);
        Assert.Equal(chest, ruins.Get<Ruins>()!.addon);
        Assert.Equal(ruins, Map.GetTileProp(tile, "Ruins_castle"));
        Assert.False(Map.GetTileProp(tile, "ruins_castle").IsValid);
        Assert.False(Map.GetMainEntity(M(0, 0)).IsValid);
    }

    [Fact]
    public void A_mark_is_drawn_once_and_clearing_an_unmarked_tile_does_nothing()
    {
        var tile = M(objCell.x, objCell.y);
        Map.SetHexMark(tile, false);
        Assert.False(Map.MarkTilemap.HasTile(objCell));
        Map.SetHexMark(tile, true);
        var first = Map.MarkTilemap.GetTile(objCell);
        Map.SetHexMark(tile, true);
        // The same tile instance shows that marking a marked tile returns without drawing again.
        Assert.Same(first, Map.MarkTilemap.GetTile(objCell));
        Assert.Equal("hexMark", first!.sprite!.name);
        Assert.True(tile.Get<Hex>()!.mark);
        Map.SetHexMark(tile, false);
        Assert.False(Map.MarkTilemap.HasTile(objCell));
        // A missing tile must be accepted silently; the test passes if nothing is thrown.
        Map.SetHexMark(Entity.none, true);
    }

    [Fact]
    public void A_route_gets_one_track_piece_per_tile_with_the_masks_of_its_links()
    {
        // West to east along row 3, written destination first.
        var route = new List<Entity> { M(4, 3), M(3, 3), M(2, 3) };
        // Mask digits stand for wn, en, e, es, ws and w. The destination (4, 3) links only west,
        // giving 000001; the middle tile links both ways, giving 001001; the start links only
        // east, giving 001000.
        Map.VisualizePath(route, "hexTrack", Map.TrackTilemap, debug: true);
        Assert.Equal(3, Map.TrackTilemap.TileCount);
        Assert.Equal("hexTrack000001", Map.TrackTilemap.GetSprite(new Vec3Int(4, 3))!.name);
        Assert.Equal("hexTrack001001", Map.TrackTilemap.GetSprite(new Vec3Int(3, 3))!.name);
        Assert.Equal("hexTrack001000", Map.TrackTilemap.GetSprite(new Vec3Int(2, 3))!.name);
        Assert.Equal(new[] { "[VisualizePath] tile: " + M(4, 3).id + " mask: 000001 sprite: hexTrack000001" }, InfoLines().Take(1));

        Map.ClearTrackTile(M(3, 3));
        Assert.Equal(2, Map.TrackTilemap.TileCount);

        // With variants asked for, a piece takes one of the name followed by "-" and two digits.
        UseAtlas("hexTrack001001-00", "hexTrack001001-01");
        Map.VisualizePath(route, "hexTrack", Map.TrackTilemap, isRnd: true);
        Assert.StartsWith("hexTrack001001-0", Map.TrackTilemap.GetSprite(new Vec3Int(3, 3))!.name);
        Map.ClearTrackTilemaps();
        // A single tile has no link and so gets no piece; the layer was cleared first so that
        // older pieces cannot hide this.
        Map.VisualizePath(new List<Entity> { M(1, 1) }, "hexTrack", Map.TrackTilemap);
        Assert.Equal(0, Map.TrackTilemap.TileCount);
    }

    /// <summary>
    /// In the first case (1, 2) lies in an even row and reaches (1, 1) by es, which sees it back as
    /// wn and leaves by e, hence 101000. In the second, the jump from (0, 0) to (2, 0) sets no
    /// digit on either side, and only the step to (3, 0) is marked.
    /// </summary>
    [Theory]
    // A bend from wn to e through an odd-row tile, and a jump between tiles that are no neighbours.
    [InlineData(1, 2, 1, 1, 2, 1, "000100", "101000", "000001")]
    [InlineData(0, 0, 2, 0, 3, 0, "000000", "001000", "000001")]
    public void Track_masks_mark_the_links_in_the_order_wn_en_e_es_ws_w(int ax, int ay, int bx, int by, int cx, int cy,
        string maskA, string maskB, string maskC)
    {
        var route = new List<Entity> { M(ax, ay), M(bx, by), M(cx, cy) };
        Map.VisualizePath(route, "track", Map.TrackTilemap, debug: true);
        // The masks are read from the log, six characters after " mask: ", because the atlas has
        // no "track" sprites to check.
        var masks = InfoLines().Select(l => l.Split(" mask: ")[1][..6]).ToArray();
        Assert.Equal(new[] { maskA, maskB, maskC }, masks);
    }

    [Fact]
    public void Capturing_tints_the_drawn_border_pieces_of_the_region()
    {
        // The three tiles separate the two conditions: the first has "Border" and a drawn piece,
        // the second has "Border" but no piece, and the third has a piece only. Tinting must not
        // create a piece on the second.
        var tiles = new[] { M(1, 1), M(2, 1), M(3, 1) };
        var region = Region(Biome("grassland"), tiles);
        M(1, 1).Get<Hex>()!.baseProps.Add("Border");
        M(2, 1).Get<Hex>()!.baseProps.Add("Border");
        Map.SetTileMap(Map.BorderTilemap, new Vec3Int(1, 1), "hexBorder000000", new Color(0.75f, 0.75f, 0.75f, 0.75f));
        Map.SetTileMap(Map.BorderTilemap, new Vec3Int(3, 1), "hexBorder000000", new Color(0.75f, 0.75f, 0.75f, 0.75f));
        Map.ColorBorders(region);
        Assert.Equal(new Color(0, 1, 0, 0.5f), Map.BorderTilemap.GetColor(new Vec3Int(1, 1)));
        Assert.False(Map.BorderTilemap.HasTile(new Vec3Int(2, 1)));
        // Without "Border" among its base objects a tile's piece stays as it is.
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.75f), Map.BorderTilemap.GetColor(new Vec3Int(3, 1)));
    }
}
