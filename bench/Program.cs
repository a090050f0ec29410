using System.Reflection;
using FifthDawn.Bench;

// Every suite is a class implementing IBenchSuite; "dotnet run -c Release --project bench -- NAME" runs one,
// no argument runs them all. Figures are printed one per line as "name value unit".
IBenchSuite[] suites = [.. typeof(IBenchSuite).Assembly.GetTypes()
    .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)];

string[] wanted = args.Length == 0 ? [.. suites.Select(s => s.Name)] : args;
int status = 0;
foreach (string name in wanted)
{
    IBenchSuite? suite = suites.FirstOrDefault(s => s.Name == name);
    if (suite is null)
    {
        Console.Error.WriteLine($"unknown suite '{name}'; known: {string.Join(", ", suites.Select(s => s.Name))}");
        status = 2;
        continue;
    }
    suite.Run(new FigureWriter(Console.Out));
}
return status;

namespace FifthDawn.Bench
{
    /// <summary>One named group of figures.</summary>
    internal interface IBenchSuite
    {
        string Name { get; }
        void Run(FigureWriter output);
    }

    internal sealed class FigureWriter(TextWriter w)
    {
        public void Figure(string name, double value, string unit) =>
            w.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}"));
    }

    /// <summary>Timing helpers shared by the suites.</summary>
    internal static class Measure
    {
        /// <summary>
        /// At least <paramref name="calls"/> calls and at least a second and a half: the runtime recompiles hot
        /// methods with full optimisation only after a pause, so a short warm-up measures unoptimised code.
        /// </summary>
        public static void WarmUp(Action action, int calls)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < calls || System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < 1.5; i++) action();
        }

        /// <summary>Median and allocation per call of <paramref name="action"/> after a warm-up, one sample per call.</summary>
        public static (double MedianMicroseconds, double BytesPerCall) PerCall(Action action, int warmup, int samples)
        {
            WarmUp(action, warmup);
            var times = new double[samples];
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < samples; i++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                action();
                times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            Array.Sort(times);
            return (times[samples / 2], (double)bytes / samples);
        }

        /// <summary>Bytes allocated by <paramref name="count"/> calls after a warm-up (measured without timing).</summary>
        public static long Allocated(Action action, int warmup, int count)
        {
            WarmUp(action, warmup);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < count; i++) action();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
