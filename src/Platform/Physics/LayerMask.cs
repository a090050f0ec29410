namespace FifthDawn.Platform;

/// <summary>A set of physics layers (0–31), one bit per layer.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) => Value = value;

    /// <summary>The bits: layer n is in the set when bit n is set.</summary>
    public int Value { get; }

    public static LayerMask Everything => new(-1);

    public static LayerMask None => new(0);

    /// <summary>The set of the given layers; numbers outside 0–31 are left out.</summary>
    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (int l in layers)
        {
            if (l is >= 0 and < 32) v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static implicit operator LayerMask(int value) => new(value);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;

    public override int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}

/// <summary>Whether a query counts trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Trigger volumes are hit and found like solid colliders.</summary>
    Collide,

    /// <summary>Trigger volumes are passed over.</summary>
    Ignore,
}
