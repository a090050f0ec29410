/*
 * Pins down how a material stores its properties and how renderers share it. The first tests work
 * on bare materials: named properties and keywords back the typed ones, a version number counts
 * real changes, and a copy is independent of its source. The last test needs a world, because
 * sharing and splitting of materials shows when scene objects are instantiated.
 */
namespace FifthDawn.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Emission_keyword_and_colour_are_the_named_properties()
    {
        var m = new Material("lamp", Shaders.Standard);
        Assert.False(m.EmissionEnabled);
        Assert.Equal(Color.Black, m.EffectiveEmission);

        m.EnableKeyword("_EMISSION");
        m.SetColor("_EmissionColor", new Color(0, 1, 0));
        Assert.True(m.EmissionEnabled);
        Assert.Equal(new Color(0, 1, 0), m.EmissionColor);
        Assert.Equal(new Color(0, 1, 0), m.EffectiveEmission);

        // Switching emission off clears the keyword but keeps the stored colour, so the effective
        // emission is black while _EmissionColor still reads green.
        m.EmissionEnabled = false;
        Assert.False(m.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(Color.Black, m.EffectiveEmission);
        Assert.Equal(new Color(0, 1, 0), m.GetColor("_EmissionColor"));

        m.SetColor("_Color", Color.Red);
        Assert.Equal(Color.Red, m.Color);
        // A colour that was never set reads as Clear instead of throwing.
        Assert.Equal(Color.Clear, m.GetColor("_Rim"));
        m.SetColor("_Rim", Color.White);
        Assert.Equal(Color.White, m.GetColor("_Rim"));
    }

    [Fact]
    public void Version_rises_only_on_real_changes()
    {
        var m = new Material("eye", Shaders.Unlit);
        int v = m.Version;
        // These three assignments repeat the state of a new material (white, no emission, the same
        // shader), so the version must stay at v.
        m.Color = Color.White;
        m.DisableKeyword("_EMISSION");
        m.Shader = Shaders.Unlit;
        Assert.Equal(v, m.Version);

        m.Color = Color.Red;
        Assert.Equal(v + 1, m.Version);
        m.EnableKeyword("_EMISSION");
        // The second enable changes nothing, so the pair adds one step: v + 1 becomes v + 2.
        m.EnableKeyword("_EMISSION");
        Assert.Equal(v + 2, m.Version);
        m.Shader = Shaders.Transparent;
        Assert.Equal(v + 3, m.Version);
    }

    [Fact]
    public void A_copy_changes_on_its_own()
    {
        var m = new Material("skin", Shaders.Standard) { Color = Color.White, EmissionColor = Color.Red, EmissionEnabled = true };
        m.SetColor("_Rim", Color.Red);
        // Values set on the copy must not reach the source, neither through typed properties nor
        // through named ones such as _Rim. Emission colour, left alone on the copy, shows that
        // values are carried over.
        var copy = new Material(m);
        copy.Color = Color.Black;
        copy.EmissionEnabled = false;
        copy.SetColor("_Rim", Color.White);

        Assert.Equal(Color.White, m.Color);
        Assert.True(m.EmissionEnabled);
        Assert.Equal(Color.Red, m.GetColor("_Rim"));
        Assert.Equal(Color.Red, copy.EmissionColor);
    }

    [Fact]
    public void Renderers_share_a_material_until_one_is_made_unique()
    {
        HeadlessHost host = TestWorld.Empty();
        var shared = new Material("body", Shaders.Standard);
        SceneObject body = host.World.CreateObject("body");
        MeshRenderer a = body.AddComponent(new MeshRenderer { Material = shared });
        SceneObject copy = host.World.Instantiate(body);
        MeshRenderer b = copy.GetComponent<MeshRenderer>()!;
        Assert.Same(shared, b.Material);

        Material own = b.MakeMaterialUnique();
        own.Color = Color.Clear;
        // A repeated call must return the material already made, or earlier edits to it would be
        // lost.
        Assert.Same(own, b.MakeMaterialUnique());
        Assert.Equal(Color.White, a.Material.Color);

        // A copy of a renderer with its own material gets its own again.
        MeshRenderer c = host.World.Instantiate(copy).GetComponent<MeshRenderer>()!;
        Assert.NotSame(own, c.Material);
        Assert.Equal(Color.Clear, c.Material.Color);
    }
}
