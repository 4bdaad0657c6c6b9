using Backroads.Engine.Core;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Prefs;
using Backroads.Game.Progress;

namespace Backroads.Game.Replays;

/// <summary>
/// Plays a recorded run file on a store of its own (the player's progress and best times stay out of it) and checks
/// it ends as recorded. The caller runs the app's frames in between, in a window or headless.
/// </summary>
public sealed class ReplayCheck
{
    /// <summary>The exit code of a replay that ended as recorded.</summary>
    public const int Matches = 0;

    /// <summary>The exit code of a replay that differs, stopped before its end, or whose file was refused.</summary>
    public const int Differs = 3;

    ReplayCheck(App app, ReplaySession session)
    {
        App = app;
        Session = session;
    }

    /// <summary>The game the run plays in; it quits once the run ends or is left.</summary>
    public App App { get; }

    public ReplaySession Session { get; }

    /// <summary>
    /// Reads the file and sets up a game playing it, made by <paramref name="createGame"/> for the recording on a fresh
    /// store (it may refuse the recording, with a logged reason, by giving null); null, with the reason logged, when
    /// the file is refused.
    /// </summary>
    public static ReplayCheck? Open(string path, GameLog log, Func<RunRecording, IPreferenceStore, App?> createGame)
    {
        RunRecording recording;
        try
        {
            recording = RunRecordingFile.Read(path);
        }
        catch (RecordingFormatException e)
        {
            log.Error($"Replay refused: \"{path}\": {e.Message}");
            return null;
        }
        if (recording.GameVersion != GameVersion.Current)
        {
            log.Error($"Replay refused: \"{path}\" was recorded by game version {recording.GameVersion}; this is version {GameVersion.Current}, which may drive it differently");
            return null;
        }
        var prefs = new MemoryPreferenceStore();
        prefs.Set(ProfilePrefs.info, 1);
        if (createGame(recording, prefs) is not { } app) return null;
        Ads.Networks.AdServices.For(app).Online = false;
        var session = RunArchive.For(app).Play(recording);
        session.Ended += _ => app.Quit();
        session.Left += app.Quit;
        log.Info($"Replaying \"{path}\": level {recording.Level}, vehicle {recording.Vehicle}, seed {recording.Seed}, {recording.Seconds:0.0} s recorded on {recording.RecordedAtUtc:yyyy-MM-dd HH:mm} UTC");
        app.Scenes.LoadNow(SceneCatalogue.GamePlay);
        return new ReplayCheck(app, session);
    }

    /// <summary>After the frames have run: <see cref="Matches"/> when the run ended as recorded, else <see cref="Differs"/>.</summary>
    public int ExitCode()
    {
        if (Session.Report is null)
        {
            App.Log.Error("Replay stopped before the run ended: nothing was compared");
            return Differs;
        }
        return Session.Report.Matches ? Matches : Differs;
    }
}
