using System.Numerics;
using FifthDawn.Game.Content.Figures;
using FifthDawn.Game.Content;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

internal static partial class PlayerRig
{
    private static readonly Color Shirt = new(0.19f, 0.21f, 0.24f);
    private static readonly Color Jeans = new(0.13f, 0.14f, 0.17f);
    private static readonly Color Boots = new(0.09f, 0.07f, 0.06f);

    /// <summary>
    /// The animated body: legs, hips and chest seen when looking down; no head (the camera is there) and no
    /// arms (the hands in view stand for them). Its root stays at the player's feet, which the day change
    /// relies on when it puts the body back. It carries the body collider (a trigger, so it never pushes
    /// anything) and a physics body kept switched off and kinematic, so the body moves as part of the player.
    /// </summary>
    private static void BuildBody(LevelContext level, SceneObject player)
    {
        World world = level.World;
        var f = new FigureBuilder(world, "PlayerBody", player.Transform, Palette.EyeDead, eyesGlow: false) { Height = StandingHeight };
        // The eyes are ahead of the spine: the body stands a little behind the camera's line.
        f.Joint("Hips", null, new Vector3(0, 0.95f, 0.13f));
        f.Joint("Spine", "Hips", new Vector3(0, 0.08f, 0));
        f.Joint("Chest", "Spine", new Vector3(0, 0.2f, 0));
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            f.Joint("UpperLeg." + side, "Hips", new Vector3(x * 0.095f, -0.04f, -0.02f));
            f.Joint("LowerLeg." + side, "UpperLeg." + side, new Vector3(0, -0.44f, 0));
            f.Joint("Foot." + side, "LowerLeg." + side, new Vector3(0, -0.43f, 0));
        }
        if (f.Shapes)
        {
            // Flat front to back, as bodies are, so the legs show past the belly.
            f.Part("Hips").AddEllipsoid(new Vector3(0, -0.01f, 0), new Vector3(0.17f, 0.12f, 0.1f), Quaternion.Identity, Jeans, 10, 7);
            f.Part("Spine").AddEllipsoid(new Vector3(0, 0.1f, 0.005f), new Vector3(0.16f, 0.15f, 0.092f), Quaternion.Identity, Shirt, 10, 7);
            f.Part("Chest").AddEllipsoid(new Vector3(0, 0.08f, 0), new Vector3(0.19f, 0.14f, 0.1f), Quaternion.Identity, Shirt, 10, 7);
            foreach (string side in new[] { "L", "R" })
            {
                Parts.Limb(f.Part("UpperLeg." + side), 0.44f, 0.075f, 0.06f, Jeans);
                Parts.Limb(f.Part("LowerLeg." + side), 0.43f, 0.058f, 0.045f, Jeans);
                Parts.Shoe(f.Part("Foot." + side), new Vector3(0.1f, 0.08f, 0.27f), Boots);
            }
        }
        SceneObject root = f.Finish([]).Root;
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

        var f = new FigureBuilder(world, "PlayerHands", hands.Transform, Palette.EyeDead, eyesGlow: false) { Height = 0.6f };
        Color skin = Palette.SkinWeathered;
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            // A joint's parts run down its −Y: pitched forward, the knuckles point ahead and the forearm back.
            f.Joint("Hand." + side, null, new Vector3(x * 0.21f, -0.23f, -0.36f), Angles.FromEuler(72f, x * -14f, x * -30f));
            if (f.Shapes)
            {
                MeshBuilder hand = f.Part("Hand." + side);
                // A loose fist: the palm, the curled fingers under its front, the thumb along the side.
                hand.AddEllipsoid(new Vector3(0, -0.04f, 0), new Vector3(0.045f, 0.055f, 0.026f), Quaternion.Identity, skin, 8, 6);
                hand.AddEllipsoid(new Vector3(0, -0.095f, 0.018f), new Vector3(0.043f, 0.03f, 0.03f), Angles.Pitch(25f), skin, 8, 6);
                hand.AddCapsule(new Vector3(-x * 0.038f, -0.02f, -0.01f), new Vector3(-x * 0.045f, -0.075f, -0.02f), 0.013f, 0.011f, skin, 6);
                hand.AddCapsule(new Vector3(0, 0.01f, 0), new Vector3(0, 0.2f, 0.01f), 0.03f, 0.038f, skin, 7);
                hand.AddCapsule(new Vector3(0, 0.17f, 0.01f), new Vector3(0, 0.42f, 0.02f), 0.048f, 0.056f, Shirt, 8);
            }
        }
        f.Finish([]);
    }
}
