using FifthDawn.Game.Content.Models;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The carriage's own life: its boarding volume can be entered only while the doors stand open (so the
/// player cannot board a train that is still coming or already pulling out), its lamp burns once it is
/// in the station, and it rumbles while it moves, louder the faster it goes. Its walls and floor are solid
/// only while it is on its way in, at the platform or pulling out: waiting far down the tunnel, or gone, it
/// lies outside the house's grid of still colliders, where every query of the level would test them.
/// </summary>
internal sealed class TrainCarriage : Component
{
    public AnimationController Doors = null!;
    public BoxCollider Boarding = null!;
    public AudioSource Rumble = null!;
    public PointLight Lamp = null!;

    private readonly List<Collider> _solids = [];
    private AnimationController _motion = null!;
    private float _lastX;
    private bool _solid = true;

    protected override void OnStart()
    {
        _motion = GetComponent<AnimationController>()!;
        _lastX = Transform.Position.X;
        SceneObject.GetComponentsInChildren(_solids, includeInactive: true);
        _solids.Remove(Boarding);
        Boarding.Enabled = false;
        Solid(false);
    }

    private void Solid(bool on)
    {
        if (_solid == on) return;
        _solid = on;
        foreach (Collider c in _solids) c.Enabled = on;
    }

    protected override void OnFrame()
    {
        Boarding.Enabled = Doors.IsInState(Props.Open);
        bool away = _motion.IsInState(Props.TrainAway);
        Lamp.Enabled = !away;
        Solid(!away);

        float dt = World.Time.DeltaTime;
        float x = Transform.Position.X;
        float speed = dt > 0f ? MathF.Abs(x - _lastX) / dt : 0f;
        _lastX = x;
        bool leaving = _motion.IsInState(Props.TrainLeave);
        bool moving = _motion.IsInState(Countdown.Coming) || leaving;
        // Gone for good: its motion stops putting it where it already is.
        if (leaving && _motion.NormalizedTime() >= 1f)
        {
            _motion.Enabled = false;
            Lamp.Enabled = false;
            Solid(false);
            Rumble.Stop();
            Enabled = false;
            return;
        }
        if (moving && !Rumble.IsPlaying) Rumble.Play();
        // An idle hum while it stands with its doors open; silence once it has gone.
        Rumble.Volume = moving ? 0.35f + MathF.Min(0.65f, speed / 20f) : away ? 0f : 0.2f;
        if (!moving && away && Rumble.IsPlaying) Rumble.Stop();
    }
}
