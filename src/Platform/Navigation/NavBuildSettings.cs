namespace FifthDawn.Platform;

/// <summary>How <see cref="NavigationWorld.Build"/> turns the level's colliders into a walkable graph.</summary>
public sealed class NavBuildSettings
{
    /// <summary>Agents keep this far from walls and drops.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Room needed above a floor for an agent to stand there; lower passages are left out.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>
    /// The highest step between neighbouring places that an agent walks up or down. The agent's body is
    /// taken to start this far above its floor, so on a stair the step after next must stay below it
    /// within the agent's radius: ordinary flights (rise up to about 0.2 on treads of 0.25 or more, with
    /// a landing in front of the first step and the floor above going on ahead of the last) work with the
    /// defaults; steeper ones need a smaller radius or a larger step.
    /// </summary>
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
