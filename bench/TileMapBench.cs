using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One frame of a 64 × 64 map with four layers (land everywhere, relief and forest sharing an order with the depth
/// fix, fog on half the cells) drawn through the camera into the draw list.
/// </summary>
[MemoryDiagnoser]
public class TileMapBench
{
    private readonly DrawList list = new();
    private readonly OrthographicCamera camera = new() { fixedPixelWidth = 1920, fixedPixelHeight = 1080 };
    private TileMapRenderer renderer = null!;

    /// <summary>4.8 is the game's default zoom; 30 shows the whole map (the overview after a map is built).</summary>
    [Params(4.8f, 30f)]
    public float Size;

    [GlobalSetup]
    public void Setup()
    {
        var grid = new HexGrid();
        var texture = Textures.Create(new byte[4], 512, 512, "atlas");
        Sprite Tile(int i) => new("t" + i, texture, new Rect(i % 4 * 128, i / 4 * 128, 112, 128)) { pixelsPerUnit = 128 };
        var land = new HexTileLayer("LandTilemap", grid, 0);
        var relief = new HexTileLayer("ReliefTilemap", grid, 2);
        var forest = new HexTileLayer("ForestTilemap", grid, 2);
        var fog = new HexTileLayer("FogTilemap", grid, 11);
        var tiles = Enumerable.Range(0, 8).Select(i => new LayerTile(Tile(i))).ToArray();
        var rng = new Random(1);
        for (int x = 0; x < 64; x++)
            for (int y = 0; y < 64; y++)
            {
                var c = new Vec3Int(x, y);
                land.SetTile(c, tiles[rng.Next(4)]);
                if (rng.Next(3) == 0) { relief.SetTile(c, tiles[4]); relief.SetTransform(c, CellTransform.Translate(new Vec3(0, 0, y * 0.01f))); }
                if (rng.Next(3) == 0) { forest.SetTile(c, tiles[5]); forest.SetTransform(c, CellTransform.Translate(new Vec3(0, 0, y * 0.01f - 0.001f))); }
                if (x >= 32) fog.SetTile(c, tiles[6]);
            }
        renderer = new TileMapRenderer(camera);
        renderer.Add(land);
        renderer.Add(relief);
        renderer.Add(forest);
        renderer.Add(fog);
        var centre = grid.CellToWorld(new Vec3Int(32, 32));
        camera.position = new Vec3(centre.x, centre.y, -10);
        camera.orthographicSize = Size;
    }

    [Benchmark]
    public int DrawFrame()
    {
        list.Clear();
        renderer.Draw(list);
        return list.Count;
    }
}
