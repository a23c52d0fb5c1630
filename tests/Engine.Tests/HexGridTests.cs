/*
 * Checks how HexGrid turns cells into world points and back, for upright hexagons whose odd rows
 * are shifted half a cell east. The tests move from points well inside a cell to edges and
 * corners, where a tie rule decides, and then to random points compared with a search for the
 * nearest centre. Neighbours, Mid, Toward and Owner work out the expected answers from cell
 * centres and the two offset tables. The test of the row layout also proves those tables, so look
 * at it first when several tests fail together.
 */
using Engine;

namespace Engine.Tests;

public class HexGridTests : EngineTestBase
{
    /// <summary>
    /// Shared by the tests because they only read it; the test that sets an origin makes a grid of
    /// its own.
    /// </summary>
    private static readonly HexGrid sharedGrid = new();

    // Neighbour offsets in the order e, es, ws, w, wn, en.
    private static readonly Vec3Int[] evenRow = { new(1, 0), new(0, -1), new(-1, -1), new(-1, 0), new(-1, 1), new(0, 1) };
    /// <summary>
    /// The e and w entries match the even row; the four diagonal ones lie one column further east,
    /// because the row itself is shifted half a cell.
    /// </summary>
    private static readonly Vec3Int[] oddRow = { new(1, 0), new(1, -1), new(0, -1), new(-1, 0), new(0, 1), new(1, 1) };

    /// <summary>
    /// The bit test also holds for negative rows: -3 &amp; 1 is 1, while -3 % 2 would be -1.
    /// </summary>
    private static Vec3Int[] Neighbours(Vec3Int c) => ((c.y & 1) != 0 ? oddRow : evenRow).Select(o => c + o).ToArray();

    /// <summary>
    /// Rows of both parities, negative rows and columns, and rows near 1000 and -1000, where float
    /// rounding is coarser.
    /// </summary>
    public static TheoryData<int, int> Cells => new()
    {
        { 0, 0 }, { 3, 0 }, { 0, 1 }, { 5, 1 }, { 2, 2 }, { -1, -1 }, { 0, -1 }, { -4, -3 }, { 2, -2 }, { -7, -1000 }, { 1000, 999 }, { -15, -17 },
    };

    private static Vec3 Mid(Vec3 a, Vec3 b) => new((a.x + b.x) / 2, (a.y + b.y) / 2, 0);
    /// <summary>
    /// The two points must differ, because the step is divided by the distance between them.
    /// </summary>
    private static Vec3 Toward(Vec3 from, Vec3 to, float d)
    {
        var v = to - from;
        return from + v / v.magnitude * d;
    }

    /// <summary>Of cells that meet at a point, the one the grid gives the point to: furthest north, then furthest east.</summary>
    private static Vec3Int Owner(IEnumerable<Vec3Int> cells) => cells.OrderByDescending(c => c.y).ThenByDescending(c => c.x).First();

    [Theory]
    [MemberData(nameof(Cells))]
    public void Cell_to_world_and_back_returns_the_cell_from_anywhere_inside_it(int x, int y)
    {
        var cell = new Vec3Int(x, y);
        var centre = sharedGrid.CellToWorld(cell);
        Assert.Equal(cell, sharedGrid.WorldToCell(centre));
        // A corner itself is shared by three cells, so the point is taken 0.01 inside, where the
        // answer is no longer a tie but a small error in the border would still show.
        for (int corner = 0; corner < 6; corner++)
            Assert.Equal(cell, sharedGrid.WorldToCell(Toward(sharedGrid.CellCorner(cell, corner), centre, 0.01f)));
        foreach (var n in Neighbours(cell))
            Assert.Equal(cell, sharedGrid.WorldToCell(Toward(Mid(centre, sharedGrid.CellToWorld(n)), centre, 0.01f)));
    }

