using System.Numerics;
using FifthDawn.Game.Content.Figures;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The ghost girl on "Nyreth": her figure (drawn through two figure renderers, the body and the head of
/// hair), her hovering clip, her agent, sight, the small volume that knows a hiding place, her voice and
/// the static heard while she attacks, the jumpscare camera rig, and her machine. The player gets the pull
/// toward her and a shake of the view.
/// </summary>
internal static class GhostRig
{
    public const float WalkSpeed = 0.5f;

    public static readonly Vector3 JumpscareCameraPlace = new(0f, 1.2f, -0.8f);

    public static void Create(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;
        SceneObject root = house.One("Nyreth");
        root.Layer = house.EnemyLayer;

        NavAgent agent = HouseholdParts.Agent(root, 0.3f, 1.3f, 0.4f, NavDoorAccess.None, acceleration: 4f);
        agent.UpdateRotation = false;
        FigureRig figure = Figures.GhostGirl(world, root.Transform);
        LegacyAnimation drift = root.AddComponent<LegacyAnimation>();
        foreach (AnimationClip c in figure.Clips) drift.AddClip(c);
        drift.AutoPlayClip = GhostClips.FloatName;

        (SceneObject sight, _) = HouseholdParts.SightObject(world, "NyrethSight", figure.Head, new Vector3(0f, 0.1f, -0.07f), 90f);
        NyrethRaycast eyes = sight.AddComponent<NyrethRaycast>();
        eyes.myTransform = sight.Transform;

        // Only her chest: the volume must meet the hiding places, not the floor she hovers over.
        SceneObject chest = world.CreateObject("NyrethVolume", root.Transform);
        chest.Layer = house.TriggerLayer;
        chest.Transform.LocalPosition = new Vector3(0f, 1.0f, 0f);
        SphereCollider volume = chest.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.22f;

        (SceneObject holder, SceneObject rest, SceneObject cam) =
            HouseholdParts.JumpscareRig(world, "Nyreth", root.Transform, JumpscareCameraPlace, null, HouseholdAnimations.CaughtView(), colliderAlwaysOn: true);
        _ = rest;

        NyrethAI ai = root.AddComponent<NyrethAI>();
        ai.ai = agent;
        ai.nyrethMesh = figure.Root.AddComponent(new FigureRenderer { Exclude = figure.Head });
        ai.NyrethHair = figure.Head.SceneObject.AddComponent<FigureRenderer>();
        ai.JumpscareCamHolder = holder;
        ai.JumpscareCam = cam;
        ai.raycastScript = eyes;
        AudioSource voice = root.AddComponent<AudioSource>();
        voice.Volume = 1f;
        ai.MainAudio = voice;
        ai.ScareSound = HouseholdSounds.GhostScare;
        ai.JumpscareSound = HouseholdSounds.GhostScream;
        ai.TeleportDest = house.One("NyrethTeleport1").Transform;
        ai.TeleportDest2 = house.One("NyrethTeleport2").Transform;
        ai.TeleportDest3 = house.One("NyrethTeleport3").Transform;
        ai.walkSpeed = WalkSpeed;
        ai.staticIncreaseRate = 0.55f;
        ai.staticDecreaseRate = 0.45f;
        ai.soundIncreaseRate = 0.7f;
        ai.soundDecreaseRate = 0.8f;
        ai.healthDecreaseRate = 1.5f;
        ai.staticOpacity = new Color(0.8f, 0.8f, 0.85f, 0f);
        level.Ghost = ai;
    }

    public static void Wire(LevelContext level)
    {
        if (level.Ghost is not NyrethAI ai) return;
        World world = level.World;
        Camera view = level.PlayerCamera;

        ai.player = level.Player.Transform;
        ai.CameraScript = level.Look;
        ai.Days = level.Days;
        ai.CameraFollow = level.CameraFollow;
        ai.playerHealth = level.Health;
        ai.Puzzles = level.Puzzles;
        ai.playerCam = view;
        ai.staticscreen = level.StaticScreen!;

        NyrethRaycast eyes = ai.raycastScript;
        eyes.Days = level.Days;
        eyes.target = HouseholdParts.SightTarget(level.World, level.PlayerCamera);
        eyes.Player = level.Player.Transform;
        eyes.LayerMask = RigLinks.SightMask(level.House);

        LookAtTarget pull = level.Player.AddComponent<LookAtTarget>();
        pull.cam = ai.Transform;
        pull.Enabled = false;
        ai.LookAtNyreth = pull;

        // Her static is heard in the player's head, not from where she stands.
        AudioSource hiss = level.Player.AddComponent<AudioSource>();
        hiss.Clip = HouseholdSounds.Static;
        hiss.Loop = true;
        hiss.PlayOnEnable = true;
        hiss.Volume = 0f;
        ai.SeeAudio = hiss;

        // The shake moves a pivot between the camera's carrier and the camera, so that neither the carrier's
        // following nor the look's pitch of the camera is disturbed.
        Transform camera = view.Transform;
        SceneObject shake = world.CreateObject("CameraShake", camera.Parent);
        shake.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        camera.SetParent(shake.Transform, keepWorld: false);
        ai.Shake = shake.AddComponent(new AnimationController { Definition = ShakeDefinition() });
        world.Physics.IgnoreCollision(ai.JumpscareCamHolder.GetComponent<Collider>()!, level.PlayerBody);
    }

    /// <summary>Still, or a tremor of the view that grows and wanders while the bool "Shake" is set.</summary>
    private static AnimationControllerDefinition ShakeDefinition()
    {
        var d = new AnimationControllerDefinition();
        d.AddState("Still", new AnimationClip("Still", 0f, false, static (c, _) => c.Turn(c.Root, Quaternion.Identity)));
        d.AddState("Shake", new AnimationClip("Shake", 4f, true, static (c, t) =>
        {
            float a = 0.9f + 0.5f * MathF.Sin(t * 1.7f);
            c.Turn(c.Root, Angles.FromEuler(a * MathF.Sin(t * 71f), a * 0.8f * MathF.Sin(t * 53f + 1f), a * 1.3f * MathF.Sin(t * 37f + 2f)));
            c.Move(c.Root, new Vector3(0.006f * MathF.Sin(t * 61f), 0.006f * MathF.Sin(t * 67f + 0.5f), 0f));
        }));
        d.AddAnyStateTransition("Shake", AnimationCondition.Bool("Shake"), 0.1f);
        d.AddTransition("Shake", "Still", AnimationCondition.Bool("Shake", false), 0.3f);
        return d;
    }
}
