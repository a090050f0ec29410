namespace FifthDawn.Platform;

/// <summary>How <see cref="NavigationWorld.Build"/> turns the level's colliders into a walkable graph.</summary>
public sealed class NavBuildSettings
{
    /// <summary>Agents keep this far from walls and drops.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Room needed above a floor for an agent to stand there; lower passages are left out.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>The highest step between neighbouring places that an agent walks up or down.</summary>
    public float MaxStep { get; set; } = 0.4f;

    /// <summary>The steepest ground, in degrees, that counts as walkable.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Edge of one sample cell; it must be well under (doorway width − 2 × agent radius).</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>Layers whose colliders make up the level.</summary>
    public LayerMask LayerMask { get; set; } = LayerMask.Everything;

    /// <summary>Only this part of the world is sampled; by default the bounds of every collider taken.</summary>
    public Bounds? Bounds { get; set; }

    internal NavBuildSettings Copy() => (NavBuildSettings)MemberwiseClone();
}
