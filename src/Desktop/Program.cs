/*
 * Creates and runs the game host only when parsing yields options.
 */
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Hosting;

var parsed = LaunchCommandLine.Parse(args, Console.Out, Console.Error);
if (parsed.Options is null) return parsed.ExitCode;
return GameHost.Create(parsed.Options).Run();
