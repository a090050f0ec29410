namespace FifthDawn.Platform;

/// <summary>A shape that bodies bump into and casts hit; as a trigger it is a volume that reports what enters it.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports overlaps instead of blocking.</summary>
    public bool IsTrigger { get; set; }
}
