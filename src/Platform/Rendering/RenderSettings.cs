namespace FifthDawn.Platform;

/// <summary>How the desktop window shows the game.</summary>
public enum DisplayMode
{
    Windowed,
    FullScreen,

    /// <summary>A window without borders that covers the whole screen.</summary>
    Borderless,
}

/// <summary>
/// What the renderer draws from: cameras, renderers, lights, fog, ambient light and the quality level.
/// Components join these lists while they are enabled on an active object. Fog and ambient light belong to
/// the scene and are reset when one loads; the quality level survives loads.
/// </summary>
public sealed class RenderSettings
{
    public static readonly Color DefaultAmbient = new(0.08f, 0.08f, 0.09f);

    private readonly World _world;
    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<PointLight> _lights = [];
    private readonly HashSet<string> _warnedShaders = [];
    private int _qualityLevel = 2;
    private float _resolutionScale = 1f;

    internal RenderSettings(World world)
    {
        _world = world;
        DefaultMaterial = new Material("Default", Shaders.Standard) { Color = new Color(0.6f, 0.6f, 0.6f) };
    }

    internal World World => _world;

    public Fog Fog { get; } = new();

    /// <summary>Light that reaches every lit surface from nowhere in particular.</summary>
    public Color AmbientLight { get; set; } = DefaultAmbient;

    /// <summary>0 low, 1 medium, 2 high: resolution, lights and draw distance in the desktop host.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set => _qualityLevel = Math.Clamp(value, 0, 2);
    }

    /// <summary>How the window should show the game; the desktop host follows changes. Survives loads.</summary>
    public DisplayMode DisplayMode { get; set; } = DisplayMode.Windowed;

    /// <summary>0.5 to 1: a share of each quality level's picture size the player asked for (the desktop host draws smaller and stretches). Survives loads.</summary>
    public float ResolutionScale
    {
        get => _resolutionScale;
        set => _resolutionScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.5f, 1f);
    }

    /// <summary>The material of renderers that were given none.</summary>
    public Material DefaultMaterial { get; }

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<PointLight> Lights => _lights;

    /// <summary>
    /// The scene's cells and portals, when it has them: the host then draws only what lies in cells the eye
    /// can see (see <see cref="VisibilityGraph"/>). Null draws everything in view; a scene load clears it.
    /// </summary>
    public VisibilityGraph? Visibility { get; set; }

    /// <summary>Rises whenever the set of static renderers may have changed (a load, a static renderer on or off).</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The first-created enabled camera on an active object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in _cameras)
            {
                if (!c.SceneObject.CompareTag(Tags.MainCamera)) continue;
                if (best is null || c.SceneObject.Id < best.SceneObject.Id) best = c;
            }
            return best;
        }
    }

    /// <summary>The enabled camera with the highest depth (on a tie, the later created), or null when none is enabled.</summary>
    public Camera? RenderingCamera
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in _cameras)
            {
                if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.SceneObject.Id > best.SceneObject.Id)) best = c;
            }
            return best;
        }
    }

    /// <summary>
    /// A shader by name: "Standard" (lit, fogged), "Unlit", "Transparent" (lit, alpha blended),
    /// "Unlit/Transparent" and "Additive"; a path of words such as "Family/Transparent/Variant" picks the
    /// kind its words name. Any other name gives "Standard" and logs a warning once.
    /// </summary>
    public Shader FindShader(string name)
    {
        Shader? s = Shaders.Resolve(name);
        if (s is not null) return s;
        if (_warnedShaders.Add(name)) _world.Services.Log.Warning($"Shader '{name}' is unknown; drawing with 'Standard' instead.");
        return Shaders.Standard;
    }

    /// <summary>
    /// Rises whenever a renderer joins or leaves, or a drawn renderer is given another mesh or material, so
    /// that a host keeping its own arrangement of them knows when to make it again.
    /// </summary>
    public int RenderersVersion { get; private set; }

    internal void MarkRenderersChanged() => RenderersVersion++;

    /// <summary>Asks the host to merge static geometry again (after static renderers were added or changed by code).</summary>
    public void MarkStaticDirty() => StaticVersion++;

    internal void Add(Camera c) => SlotList.Add(_cameras, c, ref c.RenderIndex);

    internal void Remove(Camera c) => SlotList.Remove(_cameras, c, ref c.RenderIndex, static (x, i) => x.RenderIndex = i);

    internal void Add(PointLight l) => SlotList.Add(_lights, l, ref l.RenderIndex);

    internal void Remove(PointLight l) => SlotList.Remove(_lights, l, ref l.RenderIndex, static (x, i) => x.RenderIndex = i);

    internal void Add(MeshRenderer r)
    {
        if (!SlotList.Add(_renderers, r, ref r.RenderIndex)) return;
        RenderersVersion++;
        if (r.IsStatic) StaticVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        if (!SlotList.Remove(_renderers, r, ref r.RenderIndex, static (x, i) => x.RenderIndex = i)) return;
        RenderersVersion++;
        if (r.IsStatic) StaticVersion++;
    }

    internal void Clear()
    {
        _cameras.Clear();
        _renderers.Clear();
        _lights.Clear();
        Fog.Reset();
        AmbientLight = DefaultAmbient;
        Visibility = null;
        StaticVersion++;
        RenderersVersion++;
    }
}
