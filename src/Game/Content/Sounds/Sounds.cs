using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesized in code the first time it is asked for and shared after (clips
/// never change). Effects are mono at 22 050 Hz; the music beds loop seamlessly.
/// </summary>
public static class Sounds
{
    public const int SampleRate = 22_050;

    /// <summary>A clip synthesized on first use, from its recipe and its own seed.</summary>
    internal static Lazy<AudioClip> Make(string name, Func<Synth, float[]> build, uint seed) =>
        new(() => new AudioClip(name, build(new Synth(SampleRate, seed)), 1, SampleRate), LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<AudioClip>[] FootstepClips =
        [.. Enumerable.Range(0, 4).Select(i => Make("Footstep" + (i + 1), s => Effects.Footstep(s, i), 101u + (uint)i))];

    private static readonly Lazy<AudioClip> DoorOpenClip = Make("DoorOpen", Effects.DoorOpen, 201);
    private static readonly Lazy<AudioClip> DoorCloseClip = Make("DoorClose", Effects.DoorClose, 202);
    private static readonly Lazy<AudioClip> DoorLockedClip = Make("DoorLocked", Effects.DoorLocked, 203);
    private static readonly Lazy<AudioClip> LockerClip = Make("Locker", Effects.Locker, 204);
    private static readonly Lazy<AudioClip> ScreamClip = Make("Scream", Effects.Scream, 301);
    private static readonly Lazy<AudioClip> StrikeClip = Make("Strike", Effects.Strike, 302);
    private static readonly Lazy<AudioClip> BiteClip = Make("Bite", Effects.Bite, 303);
    private static readonly Lazy<AudioClip> StaticClip = Make("Static", Effects.Static, 304);
    private static readonly Lazy<AudioClip> ShotgunClip = Make("Shotgun", Effects.Shotgun, 401);
    private static readonly Lazy<AudioClip> ReloadClip = Make("Reload", Effects.Reload, 402);
    private static readonly Lazy<AudioClip> SyringeShotClip = Make("SyringeShot", Effects.SyringeShot, 403);
    private static readonly Lazy<AudioClip> KeypadBeepClip = Make("KeypadBeep", Effects.KeypadBeep, 501);
    private static readonly Lazy<AudioClip> CorrectClip = Make("Correct", Effects.Correct, 502);
    private static readonly Lazy<AudioClip> WrongClip = Make("Wrong", Effects.Wrong, 503);
    private static readonly Lazy<AudioClip> SwitchClip = Make("Switch", Effects.Switch, 504);
    private static readonly Lazy<AudioClip> WireCutClip = Make("WireCut", Effects.WireCut, 505);
    private static readonly Lazy<AudioClip> FlushClip = Make("Flush", Effects.Flush, 506);
    private static readonly Lazy<AudioClip> TrainClip = Make("Train", Effects.Train, 507);
    private static readonly Lazy<AudioClip> WalkingStepsClip = Make("WalkingSteps", BodyEffects.WalkingSteps, 701);
    private static readonly Lazy<AudioClip> FallingWindClip = Make("FallingWind", BodyEffects.FallingWind, 702);
    private static readonly Lazy<AudioClip> LandClip = Make("Land", BodyEffects.Land, 703);
    private static readonly Lazy<AudioClip> CrouchClip = Make("Crouch", BodyEffects.Crouch, 704);
    private static readonly Lazy<AudioClip> StandClip = Make("Stand", BodyEffects.Stand, 705);
    private static readonly Lazy<AudioClip> DayClip = Make("DaySound", Music.DayToll, 601);
    private static readonly Lazy<AudioClip> BedClip = Make("MusicBed", Music.Bed, 602);
    private static readonly Lazy<AudioClip> ChaseClip = Make("ChaseLoop", Music.Chase, 603);
    private static readonly Lazy<AudioClip> ChaseLayerClip = Make("ChaseLayer", Music.ChaseLayer, 604);
    private static readonly Lazy<AudioClip> DawnClip = Make("Dawn", EndingMusic.Dawn, 605);
    private static readonly Lazy<AudioClip> LullabyClip = Make("Lullaby", EndingMusic.Lullaby, 606);

    /// <summary>Four footsteps on old boards, to pick from at random.</summary>
    public static IReadOnlyList<AudioClip> Footsteps => [.. FootstepClips.Select(c => c.Value)];

    public static AudioClip DoorOpen => DoorOpenClip.Value;
    public static AudioClip DoorClose => DoorCloseClip.Value;

    /// <summary>A locked door's handle rattled.</summary>
    public static AudioClip DoorLocked => DoorLockedClip.Value;

    public static AudioClip Locker => LockerClip.Value;
    public static AudioClip Scream => ScreamClip.Value;
    public static AudioClip Strike => StrikeClip.Value;
    public static AudioClip Bite => BiteClip.Value;

    /// <summary>Radio static, looping.</summary>
    public static AudioClip Static => StaticClip.Value;

    public static AudioClip Shotgun => ShotgunClip.Value;
    public static AudioClip Reload => ReloadClip.Value;
    public static AudioClip SyringeShot => SyringeShotClip.Value;
    public static AudioClip KeypadBeep => KeypadBeepClip.Value;
    public static AudioClip Correct => CorrectClip.Value;
    public static AudioClip Wrong => WrongClip.Value;
    public static AudioClip Switch => SwitchClip.Value;
    public static AudioClip WireCut => WireCutClip.Value;
    public static AudioClip Flush => FlushClip.Value;

    /// <summary>A train's rumble and wheel beat, looping.</summary>
    public static AudioClip Train => TrainClip.Value;

    /// <summary>The toll that marks a new day.</summary>
    public static AudioClip DaySound => DayClip.Value;

    /// <summary>The house's background: a low, detuned drone with a slow heartbeat, looping.</summary>
    public static AudioClip MusicBed => BedClip.Value;

    /// <summary>The chase: pounding pulse and low strings, looping.</summary>
    public static AudioClip ChaseLoop => ChaseClip.Value;

    /// <summary>A second chase layer of shrieking, dissonant strings, same length and tempo as the chase loop.</summary>
    public static AudioClip ChaseLayer => ChaseLayerClip.Value;

    /// <summary>The door escape's closing music: a dawn after the house, with birds waking.</summary>
    public static AudioClip Dawn => DawnClip.Value;

    /// <summary>The secret ending's music box, winding down.</summary>
    public static AudioClip Lullaby => LullabyClip.Value;

    /// <summary>The player's steps at a walk, looping (two steps to a stride of the body).</summary>
    public static AudioClip WalkingSteps => WalkingStepsClip.Value;

    /// <summary>Air rushing past in a long fall, looping.</summary>
    public static AudioClip FallingWind => FallingWindClip.Value;

    public static AudioClip Land => LandClip.Value;
    public static AudioClip Crouch => CrouchClip.Value;
    public static AudioClip Stand => StandClip.Value;

    /// <summary>Every clip with its name, for checks and tools.</summary>
    public static IReadOnlyList<AudioClip> All =>
    [
        .. Footsteps, DoorOpen, DoorClose, DoorLocked, Locker, Scream, Strike, Bite, Static, Shotgun, Reload, SyringeShot,
        KeypadBeep, Correct, Wrong, Switch, WireCut, Flush, Train, DaySound, MusicBed, ChaseLoop, ChaseLayer,
        Dawn, Lullaby, WalkingSteps, FallingWind, Land, Crouch, Stand,
    ];

    /// <summary>The clips that are meant to loop.</summary>
    public static IReadOnlyList<AudioClip> Loops => [Static, Train, MusicBed, ChaseLoop, ChaseLayer, WalkingSteps, FallingWind];
}
