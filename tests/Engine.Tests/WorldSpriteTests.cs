/*
 * Checks how a TileMapRenderer draws WorldSprite components among hex tile layers: their order,
 * position, colour and lifetime. Layer and Figure put named content on the shared map, and Quads
 * redraws the map into the shared list and keeps the quad commands. Drawn turns those into texture
 * names, so an order test reads as a list of names. Changes to a sprite show at the next Quads or
 * Drawn call, with no frame stepped in between.
 */
using Engine;

namespace Engine.Tests;

public class WorldSpriteTests : EngineTestBase
{
    private readonly HexGrid grid = new();
    /// <summary>
    /// An orthographic size of 5 is half the view height, so 10 world units cover 1000 pixels,
    /// which gives 100 pixels per unit.
    /// </summary>
    private readonly OrthographicCamera cam = new() { fixedPixelWidth = 1000, fixedPixelHeight = 1000, orthographicSize = 5 };
    private readonly DrawList list = new();
    private readonly TileMapRenderer map;

    public WorldSpriteTests() => map = new TileMapRenderer(cam);

    /// <summary>
    /// The name goes on the texture as well, because Drawn identifies a quad by its texture name.
    /// At 100 pixels per unit the 100 pixel source is one world unit wide.
    /// </summary>
    private static Sprite MakeSprite(string name) =>
        new(name, Textures.Create(new byte[4], 100, 100, name), new Rect(0, 0, 100, 100)) { pixelsPerUnit = 100 };

    private void Layer(string name, int order)
    {
        var layer = new HexTileLayer(name, grid, order);
        // One tile per layer gives one quad per layer, so a layer's name appears once in Drawn.
        layer.SetTile(Vec3Int.zero, new LayerTile(MakeSprite(name)));
        map.Add(layer);
    }

    private WorldSprite Figure(string name, int order, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        var s = obj.AddComponent<WorldSprite>();
        s.sprite = MakeSprite(name);
        s.sortingOrder = order;
        // The renderer reference ties the sprite to the map; setting it to null later takes the
        // sprite out of the drawing.
        s.renderer = map;
        return s;
    }

    private DrawCommand[] Quads()
    {
        // The list is reused between calls, so without clearing it the quads of earlier draws
        // would be counted again.
        list.Clear();
        map.Draw(list);
        return list.Commands.ToArray().Where(c => c.kind == DrawCommandKind.Quad).ToArray();
    }

    private string[] Drawn() => Quads().Select(c => c.texture!.name).ToArray();

    [Fact]
    public void A_world_sprite_draws_among_the_tile_layers_by_its_sorting_order()
    {
        Layer("land", 2);
        Layer("fog", 9);
        Layer("icons", 17);
        var flight = Figure("flight", 17);
        var figurine = Figure("figurine", 9);
        // After the layers of its own order, before the higher ones; sprites of one order as they appeared.
        var second = Figure("second", 17);
        Assert.Equal(new[] { "land", "fog", "figurine", "icons", "flight", "second" }, Drawn());

        // The order is read anew after a change: 1 moves figurine before land at 2, and 20 moves
        // flight behind second, which stays at 17.
        figurine.sortingOrder = 1;
        flight.sortingOrder = 20;
        Assert.Equal(new[] { "figurine", "land", "fog", "icons", "second", "flight" }, Drawn());

        // Hidden, disabled, detached from the renderer or destroyed: not drawn, and it comes back at the end of its order.
        second.sceneObject.SetActive(false);
        figurine.enabled = false;
        Assert.Equal(new[] { "land", "fog", "icons", "flight" }, Drawn());
        second.sceneObject.SetActive(true);
        // Flight already has order 20, so second lines up behind it after coming back.
        second.sortingOrder = 20;
        Assert.Equal(new[] { "land", "fog", "icons", "flight", "second" }, Drawn());
        second.renderer = null;
        flight.sceneObject.Destroy();
        Assert.Equal(new[] { "land", "fog", "icons" }, Drawn());
        figurine.enabled = true;
        // Enabling it again restores figurine at its order of 1, which was kept while it was
        // disabled.
        Assert.Equal(new[] { "figurine", "land", "fog", "icons" }, Drawn());
    }

    [Fact]
    public void A_world_sprite_sits_at_its_world_position_under_the_camera_with_its_colour_and_world_scale()
    {
        var parent = new SceneObject("flights");
        // The parent's 2 times the sprite's own 0.5 gives a world scale of 1, so a 100 pixel quad
        // proves that both scales are applied.
        parent.transform.localScale = new Vec3(2, 2, 1);
        var s = Figure("icon", 0, parent.transform);
        s.transform.localScale = new Vec3(0.5f, 0.5f, 1);
        s.transform.position = new Vec3(1, 2, 0);
        s.color = new Color(1, 0.5f, 0.25f, 0.4f);
        cam.position = new Vec3(1, 0, -10);

        // Relative to the camera the sprite is at (0, 2), which puts its centre at pixel (500, 500
        // - 200). Half its size off each side gives the corner (450, 250).
        var q = Assert.Single(Quads());
        // 100 pixels per unit: a 1-unit sprite, centred two units above the camera's centre.
        Assert.Equal(new Rect(450, 250, 100, 100), q.rect);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.4f), q.color);

        // A fade that reaches alpha 0 leaves nothing drawn; a mirrored scale flips the source.
        s.color = s.color.WithAlpha(0);
        Assert.Empty(Quads());
        s.color = Color.white;
        s.transform.localScale = new Vec3(-0.5f, 0.5f, 1);
        // The mirroring shows as a negative source width.
        Assert.Equal(-100, Assert.Single(Quads()).src.width);
    }

    [Fact]
    public void A_cloned_world_sprite_draws_by_itself_and_the_original_keeps_drawing()
    {
        Layer("land", 2);
        var original = Figure("figurine", 5);
        var copy = original.sceneObject.Clone().GetComponent<WorldSprite>()!;
        // The clone keeps the same renderer and is drawn without being added by hand, and
        // destroying either sprite leaves the other one on the map.
        Assert.Same(map, copy.renderer);
        Assert.Equal(new[] { "land", "figurine", "figurine" }, Drawn());
        original.sceneObject.Destroy();
        Assert.Equal(new[] { "land", "figurine" }, Drawn());
        copy.sceneObject.Destroy();
        Assert.Equal(new[] { "land" }, Drawn());
    }
}
