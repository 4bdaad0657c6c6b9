using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Progress;

namespace Backroads.Game.Career;

/// <summary>
/// Tells the player where the running level's next gate is: "Gate 2/5" and the distance to it on the HUD, and
/// an arrow over the vehicle that turns toward it. The finish counts as the last gate. Shows nothing outside a
/// career level.
/// </summary>
public sealed class CourseGuide : SceneScript
{
    public UiText gateLabel = null!;
    public UiText distanceLabel = null!;
    /// <summary>The HUD panel holding both labels, hidden outside a career level.</summary>
    public SceneObject panel = null!;
    /// <summary>The pointer over the vehicle: its heading is the way to the next gate. Child 0 is the arrow drawn.</summary>
    public SceneObject pointer = null!;
    /// <summary>Metres above the vehicle's origin the pointer floats.</summary>
    public float pointerHeight = 1.9f;
    /// <summary>Degrees the drawn arrow leans toward the camera, so its face is seen rather than its edge.</summary>
    public float pointerLean = 40f;

    LevelInfo? level;
    SceneObject? vehicle;
    Camera? viewer;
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
        viewer = Camera.Main(App);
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

    /// <summary>Turns the pointer once the vehicle and the camera have moved this frame.</summary>
    protected override void AfterEveryFrame() => Point();

    void Point()
    {
        bool shown = NextGate is not null && vehicle is not null;
        if (pointer.ActiveSelf != shown) pointer.SetShown(shown);
        if (!shown) return;
        var at = vehicle!.Transform.Position;
        var to = NextGate!.Transform.Position - at;
        var heading = Mathx.Euler(0, MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg, 0);
        pointer.Transform.SetPositionAndRotation(at + new Vector3(0, pointerHeight, 0), heading);
        if (pointer.ChildCount == 0 || viewer is not { } camera) return;
        // lean the arrow about the camera's level right-hand axis, so it faces the camera whichever way it points
        float cameraYaw = camera.Transform.EulerAngles.Y;
        var lean = Mathx.Euler(0, cameraYaw, 0) * Mathx.Euler(-pointerLean, 0, 0) * Quaternion.Inverse(Mathx.Euler(0, cameraYaw, 0));
        pointer.GetChild(0).Transform.Rotation = lean * heading;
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
