/*
 * Runs the game once per damaged course file and tallies how each start ended. Run builds the
 * variants in sequence from one seeded random source, then starts them in parallel, and each Start
 * writes its variant into a folder of its own, launches the game on it and judges the exit code,
 * peak memory and output. Make picks the damage from the index, so a given seed and count give the
 * same files again. Start hands back at most one fault, and Run files it in the shared report
 * under a lock.
 */
using System.Diagnostics;
using System.Text;

namespace Backroads.Trials.Trials;

/// <summary>
/// Meets the game with course files made to hurt it, as players share and edit them: truncated and bit-flipped
/// courses, wrong types and nulls, deep nesting, a course of a million checkpoints, places off the map, names of
/// control characters, other formats and versions, random bytes and invalid text, and files that are no files
/// (named pipes, links to /dev/zero, sparse 1 GB files, folders, empty files). Half go to --check-course, which must
/// refuse each with exit 2 and a reason; half lie in the courses folder when the player opens the Custom page,
/// which must reach the page, exit 0, keep the file aside and name it. No start may crash, hang or take more than
/// 300 MB of memory.
/// </summary>
public sealed class CourseFilesTrial : Trial
{
    const double HangSeconds = 60;
    /// <summary>
    /// 300 shifted by 20 bits is 314,572,800 bytes, the unit in which Start compares the measured
    /// peak.
    /// </summary>
    const long MemoryLimit = 300L << 20;

    public override string Name => "courses";
    public override string Summary => "check and list hostile course files; no crash, hang, silent loss or file taken as a course";
    /// <summary>
    /// 300 starts are 150 pairs over 20 kinds, so kinds 0 to 9 get eight pairs and kinds 10 to 19
    /// get seven.
    /// </summary>
    public override int FullCount => 300;

    /// <summary>
    /// Make here is an action run later, inside Start, on the path where the file must appear.
    /// Random choices are drawn before the action is built, so no parallel start touches the random
    /// source.
    /// </summary>
    sealed record Variant(string Kind, Action<string> Make, bool NoFile);

    /// <summary>
    /// The sound course that most kinds damage by text replacement. Those replacements match its
    /// exact spacing and values, and Replace returns the text unchanged when nothing matches, so an
    /// edit here can silently leave a variant undamaged.
    /// </summary>
    const string Good = """
        { "format": "backroads-course", "version": 1, "name": "Shared course", "map": "meadow", "timeOfDay": "noon", "weather": "clear",
          "start": { "x": 0, "z": -40, "heading": 0 }, "checkpoints": [ { "x": 0, "z": 40, "heading": 0 }, { "x": 50, "z": 100, "heading": 40 } ],
          "finish": { "x": 20, "z": 170, "heading": 337 }, "par": 21.5, "clock": 22 }
        """;

