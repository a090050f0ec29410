/*
 * Examines the game's sound clips by reading their samples directly, without playing anything.
 * Level and length limits run once per clip name, and looping clips are also measured where their
 * end meets their beginning. The remaining tests compare clips, or two runs of one generator, with
 * each other.
 */
using FifthDawn.Game.Content.Sounds;

namespace FifthDawn.Game.Tests.Content;

public class SoundTests
{
    public static TheoryData<string> ClipNames => [.. Sounds.All.Select(c => c.Name)];

    /// <summary>
    /// Single throws on a missing or repeated name, so names in All have to be unique.
    /// </summary>
    private static AudioClip Clip(string name) => Sounds.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_sound_is_audible_and_never_clips(string name)
    {
        AudioClip c = Clip(name);
        ReadOnlySpan<float> s = c.Samples.Span;
        Assert.Equal(Sounds.SampleRate, c.SampleRate);
        Assert.InRange(c.Length, 0.08f, 30f);
        float peak = 0f;
        double energy = 0;
        foreach (float v in s)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            // The summed squares give the root mean square below. The peak alone would pass a clip
            // that is one loud tick in silence.
            energy += v * v;
        }
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(Math.Sqrt(energy / s.Length) > 0.02, $"{name} is nearly silent");
    }

    [Fact]
    public void Loops_run_on_over_their_seam_without_a_click()
    {
        foreach (AudioClip c in Sounds.Loops)
        {
            float[] s = c.Samples.ToArray();
            var steps = new float[s.Length - 1];
            for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
            Array.Sort(steps);
            // The steps are sorted upwards, so this is the 99.9th percentile: of 10,000 steps it
            // takes index 9990, leaving nine above it. A few sharp attacks therefore don't loosen
            // the limit.
            float typical = steps[(int)(steps.Length * 0.999)];
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= typical, $"{c.Name}: the jump over the seam ({seam:0.000}) is bigger than nearly every step inside ({typical:0.000})");
        }
    }

    [Fact]
    public void The_chase_layers_fit_together_and_there_are_several_footsteps()
    {
        Assert.Equal(Sounds.ChaseLoop.Frames, Sounds.ChaseLayer.Frames);
        Assert.Equal(4, Sounds.Footsteps.Count);
        Assert.Equal(4, Sounds.Footsteps.Select(f => f.Name).Distinct().Count());
        // Two reads must yield one instance, so the clip is not built anew on each read.
        Assert.Same(Sounds.Shotgun, Sounds.Shotgun);
    }

    [Fact]
    public void A_sound_is_made_the_same_every_time()
    {
        float[] a = Effects.Scream(new Synth(Sounds.SampleRate, 7));
        float[] b = Effects.Scream(new Synth(Sounds.SampleRate, 7));
        Assert.Equal(a, b);
    }
}
