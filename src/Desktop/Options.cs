/*
 * Turns the argument array into one checked settings object for the desktop host. Parse walks the
 * arguments once; an option that needs a value pulls it through Next, tests it and stores it, and
 * the first bad one ends the parse through Fail with null and a reason. Rules that join two
 * options wait until the loop is done, so the order on the command line does not matter to them.
 * When a value option is repeated, the last value stays.
 */
using System.Globalization;
using FifthDawn.Game;

namespace FifthDawn.Desktop;

/// <summary>The desktop host's command line.</summary>
internal sealed class Options
{
    /// <summary>
    /// Stays 0, the main menu, when the option is absent; Parse lets through 0 to 99.
    /// </summary>
    public int Scene { get; private set; }
    /// <summary>
    /// Null means no limit was asked for, except that Parse fills in 300 when a screenshot is
    /// wanted.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Null when neither --windowed nor --fullscreen was given, which keeps "not said" apart from a
    /// plain no.
    /// </summary>
    public bool? Fullscreen { get; private set; }
    public bool Touch { get; private set; }
    /// <summary>
    /// Nullable because 0 and negative numbers are valid seeds, so no number is free to mean "none
    /// given".
    /// </summary>
    public int? Seed { get; private set; }
    /// <summary>
    /// When set, it is an absolute address with the http or https scheme.
    /// </summary>
    public Uri? Backend { get; private set; }
    public string? ConfigDir { get; private set; }
    public string? Spawn { get; private set; }

    /// <summary>--spawn help: list the places instead of playing.</summary>
    public bool ListPlaces { get; private set; }
    public string? Pose { get; private set; }
    public string? Stage { get; private set; }
    public string? Fight { get; private set; }
    public string? Puzzle { get; private set; }
    public int? Bench { get; private set; }
    public string? Advert { get; private set; }
    public bool FixedStep { get; private set; }
    public string? Train { get; private set; }
    public bool Trace { get; private set; }
    public string? Record { get; private set; }
    public string? Replay { get; private set; }

    /// <summary>
    /// Written by hand apart from the switch in Parse, so a new option, a new accepted name or a
    /// different default frame count has to be changed here as well. The indentation of the closing
    /// quotes is cut from the lines.
    /// </summary>
    public const string Usage = """
        usage: FifthDawn.Desktop [options]
          --scene N          start in the scene with build index N (0 is the main menu)
          --frames N         quit after N frames
          --screenshot PATH  save the last frame as a PNG, then quit (with --frames, else after 300 frames)
          --windowed         play in a window (the default)
          --fullscreen       play full screen
          --touch            on-screen touch controls instead of keyboard and mouse
          --seed N           seed the game's random numbers
          --backend URL      use the game-backend service at URL (http or https)
          --config-dir DIR   keep the settings store in DIR instead of ~/.config/fifth-dawn
          --spawn NAME       debug: start the level at the named place or thing (--spawn help lists them)
          --pose NAME        debug: set the level up for a picture (patrol: the old woman walking a
                             corridor; jumpscare: her catch, held at the height of her lunge)
          --stage NAME       debug: one of the household before the player, held still for a picture:
                             old-man, mother, child, ghost-attack, bodies, old-man-catch, mother-catch, child-bite
          --fight NAME       debug: hiding, shooting or healing held still for a picture: locker, shotgun,
                             flash, dart, medkit
          --puzzle NAME      debug: a moment of the escape set up for a picture: item, in-hand, keypad,
                             code, trap, lamps-yellow, lamps-green, shock
          --advert KIND      debug: show a house advert (interstitial or rewarded) over the scene as soon
                             as the service has sent one, for a picture
          --bench N          measure N frames of the scene and print frame-time figures
          --train NAME       debug: the train held for a picture: platform (in, doors open), escape (the cut-scene),
                             end (the escape's end title, shown when the ghost girl is off in the settings)
          --fixed-step       debug: every frame moves game time on by 1/60 s, however long it took (so
                             --frames N with --screenshot shows the moment N/60 s in)
          --record FILE      record the run (seed, options, settings, every frame's input) to FILE; played
                             offline, so that it replays exactly
          --replay FILE      play a recorded run back and say whether it went the same way (exit 1 if not)
          --trace            debug: print the scene, the time scale and the player's place twice a second
          --help             show this text
        """;

