/*
 * Plays the two ending scenes, 2 (door escape) and 3 (secret ending), headless and checks what is
 * shown, heard and logged at set moments. Ending writes the stored choices before the scene
 * starts, so a test steps the host and then reads components or log lines. Steps add up within a
 * test: each StepSeconds goes on from the last, so changing one shifts every later check.
 * RunToNextScene measures from the moment it is called, not from the start of the scene.
 */
namespace FifthDawn.Game.Tests.Endings;

public class EndingSceneTests
{
    /// <summary>
    /// The stored flags run backwards from what their names suggest: ghost 0 and mother 0 mean that
    /// the figure took part and is shown, 1 that she did not. Left at their defaults, all four
    /// values give the fullest cast, with both elderly figures, the ghost girl and the mother
    /// present.
    /// </summary>
    private static HeadlessHost Ending(int scene, int ghost = 0, int mother = 0, int pair = 0, int difficulty = 0) =>
        GameHost.Start(scene, settings: s =>
        {
            s.SetInt("Nyreth", ghost);
            s.SetInt("NyrethMom", mother);
            s.SetInt("MorbaTolvar", pair);
            s.SetInt("DiffData", difficulty);
        });

    /// <summary>Steps until the scene changes; the seconds it took, and the scene it went to.</summary>
    private static (double Seconds, int Next) RunToNextScene(HeadlessHost host)
    {
        int start = host.World.SceneIndex, frames = 0;
        // The cap of 3600 frames keeps a scene that never ends from hanging the run. On reaching
        // it the returned scene is still the starting one, so the caller's check of the next scene
        // fails.
        while (host.World.SceneIndex == start && frames < 60 * 60)
        {
            host.Step();
            frames++;
        }
        return (frames * host.FrameTime, host.World.SceneIndex);
    }

    /// <summary>
    /// With ghost 0 the scene lasts 9.5 s and leads to scene 3; with ghost 1 it lasts 11 s and
    /// leads to scene 0, the menu.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 9.5)]
    [InlineData(1, 0, 11.0)]
    public void The_door_escape_ending_goes_on_to_the_secret_ending_exactly_when_the_ghost_girl_took_part(int ghost, int next, double after)
    {
        HeadlessHost host = Ending(2, ghost);
        var (seconds, scene) = RunToNextScene(host);
        Assert.Equal(next, scene);
        Assert.InRange(seconds, after - 0.05, after + 0.05);
        // The advert is shown on the way to the menu alone; when the secret ending follows, no
        // showing may have been logged by the time the scene changes.
        Assert.Equal(ghost == 1, host.Log.Lines.Any(l => l.Text == "Showing Ad: Interstitial_Android"));
    }

    /// <summary>
    /// Running times of the checks: 2.1 s (black gone), 7.9 s (still holding), 8.1 s (the end
    /// begins) and 9.1 s (black again). The pairs at 7.9 and 8.1 s pin the change to 8 s within a
    /// tenth of a second either way.
    /// </summary>
    [Fact]
    public void The_door_escape_ending_fades_in_holds_and_fades_out_with_its_music()
    {
        HeadlessHost host = Ending(2, ghost: 1);
        HudGroup black = host.Get("BlackScreen").GetComponent<HudGroup>()!;
        DoorEscapeEnding ending = host.Get("DoorEscapeEnding").GetComponent<DoorEscapeEnding>()!;
        AudioSource music = ending.GetComponent<AudioSource>()!;
        Assert.Equal(1f, black.Alpha);
        host.StepSeconds(2.1);
        Assert.Equal(0f, black.Alpha, 3);
        Assert.True(music.IsPlaying);
        Assert.Equal(Color.Red, ending.MorbaEyesMat.Color);
        Assert.Equal(Color.Red, ending.TolvarEyesMat.Color);
        host.StepSeconds(5.8);
        Assert.False(ending.TheEnd);
        Assert.False(ending.TheEndText.ActiveSelf);
        host.StepSeconds(0.2);
        Assert.True(ending.TheEnd);
        Assert.True(ending.TheEndText.ActiveSelf);
        float loud = music.Volume;
        host.StepSeconds(1.0);
        Assert.Equal(1f, black.Alpha, 3);
        // One second after the volume was read it has dropped by 0.5, so the music fades at half a
        // unit per second and is compared with its own earlier level, not with a fixed one.
        Assert.Equal(loud - 0.5f, music.Volume, 2);
    }

