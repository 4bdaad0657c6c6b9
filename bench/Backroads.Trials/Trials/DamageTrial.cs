using System.Text;
using System.Text.Json.Nodes;

namespace Backroads.Trials.Trials;

/// <summary>
/// Starts the game on damaged copies of a real save: byte flips, truncations, wrong types, huge and negative
/// numbers, NaN strings, deep nesting, a 50 MB file, an empty one, a folder in its place, read-only file and
/// folder, invalid UTF-8, a byte-order mark. Each start must exit 0, reach the main menu (and press on to the
/// garage, which reads the coins and vehicles), log the fault and keep the damaged file aside (a readable
/// save is read, not set aside); with the last good copy beside it, the progress must come back from it.
/// </summary>
public sealed class DamageTrial : Trial
{
    /// <summary>Seconds each start runs; one that is still running after the hang limit counts as a hang.</summary>
    const double RunSeconds = 3, HangSeconds = 90;

    public override string Name => "damage";
    public override string Summary => "start the game on damaged saves; no crash, no hang, no silent loss";
    public override int FullCount => 1000;

    /// <summary>One kind of damage: the bytes it leaves (null for the kinds that are not a plain file) and whether the save stays readable.</summary>
    sealed record Variant(string Kind, byte[]? Bytes, bool Readable, Action<string>? Setup = null);

