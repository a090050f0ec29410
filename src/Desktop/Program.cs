using FifthDawn.Desktop;
using FifthDawn.Game;

if (args.Contains("--help"))
{
    Console.WriteLine(Options.Usage);
    return 0;
}
Options? options = Options.Parse(args, out string? error);
// Every option is checked before anything opens: a bad one costs nothing but the message.
error ??= options is null ? null : StartupChecks.OptionsProblem(options);
if (options is null || error is not null)
{
    Console.Error.WriteLine($"FifthDawn: {error}");
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
if (options.ListPlaces)
{
    Console.WriteLine("Places for --spawn (the house's doors, markers, furniture and things):");
    foreach (string place in GameLaunch.Places()) Console.WriteLine("  " + place);
    return 0;
}
// The window library ends the whole process when there is no display to open, so say so plainly instead.
string? noDisplay = StartupChecks.DisplayProblem(Environment.GetEnvironmentVariable, StartupChecks.CanOpenDisplay);
if (noDisplay is not null)
{
    Console.Error.WriteLine("FifthDawn: " + noDisplay);
    return 1;
}
return new DesktopGame(options).Run();
