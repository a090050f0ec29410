using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Slows the player down while the mother's blood overlay is strong or the ghost girl drains the player;
/// otherwise keeps the walking and running speed at 5.
/// </summary>
public class SpeedManager : Component
{
    public MovementController Player = null!;
    public NyrethAI Nyreth = null!;
    public Fading Fade = null!;

    protected override void OnFrame()
    {
        if (Fade.NyrethMomBloodScreen.Alpha > 0.7f)
        {
            Player.WalkSpeed = 2f;
            Player.RunSpeed = 2f;
            Player.PlayerAnimations.Speed = 0.2f;
            return;
        }
        float speed = Nyreth.Attacking ? 2f : 5f;
        Player.WalkSpeed = speed;
        Player.RunSpeed = speed;
        Player.PlayerAnimations.Speed = 1f;
    }
}
