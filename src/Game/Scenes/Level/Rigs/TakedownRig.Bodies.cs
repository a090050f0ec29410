using System.Numerics;
using FifthDawn.Game.Content;
using FifthDawn.Game.Content.Figures;
using FifthDawn.Game.Content.Models;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

internal static partial class TakedownRig
{
    /// <summary>The old woman knocked flat: on her back, her stick beside her, her teeth bared.</summary>
    private static SceneObject OldWomanBody(World world)
    {
        SceneObject t = world.CreateTemplate("MorbaRagdollShoot");
        FigureRig f = Figures.OldWoman(world, t.Transform);
        LieDown(f, 0.2f, 18f);
        RagdollFade fade = Fade(world, t, f);
        fade.Bat = Prop(world, "Bat", t, new Vector3(0.45f, 0.03f, -0.2f), Angles.Yaw(80f), new Vector3(0.035f, 0.035f, 0.9f), Palette.WoodDark);
        fade.Tand = Prop(world, "Tand", f.Head.SceneObject, new Vector3(0f, 0.045f, -0.085f), Quaternion.Identity, new Vector3(0.035f, 0.012f, 0.01f), Palette.PaperOld);
        (fade.leg1Texture, fade.leg2Texture) = Stockings(world, f, Palette.Trousers);
        fade.Hair = Prop(world, "Hair", f.Head.SceneObject, new Vector3(0f, 0.17f, 0.095f), Quaternion.Identity, new Vector3(0.1f, 0.1f, 0.1f), Palette.HairGrey, Mesh.Sphere);
        return t;
    }

    /// <summary>The old man knocked flat, his flask rolled away, the padlock key shown on him while he has it.</summary>
    private static SceneObject OldManBody(World world, HouseBuilder house)
    {
        SceneObject t = world.CreateTemplate("TolvarRagdollShoot");
        FigureRig f = Figures.OldMan(world, t.Transform);
        // He dropped his gun as he fell: it lies apart, as a pick-up.
        world.Destroy(f.Root.Transform.FindDescendant("Shotgun")!.SceneObject);
        LieDown(f, 0.24f, -14f);
        RagdollFade fade = Fade(world, t, f);
        fade.Bat = Prop(world, "Bat", t, new Vector3(-0.55f, 0.05f, 0.5f), Angles.Yaw(30f) * Angles.Roll(90f), new Vector3(0.08f, 0.08f, 0.2f), Palette.Steel, Mesh.Cylinder);
        fade.Tand = Prop(world, "Tand", f.Head.SceneObject, new Vector3(0f, 0.055f, -0.098f), Quaternion.Identity, new Vector3(0.04f, 0.012f, 0.01f), Palette.PaperOld);
        (fade.leg1Texture, fade.leg2Texture) = Stockings(world, f, Palette.Leather);
        fade.Hair = Prop(world, "Hair", f.Head.SceneObject, new Vector3(0f, 0.2f, 0.005f), Quaternion.Identity, new Vector3(0.2f, 0.08f, 0.22f), Palette.Tweed, Mesh.Sphere);

        // The padlock key as the house's own is named, so that taking it from him is taking the key.
        SceneObject key = world.CreateTemplateChild("Tagkey", t);
        key.Tag = HouseBuilder.InteractableTag;
        key.Layer = house.PropLayer;
        key.Transform.LocalPosition = new Vector3(0.25f, 0.28f, 0.05f);
        key.AddComponent(new MeshRenderer { Mesh = Items.MeshOf(ItemModel.TagKey), Material = house.Props.Metal });
        key.AddComponent<BoxCollider>().Size = new Vector3(0.14f, 0.14f, 0.14f);
        key.SetActive(false);
        t.AddComponent<TolvarRagdolKey>().RagdollKey = key;
        return t;
    }

    /// <summary>The mother knocked down: face down, her long arms thrown forward.</summary>
    private static SceneObject MotherBody(World world)
    {
        SceneObject t = world.CreateTemplate("NyrethMomRagdoll");
        FigureRig f = Figures.Mother(world, t.Transform);
        LieDown(f, 0.16f, 10f, faceDown: true);
        RagdollFade fade = Fade(world, t, f);
        fade.Mom = true;
        return t;
    }

    /// <summary>A fade on the body's template: the whole figure is the faded body, its chest the main renderer.</summary>
    private static RagdollFade Fade(World world, SceneObject t, FigureRig f)
    {
        _ = world;
        RagdollFade fade = t.AddComponent<RagdollFade>();
        fade.ragdollTexture = f.Root;
        fade.rend = f.Joint("Chest").SceneObject.GetComponent<MeshRenderer>()!;
        // The eyes go out first: the object the fade hides holds both.
        SceneObject eyes = world.CreateTemplateChild("Eyes", f.Head.SceneObject);
        foreach (string e in (string[])["Eye.L", "Eye.R"]) f.Head.FindDescendant(e)!.SetParent(eyes.Transform, keepWorld: false);
        fade.Eyes = eyes;
        return fade;
    }

    /// <summary>Lays the figure on its back (or its face) with its limbs fallen anyhow, its head turned.</summary>
    private static void LieDown(FigureRig f, float height, float headTurn, bool faceDown = false)
    {
        Transform root = f.Root.Transform;
        root.LocalRotation = Angles.Pitch(faceDown ? -90f : 90f);
        root.LocalPosition = new Vector3(0f, height, faceDown ? 0.9f : -0.9f);
        void Turn(string joint, float pitch, float yaw, float roll) =>
            f.Joint(joint).LocalRotation *= Angles.FromEuler(pitch, yaw, roll);
        Turn("Head", 10f, headTurn, 12f);
        Turn("Neck", -10f, headTurn * 0.4f, 0f);
        Turn("UpperArm.L", faceDown ? 150f : 20f, 0f, -65f);
        Turn("UpperArm.R", faceDown ? 140f : 35f, 0f, 50f);
        Turn("LowerArm.L", 25f, 0f, 0f);
        Turn("LowerArm.R", 60f, 0f, 0f);
        Turn("UpperLeg.L", 6f, 0f, -12f);
        Turn("UpperLeg.R", 16f, 0f, 9f);
        Turn("LowerLeg.R", -30f, 0f, 0f);
        Turn("Foot.L", 40f, 0f, -20f);
        Turn("Foot.R", 30f, 0f, 25f);
    }

    private static (SceneObject, SceneObject) Stockings(World world, FigureRig f, Color colour) =>
        (Prop(world, "Leg1", f.Joint("LowerLeg.L").SceneObject, new Vector3(0f, -0.2f, 0f), Quaternion.Identity, new Vector3(0.085f, 0.3f, 0.085f), colour, Mesh.Cylinder),
         Prop(world, "Leg2", f.Joint("LowerLeg.R").SceneObject, new Vector3(0f, -0.2f, 0f), Quaternion.Identity, new Vector3(0.085f, 0.3f, 0.085f), colour, Mesh.Cylinder));

    private static SceneObject Prop(World world, string name, SceneObject parent, Vector3 at, Quaternion turn, Vector3 size, Color colour, Mesh? mesh = null)
    {
        SceneObject o = world.CreateObject(name, parent.Transform);
        o.Transform.SetLocalPositionAndRotation(at, turn);
        o.Transform.LocalScale = size;
        o.AddComponent(new MeshRenderer { Mesh = mesh ?? Mesh.Cube, Material = new Material(name, Shaders.Standard) { Color = colour } });
        return o;
    }
}
