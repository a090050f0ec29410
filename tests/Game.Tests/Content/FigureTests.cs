using System.Numerics;
using FifthDawn.Game.Content;
using FifthDawn.Game.Content.Figures;
using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests.Content;

public class FigureTests
{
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

    private static readonly string[] JointNames =
    [
        "Hips", "Spine", "Chest", "Neck", "Head", "UpperArm.L", "LowerArm.L", "Hand.L", "UpperArm.R", "LowerArm.R", "Hand.R",
        "UpperLeg.L", "LowerLeg.L", "Foot.L", "UpperLeg.R", "LowerLeg.R", "Foot.R",
    ];

    private static HeadlessHost Host() => GameHost.Start(GameScenes.Menu);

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
        host.Step(2);

        Bounds b = BoundsOf(rig);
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
            c.Play(clip.Name, 0, 0f);
            host.Step(2);
            Vector3 hand = rig.Joint("Hand.R").Position, foot = rig.Joint("Foot.L").Position, head = rig.Head.Position;
            host.StepSeconds(MathF.Min(0.4f, clip.Length * 0.5f));
            float moved = Vector3.Distance(hand, rig.Joint("Hand.R").Position) + Vector3.Distance(foot, rig.Joint("Foot.L").Position)
                + Vector3.Distance(head, rig.Head.Position);
            Assert.True(moved > 0.005f, $"{name}: {clip.Name} does not move");
            // Nothing flies off: every joint stays within reach of the figure's place (a lunge carries it up to 0.8 m).
            foreach (Transform j in rig.Joints.Values)
            {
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
        Assert.NotSame(woman.EyeMaterial, man.EyeMaterial);

        var eyes = new List<MeshRenderer>();
        woman.Root.GetComponentsInChildren(eyes);
        Assert.Equal(2, eyes.Count(r => ReferenceEquals(r.Material, woman.EyeMaterial)));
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
        c.Play(FigureRig.Strike, 0, 0f);
        host.StepSeconds(1.5);
        Assert.Equal(FigureRig.Idle, c.CurrentStateName());
    }
}
