using System.Globalization;

namespace FifthDawn.Headless;

internal sealed partial class Bot
{
    private Senses _senses = null!;
    private readonly Dictionary<Who, (double At, float Distance)> _lastSeen = [];
    private readonly Dictionary<Who, (double At, float Distance)> _handled = [];
    private readonly Dictionary<Who, Vector3> _stood = [];
    private Sighting? _threat;
    private bool _threatSeen;
    /// <summary>The enemy being dealt with now: only others, close by, break in on it (null: none).</summary>
    private Who? _handling;
    private readonly NavPath _path = new();

    /// <summary>Every frame while the bot goes about its goals: what it sees and hears that must be dealt with first.</summary>
    private void WatchForThreats()
    {
        double now = World.Time.TimeAsDouble;
        // In a low passage no grown-up catches, strikes or shoots the player: only the child, who gets in
        // anywhere, is worth breaking off for (else two of them at its mouths break in on each other for good).
        bool sheltered = _level.Movement.InCol;
        foreach (Sighting s in _senses.Look())
        {
            // Coming closer is the enemy's own doing: where its figure stands now against a moment ago, towards the
            // player (the player walking up to a figure that lies still brings it no nearer).
            Vector3 stands = _senses.Root(s.Who).Transform.Position;
            float towards = 0f;
            bool recent = _lastSeen.TryGetValue(s.Who, out var before) && now - before.At < 1.0 && now > before.At && _stood.ContainsKey(s.Who);
            if (recent)
            {
                Vector3 away = MathUtil.Flat(_level.Feet - stands);
                if (away.LengthSquared() > 1e-4f) towards = Vector3.Dot(MathUtil.Flat(stands - _stood[s.Who]), Vector3.Normalize(away)) / (float)(now - before.At);
            }
            bool closing = recent && towards > 0.5f;
            _stood[s.Who] = stands;
            Track(s, now);
            if (closing) _closingSpeed[s.Who] = 0.8f * _closingSpeed.GetValueOrDefault(s.Who, ChaseSpeed(s.Who)) + 0.2f * towards;
            _lastSeen[s.Who] = (now, s.Distance);
            _lastAt[s.Who] = (now, s.At);
            if (s.Who == Who.Ghost)
            {
                // She goes as soon as she is out of the view: a sharp turn of the mouse is enough, and whatever the
                // bot was doing turns back on its own.
                TurnAwayFrom(s.At);
                continue;
            }
            if (sheltered && s.Who != Who.Child) continue;
            if (Another(s, 7f) && Dangerous(s, seen: true, closing, now) && !Outpaces(s)) Interrupt(s, seen: true, closing ? "coming closer" : "in view");
        }
        foreach (Sighting h in _senses.Hear())
        {
            _lastHeard[h.Who] = (now, h.At);
            if (sheltered && h.Who != Who.Child) continue;
            if (Another(h, 4.5f) && Dangerous(h, seen: false, closing: false, now) && !Outpaces(h)) Interrupt(h, seen: false, "heard");
        }
    }

    /// <summary>
    /// Worth breaking off for: the child close by or crawling nearer; a grown-up close by, or anywhere near
    /// while the chase music says someone is after the player; anything heard right beside the player.
    /// </summary>
    private readonly Dictionary<Who, (double Since, Vector3 Where)> _still = [];

    /// <summary>Keeps when each enemy was last seen to move (a figure that stands frozen, stunned or waiting, does not threaten).</summary>
    private void Track(Sighting s, double now)
    {
        if (!_still.TryGetValue(s.Who, out var still) || Vector3.Distance(MathUtil.Flat(still.Where), MathUtil.Flat(s.At)) > 0.6f) _still[s.Who] = (now, s.At);
    }

    /// <summary>Seen standing on one spot for the last few seconds.</summary>
    private bool StandsStill(Sighting s, double now) =>
        _still.TryGetValue(s.Who, out var still) && now - still.Since > 3 && Vector3.Distance(MathUtil.Flat(still.Where), MathUtil.Flat(s.At)) < 0.6f;

    /// <summary>Until when an enemy it hit stays down (the child for good).</summary>
    private readonly Dictionary<Who, double> _down = [];

    /// <summary>How long a grown-up hit by a shot or a dart stays down on this difficulty.</summary>
    private double DownSeconds => _run.Difficulty switch
    {
        Difficulty.Easy => 120,
        Difficulty.Normal => 90,
        Difficulty.Hard => 60,
        Difficulty.Extreme => 30,
        _ => 15,
    };

    private bool Dangerous(Sighting s, bool seen, bool closing, double now)
    {
        if (_down.TryGetValue(s.Who, out double until) && now < until) return false;
        if (seen && s.Distance > 3.5f && StandsStill(s, now)) return false;
        bool chased = _senses.ChaseMusic;
        // With a shot in hand, anything that hunts is a target while it is in reach and in view.
        if (seen && s.Who != Who.Ghost && Armed(out float range) && s.Distance < range)
        {
            return !(_handled.TryGetValue(s.Who, out var shot) && now - shot.At < 1.5);
        }
        if (s.Who == Who.Child && ShrugOffChild(now)) return false;
        bool danger = s.Who == Who.Child
            ? (seen ? s.Distance < 7f || (closing && s.Distance < 12f) : s.Distance < 4f)
            // A grown-up in view that is not after anyone (no chase music, not coming nearer) is passed at a distance.
            : (seen ? s.Distance < (closing || chased ? 8f : 5.5f) || (chased && s.Distance < 25f) : s.Distance < 5f || (chased && s.Distance < 10f));
        if (!danger) return false;
        // Just dealt with: not again straight away unless it came a good deal nearer.
        return !(_handled.TryGetValue(s.Who, out var h) && now - h.At < 3 && s.Distance > h.Distance - 2f && s.Distance > 5f);
    }

