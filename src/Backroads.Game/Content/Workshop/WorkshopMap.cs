/*
 * Paints a draft course onto a small square texture and keeps a dot on it at the vehicle's
 * position. Build makes the frame, the picture and the dot, but paints nothing: the picture stays
 * without its texture until Draw runs. Draw repaints the whole texture for the draft it is given
 * and stores the map's corner. AfterEveryFrame measures the vehicle from that same corner, so dot
 * and picture agree only while both use it.
 */
using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Content.Maps;
using Backroads.Game.Content.Ui;
using Backroads.Game.Courses;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Content.Workshop;

/// <summary>
/// The workshop's small map: the ground round the course shaded by its hills, the course's line with the start
/// (a green square), the checkpoints (white) and the finish (green), and the vehicle as a dot where it is now.
/// </summary>
public sealed class WorkshopMap : SceneScript
{
    public const int Pixels = 96;
    /// <summary>Metres the map shows across, round the course's middle.</summary>
    public const float Across = 320f;

    public GameMap map = null!;
    public UiImage picture = null!;
    public UiRect vehicle = null!;
    /// <summary>
    /// Width of the picture in canvas units; it scales the dot's offset, so it must match the size
    /// Build gives the picture.
    /// </summary>
    public float side = 100f;

    static readonly Color Line = new(1f, 0.85f, 0.3f), Start = new(0.3f, 0.9f, 0.4f), Gate = new(0.97f, 0.97f, 0.97f), Finish = new(0.35f, 1f, 0.5f);
    static readonly Color Grass = new(0.32f, 0.46f, 0.3f);

    Texture2D? texture;
    /// <summary>
    /// The map's lowest x and z in world metres, set by Draw.
    /// </summary>
    Vector2 corner;

    /// <summary>Draws the map round the draft's places.</summary>
    public void Draw(CourseDraft draft)
    {
        texture ??= new Texture2D("WorkshopMap", Pixels, Pixels) { Wrap = WrapMode.Clamp };
        var places = new List<CoursePlace>();
        if (draft.Start is { } s) places.Add(s);
        places.AddRange(draft.CheckPoints);
        if (draft.Finish is { } f) places.Add(f);
        // The mean of the places, not the centre of their extent, so a far outlying place can fall
        // off the map. An empty draft centres on the free drive start, which also avoids dividing
        // by zero.
        var middle = places.Count == 0 ? map.FreeDriveStart : places.Aggregate(Vector2.Zero, (sum, p) => sum + p.Plan) / places.Count;
        corner = middle - new Vector2(Across / 2);
        float metres = Across / Pixels;
        var light = Vector3.Normalize(new Vector3(-1, 1.6f, 1));
        var pixels = texture.Pixels;
        for (int j = 0; j < Pixels; j++)
            for (int i = 0; i < Pixels; i++)
            {
                var p = corner + new Vector2(i + 0.5f, j + 0.5f) * metres;
                // Light comes from the north-west and above, so slopes facing it are paler. Level
                // ground gets about 0.65 + 0.45 * 0.75 = 0.99.
                float shade = 0.65f + 0.45f * Vector3.Dot(map.NormalAt(p.X, p.Y), light);
                // The larger of the two distances makes the play area a square about the world's
                // origin; ground beyond it is flat grey.
                pixels[j * Pixels + i] = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > map.PlayHalfSize ? new Color(0.2f, 0.22f, 0.2f) : new Color(Grass.R * shade, Grass.G * shade, Grass.B * shade);
            }
        // Lines go in before the dots, so the places stay visible on top.
        for (int k = 0; k + 1 < places.Count; k++) Segment(pixels, places[k].Plan, places[k + 1].Plan);
        for (int k = 0; k < places.Count; k++)
        {
            // Position alone is not enough: without a start, the first place is a checkpoint and
            // must be drawn as one.
            bool isStart = k == 0 && draft.Start is not null, isFinish = k == places.Count - 1 && draft.Finish is not null;
            Dot(pixels, places[k].Plan, isStart || isFinish ? 2 : 1, isStart ? Start : isFinish ? Finish : Gate);
        }
        texture.MarkChanged();
        picture.sprite = texture;
    }

    protected override void AfterEveryFrame()
    {
        if (VehiclePhysics.ActivePlayer is not { } car) return;
        var at = (new Vector2(car.Transform.Position.X, car.Transform.Position.Z) - corner) / Across;
        bool inside = at.X is >= 0 and <= 1 && at.Y is >= 0 and <= 1;
        vehicle.Owner.SetShown(inside);
        // The dot is anchored at the picture's centre, so 0.75 across becomes (0.75 - 0.5) * 100 =
        // 25 units right.
        if (inside) vehicle.anchoredPosition = (at - new Vector2(0.5f)) * side;
    }

    int Pixel(float metres, float from) => (int)((metres - from) / (Across / Pixels));

    /// <summary>
    /// Paints a square of 2 * radius + 1 pixels a side, clipped at the texture's edges.
    /// </summary>
    void Dot(Color[] pixels, Vector2 p, int radius, Color colour)
    {
        int cx = Pixel(p.X, corner.X), cy = Pixel(p.Y, corner.Y);
        for (int y = cy - radius; y <= cy + radius; y++)
            for (int x = cx - radius; x <= cx + radius; x++)
                if (x is >= 0 and < Pixels && y is >= 0 and < Pixels) pixels[y * Pixels + x] = colour;
    }

    void Segment(Color[] pixels, Vector2 a, Vector2 b)
    {
        // About one step per pixel, so the line has no gaps: 45 m gives 13 steps. At least one
        // step keeps the division below valid when both places coincide.
        int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / (Across / Pixels)));
        for (int s = 0; s <= steps; s++) Dot(pixels, Vector2.Lerp(a, b, s / (float)steps), 0, Line);
    }

    /// <summary>Adds the map on the left, between free drive's help card and its steering buttons.</summary>
    public static WorkshopMap Build(SceneObject canvas, GameMap map)
    {
        const float side = 100f;
        var frame = MenuUi.Box(canvas, "WorkshopMap", new Vector2(0, 1), new Vector2(72, -292), new Vector2(side + 6, side + 6), MenuUi.Card, 6);
        frame.GetComponent<UiImage>()!.raycastTarget = false;
        var picture = frame.AddChild("WorkshopMapPicture");
        picture.Add(new UiRect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side, side)));
        var image = picture.Add(new UiImage { color = Color.White, raycastTarget = false });
        var dot = picture.AddChild("WorkshopMapVehicle");
        var dotRect = dot.Add(new UiRect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(7, 7)));
        dot.Add(new UiImage { color = new Color(1f, 0.3f, 0.2f), cornerRadius = 3.5f, raycastTarget = false });
        return frame.Add(new WorkshopMap { map = map, picture = image, vehicle = dotRect, side = side });
    }
}
