using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>What to do when a component's hook, routine or delayed call throws.</summary>
public enum ComponentErrorPolicy
{
    /// <summary>Log the error once per component and failing place, and go on (the desktop game).</summary>
    LogAndContinue,

    /// <summary>Let the exception out of <see cref="World.Step"/> (tests, so that faults are not hidden).</summary>
    Throw,
}

/// <summary>What a host hands to a new world.</summary>
public sealed class WorldOptions
{
    public SettingsStore? Settings { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IHostPlatform? Platform { get; init; }
    public int? Seed { get; init; }
    public string Version { get; init; } = "1.0.0";
    public ComponentErrorPolicy ComponentErrors { get; init; } = ComponentErrorPolicy.LogAndContinue;
    public Action<LogLevel, string>? LogSink { get; init; }

    /// <summary>
    /// The log to write to, when the host made it before the world (so that what it and the settings store log
    /// before and after the world runs reaches the same place); <see cref="LogSink"/> is then not used.
    /// </summary>
    public Log? Log { get; init; }

    /// <summary>The advertising service; none (every request fails) when not given.</summary>
    public Func<MainLoopQueue, IAdvertisingClient>? Ads { get; init; }

    /// <summary>The game-backend service; none (every call fails) when not given.</summary>
    public Func<MainLoopQueue, IBackendClient>? Backend { get; init; }

    /// <summary>Registers the scenes by build index (the game's scene table).</summary>
    public Action<SceneRegistry>? Scenes { get; init; }
}

/// <summary>
/// The running game: owns the clock, input, physics, navigation, animation, audio, rendering data, HUD,
/// settings store, services and the loaded scene. Nothing in the runtime is static and mutable; every
/// component reaches these through its <see cref="Component.World"/>.
/// </summary>
public sealed class World
{
    private long _nextObjectId;
    private int? _pendingScene;
    private readonly HashSet<(Component?, string)> _reportedErrors = [];
    private readonly Dictionary<SceneObject, CopyPool> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, CopyPool> _pooledCopies = new(ReferenceEqualityComparer.Instance);

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        ComponentErrors = options.ComponentErrors;
        Time = new Clock();
        Services = new AppServices(options);
        Settings = options.Settings ?? SettingsStore.InMemory(Services.Log);
        Input = new InputState();
        Objects = new ObjectRegistry();
        Components = new ComponentRegistry(this);
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioMixer(this, options.Audio);
        Rendering = new RenderSettings(this);
        Hud = new Hud(this);
        Scenes = new SceneRegistry();
        options.Scenes?.Invoke(Scenes);
    }

    public Clock Time { get; }
    public InputState Input { get; }
    public ObjectRegistry Objects { get; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; }
    public AnimationSystem Animation { get; }
    public AudioMixer Audio { get; }
    public RenderSettings Rendering { get; }
    public Hud Hud { get; }
    public SettingsStore Settings { get; }
    public AppServices Services { get; }
    public SceneRegistry Scenes { get; }
    public ComponentErrorPolicy ComponentErrors { get; set; }
    internal ComponentRegistry Components { get; }

    /// <summary>Build index of the loaded scene, or −1 before the first load.</summary>
    public int SceneIndex { get; private set; } = -1;

    /// <summary>How many scenes were loaded so far (a reload of the same scene counts too).</summary>
    public long SceneLoads { get; private set; }

    /// <summary>Asked to stop (the game's quit); the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    internal long NextObjectId() => ++_nextObjectId;

    // ---- objects ----

