/*
 * Checks the level text format from both ends: what LevelData.Parse reads from a text, and what
 * LevelGeometry.Build makes of the result. Most expectations come from the small TwoRooms text,
 * whose letters sit at known columns and rows, so each expected coordinate can be counted off the
 * drawing. One cell is one unit wide, x runs along a row and z down the rows. The shipped house is
 * read only for its overall content. Each test parses afresh and shares no parsed level.
 */
using FifthDawn.Game.Level;

namespace FifthDawn.Game.Tests.Level;

public class LevelDataTests
{
    // Two storeys: a room with a door, a crawl hole and a stair up; above it a landing over an open stairwell.
    private const string TwoRooms = """
        storey L base=0 height=3 floor=stone wall=brick
          door D DoorParent
          door M MainDoor kind=main
        grid
        #######
        #..D..#
        #.#####
        #..c..#
        #>>>..#
        ###MM##
        end

        storey H base=3 height=3
        grid
        #######
        #.....#
        #.....#
        #.....#
        #ooo..#
        #######
        end

        marker Spot L 1.5 1.5 facing=E y=0.5
        item   Key  H 4.5 4.5 size=1x2x3 preset=2
        """;

    /// <summary>
    /// The storeys must come lowest first. The item count is exact, so placing or removing an item
    /// in the house means changing it here too.
    /// </summary>
    [Fact]
    public void The_shipped_house_reads_with_four_storeys_in_height_order()
    {
        LevelData house = LevelData.LoadHouse();
        Assert.Equal(["S", "B", "G", "U"], house.Storeys.Select(s => s.Name));
        Assert.Contains(house.Placements, p => p.Kind == "player" && p.Name == "Player");
        Assert.Equal(34, house.Placements.Count(p => p.Kind == "item"));
        foreach (Placement p in house.Placements)
        {
            // A placement's X and Z are looked up in the grid of the storey it names. One with a
            // world-y option is let off the open-cell check.
            StoreyData s = house.Storey(p.Storey);
            // Everything stands in an open cell of its storey (wall-mounted things stand just in front of their wall).
            Assert.True(LevelGeometry.IsOpen(s.At(p.X, p.Z)) || p.Option("world-y") is not null,
                $"line {p.Line}: {p.Kind} {p.Name} at ({p.X}, {p.Z}) is inside '{s.At(p.X, p.Z)}' on storey {s.Name}");
        }
    }

    [Fact]
    public void A_fixture_reads_storeys_doors_and_placements()
    {
        LevelData level = LevelData.Parse(TwoRooms);
        StoreyData low = level.Storey("L");
        Assert.Equal(0f, low.FloorY);
        Assert.Equal("stone", low.FloorMaterial);
        // The indexer takes column, then row: [3, 1] is the fourth letter of the second row,
        // "#..D..#".
        Assert.Equal('D', low[3, 1]);
        Assert.Equal("MainDoor", low.Doors['M'].Name);
        Assert.Equal("main", low.Doors['M'].Kind);
        // Reading outside the grid gives a space instead of throwing.
        Assert.Equal(' ', low[99, 99]);
        Assert.Same(level.Storey("H"), level.Above(low));

        Placement spot = level.Placements[0];
        // Facings become degrees with east at 90, so facing=E reads as 90.
        Assert.Equal(90f, spot.Facing);
        Assert.Equal(0.5f, spot.Float("y", 0));
        Placement key = level.Placements[1];
        // A size is written width x depth x height, while the vector has height in Y: 1x2x3
        // becomes (1, 3, 2).
        Assert.Equal(new Vector3(1, 3, 2), key.Size(Vector3.One));
        Assert.Equal(2, key.Int("preset", 0));
    }

