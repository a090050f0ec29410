using System.Globalization;

namespace FifthDawn.Desktop;

/// <summary>Frame times of one measured run (--bench), summarised as "name value unit" lines.</summary>
internal sealed class FrameBench(int frames)
{
    private readonly List<double> _samples = new(frames);
    private readonly List<double> _submit = new(frames);
    private long _bytes;
    private int _seen;

    // The first frames upload meshes and warm the JIT; they say nothing about steady play.
    public int Warmup => Math.Clamp(frames / 5, 10, 120);

    public bool Done => _samples.Count >= frames;

    public void Record(double seconds, long allocatedBytes, double submitSeconds)
    {
        if (_seen++ < Warmup) return;
        _samples.Add(seconds);
        _submit.Add(submitSeconds);
        _bytes += allocatedBytes;
    }

    public double MedianMs => Percentile(0.5);

    public double Percentile(double p)
    {
        if (_samples.Count == 0) return double.NaN;
        double[] s = [.. _samples.Order()];
        return s[Math.Min(s.Length - 1, (int)(s.Length * p))] * 1000.0;
    }

    /// <summary>Median time spent handing the frame to the driver (the rest is the driver drawing it).</summary>
    public double SubmitMedianMs => _submit.Count == 0 ? double.NaN : _submit.Order().ElementAt(_submit.Count / 2) * 1000.0;

    public double BytesPerFrame => _samples.Count == 0 ? 0 : (double)_bytes / _samples.Count;

    public static void Line(TextWriter w, string name, double value, string unit) =>
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}"));
}
