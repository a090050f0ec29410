using FifthDawn.Game.Level;

namespace FifthDawn.Game;

/// <summary>What the host was asked for on its command line that the game itself must know.</summary>
public sealed class GameLaunch
{
    /// <summary>The set-ups <see cref="Pose"/> knows.</summary>
    public static readonly IReadOnlyList<string> Poses = ["patrol", "jumpscare"];

    /// <summary>The moments <see cref="Stage"/> knows.</summary>
    public static readonly IReadOnlyList<string> Stages =
        ["old-man", "mother", "child", "ghost-attack", "bodies", "old-man-catch", "mother-catch", "child-bite"];

    /// <summary>On-screen touch controls instead of keyboard and mouse.</summary>
    public bool Touch { get; init; }

    /// <summary>Address of the game-backend service, or null to play offline.</summary>
    public Uri? Backend { get; init; }

    /// <summary>Debug: start the level at the named place instead of the wake-up point (one of <see cref="Places"/>).</summary>
    public string? Spawn { get; init; }

    /// <summary>Debug: a named set-up of the level for a picture (one of <see cref="Poses"/>).</summary>
    public string? Pose { get; init; }

    /// <summary>Debug: a moment with one enemy of the household staged before the player (one of <see cref="Stages"/>).</summary>
    public string? Stage { get; init; }

    /// <summary>The house's named places and things a debug start may take, sorted: its doors and everything in its table.</summary>
    public static IReadOnlyList<string> Places()
    {
        LevelData house = LevelData.LoadHouse();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (StoreyData s in house.Storeys)
        {
            foreach (DoorEntry d in s.Doors.Values) names.Add(d.Name);
        }
        foreach (Placement p in house.Placements) names.Add(p.Name);
        return [.. names];
    }

    /// <summary>Debug: a moment of hiding, shooting or healing set up for a picture (see the level's fight stage).</summary>
    public string? Fight { get; init; }

    /// <summary>Debug: a moment of the escape set up for a picture (see the level's puzzle-moment rig).</summary>
    public string? Puzzle { get; init; }

    /// <summary>Debug: the train at the platform or the train escape, held for a picture ("platform", "escape", "end").</summary>
    public string? Train { get; init; }
}
