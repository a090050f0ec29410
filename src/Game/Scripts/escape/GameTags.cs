namespace FifthDawn.Game;

/// <summary>The tags the house's rules read besides the runtime's own.</summary>
public static class GameTags
{
    /// <summary>What the look ray acts on.</summary>
    public const string Interactable = "Interactable";

    /// <summary>The keypad's buttons once its code is entered: no longer interactable.</summary>
    public const string Finish = "Finish";
}
