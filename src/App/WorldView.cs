using System.Globalization;
using Engine;
using Game;

namespace App;

/// <summary>
/// A newly generated world drawn by the real tile renderer: the party has looked around its start and walked half
/// of its way toward the portal; what it has not seen lies under the fog, and the rest of its way is marked.
/// Every run makes a different world.
/// </summary>
internal sealed class WorldView
{
    public TileMapRenderer renderer = null!;

    public static WorldView Build(int pixelWidth, int pixelHeight)
    {
        var view = new WorldView();
        view.Make(pixelWidth, pixelHeight);
        return view;
    }

    private void Make(int pixelWidth, int pixelHeight)
    {
        if (!Map.LoadSpriteAtlas()) Log.Warning("[WorldView] No map atlas " + Map.AtlasPath);
        Manager.game = EntityManager.CreateEmpty("Game");
        Manager.gameData = Manager.game.Set(new GameData());
        // The step sound of the party's moves is set on the move action.
        EntityManager.Create("Move");
        if (!Map.InitMap(out var failure))
        {
            Log.Error("[WorldView] No world: " + failure);
            return;
        }
        var data = Manager.mapData!;
        var start = Manager.gameData.tile;
        Map.ExploreRadius(start, Math.Max(1, Manager.baseExplore));
        Map.EnterTile(start);

        // Walk half the way to the portal, then show the rest of it.
        var way = Map.FindPath(start, Manager.gameData.bossTile, false);
        way.Reverse();
        foreach (var step in way.Skip(1).Take(way.Count / 2)) Map.MovePartyTo(step, anim: false);
        var rest = Map.FindPath(Manager.gameData.tile, Manager.gameData.bossTile, false);
        Map.VisualizePath(rest, "hexTrack", Map.TrackTilemap);
        Map.SetHexMark(Manager.gameData.tile, true);

        int explored = Components<Hex>.All().Count(t => t.record.explored);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[WorldView] {0} tiles, {1} regions, {2} explored, {3} steps left to the portal",
            data.width * data.height, data.regions.Count, explored, Math.Max(0, rest.Count - 1)));
        foreach (var region in data.regions)
        {
            var r = region.Get<Region>()!;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[WorldView] region {0}: {1}, level {2}, {3} tiles{4}", region.id,
                Systems.GetName(r.biome), region.Get<Level>()!.now, r.tiles.Count,
                region == data.startRegion ? ", start" : region == data.finishRegion ? ", portal" : data.mainWay.Contains(region) ? ", main way" : ""));
        }

        var grid = Map.grid;
        float left = grid.CellToWorld(new Vec3Int(0, 0)).x - grid.cellWidth / 2;
        float right = grid.CellToWorld(new Vec3Int(data.width - 1, 1)).x + grid.cellWidth / 2;
        float bottom = grid.CellToWorld(new Vec3Int(0, 0)).y - grid.cellHeight / 2 - 0.2f;
        float top = grid.CellToWorld(new Vec3Int(0, data.height - 1)).y + grid.cellHeight / 2;
        float aspect = pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 16f / 9f;
        var camera = new OrthographicCamera
        {
            orthographicSize = Math.Max((top - bottom) / 2, (right - left) / 2 / aspect) * 1.04f,
            position = new Vec3((left + right) / 2, (top + bottom) / 2, -10),
        };
        renderer = new TileMapRenderer(camera);
        Map.AddLayersTo(renderer);
        FrameDrawer.Add(renderer);
    }
}
