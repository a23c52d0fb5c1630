namespace Engine;

/// <summary>
/// Draws tile layers (and layer drawers) through an orthographic camera into the draw list, by ascending sorting
/// order. Layers that share a sorting order are drawn together, row by row: rows further north first, so a tall
/// sprite of a southern row overlaps the row behind it, and within one cell the sprite with the larger transform z
/// goes first (the depth fix of relief, forest and object sprites). Cells out of view are skipped; a static map
/// draws without allocating.
/// </summary>
public sealed class TileMapRenderer : IWorldDrawer
{
    /// <summary>Place of the whole map among the frame's world drawers.</summary>
    public int order { get; set; }

    private struct Entry
    {
        public HexTileLayer? layer;
        public ILayerDrawer? drawer;
        public int seq;
        public readonly int Order => layer?.sortingOrder ?? drawer!.sortingOrder;
    }

    private Entry[] entries = new Entry[24];
    private int count, nextSeq;
    private HexTileLayer[] group = new HexTileLayer[4];
    private HexTileLayer.Chunk?[] groupChunks = new HexTileLayer.Chunk?[4];
    private int[] cellOrder = new int[4];

    /// <summary>The camera to draw with; null uses <see cref="OrthographicCamera.main"/>.</summary>
    public OrthographicCamera? camera;

    public TileMapRenderer(OrthographicCamera? camera = null) => this.camera = camera;

