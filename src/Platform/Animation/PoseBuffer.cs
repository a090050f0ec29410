using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// Collects the joint poses that clips write in a frame and blends them: within a layer by each clip's
/// weight (a cross-fade), across layers by the layer's weight, over the rest pose. Only the channels
/// (rotation, position, scale) that some clip wrote are put on the transforms; a channel that stops being
/// written goes back to rest once.
/// </summary>
internal sealed class PoseBuffer
{
    private const byte RotationBit = 1, PositionBit = 2, ScaleBit = 4;

    private struct Slot
    {
        public Transform Transform;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 RestScale;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public Vector4 RotationSum;
        public float RotationWeight;
        public Vector3 PositionSum;
        public float PositionWeight;
        public Vector3 ScaleSum;
        public float ScaleWeight;
        public byte InLayer;
        public byte Written;
        public byte WrittenBefore;
    }

    private readonly Dictionary<Transform, int> _index;
    private readonly List<int> _layerTouched;
    private Slot[] _slots;
    private int _count;

    /// <param name="joints">
    /// How many joints the clips may write: with room for all of them made at once, a state that first
    /// touches a joint long after the start (a capture, a dance) allocates nothing.
    /// </param>
    public PoseBuffer(int joints = 8)
    {
        joints = Math.Max(joints, 1);
        _index = new Dictionary<Transform, int>(joints, ReferenceEqualityComparer.Instance);
        _layerTouched = new List<int>(joints);
        _slots = new Slot[joints];
    }

    /// <summary>The joints a buffer for <paramref name="root"/> may be asked about: the root and everything under it.</summary>
    public static int JointsUnder(Transform root)
    {
        int n = 1;
        for (int i = 0; i < root.ChildCount; i++) n += JointsUnder(root.GetChild(i));
        return n;
    }

    public (Vector3 Position, Quaternion Rotation, Vector3 Scale) Rest(Transform t)
    {
        // The slot first: making one may grow the array.
        int i = SlotOf(t);
        ref Slot s = ref _slots[i];
        return (s.RestPosition, s.RestRotation, s.RestScale);
    }

    public void WriteRotation(Transform t, Quaternion q, float weight)
    {
        if (weight <= 0f) return;
        ref Slot s = ref Touch(t, RotationBit);
        var v = new Vector4(q.X, q.Y, q.Z, q.W);
        // Keep every contribution on the same side of the quaternion sphere, or the average cancels out.
        if (s.RotationWeight > 0f && Vector4.Dot(s.RotationSum, v) < 0f) v = -v;
        s.RotationSum += v * weight;
        s.RotationWeight += weight;
    }

    public void WritePosition(Transform t, Vector3 p, float weight)
    {
        if (weight <= 0f) return;
        ref Slot s = ref Touch(t, PositionBit);
        s.PositionSum += p * weight;
        s.PositionWeight += weight;
    }

    public void WriteScale(Transform t, Vector3 scale, float weight)
    {
        if (weight <= 0f) return;
        ref Slot s = ref Touch(t, ScaleBit);
        s.ScaleSum += scale * weight;
        s.ScaleWeight += weight;
    }

