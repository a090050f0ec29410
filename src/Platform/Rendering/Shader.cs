namespace FifthDawn.Platform;

/// <summary>How a shader's colour meets what is already drawn.</summary>
public enum ShaderBlend
{
    /// <summary>Writes over what is behind and into the depth buffer.</summary>
    Opaque,

    /// <summary>Mixed by its alpha with what is behind; drawn after opaque surfaces, far to near.</summary>
    Alpha,

    /// <summary>Added to what is behind (glows, sparks); never darkens.</summary>
    Additive,
}

/// <summary>
/// A way of drawing a surface. There is a small fixed family (see <see cref="RenderSettings.FindShader"/>);
/// shaders are immutable and shared by every world.
/// </summary>
public sealed class Shader
{
    internal Shader(string name, bool lit, ShaderBlend blend)
    {
        Name = name;
        Lit = lit;
        Blend = blend;
    }

    public string Name { get; }

    /// <summary>Lit by the scene's lights and ambient light; unlit shaders show their colour as it is.</summary>
    public bool Lit { get; }

    public ShaderBlend Blend { get; }

    /// <summary>Drawn blended (alpha or additive) rather than opaque.</summary>
    public bool Transparent => Blend != ShaderBlend.Opaque;

    public override string ToString() => Name;
}

/// <summary>The built-in shaders, shared and immutable; <see cref="RenderSettings.FindShader"/> finds them by name.</summary>
public static class Shaders
{
    /// <summary>Lit, fogged and opaque: every ordinary surface.</summary>
    public static readonly Shader Standard = new("Standard", lit: true, ShaderBlend.Opaque);

    /// <summary>Its colour (and emission) as it is, fogged: lamps, eyes, screens.</summary>
    public static readonly Shader Unlit = new("Unlit", lit: false, ShaderBlend.Opaque);

    /// <summary>Lit and alpha blended: fading bodies, ghosts, glass.</summary>
    public static readonly Shader Transparent = new("Transparent", lit: true, ShaderBlend.Alpha);

    public static readonly Shader UnlitTransparent = new("Unlit/Transparent", lit: false, ShaderBlend.Alpha);

    /// <summary>Unlit and added to the picture: halos, sparks, light shafts.</summary>
    public static readonly Shader Additive = new("Additive", lit: false, ShaderBlend.Additive);

    internal static readonly Shader[] BuiltIn = [Standard, Unlit, Transparent, UnlitTransparent, Additive];

    /// <summary>
    /// The built-in shader a name means: an exact built-in name, or a path of words ("Family/Transparent/Variant")
    /// in which "Transparent", "Unlit" and "Additive" choose the kind. Null when no word is known.
    /// </summary>
    internal static Shader? Resolve(string name)
    {
        foreach (Shader s in BuiltIn)
        {
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        }
        bool transparent = false, unlit = false, additive = false, standard = false;
        foreach (Range r in name.AsSpan().Split('/'))
        {
            ReadOnlySpan<char> word = name.AsSpan()[r].Trim();
            if (word.Equals("Transparent", StringComparison.OrdinalIgnoreCase)) transparent = true;
            else if (word.Equals("Unlit", StringComparison.OrdinalIgnoreCase)) unlit = true;
            else if (word.Equals("Additive", StringComparison.OrdinalIgnoreCase)) additive = true;
            else if (word.Equals("Standard", StringComparison.OrdinalIgnoreCase)) standard = true;
        }
        if (additive) return Additive;
        if (transparent) return unlit ? UnlitTransparent : Transparent;
        if (unlit) return Unlit;
        return standard ? Standard : null;
    }
}
