/*
 * Turns the program's arguments into one object that GameRunner reads to choose scene, store, bot,
 * replay and window. Parse walks the arguments once, letting each option take its value through a
 * local reader, and then checks combinations that make no sense together. Errors are collected
 * with ??=, so the first one found is the one reported while parsing carries on. The object comes
 * back even when there is an error, so a caller has to look at the error before using it. HelpText
 * prints the Options table, which Parse does not consult: a new option needs both a row there and
 * a case in the switch.
 */
using System.Globalization;
using System.Reflection;

namespace Backroads.Desktop.Cli;

/// <summary>The command-line options of the desktop program. Every option is listed here, once.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Null means the option was not given, and GameRunner then falls back to the user's data
    /// folder.
    /// </summary>
    public string? PrefsPath { get; private set; }
    public string? LogPath { get; private set; }
    /// <summary>The settings file (window, sound, controls), from --settings.</summary>
    public string? SettingsPath { get; private set; }
    /// <summary>
    /// Any name is accepted here; GameRunner checks it against the scenes that exist and returns 2
    /// for an unknown one.
    /// </summary>
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means no limit. 0 is a real limit: the headless loops then stop before their first
    /// frame.
    /// </summary>
    public double? Seconds { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public int Seed { get; private set; } = 1;
    /// <summary>
    /// Both this and Fullscreen are false when neither option was given, and GameRunner then leaves
    /// the stored setting in force.
    /// </summary>
    public bool Windowed { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>The window's size in pixels, from --size WxH.</summary>
    public (int Width, int Height)? Size { get; private set; }
    /// <summary>A PNG to save the window to after --seconds (default 3), then quit.</summary>
    public string? ScreenshotPath { get; private set; }
    /// <summary>Buttons to press once the first scene runs, one a frame (--press, repeatable).</summary>
    public List<string> Presses { get; } = new();
    /// <summary>Seconds the screenshot waits for when --seconds is not given.</summary>
    public const double DefaultScreenshotSeconds = 3;
    public bool Autoplay { get; private set; }
    /// <summary>"career" or "free": what the bot plays.</summary>
    public string Mode { get; private set; } = "career";
    /// <summary>
    /// 0 means not given, which is unambiguous because Parse accepts only 1 or more.
    /// </summary>
    public int QuitAfter { get; private set; }
    /// <summary>"course" or "pointer": how the bot finds the way round a level.</summary>
    public string Driver { get; private set; } = "course";
    /// <summary>The career level to start, 1 to 10, from --level.</summary>
    public int? Level { get; private set; }
    /// <summary>The garage vehicle to drive, 1 to 6, from --vehicle.</summary>
    public int? Vehicle { get; private set; }
    /// <summary>Also write every finished career run to this file (--record FILE).</summary>
    public string? RecordPath { get; private set; }
    /// <summary>Play this recorded run and check it comes out as recorded (--replay FILE).</summary>
    public string? ReplayPath { get; private set; }
    /// <summary>A developer's advert preview: "interstitial", "video", "rewarded" or "banner".</summary>
    public string? ShowAd { get; private set; }
    /// <summary>Writes the frame-time line every <see cref="FpsLogSeconds"/> of play, not only on leaving a scene.</summary>
    public bool FpsLog { get; private set; }
    /// <summary>The 3D view's scale for this run, in percent (0 = auto), from --render-scale.</summary>
    public int? RenderScale { get; private set; }
    /// <summary>Seconds between the frame-time lines of --fps-log.</summary>
    public const double FpsLogSeconds = 10;

    /// <summary>One line per option: the option, its argument, what it does.</summary>
    public static readonly (string Option, string Argument, string Help)[] Options =
    {
        ("--prefs", "FILE", "keep progress in FILE instead of the user's data directory"),
        ("--settings", "FILE", "keep the settings (window, sound, controls) in FILE instead of the user's config directory"),
        ("--log", "FILE", "write the log to FILE instead of the user's state directory"),
        ("--scene", "NAME", "start in the scene NAME instead of the splash"),
        ("--headless", "", "run without a window, on real time"),
        ("--seconds", "S", "quit after S seconds"),
        ("--seed", "N", "seed every random choice with N (default 1)"),
        ("--windowed", "", "start in a window (the default)"),
        ("--fullscreen", "", "start full screen (borderless); F11 toggles"),
        ("--size", "WxH", "window size in pixels (default 1280x720)"),
        ("--screenshot", "FILE", "save the window to FILE (PNG) after --seconds (default 3), then quit"),
        ("--autoplay", "", "let the bot play from the splash as a new player (headless: as fast as it can)"),
        ("--mode", "career|free", "what the bot plays (default career)"),
        ("--driver", "course|pointer", "how the bot finds the gates: it knows the course, or it reads only the HUD's pointer and distance (default course)"),
        ("--quit-after", "N", "quit after the bot has completed N runs"),
        ("--level", "N", "start career level N (1-10) directly; with --autoplay the bot plays it and quits at the results"),
        ("--vehicle", "N", "drive garage vehicle N (1-6)"),
        ("--show-ad", "KIND", "developer: put an advert up at once (interstitial, video, rewarded or banner)"),
        ("--record", "FILE", "also write each finished career run (the player's or the bot's) to FILE"),
        ("--replay", "FILE", "play the run recorded in FILE with its camera and check it ends as recorded (exit 0, or 3 with what differs)"),
        ("--fps-log", "", "log the frame-time line every 10 s, not only on leaving a scene"),
        ("--render-scale", "P|auto", "draw the 3D view at P percent of the window (50-100) or auto, for this run"),
        ("--press", "NAME", "press the shown button NAME once the first scene runs (repeatable, in order)"),
        ("--version", "", "print the game's version and exit"),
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
            // Takes the following argument and moves the loop's own index past it, so it is not
            // read as an option. With "--seed 7 --headless", the call at index 0 returns "7" and
            // leaves i at 1, and the loop goes on to "--headless". At the end of the arguments it
            // returns null, which the TryParse calls and patterns below reject like any bad value.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--prefs": c.PrefsPath = Next() ?? Missing(a, ref error); break;
                case "--log": c.LogPath = Next() ?? Missing(a, ref error); break;
                case "--settings": c.SettingsPath = Next() ?? Missing(a, ref error); break;
                case "--scene": c.Scene = Next() ?? Missing(a, ref error); break;
                case "--headless": c.Headless = true; break;
                case "--seconds":
                    // The invariant culture makes "1.5" mean one and a half on every system. NaN
                    // parses but fails the comparison with 0, so it is refused too.
                    if (double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0) c.Seconds = s;
                    else error ??= "--seconds needs a number of seconds (0 or more)";
                    break;
                case "--seed":
                    // A leading sign is allowed, so -5 is a valid seed. After a bad value the seed
                    // stays at 1, with the error set.
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) c.Seed = seed;
                    else error ??= "--seed needs a whole number";
                    break;
                // Each of these two clears the other, so the last one given wins.
                case "--windowed": c.Windowed = true; c.Fullscreen = false; break;
                case "--fullscreen": c.Fullscreen = true; c.Windowed = false; break;
                case "--size":
                    if (ParseSize(Next()) is { } size) c.Size = size;
                    else error ??= "--size needs WIDTHxHEIGHT, each 64 to 16384 (e.g. 1280x720)";
                    break;
                case "--screenshot":
                    var shot = Next();
                    // A value starting with "--" is taken as a forgotten file name followed by the
                    // next option, not as a file.
                    if (string.IsNullOrWhiteSpace(shot) || shot.StartsWith("--", StringComparison.Ordinal)) error ??= "--screenshot needs a file name";
                    else c.ScreenshotPath = shot;
                    break;
                case "--autoplay": c.Autoplay = true; break;
                case "--fps-log": c.FpsLog = true; break;
                case "--render-scale":
                    var scale = Next();
                    // Auto is stored as 0, which can be reached only by the word: a typed "0"
                    // falls outside 50 to 100 and is an error.
                    if (scale == "auto") c.RenderScale = 0;
                    else if (int.TryParse(scale, NumberStyles.None, CultureInfo.InvariantCulture, out int percent) && percent is >= 50 and <= 100) c.RenderScale = percent;
                    else error ??= "--render-scale needs a percentage from 50 to 100, or auto";
                    break;
                case "--mode":
                    var mode = Next();
                    // The match is exact and case-sensitive, so "Free" is refused. On an error the
                    // default stays.
                    if (mode is "career" or "free") c.Mode = mode;
                    else error ??= "--mode needs career or free";
                    break;
                case "--driver":
                    var driver = Next();
                    if (driver is "course" or "pointer") c.Driver = driver;
                    else error ??= "--driver needs course or pointer";
                    break;
                case "--quit-after":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var runs) && runs > 0) c.QuitAfter = runs;
                    else error ??= "--quit-after needs a number of runs (1 or more)";
                    break;
                case "--level":
                    // GameRunner writes this number straight into the progress store, so the range
                    // has to be enforced here.
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) && level is >= 1 and <= 10) c.Level = level;
                    else error ??= "--level needs a level number from 1 to 10";
                    break;
                case "--vehicle":
                    // Also stored without another check by GameRunner, so 1 to 6 is enforced here.
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var vehicle) && vehicle is >= 1 and <= 6) c.Vehicle = vehicle;
                    else error ??= "--vehicle needs a vehicle number from 1 to 6";
                    break;
                case "--show-ad":
                    var ad = Next();
                    if (ad is "interstitial" or "video" or "rewarded" or "banner") c.ShowAd = ad;
                    else error ??= "--show-ad needs interstitial, video, rewarded or banner";
                    break;
                case "--press":
                    // Each use adds one name, so the order on the command line is the order of the
                    // presses. A missing or empty name is an error.
                    if (Next() is { Length: > 0 } button) c.Presses.Add(button);
                    else error ??= "--press needs a button name";
                    break;
                case "--record": c.RecordPath = FileArgument(a, Next(), ref error); break;
                case "--replay": c.ReplayPath = FileArgument(a, Next(), ref error); break;
                case "--help": case "-h": c.Help = true; break;
                case "--version": c.Version = true; break;
                // Stray values end up here as well: in "--headless 5" the first option takes no
                // value, so "5" is reported as unknown.
                default: error ??= $"unknown option \"{a}\" (see --help)"; break;
            }
        }
        // Combinations are checked after the loop, so the options may come in any order. This one
        // compares values with their defaults: "--mode career" without --autoplay passes, "--mode
        // free" does not.
        if (!c.Autoplay && (c.QuitAfter > 0 || c.Mode != "career" || c.Driver != "course")) error ??= "--mode, --driver and --quit-after steer the bot: add --autoplay";
        if (c.Headless && c.ScreenshotPath is not null) error ??= "--screenshot needs the window: leave out --headless";
        // A replay takes its level, vehicle and seed from the recording and runs without a bot, so
        // options that would choose these otherwise are refused rather than ignored.
        if (c.ReplayPath is not null && (c.Autoplay || c.Level is not null || c.Vehicle is not null || c.Scene is not null || c.RecordPath is not null))
            error ??= "--replay plays the recorded run by itself: leave out --autoplay, --level, --vehicle, --scene and --record";
        return c;
    }

    /// <summary>
    /// Returns the value if it can be a file name. Missing, blank or starting with "--" gives null
    /// and sets the error, unless an earlier one is already there.
    /// </summary>
    static string? FileArgument(string option, string? value, ref string? error)
    {
        if (!string.IsNullOrWhiteSpace(value) && !value.StartsWith("--", StringComparison.Ordinal)) return value;
        error ??= $"{option} needs a file name";
        return null;
    }

    /// <summary>
    /// Reads "1280x720", or the same with a capital X, as (1280, 720); null stands for every kind
    /// of bad input, and Parse turns it into one message.
    /// </summary>
    static (int, int)? ParseSize(string? text)
    {
        var parts = text?.Split('x', 'X');
        // Covers a missing argument, where parts is null, as well as "1280" with one part and
        // "1x2x3" with three.
        if (parts is not { Length: 2 }) return null;
        // NumberStyles.None admits digits alone, so signs, spaces and the empty half of "1280x"
        // are refused.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        // Both limits are inclusive: 64 and 16384 pass, 63 and 16385 do not.
        if (w is < 64 or > 16384 || h is < 64 or > 16384) return null;
        return (w, h);
    }

    /// <summary>
    /// Its result is null in every case; returning one lets Parse write "Next() ?? Missing(...)"
    /// and record the error inside the assignment.
    /// </summary>
    static string? Missing(string option, ref string? error)
    {
        error ??= $"{option} needs an argument";
        return null;
    }

    /// <summary>The game's version as the build gives it (the project's Version).</summary>
    public static string VersionText() =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static string HelpText()
    {
        var lines = new List<string> { "Backroads: an off-road driving game.", "", "Options:" };
        // The option and its argument are padded to 22 characters to line up the help column.
        // PadRight does not cut, so "--driver course|pointer", 23 characters long, pushes its help
        // one column to the right.
        foreach (var (o, arg, help) in Options)
            lines.Add($"  {(o + " " + arg).PadRight(22)} {help}");
        return string.Join(Environment.NewLine, lines);
    }
}
