using System.Globalization;
using System.Reflection;
using Backroads.Game.Content.Maps;

namespace Backroads.Desktop.Cli;

/// <summary>The command-line options of the desktop program, parsed from the one table <see cref="Options"/>.</summary>
public sealed class CommandLine
{
    public string? PrefsPath { get; private set; }
    public string? LogPath { get; private set; }
    /// <summary>The settings file (window, sound, controls), from --settings.</summary>
    public string? SettingsPath { get; private set; }
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    public double? Seconds { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public int Seed { get; private set; } = 1;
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
    public int QuitAfter { get; private set; }
    /// <summary>"course", "pointer" or "person": how the bot finds the way round a level.</summary>
    public string Driver { get; private set; } = "course";
    /// <summary>The career level to start, 1 to 10, from --level.</summary>
    public int? Level { get; private set; }
    /// <summary>Start free drive directly (--freedrive).</summary>
    public bool FreeDrive { get; private set; }
    /// <summary>The map free drive is played on, from --map (a name of the map catalogue).</summary>
    public string? Map { get; private set; }
    /// <summary>The time of day and weather free drive is played in, from --time and --weather.</summary>
    public TimeOfDay? Time { get; private set; }
    public Weather? Weather { get; private set; }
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
    /// <summary>A course file to start directly (--course FILE).</summary>
    public string? CoursePath { get; private set; }
    /// <summary>A course file to prove finishable with the test driver, headless (--check-course FILE).</summary>
    public string? CheckCoursePath { get; private set; }
    /// <summary>The seed and file of --generate-course SEED FILE.</summary>
    public (int Seed, string Path)? GenerateCourse { get; private set; }

    /// <summary>
    /// One command-line option: its name, the argument it takes ("" for a switch), its help line, and how it sets the
    /// options from its argument (the fault's text, or null when the argument is good).
    /// </summary>
    public sealed record Option(string Name, string Argument, string Help, Func<CommandLine, string?, string?> Apply)
    {
        public bool TakesArgument => Argument.Length > 0;

        /// <summary>The words the option takes (one per word of <see cref="Argument"/>); they reach <see cref="Apply"/> joined by new lines.</summary>
        public int ArgumentCount => Argument.Length == 0 ? 0 : Argument.Split(' ').Length;
    }

    /// <summary>Every option, once: the parser, the help and the tests all read this table.</summary>
    public static readonly IReadOnlyList<Option> Options = new Option[]
    {
        new("--prefs", "FILE", "keep progress in FILE instead of the user's data directory",
            (c, v) => Text(v, "--prefs needs a file name", p => c.PrefsPath = p)),
        new("--settings", "FILE", "keep the settings (window, sound, controls) in FILE instead of the user's config directory",
            (c, v) => Text(v, "--settings needs a file name", p => c.SettingsPath = p)),
        new("--log", "FILE", "write the log to FILE instead of the user's state directory",
            (c, v) => Text(v, "--log needs a file name", p => c.LogPath = p)),
        new("--scene", "NAME", "start in the scene NAME instead of the splash",
            (c, v) => Text(v, "--scene needs a scene name", s => c.Scene = s)),
        new("--headless", "", "run without a window, on real time", (c, _) => Switch(() => c.Headless = true)),
        new("--seconds", "S", "quit after S seconds",
            (c, v) => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
                ? Switch(() => c.Seconds = s) : "--seconds needs a number of seconds (0 or more)"),
        new("--seed", "N", "seed every random choice with N (default 1)",
            (c, v) => WholeNumber(v, int.MinValue, int.MaxValue, "--seed needs a whole number", n => c.Seed = n)),
        new("--windowed", "", "start in a window (the default)", (c, _) => Switch(() => (c.Windowed, c.Fullscreen) = (true, false))),
        new("--fullscreen", "", "start full screen (borderless); F11 toggles", (c, _) => Switch(() => (c.Fullscreen, c.Windowed) = (true, false))),
        new("--size", "WxH", "window size in pixels (default 1280x720)",
            (c, v) => ParseSize(v) is { } size ? Switch(() => c.Size = size) : "--size needs WIDTHxHEIGHT, each 64 to 16384 (e.g. 1280x720)"),
        new("--screenshot", "FILE", "save the window to FILE (PNG) after --seconds (default 3), then quit",
            (c, v) => FileName(v, "--screenshot", p => c.ScreenshotPath = p)),
        new("--autoplay", "", "let the bot play from the splash as a new player (headless: as fast as it can)", (c, _) => Switch(() => c.Autoplay = true)),
        new("--mode", "career|free", "what the bot plays (default career)",
            (c, v) => v is "career" or "free" ? Switch(() => c.Mode = v) : "--mode needs career or free"),
        new("--driver", "course|pointer|person", "how the bot drives: it knows the course, or it reads only the HUD's pointer and distance, or it plays as a keyboard player who sees only the screen (default course)",
            (c, v) => v is "course" or "pointer" or "person" ? Switch(() => c.Driver = v) : "--driver needs course, pointer or person"),
        new("--quit-after", "N", "quit after the bot has completed N runs",
            (c, v) => WholeNumber(v, 1, int.MaxValue, "--quit-after needs a number of runs (1 or more)", n => c.QuitAfter = n)),
        new("--level", "N", "start career level N (1-10) directly; with --autoplay the bot plays it and quits at the results",
            (c, v) => WholeNumber(v, 1, 10, "--level needs a level number from 1 to 10", n => c.Level = n)),
        new("--vehicle", "N", "drive garage vehicle N (1-6)",
            (c, v) => WholeNumber(v, 1, 6, "--vehicle needs a vehicle number from 1 to 6", n => c.Vehicle = n)),
        new("--freedrive", "", "start free drive directly", (c, _) => Switch(() => c.FreeDrive = true)),
        new("--map", "NAME", $"the map free drive is played on ({string.Join(", ", MapCatalogue.Names)}; kept for the next free drive), or the map of --generate-course",
            (c, v) => MapCatalogue.TryGet(v, out _) ? Switch(() => c.Map = v) : $"--map needs a map name: {string.Join(", ", MapCatalogue.Names)}"),
        new("--time", "TIME", "free drive's time of day: morning, noon or evening (kept for the next free drive)",
            (c, v) => MapLook.TryParseTime(v, out var t) ? Switch(() => c.Time = t) : "--time needs morning, noon or evening"),
        new("--weather", "KIND", "free drive's weather: clear, overcast or rain (kept for the next free drive)",
            (c, v) => MapLook.TryParseWeather(v, out var w) ? Switch(() => c.Weather = w) : "--weather needs clear, overcast or rain"),
        new("--show-ad", "KIND", "developer: put an advert up at once (interstitial, video, rewarded or banner)",
            (c, v) => v is "interstitial" or "video" or "rewarded" or "banner" ? Switch(() => c.ShowAd = v) : "--show-ad needs interstitial, video, rewarded or banner"),
        new("--record", "FILE", "also write each finished career run (the player's or the bot's) to FILE",
            (c, v) => FileName(v, "--record", p => c.RecordPath = p)),
        new("--replay", "FILE", "play the run recorded in FILE with its camera and check it ends as recorded (exit 0, or 3 with what differs)",
            (c, v) => FileName(v, "--replay", p => c.ReplayPath = p)),
        new("--fps-log", "", "log the frame-time line every 10 s, not only on leaving a scene", (c, _) => Switch(() => c.FpsLog = true)),
        new("--render-scale", "P|auto", "draw the 3D view at P percent of the window (50-100) or auto, for this run",
            (c, v) => v == "auto" ? Switch(() => c.RenderScale = 0)
                : WholeNumber(v, 50, 100, "--render-scale needs a percentage from 50 to 100, or auto", n => c.RenderScale = n)),
        new("--press", "NAME", "press the shown button NAME once the first scene runs (repeatable, in order)",
            (c, v) => Text(v, "--press needs a button name", c.Presses.Add)),
        new("--course", "FILE", "start the course in FILE directly (like --level); with --autoplay the bot drives it",
            (c, v) => FileName(v, "--course", p => c.CoursePath = p)),
        new("--check-course", "FILE", "drive the course in FILE with the test driver, headless, and print the verdict and par time (exit 0 finishable, 1 not, 2 not a course)",
            (c, v) => FileName(v, "--check-course", p => c.CheckCoursePath = p)),
        new("--generate-course", "SEED FILE", "write the course quick race makes from SEED (checked by the test driver) to FILE",
            (c, v) => v?.Split('\n') is [var seed, var file] && int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
                ? FileName(file, "--generate-course", p => c.GenerateCourse = (n, p)) : "--generate-course needs a whole-number seed and a file name"),
        new("--version", "", "print the game's version and exit", (c, _) => Switch(() => c.Version = true)),
        new("--help", "", "print the options and exit (also -h)", (c, _) => Switch(() => c.Help = true)),
    };

    static readonly Dictionary<string, Option> ByName = BuildIndex();

    static Dictionary<string, Option> BuildIndex()
    {
        var index = new Dictionary<string, Option>(StringComparer.Ordinal);
        foreach (var option in Options) index.Add(option.Name, option);
        index.Add("-h", index["--help"]);
        return index;
    }

    /// <summary>Parses the arguments (<c>--opt value</c> or <c>--opt=value</c>); a fault comes back as the error text.</summary>
    public static CommandLine Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            string? value = null;
            bool inline = false;
            int equals = name.IndexOf('=');
            if (name.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                value = name[(equals + 1)..];
                name = name[..equals];
                inline = true;
            }
            if (!ByName.TryGetValue(name, out var option))
            {
                error ??= $"unknown option \"{args[i]}\" (see --help)";
                continue;
            }
            if (!option.TakesArgument && inline)
            {
                error ??= $"{name} takes no argument";
                continue;
            }
            if (option.TakesArgument && !inline) value = i + 1 < args.Length ? args[++i] : null;
            // an option of several words takes the rest from the arguments that follow
            for (int more = 1; more < option.ArgumentCount && value is not null; more++) value = i + 1 < args.Length ? value + "\n" + args[++i] : null;
            if (option.Apply(c, value) is { } fault) error ??= fault;
        }
        if (!c.Autoplay && (c.QuitAfter > 0 || c.Mode != "career" || c.Driver != "course")) error ??= "--mode, --driver and --quit-after steer the bot: add --autoplay";
        if (c.FreeDrive && c.Level is not null) error ??= "--freedrive and --level each start a run: give one of them";
        if (c.Level is not null && (c.Map is not null || c.Time is not null || c.Weather is not null))
            error ??= "--map, --time and --weather choose free drive's place: the career levels are on their own map";
        if (c.Headless && c.ScreenshotPath is not null) error ??= "--screenshot needs the window: leave out --headless";
        if (c.ReplayPath is not null && (c.Autoplay || c.Level is not null || c.Vehicle is not null || c.Scene is not null || c.RecordPath is not null))
            error ??= "--replay plays the recorded run by itself: leave out --autoplay, --level, --vehicle, --scene and --record";
        int courseModes = (c.CoursePath is null ? 0 : 1) + (c.CheckCoursePath is null ? 0 : 1) + (c.GenerateCourse is null ? 0 : 1) + (c.Level is null ? 0 : 1) + (c.ReplayPath is null ? 0 : 1);
        if (courseModes > 1) error ??= "--course, --check-course, --generate-course, --level and --replay each choose what runs: give one";
        return c;
    }

    static string? Switch(Action set)
    {
        set();
        return null;
    }

    static string? Text(string? value, string fault, Action<string> set)
    {
        if (string.IsNullOrEmpty(value)) return fault;
        set(value);
        return null;
    }

    // a file name that looks like the next option is a forgotten argument, not a file
    static string? FileName(string? value, string option, Action<string> set) =>
        string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal) ? $"{option} needs a file name" : Switch(() => set(value));

    static string? WholeNumber(string? value, int min, int max, string fault, Action<int> set) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max ? Switch(() => set(n)) : fault;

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

    /// <summary>The game's version as the build gives it (the project's Version).</summary>
    public static string VersionText() =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The help page, one line per option of <see cref="Options"/>.</summary>
    /// <summary>The help's width: its lines are wrapped to this many characters.</summary>
    public const int HelpWidth = 100;
    /// <summary>Where the help texts start: an option longer than that has its text on the next line, in the same column.</summary>
    const int HelpColumn = 26;

    public static string HelpText()
    {
        var lines = new List<string> { "Backroads: an off-road driving game.", "", "Options (--opt value or --opt=value):" };
        var indent = new string(' ', HelpColumn);
        foreach (var option in Options)
        {
            var usage = $"  {option.Name}{(option.Argument is null ? "" : " " + option.Argument)}";
            var line = usage.Length < HelpColumn - 1 ? usage.PadRight(HelpColumn) : usage;
            if (usage.Length >= HelpColumn - 1)
            {
                lines.Add(line);
                line = indent;
            }
            foreach (var word in option.Help.Split(' '))
            {
                if (line.Length > HelpColumn && line.Length + 1 + word.Length > HelpWidth)
                {
                    lines.Add(line);
                    line = indent;
                }
                line += (line.Length > HelpColumn ? " " : "") + word;
            }
            lines.Add(line);
        }
        return string.Join(Environment.NewLine, lines);
    }
}
