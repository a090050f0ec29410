using FifthDawn.Game.Level;
using FifthDawn.Platform;

namespace FifthDawn.Game.Endings;

/// <summary>
/// The ending sets' materials: the house's own (so the house looks the same from outside) and what lies
/// around it — earth, grass, gravel, stone, slates, window glass, the sky and the sun.
/// </summary>
public sealed class SetMaterials
{
    private readonly LevelMaterials _house;
    private readonly Dictionary<string, Material> _own = new(StringComparer.Ordinal);

    public SetMaterials(World world)
    {
        _house = new LevelMaterials(world);
        Add("earth", Lit("earth", 0.17f, 0.14f, 0.11f, SurfacePattern.Blotches));
        Add("grass", Lit("grass", 0.13f, 0.16f, 0.10f, SurfacePattern.Blotches));
        Add("gravel", Lit("gravel", 0.33f, 0.31f, 0.28f, SurfacePattern.Blotches));
        Add("stone", Lit("stone", 0.42f, 0.41f, 0.39f, SurfacePattern.Blotches, smooth: 0.25f));
        Add("slate", Lit("slate", 0.16f, 0.17f, 0.19f, SurfacePattern.Tiles, smooth: 0.35f));
        Add("bark", Lit("bark", 0.12f, 0.10f, 0.09f, SurfacePattern.None));
        Add("flowers", Lit("flowers", 1f, 1f, 1f, SurfacePattern.None));
        Add("glass-dark", new Material("glass-dark", Shaders.Standard) { Color = new Color(0.04f, 0.05f, 0.06f), Smoothness = 0.95f });
        Add("glass-lit", new Material("glass-lit", Shaders.Unlit) { Color = new Color(0.55f, 0.38f, 0.2f) });
        Add("glass-cold", new Material("glass-cold", Shaders.Unlit) { Color = new Color(0.2f, 0.26f, 0.34f) });
        Add("sky", new Material("sky", Shaders.Unlit) { Color = Color.White });
        Add("sun", new Material("sun", Shaders.Additive) { Color = new Color(1f, 0.8f, 0.55f) });
        Add("shaft", new Material("shaft", Shaders.Additive) { Color = new Color(0.05f, 0.047f, 0.036f) });
    }

    /// <summary>A material by name: one of the set's own, else one of the house's (which warns on a name it does not know).</summary>
    public Material this[string name] => _own.TryGetValue(name, out Material? m) ? m : _house[name];

    private void Add(string name, Material m) => _own[name] = m;

    private static Material Lit(string name, float r, float g, float b, SurfacePattern pattern, float smooth = 0.1f) =>
        new(name, Shaders.Standard) { Color = new Color(r, g, b), Smoothness = smooth, Pattern = pattern };
}
