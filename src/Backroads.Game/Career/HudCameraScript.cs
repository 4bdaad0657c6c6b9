using Backroads.Engine.Audio;
using Backroads.Engine.Core;
using Backroads.Engine.Platform;
using Backroads.Engine.Scenes;
using Backroads.Engine.Scripting;
using Backroads.Engine.UI;
using Backroads.Game.Ads;
using Backroads.Game.Progress;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Career;

/// <summary>
/// The run controller of the gameplay scene: places the chosen vehicle, runs the 2-1-GO countdown and the
/// level timer, serves the HUD buttons and ends a career run as complete, crashed or out of time.
/// </summary>
public sealed class HudCameraScript : SceneScript
{
    static readonly AppStatic<HudCameraScript> instanceSlot = new();

    /// <summary>The controller created last.</summary>
    public static HudCameraScript? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    public SceneObject pauseMenu = null!;
    public SceneObject? target;
    public bool isPause;
    public bool gameOver;
    public float mytime;
    public UiText timeRemaning = null!;
    public UiText scoreshow = null!;
    public AudioClip? click;
    public SceneObject Loading = null!;
    public List<SceneObject> Spawnpoints = new();
    public SceneObject loaderspawnobj = null!;
    public SceneObject? Loader;
    public SceneObject[] Cars = Array.Empty<SceneObject>();
    public int levelpref;
    public LevelInfo[] levels = Array.Empty<LevelInfo>();
    public SceneObject controls = null!;
    public SceneObject? CurrentEndPoint;
    public SceneObject counter = null!;
    public UiText GoText = null!;
    public SceneObject timebg = null!;
    public SceneObject coinbg = null!;
    public SceneObject info = null!;
    public SceneObject freemode = null!;
    public int gscore;
    /// <summary>The id of the course the scene built after the career's levels, to be driven instead of one; empty for a career level.</summary>
    public string courseId = "";

    /// <summary>The key the run's best time is kept under: the level's number, or the course's.</summary>
    public string RunKey => courseId.Length > 0 ? "course-" + courseId : levelpref.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>True once RESTART or MENU is pressed: the run waits under the loading overlay and nothing pauses it.</summary>
    public bool leaving { get; private set; }

    /// <summary>True once the finish gate is passed: the level timer stands still from then on.</summary>
    public bool clockStopped { get; private set; }

    /// <summary>
    /// Raised once, as a career run ends (complete, crashed or out of time): the recorder, the archive and the best
    /// times take the ending from here.
    /// </summary>
    public event Action<RunEnd>? RunEnded;

    /// <summary>Seconds from the start of the run at which each gate was passed so far.</summary>
    public IReadOnlyList<float> Splits => splits;

    readonly List<float> splits = new();
    LookAtCheckPoint? gates;
    long firstStep;
    bool ended;

    /// <summary>The store page of another game, opened by <see cref="ads"/>.</summary>
    public string adsUrl = "";

    /// <summary>Speeds above this show child 1 of the active player vehicle.</summary>
    public const float FastEffectKmh = 60f;

    protected override void Created()
    {
        instance = this;
        AdManager.Instance?.ShowBanner();
        Loading.SetShown(true);
        controls.SetShown(false);
        int mode = Prefs.Get(ProfilePrefs.modeSelect);
        if (mode == 1 && Math.Min(levels.Length, loaderspawnobj.ChildCount) == 0)
        {
            // the scene was built for free drive (the mode was changed while it was built): it plays free drive
            Log.Warning("The stored mode is the career, but this scene holds no course: it plays as free drive");
            mode = 2;
            Prefs.Set(ProfilePrefs.modeSelect, 2);
        }
        if (mode == 2)
        {
            target = Cars[VehicleNumber() - 1];
            target.SetShown(true);
            timebg.SetShown(false);
            coinbg.SetShown(false);
            loaderspawnobj.SetShown(false);
            Copy(freemode);
            Loading.SetShown(false);
        }
        if (Prefs.Get(ProfilePrefs.info) == 0)
        {
            info.SetShown(true);
            StartSequence(two(), nameof(two));
            Prefs.Set(ProfilePrefs.info, 1);
        }
        else
        {
            info.SetShown(false);
            StartSequence(two(), nameof(two));
        }
        if (mode == 1) LStart();
    }

    int VehicleNumber() => StoredChoice.Read(Prefs, ProfilePrefs.Vehicle, Cars.Length, Log);

