using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Puzzle progress and the player's messages. Today it owns the sixteen message objects of the hint line:
/// a caller shows one and calls <see cref="TextFadeOut"/>; the line fades in, holds three seconds from the
/// first request, fades out and the messages are hidden a second later. When several are shown at once the
/// first in a fixed order wins. The lock checks and the escapes are not here yet.
/// </summary>
public partial class PuzzlesManager : Component
{
    public bool Ending;
    public bool Count;
    public float TextTimer = 3f;
    public SceneObject DoesntworkText = null!;
    public SceneObject NeedBlueText = null!;
    public SceneObject NeedRedText = null!;
    public SceneObject NeedPanelKeyText = null!;
    public SceneObject NeedRemoteText = null!;
    public SceneObject NeedKeyText = null!;
    public SceneObject NeedHandwheelText = null!;
    public SceneObject NeedWirecuttersText = null!;
    public SceneObject NeedCrowbarText = null!;
    public SceneObject NeedSyringeText = null!;
    public SceneObject NeedShotgunText = null!;
    public SceneObject CantEscapeYet = null!;
    public SceneObject WarnMessage = null!;
    public SceneObject WarnMessage2 = null!;
    public SceneObject Beware = null!;
    public SceneObject HaveAmmo = null!;
    public Fading FadeScript = null!;

    // The messages in the order that decides which one shows when several are up.
    private SceneObject[] _byPrecedence = [];

    protected override void OnStart()
    {
        TextTimer = 3f;
        _byPrecedence =
        [
            WarnMessage, WarnMessage2, Beware, HaveAmmo, NeedShotgunText, NeedSyringeText, NeedCrowbarText, CantEscapeYet,
            NeedWirecuttersText, NeedRemoteText, NeedRedText, NeedPanelKeyText, NeedKeyText, NeedHandwheelText, NeedBlueText,
            DoesntworkText,
        ];
    }

    protected override void OnFrame()
    {
        if (TextTimer > 0f && Count) TextTimer -= World.Time.DeltaTime;
        if (TextTimer <= 0f || TextTimer > 3f) TextTimer = 3f;

        SceneObject[] messages = _byPrecedence;
        for (int i = 0; i < messages.Length; i++)
        {
            if (!messages[i].ActiveSelf) continue;
            for (int j = 0; j < messages.Length; j++)
            {
                if (j != i) messages[j].SetActive(false);
            }
        }

        Boarding();
    }

    /// <summary>Shows the message line for the message the caller has just shown, and schedules its fade-out.</summary>
    public void TextFadeOut()
    {
        Count = true;
        FadeScript.FadeInNeedText();
        CallLater(FadeOut, TextTimer);
    }

    public void FadeOut()
    {
        Count = false;
        TextTimer = 3f;
        FadeScript.FadeOutNeedText();
        CallLater(NoText, 1f);
    }

    /// <summary>Hides every message, unless a new one came while the line was fading.</summary>
    public void NoText()
    {
        if (Count) return;
        foreach (SceneObject m in _byPrecedence) m.SetActive(false);
    }
}