    public override TrialReport Run(int count, int seed, TextWriter progress)
    {
        var report = new TrialReport(Name, count);
        var root = Directory.CreateTempSubdirectory("backroads-courses-").FullName;
        try
        {
            var rng = new Random(seed);
            // ToList forces all variants to be made now, on one thread and in index order. Random
            // is not thread-safe, and lazy or parallel creation would break the repeatability by
            // seed.
            var variants = Enumerable.Range(0, count).Select(i => Make(i, rng)).ToList();
            long peak = 0;
            int done = 0;
            // Uses a quarter of the processors but at least one: 16 give 4 starts at a time, 3
            // give 1.
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) }, i =>
            {
                var v = variants[i];
                bool check = i % 2 == 0;
                var (fault, memory) = Start(Path.Combine(root, $"v{i:000}"), v, check);
                // The lock guards the report, the peak and the done count together. The game
                // itself runs before it, so starts still overlap.
                lock (report)
                {
                    report.Add("starts");
                    report.Add(check ? "checked with --check-course" : "met on the Custom page");
                    report.Add($"kind: {v.Kind}");
                    peak = Math.Max(peak, memory);
                    if (fault is { } f) report.Fault(f.Counter, $"variant {i} ({v.Kind}, {(check ? "check" : "Custom page")}): {f.What}");
                    if (++done % 25 == 0) progress.WriteLine($"  {done}/{count} starts");
                }
            });
            report.Set("peak memory of any start (MB)", Math.Round(peak / 1048576.0, 1));
            // Adding 0 makes a counter appear even when no fault touched it, and leaves an
            // existing count as it is. The names must equal those Start returns, or a fault would
            // be counted on a separate line.
            foreach (var counter in new[] { "crashes", "hangs", "taken as a course", "silent losses", "over 300 MB", "page not reached" }) report.Add(counter, 0);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        return report;
    }

    /// <summary>
    /// Must equal the number of cases in Make, with default as the last: raise it when adding a
    /// case, or the highest one is never reached.
    /// </summary>
    const int Kinds = 20;

    static Variant Make(int i, Random rng)
    {
        Variant T(string kind, string text) => new(kind, p => File.WriteAllText(p, text), false);
        Variant B(string kind, byte[] bytes) => new(kind, p => File.WriteAllBytes(p, bytes), false);
        // Halving the index gives both starts of a pair the same kind: 2 and 3 both give kind 1,
        // one for the check and one for the Custom page. Kind 0 comes round again at index 40.
        switch (i / 2 % Kinds)
        {
            // Cuts at least three characters, so the closing brace is missing in every case.
            case 0: return T("truncated", Good[..rng.Next(1, Good.Length - 2)]);
            case 1:
            {
                // flips that leave the text a whole course are no damage: only flips that break a value are kept
                var b = Encoding.UTF8.GetBytes(Good);
                // Picks the opening quote or one of the first three letters of the name. The
                // character index serves as a byte index because the course is plain ASCII.
                int at = Good.IndexOf("\"version\"", StringComparison.Ordinal) + rng.Next(0, 4);
                b[at] ^= (byte)(1 << rng.Next(8));
                return B("bit flip in a field name", b);
            }
            case 2: return T("wrong types", Good.Replace("\"x\": 0,", "\"x\": \"zero\",").Replace("\"par\": 21.5", "\"par\": [21.5]"));
            // The old start object moves to another key, so the text stays well-formed JSON and
            // only the null is at fault.
            case 3: return T("nulls", Good.Replace("\"start\": {", "\"start\": null, \"s\": {").Replace("\"name\": \"Shared course\"", "\"name\": null"));
            case 4: return T("deep nesting", "{\"format\": \"backroads-course\", \"version\": 1, \"name\": " + new string('[', 5000) + new string(']', 5000) + "}");
            case 5: return T("a million checkpoints", Good.Replace("\"checkpoints\": [", "\"checkpoints\": [" + string.Concat(Enumerable.Repeat("{\"x\":1,\"z\":1,\"heading\":0},", 1_000_000))));
            // Six entries go in front of the two already there, which makes eight.
            case 6: return T("eight checkpoints", Good.Replace("\"checkpoints\": [", "\"checkpoints\": [" + string.Concat(Enumerable.Repeat("{\"x\":1,\"z\":1,\"heading\":0},", 6))));
            case 7: return T("a place off the map", Good.Replace("\"x\": 50,", $"\"x\": {rng.Next(241, 100000)},"));
            // 1e300 fits a double but is far above the largest float, about 3.4e38.
            case 8: return T("a number beyond a float", Good.Replace("\"z\": 40,", "\"z\": 1e300,"));
            // The doubled backslashes write JSON escapes, so the file parses and the control
            // characters appear only in the decoded name.
            case 9: return T("a name of control characters", Good.Replace("Shared course", "\\u0000\\u001b[2J\\u0007"));
            case 10: return T("a name of 10,000 letters", Good.Replace("Shared course", new string('x', 10_000)));
            case 11: return T("another version", Good.Replace("\"version\": 1", $"\"version\": {rng.Next(2, 1000)}"));
            case 12: return T("another format", Good.Replace("backroads-course", "track"));
            case 13: return T("an unknown map", Good.Replace("\"meadow\"", "\"moon\""));
            case 14:
            {
                var b = new byte[rng.Next(1, 8192)];
                rng.NextBytes(b);
                return B("random bytes", b);
            }
            case 15: return B("invalid UTF-8", [0x7B, 0x22, 0xC3, 0x28, 0xFF, 0xFE, 0x22, 0x7D]);
            // Opening a pipe to read normally blocks until a writer opens it, and none does here,
            // so a careless open shows up as a hang.
            case 16: return new("named pipe", p => Process.Start("mkfifo", [p])!.WaitForExit(), true);
            case 17: return new("link to /dev/zero", p => File.CreateSymbolicLink(p, "/dev/zero"), true);
            // SetLength gives the file its size without writing data, yet reading it whole would
            // pass the memory limit.
            case 18: return new("sparse 1 GB file", p => { using var f = File.Create(p); f.SetLength(1L << 30); }, false);
            default: return rng.Next(2) == 0 ? new("folder", p => Directory.CreateDirectory(p), true) : B("empty", []);
        }
    }

    /// <summary>
    /// Checks run from the most general fault to the most specific and the first hit is returned,
    /// so a start that both hangs and uses too much memory counts as a hang. The peak is returned
    /// in every case, for the overall maximum.
    /// </summary>
    static ((string Counter, string What)? Fault, long Peak) Start(string dir, Variant v, bool check)
    {
        Directory.CreateDirectory(dir);
        var log = Path.Combine(dir, "game.log");
        var courses = Directory.CreateDirectory(Path.Combine(dir, "courses")).FullName;
        var file = Path.Combine(courses, "shared.json");
        v.Make(file);
        string[] args = check
            ? ["--check-course", file, "--log", log]
            : ["--headless", "--scene", "Main Menu", "--seconds", "4", "--press", "PlayButton", "--press", "GarageNextButton", "--press", "CareerButton",
               "--press", "CustomPageButton", "--prefs", Path.Combine(dir, "prefs.json"), "--settings", Path.Combine(dir, "settings.json"), "--log", log];
        var (code, output, peak) = GameProcess.RunMeasured(TimeSpan.FromSeconds(HangSeconds), args);
        if (code == -1) return (("hangs", $"still running after {HangSeconds} s"), peak);
        if (peak > MemoryLimit) return (("over 300 MB", $"{peak >> 20} MB"), peak);
        if (check)
        {
            // Exits 0 and 1 both count as accepting the file. Exit 2 is the refusal, and other
            // codes count as crashes.
            if (code is 0 or 1) return (("taken as a course", $"--check-course exited {code}"), peak);
            if (code != 2) return (("crashes", $"exit {code}: {Tail(output)}"), peak);
            if (!output.Contains("refused: ", StringComparison.Ordinal)) return (("silent losses", $"no reason given: {Tail(output)}"), peak);
            return (null, peak);
        }
        if (code != 0) return (("crashes", $"exit {code}: {Tail(output)}"), peak);
        if (!output.Contains("Pressed \"CustomPageButton\"", StringComparison.Ordinal)) return (("page not reached", Tail(output)), peak);
        // The two phrases may stand on different lines, since each is sought in the whole output.
        bool named = output.Contains("Course file \"" + file, StringComparison.Ordinal) && output.Contains("is damaged", StringComparison.Ordinal);
        // Searches entries rather than files, so a folder set aside counts too. Exactly one must
        // match: none means it was not kept, and two also fail.
        bool aside = Directory.GetFileSystemEntries(courses, "shared.json.damaged-*").Length == 1;
        if (!named || !aside) return (("silent losses", $"named in the log: {named}, kept aside: {aside}"), peak);
        return (null, peak);
    }

    /// <summary>
    /// Keeps the last 400 characters; shorter output is returned whole, because slicing 400 from
    /// its end would throw.
    /// </summary>
    static string Tail(string output) => output.Length <= 400 ? output : output[^400..];
}
