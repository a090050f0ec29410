/*
 * Checks how a world recycles copies of a template once a pool has been set up for it. Setup
 * builds an empty headless world with a two-object template, and World.Pool must be called before
 * the copies it is to manage are instantiated. From then on the tests use only the ordinary
 * Instantiate and Destroy calls, and read the pool's Made count and object identity to tell a
 * reused copy from a new one. The Rearm component carries state that a reused copy must not keep.
 */
namespace FifthDawn.Platform.Tests.Scene;

public class CopyPoolTests
{
    /// <summary>Counts how often it was switched on, and forgets its mark each time, as a re-arming component does.</summary>
    private sealed class Rearm : Component
    {
        public int Enables;
        public bool Sprung;

        protected internal override void OnEnabled()
        {
            Enables++;
            Sprung = false;
        }
    }

    /// <summary>
    /// The template has a tag, a layer, a component and a child, so a test can see whether each is
    /// still right on a copy that was altered and handed out again.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Template) Setup()
    {
        HeadlessHost host = TestWorld.Empty();
        SceneObject t = host.World.CreateTemplate("Trap");
        t.Tag = "Interactable";
        t.Layer = 8;
        t.AddComponent<Rearm>();
        host.World.CreateTemplateChild("Jaws", t);
        return (host, t);
    }

    [Fact]
    public void A_destroyed_copy_is_parked_and_handed_out_again_as_new()
    {
        var (host, t) = Setup();
        World w = host.World;
        CopyPool pool = w.Pool(t, ready: 1);
        // With ready set to 1 the copy is made inside Pool itself, before any Instantiate, yet it
        // stays hidden from lookup by name.
        Assert.Equal(1, pool.Made);
        Assert.Null(w.Find("Trap(Clone)"));

        SceneObject a = w.Instantiate(t, new Vector3(1, 0, 2), Quaternion.Identity);
        Assert.Equal("Trap(Clone)", a.Name);
        Assert.Same(a, w.Find("Trap(Clone)"));
        // Name, tag and component state are changed on purpose: reuse has to undo these three, not
        // merely move the object and switch it on.
        a.Name = "UnnamedObj";
        a.Tag = Tags.Untagged;
        a.GetComponent<Rearm>()!.Sprung = true;
        w.Destroy(a);
        Assert.False(a.IsDestroyed);
        Assert.False(a.ActiveInHierarchy);
        Assert.Null(w.Find("UnnamedObj"));

        SceneObject b = w.Instantiate(t, new Vector3(5, 0, 5), Quaternion.Identity);
        Assert.Same(a, b);
        Assert.Equal(("Trap(Clone)", "Interactable", 8), (b.Name, b.Tag, b.Layer));
        Assert.Equal(new Vector3(5, 0, 5), b.Transform.Position);
        Assert.False(b.GetComponent<Rearm>()!.Sprung);
        Assert.Equal(1, pool.Made);
        Assert.NotNull(b.Transform.FindDescendant("Jaws"));
    }

    [Fact]
    public void At_capacity_the_oldest_reusable_copy_is_taken_back_else_one_more_is_made()
    {
        var (host, t) = Setup();
        World w = host.World;
        // Sprung doubles as the reuse rule here: a copy whose mark is set is refused, so the test
        // decides which copies may be taken back.
        CopyPool pool = w.Pool(t, ready: 0, capacity: 2, mayReuse: o => !o.GetComponent<Rearm>()!.Sprung);
        SceneObject first = w.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        SceneObject second = w.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        first.GetComponent<Rearm>()!.Sprung = true;
        SceneObject third = w.Instantiate(t, Vector3.One, Quaternion.Identity);
        // The pool is full at two. The older copy is sprung and refused, so the second is taken
        // back while still in use.
        Assert.Same(second, third);
        Assert.Equal(2, pool.Made);
        // One enable came from its first use and the second from being taken back, which is what
        // lets components re-arm.
        Assert.Equal(2, third.GetComponent<Rearm>()!.Enables);

        second.GetComponent<Rearm>()!.Sprung = true;
        SceneObject fourth = w.Instantiate(t, Vector3.One, Quaternion.Identity);
        Assert.NotSame(first, fourth);
        Assert.NotSame(second, fourth);
        // Both copies now refuse reuse, so the capacity of 2 gives way and a third is made instead
        // of Instantiate failing.
        Assert.Equal(3, pool.Made);
    }

    [Fact]
    public void Copies_without_a_pool_and_a_new_scene_are_as_before()
    {
        var (host, t) = Setup();
        World w = host.World;
        SceneObject plain = w.Instantiate(t);
        w.Destroy(plain);
        Assert.True(plain.IsDestroyed);

        w.Pool(t, ready: 2);
        SceneObject pooled = w.Instantiate(t);
        host.LoadScene(1);
        Assert.True(pooled.IsDestroyed);
        Assert.Null(w.PoolOf(pooled));
    }
}