    /// <summary>Creates an active scene object at the root (or under <paramref name="parent"/>, keeping local values at zero).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name, isTemplate: false);
        Objects.Added(o);
        if (parent is not null) o.Transform.SetParent(parent, keepWorld: false);
        else o.RefreshActive();
        return o;
    }

    /// <summary>Creates a template: an object outside the scene that is only ever copied by <see cref="Instantiate(SceneObject)"/>.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    /// <summary>Adds a child to a template (it is a template too).</summary>
    public SceneObject CreateTemplateChild(string name, SceneObject templateParent)
    {
        var o = new SceneObject(this, name, isTemplate: true);
        o.Transform.SetParent(templateParent.Transform, keepWorld: false);
        return o;
    }

    public SceneObject? Find(string name) => Objects.Find(name);

    public SceneObject? FindWithTag(string tag) => Objects.FindWithTag(tag);

    /// <summary>A copy of an object (or template) and its children, named "&lt;name&gt;(Clone)", at the original's place.</summary>
    public SceneObject Instantiate(SceneObject original) =>
        Instantiate(original, original.Transform.Position, original.Transform.Rotation);

    /// <summary>A copy of an object (or template) and its children, named "&lt;name&gt;(Clone)", at a position and rotation.</summary>
    /// <remarks>A template with a pool (<see cref="Pool"/>) hands out one of its pooled copies instead.</remarks>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        _pools.Count > 0 && _pools.TryGetValue(original, out CopyPool? pool)
            ? pool.Take(position, rotation, parent)
            : ObjectCopier.Copy(this, original, position, rotation, parent);

    /// <summary>
    /// Keeps the copies of <paramref name="template"/> for reuse from now on until the scene is unloaded (see
    /// <see cref="CopyPool"/>), with <paramref name="ready"/> of them made at once. Asking again for the same
    /// template returns its pool as it is.
    /// </summary>
    public CopyPool Pool(SceneObject template, int ready = 0, int capacity = int.MaxValue, Func<SceneObject, bool>? mayReuse = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_pools.TryGetValue(template, out CopyPool? pool)) return pool;
        pool = new CopyPool(this, template, ready, capacity, mayReuse);
        _pools[template] = pool;
        return pool;
    }

    internal void AdoptPooled(SceneObject copy, CopyPool pool) => _pooledCopies[copy] = pool;

    internal CopyPool? PoolOf(SceneObject o) => _pooledCopies.TryGetValue(o, out CopyPool? pool) ? pool : null;

    /// <summary>Destroys an object and its children now: hooks stop, routines end, it is no longer found.</summary>
    /// <remarks>A copy that a pool handed out is parked instead (switched off, kept for reuse).</remarks>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (_pooledCopies.Count > 0 && _pooledCopies.TryGetValue(obj, out CopyPool? pool))
        {
            pool.Park(obj);
            return;
        }
        obj.MarkDestroyed();
        obj.Transform.DetachChildrenForDestroy();
    }

    /// <summary>Destroys an object after <paramref name="seconds"/> of scaled game time (never cancelled).</summary>
    public void Destroy(SceneObject? obj, float seconds)
    {
        if (obj is null) return;
        if (seconds <= 0f) Destroy(obj);
        else Routines.CallLater(null, () => Destroy(obj), seconds);
    }

    /// <summary>Removes one component from its object.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        SceneObject o = component.SceneObject;
        component.ObjectDestroyed();
        o.DetachComponent(component);
    }

    // ---- scenes ----

    /// <summary>Asks for a scene by build index; it loads at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!Scenes.Contains(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        _pendingScene = buildIndex;
    }

    /// <summary>Unloads whatever is loaded and builds the scene now (hosts and tests, between frames).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        SceneBuilder builder = Scenes.Get(buildIndex);
        _pendingScene = null;
        Unload();
        SceneIndex = buildIndex;
        SceneLoads++;
        builder(this);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Discards every object, routine, delayed call, tween and physics, navigation, audio and HUD state; the settings store stays.</summary>
    private void Unload()
    {
        foreach (CopyPool pool in _pools.Values) pool.Forget();
        _pools.Clear();
        _pooledCopies.Clear();
        foreach (SceneObject o in Objects.All.ToArray())
        {
            if (o.Transform.Parent is null && !o.IsDestroyed) o.MarkDestroyed();
        }
        Objects.Clear();
        Components.Clear();
        Routines.Clear();
        Physics.Clear();
        Navigation.Clear();
        Animation.Clear();
        Audio.Clear();
        Rendering.Clear();
        Hud.Clear();
        Services.MainLoop.Clear();
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame of <paramref name="unscaledSeconds"/> real time. The order of a frame, written once:
    /// <list type="number">
    /// <item>the clock advances and input is sampled from the host's source;</item>
    /// <item>answers of outside services queued for the main loop are delivered;</item>
    /// <item>start hooks of components that became enabled since the last frame;</item>
    /// <item>every-frame hooks, in scene (creation) order;</item>
    /// <item>navigation agents move along their paths;</item>
    /// <item>the physics step: bodies move, character-body contacts, trigger volume and collision notifications;</item>
    /// <item>due timed routines, then due delayed calls;</item>
    /// <item>animation: controllers and players advance, clip events call their operations, poses are applied;</item>
    /// <item>after-every-frame hooks;</item>
    /// <item>tweens (HUD group fades);</item>
    /// <item>audio follows its sources;</item>
    /// <item>HUD events: pointer press, drag and release go to the topmost target;</item>
    /// <item>end of frame: destroyed objects leave the lists, the settings store may flush, and a requested scene loads.</item>
    /// </list>
    /// The host renders after this returns. A component sees the state that earlier steps of the same frame left.
    /// </summary>
    public void Step(float unscaledSeconds, IInputSource? input = null)
    {
        Time.Advance(unscaledSeconds);
        Input.Sample(input);
        Services.MainLoop.Deliver();
        Components.RunStarts();
        Components.RunFrame();
        Navigation.Step(Time.DeltaTime);
        Physics.Step(Time.DeltaTime);
        Routines.RunDue();
        Animation.Step(Time.DeltaTime);
        Components.RunAfterFrame();
        Hud.StepTweens();
        Audio.Step();
        Hud.ProcessEvents();
        EndFrame();
    }

    private void EndFrame()
    {
        Objects.Compact();
        Components.Compact();
        Settings.Tick(Time.UnscaledTimeAsDouble);
        if (_pendingScene is int next) LoadSceneNow(next);
    }

    /// <summary>Flushes what must survive (the settings store) and releases outside resources.</summary>
    public void Shutdown()
    {
        Settings.Flush();
        Audio.Shutdown();
    }

    internal void ReportComponentError(Component? c, Exception e)
    {
        string where = c is null ? "a delayed call" : $"{c.GetType().Name} on '{c.SceneObjectOrNull?.Name}'";
        // Once per component and kind of failure, so a fault in an every-frame hook cannot flood the log.
        if (_reportedErrors.Add((c, e.GetType().FullName + e.TargetSite?.Name)))
        {
            Services.Log.Error($"{where} failed: {e}");
        }
    }
}
