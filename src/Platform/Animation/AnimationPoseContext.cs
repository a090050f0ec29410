using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// What a clip's sample function poses through: the animated object, its joints by name, and the pose of
/// each joint written relative to its rest pose (the local placement it had when first animated). Writes are
/// collected and blended (cross-fades, layers) before they reach the transforms.
/// </summary>
public sealed class AnimationPoseContext
{
    private readonly PoseBuffer _pose;
    private readonly Dictionary<string, Transform> _joints;

    /// <param name="joints">How many joints clips may name: room for all at once, so that a clip that first names one late allocates nothing.</param>
    internal AnimationPoseContext(SceneObject obj, PoseBuffer pose, int joints = 0)
    {
        Object = obj;
        _pose = pose;
        _joints = new Dictionary<string, Transform>(joints, StringComparer.Ordinal);
    }

    /// <summary>The object the animation player sits on.</summary>
    public SceneObject Object { get; }

    public Transform Root => Object.Transform;

    /// <summary>How much the clip being sampled counts in the final pose (0–1); for information only.</summary>
    public float Weight { get; internal set; } = 1f;

    /// <summary>The object itself (by its own name) or its first descendant with that name; null when there is none.</summary>
    public Transform? Joint(string name)
    {
        if (_joints.TryGetValue(name, out Transform? t) && !t.SceneObject.IsDestroyed) return t;
        t = Object.Name == name ? Object.Transform : Object.Transform.FindDescendant(name);
        if (t is not null) _joints[name] = t;
        return t;
    }

    /// <summary>Turns a joint by <paramref name="rotation"/> from its rest rotation (in its own frame).</summary>
    public void Turn(string joint, Quaternion rotation)
    {
        Transform? t = Joint(joint);
        if (t is not null) Turn(t, rotation);
    }

    public void Turn(Transform joint, Quaternion rotation) => _pose.WriteRotation(joint, _pose.Rest(joint).Rotation * rotation, Weight);

    /// <summary>Turns a joint by Euler degrees (pitch about X, yaw about Y, roll about Z, see <see cref="Angles"/>).</summary>
    public void Turn(string joint, float pitch, float yaw = 0f, float roll = 0f) => Turn(joint, Angles.FromEuler(pitch, yaw, roll));

    /// <summary>Moves a joint by <paramref name="offset"/> from its rest position (in its parent's frame).</summary>
    public void Move(string joint, Vector3 offset)
    {
        Transform? t = Joint(joint);
        if (t is not null) Move(t, offset);
    }

    public void Move(Transform joint, Vector3 offset) => _pose.WritePosition(joint, _pose.Rest(joint).Position + offset, Weight);

    /// <summary>Sets a joint's local rotation outright, ignoring its rest rotation.</summary>
    public void SetLocalRotation(Transform joint, Quaternion rotation) => _pose.WriteRotation(joint, rotation, Weight);

    /// <summary>Sets a joint's local position outright, ignoring its rest position.</summary>
    public void SetLocalPosition(Transform joint, Vector3 position) => _pose.WritePosition(joint, position, Weight);

    /// <summary>Scales a joint by <paramref name="factor"/> times its rest scale (a breath, a squash).</summary>
    public void Scale(string joint, Vector3 factor)
    {
        Transform? t = Joint(joint);
        if (t is not null) _pose.WriteScale(t, _pose.Rest(t).Scale * factor, Weight);
    }

    /// <summary>The local placement the joint had before it was first animated.</summary>
    public (Vector3 Position, Quaternion Rotation, Vector3 Scale) RestPose(Transform joint) => _pose.Rest(joint);
}
