namespace FifthDawn.Desktop;

/// <summary>Collects frame times for --bench and prints them as "name value unit" lines.</summary>
internal sealed class FrameBench(int frames)
{
    private readonly List<double> _samples = new(frames);
    private int _seen;

    // The first frames load textures and warm the JIT; they say nothing about steady play.
    private int Warmup => Math.Min(60, frames / 5);

    public bool Done => _samples.Count >= frames;

    public void Record(double seconds)
    {
        if (_seen++ < Warmup) return;
        _samples.Add(seconds);
    }

    public void Report(TextWriter w, string prefix = "render")
    {
        if (_samples.Count == 0) return;
        double[] s = [.. _samples.Order()];
        double median = s[s.Length / 2] * 1000.0;
        double p99 = s[Math.Min(s.Length - 1, (int)(s.Length * 0.99))] * 1000.0;
        w.WriteLine($"{prefix}.median {median:0.000} ms");
        w.WriteLine($"{prefix}.p99 {p99:0.000} ms");
        w.WriteLine($"{prefix}.fps {1000.0 / median:0.0} fps");
    }
}
