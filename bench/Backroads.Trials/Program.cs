/*
 * Runs the trial named in the arguments and returns its exit code.
 */
using Backroads.Trials;

return TrialCatalogue.Run(args, Console.Out);
