using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The old man's, the mother's, the child's and the ghost girl's sounds, synthesized once: the shot, the
/// strike, the bite, the static, the laugh, the screams and the voices. Voices are a buzzing source shaped
/// by the resonances of a throat (vowel formants), noise gives breath, blows and hiss.
/// </summary>
internal static class HouseholdSounds
{
    public const int Rate = 22050;

    private static readonly Lazy<AudioClip> ShotClip = Make("shotgun blast", 1.6f, 1, static (s, n) => Synth.Blast(s, n));
    private static readonly Lazy<AudioClip> StrikeClip = Make("strike", 0.7f, 2, static (s, n) => Synth.Strike(s, n));
    private static readonly Lazy<AudioClip> BiteClip = Make("bite", 0.9f, 3, static (s, n) => Synth.Bite(s, n));
    private static readonly Lazy<AudioClip> StaticClip = Make("static", 2f, 4, static (s, n) => Synth.Static(s, n));
    private static readonly Lazy<AudioClip> LaughClip = Make("laugh", 2.4f, 5, static (s, n) => Synth.Laugh(s, n));
    private static readonly Lazy<AudioClip> ScareClip = Make("ghost scare", 1.4f, 6, static (s, n) => Synth.Stinger(s, n));
    private static readonly Lazy<AudioClip> GhostScreamClip = Make("ghost scream", 1.8f, 7, static (s, n) => Synth.Scream(s, n, 720f, 1.2f, 0.55f));
    private static readonly Lazy<AudioClip> OldManScreamClip = Make("old man roar", 1.6f, 8, static (s, n) => Synth.Scream(s, n, 150f, 0.6f, 0.35f));
    private static readonly Lazy<AudioClip> MotherScreamClip = Make("mother shriek", 1.7f, 9, static (s, n) => Synth.Scream(s, n, 420f, 1.4f, 0.5f));
    private static readonly Lazy<AudioClip> MotherVoiceClip = Make("mother moan", 2.6f, 10, static (s, n) => Synth.Moan(s, n, 190f, 0.9f));
    private static readonly Lazy<AudioClip> ChildVoiceClip = Make("child whimper", 2.2f, 11, static (s, n) => Synth.Whimper(s, n));
    private static readonly Lazy<AudioClip>[] OldManVoices =
    [
        Make("old man mutter 1", 1.8f, 12, static (s, n) => Synth.Mutter(s, n, 105f, 0)),
        Make("old man mutter 2", 2.0f, 13, static (s, n) => Synth.Mutter(s, n, 98f, 1)),
        Make("old man mutter 3", 1.6f, 14, static (s, n) => Synth.Mutter(s, n, 112f, 2)),
    ];
    private static readonly Lazy<AudioClip>[] OldManChases =
    [
        Make("old man shout 1", 1.3f, 15, static (s, n) => Synth.Shout(s, n, 140f, 0)),
        Make("old man shout 2", 1.5f, 16, static (s, n) => Synth.Shout(s, n, 128f, 1)),
        Make("old man growl", 1.8f, 17, static (s, n) => Synth.Moan(s, n, 82f, 0.4f)),
    ];

    public static AudioClip Shot => ShotClip.Value;
    public static AudioClip Strike => StrikeClip.Value;
    public static AudioClip Bite => BiteClip.Value;

    /// <summary>A seamless loop of static; the ghost girl's attack sets its volume.</summary>
    public static AudioClip Static => StaticClip.Value;

    public static AudioClip Laugh => LaughClip.Value;
    public static AudioClip GhostScare => ScareClip.Value;
    public static AudioClip GhostScream => GhostScreamClip.Value;
    public static AudioClip OldManScream => OldManScreamClip.Value;
    public static AudioClip MotherScream => MotherScreamClip.Value;
    public static AudioClip MotherVoice => MotherVoiceClip.Value;
    public static AudioClip ChildVoice => ChildVoiceClip.Value;
    public static AudioClip OldManVoice(int index) => OldManVoices[index].Value;
    public static AudioClip OldManChase(int index) => OldManChases[index].Value;

    private static Lazy<AudioClip> Make(string name, float seconds, uint seed, Action<float[], Noise> render) =>
        new(() =>
        {
            var samples = new float[(int)(seconds * Rate)];
            render(samples, new Noise(seed));
            Synth.Normalize(samples, 0.9f);
            return new AudioClip(name, samples, 1, Rate);
        }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A small deterministic noise source, so every run makes the same sounds.</summary>
    internal sealed class Noise(uint seed)
    {
        private uint _s = seed * 2654435761u + 1u;

        /// <summary>−1 to 1.</summary>
        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return _s / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
