using System.Globalization;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Career;
using Backroads.Game.Progress;
using Backroads.Game.Replays;

namespace Backroads.Game.Content.GameOver;

/// <summary>
/// On the results screen: the run's time against the level's best ("New best!" when it beat it) and the
/// "Watch replay" button, which plays the run just driven and then comes back here.
/// </summary>
public sealed class BestTimeResults : SceneScript
{
    public UiText bestText = null!;
    public SceneObject newBest = null!;
    public SceneObject watchReplay = null!;
    public SceneObject loading = null!;
    public Engine.Audio.AudioClip? click;

    protected override void FirstFrame()
    {
        var archive = RunArchive.For(App);
        var run = archive.LastRun;
        // the results of free drive, or of a run the archive never saw, have no best to show
        string key = CourseChoice.Id(App) is { } course ? RunKeys.ForCourse(course) : RunKeys.ForLevel(Prefs.Get(ProfilePrefs.Level));
        bool ours = run is not null && Prefs.Get(ProfilePrefs.modeSelect) == 1 && run.Key == key;
        watchReplay.SetShown(ours);
        newBest.SetShown(ours && archive.LastRunIsNewBest);
        bestText.text = ours ? Describe(run!, archive.BestBeforeLastRun, archive.LastRunIsNewBest) : "";
    }

    /// <summary>The line under the time: the best before this run, or how far this run is from the best.</summary>
    public static string Describe(RunRecording run, BestRun? before, bool isNewBest)
    {
        if (isNewBest) return before is null ? "First finish of this level" : $"Previous best {Whole(before.TimeLeft)}";
        if (before is null) return "No finish yet";
        if (run.Result is not { Completed: true } result) return $"Best {Whole(before.TimeLeft)}";
        float behind = before.TimeLeft - result.TimeLeft;
        return $"Best {Whole(before.TimeLeft)}, {behind.ToString("0.0", CultureInfo.InvariantCulture)} s more left";
    }

    static string Whole(float seconds) => HudCameraScript.TimeLabel(seconds).Replace("Sec", " Sec");

    /// <summary>Plays the run just driven, with its camera, and comes back to these results.</summary>
    public void WatchReplay()
    {
        var archive = RunArchive.For(App);
        if (archive.LastRun is not { } run) return;
        Owner.GetComponent<Engine.Audio.AudioSource>()?.PlayOneShot(click);
        loading.SetShown(true);
        archive.Play(run, fromResults: true);
        SceneCatalogue.LoadNow(Scenes, SceneCatalogue.GamePlay);
    }
}
