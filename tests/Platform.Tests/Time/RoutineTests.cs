/*
 * Checks the scheduler that runs routines and delayed calls for components: when steps run, what
 * ends a routine, and how faults are contained. Small test components write each step into a list
 * with its time or frame number, and the tests step a headless host frame by frame and compare
 * that list. Make supplies the host and a Runner one frame into play, which is why most timed
 * expectations begin at 0.1. Pooled routines go through the same StartRoutine and must obey the
 * same rules.
 */
namespace FifthDawn.Platform.Tests.Time;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Steps = [];

        public IEnumerator<Wait> Timed(string name, float seconds)
        {
            Steps.Add($"{name}:0@{World.Time.Time:0.###}");
            yield return Wait.Seconds(seconds);
            Steps.Add($"{name}:1@{World.Time.Time:0.###}");
        }

        /// <summary>
        /// Marks entries with the frame number instead of the time. It waits after its last entry
        /// too, so the routine needs one more frame to end.
        /// </summary>
        public IEnumerator<Wait> Frames(string name, int count)
        {
            for (int i = 0; i < count; i++)
            {
                Steps.Add($"{name}:{i}#{World.Time.FrameCount}");
                yield return Wait.NextFrame;
            }
        }

        /// <summary>
        /// Lets an iterator written inside a test log into the same list.
        /// </summary>
        public void Mark(string s) => Steps.Add($"{s}@{World.Time.Time:0.###}");
    }

    private static (HeadlessHost Host, Runner Runner) Make(float frameTime = 0.1f)
    {
        var host = TestWorld.Empty(frameTime);
        var r = host.World.CreateObject("runner").AddComponent<Runner>();
        // One frame is run so that tests begin with the clock at one frame time, 0.1 by default,
        // and not at zero.
        host.Step(1);
        return (host, r);
    }

    [Fact]
    public void First_step_runs_at_once_and_the_wait_counts_scaled_seconds()
    {
        var (host, r) = Make();
        r.StartRoutine(r.Timed("a", 0.5f));
        // No frame has run since the start, so StartRoutine itself carried the routine to its
        // first yield.
        Assert.Equal(["a:0@0.1"], r.Steps);
        // Started at 0.1 with a wait of 0.5, the routine is due at 0.6. Four frames reach only
        // 0.5; the fifth gets there.
        host.Step(4);
        Assert.Single(r.Steps);
        host.Step(1);
        Assert.Equal("a:1@0.6", r.Steps[1]);
    }

    [Fact]
    public void At_time_scale_one_hundredth_a_one_second_wait_takes_a_hundred_real_seconds()
    {
        var (host, r) = Make(frameTime: 0.05f);
        // Each frame of 0.05 now adds 0.0005 scaled seconds, so a wait of 1 takes 2000 frames, or
        // 100 unscaled seconds. The two StepUntil limits, 1990 and then 20 more, bracket that
        // count.
        host.World.Time.TimeScale = 0.01f;
        double realStart = host.World.Time.UnscaledTimeAsDouble;
        r.StartRoutine(r.Timed("slow", 1f));
        Assert.False(host.StepUntil(() => r.Steps.Count == 2, maxFrames: 1990));
        Assert.True(host.StepUntil(() => r.Steps.Count == 2, maxFrames: 20));
        Assert.InRange(host.World.Time.UnscaledTimeAsDouble - realStart, 99.9, 100.1);
    }

    [Fact]
    public void A_frame_wait_resumes_in_the_next_frame_only()
    {
        var (host, r) = Make();
        long f = host.World.Time.FrameCount;
        r.StartRoutine(r.Frames("f", 3));
        // The first entry was made in the current frame, so two more frames give three entries in
        // all.
        host.Step(2);
        Assert.Equal([$"f:0#{f}", $"f:1#{f + 1}", $"f:2#{f + 2}"], r.Steps);
    }

    [Fact]
    public void Several_copies_run_side_by_side_and_a_handle_stops_just_one()
    {
        var (host, r) = Make();
        RoutineHandle first = r.StartRoutine(r.Timed("x", 0.3f));
        r.StartRoutine(r.Timed("x", 0.3f));
        // Both copies come from the same method with the same name, so only the handle tells them
        // apart. Two first steps and one second step make the three entries.
        r.StopRoutine(first);
        host.Step(5);
        Assert.Equal(3, r.Steps.Count);
        Assert.Equal(1, r.Steps.Count(s => s.StartsWith("x:1")));
    }

    [Fact]
    public void Deactivation_ends_routines_and_reactivation_does_not_resume_them()
    {
        var (host, r) = Make();
        r.StartRoutine(r.Timed("d", 0.2f));
        r.SceneObject.SetActive(false);
        // The object is switched back on before a frame runs, so the routine must end at the
        // moment of switching off and not at the scheduler's next pass.
        r.SceneObject.SetActive(true);
        host.Step(10);
        Assert.Equal(["d:0@0.1"], r.Steps);
        Assert.Equal(0, host.World.Routines.RunningCount);
    }

    [Fact]
    public void Deactivating_a_parent_ends_the_routines_of_its_children()
    {
        var (host, r) = Make();
        var parent = host.World.CreateObject("parent");
        r.Transform.SetParent(parent.Transform);
        r.StartRoutine(r.Timed("c", 0.2f));
        // Only the parent is switched off; the runner is affected through the hierarchy. Both
        // stretches of five frames outlast the 0.2 wait, so a routine that was merely paused would
        // show up.
        parent.SetActive(false);
        host.Step(5);
        parent.SetActive(true);
        host.Step(5);
        Assert.Single(r.Steps);
    }

    [Fact]
    public void Disabling_the_component_alone_keeps_its_routines()
    {
        var (host, r) = Make();
        r.StartRoutine(r.Timed("e", 0.2f));
        // Unlike switching off the object, this leaves the routine running, and its second step
        // comes after 0.2 seconds as usual.
        r.Enabled = false;
        host.Step(3);
        Assert.Equal(2, r.Steps.Count);
    }

    [Fact]
    public void No_routine_starts_on_an_inactive_object()
    {
        var (host, r) = Make();
        r.SceneObject.SetActive(false);
        RoutineHandle h = r.StartRoutine(r.Timed("n", 0.1f));
        // The refusal shows in three ways: an empty handle, no first step and one warning.
        Assert.Equal(RoutineHandle.None, h);
        Assert.Empty(r.Steps);
        Assert.Equal(1, host.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_routine_that_stops_itself_during_its_step_ends()
    {
        var (host, r) = Make();
        // The first step runs inside StartRoutine, before the handle is assigned, so the routine
        // can stop itself only from its second step on.
        RoutineHandle self = default;
        IEnumerator<Wait> Stopper()
        {
            r.Mark("s0");
            yield return Wait.NextFrame;
            // Stopping does not cut off the step in progress: "s1" is still recorded, and the
            // routine ends at the next yield.
            r.StopRoutine(self);
            r.Mark("s1");
            yield return Wait.NextFrame;
            r.Mark("never");
        }
        self = r.StartRoutine(Stopper());
        host.Step(4);
        Assert.DoesNotContain(r.Steps, s => s.StartsWith("never"));
        Assert.Equal(2, r.Steps.Count);
    }

    [Fact]
    public void Delayed_calls_are_never_cancelled_and_all_copies_run()
    {
        var (host, r) = Make();
        int calls = 0;
        void Op() => calls++;
        r.CallLater(Op, 0.3f);
        r.CallLater(Op, 0.3f);
        r.CallLater(Op, 0.5f);
        // Neither switching off the object nor disabling the component holds back delayed calls,
        // unlike routines, which end with their object's deactivation.
        r.SceneObject.SetActive(false);
        r.Enabled = false;
        // Starting at 0.1, the two calls of 0.3 are due at 0.4, three frames on, and the third at
        // 0.6. Equal calls are not merged into one.
        host.Step(3);
        Assert.Equal(2, calls);
        host.Step(2);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Delayed_calls_of_a_destroyed_component_are_dropped()
    {
        var (host, r) = Make();
        int calls = 0;
        r.CallLater(() => calls++, 0.1f);
        // Destruction, unlike deactivation, does cancel what is pending.
        host.World.Destroy(r.SceneObject);
        host.Step(3);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Destroy_after_a_delay_happens_then_and_not_before()
    {
        var (host, _) = Make();
        var o = host.World.CreateObject("doomed");
        // The due time of 0.45 lies between the third frame (0.4) and the fourth (0.5), so
        // rounding cannot shift the result by a frame.
        host.World.Destroy(o, 0.35f);
        host.Step(3);
        Assert.NotNull(host.Find("doomed"));
        host.Step(1);
        Assert.Null(host.Find("doomed"));
        Assert.True(o.IsDestroyed);
    }

    /// <summary>A pooled two-step routine: a mark, a wait, a mark.</summary>
    private sealed class Pooled : Component
    {
        public readonly List<string> Steps = [];
        public RoutinePool Pool = null!;

        /// <summary>
        /// The pool is made here because a field initializer cannot refer to the instance method
        /// Step.
        /// </summary>
        public Pooled() => Pool = new RoutinePool(Step);

        /// <summary>
        /// Returns true when another step is to follow after the wait, so step 0 goes on and step 1
        /// ends the routine. The out value must be set in both cases, though nothing follows the
        /// second.
        /// </summary>
        private bool Step(int step, out Wait wait)
        {
            wait = Wait.Seconds(0.3f);
            Steps.Add($"{step}@{World.Time.Time:0.###}");
            return step == 0;
        }
    }

    [Fact]
    public void A_pooled_routine_runs_like_any_other_and_side_by_side_copies_keep_their_own_steps()
    {
        var (host, _) = Make();
        var p = host.World.CreateObject("pooled").AddComponent<Pooled>();
        host.Step(1);
        p.StartRoutine(p.Pool.Next());
        host.Step(1);
        // The first copy is still waiting at this point, so the pool cannot reuse it and has to
        // make a second. Their steps come 0.3 after each start: 0.2 to 0.5 and 0.3 to 0.6.
        p.StartRoutine(p.Pool.Next());
        host.Step(5);
        Assert.Equal(["0@0.2", "0@0.3", "1@0.5", "1@0.6"], p.Steps);
        Assert.Equal(2, p.Pool.Made);
    }

    [Theory]
    [InlineData("finished")]
    [InlineData("stopped")]
    [InlineData("deactivated")]
    [InlineData("refused")]
    public void A_pooled_copy_is_handed_back_however_its_routine_ends(string end)
    {
        var (host, _) = Make();
        var p = host.World.CreateObject("pooled").AddComponent<Pooled>();
        host.Step(1);
        // In the refused case the copy has already left the pool when StartRoutine turns it down,
        // so it has to be given back without having run.
        if (end == "refused") p.SceneObject.SetActive(false);
        RoutineHandle h = p.StartRoutine(p.Pool.Next());
        if (end == "stopped") p.StopRoutine(h);
        if (end == "deactivated") p.SceneObject.SetActive(false);
        // Five frames outlast the 0.3 wait, which is what ends the routine in the finished case.
        host.Step(5);
        // Two of the cases switched the object off; without this the starts below would be refused
        // as well.
        p.SceneObject.SetActive(true);
        host.Step(1);
        // Each run finishes before the next begins, so one copy is enough for them all. A copy
        // lost by the ending under test would push Made to 2.
        for (int i = 0; i < 3; i++)
        {
            p.StartRoutine(p.Pool.Next());
            host.Step(5);
        }
        Assert.Equal(1, p.Pool.Made);
    }

    /// <summary>Does something to another object in its every-frame hook, once, when the frame count comes.</summary>
    private sealed class OnFrameDo : Component
    {
        /// <summary>
        /// Compared for equality, so it must name a frame still to come; a frame already past never
        /// triggers the action.
        /// </summary>
        public long AtFrame;
        public Action Act = null!;

        protected internal override void OnFrame()
        {
            if (World.Time.FrameCount == AtFrame) Act();
        }
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("object destroyed")]
    [InlineData("component destroyed")]
    public void A_routine_due_in_the_frame_its_object_goes_runs_no_further_step(string how)
    {
        var (host, r) = Make();
        r.StartRoutine(r.Timed("due", 0.2f));
        var killer = host.World.CreateObject("killer").AddComponent<OnFrameDo>();
        // The routine is due two frames on; its object goes in that frame's updates, before routines run.
        killer.AtFrame = host.World.Time.FrameCount + 2;
        killer.Act = how switch
        {
            "switched off" => () => r.SceneObject.SetActive(false),
            "object destroyed" => () => host.World.Destroy(r.SceneObject),
            _ => () => host.World.Destroy(r),
        };
        // Goes past the frame in which the routine was due, so a second step that was only late
        // would be caught too.
        host.Step(4);
        Assert.Equal(["due:0@0.1"], r.Steps);
        Assert.Equal(0, host.World.Routines.RunningCount);
    }

    [Fact]
    public void A_frame_routine_started_in_a_frame_update_takes_its_second_step_in_the_next_frame()
    {
        var (host, r) = Make();
        var starter = host.World.CreateObject("starter").AddComponent<OnFrameDo>();
        // The routine starts inside the updates of frame f and takes its first step there. The
        // scheduler's pass later in that same frame must not resume it, or the second entry would
        // carry f as well.
        long f = host.World.Time.FrameCount + 1;
        starter.AtFrame = f;
        starter.Act = () => r.StartRoutine(r.Frames("g", 3));
        host.Step(3);
        Assert.Equal([$"g:0#{f}", $"g:1#{f + 1}", $"g:2#{f + 2}"], r.Steps);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_routine_of_a_world_can_be_stopped_by_its_own_handle(int stopped)
    {
        var (host, r) = Make();
        var other = host.World.CreateObject("other").AddComponent<Runner>();
        // Routines of two components, interleaved, so that ids after the first are used.
        RoutineHandle[] handles =
        [
            r.StartRoutine(r.Timed("r0", 0.2f)),
            other.StartRoutine(other.Timed("o1", 0.2f)),
            r.StartRoutine(r.Timed("r2", 0.2f)),
        ];
        Assert.Equal(3, handles.Distinct().Count());
        // Lists the owner for each handle by position, since a routine is stopped through the
        // component that started it.
        Component[] owners = [r, other, r];
        owners[stopped].StopRoutine(handles[stopped]);
        host.Step(3);
        // Keeps the routines that got to their second step, by the two letters of their name. Both
        // lists are sorted because the entries are grouped by component, not by start order.
        string[] ended = [.. r.Steps.Concat(other.Steps).Where(x => x.Contains(":1@")).Select(x => x[..2]).Order()];
        string[] expected = [.. new[] { "r0", "o1", "r2" }.Where((_, i) => i != stopped).Order()];
        Assert.Equal(expected, ended);
    }

    private sealed class Faulty : Component
    {
        public readonly List<string> Steps = [];

        /// <summary>
        /// Fails in its second step, so the exception arises while the scheduler runs a frame and
        /// not inside the StartRoutine call.
        /// </summary>
        public IEnumerator<Wait> Throws()
        {
            Steps.Add("throws:0");
            yield return Wait.NextFrame;
            throw new InvalidOperationException("a fault in a step");
        }

        /// <summary>
        /// Stopped while waiting inside the try, the iterator runs its finally block when it is
        /// disposed, and the fault comes from there.
        /// </summary>
        public IEnumerator<Wait> ThrowsOnCleanUp()
        {
            try
            {
                Steps.Add("cleanup:0");
                yield return Wait.NextFrame;
            }
            finally
            {
                Steps.Add("cleanup:finally");
                throw new InvalidOperationException("a fault in a clean-up");
            }
        }

        /// <summary>
        /// Never ends by itself, so it shows whether faults beside it disturb a routine that is
        /// still running.
        /// </summary>
        public IEnumerator<Wait> Counts()
        {
            for (int i = 0; ; i++)
            {
                Steps.Add($"counts:{i}");
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void The_game_logs_a_failing_routine_delayed_call_or_clean_up_once_and_goes_on()
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 0.1f,
            ComponentErrors = ComponentErrorPolicy.LogAndContinue,
            Scenes = reg => reg.Register(0, "s", _ => { }),
        });
        host.LoadScene(0);
        var f = host.World.CreateObject("faulty").AddComponent<Faulty>();
        host.Step(1);
        f.StartRoutine(f.Throws());
        // Stopped before it finishes, this one's clean-up runs when the scheduler lets it go.
        RoutineHandle cleanUp = f.StartRoutine(f.ThrowsOnCleanUp());
        f.StopRoutine(cleanUp);
        f.StartRoutine(f.Counts());
        int later = 0;
        // Both calls are due at the same time and the failing one is queued first, so the second
        // shows that a fault does not swallow the calls after it.
        f.CallLater(() => throw new InvalidOperationException("a fault in a delayed call"), 0.1f);
        f.CallLater(() => later++, 0.1f);

        // Counts took its first step on starting, and five frames add five more, which makes the
        // six entries checked below.
        host.Step(5);

        // One error for each of the three faults. Since five frames were run, a fault that was
        // retried would raise the number.
        Assert.Equal(3, host.Log.Count(LogLevel.Error));
        Assert.Contains(host.Log.Lines, l => l.Text.Contains("a fault in a step"));
        Assert.Contains(host.Log.Lines, l => l.Text.Contains("a fault in a clean-up"));
        Assert.Contains(host.Log.Lines, l => l.Text.Contains("a fault in a delayed call"));
        Assert.Equal(1, later);
        Assert.Contains("cleanup:finally", f.Steps);
        Assert.Equal(1, f.Steps.Count(x => x.StartsWith("throws")));
        // The healthy routine beside them went on every frame, and is the only one left.
        Assert.Equal(6, f.Steps.Count(x => x.StartsWith("counts")));
        Assert.Equal(1, host.World.Routines.RunningCount);
    }
}

