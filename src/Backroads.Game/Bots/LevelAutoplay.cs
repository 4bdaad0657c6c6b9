using Backroads.Engine.Core;
using Backroads.Engine.UI;
using Backroads.Game.Career;
using Backroads.Game.Progress;

namespace Backroads.Game.Bots;

/// <summary>
/// Plays the stored career level with a driver (<see cref="LevelDriver"/> by default) and quits once the results scene has run its
/// first frame. The first-run information panel is closed with its button, as a player would.
/// </summary>
public sealed class LevelAutoplay
{
    readonly App app;
    readonly ILevelDriver driver;
    readonly string level;
    bool infoClosed;

    LevelAutoplay(App app, ILevelDriver driver)
    {
        this.app = app;
        this.driver = driver;
        // a chosen course is driven instead of the stored level
        level = CourseChoice.Id(app) is { } course ? "course " + course : "level " + app.Prefs.Get(ProfilePrefs.Level);
    }

    /// <summary>True once the run reached the results scene as a completed level.</summary>
    public bool Completed { get; private set; }

    /// <summary>True once the results scene was reached (whatever the outcome) and the game asked to quit.</summary>
    public bool Done { get; private set; }

    /// <summary>The run's end as stored for the results ("LevelComplete", "Crash", …); empty until <see cref="Done"/>.</summary>
    public string Outcome { get; private set; } = "";

    /// <summary>What happened, for the closing log line: the level completed, how it ended otherwise, or not finished.</summary>
    public string Summary =>
        !Done ? $"{level} not finished" : Completed ? $"{level} completed" : $"{level} not completed (\"{Outcome}\")";

    public static LevelAutoplay Attach(App app, ILevelDriver? driver = null)
    {
        var run = new LevelAutoplay(app, driver ?? new LevelDriver());
        app.FrameStarting += run.Step;
        app.Log.Info($"Bot: playing {run.level} with vehicle {app.Prefs.Get(ProfilePrefs.Vehicle)}");
        return run;
    }

    void Step()
    {
        if (Done || app.CurrentScene is not { } scene) return;
        if (scene.Name == SceneCatalogue.GameOver)
        {
            // this frame starts after the one that activated the results scene and ran its first-frame calls
            Done = true;
            var result = RunResult.Read(app.Prefs);
            Outcome = result.GameOver;
            Completed = result.GameOver == RunResult.LevelComplete;
            app.Log.Info($"Bot: level ended \"{result.GameOver}\" with {result.Time} s left; quitting");
            if (!Completed) app.Log.Error($"Bot: the level was not completed (\"{result.GameOver}\")");
            app.Quit();
            return;
        }
        if (scene.Name != SceneCatalogue.GamePlay) return;
        if (!infoClosed && app.Find("InfoButton")?.GetComponent<UiButton>() is { } info && HudCameraScript.instance is not null)
        {
            infoClosed = true;
            info.Click();
        }
        driver.Drive(app);
    }
}
