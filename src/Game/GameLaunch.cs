namespace FifthDawn.Game;

/// <summary>What the host was asked for on its command line that the game itself must know.</summary>
public sealed class GameLaunch
{
    /// <summary>On-screen touch controls instead of keyboard and mouse.</summary>
    public bool Touch { get; init; }

    /// <summary>Address of the game-backend service, or null to play offline.</summary>
    public Uri? Backend { get; init; }

    /// <summary>Debug: start the level at the named place instead of the wake-up point.</summary>
    public string? Spawn { get; init; }

    /// <summary>Debug: a named set-up of the level for a picture ("patrol", "jumpscare").</summary>
    public string? Pose { get; init; }

    /// <summary>Debug: a moment with one enemy of the household staged before the player (see the level's stage rig).</summary>
    public string? Stage { get; init; }

    /// <summary>Debug: a moment of hiding, shooting or healing set up for a picture (see the level's fight stage).</summary>
    public string? Fight { get; init; }

    /// <summary>Debug: a moment of the escape set up for a picture (see the level's puzzle-moment rig).</summary>
    public string? Puzzle { get; init; }

    /// <summary>Debug: the train at the platform or the train escape, held for a picture ("platform", "escape", "end").</summary>
    public string? Train { get; init; }
}
