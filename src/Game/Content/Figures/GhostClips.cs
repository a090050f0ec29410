using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Figures;

/// <summary>The ghost girl's own clip: hovering a hand's width off the floor, limp.</summary>
internal static class GhostClips
{
    public const string FloatName = "Float";

    public static AnimationClip Float() => new(FloatName, 5f, true, (c, t) =>
    {
        float p = t / 5f * MathF.Tau;
        c.Move("Hips", new Vector3(0.01f * MathF.Sin(p * 0.5f), 0.08f + 0.03f * MathF.Sin(p), 0f));
        c.Turn("Spine", Angles.FromEuler(2f * MathF.Sin(p), 0f, 2f * MathF.Sin(p * 0.5f)));
        c.Turn("Head", Angles.FromEuler(-4f + 3f * MathF.Sin(p + 1f), 4f * MathF.Sin(p * 0.5f), 6f * MathF.Sin(p * 0.5f + 0.4f)));
        // Arms hang a little away from the body, fingers limp; the legs dangle with the toes down.
        c.Turn("UpperArm.L", Angles.FromEuler(4f + 2f * MathF.Sin(p), 0f, -7f));
        c.Turn("UpperArm.R", Angles.FromEuler(4f + 2f * MathF.Sin(p + 0.5f), 0f, 7f));
        c.Turn("LowerArm.L", Angles.Pitch(6f));
        c.Turn("LowerArm.R", Angles.Pitch(8f));
        c.Turn("UpperLeg.L", Angles.Pitch(4f + 3f * MathF.Sin(p + 0.3f)));
        c.Turn("UpperLeg.R", Angles.Pitch(-2f + 3f * MathF.Sin(p + 1.3f)));
        c.Turn("LowerLeg.L", Angles.Pitch(-8f));
        c.Turn("LowerLeg.R", Angles.Pitch(-5f));
        c.Turn("Foot.L", Angles.Pitch(-40f));
        c.Turn("Foot.R", Angles.Pitch(-35f));
    });
}
