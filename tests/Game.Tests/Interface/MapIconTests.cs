/*
 * Checks that the map layers show the right sprite for objects on an explored world. The data is
 * loaded twice: first from the packaged store, just to collect the icon names, then from a
 * temporary root that links to the packaged folders but holds a generated picture per name. A new
 * game is then started with a fixed seed, the hex tiles are explored, and each object's layer is
 * asked for the sprite in its tile's cell.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>The map's icon layers draw through the sprite cache: every object on a revealed world shows its icon.</summary>
public sealed class MapIconTests : GameTestBase
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "thornmarch-icon-tests", Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // A recursive delete removes the symbolic links themselves and does not follow them, so
        // the packaged folders stay. A root that was never created raises an IOException too,
        // which is swallowed.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_revealed_world_draws_the_icons_of_creatures_loot_settlements_caves_and_temples()
    {
        // The packaged store with a picture for every icon the game data names.
        var packaged = Assets.FindDefaultRoot()!;
        Assets.Init(packaged);
        Manager.LoadAllFromResources();
        var icons = Manager.objData.Descendants().OfType<JProperty>()
            .Where(p => p.Name == "icon" && p.Value.Type == JTokenType.String).Select(p => (string)p.Value!).ToHashSet();
        Statics.ResetToFreshProcess();
        Directory.CreateDirectory(Path.Combine(root, "Icons"));
        foreach (var folder in Directory.GetDirectories(packaged))
            if (Path.GetFileName(folder) != "Icons") Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(folder)), folder);
        foreach (var icon in icons) File.WriteAllBytes(Path.Combine(root, "Icons", icon + ".png"), WidgetCacheTests.Png(64, 64));

        Rng.Seed(11);
        Assets.Init(root);
        Manager.LoadAllFromResources();
        Init.Core();
        Init.MainMenu();
        Init.NewGame();
        // The tiles are copied to a list first, so exploring may change components without
        // disturbing the enumeration.
        foreach (var (tile, _) in Components<Hex>.All().ToList()) Map.Explore(tile);

        var drawn = new List<(Entity obj, string icon)>();
        foreach (var (obj, asset) in Components<TileAsset>.All())
        {
            if (obj.Has<Proto>() || string.IsNullOrEmpty(asset.icon) || asset.iconTileMap is null) continue;
            var tile = Systems.GetParent(obj);
            if (!tile.Has<Hex>()) continue;
            var layer = Map.GetTilemapByName(asset.iconTileMap)!;
            var sprite = layer.GetSprite(Map.GetTileCellPosition(tile));
            Assert.True(sprite?.name == asset.icon, $"{Systems.GetIdAndName(obj)} on its layer shows {sprite?.name ?? "nothing"}, not {asset.icon}");
            drawn.Add((obj, asset.icon));
        }
        // The loop above passes when it skips everything, so these checks demand that a mob, a
        // center, a dungeon and at least six different icons were really compared.
        Assert.Contains(drawn, d => d.obj.Has<Mob>());
        Assert.Contains(drawn, d => d.obj.Has<Center>());
        Assert.Contains(drawn, d => d.obj.Has<Dungeon>());
        Assert.True(drawn.Select(d => d.icon).Distinct().Count() > 5);
    }
}
