/*
 * Runs the admin command when the first argument is "admin", otherwise prints the help or serves
 * until shutdown. Configuration, file and database failures end as one line on standard error and
 * exit code 1.
 */
using FifthDawn.Backend;
using FifthDawn.Backend.Admin;

if (args.Length > 0 && args[0] == "admin") return await AdminCommand.RunAsync(args[1..], Console.Out, Console.Error);
if (args.Contains("--help"))
{
    Console.WriteLine(Usage.Service);
    return 0;
}
try
{
    WebApplication app = await BackendApp.CreateAsync(args);
    await app.StartAsync();
    Console.WriteLine("Fifth Dawn backend listening on " + string.Join(", ", app.Urls) + " (Ctrl+C stops it).");
    await app.WaitForShutdownAsync();
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or System.Data.Common.DbException)
{
    Console.Error.WriteLine("fifth-dawn backend: " + e.Message);
    return 1;
}
