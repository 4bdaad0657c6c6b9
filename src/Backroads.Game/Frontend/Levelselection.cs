/*
 * Takes the player from the mode choice to a running scene. Enabled readies the stored mode and
 * unlock count, then levelSelect opens the level panel, while freemode and workshop go straight to
 * a timed start. A level pick sets levelNum and passes through nextButtonFunction, which either
 * opens the lock dialog or starts the load. Each start stores its choice in Prefs first, prepares
 * the scene, waits behind the loading overlay and then hands the prepared load to
 * SceneCatalogue.StartPrepared. The lock checks compare levelNum with unlockLevelNum, a copy of
 * the stored count that must be refreshed whenever that count changes.
 */
using System.Globalization;
using Backroads.Engine.Audio;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;
using Backroads.Engine.Scripting;
using Backroads.Engine.UI;
using Backroads.Game.Ads;
using Backroads.Game.Progress;

namespace Backroads.Game.Frontend;

/// <summary>
/// The mode panel (career or free drive) and the level panel: first-run unlock, lock overlays, the lock
/// dialog, two pages of level buttons, and the start of "GamePlay" for the choice.
/// </summary>
public sealed class Levelselection : SceneScript
{
    /// <summary>Game seconds between picking an unlocked level and loading it.</summary>
    public const float LevelStartSeconds = 2f;
    /// <summary>Game seconds between choosing free drive and loading it.</summary>
    public const float FreeDriveStartSeconds = 3f;

    public AudioClip? click;
    public AudioClip? lvlclick;
    /// <summary>
    /// In level order: index 0 is level 1. A button's first child must be its lock overlay, since
    /// unlockLevels hides child 0.
    /// </summary>
    public UiButton[] levelButton = Array.Empty<UiButton>();
    public SceneObject loading = null!;
    public SceneObject lockDialog = null!;
    public SceneObject levelSelectionPanel = null!;
    public SceneObject modeSelect = null!;
    public SceneObject VSPanel = null!;
    public SceneObject VSSScript = null!;
    public SceneObject vcam = null!;
    public SceneObject vcars = null!;
    public SceneObject levelSelectionScript = null!;
    public SceneObject PreviousLevels = null!;
    public SceneObject NextLevels = null!;
    /// <summary>
    /// Index 0 is the button shown with the PreviousLevels page, index 1 the one shown with
    /// NextLevels.
    /// </summary>
    public SceneObject[] buttons = Array.Empty<SceneObject>();

    /// <summary>Store pages of the maker's other games behind the two store links.</summary>
    public string bannerModeadUrl = "";
    public string banneradLevelUrl = "";

    public int levelNum = 1;
    /// <summary>
    /// Highest level open to the player, copied from Prefs by Enabled and unlocklevelbutton.
    /// </summary>
    public int unlockLevelNum;

    protected override void Created()
    {
        levelSelectionPanel.SetShown(false);
        modeSelect.SetShown(true);
        loading.SetShown(false);
    }

    /// <summary>
    /// Drops any stored mode back to 0 until a mode is picked. A first run stores nothing above 0,
    /// so level 1 is unlocked here; only a negative count is logged.
    /// </summary>
    protected override void Enabled()
    {
        Prefs.Set(ProfilePrefs.modeSelect, 0);
        int stored = Prefs.Get(ProfilePrefs.UnlockedLevel);
        if (stored < 0) Log.Warning($"Stored \"UnlockedLevel\" is {stored}, below the first level: taken as 1");
        if (stored < 1) Prefs.Set(ProfilePrefs.UnlockedLevel, 1);
        levelNum = 1;
        unlockLevelNum = Prefs.Get(ProfilePrefs.UnlockedLevel);
        unlockLevels(unlockLevelNum);
    }

    /// <summary>
    /// Hides the overlays of the first num buttons: 3 clears indexes 0 to 2. The count may exceed
    /// the number of buttons, so it is capped. Overlays are never put back here, so a lower num
    /// locks nothing again.
    /// </summary>
    void unlockLevels(int num)
    {
        int n = Math.Min(num, levelButton.Length);
        for (int i = 0; i < n; i++)
            if (levelButton[i].Owner.ChildCount > 0) levelButton[i].Owner.GetChild(0).SetShown(false);
    }

    public void levelSelect()
    {
        playClickSound();
        Prefs.Set(ProfilePrefs.modeSelect, 1);
        CourseChoice.Clear(App);
        levelSelectionPanel.SetShown(true);
        modeSelect.SetShown(false);
    }

    public void freemode()
    {
        playClickSound();
        AdManager.Instance?.ShowSequence(0);
        // Stored before the scene is prepared, because FreeDriveOnly reads the mode when its
        // object is created and hides that object for anything but 2.
        Prefs.Set(ProfilePrefs.modeSelect, 2);
        CourseChoice.Clear(App);
        loading.SetShown(true);
        StartSequence(StartFreeDrive(SceneCatalogue.Prepare(Scenes, SceneCatalogue.GamePlay)));
    }

    /// <summary>
    /// The prepared load may be null, so the scene's name is passed to StartPrepared as well.
    /// </summary>
    IEnumerator<Wait> StartFreeDrive(SceneLoadOperation? prepared)
    {
        yield return Wait.ForSeconds(FreeDriveStartSeconds);
        levelSelectionPanel.SetShown(false);
        modeSelect.SetShown(false);
        SceneCatalogue.StartPrepared(Scenes, prepared, SceneCatalogue.GamePlay);
    }

