using FifthDawn.Desktop;

if (args.Contains("--help"))
{
    Console.WriteLine(Options.Usage);
    return 0;
}
Options? options = Options.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine($"FifthDawn: {error}");
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
// Raylib crashes the whole process without a display, so say so plainly instead.
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("FifthDawn: no display found (DISPLAY and WAYLAND_DISPLAY are unset). Run it in a desktop session, or under xvfb-run for pictures.");
    return 1;
}
return new DesktopGame(options).Run();
