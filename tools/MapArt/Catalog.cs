/*
 * Draws the map atlas as a lazy stream of named tiles, one group of pictures after another, with
 * nothing drawn until the caller enumerates. Ground and overlay pieces get finished bitmaps from
 * Land and Pieces, while relief, forests and places pass a drawing callback to Tall, which
 * supplies the canvas and a fresh dice generator. Variants runs such a maker once per numbered
 * variant with a different seed, so a picture follows from its seed and drawing code. Depth comes
 * from drawing order alone: what stands further back has to be drawn first. The bitmaps are handed
 * over inside the tiles and are not disposed here.
 */
using SkiaSharp;
using static MapArt.Art;
using static MapArt.Shapes;

namespace MapArt;

/// <summary>Every sprite of the map atlas by name: what the map's rules and the game data name, with variants.</summary>
internal static class Catalog
{
    // Ground level of a tall canvas: the cell's centre and the spread of its hexagon.
    private const float Y0 = 102, Top = Y0 - 50, Bottom = Y0 + 50;

    /// <summary>
    /// An iterator, so enumerating it a second time draws everything again into new bitmaps. A
    /// caller that needs the tiles twice should keep them in a list. The order of the groups
    /// decides the order of the tiles but not their look, because no random state passes from one
    /// group to the next.
    /// </summary>
    public static IEnumerable<Tile> All()
    {
        foreach (var t in Lands()) yield return t;
        foreach (var t in Reliefs()) yield return t;
        foreach (var t in Forests()) yield return t;
        foreach (var t in Places()) yield return t;
        foreach (var t in PiecesAll()) yield return t;
    }

    /// <summary>
    /// Tags the bitmap as Flat without checking its size, so it must come from something that drew
    /// on a 116 by 132 canvas. Pictures with the Under frame are built with the Tile constructor
    /// instead.
    /// </summary>
    private static Tile Flat(string name, SKBitmap bmp) => new(name, bmp, Frame.Flat);

    /// <summary>
    /// Runs a callback on a new transparent 140 by 168 canvas and wraps the result. The callback
    /// works in flat-cell x coordinates, with the cell's centre at Cx, Y0, and must leave the
    /// canvas and dice alone once it returns, since the canvas is disposed right after.
    /// </summary>
    private static Tile Tall(string name, int seed, Action<SKCanvas, Dice> draw, float scale = 1)
    {
        var bmp = NewBitmap(Frame.Tall);
        using (var c = new SKCanvas(bmp))
        {
            // Drawn in the coordinates of a flat cell, centred on the wider canvas; symbols are laid out at a small
            // size and scaled up about a point a little south of the centre.
            c.Translate((TallW - W) / 2f, 0);
            // Being called after Translate, the scale acts on the callback's coordinates first and
            // the 12 pixel shift is not enlarged. The fixed point is (58, 118). At a scale of
            // 1.28, x = Cx + 36 = 94 becomes 58 + 46.08 = 104.08 and lands at 116.08 on the
            // canvas, while y = Y0 - 16 = 86 becomes 118 - 40.96 = 77.04.
            c.Scale(scale, scale, Cx, Y0 + 16);
            // New dice for each picture keep it independent of what was drawn before, so adding or
            // reordering sprites leaves the others unchanged. Inside one callback the opposite
            // holds: an extra dice draw shifts all later ones.
            draw(c, new Dice(seed));
        }
        return new Tile(name, bmp, Frame.Tall);
    }

    /// <summary>
    /// Calls make with seed, seed + 101, seed + 202 and so on, and numbers the names from 00. For
    /// "hexHills" with seed 1000 that gives hexHills00 from 1000 and hexHills01 from 1101. The base
    /// seeds in use end in 0 and the later variants' seeds in 1 or 2, which keeps a variant from
    /// sharing a seed with a neighbouring sprite's base.
    /// </summary>
    private static IEnumerable<Tile> Variants(string baseName, int count, int seed, Func<int, Tile> make)
    {
        for (int v = 0; v < count; v++) yield return Rename(make(seed + v * 101), baseName + v.ToString("D2"));
    }

    /// <summary>
    /// Wraps the same bitmap in a new tile rather than copying it, so the tile that went in must be
    /// dropped and its bitmap not disposed.
    /// </summary>
    private static Tile Rename(Tile t, string name) => new(name, t.Bitmap, t.Frame);

    /// <summary>
    /// The base name given to Tall is a placeholder, as Variants replaces it with the numbered one.
    /// </summary>
    private static IEnumerable<Tile> TallVariants(string baseName, int count, int seed, Action<SKCanvas, Dice> draw, float scale = 1) =>
        Variants(baseName, count, seed, s => Tall(baseName, s, draw, scale));

    // --- Land: the ground of each biome ---

    private static IEnumerable<Tile> Lands()
    {
        // Builds three variants of a ground unless count says otherwise. The ground function and
        // the rim value go to Land.Make together with the optional decor callback, which is null
        // for grounds that carry nothing on top, such as the dunes.
        IEnumerable<Tile> L(string name, Land.Ground g, int seed, Land.Decor? decor = null, int count = 3, float rim = 0.15f) =>
            Variants(name, count, seed, s => Flat(name, Land.Make(g, s, decor, rim)));

        foreach (var t in L("land_grass", Land.Grass, 100, (c, d) =>
        {
            Land.Tufts(c, d, Hex("#35602a"), Hex("#a8c870"), 14);
            // One dice draw decides whether this variant has flowers. The seed fixes the outcome,
            // so the 0.7 is a chance across seeds and a given variant comes out alike on every
            // run.
            if (d.Next() < 0.7f) Land.Flowers(c, d, 8);
        })) yield return t;
        foreach (var t in L("land_forest", Land.ForestFloor, 150, (c, d) => Land.Tufts(c, d, Hex("#2a4a20"), Hex("#7a9a50"), 10))) yield return t;
        foreach (var t in L("land_dirt", Land.Dirt, 200, (c, d) =>
        {
            Land.Stones(c, d, 9, Hex("#6a5a4a"), Hex("#b0a08a"));
            Land.DeadGrass(c, d, 6);
        })) yield return t;
        foreach (var t in L("land_swamp", Land.Swamp, 250, (c, d) => Land.Reeds(c, d, 7))) yield return t;
        foreach (var t in L("land_jungle", Land.Jungle, 300, (c, d) => Land.Tufts(c, d, Hex("#1e4a1a"), Hex("#7ac050"), 18))) yield return t;
        foreach (var t in L("land_ash", Land.Ash, 350, (c, d) => Land.Embers(c, d, 5))) yield return t;
        foreach (var t in L("land_water", Land.Water, 400, (c, d) => Land.Waves(c, d, 6, Hex("#9ccce8").WithAlpha(150)), rim: 0.06f)) yield return t;
        foreach (var t in L("land_hot_lava", Land.Lava, 450, (c, d) => Land.Embers(c, d, 4))) yield return t;
        foreach (var t in L("hexDesertYellowBase", Land.Sand, 500, (c, d) => { if (d.Next() < 0.5f) Land.Stones(c, d, 3, Hex("#a08050"), Hex("#d8b880"), 2); })) yield return t;
        foreach (var t in L("hexDesertYellowDirt", Land.SandDirt, 550, (c, d) => Land.Stones(c, d, 6, Hex("#806040"), Hex("#c0a070"), 2))) yield return t;
        foreach (var t in L("hexDesertDunes", Land.Dunes, 600)) yield return t;
        // Blends two grounds pixel by pixel. The second one gets seed s + 3 so that it does not
        // run on the same seed as the first.
        foreach (var t in L("hexDesertYellowDirtDunes", (x, y, s) => Mix(Land.Dunes(x, y, s), Land.SandDirt(x, y, s + 3), 0.45f), 650)) yield return t;
        foreach (var t in L("hexSnowField", Land.Ice, 700, rim: 0.12f)) yield return t;
        foreach (var t in L("hexPlainsColdSnowCovered", Land.Snow, 750, (c, d) => Land.Tufts(c, d, Hex("#7a8a9a"), Hex("#c8d4e0"), 5), rim: 0.14f)) yield return t;
        foreach (var t in L("hexPlainsColdSnowTransition", Land.SnowPatchy, 800, (c, d) => Land.DeadGrass(c, d, 7), rim: 0.14f)) yield return t;
    }

