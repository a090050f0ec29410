using System.Numerics;

namespace FifthDawn.Platform;

public sealed partial class CharacterBody
{
    private enum PushMode
    {
        Vertical,
        Horizontal,
        Free,
    }

    private struct HitRecord
    {
        public Collider Collider;
        public Vector3 Point;
        public Vector3 Normal;
    }

    // Gap left after pushing clear, so resting contact does not read as overlap.
    private const float Clearance = 0.001f;

    // Room made at once for what a crowded move meets, so that a move into a new corner allocates nothing.
    private List<Collider> _solids = new(32);
    private List<HitRecord> _hitRecords = new(16);
    private float _wHalf;
    private float _wRadius;
    private Vector3 _wCenter;
    private float _walkCos;

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), sliding along what it meets; returns the sides
    /// touched, also kept in <see cref="CollisionFlags"/>. A grounded body first rises by the step offset,
    /// moves across, then comes down again, so ledges up to <see cref="StepOffset"/> are climbed; walking
    /// down stairs keeps it on them. Nothing happens while the component is not enabled on an active object.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        PhysicsWorld? pw = Owner;
        if (pw is null || !IsActiveAndEnabled) return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        Transform t = CachedTransform!;
        Vector3 start = t.Position;
        Vector3 pos = start;
        Quaternion rot = t.Rotation;
        float step = MathF.Max(0f, StepOffset);
        float skin = MathF.Max(1e-4f, SkinWidth);
        _walkCos = MathF.Max(0.01f, MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * Angles.DegToRad));

        float grow = MathF.Abs(_height - CurrentHeight) + MathF.Abs(_radius - CurrentRadius) + (Center - CurrentCenter).Length();
        Bounds area = Shape.Bounds.Expand(motion.Length() + step * 2f + skin + grow + 0.1f);
        _solids.Clear();
        pw.GatherSolids(this, area, _solids);
        _hitRecords.Clear();

        if (!_moved)
        {
            _moved = true;
            _appliedHeight = _height;
            _appliedRadius = _radius;
            _appliedCenter = Center;
        }
        else FitSize(ref pos, rot);
        SetWorking(_appliedHeight, _appliedRadius, _appliedCenter);

        CollisionFlags flags = CollisionFlags.None;
        bool wasGrounded = IsGrounded;
        var across = new Vector3(motion.X, 0f, motion.Z);
        bool climbing = wasGrounded && step > 0f && across.LengthSquared() > 1e-12f;
        if (motion.Y > 0f) VerticalPass(ref pos, rot, motion.Y, true, skin, ref flags);
        float lift = 0f;
        if (climbing)
        {
            Vector3 level = pos;
            CollisionFlags levelFlags = flags;
            int hitsBefore = _hitRecords.Count;
            CollisionFlags ignored = CollisionFlags.None;
            lift = VerticalPass(ref pos, rot, step, false, skin, ref ignored);
            HorizontalPass(ref pos, rot, across, skin, ref flags);
            float progress = Vector3.Dot(pos - level, across);
            if (lift > 0f && progress < across.LengthSquared() * 0.999f)
            {
                // Lifted, it got stuck (a low lintel meets the raised head): try again at floor level.
                Vector3 lifted = pos;
                CollisionFlags liftedFlags = flags;
                int liftedHits = _hitRecords.Count;
                pos = level;
                flags = levelFlags;
                HorizontalPass(ref pos, rot, across, skin, ref flags);
                if (Vector3.Dot(pos - level, across) > progress + 1e-6f)
                {
                    lift = 0f;
                    _hitRecords.RemoveRange(hitsBefore, liftedHits - hitsBefore);
                }
                else
                {
                    pos = lifted;
                    flags = liftedFlags;
                    _hitRecords.RemoveRange(liftedHits, _hitRecords.Count - liftedHits);
                }
            }
        }
        else HorizontalPass(ref pos, rot, across, skin, ref flags);
        float down = MathF.Min(motion.Y, 0f) - lift;
        if (down < 0f) VerticalPass(ref pos, rot, down, true, skin, ref flags);
        if (wasGrounded && motion.Y <= 0f && step > 0f && (flags & CollisionFlags.Below) == 0)
        {
            // Walking down a stair: stay on it when ground is within a step below.
            Vector3 before = pos;
            int hitsBefore = _hitRecords.Count;
            CollisionFlags snap = CollisionFlags.None;
            VerticalPass(ref pos, rot, -step, true, skin, ref snap);
            if ((snap & CollisionFlags.Below) != 0) flags |= snap;
            else
            {
                pos = before;
                _hitRecords.RemoveRange(hitsBefore, _hitRecords.Count - hitsBefore);
            }
        }

        if (pos != start) t.Position = pos;
        float dt = World.Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;

        float len = motion.Length();
        Vector3 dir = len > 1e-9f ? motion / len : Vector3.Zero;
        foreach (HitRecord h in _hitRecords) pw.QueueHit(this, new CharacterBodyHit(h.Collider, h.Point, h.Normal, dir, len));
        _hitRecords.Clear();
        _solids.Clear();
        return flags;
    }

    private float MaxSubstep => MathF.Max(0.02f, _wRadius * 0.5f);

    private void SetWorking(float height, float radius, Vector3 center)
    {
        _wRadius = radius;
        _wHalf = MathF.Max(0f, height * 0.5f - radius);
        _wCenter = center;
    }

    private void Segment(Vector3 pos, Quaternion rot, out Vector3 a, out Vector3 b)
    {
        Vector3 c = pos + Vector3.Transform(_wCenter, rot);
        a = c - new Vector3(0f, _wHalf, 0f);
        b = c + new Vector3(0f, _wHalf, 0f);
    }

    private float VerticalPass(ref Vector3 pos, Quaternion rot, float dy, bool report, float skin, ref CollisionFlags flags)
    {
        if (dy == 0f) return 0f;
        float startY = pos.Y;
        float sign = MathF.Sign(dy);
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(dy) / MaxSubstep));
        float part = dy / n;
        var dir = new Vector3(0f, sign, 0f);
        for (int k = 0; k < n; k++)
        {
            float before = pos.Y;
            pos.Y += part;
            Resolve(ref pos, rot, dir, PushMode.Vertical, report, skin, ref flags, []);
            // Held back by something: the rest of the way is blocked too.
            if ((pos.Y - before) * sign < MathF.Abs(part) - 1e-5f) break;
        }
        return pos.Y - startY;
    }

    private void HorizontalPass(ref Vector3 pos, Quaternion rot, Vector3 across, float skin, ref CollisionFlags flags)
    {
        float len = across.Length();
        if (len < 1e-7f) return;
        int n = Math.Max(1, (int)MathF.Ceiling(len / MaxSubstep));
        Vector3 remaining = across;
        Span<Vector3> planes = stackalloc Vector3[8];
        for (int k = 0; k < n; k++)
        {
            Vector3 part = remaining / (n - k);
            float pl = part.Length();
            if (pl < 1e-7f) break;
            pos += part;
            remaining -= part;
            int count = Resolve(ref pos, rot, part / pl, PushMode.Horizontal, true, skin, ref flags, planes);
            // Slide: what is left of the move loses the part that would press into what was met.
            for (int i = 0; i < count; i++)
            {
                float d = Vector3.Dot(remaining, planes[i]);
                if (d < 0f) remaining -= planes[i] * d;
            }
            for (int i = 0; i < count; i++)
            {
                if (Vector3.Dot(remaining, planes[i]) < -1e-6f)
                {
                    // Caught in a corner between two planes.
                    remaining = Vector3.Zero;
                    break;
                }
            }
        }
    }

    /// <summary>Pushes the capsule clear of what it overlaps; returns the push directions used (as many as fit).</summary>
    private int Resolve(ref Vector3 pos, Quaternion rot, Vector3 moveDir, PushMode mode, bool report, float skin, ref CollisionFlags flags, Span<Vector3> pushes)
    {
        int pushCount = 0;
        for (int iter = 0; iter < 4; iter++)
        {
            bool pushed = false;
            for (int i = 0; i < _solids.Count; i++)
            {
                Collider c = _solids[i];
                Segment(pos, rot, out Vector3 a, out Vector3 b);
                ref readonly WorldShape s = ref c.Shape;
                float reach = _wRadius + skin;
                if (!Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(reach), Vector3.Max(a, b) + new Vector3(reach)).Intersects(s.Bounds)) continue;
                float d = Geometry.SegmentToShape(a, b, s, out Vector3 n, out Vector3 point);
                float sep = d - _wRadius;
                if (sep >= skin) continue;
                if (report && (sep < -1e-4f || Vector3.Dot(moveDir, n) < -1e-3f)) Record(c, n, point, ref flags);
                if (sep >= -1e-5f) continue;
                Vector3 dir = PushDirection(mode, n, s, point, out float factor);
                pos += dir * ((-sep + Clearance) * factor);
                pushed = true;
                if (pushCount < pushes.Length) pushes[pushCount++] = dir;
            }
            if (!pushed) break;
        }
        return pushCount;
    }

    private Vector3 PushDirection(PushMode mode, Vector3 n, in WorldShape s, Vector3 point, out float factor)
    {
        factor = 1f;
        if (mode == PushMode.Free) return n;
        if (mode == PushMode.Vertical)
        {
            // Ground holds the body up without sliding it; a ceiling holds it down; walls and steep
            // slopes push it aside, so it slides down them.
            if (n.Y >= _walkCos)
            {
                factor = MathF.Min(1f / n.Y, 3f);
                return Vector3.UnitY;
            }
            if (n.Y <= -_walkCos)
            {
                factor = MathF.Min(1f / -n.Y, 3f);
                return -Vector3.UnitY;
            }
            return n;
        }
        // Moving across: walkable faces are climbed along their normal; edges, walls and steep faces
        // only push back level, so nothing is climbed that the step offset did not lift it over.
        bool edge = s.Kind == ShapeKind.Box && IsEdge(s, point);
        if ((n.Y >= _walkCos && !edge) || n.Y > 0.95f) return n;
        var level = new Vector3(n.X, 0f, n.Z);
        float l = level.Length();
        if (l < 0.1f) return n;
        level /= l;
        factor = MathF.Min(1f / MathF.Max(Vector3.Dot(n, level), 1e-3f), 3f);
        return level;
    }

    private static bool IsEdge(in WorldShape box, Vector3 point)
    {
        Vector3 l = Vector3.Abs(box.ToLocal(point));
        int onFaces = (l.X >= box.Half.X - 1e-3f ? 1 : 0) + (l.Y >= box.Half.Y - 1e-3f ? 1 : 0) + (l.Z >= box.Half.Z - 1e-3f ? 1 : 0);
        return onFaces >= 2;
    }

    private void Record(Collider c, Vector3 n, Vector3 point, ref CollisionFlags flags)
    {
        flags |= n.Y >= _walkCos - 1e-3f ? CollisionFlags.Below : n.Y <= -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;
        foreach (HitRecord h in _hitRecords)
        {
            if (ReferenceEquals(h.Collider, c)) return;
        }
        _hitRecords.Add(new HitRecord { Collider = c, Point = point, Normal = n });
    }

    /// <summary>Takes up a new height, radius or centre when there is room for it.</summary>
    private void FitSize(ref Vector3 pos, Quaternion rot)
    {
        if (_height == _appliedHeight && _radius == _appliedRadius && Center == _appliedCenter) return;
        float oldBottom = _appliedCenter.Y - _appliedHeight * 0.5f, oldTop = _appliedCenter.Y + _appliedHeight * 0.5f;
        float newBottom = Center.Y - _height * 0.5f, newTop = Center.Y + _height * 0.5f;
        bool sameAxis = MathF.Abs(Center.X - _appliedCenter.X) < 1e-5f && MathF.Abs(Center.Z - _appliedCenter.Z) < 1e-5f;
        bool inside = sameAxis && _radius <= _appliedRadius && newBottom >= oldBottom - 1e-5f && newTop <= oldTop + 1e-5f;
        if (!inside)
        {
            SetWorking(_height, _radius, Center);
            Vector3 trial = pos;
            CollisionFlags none = CollisionFlags.None;
            Resolve(ref trial, rot, Vector3.Zero, PushMode.Free, false, 1e-4f, ref none, []);
            // Room is made only by what the change itself frees: a shift up or down by the growth, never a
            // sideways jump out of a passage.
            float widen = MathF.Max(0f, _radius - _appliedRadius) + (sameAxis ? 0f : (Center - _appliedCenter).Length());
            float growth = MathF.Max(0f, newTop - oldTop) + MathF.Max(0f, oldBottom - newBottom) + widen;
            Vector3 shift = trial - pos;
            bool fits = MathF.Abs(shift.Y) <= growth + 0.01f && MathF.Sqrt(shift.X * shift.X + shift.Z * shift.Z) <= widen + 0.01f
                && Deepest(trial, rot) < 2e-3f;
            SetWorking(_appliedHeight, _appliedRadius, _appliedCenter);
            if (!fits) return;
            pos = trial;
        }
        _appliedHeight = _height;
        _appliedRadius = _radius;
        _appliedCenter = Center;
        ShapeChanged();
    }

    private float Deepest(Vector3 pos, Quaternion rot)
    {
        Segment(pos, rot, out Vector3 a, out Vector3 b);
        float worst = 0f;
        foreach (Collider c in _solids)
        {
            float sep = Geometry.SegmentToShape(a, b, c.Shape, out _, out _) - _wRadius;
            if (-sep > worst) worst = -sep;
        }
        return worst;
    }
}
