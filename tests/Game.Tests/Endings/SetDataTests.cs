/*
 * Checks the text format that describes the ending sets, and the geometry built for them.
 * EndingData.Parse turns text into named sets, whose entries keep the line they came from so that
 * mistakes can be reported there. The SetGeometry tests call its functions directly, without a
 * host, and compare areas, counts and spacing instead of exact pieces. One test starts both
 * shipped scenes to see that the real data builds.
 */
using FifthDawn.Game.Endings;
using FifthDawn.Game.Level;

namespace FifthDawn.Game.Tests.Endings;

public class SetDataTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_shipped_ending_builds_its_whole_set_without_a_warning(int scene)
    {
        HeadlessHost host = GameHost.Start(scene);
        host.Step();
        // Any line above plain level fails the test, so a set that builds with a mere warning does
        // not pass.
        Assert.DoesNotContain(host.Log.Lines, l => l.Level != LogLevel.Plain);
        foreach (string name in new[] { "Morba", "Tolvar", "Nyreth", "Ombrine", "Baby", "Camera", "TheEndText", "BlackScreen" })
        {
            // The lookup includes inactive objects because some of the set, such as TheEndText, is
            // switched off until the ending reaches it.
            Assert.NotNull(host.World.Objects.FindIncludingInactive(name));
        }
        Assert.NotNull(host.World.Rendering.RenderingCamera);
        Assert.True(host.World.Rendering.Fog.Enabled);
    }

    [Theory]
    [InlineData("box A 0 0 0\n", 1, "outside a set")]
    [InlineData("set S\nbox A 0 0\nend\n", 2, "expected 'box NAME x y z")]
    [InlineData("set S\nbox A 0 zero 0\nend\n", 2, "'zero' is not a number")]
    [InlineData("set S\nfog 10 5\nend\n", 2, "farther away")]
    [InlineData("set S\nambient 1,2,0\nend\n", 2, "from 0 to 1")]
    [InlineData("set S\n\nbox A 0 0 0 size=1x1\nend\n", 3, "size needs")]
    [InlineData("set S\nspire A 0 0 0\nend\n", 2, "unknown kind 'spire'")]
    [InlineData("set S\ntitle heading=\"THE END\nend\n", 2, "quote is not closed")]
    [InlineData("set S\nbox A 0 0 0\n", 1, "has no 'end'")]
    [InlineData("set S\nend\nset S\nend\n", 3, "given twice")]
    [InlineData("set S\npose P Head\nend\n", 2, "needs pitch")]
    public void A_mistake_in_the_set_file_is_reported_with_its_line(string text, int line, string message)
    {
        LevelFormatException e = Assert.Throws<LevelFormatException>(() =>
        {
            EndingData data = EndingData.Parse(text, "test");
            // Options are read when the set is built.
            foreach (EndingSet s in data.Sets.Values) foreach (SetEntry t in s.Things) _ = t.Size(Vector3.One);
        });
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
        // The name handed to Parse leads the message, so a reader can tell which text the line
        // number belongs to.
        Assert.StartsWith("test:", e.Message);
    }

    [Fact]
    public void A_set_reads_its_air_its_things_with_quoted_words_and_its_poses()
    {
        EndingData data = EndingData.Parse("""
            # a comment
            set S
            sky top=0,0,1 horizon=1,0.5,0
            fog 2 30 colour=0.5,0.5,0.5   # fog
            title heading="THE END" line="A line, with # in it."
            pose Bow Head=-30 UpperArm.L=10,0,-5
            figure Her 1 0 -2 who=ghost facing=180 pose=Bow
            end
            """);
        EndingSet s = data.Set("S");
        Assert.Equal(new Color(0, 0, 1), s.SkyTop);
        Assert.True(s.FogOn);
        Assert.Equal((2f, 30f), (s.FogStart, s.FogEnd));
        // Inside quotes a # is part of the words; outside them, as after the fog colour, it starts
        // a comment.
        Assert.Equal("A line, with # in it.", s.TitleLine);
        // A turn given as one number is pitch alone, with yaw and roll left at 0: Head=-30 reads
        // as (-30, 0, 0).
        Assert.Equal([("Head", new Vector3(-30, 0, 0)), ("UpperArm.L", new Vector3(10, 0, -5))], s.Poses["Bow"].Turns);
        SetEntry her = s.One("Her");
        Assert.Equal(new Vector3(1, 0, -2), her.At);
        Assert.Equal(7, her.Line);
    }

    [Fact]
    public void A_wall_keeps_everything_round_its_openings_and_nothing_of_them()
    {
        // A 6 × 3 wall with a door (from the foot) and a window beside it.
        WallRect door = new(-1.5f, 0f, -0.5f, 2f), window = new(1f, 1f, 2f, 2f);
        List<WallRect> pieces = SetGeometry.WallPieces(6f, 3f, [door, window]);
        float area = pieces.Sum(p => p.Width * p.Height);
        // The wall is 18, the door 1 × 2 and the window 1 × 1, leaving 15. Area alone would miss a
        // piece laid over an opening with a gap elsewhere, so each piece is also checked against
        // the openings and the wall's bounds, x from -3 to 3.
        Assert.Equal(18f - 2f - 1f, area, 3);
        foreach (WallRect p in pieces)
        {
            Assert.False(Overlaps(p, door) || Overlaps(p, window), $"{p} covers an opening");
            Assert.True(p.X0 >= -3f && p.X1 <= 3f && p.Y0 >= 0f && p.Y1 <= 3f, $"{p} is outside the wall");
        }
    }

    [Fact]
    public void Openings_that_overlap_or_reach_past_the_wall_are_cut_once_and_clipped()
    {
        List<WallRect> pieces = SetGeometry.WallPieces(4f, 3f, [new(-3f, 1f, -1f, 2f), new(-1.5f, 1.5f, 0f, 2.5f)]);
        // Cut away: [-2,-1]×[1,2] (clipped at the wall's end) joined with [-1.5,0]×[1.5,2.5].
        float holes = 1f * 1f + 1.5f * 1f - 0.5f * 0.5f;
        Assert.Equal(12f - holes, pieces.Sum(p => p.Width * p.Height), 3);
        // An opening wholly beyond the wall's end at x = 2 cuts nothing.
        Assert.Equal(12f, SetGeometry.WallPieces(4f, 3f, [new(5f, 0f, 6f, 1f)]).Sum(p => p.Width * p.Height), 3);
    }

    [Fact]
    public void A_tree_grows_the_same_from_the_same_seed_and_differently_from_another()
    {
        List<Limb> a = SetGeometry.DeadTree(4, 7f), b = SetGeometry.DeadTree(4, 7f), c = SetGeometry.DeadTree(5, 7f);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // No limb may be thicker at its far end than where it starts, give or take rounding.
        Assert.All(a, l => Assert.True(l.RadiusTo <= l.RadiusFrom + 1e-5f));
        float top = a.Max(l => l.To.Y);
        // The height asked for is a guide, not a limit: for 7 the highest limb end may lie
        // anywhere from 4.2 to 9.8.
        Assert.InRange(top, 7f * 0.6f, 7f * 1.4f);
    }

    /// <summary>
    /// The end point is included when the spacing lands on it (0, 0.25 … 1 gives 5). Otherwise the
    /// row stops short and the spacing is not stretched: 0.3 gives 0, 0.3, 0.6, 0.9. Two equal
    /// points still give one thing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, 5)]
    [InlineData(0f, 1f, 0.3f, 4)]
    [InlineData(0f, 0f, 0.3f, 1)]
    public void A_row_puts_a_thing_every_so_often_from_its_first_point(float from, float to, float every, int count)
    {
        List<Vector3> row = SetGeometry.Row(new Vector3(from, 0, 0), new Vector3(to, 0, 0), every);
        Assert.Equal(count, row.Count);
        Assert.Equal(from, row[0].X);
        for (int i = 1; i < row.Count; i++) Assert.Equal(every, row[i].X - row[i - 1].X, 4);
    }

    /// <summary>
    /// The small slack lets rectangles share an edge: a piece ending at x = -1.5 does not overlap a
    /// door starting there.
    /// </summary>
    private static bool Overlaps(WallRect a, WallRect b) =>
        a.X0 < b.X1 - 1e-4f && b.X0 < a.X1 - 1e-4f && a.Y0 < b.Y1 - 1e-4f && b.Y0 < a.Y1 - 1e-4f;
}