    [Theory]
    [InlineData("storey A base=0 height=3\ngrid\n#Q#\nend\n", 3, "'Q'")]
    [InlineData("storey A base=0 height=3\n  door . Bad\ngrid\n###\nend\n", 2, "already means")]
    [InlineData("storey A base=0\ngrid\n###\nend\n", 1, "height")]
    [InlineData("storey A base=0 height=3\ngrid\n###\n", 1, "no 'end'")]
    [InlineData("storey A base=0 height=3\ngrid\n#.#\nend\nmarker X B 1 1\n", 5, "no storey 'B'")]
    [InlineData("storey A base=0 height=3\ngrid\n#.#\nend\nmarker X A 1 one\n", 5, "not a number")]
    [InlineData("storey A base=0 height=3\ngrid\n#.#\nend\nmarker X A 1 1 facing=up\n", 5, "facing")]
    [InlineData("storey A base=0 height=3\ngrid\n#.#\nend\nstorey B base=4 height=3\ngrid\n#.#\nend\n", 0, "next floor")]
    public void Mistakes_are_reported_with_their_line(string text, int line, string why)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelData.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void Geometry_merges_cells_and_finds_doorways_crawls_and_flights()
    {
        LevelShapes shapes = LevelGeometry.Build(LevelData.Parse(TwoRooms));

        // Door D has walls north and south of it: it stands in a wall running north–south, so its leaf runs along z.
        Doorway d = shapes.Doorways.Single(x => x.Entry.Letter == 'D');
        Assert.False(d.LeafAlongX);
        Assert.Equal(new Vector3(3.5f, 0, 1.5f), d.Center);
        Doorway m = shapes.Doorways.Single(x => x.Entry.Letter == 'M');
        // The two M cells, columns 3 and 4, must merge into one doorway: width 2, centred at x = 4
        // between them.
        Assert.Equal(2f, m.Width);
        Assert.True(m.LeafAlongX);
        Assert.Equal(new Vector3(4f, 0, 5.5f), m.Center);

        CrawlZone crawl = Assert.Single(shapes.Crawls);
        // The crawl hole is the single c at column 3, row 3. Its zone stands on the floor, so its
        // centre is half of CrawlHeight up.
        Assert.Equal(new Vector3(3.5f, LevelGeometry.CrawlHeight / 2, 3.5f), crawl.Center);

        Flight f = Assert.Single(shapes.Flights);
        // The three > cells cover x from 1 to 4 in row 4. The flight starts at the west edge of
        // the first at floor height 0 and ends at the east edge of the last, at the upper floor's
        // height of 3.
        Assert.Equal(new Vector3(1, 0, 4.5f), f.Low);
        Assert.Equal(new Vector3(4, 3, 4.5f), f.High);
        Assert.Single(shapes.Boxes, b => b.Role == ShapeRole.Ramp);
        Assert.Equal(12, shapes.Boxes.Count(b => b.Role == ShapeRole.Step));
    }

    [Fact]
    public void Ceilings_go_where_nothing_above_closes_the_room_and_never_over_a_stairwell()
    {
        LevelShapes shapes = LevelGeometry.Build(LevelData.Parse(TwoRooms));
        var lowCeilings = shapes.Boxes.Where(b => b.Storey == "L" && b.Role == ShapeRole.Ceiling).ToList();
        // The upper storey's floor closes the lower one everywhere except over the stairwell, so no lower ceilings at all.
        Assert.Empty(lowCeilings);
        // Areas are summed because the number of boxes depends on how cells are merged. The upper
        // room is 5 by 4 cells, so its ceiling covers 20, while its floor loses the three o cells
        // and covers 17.
        var roof = shapes.Boxes.Where(b => b.Storey == "H" && b.Role == ShapeRole.Ceiling).Sum(b => b.Size.X * b.Size.Z);
        Assert.Equal(20f, roof);
        var upperFloor = shapes.Boxes.Where(b => b.Storey == "H" && b.Role == ShapeRole.Floor).Sum(b => b.Size.X * b.Size.Z);
        Assert.Equal(17f, upperFloor);
    }

    [Fact]
    public void Greedy_rectangles_cover_a_mask_exactly_once()
    {
        var mask = new bool[6, 4];
        string[] rows = ["##..##", "######", "##.###", "......"];
        for (int r = 0; r < 4; r++)
        {
            // The mask is indexed column first, the strings row first, hence the swapped indices.
            for (int c = 0; c < 6; c++) mask[c, r] = rows[r][c] == '#';
        }
        var rects = LevelGeometry.Rectangles(mask);
        var covered = new int[6, 4];
        foreach (var (col, row, w, d) in rects)
        {
            for (int r = row; r < row + d; r++)
            {
                // Counting, instead of setting a flag, shows overlaps as 2 and gaps as 0. A
                // rectangle reaching outside the mask fails here by its index.
                for (int c = col; c < col + w; c++) covered[c, r]++;
            }
        }
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 6; c++) Assert.Equal(mask[c, r] ? 1 : 0, covered[c, r]);
        }
        // Fifteen cells are set, and four rectangles can cover them: two of 2 by 3 at the sides
        // and two small ones between. The limit leaves room for another merging order but not for
        // one rectangle per cell.
        Assert.True(rects.Count <= 5);
    }
}
