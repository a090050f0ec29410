using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The station's countdown board, shown once the train is called: it repeats the countdown's time in lit
/// figures, and keeps the same time on the HUD so that the player can read it anywhere in the house —
/// until the escape begins, or a few seconds after the train has gone without them.
/// </summary>
internal sealed class StationBoard : Component
{
    public Countdown Countdown = null!;
    public PuzzlesManager Puzzles = null!;
    public WorldText Display = null!;
    public SceneObject HudTimer = null!;
    public float LingerAfterDeparture = 5f;

    private float _sinceDeparture;

    protected override void OnFrame()
    {
        Display.Text = Countdown.timerText.Text;
        bool gone = Countdown.TrainArrived && !Countdown.isCountingDown && !Countdown.trainLeavingCountdown;
        _sinceDeparture = gone ? _sinceDeparture + World.Time.DeltaTime : 0f;
        bool shown = Countdown.IsActiveAndEnabled && !Puzzles.Ending && _sinceDeparture < LingerAfterDeparture;
        if (HudTimer.ActiveSelf != shown) HudTimer.SetActive(shown);
    }

    protected override void OnDisabled() => HudTimer.SetActive(false);
}
