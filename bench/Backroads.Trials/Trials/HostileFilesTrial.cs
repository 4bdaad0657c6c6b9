using System.Diagnostics;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Backroads.Trials.Trials;

/// <summary>
/// Starts the game on files made to hurt it, as players share and edit them: recordings played with --replay,
/// the same recordings as the ghost of a level's best run, best-times files, settings files and course files
/// started with --course. Every kind of
/// damage a reader can meet: truncations, flipped bits, crafted bodies with correct checksums (malformed lengths,
/// a body that inflates to gigabytes), named pipes, links to /dev/zero, sparse and oversized files, folders,
/// nulls, wrong types, repeated keys, controls left empty or all on one key. A replay must be refused with exit 3
/// and a reason, a course with exit 2 and a reason; any other start must exit 0, reach its scene and say what it skipped; no start may hang or take
/// more than 300 MB of memory.
/// </summary>
public sealed class HostileFilesTrial : Trial
{
    const double HangSeconds = 60;
    const long MemoryLimit = 300L << 20;

    public override string Name => "hostile";
    public override string Summary => "start on hostile recordings, ghosts, best times, settings and courses; no crash, hang or silent skip";
    public override int FullCount => 500;

    static readonly string[] Families = ["recording", "ghost", "best times", "settings", "course"];

    sealed record Variant(string Family, string Kind, Action<string> Make, string Expect);

