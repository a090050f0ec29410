namespace FifthDawn.Game;

/// <summary>Text content built into the game assembly (the house, the ending sets).</summary>
internal static class GameResources
{
    /// <param name="name">The resource's logical name, e.g. "FifthDawn.house.txt".</param>
    /// <param name="missing">The error's words when the build left it out.</param>
    public static string ReadText(string name, string missing)
    {
        using Stream s = typeof(GameResources).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException(missing);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
