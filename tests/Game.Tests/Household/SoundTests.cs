/*
 * Checks the samples of each clip in Voices.All, with one case per clip name so that a failure
 * tells which voice is wrong.
 */
using FifthDawn.Game.Content.Sounds;

namespace FifthDawn.Game.Tests.Household;

public class SoundTests
{
    public static TheoryData<string> ClipNames => [.. Voices.All.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_voice_is_audible_finite_and_within_full_scale(string name)
    {
        // Single also fails when two clips share a name.
        AudioClip clip = Voices.All.Single(c => c.Name == name);
        ReadOnlySpan<float> s = clip.Samples.Span;
        double energy = 0;
        foreach (float v in s)
        {
            Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, $"{name}: sample {v}");
            energy += v * v;
        }
        // Root mean square: a steady level of 0.02 would just fail.
        Assert.True(Math.Sqrt(energy / s.Length) > 0.02, $"{name} is all but silent");
        // Nothing starts with a click.
        Assert.True(MathF.Abs(s[0]) < 0.2f, $"{name} starts at {s[0]}");
    }
}
