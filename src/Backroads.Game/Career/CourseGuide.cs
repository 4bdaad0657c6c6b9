using System.Numerics;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Progress;

namespace Backroads.Game.Career;

/// <summary>
/// Tells the player where the running level's next gate is: "Gate 2/5" and the distance to it on the HUD.
/// The finish counts as the last gate. Shows nothing outside a career level.
/// </summary>
public sealed class CourseGuide : SceneScript
{
    public UiText gateLabel = null!;
    public UiText distanceLabel = null!;
    /// <summary>The HUD panel holding both labels, hidden outside a career level.</summary>
    public SceneObject panel = null!;

    LevelInfo? level;
    SceneObject? vehicle;
    int shownGate = -1, shownMetres = -1;
    bool shownFinished;

    /// <summary>The gates of the level in driving order: its checkpoints, then the finish.</summary>
    public int GateCount => level is null ? 0 : level.checkPoints.Length + 1;

    /// <summary>The next gate's number, 1 to <see cref="GateCount"/>; 0 when there is no level.</summary>
    public int GateNumber { get; private set; }

    /// <summary>Gates passed so far (the finish counts once the vehicle has entered it).</summary>
    public int Passed => Finished ? GateCount : Math.Max(0, GateNumber - 1);

    /// <summary>The gate to drive to now; null outside a level and once the finish is entered.</summary>
    public SceneObject? NextGate { get; private set; }

    /// <summary>Horizontal metres from the vehicle to the next gate.</summary>
    public float Distance { get; private set; }

    /// <summary>True once the vehicle has entered the finish.</summary>
    public bool Finished { get; private set; }

    protected override void FirstFrame()
    {
        var run = HudCameraScript.instance;
        if (run is not null && Prefs.Get(ProfilePrefs.modeSelect) == 1 && run.levelpref >= 1 && run.levelpref <= run.levels.Length)
        {
            level = run.levels[run.levelpref - 1];
            vehicle = run.target;
        }
        panel.SetShown(level is not null);
        Refresh();
    }

    protected override void EveryFrame() => Refresh();

    void Refresh()
    {
        if (level is null) return;
        Finished = vehicle?.GetComponent<checkp>()?.carr is not null;
        NextGate = null;
        GateNumber = GateCount;
        if (!Finished)
            for (int k = 0; k < GateCount; k++)
            {
                var gate = k < level.checkPoints.Length ? level.checkPoints[k] : level.EndPoint;
                if (!gate.ActiveInHierarchy) continue;
                NextGate = gate;
                GateNumber = k + 1;
                break;
            }
        if (NextGate is not null && vehicle is not null)
        {
            var d = NextGate.Transform.Position - vehicle.Transform.Position;
            Distance = new Vector2(d.X, d.Z).Length();
        }
        else Distance = 0;
        Show();
    }

    void Show()
    {
        if (GateNumber != shownGate || Finished != shownFinished)
        {
            shownGate = GateNumber;
            shownFinished = Finished;
            gateLabel.text = Finished ? "FINISH" : $"Gate {GateNumber}/{GateCount}";
        }
        int metres = Finished || NextGate is null ? -1 : (int)Distance;
        if (metres == shownMetres) return;
        shownMetres = metres;
        distanceLabel.text = metres < 0 ? "" : metres + " m";
    }
}
