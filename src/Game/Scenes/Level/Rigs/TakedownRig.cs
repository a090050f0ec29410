using System.Numerics;
using FifthDawn.Game.Content.Models;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The takedown manager's pieces: the knocked-out bodies it lays (templates whose copies are
/// "MorbaRagdollShoot(Clone)", "TolvarRagdollShoot(Clone)" and "NyrethMomRagdoll(Clone)"), the shotgun
/// pick-up the old man drops ("ShotgunParent"), the notices that show an enemy gone, and its wiring to
/// the enemies.
/// </summary>
internal static partial class TakedownRig
{
    /// <summary>How long a notice takes to come up, stays, and takes to go.</summary>
    public const float NoticeIn = 0.4f;
    public const float NoticeHold = 3.2f;
    public const float NoticeOut = 0.8f;

    public static void Create(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;
        KillMorba k = level.Kill;
        k.MorbaRagdoll = OldWomanBody(world);
        k.TolvarRagdoll = OldManBody(world, house);
        k.NyrethMomRagdoll = MotherBody(world);
        k.TolvarShotgunTemplate = ShotgunPickUp(world, house);
        // Until the start-up settings copy the difficulty's down time in (a second into the level), the return
        // timers hold the scene's down time, so that a takedown in that second is not undone at once.
        k.MorbaTimer = k.TolvarTimer = k.NyrethMomTimer = k.DefaultKillTimer;
    }

    public static void Wire(LevelContext level)
    {
        HouseBuilder house = level.House;
        KillMorba k = level.Kill;

        k.MorbaVision = level.MorbaEyes!;
        k.TolvarVision = level.TolvarEyes!;
        k.MomVision = level.MotherEyes!;
        k.BabyVision = level.BabyEyes!;
        k.MorbaParent = house.One("MorbaParent").Transform;
        k.TolvarParent = house.One("TolvarParent").Transform;
        k.NyrethMomParent = house.One("NyrethMomParent").Transform;
        k.BabyParent = house.One("Baby").Transform;
        k.MorbaSpawnPoint = house.One("MorbaSpawn").Transform;
        k.TolvarSpawnPoint = house.One("TolvarSpawn").Transform;
        k.NyrethMomSpawnPoint = house.One("NyrethMomSpawn").Transform;
        k.TolvarHand = level.TolvarHand!;
        k.TolvarShotgun = level.Tolvar!.TolvarShotgun;

        (k.MorbaText, k.TolvarText, k.NyrethMomText) = Notices(level);
    }

    /// <summary>
    /// One notice per enemy: a group over that enemy's five "…Gone…" labels (the difficulty keeps one of them
    /// on), with a controller whose "Gone" state brings it up, holds it and lets it go. The three stand one
    /// above the other, so two takedowns at once can both be read.
    /// </summary>
    private static (AnimationController Morba, AnimationController Tolvar, AnimationController Mother) Notices(LevelContext level)
    {
        IReadOnlyDictionary<string, SceneObject> gone = level.GoneNotices;
        SceneObject any = gone["MorbaGoneEasy"];
        Transform parent = any.Transform.Parent!;
        // The labels' own layer stays shown: each enemy's group fades its own.
        HudGroup? shared = parent.SceneObject.GetComponent<HudGroup>();
        if (shared is not null) shared.Alpha = 1f;
        AnimationControllerDefinition definition = NoticeDefinition();
        AnimationController Make(string name, string prefix, float drop)
        {
            SceneObject group = level.World.CreateObject(name, parent);
            group.AddComponent<HudRect>().StretchFull();
            group.Transform.LocalPosition = Vector3.Zero;
            group.GetComponent<HudRect>()!.AnchoredPosition = new Vector2(0f, -drop);
            group.AddComponent<HudGroup>().Alpha = 0f;
            group.GetComponent<HudGroup>()!.BlocksPointer = false;
            foreach (string d in (string[])["Easy", "Normal", "Hard", "Extreme", "Impossible"])
            {
                gone[prefix + "Gone" + d].Transform.SetParent(group.Transform, keepWorld: false);
            }
            return group.AddComponent(new AnimationController { Definition = definition });
        }
        return (Make("MorbaText", "Morba", 0f), Make("TolvarText", "Tolvar", 56f), Make("NyrethMomText", "Ombrine", 112f));
    }

    private static AnimationControllerDefinition NoticeDefinition()
    {
        var d = new AnimationControllerDefinition();
        d.AddState("Hidden", new AnimationClip("Hidden", 0f, false, static (c, _) => Show(c, 0f)));
        float length = NoticeIn + NoticeHold + NoticeOut;
        d.AddState(KillMorba.GoneState, new AnimationClip(KillMorba.GoneState, length, false, static (c, t) =>
        {
            float up = Math.Clamp(t / NoticeIn, 0f, 1f);
            float down = Math.Clamp((t - NoticeIn - NoticeHold) / NoticeOut, 0f, 1f);
            Show(c, up * (1f - down));
        }));
        return d;
    }

    private static void Show(AnimationPoseContext c, float alpha)
    {
        // The clip's last moment may fall a hair short of its end: gone is gone.
        if (alpha < 1e-3f) alpha = 0f;
        HudGroup? g = c.Object.GetComponent<HudGroup>();
        if (g is not null && g.Alpha != alpha) g.Alpha = alpha;
    }

    /// <summary>The shotgun as the old man drops it: it falls to the floor and can be picked up.</summary>
    private static SceneObject ShotgunPickUp(World world, HouseBuilder house)
    {
        SceneObject gun = world.CreateTemplate("ShotgunParent");
        gun.Tag = HouseBuilder.InteractableTag;
        gun.Layer = house.PropLayer;
        SceneObject model = world.CreateTemplateChild("Model", gun);
        model.AddComponent(new MeshRenderer { Mesh = Items.MeshOf(ItemModel.Shotgun), Material = house.Props.Painted });
        Bounds b = Items.MeshOf(ItemModel.Shotgun).LocalBounds;
        BoxCollider box = gun.AddComponent<BoxCollider>();
        box.Center = b.Center;
        box.Size = Vector3.Max(b.Size, new Vector3(0.12f));
        PhysicsBody body = gun.AddComponent<PhysicsBody>();
        body.Mass = 3f;
        return gun;
    }
}
