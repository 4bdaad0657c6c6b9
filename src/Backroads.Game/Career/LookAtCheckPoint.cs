using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using Backroads.Game.Progress;

namespace Backroads.Game.Career;

/// <summary>On the player's vehicle: reveals the level's checkpoints in driving order, +30 s each; "GameOver" ends the run.</summary>
public sealed class LookAtCheckPoint : SceneScript
{
    public int count;

    /// <summary>Seconds each checkpoint adds to the level timer.</summary>
    public const float CheckpointSeconds = 30f;

    protected override void FirstFrame()
    {
        Time.TimeScale = 1;
    }

    protected override void TriggerEntered(Collider other)
    {
        var o = other.Owner;
        if (o.Tag == "CheckPoint")
        {
            o.SetShown(false);
            Log.Info("is triggerd");
            count++;
            var run = HudCameraScript.instance;
            if (run is null) return;
            run.mytime += CheckpointSeconds;
            if (run.levels.Length == 0) return;
            // the controller has already brought a stored level outside its list back inside it (or chose a course)
            var level = run.levels[Math.Clamp(run.levelpref, 1, run.levels.Length) - 1];
            // a checkpoint met after the end point was revealed has nothing further to reveal: the end point stays up
            if (count >= level.checkPoints.Length) level.EndPoint.SetShown(true);
            else level.checkPoints[count].SetShown(true);
        }
        else if (o.Tag == "GameOver")
        {
            Log.Info("okie");
            // the run controller ends the run, so its ending is raised like any other
            if (HudCameraScript.instance is { } run) run.LevelFailed();
            else
            {
                RunResult.Write(Prefs, RunResult.Crash, 0, 0);
                Scenes.LoadNow(SceneCatalogue.GameOver);
            }
        }
    }
}