    // --- Relief ---

    private static IEnumerable<Tile> Reliefs()
    {
        // Five mounds at fixed depths, with the dice moving them sideways by 3 or 4 pixels at
        // most. A null cap means hills without snow.
        void Hills(SKCanvas c, Dice d, SKColor col, SKColor? cap)
        {
            var spots = new List<(float x, float y, float w, float h)>
            {
                (34 + d.Range(-4, 4), Y0 - 4, 48, 28),
                (80 + d.Range(-4, 4), Y0 - 10, 50, 30),
                (58 + d.Range(-4, 4), Y0 + 18, 58, 32),
                (26 + d.Range(-3, 3), Y0 + 34, 40, 22),
                (88 + d.Range(-3, 3), Y0 + 32, 40, 22),
            };
            // Sorting by y draws from back to front, so the mound at Y0 + 34 covers those behind
            // it. The y values carry no jitter, hence the order is the same for all seeds. The
            // shade is drawn from the dice inside this loop, after all the x offsets.
            foreach (var s in spots.OrderBy(s => s.y)) Mound(c, s.x, s.y, s.w, s.h, Shade(col, d.Range(0.92f, 1.08f)), cap);
        }
        foreach (var t in TallVariants("hexHills", 2, 1000, (c, d) => Hills(c, d, Hex("#7c8c46"), null))) yield return t;
        foreach (var t in TallVariants("hexDesertYellowHills", 2, 1020, (c, d) => Hills(c, d, Hex("#d0a45c"), null))) yield return t;
        foreach (var t in TallVariants("hexHillsColdSnowCovered", 2, 1040, (c, d) => Hills(c, d, Hex("#8a9aac"), Hex("#f4f8ff")))) yield return t;

        // Like Hills, with a snow colour and a line value passed on to Peak. The line is what sets
        // the ordinary mountains (0.32) apart from the snowy ones (0.75), next to the colours.
        void Mountains(SKCanvas c, Dice d, SKColor rock, SKColor snow, float line)
        {
            var peaks = new List<(float x, float y, float w, float h)>
            {
                (30 + d.Range(-3, 3), Y0 + 10, 50, 52),
                (84 + d.Range(-3, 3), Y0 + 4, 50, 56),
                (58 + d.Range(-3, 3), Y0 + 14, 70, 86),
                (36 + d.Range(-3, 3), Y0 + 40, 46, 40),
                (82 + d.Range(-3, 3), Y0 + 42, 46, 38),
            };
            // In sorted order the two rear peaks come first, then the large middle one at Y0 + 14,
            // then the two low ones at Y0 + 40 and Y0 + 42, which overlap its foot.
            foreach (var p in peaks.OrderBy(p => p.y)) Peak(c, d, p.x, p.y, p.w, p.h, Shade(rock, d.Range(0.92f, 1.08f)), snow, line);
        }
        foreach (var t in TallVariants("hexMountain", 2, 1100, (c, d) => Mountains(c, d, Hex("#8c8478"), Hex("#f2f4f8"), 0.32f))) yield return t;
        foreach (var t in TallVariants("mountainSnow", 2, 1120, (c, d) => Mountains(c, d, Hex("#8c9cb4"), Hex("#f6f9ff"), 0.75f))) yield return t;
        foreach (var t in TallVariants("hexDesertYellowMesas", 2, 1140, (c, d) =>
        {
            // No sort here: the mesas appear in the order written, and the one at Y0 + 36 has to
            // stay last to overlap the two behind it.
            Mesa(c, d, 32 + d.Range(-3, 3), Y0 + 4, 46, 30);
            Mesa(c, d, 82 + d.Range(-3, 3), Y0 - 2, 44, 34);
            Mesa(c, d, 58 + d.Range(-3, 3), Y0 + 36, 52, 28);
        })) yield return t;
        foreach (var t in TallVariants("hexDesertYellowMesaLarge", 2, 1160, (c, d) => Mesa(c, d, 58 + d.Range(-3, 3), Y0 + 34, 96, 56))) yield return t;
        foreach (var t in TallVariants("hexVolcanoDormant", 2, 1180, (c, d) => Volcano(c, d, 58 + d.Range(-3, 3), Y0 + 38, 96, 74))) yield return t;
    }

    // --- Forests and woodland ---

    /// <summary>Spots for trees over the hexagon, jittered and ordered back to front.</summary>
    private static List<SKPoint> Grove(Dice d, int count, float spread = 1f, bool clearing = false)
    {
        // Finds the spots by trial: throw a random point, drop it if it breaks a rule, go on until
        // there are enough. Rejected points use up dice draws too, so changing a limit below moves
        // the later trees and changes whatever the caller draws from the same dice afterwards.
        var spots = new List<SKPoint>();
        int guard = 0;
        // At most 2000 throws, so the loop ends even when the spacing rule leaves no room. The
        // list may then hold fewer than count spots, and callers have to accept that.
        while (spots.Count < count && guard++ < 2000)
        {
            float x = d.Range(16, W - 16), y = d.Range(Top + 12, Bottom - 4);
            // Measures the point against an ellipse 44 wide and 40 high in radius, so r is 1 on
            // its rim. A point at (80, 102) has dx = 22 / 44 = 0.5 and dy = 0, giving r = 0.5: it
            // is kept in a plain grove but dropped with a clearing, whose bare middle reaches to
            // 0.55.
            float dx = (x - Cx) / 44f, dy = (y - Y0) / 40f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            if (r > spread || (clearing && r < 0.55f)) continue;
            // Two trees clash only if they are close on both axes: 10 pixels apart sideways is
            // fine when one stands 9 or more pixels lower. The list is short, so comparing with
            // all earlier spots is cheap enough.
            if (spots.Any(p => MathF.Abs(p.X - x) < 13 && MathF.Abs(p.Y - y) < 9)) continue;
            spots.Add(new SKPoint(x, y));
        }
        // A larger y is nearer to the viewer, so trees drawn in this order cover the ones behind
        // them. Callers rely on it and do not sort again.
        return spots.OrderBy(p => p.Y).ToList();
    }

