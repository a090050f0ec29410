/*
 * Plays the train's arrival, boarding and departure on the real level, and the escape that follows
 * up to the change of scene. Station starts a level with chosen settings; Call starts the
 * countdown and sets its times, ToArrival steps until the train stands at the platform, and the
 * test then moves the player by keys or by position. Boarding is recognised by a log line, after
 * which PuzzlesManager shows how far the ending has come. Settings must be given when the Station
 * is made, since they are passed to the level's start.
 */
using FifthDawn.Game.Content.Models;

namespace FifthDawn.Game.Tests.Train;

/// <summary>The train and the escape on the real level, with the train called straight away (the button is tested with the puzzles).</summary>
public class TrainEscapeTests
{
    /// <summary>In front of the first door set, on the platform, facing the train.</summary>
    private static readonly Vector3 AtTheDoor = new(12f, -8f, 26.3f);

    /// <summary>Inside the carriage, within the boarding volume.</summary>
    private static readonly Vector3 Aboard = new(12f, -8f, 28.4f);

    /// <summary>
    /// One level per test, with shortcuts to the objects that the train and the ending share.
    /// </summary>
    private sealed class Station
    {
        public Station(Action<SettingsStore>? settings = null)
        {
            Stage = LevelStage.Start(settings);
            Countdown = Stage.On<Countdown>("Timer");
        }

        public LevelStage Stage { get; }
        public Countdown Countdown { get; }
        public HeadlessHost Host => Stage.Host;
        public PuzzlesManager Puzzles => Stage.Puzzles;

        /// <summary>Calls the train so that it pulls in within the next <paramref name="seconds"/>, and gives it <paramref name="wait"/> seconds at the platform.</summary>
        public void Call(float seconds = 10.5f, float wait = 60f)
        {
            // What the train button does once the power is off and the panel key in.
            Countdown.Enabled = true;
            // Order matters here: the stay is set before the step and survives it, while the
            // countdown time is set after it because the first enabled frame draws its own.
            Countdown.SceneObject.SetActive(true);
            Countdown.trainLeaveTime = wait;
            Host.Step();
            Countdown.countdownTime = seconds;
            // A yaw of 180 makes the forward key walk towards greater Z, where the track lies; a
            // yaw of 0 leads back to the platform.
            Stage.Teleport(AtTheDoor, 180f);
        }

        /// <summary>
        /// The limit is in frames, 1200 or about 20 s, which leaves room for the default call of
        /// 10.5 s.
        /// </summary>
        public void ToArrival() => Assert.True(Host.StepUntil(() => Countdown.TrainArrived, 60 * 20));

        public bool Escaped => Host.Log.Lines.Any(l => l.Text == "Player Escaped!");
    }

    [Fact]
    public void The_train_pulls_in_opens_and_the_player_walks_aboard()
    {
        var s = new Station();
        s.Call();
        Transform carriage = s.Host.Get("Carriage").Transform;
        Assert.True(carriage.Position.X > 60f, "the train waits down the tunnel");
        // Nothing lets the player onto the track before the train is in.
        s.Stage.Input.Hold(Key.W);
        s.Host.StepSeconds(1.5);
        s.Stage.Input.Release(Key.W);
        // The player starts at Z 26.3 and the boarding spot is at 28.4, so staying below 27 means
        // they were held at the platform's edge.
        Assert.True(s.Stage.Player.Transform.Position.Z < 27f);
        Assert.False(s.Escaped);
        // The failed walk moved the player, so they are put back before the real boarding.
        s.Stage.Teleport(AtTheDoor, 180f);

        s.ToArrival();
        Assert.Equal(15f, carriage.Position.X, 1);
        // The doors start to open on arrival; this gives them time before the player walks at
        // them.
        s.Host.StepSeconds(1.3);
        s.Stage.Input.Hold(Key.W);
        Assert.True(s.Host.StepUntil(() => s.Escaped, 120));
        s.Stage.Input.Release(Key.W);
        s.Host.Step();
        Assert.True(s.Puzzles.Ending);
        Assert.False(s.Stage.Movement.CanMove || s.Stage.Movement.CanSlide);
    }

    [Theory]
    [InlineData(-1, true)]  // the last frame before the doors close
    [InlineData(0, false)]  // the frame they start to close
    public void Boarding_counts_until_the_frame_the_train_is_sent_off(int framesFromDeparture, bool escapes)
    {
        var s = new Station();
        s.Call(wait: 2f);
        s.ToArrival();
        Countdown c = s.Countdown;
        // Step to the frame before the one in which the countdown reaches zero.
        Assert.True(s.Host.StepUntil(() => c.trainLeaveTime <= s.Host.FrameTime * 1.5f, 60 * 5));
        if (framesFromDeparture == 0)
        {
            // When the time reaches zero the leaving flag is still set: the departure itself is
            // handled in the next frame, the one in which this player first stands aboard.
            s.Host.StepUntil(() => c.trainLeaveTime <= 0f, 5);
            Assert.True(c.trainLeavingCountdown);
        }
        // Set directly and not through Teleport, which can let settling frames pass; here a single
        // frame decides the result.
        s.Stage.Player.Transform.Position = Aboard;
        s.Host.Step(3);
        Assert.Equal(escapes, s.Escaped);
        Assert.Equal(escapes, s.Puzzles.Ending);
    }

