using Backroads.Engine.Core;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Files;
using Backroads.Game.Progress;

namespace Backroads.Game.Replays;

/// <summary>
/// The recorded runs of an app: where they are written (runs/ under the data folder, and a --record file), the
/// best times, the run just driven and a replay waiting for the next career run. Files are written on a worker
/// after the run has ended, so no frame waits for the disk.
/// </summary>
public sealed class RunArchive
{
    /// <summary>Recordings kept in the runs folder besides the ones the best times refer to.</summary>
    public const int KeptRuns = 50;

    static readonly AppStatic<RunArchive> slot = new();

    readonly App app;
    readonly Dictionary<string, RunRecording> bestRuns = new(StringComparer.Ordinal);
    readonly object writing = new();
    Task writes = Task.CompletedTask;
    RunResult? resultsBeforeReplay;
    bool returningFromReplay;

    RunArchive(App app) { this.app = app; }

    public static RunArchive For(App app)
    {
        app.MakeCurrent();
        return slot.Value ??= new RunArchive(app);
    }

    /// <summary>The runs folder; null keeps recordings in memory only.</summary>
    public string? Folder { get; private set; }

    /// <summary>A file every finished run is also written to (--record FILE); the temporary files of earlier writers of it are cleared.</summary>
    public string? RecordPath
    {
        get => recordPath;
        set
        {
            recordPath = value;
            if (value is not null) RemoveStaleTemporaryFiles(Path.GetDirectoryName(Path.GetFullPath(value))!, Path.GetFileName(value));
        }
    }

    string? recordPath;

    public BestTimes Bests { get; private set; } = BestTimes.InMemory();

    /// <summary>The run just driven; null before the first.</summary>
    public RunRecording? LastRun { get; private set; }

    /// <summary>The level's best before <see cref="LastRun"/> was driven (null: it had none).</summary>
    public BestRun? BestBeforeLastRun { get; private set; }

    public bool LastRunIsNewBest { get; private set; }

    public bool GhostsOn
    {
        get => app.Settings.GetInt(GameSettings.GhostsKey, 1) == 1;
        set => app.Settings.SetInt(GameSettings.GhostsKey, value ? 1 : 0);
    }

    /// <summary>Keeps recordings in <paramref name="runsFolder"/> and the best times in <paramref name="bestsFile"/>.</summary>
    public void UseFolders(string runsFolder, string bestsFile)
    {
        Folder = Path.GetFullPath(runsFolder);
        RemoveStaleTemporaryFiles(Folder, null);
        Bests = BestTimes.Open(bestsFile, app.Log);
        bestRuns.Clear();
    }

    /// <summary>Clears the temporary files that killed writers left in a folder (of one file's writes, or of every file when null).</summary>
    void RemoveStaleTemporaryFiles(string folder, string? fileName)
    {
        try
        {
            var removed = DurableFile.RemoveStaleTemporaryFiles(folder, fileName);
            if (removed.Count > 0) app.Log.Info($"Removed {removed.Count} temporary recording file(s) left by ended writers in \"{folder}\": {LogText.List(removed)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Warning($"Temporary recording files in \"{folder}\" could not be removed ({BoundedFile.Kind(e)})");
        }
    }

    /// <summary>The recording of the level's best run, when it can be had and was made by this build; else null.</summary>
    public RunRecording? BestRecording(int level) => BestRecording(RunKeys.ForLevel(level));

    /// <summary>The recording of the best run under a level's or course's key, when it can be had and was made by this build; else null.</summary>
    public RunRecording? BestRecording(string key)
    {
        if (bestRuns.TryGetValue(key, out var cached)) return cached.GameVersion == GameVersion.Current ? cached : null;
        if (Folder is null || Bests.For(key)?.Recording is not { } name) return null;
        try
        {
            var r = RunRecordingFile.Read(Path.Combine(Folder, name));
            bestRuns[key] = r;
            return r.GameVersion == GameVersion.Current && r.Key == key ? r : null;
        }
        catch (RecordingFormatException e)
        {
            app.Log.Warning($"The best run of {Describe(key)} (\"{name}\") cannot be replayed: {e.Message}");
            bestRuns.Remove(key);
            return null;
        }
    }

    static string Describe(string key) => key.StartsWith(RunKeys.CoursePrefix, StringComparison.Ordinal) ? "course " + key[RunKeys.CoursePrefix.Length..] : "level " + key;

    // -- replays -------------------------------------------------------------------------------------------

    /// <summary>A replay waiting for the next career run.</summary>
    public ReplaySession? PendingReplay { get; private set; }

