using System.Text.Json;
using System.Text.Json.Serialization;
using Backroads.Engine.Diagnostics;

namespace Backroads.Game.Replays;

/// <summary>A level's best completed run: the most time left, its gate splits and the recording it came from.</summary>
public sealed record BestRun(float TimeLeft, float[] Splits, int Vehicle, string? Recording);

/// <summary>
/// The best completed run of each level, kept in a file of its own beside the save ("besttimes.json"), written
/// atomically. A damaged file is kept aside and logged, and the bests start empty.
/// </summary>
public sealed class BestTimes
{
    public const string FileName = "besttimes.json";
    const int Version = 1;

    readonly Dictionary<int, BestRun> levels = new();

    /// <summary>The file, or null to keep the bests in memory only.</summary>
    public string? Path { get; private init; }

    public BestRun? For(int level) => levels.GetValueOrDefault(level);

    /// <summary>Takes the run as the level's best when it left more time than the best so far; true if it did.</summary>
    public bool Offer(int level, BestRun run)
    {
        if (levels.TryGetValue(level, out var best) && best.TimeLeft >= run.TimeLeft) return false;
        levels[level] = run;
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

    public static BestTimes Open(string path, GameLog log)
    {
        var bests = new BestTimes { Path = System.IO.Path.GetFullPath(path) };
        if (!File.Exists(bests.Path)) return bests;
        try
        {
            var file = JsonSerializer.Deserialize<FileShape>(File.ReadAllBytes(bests.Path), Json)
                       ?? throw new JsonException("the file is empty");
            if (file.version != Version) throw new JsonException($"version {file.version} is not {Version}");
            foreach (var (key, run) in file.levels ?? new())
            {
                if (!int.TryParse(key, out int level) || level is < 1 or > Progress.ProfilePrefs.LevelCount) throw new JsonException($"\"{key}\" is not a level");
                if (!float.IsFinite(run.timeLeft) || run.splits is null || Array.Exists(run.splits, s => !float.IsFinite(s))) throw new JsonException($"level {key} has no valid time");
                if (run.run is { } name && (name.Contains('/') || name.Contains('\\') || name.StartsWith('.'))) throw new JsonException($"level {key} names a recording outside the runs folder");
                bests.levels[level] = new BestRun(run.timeLeft, run.splits, run.vehicle, run.run);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = $"{bests.Path}.damaged-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
            try
            {
                File.Move(bests.Path, aside, overwrite: false);
                log.Error($"Best times file \"{bests.Path}\" is damaged ({e.Message}); it was kept as \"{aside}\" and the best times start empty");
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                log.Error($"Best times file \"{bests.Path}\" is damaged ({e.Message}) and could not be kept aside ({move.Message}); the best times start empty");
            }
            bests.levels.Clear();
        }
        return bests;
    }

    /// <summary>The file's contents now (taken on the main thread, written on another).</summary>
    public byte[] Snapshot()
    {
        var shape = new FileShape { version = Version, levels = new() };
        foreach (var (level, run) in levels.OrderBy(p => p.Key))
            shape.levels[level.ToString()] = new LevelShape { timeLeft = run.TimeLeft, splits = run.Splits, vehicle = run.Vehicle, run = run.Recording };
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
