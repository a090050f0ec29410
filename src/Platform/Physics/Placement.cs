namespace FifthDawn.Platform;

/// <summary>Reading transform versions for caches that must notice every later move.</summary>
internal static class Placement
{
    /// <summary>
    /// The version of a transform whose world values are up to date. A transform whose values wait to be
    /// recomputed does not raise its version again on a further change, so a cache must take the version
    /// only after the values were read.
    /// </summary>
    public static int SettledVersion(Transform t)
    {
        _ = t.Position;
        return t.Version;
    }
}
