namespace FifthDawn.Game.Tests.Enemies;

/// <summary>Falling props: the old woman comes to a noise on the floor; the old man and the mother to any knock.</summary>
public class NoiseTests
{
    private static readonly Vector3 DropPlace = new(17f, 1.2f, 11f);

    /// <summary>The first plate of the house (the prop itself, not its drawn part of the same name).</summary>
    private static SceneObject Plate(Hunt h)
    {
        var falls = new List<ObjectFall>();
        h.World.Objects.FindComponents(falls);
        return falls.First(f => f.Name == "Plate").SceneObject;
    }

    /// <summary>Drops the first plate of the house from just above a place.</summary>
    private static SceneObject DropPlate(Hunt h, Vector3 at)
    {
        SceneObject plate = Plate(h);
        plate.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        return plate;
    }

    private static bool Sounded(SceneObject prop) => prop.GetComponent<AudioSource>()!.IsPlaying;

    [Fact]
    public void A_prop_falling_on_the_floor_sends_her_to_it_where_she_idles_and_speaks_twice()
    {
        Hunt h = Hunt.Start();
        h.HidePlayerAway();
        // Past the idles and the first choice of the level's start, which would otherwise cut this one short.
        h.Host.StepSeconds(9);
        h.PutMorba(Hunt.HallWest, 90f);
        SceneObject plate = DropPlate(h, DropPlace);
        Assert.False(double.IsNaN(h.SecondsUntil(() => h.Morba.goitem, 1.5)));
        Assert.True(Sounded(plate));
        Transform marker = h.Get("ItemLastSeen").Transform;
        Assert.True(Vector3.Distance(marker.Position, plate.Transform.Position) < 0.3f);

        // She runs there at chase speed.
        h.Morba.number = 0;
        h.Host.StepSeconds(0.5);
        Assert.Equal(h.Morba.chaseSpeed, h.Morba.ai.Speed);
        Assert.Equal("Sprint", h.Morba.aiAnim.CurrentStateName());
        Assert.False(double.IsNaN(h.SecondsUntil(() => !h.Morba.goitem, 6)));
        Assert.True(h.Morba.PathItemPos <= 3f);
        Assert.True(h.Morba.PreparingForWalking);
        Assert.Equal(0f, h.Morba.ai.Speed);
        Assert.True(h.Morba.Voice1.ActiveSelf);
        h.Host.StepSeconds(0.5);
        Assert.Equal("Search", h.Morba.aiAnim.CurrentStateName());

        // The second line comes three seconds later, with the number as it is then.
        h.Morba.number = 4;
        h.Host.StepSeconds(2.3);
        Assert.True(h.Morba.Voice1.ActiveSelf);
        h.Host.StepSeconds(0.3);
        Assert.True(h.Morba.Voice4.ActiveSelf);
        Assert.False(h.Morba.Voice1.ActiveSelf);
        // She still stands where the noise was, searching.
        Assert.True(Vector3.Distance(marker.Position, h.Morba.Transform.Position) <= 3f);
        Assert.Equal(0f, h.Morba.ai.Speed);
        Assert.Equal("Search", h.Morba.aiAnim.CurrentStateName());
    }

    public enum Quiet { DontAlert, Absent, TakenDown, DayChange, Stunned }

