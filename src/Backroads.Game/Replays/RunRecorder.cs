using Backroads.Engine.Core;
using Backroads.Engine.Scenes;
using Backroads.Game.Career;
using Backroads.Game.Progress;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Replays;

/// <summary>
/// Stands between the player's input and the vehicles of the gameplay scene (the scene wires it in). Outside a
/// career run it hands the input on. Recording, it takes the input at the start of every physics step (with the
/// lifts and pauses) and keeps the vehicle's track; given the run's ending it raises <see cref="Recorded"/>.
/// Replaying, it gives the vehicle the recorded input of each step instead, lifts it where the run did, and
/// compares the ending with the recording's.
/// </summary>
public sealed class RunRecorder : SceneScript, IDriveInput
{
    public HudCameraScript run = null!;
    /// <summary>The player's input, handed on or recorded.</summary>
    public IDriveInput? playerInput;
    /// <summary>Hidden while a replay plays (with the rest of the driving controls): a lift the recording does not have would change the run.</summary>
    public SceneObject? liftButton;
    /// <summary>Shown while a replay plays.</summary>
    public SceneObject? replayBadge;

    static readonly AppStatic<RunRecorder> instanceSlot = new();

    /// <summary>The recorder of the career run now running; null outside one.</summary>
    public static RunRecorder? instance
    {
        get => instanceSlot.Value;
        private set => instanceSlot.Value = value;
    }

    /// <summary>Steps a replay may run past the recording's end before it is called a difference.</summary>
    public const int OverrunSteps = 500;

    /// <summary>Steps a run is expected to stay within (five minutes).</summary>
    const int ExpectedSteps = 5 * 60 * 50;

    RunRecording? recording;
    ReplaySession? replay;
    StepInput current;
    StepFlags pending;
    long firstStep;
    bool ended, wasPaused, hooked;
    string? drift;

    /// <summary>A finished career run the player drove, with its ending: the archive takes it from here.</summary>
    public event Action<RunRecording>? Recorded;

    /// <summary>True while a recording is replayed rather than the player driving.</summary>
    public bool Replaying => replay is not null;

    /// <summary>The replay this run plays; null when the player drives.</summary>
    public ReplaySession? Replay => replay;

    /// <summary>Physics steps since the run started, with the fraction of the next one the game time has reached.</summary>
    public double RunSteps => Time.PhysicsSteps - firstStep + Time.PhysicsLag / GameClock.PhysicsStepSeconds;

    public float Steer => hooked ? current.SteerValue : playerInput?.Steer ?? 0;
    public float Throttle => hooked ? current.ThrottleValue : playerInput?.Throttle ?? 0;
    public bool Handbrake => hooked ? current.Handbrake : playerInput?.Handbrake ?? false;

    protected override void Created()
    {
        if (Prefs.Get(ProfilePrefs.modeSelect) != 1 || run.target?.GetComponent<CarController>() is null)
        {
            IsEnabled = false;
            return;
        }
        instance = this;
        replay = RunArchive.For(App).TakeReplay();
        firstStep = Time.PhysicsSteps;
        App.PhysicsStepStarting += OnStep;
        run.VehicleLifted += OnLifted;
        run.VehicleRecovered += OnRecovered;
        hooked = true;
        if (replay is not null)
        {
            liftButton?.SetShown(false);
            replayBadge?.SetShown(true);
            Log.Info($"Replaying a run of level {replay.Recording.Level} with vehicle {replay.Recording.Vehicle} ({replay.Recording.Steps.Count} steps)");
            return;
        }
        // room for a long run up front, so the steps are kept without growing the lists as the run goes
        recording = new RunRecording
        {
            GameVersion = GameVersion.Current, Level = run.courseId.Length > 0 ? ProfilePrefs.LevelCount + 1 : run.levelpref, Vehicle = Array.IndexOf(run.Cars, run.target) + 1, Seed = App.Seed,
            Course = run.courseId.Length > 0 ? run.courseId : null,
            Steps = new List<StepInput>(ExpectedSteps), Track = new List<PoseSample>(ExpectedSteps / RunRecording.TrackEvery + 1),
        };
    }

    protected override void Destroyed()
    {
        if (!hooked) return;
        hooked = false;
        App.PhysicsStepStarting -= OnStep;
        run.VehicleLifted -= OnLifted;
        run.VehicleRecovered -= OnRecovered;
        if (instance == this) instance = null;
        if (replay is not null && !ended)
        {
            Log.Warning("Replay left before the run ended");
            replay.Stop();
        }
    }

    void OnLifted()
    {
        if (replay is null) pending |= StepFlags.Lift;
    }

    void OnRecovered()
    {
        if (replay is null) pending |= StepFlags.Recover;
    }

    void OnStep()
    {
        if (ended || !IsEnabled) return;
        int index = (int)(Time.PhysicsSteps - firstStep);
        if (replay is null)
        {
            current = StepInput.From(playerInput?.Steer ?? 0, playerInput?.Throttle ?? 0, playerInput?.Handbrake ?? false, pending);
            pending = StepFlags.None;
            recording!.Steps.Add(current);
            if (index % RunRecording.TrackEvery == 0) recording.Track.Add(Pose());
            return;
        }
        var steps = replay.Recording.Steps;
        current = index < steps.Count ? steps[index] : default;
        if ((current.Flags & StepFlags.Lift) != 0) run.ResetCar1();
        if ((current.Flags & StepFlags.Recover) != 0) run.Recover();
        if (index % RunRecording.TrackEvery == 0) CheckTrack(index);
        if (index > steps.Count + OverrunSteps)
        {
            ended = true;
            var report = ReplayComparison.DidNotEnd(replay.Recording, drift);
            Log.Error(report.LogLine);
            replay.Finish(report);
        }
    }

    protected override void EveryFrame()
    {
        // a replay drives itself: the on-screen pedals and wheel would only mislead (pause stays)
        if (replay is not null && run.controls.ActiveSelf) run.controls.SetShown(false);
        if (ended) return;
        if (run.isPause && !wasPaused) pending |= StepFlags.Pause;
        wasPaused = run.isPause;
    }

    /// <summary>The run controller's ending: kept with the recording, or compared with the replayed recording's.</summary>
    public void TakeEnding(RunEnd end)
    {
        if (ended || !hooked) return;
        ended = true;
        var outcome = new RunOutcome(end.Outcome, end.TimeLeft, end.Splits, end.FinalPosition);
        if (replay is null)
        {
            recording!.Result = outcome;
            Recorded?.Invoke(recording);
            return;
        }
        var report = ReplayComparison.Compare(replay.Recording, outcome, drift);
        if (report.Matches) Log.Info(report.LogLine);
        else Log.Error(report.LogLine);
        replay.Finish(report);
    }

    PoseSample Pose() => new(run.target!.Transform.Position, run.target.Transform.Rotation);

    void CheckTrack(int index)
    {
        if (drift is not null) return;
        var track = replay!.Recording.Track;
        int sample = index / RunRecording.TrackEvery;
        if (sample >= track.Count) return;
        float off = System.Numerics.Vector3.Distance(track[sample].Position, run.target!.Transform.Position);
        // the track is kept to the millimetre
        if (off > 0.01f)
            drift = $"the vehicle first left the recorded track {index * GameClock.PhysicsStepSeconds:0.00} s into the run (by {off:0.000} m)";
    }
}
