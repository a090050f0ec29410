using System.Numerics;
using FifthDawn.Game.Content.Figures;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The old woman's animation controller and the clips her figure lacks: the search (she stops where she
/// lost the player, peers about, and sets off after them), and the fall of the player's view when caught.
/// <para>
/// The controller answers the machine's triggers "idle", "walk" and "sprint" and its booleans
/// "Jumpscare", "Stun" and "Idle". A walk that follows a sprint is her prowl, and stopping from a sprint
/// or a prowl starts the search; from a plain walk she just stands.
/// </para>
/// </summary>
internal static class OldWomanAnimations
{
    public const string Prowl = "Prowl";
    public const string Search = "Search";
    public const string Jumpscare = "Jumpscare";
    // Nearly as long as her idle at a place she came to, so she stands there, speaks, and only then goes on.
    public const float SearchTime = 4.8f;

    /// <summary>Where in a walk or run cycle each foot comes down (fractions of the cycle).</summary>
    public static readonly float[] FootDown = [0.25f, 0.75f];

    public static AnimationControllerDefinition Controller(FigureRig figure)
    {
        AnimationClip walk = figure.Clip(FigureRig.Walk);
        AnimationClip sprint = figure.Clip(FigureRig.Sprint);
        Footsteps(walk);
        Footsteps(sprint);
        var d = new AnimationControllerDefinition();
        d.AddState(FigureRig.Idle, figure.Clip(FigureRig.Idle));
        d.AddState(FigureRig.Walk, walk);
        d.AddState(Prowl, walk, speed: 0.85f);
        d.AddState(FigureRig.Sprint, sprint);
        d.AddState(Search, SearchClip());
        d.AddState(Jumpscare, Lunge(figure.Clip(FigureRig.Lunge)), speed: 1.15f);
        d.AddState(FigureRig.Stun, figure.Clip(FigureRig.Stun));

        d.AddAnyStateTransition(Jumpscare, AnimationCondition.Bool("Jumpscare"), 0.04f);
        d.AddAnyStateTransition(FigureRig.Stun, AnimationCondition.Bool("Stun"), 0.2f);
        d.AddAnyStateTransition(FigureRig.Idle, AnimationCondition.Bool("Idle"), 0.3f);
        d.AddTransition(Jumpscare, FigureRig.Idle, AnimationCondition.Bool("Jumpscare", false), 0.2f);
        d.AddTransition(FigureRig.Stun, FigureRig.Idle, AnimationCondition.Bool("Stun", false), 0.3f);

        d.AddTransition(FigureRig.Idle, FigureRig.Walk, AnimationCondition.Trigger("walk"), 0.3f);
        d.AddTransition(FigureRig.Idle, FigureRig.Sprint, AnimationCondition.Trigger("sprint"), 0.2f);
        d.AddTransition(FigureRig.Walk, FigureRig.Sprint, AnimationCondition.Trigger("sprint"), 0.2f);
        d.AddTransition(FigureRig.Walk, FigureRig.Idle, AnimationCondition.Trigger("idle"), 0.3f);
        d.AddTransition(FigureRig.Sprint, Prowl, AnimationCondition.Trigger("walk"), 0.35f);
        d.AddTransition(FigureRig.Sprint, Search, AnimationCondition.Trigger("idle"), 0.3f);
        d.AddTransition(Prowl, FigureRig.Sprint, AnimationCondition.Trigger("sprint"), 0.2f);
        d.AddTransition(Prowl, Search, AnimationCondition.Trigger("idle"), 0.3f);
        d.AddTransition(Search, FigureRig.Walk, AnimationCondition.Trigger("walk"), 0.3f);
        d.AddTransition(Search, FigureRig.Sprint, AnimationCondition.Trigger("sprint"), 0.2f);
        d.AddTransition(Search, FigureRig.Idle, AnimationCondition.ExitTime(1f), 0.4f);
        return d;
    }

    public const string Maw = "Maw";

