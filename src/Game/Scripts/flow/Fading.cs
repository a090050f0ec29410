using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Full-screen fades. (Members others use; its behaviour is being written.)</summary>
public class Fading : Component
{
    public bool Menu;
    public bool Ending;
    public HudGroup BlackScreen = null!;
    public HudGroup DaysText = null!;
    public HudGroup NeedText = null!;
    public HudGroup Controls = null!;
    public HudGroup Settings = null!;
    public HudGroup NyrethMomBloodScreen = null!;
    public HudGroup NyrethChildBloodScreen = null!;
    public HudGroup LowHealthBloodScreen = null!;

    public virtual void FadeInBlackScreen() { }

    public virtual void FadeOutBlackScreen() { }

    public virtual void QuickFade() { }

    public virtual void FadeInNeedText() { }

    public virtual void FadeOutNeedText() { }

    public virtual void FadeInControls() { }

    public virtual void FadeInNyrethMomBloodScreen() { }

    public virtual void FadeInNyrethChildBloodScreen() { }

    public virtual void FadeInLowHealthBloodScreen() { }

    public virtual IEnumerator<Wait> FadeDaysText() { yield break; }
}
