using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Core;
using Backroads.Engine.Platform;
using Backroads.Engine.Scenes;
using Backroads.Engine.Scripting;
using Backroads.Engine.UI;
using Backroads.Game.Cameras;
using Backroads.Game.Career;
using Backroads.Game.Progress;
using Backroads.Game.Vehicles;

namespace Backroads.Game.FreeDrive;

/// <summary>
/// Runs free drive: puts the chosen vehicle at the start point, keeps its own object on the vehicle,
/// cycles the three camera views and serves the free-drive screen's buttons.
/// </summary>
public sealed class FreeModeGameManager : SceneScript
{
    static readonly AppStatic<FreeModeGameManager> instanceSlot = new();

    /// <summary>The controller created last.</summary>
    public static FreeModeGameManager? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    /// <summary>How far behind and how high above the vehicle the far and the near outside views settle.</summary>
    public const float FarDistance = 8.18f, FarHeight = 4.62f, NearDistance = 5.2f, NearHeight = 5.82f;

    /// <summary>How long the loading overlay stays up before a restart loads the scene.</summary>
    public const float RestartWaitSeconds = 2f;

    public SceneObject pauseMenu = null!;
    public SceneObject OutSideCamera = null!;
    public SceneObject? target;                 // set at run time
    public UiToggle settingtoggle = null!;
    public SceneObject cameradash = null!;
    public SceneObject maincamea = null!;
    public SceneObject greencam = null!;
    public SceneObject blackcam = null!;
    public int cameraPosition;                  // set at run time
    public AudioClip? click;
    public SceneObject Loading = null!;
    public SceneObject? Loader;                 // set at run time
    public SceneObject[] BicycleList = Array.Empty<SceneObject>();
    public SceneObject[] vehicles = Array.Empty<SceneObject>();
    public SceneObject levelstart = null!;
    public SmoothFollowCam? smoothFollowScript; // set at run time
    /// <summary>The skip button of the driving screen: the menu keys reach it while the pause panel shows.</summary>
    public UiButton? skipButton;

    protected override void Created() => instance = this;

    protected override void FirstFrame()
    {
        int n = StoredChoice.Read(Prefs, ProfilePrefs.Vehicle, Math.Min(BicycleList.Length, vehicles.Length), Log);
        target = vehicles[n - 1];
        Screen.SleepTimeout = ScreenInfo.NeverSleep;
        Loader = BicycleList[n - 1];
        Loader.SetShown(true);
        Loader.Transform.SetPositionAndRotation(levelstart.Transform.Position, levelstart.Transform.Rotation);
        // the gameplay controller starts the car controller only for a career level; free drive needs it too
        RunVehicle.SetControllerEnabled(Loader, true);
        smoothFollowScript = OutSideCamera.GetComponent<SmoothFollowCam>();
        if (smoothFollowScript is null) Log.Warning($"Free drive: '{OutSideCamera.Name}' carries no SmoothFollowCam; the outside views keep their framing");
        cameraPosition = 1;
        switchCameraFunction();
    }

    protected override void EveryFrame()
    {
        if (target is not null && !target.IsDestroyed) Transform.Position = target.Transform.Position;
    }

    /// <summary>Applies the view numbered <see cref="cameraPosition"/> and moves on to the next one.</summary>
    public void switchCameraFunction()
    {
        playClickSound();
        switch (cameraPosition)
        {
            case 1:
                maincamea.SetShown(true);
                cameradash.SetShown(false);
                greencam.SetShown(false);
                blackcam.SetShown(false);
                SetFollow(FarDistance, FarHeight);
                cameraPosition = 2;
                break;
            case 2:
                SetFollow(NearDistance, NearHeight);
                cameraPosition = 3;
                break;
            case 3:
                cameradash.SetShown(true);
                greencam.SetShown(true);
                blackcam.SetShown(true);
                maincamea.SetShown(false);
                cameraPosition = 1;
                break;
        }
    }

    void SetFollow(float distance, float height)
    {
        if (smoothFollowScript is null) return;
        smoothFollowScript.distance = distance;
        smoothFollowScript.height = height;
    }

    /// <summary>Stores the settings toggle's state under "Control".</summary>
    public void SettingTootgle() => Prefs.Set(ProfilePrefs.Control, settingtoggle.IsOn ? 1 : 0);

    public void PauseButton()
    {
        playClickSound();
        pauseFunction();
    }

    public void pauseFunction()
    {
        Time.TimeScale = 0;
        Audio.Paused = true;
        pauseMenu.SetShown(true);
        if (skipButton is not null) skipButton.navigable = true;
    }

    public void resumeFunction()
    {
        pauseMenu.SetShown(false);
        Time.TimeScale = 1;
        Audio.Paused = false;
        // driving again: the arrows steer, and a throttle held through the pause drives at once
        if (skipButton is not null) skipButton.navigable = false;
        Controls.GameActions.ReturnDrivingKeys(Input);
    }

    public void skipLevelButtonClick()
    {
        playClickSound();
        Time.TimeScale = 0;
        Audio.Paused = true;
    }

    public void skipLevelyesButton()
    {
        Time.TimeScale = 1;
        Audio.Paused = false;
        RunResult.Write(Prefs, RunResult.LevelSkipped, 0, 0);
        Scenes.LoadNow(SceneCatalogue.GameOver);
    }

    public void skipLevelNoButton()
    {
        Time.TimeScale = 1;
        Audio.Paused = false;
        resumeFunction();
    }

    public void restart()
    {
        playClickSound();
        Time.TimeScale = 1;
        Audio.Paused = false;
        Loading.SetShown(true);
        StartSequence(RestartAfterWait(), "restart");
    }

    IEnumerator<Wait> RestartAfterWait()
    {
        yield return Wait.ForSeconds(RestartWaitSeconds);
        Scenes.LoadNow(SceneCatalogue.FreeMode);
    }

    public void Menu()
    {
        playClickSound();
        Time.TimeScale = 1;
        Audio.Paused = false;
        Scenes.LoadNow(SceneCatalogue.MainMenu);
    }

    /// <summary>Lifts the vehicle 3 units above where it was last frame and sets it upright on its heading, at rest.</summary>
    public void ResetCar1()
    {
        if (target is null) return;
        VehicleLift.Lift(target, Transform.Position);
    }

    /// <summary>Ends free drive as completed; the scene may call it.</summary>
    public void LevelComplete()
    {
        Prefs.Set(ProfilePrefs.Earning, RunResult.CompletionEarning);
        Prefs.Set(ProfilePrefs.GameOver, RunResult.LevelComplete);
        Scenes.LoadNow(SceneCatalogue.GameOver);
    }

    void playClickSound() => Owner.GetComponent<AudioSource>()?.PlayOneShot(click);
}
