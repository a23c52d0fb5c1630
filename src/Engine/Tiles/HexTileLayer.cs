namespace Engine;

/// <summary>
/// One tile layer of the map: at most one <see cref="LayerTile"/> per cell of the shared <see cref="HexGrid"/>, with a
/// colour and a transform per cell. Known by its scene <see cref="name"/>; layers draw by ascending
/// <see cref="sortingOrder"/>. Cells are stored in 16 × 16 chunks, so sparse and negative cells cost nothing and the
/// renderer walks only the chunks in view. z of a cell is ignored.
/// </summary>
public sealed class HexTileLayer
{
    internal const int ChunkShift = 4, ChunkSize = 1 << ChunkShift, ChunkMask = ChunkSize - 1;

    internal struct CellState
    {
        public LayerTile? tile;
        public Sprite? sprite;
        public Color color;
        public CellTransform transform;
    }

    internal sealed class Chunk
    {
        public readonly CellState[] cells = new CellState[ChunkSize * ChunkSize];
        public int count;
    }

    private readonly Dictionary<long, Chunk> chunks = new();
    private bool chunkBoundsDirty;
    private int chunkXMin, chunkYMin, chunkXMax, chunkYMax;
    private bool cellBoundsDirty = true;
    private CellBounds cellBounds;

    public readonly HexGrid grid;
    public string name;
    public int sortingOrder;

    /// <summary>How far, in world units, any sprite of the layer can reach from its cell's centre (for culling).</summary>
    internal float reach;

    public HexTileLayer(string name, HexGrid grid, int sortingOrder = 0)
    {
        this.name = name;
        this.grid = grid;
        this.sortingOrder = sortingOrder;
    }

    /// <summary>Number of cells that hold a tile.</summary>
    public int TileCount { get; private set; }

    private static long Key(int cx, int cy) => ((long)cy << 32) | (uint)cx;
    private static int Local(int x, int y) => ((y & ChunkMask) << ChunkShift) | (x & ChunkMask);

    internal Chunk? ChunkAt(int cx, int cy) => chunks.TryGetValue(Key(cx, cy), out var c) ? c : null;

    private ref CellState Find(Vec3Int cell, out bool found)
    {
        if (chunks.TryGetValue(Key(cell.x >> ChunkShift, cell.y >> ChunkShift), out var chunk))
        {
            ref var s = ref chunk.cells[Local(cell.x, cell.y)];
            if (s.tile != null) { found = true; return ref s; }
        }
        found = false;
        return ref dummy;
    }

    private CellState dummy;

    /// <summary>Puts a tile in a cell, replacing what it held; the cell takes the tile's sprite, colour and transform. Null clears the cell.</summary>
    public void SetTile(Vec3Int cell, LayerTile? tile)
    {
        if (tile == null) { ClearTile(cell); return; }
        long key = Key(cell.x >> ChunkShift, cell.y >> ChunkShift);
        if (!chunks.TryGetValue(key, out var chunk))
        {
            chunk = new Chunk();
            chunks[key] = chunk;
            chunkBoundsDirty = true;
        }
        ref var s = ref chunk.cells[Local(cell.x, cell.y)];
        if (s.tile == null)
        {
            chunk.count++;
            TileCount++;
            cellBoundsDirty = true;
        }
        s.tile = tile;
        s.sprite = tile.sprite;
        s.color = tile.color;
        s.transform = tile.transform;
        Reach(in s);
    }

    /// <summary>The tile of a cell, or null.</summary>
    public LayerTile? GetTile(Vec3Int cell)
    {
        ref var s = ref Find(cell, out bool found);
        return found ? s.tile : null;
    }

    public bool HasTile(Vec3Int cell)
    {
        Find(cell, out bool found);
        return found;
    }

    /// <summary>The sprite the cell shows, or null.</summary>
    public Sprite? GetSprite(Vec3Int cell)
    {
        ref var s = ref Find(cell, out bool found);
        return found ? s.sprite : null;
    }

    public void ClearTile(Vec3Int cell)
    {
        long key = Key(cell.x >> ChunkShift, cell.y >> ChunkShift);
        if (!chunks.TryGetValue(key, out var chunk)) return;
        ref var s = ref chunk.cells[Local(cell.x, cell.y)];
        if (s.tile == null) return;
        s = default;
        TileCount--;
        cellBoundsDirty = true;
        if (--chunk.count == 0)
        {
            chunks.Remove(key);
            chunkBoundsDirty = true;
        }
    }

    /// <summary>Empties every cell of the layer.</summary>
    public void ClearAllTiles()
    {
        chunks.Clear();
        TileCount = 0;
        reach = 0;
        chunkBoundsDirty = true;
        cellBoundsDirty = true;
    }

