using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The called train: a timer counts down a random 30 to 60 seconds, the train pulls in during the last
/// ten, its doors open, and a second timer gives the player a minute to board before the doors close and
/// the train leaves without them. Starts disabled; the train button enables it.
/// </summary>
public class Countdown : Component
{
    public HudText timerText = null!;
    public float countdownTime;
    public bool isCountingDown;
    public bool trainLeavingCountdown;
    public bool TrainArrived;
    public float trainLeaveTime = 60f;
    public AnimationController TrainDoors1 = null!;
    public AnimationController TrainDoors2 = null!;
    public AnimationController Train = null!;
    public SceneObject ColliderTrain = null!;

    public const string DoorsOpen = "Open";
    public const string DoorsClose = "Close";
    public const string Coming = "TrainComing";
    public const string Leaving = "TrainLeaving";

    // The text is made again only when the shown second changes.
    private int _shownMinutes = -1;
    private int _shownSeconds = -1;

    protected override void OnStart() => StartCountdown();

    public void StartCountdown()
    {
        countdownTime = World.Services.Random.Range(30f, 60f);
        isCountingDown = true;
        trainLeavingCountdown = false;
    }

    public void StartTrainLeavingCountdown() => trainLeavingCountdown = true;

    protected override void OnFrame()
    {
        float dt = World.Time.DeltaTime;
        if (isCountingDown)
        {
            if (countdownTime <= 10f) TrainComing();
            if (countdownTime > 0f)
            {
                countdownTime -= dt;
                UpdateTimerText(countdownTime);
            }
            else
            {
                isCountingDown = false;
                TrainArrived = true;
                ColliderTrain.SetActive(false);
                countdownTime = 0f;
                UpdateTimerText(0f);
                trainLeavingCountdown = true;
            }
            // Only in the arrival frame: the branch above is not entered again.
            if (TrainArrived)
            {
                TrainDoors1.Play(DoorsOpen, 0, 0f);
                TrainDoors2.Play(DoorsOpen, 0, 0f);
            }
        }
        else if (trainLeavingCountdown)
        {
            if (trainLeaveTime > 0f)
            {
                trainLeaveTime -= dt;
                UpdateTimerText(trainLeaveTime);
            }
            else
            {
                trainLeavingCountdown = false;
                trainLeaveTime = 0f;
                UpdateTimerText(0f);
                TrainLeaves();
            }
        }
    }

    /// <summary>Starts the train's run in; asked again every frame of the last ten seconds, it carries on rather than restarting.</summary>
    public void TrainComing()
    {
        World.Services.Log.Info("The train is coming!");
        Train.Play(Coming);
    }

    public void TrainLeaves()
    {
        World.Services.Log.Info("The train is leaving!");
        Train.Play(Leaving);
        TrainDoors1.Play(DoorsClose, 0, 0f);
        TrainDoors2.Play(DoorsClose, 0, 0f);
    }

    /// <summary>Shows the time as minutes and seconds ("01:15" for 75.4 s); a time just past zero shows as 00:00.</summary>
    public void UpdateTimerText(float time)
    {
        var (minutes, seconds) = Clock(time);
        if (minutes == _shownMinutes && seconds == _shownSeconds) return;
        _shownMinutes = minutes;
        _shownSeconds = seconds;
        timerText.Text = Format(minutes, seconds);
    }

    /// <summary>Whole minutes and seconds of a time, never below zero.</summary>
    public static (int Minutes, int Seconds) Clock(float time)
    {
        time = MathF.Max(0f, time);
        return ((int)MathF.Floor(time / 60f), (int)MathF.Floor(time % 60f));
    }

    public static string Format(int minutes, int seconds) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}");
}
