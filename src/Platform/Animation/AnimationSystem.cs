namespace FifthDawn.Platform;

/// <summary>
/// Advances animation controllers, legacy players and head-look controllers every frame, in that order:
/// controllers and players move on in scaled time and pose their joints, then the clip events that came
/// due are called, then heads turn toward their targets over the animated pose.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<AnimationController> _controllers = [];
    private readonly List<LegacyAnimation> _players = [];
    private readonly List<HeadLook> _heads = [];
    private readonly List<PendingAnimationEvent> _due = [];

    internal AnimationSystem(World world) => _world = world;

    internal World World => _world;

    public IReadOnlyList<AnimationController> Controllers => _controllers;
    public IReadOnlyList<LegacyAnimation> Players => _players;

    internal void Add(AnimationController c) => SlotList.Add(_controllers, c, ref c.SystemIndex);
    internal void Remove(AnimationController c) => SlotList.Remove(_controllers, c, ref c.SystemIndex, static (x, i) => x.SystemIndex = i);
    internal void Add(LegacyAnimation p) => SlotList.Add(_players, p, ref p.SystemIndex);
    internal void Remove(LegacyAnimation p) => SlotList.Remove(_players, p, ref p.SystemIndex, static (x, i) => x.SystemIndex = i);
    internal void Add(HeadLook h) => SlotList.Add(_heads, h, ref h.SystemIndex);
    internal void Remove(HeadLook h) => SlotList.Remove(_heads, h, ref h.SystemIndex, static (x, i) => x.SystemIndex = i);

    internal void Step(float deltaTime)
    {
        for (int i = 0; i < _controllers.Count; i++)
        {
            AnimationController c = _controllers[i];
            c.Advance(deltaTime, _due);
            c.ApplyPose();
        }
        for (int i = 0; i < _players.Count; i++)
        {
            LegacyAnimation p = _players[i];
            p.Advance(deltaTime, _due);
            p.ApplyPose();
        }
        // Events may start, stop or destroy animations; they run once every pose is in place.
        for (int i = 0; i < _due.Count; i++)
        {
            PendingAnimationEvent e = _due[i];
            if (e.Target.IsDestroyed) continue;
            try
            {
                e.Operation(e.Target);
            }
            catch (Exception ex) when (_world.ComponentErrors == ComponentErrorPolicy.LogAndContinue)
            {
                _world.ReportComponentError(e.Source, ex);
            }
        }
        _due.Clear();
        for (int i = 0; i < _heads.Count; i++) _heads[i].Apply(deltaTime);
    }

    internal void Clear()
    {
        _controllers.Clear();
        _players.Clear();
        _heads.Clear();
        _due.Clear();
    }
}
