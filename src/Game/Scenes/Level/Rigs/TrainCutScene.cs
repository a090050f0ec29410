using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The train escape's cut-scene, played while its object is shown: the player rides away inside the
/// carriage, and the camera creeps along the platform past the household left standing there, turning to
/// follow the train into the tunnel.
/// </summary>
internal sealed class TrainCutScene : Component
{
    public Transform Camera = null!;
    public Transform Carriage = null!;
    public Transform Player = null!;
    public Vector3 Drift = new(-2.5f, 0.1f, 0.2f);
    public float Seconds = 12f;

    private Vector3 _from;
    private Vector3 _look;
    private float _elapsed;

    protected override void OnEnabled()
    {
        Player.SetParent(Carriage, keepWorld: true);
        _from = Camera.Position;
        _look = Camera.Position + Camera.Forward * 10f;
        _elapsed = 0f;
    }

    protected override void OnFrame()
    {
        _elapsed += World.Time.DeltaTime;
        float k = MathUtil.SmoothStep(MathF.Min(1f, _elapsed / Seconds));
        Vector3 at = _from + Drift * k;
        // The gaze starts on the household and slides toward the train as it goes.
        Vector3 train = Carriage.Position + new Vector3(0f, 1.6f, 0f);
        Vector3 look = Vector3.Lerp(_look, train, MathF.Min(0.7f, k * 1.2f)) - at;
        if (look.LengthSquared() > 1e-4f) Camera.SetPositionAndRotation(at, Angles.LookRotation(Vector3.Normalize(look)));
    }
}
