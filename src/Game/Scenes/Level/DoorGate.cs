using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Whether a doorway's door hides what lies beyond it: only while its door component (if it has one) says
/// it is shut and every leaf stands drawn in its shut place. A door's flag turns shut as its closing swing
/// begins, so the leaf's own pose decides: the room beyond stays seen until the leaf has closed the gap.
/// </summary>
internal sealed class DoorGate
{
    // A leaf this close to where it stands shut leaves no gap worth seeing through.
    private const float AngleTolerance = 0.5f * Angles.DegToRad;
    private const float PositionTolerance = 0.005f;

    private readonly SwingDoor? _door;
    private readonly Transform[] _leaves;
    private readonly Quaternion[] _restRotation;
    private readonly Vector3[] _restPosition;
    private readonly MeshRenderer[] _drawn;
    private readonly float _minDot = MathF.Cos(AngleTolerance / 2f);

    /// <summary>The leaves must stand in their shut pose now (as the house builds them).</summary>
    public DoorGate(SwingDoor? door, IReadOnlyList<SceneObject> leaves)
    {
        _door = door;
        _leaves = [.. leaves.Select(l => l.Transform)];
        _restRotation = [.. _leaves.Select(t => t.LocalRotation)];
        _restPosition = [.. _leaves.Select(t => t.LocalPosition)];
        var drawn = new List<MeshRenderer>();
        foreach (SceneObject leaf in leaves) leaf.GetComponentsInChildren(drawn, includeInactive: true);
        _drawn = [.. drawn];
    }

    public bool Passable() => !Shut;

    private bool Shut
    {
        get
        {
            if (_door is not null && !_door.Open) return false;
            for (int i = 0; i < _leaves.Length; i++)
            {
                Transform t = _leaves[i];
                if (!t.SceneObject.ActiveInHierarchy) return false;
                if (MathF.Abs(Quaternion.Dot(t.LocalRotation, _restRotation[i])) < _minDot) return false;
                if (Vector3.DistanceSquared(t.LocalPosition, _restPosition[i]) > PositionTolerance * PositionTolerance) return false;
            }
            for (int i = 0; i < _drawn.Length; i++)
            {
                if (!_drawn[i].IsActiveAndEnabled) return false;
            }
            return _leaves.Length > 0;
        }
    }
}
