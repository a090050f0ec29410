using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Sounds;

/// <summary>
/// The voices of the household and the ghost girl's scare: the old man's mutters, shouts, growl and laugh,
/// the mother's moan and shriek, the child's whimper, the ghost's scream and the stinger of her attack.
/// A voice is a buzz at the speaking pitch shaped by three throat resonances (vowel formants) that glide
/// from one vowel to the next, with breath in it.
/// </summary>
public static class Voices
{
    private static readonly Lazy<AudioClip> LaughClip = Sounds.Make("Laugh", VoiceRecipes.Laugh, 701);
    private static readonly Lazy<AudioClip> GhostScareClip = Sounds.Make("GhostScare", VoiceRecipes.Stinger, 702);
    private static readonly Lazy<AudioClip> GhostScreamClip = Sounds.Make("GhostScream", s => VoiceRecipes.Scream(s, 720f, 1.25f, 1.8f), 703);
    private static readonly Lazy<AudioClip> OldManRoarClip = Sounds.Make("OldManRoar", s => VoiceRecipes.Scream(s, 150f, 0.7f, 1.6f), 704);
    private static readonly Lazy<AudioClip> MotherShriekClip = Sounds.Make("MotherShriek", s => VoiceRecipes.Scream(s, 430f, 1.35f, 1.7f), 705);
    private static readonly Lazy<AudioClip> MotherMoanClip = Sounds.Make("MotherMoan", s => VoiceRecipes.Moan(s, 185f, 0.95f, 2.6f), 706);
    private static readonly Lazy<AudioClip> ChildWhimperClip = Sounds.Make("ChildWhimper", VoiceRecipes.Whimper, 707);
    private static readonly Lazy<AudioClip>[] OldManMutterClips =
        [.. Enumerable.Range(0, 3).Select(i => Sounds.Make("OldManMutter" + (i + 1), s => VoiceRecipes.Mutter(s, 108f - i * 6f, i, 1.6f + i * 0.2f), 710u + (uint)i))];
    private static readonly Lazy<AudioClip>[] OldManChaseClips =
    [
        Sounds.Make("OldManShout1", s => VoiceRecipes.Shout(s, 140f, 0), 720),
        Sounds.Make("OldManShout2", s => VoiceRecipes.Shout(s, 128f, 1), 721),
        Sounds.Make("OldManGrowl", s => VoiceRecipes.Moan(s, 82f, 0.55f, 1.8f), 722),
    ];

    /// <summary>The old man's laugh while he dances: "ha… ha, ha, ha", falling, wheezing; it loops.</summary>
    public static AudioClip Laugh => LaughClip.Value;

    /// <summary>The ghost girl's attack beginning: a scraped, sour cluster that swells and is cut off.</summary>
    public static AudioClip GhostScare => GhostScareClip.Value;

    public static AudioClip GhostScream => GhostScreamClip.Value;
    public static AudioClip OldManRoar => OldManRoarClip.Value;
    public static AudioClip MotherShriek => MotherShriekClip.Value;
    public static AudioClip MotherMoan => MotherMoanClip.Value;
    public static AudioClip ChildWhimper => ChildWhimperClip.Value;

    /// <summary>Three low, broken mutters of the old man (0–2).</summary>
    public static AudioClip OldManMutter(int index) => OldManMutterClips[index].Value;

    /// <summary>What the old man lets out while he sees the player: two shouts and a growl (0–2).</summary>
    public static AudioClip OldManChase(int index) => OldManChaseClips[index].Value;

    /// <summary>Every clip of this set.</summary>
    public static IReadOnlyList<AudioClip> All =>
    [
        Laugh, GhostScare, GhostScream, OldManRoar, MotherShriek, MotherMoan, ChildWhimper,
        .. OldManMutterClips.Select(c => c.Value), .. OldManChaseClips.Select(c => c.Value),
    ];
}
