namespace FifthDawn.Headless;

/// <summary>Who of the household an enemy is.</summary>
internal enum Who
{
    OldWoman,
    OldMan,
    Mother,
    Child,
    Ghost,
}

/// <summary>An enemy in plain view: who, where (the middle of its figure), how far from the eyes.</summary>
internal readonly record struct Sighting(Who Who, Vector3 At, float Distance);

/// <summary>
/// What a player at the screen has to go by: the enemies drawn in plain view (inside the view and not
/// behind a wall), the chase music, and the HUD's health bar and static. Nothing of the enemies' own state.
/// </summary>
internal sealed class Senses
{
    /// <summary>Farther than this, a figure in the dark house is not made out.</summary>
    private const float SightRange = 40f;

    private readonly LevelView _level;
    private readonly (Who Who, SceneObject Root, List<MeshRenderer> Parts)[] _household;
    private readonly (Who Who, SceneObject Root, List<AudioSource> Sounds)[] _voices;
    private readonly List<Sighting> _heard = [];
    private readonly Camera _eyes;
    private readonly AudioSource? _chaseMusic;
    private readonly HealthbarManager _health;
    private readonly HudImage? _static;
    private readonly List<Sighting> _seen = [];

    public Senses(LevelView level)
    {
        _level = level;
        var household = new List<(Who, SceneObject, List<MeshRenderer>)>();
        var voices = new List<(Who, SceneObject, List<AudioSource>)>();
        foreach (var (who, name) in (ReadOnlySpan<(Who, string)>)[(Who.OldWoman, "MorbaParent"), (Who.OldMan, "TolvarParent"), (Who.Mother, "NyrethMomParent"), (Who.Child, "Baby"), (Who.Ghost, "Nyreth")])
        {
            SceneObject? root = level.World.Objects.FindIncludingInactive(name);
            if (root is null) continue;
            var parts = new List<MeshRenderer>();
            root.GetComponentsInChildren(parts, includeInactive: true);
            household.Add((who, root, parts));
            var sounds = new List<AudioSource>();
            root.GetComponentsInChildren(sounds, includeInactive: true);
            voices.Add((who, root, sounds));
        }
        _household = [.. household];
        _voices = [.. voices];
        _eyes = level.Player.GetComponentInChildren<Camera>(includeInactive: true)!;
        _chaseMusic = level.World.Objects.FindComponent<ChaseMusic>()?.GetComponent<AudioSource>();
        _health = level.World.Objects.FindComponent<HealthbarManager>()!;
        _static = level.World.Objects.FindComponent<NyrethAI>()?.staticscreen;
    }

    /// <summary>The enemy's figure as it stands in the house (where a player sees its feet).</summary>
    public SceneObject Root(Who who)
    {
        foreach (var (w, root, _) in _household)
        {
            if (w == who) return root;
        }
        throw new InvalidOperationException($"the level has no {who}");
    }

    /// <summary>The bar's value, 0–500.</summary>
    public float Health => _health.HealthBar.Value;

    /// <summary>How thick the ghost girl's static lies over the view (0 none).</summary>
    public float Static => _static is { Enabled: true } s ? s.Color.A : 0f;

    /// <summary>The chase music is playing loud enough to hear: someone is after the player.</summary>
    public bool ChaseMusic => _chaseMusic is { IsPlaying: true } m && m.Volume > 0.15f;

    public Vector3 Eye => _eyes.Transform.Position;

    /// <summary>
    /// The enemies heard now, nearest first: one of their sounds (steps, voice, breath) playing within
    /// <paramref name="range"/> on the player's storey. A sound gives away where it comes from, not more.
    /// </summary>
    public IReadOnlyList<Sighting> Hear(float range = 9f)
    {
        _heard.Clear();
        Vector3 feet = _level.Feet;
        foreach (var (who, root, sounds) in _voices)
        {
            if (!root.ActiveInHierarchy || who == Who.Ghost) continue;
            foreach (AudioSource a in sounds)
            {
                // Footsteps are one-shots, each as a foot lands: they are heard as much as a voice.
                if (!a.SceneObject.ActiveInHierarchy || !a.Enabled || (!a.IsPlaying && a.OneShotsPlaying == 0) || a.Volume <= 0.05f) continue;
                Vector3 at = a.SceneObject.Transform.Position;
                // A storey apart, a floor lies between; on a flight of stairs between the two, steps carry.
                float rise = MathF.Abs(root.Transform.Position.Y - feet.Y);
                if (rise > 2.9f) continue;
                float d = MathF.Sqrt(Vector3.DistanceSquared(MathUtil.Flat(at), MathUtil.Flat(feet)) + rise * rise);
                if (d > range) continue;
                _heard.Add(new Sighting(who, at, d));
                break;
            }
        }
        _heard.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return _heard;
    }

    /// <summary>The box round the parts of a figure that are drawn now; null when none is (the ghost girl unseen).</summary>
    private static Bounds? Drawn(List<MeshRenderer> parts)
    {
        Bounds? b = null;
        foreach (MeshRenderer r in parts)
        {
            if (!r.Enabled || !r.SceneObject.ActiveInHierarchy) continue;
            b = b is Bounds x ? x.Encapsulate(r.Bounds) : r.Bounds;
        }
        return b;
    }

    /// <summary>The enemies in plain view now, nearest first.</summary>
    public IReadOnlyList<Sighting> Look()
    {
        _seen.Clear();
        Vector3 eye = Eye;
        PhysicsWorld physics = _level.World.Physics;
        foreach (var (who, root, figure) in _household)
        {
            if (!root.ActiveInHierarchy || Drawn(figure) is not Bounds b) continue;
            Vector3 at = b.Center;
            float distance = Vector3.Distance(eye, at);
            if (distance > SightRange || !_eyes.IsVisible(b)) continue;
            // Plain view: nothing of the house stands between the eyes and the figure.
            if (physics.Linecast(eye, at, out RaycastHit hit, LayerMask.Everything, QueryTriggers.Ignore)
                && hit.Distance < distance - 0.6f && !hit.Collider.Transform.IsChildOf(root.Transform) && hit.Collider.Transform != root.Transform)
            {
                continue;
            }
            _seen.Add(new Sighting(who, at, distance));
        }
        _seen.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return _seen;
    }
}
