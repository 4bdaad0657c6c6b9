using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Input;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Progress;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Bots;

/// <summary>What the whole-game bot plays and when it stops.</summary>
public sealed class GameBotOptions
{
    /// <summary>True takes free drive from the mode panel instead of the career.</summary>
    public bool FreeDrive { get; init; }

    /// <summary>Quits the game after this many completed runs (0: plays on until stopped).</summary>
    public int QuitAfter { get; init; }

    /// <summary>Game seconds of free driving before the bot skips to the results.</summary>
    public float FreeDriveSeconds { get; init; } = 12f;

    /// <summary>The garage vehicle (1 to 6) to drive, bought when the coins allow; 0 drives the one the garage shows first.</summary>
    public int Vehicle { get; init; }

    /// <summary>Runs that may fail (crash, time up) beyond the completed ones before the bot gives up.</summary>
    public int SpareAttempts { get; init; } = 3;
}

/// <summary>
/// Plays the whole game as a new player does, from the splash: main menu, garage (browsing to and buying the
/// vehicle asked for), mode panel, the highest unlocked level (or free drive round its track), the results
/// screen, next level. It presses the buttons a player sees,
/// through the engine's UI, and drives with the same input axes; it never reaches into a script.
/// </summary>
public sealed class GameBot
{
    /// <summary>Real seconds between two presses, so every screen's own waits and sounds run as they would.</summary>
    public const double PressInterval = 0.4;

    /// <summary>Real seconds the bot waits for the scene a press should load before it looks again.</summary>
    public const double LoadPatience = 8;

    /// <summary>Real seconds on the main menu after which the bot gives up: no run could be started from it.</summary>
    public const double MenuPatience = 120;

    /// <summary>Game seconds a career run may last before the bot restarts it from the pause panel.</summary>
    public const double StuckRunSeconds = 300;

    readonly App app;
    readonly Action<App> driveLevel;
    Scene? scene;
    double sceneEnteredAt, sceneEnteredGameTime, nextPressAt, waitingForLoadUntil, controlsShownAt = double.NaN;
    bool resultCounted;
    int viewPresses;
    bool skipAsked;
    int waypoint = -1;
    int garageShown, wantedVehicle;   // 0-based garage indexes: the one shown, the one to drive

    /// <summary>Metres from a free-drive waypoint at which the bot aims at the next one.</summary>
    const float WaypointReached = 9f;

    /// <summary>The bot's cruising speed round the free-drive track.</summary>
    const float FreeDriveKmh = 48f;

    GameBot(App app, GameBotOptions options, Action<App> driveLevel)
    {
        this.app = app;
        Options = options;
        this.driveLevel = driveLevel;
    }

    public GameBotOptions Options { get; }

    /// <summary>Runs that reached the results screen as completed (career) or skipped (free drive).</summary>
    public int CompletedRuns { get; private set; }

    /// <summary>Every run that reached the results screen.</summary>
    public int Runs { get; private set; }

    /// <summary>Set when the bot gave up; the reason is logged too.</summary>
    public string? Failure { get; private set; }

    /// <summary>True once the bot asked the game to quit.</summary>
    public bool Done { get; private set; }

    /// <summary>Starts the bot on the app's frames; <paramref name="driveLevel"/> drives a career level each frame.</summary>
    public static GameBot Attach(App app, GameBotOptions options, Action<App> driveLevel)
    {
        var bot = new GameBot(app, options, driveLevel);
        app.FrameStarting += bot.Step;
        app.Log.Info($"Bot: playing {(options.FreeDrive ? "free drive" : "the career")}" +
                     (options.QuitAfter > 0 ? $", quitting after {options.QuitAfter} completed runs" : ""));
        return bot;
    }

    void Step()
    {
        if (Done || app.Scenes.Pending is not null || app.CurrentScene is not { } current) return;
        var time = app.Time;
        if (current != scene)
        {
            scene = current;
            sceneEnteredAt = time.RealTime;
            sceneEnteredGameTime = time.GameTime;
            waitingForLoadUntil = 0;
            resultCounted = false;
            viewPresses = 0;
            skipAsked = false;
            controlsShownAt = double.NaN;
            waypoint = -1;
            garageShown = 0;
            wantedVehicle = Math.Clamp(Options.Vehicle, 1, ProfilePrefs.VehicleCount) - 1;
            app.Input.SetAxis(InputAxes.Horizontal, 0);
            app.Input.SetAxis(InputAxes.Vertical, 0);
        }
        switch (current.Name)
        {
            case SceneCatalogue.MainMenu: MainMenu(); break;
            case SceneCatalogue.GamePlay or SceneCatalogue.FreeMode: Gameplay(); break;
            case SceneCatalogue.GameOver: Results(); break;
        }
    }

    // -- screens ---------------------------------------------------------------------------------------