    /// <summary>Starts a frame: every joint's pose is its rest pose until a layer says otherwise.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < _count; i++)
        {
            ref Slot s = ref _slots[i];
            s.Position = s.RestPosition;
            s.Rotation = s.RestRotation;
            s.Scale = s.RestScale;
            s.WrittenBefore = s.Written;
            s.Written = 0;
        }
    }

    /// <summary>Blends what the layer's clips wrote over the pose so far, by the layer's weight.</summary>
    public void EndLayer(float layerWeight)
    {
        layerWeight = MathUtil.Clamp01(layerWeight);
        foreach (int i in _layerTouched)
        {
            ref Slot s = ref _slots[i];
            if (s.RotationWeight > 0f)
            {
                Vector4 sum = s.RotationSum;
                var avg = Quaternion.Normalize(new Quaternion(sum.X, sum.Y, sum.Z, sum.W));
                s.Rotation = Quaternion.Slerp(s.Rotation, avg, MathF.Min(1f, s.RotationWeight) * layerWeight);
            }
            if (s.PositionWeight > 0f)
            {
                Vector3 avg = s.PositionSum / s.PositionWeight;
                s.Position = Vector3.Lerp(s.Position, avg, MathF.Min(1f, s.PositionWeight) * layerWeight);
            }
            if (s.ScaleWeight > 0f)
            {
                Vector3 avg = s.ScaleSum / s.ScaleWeight;
                s.Scale = Vector3.Lerp(s.Scale, avg, MathF.Min(1f, s.ScaleWeight) * layerWeight);
            }
            s.Written |= s.InLayer;
            s.InLayer = 0;
            s.RotationSum = default;
            s.RotationWeight = 0f;
            s.PositionSum = default;
            s.PositionWeight = 0f;
            s.ScaleSum = default;
            s.ScaleWeight = 0f;
        }
        _layerTouched.Clear();
    }

    /// <summary>Puts the frame's pose on the transforms.</summary>
    public void Apply()
    {
        for (int i = 0; i < _count; i++)
        {
            ref Slot s = ref _slots[i];
            Transform t = s.Transform;
            if (t.SceneObject.IsDestroyed) continue;
            byte now = s.Written;
            byte gone = (byte)(s.WrittenBefore & ~now);
            if (((now | gone) & RotationBit) != 0) t.LocalRotation = s.Rotation;
            if (((now | gone) & PositionBit) != 0) t.LocalPosition = s.Position;
            if (((now | gone) & ScaleBit) != 0) t.LocalScale = s.Scale;
        }
    }

    /// <summary>
    /// A buffer for a copy of the animated hierarchy, with the same rest poses on the copy's joints (a copy's
    /// joints start out wherever the original's animation had put them, which is not their rest).
    /// </summary>
    public PoseBuffer CopyFor(Transform originalRoot, Transform copyRoot)
    {
        var copy = new PoseBuffer(JointsUnder(copyRoot));
        Span<int> path = stackalloc int[64];
        for (int i = 0; i < _count; i++)
        {
            ref Slot s = ref _slots[i];
            Transform? twin = Twin(s.Transform, originalRoot, copyRoot, path);
            if (twin is null) continue;
            int j = copy.SlotOf(twin);
            ref Slot c = ref copy._slots[j];
            c.RestPosition = s.RestPosition;
            c.RestRotation = s.RestRotation;
            c.RestScale = s.RestScale;
        }
        return copy;
    }

    /// <summary>The transform at the same place under <paramref name="copyRoot"/> as <paramref name="t"/> is under <paramref name="originalRoot"/>.</summary>
    private static Transform? Twin(Transform t, Transform originalRoot, Transform copyRoot, Span<int> path)
    {
        int depth = 0;
        for (Transform? x = t; !ReferenceEquals(x, originalRoot); x = x.Parent)
        {
            if (x?.Parent is null || depth == path.Length) return null;
            int index = -1;
            for (int k = 0; k < x.Parent.ChildCount; k++)
            {
                if (ReferenceEquals(x.Parent.GetChild(k), x)) { index = k; break; }
            }
            path[depth++] = index;
        }
        Transform y = copyRoot;
        for (int d = depth - 1; d >= 0; d--)
        {
            if (path[d] >= y.ChildCount) return null;
            y = y.GetChild(path[d]);
        }
        return y;
    }

    private ref Slot Touch(Transform t, byte channel)
    {
        int i = SlotOf(t);
        ref Slot s = ref _slots[i];
        if (s.InLayer == 0) _layerTouched.Add(i);
        s.InLayer |= channel;
        return ref s;
    }

    private int SlotOf(Transform t)
    {
        if (_index.TryGetValue(t, out int i)) return i;
        if (_count == _slots.Length) Array.Resize(ref _slots, _count * 2);
        i = _count++;
        _slots[i] = new Slot
        {
            Transform = t,
            RestPosition = t.LocalPosition,
            RestRotation = t.LocalRotation,
            RestScale = t.LocalScale,
            Position = t.LocalPosition,
            Rotation = t.LocalRotation,
            Scale = t.LocalScale,
        };
        _index[t] = i;
        return i;
    }
}