    private readonly List<Vector3> _ahead = [];

    /// <summary>
    /// On the way to a goal, one who comes after the player is no reason to break off while the player gets to every
    /// point of the way ahead well before they could (the player walks faster than they run on the easier
    /// settings): running off and coming back, again and again, gets nothing done. Not the old man, whose shot
    /// reaches far, nor one seen with a gun in hand (a target then).
    /// </summary>
    private bool Outpaces(Sighting s)
    {
        if (_handling is not null || s.Who is Who.OldMan or Who.Ghost || Armed(out _)) return false;
        _escaper.WayAhead(_ahead);
        if (_ahead.Count < 2) return false;
        float theirs = Pace(s.Who), mine = _level.Movement.WalkSpeed;
        // Their catch reaches this far (with a little more), and the player keeps this many seconds in hand for turns.
        const float Reach = 4f, Lead = 2f;
        float walked = 0f;
        for (int i = 1; i < _ahead.Count; i++)
        {
            float length = Vector3.Distance(_ahead[i - 1], _ahead[i]);
            int steps = Math.Max(1, (int)length);
            for (int k = 1; k <= steps; k++)
            {
                Vector3 p = Vector3.Lerp(_ahead[i - 1], _ahead[i], k / (float)steps);
                float at = walked + length * k / steps;
                if ((Vector3.Distance(s.At, p) - Reach) / theirs < at / mine + Lead) return false;
            }
            walked += length;
        }
        return true;
    }

    /// <summary>While one enemy is dealt with, another breaks in only when it is this near.</summary>
    private bool Another(Sighting s, float near) => _handling is not Who busy || (s.Who != busy && s.Distance < near);

    private void TurnAwayFrom(Vector3 at)
    {
        Vector3 to = MathUtil.Flat(at - _level.Feet);
        if (to.LengthSquared() < 1e-4f) return;
        Vector3 f = MathUtil.Flat(_level.Player.Transform.Forward);
        float error = Angles.DeltaAngle(Hands.Compass(f), Hands.Compass(to));
        // Away from her side by a wide turn: a view 70° off her no longer holds her.
        float turn = error >= 0 ? -75f : 75f;
        _host.Input.MoveMouse(turn / _level.DegreesPerPixelX, 0);
    }

    private void Interrupt(Sighting s, bool seen, string how)
    {
        _threat = s;
        _threatSeen = seen;
        _interruptible = false;
        throw new BotInterrupt(string.Create(CultureInfo.InvariantCulture, $"{s.Who} {s.Distance:0.0} m away, {how}"));
    }

    /// <summary>Deals with the threat that interrupted the bot (shoots it, hides from it or runs), then lets it go back to its goals.</summary>
    private void Handle()
    {
        // Running from one enemy may run into another: that one is dealt with next, a few times over at most.
        for (int turn = 0; turn < 3 && _threat is Sighting threat; turn++)
        {
            _threat = null;
            if (_level.Days.InProgress || World.SceneIndex != FifthDawn.Game.Scenes.GameScenes.Level) return;
            _handled[threat.Who] = (World.Time.TimeAsDouble, threat.Distance);
            try
            {
                _interruptible = true;
                _handling = threat.Who;
                if (_threatSeen && Shoot(threat.Who)) return;
                // Heard close by with a shot in hand: a look round at the noise, and a shot if it is there.
                if (!_threatSeen && threat.Who != Who.Ghost && Armed(out float reach) && threat.Distance < MathF.Min(reach, 10f)
                    && LookRoundAt(threat) && Shoot(threat.Who)) return;
                if (threat.Who == Who.Child) _fromChild.Add(World.Time.TimeAsDouble);
                for (int escapes = 0; escapes < 4; escapes++)
                {
                    if (!Hide(threat, out bool inLocker) || inLocker) break;
                    if (LieLow(threat) is not Sighting again) break;
                    threat = again;
                    _handling = threat.Who;
                }
            }
            catch (BotInterrupt i)
            {
                Note($"while dealing with {threat.Who}: {i.Message}");
                _host.Input.ReleaseAll();
                if (_trapped) FreeFromTrap();
            }
            catch (Exception e) when (e is InvalidOperationException or Escaper.BoardsInTheWay)
            {
                Note($"while dealing with {threat.Who}: {e.Message}");
            }
            finally
            {
                _handling = null;
                _interruptible = false;
                _host.Input.ReleaseAll();
            }
        }
        _threat = null;
    }

    // ---- shooting ----