    /// <summary>Her lunge at the caught player, with her mouth torn open into the scream.</summary>
    private static AnimationClip Lunge(AnimationClip lunge) => new(Jumpscare, lunge.Length, false, (c, t) =>
    {
        lunge.Sample(c, t);
        float open = MathUtil.SmoothStep(t / 0.25f);
        // The mouth rests pressed to a line (a twentieth of its height): the scream opens it twenty-fold, trembling.
        c.Scale(Maw, new Vector3(1f + 0.3f * open, 1f + open * (19f + 2.5f * MathF.Sin(t * 55f)), 1f));
        // Her chin comes up as she screams, the face straight into the camera.
        c.Turn("Head", Angles.FromEuler(26f * open, 0f, 4f * MathF.Sin(t * 33f) * open));
    });

    private static void Footsteps(AnimationClip cycle)
    {
        foreach (float at in FootDown) cycle.Events.Add(new AnimationEvent(cycle.Length * at, Step));
    }

    private static void Step(SceneObject figure) => figure.GetComponent<MorbaFootsteps>()?.step();

    // Near the end of the search, while she still stands and peers: then she goes after the player.
    private static void SearchEnded(SceneObject figure) => figure.Transform.Parent?.SceneObject.GetComponent<MorbaAI>()?.CanTrack();

    /// <summary>
    /// Hunched lower than usual, she turns her head and shoulders slowly one way, jerks to the other,
    /// and holds still as if listening.
    /// </summary>
    private static AnimationClip SearchClip()
    {
        var clip = new AnimationClip(Search, SearchTime, false, (c, t) =>
        {
            float u = t / SearchTime;
            float left = MathUtil.SmoothStep(u / 0.3f);
            float right = MathUtil.SmoothStep((u - 0.38f) / 0.12f);
            float back = MathUtil.SmoothStep((u - 0.72f) / 0.25f);
            float yaw = (-55f * left + 100f * right) * (1f - back);
            float listen = MathF.Sin(MathF.Min(u, 1f) * MathF.PI);
            c.Turn("Spine", Angles.FromEuler(-6f * listen, yaw * 0.15f, 0f));
            c.Turn("Chest", Angles.FromEuler(-4f * listen, yaw * 0.25f, 0f));
            c.Turn("Neck", Angles.FromEuler(-6f * listen, yaw * 0.25f, 0f));
            c.Turn("Head", Angles.FromEuler(-4f * listen + 3f * MathF.Sin(t * 5f), yaw * 0.35f, 8f * listen));
            c.Turn("UpperArm.L", Angles.FromEuler(28f * listen, 0f, -6f));
            c.Turn("UpperArm.R", Angles.FromEuler(28f * listen, 0f, 6f));
            c.Turn("LowerArm.L", Angles.Pitch(40f * listen));
            c.Turn("LowerArm.R", Angles.Pitch(40f * listen));
            c.Turn("UpperLeg.L", Angles.Pitch(10f * listen));
            c.Turn("UpperLeg.R", Angles.Pitch(6f * listen));
            c.Turn("LowerLeg.L", Angles.Pitch(-16f * listen));
            c.Turn("LowerLeg.R", Angles.Pitch(-12f * listen));
            c.Move("Hips", new Vector3(0f, -0.05f * listen, 0f));
        });
        clip.Events.Add(new AnimationEvent(SearchTime - 0.2f, SearchEnded));
        return clip;
    }

    /// <summary>
    /// The caught player's view: a hard shake while she screams into it, then the world tips over as the
    /// player goes down. "Rest" (the default) leaves the camera where its holder puts it.
    /// </summary>
    public static AnimationControllerDefinition JumpscareCamera()
    {
        var d = new AnimationControllerDefinition();
        d.AddState("Rest", new AnimationClip("Rest", 0f, false, (c, _) => c.Turn(c.Root, Quaternion.Identity)));
        d.AddState("PlayerJumpscare", new AnimationClip("PlayerJumpscare", 1.6f, false, (c, t) =>
        {
            float fall = MathUtil.SmoothStep(t / 1.2f);
            float shake = (1f - fall * 0.8f) * 2.2f;
            c.Turn(c.Root, Angles.FromEuler(18f * fall + shake * MathF.Sin(t * 61f), shake * MathF.Sin(t * 47f + 1f), 38f * fall + shake * MathF.Sin(t * 53f + 2f)));
            c.Move(c.Root, new Vector3(0.12f * fall, -0.1f * fall, 0f));
        }));
        return d;
    }
}