    /// <summary>The colour the cell is drawn with (white for an empty cell).</summary>
    public Color GetColor(Vec3Int cell)
    {
        ref var s = ref Find(cell, out bool found);
        return found ? s.color : Color.white;
    }

    /// <summary>Colours one cell until its tile is set again or refreshed; an empty cell ignores it.</summary>
    public void SetColor(Vec3Int cell, Color color)
    {
        ref var s = ref Find(cell, out bool found);
        if (found) s.color = color;
    }

    public CellTransform GetTransform(Vec3Int cell)
    {
        ref var s = ref Find(cell, out bool found);
        return found ? s.transform : CellTransform.identity;
    }

    /// <summary>Places one cell's sprite; the transform stays until the cell gets a tile again. An empty cell ignores it.</summary>
    public void SetTransform(Vec3Int cell, CellTransform transform)
    {
        ref var s = ref Find(cell, out bool found);
        if (!found) return;
        s.transform = transform;
        Reach(in s);
    }

    /// <summary>The cell takes its tile's sprite and colour again (after the tile object was changed); its transform stays.</summary>
    public void RefreshTile(Vec3Int cell)
    {
        ref var s = ref Find(cell, out bool found);
        if (!found) return;
        s.sprite = s.tile!.sprite;
        s.color = s.tile.color;
        Reach(in s);
    }

    /// <summary>The world position of a cell's centre (the shared grid's conversion).</summary>
    public Vec3 CellToWorld(Vec3Int cell) => grid.CellToWorld(cell);
    public Vec3Int WorldToCell(Vec3 world) => grid.WorldToCell(world);
    public Vec3 cellSize => grid.cellSize;

    /// <summary>The smallest block of cells that holds every tile of the layer; false when the layer is empty.</summary>
    public bool TryGetCellBounds(out CellBounds bounds)
    {
        if (cellBoundsDirty)
        {
            cellBoundsDirty = false;
            int xMin = int.MaxValue, yMin = int.MaxValue, xMax = int.MinValue, yMax = int.MinValue;
            foreach (var (key, chunk) in chunks)
            {
                int cx = (int)(key & 0xFFFFFFFF), cy = (int)(key >> 32);
                for (int i = 0; i < chunk.cells.Length; i++)
                {
                    if (chunk.cells[i].tile == null) continue;
                    int x = (cx << ChunkShift) | (i & ChunkMask), y = (cy << ChunkShift) | (i >> ChunkShift);
                    if (x < xMin) xMin = x;
                    if (x > xMax) xMax = x;
                    if (y < yMin) yMin = y;
                    if (y > yMax) yMax = y;
                }
            }
            cellBounds = TileCount == 0 ? default : new CellBounds(xMin, yMin, xMax - xMin + 1, yMax - yMin + 1);
        }
        bounds = cellBounds;
        return TileCount > 0;
    }

    /// <summary>The chunks in use, as a block of chunk coordinates; false when there are none.</summary>
    internal bool TryGetChunkBounds(out int xMin, out int yMin, out int xMax, out int yMax)
    {
        if (chunkBoundsDirty)
        {
            chunkBoundsDirty = false;
            chunkXMin = chunkYMin = int.MaxValue;
            chunkXMax = chunkYMax = int.MinValue;
            foreach (var key in chunks.Keys)
            {
                int cx = (int)(key & 0xFFFFFFFF), cy = (int)(key >> 32);
                if (cx < chunkXMin) chunkXMin = cx;
                if (cx > chunkXMax) chunkXMax = cx;
                if (cy < chunkYMin) chunkYMin = cy;
                if (cy > chunkYMax) chunkYMax = cy;
            }
        }
        xMin = chunkXMin; yMin = chunkYMin; xMax = chunkXMax; yMax = chunkYMax;
        return chunks.Count > 0;
    }

    /// <summary>Grows <see cref="reach"/> to cover this cell's sprite; it only shrinks when the layer is cleared.</summary>
    private void Reach(in CellState s)
    {
        if (s.sprite == null) return;
        var sp = s.sprite;
        float ppu = sp.pixelsPerUnit > 0 ? sp.pixelsPerUnit : 100f;
        float w = sp.rect.width / ppu * Math.Abs(s.transform.scale.x), h = sp.rect.height / ppu * Math.Abs(s.transform.scale.y);
        float px = Math.Max(sp.pivot.x, 1 - sp.pivot.x) * w, py = Math.Max(sp.pivot.y, 1 - sp.pivot.y) * h;
        float r = MathF.Sqrt(px * px + py * py) + MathF.Sqrt(s.transform.position.x * s.transform.position.x + s.transform.position.y * s.transform.position.y);
        if (r > reach) reach = r;
    }

    public override string ToString() => name;
}
