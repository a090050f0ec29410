using System.Globalization;

namespace FifthDawn.Desktop;

/// <summary>Frame times of one measured run (--bench), summarised as "name value unit" lines.</summary>
internal sealed class FrameBench(int frames)
{
    private readonly List<double> _samples = new(frames);
    private readonly List<double> _submit = new(frames);
    private readonly List<double> _step = new(frames);
    private readonly List<double> _draws = new(frames);
    private readonly List<double> _triangles = new(frames);
    private readonly List<double> _rooms = new(frames);
    private readonly List<double> _paint = new(frames);
    private readonly List<double> _present = new(frames);
    private long _renderBytes;
    private long _bytes;
    private int _seen;

    // The first frames upload meshes and warm the JIT; they say nothing about steady play.
    public int Warmup => Math.Clamp(frames / 5, 10, 120);

    public bool Done => _samples.Count >= frames;

    public void Record(double seconds, long allocatedBytes, double submitSeconds, double stepSeconds = 0, int draws = 0, int triangles = 0, int rooms = -1)
    {
        if (_seen++ < Warmup) return;
        AddFrame(seconds, allocatedBytes, submitSeconds, stepSeconds, draws, triangles, rooms);
    }

    /// <summary>A frame with its parts: the HUD's painting, the wait for the finished picture, the renderer's own allocations.</summary>
    public void Record(in FrameParts f)
    {
        if (_seen++ < Warmup) return;
        AddFrame(f.Seconds, f.AllocatedBytes, f.SubmitSeconds, f.StepSeconds, f.Draws, f.Triangles, f.Rooms);
        _paint.Add(f.PaintSeconds);
        _present.Add(f.PresentSeconds);
        _renderBytes += f.RenderBytes;
    }

    private void AddFrame(double seconds, long allocatedBytes, double submitSeconds, double stepSeconds, int draws, int triangles, int rooms)
    {
        _samples.Add(seconds);
        _submit.Add(submitSeconds);
        _step.Add(stepSeconds);
        _draws.Add(draws);
        _triangles.Add(triangles);
        _rooms.Add(rooms);
        _bytes += allocatedBytes;
    }

    public IReadOnlyList<double> Samples => _samples;

    public double MedianMs => Percentile(0.5);

    public double Percentile(double p) => Percentile(_samples, p) * 1000.0;

    /// <summary>Median time spent handing the frame to the driver (the rest is the driver drawing it).</summary>
    public double SubmitMedianMs => Percentile(_submit, 0.5) * 1000.0;

    /// <summary>Median time the world's own frame step took (game logic, physics, animation).</summary>
    public double StepMedianMs => Percentile(_step, 0.5) * 1000.0;

    /// <summary>Median time the HUD took to paint.</summary>
    public double PaintMedianMs => Percentile(_paint, 0.5) * 1000.0;

    /// <summary>Median time from the end of painting to the shown picture: the software renderer finishing the frame.</summary>
    public double PresentMedianMs => Percentile(_present, 0.5) * 1000.0;

    /// <summary>Managed bytes the renderer itself allocated per frame.</summary>
    public double RenderBytesPerFrame => _samples.Count == 0 ? 0 : (double)_renderBytes / _samples.Count;

    /// <summary>
    /// Processor time of the whole process (every thread, the software renderer's included) per frame: the
    /// work a frame costs, which a busy machine stretches less than it stretches the frame's wall time.
    /// </summary>
    public double CpuMsPerFrame { get; set; } = double.NaN;

    public double DrawsMedian => Percentile(_draws, 0.5);

    public double TrianglesMedian => Percentile(_triangles, 0.5);

    public double RoomsMedian => Percentile(_rooms, 0.5);

    public double BytesPerFrame => _samples.Count == 0 ? 0 : (double)_bytes / _samples.Count;

    public long Bytes => _bytes;

    /// <summary>One measured frame, part by part (seconds).</summary>
    public readonly record struct FrameParts(double Seconds, long AllocatedBytes, long RenderBytes, double StepSeconds, double SubmitSeconds,
        double PaintSeconds, double PresentSeconds, int Draws, int Triangles, int Rooms);

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        double[] s = [.. values.Order()];
        return s[Math.Min(s.Length - 1, (int)(s.Length * p))];
    }

    public static void Line(TextWriter w, string name, double value, string unit) =>
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}"));
}
