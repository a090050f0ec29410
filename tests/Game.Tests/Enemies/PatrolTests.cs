namespace FifthDawn.Game.Tests.Enemies;

/// <summary>One level for the whole table: each case puts her somewhere, draws a number, and reads where she would go.</summary>
public sealed class PatrolLevel
{
    public PatrolLevel()
    {
        Hunt = Hunt.Start();
        Hunt.Morba.ai.Enabled = false;
        Hunt.HidePlayerAway();
    }

    public Hunt Hunt { get; }
}

public class PatrolTests(PatrolLevel level) : IClassFixture<PatrolLevel>
{
    // Where she stands (a patrol point, or "away" from all of them) and, for the numbers 0 to 7, where she goes next.
    public static TheoryData<string, string> Table => new()
    {
        { "away", "1 1 2 3 4 5 6 7" },
        { "1", "2 2 2 3 4 5 6 7" },
        { "2", "1 1 3 3 4 5 6 7" },
        { "3", "1 1 2 4 4 5 6 7" },
        { "4", "1 1 2 3 5 5 6 7" },
        { "5", "1 1 2 3 4 6 6 7" },
        { "6", "1 1 2 3 4 5 7 7" },
        { "7", "1 1 2 3 4 5 6 1" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void The_next_patrol_point_follows_the_table(string standingAt, string nextByNumber)
    {
        Hunt h = level.Hunt;
        MorbaAI m = h.Morba;
        // Two metres off the point (within reach of it), or in the middle of the hall, far from all seven.
        Vector3 at = standingAt == "away" ? new Vector3(14f, 0f, 11f) : h.Get("MorbaPath" + standingAt).Transform.Position + new Vector3(1.2f, 0, 1.2f);
        string[] expected = nextByNumber.Split(' ');
        for (int number = 0; number < 8; number++)
        {
            m.Transform.Position = at;
            h.Host.Step(1);
            m.chasing = false;
            m.PreparingForWalking = true;
            m.RandomDestNum = number;
            m.StartRoutine(m.RandomDest());
            Assert.Equal(h.Get("MorbaPath" + expected[number]).Transform.Position, m.Destination);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(6)]
    public void The_numbers_zero_and_one_pick_the_same_point(int standingAt)
    {
        Assert.Equal(PatrolTable.Next(standingAt, 0), PatrolTable.Next(standingAt, 1));
    }

    [Fact]
    public void Nothing_is_chosen_while_she_chases_or_is_not_waiting()
    {
        Hunt h = level.Hunt;
        MorbaAI m = h.Morba;
        m.Transform.Position = h.Get("MorbaPath2").Transform.Position;
        h.Host.Step(1);
        Vector3 before = m.Destination;
        m.PreparingForWalking = false;
        m.RandomDestNum = 5;
        m.StartRoutine(m.RandomDest());
        Assert.Equal(before, m.Destination);
        m.PreparingForWalking = true;
        m.chasing = true;
        m.StartRoutine(m.RandomDest());
        Assert.Equal(before, m.Destination);
        m.chasing = false;
    }
}
