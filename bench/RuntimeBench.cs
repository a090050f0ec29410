/*
 * Measures whole frames of a scene filled with trivial work, so that the engine's own dispatch
 * dominates. The scene builder creates the Spinner objects, then a single Pulser hosts all the
 * routines, and each sample is one host.Step.
 */
using FifthDawn.Platform;

namespace FifthDawn.Bench;

/// <summary>The bare cost of a frame: 2,000 objects with an every-frame component and 200 running routines.</summary>
internal sealed class RuntimeBench : IBenchSuite
{
    public string Name => "runtime";

    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnFrame() => Angle += World.Time.DeltaTime;
    }

    private sealed class Pulser : Component
    {
        public int Beats;

        public IEnumerator<Wait> Pulse(float period)
        {
            while (true)
            {
                Beats++;
                yield return period > 0 ? Wait.Seconds(period) : Wait.NextFrame;
            }
        }
    }

    public void Run(FigureWriter output)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = r => r.Register(0, "bench", w =>
            {
                for (int i = 0; i < 2000; i++) w.CreateObject("o" + i).AddComponent<Spinner>();
            }),
        });
        host.LoadScene(0);
        host.Step(1);
        var pulser = host.World.CreateObject("pulser").AddComponent<Pulser>();
        // Every fourth routine gets period 0, as do the other multiples of 7, so 71 resume each
        // frame through Wait.NextFrame. The remaining 129 wait between 0.05 and 0.3 s, which mixes
        // both kinds of wait.
        for (int i = 0; i < 200; i++) pulser.StartRoutine(pulser.Pulse(i % 4 == 0 ? 0f : 0.05f * (i % 7)));

        var (median, bytes) = Measure.PerCall(() => host.Step(1), warmup: 600, samples: 3000);
        output.Figure("runtime.frame.median", median, "us");
        output.Figure("runtime.frame.alloc", bytes, "B");
    }
}
