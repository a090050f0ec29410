namespace FifthDawn.Platform.Tests.Scene;

public class CopyPoolTests
{
    private sealed class Counter : Component
    {
        public int Shown;
        protected internal override void OnEnabled() => Shown++;
    }

    [Fact]
    public void Copies_wait_unseen_and_are_taken_in_turn_the_oldest_again_once_all_are_out()
    {
        var host = TestWorld.Empty();
        World w = host.World;
        SceneObject template = w.CreateTemplate("Flash");
        template.AddComponent<Counter>();
        var pool = new CopyPool(w, template, 2);
        Assert.All(pool.Copies, c => Assert.False(c.ActiveSelf));
        Assert.All(pool.Copies, c => Assert.Equal("Flash(Clone)", c.Name));
        // Copied while off: nothing has appeared yet.
        Assert.All(pool.Copies, c => Assert.Equal(0, c.GetComponent<Counter>()!.Shown));

        SceneObject a = pool.Take(new Vector3(1, 0, 0), Quaternion.Identity);
        SceneObject b = pool.Take(new Vector3(2, 0, 0), Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(2, 0, 0), b.Transform.Position);
        // All out: the one taken longest ago comes back, switched off and on at its new place.
        SceneObject c = pool.Take(new Vector3(3, 0, 0), Angles.Yaw(90f));
        Assert.Same(a, c);
        Assert.Equal(2, a.GetComponent<Counter>()!.Shown);
        Assert.Equal(new Vector3(3, 0, 0), a.Transform.Position);
        // One put away is the next one taken.
        a.SetActive(false);
        Assert.Same(a, pool.Take(Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_destroyed_copy_is_made_again()
    {
        var host = TestWorld.Empty();
        World w = host.World;
        var pool = new CopyPool(w, w.CreateTemplate("Dart"), 3);

        SceneObject gone = pool.Copies[0];
        w.Destroy(gone);
        SceneObject next = pool.Take(Vector3.One, Quaternion.Identity);
        Assert.NotSame(gone, next);
        Assert.False(next.IsDestroyed);
        Assert.Equal("Dart(Clone)", next.Name);
        Assert.Equal(3, pool.Copies.Count(c => !c.IsDestroyed));
    }
}
