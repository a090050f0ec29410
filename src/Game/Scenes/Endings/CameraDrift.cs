using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Endings;

/// <summary>
/// A slow camera move of an ending: from one place to another over <see cref="Seconds"/>, easing in and
/// out, always looking at a point that itself drifts. It keeps to scaled game time, as the scene's
/// routines do.
/// </summary>
internal sealed class CameraDrift : Component
{
    public Vector3 From;
    public Vector3 To;
    public Vector3 LookFrom;
    public Vector3 LookTo;
    public float Seconds = 10f;

    private float _elapsed;

    protected override void OnStart() => Place(0f);

    protected override void OnFrame()
    {
        _elapsed += World.Time.DeltaTime;
        Place(Seconds > 0f ? MathF.Min(1f, _elapsed / Seconds) : 1f);
    }

    private void Place(float k)
    {
        float e = MathUtil.SmoothStep(k);
        Vector3 at = Vector3.Lerp(From, To, e);
        Vector3 look = Vector3.Lerp(LookFrom, LookTo, e) - at;
        Transform.SetPositionAndRotation(at, look.LengthSquared() > 1e-6f ? Angles.LookRotation(Vector3.Normalize(look)) : Transform.Rotation);
    }
}
