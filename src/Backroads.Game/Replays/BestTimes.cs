using System.Text.Json;
using System.Text.Json.Serialization;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Files;

namespace Backroads.Game.Replays;

/// <summary>A level's or course's best completed run: the most time left, its gate splits and the recording it came from.</summary>
public sealed record BestRun(float TimeLeft, float[] Splits, int Vehicle, string? Recording);

/// <summary>
/// The best completed run of each career level and course (under its <see cref="RunKeys"/> key), kept in a file of
/// its own beside the save ("besttimes.json"), written atomically. Reading is as tolerant as the save's: a damaged entry is skipped, a damaged file kept aside.
/// </summary>
public sealed class BestTimes
{
    public const string FileName = "besttimes.json";
    const int Version = 1;

    readonly Dictionary<string, BestRun> levels = new(StringComparer.Ordinal);

    /// <summary>The file, or null to keep the bests in memory only.</summary>
    public string? Path { get; private init; }

    public BestRun? For(int level) => For(RunKeys.ForLevel(level));

    public BestRun? For(string key) => levels.GetValueOrDefault(key);

    /// <summary>Takes the run as the level's best when it left more time than the best so far; true if it did.</summary>
    public bool Offer(int level, BestRun run) => Offer(RunKeys.ForLevel(level), run);

    /// <summary>Takes the run as the best under the key when it left more time than the best so far; true if it did.</summary>
    public bool Offer(string key, BestRun run)
    {
        if (levels.TryGetValue(key, out var best) && best.TimeLeft >= run.TimeLeft) return false;
        levels[key] = run;
        return true;
    }

    /// <summary>The recordings the bests refer to (kept when old runs are cleared away).</summary>
    public IEnumerable<string> Recordings
    {
        get
        {
            foreach (var b in levels.Values) if (b.Recording is not null) yield return b.Recording;
        }
    }

    public static BestTimes InMemory() => new();

    /// <summary>A best-times file larger than this is not one (ten levels take about 2 KB).</summary>
    public const long MaxFileBytes = 256 << 10;

    const int MaxSplits = 256;

    static readonly HashSet<string> KnownNames = new(StringComparer.Ordinal) { "version", "levels", "timeLeft", "splits", "vehicle", "run" };