    /// <summary>Plays the recording in the next career run, with its level and vehicle.</summary>
    public ReplaySession Play(RunRecording recording, bool fromResults = false)
    {
        var session = new ReplaySession(recording) { FromResults = fromResults };
        PendingReplay = session;
        var prefs = app.Prefs;
        if (fromResults)
        {
            // the replayed run writes the results keys again; the results screen comes back with the real run's
            resultsBeforeReplay = RunResult.Read(prefs);
            session.Ended += _ => ReturnToResults();
        }
        prefs.Set(ProfilePrefs.modeSelect, 1);
        // a course's run leaves the stored career level as it is
        if (recording.Course is { } course) CourseChoice.Set(app, course);
        else
        {
            CourseChoice.Clear(app);
            prefs.Set(ProfilePrefs.Level, recording.Level);
        }
        prefs.Set(ProfilePrefs.Vehicle, recording.Vehicle);
        return session;
    }

    /// <summary>The replay for the career run starting now, once.</summary>
    public ReplaySession? TakeReplay()
    {
        var r = PendingReplay;
        PendingReplay = null;
        return r;
    }

    void ReturnToResults()
    {
        if (resultsBeforeReplay is { } saved) RunResult.Write(app.Prefs, saved.GameOver, saved.Earning, saved.Time);
        resultsBeforeReplay = null;
        returningFromReplay = true;
        SceneCatalogue.LoadNow(app.Scenes, SceneCatalogue.GameOver);
    }

    /// <summary>True once, on the results screen that comes back after a replay (nothing is paid twice).</summary>
    public bool TakeReturnFromReplay()
    {
        bool r = returningFromReplay;
        returningFromReplay = false;
        return r;
    }

    // -- finished runs ----------------------------------------------------------------------------------------

    /// <summary>Takes a finished run: the best time if it is one, and its files written on a worker.</summary>
    public void Finished(RunRecording run)
    {
        LastRun = run;
        BestBeforeLastRun = Bests.For(run.Key);
        LastRunIsNewBest = false;
        string where = run.Course is { } course ? "course-" + course : "level" + run.Level;
        string name = $"{run.RecordedAtUtc:yyyyMMdd-HHmmss-fff}-{where}-{run.Result?.Outcome ?? "Unfinished"}.run";
        if (run.Result is { Completed: true } result &&
            Bests.Offer(run.Key, new BestRun(result.TimeLeft, result.Splits, run.Vehicle, Folder is null ? null : name)))
        {
            LastRunIsNewBest = true;
            bestRuns[run.Key] = run;
            app.Log.Info($"New best time for {Describe(run.Key)}: {result.TimeLeft:0.00} s left");
        }
        var folder = Folder;
        var record = RecordPath;
        var bests = LastRunIsNewBest && Bests.Path is not null ? (Bests.Path, Bests.Snapshot()) : default;
        var keep = new HashSet<string>(Bests.Recordings, StringComparer.Ordinal);
        if (folder is null && record is null && bests.Path is null) return;
        lock (writing) writes = writes.ContinueWith(_ => Save(run, name, folder, record, bests, keep), TaskScheduler.Default);
    }

    /// <summary>Waits for the files still being written (at quit, and in tests).</summary>
    public void Flush()
    {
        Task pending;
        lock (writing) pending = writes;
        pending.Wait();
    }

    void Save(RunRecording run, string name, string? folder, string? record, (string? Path, byte[]? Bytes) bests, HashSet<string> keep)
    {
        byte[] bytes;
        try
        {
            bytes = RunRecordingFile.ToBytes(run);
        }
        catch (Exception e)
        {
            app.Log.Error($"The run could not be recorded: {e.GetType().Name}: {e.Message}");
            return;
        }
        if (folder is not null) TryWrite(Path.Combine(folder, name), bytes, "Run recorded to");
        if (record is not null) TryWrite(record, bytes, "Run recorded to");
        if (bests.Path is not null) TryWrite(bests.Path, bests.Bytes!, "Best times written to");
        if (folder is not null) Prune(folder, keep);
    }

    void TryWrite(string path, byte[] bytes, string what)
    {
        try
        {
            if (DurableFile.Write(path, bytes) is { } note) app.Log.Warning(note);
            app.Log.Info($"{what} \"{Path.GetFullPath(path)}\" ({bytes.Length} bytes)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            app.Log.Error($"Could not write \"{path}\" ({BoundedFile.Kind(e)}); the file keeps its last write");
        }
    }

    /// <summary>Clears away all but the newest recordings and the bests' own.</summary>
    void Prune(string folder, HashSet<string> keep)
    {
        try
        {
            var files = Directory.GetFiles(folder, "*.run");
            Array.Sort(files, StringComparer.Ordinal);
            int old = files.Length - KeptRuns;
            for (int i = 0; i < old; i++)
                if (!keep.Contains(Path.GetFileName(files[i]))) File.Delete(files[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Warning($"Old runs in \"{folder}\" could not be cleared away: {e.Message}");
        }
    }
}
