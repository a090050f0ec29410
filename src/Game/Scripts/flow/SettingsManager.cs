using System.Globalization;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The pause menu of the level: Escape released (or the on-screen pause button) opens it, slowing the level
/// to a hundredth and pausing its sound; Escape again or the resume button closes it. On keys and mouse it
/// keeps the cursor locked while playing and frees it while paused. It returns to the main menu on request
/// and shows a frame-rate counter.
/// </summary>
public class SettingsManager : Component
{
    public const float PausedTimeScale = 0.01f;

    public bool CanToggle;
    public bool GamePaused;
    public bool LockCursor;
    public SceneObject SettingsMenu = null!;
    public MovementController Player = null!;
    public Fading FadeScript = null!;
    public DaysManager Days = null!;
    public HudText Text = null!;
    public int[] _frameRateSamples = [];
    public int _cacheNumbersAmount = 300;
    public int _averageFromAmount = 30;
    public int _averageCounter;
    public int _currentAveraged;
    public Dictionary<int, string> CachedNumberStrings = [];

    /// <summary>The options page under the pause menu; while it waits for a key, Escape is its own.</summary>
    public OptionsPage? Options;

    // The whole label per number, so that a steady counter builds no strings at all.
    private string[] _labels = [];
    private string _tooHigh = "";

    protected override void OnStart()
    {
        World.Audio.Paused = false;
        CachedNumberStrings = new Dictionary<int, string>(_cacheNumbersAmount);
        _labels = new string[Math.Max(0, _cacheNumbersAmount)];
        for (int i = 0; i < _cacheNumbersAmount; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            CachedNumberStrings[i] = n;
            _labels[i] = "FPS: " + n;
        }
        _tooHigh = "FPS: " + string.Format(CultureInfo.InvariantCulture, "> {0}", _cacheNumbersAmount);
        _frameRateSamples = new int[Math.Max(1, _averageFromAmount)];
    }

    public void SettingsOpen()
    {
        if (!Player.CanMove) return;
        World.Audio.Paused = true;
        GamePaused = true;
        LockCursor = false;
        Player.CanMove = false;
        Player.CanSlide = false;
        World.Time.TimeScale = PausedTimeScale;
        SettingsMenu.SetActive(true);
    }

    public void SettingsClose()
    {
        if (!GamePaused) return;
        if (!Days.InProgress)
        {
            Player.CanMove = true;
            Player.CanSlide = true;
        }
        World.Audio.Paused = false;
        LockCursor = true;
        World.Time.TimeScale = 1f;
        Options?.Close();
        SettingsMenu.SetActive(false);
        GamePaused = false;
    }

    // The delayed calls of the pause key, made with the component so that the first pause allocates nothing.
    public SettingsManager()
    {
        _toggle = Toggle;
        _unToggle = UnToggle;
    }

    private readonly Action _toggle, _unToggle;

    public void Toggle() => CanToggle = true;

    public void UnToggle() => CanToggle = false;

    public void BackToMenu()
    {
        StartRoutine(BackToMenuCo());
        World.Time.TimeScale = 1f;
    }

    public IEnumerator<Wait> BackToMenuCo()
    {
        FadeScript.FadeInBlackScreen();
        FadeScript.FadeOutSettings();
        yield return Wait.Seconds(2f);
        World.LoadScene(0);
    }

    protected override void OnFrame()
    {
        InputState input = World.Input;
        input.CursorLocked = LockCursor;
        input.CursorVisible = !LockCursor;

        if (Player.PC)
        {
            // The cursor is also let go once the player is gone (the game-over screen), not only while paused.
            LockCursor = !GamePaused && Player.SceneObject.ActiveInHierarchy;
            bool capturing = Options is not null && Options.HoldsKeys;
            if (!capturing && input.GetKeyUp(Key.Escape))
            {
                if (!CanToggle)
                {
                    SettingsOpen();
                    // A press that opened nothing (a capture, a locker, a trap) does not arm the closing press:
                    // the next one, once the player can move again, opens the menu.
                    if (GamePaused) CallLater(_toggle, 0.003f);
                }
                else
                {
                    SettingsClose();
                    CallLater(_unToggle, 0.1f);
                }
            }
        }
        else
        {
            LockCursor = false;
        }

        CountFrameRate();
    }

    private void CountFrameRate()
    {
        int n = _frameRateSamples.Length;
        // Real frame time: at the pause's slow time the scaled one would report a hundred times the rate.
        float smooth = World.Time.SmoothUnscaledDeltaTime;
        _frameRateSamples[_averageCounter % n] = RoundHalfEven(smooth > 0f ? 1.0 / smooth : 0.0);
        long sum = 0;
        for (int i = 0; i < n; i++) sum += _frameRateSamples[i];
        int average = RoundHalfEven((double)sum / _averageFromAmount);
        _averageCounter = (_averageCounter + 1) % n;
        _currentAveraged = average;
        Text.Text = average < 0 ? "FPS: < 0" : average < _cacheNumbersAmount ? _labels[average] : _tooHigh;
    }

    private static int RoundHalfEven(double v) => (int)Math.Clamp(Math.Round(v, MidpointRounding.ToEven), -1e9, 1e9);
}
