using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Progress;

namespace Backroads.Game.Career;

/// <summary>One level's map: a picture of the ground around its course and the square of the world it shows.</summary>
public sealed record CourseMapView(Texture2D Picture, Vector2 Min, float Size);

/// <summary>
/// The small map in the corner of the HUD: the running level's ground, road, lake and ravine with the course
/// drawn on, its gates numbered in driving order (the next one lit, passed ones dimmed) and the vehicle as an
/// arrow at its place and heading. Hidden outside a career level.
/// </summary>
public sealed class CourseMap : SceneScript
{
    /// <summary>The map of a level by its number (made when first asked for); null for a level without one.</summary>
    public Func<int, CourseMapView?>? viewFor;
    public UiImage picture = null!;
    /// <summary>Gate markers in driving order, the finish's among them; markers beyond the level's gates stay hidden.</summary>
    public UiImage[] gates = Array.Empty<UiImage>();
    public UiImage player = null!;
    public CourseGuide guide = null!;
    /// <summary>The map's frame; with the picture and the markers it fades while the next gate's light column stands behind the map.</summary>
    public UiImage? frame;
    /// <summary>How much of the map shows while a light column stands behind it.</summary>
    public const float FadedShare = 0.2f;
    /// <summary>The metres the light column rises above the gate's banner, and the banner's height.</summary>
    public float beaconFrom = 6f, beaconHeight = 70f;

    /// <summary>How much of the map shows now: 1, or down to <see cref="FadedShare"/> over a light column.</summary>
    public float Shown => shown;
    float shown = 1;

    static readonly Color Next = new(1f, 0.78f, 0.2f), Ahead = new(0.95f, 0.95f, 0.95f, 0.9f), Passed = new(0.4f, 0.4f, 0.42f, 0.7f);
    static readonly Color FinishNext = new(0.3f, 1f, 0.45f);
    /// <summary>The corner radius of a checkpoint's marker (a disc) and the finish's (a square).</summary>
    public const float CheckpointCorner = 6.5f, FinishCorner = 0f;
    const float PictureAlpha = 0.9f, FrameAlpha = 0.8f;

    CourseMapView? view;
    LevelInfo? level;
    SceneObject? vehicle;
    Vector2 mapSize;

    protected override void FirstFrame()
    {
        var run = HudCameraScript.instance;
        if (run is not null && Prefs.Get(ProfilePrefs.modeSelect) == 1 && run.levelpref >= 1 && run.levelpref <= run.levels.Length)
        {
            level = run.levels[run.levelpref - 1];
            view = viewFor?.Invoke(run.levelpref);
            vehicle = run.target;
        }
        Owner.SetShown(view is not null);
        if (view is null) return;
        picture.sprite = view.Picture;
        mapSize = picture.Owner.GetComponent<UiRect>()!.sizeDelta;
        int count = level!.checkPoints.Length + 1;
        for (int k = 0; k < gates.Length; k++)
        {
            gates[k].Owner.SetShown(k < count);
            if (k < count) Place(gates[k].Owner, Gate(k).Transform.Position);
        }
        Refresh();
    }

    protected override void EveryFrame()
    {
        if (view is null) return;
        shown = Backroads.Engine.Mathematics.Mathx.MoveTowards(shown, ColumnBehind() ? FadedShare : 1f, 5f * Time.DeltaTime);
        Refresh();
    }

    /// <summary>True while the next gate's light column, as the camera shows it, passes behind the map.</summary>
    bool ColumnBehind()
    {
        if (guide.NextGate is not { } gate || Camera.Main(App) is not { } camera || Owner.GetComponent<UiRect>() is not { } rect) return false;
        float aspect = (float)Screen.Width / Math.Max(1, Screen.Height);
        var view = new CameraView(camera, aspect);
        var foot = gate.Transform.Position + new Vector3(0, beaconFrom, 0);
        if (!OnView(view, foot, out float x, out float low) || !OnView(view, foot + new Vector3(0, beaconHeight, 0), out _, out float high)) return false;
        float h = Canvas.ReferenceHeight, w = h * aspect;
        var r = rect.CanvasRect;
        float cx = (x + 1) / 2 * w;
        if (cx < r.X - 4 || cx > r.XMax + 4) return false;
        float yLow = (low + 1) / 2 * h, yHigh = (high + 1) / 2 * h;
        return yHigh > r.Y && yLow < r.YMax;
    }

    /// <summary>A world point on the view: −1..1 across and up; false behind the camera.</summary>
    static bool OnView(CameraView v, Vector3 p, out float x, out float y)
    {
        var d = p - v.Position;
        float z = Vector3.Dot(d, v.Forward);
        x = y = 0;
        if (z <= 0.01f) return false;
        x = Vector3.Dot(d, v.Right) / z / v.TanHalfWidth;
        y = Vector3.Dot(d, v.Up) / z / v.TanHalfHeight;
        return true;
    }

    SceneObject Gate(int k) => k < level!.checkPoints.Length ? level.checkPoints[k] : level.EndPoint;

    void Refresh()
    {
        int next = guide.Finished ? int.MaxValue : guide.GateNumber - 1;
        int count = level!.checkPoints.Length + 1;
        for (int k = 0; k < count && k < gates.Length; k++)
        {
            var c = k < next ? Passed : k == next ? (k == count - 1 ? FinishNext : Next) : Ahead;
            gates[k].color = c with { A = c.A * shown };
            // a checkpoint is a round marker, the finish a square one: told apart without the colour
            gates[k].cornerRadius = k == count - 1 ? FinishCorner : CheckpointCorner;
        }
        picture.color = picture.color with { A = PictureAlpha * shown };
        if (frame is not null) frame.color = frame.color with { A = FrameAlpha * shown };
        player.color = player.color with { A = shown };
        if (vehicle is null) return;
        var t = vehicle.Transform;
        Place(player.Owner, t.Position);
        // the map has north up: a heading of 0 points up the map, and headings turn clockwise
        player.rotation = -t.EulerAngles.Y;
    }

    /// <summary>Puts a marker at a world point, in the map's own rectangle (clamped to its edge).</summary>
    void Place(SceneObject marker, Vector3 world)
    {
        var v = view!;
        var p = new Vector2((world.X - v.Min.X) / v.Size, (world.Z - v.Min.Y) / v.Size);
        p = Vector2.Clamp(p, Vector2.Zero, Vector2.One);
        marker.GetComponent<UiRect>()!.anchoredPosition = (p - new Vector2(0.5f)) * mapSize;
    }
}