    void MainMenu()
    {
        if (app.Time.RealTime - sceneEnteredAt > MenuPatience)
        {
            Fail($"no run started in {MenuPatience:0} s on the main menu");
            return;
        }
        if (!ReadyToPress()) return;
        if (PressIfShown("MainMenu", "laterDialogButton") || PressIfShown("MainMenu", "ExitDialogNoButton")) return;
        if (PressIfShown("VehicleSelection", "rewardBtnFun") || PressIfShown("Levelselection", "OkButtonClick")) return;
        if (PressIfShown("VehicleSelection", "UnlockYesFun"))
        {
            app.Log.Info($"Bot: bought vehicle {garageShown + 1}");
            return;
        }
        if (PressIfShown("VehicleSelection", "CashOKBtnFun"))
        {
            app.Log.Warning($"Bot: vehicle {garageShown + 1} costs more than the balance; driving vehicle 1");
            wantedVehicle = 0;
            return;
        }
        if (Shown("Levelselection", "LoadLevel") is not null) { PickLevel(); return; }
        if (Options.FreeDrive ? PressIfShown("Levelselection", "freemode", loads: true) : PressIfShown("Levelselection", "levelSelect")) return;
        if (Shown("VehicleSelection", "NextBtnFun") is not null) { Garage(); return; }
        PressIfShown("MainMenu", "Play");
    }

    /// <summary>
    /// Browses to the wanted vehicle (the garage shows vehicle 1 when the scene loads) and goes on with it:
    /// the next button buys a locked one through its dialog, or says the coins are short.
    /// </summary>
    void Garage()
    {
        if (garageShown < wantedVehicle) { if (PressIfShown("VehicleSelection", "RightFun")) garageShown++; return; }
        if (garageShown > wantedVehicle) { if (PressIfShown("VehicleSelection", "LeftFun")) garageShown--; return; }
        PressIfShown("VehicleSelection", "NextBtnFun");
    }

    /// <summary>The highest unlocked level, turning to the second page when its button is there.</summary>
    void PickLevel()
    {
        int level = Math.Clamp(app.Prefs.Get(ProfilePrefs.UnlockedLevel), 1, ProfilePrefs.LevelCount);
        if (PressIfShown("Levelselection", "LoadLevel", level.ToString(), loads: true)) return;
        if (PressIfShown("Levelselection", level > 5 ? "Next" : "Previous")) return;
        Fail($"no button for unlocked level {level} on the level panel");
    }

    void Gameplay()
    {
        if (ReadyToPress() && PressIfShown("HudCameraScript", "OnclickInfo")) return;
        if (app.Prefs.Get(ProfilePrefs.modeSelect) == 2 || Shown("FreeModeGameManager", "switchCameraFunction") is not null)
        {
            FreeDrive();
            return;
        }
        if (app.Time.GameTime - sceneEnteredGameTime > StuckRunSeconds)
        {
            if (!ReadyToPress()) return;
            app.Log.Warning("Bot: the run is taking too long; restarting it");
            if (!PressIfShown("HudCameraScript", "restart", loads: true)) PressIfShown("HudCameraScript", "pauseFunction");
            return;
        }
        driveLevel(app);
    }

    /// <summary>Drives a wavy line once the countdown has handed over the controls, tries the three views, then skips.</summary>
    void FreeDrive()
    {
        var time = app.Time;
        if (double.IsNaN(controlsShownAt))
        {
            if (app.Find("Controls") is null && time.GameTime - sceneEnteredGameTime < 6) return;
            controlsShownAt = time.GameTime;
        }
        double driven = time.GameTime - controlsShownAt;
        if (skipAsked) Steer(0, 0);
        else FollowTrack(driven);
        if (!ReadyToPress()) return;
        if (PressIfShown("FreeModeGameManager", "skipLevelyesButton", loads: true)) return;
        if (viewPresses < 3 && driven > 2 + 2 * viewPresses)
        {
            if (PressIfShown("FreeModeGameManager", "switchCameraFunction")) viewPresses++;
            return;
        }
        if (driven > Options.FreeDriveSeconds && !skipAsked && PressIfShown("FreeModeGameManager", "skipLevelButtonClick"))
            skipAsked = true;
    }

    /// <summary>Drives round the free-drive track by its waypoints; a wavy line where there is none.</summary>
    void FollowTrack(double driven)
    {
        var car = VehiclePhysics.ActivePlayer?.Transform;
        var markers = app.Find("FreeDriveWaypoints");
        if (car is null || markers is null || markers.ChildCount == 0)
        {
            Steer(0.8f, 0.45f * MathF.Sin((float)driven * 0.6f));
            return;
        }
        if (waypoint < 0)
        {
            // join the track ahead of the nearest marker
            float best = float.MaxValue;
            for (int i = 0; i < markers.ChildCount; i++)
            {
                float d = Vector3.DistanceSquared(markers.GetChild(i).Transform.Position, car.Position);
                if (d < best) { best = d; waypoint = i; }
            }
            waypoint = (waypoint + 1) % markers.ChildCount;
        }
        var forward = car.Forward;
        var to = markers.GetChild(waypoint).Transform.Position - car.Position;
        // a marker that is close, or already beside or behind, is passed: aim at the next one
        for (int guard = 0; guard < 3; guard++)
        {
            float flat = new Vector2(to.X, to.Z).Length();
            if (flat >= WaypointReached && (flat >= 3 * WaypointReached || forward.X * to.X + forward.Z * to.Z > 0)) break;
            waypoint = (waypoint + 1) % markers.ChildCount;
            to = markers.GetChild(waypoint).Transform.Position - car.Position;
        }
        float angle = MathF.Atan2(forward.X * to.Z - forward.Z * to.X, forward.X * to.X + forward.Z * to.Z) * -Mathx.Rad2Deg;
        float kmh = VehiclePhysics.ActivePlayer!.SpeedKmh;
        float throttle = kmh > FreeDriveKmh ? 0.1f : MathF.Abs(angle) > 30 ? 0.3f : 0.75f;
        if (TrafficAhead(car)) throttle = kmh > 15 ? -0.6f : 0f;
        Steer(throttle, Math.Clamp(angle / 30f, -1f, 1f));
    }

