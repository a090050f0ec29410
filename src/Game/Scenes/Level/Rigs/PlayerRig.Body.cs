using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

internal static partial class PlayerRig
{
    /// <summary>
    /// The animated body: legs and torso seen when looking down, no head (the camera is there). Its root
    /// stays at the player's feet, which the day change relies on when it puts the body back. It carries the
    /// body collider (a trigger, so it never pushes anything) and a physics body kept switched off and
    /// kinematic, so the body moves as part of the player.
    /// </summary>
    private static void BuildBody(LevelContext level, SceneObject player)
    {
        World world = level.World;
        SceneObject root = world.CreateObject("PlayerBody", player.Transform);
        root.Layer = level.House.PlayerLayer;
        var physics = root.AddComponent<PhysicsBody>();
        physics.IsKinematic = true;
        physics.Enabled = false;
        BoxCollider col = root.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        col.Size = new Vector3(0.5f, 2f, 0.4f);
        AnimationController anim = root.AddComponent<AnimationController>();
        anim.Definition = BodyDefinition;
        level.PlayerAnimations = anim;

        var skin = new Material("player-skin", Shaders.Standard) { Color = new Color(0.55f, 0.42f, 0.36f) };
        var shirt = new Material("player-shirt", Shaders.Standard) { Color = new Color(0.22f, 0.24f, 0.27f) };
        var trousers = new Material("player-trousers", Shaders.Standard) { Color = new Color(0.16f, 0.15f, 0.14f) };
        var socks = new Material("player-socks", Shaders.Standard) { Color = new Color(0.42f, 0.40f, 0.37f) };

        SceneObject hips = Joint(world, "Hips", root, new Vector3(0, 0.93f, 0.05f));
        Part(world, hips, "Pelvis", new Vector3(0, 0.02f, 0), new Vector3(0.34f, 0.18f, 0.2f), trousers);
        SceneObject torso = Joint(world, "Torso", hips, new Vector3(0, 0.1f, 0.03f));
        Part(world, torso, "Belly", new Vector3(0, 0.14f, 0), new Vector3(0.33f, 0.28f, 0.2f), shirt);
        Part(world, torso, "Chest", new Vector3(0, 0.4f, 0.02f), new Vector3(0.38f, 0.26f, 0.22f), shirt);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            string s = side < 0 ? "L" : "R";
            SceneObject leg = Joint(world, "Leg" + s, hips, new Vector3(side * 0.1f, -0.02f, 0));
            Part(world, leg, "Thigh", new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.46f, 0.16f), trousers);
            SceneObject knee = Joint(world, "Knee" + s, leg, new Vector3(0, -0.45f, 0));
            Part(world, knee, "Shin", new Vector3(0, -0.21f, 0.01f), new Vector3(0.12f, 0.44f, 0.13f), trousers);
            SceneObject ankle = Joint(world, "Ankle" + s, knee, new Vector3(0, -0.44f, 0.01f));
            Part(world, ankle, "Foot", new Vector3(0, -0.02f, -0.06f), new Vector3(0.1f, 0.06f, 0.25f), socks);
            SceneObject shoulder = Joint(world, "Shoulder" + s, torso, new Vector3(side * 0.23f, 0.48f, 0.02f));
            Part(world, shoulder, "UpperArm", new Vector3(0, -0.16f, 0), new Vector3(0.1f, 0.32f, 0.11f), shirt);
            SceneObject elbow = Joint(world, "Elbow" + s, shoulder, new Vector3(0, -0.31f, 0));
            Part(world, elbow, "Forearm", new Vector3(0, -0.13f, 0), new Vector3(0.085f, 0.26f, 0.09f), skin);
        }
    }

    /// <summary>A pair of hands low in the view that sway a little behind it; the held items go under them.</summary>
    private static void BuildHands(LevelContext level, SceneObject player, SceneObject cameraObject)
    {
        World world = level.World;
        SceneObject hands = world.CreateObject("Hands", player.Transform);
        hands.Transform.SetPositionAndRotation(cameraObject.Transform.Position, cameraObject.Transform.Rotation);
        HandFollow follow = hands.AddComponent<HandFollow>();
        follow.FollowTarget = cameraObject;
        follow.Speed = 12f;
        level.Hands = hands;

        var skin = new Material("player-hands", Shaders.Standard) { Color = new Color(0.58f, 0.45f, 0.39f) };
        var sleeve = new Material("player-sleeves", Shaders.Standard) { Color = new Color(0.2f, 0.22f, 0.25f) };
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            string s = side < 0 ? "L" : "R";
            SceneObject hand = Joint(world, "Hand" + s, hands, new Vector3(side * 0.2f, -0.24f, -0.38f));
            hand.Transform.LocalRotation = Angles.FromEuler(12f, side * -8f, side * -20f);
            Part(world, hand, "Palm", Vector3.Zero, new Vector3(0.085f, 0.035f, 0.1f), skin);
            Part(world, hand, "Fingers", new Vector3(0, -0.006f, -0.08f), new Vector3(0.08f, 0.028f, 0.07f), skin);
            Part(world, hand, "Thumb", new Vector3(-side * 0.05f, 0.004f, -0.02f), new Vector3(0.025f, 0.025f, 0.06f), skin);
            Part(world, hand, "Wrist", new Vector3(0, 0, 0.1f), new Vector3(0.06f, 0.045f, 0.1f), skin);
            Part(world, hand, "Cuff", new Vector3(0, 0.004f, 0.28f), new Vector3(0.085f, 0.075f, 0.28f), sleeve);
        }
    }

    private static SceneObject Joint(World world, string name, SceneObject parent, Vector3 localPosition)
    {
        SceneObject o = world.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    private static void Part(World world, SceneObject joint, string name, Vector3 center, Vector3 size, Material material)
    {
        SceneObject o = world.CreateObject(name, joint.Transform);
        o.Transform.LocalPosition = center;
        o.Transform.LocalScale = size;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.Material = material;
        r.CastShadows = false;
    }
}
