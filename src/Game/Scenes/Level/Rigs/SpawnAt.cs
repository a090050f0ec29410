using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Debug start (the host's --spawn NAME): at the first frame, moves the player from the wake-up point to a
/// walkable spot from which the named object is in plain view, facing it and looking up or down at it, or
/// onto the named marker (a patrol point, a spawn point), facing its way. The walkable graph is built after the rigs, so this waits for the start rather than placing the
/// player while the scene is built.
/// </summary>
internal sealed class SpawnAt : Component
{
    // Steps back from the thing's edge: from the one its size asks for outward, then nearer in.
    private static readonly float[] Distances = [1.6f, 2.4f, 3.4f, 4.6f, 6f, 8f];

    public string Place = "";

    /// <summary>The house's own object of that name, when it has one (a HUD object may share the name).</summary>
    public SceneObject? Target;

    protected override void OnStart()
    {
        SceneObject? target = Target ?? World.Find(Place);
        if (target is null || target == SceneObject)
        {
            World.Services.Log.Warning($"There is no place named '{Place}' to start at; starting at the wake-up point.");
            return;
        }
        if (!MoveTo(target)) World.Services.Log.Warning($"'{Place}' is nowhere near the walkable floor; starting at the wake-up point.");
    }

    /// <summary>
    /// Puts the player where <paramref name="target"/> is in plain view, facing it (or onto it, facing its way,
    /// when it is a marker); false, leaving the player where it was, when it is nowhere near the walkable floor.
    /// The soak's random player goes places this way too.
    /// </summary>
    internal bool MoveTo(SceneObject target)
    {
        if (!Shape(target, out Bounds shape))
        {
            // A marker (nothing drawn): a place to stand on, facing its way.
            if (!World.Navigation.SamplePosition(target.Transform.Position, out Vector3 on, 2.5f)) return false;
            Transform.SetPositionAndRotation(on, Angles.Yaw(Angles.ToEuler(target.Transform.Rotation).Y));
            return true;
        }
        Vector3 eyes = EyeOffset();
        if (!Viewpoint(target, shape, eyes, out Vector3 spot)) return false;
        Vector3 look = shape.Center - (spot + eyes);
        Vector3 flat = MathUtil.Flat(look);
        Quaternion facing = flat.LengthSquared() > 0.01f ? Angles.LookRotation(Vector3.Normalize(flat)) : Angles.Yaw(Angles.ToEuler(target.Transform.Rotation).Y);
        Transform.SetPositionAndRotation(spot, facing);
        // The look keeps its own pitch and sets the camera from it once the player may look about: both, so the first frame shows it too.
        float pitch = MathF.Atan2(look.Y, MathF.Max(flat.Length(), 0.3f)) * Angles.RadToDeg;
        CameraLook? view = GetComponent<CameraLook>();
        if (view is not null) view.m_VerticalRot = pitch;
        Camera? eye = World.Rendering.MainCamera;
        if (eye is not null) eye.Transform.LocalRotation = Angles.Pitch(pitch);
        return true;
    }

    /// <summary>
    /// The first walkable spot, by distance and then by side (its front first), that is outside the thing and
    /// sees its middle with nothing else in between.
    /// </summary>
    private bool Viewpoint(SceneObject target, Bounds shape, Vector3 eyes, out Vector3 spot)
    {
        Vector3 middle = shape.Center;
        Vector3 front = MathUtil.Flat(target.Transform.Forward);
        if (front.LengthSquared() < 1e-4f) front = -Vector3.UnitZ;
        front = Vector3.Normalize(front);
        Vector3 side = Vector3.Cross(Vector3.UnitY, front);
        Vector3[] ways = [front, side, -side, -front, Vector3.Normalize(front + side), Vector3.Normalize(front - side)];
        foreach (Vector3 way in ways)
        {
            // Far enough for the face turned this way to fit in the view, if the room allows.
            float across = 2f * (MathF.Abs(way.Z) * shape.Extents.X + MathF.Abs(way.X) * shape.Extents.Z);
            float wanted = Math.Clamp(0.7f * MathF.Max(across, shape.Size.Y), Distances[0], Distances[^1]);
            foreach (float d in Order(wanted))
            {
                // Out from its edge on that side (a long thing is long one way only), onto the floor there.
                float edge = MathF.Abs(way.X) * shape.Extents.X + MathF.Abs(way.Z) * shape.Extents.Z;
                Vector3 tryAt = middle + way * (edge + d);
                if (!World.Physics.Raycast(tryAt with { Y = middle.Y + 0.1f }, -Vector3.UnitY, out RaycastHit ground, 12f, PhysicsWorld.DefaultQueryMask, QueryTriggers.Ignore)) continue;
                if (!World.Navigation.SamplePosition(ground.Point, out spot, 0.8f)) continue;
                if (InsideFootprint(shape, spot)) continue;
                // Its middle, or at least its top over whatever low thing stands before it.
                if (!Sees(target, spot + eyes, middle) && !Sees(target, spot + eyes, middle with { Y = shape.Max.Y - 0.15f })) continue;
                return true;
            }
        }
        // Nothing in view: at least the floor nearest the thing.
        return World.Navigation.SamplePosition(target.Transform.Position, out spot, 4f);
    }

    /// <summary>The distances from <paramref name="wanted"/> outward, then the nearer ones from near it inward.</summary>
    private static IEnumerable<float> Order(float wanted)
    {
        foreach (float d in Distances) if (d >= wanted) yield return d;
        for (int i = Distances.Length - 1; i >= 0; i--) if (Distances[i] < wanted) yield return Distances[i];
    }

    private static bool InsideFootprint(Bounds b, Vector3 p) =>
        p.X > b.Min.X && p.X < b.Max.X && p.Z > b.Min.Z && p.Z < b.Max.Z;

    /// <summary>
    /// Whether a line from <paramref name="eye"/> reaches a point of the thing meeting nothing drawn but the
    /// thing itself (an invisible barrier is no wall to the eye).
    /// </summary>
    private bool Sees(SceneObject target, Vector3 eye, Vector3 point)
    {
        Vector3 from = eye;
        for (int i = 0; i < 4; i++)
        {
            if (!World.Physics.Linecast(from, point, out RaycastHit hit, PhysicsWorld.DefaultQueryMask, QueryTriggers.Ignore)) return true;
            for (Transform? t = hit.Collider.Transform; t is not null; t = t.Parent)
            {
                if (t == target.Transform) return true;
            }
            // A fixture's own parts may stand apart from it: near the point is near enough.
            if (Vector3.Distance(hit.Point, point) < 0.4f) return true;
            if (Drawn(hit.Point)) return false;
            from = hit.Point + Vector3.Normalize(point - from) * 0.05f;
        }
        return false;
    }

    private List<MeshRenderer>? _drawn;

    /// <summary>Something is drawn where a line stopped.</summary>
    private bool Drawn(Vector3 p)
    {
        if (_drawn is null)
        {
            _drawn = [];
            World.Objects.FindComponents(_drawn);
        }
        foreach (MeshRenderer r in _drawn)
        {
            Bounds b = r.Bounds;
            if (p.X >= b.Min.X - 0.02f && p.X <= b.Max.X + 0.02f && p.Y >= b.Min.Y - 0.02f && p.Y <= b.Max.Y + 0.02f
                && p.Z >= b.Min.Z - 0.02f && p.Z <= b.Max.Z + 0.02f) return true;
        }
        return false;
    }

    /// <summary>
    /// What can be seen of the thing: the bounds of everything drawn under it (also while it is switched off,
    /// as the station's board is until the train is called); false when nothing is.
    /// </summary>
    private static bool Shape(SceneObject target, out Bounds shape)
    {
        var drawn = new List<MeshRenderer>();
        target.GetComponentsInChildren(drawn, includeInactive: true);
        shape = default;
        if (drawn.Count == 0) return false;
        shape = drawn[0].Bounds;
        foreach (MeshRenderer r in drawn) shape = shape.Encapsulate(r.Bounds);
        return true;
    }

    /// <summary>Where the eyes are above the player's feet.</summary>
    private Vector3 EyeOffset()
    {
        Camera? eye = World.Rendering.MainCamera;
        Vector3 up = eye is null ? new Vector3(0f, 1.6f, 0f) : eye.Transform.Position - Transform.Position;
        return new Vector3(0f, up.Y, 0f);
    }
}