    /// <summary>The career level start: the chosen vehicle at the level's spawn point, the course shown, the timer set.</summary>
    public void LStart()
    {
        Audio.Paused = false;
        controls.SetShown(false);
        int vehicle = VehicleNumber();
        target = Cars[vehicle - 1];
        // a course is the slot after the career's levels; the stored career level stays as it is
        int slots = Math.Min(levels.Length, loaderspawnobj.ChildCount);
        levelpref = courseId.Length > 0 ? slots : StoredChoice.Read(Prefs, ProfilePrefs.Level, Math.Min(slots, ProfilePrefs.LevelCount), Log);
        Screen.SleepTimeout = ScreenInfo.NeverSleep;
        var level = levels[levelpref - 1];
        level.EndPoint.Parent?.SetShown(true);
        CurrentEndPoint = level.EndPoint;
        Loader = Cars[vehicle - 1];
        Loader.SetShown(true);
        for (int i = 0; i < loaderspawnobj.ChildCount; i++) Spawnpoints.Add(loaderspawnobj.GetChild(i));
        var start = Spawnpoints[levelpref - 1].GetChild(0).Transform;
        Loader.Transform.Position = start.Position;
        Loader.Transform.Rotation = start.Rotation;
        mytime = level.levelTime;
        gates = target.GetComponent<LookAtCheckPoint>();
        firstStep = Time.PhysicsSteps;
        RunVehicle.SetControllerEnabled(target, true);
        Loading.SetShown(false);
    }

    IEnumerator<Wait> two()
    {
        yield return Wait.RealSeconds(1);
        Loading.SetShown(false);
        GoText.text = "2";
        StartSequence(three(), nameof(three));
    }

    IEnumerator<Wait> three()
    {
        yield return Wait.RealSeconds(1);
        GoText.text = "1";
        StartSequence(Go(), nameof(Go));
    }

    IEnumerator<Wait> Go()
    {
        yield return Wait.RealSeconds(1);
        GoText.text = "GO";
        StartSequence(HideShow(), nameof(HideShow));
    }

    IEnumerator<Wait> HideShow()
    {
        yield return Wait.RealSeconds(1);
        GoText.Owner.SetShown(false);
        counter.SetShown(false);
        controls.SetShown(true);
        Controls.GameActions.ReturnDrivingKeys(Input);
    }

    protected override void EveryFrame()
    {
        // a frame with no active player vehicle (none enabled yet, or it is gone) has no speed to test
        if (RunVehicle.TryGetActivePlayer(out var vehicle, out float kmh) && vehicle.ChildCount > 1)
            vehicle.GetChild(1).SetShown(ShowsFastEffect(kmh));
        if (target is not null) Transform.Position = target.Transform.Position;
        // the timer counts physics steps; the label also counts the game time not yet stepped
        if (Prefs.Get(ProfilePrefs.modeSelect) == 1) ShowTime(clockStopped ? mytime : mytime - (float)Time.PhysicsLag);
    }

    protected override void PhysicsStep()
    {
        if (Prefs.Get(ProfilePrefs.modeSelect) != 1) return;
        NoteGates();
        TimeCalcultion();
    }

    /// <summary>A gate passed during the last step counts at that step's end.</summary>
    void NoteGates()
    {
        if (gates is null) return;
        while (splits.Count < gates.count) splits.Add((Time.PhysicsSteps - firstStep) * GameClock.PhysicsStepSeconds);
    }

    /// <summary>The first ending of a run counts: its results are written, its scene asked for and the ending raised.</summary>
    void Ended(string outcome, int earning, int time)
    {
        if (ended) return;
        ended = true;
        RunResult.Write(Prefs, outcome, earning, time);
        Scenes.LoadNow(SceneCatalogue.GameOver);
        NoteGates();
        RunEnded?.Invoke(new RunEnd(outcome, mytime, splits.ToArray(), target?.Transform.Position ?? default));
    }

    /// <summary>True for speeds above 60 km/h: the active player vehicle then shows its speed effect (child 1).</summary>
    public static bool ShowsFastEffect(float kmh) => kmh > FastEffectKmh;

    /// <summary>
    /// One physics step of the level timer: ends the run once the time has dropped below 0, else counts down.
    /// Counting steps rather than frames makes a run's time the same at any frame rate.
    /// </summary>
    public void TimeCalcultion()
    {
        if (clockStopped) return;
        if (mytime < 0)
        {
            TimeOver();
            return;
        }
        mytime -= Time.DeltaTime;
    }

    /// <summary>The label changes once a second: a new text only then, so an idle frame makes no string.</summary>
    void ShowTime(float seconds)
    {
        int whole = (int)seconds;
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        timeRemaning.text = TimeLabel(seconds);
    }

    int shownSeconds = int.MinValue;

    /// <summary>The timer's text: "2:05" from a minute up, "59Sec" below.</summary>
    public static string TimeLabel(float seconds)
    {
        int whole = (int)seconds;
        return seconds >= 60 ? string.Format("{0}:{1:00}", whole / 60, whole % 60) : whole + "Sec";
    }

    /// <summary>Stops the level timer where it stands: the finish gate is passed, so the time left is the run's.</summary>
    public void StopClock() => clockStopped = true;

