namespace FifthDawn.Platform;

/// <summary>
/// How a renderer's surface looks: a shader, a colour, an optional emission (a glow that needs no light)
/// and named colour properties. Renderers share a material by reference, so one change (an enemy's eye
/// colour, a panel lamp) shows everywhere it is used. <see cref="Version"/> rises on every change.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string EmissionKeyword = "_EMISSION";

    private readonly List<string> _keywords = [];
    private readonly Dictionary<string, Color> _colors = [];
    private Shader _shader;
    private Color _color = Color.White;
    private Color _emission = Color.Black;
    private float _smoothness = 0.2f;
    private float _glowRadius;
    private SurfacePattern _pattern;
    private System.Numerics.Vector3 _patternOrigin;

    public Material(string name, Shader shader)
    {
        Name = name;
        _shader = shader;
    }

    /// <summary>A copy that changes on its own from now on.</summary>
    public Material(Material copy)
    {
        Name = copy.Name;
        _shader = copy._shader;
        _color = copy._color;
        _emission = copy._emission;
        _smoothness = copy._smoothness;
        _glowRadius = copy._glowRadius;
        _pattern = copy._pattern;
        _patternOrigin = copy._patternOrigin;
        _keywords.AddRange(copy._keywords);
        foreach (var (k, v) in copy._colors) _colors[k] = v;
    }

    public string Name { get; set; }

    /// <summary>Rises whenever anything that changes the look changes.</summary>
    public int Version { get; private set; }

    public Shader Shader
    {
        get => _shader;
        set { if (!ReferenceEquals(_shader, value)) { _shader = value; Version++; } }
    }

    /// <summary>The main colour ("_Color"); its alpha is the opacity under a transparent shader.</summary>
    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; Version++; } }
    }

    /// <summary>The glow colour ("_EmissionColor"), shown only while <see cref="EmissionEnabled"/>.</summary>
    public Color EmissionColor
    {
        get => _emission;
        set { if (_emission != value) { _emission = value; Version++; } }
    }

    /// <summary>The "_EMISSION" keyword.</summary>
    public bool EmissionEnabled
    {
        get => IsKeywordEnabled(EmissionKeyword);
        set
        {
            if (value) EnableKeyword(EmissionKeyword);
            else DisableKeyword(EmissionKeyword);
        }
    }

    /// <summary>0 matte to 1 glossy: the size and strength of highlights.</summary>
    public float Smoothness
    {
        get => _smoothness;
        set { float v = MathUtil.Clamp01(value); if (_smoothness != v) { _smoothness = v; Version++; } }
    }

    /// <summary>
    /// Radius in world units of a soft halo drawn around each renderer of this material while it emits
    /// (eyes in the dark, lamps); 0 draws none.
    /// </summary>
    /// <summary>A pattern painted over the surface by where each point lies (no texture, no extra triangles).</summary>
    public SurfacePattern Pattern
    {
        get => _pattern;
        set { if (_pattern != value) { _pattern = value; Version++; } }
    }

    /// <summary>Where the pattern starts: its rows and panels line up from this point (a storey's floor, say).</summary>
    public System.Numerics.Vector3 PatternOrigin
    {
        get => _patternOrigin;
        set { if (_patternOrigin != value) { _patternOrigin = value; Version++; } }
    }

    public float GlowRadius
    {
        get => _glowRadius;
        set { float v = MathF.Max(0f, value); if (_glowRadius != v) { _glowRadius = v; Version++; } }
    }

    /// <summary>The colour that emission adds: the emission colour while the keyword is on, else none.</summary>
    public Color EffectiveEmission => EmissionEnabled ? _emission : Color.Black;

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Contains(keyword)) return;
        _keywords.Add(keyword);
        Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword)) Version++;
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public IReadOnlyList<string> Keywords => _keywords;

    /// <summary>Sets a colour property; "_Color" and "_EmissionColor" are <see cref="Color"/> and <see cref="EmissionColor"/>.</summary>
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: Color = value; return;
            case EmissionColorProperty: EmissionColor = value; return;
        }
        if (_colors.TryGetValue(property, out Color old) && old == value) return;
        _colors[property] = value;
        Version++;
    }

    /// <summary>A colour property; one never set reads as transparent black.</summary>
    public Color GetColor(string property) => property switch
    {
        ColorProperty => _color,
        EmissionColorProperty => _emission,
        _ => _colors.TryGetValue(property, out Color c) ? c : Color.Clear,
    };

    public bool HasColor(string property) =>
        property is ColorProperty or EmissionColorProperty || _colors.ContainsKey(property);

    public override string ToString() => $"{Name} ({_shader.Name})";
}

/// <summary>Patterns a surface can carry; the renderer works them out from the world position of each point.</summary>
public enum SurfacePattern
{
    None = 0,

    /// <summary>Floorboards: narrow boards with staggered joints, each a shade of its own.</summary>
    Boards = 1,

    /// <summary>Brick courses with mortar lines.</summary>
    Bricks = 2,

    /// <summary>Square tiles with grout.</summary>
    Tiles = 3,

    /// <summary>Wallpaper: upright stripes, darker at the top.</summary>
    Stripes = 4,

    /// <summary>Blotches of damp and soot a metre across.</summary>
    Blotches = 5,

    /// <summary>A wooden dado: panels in a frame above a skirting board.</summary>
    Panels = 6,
}