    [Fact]
    public void A_train_that_leaves_without_the_player_is_gone_for_good()
    {
        var s = new Station();
        s.Call(wait: 3f);
        s.ToArrival();
        // Just over the three seconds of the stay, so the train has been sent off.
        s.Host.StepSeconds(3.2);
        Assert.Contains(s.Host.Log.Lines, l => l.Text == "The train is leaving!");
        s.Host.StepSeconds(9);
        Transform carriage = s.Host.Get("Carriage").Transform;
        // It stood at X 15, so it has left towards negative X, the opposite side from the tunnel
        // it waited in.
        Assert.True(carriage.Position.X < -50f);
        Assert.Equal("00:00", s.Countdown.timerText.Text);
        // Where the train stood, there is nothing to board.
        s.Stage.Player.Transform.Position = Aboard;
        s.Host.StepSeconds(1);
        Assert.False(s.Escaped);
        Assert.False(s.Puzzles.Ending);
        // A fresh countdown draws at least 30 s, so a restart would show in the timer or the flags
        // within this minute.
        s.Host.StepSeconds(60);
        Assert.Equal("00:00", s.Countdown.timerText.Text);
        Assert.False(s.Countdown.isCountingDown || s.Countdown.trainLeavingCountdown);
    }

    [Fact]
    public void A_player_left_on_the_track_when_the_train_has_gone_climbs_back_onto_the_platform()
    {
        var s = new Station();
        s.Call(wait: 1f);
        s.ToArrival();
        s.Host.StepSeconds(12);
        Assert.True(s.Host.Get("Carriage").Transform.Position.X < -50f);
        // Where a player standing in the doorway drops when the train pulls away beneath them.
        s.Stage.Teleport(new Vector3(13f, -8.6f, 28.6f), 0f, settleFrames: 30);
        Assert.True(s.Stage.Player.Transform.Position.Y < -8.3f, $"on the track bed, not at {s.Stage.Player.Transform.Position}");
        // Facing the platform at yaw 0, the player holds forward with shift for three seconds,
        // then forward alone for one more. Both Z and Y are checked, since reaching the edge
        // without climbing would satisfy Z alone.
        s.Stage.Input.Hold(Key.W);
        s.Stage.Input.Hold(Key.LeftShift);
        s.Host.StepSeconds(3);
        s.Stage.Input.Release(Key.LeftShift);
        s.Host.StepSeconds(1);
        s.Stage.Input.Release(Key.W);
        Vector3 feet = s.Stage.Player.Transform.Position;
        Assert.True(feet.Z < 26.5f && feet.Y > -8.2f, $"still on the track at {feet}");
    }