    /// <summary>Adds 10 to the HUD score and shows it.</summary>
    public void scoreadd()
    {
        gscore += 10;
        scoreshow.text = gscore.ToString();
    }

    public void LevelComplete()
    {
        controls.SetShown(false);
        // a course of the player's own pays nothing: the career's economy stays the career's
        Ended(RunResult.LevelComplete, courseId.Length > 0 ? 0 : RunResult.CompletionEarning, (int)mytime);
    }

    public void LevelFailed()
    {
        gameOver = true;
        controls.SetShown(false);
        Ended(RunResult.Crash, 0, 0);
    }

    public void TimeOver()
    {
        gameOver = true;
        Ended(RunResult.TimeUp, 0, 0);
    }

    public void pauseFunction()
    {
        // a pause under the leave wait would stop the wait's clock, and the loading overlay would stay for ever
        if (leaving) return;
        playClickSound();
        RunVehicle.SetControllerEnabled(target, false);
        controls.SetShown(false);
        isPause = true;
        Time.TimeScale = 0;
        Audio.Paused = true;
        pauseMenu.SetShown(true);
    }

    public void resumeFunction()
    {
        playClickSound();
        RunVehicle.SetControllerEnabled(target, true);
        controls.SetShown(true);
        isPause = false;
        Audio.Paused = false;
        pauseMenu.SetShown(false);
        Time.TimeScale = 1;
        Controls.GameActions.ReturnDrivingKeys(Input);
    }

    public void restart()
    {
        playClickSound();
        AdManager.Instance?.ShowSequence(0);
        leaving = true;
        Time.TimeScale = 1;
        Loading.SetShown(true);
        // the level is built again during the wait, and started at its end
        StartSequence(RestartWait(SceneCatalogue.Prepare(Scenes, SceneCatalogue.GamePlay)), "Wait");
    }

    IEnumerator<Wait> RestartWait(SceneLoadOperation? prepared)
    {
        yield return Wait.ForSeconds(2);
        SceneCatalogue.StartPrepared(Scenes, prepared, SceneCatalogue.GamePlay);
    }

    public void Menu()
    {
        playClickSound();
        var ads = AdManager.Instance;
        ads?.ShowSequence(1);
        ads?.HideBanner();
        leaving = true;
        Time.TimeScale = 1;
        Loading.SetShown(true);
        StartSequence(menuWait(), nameof(menuWait));
    }

    IEnumerator<Wait> menuWait()
    {
        yield return Wait.ForSeconds(2);
        Scenes.LoadInBackground(SceneCatalogue.MainMenu);
    }

    /// <summary>Called after <see cref="ResetCar1"/> has lifted the vehicle.</summary>
    public event Action? VehicleLifted;

    /// <summary>
    /// Lifts the vehicle 3 units above where it is and sets it upright on its heading, at rest, so a vehicle on its
    /// side or roof is freed. (The controller follows the vehicle once a frame; lifting from the vehicle itself keeps
    /// the lift the same whatever physics steps the frame ran.)
    /// </summary>
    public void ResetCar1()
    {
        if (target is null) return;
        VehicleLift.Lift(target, target.Transform.Position);
        VehicleLifted?.Invoke();
    }

    /// <summary>Seconds of the clock a recovery costs.</summary>
    public const float RecoverSeconds = 5f;
    /// <summary>The recovery of the run's course, and the notice that says what a recovery cost.</summary>
    public CourseRecovery? recovery;
    public SceneObject? recoverNotice;

    /// <summary>Called after <see cref="Recover"/> has put the vehicle back on the course.</summary>
    public event Action? VehicleRecovered;

    /// <summary>
    /// Puts a stuck vehicle back at the last point it drove on the course's open ground, stopped and facing the next
    /// gate, for 5 s of the clock (the notice says so for 2 s). LIFT stays for a vehicle that only needs righting.
    /// </summary>
    public void Recover()
    {
        if (recovery is null || clockStopped || !recovery.Recover()) return;
        mytime -= RecoverSeconds;
        VehicleRecovered?.Invoke();
        if (recoverNotice is null) return;
        recoverNotice.SetShown(true);
        noticeTimer?.Stop();
        noticeTimer = StartSequence(HideRecoverNotice(), nameof(HideRecoverNotice));
    }

    Sequence? noticeTimer;

    IEnumerator<Wait> HideRecoverNotice()
    {
        yield return Wait.ForSeconds(2);
        recoverNotice?.SetShown(false);
    }

    public void OnclickInfo()
    {
        playClickSound();
        info.SetShown(false);
        StartSequence(two(), nameof(two));
    }

    public void ads() => Platform.OpenUrl(adsUrl);

    public void playClickSound() => Owner.GetComponent<AudioSource>()?.PlayOneShot(click);
}
