/*
 * Passes Run's result on as the process exit code.
 */
using FifthDawn.Headless;

return HeadlessCommand.Run(args, Console.Out, Console.Error);