    /// <summary>
    /// Reads the file; never throws. An entry that cannot be read is skipped with a line (the file is copied aside
    /// before it is next written), a file that cannot be read at all is moved aside, and the bests start empty.
    /// </summary>
    public static BestTimes Open(string path, GameLog log)
    {
        var bests = new BestTimes { Path = System.IO.Path.GetFullPath(path) };
        try
        {
            var removed = DurableFile.RemoveStaleTemporaryFiles(System.IO.Path.GetDirectoryName(bests.Path)!, FileName);
            if (removed.Count > 0) log.Info($"Removed {removed.Count} temporary best-times file(s) left by ended writers: {LogText.List(removed)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Stale temporary best-times files beside \"{bests.Path}\" could not be removed ({BoundedFile.Kind(e)})");
        }
        if (FileStatus.Of(bests.Path).Kind == FileKind.Missing) return bests;
        var skipped = new List<string>();
        string? unusable = null;
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.Read(bests.Path, MaxFileBytes));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) unusable = "its top level is not an object";
            else if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != Version)
                unusable = $"it is not best-times version {Version}";
            else if (root.TryGetProperty("levels", out var levels) && levels.ValueKind != JsonValueKind.Null)
            {
                if (levels.ValueKind != JsonValueKind.Object) unusable = "its levels are not an object";
                else
                    foreach (var entry in levels.EnumerateObject())
                    {
                        var fault = bests.TakeEntry(entry);
                        if (fault is not null) skipped.Add(fault);
                    }
            }
        }
        catch (FileRefusedException e) { unusable = e.Message; }
        catch (JsonException e) { unusable = "it is not " + JsonFaults.Describe(e, KnownNames); }
        catch (InvalidOperationException) { unusable = "it is not valid UTF-8"; }
        if (unusable is not null)
        {
            bests.levels.Clear();
            bests.KeepAside(log, unusable, move: true, then: "the best times start empty");
        }
        else if (skipped.Count > 0)
            bests.KeepAside(log, $"these entries were skipped: {LogText.List(skipped)}", move: false, then: "the other best times are used");
        return bests;
    }

    /// <summary>Takes one level's entry; the reason it was skipped, or null.</summary>
    string? TakeEntry(JsonProperty entry)
    {
        string key;
        try { key = entry.Name; }
        catch (InvalidOperationException) { return "a level whose name is not valid UTF-8"; }
        if (!RunKeys.IsValid(key)) return $"{LogText.Quote(key, 24)} (not a {(key.StartsWith(RunKeys.CoursePrefix, StringComparison.Ordinal) ? "course" : "level")})";
        string level = key;
        var run = entry.Value;
        if (run.ValueKind != JsonValueKind.Object) return $"level {level} (not an object)";
        if (!run.TryGetProperty("timeLeft", out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetSingle(out float timeLeft) || !float.IsFinite(timeLeft))
            return $"level {level} (no valid time)";
        if (!run.TryGetProperty("splits", out var s) || s.ValueKind != JsonValueKind.Array || s.GetArrayLength() > MaxSplits)
            return $"level {level} (no valid splits)";
        var splits = new float[s.GetArrayLength()];
        int i = 0;
        foreach (var split in s.EnumerateArray())
        {
            if (split.ValueKind != JsonValueKind.Number || !split.TryGetSingle(out splits[i]) || !float.IsFinite(splits[i])) return $"level {level} (no valid splits)";
            i++;
        }
        int vehicle = 0;
        if (run.TryGetProperty("vehicle", out var veh) && (veh.ValueKind != JsonValueKind.Number || !veh.TryGetInt32(out vehicle) || vehicle is < 0 or > Progress.ProfilePrefs.VehicleCount))
            return $"level {level} (no valid vehicle)";
        string? recording = null;
        if (run.TryGetProperty("run", out var r) && r.ValueKind != JsonValueKind.Null)
        {
            if (r.ValueKind != JsonValueKind.String) return $"level {level} (its recording is not a name)";
            try { recording = r.GetString()!; }
            catch (InvalidOperationException) { return $"level {level} (its recording's name is not valid UTF-8)"; }
            if (recording.Length is 0 or > 200 || recording.Contains('/') || recording.Contains('\\') || recording.StartsWith('.') || recording.Contains('\0'))
                return $"level {level} (names a recording outside the runs folder)";
        }
        levels[key] = new BestRun(timeLeft, splits, vehicle, recording);
        return null;
    }

    void KeepAside(GameLog log, string why, bool move, string then)
    {
        try
        {
            var aside = DurableFile.KeepAside(Path!, move);
            log.Error($"Best times file \"{Path}\" is damaged: {why}. It was kept as \"{aside}\"; {then}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Best times file \"{Path}\" is damaged: {why}. Keeping it aside failed ({BoundedFile.Kind(e)}); {then}");
        }
    }

    /// <summary>The file's contents now (taken on the main thread, written on another).</summary>
    public byte[] Snapshot()
    {
        var shape = new FileShape { version = Version, levels = new() };
        foreach (var (key, run) in levels.OrderBy(p => p.Key.Length).ThenBy(p => p.Key, StringComparer.Ordinal))
            shape.levels[key] = new LevelShape { timeLeft = run.TimeLeft, splits = run.Splits, vehicle = run.Vehicle, run = run.Recording };
        return JsonSerializer.SerializeToUtf8Bytes(shape, Json);
    }

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    sealed class FileShape
    {
        public int version { get; set; }
        public Dictionary<string, LevelShape>? levels { get; set; }
    }

    sealed class LevelShape
    {
        public float timeLeft { get; set; }
        public float[]? splits { get; set; }
        public int vehicle { get; set; }
        public string? run { get; set; }
    }
}
