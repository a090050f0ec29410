/*
 * Runs the train's Countdown without the level, on a world holding just a train, its doors, a
 * blocker and a timer text. Enabling the component and stepping once makes it draw its waiting
 * time; after that a test may overwrite the time to reach a moment quickly. From there control
 * passes through two phases, counting down to the arrival and then counting the stay at the
 * platform, and the tests follow them by flags, animation states, the shown text and log lines.
 */
using FifthDawn.Game.Content.Models;

namespace FifthDawn.Game.Tests.Train;

public class CountdownTests
{
    /// <summary>A countdown with a train and two door sets of its own, on an empty world.</summary>
    private sealed class Fixture
    {
        public Fixture(int seed = 1)
        {
            Host = new HeadlessHost(new HeadlessOptions { Seed = seed });
            World w = Host.World;
            SceneObject train = Props.Train(w, new PropMaterials());
            Blocker = w.CreateObject("ColliderTrain");
            Text = w.CreateObject("TrainTimer").AddComponent<HudText>();
            Countdown = w.CreateObject("Timer").AddComponent<Countdown>();
            // Switched off before any frame runs, so the draw waits until a test enables it.
            Countdown.Enabled = false;
            Countdown.timerText = Text;
            Countdown.Train = train.GetComponent<AnimationController>()!;
            Countdown.TrainDoors1 = train.Transform.FindDescendant("TrainDoors1")!.SceneObject.GetComponent<AnimationController>()!;
            Countdown.TrainDoors2 = train.Transform.FindDescendant("TrainDoors2")!.SceneObject.GetComponent<AnimationController>()!;
            Countdown.ColliderTrain = Blocker;
        }

        public HeadlessHost Host { get; }
        public Countdown Countdown { get; }
        public HudText Text { get; }
        public SceneObject Blocker { get; }

        /// <summary>Enables the countdown and lets it start, then gives it the time wanted (the draw is tested apart).</summary>
        public void Call(float? seconds = null)
        {
            Countdown.Enabled = true;
            // This step has to come before the time is set: the first enabled frame draws a random
            // time and would overwrite the value.
            Host.Step();
            if (seconds is float s) Countdown.countdownTime = s;
        }

        public int Lines(string text) => Host.Log.Lines.Count(l => l.Text == text);
    }

    [Fact]
    public void The_draw_lies_between_30_and_60_seconds_for_every_seed_and_spreads_over_the_range()
    {
        var drawn = new List<float>();
        for (int seed = 1; seed <= 300; seed++)
        {
            var f = new Fixture(seed);
            f.Countdown.Enabled = true;
            f.Host.Step();
            // The first frame already took one frame off the draw.
            float draw = f.Countdown.countdownTime + f.Host.FrameTime;
            // The tolerance covers float rounding from adding the frame time back.
            Assert.InRange(draw, 30f, 60f + 1e-4f);
            Assert.True(f.Countdown.isCountingDown);
            Assert.False(f.Countdown.trainLeavingCountdown);
            drawn.Add(draw);
        }
        // Were the draws uniform, 300 of them would miss the first or last of the thirty seconds
        // with a chance of about (29/30)^300, or 0.004 % each. A failure therefore points to a
        // narrowed range.
        Assert.True(drawn.Min() < 31f && drawn.Max() > 59f, $"draws from {drawn.Min()} to {drawn.Max()}");
    }

    [Fact]
    public void Nothing_counts_while_the_countdown_is_disabled()
    {
        var f = new Fixture();
        f.Host.StepSeconds(70);
        Assert.False(f.Countdown.isCountingDown);
        Assert.Equal("", f.Text.Text);
        Assert.True(f.Countdown.Train.IsInState(Props.TrainAway));
    }