    /// <summary>
    /// Most of these sprites are a Grove with one kind of tree on it, varied through the count, the
    /// spread and the ranges for height and shade. Grove uses its dice draws before the first tree
    /// is drawn, then the tree's own values follow from the same dice.
    /// </summary>
    private static IEnumerable<Tile> Forests()
    {
        foreach (var t in TallVariants("hexForestBroadleaf", 2, 2000, (c, d) =>
        {
            foreach (var p in Grove(d, 14)) Broadleaf(c, d, p.X, p.Y, d.Range(25, 31), Shade(Leaf, d.Range(0.85f, 1.15f)));
        })) yield return t;
        foreach (var t in TallVariants("hexForestPineSnowCovered", 2, 2020, (c, d) =>
        {
            foreach (var p in Grove(d, 15)) PineTree(c, p.X, p.Y, d.Range(27, 34), Shade(Pine, d.Range(0.85f, 1.1f)), true);
        })) yield return t;
        foreach (var t in TallVariants("hexJungle", 2, 2040, (c, d) =>
        {
            // One draw per spot picks a palm (below 0.45) or a broadleaf tree. The choice comes
            // before the height, so the two kinds mix along the whole depth of the grove. The else
            // belongs to the if inside the loop.
            foreach (var p in Grove(d, 13))
                if (d.Next() < 0.45f) Palm(c, d, p.X, p.Y, d.Range(26, 33));
                else Broadleaf(c, d, p.X, p.Y, d.Range(25, 31), Shade(Hex("#2f8a2c"), d.Range(0.85f, 1.15f)));
        })) yield return t;
        foreach (var t in TallVariants("hexSwamp", 2, 2060, (c, d) =>
        {
            // The pools go down before the trees, so trunks stand over the water. They are placed
            // freely, without regard to the trees or to one another.
            for (int i = 0; i < 4; i++)
            {
                var s = Land.Spot(d);
                using var pool = Fill(Hex("#2c4a40").WithAlpha(220));
                // Shifts the spot down by Y0 - 66 = 36, the difference between the cell centre of
                // a flat canvas (66) and of a tall one (102). The x needs no such shift because
                // Tall has already moved the canvas.
                c.DrawOval(s.X, s.Y + (Y0 - 66), d.Range(7, 12), d.Range(3, 5), pool);
            }
            foreach (var p in Grove(d, 10)) SwampTree(c, d, p.X, p.Y, d.Range(27, 33));
        })) yield return t;
        foreach (var t in TallVariants("hexDesertYellowCactiForest", 2, 2080, (c, d) =>
        {
            foreach (var p in Grove(d, 8)) Cactus(c, d, p.X, p.Y, d.Range(24, 32));
        })) yield return t;
        foreach (var t in TallVariants("treePineSnow", 2, 2100, (c, d) =>
        {
            foreach (var p in Grove(d, 5, 0.8f)) PineTree(c, p.X, p.Y, d.Range(30, 36), Pine, true);
        })) yield return t;
        foreach (var t in TallVariants("hexForestPineSnowCoveredClearing", 2, 2120, (c, d) =>
        {
            foreach (var p in Grove(d, 10, 1f, clearing: true)) PineTree(c, p.X, p.Y, d.Range(27, 32), Shade(Pine, d.Range(0.85f, 1.1f)), true);
        })) yield return t;
        foreach (var t in TallVariants("hexForestBurnedAsh", 2, 2140, (c, d) =>
        {
            foreach (var p in Grove(d, 10)) DeadTree(c, d, p.X, p.Y, d.Range(22, 30));
        })) yield return t;
        foreach (var t in TallVariants("swampWoodland", 2, 2160, (c, d) =>
        {
            foreach (var p in Grove(d, 5, 0.85f)) SwampTree(c, d, p.X, p.Y, d.Range(28, 34));
        })) yield return t;
        foreach (var t in TallVariants("decorTreeCluster", 2, 2180, (c, d) =>
        {
            // The centre is drawn once, so the three trees move as a group and keep their
            // triangle. They are listed from back to front (y - 8, y - 6, y + 10) and need no
            // sorting.
            float x = Cx + d.Range(-6, 6), y = Y0 + d.Range(-4, 6);
            foreach (var p in new[] { new SKPoint(x - 16, y - 8), new SKPoint(x + 15, y - 6), new SKPoint(x, y + 10) })
                Broadleaf(c, d, p.X, p.Y, d.Range(30, 34), Shade(Leaf, d.Range(0.85f, 1.15f)));
        })) yield return t;
        foreach (var t in TallVariants("hexForestBroadleafClearing", 2, 2200, (c, d) =>
        {
            foreach (var p in Grove(d, 10, 1f, clearing: true)) Broadleaf(c, d, p.X, p.Y, d.Range(25, 29), Shade(Leaf, d.Range(0.85f, 1.15f)));
        })) yield return t;
        foreach (var t in TallVariants("hexWoodlands", 2, 2220, (c, d) =>
        {
            foreach (var p in Grove(d, 6, 0.95f)) Broadleaf(c, d, p.X, p.Y, d.Range(26, 31), Shade(Hex("#5a8a34"), d.Range(0.85f, 1.15f)));
        })) yield return t;
    }

    // --- Places and buildings ---

    /// <summary>Places are drawn small and scaled up to fill most of the cell.</summary>
    private const float PlaceScale = 1.28f;

    /// <summary>
    /// Shared stone colours, parsed when the type is initialised. A malformed colour string here
    /// would therefore surface as a type initialisation error and not at the sprite that uses it.
    /// </summary>
    private static readonly SKColor marble = Hex("#e4e0d4"), sandstone = Hex("#d4b07a"), darkStone = Hex("#5c5862"), basalt = Hex("#4a4240");

