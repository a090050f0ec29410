using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Fades the HUD's full-screen layers: the black screen, the day title, the hint line, the on-screen
/// controls, the settings panel and the three blood overlays. Other components ask here rather than
/// touching the layers. In the level it opens black with the day's title and clears after two seconds.
/// </summary>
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
    public AudioSource Aud = null!;
    public AudioClip DaySound = null!;

    protected override void OnStart()
    {
        if (!Ending) CallLater(FadeOutBlackScreen, 2f);
        if (Menu || Ending) return;
        StartRoutine(FadeDaysText());
        BlackScreen.Alpha = 1f;
        Controls.Alpha = 0f;
    }

    public void FadeInBlackScreen() => Fade(BlackScreen, 1f, 1f);

    public void FadeOutBlackScreen() => Fade(BlackScreen, 0f, 2f);

    /// <summary>A short blink to black and back, clear again about 1.9 seconds later.</summary>
    public void QuickFade()
    {
        Fade(BlackScreen, 1f, 0.9f);
        // Made once: every locker cut and puzzle step blinks, and a new delegate each time is garbage.
        CallLater(_quickUnFade, 1f);
    }

    // Delayed calls made with the component, so that the first blink or hit of a game allocates nothing.
    public Fading()
    {
        _daysTexts = new RoutinePool(DaysTextSteps);
        _quickUnFade = QuickUnFade;
        _fadeOutMom = FadeOutNyrethMomBloodScreen;
        _fadeOutChild = FadeOutNyrethChildBloodScreen;
        _fadeOutLowHealth = FadeOutLowHealthBloodScreen;
    }

    private readonly Action _quickUnFade;

    // The day's title rises at every day change.
    private readonly RoutinePool _daysTexts;

    // The blood overlays come back at every hit: their fade-outs are made once too.
    private readonly Action _fadeOutMom, _fadeOutChild, _fadeOutLowHealth;

    public void QuickUnFade() => Fade(BlackScreen, 0f, 0.9f);

    public void FadeInDaysText()
    {
        Fade(DaysText, 1f, 1.5f);
        if (DaySound is not null) Aud.PlayOneShot(DaySound);
    }

    public void FadeOutDaysText() => Fade(DaysText, 0f, 1.5f);

    public void FadeInNeedText() => Fade(NeedText, 1f, 0.5f);

    public void FadeOutNeedText() => Fade(NeedText, 0f, 0.5f);

    public void FadeInControls() => Fade(Controls, 1f, 1f);

    public void FadeOutSettings() => Fade(Settings, 0f, 1f);

    // An overlay still showing is not restarted, so a second hit within its time does not extend it.
    public void FadeInNyrethMomBloodScreen()
    {
        if (NyrethMomBloodScreen.Alpha > 0.1f) return;
        Fade(NyrethMomBloodScreen, 1f, 0.5f);
        CallLater(_fadeOutMom, 2f);
    }

    public void FadeInNyrethChildBloodScreen()
    {
        if (NyrethChildBloodScreen.Alpha > 0.1f) return;
        Fade(NyrethChildBloodScreen, 1f, 0.5f);
        CallLater(_fadeOutChild, 2f);
    }

    public void FadeInLowHealthBloodScreen()
    {
        if (LowHealthBloodScreen.Alpha > 0.1f) return;
        Fade(LowHealthBloodScreen, 1f, 1f);
        CallLater(_fadeOutLowHealth, 2f);
    }

    public void FadeOutNyrethMomBloodScreen()
    {
        if (NyrethMomBloodScreen.Alpha >= 0.9f) Fade(NyrethMomBloodScreen, 0f, 2f);
    }

    public void FadeOutNyrethChildBloodScreen()
    {
        if (NyrethChildBloodScreen.Alpha >= 0.9f) Fade(NyrethChildBloodScreen, 0f, 2f);
    }

    public void FadeOutLowHealthBloodScreen()
    {
        if (LowHealthBloodScreen.Alpha >= 0.9f) Fade(LowHealthBloodScreen, 0f, 2f);
    }

    /// <summary>The day title rises, holds for half a second and sinks away again, 3.5 seconds in all.</summary>
    public IEnumerator<Wait> FadeDaysText() => _daysTexts.Next();

    private bool DaysTextSteps(int step, out Wait wait)
    {
        wait = Wait.Seconds(2f);
        if (step == 0)
        {
            FadeInDaysText();
            return true;
        }
        Fade(DaysText, 0f, 1.5f);
        return false;
    }

    private void Fade(HudGroup group, float alpha, float seconds) => World.Hud.Fade(group, alpha, seconds);
}
