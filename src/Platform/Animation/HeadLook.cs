using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// Turns a figure's head toward a target while <see cref="MotorEnabled"/>, on top of whatever pose the
/// animation gave it (applied after animation each frame), by at most <see cref="MaxAngle"/> degrees from
/// that pose and at <see cref="TurnSpeed"/> degrees per second. With the motor off the head eases back.
/// The head looks along its own forward (−Z).
/// </summary>
public sealed class HeadLook : Component
{
    private Quaternion _offset = Quaternion.Identity;
    private Quaternion _base = Quaternion.Identity;
    private Quaternion _written;
    private bool _hasWritten;

    internal int SystemIndex = -1;

    public Transform? Head { get; set; }

    /// <summary>What to look at; when null, <see cref="TargetPosition"/> is used.</summary>
    public Transform? Target { get; set; }

    public Vector3 TargetPosition { get; set; }

    public bool MotorEnabled { get; set; }

    /// <summary>Degrees per second; 0 or less turns at once.</summary>
    public float TurnSpeed { get; set; } = 240f;

    /// <summary>The widest turn from the animated pose, in degrees.</summary>
    public float MaxAngle { get; set; } = 70f;

    /// <summary>The current turn away from the animated pose, in degrees.</summary>
    public float CurrentAngle => Angles.Between(Vector3.Transform(Angles.Forward, _offset), Angles.Forward);

    protected internal override void OnEnabled() => World.Animation.Add(this);

    protected internal override void OnDisabled() => World.Animation.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        SystemIndex = -1;
        _hasWritten = false;
        _offset = Quaternion.Identity;
    }

    internal void Apply(float deltaTime)
    {
        Transform? head = Head;
        if (head is null || head.SceneObject.IsDestroyed) return;
        // What the head would be without us: if something else set it since our last write (an animation), that.
        Quaternion now = head.LocalRotation;
        if (!_hasWritten || now != _written) _base = now;

        Quaternion desired = Quaternion.Identity;
        if (MotorEnabled)
        {
            Vector3 target = Target is not null && !Target.SceneObject.IsDestroyed ? Target.Position : TargetPosition;
            Quaternion parent = head.Parent?.Rotation ?? Quaternion.Identity;
            Quaternion baseWorld = parent * _base;
            Vector3 toTarget = target - head.Position;
            if (toTarget.LengthSquared() > 1e-8f)
            {
                Vector3 local = Vector3.Transform(Vector3.Normalize(toTarget), Quaternion.Conjugate(baseWorld));
                desired = LimitedTurn(Angles.Forward, local, MathF.Max(0f, MaxAngle));
            }
        }
        _offset = TurnSpeed > 0f ? Angles.RotateTowards(_offset, desired, TurnSpeed * deltaTime) : desired;
        head.LocalRotation = _base * _offset;
        _written = head.LocalRotation;
        _hasWritten = true;
    }

    /// <summary>The shortest turn taking <paramref name="from"/> toward <paramref name="to"/>, by at most <paramref name="maxDegrees"/>.</summary>
    internal static Quaternion LimitedTurn(Vector3 from, Vector3 to, float maxDegrees)
    {
        float angle = Angles.Between(from, to);
        if (angle < 1e-4f) return Quaternion.Identity;
        Vector3 axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f) axis = Vector3.UnitY; // straight behind: turn about up
        axis = Vector3.Normalize(axis);
        return Quaternion.CreateFromAxisAngle(axis, MathF.Min(angle, maxDegrees) * Angles.DegToRad);
    }
}
