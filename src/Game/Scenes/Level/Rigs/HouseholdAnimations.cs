using System.Numerics;
using FifthDawn.Game.Content.Figures;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The animation controllers of the old man, the mother and the child, the clips their figures lack (his
/// shot, her jumpscare camera's fall), and the views of a caught player.
/// <para>
/// Every controller answers its machine's triggers "idle", "walk" and "sprint" and the booleans it sets:
/// the old man "Shooting", "dance", "Stun" and "Jumpscare"; the mother "attack" (her lunge) and "Stun", and
/// plays "Attack" by name; the child "Stun" and plays "Child_Attack" by name.
/// </para>
/// </summary>
internal static class HouseholdAnimations
{
    public const string Shoot = "Shoot";
    public const string Jumpscare = "Jumpscare";
    public const string MotherStrike = "Attack";
    public const string ChildBite = "Child_Attack";
    public const string PlayerJumpscare = "PlayerJumpscare";

    /// <summary>The shot: he is in the shooting window from <see cref="ShotOpens"/>, fires at <see cref="ShotFired"/> (after the aim), and lowers the gun at <see cref="ShotCloses"/>.</summary>
    public const float ShotOpens = 0.1f;
    public const float ShotFired = 1.05f;
    public const float ShotCloses = 1.35f;
    public const float ShotLength = 1.43f;

    public static AnimationControllerDefinition OldMan(FigureRig figure)
    {
        AnimationControllerDefinition d = Locomotion(figure);
        d.AddState(FigureRig.Stun, figure.Clip(FigureRig.Stun));
        d.AddState(FigureRig.Dance, figure.Clip(FigureRig.Dance));
        d.AddState(Shoot, ShootClip());
        d.AddState(Jumpscare, figure.Clip(FigureRig.Lunge), speed: 1.1f);
        OnBool(d, Jumpscare, "Jumpscare", 0.04f);
        OnBool(d, FigureRig.Stun, "Stun", 0.2f);
        OnBool(d, Shoot, "Shooting", 0.12f);
        OnBool(d, FigureRig.Dance, "dance", 0.3f);
        return d;
    }

    public static AnimationControllerDefinition Mother(FigureRig figure)
    {
        AnimationControllerDefinition d = Locomotion(figure);
        d.AddState(FigureRig.Stun, figure.Clip(FigureRig.Stun));
        d.AddState(MotherStrike, figure.Clip(FigureRig.Strike), speed: 1.2f);
        d.AddTransition(MotherStrike, FigureRig.Idle, AnimationCondition.ExitTime(1f), 0.25f);
        d.AddState(Jumpscare, figure.Clip(FigureRig.Lunge));
        OnBool(d, Jumpscare, "attack", 0.04f);
        OnBool(d, FigureRig.Stun, "Stun", 0.2f);
        return d;
    }

    public static AnimationControllerDefinition Child(FigureRig figure)
    {
        AnimationControllerDefinition d = Locomotion(figure);
        d.AddState(FigureRig.Stun, figure.Clip(FigureRig.Stun));
        d.AddState(ChildBite, figure.Clip(FigureRig.Strike));
        d.AddTransition(ChildBite, FigureRig.Idle, AnimationCondition.ExitTime(1f), 0.2f);
        OnBool(d, FigureRig.Stun, "Stun", 0.2f);
        return d;
    }

    /// <summary>
    /// Standing, walking and running, moved between by the triggers "idle", "walk" and "sprint" from these three
    /// only: a strike, a bite or a shot being played is not cut short by the machine's triggers, which wait
    /// until the figure is back on its feet.
    /// </summary>
    private static AnimationControllerDefinition Locomotion(FigureRig figure)
    {
        var d = new AnimationControllerDefinition();
        (string Trigger, string State)[] moves = [("idle", FigureRig.Idle), ("walk", FigureRig.Walk), ("sprint", FigureRig.Sprint)];
        foreach (var (_, state) in moves) d.AddState(state, figure.Clip(state));
        d.SetDefaultState(FigureRig.Idle);
        foreach (var (_, from) in moves)
        {
            foreach (var (trigger, to) in moves)
            {
                if (from != to) d.AddTransition(from, to, AnimationCondition.Trigger(trigger), to == FigureRig.Sprint ? 0.2f : 0.3f);
            }
        }
        return d;
    }

    /// <summary>Into <paramref name="state"/> while the boolean is set, back to standing when it clears.</summary>
    private static void OnBool(AnimationControllerDefinition d, string state, string flag, float fade)
    {
        d.AddAnyStateTransition(state, AnimationCondition.Bool(flag), fade);
        d.AddTransition(state, FigureRig.Idle, AnimationCondition.Bool(flag, false), 0.25f);
    }

    /// <summary>
    /// He shoulders the gun and holds his aim, fires with a kick that throws his shoulder back, and lowers
    /// it. The events open the shooting window, fire the shot, and close the window.
    /// </summary>
    private static AnimationClip ShootClip()
    {
        var clip = new AnimationClip(Shoot, ShotLength, false, (c, t) =>
        {
            float raise = MathUtil.SmoothStep(t / 0.35f) * (1f - MathUtil.SmoothStep((t - 1.2f) / 0.23f));
            float kick = t < ShotFired ? 0f : MathF.Exp(-(t - ShotFired) * 14f);
            float tremble = 0.6f * MathF.Sin(t * 37f) * raise;
            c.Turn("Spine", Angles.FromEuler(-4f * raise + 6f * kick, 8f * raise, 0f));
            c.Turn("Chest", Angles.FromEuler(2f * raise + 5f * kick, 6f * raise, 0f));
            c.Turn("Head", Angles.FromEuler(-6f * raise, -8f * raise, 4f * raise));
            c.Turn("UpperArm.R", Angles.FromEuler(10f + 70f * raise + 14f * kick + tremble, -10f * raise, 6f));
            c.Turn("LowerArm.R", Angles.Pitch(80f - 64f * raise));
            c.Turn("Hand.R", Angles.Pitch(-8f * raise));
            c.Turn("UpperArm.L", Angles.FromEuler(68f * raise + 10f * kick, 28f * raise, -6f));
            c.Turn("LowerArm.L", Angles.Pitch(12f + 40f * raise));
            c.Turn("UpperLeg.L", Angles.Pitch(8f * raise));
            c.Turn("UpperLeg.R", Angles.Pitch(-6f * raise));
            c.Turn("LowerLeg.L", Angles.Pitch(-10f * raise));
            c.Move("Hips", new Vector3(0f, -0.03f * raise, 0.04f * kick));
        });
        clip.Events.Add(new AnimationEvent(ShotOpens, static o => o.GetComponent<TolvarShootAnim>()?.EnableShoot()));
        clip.Events.Add(new AnimationEvent(ShotFired, static o => Fire(o)));
        clip.Events.Add(new AnimationEvent(ShotCloses, static o => o.GetComponent<TolvarShootAnim>()?.DisbleShoot()));
        return clip;
    }

    /// <summary>The bang, whatever the shot hits, then the shot itself.</summary>
    private static void Fire(SceneObject oldMan)
    {
        oldMan.GetComponent<AudioSource>()?.PlayOneShot(HouseholdSounds.Shot);
        oldMan.GetComponent<TolvarShootAnim>()?.Shoot();
    }

    /// <summary>
    /// A caught player's view: it shakes hard as the enemy comes at it, then tips over and sinks as the
    /// player goes down. <paramref name="sink"/> is how far the view drops (a bite from the floor drops less).
    /// "Rest" (the default) leaves the camera where its carrier holds it.
    /// </summary>
    public static AnimationControllerDefinition CaughtView(float sink = 0.12f, float roll = 40f)
    {
        var d = new AnimationControllerDefinition();
        d.AddState("Rest", new AnimationClip("Rest", 0f, false, static (c, _) => c.Turn(c.Root, Quaternion.Identity)));
        d.AddState(PlayerJumpscare, new AnimationClip(PlayerJumpscare, 1.7f, false, (c, t) =>
        {
            float down = MathUtil.SmoothStep((t - 0.25f) / 1.1f);
            float shake = (1f - 0.85f * down) * 2.4f;
            c.Turn(c.Root, Angles.FromEuler(16f * down + shake * MathF.Sin(t * 59f), shake * MathF.Sin(t * 43f + 1.3f), roll * down + shake * MathF.Sin(t * 51f + 2.1f)));
            c.Move(c.Root, new Vector3(0.1f * down, -sink * down, 0f));
        }));
        return d;
    }
}
