using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>What the old man's, the mother's, the child's and the ghost girl's rigs build alike.</summary>
internal static class HouseholdParts
{
    /// <summary>
    /// An agent that starts still (its machine sets the speed) and steers its object's turning. Its ways go
    /// through the shut doors that open for it (<paramref name="doors"/>): the doors open for the adults' door
    /// activators only, so the others keep to open doorways.
    /// </summary>
    public static NavAgent Agent(SceneObject root, float radius, float height, float stopping, NavDoorAccess doors, float acceleration = 10f)
    {
        NavAgent agent = root.AddComponent<NavAgent>();
        agent.Doors = doors;
        agent.Radius = radius;
        agent.Height = height;
        agent.Speed = 0f;
        agent.StoppingDistance = stopping;
        agent.AngularSpeed = 300f;
        agent.Acceleration = acceleration;
        return agent;
    }

    /// <summary>A sound heard from where it is, fading out by <paramref name="maxDistance"/>.</summary>
    public static AudioSource Placed(AudioSource source, float maxDistance, float volume)
    {
        source.SpatialBlend = 1f;
        source.MinDistance = 1.2f;
        source.MaxDistance = maxDistance;
        source.Volume = volume;
        return source;
    }

    /// <summary>A voice or sound object: its clip plays whenever it is switched on. It starts off.</summary>
    public static SceneObject SoundObject(World world, string name, Transform parent, AudioClip clip, float maxDistance, float volume, bool loop = false)
    {
        SceneObject o = world.CreateObject(name, parent);
        AudioSource s = Placed(o.AddComponent<AudioSource>(), maxDistance, volume);
        s.Clip = clip;
        s.Loop = loop;
        s.PlayOnEnable = true;
        o.SetActive(false);
        return o;
    }

    /// <summary>The enemy's eyes: an object at the head whose camera gives the field of view (it is never drawn).</summary>
    public static (SceneObject Sight, Camera Camera) SightObject(World world, string name, Transform head, Vector3 localPosition, float fieldOfView)
    {
        SceneObject sight = world.CreateObject(name, head);
        sight.Transform.LocalPosition = localPosition;
        Camera cam = sight.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.Aspect = 1.6f;
        cam.FarClip = 60f;
        cam.Enabled = false;
        return (sight, cam);
    }

    /// <summary>The hit box the weapons and the player's view aim at, tagged for its enemy.</summary>
    public static CapsuleCollider Hitbox(World world, HouseBuilder house, string name, string tag, Transform root, float height, float radius)
    {
        SceneObject hit = world.CreateObject(name, root);
        hit.Tag = tag;
        hit.Layer = house.EnemyLayer;
        CapsuleCollider c = hit.AddComponent<CapsuleCollider>();
        c.Center = new Vector3(0f, height / 2f, 0f);
        c.Radius = radius;
        c.Height = height;
        return c;
    }

    /// <summary>The small volume ahead of a walking enemy that doors open for.</summary>
    public static SceneObject DoorActivator(World world, HouseBuilder house, Transform root, float height)
    {
        SceneObject activator = world.CreateObject(SwingDoor.ActivatorName, root);
        activator.Layer = house.TriggerLayer;
        activator.Transform.LocalPosition = new Vector3(0f, height, -0.35f);
        SphereCollider reach = activator.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.35f;
        return activator;
    }

    /// <summary>
    /// A jumpscare camera rig named after its enemy: the carrier (a kinematic body with a collider), the place it
    /// rests at, and the camera, off. The carrier waits before the enemy's face looking back at it, and
    /// drops when a capture lets it go. A carrier that some capture lets go without switching its collider
    /// on keeps it on (<paramref name="colliderAlwaysOn"/>), on a layer no look or shot stops at, so that
    /// the view lands on the floor rather than falling through it.
    /// </summary>
    public static (SceneObject Holder, SceneObject RestPlace, SceneObject Camera) JumpscareRig(World world, string who, Transform root, Vector3 place,
        Collider? hitbox, AnimationControllerDefinition view, bool colliderAlwaysOn)
    {
        Quaternion facing = Angles.Yaw(180f) * Angles.Pitch(6f);
        SceneObject holder = world.CreateObject(who + "JumpscareCamHolder", root);
        holder.Layer = PhysicsWorld.IgnoreRaycastLayer;
        holder.Transform.SetLocalPositionAndRotation(place, facing);
        PhysicsBody fall = holder.AddComponent<PhysicsBody>();
        fall.IsKinematic = true;
        fall.FreezeRotation = true;
        fall.Mass = 4f;
        BoxCollider box = holder.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.3f, 0.3f);
        box.Enabled = colliderAlwaysOn;
        if (hitbox is not null) world.Physics.IgnoreCollision(box, hitbox);

        SceneObject rest = world.CreateObject(who + "JumpscareCamHolderTrans", root);
        rest.Transform.SetLocalPositionAndRotation(place, facing);

        SceneObject camObject = world.CreateObject(who + "JumpscareCam", holder.Transform);
        Camera cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 65f;
        cam.NearClip = 0.02f;
        cam.FarClip = 40f;
        cam.Depth = 50f;
        cam.Enabled = false;
        camObject.AddComponent(new AnimationController { Definition = view });
        camObject.AddComponent<AudioSource>();
        return (holder, rest, camObject);
    }

    /// <summary>
    /// What the household's eyes look for: a point tagged "Player" a little below the player's eyes, so that a
    /// tall enemy close by still has the player in its view (the player's feet would be under it), and so
    /// that it comes down when the player crouches. It is inside the player's body, which the look meets first.
    /// </summary>
    public static Transform SightTarget(World world, Camera playerCamera)
    {
        Transform? found = playerCamera.Transform.FindDescendant(SightTargetName);
        if (found is not null) return found;
        SceneObject o = world.CreateObject(SightTargetName, playerCamera.Transform);
        o.Tag = Tags.Player;
        o.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        return o.Transform;
    }

    public const string SightTargetName = "PlayerSightTarget";
}
