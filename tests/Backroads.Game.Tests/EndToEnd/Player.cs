using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Input;
using Backroads.Engine.Prefs;
using Backroads.Engine.Scenes;
using Backroads.Game.Progress;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.EndToEnd;

/// <summary>A player's session on the headless game with the real physics, on frames of one physics step.</summary>
static class Player
{
    public const double Frame = 0.02;

    /// <summary>A first launch: an empty store, the splash.</summary>
    public static HeadlessHost NewGame(IPreferenceStore? store = null) =>
        BackroadsGame.StartHeadless(store ?? new MemoryPreferenceStore()).Load(SceneCatalogue.Splash);

    public static HeadlessHost Wait(this HeadlessHost game, double seconds) => game.Seconds(seconds, Frame);

    /// <summary>Runs until the condition holds, failing the test with the reason when it does not in time.</summary>
    public static HeadlessHost Until(this HeadlessHost game, Func<bool> condition, double maxSeconds, string what)
    {
        Assert.True(game.RunUntil(condition, maxSeconds, Frame), $"{what} did not happen within {maxSeconds} s (scene \"{game.SceneName}\")");
        return game;
    }

    public static HeadlessHost InScene(this HeadlessHost game, string scene, double maxSeconds = 6) =>
        game.Until(() => game.SceneName == scene, maxSeconds, $"\"{scene}\" loading");

    /// <summary>Presses a button once it is shown (a player waits for it).</summary>
    public static HeadlessHost Tap(this HeadlessHost game, string button, double maxSeconds = 6)
    {
        game.Until(() => game.IsShown(button), maxSeconds, $"'{button}' showing");
        return game.Press(button).Wait(0.2);
    }

    /// <summary>Through the menus from the splash to the mode panel with the garage's first vehicle.</summary>
    public static HeadlessHost ToModePanel(this HeadlessHost game) =>
        game.InScene(SceneCatalogue.MainMenu).Tap("PlayButton").Tap("GarageNextButton");

    public static Vector3 Position(this HeadlessHost game, string name) => game.Get(name).Transform.Position;

    /// <summary>The vehicle the player drives now (the vehicle package's active player).</summary>
    public static SceneObject Vehicle(this HeadlessHost game)
    {
        game.App.MakeCurrent();
        return VehiclePhysics.ActivePlayer?.Owner ?? throw new InvalidOperationException("no vehicle is driven");
    }

    public static int Int(this HeadlessHost game, string key) => game.Prefs.GetInt(key, 0);

    /// <summary>One frame of driving at a point: full throttle, the wheel turned towards it.</summary>
    public static void SteerAt(this HeadlessHost game, Vector3 point)
    {
        var t = game.Vehicle().Transform;
        var to = point - t.Position;
        var forward = t.Forward;
        float angle = MathF.Atan2(forward.X * to.Z - forward.Z * to.X, forward.X * to.X + forward.Z * to.Z) * -180f / MathF.PI;
        game.Drive(1, Math.Clamp(angle / 25f, -1f, 1f));
    }

    public static void Drive(this HeadlessHost game, float throttle, float steer = 0)
    {
        game.Input.SetAxis(InputAxes.Vertical, throttle);
        game.Input.SetAxis(InputAxes.Horizontal, steer);
    }
}
