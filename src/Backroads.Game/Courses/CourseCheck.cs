using System.Globalization;
using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Prefs;
using Backroads.Game.Bots;
using Backroads.Game.Career;
using Backroads.Game.Progress;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Courses;

/// <summary>One test drive of a course: the vehicle, whether it reached the finish, its seconds to each gate, and where it stopped.</summary>
public sealed record CheckRun(int Vehicle, bool Finished, float Seconds, IReadOnlyList<float> Splits, Vector2 StoppedAt, int NextGate, string Reason);

/// <summary>
/// What the test drives found: finishable or not, the course with its par time and clock once it is, and for a
/// course the test driver could not finish, the place it got stuck and the gate it was driving to.
/// </summary>
public sealed record CheckVerdict(bool Finishable, Course Course, IReadOnlyList<CheckRun> Runs)
{
    /// <summary>The first run that did not finish; null when every one did.</summary>
    public CheckRun? Stuck => Runs.FirstOrDefault(r => !r.Finished);

    /// <summary>One line for the player and the log.</summary>
    public string Summary
    {
        get
        {
            if (Finishable)
                return string.Create(CultureInfo.InvariantCulture,
                    $"Finishable: par {Course.ParSeconds:0.0} s, clock {Course.ClockSeconds:0} s ({string.Join(", ", Runs.Select(r => $"vehicle {r.Vehicle} in {r.Seconds:0.0} s"))})");
            var s = Stuck!;
            return string.Create(CultureInfo.InvariantCulture,
                $"Not finishable: the test driver (vehicle {s.Vehicle}) {s.Reason} on the way to gate {s.NextGate}/{Course.GateCount}, at ({s.StoppedAt.X:0}, {s.StoppedAt.Y:0})");
        }
    }
}

/// <summary>
/// Proves a course finishable before it is saved or offered: the pointer bot (the driver that sees only the HUD)
/// drives it on the real gameplay scene in an app of its own, headless and as fast as it runs, with the free vehicle
/// and the heaviest. The par time is the free vehicle's time to the finish; the clock follows <see cref="ClockFor"/>.
/// </summary>
public sealed class CourseCheck
{
    /// <summary>Makes a game app on a store of its own; the game sets it, tests and tools use it as it is.</summary>
    public static Func<IPreferenceStore, App>? MakeGame { get; set; }

    /// <summary>The vehicles the test driver takes: the free one and the heaviest.</summary>
    public static readonly IReadOnlyList<int> Vehicles = new[] { 1, ProfilePrefs.VehicleCount };

    /// <summary>Game seconds without reaching the next gate after which the test driver is stuck.</summary>
    public const float LegPatienceSeconds = 60f;
    /// <summary>Game seconds after which a test drive is given up whatever it is doing.</summary>
    public const float MostSeconds = 600f;

    /// <summary>The clock's margin over the test drives: the time a run has (clock and 30 s a checkpoint) against the slowest drive's time to the finish, and against its time to each gate.</summary>
    public const float FinishMargin = 4f, GateMargin = 2f;
    public const float LeastClock = 10f;

    volatile float progress;

    /// <summary>How far the check has come, 0 to 1 (read from any thread).</summary>
    public float Progress => progress;

    /// <summary>Called on the checking thread as each test drive ends (the command line tells it as it goes).</summary>
    public event Action<CheckRun>? Driven;

