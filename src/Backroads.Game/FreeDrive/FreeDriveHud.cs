using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Controls;

namespace Backroads.Game.FreeDrive;

/// <summary>
/// The free-drive screen's live parts: the speed readouts, the dashboard gauges, the driver's-seat camera
/// on the chosen vehicle, the help card that follows the settings toggle, and the keyboard shortcuts.
/// </summary>
public sealed class FreeDriveHud : SceneScript
{
    /// <summary>The speed at which the dashboard's bar is full, in km/h.</summary>
    public const float BarFullSpeed = 160f;

    /// <summary>
    /// The gauges sit low on the dashboard when the screen is wide enough for them between the on-screen
    /// pedals and steering buttons (canvas units), and above them on narrower screens.
    /// </summary>
    public const float GaugesLowFromWidth = 810, GaugesLow = 56, GaugesHigh = 172;

    /// <summary>How far the driver looks down from the vehicle's forward axis, so the road shows over the dashboard.</summary>
    public const float LookDownDegrees = 7f;

    public FreeModeGameManager manager = null!;
    public SceneObject dashCamera = null!;
    public UiText speedReadout = null!;
    public UiText dashSpeed = null!;
    public UiText dashGear = null!;
    public UiText compass = null!;
    public UiRect speedBar = null!;
    public UiRect gauges = null!;
    public float speedBarWidth = 200;
    public SceneObject helpPanel = null!;
    public UiText toggleLabel = null!;
    public SceneObject skipQuestion = null!;
    /// <summary>Gameplay screen objects free drive has its own of; hidden while it runs.</summary>
    public SceneObject[] replaced = Array.Empty<SceneObject>();

    /// <summary>Smoothed speed along the vehicle's forward axis, km/h (negative when reversing).</summary>
    public float SpeedKmh { get; private set; }

    SceneObject? measured;
    Vector3 lastPosition;
    Vector3 seat;
    int shownKmh = -1, shownUnit = -1, shownHeading = -1;

    protected override void Created()
    {
        foreach (var o in replaced) o.SetShown(false);
    }

    protected override void EveryFrame()
    {
        ReadKeys();
        var toggleOn = manager.settingtoggle.IsOn;
        helpPanel.SetShown(toggleOn);
        toggleLabel.text = toggleOn ? "HELP: ON" : "HELP: OFF";
    }

    void ReadKeys()
    {
        if (manager.Loading.ActiveSelf) return;   // a restart is on its way: a pause now would hold it up
        if (Input.GetActionDown(GameActions.Camera)) manager.switchCameraFunction();
        if (Input.GetActionDown(GameActions.Help)) manager.settingtoggle.IsOn = !manager.settingtoggle.IsOn;
        if (Input.GetActionDown(GameActions.Lift) && Time.TimeScale > 0) manager.ResetCar1();
        if (Input.GetActionDown(GameActions.Pause))
        {
            if (skipQuestion.ActiveSelf) { skipQuestion.SetShown(false); manager.skipLevelNoButton(); }
            else if (manager.pauseMenu.ActiveSelf) manager.resumeFunction();
            else manager.PauseButton();
        }
    }

    protected override void AfterEveryFrame()
    {
        var target = manager.target;
        if (target is null || target.IsDestroyed) return;
        var t = target.Transform;
        if (measured != target)
        {
            measured = target;
            lastPosition = t.Position;
            seat = SeatOf(target);
        }
        float dt = Time.DeltaTime;
        if (dt > 0)
        {
            float forward = Vector3.Dot(t.Position - lastPosition, t.Forward) / dt * 3.6f;
            SpeedKmh += (forward - SpeedKmh) * Math.Clamp(dt * 8f, 0f, 1f);
            lastPosition = t.Position;
        }
        ShowSpeed();
        // from the driver's seat the body would wall in the view: the drawn cockpit stands in for it
        bool inside = dashCamera.ActiveInHierarchy;
        if (target.GetComponent<MeshRenderer>() is { } body) body.enabled = !inside;
        if (inside)
            dashCamera.Transform.SetPositionAndRotation(t.TransformPoint(seat), t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, LookDownDegrees * MathF.PI / 180f));
    }

    /// <summary>Writes the readouts, making new texts only when a shown number changes.</summary>
    void ShowSpeed()
    {
        int unit = Progress.SpeedUnits.Stored(Settings);
        int shown = Progress.SpeedUnits.Whole(SpeedKmh, unit);
        if (shown != shownKmh || unit != shownUnit)
        {
            shownKmh = shown;
            shownUnit = unit;
            speedReadout.text = $"{shown} {Progress.SpeedUnits.Label(unit)}";
            dashSpeed.text = shown.ToString();
        }
        dashGear.text = SpeedKmh < -1f ? "R" : shown < 1 ? "N" : "D";
        speedBar.sizeDelta = new Vector2(speedBarWidth * Math.Clamp(MathF.Abs(SpeedKmh) / BarFullSpeed, 0f, 1f), speedBar.sizeDelta.Y);
        int heading = (int)manager.target!.Transform.EulerAngles.Y;
        if (heading != shownHeading)
        {
            shownHeading = heading;
            compass.text = $"{CompassPoints[(int)MathF.Round(heading / 45f) & 7]} {heading}°";
        }
        speedReadout.Owner.SetShown(!manager.greencam.ActiveSelf);
        float width = gauges.Owner.GetComponentInParent<Canvas>()?.Width ?? Canvas.ReferenceWidth;
        gauges.anchoredPosition = new Vector2(0, width >= GaugesLowFromWidth ? GaugesLow : GaugesHigh);
    }

    static readonly string[] CompassPoints = { "N", "NE", "E", "SE", "S", "SW", "W", "NW" };

    /// <summary>The driver's eye in the vehicle's own frame: left of centre, high in its body, a little forward.</summary>
    static Vector3 SeatOf(SceneObject vehicle)
    {
        // the body is the vehicle's own mesh; effects and wheels hang below it as children
        if (vehicle.GetComponent<MeshFilter>()?.sharedMesh is not { VertexCount: > 0 } body) return new Vector3(-0.35f, 0.7f, 0.1f);
        var b = body.Bounds;
        return new Vector3(b.Center.X - b.Size.X * 0.2f, b.Min.Y + b.Size.Y * 0.82f, b.Center.Z + b.Size.Z * 0.05f);
    }
}