    public override TrialReport Run(int count, int seed, TextWriter progress)
    {
        var report = new TrialReport(Name, count);
        var root = Directory.CreateTempSubdirectory("backroads-damage-").FullName;
        try
        {
            var save = RealSave(root, progress);
            var rng = new Random(seed);
            var variants = Enumerable.Range(0, count).Select(i => Make(i, save, rng)).ToList();
            int done = 0;
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) }, i =>
            {
                // every other start has the last good copy a playing game keeps beside its save
                var outcome = Start(Path.Combine(root, $"v{i:0000}"), variants[i], i % 2 == 0 ? save : null);
                lock (report)
                {
                    report.Add("starts");
                    report.Add("kind: " + variants[i].Kind);
                    if (outcome is { } fault) report.Fault(fault.Counter, $"variant {i} ({variants[i].Kind}): {fault.What}");
                    if (++done % 50 == 0) progress.WriteLine($"  {done}/{count} starts");
                }
            });
            foreach (var counter in new[] { "crashes", "hangs", "silent losses", "menu not reached", "readable save lost", "not restored" }) report.Add(counter, 0);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        return report;
    }

    /// <summary>A save made by playing: a first launch that completes one level.</summary>
    static byte[] RealSave(string root, TextWriter progress)
    {
        var prefs = Path.Combine(root, "real.json");
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(180), "--headless", "--autoplay", "--quit-after", "1", "--prefs", prefs, "--log", Path.Combine(root, "real.log"));
        if (code != 0 || !File.Exists(prefs)) throw new InvalidOperationException($"the real save could not be made (exit {code}):\n{output}");
        progress.WriteLine($"  real save: {new FileInfo(prefs).Length} bytes after one completed level");
        return File.ReadAllBytes(prefs);
    }

    static Variant Make(int i, byte[] save, Random rng)
    {
        var text = Encoding.UTF8.GetString(save);
        switch (i % 17)
        {
            case 0:
            case 1:
            {
                var b = (byte[])save.Clone();
                for (int n = rng.Next(1, 4); n > 0; n--) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                return new Variant("byte flips", b, IsSoundSave(b));
            }
            case 2:
            {
                var b = save[..rng.Next(save.Length)];
                return new Variant("truncated", b, IsSoundSave(b));
            }
            case 3: return new Variant("wrong type", Set(text, "ints", "TotalEarning", rng.Next(4) switch { 0 => "\"lots\"", 1 => "[1,2]", 2 => "{}", _ => "true" }), Readable: false);
            case 4: return new Variant("huge number", Set(text, "ints", rng.Next(2) == 0 ? "TotalEarning" : "UnlockedLevel", rng.Next(2) == 0 ? "99999999999999999999" : "1e400"), Readable: false);
            case 5: return new Variant("negative number", Set(text, "ints", rng.Next(2) == 0 ? "UnlockedLevel" : "TotalEarning", rng.Next(2) == 0 ? "-2147483648" : "-1"), Readable: true);
            case 6:
                return rng.Next(2) == 0
                    ? new Variant("NaN string", Set(text, "floats", "RemaningTime", "\"NaN\""), Readable: true)
                    : new Variant("NaN string", Set(text, "ints", "TotalEarning", "\"NaN\""), Readable: false);
            case 7: return new Variant("deep nesting", Encoding.UTF8.GetBytes(text.Replace("\"ints\": {", "\"deep\": " + new string('[', 5000) + new string(']', 5000) + ", \"ints\": {")), Readable: false);
            case 8:
                return i % 51 == 8
                    ? new Variant("50 MB file", [.. save[..^2], .. Encoding.UTF8.GetBytes(", \"padding\": \"" + new string('x', 50 << 20) + "\"}\n")], Readable: false)
                    : new Variant("unknown section", Encoding.UTF8.GetBytes(text.Replace("\"ints\": {", "\"achievements\": {\"first\": 1}, \"ints\": {")), Readable: false);
            case 9: return new Variant("empty", Array.Empty<byte>(), Readable: false);
            case 10: return new Variant("folder in its place", null, Readable: false, p => { Directory.CreateDirectory(p); File.WriteAllBytes(Path.Combine(p, "inside.json"), save); });
            case 11: return new Variant("read-only file", save, Readable: true, p => File.SetUnixFileMode(p, UnixFileMode.UserRead));
            case 12: return new Variant("read-only folder", save, Readable: true, p => File.SetUnixFileMode(Path.GetDirectoryName(p)!, UnixFileMode.UserRead | UnixFileMode.UserExecute));
            case 13:
            {
                int at = text.IndexOf("\"GameOver\": \"", StringComparison.Ordinal);
                var b = save.ToList();
                b.Insert(at >= 0 ? Encoding.UTF8.GetByteCount(text[..at]) + 13 : b.Count / 2, (byte)(0xC0 + rng.Next(64)));
                b.Insert(at >= 0 ? Encoding.UTF8.GetByteCount(text[..at]) + 13 : b.Count / 2, 0xFF);
                return new Variant("invalid UTF-8", b.ToArray(), Readable: false);
            }
            case 14: return new Variant("byte-order mark", [0xEF, 0xBB, 0xBF, .. save], Readable: true);
            case 15:
            {
                var b = new byte[rng.Next(1, 4096)];
                rng.NextBytes(b);
                return new Variant("random bytes", b, IsSoundSave(b));
            }
            default:
                return i % 34 == 16
                    ? new Variant("a value edited under its checksum", Encoding.UTF8.GetBytes(System.Text.RegularExpressions.Regex.Replace(text, "\"TotalEarning\": (\\d+)", m => $"\"TotalEarning\": {m.Groups[1].Value}1")), Readable: false)
                    : new Variant("not an object", Encoding.UTF8.GetBytes(rng.Next(2) == 0 ? "[1,2,3]" : "\"prefs\""), Readable: false);
        }
    }

    /// <summary>
    /// True for bytes a sound store reads whole: strict UTF-8 JSON, an object of the three known sections,
    /// each an object of values of its type (a flip can leave such a file: a digit or a letter of a key changed).
    /// </summary>
    static bool IsSoundSave(byte[] bytes)
    {
        try
        {
            _ = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            using var doc = System.Text.Json.JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return false;
            var entries = new SortedDictionary<string, string>[3];
            string? check = null;
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Name == "check" && section.Value.ValueKind == System.Text.Json.JsonValueKind.String && check is null) { check = section.Value.GetString(); continue; }
                if (section.Name is not ("ints" or "floats" or "strings") || section.Value.ValueKind != System.Text.Json.JsonValueKind.Object) return false;
                int at = section.Name == "ints" ? 0 : section.Name == "floats" ? 1 : 2;
                entries[at] ??= new SortedDictionary<string, string>(StringComparer.Ordinal);
                foreach (var entry in section.Value.EnumerateObject())
                {
                    entries[at]![entry.Name] = Canonical(at, entry.Value);   // the last of a repeated key counts
                    var v = entry.Value;
                    bool ok = section.Name switch
                    {
                        "ints" => v.ValueKind == System.Text.Json.JsonValueKind.Number && v.TryGetInt32(out _),
                        "floats" => v.ValueKind == System.Text.Json.JsonValueKind.Number && v.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue
                                    || v.ValueKind == System.Text.Json.JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity",
                        "strings" => v.ValueKind == System.Text.Json.JsonValueKind.String,
                        _ => false,
                    };
                    if (!ok) return false;
                }
            }
            return check is null || check == Checksum(entries);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or DecoderFallbackException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>An entry's value in the text the save's checksum is made of.</summary>
    static string Canonical(int section, System.Text.Json.JsonElement v) => section switch
    {
        0 => v.ValueKind == System.Text.Json.JsonValueKind.Number && v.TryGetInt32(out var i) ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : "?",
        1 => v.ValueKind == System.Text.Json.JsonValueKind.Number && v.TryGetDouble(out var d) ? ((float)d).ToString("R", System.Globalization.CultureInfo.InvariantCulture) : v.ValueKind == System.Text.Json.JsonValueKind.String ? v.GetString()! : "?",
        _ => v.ValueKind == System.Text.Json.JsonValueKind.String ? v.GetString()! : "?",
    };

    /// <summary>The save's checksum: SHA-256 over each entry as section letter, key and value, in key order.</summary>
    static string Checksum(SortedDictionary<string, string>?[] entries)
    {
        var sb = new StringBuilder();
        for (int s = 0; s < 3; s++)
            foreach (var (k, v) in entries[s] ?? new SortedDictionary<string, string>(StringComparer.Ordinal))
                sb.Append("ifs"[s]).Append('\0').Append(k).Append('\0').Append(v).Append('\n');
        return "sha256:" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }

    /// <summary>The save with one entry's value replaced by raw JSON, as a hand edit leaves it (without its checksum).</summary>
    static byte[] Set(string text, string section, string key, string rawValue)
    {
        var root = JsonNode.Parse(text)!.AsObject();
        var values = root[section] as JsonObject ?? new JsonObject();
        root[section] = values;
        values[key] = "\u0001PLACEHOLDER";
        root.Remove("check");
        return Encoding.UTF8.GetBytes(root.ToJsonString().Replace("\"\\u0001PLACEHOLDER\"", rawValue));
    }

    /// <summary>Starts the game on one damaged save; null when all went as it should, else the fault.</summary>
    static (string Counter, string What)? Start(string dir, Variant v, byte[]? lastGood)
    {
        Directory.CreateDirectory(dir);
        var prefs = Path.Combine(dir, "prefs.json");
        var log = Path.Combine(dir, "game.log");
        if (v.Bytes is not null) File.WriteAllBytes(prefs, v.Bytes);
        if (lastGood is not null) File.WriteAllBytes(prefs + ".last-good", lastGood);
        v.Setup?.Invoke(prefs);
        try
        {
            var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(HangSeconds), "--headless", "--scene", "Main Menu", "--press", "PlayButton",
                "--seconds", RunSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--prefs", prefs, "--log", log);
            var text = File.Exists(log) ? File.ReadAllText(log) : output;
            if (code == -1) return ("hangs", "still running after " + HangSeconds + " s");
            if (code != 0) return ("crashes", $"exit {code}: {Last(text)}");
            if (!text.Contains("Scene \"Main Menu\" started", StringComparison.Ordinal)) return ("menu not reached", Last(text));
            bool logged = text.Contains("Preferences file", StringComparison.Ordinal) || text.Contains("Preferences could not be written", StringComparison.Ordinal);
            var aside = Directory.GetFileSystemEntries(dir, "prefs.json.damaged-*");
            if (v.Readable)
            {
                if (aside.Length > 0) return ("readable save lost", "kept aside as damaged: " + Line(text, "Preferences file"));
                if (!ProgressKept(prefs, v.Bytes!)) return ("readable save lost", $"progress differs: given {Progress(v.Bytes!)}, left {Progress(File.ReadAllBytes(prefs))}");
                return null;
            }
            if (!logged) return ("silent losses", "no log line for the fault");
            bool kept = v.Bytes is null
                ? aside.Any(a => Directory.Exists(a) && File.Exists(Path.Combine(a, "inside.json")))
                : aside.Any(a => File.Exists(a) && File.ReadAllBytes(a).AsSpan().SequenceEqual(v.Bytes));
            if (!kept) return ("silent losses", "the damaged file was not kept aside whole");
            if (lastGood is not null && !ProgressKept(prefs, lastGood)) return ("not restored", $"the last good copy held {Progress(lastGood)}, the save left {Progress(File.ReadAllBytes(prefs))}");
            return null;
        }
        finally
        {
            if (OperatingSystem.IsLinux()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            if (File.Exists(prefs)) File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>True when the save the game left holds the coins and unlocked level of the one it was given.</summary>
    static bool ProgressKept(string prefs, byte[] given)
    {
        try
        {
            var before = JsonNode.Parse(given.AsSpan().StartsWith((byte[])[0xEF, 0xBB, 0xBF]) ? given[3..] : given)!["ints"]!;
            var after = JsonNode.Parse(File.ReadAllBytes(prefs))!["ints"]!;
            // A key missing on both sides passes as null equal to null; missing on one side it
            // counts as lost.
            foreach (var key in new[] { "TotalEarning", "Vehicle2", "Vehicle3" })
                if ((int?)before[key] != (int?)after[key]) return false;
            // the level panel takes a stored level below 1 as 1; a start that does not open it leaves it as it was
            var unlocked = (int?)before["UnlockedLevel"];
            var left = (int?)after["UnlockedLevel"];
            // A given -1 may come back as -1 or 1, but a 3 that comes back as 1 is lost progress.
            // For a missing level the < test is false, so it must still be missing afterwards.
            return left == unlocked || unlocked < 1 && left == 1;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    static string Line(string text, string containing) =>
        text.Split('\n').FirstOrDefault(l => l.Contains(containing, StringComparison.Ordinal)) ?? "(no line)";

    /// <summary>
    /// Serves the fault text, so an unreadable save gives a phrase here and does not hide the fault
    /// behind an exception.
    /// </summary>
    static string Progress(byte[] save)
    {
        try
        {
            var ints = JsonNode.Parse(save.AsSpan().StartsWith((byte[])[0xEF, 0xBB, 0xBF]) ? save[3..] : save)!["ints"]!;
            return $"coins {(int?)ints["TotalEarning"]}, unlocked {(int?)ints["UnlockedLevel"]}";
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            return "(unreadable)";
        }
    }

    static string Last(string output)
    {
        // Min keeps the slice in range: two lines give both, ten give the last three.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines.Length == 0 ? "(no output)" : string.Join(" | ", lines[^Math.Min(3, lines.Length)..]);
    }
}
