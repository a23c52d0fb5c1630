/*
 * Checks the map view's timed animations by stepping the headless host and comparing positions,
 * colours and tiles with values worked out from the tilemaps. The constructor fixes the screen
 * size and starts the host and the Manager before a test builds its world. Animations are static
 * state on the Manager: the camera pan in cameraTask, flights in moveAnims and the figurine's fade
 * in figurineFadeTask. Tests either run the host past the duration or call
 * FinishAllMoveAnimations, which brings pans and flights to their end state at once.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The map view's animations on the headless host: the camera's set-up and pans, flights between tiles and fades.</summary>
public class CameraAndFlightTests : WorldTestBase
{
    private readonly HeadlessHost host = new();

    public CameraAndFlightTests()
    {
        // Camera sizes depend on the screen's shape, so the expected zooms hold only for a known
        // resolution.
        Display.SetResolution(1920, 1080, false);
        host.Start();
        Manager.Create();
        data.gameSpeed = 100; // one turn a second
    }

    private static OrthographicCamera Camera => OrthographicCamera.main;

    /// <summary>
    /// The camera position expected for a tile: the cell's corner plus half a cell, shifted by the
    /// view's fixed offset. Z is copied from the camera, so comparisons test only x and y.
    /// </summary>
    private static Vec3 Centre(Entity tile)
    {
        var c = Map.LandTilemap.CellToWorld(Map.GetTileCellPosition(tile));
        var s = Map.LandTilemap.cellSize;
        return new Vec3(c.x + 0.5f * s.x - 1.3f, c.y + 0.5f * s.y - 1, Camera.position.z);
    }

    [Fact]
    public void A_new_world_bounds_the_camera_two_cells_beyond_the_map_and_flies_it_from_the_overview_to_the_party()
    {
        NewWorld();
        var w = Map.LandTilemap.CellToWorld(new Vec3Int(-2, -2));
        // The bounds are cell corners with a margin of two: -2 lies two before cell 0, and (26,
        // 10) lies two past (24, 8).
        var e = Map.LandTilemap.CellToWorld(new Vec3Int(26, 10));
        Assert.Equal((w.x, w.y, e.x, e.y), (Ux.minX, Ux.minY, Ux.maxX, Ux.maxY));
        // The pan starts from the overview over the map's centre.
        Assert.Equal(30, Camera.orthographicSize, 3);
        Assert.True(TimedTasks.IsRunning(Manager.cameraTask));

        host.RunSeconds(1.05);

        Assert.Null(Manager.cameraTask);
        Assert.Equal(Centre(data.tile), Camera.position);
        Assert.Equal(Manager.zoomCamera, Camera.orthographicSize, 4);
    }

    [Fact]
    public void A_pan_eases_to_its_target_jumps_there_without_a_duration_or_when_finished_early_and_scales_with_the_screen()
    {
        NewWorld();
        // The new world's opening pan is still running and would otherwise keep moving the camera
        // during this test.
        Manager.FinishAllMoveAnimations();
        var tile = M(3, 4);
        var start = Camera.position;

        Manager.MoveCamera(tile, 4.8f, 1, 0);
        host.RunSeconds(0.5);
        // Compared to one decimal only, because the host advances in whole frames and may not stop
        // exactly at half time.
        var half = Camera.position;
        // Smoothstep: half way in time is half way in space.
        Assert.Equal((start.x + Centre(tile).x) / 2, half.x, 1);
        Manager.FinishAllMoveAnimations();
        Assert.Equal(Centre(tile), Camera.position);
        Assert.Equal(4.8f, Camera.orthographicSize, 4);

        // With duration 0 the camera is in place without a host frame. The last argument lowers
        // the target's y by 1.5.
        Manager.MoveCamera(M(10, 2), 4.8f, 0, 1.5f);
        Assert.Equal(Centre(M(10, 2)).y - 1.5f, Camera.position.y, 4);

        Display.SetResolution(1440, 1080, false);
        // Narrower screens zoom out in proportion: (1920 / 1080) / (1440 / 1080) = 4/3, so a
        // requested 4.8 becomes 6.4.
        Assert.Equal(4f / 3, Manager.CameraZoomScale, 4);
        Manager.MoveCamera(tile, 4.8f, 0, 0);
        Assert.Equal(6.4f, Camera.orthographicSize, 4);
    }

    [Fact]
    public void The_figurine_flies_in_a_straight_line_and_stays_where_it_lands()
    {
        NewWorld();
        var figurine = new SceneObject("figurine");
        figurine.AddComponent<WorldSprite>();
        Manager.figurine = figurine;
        var from = M(2, 2);
        var to = M(3, 2);
        var a = Map.LandTilemap.CellToWorld(Map.GetTileCellPosition(from));
        var b = Map.LandTilemap.CellToWorld(Map.GetTileCellPosition(to));

        Assert.True(Manager.AnimObjMove(new MapFlight { name = "figurine", view = figurine, from = from, to = to, fromLayer = Map.LandTilemap, toLayer = Map.LandTilemap, duration = 1 }));
        Assert.Single(Manager.moveAnims);
        host.RunSeconds(0.5);
        Assert.Equal((a.x + b.x) / 2, figurine.transform.position.x, 1);
        // Brings the total to 1.1 s, just past the flight's duration of 1.
        host.RunSeconds(0.6);

        Assert.Empty(Manager.moveAnims);
        Assert.Equal(b, figurine.transform.position);
        // The figurine itself is the flying view, so landing must leave it alive. A map object's
        // icon flies as a separate scene object, which is destroyed on landing.
        Assert.False(figurine.destroyed);
    }

    [Fact]
    public void A_map_objects_icon_flies_and_lands_as_the_object_drawn_on_its_tile_or_at_once_when_finished_early()
    {
        NewWorld();
        UiScene.Build();
        var from = M(4, 4);
        var to = M(5, 4);
        var obj = EntityManager.CreateEmpty("Flying_test");
        obj.Set(new TileAsset { icon = "act_build", iconTileMap = "ObjTileMap1" });
        obj.Set(new Button { icon = "act_build" });
        Systems.SetParent(obj, to);
        var asset = obj.Get<TileAsset>()!;
        var icon = Map.GetTilemapByName(asset.iconTileMap)!;

        // The target must be explored, since an icon landing on an unexplored tile isn't drawn.
        to.Get<Hex>()!.explored = true;
        Assert.True(Map.TryAnimMoveMapObj(obj, to, from, asset.iconTileMap, asset.iconTileMap));
        var flying = Assert.Single(Manager.moveAnims).obj;
        Assert.Equal(Systems.GetIdAndName(obj), flying.name);
        Manager.FinishAllMoveAnimations();

        Assert.Empty(Manager.moveAnims);
        Assert.True(flying.destroyed);
        Assert.True(icon.HasTile(Map.GetTileCellPosition(to)));
    }

    /// <summary>
    /// The expected alpha goes by behaviour, not by the flag's name: fadeIn true ends at 0, false
    /// ends at 1, or at 0.5 on the border layer. In the last case the tile is removed, so its
    /// colour isn't checked.
    /// </summary>
    [Theory]
    [InlineData("TrackTilemap", true, false, 0f, true)]
    [InlineData("BorderTilemap", false, false, 0.5f, true)]
    [InlineData("ObjectTilemap", false, false, 1f, true)]
    [InlineData("ObjectTilemap", true, true, 0f, false)]
    public void A_fade_ends_at_its_colour_and_removes_the_tile_only_when_asked(string layerName, bool fadeIn, bool toDelete, float alpha, bool kept)
    {
        var layer = layerName == "TrackTilemap" ? Map.TrackTilemap : Map.GetTilemapByName(layerName)!;
        var cell = new Vec3Int(1, 1);
        layer.SetTile(cell, new LayerTile());
        // An alpha of 0.7 differs from each expected end value, so a fade that does nothing fails.
        // Red, green and blue must come through unchanged.
        layer.SetColor(cell, new Color(0.2f, 0.4f, 0.6f, 0.7f));

        Assert.True(Manager.FadeTile(layer, cell, 0.5f, fadeIn, toDelete));
        host.RunSeconds(0.6);

        Assert.Equal(kept, layer.HasTile(cell));
        if (kept) Assert.Equal(new Color(0.2f, 0.4f, 0.6f, alpha), layer.GetColor(cell));
    }

    [Fact]
    public void A_sprite_fade_at_game_over_is_held_and_ends_invisible_or_takes_the_object_with_it()
    {
        var figurine = new SceneObject("figurine");
        figurine.AddComponent<WorldSprite>();
        Manager.figurine = figurine;
        Manager.FadeSprite(figurine, 1, true, false);
        // The figurine's fade is kept in its own task field, which is cleared when the fade ends.
        Assert.True(TimedTasks.IsRunning(Manager.figurineFadeTask));
        var other = new SceneObject("gone");
        other.AddComponent<WorldSprite>();
        Manager.FadeSprite(other, 0.5f, false, true);
        // Covers both fades, 1 s and 0.5 s. The last argument decides what is left: an invisible
        // sprite or a destroyed object.
        host.RunSeconds(1.1);

        Assert.Equal(0, figurine.GetComponent<WorldSprite>()!.color.a);
        Assert.Null(Manager.figurineFadeTask);
        Assert.True(other.destroyed);
    }

    [Fact]
    public void An_icon_that_flies_into_the_fog_lands_without_being_drawn_there()
    {
        NewWorld();
        UiScene.Build();
        var to = M(20, 6);
        // Set before the flight so that the landing finds the tile in fog: the animation still has
        // to finish and leave the list, but no tile is drawn.
        to.Get<Hex>()!.explored = false;
        var obj = EntityManager.CreateEmpty("Flying_test");
        obj.Set(new TileAsset { icon = "act_build", iconTileMap = "ObjTileMap2" });
        obj.Set(new Button { icon = "act_build" });
        Systems.SetParent(obj, to);

        Assert.True(Map.TryAnimMoveMapObj(obj, to, M(19, 6), "ObjTileMap2", "ObjTileMap2"));
        host.RunSeconds(1);

        Assert.Empty(Manager.moveAnims);
        Assert.False(Map.GetTilemapByName("ObjTileMap2")!.HasTile(Map.GetTileCellPosition(to)));
    }
}
