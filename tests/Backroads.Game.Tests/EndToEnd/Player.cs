using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Input;
using Backroads.Engine.Physics;
using Backroads.Engine.Prefs;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.GamePlay;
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

    /// <summary>
    /// The way a player picks across the career country to a point: straight there, or by one turning point when
    /// a tree, rock or fence stands in the way (every leg keeps 4 m clear of the scenery's solids).
    /// </summary>
    public static List<Vector3> ClearRoute(this HeadlessHost game, Vector3 from, Vector3 to)
    {
        var solids = game.Get(CareerWorld.SceneryCollidersName).GetComponentsInChildren<CompoundCollider>()
            .SelectMany(c => c.parts)
            .Where(p => p.Center.Y - p.Size.Y / 2 < CareerWorld.Terrain.HeightAt(p.Center.X, p.Center.Z) + 3)
            .Select(p => new Vector2(p.Center.X, p.Center.Z) - new Vector2(from.X, from.Z))
            .ToArray();
        bool Clear(Vector2 a, Vector2 b) => solids.All(p => CareerCourses.DistanceToSegment(p, a, b) > 4);
        var goal = new Vector2(to.X - from.X, to.Z - from.Z);
        if (Clear(Vector2.Zero, goal)) return [to];
        var turn = Enumerable.Range(-20, 41).SelectMany(i => Enumerable.Range(-20, 41).Select(j => new Vector2(i * 8, j * 8)))
            .Where(w => Clear(Vector2.Zero, w) && Clear(w, goal))
            .MinBy(w => w.Length() + Vector2.Distance(w, goal));
        return [new Vector3(from.X + turn.X, from.Y, from.Z + turn.Y), to];
    }

    public static void Drive(this HeadlessHost game, float throttle, float steer = 0)
    {
        game.Input.SetAxis(InputAxes.Vertical, throttle);
        game.Input.SetAxis(InputAxes.Horizontal, steer);
    }
}
