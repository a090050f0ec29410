using System.Globalization;
using FifthDawn.Headless;

// The headless host's command line: a bot run (optionally recorded) or the replay of a record.
if (args.Length >= 1 && args[0] == "--bot")
{
    var run = new BotRun(BotRun.ParseDifficulty(args[1]), BotRun.ParseLayout(args[2]), BotRun.ParseEscape(args[3]), args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 1);
    BotResult r = Bot.Play(run);
    Console.WriteLine(r.Log);
    Console.WriteLine(r);
    return r.Escaped ? 0 : 1;
}
return 2;