    private static IEnumerable<Tile> Places()
    {
        // Two variants at PlaceScale. All offsets in the callbacks below are sizes before scaling:
        // a width of 50 comes out as 64 pixels.
        IEnumerable<Tile> P(string name, int seed, Action<SKCanvas, Dice> draw) => TallVariants(name, 2, seed, draw, PlaceScale);

        foreach (var t in P("hexForestBroadleafStandingStones", 3000, (c, d) =>
        {
            // Keeps the trees of the rear half, so none hides the stones drawn next. The filter
            // runs after Grove, so five is an upper bound and some seeds may leave fewer.
            foreach (var p in Grove(d, 5, 0.8f, clearing: true).Where(p => p.Y < Y0)) Broadleaf(c, d, p.X, p.Y, 20, Leaf);
            StoneCircle(c, Cx, Y0 + 6, 26, 14, Stone);
        })) yield return t;
        foreach (var t in P("hexDirtHenge", 3020, (c, d) =>
        {
            StoneCircle(c, Cx, Y0 + 4, 28, 15, Hex("#9a8068"), 8);
            using var lintel = Fill(Hex("#8a7058"));
            c.DrawRect(Cx - 24, Y0 - 22, 16, 4, lintel);
        })) yield return t;
        foreach (var t in P("standingStones", 3040, (c, d) =>
        {
            // The dice are not used here, so both variants are drawn from the same arguments.
            // Several places below are fixed layouts of this kind.
            Menhir(c, Cx - 16, Y0 + 2, 10, 24, Stone);
            Menhir(c, Cx + 14, Y0 - 4, 9, 20, Stone);
            Menhir(c, Cx + 2, Y0 + 16, 11, 28, Stone);
        })) yield return t;
        foreach (var t in P("wizardTowerDarkB", 3060, (c, d) =>
        {
            Stones(c, d);
            Tower(c, Cx + d.Range(-3, 3), Y0 + 20, 18, 46, Hex("#5a3a8a"), darkStone, Hex("#b890ff"));
        })) yield return t;
        foreach (var t in P("wizardTowerSnow", 3080, (c, d) => Tower(c, Cx + d.Range(-3, 3), Y0 + 20, 18, 46, Hex("#3a5a9a"), Hex("#a8b0c0"), Hex("#a0e0ff"), snow: true))) yield return t;
        foreach (var t in P("hexHillsWizardTower", 3100, (c, d) =>
        {
            // The middle mound is drawn after the two in front of it, and the tower after that.
            // The tower's y lies 18 above the middle mound's, so it rises from the hill instead of
            // from the plain.
            Mound(c, 34, Y0 + 24, 38, 18, Hex("#7c8c46"));
            Mound(c, 84, Y0 + 28, 36, 16, Hex("#7c8c46"));
            Mound(c, Cx, Y0 + 12, 50, 26, Hex("#7c8c46"));
            Tower(c, Cx + 2, Y0 - 6, 16, 40, Hex("#5a3a8a"), darkStone, Hex("#b890ff"));
        })) yield return t;
        foreach (var t in P("lakeSmall", 3120, (c, d) =>
        {
            Lake(c, d, Cx + d.Range(-4, 4), Y0 + 4, 34, 20, false);
        })) yield return t;
        foreach (var t in P("lakeColdFrozen", 3140, (c, d) => Lake(c, d, Cx + d.Range(-4, 4), Y0 + 4, 34, 20, true))) yield return t;
        foreach (var t in P("hexDesertDunesOasis", 3160, (c, d) =>
        {
            // Water first, then the palms, so that trunks and crowns at its bank lie over the
            // lake.
            Lake(c, d, Cx, Y0 + 10, 20, 11, false);
            Palm(c, d, Cx - 22, Y0 + 2, 26);
            Palm(c, d, Cx + 20, Y0 - 2, 24);
            Palm(c, d, Cx + 6, Y0 + 26, 22);
        })) yield return t;
        foreach (var t in P("hexDesertYellowHillsOasis", 3180, (c, d) =>
        {
            Mound(c, 30, Y0 + 6, 34, 18, Hex("#d0a45c"));
            Mound(c, 88, Y0 + 10, 32, 16, Hex("#d0a45c"));
            Lake(c, d, Cx, Y0 + 16, 18, 10, false);
            Palm(c, d, Cx - 16, Y0 + 8, 24);
            Palm(c, d, Cx + 16, Y0 + 30, 22);
        })) yield return t;

        // The hill moves sideways by up to 3 pixels while the mouth keeps its place on the cell.
        // The mouth has to come second, or the hill would paint over it.
        void CaveHill(SKCanvas c, Dice d, SKColor rock, SKColor? snow)
        {
            Mound(c, Cx + d.Range(-3, 3), Y0 + 26, 72, 40, rock, snow);
            CaveMouth(c, Cx + 4, Y0 + 24, 20, 17);
        }
        void CavePeak(SKCanvas c, Dice d, SKColor rock, SKColor snow, float line)
        {
            Peak(c, d, Cx + d.Range(-3, 3), Y0 + 30, 78, 70, rock, snow, line);
            CaveMouth(c, Cx + 6, Y0 + 28, 20, 18);
        }
        foreach (var t in P("hexMountainCave", 3200, (c, d) => CavePeak(c, d, Hex("#8c8478"), Hex("#f2f4f8"), 0.3f))) yield return t;
        foreach (var t in P("hexMountainSnowCave", 3220, (c, d) => CavePeak(c, d, Hex("#8c9cb4"), Hex("#f6f9ff"), 0.7f))) yield return t;
        foreach (var t in P("hexHillsColdSnowCoveredCave", 3240, (c, d) => CaveHill(c, d, Hex("#8a9aac"), Hex("#f4f8ff")))) yield return t;
        foreach (var t in P("coldLandCaveSnow", 3260, (c, d) => CaveHill(c, d, Hex("#7a8494"), Hex("#e8f0fa")))) yield return t;
        foreach (var t in P("hexDesertYellowMesaLargeCave", 3280, (c, d) =>
        {
            Mesa(c, d, Cx, Y0 + 30, 80, 44);
            CaveMouth(c, Cx - 4, Y0 + 28, 20, 16);
        })) yield return t;
        foreach (var t in P("hexVolcanoCave", 3300, (c, d) => Volcano(c, d, Cx, Y0 + 34, 78, 56, cave: true))) yield return t;

        // A ring of stakes with a house and a watchtower inside. The ring is drawn in two passes,
        // one before and one after the buildings, so that they stand behind the front stakes and
        // in front of the rear ones.
        void Fort(SKCanvas c, Dice d, SKColor wood, SKColor roof)
        {
            // Eight points on an ellipse of radii 34 and 20 around (Cx, Y0 + 8). As y grows
            // downwards, point 0 is east, 2 the nearest, 4 west and 6 the farthest.
            var ring = Enumerable.Range(0, 8).Select(i => new SKPoint(Cx + MathF.Cos(i * MathF.PI / 4) * 34, Y0 + 8 + MathF.Sin(i * MathF.PI / 4) * 20)).ToArray();
            // Takes the segments that start on or behind the middle line: 0, 4, 5, 6 and 7. The
            // remainder in (i + 1) % 8 joins point 7 back to point 0.
            for (int i = 0; i < 8; i++)
                if (ring[i].Y <= Y0 + 8) Stakes(c, ring[i], ring[(i + 1) % 8], 12, wood);
            House(c, Cx - 6, Y0 + 10, 16, 11, roof, Shade(wood, 1.3f));
            Tower(c, Cx + 16, Y0 + 2, 10, 20, roof, Shade(wood, 1.2f), Hex("#ffb040"));
            // Takes the segments with an end in front of the middle line: 0, 1, 2 and 3. Segment 0
            // starts on the line and ends in front, so both tests accept it, and this later
            // drawing puts it over the buildings.
            for (int i = 0; i < 8; i++)
                if (ring[i].Y > Y0 + 8 || ring[(i + 1) % 8].Y > Y0 + 8) Stakes(c, ring[i], ring[(i + 1) % 8], 12, wood);
        }
        foreach (var t in P("strongholdStakes", 3320, (c, d) => Fort(c, d, Hex("#a07848"), Hex("#7a4a2a")))) yield return t;
        foreach (var t in P("strongholdDarkWood", 3340, (c, d) => Fort(c, d, Hex("#5a4030"), Hex("#3a2a22")))) yield return t;

        // The left palm at Y0 + 4 is drawn before the pyramid and the right one at Y0 + 18 after
        // everything else, which places the temple between them. Without palms the dice go unused.
        void Temple(SKCanvas c, Dice d, bool palms)
        {
            if (palms) Palm(c, d, Cx - 30, Y0 + 4, 24);
            Pyramid(c, Cx, Y0 + 30, 64, 44, Hex("#8a9070"), stepped: true, vines: true);
            // The snake is a single stroked curve over the face of the pyramid, so it has to
            // follow the Pyramid call.
            using var snake = Stroke(Hex("#3aa04a"), 2.5f);
            using var body = new SKPath();
            body.MoveTo(Cx - 14, Y0 + 24);
            body.CubicTo(Cx - 6, Y0 + 16, Cx + 4, Y0 + 30, Cx + 12, Y0 + 20);
            c.DrawPath(body, snake);
            if (palms) Palm(c, d, Cx + 30, Y0 + 18, 22);
        }
        foreach (var t in P("snakeTemple", 3360, (c, d) => Temple(c, d, false))) yield return t;
        foreach (var t in P("hexTropicalPlainsSnakeTemple", 3380, (c, d) => Temple(c, d, true))) yield return t;
        foreach (var t in P("SteppedPyramid", 3400, (c, d) => Pyramid(c, Cx, Y0 + 30, 76, 56, Hex("#a09a78"), stepped: true, vines: true))) yield return t;
        foreach (var t in P("hexDesertDunesPyramids", 3420, (c, d) =>
        {
            Pyramid(c, Cx - 16, Y0 + 10, 46, 40, sandstone, false);
            Pyramid(c, Cx + 14, Y0 + 30, 52, 46, sandstone, false);
        })) yield return t;

        // Broken walls at the back, then a loose row of columns, then a fallen block in front.
        // Position and height of the columns are the parts that differ between variants.
        void Ruin(SKCanvas c, Dice d, SKColor stone, bool snow)
        {
            WallSegment(c, new SKPoint(Cx - 34, Y0 + 4), new SKPoint(Cx - 6, Y0 - 6), 12, stone, broken: true);
            WallSegment(c, new SKPoint(Cx + 4, Y0 - 6), new SKPoint(Cx + 30, Y0 + 2), 9, stone, broken: true);
            // The columns stand 16 apart with a shift of up to 3 either way, so neighbours keep at
            // least 10 between their centres. The i % 2 term sets the second and fourth 8 pixels
            // nearer.
            for (int i = 0; i < 4; i++) Column(c, Cx - 24 + i * 16 + d.Range(-3, 3), Y0 + 18 + (i % 2) * 8, 6, d.Range(10, 22), stone);
            using var block = Fill(Shade(stone, 0.85f));
            c.DrawRect(Cx - 10, Y0 + 34, 12, 5, block);
            if (snow)
            {
                using var s = Fill(Hex("#f4f8ff").WithAlpha(230));
                c.DrawOval(Cx - 20, Y0 - 1, 10, 2.5f, s);
                c.DrawOval(Cx + 18, Y0 - 3, 8, 2, s);
            }
        }
        foreach (var t in P("hexDesertDunesRuins", 3440, (c, d) => Ruin(c, d, sandstone, false))) yield return t;
        foreach (var t in P("hexForestBroadleafElfRuins", 3460, (c, d) =>
        {
            foreach (var p in Grove(d, 4, 0.8f, clearing: true).Where(p => p.Y < Y0)) Broadleaf(c, d, p.X, p.Y, 20, Leaf);
            Ruin(c, d, marble, false);
        })) yield return t;
        foreach (var t in P("villageRuin", 3480, (c, d) =>
        {
            WallSegment(c, new SKPoint(Cx - 30, Y0), new SKPoint(Cx - 10, Y0 - 6), 10, Wall, broken: true);
            WallSegment(c, new SKPoint(Cx + 6, Y0 + 6), new SKPoint(Cx + 30, Y0 + 2), 12, Wall, broken: true);
            WallSegment(c, new SKPoint(Cx - 18, Y0 + 28), new SKPoint(Cx + 4, Y0 + 24), 9, Wall, broken: true);
        })) yield return t;
        // Drawn from back to front: optional trees, the left wall, the keep, then the right wall
        // in front of it. The dice serve the trees alone, so a ruin without them has the same
        // arguments in both variants.
        void CastleRuin(SKCanvas c, Dice d, SKColor stone, bool snow, bool trees)
        {
            if (trees) foreach (var p in Grove(d, 3, 0.8f, clearing: true).Where(p => p.Y < Y0)) Broadleaf(c, d, p.X, p.Y, 20, Leaf);
            WallSegment(c, new SKPoint(Cx - 36, Y0 + 10), new SKPoint(Cx - 8, Y0), 14, stone, broken: true);
            Keep(c, Cx + 8, Y0 + 20, 28, 34, stone, broken: true);
            WallSegment(c, new SKPoint(Cx + 24, Y0 + 28), new SKPoint(Cx + 38, Y0 + 16), 12, stone, broken: true);
            if (snow)
            {
                using var s = Fill(Hex("#f4f8ff").WithAlpha(230));
                c.DrawOval(Cx + 2, Y0 - 12, 10, 2.5f, s);
                c.DrawOval(Cx - 24, Y0 - 6, 8, 2, s);
            }
        }
        foreach (var t in P("hexDirtCastleRuins", 3500, (c, d) => CastleRuin(c, d, Hex("#a09080"), false, false))) yield return t;
        foreach (var t in P("coldRuin", 3520, (c, d) => CastleRuin(c, d, basalt, false, false))) yield return t;
        foreach (var t in P("coldRuinSnowCovered", 3540, (c, d) => CastleRuin(c, d, Hex("#8a92a0"), true, false))) yield return t;
        foreach (var t in P("hexForestCastleRuins", 3560, (c, d) => CastleRuin(c, d, Stone, false, true))) yield return t;

        // Snow changes the tree kind and the house colours, and forest adds up to six trees. The
        // else pairs with the test for snow, not with the one for forest.
        void Camp(SKCanvas c, Dice d, bool snow, bool forest)
        {
            // Trees are kept down to Y0 + 10, a little past the house at Y0 + 8, but they are
            // drawn before it, so the camp stays visible in front of them.
            if (forest)
                foreach (var p in Grove(d, 6, 0.8f, clearing: true).Where(p => p.Y < Y0 + 10))
                    if (snow) PineTree(c, p.X, p.Y, 22, Pine, true);
                    else Broadleaf(c, d, p.X, p.Y, 20, Leaf);
            House(c, Cx - 12, Y0 + 8, 18, 12, snow ? Hex("#6a4a34") : Hex("#7a4a2a"), Hex("#b08a60"), snow);
            Logs(c, Cx + 18, Y0 + 16, 16);
            Stump(c, Cx - 24, Y0 + 28, 6);
            Stump(c, Cx + 2, Y0 + 32, 5);
            Stump(c, Cx + 26, Y0 + 34, 6);
        }
        foreach (var t in P("loggingCamp", 3580, (c, d) => Camp(c, d, false, false))) yield return t;
        foreach (var t in P("loggingCampSnow", 3600, (c, d) => Camp(c, d, true, false))) yield return t;
        foreach (var t in P("hexForestBroadleafForester", 3620, (c, d) => Camp(c, d, false, true))) yield return t;
        foreach (var t in P("hexForestPineSnowCoveredLoggingCamp", 3640, (c, d) => Camp(c, d, true, true))) yield return t;

        // Places the game data names with fixed sprites.
        foreach (var t in P("village", 3700, (c, d) =>
        {
            Fields(c, d);
            House(c, Cx - 20, Y0 + 2, 21, 14, Roof);
            House(c, Cx + 16, Y0 - 4, 20, 13, Hex("#8a5a2a"));
            House(c, Cx - 2, Y0 + 22, 22, 15, Roof);
        })) yield return t;
        foreach (var t in P("settlement_hamlet", 3720, (c, d) =>
        {
            House(c, Cx - 18, Y0 + 2, 21, 14, Roof);
            House(c, Cx + 16, Y0 - 3, 20, 13, Hex("#8a5a2a"));
            House(c, Cx, Y0 + 24, 22, 15, Roof);
        })) yield return t;
        foreach (var t in P("settlement_town", 3740, (c, d) =>
        {
            // The rear wall runs through four points as three segments, hence the bound of 3. It
            // comes before the houses, while the two side walls come last and overlap the houses
            // beside them. No wall joins their lower ends, which leaves the town open at the
            // front.
            var back = new[] { new SKPoint(Cx - 36, Y0 + 8), new SKPoint(Cx - 14, Y0 - 16), new SKPoint(Cx + 16, Y0 - 16), new SKPoint(Cx + 36, Y0 + 8) };
            for (int i = 0; i < 3; i++) WallSegment(c, back[i], back[i + 1], 12, Stone);
            Tower(c, Cx - 14, Y0 - 14, 9, 16, Hex("#8a3a2a"), Stone, Hex("#ffc060"));
            Tower(c, Cx + 16, Y0 - 14, 9, 16, Hex("#8a3a2a"), Stone, Hex("#ffc060"));
            House(c, Cx - 20, Y0 + 2, 18, 13, Roof);
            House(c, Cx + 4, Y0 - 4, 17, 14, Hex("#8a5a2a"));
            House(c, Cx + 22, Y0 + 6, 16, 12, Roof);
            House(c, Cx - 10, Y0 + 22, 19, 14, Hex("#8a5a2a"));
            House(c, Cx + 14, Y0 + 26, 18, 13, Roof);
            WallSegment(c, new SKPoint(Cx - 36, Y0 + 8), new SKPoint(Cx - 22, Y0 + 36), 12, Stone);
            WallSegment(c, new SKPoint(Cx + 36, Y0 + 8), new SKPoint(Cx + 28, Y0 + 38), 12, Stone);
        })) yield return t;
        foreach (var t in P("settlement_citadel", 3760, (c, d) =>
        {
            // Layers from back to front: rear wall, rear towers, keep, front towers, front walls.
            // The front walls end at Cx - 14 and Cx + 14, so a gap of 28, about 36 pixels after
            // scaling, stays open before the keep.
            var wall = new[] { new SKPoint(Cx - 36, Y0 + 10), new SKPoint(Cx - 20, Y0 - 12), new SKPoint(Cx + 20, Y0 - 12), new SKPoint(Cx + 36, Y0 + 10) };
            for (int i = 0; i < 3; i++) WallSegment(c, wall[i], wall[i + 1], 13, Stone);
            Tower(c, Cx - 20, Y0 - 10, 10, 22, Hex("#3a4a8a"), Stone, Hex("#ffc060"));
            Tower(c, Cx + 20, Y0 - 10, 10, 22, Hex("#3a4a8a"), Stone, Hex("#ffc060"));
            Keep(c, Cx, Y0 + 16, 30, 38, Stone, banner: Hex("#c8302a"));
            Tower(c, Cx - 34, Y0 + 12, 11, 24, Hex("#3a4a8a"), Stone, Hex("#ffc060"));
            Tower(c, Cx + 34, Y0 + 12, 11, 24, Hex("#3a4a8a"), Stone, Hex("#ffc060"));
            WallSegment(c, new SKPoint(Cx - 32, Y0 + 14), new SKPoint(Cx - 14, Y0 + 36), 11, Stone);
            WallSegment(c, new SKPoint(Cx + 14, Y0 + 36), new SKPoint(Cx + 32, Y0 + 14), 11, Stone);
        })) yield return t;
        foreach (var t in P("devil_portal", 3780, (c, d) => Portal(c, d))) yield return t;
        foreach (var t in P("god_portal", 3820, (c, d) => HolyGate(c, d))) yield return t;
        foreach (var t in P("farm", 3840, (c, d) =>
        {
            Fields(c, d);
            House(c, Cx - 8, Y0 + 8, 20, 13, Hex("#8a3a2a"), Hex("#c89a6a"));
            using var hay = Fill(Hex("#e0c060"));
            c.DrawOval(Cx + 18, Y0 + 12, 6, 4, hay);
            using var o = Stroke(Ink, 0.8f);
            c.DrawOval(Cx + 18, Y0 + 12, 6, 4, o);
        })) yield return t;
        foreach (var t in P("mine", 3860, (c, d) =>
        {
            Mound(c, Cx - 4, Y0 + 16, 58, 30, Hex("#8a8070"));
            CaveMouth(c, Cx - 2, Y0 + 14, 16, 13, Hex("#ffb040"));
            using (var beam = Stroke(Hex("#6a4a2a"), 2.5f, SKStrokeCap.Butt))
            {
                // Two posts and a lintel that reaches 2 pixels past each of them. The butt caps
                // end the beams exactly at these coordinates, where round caps would add half the
                // stroke width.
                c.DrawLine(Cx - 10, Y0 + 14, Cx - 10, Y0 + 2, beam);
                c.DrawLine(Cx + 6, Y0 + 14, Cx + 6, Y0 + 2, beam);
                c.DrawLine(Cx - 12, Y0 + 2, Cx + 8, Y0 + 2, beam);
            }
            using (var rail = Stroke(Hex("#4a4440"), 1.2f))
            {
                c.DrawLine(Cx - 4, Y0 + 15, Cx + 14, Y0 + 32, rail);
                c.DrawLine(Cx + 1, Y0 + 15, Cx + 20, Y0 + 30, rail);
            }
            // The cart is built in layers: body, ore heaped over its rim, then the outline. As the
            // outline comes last, the rim line crosses the ore and makes it look as if it lay
            // inside. The rails are already down and pass beneath.
            using var cart = Poly(new SKPoint(Cx + 12, Y0 + 28), new SKPoint(Cx + 11, Y0 + 21), new SKPoint(Cx + 22, Y0 + 21), new SKPoint(Cx + 21, Y0 + 28));
            using (var f = Fill(Hex("#6a5038"))) c.DrawPath(cart, f);
            using (var ore = Fill(Hex("#8a8a90"))) c.DrawOval(Cx + 16.5f, Y0 + 21, 5, 2.5f, ore);
            using var o = Stroke(Ink, 0.9f);
            c.DrawPath(cart, o);
        })) yield return t;
        foreach (var t in P("deposit_iron", 3800, (c, d) =>
        {
            // Three rocks given as x, y and size. The shape is expressed in fractions of the size
            // s: for s = 16 the rock is 1.4 × 16 = 22.4 wide and 16 high, and shadow and ore veins
            // grow with it.
            foreach (var (x, y, s) in new[] { (Cx - 14, Y0 + 8f, 12f), (Cx + 12, Y0 + 4f, 14f), (Cx, Y0 + 24f, 16f) })
            {
                GroundShadow(c, x + 2, y, s * 0.8f, s * 0.3f, 90);
                using var rock = Poly(new SKPoint(x - s * 0.7f, y), new SKPoint(x - s * 0.4f, y - s * 0.8f), new SKPoint(x + s * 0.2f, y - s), new SKPoint(x + s * 0.7f, y - s * 0.3f), new SKPoint(x + s * 0.6f, y));
                using (var f = Horizontal(Hex("#7a7470"), Hex("#3e3a38"), x - s, x + s)) c.DrawPath(rock, f);
                using (var vein = Stroke(Hex("#c06a3a"), 1.6f))
                {
                    c.DrawLine(x - s * 0.3f, y - s * 0.5f, x + s * 0.2f, y - s * 0.2f, vein);
                    c.DrawLine(x, y - s * 0.8f, x + s * 0.1f, y - s * 0.45f, vein);
                }
                using var o = Stroke(Ink, 1.1f);
                c.DrawPath(rock, o);
            }
            using var pick = Stroke(Hex("#6a4a2a"), 2f);
            c.DrawLine(Cx + 24, Y0 + 26, Cx + 32, Y0 + 12, pick);
        })) yield return t;
    }

