using FifthDawn.Game;
using FifthDawn.Platform;

namespace FifthDawn.Desktop;

internal static partial class StartupChecks
{
    /// <summary>Why --replay or --record cannot be done: a record that does not read (damaged, foreign, another game's), or a place a record cannot be written.</summary>
    public static string? RecordProblem(Options options)
    {
        if (options.Replay is string replay)
        {
            try
            {
                RunRecordFile file = RunRecordFile.Read(replay);
                RunRecords.Launch(file.Header);
            }
            catch (RunRecordException e)
            {
                return $"cannot replay {replay}: {e.Message}";
            }
        }
        if (options.Record is string record && ScreenshotProblem(record) is string why) return why.Replace("--screenshot", "--record", StringComparison.Ordinal);
        return null;
    }
}
