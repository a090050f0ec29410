using System.Globalization;

namespace FifthDawn.Headless;

internal sealed partial class Bot
{
    private Senses _senses = null!;
    private readonly Dictionary<Who, (double At, float Distance)> _lastSeen = [];
    private (Who Who, Vector3 At)? _threat;
    private bool _ghostOnly;
    private readonly NavPath _fleePath = new();

    /// <summary>Every frame while the bot goes about its goals: what it sees and hears that must be dealt with first.</summary>
    private void WatchForThreats()
    {
        double now = World.Time.TimeAsDouble;
        if (Environment.GetEnvironmentVariable("BOT_DEBUG") == "1" && World.Find("Baby") is { } baby && Vector3.Distance(baby.Transform.Position, _level.Feet) < 12f && now - _dbg > 1)
        {
            _dbg = now;
            Note($"DEBUG child at {Vector3.Distance(baby.Transform.Position, _level.Feet):0.0} m; seen: {string.Join(",", _senses.Look().Select(x => x.Who + " " + x.Distance.ToString("0.0")))}");
        }
        foreach (Sighting s in _senses.Look())
        {
            bool closing = _lastSeen.TryGetValue(s.Who, out var before) && now - before.At < 1.0 && s.Distance < before.Distance - 0.05f;
            _lastSeen[s.Who] = (now, s.Distance);
            if (s.Who == Who.Ghost)
            {
                // She goes as soon as she is out of the view: a sharp turn of the mouse is enough, and whatever the
                // bot was doing turns back on its own.
                TurnAwayFrom(s.At);
                continue;
            }
            if (_ghostOnly) continue;
            float near = s.Who == Who.Child ? 7f : 12f;
            float closingNear = s.Who == Who.Child ? 12f : 22f;
            if (s.Distance < near || (closing && s.Distance < closingNear))
            {
                Interrupt(s, string.Create(CultureInfo.InvariantCulture, $"{s.Who} {s.Distance:0.0} m away{(closing ? ", coming closer" : "")}"));
            }
        }
    }

    private void TurnAwayFrom(Vector3 at)
    {
        Vector3 to = MathUtil.Flat(at - _level.Feet);
        if (to.LengthSquared() < 1e-4f) return;
        Vector3 f = MathUtil.Flat(_level.Player.Transform.Forward);
        float error = Angles.DeltaAngle(Hands.Compass(f), Hands.Compass(to));
        // Away from her side by a wide turn: a view 70° off her no longer holds her.
        float turn = error >= 0 ? -75f : 75f;
        float perPixel = InputState.MouseAxisPerPixel * _level.Movement._Sensitivity.X * _level.Look.m_Sensitivity.X * _host.FrameTime;
        _host.Input.MoveMouse(turn / perPixel, 0);
        _ghostTurns++;
    }

    private int _ghostTurns;
    private double _dbg;

    private void Interrupt(Sighting s, string why)
    {
        _threat = (s.Who, s.At);
        _interruptible = false;
        throw new BotInterrupt(why);
    }

    /// <summary>Deals with the threat that interrupted the bot, then lets it go back to its goals.</summary>
    private void Handle()
    {
        if (_threat is not (Who who, Vector3 at)) return;
        _threat = null;
        if (_level.Days.InProgress || World.SceneIndex != FifthDawn.Game.Scenes.GameScenes.Level) return;
        try
        {
            _interruptible = true;
            _ghostOnly = true;
            if (who == Who.Ghost) LookAway();
            else Flee(at);
        }
        catch (BotInterrupt i)
        {
            Note($"while dealing with {who}: {i.Message}");
            if (_threat is not null && World.SceneIndex == FifthDawn.Game.Scenes.GameScenes.Level && !_level.Days.InProgress) Handle();
        }
        finally
        {
            _ghostOnly = false;
            _interruptible = false;
            _host.Input.ReleaseAll();
        }
    }

    /// <summary>Turns the view away from the ghost girl until she is gone from it (she leaves when not looked at).</summary>
    private void LookAway()
    {
        _interruptible = false;
        Hands hands = _escaper.Hand;
        for (int i = 0; i < 90; i++)
        {
            Sighting? ghost = null;
            foreach (Sighting s in _senses.Look())
            {
                if (s.Who == Who.Ghost) ghost = s;
            }
            if (ghost is null && _senses.Static < 0.15f && i > 6) break;
            Vector3 from = _level.Feet;
            Vector3 her = ghost?.At ?? _lastGhost;
            _lastGhost = her;
            Vector3 away = MathUtil.Flat(from - her);
            if (away.LengthSquared() < 1e-4f) away = -MathUtil.Flat(_level.Player.Transform.Forward);
            Vector3 look = _senses.Eye + Vector3.Normalize(away) * 10f - new Vector3(0, 1.5f, 0);
            hands.Nudge(look, within: 3f);
            _host.Step(1);
        }
        Note("looked away from the ghost girl");
    }

    private Vector3 _lastGhost;

    /// <summary>Runs from an enemy to a place on the same floor whose way there keeps away from it.</summary>
    private void Flee(Vector3 threat)
    {
        Vector3 feet = _level.Feet;
        Vector3? best = null;
        float bestScore = float.MinValue;
        NavigationWorld nav = World.Navigation;
        foreach (float r in (float[])[8f, 13f, 18f])
        {
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.PI / 6f;
                Vector3 p = feet + new Vector3(MathF.Sin(a), 0, -MathF.Cos(a)) * r;
                if (!nav.SamplePosition(p, out Vector3 spot, 2f) || MathF.Abs(spot.Y - feet.Y) > 1.2f) continue;
                if (!nav.CalculatePath(feet, spot, _fleePath) || _fleePath.Status != NavPathStatus.Complete) continue;
                if (_fleePath.Length > 2.2f * r) continue;
                float closest = float.MaxValue;
                foreach (Vector3 c in _fleePath.Corners) closest = MathF.Min(closest, Vector3.Distance(MathUtil.Flat(c), MathUtil.Flat(threat)));
                float score = MathF.Min(closest, 6f) * 3f + Vector3.Distance(spot, threat) - _fleePath.Length * 0.2f;
                if (score > bestScore)
                {
                    bestScore = score;
                    best = spot;
                }
            }
        }
        if (best is not Vector3 goal)
        {
            Note("nowhere to run to");
            return;
        }
        Note(string.Create(CultureInfo.InvariantCulture, $"ran from {threat} to {goal}"));
        try
        {
            _escaper.WalkTo(goal, maxSeconds: 8);
        }
        catch (InvalidOperationException e)
        {
            Note("the run away stopped: " + e.Message);
        }
    }
}
