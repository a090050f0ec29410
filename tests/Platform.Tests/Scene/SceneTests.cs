/*
 * Pins down the behaviour of a world's objects and components: lookup by name and tag, copying,
 * hook order, destruction, scene loads and error handling. Each test builds its own empty headless
 * world, adds objects, and advances it by whole frames with host.Step, since starts, frame hooks
 * and queued scene loads take effect there. Small private components record what happened, by
 * counting frames, holding references or writing to a shared journal. The journal tests compare
 * the entire list, so an extra or misplaced hook fails them too.
 */
namespace FifthDawn.Platform.Tests.Scene;

public class SceneTests
{
    /// <summary>
    /// Covers the kinds of field a copy must treat differently: references into the copied tree, a
    /// reference out of it, and a plain value.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Inner;
        public Holder? Other;
        public SceneObject? Outside;
        public int Value;
    }

    private sealed class Ticker : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
        /// <summary>
        /// Has no end of its own, so only something outside the routine, such as a scene load, can
        /// bring the running count back to zero.
        /// </summary>
        public IEnumerator<Wait> Forever()
        {
            while (true) yield return Wait.Seconds(0.5f);
        }
    }

    [Fact]
    public void Find_by_name_and_tag_returns_the_earliest_active_object()
    {
        var host = TestWorld.Empty();
        World w = host.World;
        var a = w.CreateObject("Door");
        var b = w.CreateObject("Door");
        b.Tag = "Interactable";
        var c = w.CreateObject("Key");
        c.Tag = "Interactable";

        Assert.Same(a, w.Find("Door"));
        Assert.Same(b, w.FindWithTag("Interactable"));

        a.SetActive(false);
        Assert.Same(b, w.Find("Door"));
        Assert.Same(a, w.Objects.FindIncludingInactive("Door"));

        // Renaming keeps creation order: the older object wins again once it bears the name.
        b.Name = "Unnamed";
        // Three renames and switches leave a and c both called Door. c took the name last but was
        // created after a, so a must be found.
        c.Name = "Door";
        a.SetActive(true);
        Assert.Same(a, w.Find("Door"));
        Assert.Null(w.Find("Nothing"));
    }

    [Fact]
    public void Objects_under_an_inactive_parent_are_not_found()
    {
        var host = TestWorld.Empty();
        var parent = host.World.CreateObject("Group");
        var child = host.World.CreateObject("Ammo", parent.Transform);
        parent.SetActive(false);
        // The child's own switch stays on; only the state combined with its parent's turns off,
        // and lookup goes by the combined one.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(host.Find("Ammo"));
    }

    [Fact]
    public void Copies_are_named_with_clone_and_remap_references_inside_the_copy()
    {
        var host = TestWorld.Empty();
        World w = host.World;
        var outside = w.CreateObject("Elsewhere");
        var template = w.CreateTemplate("ShotgunParent");
        var inner = w.CreateTemplateChild("Barrel", template);
        var h = template.AddComponent<Holder>();
        var h2 = inner.AddComponent<Holder>();
        h.Inner = inner;
        h.Other = h2;
        h.Outside = outside;
        h.Value = 7;

        // Templates are kept out of lookup by name, so game code searching for an object cannot
        // pick up the pattern it is copied from.
        Assert.Null(w.Find("ShotgunParent"));
        var copy = w.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.Equal("ShotgunParent(Clone)", copy.Name);
        Assert.Same(copy, w.Find("ShotgunParent(Clone)"));
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        var ch = copy.GetComponent<Holder>()!;
        Assert.Equal(7, ch.Value);
        // Inner must point at the copy's own child. If it still pointed at the template's Barrel,
        // changing the copy would alter the template.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, ch.Inner);
        Assert.Equal("Barrel", ch.Inner!.Name);
        Assert.Same(ch.Inner.GetComponent<Holder>(), ch.Other);
        // Elsewhere lies outside the copied tree, so there is no counterpart to switch to and the
        // same object is kept.
        Assert.Same(outside, ch.Outside);

        // A copy of a copy adds the suffix again.
        Assert.Equal("ShotgunParent(Clone)(Clone)", w.Instantiate(copy).Name);
    }

    /// <summary>Keeps a routine pool made at construction and a lazily made delegate, as components do to start things without allocating.</summary>
    private sealed class Keeper : Component
    {
        public int Calls;
        public int Steps;
        private readonly RoutinePool _pool;
        private Action? _call;

        /// <summary>
        /// The pool holds a delegate bound to this instance. A field-by-field copy would share it
        /// and run Step on the original, which is the case the test below guards against.
        /// </summary>
        public Keeper() => _pool = new RoutinePool(Step);

        public void Use()
        {
            (_call ??= Count)();
            StartRoutine(_pool.Next());
        }

        private void Count() => Calls++;

        /// <summary>
        /// Returning false ends the routine after a single step, so Steps rises by exactly one for
        /// each Use.
        /// </summary>
        private bool Step(int step, out Wait wait)
        {
            wait = Wait.NextFrame;
            Steps++;
            return false;
        }
    }

    [Fact]
    public void A_copy_s_kept_delegates_and_routine_pools_act_on_the_copy()
    {
        var host = TestWorld.Empty();
        var original = host.World.CreateObject("Keeper").AddComponent<Keeper>();
        host.Step(1);
        // Filling the lazy delegate and using the pool before copying matters: a copy taken
        // earlier would have an empty _call and build its own, hiding a wrongly shared one.
        original.Use();
        var copy = host.World.Instantiate(original.SceneObject).GetComponent<Keeper>()!;
        host.Step(1);
        copy.Use();
        copy.Use();
        Assert.Equal((1, 1), (original.Calls, original.Steps));
        // The copy inherits the counts 1 and 1, then adds two uses of its own to reach 3 and 3.
        // Delegates still bound to the original would have raised the original's counts instead.
        // No frame follows the last Use, so a routine's first step runs inside StartRoutine.
        Assert.Equal((3, 3), (copy.Calls, copy.Steps));
    }

    [Fact]
    public void A_copy_starts_like_any_new_component()
    {
        var host = TestWorld.Empty();
        var template = host.World.CreateTemplate("T");
        var t = template.AddComponent<Ticker>();
        host.Step(3);
        // Three frames pass without the template's component being run; templates take no part in
        // the frame.
        Assert.Equal(0, t.Frames);
        var copy = host.World.Instantiate(template);
        host.Step(3);
        // Three frames out of three: the copy gets its frame hook in the very first step after it
        // is made.
        Assert.Equal(3, copy.GetComponent<Ticker>()!.Frames);
    }

    [Fact]
    public void The_frame_order_lets_later_steps_see_what_earlier_hooks_left()
    {
        var journal = new List<string>();
        var host = TestWorld.Empty();
        var a = host.World.CreateObject("a").AddComponent(new Recorder { Journal = journal, Label = "a" });
        var b = host.World.CreateObject("b").AddComponent(new Recorder { Journal = journal, Label = "b" });
        IEnumerator<Wait> Routine()
        {
            journal.Add("routine.0");
            yield return Wait.NextFrame;
            journal.Add("routine.1");
        }
        // Gets the enable and start hooks out of the way, so the journal later holds one ordinary
        // frame only.
        host.Step(1);
        a.StartRoutine(Routine());
        a.CallLater(() => journal.Add("delayed"), 0f);
        // Also drops routine.0, which StartRoutine has already written by running the routine up
        // to its first yield.
        journal.Clear();
        host.Step(1);
        // All frame hooks run first, then waiting routines, then delayed calls that are due, then
        // all after hooks. A delay of 0 therefore still lands in this frame, after the routines
        // and before a.after.
        Assert.Equal(["a.frame", "b.frame", "routine.1", "delayed", "a.after", "b.after"], journal);
        _ = b;
    }

    [Fact]
    public void Start_comes_before_the_first_frame_and_only_once()
    {
        var journal = new List<string>();
        var host = TestWorld.Empty();
        var o = host.World.CreateObject("o");
        // Switched off before the component is added, so that neither the enable nor the start
        // hook may fire during the next two frames.
        o.SetActive(false);
        var r = o.AddComponent(new Recorder { Journal = journal, Label = "r" });
        host.Step(2);
        Assert.Empty(journal);
        o.SetActive(true);
        host.Step(1);
        o.SetActive(false);
        o.SetActive(true);
        host.Step(1);
        // The off and on between the frames gives r.disabled and r.enabled at once, but no second
        // r.start: starting happens once in a component's life, enabling each time it is switched
        // on.
        Assert.Equal(["r.enabled", "r.start", "r.frame", "r.after", "r.disabled", "r.enabled", "r.frame", "r.after"], journal);
        Assert.Equal(2, r.Frames);
    }

    [Fact]
    public void Destroy_stops_hooks_at_once_and_the_object_is_gone()
    {
        var host = TestWorld.Empty();
        var t = host.World.CreateObject("gone").AddComponent<Ticker>();
        var child = host.World.CreateObject("child", t.Transform);
        host.Step(2);
        host.World.Destroy(t.SceneObject);
        Assert.Null(host.Find("gone"));
        Assert.Null(host.Find("child"));
        // Destroying the parent takes its children with it, and both are gone from lookup before
        // another frame runs.
        Assert.True(child.IsDestroyed);
        host.Step(2);
        // Still the two frames from before Destroy; the two steps after it add none.
        Assert.Equal(2, t.Frames);
    }

    [Fact]
    public void A_scene_load_discards_objects_routines_and_delayed_calls_and_keeps_the_store()
    {
        var host = TestWorld.Empty();
        World w = host.World;
        var t = w.CreateObject("ticker").AddComponent<Ticker>();
        host.Step(1);
        t.StartRoutine(t.Forever());
        int later = 0;
        t.CallLater(() => later++, 1f);
        w.Settings.SetInt("DiffData", 3);
        w.LoadScene(1);
        // LoadScene only queues the change. The old scene stays whole until the next step, so code
        // that asked for a load can finish its frame among live objects.
        Assert.NotNull(host.Find("ticker"));
        host.Step(1);
        Assert.Equal(1, w.SceneIndex);
        Assert.Null(host.Find("ticker"));
        Assert.Equal(0, w.Routines.RunningCount);
        Assert.Equal(0, w.Routines.PendingCallCount);
        host.Step(120);
        // The delayed call was left pending when the scene changed. Had it survived, it would have
        // raised this count in a scene that never asked for it.
        Assert.Equal(0, later);
        Assert.Equal(3, w.Settings.GetInt("DiffData"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
    {
        var host = TestWorld.Empty();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.LoadScene(42));
    }

    [Fact]
    public void A_throwing_hook_is_logged_once_when_the_world_logs_and_continues()
    {
        var host = TestWorld.Empty();
        // The policy has to be chosen explicitly here, because the test is about carrying on after
        // a hook throws.
        host.World.ComponentErrors = ComponentErrorPolicy.LogAndContinue;
        host.World.CreateObject("bad").AddComponent<Thrower>();
        var good = host.World.CreateObject("good").AddComponent<Ticker>();
        host.Step(5);
        Assert.Equal(5, good.Frames);
        // The throwing component lived through five frames but gave one error line, and its
        // neighbour, created after it, still got all five frame hooks.
        Assert.Equal(1, host.Log.Count(LogLevel.Error));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("broken");
    }
}
