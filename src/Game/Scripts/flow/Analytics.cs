using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Records that the player reached an ending on the difficulty played: once an escape has begun, the
/// difficulty's completion key is stored as 1 and a line is logged. Practice records nothing; records are
/// never cleared.
/// </summary>
public class Analytics : Component
{
    public PuzzlesManager Puzzles = null!;
    public LoadPrefs Data = null!;

    private bool _recorded;

    protected override void OnFrame()
    {
        // The record is written once per escape: the same key and line every frame would only flood the log.
        if (_recorded || !Puzzles.Ending) return;
        _recorded = true;
        if (Data.Easy) Record("EasyCompleted", "EasyModeCompleted!");
        if (Data.Normal) Record("NormalCompleted", "NormalModeCompleted!");
        if (Data.Hard) Record("HardCompleted", "HardModeCompleted!");
        if (Data.Extreme) Record("ExtremeCompleted", "ExtremeModeCompleted!");
        if (Data.Impossible) Record("MadnessCompleted", "MadnessModeCompleted!");
    }

    private void Record(string key, string line)
    {
        World.Settings.SetInt(key, 1);
        World.Services.Log.Info(line);
    }
}
