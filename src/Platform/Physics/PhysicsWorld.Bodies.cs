/*
 * Advances rigid bodies in fixed intervals and reports what they strike. StepBodies reconciles
 * each body with its transform, spends the saved-up frame time in FixedStep calls, then shows a
 * pose blended between the last two simulated ones. An interval runs velocities, FindContacts,
 * PrepareContacts, repeated Solve passes, Integrate, TrackTouches and the sleep test in that
 * order, each stage using what earlier ones left in _contacts or on the bodies. WrittenVersion
 * tells the simulation's own transform writes from moves made elsewhere. Collisions and character
 * hits are queued and delivered by separate methods, so handlers do not run inside the solver.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace FifthDawn.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Contacts that share a body disturb one another, so the whole list is solved repeatedly until
    /// the impulses settle.
    /// </summary>
    private const int SolverIterations = 10;
    private const float ContactMargin = 0.02f;
    /// <summary>
    /// A touch starts below this distance but ends only at ReleaseDistance or beyond. The band
    /// between them keeps a jittering pair from reporting a new collision each interval.
    /// </summary>
    private const float TouchDistance = 0.005f;
    private const float ReleaseDistance = 0.05f;
    /// <summary>
    /// Overlap up to this depth is left alone, so resting bodies keep their contacts instead of
    /// being pushed apart and falling back.
    /// </summary>
    private const float Slop = 0.005f;
    /// <summary>
    /// Share of the overlap beyond Slop removed per interval. An overlap of 0.015 at h = 0.02 gives
    /// 0.2 * 0.01 / 0.02 = 0.1 units/s of push.
    /// </summary>
    private const float Baumgarte = 0.2f;
    private const float SleepLinear = 0.08f;
    private const float SleepAngular = 0.2f;
    private const float SleepAfter = 0.5f;

    private readonly List<PhysicsBody> _bodies = [];
    // The step's working sets, with room for a busy moment (a body falling among the furniture) from the
    // start: grown during play they would allocate whenever a new high came.
    private readonly List<Contact> _contacts = new(256);
    private readonly List<Collider> _bodyCandidates = new(64);
    /// <summary>
    /// Pair keys already handled this interval. Two awake bodies can each find the other, and
    /// solving the pair twice would double its contacts.
    /// </summary>
    private readonly HashSet<long> _pairsThisStep = new(256);
    /// <summary>
    /// Touches in progress, kept across intervals so that a collision is reported when it starts
    /// and not while it lasts.
    /// </summary>
    private readonly Dictionary<long, Touch> _contactPairs = new(128);
    private readonly List<long> _keyScratch = new(64);
    private readonly List<CollisionEvent> _collisionEvents = new(64);
    private readonly List<CollisionEvent> _deliveringCollisions = new(64);
    private readonly List<QueuedHit> _hits = new(64);
    private readonly List<QueuedHit> _deliveringHits = new(64);
    private float _accumulator;
    private float _fixedTimeStep = 0.02f;
    /// <summary>
    /// Interval stamp, compared with Touch.LastStep and a body's SimulatedStep to tell what was
    /// seen in the current interval.
    /// </summary>
    private long _fixedSteps;

    /// <summary>Length of one physics interval for bodies, in seconds of scaled time.</summary>
    public float FixedTimeStep
    {
        get => _fixedTimeStep;
        // The lower limit also keeps the interval from being zero, since contact speeds and the
        // blend factor are divided by it.
        set => _fixedTimeStep = Math.Clamp(value, 0.001f, 0.1f);
    }

    /// <summary>At most this many intervals run in one frame; a longer frame lets bodies lag rather than stall.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Friction between bodies and what they touch (0 ice, 1 rubber).</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>How much of an impact speed above 1 unit/s bounces back (0 none, 1 all).</summary>
    public float Bounciness { get; set; }

    /// <summary>Physics bodies enabled on active objects.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>
    /// A is an awake dynamic body. B is null when the other side is not simulated; that side then
    /// takes no impulse and moves at OtherVelocity.
    /// </summary>
    private struct Contact
    {
        public PhysicsBody A;
        public PhysicsBody? B;
        public Collider ColliderA;
        public Collider ColliderB;
        public Vector3 Point;
        /// <summary>
        /// Unit direction that pushes A away from the other side, so a negative relative speed
        /// along it means the two are closing.
        /// </summary>
        public Vector3 Normal;
        /// <summary>
        /// Positive for a gap, negative for an overlap.
        /// </summary>
        public float Separation;
        public Vector3 OtherVelocity;
        public Vector3 RA, RB, T1, T2;
        /// <summary>
        /// The masses turn a wanted speed change into an impulse. The Acc values are impulse totals
        /// for this interval, and the solver clamps those rather than the single increments.
        /// </summary>
        public float MassN, MassT1, MassT2, Bias, AccN, AccT1, AccT2;
        /// <summary>
        /// Speeds from before solving, kept because the solver removes the approach speed that
        /// TrackTouches needs.
        /// </summary>
        public float PreNormalSpeed;
        public Vector3 PreRelative;
    }

    private struct Touch
    {
        public Collider A;
        public Collider B;
        public PhysicsBody BodyA;
        public long LastStep;
    }

    private struct CollisionEvent
    {
        public Collider A;
        public Collider B;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 RelativeVelocity;
    }

    private struct QueuedHit
    {
        public CharacterBody Body;
        public CharacterBodyHit Hit;
    }

    /// <summary>Hits wait for the physics step; moves made with no frames between them keep only the first 1,024.</summary>
    internal void QueueHit(CharacterBody body, in CharacterBodyHit hit)
    {
        if (_hits.Count < 1024) _hits.Add(new QueuedHit { Body = body, Hit = hit });
    }

    private void DeliverCharacterHits()
    {
        if (_hits.Count == 0) return;
        // The queue is copied and emptied before any handler runs. A hit queued by a handler waits
        // for the next delivery instead of changing the list being enumerated.
        _deliveringHits.Clear();
        _deliveringHits.AddRange(_hits);
        _hits.Clear();
        foreach (QueuedHit q in _deliveringHits)
        {
            // An earlier handler in this same delivery may have disabled the body.
            if (!q.Body.IsActiveAndEnabled) continue;
            var comps = q.Body.SceneObject.Components;
            // Indexing rereads Count on each turn, so a handler may add or remove components
            // without breaking an enumerator.
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c.IsActiveAndEnabled) _world.Components.Invoke(c, static (x, h) => x.OnCharacterBodyHit(h), q.Hit);
            }
        }
        _deliveringHits.Clear();
    }

    private void StepBodies(float dt)
    {
        if (_bodies.Count == 0)
        {
            // Drops leftover time, so that the first body added later does not start with an
            // interval already partly spent.
            _accumulator = 0f;
            return;
        }
        foreach (PhysicsBody b in _bodies)
        {
            BeginFrame(b, dt);
            if (!b.IsDynamic && b.Transform.Version != b.WrittenVersion)
            {
                // A kinematic body that moved wakes what it may now touch.
                b.WrittenVersion = Placement.SettledVersion(b.Transform);
                foreach (Collider c in b.Colliders) WakeBodiesNear(c.Shape.Bounds);
            }
        }
        _accumulator += dt;
        float h = _fixedTimeStep;
        int steps = 0;
        // With h = 0.02, an empty accumulator and dt = 0.05, two intervals run and 0.01 remains,
        // so alpha is 0.5 and bodies are shown halfway between their last two poses.
        while (_accumulator >= h && steps < MaxFixedStepsPerFrame)
        {
            FixedStep(h);
            _accumulator -= h;
            steps++;
        }
        // Reached when the step limit stopped the loop. The backlog is discarded, and staying just
        // under h keeps alpha below 1.
        if (_accumulator >= h) _accumulator = h * 0.999f;
        float alpha = _accumulator / h;
        foreach (PhysicsBody b in _bodies)
        {
            if (!b.IsDynamic || !b.HasPose) continue;
            Transform t = b.Transform;
            // A sleeping body that nobody moved already stands on its final pose; writing it again
            // would only raise its transform version.
            if (b.IsSleeping && t.Version == b.WrittenVersion) continue;
            t.SetPositionAndRotation(Vector3.Lerp(b.PreviousPosition, b.SimPosition, alpha),
                Quaternion.Slerp(b.PreviousRotation, b.SimRotation, alpha));
            // Recorded after the write, so the next BeginFrame does not mistake the blended pose
            // for a move by the game.
            b.WrittenVersion = Placement.SettledVersion(t);
        }
    }

    /// <summary>Takes up a move the game made to the body's transform, or puts the body back on its simulated pose.</summary>
    private static void BeginFrame(PhysicsBody b, float dt)
    {
        Transform t = b.Transform;
        if (!b.IsDynamic)
        {
            Vector3 p = t.Position;
            // Velocity is measured from the distance moved since the last frame. The first frame
            // gives zero, and a frame with no elapsed time keeps the previous value rather than
            // dividing by zero.
            if (dt > 0f) b.KinematicVelocity = b.KinematicHasLast ? (p - b.KinematicLastPosition) / dt : Vector3.Zero;
            b.KinematicLastPosition = p;
            b.KinematicHasLast = true;
            return;
        }
        if (!b.HasPose || t.Version != b.WrittenVersion)
        {
            // False when the body takes its first pose, which is not a move and so does not call
            // WakeUp.
            bool moved = b.HasPose;
            // Both poses are set, so that the blend does not sweep the body across from where it
            // stood before.
            b.SimPosition = b.PreviousPosition = t.Position;
            b.SimRotation = b.PreviousRotation = t.Rotation;
            b.HasPose = true;
            b.WrittenVersion = Placement.SettledVersion(t);
            b.MassPropertiesDirty = true;
            if (moved) b.WakeUp();
            return;
        }
        if (b.IsSleeping) return;
        // The transform still shows last frame's blend, which lags the simulation by up to one
        // interval. The true pose must be back before contacts are sought.
        t.SetPositionAndRotation(b.SimPosition, b.SimRotation);
        b.WrittenVersion = Placement.SettledVersion(t);
    }

    private void FixedStep(float h)
    {
        _fixedSteps++;
        foreach (PhysicsBody b in _bodies)
        {
            if (!Simulated(b)) continue;
            if (b.MassPropertiesDirty) UpdateMassProperties(b);
            Vector3 v = b.RawVelocity + b.PendingAcceleration * h;
            if (b.UseGravity) v += Gravity * h;
            // Spent in the interval that applies it. A sleeping body skips this loop, so its
            // pending value stays until it is simulated again.
            b.PendingAcceleration = Vector3.Zero;
            // Dividing by 1 + drag * h slows a body but cannot reverse it. Drag 100 at h = 0.02
            // leaves a third of the speed, where subtracting drag * h would turn it backwards.
            if (b.Drag > 0f) v *= 1f / (1f + b.Drag * h);
            Vector3 w = b.FreezeRotation ? Vector3.Zero : b.RawAngularVelocity * (1f / (1f + MathF.Max(0f, b.AngularDrag) * h));
            b.RawVelocity = v;
            b.RawAngularVelocity = w;
        }
        FindContacts(h);
        PrepareContacts(h);
        // The span looks straight into the list's storage, so nothing may be added to _contacts
        // while it is in use.
        Span<Contact> contacts = CollectionsMarshal.AsSpan(_contacts);
        for (int it = 0; it < SolverIterations; it++)
        {
            for (int i = 0; i < contacts.Length; i++) Solve(ref contacts[i]);
        }
        foreach (PhysicsBody b in _bodies)
        {
            if (!Simulated(b)) continue;
            Integrate(b, h);
        }
        TrackTouches(h);
        foreach (PhysicsBody b in _bodies)
        {
            if (!Simulated(b)) continue;
            // Both speeds must stay low for SleepAfter seconds without a break; one faster
            // interval resets the count.
            if (b.RawVelocity.LengthSquared() < SleepLinear * SleepLinear && b.RawAngularVelocity.LengthSquared() < SleepAngular * SleepAngular)
            {
                b.SleepTime += h;
                if (b.SleepTime >= SleepAfter)
                {
                    b.FallAsleep();
                    // If the body is woken before another interval runs, the blend then yields its
                    // resting pose instead of stepping back to the previous one.
                    b.PreviousPosition = b.SimPosition;
                    b.PreviousRotation = b.SimRotation;
                }
            }
            else b.SleepTime = 0f;
        }
    }

    /// <summary>
    /// A body without a pose has not yet been through BeginFrame, so its simulated position means
    /// nothing.
    /// </summary>
    private static bool Simulated(PhysicsBody b) => b.IsDynamic && !b.IsSleeping && b.HasPose;

    /// <summary>Moving faster than a resting body does once this interval's gravity has been added.</summary>
    private bool Striking(PhysicsBody b, float h)
    {
        // Gravity is already in the velocity when contacts are sought, so even a resting body
        // shows one interval of it. With gravity 10 and h = 0.02 the limit is 0.16 + 0.2 = 0.36
        // units/s.
        float still = 2f * SleepLinear + (b.UseGravity ? Gravity.Length() * h : 0f);
        return b.RawVelocity.LengthSquared() > still * still || b.RawAngularVelocity.LengthSquared() > 4f * SleepAngular * SleepAngular;
    }

    /// <summary>
    /// The smallest separation is the deepest overlap. No points gives positive infinity, which
    /// passes no overlap test.
    /// </summary>
    private static float Deepest(Span<ContactPoint> points, int n)
    {
        float d = float.PositiveInfinity;
        for (int i = 0; i < n; i++) d = MathF.Min(d, points[i].Separation);
        return d;
    }

    private void FindContacts(float h)
    {
        _contacts.Clear();
        _pairsThisStep.Clear();
        Span<ContactPoint> points = stackalloc ContactPoint[ContactGeometry.MaxPoints];
        foreach (PhysicsBody b in _bodies)
        {
            if (!Simulated(b)) continue;
            // Marks that this body's surroundings were examined, which lets TrackTouches end
            // touches that produced no contact.
            b.SimulatedStep = _fixedSteps;
            foreach (Collider ca in b.Colliders)
            {
                if (ca.IsTrigger) continue;
                ref readonly WorldShape sa = ref ca.Shape;
                // Estimate of how far the shape's surface can travel in this interval, from speed
                // plus spin times its size. At 10 units/s without spin and h = 0.02 it is 0.2, so
                // a fast body meets a wall before passing it.
                float reach = (b.RawVelocity.Length() + b.RawAngularVelocity.Length() * sa.Bounds.Extents.Length()) * h;
                _bodyCandidates.Clear();
                GatherCandidates(sa.Bounds.Expand(reach + ContactMargin), _bodyCandidates, includeCharacters: true);
                foreach (Collider cb in _bodyCandidates)
                {
                    if (ReferenceEquals(cb, ca) || cb.IsTrigger) continue;
                    // Null for scenery, movers and characters, which have no body to push.
                    PhysicsBody? ob = cb.Role == ColliderRole.Body ? cb.Body : null;
                    if (ReferenceEquals(ob, b) || IsIgnored(ca, cb)) continue;
                    if (!_pairsThisStep.Add(PairKey(ca.Id, cb.Id))) continue;
                    // Read before the wake-up below, so a body woken by this contact still counts
                    // as immovable for it during this interval.
                    bool otherSimulated = ob is not null && Simulated(ob);
                    Vector3 otherVelocity = ob is { IsDynamic: false } ? ob.KinematicVelocity
                        : cb is CharacterBody ch ? ch.Velocity
                        : Vector3.Zero;
                    // Adds the other side's own travel to the distance within which contacts are
                    // made, so two bodies closing on each other are caught in time.
                    float margin = reach + (otherSimulated ? ob!.RawVelocity.Length() * h : otherVelocity.Length() * h) + ContactMargin;
                    int n = ContactGeometry.Generate(sa, cb.Shape, margin, points);
                    if (n == 0) continue;
                    // A sleeping body that is struck or pressed into wakes (this interval it still stands
                    // still); one merely resting against another that is settling stays asleep, so that
                    // a stack can come to rest.
                    if (ob is { IsDynamic: true, IsSleeping: true } && (Striking(b, h) || Deepest(points, n) < -4f * Slop)) ob.WakeUp();
                    for (int k = 0; k < n; k++)
                    {
                        // All points of one pair are added in a row. TrackTouches depends on that
                        // to find where a pair ends.
                        _contacts.Add(new Contact
                        {
                            A = b,
                            B = otherSimulated ? ob : null,
                            ColliderA = ca,
                            ColliderB = cb,
                            Point = points[k].Point,
                            Normal = points[k].Normal,
                            Separation = points[k].Separation,
                            OtherVelocity = otherVelocity,
                        });
                    }
                }
                _bodyCandidates.Clear();
            }
        }
    }

    private void PrepareContacts(float h)
    {
        Span<Contact> contacts = CollectionsMarshal.AsSpan(_contacts);
        for (int i = 0; i < contacts.Length; i++)
        {
            ref Contact c = ref contacts[i];
            Vector3 n = c.Normal;
            // Arms run from the centre of mass, not the transform's position, because an impulse
            // turns a body about its centre of mass.
            c.RA = c.Point - CenterOfMass(c.A);
            if (c.B is not null) c.RB = c.Point - CenterOfMass(c.B);
            // The cross product vanishes for parallel vectors, so UnitX serves only while the
            // normal is well away from it. For a floor normal (0, 1, 0) this gives T1 = (0, 0, -1)
            // and T2 = (-1, 0, 0).
            c.T1 = Vector3.Normalize(MathF.Abs(n.X) < 0.57f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitY));
            c.T2 = Vector3.Cross(n, c.T1);
            c.MassN = InverseEffectiveMass(c, n);
            c.MassT1 = InverseEffectiveMass(c, c.T1);
            c.MassT2 = InverseEffectiveMass(c, c.T2);
            Vector3 rel = RelativeVelocity(c);
            float vn = Vector3.Dot(rel, n);
            c.PreRelative = rel;
            c.PreNormalSpeed = vn;
            // Apart: the gap may close this interval but no more. Overlapping: push out gently.
            float bias = c.Separation > 0f ? -c.Separation / h : Baumgarte * MathF.Max(0f, -c.Separation - Slop) / h;
            // Slow impacts do not bounce, which lets bodies settle. At vn = -5 with Bounciness 0.5
            // the target is 2.5; the larger of bounce and push-out wins, and they are not added
            // together.
            if (vn < -1f && Bounciness > 0f) bias = MathF.Max(bias, -Bounciness * vn);
            // The speed along the normal that Solve aims for. A gap of 0.01 at h = 0.02 gives
            // -0.5, so a body closing at 0.4 gets no impulse yet.
            c.Bias = bias;
            c.AccN = c.AccT1 = c.AccT2 = 0f;
        }
    }

    /// <summary>
    /// Sums how much a unit impulse along dir changes the speed at the contact point, through
    /// movement and spin of both sides, and returns the reciprocal. A body with inverse mass 0.5
    /// and frozen rotation against a wall gives 2.
    /// </summary>
    private float InverseEffectiveMass(in Contact c, Vector3 dir)
    {
        float k = c.A.InverseMass + Vector3.Dot(dir, Vector3.Cross(ApplyInverseInertia(c.A, Vector3.Cross(c.RA, dir)), c.RA));
        if (c.B is not null) k += c.B.InverseMass + Vector3.Dot(dir, Vector3.Cross(ApplyInverseInertia(c.B, Vector3.Cross(c.RB, dir)), c.RB));
        // When neither side can respond the result is 0, which makes the impulse 0 instead of
        // infinite.
        return k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>
    /// Velocity of A's contact point as seen from the other side, spin included.
    /// </summary>
    private static Vector3 RelativeVelocity(in Contact c)
    {
        Vector3 va = c.A.RawVelocity + Vector3.Cross(c.A.RawAngularVelocity, c.RA);
        Vector3 vb = c.B is not null ? c.B.RawVelocity + Vector3.Cross(c.B.RawAngularVelocity, c.RB) : c.OtherVelocity;
        return va - vb;
    }

    private void Solve(ref Contact c)
    {
        Vector3 rel = RelativeVelocity(c);
        float vn = Vector3.Dot(rel, c.Normal);
        float lambda = (c.Bias - vn) * c.MassN;
        // Clamping the total lets a later pass take back part of an earlier push, while the
        // contact as a whole never pulls. With vn = -3, Bias 0 and MassN 2, the first pass adds 6;
        // a later -2 leaves 4.
        float acc = MathF.Max(c.AccN + lambda, 0f);
        lambda = acc - c.AccN;
        c.AccN = acc;
        ApplyImpulse(c, c.Normal * lambda);

        // Uses the normal total just updated, so a contact that carries no load has no friction.
        float maxFriction = Friction * c.AccN;
        // Measured again because the normal impulse may have changed the sliding speed through
        // spin.
        rel = RelativeVelocity(c);
        lambda = -Vector3.Dot(rel, c.T1) * c.MassT1;
        acc = Math.Clamp(c.AccT1 + lambda, -maxFriction, maxFriction);
        lambda = acc - c.AccT1;
        c.AccT1 = acc;
        ApplyImpulse(c, c.T1 * lambda);

        rel = RelativeVelocity(c);
        lambda = -Vector3.Dot(rel, c.T2) * c.MassT2;
        acc = Math.Clamp(c.AccT2 + lambda, -maxFriction, maxFriction);
        lambda = acc - c.AccT2;
        c.AccT2 = acc;
        ApplyImpulse(c, c.T2 * lambda);
    }

    /// <summary>
    /// Adds the impulse to A and takes it from B, so momentum between two simulated bodies is kept.
    /// The contact is read-only here, but the bodies are references and do change.
    /// </summary>
    private static void ApplyImpulse(in Contact c, Vector3 j)
    {
        c.A.RawVelocity += j * c.A.InverseMass;
        c.A.RawAngularVelocity += ApplyInverseInertia(c.A, Vector3.Cross(c.RA, j));
        if (c.B is null) return;
        c.B.RawVelocity -= j * c.B.InverseMass;
        c.B.RawAngularVelocity -= ApplyInverseInertia(c.B, Vector3.Cross(c.RB, j));
    }

    private static Vector3 CenterOfMass(PhysicsBody b) => b.SimPosition + Vector3.Transform(b.CenterOfMassLocal, b.SimRotation);

    private static Vector3 ApplyInverseInertia(PhysicsBody b, Vector3 v)
    {
        if (b.FreezeRotation || !b.IsDynamic) return Vector3.Zero;
        // The inertia is stored per axis of the body's own frame, so the vector is turned into
        // that frame, scaled and turned back. The conjugate is the inverse only for a unit
        // quaternion, which Integrate maintains.
        Vector3 local = Vector3.Transform(v, Quaternion.Conjugate(b.SimRotation)) * b.InverseInertiaLocal;
        return Vector3.Transform(local, b.SimRotation);
    }

    /// <summary>Centre of mass and a box-shaped inertia from the colliders' extent in the body's own frame.</summary>
    private static void UpdateMassProperties(PhysicsBody b)
    {
        b.MassPropertiesDirty = false;
        Quaternion inv = Quaternion.Conjugate(b.SimRotation);
        // Starts inside out, so the first solid collider sets both corners and lo.X > hi.X still
        // tells that there was none.
        Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        foreach (Collider c in b.Colliders)
        {
            if (c.IsTrigger) continue;
            ref readonly WorldShape s = ref c.Shape;
            if (s.Kind == ShapeKind.Box)
            {
                Vector3 cl = Vector3.Transform(s.Center - b.SimPosition, inv);
                // Half size of the upright box that encloses the rotated one. A cube of half size
                // 1 turned 45 degrees about one axis reaches about 1.41 along the other two.
                Vector3 e = Vector3.Abs(Vector3.Transform(s.AxisX, inv)) * s.Half.X
                    + Vector3.Abs(Vector3.Transform(s.AxisY, inv)) * s.Half.Y
                    + Vector3.Abs(Vector3.Transform(s.AxisZ, inv)) * s.Half.Z;
                lo = Vector3.Min(lo, cl - e);
                hi = Vector3.Max(hi, cl + e);
            }
            else
            {
                // The other shapes are bounded by their two end points, widened by the radius.
                Vector3 a = Vector3.Transform(s.A - b.SimPosition, inv), bb = Vector3.Transform(s.B - b.SimPosition, inv);
                var r = new Vector3(s.Radius);
                lo = Vector3.Min(lo, Vector3.Min(a, bb) - r);
                hi = Vector3.Max(hi, Vector3.Max(a, bb) + r);
            }
        }
        // With no solid collider, a half-unit cube around the body's position stands in, so the
        // inertia stays finite.
        if (lo.X > hi.X)
        {
            lo = new Vector3(-0.25f);
            hi = new Vector3(0.25f);
        }
        b.CenterOfMassLocal = (lo + hi) * 0.5f;
        // A minimum thickness keeps the inertia above zero before it is inverted.
        Vector3 size = Vector3.Max(hi - lo, new Vector3(0.01f));
        float m = b.Mass / 12f;
        // Inertia of a solid box. Mass 12 and size (1, 2, 3) give (13, 10, 5): hardest to turn
        // about the shortest side.
        var inertia = new Vector3(m * (size.Y * size.Y + size.Z * size.Z), m * (size.X * size.X + size.Z * size.Z), m * (size.X * size.X + size.Y * size.Y));
        b.InverseInertiaLocal = new Vector3(1f / inertia.X, 1f / inertia.Y, 1f / inertia.Z);
    }

    private static void Integrate(PhysicsBody b, float h)
    {
        b.PreviousPosition = b.SimPosition;
        b.PreviousRotation = b.SimRotation;
        // The centre of mass is what moves in a straight line. The position is worked out from it
        // after the turn, so a spinning body rotates about its centre of mass and not its origin.
        Vector3 com = CenterOfMass(b) + b.RawVelocity * h;
        Quaternion q = b.SimRotation;
        Vector3 w = b.RawAngularVelocity;
        if (!b.FreezeRotation && w.LengthSquared() > 1e-12f)
        {
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
            // Adds half of spin times h to the quaternion, a small-angle step that slightly
            // lengthens it; without normalizing, the error would build up.
            q = Quaternion.Normalize(new Quaternion(q.X + 0.5f * h * spin.X, q.Y + 0.5f * h * spin.Y, q.Z + 0.5f * h * spin.Z, q.W + 0.5f * h * spin.W));
        }
        b.SimRotation = q;
        b.SimPosition = com - Vector3.Transform(b.CenterOfMassLocal, q);
        Transform t = b.Transform;
        t.SetPositionAndRotation(b.SimPosition, b.SimRotation);
        b.WrittenVersion = Placement.SettledVersion(t);
    }

    /// <summary>Collider pairs that start touching this interval become collision notifications.</summary>
    private void TrackTouches(float h)
    {
        Span<Contact> contacts = CollectionsMarshal.AsSpan(_contacts);
        int i = 0;
        while (i < contacts.Length)
        {
            ref Contact first = ref contacts[i];
            int j = i;
            float minSep = float.PositiveInfinity, minExpected = float.PositiveInfinity;
            int deepest = i;
            // Walks the run of contacts that belong to the same two colliders.
            while (j < contacts.Length && ReferenceEquals(contacts[j].ColliderA, first.ColliderA) && ReferenceEquals(contacts[j].ColliderB, first.ColliderB))
            {
                ref Contact c = ref contacts[j];
                // Separation expected at the end of the interval from the speed before solving. A
                // gap of 0.03 closing at 2 units/s with h = 0.02 gives -0.01, which counts as a
                // touch; a parting speed is ignored.
                float expected = c.Separation + MathF.Min(0f, c.PreNormalSpeed) * h;
                if (c.Separation < minSep) minSep = c.Separation;
                if (expected < minExpected)
                {
                    minExpected = expected;
                    deepest = j;
                }
                j++;
            }
            long key = PairKey(first.ColliderA.Id, first.ColliderB.Id);
            if (_contactPairs.TryGetValue(key, out Touch touch))
            {
                if (minSep < ReleaseDistance)
                {
                    touch.LastStep = _fixedSteps;
                    // Touch is a struct, so the copy that was read must be stored back for the new
                    // stamp to last.
                    _contactPairs[key] = touch;
                }
            }
            else if (minExpected < TouchDistance)
            {
                _contactPairs[key] = new Touch { A = first.ColliderA, B = first.ColliderB, BodyA = first.A, LastStep = _fixedSteps };
                ref Contact d = ref contacts[deepest];
                // Reports the point expected to go deepest, with the velocity before solving;
                // afterwards most of the impact speed would be gone.
                _collisionEvents.Add(new CollisionEvent { A = d.ColliderA, B = d.ColliderB, Point = d.Point, Normal = d.Normal, RelativeVelocity = d.PreRelative });
            }
            i = j;
        }
        _keyScratch.Clear();
        foreach (KeyValuePair<long, Touch> kv in _contactPairs)
        {
            Touch t = kv.Value;
            if (t.LastStep == _fixedSteps) continue;
            // A collider that was unregistered, or belongs to another world, cannot go on touching
            // here.
            bool gone = t.A.Owner != this || t.B.Owner != this;
            // A sleeping body makes no contacts; its touches stand until it has been simulated again.
            bool looked = t.BodyA.SimulatedStep == _fixedSteps;
            // Keys are collected first and removed after the enumeration ends.
            if (gone || looked) _keyScratch.Add(kv.Key);
        }
        foreach (long k in _keyScratch) _contactPairs.Remove(k);
        _keyScratch.Clear();
    }

    private void DeliverCollisions()
    {
        if (_collisionEvents.Count == 0) return;
        // Handlers may cause new collisions, so the batch is moved out of the queue first and
        // newcomers wait for the next delivery.
        _deliveringCollisions.Clear();
        _deliveringCollisions.AddRange(_collisionEvents);
        _collisionEvents.Clear();
        foreach (CollisionEvent e in _deliveringCollisions)
        {
            NotifyCollision(e.A, new Collision(e.B, e.Point, e.Normal, e.RelativeVelocity));
            // The second side gets the mirrored view, with normal and velocity reversed, so each
            // receiver reads them relative to itself.
            NotifyCollision(e.B, new Collision(e.A, e.Point, -e.Normal, -e.RelativeVelocity));
        }
        _deliveringCollisions.Clear();
    }

    private void NotifyCollision(Collider self, Collision collision)
    {
        SceneObject o = self.SceneObject;
        NotifyCollision(o, collision);
        PhysicsBody? body = self.Body;
        // Components beside the body also hear of hits on colliders of its child objects. The
        // comparison avoids telling the same object twice.
        if (body is not null && !ReferenceEquals(body.SceneObject, o)) NotifyCollision(body.SceneObject, collision);
    }

    private void NotifyCollision(SceneObject o, Collision collision)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsActiveAndEnabled) _world.Components.Invoke(c, static (x, col) => x.OnBodyCollision(col), collision);
        }
    }
}