    [Theory]
    [InlineData(75.4f, "01:15")]
    [InlineData(9.9f, "00:09")]
    [InlineData(60f, "01:00")]
    [InlineData(59.999f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(-0.01f, "00:00")]
    [InlineData(600.5f, "10:00")]
    public void The_timer_shows_whole_minutes_and_seconds(float time, string shown)
    {
        var f = new Fixture();
        // Called directly, with no frame in between. Fractions are cut off, not rounded (59.999
        // gives 00:59), and a negative time shows as zero.
        f.Countdown.UpdateTimerText(time);
        Assert.Equal(shown, f.Text.Text);
    }

    [Fact]
    public void A_countdown_of_exactly_sixty_seconds_shows_00_59_after_its_first_frame()
    {
        var f = new Fixture();
        f.Call(60f);
        // One frame leaves about 59.98 s, which is cut to 59.
        f.Host.Step();
        Assert.Equal("00:59", f.Text.Text);
    }

    [Fact]
    public void The_train_comes_in_the_last_ten_seconds_opens_its_doors_on_arrival_and_waits_a_minute()
    {
        var f = new Fixture();
        Countdown c = f.Countdown;
        f.Call(10.5f);
        // The frame that brings the time to ten or less does not call the train yet; the next
        // frame sees the low value and does.
        f.Host.StepUntil(() => c.countdownTime <= 10f);
        Assert.False(c.Train.IsInState(Countdown.Coming));
        f.Host.Step();
        Assert.True(c.Train.IsInState(Countdown.Coming));
        int announced = f.Lines("The train is coming!");
        f.Host.Step(30);
        // Asked again every frame, the run in carries on rather than starting over.
        Assert.Equal(announced + 30, f.Lines("The train is coming!"));
        // Thirty frames are half a second of the run in. A run restarted each frame would stay
        // near zero and miss the lower bound.
        Assert.InRange(c.Train.NormalizedTime(), 30f / 60f / Props.TrainArrival, 1f);

        f.Host.StepUntil(() => c.TrainArrived);
        Assert.Equal("00:00", f.Text.Text);
        Assert.False(c.isCountingDown);
        Assert.True(c.trainLeavingCountdown);
        Assert.False(f.Blocker.ActiveSelf);
        Assert.Equal(0f, c.countdownTime);
        Assert.True(c.TrainDoors1.IsInState(Countdown.DoorsOpen) && c.TrainDoors2.IsInState(Countdown.DoorsOpen));
        // The stay begins to count in the frame after the arrival: 60 s less one frame reads
        // 00:59.
        f.Host.Step();
        Assert.Equal("00:59", f.Text.Text);
        Assert.Equal(0, f.Lines("The train is leaving!"));

        // With the single step above this is about 59.92 s of the sixty; the 0.2 s that follow
        // carry it past the end.
        f.Host.StepSeconds(59.9);
        Assert.False(c.Train.IsInState(Countdown.Leaving));
        f.Host.StepSeconds(0.2);
        Assert.Equal(1, f.Lines("The train is leaving!"));
        Assert.True(c.Train.IsInState(Countdown.Leaving));
        Assert.True(c.TrainDoors1.IsInState(Countdown.DoorsClose) && c.TrainDoors2.IsInState(Countdown.DoorsClose));
        Assert.Equal((false, false, 0f), (c.trainLeavingCountdown, c.isCountingDown, c.trainLeaveTime));

        // Gone for good: the timer stays at zero and nothing is announced again.
        f.Host.StepSeconds(30);
        Assert.Equal("00:00", f.Text.Text);
        Assert.Equal(1, f.Lines("The train is leaving!"));
        Assert.False(f.Blocker.ActiveSelf);
    }

    [Fact]
    public void The_train_starts_coming_in_the_first_frame_that_begins_with_at_most_ten_seconds_left()
    {
        var f = new Fixture();
        // The first frame begins half a frame above ten and ends half a frame below, so the call
        // falls in the second.
        f.Call(10f + f.Host.FrameTime * 0.5f);
        f.Host.Step();
        Assert.False(f.Countdown.Train.IsInState(Countdown.Coming));
        f.Host.Step();
        Assert.True(f.Countdown.Train.IsInState(Countdown.Coming));
    }
}