    public int LayerCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++) if (entries[i].layer != null) n++;
            return n;
        }
    }

    public void Add(HexTileLayer layer) => AddEntry(new Entry { layer = layer });
    public void Add(ILayerDrawer drawer) => AddEntry(new Entry { drawer = drawer });

    private void AddEntry(Entry e)
    {
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        e.seq = nextSeq++;
        entries[count++] = e;
        if (e.layer != null && group.Length < count)
        {
            group = new HexTileLayer[count];
            groupChunks = new HexTileLayer.Chunk?[count];
            cellOrder = new int[count];
        }
    }

    public bool Remove(HexTileLayer layer) => RemoveWhere(layer, null);
    public bool Remove(ILayerDrawer drawer) => RemoveWhere(null, drawer);

    private bool RemoveWhere(HexTileLayer? layer, ILayerDrawer? drawer)
    {
        for (int i = 0; i < count; i++)
        {
            if ((layer != null && entries[i].layer == layer) || (drawer != null && entries[i].drawer == drawer))
            {
                Array.Copy(entries, i + 1, entries, i, count - i - 1);
                entries[--count] = default;
                return true;
            }
        }
        return false;
    }

    /// <summary>The first layer with that scene name, or null.</summary>
    public HexTileLayer? Find(string? name)
    {
        for (int i = 0; i < count; i++)
            if (entries[i].layer is { } l && l.name == name) return l;
        return null;
    }

    /// <summary>Layers and drawers in drawing order: by sorting order, layers before drawers, then in the order added.</summary>
    private void EnsureSorted()
    {
        for (int i = 1; i < count; i++)
        {
            if (!Before(entries[i], entries[i - 1])) continue;
            var e = entries[i];
            int j = i - 1;
            while (j >= 0 && Before(e, entries[j])) { entries[j + 1] = entries[j]; j--; }
            entries[j + 1] = e;
        }
    }

    private static bool Before(in Entry a, in Entry b)
    {
        int oa = a.Order, ob = b.Order;
        if (oa != ob) return oa < ob;
        bool la = a.layer != null, lb = b.layer != null;
        if (la != lb) return la;
        return a.seq < b.seq;
    }

    public void Draw(DrawList list)
    {
        var cam = camera ?? OrthographicCamera.main;
        if (cam.pixelsPerUnit <= 0) return;
        EnsureSorted();
        int i = 0;
        while (i < count)
        {
            if (entries[i].drawer is { } d)
            {
                d.Draw(list, cam);
                i++;
                continue;
            }
            int order = entries[i].layer!.sortingOrder, n = 0;
            while (i < count && entries[i].layer is { } l && l.sortingOrder == order)
            {
                group[n++] = l;
                i++;
            }
            DrawGroup(list, cam, n);
        }
    }

    private void DrawGroup(DrawList list, OrthographicCamera cam, int n)
    {
        var view = cam.viewRect;
        int rowFirst = int.MaxValue, rowLast = int.MinValue, colFirst = int.MaxValue, colLast = int.MinValue;
        for (int g = 0; g < n; g++)
        {
            var layer = group[g];
            if (layer.TileCount == 0 || !layer.TryGetChunkBounds(out int cx0, out int cy0, out int cx1, out int cy1)) continue;
            float r = layer.reach;
            var (r0, r1) = layer.grid.RowsCovering(view.yMin - r, view.yMax + r);
            var (c0, c1) = layer.grid.ColumnsCovering(view.xMin - r, view.xMax + r);
            r0 = Math.Max(r0, cy0 << HexTileLayer.ChunkShift);
            r1 = Math.Min(r1, (cy1 << HexTileLayer.ChunkShift) | HexTileLayer.ChunkMask);
            c0 = Math.Max(c0, cx0 << HexTileLayer.ChunkShift);
            c1 = Math.Min(c1, (cx1 << HexTileLayer.ChunkShift) | HexTileLayer.ChunkMask);
            if (r0 > r1 || c0 > c1) continue;
            rowFirst = Math.Min(rowFirst, r0); rowLast = Math.Max(rowLast, r1);
            colFirst = Math.Min(colFirst, c0); colLast = Math.Max(colLast, c1);
        }
        if (rowFirst > rowLast) return;

        for (int y = rowLast; y >= rowFirst; y--)
        {
            int cy = y >> HexTileLayer.ChunkShift, rowBase = (y & HexTileLayer.ChunkMask) << HexTileLayer.ChunkShift;
            for (int cx = colFirst >> HexTileLayer.ChunkShift; cx <= colLast >> HexTileLayer.ChunkShift; cx++)
            {
                bool any = false;
                for (int g = 0; g < n; g++)
                {
                    var c = group[g].ChunkAt(cx, cy);
                    groupChunks[g] = c;
                    any |= c != null;
                }
                if (!any) continue;
                int xFrom = Math.Max(colFirst, cx << HexTileLayer.ChunkShift), xTo = Math.Min(colLast, (cx << HexTileLayer.ChunkShift) | HexTileLayer.ChunkMask);
                for (int x = xFrom; x <= xTo; x++)
                {
                    int local = rowBase | (x & HexTileLayer.ChunkMask);
                    if (n == 1)
                    {
                        ref var s = ref groupChunks[0]!.cells[local];
                        if (s.tile != null) DrawCell(list, cam, group[0].grid, x, y, in s);
                        continue;
                    }
                    int m = 0;
                    for (int g = 0; g < n; g++)
                    {
                        var c = groupChunks[g];
                        if (c == null || c.cells[local].tile == null) continue;
                        // Insertion by z, larger z (further back) first; equal z keeps the layer order.
                        float z = c.cells[local].transform.position.z;
                        int j = m++;
                        while (j > 0 && groupChunks[cellOrder[j - 1]]!.cells[local].transform.position.z < z) { cellOrder[j] = cellOrder[j - 1]; j--; }
                        cellOrder[j] = g;
                    }
                    for (int k = 0; k < m; k++)
                    {
                        int g = cellOrder[k];
                        DrawCell(list, cam, group[g].grid, x, y, in groupChunks[g]!.cells[local]);
                    }
                }
            }
        }
    }

    private static void DrawCell(DrawList list, OrthographicCamera cam, HexGrid grid, int x, int y, in HexTileLayer.CellState s)
    {
        if (s.sprite == null) return;
        var centre = grid.CellToWorld(new Vec3Int(x, y));
        var t = s.transform;
        DrawSprite(list, cam, s.sprite, new Vec3(centre.x + t.position.x, centre.y + t.position.y, t.position.z),
            new Vec2(t.scale.x, t.scale.y), t.rotation, s.color);
    }

    /// <summary>
    /// One sprite in the world: its pivot at <paramref name="position"/>, its size the sprite's pixels over its pixels
    /// per unit times <paramref name="scale"/> (negative mirrors), turned <paramref name="rotation"/> degrees
    /// counter-clockwise. Nothing is added when it is out of view, transparent or its texture is released.
    /// </summary>
    public static void DrawSprite(DrawList list, OrthographicCamera cam, Sprite sprite, Vec3 position, Vec2 scale, float rotation, Color color)
    {
        float k = cam.pixelsPerUnit;
        if (k <= 0 || color.a <= 0 || sprite.texture.IsReleased || scale.x == 0 || scale.y == 0) return;
        float ppu = sprite.pixelsPerUnit > 0 ? sprite.pixelsPerUnit : 100f;
        float dw = sprite.rect.width / ppu * MathF.Abs(scale.x) * k, dh = sprite.rect.height / ppu * MathF.Abs(scale.y) * k;
        int sw = cam.pixelWidth, sh = cam.pixelHeight;
        float sx = (position.x - cam.position.x) * k + sw * 0.5f, sy = sh * 0.5f - (position.y - cam.position.y) * k;
        // The pivot's distance from the drawn rectangle's top left, after mirroring.
        float ox = (scale.x < 0 ? 1 - sprite.pivot.x : sprite.pivot.x) * dw;
        float oy = (scale.y < 0 ? sprite.pivot.y : 1 - sprite.pivot.y) * dh;
        float left = sx - ox, top = sy - oy;
        if (rotation == 0)
        {
            if (left > sw || top > sh || left + dw < 0 || top + dh < 0) return;
        }
        else
        {
            float rx = Math.Max(ox, dw - ox), ry = Math.Max(oy, dh - oy), r = MathF.Sqrt(rx * rx + ry * ry);
            if (sx - r > sw || sy - r > sh || sx + r < 0 || sy + r < 0) return;
        }
        var src = sprite.rect;
        if (scale.x < 0) src.width = -src.width;
        if (scale.y < 0) src.height = -src.height;
        list.Quad(sprite.texture, src, new Rect(left, top, dw, dh), color, -rotation, rotation == 0 ? default : new Vec2(ox, oy));
    }
}
