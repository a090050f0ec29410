using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The house's materials, made once per scene (materials are changeable objects and a scene owns its own).
/// Colours are dim and dirty on purpose: the lamps, not the paint, decide what the player sees.
/// </summary>
public sealed class LevelMaterials
{
    private readonly Dictionary<string, Material> _byName = new(StringComparer.Ordinal);
    private readonly World _world;

    public LevelMaterials(World world)
    {
        _world = world;
        Add("plaster", 0.46f, 0.42f, 0.35f).Pattern = SurfacePattern.Blotches;
        Add("wallpaper", 0.36f, 0.25f, 0.24f).Pattern = SurfacePattern.Stripes;
        Add("panel", 0.23f, 0.15f, 0.10f, smooth: 0.35f).Pattern = SurfacePattern.Panels;
        Add("brick", 0.34f, 0.19f, 0.14f).Pattern = SurfacePattern.Bricks;
        Add("tile", 0.27f, 0.31f, 0.29f, smooth: 0.4f).Pattern = SurfacePattern.Tiles;
        Add("wood", 0.27f, 0.17f, 0.10f, smooth: 0.3f).Pattern = SurfacePattern.Boards;
        Add("concrete", 0.30f, 0.30f, 0.29f).Pattern = SurfacePattern.Blotches;
        Add("ceiling", 0.33f, 0.32f, 0.30f).Pattern = SurfacePattern.Blotches;
        Add("stairs", 0.22f, 0.13f, 0.08f, smooth: 0.3f);
        Add("railing", 0.14f, 0.09f, 0.06f, smooth: 0.4f);
        Add("ballast", 0.17f, 0.16f, 0.15f);
        Add("boards", 0.30f, 0.21f, 0.13f);
        Add("dark-wood", 0.16f, 0.10f, 0.06f, smooth: 0.35f);
        Add("fabric", 0.26f, 0.20f, 0.19f);
        Add("linen", 0.55f, 0.53f, 0.48f);
        Add("metal", 0.32f, 0.33f, 0.35f, smooth: 0.6f);
        Add("rust", 0.33f, 0.19f, 0.11f, smooth: 0.2f);
        Add("porcelain", 0.70f, 0.70f, 0.66f, smooth: 0.7f);
        Add("coal", 0.06f, 0.06f, 0.06f);
        Add("blood", 0.28f, 0.02f, 0.02f, smooth: 0.6f);
        Add("rug", 0.20f, 0.06f, 0.05f);
        Add("mirror", 0.07f, 0.08f, 0.09f, smooth: 0.95f);
        var moon = Add("moonlight", 0.20f, 0.26f, 0.36f);
        moon.EmissionEnabled = true;
        moon.EmissionColor = new Color(0.22f, 0.30f, 0.45f);
        var lamp = Add("lamp-glass", 0.9f, 0.8f, 0.6f);
        lamp.EmissionEnabled = true;
        lamp.EmissionColor = new Color(1.0f, 0.75f, 0.45f);
    }

    /// <summary>A material by name; an unknown name is a level-data mistake, shown as bright magenta so it is noticed.</summary>
    public Material this[string name]
    {
        get
        {
            if (_byName.TryGetValue(name, out Material? m)) return m;
            _world.Services.Log.Warning($"The house asks for an unknown material '{name}'.");
            m = new Material(name, Shaders.Standard) { Color = new Color(1f, 0f, 1f) };
            _byName[name] = m;
            return m;
        }
    }

    /// <summary>The dado of one storey: its panels line up from that storey's floor.</summary>
    public Material PanelFor(StoreyData storey)
    {
        string key = "panel:" + storey.Name;
        if (_byName.TryGetValue(key, out Material? m)) return m;
        m = new Material(this["panel"]) { Name = key, PatternOrigin = new System.Numerics.Vector3(0, storey.FloorY, 0) };
        _byName[key] = m;
        return m;
    }

    /// <summary>A lamp's glowing shade in the light's own colour.</summary>
    public Material Glow(string name, Color color)
    {
        string key = "glow:" + name;
        if (_byName.TryGetValue(key, out Material? m)) return m;
        m = new Material(key, Shaders.Standard) { Color = color, EmissionEnabled = true, EmissionColor = color };
        _byName[key] = m;
        return m;
    }

    private Material Add(string name, float r, float g, float b, float smooth = 0.15f)
    {
        var m = new Material(name, Shaders.Standard) { Color = new Color(r, g, b), Smoothness = smooth };
        _byName[name] = m;
        return m;
    }
}
