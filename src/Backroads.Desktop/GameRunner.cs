/*
 * Turns a parsed command line into one run of the program and its exit code. Replays, course
 * checks and course generation branch off early and return before the profile lock is requested. A
 * normal run takes the lock, opens the progress and settings stores, builds the app and lays the
 * options over it, then loads the first scene. The window loop or a headless loop drives that app,
 * to which the bot, the scripted presses and the stop signals were attached beforehand. Stores and
 * recordings are flushed once the loop returns.
 */
using Backroads.Desktop.Cli;
using Backroads.Desktop.Platform;
using Backroads.Desktop.Rendering;
using Backroads.Engine.Core;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Platform;
using Backroads.Engine.Prefs;
using Backroads.Game;
using Backroads.Game.Bots;
using Backroads.Game.Content.Maps;
using Backroads.Game.Courses;
using Backroads.Game.Progress;
using Backroads.Game.Replays;

namespace Backroads.Desktop;

/// <summary>Starts the game from the command line: opens the store and the log, then runs the loop in a window or headless.</summary>
public static class GameRunner
{
    /// <summary>
    /// Besides the codes of the branches it hands over to, this returns 2 for a refused course or
    /// an unknown scene, 1 when no window opens or an automatic run fails, and the lock's own code
    /// when the profile is in use.
    /// </summary>
    public static int Run(CommandLine options)
    {
        var log = new GameLog();
        // Attached before the first branch so that refusals reach the file too. Being the first
        // using declared, it is disposed last, after the profile lock is released.
        using var logFile = LogFiles.Attach(log, options.LogPath ?? LogFiles.DefaultPath());
        // The order decides when several of these options are given: a replay wins over a check,
        // and a check over generating.
        if (options.ReplayPath is { } replay) return RunReplay(replay, log, options);
        if (options.CheckCoursePath is { } check) return CourseCommands.Check(check, log);
        if (options.GenerateCourse is { } generate) return CourseCommands.Generate(generate.Seed, options.Map, generate.Path, log);
        Course? startCourse = null;
        if (options.CoursePath is { } coursePath && !CourseCommands.TryRead(coursePath, log, out startCourse)) return 2;
        var prefsPath = options.PrefsPath ?? Path.Combine(UserFolders.DataDir(), "prefs.json");
        // The lock goes by the folder of the prefs file, not the file itself. GetFullPath comes
        // first because a bare "prefs.json" has an empty directory part. The lock is held until
        // Run returns, so it still covers the flushes at the end.
        using var profile = ProfileLock.ForStart(Path.GetDirectoryName(Path.GetFullPath(prefsPath))!, log, out var inUse);
        if (inUse is not null)
        {
            // The notice needs a window, so a headless start or a machine without a display gets
            // only the exit code.
            if (!options.Headless && WindowLoop.CanOpenWindow(out _)) NoticeWindow.Show("Backroads is already running", inUse, options.ScreenshotPath, options.Seconds);
            return ProfileLock.InUseExitCode;
        }
        var prefs = FilePreferenceStore.Open(prefsPath, log);
        var settingsPath = options.SettingsPath ?? Path.Combine(UserFolders.ConfigDir(), "settings.json");
        // Asked before the store is opened, so the answer describes the folder as this run found
        // it.
        bool settingsAreNew = !File.Exists(settingsPath);
        var settings = FilePreferenceStore.Open(settingsPath, log, "Settings");
        var platform = new DesktopPlatform(log);
        var app = BackroadsGame.Create(prefs, log, platform, options.Seed, settings, settingsAreNew);
        using var stopSignals = StopSignals.Attach(app);
        if (options.Scene is { } asked && !app.Scenes.Names.Contains(asked))
        {
            log.Error($"No scene is called \"{asked}\"; the scenes are: {string.Join(", ", app.Scenes.Names.Select(n => $"\"{n}\""))}");
            return 2;
        }
        // recordings and best times beside the save: runs/ under the data folder, or beside the --prefs file
        var runs = RunArchive.For(app);
        var saveFolder = Path.GetDirectoryName(prefs.Path)!;
        runs.UseFolders(Path.Combine(saveFolder, "runs"), Path.Combine(saveFolder, BestTimes.FileName));
        runs.RecordPath = options.RecordPath;
        CourseLibrary.For(app).UseFolder(Path.Combine(saveFolder, CourseLibrary.FolderName));
        // the command line wins over the stored setting for this run only: the screen changes, the file does not
        if (options.Fullscreen || options.Windowed)
        {
            // With both options given, full screen wins, since only Fullscreen is read here.
            app.Screen.FullScreen = options.Fullscreen;
            log.Info($"{(options.Fullscreen ? "Full screen" : "Windowed")} for this run (command line); the stored setting is kept");
        }
        if (options.FpsLog) app.FrameReport.IntervalSeconds = CommandLine.FpsLogSeconds;
        if (options.RenderScale is { } renderScale)
        {
            app.Screen.RenderScale = renderScale;
            log.Info($"3D view at {(renderScale == ScreenInfo.AutoRenderScale ? "auto" : renderScale + " %")} for this run (command line); the stored setting is kept");
        }
        app.Files.Progress = prefs.Path;
        app.Files.Settings = settings.Path;
        app.Files.Screenshots = UserFolders.PicturesDir();
        log.Info($"Backroads starting; progress in \"{prefs.Path}\", settings in \"{settings.Path}\"");
        if (!UserFolders.HasHome()) log.Warning($"No home folder (HOME is unset or missing): files are kept under \"{Path.GetDirectoryName(UserFolders.DataDir())}\"");

        DirectStart.Apply(prefs, options.Level, options.FreeDrive, options.Vehicle);
        // the workshop is free drive with the course editor over it
        if (options.Scene == SceneCatalogue.Workshop) DirectStart.Apply(prefs, null, freeDrive: true, null);
        // These three are written to the progress store rather than held for this run, unlike the
        // screen options above.
        if (options.Map is { } map) prefs.Set(MapChoice.FreeDriveMap, map);
        if (options.Time is { } time) prefs.Set(MapChoice.FreeDriveTime, time.ToString().ToLowerInvariant());
        if (options.Weather is { } weather) prefs.Set(MapChoice.FreeDriveWeather, weather.ToString().ToLowerInvariant());
        if (startCourse is not null)
        {
            // The course is put in the library before its id is chosen, so the id can be looked up
            // there when the scene loads.
            CourseLibrary.For(app).Remember(startCourse);
            CourseChoice.Set(app, startCourse.Id);
            prefs.Set(ProfilePrefs.modeSelect, 1);
            // A stored vehicle of 0 is replaced by 1, while any other choice is kept.
            if (prefs.Get(ProfilePrefs.Vehicle) == 0) prefs.Set(ProfilePrefs.Vehicle, 1);
            log.Info($"Starting the course \"{startCourse.Name}\" ({startCourse.Id}) from \"{options.CoursePath}\"");
        }
        // Free drive is left out on purpose of this flag: it also starts in the game scene, but
        // under autoplay it gets the bot instead of a level run.
        bool directStart = options.Level is not null || startCourse is not null;

        // Any other name, or none, gives the plain level driver.
        ILevelDriver driver = options.Driver switch
        {
            "pointer" => LevelDriver.ByPointer(),
            "person" => new PersonDriver(app.Seed),
            _ => new LevelDriver(),
        };
        // At most one of levelRun and bot is set: autoplay with a level or course gives levelRun,
        // autoplay without either gives bot, and no autoplay leaves both null.
        var levelRun = options.Autoplay && directStart ? LevelAutoplay.Attach(app, driver) : null;
        var bot = options.Autoplay && levelRun is null
            ? GameBot.Attach(app, new GameBotOptions
            {
                FreeDrive = options.Mode == "free", QuitAfter = options.QuitAfter, Vehicle = options.Vehicle ?? 0,
                // started in free drive, the bot drives on until the run ends (--seconds), as a frame-rate measure
                FreeDriveSeconds = options.FreeDrive ? float.MaxValue : new GameBotOptions().FreeDriveSeconds,
            }, driver.Drive)
            : null;

        // the bot plays without closing adverts, so its networks stay offline
        Backroads.Game.Ads.Networks.AdServices.For(app).Online = !options.Autoplay;
        if (options.ShowAd is { } ad) Backroads.Game.Ads.AdPreview.Attach(app, ad);

        // A named scene wins over everything: with --scene and a level both given, the named scene
        // loads first and the level is only stored.
        var first = options.Scene ?? (directStart || options.FreeDrive ? SceneCatalogue.GamePlay : SceneCatalogue.Splash);
        // A scene that fails to load falls back to the splash once; a failing splash is not tried
        // again.
        if (app.Scenes.LoadNow(first) is null && first != SceneCatalogue.Splash) app.Scenes.LoadNow(SceneCatalogue.Splash);
        var presses = Tools.ScriptedPresses.Attach(app, options.Presses);
        LoadTimeCollector.Attach(app);

        int code;
        // The summary is passed as a function because it must be read after the loop, when the
        // results are in.
        if (options.Headless && levelRun is not null) code = RunBotHeadless(app, options, () => levelRun.Summary);
        else if (options.Headless && bot is not null) code = RunBotHeadless(app, options, () => $"{bot.CompletedRuns} completed runs");
        else if (options.Headless)
        {
            HeadlessLoop.RunRealTime(app, options.Seconds);
            code = 0;
        }
        else if (!WindowLoop.CanOpenWindow(out var why))
        {
            log.Error($"No window can be opened ({why}); use --headless to run without one");
            code = 1;
        }
        else code = WindowLoop.Run(app, options, presses);
        app.FrameReport.EndVisit();
        // The headless bot loop returns 0 whatever happened, so failures are turned into 1 here. A
        // level run cut off by the time limit is not Done and keeps its code; only one that ended
        // without completing fails.
        if (bot?.Failure is not null) code = 1;
        if (levelRun is { Done: true, Completed: false }) code = 1;

        prefs.Flush();
        settings.Flush();
        runs.Flush();
        log.Info("Backroads stopped");
        return code;
    }

    /// <summary>Plays a recorded run and checks it ends as recorded: 0 when it does, 3 when it differs or the file is refused.</summary>
    static int RunReplay(string path, GameLog log, CommandLine options)
    {
        // The callback builds the app from the recording's seed and the prefs it is handed, so the
        // player's own prefs file serves only to locate the course folder.
        var check = ReplayCheck.Open(path, log, (recording, prefs) =>
        {
            var app = BackroadsGame.Create(prefs, log, new DesktopPlatform(log), recording.Seed);
            // a course's run finds its course among the saved ones, by id
            var dataFolder = options.PrefsPath is { } p ? Path.GetDirectoryName(Path.GetFullPath(p))! : UserFolders.DataDir();
            // The folder must be set before Find, which searches it for the recorded id.
            CourseLibrary.For(app).UseFolder(Path.Combine(dataFolder, CourseLibrary.FolderName));
            if (recording.Course is { } id && CourseLibrary.For(app).Find(id) is null)
            {
                log.Error($"Replay refused: \"{path}\" drives course {id}, which is not among the saved courses in \"{CourseLibrary.For(app).Folder}\"");
                return null;
            }
            return app;
        });
        // A refused recording ends with the same code as one that plays out differently.
        if (check is null) return ReplayCheck.Differs;
        var app = check.App;
        if (options.Headless) HeadlessLoop.RunFixedFrames(app, options.Seconds);
        else if (!WindowLoop.CanOpenWindow(out var why))
        {
            log.Error($"No window can be opened ({why}); use --headless to run without one");
            return 1;
        }
        else WindowLoop.Run(app, options, Tools.ScriptedPresses.Attach(app, options.Presses));
        // Asked only after the loop has ended, as the verdict depends on what was played.
        return check.ExitCode();
    }

    /// <summary>The bot without a window needs no real time: fixed frames of one physics step, as fast as they run.</summary>
    static int RunBotHeadless(App app, CommandLine options, Func<string> summary)
    {
        double wall = HeadlessLoop.RunFixedFrames(app, options.Seconds);
        // Play time and wall time differ here: 600 s of play may take only a few seconds of wall
        // time.
        app.Log.Info($"Bot stopped after {app.Time.RealTime:0} s of play ({wall:0.0} s of wall time), {summary()}");
        return 0;
    }
}
