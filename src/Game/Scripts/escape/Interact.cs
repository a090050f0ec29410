using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The player's hand: the look ray and the click dispatch. The click lock-out that the movement
/// controller and the on-screen interact control share is here; the look ray and the dispatch come
/// with the interaction work.
/// </summary>
public class Interact : Component
{
    public Inventory InventoryScript = null!;
    public PuzzlesManager Puzzles = null!;
    public bool Clicked;
    public bool SeeTrap;
    public bool Interacting;
    public bool isHolding;
    public SceneObject? HoldToMove;

    /// <summary>Click lock-out timer, kept between 0 and 0.01.</summary>
    public float ClickTimer;

    /// <summary>Registers a click unless one was registered within the lock-out.</summary>
    public void Click()
    {
        if (ClickTimer == 0f)
        {
            Clicked = true;
            ClickTimer += 0.01f;
        }
    }
}
