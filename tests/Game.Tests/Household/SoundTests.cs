using FifthDawn.Game.Level;

namespace FifthDawn.Game.Tests.Household;

public class SoundTests
{
    public static TheoryData<string> Clips => new()
    {
        "Shot", "Strike", "Bite", "Static", "Laugh", "GhostScare", "GhostScream", "OldManScream", "MotherScream", "MotherVoice", "ChildVoice",
        "OldManVoice0", "OldManVoice1", "OldManVoice2", "OldManChase0", "OldManChase1", "OldManChase2",
    };

    private static AudioClip Get(string name) => name switch
    {
        "Shot" => HouseholdSounds.Shot,
        "Strike" => HouseholdSounds.Strike,
        "Bite" => HouseholdSounds.Bite,
        "Static" => HouseholdSounds.Static,
        "Laugh" => HouseholdSounds.Laugh,
        "GhostScare" => HouseholdSounds.GhostScare,
        "GhostScream" => HouseholdSounds.GhostScream,
        "OldManScream" => HouseholdSounds.OldManScream,
        "MotherScream" => HouseholdSounds.MotherScream,
        "MotherVoice" => HouseholdSounds.MotherVoice,
        "ChildVoice" => HouseholdSounds.ChildVoice,
        _ when name.StartsWith("OldManVoice", StringComparison.Ordinal) => HouseholdSounds.OldManVoice(name[^1] - '0'),
        _ => HouseholdSounds.OldManChase(name[^1] - '0'),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_finite_and_within_full_scale(string name)
    {
        AudioClip clip = Get(name);
        ReadOnlySpan<float> s = clip.Samples.Span;
        double energy = 0;
        foreach (float v in s)
        {
            Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, $"{name}: sample {v}");
            energy += v * v;
        }
        Assert.True(Math.Sqrt(energy / s.Length) > 0.02, $"{name} is all but silent");
        // Nothing starts with a click.
        Assert.True(MathF.Abs(s[0]) < 0.2f, $"{name} starts at {s[0]}");
    }
}
