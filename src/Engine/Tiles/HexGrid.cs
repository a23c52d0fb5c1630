namespace Engine;

/// <summary>
/// The one grid every tile layer of the map shares: pointy-top regular hexagons in odd-row offset layout. Row y + 1
/// lies north of row y (world y is up), odd rows (negative ones too) are shifted half a cell east, and z is ignored.
///
/// Size: a cell is <see cref="cellHeight"/> = 1 world unit from point to point and √3/2 units across its flat
/// sides, rows are 0.75 units apart. At the default map zoom (a camera half height of 4.8) a cell is about
/// 112 pixels tall on a 1080-pixel screen, which is why the tile art is drawn at 128 pixels per unit.
/// </summary>
public sealed class HexGrid
{
    public static readonly float Sqrt3Over2 = MathF.Sqrt(3f) / 2f;

    /// <summary>Point-to-point height of a cell in world units.</summary>
    public readonly float cellHeight;
    /// <summary>Flat-to-flat width of a cell, also the distance between the centres of neighbours.</summary>
    public readonly float cellWidth;
    /// <summary>Distance between the centres of two rows.</summary>
    public readonly float rowSpacing;
    /// <summary>World position of the centre of cell (0, 0).</summary>
    public Vec2 origin;

    private readonly double width, spacing;

    public HexGrid(float cellHeight = 1f)
    {
        if (!(cellHeight > 0)) throw new ArgumentOutOfRangeException(nameof(cellHeight));
        this.cellHeight = cellHeight;
        width = Math.Sqrt(3.0) / 2.0 * cellHeight;
        spacing = 0.75 * cellHeight;
        cellWidth = (float)width;
        rowSpacing = (float)spacing;
    }

    /// <summary>Width and height of a cell (z is 0).</summary>
    public Vec3 cellSize => new(cellWidth, cellHeight, 0);

    public static bool IsOddRow(int y) => (y & 1) != 0;

    /// <summary>The world position of a cell's centre, z 0.</summary>
    public Vec3 CellToWorld(Vec3Int cell) =>
        new((float)(origin.x + (cell.x + ((cell.y & 1) != 0 ? 0.5 : 0.0)) * width), (float)(origin.y + cell.y * spacing), 0f);

    /// <summary>
    /// The cell that holds a world point (z ignored). Each point belongs to the cell with the nearest centre; a point
    /// on an edge or corner (within a millionth of its magnitude, which is about the precision of a float) belongs to
    /// the cell furthest north of those that meet there, and of two in one row, to the eastern one.
    /// </summary>
    public Vec3Int WorldToCell(Vec3 world)
    {
        double px = world.x - (double)origin.x, py = world.y - (double)origin.y;
        double tolerance = 1e-6 * Math.Max(1.0, Math.Max(Math.Abs(px), Math.Abs(py)));
        int lower = (int)Math.Floor(py / spacing);
        int southX = NearestInRow(px, lower, tolerance), northX = NearestInRow(px, lower + 1, tolerance);
        double south = DistanceSquared(px, py, southX, lower), north = DistanceSquared(px, py, northX, lower + 1);
        // The two candidates are neighbours, one cell width apart: their squared distances differ by twice the
        // point's distance from the shared edge times that width.
        return south < north - 2.0 * tolerance * width ? new Vec3Int(southX, lower) : new Vec3Int(northX, lower + 1);
    }

    private int NearestInRow(double px, int row, double tolerance)
    {
        double column = px / width - ((row & 1) != 0 ? 0.5 : 0.0);
        return (int)Math.Floor(column + 0.5 + tolerance / width);
    }

    private double DistanceSquared(double px, double py, int x, int y)
    {
        double dx = px - (x + ((y & 1) != 0 ? 0.5 : 0.0)) * width, dy = py - y * spacing;
        return dx * dx + dy * dy;
    }

    /// <summary>World position of corner <paramref name="index"/> (0 the top point, then clockwise) of a cell.</summary>
    public Vec3 CellCorner(Vec3Int cell, int index)
    {
        var c = CellToWorld(cell);
        double angle = Math.PI / 2 - index * Math.PI / 3;
        return new Vec3((float)(c.x + Math.Cos(angle) * cellHeight / 2), (float)(c.y + Math.Sin(angle) * cellHeight / 2), 0f);
    }

    /// <summary>The rows whose cells can reach into the band of world y from <paramref name="yMin"/> to <paramref name="yMax"/>.</summary>
    public (int First, int Last) RowsCovering(float yMin, float yMax)
    {
        double half = cellHeight / 2.0;
        return (ClampToInt(Math.Floor((yMin - origin.y - half) / spacing)), ClampToInt(Math.Ceiling((yMax - origin.y + half) / spacing)));
    }

    /// <summary>The columns whose cells, in any row, can reach into the band of world x from <paramref name="xMin"/> to <paramref name="xMax"/>.</summary>
    public (int First, int Last) ColumnsCovering(float xMin, float xMax) =>
        (ClampToInt(Math.Floor((xMin - origin.x) / width - 1.0)), ClampToInt(Math.Ceiling((xMax - origin.x) / width + 0.5)));

    private static int ClampToInt(double v) => v <= int.MinValue / 2 ? int.MinValue / 2 : v >= int.MaxValue / 2 ? int.MaxValue / 2 : (int)v;
}
