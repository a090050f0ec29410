using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Figures;

/// <summary>Body parts shared by the figures, each in its joint's own space (limbs run down −Y, faces look along −Z).</summary>
internal static class Parts
{
    /// <summary>A limb segment hanging from its joint; its top is hidden in the joint above, so only its end is rounded.</summary>
    public static void Limb(MeshBuilder b, float length, float r0, float r1, Color c, int segments = 6) =>
        b.AddCapsule(Vector3.Zero, new Vector3(0, -length, 0), r0, r1, c, segments, roundStart: false);

    /// <summary>A hand: palm and four fingers of the given length, with a thumb.</summary>
    public static void Hand(MeshBuilder b, Color skin, float size, float fingerLength, float fingerRadius, float curl = 10f)
    {
        b.AddEllipsoid(new Vector3(0, -0.045f * size, 0), new Vector3(0.026f, 0.048f, 0.036f) * size, Quaternion.Identity, skin, 6, 4);
        float top = -0.08f * size;
        // Fingers are thin boxes: at the distance a hand is seen from, only their length and spread show.
        for (int i = 0; i < 4; i++)
        {
            float x = (-0.018f + i * 0.012f) * size;
            float len = fingerLength * (i is 1 or 2 ? 1f : 0.86f);
            Quaternion bend = Angles.FromEuler(curl, 0f, (i - 1.5f) * 3f);
            Vector3 mid = new Vector3(x, top, -0.004f) + Vector3.Transform(new Vector3(0, -len * 0.5f, 0), bend);
            b.AddBox(mid, new Vector3(fingerRadius * 1.8f, len, fingerRadius * 1.8f), bend, skin);
        }
        Quaternion thumb = Angles.FromEuler(35f, 0f, -30f);
        b.AddBox(new Vector3(0.026f * size, -0.05f * size, -0.02f), new Vector3(fingerRadius * 2f, fingerLength * 0.7f, fingerRadius * 2f), thumb, skin);
    }

    /// <summary>A shoe or boot whose toe points forward from the ankle.</summary>
    public static void Shoe(MeshBuilder b, Vector3 size, Color c)
    {
        b.AddBox(new Vector3(0, -size.Y * 0.5f, -size.Z * 0.3f), size, c);
        b.AddEllipsoid(new Vector3(0, -size.Y * 0.55f, -size.Z * 0.78f), new Vector3(size.X * 0.5f, size.Y * 0.45f, size.Z * 0.2f), Quaternion.Identity, c, 6, 4);
    }

    /// <summary>A bare foot.</summary>
    public static void Foot(MeshBuilder b, float length, float width, Color skin)
    {
        b.AddEllipsoid(new Vector3(0, -0.025f, -length * 0.3f), new Vector3(width * 0.5f, 0.025f, length * 0.5f), Quaternion.Identity, skin, 6, 4);
    }

    /// <summary>A dark blot on a flared skirt (a cone from radius r0 at y0 to r1 at y1) at a height and a turn around it.</summary>
    public static void Stain(MeshBuilder b, float y0, float r0, float y1, float r1, float y, float aroundDegrees, Vector2 size, Color c)
    {
        float t = (y - y0) / (y1 - y0);
        float r = r0 + (r1 - r0) * t + 0.006f;
        Quaternion turn = Angles.Yaw(aroundDegrees);
        Vector3 outward = Vector3.Transform(Angles.Forward, turn);
        // Tilted to lie along the flare of the cone.
        float flare = MathF.Atan2(r1 - r0, y0 - y1) * Angles.RadToDeg;
        b.AddEllipsoid(new Vector3(0, y, 0) + outward * r, new Vector3(size.X, size.Y, 0.012f), turn * Angles.Pitch(-flare), c, 7, 4);
    }
}