    /// <summary>True when a truck is close ahead: a player lets it go.</summary>
    bool TrafficAhead(Engine.Scenes.Transform car)
    {
        foreach (var truck in app.FindAllWithTag("Truck"))
        {
            var to = truck.Transform.Position - car.Position;
            float ahead = Vector3.Dot(to, car.Forward), across = Vector3.Dot(to, car.Right);
            if (ahead > 0 && ahead < 16 && MathF.Abs(across) < 3.5f) return true;
        }
        return false;
    }

    void Steer(float throttle, float steer)
    {
        app.Input.SetAxis(InputAxes.Vertical, throttle);
        app.Input.SetAxis(InputAxes.Horizontal, steer);
    }

    void Results()
    {
        if (app.Time.RealTime - sceneEnteredAt < 0.5) return;
        if (!resultCounted)
        {
            resultCounted = true;
            Runs++;
            var result = RunResult.Read(app.Prefs);
            bool completed = result.GameOver == RunResult.LevelComplete || (Options.FreeDrive && result.GameOver == RunResult.LevelSkipped);
            if (completed) CompletedRuns++;
            app.Log.Info($"Bot: run {Runs} ended \"{result.GameOver}\" (level {app.Prefs.Get(ProfilePrefs.Level)}, earning {result.Earning}); " +
                         $"{CompletedRuns} completed, balance {app.Prefs.Get(ProfilePrefs.TotalEarning)}, unlocked {app.Prefs.Get(ProfilePrefs.UnlockedLevel)}");
            if (Options.QuitAfter > 0 && CompletedRuns >= Options.QuitAfter)
            {
                Quit();
                return;
            }
            if (Options.QuitAfter > 0 && Runs - CompletedRuns > Options.SpareAttempts)
            {
                Fail($"{Runs - CompletedRuns} runs failed");
                return;
            }
        }
        if (!ReadyToPress()) return;
        if (PressIfShown("FinalGameOver", "rateuslater")) return;
        var outcome = app.Prefs.Get(ProfilePrefs.GameOver);
        if (Options.FreeDrive) PressIfShown("FinalGameOver", "mainMenu", loads: true);
        else if (outcome == RunResult.LevelComplete)
        {
            if (!PressIfShown("FinalGameOver", "Next", loads: true)) PressIfShown("FinalGameOver", "mainMenu", loads: true);
        }
        else PressIfShown("FinalGameOver", "Restart", loads: true);
    }

    // -- pressing ----------------------------------------------------------------------------------------

    bool ReadyToPress()
    {
        double now = app.Time.RealTime;
        return now >= nextPressAt && now >= waitingForLoadUntil && now - sceneEnteredAt >= PressInterval;
    }

    bool PressIfShown(string script, string operation, string? argument = null, bool loads = false)
    {
        var button = Shown(script, operation, argument);
        if (button is null) return false;
        app.Log.Info($"Bot: pressing '{button.Owner.Name}' ({script}.{operation}{(argument is null ? "" : $" {argument}")})");
        button.Click();
        nextPressAt = app.Time.RealTime + PressInterval;
        if (loads) waitingForLoadUntil = app.Time.RealTime + LoadPatience;
        return true;
    }

    /// <summary>The shown, interactable button bound to this script's operation (with this argument), as a player sees it.</summary>
    UiButton? Shown(string script, string operation, string? argument = null)
    {
        UiButton? hit = null;
        app.ForEachObject(o =>
        {
            if (hit is not null || !o.ActiveInHierarchy || o.GetComponent<UiButton>() is not { interactable: true } b) return;
            foreach (var binding in b.onClick)
                if (binding.target?.GetType().Name == script && binding.operation == operation &&
                    (argument is null || Equals(binding.argument?.ToString(), argument)))
                {
                    hit = b;
                    return;
                }
        });
        return hit;
    }

    void Quit()
    {
        Done = true;
        app.Log.Info($"Bot: {CompletedRuns} completed runs; quitting");
        app.Input.SetAxis(InputAxes.Vertical, 0);
        app.Quit();
    }

    void Fail(string why)
    {
        Failure = why;
        Done = true;
        app.Log.Error($"Bot: giving up: {why}");
        app.Quit();
    }
}
