using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The touch scheme's posture buttons bound to the player's actions: jump while the jump button is held,
/// crouch and stand on a tap. The stick is made with the level's HUD; the hand's buttons (use, drop, the
/// remote, hold) are the hand's own.
/// </summary>
internal static class TouchControlsRig
{
    private static readonly Color Pressed = new(0.7f, 0.65f, 0.6f, 1f);

    public static void Create(LevelContext level)
    {
        Add(level.JumpButton, ButtonMode.PressAndRelease);
        Add(level.CrouchButton, ButtonMode.SingleTap);
        Add(level.StandButton, ButtonMode.SingleTap);
    }

    private static void Add(SceneObject o, ButtonMode mode)
    {
        MobileButton b = o.AddComponent<MobileButton>();
        b.m_ButtonMode = mode;
        b.m_OnPressedTransition = Pressed;
        b.m_OnReleasedTransition = Color.White;
        b.GetImage();
    }

    public static void Wire(LevelContext level)
    {
        MovementController m = level.Movement;
        MobileButton jump = level.JumpButton.GetComponent<MobileButton>()!;
        jump.m_OnButtonPressed.AddListener(() =>
        {
            if (!m.Crouching && m.CanJump) m.Input_Jump = true;
        });
        jump.m_OnButtonReleased.AddListener(() => m.Input_Jump = false);
        level.CrouchButton.GetComponent<MobileButton>()!.m_OnClicked.AddListener(m.Crouch);
        level.StandButton.GetComponent<MobileButton>()!.m_OnClicked.AddListener(m.Stand);
    }
}