    /// <summary>
    /// Four pebbles scattered over the front part of the cell. Each takes two dice draws, x before
    /// y, so a change in their number also shifts the tower that the caller places afterwards.
    /// </summary>
    private static void Stones(SKCanvas c, Dice d)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = Cx + d.Range(-30, 30), y = Y0 + d.Range(10, 36);
            using var s = Fill(Hex("#6a6470"));
            c.DrawOval(x, y, 3, 2, s);
        }
    }

    /// <summary>
    /// Three strips of field along the front edge, drawn before the houses. The layout is fixed and
    /// takes nothing from the dice, so using it does not disturb later draws.
    /// </summary>
    private static void Fields(SKCanvas c, Dice d)
    {
        var colours = new[] { Hex("#c8b050"), Hex("#8aa040"), Hex("#b09040") };
        for (int i = 0; i < 3; i++)
        {
            // The strips start 24 apart and are 26 wide, so they overlap by 2 and leave no gap.
            // The middle one sits 4 pixels lower. The loop count must not exceed the number of
            // colours above.
            float x = Cx - 36 + i * 24, y = Y0 + 30 + (i % 2) * 4;
            using var field = Poly(new SKPoint(x, y), new SKPoint(x + 10, y - 8), new SKPoint(x + 26, y - 6), new SKPoint(x + 16, y + 2));
            using var f = Fill(colours[i].WithAlpha(220));
            c.DrawPath(field, f);
            using var rows = Stroke(Shade(colours[i], 0.7f).WithAlpha(160), 0.8f);
            // Three furrows, each starting 4 pixels right of and 2 above the last. With these
            // steps both ends stay within the strip; a fourth would start at (16, -8), beyond its
            // upper edge.
            for (int k = 1; k < 4; k++) c.DrawLine(x + k * 4, y - k * 2, x + k * 4 + 10, y - k * 2 + 2, rows);
        }
    }

    /// <summary>
    /// Built up from the ground: scorched earth, spires, red glow, the gate itself, a swirl and a
    /// dark frame. The glow lies over the spires on purpose of the order, lighting them from the
    /// front, and the gate then covers the spires behind it.
    /// </summary>
    private static void Portal(SKCanvas c, Dice d)
    {
        float x = Cx, y = Y0 + 8;
        using (var scorch = new SKPaint { Color = new SKColor(30, 6, 4, 200), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
            c.DrawOval(x, y + 10, 40, 18, scorch);
        // Jagged black spires around the gate.
        for (int i = 0; i < 7; i++)
        {
            // Spreads seven spires over an arc from 9 degrees (i = 0, far left) through 90 (i = 3,
            // the middle) to 171 (i = 6, far right). The sine lifts the middle one to y + 4 and
            // leaves the outer ones near y + 12, so the row curves away behind the gate.
            float a = MathF.PI * (0.05f + i * 0.15f);
            float bx = x - MathF.Cos(a) * 34, by = y + 14 - MathF.Sin(a) * 10;
            // The lean of the tip is drawn from the dice before the height, two draws per spire.
            // Swapping them would alter the look of all the spires.
            using var spike = Poly(new SKPoint(bx - 4, by), new SKPoint(bx + d.Range(-2, 2), by - d.Range(18, 30)), new SKPoint(bx + 4, by));
            using var f = Horizontal(Hex("#4a2a2a"), Hex("#140808"), bx - 4, bx + 4);
            c.DrawPath(spike, f);
            using var o = Stroke(Ink, 1f);
            c.DrawPath(spike, o);
        }
        using (var glow = new SKPaint { Color = Hex("#ff3a1a").WithAlpha(200), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
            c.DrawOval(x, y - 8, 20, 26, glow);
        // The gradient has radius 22 but the oval is just 15 wide in radius. Its darkest colour is
        // thus reached at the top and bottom, while the sides stop at 15 / 22, about 0.68, between
        // red and near black.
        using (var gate = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(x, y - 8), 22, new[] { Hex("#ffd070"), Hex("#e83a10"), Hex("#3a0404") }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawOval(x, y - 8, 15, 22, gate);
        using var swirl = Stroke(Hex("#ffb050").WithAlpha(200), 1.5f);
        using var arc = new SKPath();
        // Angles run clockwise from east. The arc starts at 200 degrees, a little above the left
        // side, and sweeps 260 over the top and right to just past the bottom, leaving an opening
        // at the lower left.
        arc.AddArc(new SKRect(x - 9, y - 22, x + 9, y + 6), 200, 260);
        c.DrawPath(arc, swirl);
        // Uses the same oval as the gate, so the 4 pixel stroke covers 2 pixels on either side of
        // its edge and hides the join with the glow.
        using var ring = Stroke(Hex("#2a1010"), 4);
        c.DrawOval(x, y - 8, 15, 22, ring);
    }

    /// <summary>
    /// Halo, step, columns, arch and light, in that order, with no use of the dice. The y used here
    /// is the foot of the columns, and the step's oval is centred 2 pixels below it.
    /// </summary>
    private static void HolyGate(SKCanvas c, Dice d)
    {
        float x = Cx, y = Y0 + 12;
        using (var halo = new SKPaint { Color = Hex("#fff2b0").WithAlpha(160), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7) })
            c.DrawOval(x, y - 14, 26, 30, halo);
        using (var step = Fill(marble)) c.DrawOval(x, y + 2, 30, 8, step);
        using (var edge = Stroke(Ink, 1f)) c.DrawOval(x, y + 2, 30, 8, edge);
        Column(c, x - 16, y, 8, 34, marble);
        Column(c, x + 16, y, 8, 34, marble);
        using var arch = new SKPath();
        // The upper half of an ellipse: it starts at the left (180 degrees) and sweeps 180 over
        // the top. The rectangle is centred at y - 35, so the arch's ends sit there, next to the
        // columns at x - 16 and x + 16.
        arch.AddArc(new SKRect(x - 20, y - 50, x + 20, y - 20), 180, 180);
        using (var a = Stroke(marble, 6, SKStrokeCap.Butt)) c.DrawPath(arch, a);
        // The last stop repeats the middle colour with alpha 0, so the light fades out without
        // changing hue. At the sides the oval ends at 11 / 18, about 0.61 of the gradient, where
        // it is still partly opaque.
        using (var gate = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(x, y - 16), 18, new[] { SKColors.White, Hex("#ffe08a"), Hex("#ffe08a").WithAlpha(0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawOval(x, y - 16, 11, 18, gate);
    }

    // --- Pieces ---

    private static IEnumerable<Tile> PiecesAll()
    {
        // A running seed for roads, coasts and rivers. The lone road takes 5000, then a mask uses
        // three: mask 1 gets 5001, 5002 and 5003, and mask 63 gets 5187 to 5189. Adding a seeded
        // piece or changing the order of these lines gives later pieces a new look.
        int seed = 5000;
        // A road tile with no road beside it is a lone crossroads.
        yield return Flat("hexRoad-000000-00", Pieces.Road("000000", seed++));
        // The characters of a mask stand for the directions wn, en, e, es, ws and w, so "100001"
        // joins the two western edges wn and w. Names carry the mask as it is, and whoever looks a
        // tile up must build the same string in the same order.
        foreach (var mask in AllMasks())
        {
            yield return Flat("hexRoad-" + mask + "-00", Pieces.Road(mask, seed++));
            yield return Flat("hexCoast" + mask + "-00", Pieces.Coast(mask, seed++));
            // Borders and tracks are made without a seed, so they do not advance the counter and
            // their names end with the mask, without the "-00" of roads and coasts.
            yield return Flat("hexBorder" + mask, Pieces.Border(mask));
            yield return Flat("hexRiver" + mask, Pieces.River(mask, seed++));
            // Tracks exist for masks with one or two directions: 6 + 15 = 21 of the 63. A lookup
            // with three or more finds no track tile.
            if (mask.Count(ch => ch == '1') <= 2) yield return Flat("hexTrack" + mask, Pieces.Track(mask));
        }
        // The under-edge pictures carry the Under frame, whose canvas is 160 high, so they bypass
        // Flat. Frame and bitmap have to agree, because the frame tells where the cell's centre
        // lies.
        yield return new Tile("hexUnderDirt00", Pieces.Under("Dirt", false, false, 6000), Frame.Under);
        // Both seas get the same four pictures: no shore, shore in the west, in the east and on
        // both sides. The two flags are passed as west, then east, and the seeds are shared
        // between ocean and lava, so they differ through the kind alone.
        foreach (var (kind, name) in new[] { ("Ocean", "hexUnderOcean"), ("Lava", "hexUnderLavaSea") })
        {
            yield return new Tile(name + "00", Pieces.Under(kind, false, false, 6010), Frame.Under);
            yield return new Tile(name + "ShoreWest00", Pieces.Under(kind, true, false, 6020), Frame.Under);
            yield return new Tile(name + "ShoreEast00", Pieces.Under(kind, false, true, 6030), Frame.Under);
            yield return new Tile(name + "ShoreBoth00", Pieces.Under(kind, true, true, 6040), Frame.Under);
        }
        yield return Flat("fog_war00", Pieces.Fog(6100, false));
        yield return Flat("fog_war01", Pieces.Fog(6101, false));
        // The true flag goes together with the Under frame, just as false goes with Flat in the
        // two fog tiles above; change one and the other must follow.
        yield return new Tile("under_for_war00", Pieces.Fog(6102, true), Frame.Under);
        yield return Flat("hexMark", Pieces.Mark());
        yield return Flat("hexSelector", Pieces.Selector());
    }
}
