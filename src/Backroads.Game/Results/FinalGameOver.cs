using Backroads.Engine.Audio;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;
using Backroads.Engine.Scripting;
using Backroads.Engine.UI;
using Backroads.Game.Ads;
using Backroads.Game.Progress;

namespace Backroads.Game.Results;

/// <summary>
/// The results screen: pays the run's earning on every entry, shows time and earning, shows the outcome's
/// panel, unlocks the next level after completing the highest one, and serves next, restart and menu.
/// </summary>
public sealed class FinalGameOver : SceneScript
{
    /// <summary>Game seconds between a scene-changing button and its load.</summary>
    public const float LoadDelaySeconds = 2f;

    /// <summary>
    /// At most one of the three outcome panels is shown per visit. Nothing here hides them, so they
    /// have to start hidden in the scene.
    /// </summary>
    public SceneObject crash = null!;
    public SceneObject timeUp = null!;
    public SceneObject levelComplete = null!;
    public SceneObject loading = null!;
    public SceneObject earningTxt = null!;
    public SceneObject timeTxt = null!;
    public SceneObject dialog = null!;
    public AudioClip? levelCompleteClip;
    public AudioClip? CrashClip;
    public AudioClip? click;
    public SceneObject next = null!;

    /// <summary>The game's own rating page; empty until the game has one.</summary>
    public string RatingUrl = "";
    /// <summary>Store pages of the maker's other games behind the two store links.</summary>
    public string ad_completeUrl = "";
    public string ad_failUrl = "";

    /// <summary>True when the run was a course of the player's own or a quick race: no next level, nothing unlocked.</summary>
    bool OwnCourse => Prefs.Get(ProfilePrefs.modeSelect) == 1 && CourseChoice.Id(App) is not null;

    protected override void Created()
    {
        if (Prefs.Get(ProfilePrefs.Level) == ProfilePrefs.LevelCount || OwnCourse) next.SetShown(false);
        // after a failure the likely press is another try: the keys start on Restart (Next does what it did)
        if (RunResult.Read(Prefs).GameOver != RunResult.LevelComplete && next.GetComponent<UiButton>() is { } nextButton)
            nextButton.focusFirst = false;
    }

    protected override void FirstFrame()
    {
        Audio.Paused = false;
        var run = RunResult.Read(Prefs);
        SetText(timeTxt, " " + run.Time + " Sec");
        SetText(earningTxt, run.Earning.ToString());
        if (Replays.RunArchive.For(App).TakeReturnFromReplay())
        {
            // back from watching this run's replay: the same results again, with nothing paid or unlocked twice
            ShowPanel(run.GameOver);
            return;
        }
        Prefs.Set(ProfilePrefs.TotalEarning, Mathx.SaturatingAdd(Prefs.Get(ProfilePrefs.TotalEarning), run.Earning));

        switch (run.GameOver)
        {
            case RunResult.TimeUp:
                AdManager.Instance?.ShowSequence(1);
                playCrashSound();
                timeUp.SetShown(true);
                break;
            case RunResult.Crash:
                AdManager.Instance?.ShowSequence(0);
                playCrashSound();
                crash.SetShown(true);
                break;
            case RunResult.LevelComplete when OwnCourse:
                playCompleteSound();
                levelComplete.SetShown(true);
                break;
            case RunResult.LevelComplete:
                playCompleteSound();
                int level = Prefs.Get(ProfilePrefs.Level);
                int unlocked = Prefs.Get(ProfilePrefs.UnlockedLevel);
                if (unlocked == level) Prefs.Set(ProfilePrefs.UnlockedLevel, Mathx.SaturatingAdd(unlocked, 1));
                if (level % 3 == 0 && Prefs.Get(ProfilePrefs.RateUs) == 0) dialog.SetShown(true);
                levelComplete.SetShown(true);
                break;
        }
    }

    /// <summary>
    /// Shows the panel alone, without the sounds, ads and unlocking of the switch in FirstFrame. A
    /// new outcome needs a case in both places.
    /// </summary>
    void ShowPanel(string outcome)
    {
        if (outcome == RunResult.TimeUp) timeUp.SetShown(true);
        else if (outcome == RunResult.Crash) crash.SetShown(true);
        else if (outcome == RunResult.LevelComplete) levelComplete.SetShown(true);
    }

    static void SetText(SceneObject holder, string text)
    {
        // A holder without a UiText is left as it is, with no error.
        if (holder.GetComponent<UiText>() is { } label) label.text = text;
    }

    /// <summary>
    /// Stores the new level before the wait begins, so it is already in place when the gameplay
    /// scene loads. From level 9 it stores 10; from 10 upwards it returns after the click and the
    /// ad, with no loading panel and no scene change.
    /// </summary>
    public void Next()
    {
        playclickSound();
        AdManager.Instance?.ShowSequence(0);
        int level = Prefs.Get(ProfilePrefs.Level);
        if (level > 9) return;
        loading.SetShown(true);
        Prefs.Set(ProfilePrefs.Level, level + 1);
        StartSequence(LoadAfterWait(SceneCatalogue.GamePlay, background: true));
    }

    /// <summary>
    /// Leaves the stored level alone, so the same level is loaded again, at once after the delay
    /// and not in the background.
    /// </summary>
    public void Restart()
    {
        playclickSound();
        loading.SetShown(true);
        StartSequence(LoadAfterWait(SceneCatalogue.GamePlay, background: false));
    }

    public void mainMenu()
    {
        playclickSound();
        AdManager.Instance?.ShowSequence(1);
        AdManager.Instance?.HideBanner();
        loading.SetShown(true);
        StartSequence(LoadAfterWait(SceneCatalogue.MainMenu, background: true));
    }

    /// <summary>
    /// An iterator: calling it runs nothing until StartSequence steps through it. The callers show
    /// the loading panel first, so it is up during the wait.
    /// </summary>
    IEnumerator<Wait> LoadAfterWait(string scene, bool background)
    {
        yield return Wait.ForSeconds(LoadDelaySeconds);
        if (background) SceneCatalogue.LoadInBackground(Scenes, scene);
        else SceneCatalogue.LoadNow(Scenes, scene);
    }

    public void rateusnow()
    {
        playclickSound();
        Platform.OpenUrl(RatingUrl);
        // Setting this to 1 is what keeps FirstFrame from offering the dialog again.
        Prefs.Set(ProfilePrefs.RateUs, 1);
        dialog.SetShown(false);
    }

    /// <summary>
    /// Leaves RateUs unchanged, so the dialog returns the next time a level divisible by 3 is
    /// completed.
    /// </summary>
    public void rateuslater()
    {
        playclickSound();
        dialog.SetShown(false);
    }

    public void ad_complete() => Platform.OpenUrl(ad_completeUrl);

    public void ad_fail() => Platform.OpenUrl(ad_failUrl);

    /// <summary>
    /// The sound methods skip playing when the owner has no AudioSource, so the buttons still work
    /// without one.
    /// </summary>
    public void playCompleteSound() => Owner.GetComponent<AudioSource>()?.PlayOneShot(levelCompleteClip);

    public void playCrashSound() => Owner.GetComponent<AudioSource>()?.PlayOneShot(CrashClip);

    public void playclickSound() => Owner.GetComponent<AudioSource>()?.PlayOneShot(click);
}