    /// <summary>Runs the check on a worker thread.</summary>
    public Task<CheckVerdict> Start(Course course, CancellationToken cancel = default) =>
        Task.Factory.StartNew(() => Run(course, cancel), cancel, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Runs the check on this thread (the command line, the generator).</summary>
    public CheckVerdict Run(Course course, CancellationToken cancel = default)
    {
        var unchecked_ = course with { ParSeconds = null, ClockSeconds = null };
        var runs = new List<CheckRun>();
        for (int i = 0; i < Vehicles.Count; i++)
        {
            var run = Drive(unchecked_, Vehicles[i], i, cancel);
            runs.Add(run);
            Driven?.Invoke(run);
            if (!run.Finished) break;
        }
        progress = 1;
        if (runs.Count < Vehicles.Count || runs.Exists(r => !r.Finished)) return new CheckVerdict(false, unchecked_, runs);
        var done = unchecked_ with { ParSeconds = runs[0].Seconds, ClockSeconds = ClockFor(unchecked_.CheckPoints.Count, runs) };
        return new CheckVerdict(true, done.Rounded(), runs);
    }

    /// <summary>
    /// The clock: the least whole seconds at the start that give the time a run has (the clock plus 30 s a
    /// checkpoint) <see cref="FinishMargin"/> times the slowest test drive's time to the finish, and, at each gate,
    /// <see cref="GateMargin"/> times its time to that gate; never under <see cref="LeastClock"/>.
    /// </summary>
    public static float ClockFor(int checkPoints, IReadOnlyList<CheckRun> runs)
    {
        float clock = LeastClock;
        foreach (var run in runs)
        {
            clock = MathF.Max(clock, FinishMargin * run.Seconds - LookAtCheckPoint.CheckpointSeconds * checkPoints);
            for (int k = 0; k < run.Splits.Count; k++)
                clock = MathF.Max(clock, GateMargin * run.Splits[k] - LookAtCheckPoint.CheckpointSeconds * k);
        }
        return MathF.Ceiling(clock);
    }

    CheckRun Drive(Course course, int vehicle, int index, CancellationToken cancel)
    {
        var make = MakeGame ?? throw new InvalidOperationException("no game to drive the course in");
        var prefs = new MemoryPreferenceStore();
        prefs.Set(ProfilePrefs.modeSelect, 1);
        prefs.Set(ProfilePrefs.Level, 1);
        prefs.Set(ProfilePrefs.UnlockedLevel, 1);
        prefs.Set(ProfilePrefs.Vehicle, vehicle);
        prefs.Set(ProfilePrefs.VehicleOwned(vehicle), 1);
        prefs.Set(ProfilePrefs.info, 1);
        var app = make(prefs);
        app.MakeCurrent();
        CourseLibrary.For(app).Remember(course);
        CourseChoice.Set(app, course.Id);
        var driver = LevelDriver.ByPointer();
        app.FrameStarting += () => driver.Drive(app);
        app.Scenes.LoadNow(SceneCatalogue.GamePlay);
        app.Frame(GameClock.PhysicsStepSeconds);

        var splits = new List<float>();
        var guide = app.FindScript<CourseGuide>();
        long start = app.Time.PhysicsSteps;
        long lastGate = start;
        Vector2 at = course.Start.Plan;
        string reason = "did not start";
        int gates = course.GateCount;
        while (!cancel.IsCancellationRequested)
        {
            app.Frame(GameClock.PhysicsStepSeconds);
            if (app.Scenes.ActiveSceneName != SceneCatalogue.GamePlay)
            {
                var outcome = RunResult.Read(app.Prefs).GameOver;
                if (outcome == RunResult.LevelComplete && splits.Count == gates)
                    return new CheckRun(vehicle, true, splits[^1], splits, at, gates, "finished");
                reason = outcome == RunResult.Crash ? "crashed (water or a ravine)" : $"ended the run ({outcome})";
                break;
            }
            long now = app.Time.PhysicsSteps;
            float seconds = (now - start) * GameClock.PhysicsStepSeconds;
            if (VehiclePhysics.ActivePlayer is { } car) at = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
            int passed = guide?.Passed ?? 0;
            while (splits.Count < passed)
            {
                splits.Add(seconds);
                lastGate = now;
            }
            progress = (index + (splits.Count + Math.Min(1f, (now - lastGate) * GameClock.PhysicsStepSeconds / LegPatienceSeconds) * 0.5f) / gates) / Vehicles.Count;
            if ((now - lastGate) * GameClock.PhysicsStepSeconds > LegPatienceSeconds)
            {
                reason = "got stuck";
                break;
            }
            if (seconds > MostSeconds)
            {
                reason = "ran out of time";
                break;
            }
        }
        if (cancel.IsCancellationRequested) reason = "was stopped";
        return new CheckRun(vehicle, false, (app.Time.PhysicsSteps - start) * GameClock.PhysicsStepSeconds, splits, at, Math.Min(splits.Count + 1, gates), reason);
    }
}
