using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// Copies of one template kept for reuse, for things copied again and again over a level (a trap laid every
/// two minutes, a noise): once a pool is registered with <see cref="World.Pool"/>, <see cref="World.Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/>
/// of the template hands out a parked copy and <see cref="World.Destroy(SceneObject?)"/> of a copy parks it
/// again (switched off, so it is never found), so the components that lay and remove copies need not know.
/// <para>
/// A copy handed out again gets the template's name + "(Clone)", tag, layer and active flag back and is
/// placed; its components keep whatever state they had. A component whose state changes while it is out
/// re-arms itself when it is switched on again (<see cref="Component.OnEnabled"/>); its start hook ran the
/// first time only.
/// </para>
/// <para>
/// When as many copies are out as <see cref="Capacity"/> allows and none is parked, the oldest copy out that
/// the pool's reuse rule allows is taken back and handed out anew; if the rule allows none, one more is made.
/// </para>
/// </summary>
public sealed class CopyPool
{
    private readonly World _world;
    private readonly Stack<SceneObject> _parked = new();
    private readonly List<SceneObject> _out = [];
    private readonly Func<SceneObject, bool>? _mayReuse;
    private readonly string _copyName;

    internal CopyPool(World world, SceneObject template, int ready, int capacity, Func<SceneObject, bool>? mayReuse)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(ready);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _world = world;
        Template = template;
        Capacity = capacity;
        _mayReuse = mayReuse;
        _copyName = template.Name + "(Clone)";
        for (int i = 0; i < ready; i++) _parked.Push(Make());
    }

    public SceneObject Template { get; }

    /// <summary>How many copies may be out before the oldest reusable one is taken back.</summary>
    public int Capacity { get; }

    /// <summary>Copies made so far (out or parked).</summary>
    public int Made { get; private set; }

    /// <summary>Copies out in the scene now.</summary>
    public int Out => _out.Count;

    /// <summary>Whether <paramref name="o"/> is one of this pool's copies (out or parked).</summary>
    public bool Owns(SceneObject o) => _world.PoolOf(o) == this;

    internal SceneObject Take(Vector3 position, Quaternion rotation, Transform? parent)
    {
        SceneObject? copy = null;
        // A parked copy may have gone with something it was put under.
        while (copy is null && _parked.Count > 0)
        {
            SceneObject c = _parked.Pop();
            if (!c.IsDestroyed) copy = c;
        }
        _out.RemoveAll(static o => o.IsDestroyed);
        if (copy is null && _out.Count >= Capacity && OldestReusable() is SceneObject reused)
        {
            _out.Remove(reused);
            // Off and on again: its components re-arm as a parked copy's do.
            reused.SetActive(false);
            copy = reused;
        }
        copy ??= Make();

        if (copy.Transform.Parent != parent) copy.Transform.SetParent(parent, keepWorld: false);
        copy.Name = _copyName;
        copy.Tag = Template.Tag;
        copy.Layer = Template.Layer;
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.Transform.LocalScale = Template.Transform.LocalScale;
        _out.Add(copy);
        copy.SetActive(Template.ActiveSelf);
        return copy;
    }

    internal void Park(SceneObject copy)
    {
        if (!_out.Remove(copy)) return;
        copy.SetActive(false);
        _parked.Push(copy);
    }

    internal void Forget()
    {
        _parked.Clear();
        _out.Clear();
    }

    private SceneObject? OldestReusable()
    {
        if (_mayReuse is null) return _out[0];
        for (int i = 0; i < _out.Count; i++)
        {
            if (_mayReuse(_out[i])) return _out[i];
        }
        return null;
    }

    private SceneObject Make()
    {
        SceneObject copy = ObjectCopier.Copy(_world, Template, Template.Transform.Position, Template.Transform.Rotation, null, activate: false);
        _world.AdoptPooled(copy, this);
        Made++;
        return copy;
    }
}
