namespace FifthDawn.Game;

/// <summary>What the guns' rays recognise: the enemies' hit-box tags and the name of a nailed board.</summary>
public static class HitTags
{
    public const string Morba = "morba";
    public const string Tolvar = "tolvar";
    public const string Ombrine = "ombrine";
    public const string Baby = "baby";
    public const string Plank = "Plank";
}