    public override TrialReport Run(int count, int seed, TextWriter progress)
    {
        var report = new TrialReport(Name, count);
        var root = Directory.CreateTempSubdirectory("backroads-hostile-").FullName;
        try
        {
            var recording = RealRecording(root, progress);
            var rng = new Random(seed);
            var variants = Enumerable.Range(0, count).Select(i => Make(i, recording, rng)).ToList();
            long peak = 0;
            int done = 0;
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) }, i =>
            {
                var v = variants[i];
                var (fault, memory) = Start(Path.Combine(root, $"v{i:000}"), v);
                lock (report)
                {
                    report.Add("starts");
                    report.Add($"{v.Family}: {v.Kind}");
                    peak = Math.Max(peak, memory);
                    if (fault is { } f) report.Fault(f.Counter, $"variant {i} ({v.Family}, {v.Kind}): {f.What}");
                    if (++done % 25 == 0) progress.WriteLine($"  {done}/{count} starts");
                }
            });
            report.Set("peak memory of any start (MB)", Math.Round(peak / 1048576.0, 1));
            foreach (var counter in new[] { "crashes", "hangs", "silent skips", "over 300 MB", "scene not reached", "left unable to drive" }) report.Add(counter, 0);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        return report;
    }

    /// <summary>A recording made by playing level 1 with the bot.</summary>
    static byte[] RealRecording(string root, TextWriter progress)
    {
        var path = Path.Combine(root, "real.run");
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(180), "--headless", "--autoplay", "--level", "1", "--record", path,
            "--prefs", Path.Combine(root, "real", "prefs.json"), "--log", Path.Combine(root, "real.log"));
        if (code != 0 || !File.Exists(path)) throw new InvalidOperationException($"the real recording could not be made (exit {code}):\n{output}");
        progress.WriteLine($"  real recording: {new FileInfo(path).Length} bytes");
        return File.ReadAllBytes(path);
    }

    static Variant Make(int i, byte[] recording, Random rng)
    {
        var family = Families[i % Families.Length];
        int k = i / Families.Length;
        return family switch
        {
            "recording" => Recording(k, recording, rng, "recording"),
            "ghost" => Recording(k, recording, rng, "ghost"),
            "best times" => BestTimes(k, rng),
            "settings" => Settings(k, rng),
            _ => Course(k, rng),
        };
    }

    const int RecordingKinds = 13;

    static Variant Recording(int k, byte[] real, Random rng, string family)
    {
        string expect = family == "recording" ? "Replay refused" : "cannot be replayed";
        Variant V(string kind, Action<string> make, string? other = null) => new(family, kind, make, other ?? expect);
        Action<string> Bytes(byte[] b) => p => File.WriteAllBytes(p, b);
        switch (k % RecordingKinds)
        {
            case 0: return V("truncated", Bytes(real[..rng.Next(real.Length)]));
            case 1:
            {
                var b = (byte[])real.Clone();
                for (int n = rng.Next(1, 4); n > 0; n--) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                return V("bit flips", Bytes(b));
            }
            case 2: return V("malformed length, correct checksum", Bytes(Crafted(s => s.Write([0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01]))));
            case 3: return V("inflating bomb, correct checksum", Bytes(Crafted(s => { s.Write([0x80, 0x80, 0x80, 0x80, 0x04]); for (int n = 0; n < 256; n++) s.Write(new byte[1 << 20]); })));
            case 4:
            {
                var b = (byte[])real.Clone();
                BitConverter.GetBytes(uint.MaxValue).CopyTo(b, 6);
                return V("length field of 4 GB", Bytes(b));
            }
            case 5: return V("named pipe", p => Process.Start("mkfifo", [p])!.WaitForExit());
            case 6: return V("link to /dev/zero", p => File.CreateSymbolicLink(p, "/dev/zero"));
            case 7: return V("sparse 1 GB file", p => { using var f = File.Create(p); f.SetLength(1L << 30); });
            case 8: return V("folder", p => Directory.CreateDirectory(p));
            case 9: return V("empty", Bytes([]));
            case 10:
            {
                var b = new byte[rng.Next(1, 8192)];
                rng.NextBytes(b);
                return V("random bytes", Bytes(b));
            }
            case 11:
            {
                var junk = new byte[rng.Next(16, 4096)];
                rng.NextBytes(junk);
                return V("random body, correct checksum", Bytes(Crafted(s => s.Write(junk))));
            }
            default: return V("another game version", Bytes(OtherVersion(real)), family == "recording" ? "was recorded by game version" : "");
        }
    }

    /// <summary>A recording file around a body of our making, with its header and a correct checksum.</summary>
    static byte[] Crafted(Action<Stream> body)
    {
        var deflated = new MemoryStream();
        using (var d = new DeflateStream(deflated, CompressionLevel.Fastest, leaveOpen: true)) body(d);
        var file = new MemoryStream();
        file.Write("BRUN"u8);
        file.Write(BitConverter.GetBytes((ushort)1));
        file.Write(BitConverter.GetBytes((uint)deflated.Length));
        file.Write(deflated.ToArray());
        file.Write(SHA256.HashData(file.ToArray()));
        return file.ToArray();
    }

    /// <summary>The real recording as another version of the game would have written it (its version text changed).</summary>
    static byte[] OtherVersion(byte[] real)
    {
        var body = new MemoryStream();
        using (var inflate = new DeflateStream(new MemoryStream(real[10..^32]), CompressionMode.Decompress)) inflate.CopyTo(body);
        var bytes = body.ToArray();
        int length = bytes[0];
        for (int i = 1; i <= length; i++) if (bytes[i] is >= (byte)'0' and <= (byte)'9') bytes[i] = (byte)'9';
        var file = Crafted(s => s.Write(bytes));
        BitConverter.GetBytes(BitConverter.ToUInt16(real, 4)).CopyTo(file, 4);
        var hashed = file[..^32];
        SHA256.HashData(hashed).CopyTo(file, file.Length - 32);
        return file;
    }

    const int BestTimesKinds = 12;

    static Variant BestTimes(int k, Random rng)
    {
        const string good = "{\"timeLeft\": 80.5, \"splits\": [10.5, 20.25], \"vehicle\": 1, \"run\": \"x.run\"}";
        Variant V(string kind, string text) => new("best times", kind, p => File.WriteAllText(p, text), "Best times file");
        Variant R(string kind, Action<string> make) => new("best times", kind, make, "Best times file");
        switch (k % BestTimesKinds)
        {
            case 0: return V("a null entry", "{\"version\": 1, \"levels\": {\"1\": null, \"2\": " + good + "}}");
            case 1: return V("null fields", "{\"version\": 1, \"levels\": {\"1\": {\"timeLeft\": null, \"splits\": null, \"vehicle\": null, \"run\": null}}}");
            case 2: return V("null levels, null version", "{\"version\": null, \"levels\": null}");
            case 3: return V("wrong types", "{\"version\": 1, \"levels\": {\"1\": {\"timeLeft\": \"fast\", \"splits\": {}, \"vehicle\": [1]}}}");
            case 4: return V("the top a null", "null");
            case 5: return V("truncated", ("{\"version\": 1, \"levels\": {\"1\": " + good + "}}")[..rng.Next(1, 60)]);
            case 6: return V("deep nesting", "{\"version\": 1, \"levels\": {\"1\": " + new string('[', 5000) + new string(']', 5000) + "}}");
            case 7: return V("a million splits", "{\"version\": 1, \"levels\": {\"1\": {\"timeLeft\": 5, \"splits\": [" + string.Join(',', Enumerable.Repeat("1.5", 1_000_000)) + "]}}}");
            case 8: return V("a recording outside the runs folder", "{\"version\": 1, \"levels\": {\"1\": {\"timeLeft\": 5, \"splits\": [], \"run\": \"../../../etc/passwd\"}}}");
            case 9: return R("named pipe", p => Process.Start("mkfifo", [p])!.WaitForExit());
            case 10: return R("link to /dev/zero", p => File.CreateSymbolicLink(p, "/dev/zero"));
            default:
            {
                var b = new byte[rng.Next(1, 4096)];
                rng.NextBytes(b);
                return R("random bytes", p => File.WriteAllBytes(p, b));
            }
        }
    }

    static readonly string[] Actions = ["SteerLeft", "SteerRight", "Throttle", "Brake", "Handbrake", "Lift", "Pause", "Camera", "Help", "MenuUp", "MenuDown", "MenuLeft", "MenuRight", "MenuPress", "MenuBack"];

    const int SettingsKinds = 11;

    static Variant Settings(int k, Random rng)
    {
        Variant V(string kind, IEnumerable<(string Key, string Value)> strings) =>
            new("settings", kind, p => File.WriteAllText(p, JsonSerializer.Serialize(new { strings = strings.ToDictionary(e => e.Key, e => e.Value) })), "Settings");
        Variant R(string kind, Action<string> make) => new("settings", kind, make, "Settings file");
        switch (k % SettingsKinds)
        {
            case 0: return V("unknown action names", [("keys.Fly", "Up"), ("pad.Teleport", "GamepadA"), ("keys.", "W")]);
            case 1: return V("every action on one key", Actions.Select(a => ("keys." + a, "Space")));
            case 2: return V("every list empty", Actions.SelectMany(a => new[] { ("keys." + a, ""), ("pad." + a, "") }));
            case 3:
            {
                var a = Actions[rng.Next(Actions.Length)];
                return V("an action with neither key nor pad control", [("keys." + a, ""), ("pad." + a, " , ")]);
            }
            case 4: return V("repeated keys", [("keys.Throttle", "Up, Up, W, W"), ("pad.Brake", "GamepadLeftTrigger, GamepadLeftTrigger")]);
            case 5: return V("names that are no key", [("keys.Throttle", "Upp, \u0001, " + new string('x', 5000)), ("pad.Brake", "W")]);
            case 6: return new("settings", "lists of the wrong type", p => File.WriteAllText(p, "{\"ints\": {\"keys.Throttle\": 5}, \"floats\": {\"pad.Brake\": 1.5}}"), "Settings");
            case 7: return R("truncated", p => File.WriteAllText(p, "{\"strings\": {\"keys.Throttle\": \"Up, W\", \"pad.Thr"[..rng.Next(1, 40)]));
            case 8: return R("named pipe", p => Process.Start("mkfifo", [p])!.WaitForExit());
            case 9: return R("folder", p => Directory.CreateDirectory(p));
            default: return R("50 MB file", p => File.WriteAllText(p, "{\"strings\": {\"x\": \"" + new string('x', 50 << 20) + "\"}}"));
        }
    }

    /// <summary>A course as the generator writes it (seed 7 on the meadow), the base of the damaged ones.</summary>
    const string GoodCourse = """
        {
          "format": "backroads-course", "version": 1, "name": "Quick race 7", "map": "meadow", "timeOfDay": "noon", "weather": "clear",
          "start": { "x": 147.34, "z": 147.32, "heading": 154.8 },
          "checkpoints": [ { "x": 173.38, "z": 99.07, "heading": 151.6 }, { "x": 130.54, "z": 42.65, "heading": 217.2 }, { "x": 78.62, "z": 16.24, "heading": 243 } ],
          "finish": { "x": 63.31, "z": -26.92, "heading": 199.5 },
          "par": 59.7, "clock": 149, "seed": 7
        }
        """;

    const int CourseKinds = 13;

    static Variant Course(int k, Random rng)
    {
        Variant V(string kind, string text) => new("course", kind, p => File.WriteAllText(p, text), "refused");
        Variant R(string kind, Action<string> make) => new("course", kind, make, "refused");
        switch (k % CourseKinds)
        {
            case 0: return V("truncated", GoodCourse[..rng.Next(1, GoodCourse.Length - 4)]);
            case 1: return V("null fields", GoodCourse.Replace("\"map\": \"meadow\"", "\"map\": null").Replace("\"start\": {", "\"start\": null, \"x\": {"));
            case 2: return V("the top a null", "null");
            case 3: return V("wrong types", GoodCourse.Replace("\"par\": 59.7", "\"par\": \"soon\"").Replace("\"checkpoints\": [", "\"checkpoints\": {\"a\": ["));
            case 4: return V("a place far off the map", GoodCourse.Replace("173.38", "1e30"));
            case 5: return V("a number too large", GoodCourse.Replace("\"clock\": 149", "\"clock\": 1e400"));
            case 6: return V("deep nesting", GoodCourse.Replace("\"seed\": 7", "\"seed\": " + new string('[', 5000) + new string(']', 5000)));
            case 7: return V("100,000 checkpoints", GoodCourse.Replace("\"checkpoints\": [", "\"checkpoints\": [" + string.Concat(Enumerable.Repeat("{ \"x\": 1, \"z\": 1, \"heading\": 1 }, ", 100_000))));
            case 8: return R("named pipe", p => Process.Start("mkfifo", [p])!.WaitForExit());
            case 9: return R("link to /dev/zero", p => File.CreateSymbolicLink(p, "/dev/zero"));
            case 10: return R("sparse 1 GB file", p => { using var f = File.Create(p); f.SetLength(1L << 30); });
            case 11:
            {
                var b = Encoding.UTF8.GetBytes(GoodCourse);
                b[GoodCourse.IndexOf("Quick", StringComparison.Ordinal) + 2] = 0xFF;
                return R("not UTF-8 inside the name", p => File.WriteAllBytes(p, b));
            }
            default:
            {
                var b = new byte[rng.Next(1, 4096)];
                rng.NextBytes(b);
                return R("random bytes", p => File.WriteAllBytes(p, b));
            }
        }
    }

    /// <summary>One start on one hostile file: the fault, if any, and the start's peak memory.</summary>
    static ((string Counter, string What)? Fault, long Peak) Start(string dir, Variant v)
    {
        Directory.CreateDirectory(dir);
        var prefs = Path.Combine(dir, "prefs.json");
        var settings = Path.Combine(dir, "settings.json");
        var log = Path.Combine(dir, "game.log");
        string[] args;
        string scene;
        switch (v.Family)
        {
            case "recording":
                var run = Path.Combine(dir, "shared.run");
                v.Make(run);
                args = ["--headless", "--replay", run, "--settings", settings, "--log", log];
                scene = "";
                break;
            case "ghost":
                Directory.CreateDirectory(Path.Combine(dir, "runs"));
                v.Make(Path.Combine(dir, "runs", "ghost.run"));
                File.WriteAllText(Path.Combine(dir, "besttimes.json"), "{\"version\": 1, \"levels\": {\"1\": {\"timeLeft\": 50, \"splits\": [], \"vehicle\": 1, \"run\": \"ghost.run\"}}}");
                args = ["--headless", "--level", "1", "--vehicle", "1", "--seconds", "3", "--prefs", prefs, "--settings", settings, "--log", log];
                scene = "GamePlay";
                break;
            case "course":
                var course = Path.Combine(dir, "shared.json");
                v.Make(course);
                args = ["--headless", "--course", course, "--prefs", prefs, "--settings", settings, "--log", log];
                scene = "";
                break;
            case "best times":
                v.Make(Path.Combine(dir, "besttimes.json"));
                args = ["--headless", "--scene", "Main Menu", "--seconds", "2", "--prefs", prefs, "--settings", settings, "--log", log];
                scene = "Main Menu";
                break;
            default:
                v.Make(settings);
                args = ["--headless", "--scene", "Main Menu", "--seconds", "2", "--prefs", prefs, "--settings", settings, "--log", log];
                scene = "Main Menu";
                break;
        }
        try
        {
            var (code, output, peak) = GameProcess.RunMeasured(TimeSpan.FromSeconds(HangSeconds), args);
            if (code == -1) return (("hangs", $"still running after {HangSeconds} s"), peak);
            if (peak > MemoryLimit) return (("over 300 MB", $"{peak >> 20} MB"), peak);
            if (v.Family is "recording" or "course")
            {
                int refused = v.Family == "recording" ? 3 : 2;
                if (code != refused) return (("crashes", $"exit {code}, not {refused}: {Last(output)}"), peak);
                return output.Contains(v.Expect, StringComparison.Ordinal) ? (null, peak) : (("silent skips", $"no \"{v.Expect}\" line: {Last(output)}"), peak);
            }
            if (code != 0) return (("crashes", $"exit {code}: {Last(output)}"), peak);
            if (!output.Contains($"Scene \"{scene}\" started", StringComparison.Ordinal)) return (("scene not reached", Last(output)), peak);
            if (output.Contains("Script failed:", StringComparison.Ordinal)) return (("crashes", "a script failed: " + Last(output)), peak);
            if (v.Expect.Length > 0 && !output.Contains(v.Expect, StringComparison.Ordinal)) return (("silent skips", $"no line with \"{v.Expect}\""), peak);
            if (v.Family == "settings" && UnboundAction(settings) is { } action) return (("left unable to drive", $"{action} has no control"), peak);
            return (null, peak);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>An action the settings the game left give no key and no pad control, or null.</summary>
    static string? UnboundAction(string settings)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(settings));
            if (!doc.RootElement.TryGetProperty("strings", out var strings)) return null;
            foreach (var a in Actions)
            {
                bool keys = strings.TryGetProperty("keys." + a, out var k), pad = strings.TryGetProperty("pad." + a, out var p);
                if (keys && pad && k.GetString()!.Trim(' ', ',').Length == 0 && p.GetString()!.Trim(' ', ',').Length == 0) return a;
            }
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException) { }
        return null;
    }

    static string Last(string output)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines.Length == 0 ? "(no output)" : string.Join(" | ", lines[^Math.Min(3, lines.Length)..]);
    }
}
