using System.Globalization;

namespace Backroads.Desktop.Cli;

/// <summary>The command-line options of the desktop program. Every option is listed here, once.</summary>
public sealed class CommandLine
{
    public string? PrefsPath { get; private set; }
    public string? LogPath { get; private set; }
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    public double? Seconds { get; private set; }
    public bool Help { get; private set; }
    public int Seed { get; private set; } = 1;
    public bool Autoplay { get; private set; }
    /// <summary>"career" or "free": what the bot plays.</summary>
    public string Mode { get; private set; } = "career";
    public int QuitAfter { get; private set; }

    /// <summary>One line per option: the option, its argument, what it does.</summary>
    public static readonly (string Option, string Argument, string Help)[] Options =
    {
        ("--prefs", "FILE", "keep progress in FILE instead of the user's data directory"),
        ("--log", "FILE", "write the log to FILE instead of the user's state directory"),
        ("--scene", "NAME", "start in the scene NAME instead of the splash"),
        ("--headless", "", "run without a window, on real time"),
        ("--seconds", "S", "quit after S seconds"),
        ("--seed", "N", "seed every random choice with N (default 1)"),
        ("--autoplay", "", "let the bot play from the splash as a new player (headless: as fast as it can)"),
        ("--mode", "career|free", "what the bot plays (default career)"),
        ("--quit-after", "N", "quit after the bot has completed N runs"),
        ("--help", "", "print the options and exit"),
    };

    /// <summary>Parses the arguments; a fault comes back as the error text.</summary>
    public static CommandLine Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--prefs": c.PrefsPath = Next() ?? Missing(a, ref error); break;
                case "--log": c.LogPath = Next() ?? Missing(a, ref error); break;
                case "--scene": c.Scene = Next() ?? Missing(a, ref error); break;
                case "--headless": c.Headless = true; break;
                case "--seconds":
                    if (double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0) c.Seconds = s;
                    else error ??= "--seconds needs a number of seconds (0 or more)";
                    break;
                case "--seed":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) c.Seed = seed;
                    else error ??= "--seed needs a whole number";
                    break;
                case "--autoplay": c.Autoplay = true; break;
                case "--mode":
                    var mode = Next();
                    if (mode is "career" or "free") c.Mode = mode;
                    else error ??= "--mode needs career or free";
                    break;
                case "--quit-after":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var runs) && runs > 0) c.QuitAfter = runs;
                    else error ??= "--quit-after needs a number of runs (1 or more)";
                    break;
                case "--help": case "-h": c.Help = true; break;
                default: error ??= $"unknown option \"{a}\" (see --help)"; break;
            }
        }
        if (!c.Autoplay && (c.QuitAfter > 0 || c.Mode != "career")) error ??= "--mode and --quit-after steer the bot: add --autoplay";
        return c;
    }

    static string? Missing(string option, ref string? error)
    {
        error ??= $"{option} needs an argument";
        return null;
    }

    public static string HelpText()
    {
        var lines = new List<string> { "Backroads: an off-road driving game.", "", "Options:" };
        foreach (var (o, arg, help) in Options)
            lines.Add($"  {(o + " " + arg).PadRight(22)} {help}");
        return string.Join(Environment.NewLine, lines);
    }
}
