namespace FifthDawn.Platform;

/// <summary>
/// The base of every behaviour attached to a scene object.
/// <para>
/// Hooks, in the order a frame calls them (see <see cref="World.Step"/>):
/// <see cref="OnStart"/> once, before the component's first frame, when it is first enabled on an
/// active object; <see cref="OnFrame"/> every frame; the physics notifications
/// (<see cref="OnVolumeEnter"/>, <see cref="OnVolumeStay"/>, <see cref="OnVolumeLeave"/>,
/// <see cref="OnBodyCollision"/>, <see cref="OnCharacterBodyHit"/>); then due timed routines and delayed
/// calls; then <see cref="OnAfterFrame"/>; finally HUD pointer notifications
/// (<see cref="OnPressed"/>, <see cref="OnDragged"/>, <see cref="OnReleased"/>).
/// <see cref="OnEnabled"/> and <see cref="OnDisabled"/> are called whenever the component starts or stops
/// being enabled on an active object; <see cref="OnDestroyed"/> once when it goes away.
/// </para>
/// <para>
/// No hook runs while the scene object is inactive or the component is disabled. Deactivating the scene
/// object ends every timed routine the component runs; reactivating it does not bring them back.
/// Delayed calls are never cancelled: they run even on an inactive object, and are dropped only when the
/// component is destroyed or the scene is unloaded.
/// </para>
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    internal bool Started;
    internal bool Live;
    internal bool QueuedForStart;
    internal int RoutineEpoch;
    internal HookMask Hooks;
    internal bool Destroyed;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    internal SceneObject? SceneObjectOrNull => _sceneObject;

    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;

    /// <summary>A disabled component gets no hooks; its timed routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLive();
        }
    }

    /// <summary>Enabled, and its scene object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    public bool IsDestroyed => Destroyed;

    public string Name => SceneObject.Name;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    // ---- hooks ----

    /// <summary>Once, before the first <see cref="OnFrame"/>, in the frame after the component first became enabled on an active object.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every frame, after every frame hook, physics, routines and animation.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>Became enabled on an active object (also right after being added to one).</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Stopped being enabled on an active object (disabled, object deactivated or destroyed).</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>The component or its object is being destroyed, or the scene unloaded.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>A collider began to overlap a trigger volume: called on the volume's components and on the entering collider's.</summary>
    protected internal virtual void OnVolumeEnter(Collider other) { }

    /// <summary>Every frame while a collider overlaps a trigger volume (both sides, as for enter).</summary>
    protected internal virtual void OnVolumeStay(Collider other) { }

    /// <summary>A collider stopped overlapping a trigger volume, also when either side was deactivated or destroyed.</summary>
    protected internal virtual void OnVolumeLeave(Collider other) { }

    /// <summary>A physics body on this object (or one of its colliders) began touching another collider.</summary>
    protected internal virtual void OnBodyCollision(Collision collision) { }

    /// <summary>This object's character body touched a collider while moving.</summary>
    protected internal virtual void OnCharacterBodyHit(CharacterBodyHit hit) { }

    /// <summary>A pointer (mouse or finger) went down on this object's HUD element.</summary>
    protected internal virtual void OnPressed(PointerEvent pointer) { }

    /// <summary>A pointer that went down on this object's HUD element moved.</summary>
    protected internal virtual void OnDragged(PointerEvent pointer) { }

    /// <summary>A pointer that went down on this object's HUD element was lifted (wherever it is now).</summary>
    protected internal virtual void OnReleased(PointerEvent pointer) { }

    // ---- timed routines and delayed calls ----

    /// <summary>
    /// Starts a timed routine owned by this component: its first step runs now, before this returns.
    /// Nothing starts on an inactive object.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine);

    /// <summary>Ends one routine; a handle of a routine that already ended is ignored.</summary>
    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);

    /// <summary>Ends every routine this component runs.</summary>
    public void StopAllRoutines() => RoutineEpoch++;

    /// <summary>Calls <paramref name="operation"/> after <paramref name="seconds"/> of scaled game time. Never cancelled.</summary>
    public void CallLater(Action operation, float seconds) => World.Routines.CallLater(this, operation, seconds);

    /// <summary>
    /// After this component was copied with its object: references to objects and components inside the
    /// copied hierarchy already point at the copies. Override to deep-copy state the copy must not share.
    /// </summary>
    protected internal virtual void OnCopied(Component original) { }

    // ---- plumbing ----

    internal Component ShallowCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy._sceneObject = null;
        copy.Started = false;
        copy.Live = false;
        copy.QueuedForStart = false;
        copy.RoutineEpoch = 0;
        copy.Destroyed = false;
        return copy;
    }

    internal void Bind(SceneObject owner) => _sceneObject = owner;

    internal void RefreshLive()
    {
        bool now = _enabled && !Destroyed && _sceneObject is { ActiveInHierarchy: true };
        if (now == Live) return;
        Live = now;
        World world = _sceneObject!.World;
        if (now)
        {
            if (!Started) world.Components.QueueStart(this);
            world.Components.Invoke(this, static c => c.OnEnabled());
        }
        else
        {
            world.Components.Invoke(this, static c => c.OnDisabled());
        }
    }

    internal void ObjectActivated() => RefreshLive();

    internal void ObjectDeactivated()
    {
        RoutineEpoch++;
        RefreshLive();
    }

    internal void ObjectDestroyed()
    {
        if (Destroyed) return;
        RoutineEpoch++;
        Destroyed = true;
        RefreshLive();
        World world = _sceneObject!.World;
        world.Components.Invoke(this, static c => c.OnDestroyed());
        world.Components.Removed(this);
    }
}

/// <summary>Which optional per-frame and volume hooks a component type overrides.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    AfterFrame = 2,
    VolumeEnter = 4,
    VolumeStay = 8,
    VolumeLeave = 16,
    /// <summary>The hooks that put a component on a per-frame list.</summary>
    Listed = Frame | AfterFrame,
}
