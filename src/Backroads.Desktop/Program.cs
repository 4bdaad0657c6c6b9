/*
 * Returns exit code 2 for a command-line error, 0 after printing the version or help, otherwise
 * the game run's own result.
 */
using Backroads.Desktop;
using Backroads.Desktop.Cli;

var options = CommandLine.Parse(args, out var error);
if (error is not null)
{
    Console.Error.WriteLine($"backroads: {error}");
    return 2;
}
if (options.Version)
{
    Console.WriteLine($"Backroads {CommandLine.VersionText()}");
    return 0;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.HelpText());
    return 0;
}
return GameRunner.Run(options);
