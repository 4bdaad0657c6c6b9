/*
 * Runs the menu's buttons and decides on each Enabled whether to ask for a rating. Two stored
 * values drive that prompt: a visit counter and a flag that ends the asking once it is 1. Play
 * hands over to the garage by showing its objects and hiding the menu's own.
 */
using Backroads.Engine.Audio;
using Backroads.Engine.Input;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Platform;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Ads;
using Backroads.Game.Progress;

namespace Backroads.Game.Frontend;

/// <summary>
/// The main menu panel: play opens the garage, the rating prompt comes back on every third visit until
/// the player rates, store links, and the exit dialog while Escape is held.
/// </summary>
public sealed class MainMenu : SceneScript
{
    public SceneObject MainMenupanel = null!;
    public SceneObject mainmenuscript = null!;
    public SceneObject VehicleSelction = null!;
    public SceneObject vehicleselectionscript = null!;
    public SceneObject cars = null!;
    public SceneObject vcam = null!;
    public AudioClip? click;
    public SceneObject exitdialoge = null!;
    public SceneObject RateUsDialog = null!;

    /// <summary>The game's own rating page; empty until the game has one.</summary>
    public string RatingUrl = "";
    public string MoreAppsUrl = "";
    public string Ad1Url = "";
    public string Ad2Url = "";

    protected override void Created() => Screen.SleepTimeout = ScreenInfo.NeverSleep;

    protected override void Enabled()
    {
        // Lifts a pause of the sound that may still be in force when the menu comes up.
        Audio.Paused = false;
        int counter = Prefs.Get(ProfilePrefs.ShowRateDialog);
        int rated = Prefs.Get(ProfilePrefs.AlreadyRated);
        // Counter values 0, 3, 6 and so on bring the prompt up while the flag is 0; at 1 or 2 the
        // dialog keeps its present state.
        if (rated == 1) RateUsDialog.SetShown(false);
        else if (rated == 0 && counter % 3 == 0) ShowRateDialog();
        // Counted on every visit, rated or not, and after the test, so a stored 0 prompts at once.
        // Saturating keeps the counter from wrapping to a negative number.
        Prefs.Set(ProfilePrefs.ShowRateDialog, Mathx.SaturatingAdd(counter, 1));
    }

    protected override void EveryFrame()
    {
        // the pad's back button asks too; a back press a dialog took never reaches here
        if (Input.GetKey(Key.Escape) || Input.GetActionDown(MenuActions.Back)) exitdialoge.SetShown(true);
    }

    public void Play()
    {
        AdManager.Instance?.ShowSequence(0);
        playClickSound();
        VehicleSelction.SetShown(true);
        vehicleselectionscript.SetShown(true);
        cars.SetShown(true);
        vcam.SetShown(true);
        // The menu's own objects go last, once the garage's are showing.
        mainmenuscript.SetShown(false);
        MainMenupanel.SetShown(false);
    }

    public void RateUsButton()
    {
        // The flag records the press, not an actual rating, so the prompt stops even if the player
        // leaves the page without rating.
        Prefs.Set(ProfilePrefs.AlreadyRated, 1);
        playClickSound();
        Platform.OpenUrl(RatingUrl);
        RateUsDialog.SetShown(false);
    }

    /// <summary>
    /// Leaves the flag at 0, so the prompt returns when the counter next reaches a multiple of
    /// three.
    /// </summary>
    public void laterDialogButton()
    {
        playClickSound();
        RateUsDialog.SetShown(false);
    }

    public void RateUsLink()
    {
        Prefs.Set(ProfilePrefs.AlreadyRated, 1);
        playClickSound();
        Platform.OpenUrl(RatingUrl);
    }

    public void MoreAppsButton()
    {
        playClickSound();
        Platform.OpenUrl(MoreAppsUrl);
    }

    public void Ad1()
    {
        playClickSound();
        Platform.OpenUrl(Ad1Url);
    }

    public void Ad2()
    {
        playClickSound();
        Platform.OpenUrl(Ad2Url);
    }

    public void ExitDialogYesButton()
    {
        playClickSound();
        App.Quit();
    }

    /// <summary>
    /// While Escape is still held, EveryFrame shows the dialog again on the next frame.
    /// </summary>
    public void ExitDialogNoButton()
    {
        playClickSound();
        exitdialoge.SetShown(false);
    }

    public void ShowRateDialog() => RateUsDialog.SetShown(true);

    public void playClickSound() => Owner.GetComponent<AudioSource>()?.PlayOneShot(click);
}
