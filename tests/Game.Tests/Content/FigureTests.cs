/*
 * Builds the game's figures in a headless world and checks their joints, clips, size, materials
 * and shared meshes. Each test starts a host, builds rigs into its World and, where motion
 * matters, adds a controller and steps the host before measuring. Theories run over Names, and
 * Build turns each name into a rig. The last test uses FigureBuilder directly to pin down when
 * shapes are made and when they are reused.
 */
using System.Numerics;
using FifthDawn.Game.Content;
using FifthDawn.Game.Content.Figures;
using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests.Content;

public class FigureTests
{
    /// <summary>
    /// Each name here needs a case in Build, which throws ArgumentException for a name it does not
    /// know.
    /// </summary>
    public static TheoryData<string> Names => new() { "OldWoman", "OldMan", "GhostGirl", "Mother", "CrawlingChild" };

    private static FigureRig Build(World w, string name) => name switch
    {
        "OldWoman" => Figures.OldWoman(w),
        "OldMan" => Figures.OldMan(w),
        "GhostGirl" => Figures.GhostGirl(w),
        "Mother" => Figures.Mother(w),
        "CrawlingChild" => Figures.CrawlingChild(w),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The joints are looked up by these exact strings, so renaming one in a figure's recipe fails
    /// the test for that figure.
    /// </summary>
    private static readonly string[] JointNames =
    [
        "Hips", "Spine", "Chest", "Neck", "Head", "UpperArm.L", "LowerArm.L", "Hand.L", "UpperArm.R", "LowerArm.R", "Hand.R",
        "UpperLeg.L", "LowerLeg.L", "Foot.L", "UpperLeg.R", "LowerLeg.R", "Foot.R",
    ];

    private static HeadlessHost Host() => GameHost.Start(GameScenes.Menu);

    /// <summary>
    /// Starts from the first renderer's box rather than an empty one, which would pull the world
    /// origin into the result. A rig without renderers fails on the index.
    /// </summary>
    private static Bounds BoundsOf(FigureRig rig)
    {
        var renderers = new List<MeshRenderer>();
        rig.Root.GetComponentsInChildren(renderers);
        Bounds b = renderers[0].Bounds;
        foreach (MeshRenderer r in renderers) b = b.Encapsulate(r.Bounds);
        return b;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_figure_has_the_joints_and_clips_the_game_drives(string name)
    {
        HeadlessHost host = Host();
        FigureRig rig = Build(host.World, name);

        // Looks each joint up in two ways, through the rig's table and by name in the scene tree,
        // and both must give the same Transform. A table entry pointing at a stray or duplicate
        // object would fail here.
        foreach (string j in JointNames) Assert.Same(rig.Joint(j), rig.Root.Transform.FindDescendant(j));
        foreach (string c in new[] { FigureRig.Idle, FigureRig.Walk, FigureRig.Sprint, FigureRig.Stun, FigureRig.Strike, FigureRig.Dance, FigureRig.Lunge })
        {
            Assert.True(rig.HasClip(c), $"{name} has no clip {c}");
        }
        Assert.Same(rig.Head, rig.Joint("Head"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_figure_stands_on_the_floor_at_its_height(string name)
    {
        HeadlessHost host = Host();
        FigureRig rig = Build(host.World, name);
        rig.AddController();
        // The steps let the controller pose the figure, so the bounds are those of the animated
        // body and not of the pose it was built in.
        host.Step(2);

        Bounds b = BoundsOf(rig);
        // The feet may miss the floor by 6 cm either way. The top may lie between 0.8 and 1.12 of
        // the stated height, so a figure 1.5 m tall must reach 1.2 to 1.68 m.
        Assert.InRange(b.Min.Y, -0.06f, 0.06f);
        Assert.InRange(b.Max.Y, rig.Height * 0.8f, rig.Height * 1.12f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_moves_the_figure_and_keeps_it_in_one_piece(string name)
    {
        HeadlessHost host = Host();
        FigureRig rig = Build(host.World, name);
        AnimationController c = rig.AddController();
        foreach (AnimationClip clip in rig.Clips)
        {
            // One controller plays the clips in turn. The steps that follow bring in the new clip
            // before the starting positions are read, so that the change of clip is not itself
            // counted as movement.
            c.Play(clip.Name, 0, 0f);
            host.Step(2);
            Vector3 hand = rig.Joint("Hand.R").Position, foot = rig.Joint("Foot.L").Position, head = rig.Head.Position;
            // Samples at most halfway through the clip, since a looping one could be back at its
            // first pose after a full length. A 0.6 s clip is sampled after 0.3 s, a 2 s clip
            // after 0.4 s.
            host.StepSeconds(MathF.Min(0.4f, clip.Length * 0.5f));
            float moved = Vector3.Distance(hand, rig.Joint("Hand.R").Position) + Vector3.Distance(foot, rig.Joint("Foot.L").Position)
                + Vector3.Distance(head, rig.Head.Position);
            Assert.True(moved > 0.005f, $"{name}: {clip.Name} does not move");
            // Nothing flies off: every joint stays within reach of the figure's place (a lunge carries it up to 0.8 m).
            foreach (Transform j in rig.Joints.Values)
            {
                // For a figure 1.5 m tall the limit is 1.5 × 1.3 + 0.8 = 2.75 m from the root.
                Assert.True(Vector3.Distance(j.Position, rig.Root.Transform.Position) < rig.Height * 1.3f + 0.8f, $"{name}: {clip.Name} throws {j.SceneObject.Name} away");
            }
        }
    }

    [Fact]
    public void The_old_womans_and_the_old_mans_eyes_glow_and_their_colour_is_the_material()
    {
        HeadlessHost host = Host();
        FigureRig woman = Figures.OldWoman(host.World), man = Figures.OldMan(host.World), girl = Figures.GhostGirl(host.World);

        Assert.True(woman.EyeMaterial.GlowRadius > 0f);
        Assert.True(man.EyeMaterial.GlowRadius > 0f);
        Assert.Equal(0f, girl.EyeMaterial.GlowRadius);
        Assert.False(woman.EyeMaterial.Shader.Lit);
        // Recolouring one figure's eyes must not touch the other's, so the two cannot share a
        // material.
        Assert.NotSame(woman.EyeMaterial, man.EyeMaterial);

        var eyes = new List<MeshRenderer>();
        woman.Root.GetComponentsInChildren(eyes);
        Assert.Equal(2, eyes.Count(r => ReferenceEquals(r.Material, woman.EyeMaterial)));
        // Set once on the material, the colour must show on both eyes, which holds only while the
        // renderers refer to that same instance.
        woman.EyeMaterial.Color = Palette.EyeRed;
        Assert.All(eyes.Where(r => ReferenceEquals(r.Material, woman.EyeMaterial)), r => Assert.Equal(Palette.EyeRed, r.Material.Color));
    }

    [Fact]
    public void The_standard_definition_answers_the_locomotion_triggers_and_returns_from_a_strike()
    {
        HeadlessHost host = Host();
        FigureRig rig = Figures.Mother(host.World);
        AnimationController c = rig.AddController();
        host.Step();
        Assert.Equal(FigureRig.Idle, c.CurrentStateName());
        c.SetTrigger("sprint");
        host.StepSeconds(0.5);
        Assert.Equal(FigureRig.Sprint, c.CurrentStateName());
        c.SetTrigger("walk");
        host.StepSeconds(0.5);
        Assert.Equal(FigureRig.Walk, c.CurrentStateName());
        // The strike is played directly, without a trigger, and nothing asks for idle afterwards:
        // the definition itself must lead back within 1.5 s.
        c.Play(FigureRig.Strike, 0, 0f);
        host.StepSeconds(1.5);
        Assert.Equal(FigureRig.Idle, c.CurrentStateName());
    }

    /// <summary>
    /// Names joined from below the root down to t, such as "/Hips/Head"; the root itself gives "".
    /// t must lie under root, or the walk runs out of parents and fails.
    /// </summary>
    private static string PathOf(Transform t, Transform root) => t == root ? "" : PathOf(t.Parent!, root) + "/" + t.SceneObject.Name;

    [Theory]
    [MemberData(nameof(Names))]
    public void A_figure_built_again_has_the_same_parts_on_the_same_joints_in_materials_of_its_own(string name)
    {
        HeadlessHost host = Host();
        FigureRig first = Build(host.World, name);
        SceneObject elsewhere = host.World.CreateObject("Elsewhere");
        elsewhere.Transform.SetPositionAndRotation(new Vector3(4, 1, -7), Angles.Yaw(130f));
        FigureRig again = Build(host.World, name);
        // With keepWorld false the rig takes on the turned and shifted parent's place, so the
        // comparison below also shows that placement does not alter the parts.
        again.Root.Transform.SetParent(elsewhere.Transform, keepWorld: false);

        List<MeshRenderer> a = [], b = [];
        first.Root.GetComponentsInChildren(a);
        again.Root.GetComponentsInChildren(b);
        // Compares in the order the renderers are found, so the order of parts counts too. It also
        // proves equal counts, which the Zip below needs because it stops at the shorter list.
        Assert.Equal(
            a.Select(r => (PathOf(r.Transform, first.Root.Transform), r.Material.Name, r.Mesh.VertexCount, r.Mesh.TriangleCount)),
            b.Select(r => (PathOf(r.Transform, again.Root.Transform), r.Material.Name, r.Mesh.VertexCount, r.Mesh.TriangleCount)));
        // Meshes never change and are shared; materials change (eyes recoloured, bodies faded) and are not.
        Assert.All(a.Zip(b), p => Assert.True(p.First.Mesh.Positions.SequenceEqual(p.Second.Mesh.Positions) && p.First.Mesh.Colors.SequenceEqual(p.Second.Mesh.Colors)));
        Assert.Empty(a.Select(r => r.Material).Intersect(b.Select(r => r.Material)));
        // The ghost girl is exempt from the rule that a part wears either the body or the eye
        // material.
        Assert.All(b, r => Assert.True(ReferenceEquals(r.Material, again.BodyMaterial) || ReferenceEquals(r.Material, again.EyeMaterial) || name == "GhostGirl"));
    }

    [Fact]
    public void A_figures_shapes_are_made_once_whatever_its_place_and_a_recipe_that_makes_them_again_is_told()
    {
        HeadlessHost host = Host();
        World w = host.World;
        // Shapes are remembered by figure name, so a fresh name makes sure the first build here is
        // the one that has to make them.
        string name = "Probe" + Guid.NewGuid().ToString("N");
        SceneObject moved = w.CreateObject("Moved");
        moved.Transform.SetPositionAndRotation(new Vector3(3, 2, 1), Angles.FromEuler(20f, 70f, 0f));
        var glass = new List<Material>();
        (FigureRig Rig, bool Shaped) Make(Transform? parent)
        {
            var f = new FigureBuilder(w, name, parent, Palette.EyeRed, eyesGlow: false) { Height = 1f };
            f.Joint("Hips", null, new Vector3(0, 0.5f, 0));
            f.Joint("Head", "Hips", new Vector3(0, 0.4f, 0), Angles.Pitch(30f));
            // Made on each build, outside the Shapes check, because a later figure reuses the
            // meshes but needs its own glass.
            Material clear = f.Material(new Material("glass", Shaders.Transparent));
            glass.Add(clear);
            // True on the first build of a name and false on the next, when Finish must supply the
            // three parts from the remembered shapes.
            bool shaped = f.Shapes;
            if (shaped)
            {
                f.Part("Hips").AddBox(Vector3.Zero, new Vector3(0.3f), Color.White);
                f.Part("Head").AddSphere(Vector3.Zero, new Vector3(0.2f), Color.White, 6, 4);
                f.Part("Head", clear).AddBox(new Vector3(0, 0, -0.1f), new Vector3(0.1f), Color.White);
            }
            return (f.Finish([]), shaped);
        }

        var (first, shapedFirst) = Make(moved.Transform);
        var (second, shapedSecond) = Make(null);
        Assert.True(shapedFirst);
        Assert.False(shapedSecond);
        List<MeshRenderer> a = [], b = [];
        first.Root.GetComponentsInChildren(a);
        second.Root.GetComponentsInChildren(b);
        Assert.Equal(3, b.Count);
        Assert.All(a.Zip(b), p => Assert.Same(p.First.Mesh, p.Second.Mesh));
        Assert.Same(glass[1], b.Single(r => r.Material.Name == "glass").Material);
        // The floor's darkening follows the figure's own height, not where the first build stood: the hips'
        // lowest corner (0.35 m up a 1 m figure) is darkened as at the origin.
        Vector3[] hips = a[0].Mesh.Positions.ToArray();
        // The hips sit at 0.5 m and the box reaches 0.15 m below them, hence 0.35. The box is
        // white, so its red channel is the darkening factor itself; with the usual smoothstep
        // curve, 0.35 × 1.6 = 0.56 gives about 0.59, and k is about 0.815.
        Color lowest = a[0].Mesh.Colors[Array.IndexOf(hips, hips.MinBy(p => p.Y))];
        float k = 0.55f + 0.45f * MathUtil.SmoothStep(0.35f * 1.6f);
        Assert.Equal(k, lowest.R, 3);

        var f = new FigureBuilder(w, name, null, Palette.EyeRed, eyesGlow: false);
        f.Joint("Hips", null, Vector3.Zero);
        // This name already has its shapes, so a recipe that calls Part without asking Shapes
        // first gets an exception.
        Assert.Throws<InvalidOperationException>(() => f.Part("Hips"));
    }
}
