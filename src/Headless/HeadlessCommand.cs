/*
 * Turns a command line into one of three jobs and its outcome into an exit code. Run picks the job
 * by the first argument and the argument count, and a FormatException thrown while a job parses
 * its values comes back up to Run, which prints it with the usage. Replay builds a host from a
 * record and lets it play against the recorded digests. Bot and Table both play through the Bot
 * type, one run in the foreground or many on several threads. Results go to the output writer,
 * usage and refusals to the error writer, and no state is kept between calls.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace FifthDawn.Headless;

/// <summary>
/// The headless host's command line: a bot run (recorded on request), a table of bot runs, or the replay of a
/// record (from the desktop or from here) compared digest by digest.
/// </summary>
internal static class HeadlessCommand
{
    public const string Usage = """
        usage: FifthDawn.Headless --replay FILE
               FifthDawn.Headless --bot DIFFICULTY LAYOUT ESCAPE [--seed N] [--record FILE]
               FifthDawn.Headless --table DIFFICULTY[,…] SEED[,…] [--parallel N]
          --replay FILE   plays a record back headless and reports the first second where it differs
                          (exit 0 when it does not, 1 when it does, 2 when the record cannot be read)
          --bot …         plays one run: practice, easy, normal, hard, extreme or madness; layout 1–3;
                          door or train (exit 0 when it escaped)
          --table …       plays both escapes on every layout for each difficulty and seed, N at a time
        """;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            // A replay takes exactly one file, so extra arguments fall through to the usage and
            // exit code 2; the other forms only set a minimum here and read their options
            // themselves.
            if (args.Length == 2 && args[0] == "--replay") return Replay(args[1], output, errors);
            if (args.Length >= 4 && args[0] == "--bot") return Bot(args, output);
            if (args.Length >= 3 && args[0] == "--table") return Table(args, output);
        }
        catch (FormatException e)
        {
            errors.WriteLine($"FifthDawn: {e.Message}");
            errors.WriteLine(Usage);
            return 2;
        }
        errors.WriteLine(Usage);
        return 2;
    }

    private static int Replay(string path, TextWriter output, TextWriter errors)
    {
        RunRecordFile record;
        HeadlessHost host;
        // Only reading the record and building its host are covered here, so exit code 2 means
        // nothing was played; the play itself runs outside the try.
        try
        {
            record = RunRecordFile.Read(path);
            host = RunRecords.Replayer(record);
        }
        catch (RunRecordException e)
        {
            errors.WriteLine($"FifthDawn: cannot replay {path}: {e.Message}");
            return 2;
        }
        RunHeader h = record.Header;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replaying {path}: made by the {h.Host} host (version {h.Version}), seed {h.Seed}, scene {h.Scene}, {record.FrameCount} frames, {record.Digests.Count} digests"));
        // Indexing the first and last digest would throw on an empty list. With a single digest
        // both ends are the same one, and a value missing from a digest prints as "-".
        if (record.Digests.Count > 0)
        {
            RunDigest first = record.Digests[0], last = record.Digests[^1];
            output.WriteLine($"recorded: scene {first["scene"]} → {last["scene"]}, day {first["days"] ?? "-"} → {last["days"] ?? "-"}, the player from {first["player.at"] ?? "-"} to {last["player.at"] ?? "-"}");
        }
        if (!record.Finished) output.WriteLine("the record was not finished (the game stopped while it was made): it replays up to its last whole chunk");
        // Null means the run matched to the end, which decides between exit codes 0 and 1.
        RunDifference? d = host.PlayReplay();
        if (d is null)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"no difference: {host.Replay!.Frame} frames, {host.World.Time.TimeAsDouble:0.0} s of game time, {host.Replay.Compared} digests compared"));
            return 0;
        }
        output.WriteLine($"the replay differs from the recorded run at {d}");
        return 1;
    }

    private static int Bot(string[] args, TextWriter output)
    {
        int seed = 1;
        string? record = null;
        // The command and its three required values fill places 0 to 3, so options start at 4.
        for (int i = 4; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard makes sure a value follows before ++i steps onto it and past it; a
                // trailing option with no value lands in the default case. If an option is
                // repeated, the last value wins.
                case "--seed" when i + 1 < args.Length:
                    seed = ParseInt(args[++i], "--seed");
                    break;
                case "--record" when i + 1 < args.Length:
                    record = args[++i];
                    break;
                default:
                    throw new FormatException($"unknown option '{args[i]}'");
            }
        }
        var run = new BotRun(BotRun.ParseDifficulty(args[1]), BotRun.ParseLayout(args[2]), BotRun.ParseEscape(args[3]), seed);
        // The full name is needed because the method Bot in this class hides the type of the same
        // name. Without a path no recording is passed at all.
        BotResult r = FifthDawn.Headless.Bot.Play(run, record is null ? null : new HeadlessRecording { Path = record, Digest = RunRecords.Digest });
        output.WriteLine(r.Log);
        output.WriteLine(r);
        if (record is not null) output.WriteLine($"recorded to {Path.GetFullPath(record)}");
        return r.Escaped ? 0 : 1;
    }

    private static int Table(string[] args, TextWriter output)
    {
        // Both lists are parsed in full before any run starts, so a bad entry stops the table
        // before it has played anything.
        Difficulty[] difficulties = [.. args[1].Split(',').Select(BotRun.ParseDifficulty)];
        int[] seeds = [.. args[2].Split(',').Select(s => ParseInt(s, "a seed"))];
        int parallel = args.Length >= 5 && args[3] == "--parallel" ? ParseInt(args[4], "--parallel") : 4;
        var runs = new List<BotRun>();
        foreach (Difficulty d in difficulties)
        {
            foreach (int seed in seeds)
            {
                // Each pair of difficulty and seed gives six runs, three layouts by two escapes:
                // two difficulties with three seeds make 36.
                for (int layout = 1; layout <= 3; layout++)
                {
                    foreach (Escape e in (Escape[])[Escape.Door, Escape.Train]) runs.Add(new BotRun(d, layout, e, seed));
                }
            }
        }
        // Workers add to it at the same time, which a plain List does not allow.
        var results = new ConcurrentBag<BotResult>();
        // The option throws on 0 and reads -1 as unlimited, so anything below 1 becomes 1. The
        // call blocks until the runs are done, which the totals below rely on.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel) }, run =>
        {
            BotResult r = FifthDawn.Headless.Bot.Play(run);
            results.Add(r);
            // For looking into the bot's play: every run's log in a file of its own.
            if (Environment.GetEnvironmentVariable("BOT_LOGS") is { Length: > 0 } logs)
            {
                Directory.CreateDirectory(logs);
                File.WriteAllText(Path.Combine(logs, $"{run.Difficulty}-l{run.Layout}-{run.Escape}-s{run.Seed}.log".ToLowerInvariant()), r.Log + "\n" + r + "\n");
            }
            // The writer is shared by the workers, so the lock keeps lines whole. They appear in
            // the order runs finish, not the order they were listed.
            lock (output) output.WriteLine(r);
        });
        foreach (Difficulty d in difficulties)
        {
            int ok = results.Count(r => r.Run.Difficulty == d && r.Escaped), all = results.Count(r => r.Run.Difficulty == d);
            output.WriteLine($"{d}: {ok}/{all} escaped");
        }
        // A finished table is a success however few runs escaped, unlike a single bot run.
        return 0;
    }

    /// <summary>
    /// Accepts a sign and surrounding spaces, so "1, 2" works as a seed list; "1.5", empty text or
    /// a number too large for an int throws, and Run turns that into exit code 2.
    /// </summary>
    private static int ParseInt(string s, string what) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new FormatException($"{what} needs a whole number, not '{s}'");
}
