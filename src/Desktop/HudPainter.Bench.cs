namespace FifthDawn.Desktop;

internal sealed partial class HudPainter
{
    // The first frames load fonts and encode every text once; steady painting starts after them.
    private const int AllocationWarmup = 120;

    private long _measuredFrames;
    private long _measuredBytes;

    /// <summary>Count the managed bytes each paint allocates (for --bench).</summary>
    public bool MeasureAllocations { get; set; }

    private void CountAllocations(long bytes)
    {
        if (_frame <= AllocationWarmup) return;
        _measuredFrames++;
        _measuredBytes += bytes;
    }

    /// <summary>Prints the managed bytes allocated per paint in steady frames, as a "name value unit" line.</summary>
    public void ReportAllocations(TextWriter w)
    {
        if (_measuredFrames == 0) return;
        double perFrame = (double)_measuredBytes / _measuredFrames;
        w.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"hud.paint.alloc {perFrame:0.###} B"));
        w.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"hud.paint.frames {_measuredFrames} frames"));
    }
}