    /// <summary>Parses the arguments; null with a reason when they are not understood.</summary>
    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        // An out parameter needs a value before the successful return; Fail overwrites it with the
        // reason.
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value is not read again as an option. It
            // returns null when nothing is left, which the checks below reject, and it takes the
            // next argument as it stands, so the minus sign in --seed -5 gets through.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--scene":
                    // A missing value, text that is no number and 100 all fail here with the same
                    // message.
                    if (!TryInt(Next(), 0, 99, out int scene)) return Fail(out error, "--scene needs a build index (0–99)");
                    o.Scene = scene;
                    break;
                case "--frames":
                    if (!TryInt(Next(), 1, int.MaxValue, out int frames)) return Fail(out error, "--frames needs a positive number");
                    o.Frames = frames;
                    break;
                case "--bench":
                    if (!TryInt(Next(), 1, int.MaxValue, out int bench)) return Fail(out error, "--bench needs a positive number of frames");
                    o.Bench = bench;
                    break;
                case "--screenshot":
                    string? shot = Next();
                    // Only an absent or blank path is refused; nothing is opened or created while
                    // parsing.
                    if (string.IsNullOrWhiteSpace(shot)) return Fail(out error, "--screenshot needs a file path");
                    o.Screenshot = shot;
                    break;
                // This and --fullscreen write the same property, so the later of the two wins.
                case "--windowed": o.Fullscreen = false; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--touch": o.Touch = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--train":
                    string? train = Next();
                    // Null matches none of the names, so a missing value is refused by the same
                    // test. Case matters: "Escape" is not accepted.
                    if (train is not ("platform" or "escape" or "end")) return Fail(out error, "--train needs platform, escape or end");
                    o.Train = train;
                    break;
                case "--trace": o.Trace = true; break;
                case "--seed":
                    // The limits are those of int itself, so only text that does not parse as one
                    // fails.
                    if (!TryInt(Next(), int.MinValue, int.MaxValue, out int seed)) return Fail(out error, "--seed needs a whole number");
                    o.Seed = seed;
                    break;
                case "--backend":
                    string? url = Next();
                    // The scheme is tested as well because other texts also parse as absolute:
                    // "localhost:8080" is read with the scheme "localhost" and refused. A null url
                    // fails TryCreate, so uri is set by the time its scheme is read.
                    if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        return Fail(out error, "--backend needs an http or https address");
                    }
                    o.Backend = uri;
                    break;
                case "--config-dir":
                    string? dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) return Fail(out error, "--config-dir needs a folder");
                    o.ConfigDir = dir;
                    break;
                case "--pose":
                    string? pose = Next();
                    // The test and the message both read GameLaunch.Poses, so a name added there
                    // is accepted and listed without a change here; --stage does the same with its
                    // own list.
                    if (pose is null || !GameLaunch.Poses.Contains(pose)) return Fail(out error, "--pose needs " + OneOf(GameLaunch.Poses));
                    o.Pose = pose;
                    break;
                case "--stage":
                    string? stage = Next();
                    if (stage is null || !GameLaunch.Stages.Contains(stage)) return Fail(out error, "--stage needs " + OneOf(GameLaunch.Stages));
                    o.Stage = stage;
                    break;
                case "--advert":
                    string? advert = Next();
                    if (advert is not ("interstitial" or "rewarded")) return Fail(out error, "--advert needs interstitial or rewarded");
                    o.Advert = advert;
                    break;
                case "--fight":
                    string? fight = Next();
                    // The accepted names stand here and again in the message, so both need the
                    // same change; --train, --advert and --puzzle are built the same way.
                    if (fight is not ("locker" or "shotgun" or "flash" or "dart" or "medkit"))
                    {
                        return Fail(out error, "--fight needs locker, shotgun, flash, dart or medkit");
                    }
                    o.Fight = fight;
                    break;
                case "--puzzle":
                    string? puzzle = Next();
                    if (puzzle is not ("item" or "in-hand" or "keypad" or "code" or "trap" or "lamps-yellow" or "lamps-green" or "shock"))
                    {
                        return Fail(out error, "--puzzle needs item, in-hand, keypad, code, trap, lamps-yellow, lamps-green or shock");
                    }
                    o.Puzzle = puzzle;
                    break;
                case "--record":
                    string? record = Next();
                    if (string.IsNullOrWhiteSpace(record)) return Fail(out error, "--record needs a file path");
                    o.Record = record;
                    break;
                case "--replay":
                    string? replay = Next();
                    if (string.IsNullOrWhiteSpace(replay)) return Fail(out error, "--replay needs a record file");
                    o.Replay = replay;
                    break;
                case "--spawn":
                    string? spawn = Next();
                    // Tested before the place lookup, so "help" is never taken for a place. The
                    // break leaves only the switch: parsing goes on, Spawn is untouched, and a
                    // later bad option still fails.
                    if (spawn == "help")
                    {
                        o.ListPlaces = true;
                        break;
                    }
                    if (string.IsNullOrWhiteSpace(spawn)) return Fail(out error, "--spawn needs a place name (--spawn help lists them)");
                    // Checked against the game's own places, so a misspelt name stops here with a
                    // reason.
                    if (!GameLaunch.Places().Contains(spawn)) return Fail(out error, $"the house has no place named '{spawn}' (--spawn help lists them)");
                    o.Spawn = spawn;
                    break;
                default:
                    // Also reached by a stray value, such as a second path after --screenshot.
                    return Fail(out error, $"unknown option '{a}'");
            }
        }
        // Done after the loop so that a --frames given later still counts; an explicit number is
        // kept.
        if (o.Screenshot is not null && o.Frames is null) o.Frames = 300;
        if (o.Record is not null && o.Replay is not null) return Fail(out error, "--record and --replay cannot be used together");
        return o;
    }

    /// <summary>
    /// Joins names for a message: a, b and c become "a, b or c", and a single name stands alone.
    /// The list must hold at least one name, as the last is read by index.
    /// </summary>
    private static string OneOf(IReadOnlyList<string> names) =>
        names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + " or " + names[^1];

    /// <summary>
    /// Sets the reason and returns null in one expression, so that a failing case in Parse can
    /// leave with a single return.
    /// </summary>
    private static Options? Fail(out string? error, string why)
    {
        error = why;
        return null;
    }

    /// <summary>
    /// Both limits are included. The invariant culture makes the result the same on any system
    /// language; a leading sign is accepted, but "1,000" and "1.5" are not. After a false result
    /// value may hold 0 or the number out of range, so callers use it only on true.
    /// </summary>
    private static bool TryInt(string? s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