    /// <summary>Turns the view onto where a noise came from; whether the one who made it is in view then.</summary>
    private bool LookRoundAt(Sighting heard)
    {
        _escaper.Hand.AimAt(new Vector3(heard.At.X, _level.Feet.Y + 1.2f, heard.At.Z), maxFrames: 30);
        foreach (Sighting s in _senses.Look())
        {
            if (s.Who == heard.Who) return true;
        }
        return false;
    }

    /// <summary>Turns onto the enemy and fires; false when there is nothing to fire or it is out of reach or view.</summary>
    private bool Shoot(Who who)
    {
        if (who == Who.Ghost || !Armed(out float range)) return false;
        try
        {
            return TakeAim(who, range);
        }
        finally
        {
            _host.Input.Release(Key.A);
            _host.Input.Release(Key.D);
        }
    }

    private bool TakeAim(Who who, float range)
    {
        Hands hands = _escaper.Hand;
        for (int i = 0; i < 75; i++)
        {
            Sighting? target = null;
            foreach (Sighting s in _senses.Look())
            {
                if (s.Who == who) target = s;
            }
            if (target is not Sighting t || t.Distance > range) return false;
            // The chest: a metre up from where the figure stands (the child lies low).
            SceneObject root = _senses.Root(who);
            Vector3 aim = root.Transform.Position + new Vector3(0, who == Who.Child ? 0.3f : 1.05f, 0);
            // The gun follows the view with a lag (the hand sways after it): fire once it points where the eyes do.
            bool onIt = hands.Nudge(aim, within: t.Distance > 10f ? 0.3f : 0.6f) && MuzzleOn(aim, t.Distance > 10f ? 0.5f : 1.2f);
            // The gun sits to the right of the eyes: in a doorway or along a wall its muzzle may be in the
            // frame or the wall, and the shot would go into that. A side step to the left first.
            if (onIt && !ClearShot(aim, root))
            {
                _host.Input.Hold(i < 45 ? Key.A : Key.D);
                _host.Step(1);
                continue;
            }
            _host.Input.Release(Key.A);
            _host.Input.Release(Key.D);
            if (onIt)
            {
                int before = Shells + Darts;
                _host.Input.Click(MouseButton.Left);
                _host.Step(1);
                _host.StepSeconds(0.5);
                Shotgun? gun = World.Objects.FindComponent<Shotgun>();
                RaycastHit shot = _level.Inventory.HasShotgun ? gun?.rayHit ?? default : _syringeGun?.rayHit ?? default;
                if (shot.Collider is { } struck && (struck.Transform == root.Transform || struck.Transform.IsChildOf(root.Transform)))
                {
                    // A hit puts a grown-up down for a while (the difficulty's knock-down time, which a player
                    // learns), the child for good.
                    _down[who] = who == Who.Child ? double.MaxValue : World.Time.TimeAsDouble + DownSeconds - 5;
                }
                Note(string.Create(CultureInfo.InvariantCulture, $"fired at {who} {t.Distance:0.0} m away ({before} shots before, {Shells + Darts} after); hit {gun?.rayHit.Collider?.SceneObject.Name} at {gun?.rayHit.Point}; muzzle {gun?.attackPoint.Position} forward {gun?.attackPoint.Forward}; eye {_senses.Eye} aim {aim}"));
                return true;
            }
            _host.Step(1);
        }
        return false;
    }

    /// <summary>Where the shot of the gun in hand leaves from (null: no gun in hand).</summary>
    private Transform? Muzzle => _level.Inventory.HasShotgun ? World.Objects.FindComponent<Shotgun>()?.attackPoint : _syringeGun?.attackPoint;

    /// <summary>Whether nothing of the house stands between the gun's muzzle and the enemy.</summary>
    private bool ClearShot(Vector3 aim, SceneObject enemy) =>
        Muzzle is not { } muzzle
        || !World.Physics.Linecast(muzzle.Position, aim, out RaycastHit hit, LayerMask.Everything, QueryTriggers.Ignore)
        || hit.Transform.IsChildOf(enemy.Transform);

    /// <summary>Whether the gun in hand points at <paramref name="aim"/> within <paramref name="degrees"/>.</summary>
    private bool MuzzleOn(Vector3 aim, float degrees)
    {
        if (Muzzle is not { } muzzle) return true;
        Vector3 to = Vector3.Normalize(aim - muzzle.Position);
        float cos = Vector3.Dot(to, Vector3.Normalize(muzzle.Forward));
        return cos > MathF.Cos(degrees * MathF.PI / 180f);
    }

    // ---- getting away ----

    private List<Vector3>? _waypoints;
    private List<CrawlLink> _crawls = [];
    private readonly NavPath _theirs = new();

    /// <summary>Places all over the house to run to: the walkable graph sampled every five metres on each storey.</summary>
    private List<Vector3> Waypoints()
    {
        if (_waypoints is not null) return _waypoints;
        _waypoints = [];
        NavigationWorld nav = World.Navigation;
        foreach (float y in (float[])[-3.5f, 0f, 3.5f])
        {
            for (float x = 2.5f; x < 40f; x += 5f)
            {
                for (float z = 2.5f; z < 30f; z += 5f)
                {
                    if (nav.SamplePosition(new Vector3(x, y, z), out Vector3 p, 2f) && MathF.Abs(p.Y - y) < 0.5f && !_waypoints.Exists(w => Vector3.Distance(w, p) < 2f)) _waypoints.Add(p);
                }
            }
        }
        return _waypoints;
    }