    /// <summary>
    /// A stored 1 leaves the ghost girl out and leads to scene 0; a stored 0 has her take part and
    /// leads to scene 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 3)]
    public void The_escape_plays_to_its_end_and_leaves_for_the_menu_or_the_secret_ending(int ghostOff, int next)
    {
        var s = new Station(st => st.SetInt("Nyreth", ghostOff));
        s.Call();
        s.ToArrival();
        s.Stage.Player.Transform.Position = Aboard;
        Assert.True(s.Host.StepUntil(() => s.Escaped, 10));
        PuzzlesManager p = s.Puzzles;
        World w = s.Host.World;

        // The ending runs in stages. By now fog, eye colour, timers and voices have changed, but
        // the escape camera is still off; about half a second later the timeline and camera have
        // taken over.
        s.Host.StepSeconds(0.35);
        Assert.True(w.Rendering.Fog.Enabled);
        Assert.Equal((6.09f, 15.75f), (w.Rendering.Fog.Start, w.Rendering.Fog.End));
        Assert.False(p.Days!.BloodScreen.ActiveSelf);
        Assert.Equal(Color.Red, p.MorbaEyesMat!.Color);
        Assert.Equal((30f, 30f, 30f), (p.Kill!.MorbaTimer, p.Kill!.TolvarTimer, p.Kill!.NyrethMomTimer));
        Assert.False(p.MorbaVoices!.ActiveSelf || p.TolvarVoices!.ActiveSelf || p.NyrethMomVoices!.ActiveSelf);
        Assert.False(p.TrainEscapeCam!.ActiveSelf);

        s.Host.StepSeconds(0.5);
        Assert.True(p.Timeline!.ActiveSelf);
        Assert.Same(p.TrainEscapeCam!.GetComponent<Camera>(), w.Rendering.RenderingCamera);
        Assert.Equal(("L", Tags.Untagged), (p.Player.Name, p.Player.Tag));
        Assert.True(s.Countdown.Train.IsInState(Countdown.Leaving));
        // Pairs each figure with its mark on the platform, so one loop can check them all and name
        // the one that is misplaced.
        var placed = new List<(Transform, Transform)> { (p.Morba!, p.MorbaTrainPos!), (p.Tolvar!, p.TolvarTrainPos!), (p.NyrethMom!, p.NyrethMomTrainPos!) };
        // The ghost girl switched off stays where she was.
        if (ghostOff == 0) placed.Add((p.Nyreth!, p.NyrethTrainPos!));
        foreach (var (who, at) in placed)
        {
            Assert.True(Vector3.Distance(who.Position, at.Position) < 0.05f, $"{who.SceneObject.Name} stands at {who.Position}, not at {at.Position}");
        }
        Assert.True(p.MorbaVision!.Hiding && p.TolvarVision!.Hiding && p.OmbrineVision!.Hiding);
        // She shows herself on the platform only when she takes part.
        Assert.Equal(ghostOff == 1, p.NyrethEyes!.Enabled);
        // Mesh and hair are tested as a pair: with her taking part both must be on, while
        // otherwise this proves that at least one is off.
        Assert.Equal(ghostOff == 0, p.nyrethMesh!.Enabled && p.NyrethHair!.Enabled);
        Assert.Contains(w.Services.Log.Lines, l => l.Text == "The train is leaving!");

        // Counted first because the log may already hold such lines; the check is for exactly one
        // more.
        int loads = w.Services.Log.Lines.Count(l => l.Text == "Loading Ad: Interstitial_Android");
        s.Host.StepSeconds(3);
        Assert.Equal(loads + 1, w.Services.Log.Lines.Count(l => l.Text == "Loading Ad: Interstitial_Android"));
        // Brings the total to about 12 s after boarding. The end text and the shown ad belong to
        // the ending without the ghost girl.
        s.Host.StepSeconds(8.1);
        Assert.Equal(ghostOff == 1, p.TheEndText!.ActiveSelf);
        Assert.Equal(ghostOff == 1, w.Services.Log.Lines.Any(l => l.Text == "Showing Ad: Interstitial_Android"));
        // Up to 240 frames, about four seconds, for the level's scene, index 1, to be left.
        Assert.True(s.Host.StepUntil(() => w.SceneIndex != 1, 60 * 4));
        Assert.Equal(next, w.SceneIndex);
    }

    [Fact]
    public void An_enemy_who_does_not_take_part_is_not_put_on_the_platform()
    {
        // With this setting the old man is switched off, yet the others must still be placed.
        var s = new Station(st => st.SetInt("MorbaTolvar", 1));
        s.Call();
        s.ToArrival();
        s.Stage.Player.Transform.Position = Aboard;
        s.Host.StepSeconds(1);
        Assert.False(s.Puzzles.Tolvar!.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(s.Puzzles.Morba!.Position, s.Puzzles.MorbaTrainPos!.Position) < 0.05f, $"she stands at {s.Puzzles.Morba!.Position}");
    }

    /// <summary>
    /// Difficulties 0 to 4 each store their own record; 5 stores none and logs no completion line.
    /// </summary>
    [Theory]
    [InlineData(0, "EasyCompleted", "EasyModeCompleted!")]
    [InlineData(1, "NormalCompleted", "NormalModeCompleted!")]
    [InlineData(2, "HardCompleted", "HardModeCompleted!")]
    [InlineData(3, "ExtremeCompleted", "ExtremeModeCompleted!")]
    [InlineData(4, "MadnessCompleted", "MadnessModeCompleted!")]
    [InlineData(5, null, null)]
    public void Reaching_an_ending_stores_the_record_of_the_difficulty_played(int difficulty, string? key, string? line)
    {
        var s = new Station(st => st.SetInt("DiffData", difficulty));
        string[] keys = ["EasyCompleted", "NormalCompleted", "HardCompleted", "ExtremeCompleted", "MadnessCompleted", "PracticeCompleted"];
        // Two seconds of play without an ending show that merely starting a level writes no
        // record.
        s.Host.StepSeconds(2);
        Assert.All(keys, k => Assert.False(s.Host.World.Settings.HasKey(k)));
        s.Call();
        s.ToArrival();
        s.Stage.Player.Transform.Position = Aboard;
        s.Host.StepSeconds(2);
        foreach (string k in keys) Assert.Equal(k == key ? 1 : 0, s.Host.World.Settings.GetInt(k));
        // A missing key also reads as 0, so the check above cannot tell it from a stored 0; this
        // one demands that the other keys were not written.
        Assert.All(keys.Where(k => k != key), k => Assert.False(s.Host.World.Settings.HasKey(k)));
        int lines = s.Host.Log.Lines.Count(l => l.Text.EndsWith("ModeCompleted!", StringComparison.Ordinal));
        Assert.Equal(line is null ? 0 : 1, lines);
        if (line is not null) Assert.Contains(s.Host.Log.Lines, l => l.Text == line);
    }
}