    [Theory]
    [InlineData(Quiet.DontAlert)]
    [InlineData(Quiet.Absent)]
    [InlineData(Quiet.TakenDown)]
    [InlineData(Quiet.DayChange)]
    [InlineData(Quiet.Stunned)]
    public void A_fall_she_cannot_come_to_still_sounds_but_sends_no_one(Quiet why)
    {
        Hunt h = Hunt.Start();
        h.HidePlayerAway();
        SceneObject gc = h.Get("GameController");
        // Only her ears here: the old man and the mother are out of the game.
        gc.GetComponent<LoadPrefs>()!.TolvarExist = false;
        gc.GetComponent<LoadPrefs>()!.NyrethMomExist = false;
        SceneObject plate = Plate(h);
        switch (why)
        {
            case Quiet.DontAlert: plate.GetComponent<ObjectFall>()!.DontAlert = true; break;
            case Quiet.Absent: gc.GetComponent<LoadPrefs>()!.MorbaExist = false; break;
            case Quiet.TakenDown: gc.GetComponent<KillMorba>()!.MorbaDead = true; break;
            case Quiet.DayChange: gc.GetComponent<DaysManager>()!.InProgress = true; break;
            case Quiet.Stunned: h.Morba.StunEnemy(); break;
        }
        Vector3 marker = h.Get("ItemLastSeen").Transform.Position;
        DropPlate(h, DropPlace);
        Assert.False(double.IsNaN(h.SecondsUntil(() => Sounded(plate), 1.5)));
        h.Host.Step(2);
        Assert.False(h.Morba.goitem);
        Assert.Equal(marker, h.Get("ItemLastSeen").Transform.Position);
    }

    [Fact]
    public void A_prop_knocking_against_a_table_does_not_reach_her_ears()
    {
        Hunt h = Hunt.Start();
        h.HidePlayerAway();
        SceneObject plate = DropPlate(h, new Vector3(31f, 1.2f, 4.5f));
        Assert.False(double.IsNaN(h.SecondsUntil(() => Sounded(plate), 1.5)));
        h.Host.Step(30);
        Assert.False(h.Morba.goitem);
    }

    [Fact]
    public void Props_stand_still_when_the_level_starts()
    {
        Hunt h = Hunt.Start();
        h.Host.StepSeconds(2);
        Assert.False(h.Morba.goitem);
        var props = new List<HearThis>();
        h.World.Objects.FindComponents(props);
        Assert.NotEmpty(props);
        Assert.All(props, p => Assert.False(p.GetComponent<AudioSource>()!.IsPlaying, p.Name));
    }

    /// <summary>The old man and the mother, as far as hearing needs them.</summary>
    private static (TolvarAI Tolvar, NyrethMomAI Mother) Listeners(Hunt h) =>
        (h.Get("TolvarParent").GetComponent<TolvarAI>() ?? h.Get("TolvarParent").AddComponent<TolvarAI>(),
         h.Get("NyrethMomParent").GetComponent<NyrethMomAI>() ?? h.Get("NyrethMomParent").AddComponent<NyrethMomAI>());

    [Theory]
    [InlineData(false, false, false, true, true)]
    [InlineData(true, false, false, false, true)]
    [InlineData(false, true, false, true, false)]
    [InlineData(false, false, true, false, false)]
    public void Any_knock_sends_the_old_man_and_the_mother_unless_they_cannot_come(bool tolvarStunned, bool motherStunned, bool dontAlert, bool tolvarComes, bool motherComes)
    {
        Hunt h = Hunt.Start();
        h.HidePlayerAway();
        (TolvarAI tolvar, NyrethMomAI mother) = Listeners(h);
        tolvar.Stunning = tolvarStunned;
        mother.Stunning = motherStunned;
        Assert.False(tolvar.goitem, "before");
        Assert.False(mother.goitem, "before");
        SceneObject plate = Plate(h);
        plate.GetComponent<HearThis>()!.DontAlert = dontAlert;
        // Onto the dining table: a knock that the old woman does not hear.
        DropPlate(h, new Vector3(31f, 1.2f, 4.5f));
        Assert.False(double.IsNaN(h.SecondsUntil(() => Sounded(plate), 1.5)));
        h.Host.Step(1);
        Assert.Equal(tolvarComes, tolvar.goitem);
        Assert.Equal(motherComes, mother.goitem);
        bool markerMoved = Vector3.Distance(h.Get("ItemLastSeen").Transform.Position, plate.Transform.Position) < 0.3f;
        Assert.Equal(tolvarComes || motherComes, markerMoved);
    }
}