    /// <summary>
    /// Pair 0 shows both, 1 only Morba, 2 only Tolvar. Difficulty 5 hides both whatever the pair
    /// says, which is why pairs 0 and 1 are each repeated with it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(2, 0, false, true)]
    [InlineData(1, 5, false, false)]
    [InlineData(0, 5, false, false)]
    [InlineData(7, 2, true, true)] // a pair outside 0–2 leaves both as the scene has them
    public void The_elderly_figures_shown_follow_the_pair_and_the_difficulty(int pair, int difficulty, bool morba, bool tolvar)
    {
        HeadlessHost host = Ending(2, pair: pair, difficulty: difficulty);
        // One frame has to run before the figures are read, so that the ending has had its chance
        // to switch them.
        host.Step();
        DoorEscapeEnding ending = host.Get("DoorEscapeEnding").GetComponent<DoorEscapeEnding>()!;
        Assert.Equal((morba, tolvar), (ending.Morba.ActiveSelf, ending.Tolvar.ActiveSelf));
    }

    /// <summary>
    /// All four combinations are listed so that a flag acting on the other's figure would show up:
    /// ghost 1 with mother 0 must hide Nyreth and leave Ombrine.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, true)]
    [InlineData(1, 0, false, true)]
    [InlineData(0, 1, true, false)]
    [InlineData(1, 1, false, false)]
    public void The_ghost_girl_and_the_mother_are_shown_exactly_when_they_took_part(int ghost, int mother, bool nyreth, bool ombrine)
    {
        HeadlessHost host = Ending(2, ghost, mother);
        host.Step();
        DoorEscapeEnding ending = host.Get("DoorEscapeEnding").GetComponent<DoorEscapeEnding>()!;
        Assert.Equal((nyreth, ombrine), (ending.Nyreth.ActiveSelf, ending.Ombrine.ActiveSelf));
    }

    [Fact]
    public void The_door_escape_ending_asks_for_an_advert_at_three_seconds_and_the_null_service_only_logs_its_refusal()
    {
        HeadlessHost host = Ending(2, ghost: 0);
        host.StepSeconds(2.9);
        Assert.DoesNotContain(host.Log.Lines, l => l.Text == "Loading Ad: Interstitial_Android");
        host.StepSeconds(0.2);
        Assert.Single(host.Log.Lines, l => l.Text == "Loading Ad: Interstitial_Android");
        Assert.Contains(host.Log.Lines, l => l.Text.StartsWith("Error loading Ad Unit: Interstitial_Android - NotInitialized", StringComparison.Ordinal));
        // A refused advert must not hold the ending up: the scene still moves on to the secret
        // ending.
        Assert.Equal(3, RunToNextScene(host).Next);
    }

    /// <summary>
    /// Requests are counted at 0 s and 6 s (one at 5.9 s, two at 6.1 s), and the showing falls
    /// between 10.9 and 11.1 s. The remaining 5 s or so are then measured from there, which makes
    /// the whole scene about 16 s long.
    /// </summary>
    [Fact]
    public void The_secret_ending_asks_for_an_advert_twice_shows_it_at_eleven_seconds_and_returns_to_the_menu()
    {
        HeadlessHost host = Ending(3);
        SecretEnd end = host.Get("SecretEnd").GetComponent<SecretEnd>()!;
        HudGroup black = host.Get("BlackScreen").GetComponent<HudGroup>()!;
        int Loads() => host.Log.Lines.Count(l => l.Text == "Loading Ad: Interstitial_Android");
        bool Shown() => host.Log.Lines.Any(l => l.Text == "Showing Ad: Interstitial_Android");
        host.Step();
        Assert.Equal(1, Loads());
        host.StepSeconds(2.1);
        Assert.Equal(0f, black.Alpha, 3);
        host.StepSeconds(3.8);
        Assert.Equal(1, Loads());
        host.StepSeconds(0.2);
        Assert.Equal(2, Loads());
        host.StepSeconds(4.8);
        Assert.False(Shown());
        Assert.False(end.TheEndText.ActiveSelf);
        host.StepSeconds(0.2);
        Assert.True(Shown());
        Assert.True(end.TheEndText.ActiveSelf);
        var (seconds, next) = RunToNextScene(host);
        Assert.Equal(0, next);
        Assert.InRange(seconds, 4.9, 5.1);
    }

    [Fact]
    public void In_the_secret_ending_the_ghost_girl_fades_away_and_is_gone()
    {
        HeadlessHost host = Ending(3);
        // She is still found at 5 s and no longer at 9.6 s; the exact moment between the two is
        // left open.
        host.StepSeconds(5);
        Assert.NotNull(host.Find("Nyreth"));
        host.StepSeconds(4.6);
        Assert.Null(host.Find("Nyreth"));
    }

    [Fact]
    public void A_timed_removal_takes_its_object_away_after_its_timer()
    {
        var host = new HeadlessHost();
        SceneObject o = host.World.CreateObject("Flash");
        DestroyTarget d = o.AddComponent<DestroyTarget>();
        // The default of three seconds is checked before it is overwritten. With 0.5 s the object
        // must survive 0.45 s and be destroyed by 0.55 s.
        Assert.Equal(3f, d.Timer);
        d.Timer = 0.5f;
        host.StepSeconds(0.45);
        Assert.False(o.IsDestroyed);
        host.StepSeconds(0.1);
        Assert.True(o.IsDestroyed);
    }
}