    /// <summary>The workshop: free drive on the draft course's map with the course editor over it.</summary>
    public void workshop()
    {
        playClickSound();
        // Same mode number as free drive, so FreeDriveOnly objects stay shown in the workshop too.
        Prefs.Set(ProfilePrefs.modeSelect, 2);
        CourseChoice.Clear(App);
        loading.SetShown(true);
        StartSequence(StartWorkshop(SceneCatalogue.Prepare(Scenes, SceneCatalogue.Workshop)));
    }

    IEnumerator<Wait> StartWorkshop(SceneLoadOperation? prepared)
    {
        yield return Wait.ForSeconds(FreeDriveStartSeconds);
        modeSelect.SetShown(false);
        SceneCatalogue.StartPrepared(Scenes, prepared, SceneCatalogue.Workshop);
    }

    public void BackButton()
    {
        playClickSound();
        levelSelectionScript.SetShown(false);
        levelSelectionPanel.SetShown(false);
        modeSelect.SetShown(false);
        VSPanel.SetShown(true);
        VSSScript.SetShown(true);
        vcam.SetShown(true);
        vcars.SetShown(true);
    }

    public void LoadLevel(string levelName)
    {
        playlvlclickSound();
        // Parsed culture-independently; text that is no number leaves levelNum and the stored
        // level as they were.
        if (!int.TryParse(levelName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            Log.Warning($"Level button \"{levelName}\" does not name a level number; nothing picked");
            return;
        }
        levelNum = n;
        Log.Info(levelNum.ToString(CultureInfo.InvariantCulture));
        Prefs.Set(ProfilePrefs.Level, levelNum);
        // Also closes a dialog left from an earlier locked pick, which nextButtonFunction would
        // not do, as it only opens it.
        lockDialog.SetShown(unlockLevelNum < levelNum);
        nextButtonFunction();
    }

    /// <summary>
    /// Goes on with the level already in levelNum, which is 1 after Enabled until LoadLevel picks
    /// another.
    /// </summary>
    public void selectlevel()
    {
        Prefs.Set(ProfilePrefs.Level, levelNum);
        bool locked = unlockLevelNum < levelNum;
        if (locked) Log.Info(levelNum.ToString(CultureInfo.InvariantCulture));
        lockDialog.SetShown(locked);
        nextButtonFunction();
    }

    public void nextButtonFunction()
    {
        playlvlclickSound();
        // With 3 levels unlocked, level 3 loads and level 4 stops at the dialog.
        if (unlockLevelNum < levelNum)
        {
            lockDialog.SetShown(true);
            return;
        }
        AdManager.Instance?.ShowSequence(0);
        loading.SetShown(true);
        // the level is built during the wait and started at its end
        StartSequence(StartLevel(SceneCatalogue.Prepare(Scenes, SceneCatalogue.GamePlay)));
    }

    IEnumerator<Wait> StartLevel(SceneLoadOperation? prepared)
    {
        yield return Wait.ForSeconds(LevelStartSeconds);
        SceneCatalogue.StartPrepared(Scenes, prepared, SceneCatalogue.GamePlay);
    }

    public void OkButtonClick()
    {
        playClickSound();
        lockDialog.SetShown(false);
    }

    public void no()
    {
        playClickSound();
        levelSelectionPanel.SetShown(true);
        lockDialog.SetShown(false);
    }

    public void Backtomode()
    {
        AdManager.Instance?.ShowSequence(1);
        playClickSound();
        modeSelect.SetShown(true);
        levelSelectionPanel.SetShown(false);
    }

    public void Next()
    {
        NextLevels.SetShown(true);
        PreviousLevels.SetShown(false);
        // With fewer than two buttons the pages still switch and the buttons are left alone.
        if (buttons.Length > 1)
        {
            buttons[0].SetShown(false);
            buttons[1].SetShown(true);
        }
    }

    public void Previous()
    {
        PreviousLevels.SetShown(true);
        NextLevels.SetShown(false);
        if (buttons.Length > 1)
        {
            buttons[1].SetShown(false);
            buttons[0].SetShown(true);
        }
    }

    public void unlocklevelbutton()
    {
        playClickSound();
        // Saturating, so a count at the integer maximum stays there instead of wrapping to a
        // negative one, which Enabled would reset to 1.
        Prefs.Set(ProfilePrefs.UnlockedLevel, Mathx.SaturatingAdd(Prefs.Get(ProfilePrefs.UnlockedLevel), 1));
        unlockLevelNum = Prefs.Get(ProfilePrefs.UnlockedLevel);
        // Going from 3 to 4 clears the overlay at index 3; past the last button the count still
        // grows but no overlay changes.
        unlockLevels(unlockLevelNum);
    }

    public void bannerModead()
    {
        playClickSound();
        Platform.OpenUrl(bannerModeadUrl);
    }

    public void banneradLevel()
    {
        playClickSound();
        Platform.OpenUrl(banneradLevelUrl);
    }

    /// <summary>
    /// Silent when the owner carries no AudioSource.
    /// </summary>
    public void playClickSound() => Owner.GetComponent<AudioSource>()?.PlayOneShot(click);

    public void playlvlclickSound() => Owner.GetComponent<AudioSource>()?.PlayOneShot(lvlclick);
}