    [Fact]
    public void Odd_rows_sit_half_a_cell_east_and_row_y_plus_1_lies_north()
    {
        float w = sharedGrid.cellWidth;
        // An upright hexagon of height 1 is sqrt(3)/2, about 0.866, wide.
        Assert.Equal(MathF.Sqrt(3) / 2, w, 5);
        foreach (int y in new[] { -3, -1, 1, 7 })
        {
            // The rows tried are odd, so y - 1 is an even row, whose column 0 starts at x = 0.
            Assert.Equal(w / 2, sharedGrid.CellToWorld(new Vec3Int(0, y)).x, 5);
            Assert.Equal(0f, sharedGrid.CellToWorld(new Vec3Int(0, y - 1)).x, 5);
        }
        Assert.Equal(0.75f, sharedGrid.CellToWorld(new Vec3Int(0, 1)).y - sharedGrid.CellToWorld(new Vec3Int(0, 0)).y, 5);
        Assert.Equal(-0.75f, sharedGrid.CellToWorld(new Vec3Int(4, -1)).y, 5);
        // Every listed neighbour is one cell width away: the offsets really describe the odd-row layout.
        foreach (var c in new[] { new Vec3Int(2, 2), new Vec3Int(2, 3), new Vec3Int(-2, -1), new Vec3Int(0, -2) })
            foreach (var n in Neighbours(c))
                Assert.Equal(w, Vec3.Distance(sharedGrid.CellToWorld(c), sharedGrid.CellToWorld(n)), 4);
    }

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_point_on_an_edge_belongs_to_the_northern_or_else_the_eastern_cell(int x, int y)
    {
        var cell = new Vec3Int(x, y);
        foreach (var n in Neighbours(cell))
        {
            var edge = Mid(sharedGrid.CellToWorld(cell), sharedGrid.CellToWorld(n));
            // For cell (0, 0), the edge shared with (0, 1) goes to (0, 1) as the northern one; the
            // edge shared with (1, 0) lies within a row and goes to (1, 0) as the eastern one.
            Assert.Equal(Owner(new[] { cell, n }), sharedGrid.WorldToCell(edge));
        }
    }

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_corner_belongs_to_the_northernmost_then_easternmost_of_its_three_cells(int x, int y)
    {
        var cell = new Vec3Int(x, y);
        for (int i = 0; i < 6; i++)
        {
            var corner = sharedGrid.CellCorner(cell, i);
            // A corner lies half a cell height from the centres of the three cells that meet
            // there, and a full height from the next nearest centre. The 1e-3 therefore absorbs
            // float error without letting a fourth cell in.
            var meeting = Neighbours(cell).Where(n => Vec3.Distance(sharedGrid.CellToWorld(n), corner) < sharedGrid.cellHeight / 2 + 1e-3f).Append(cell).ToArray();
            Assert.Equal(3, meeting.Length);
            Assert.Equal(Owner(meeting), sharedGrid.WorldToCell(corner));
        }
    }

    [Fact]
    public void World_to_cell_agrees_with_the_nearest_centre_everywhere()
    {
        var rng = new Random(7);
        for (int i = 0; i < 20000; i++)
        {
            var p = new Vec3((float)(rng.NextDouble() * 80 - 40), (float)(rng.NextDouble() * 80 - 40), 0);
            var got = sharedGrid.WorldToCell(p);
            double best = double.MaxValue, second = double.MaxValue;
            var nearest = got;
            // The search covers the 5 by 5 cells around the grid's answer, so the answer itself is
            // among the candidates and a closer centre beside it would win.
            for (int dy = -2; dy <= 2; dy++)
                for (int dx = -2; dx <= 2; dx++)
                {
                    var c = new Vec3Int(got.x + dx, got.y + dy);
                    double d = Vec3.Distance(sharedGrid.CellToWorld(c), p);
                    if (d < best) { second = best; best = d; nearest = c; }
                    else if (d < second) second = d;
                }
            // The two smallest distances are nearly equal close to an edge, and rounding could
            // then name either cell.
            if (second - best < 1e-4) continue; // on an edge: the tie rule above decides
            Assert.Equal(nearest, got);
        }
    }

    [Fact]
    public void The_grid_origin_moves_every_cell()
    {
        var grid = new HexGrid(2f) { origin = new Vec2(10, -5) };
        Assert.Equal(new Vec3(10, -5, 0), grid.CellToWorld(Vec3Int.zero));
        // Rows lie three quarters of the cell height apart: 0.75 * 2 = 1.5.
        Assert.Equal(1.5f, grid.rowSpacing, 5);
        var c = new Vec3Int(-3, -3);
        Assert.Equal(c, grid.WorldToCell(grid.CellToWorld(c)));
        // With height 2 a cell is about 1.732 wide, so the edge between columns 0 and 1 lies at 10
        // + 0.866 = 10.866, between the two points tried.
        Assert.Equal(new Vec3Int(0, 0), grid.WorldToCell(new Vec3(10.8f, -5, 0)));
        Assert.Equal(new Vec3Int(1, 0), grid.WorldToCell(new Vec3(10.9f, -5, 0)));
    }
}