    /// <summary>
    /// Gets away from an enemy: to the place (or the empty locker) that the player reaches well before it and
    /// that is far for it to follow, out of its sight if possible, by a way that keeps clear of it; into the
    /// locker and out again once all is quiet.
    /// </summary>
    private bool Hide(Sighting threat, out bool inLocker)
    {
        inLocker = false;
        Vector3 feet = _level.Feet;
        NavigationWorld nav = World.Navigation;
        List<Sighting> threats = Known(threat);
        if (Shelter(threats))
        {
            inLocker = true;
            return true;
        }
        float speed = Pace(threat.Who);
        var options = new List<(Vector3 Spot, SceneObject? Locker, float Guess)>();
        foreach (Vector3 w in Waypoints()) options.Add((w, null, Ahead(threats, w, feet)));
        foreach (SceneObject locker in _level.All(LockersManager.OpenName))
        {
            if (!locker.ActiveInHierarchy || locker.GetComponent<LockersManager>() is not { Hiding: false }) continue;
            if (_escaper.Hand.SpotToSee(locker) is Vector3 spot) options.Add((spot, locker, Ahead(threats, spot, feet) + 10f));
        }
        foreach (CrawlLink link in _crawls)
        {
            // Through a low passage: the grown-ups cannot follow it and must go the long way round.
            foreach (var (a, b) in (ReadOnlySpan<(Vector3, Vector3)>)[(link.A, link.B), (link.B, link.A)])
            {
                if (Vector3.Distance(a, feet) < 20f && WalkingLead(threats, a, feet) > 2f) options.Add((b, null, 30f));
            }
        }
        options.Sort((a, b) => b.Guess.CompareTo(a.Guess));
        (Vector3 Spot, SceneObject? Locker, float Score)? best = null;
        // Broken into again a moment later by the same enemies, near where it was: the place chosen then still holds
        // (weighing every way again, each frame of a close encounter, cost more than the rest of the run).
        string who = string.Join(",", threats.Select(t => t.Who).Order());
        double planAt = World.Time.TimeAsDouble;
        if (_plan is var (at, from, by, spot0, locker0) && planAt - at < 0.3 && by == who && Vector3.Distance(from, feet) < 1.5f
            && (locker0 is null || locker0.GetComponent<LockersManager>() is { Hiding: false })) best = (spot0, locker0, 0f);
        // First a place well ahead of every enemy it knows of; failing that, any place that keeps the player
        // ahead at all (running on beats standing still while they come).
        for (int pass = 0; pass < 2 && best is null; pass++)
        {
            bool wide = pass == 1;
            foreach (var (spot, locker, _) in options.Take(wide ? 40 : 14))
            {
                CrawlLink? crawl = _crawls.Find(c => c.A == spot || c.B == spot);
                Vector3 entry = crawl is null ? spot : (crawl.A == spot ? crawl.B : crawl.A);
                if (!nav.CalculatePath(feet, entry, _path) || !Reaches(_path, entry) || _hazards.On(_path) || Barred(_path)) continue;
                float mine = _path.Length + (crawl?.Length ?? 0f);
                if (crawl is not null && threats.Exists(t => t.Who != Who.Child)) mine = MathF.Max(mine, 7.5f);
                if (mine > 45f || (locker is null && mine < (wide ? 4f : 7f))) continue;
                // The way must keep clear of each of them (less so of one seen a while ago, which has moved on).
                bool clear = true;
                float theirs = float.MaxValue, lead = float.MaxValue;
                bool hidden = true;
                foreach (Sighting t in threats)
                {
                    float margin = t == threat ? (wide ? 2.2f : 3.5f) : (wide ? 1.8f : 3f);
                    if (Nearest(_path, t.At) < margin) { clear = false; break; }
                    float their = TheirWalk(t, spot);
                    theirs = MathF.Min(theirs, their);
                    lead = MathF.Min(lead, their - mine);
                    hidden &= World.Physics.Linecast(t.At, spot + new Vector3(0, 1.2f, 0), out _, LayerMask.Everything, QueryTriggers.Ignore);
                }
                if (!clear || lead < (wide ? 1.5f : 4f)) continue;
                if (locker is not null && theirs < speed * 2f + 3f + mine * speed / 5f) continue;
                float score = MathF.Min(theirs, 40f) - 0.3f * mine + (hidden ? 5f : 0f) + (locker is not null ? 20f : 0f);
                if (best is null || score > best.Value.Score) best = (spot, locker, score);
            }
        }
        _plan = best is var (planned, lockerPlanned, _) ? (planAt, feet, who, planned, lockerPlanned) : null;
        if (best is not var (goal, chosen, _))
        {
            // Cornered: as far from them as the floor nearby goes, not onto a live field or a trap.
            // Noted once a second at most while the same ones keep it cornered (it is weighed again every frame).
            if (planAt - _corneredNote.At >= 1 || _corneredNote.By != who)
            {
                _corneredNote = (planAt, who);
                Note(string.Create(CultureInfo.InvariantCulture, $"cornered at {feet} by {string.Join(" and ", threats.Select(t => $"{t.Who} at {t.At}"))}"));
            }
            // At a low passage's mouth, or in it: through to its other end, where they cannot follow. Through
            // once already and still cornered, they stand at both ends: it must take its chance past them (they
            // would stand there for good while they see the player).
            double now = World.Time.TimeAsDouble;
            foreach (CrawlLink link in _crawls)
            {
                Vector3 middle = (link.A + link.B) / 2f;
                if (now - _crawledThrough < 8 || Vector3.Distance(feet, middle) > link.Length / 2f + 1.5f) continue;
                _crawledThrough = now;
                Vector3 other = DistanceToNearest(threats, link.A) >= DistanceToNearest(threats, link.B) ? link.A : link.B;
                _escaper.CrawlTo(middle, stand: false);
                _escaper.CrawlTo(other, stand: true);
                return true;
            }
            Vector3? back = null;
            float far = DistanceToNearest(threats, feet);
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.PI / 6f;
                Vector3 p = feet + new Vector3(MathF.Sin(a), 0, -MathF.Cos(a)) * 5f;
                if (!nav.SamplePosition(p, out Vector3 q, 2f) || MathF.Abs(q.Y - feet.Y) > 1f) continue;
                if (!nav.CalculatePath(feet, q, _path) || !Reaches(_path, q) || _path.Length > 8f || _hazards.On(_path) || Barred(_path)) continue;
                float d = DistanceToNearest(threats, q);
                if (d > far + 1f)
                {
                    far = d;
                    back = q;
                }
            }
            if (back is not Vector3 step) return false;
            _escaper.WalkTo(step, maxSeconds: 2.5);
            return true;
        }
        Note(string.Create(CultureInfo.InvariantCulture, $"getting away from {string.Join(" and ", threats.Select(t => $"{t.Who} at {t.At}"))}: from {feet} to {(chosen is null ? "" : "the locker at ")}{goal}"));
        _escaper.WalkTo(goal, maxSeconds: Math.Min(14, Vector3.Distance(feet, goal) / 3 + 4));
        if (chosen is null) return true;
        inLocker = true;
        LockersManager manager = chosen.GetComponent<LockersManager>()!;
        _escaper.Click(chosen, () => manager.Hiding || chosen.Name == LockersManager.ClosedName, "get into the locker");
        _host.StepUntil(() => manager.Hiding, 90);
        double since = World.Time.TimeAsDouble, quiet = since;
        while (manager.Hiding)
        {
            double now = World.Time.TimeAsDouble;
            if (_senses.ChaseMusic) quiet = now;
            if ((now - since > 8 && now - quiet > 4) || now - since > 30) break;
            _host.Step(1);
        }
        if (manager.Hiding)
        {
            _host.Input.Tap(Key.E);
            _host.StepSeconds(1.4);
            Note("out of the locker");
        }
        else Note("pulled out of the locker");
        return true;
    }

    /// <summary>
    /// Into the middle of a low passage that the player reaches well ahead of the grown-ups: no one in there is
    /// caught or shot. It stays crouched there, looking out of both ends, and leaves by the end nobody has come to
    /// once someone shows at the other or all is quiet (false when no passage is near enough, one was left just
    /// now, or the child, who gets in anywhere, is about).
    /// </summary>
    private bool Shelter(List<Sighting> threats)
    {
        if (_crawls.Count == 0 || threats.Exists(t => t.Who == Who.Child)) return false;
        Vector3 feet = _level.Feet;
        NavigationWorld nav = World.Navigation;
        (CrawlLink Link, Vector3 Mouth, float Mine)? best = null;
        float bestLead = 3f;
        foreach (CrawlLink link in _crawls)
        {
            // Just out of this one: they are still about both ends, and in and out again gets nowhere.
            if (_leftShelter.TryGetValue(link, out double left) && World.Time.TimeAsDouble - left < 30) continue;
            foreach (Vector3 mouth in (ReadOnlySpan<Vector3>)[link.A, link.B])
            {
                if (Vector3.Distance(mouth, feet) > 18f) continue;
                if (!nav.CalculatePath(feet, mouth, _path) || !Reaches(_path, mouth) || _hazards.On(_path) || Barred(_path)) continue;
                float mine = _path.Length, lead = float.MaxValue;
                bool clear = true;
                foreach (Sighting t in threats)
                {
                    if (Nearest(_path, t.At) < (t == threats[0] ? 3.5f : 3f)) { clear = false; break; }
                    float theirs = TheirWalk(t, mouth);
                    lead = MathF.Min(lead, theirs - mine);
                }
                if (clear && lead > bestLead)
                {
                    bestLead = lead;
                    best = (link, mouth, mine);
                }
            }
        }
        if (best is not var (chosen, entry, walk)) return false;
        Vector3 middle = (chosen.A + chosen.B) / 2f;
        Note(string.Create(CultureInfo.InvariantCulture, $"sheltering from {string.Join(" and ", threats.Select(t => $"{t.Who} at {t.At}"))} in the low passage at {middle}"));
        _escaper.WalkTo(entry, arrive: 0.3f, maxSeconds: walk / 3 + 4);
        _escaper.CrawlTo(middle, stand: false);
        // Safe in here from all but the child and the ghost girl: broken into by nothing else. Those after the
        // player stand at the end they came to, and a chase never ends while they see the player; out by the other
        // end, while they go the long way round.
        bool interruptible = _interruptible;
        _interruptible = false;
        try
        {
            Vector3[] ends = [chosen.A, chosen.B];
            // Looking out of one end and then the other, as a player would (one standing just outside is not seen
            // from in here otherwise).
            Vector3[] outside = [.. ends.Select(e => e + (e - middle) * 2f + new Vector3(0, 1.2f, 0))];
            double since = World.Time.TimeAsDouble, quiet = since;
            // When someone was last made out by each end (before: where they were when the player went in).
            double[] near = [double.MinValue, double.MinValue];
            foreach (Sighting t in threats) near[Vector3.Distance(t.At, ends[0]) <= Vector3.Distance(t.At, ends[1]) ? 0 : 1] = since - 1;
            int watching = 0, exit = -1;
            double turnAt = since + 1.5;
            while (World.Time.TimeAsDouble - since < 25 && !_level.Days.InProgress)
            {
                double now = World.Time.TimeAsDouble;
                if (now >= turnAt)
                {
                    watching ^= 1;
                    turnAt = now + 1.5;
                }
                _escaper.Hand.Nudge(outside[watching], within: 5f);
                if (_senses.ChaseMusic) quiet = now;
                bool child = false;
                foreach (Sighting s in _senses.Look())
                {
                    if (s.Who == Who.Ghost) TurnAwayFrom(s.At);
                    else if (s.Who == Who.Child && s.Distance < 8f) child = true;
                    else if (By(s.At) is int end) near[end] = now;
                }
                foreach (Sighting h in _senses.Hear(6f))
                {
                    if (h.Who != Who.Child && By(h.At) is int end) near[end] = now;
                }
                if (child) break;
                // Someone has come to one end, and the other has been clear a while: out by that one now.
                for (int e = 0; e < 2 && exit < 0; e++)
                {
                    if (now - near[e] < 1 && now - near[1 - e] > 3) exit = 1 - e;
                }
                if (exit >= 0 || (now - since > 6 && now - quiet > 4 && now - Math.Max(near[0], near[1]) > 3)) break;
                _host.Step(1);
            }
            if (exit < 0) exit = near[0] <= near[1] ? 0 : 1;
            _escaper.CrawlTo(ends[exit], stand: true);
            _leftShelter[chosen] = World.Time.TimeAsDouble;
            Note("out of the low passage");
        }
        finally
        {
            _interruptible = interruptible;
        }

        // Which end someone at that place stands by (null: by neither).
        int? By(Vector3 at)
        {
            float a = Vector3.Distance(at, chosen.A), b = Vector3.Distance(at, chosen.B);
            return MathF.Min(a, b) < 7f ? (a <= b ? 0 : 1) : null;
        }
        return true;
    }

    /// <summary>When "cornered" was last noted, and by whom.</summary>
    private (double At, string By) _corneredNote = (double.MinValue, "");

    /// <summary>When it last crawled through a passage, cornered.</summary>
    private double _crawledThrough = double.MinValue;

    /// <summary>When it last came out of each low passage it sheltered in.</summary>
    private readonly Dictionary<CrawlLink, double> _leftShelter = [];

    /// <summary>How long what the bot saw or heard of an enemy still counts when it chooses where to run.</summary>
    private const double Memory = 3;

    /// <summary>
    /// Every enemy to keep clear of now: the one being dealt with and whichever others were seen or heard
    /// lately (where they were last made out), but not the ghost girl nor one that is down.
    /// </summary>
    private List<Sighting> Known(Sighting threat)
    {
        double now = World.Time.TimeAsDouble;
        var known = new List<Sighting> { threat };
        Vector3 feet = _level.Feet;
        foreach (Who who in (ReadOnlySpan<Who>)[Who.OldWoman, Who.OldMan, Who.Mother, Who.Child])
        {
            if (who == threat.Who || (_down.TryGetValue(who, out double until) && now < until)) continue;
            (double At, Vector3 Where)? last = null;
            if (_lastAt.TryGetValue(who, out var seen) && now - seen.At < Memory) last = seen;
            if (_lastHeard.TryGetValue(who, out var heard) && now - heard.At < Memory && (last is null || heard.At > last.Value.At)) last = heard;
            if (last is var (_, where)) known.Add(new Sighting(who, where, Vector3.Distance(where, feet)));
        }
        return known;
    }

    /// <summary>How much nearer the player is to <paramref name="spot"/> than the nearest of them, as the crow flies.</summary>
    private static float Ahead(List<Sighting> threats, Vector3 spot, Vector3 feet)
    {
        float lead = float.MaxValue;
        foreach (Sighting t in threats) lead = MathF.Min(lead, Vector3.Distance(spot, t.At) - Vector3.Distance(spot, feet));
        return lead;
    }

    /// <summary>
    /// How much shorter the player's walk to <paramref name="spot"/> is than the shortest of theirs (the way
    /// round a wall counts, as the crow does not).
    /// </summary>
    private float WalkingLead(List<Sighting> threats, Vector3 spot, Vector3 feet)
    {
        NavigationWorld nav = World.Navigation;
        if (!nav.CalculatePath(feet, spot, _path) || _path.Status != NavPathStatus.Complete) return float.MinValue;
        float mine = _path.Length, lead = float.MaxValue;
        foreach (Sighting t in threats)
        {
            float theirs = TheirWalk(t, spot);
            lead = MathF.Min(lead, theirs - mine);
        }
        return lead;
    }

    /// <summary>How far the enemy walks to <paramref name="spot"/> (60 m when no way of its own leads there).</summary>
    private float TheirWalk(Sighting enemy, Vector3 spot) =>
        World.Navigation.CalculatePath(enemy.At, spot, _theirs) && _theirs.Status == NavPathStatus.Complete ? _theirs.Length : 60f;

    /// <summary>How far <paramref name="p"/> is from the nearest of them.</summary>
    private static float DistanceToNearest(List<Sighting> threats, Vector3 p)
    {
        float d = float.MaxValue;
        foreach (Sighting t in threats) d = MathF.Min(d, Vector3.Distance(p, t.At));
        return d;
    }

    private readonly Dictionary<Who, (double At, Vector3 Where)> _lastHeard = [];

    /// <summary>The last place chosen to run to: when, from where, from whom, where to (and into which locker).</summary>
    private (double At, Vector3 From, string Who, Vector3 Spot, SceneObject? Locker)? _plan;

    private readonly Dictionary<Who, float> _closingSpeed = [];

    /// <summary>How fast an enemy runs after the player on this difficulty (a player soon learns it).</summary>
    private float ChaseSpeed(Who who) => _run.Difficulty switch
    {
        Difficulty.Easy => 2f,
        Difficulty.Normal or Difficulty.Practice => 3f,
        Difficulty.Hard => 4f,
        Difficulty.Extreme => who == Who.Child ? 6f : 9f,
        _ => who == Who.Child ? 9f : 13f,
    };

    /// <summary>How fast it comes, as the player judges it: as seen closing in, else as its kind runs.</summary>
    private float Pace(Who who) => _closingSpeed.TryGetValue(who, out float v) ? Math.Clamp(v, 2f, 14f) : ChaseSpeed(who);
    private readonly Dictionary<Who, (double At, Vector3 Where)> _lastAt = [];

    /// <summary>The walker's extra cost of a way: one that passes close to where an enemy was seen lately.</summary>
    private float Risk(NavPath path)
    {
        double now = World.Time.TimeAsDouble;
        float cost = 0f;
        foreach (var (who, (at, where)) in _lastAt)
        {
            if (who == Who.Ghost || now - at > 10) continue;
            float d = Nearest(path, where);
            if (d < 6f && MathF.Abs(where.Y - _level.Feet.Y - 1f) < 2.5f) cost += (6f - d) * 8f;
        }
        return cost;
    }

    /// <summary>When the bot last broke off for the child.</summary>
    private readonly List<double> _fromChild = [];

    /// <summary>
    /// Put off by the child time after time, with health for a few bites and no grown-up about, the bot goes on
    /// and takes the bite (it knocks the player down a moment and costs the thing in hand, and the child crawls
    /// home after it) rather than keep step with the child's round for the rest of the day.
    /// </summary>
    private bool ShrugOffChild(double now)
    {
        // Kept in the order they came: the old ones are at the front.
        while (_fromChild.Count > 0 && now - _fromChild[0] > 120) _fromChild.RemoveAt(0);
        return _fromChild.Count >= 3 && _senses.Health >= 300f && !GrownUpAbout(_lastAt, 20f, now) && !GrownUpAbout(_lastHeard, 15f, now);
    }

    /// <summary>A grown-up seen (or heard) within <paramref name="near"/> metres in the last few seconds.</summary>
    private bool GrownUpAbout(Dictionary<Who, (double At, Vector3 Where)> last, float near, double now)
    {
        foreach (var (who, at) in last)
        {
            if (who is not Who.Child and not Who.Ghost && now - at.At < 8 && Vector3.Distance(at.Where, _level.Feet) < near) return true;
        }
        return false;
    }

    /// <summary>
    /// After running: stays put, watching the way it came from, until the chase music has been quiet a while and
    /// the enemy has not been seen for a while; gives the enemy back when it shows up again close by.
    /// </summary>
    private Sighting? LieLow(Sighting threat)
    {
        Hands hands = _escaper.Hand;
        double since = World.Time.TimeAsDouble, quiet = since, unseen = since;
        Vector3 last = threat.At;
        float? previous = null;
        while (World.Time.TimeAsDouble - since < 25)
        {
            double now = World.Time.TimeAsDouble;
            if (_senses.ChaseMusic) quiet = now;
            foreach (Sighting s in _senses.Look())
            {
                // Another one coming this way is the threat now.
                if (s.Who != threat.Who && s.Who != Who.Ghost && s.Distance < 9f) return s;
                if (s.Who != threat.Who) continue;
                unseen = now;
                last = s.At;
                bool closing = previous is float p && s.Distance < p - 0.02f;
                previous = s.Distance;
                if (s.Distance < 7f || (closing && s.Distance < 16f)) return s;
            }
            foreach (Sighting h in _senses.Hear())
            {
                if (h.Distance < 5f) return h;
            }
            if (now - quiet > 3 && now - unseen > 4) break;
            // Still chased (the music plays) with the pursuer out of view: it keeps coming for the player by the
            // shortest way, and the player is off again before it would turn up.
            if (_senses.ChaseMusic && now - unseen > 0.5 && now >= _nextGuess)
            {
                _nextGuess = now + 0.25;
                if (Coming(threat.Who, now) is Sighting coming) return coming;
            }
            hands.Nudge(new Vector3(last.X, _senses.Eye.Y, last.Z), within: 5f);
            _host.Step(1);
        }
        Note("the coast is clear");
        return null;
    }

    private double _nextGuess;

    /// <summary>How near a pursuer out of view may come by the guess before the player moves on.</summary>
    private const float TooNear = 12f;

    /// <summary>
    /// Where a pursuer last made out would be now if it came on for the player by the shortest way at the speed it
    /// was seen to come (null: nothing known of it lately, or still well away).
    /// </summary>
    private Sighting? Coming(Who who, double now)
    {
        (double At, Vector3 Where)? last = null;
        if (_lastAt.TryGetValue(who, out var seen)) last = seen;
        if (_lastHeard.TryGetValue(who, out var heard) && (last is null || heard.At > last.Value.At)) last = heard;
        if (last is not var (at, where) || now - at > 12) return null;
        Vector3 feet = _level.Feet;
        if (!World.Navigation.CalculatePath(where, feet, _theirs) || _theirs.Status != NavPathStatus.Complete) return null;
        float speed = Pace(who);
        float travelled = speed * (float)(now - at), left = _theirs.Length - travelled;
        if (left > TooNear) return null;
        Vector3 there = Along(_theirs.Corners, MathF.Max(0f, travelled));
        return new Sighting(who, there, MathF.Max(left, 0.5f));
    }

    /// <summary>The point <paramref name="distance"/> along a way's corners (its end beyond them).</summary>
    private static Vector3 Along(IReadOnlyList<Vector3> corners, float distance)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            float leg = Vector3.Distance(corners[i - 1], corners[i]);
            if (distance <= leg) return leg < 1e-4f ? corners[i] : Vector3.Lerp(corners[i - 1], corners[i], distance / leg);
            distance -= leg;
        }
        return corners.Count > 0 ? corners[^1] : default;
    }

    private List<SceneObject>? _barriers;

    /// <summary>
    /// Whether something a player cannot open in passing stands on the way: a locked door, the keypad's or the
    /// handwheel's shut door, boards, a locker in a doorway (the walkable graph runs through them all).
    /// </summary>
    private bool Barred(NavPath path)
    {
        _barriers ??= [.. ((string[])["RedDoorParent", "BlueDoorParent", "ControlRoomDoor", "KeypadDoor", "MetalDoor", "BlockwayLocker", "BrokenLocker", "Plank"]).SelectMany(_level.All)];
        IReadOnlyList<Vector3> c = path.Corners;
        Vector3 waist = new(0, 1f, 0);
        const float Margin = 0.15f;
        foreach (SceneObject b in _barriers)
        {
            if (!b.ActiveInHierarchy || !_escaper.Bars(b) || b.GetComponent<BoxCollider>() is not { Enabled: true } solid) continue;
            for (int i = 1; i < c.Count; i++)
            {
                if (Geometry.SegmentBox(solid.Shape, c[i - 1] + waist, c[i] + waist, out _, out _) <= Margin * Margin) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the way ends where it was asked to go: the walkable graph has patches no one can reach (the roof
    /// of the train's tunnel beyond the basement's wall), and a way there stops at the wall.
    /// </summary>
    private static bool Reaches(NavPath path, Vector3 to) =>
        path.Status == NavPathStatus.Complete && path.Corners.Count > 0 && Vector3.Distance(path.Corners[^1], to) < 0.6f;

    private static float Nearest(NavPath path, Vector3 to)
    {
        float closest = float.MaxValue;
        IReadOnlyList<Vector3> c = path.Corners;
        for (int i = 1; i < c.Count; i++) closest = MathF.Min(closest, DistanceToSegment(MathUtil.Flat(to), MathUtil.Flat(c[i - 1]), MathUtil.Flat(c[i])));
        return closest;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    // ---- traps ----

    private bool _trapped;

    /// <summary>Holds F until the trap lets go (its bar fills while held).</summary>
    private void FreeFromTrap()
    {
        _trapped = false;
        Note("caught in a bear trap");
        _host.Input.Hold(Key.F);
        try
        {
            _host.StepUntil(() => _hazards.Holding() is null || _level.Days.InProgress, 60 * 10);
        }
        finally
        {
            _host.Input.Release(Key.F);
        }
        _host.Step(2);
    }

    // ---- health ----

    /// <summary>The medkit (H) when the bar runs low and it is there to use.</summary>
    private void Heal()
    {
        if (_senses.Health >= 320f) return;
        if (World.Objects.FindComponent<MedkitManager>() is not { FreeMedkit: true }) return;
        _host.Input.Tap(Key.H);
        _host.Step(2);
        Note(string.Create(CultureInfo.InvariantCulture, $"medkit at {_senses.Health:0} health"));
    }
}
