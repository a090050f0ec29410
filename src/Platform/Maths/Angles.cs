using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// The world's orientation conventions, in one place. The world is right-handed with +Y up;
/// an object's forward is −Z and its right is +X. Angles are degrees. A positive yaw turns
/// right (clockwise seen from above); a positive pitch looks up; a positive roll tips the top to the left.
/// </summary>
public static class Angles
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static readonly Vector3 Forward = -Vector3.UnitZ;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>A turn about the up axis; positive turns right.</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degrees * DegToRad);

    /// <summary>A turn about the right axis; positive looks up.</summary>
    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * DegToRad);

    /// <summary>A turn about the forward axis; positive tips the top to the left.</summary>
    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * DegToRad);

    /// <summary>Yaw, then pitch, then roll applied in the object's own frame (a camera's usual order).</summary>
    public static Quaternion FromEuler(float pitch, float yaw, float roll = 0f) => Yaw(yaw) * Pitch(pitch) * Roll(roll);

    /// <summary>FromEuler as a vector (x pitch, y yaw, z roll).</summary>
    public static Quaternion FromEuler(Vector3 pitchYawRoll) => FromEuler(pitchYawRoll.X, pitchYawRoll.Y, pitchYawRoll.Z);

    /// <summary>The inverse of <see cref="FromEuler(float, float, float)"/>: (pitch, yaw, roll) in degrees; yaw in (−180, 180].</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        Vector3 f = Vector3.Transform(Forward, q);
        Vector3 u = Vector3.Transform(Up, q);
        float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * RadToDeg;
        float yaw;
        float roll;
        if (MathF.Abs(f.Y) < 0.9999f)
        {
            yaw = MathF.Atan2(f.X, -f.Z) * RadToDeg;
            // The up vector of yaw+pitch alone, then the roll is the angle from it to the real up about forward.
            Quaternion yp = Yaw(yaw) * Pitch(pitch);
            Vector3 u0 = Vector3.Transform(Up, yp);
            Vector3 r0 = Vector3.Transform(Right, yp);
            roll = MathF.Atan2(-Vector3.Dot(u, r0), Vector3.Dot(u, u0)) * RadToDeg;
        }
        else
        {
            // Looking straight up or down: put all of the turn into yaw.
            Vector3 r = Vector3.Transform(Right, q);
            yaw = MathF.Atan2(-r.Z, r.X) * RadToDeg;
            roll = 0f;
        }
        return new Vector3(pitch, yaw, roll);
    }

    /// <summary>A rotation whose forward points along <paramref name="forward"/> with its up as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 z = Vector3.Normalize(-forward);
        Vector3 x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: pick any perpendicular right.
            x = Vector3.Cross(MathF.Abs(z.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, z);
        }
        x = Vector3.Normalize(x);
        Vector3 y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    /// <summary>The angle in degrees between two directions (0 to 180).</summary>
    public static float Between(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * RadToDeg;
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot) * RadToDeg;
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>The shortest signed difference between two angles in degrees, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = (target - current) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
