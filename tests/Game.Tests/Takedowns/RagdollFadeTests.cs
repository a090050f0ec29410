/*
 * Exercises RagdollFade from the moment a knocked-out body is copied until it is gone. Make builds
 * a template world for a stored difficulty, each test instantiates copies of that template, and
 * stepping the host then moves time through the delay and the five-second fade. Progress is read
 * from the component's flag, from the alpha of the materials and from whether the object has been
 * destroyed. The template's own materials are kept at hand, to prove that a fade changes the
 * copies' materials.
 */
using FifthDawn.Game.Tests.Household;

namespace FifthDawn.Game.Tests.Takedowns;

public class RagdollFadeTests
{
    private sealed record Body(HeadlessHost Host, SceneObject Template, Material Skin, Material HairMaterial);

    /// <summary>A body template with a skin, hair and accessory parts, as the enemies' knocked-out bodies have.</summary>
    private static Body Make(int difficulty, bool mom = false)
    {
        // Filled inside the callback, which runs while the host is still being built. The record
        // therefore starts with a null Host, and the real one is put in on return.
        Body? body = null;
        HeadlessHost host = Stage.Build(w =>
        {
            var skin = new Material("skin", Shaders.Standard) { Color = new Color(0.8f, 0.7f, 0.6f) };
            var hair = new Material("hair", Shaders.Standard) { Color = new Color(0.9f, 0.9f, 0.9f) };
            SceneObject t = w.CreateTemplate("MorbaRagdollShoot");
            var fade = t.AddComponent<RagdollFade>();
            fade.Mom = mom;
            // Parts given the same material hold one shared instance, which the fade has to keep
            // in mind when it makes a body's own copy.
            SceneObject Part(string name, Material m)
            {
                SceneObject o = w.CreateTemplateChild(name, t);
                o.AddComponent<MeshRenderer>().Material = m;
                return o;
            }
            fade.ragdollTexture = Part("Body", skin);
            // The arm hangs under the body with the same skin, so a test can see whether children
            // follow the body's faded material.
            Part("Arm", skin).Transform.SetParent(fade.ragdollTexture.Transform, keepWorld: false);
            fade.rend = fade.ragdollTexture.GetComponent<MeshRenderer>()!;
            fade.Hair = Part("Hair", hair);
            fade.leg1Texture = Part("Leg1", skin);
            fade.leg2Texture = Part("Leg2", skin);
            fade.Eyes = Part("Eyes", skin);
            fade.Tand = Part("Tand", skin);
            fade.Bat = Part("Bat", skin);
            body = new Body(null!, t, skin, hair);
        }, settings: s => s.SetInt("DiffData", difficulty));
        return body! with { Host = host };
    }

    [Theory]
    [InlineData(0, 60f)]
    [InlineData(1, 60f)]
    [InlineData(2, 30f)]
    [InlineData(3, 15f)]
    [InlineData(4, 7f)]
    [InlineData(5, 0f)]
    [InlineData(9, 0f)]
    public void A_body_starts_fading_after_the_delay_of_the_stored_difficulty(int difficulty, float delay)
    {
        Body b = Make(difficulty);
        SceneObject copy = b.Host.World.Instantiate(b.Template);
        var fade = copy.GetComponent<RagdollFade>()!;
        b.Host.Step();
        Assert.Equal(delay == 0f, fade.ragdollFade);
        if (delay > 0f)
        {
            // Checks a tenth of a second either side of the delay: for 60 s, not yet at about 59.9
            // and fading by about 60.1.
            b.Host.StepSeconds(delay - 0.1);
            Assert.False(fade.ragdollFade);
            b.Host.StepSeconds(0.2);
            Assert.True(fade.ragdollFade);
        }
        Assert.Equal("Transparent", fade.shader2.Name);
    }

    [Fact]
    public void A_fading_body_loses_its_parts_and_alpha_and_is_removed_after_five_seconds()
    {
        Body b = Make(5);
        SceneObject first = b.Host.World.Instantiate(b.Template);
        SceneObject second = b.Host.World.Instantiate(b.Template);
        var fade = first.GetComponent<RagdollFade>()!;
        b.Host.StepSeconds(2.5);
        Material skin = fade.rend.Material;
        Assert.NotSame(b.Skin, skin);
        // Child 0 of the copy is the body and its child 0 the arm: both must share one new
        // material, or the arm would stay opaque.
        Assert.Same(skin, first.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Material);
        // Half of the five seconds has gone, so alpha is 1 - 2.5 / 5 = 0.5.
        Assert.InRange(skin.Color.A, 0.49f, 0.51f);
        Assert.True(skin.Shader.Transparent);
        Assert.InRange(fade.Hair.GetComponent<MeshRenderer>()!.Material.Color.A, 0.49f, 0.51f);
        Assert.Equal(0.7f, skin.Color.G, 4);
        foreach (SceneObject part in new[] { fade.Bat, fade.Eyes, fade.Tand, fade.leg1Texture, fade.leg2Texture }) Assert.False(part.ActiveSelf);
        // Bodies fade their own copies: the template and the other body are untouched by this one.
        Assert.Equal(1f, b.Skin.Color.A);
        Assert.Equal(1f, b.HairMaterial.Color.A);
        Assert.NotSame(skin, second.GetComponent<RagdollFade>()!.rend.Material);

        // This makes 4.9 s, just short of the end; the next 0.2 s crosses five seconds for both
        // bodies, which are equally old.
        b.Host.StepSeconds(2.4);
        Assert.False(first.IsDestroyed);
        b.Host.StepSeconds(0.2);
        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void The_mothers_body_keeps_its_parts_and_fades_only_its_skin()
    {
        Body b = Make(5, mom: true);
        SceneObject copy = b.Host.World.Instantiate(b.Template);
        var fade = copy.GetComponent<RagdollFade>()!;
        b.Host.StepSeconds(1);
        // One second of five leaves 1 - 1 / 5 = 0.8 on the skin, while the hair below stays at
        // full alpha.
        Assert.InRange(fade.rend.Material.Color.A, 0.79f, 0.81f);
        Assert.Equal(1f, fade.Hair.GetComponent<MeshRenderer>()!.Material.Color.A);
        foreach (SceneObject part in new[] { fade.Bat, fade.Eyes, fade.Tand, fade.leg1Texture, fade.leg2Texture }) Assert.True(part.ActiveSelf);
    }
}
