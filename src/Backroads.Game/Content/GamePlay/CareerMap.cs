using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Career;
using Backroads.Game.Content.Ui;

namespace Backroads.Game.Content.GamePlay;

/// <summary>
/// The corner map of the career HUD: one picture per level of the ground round its course (grass shaded by the
/// hills, the road, the lake, the ravine and the course's line), gate markers and the vehicle's arrow.
/// </summary>
public static class CareerMap
{
    /// <summary>Pixels across a level's picture, and the map's side on the HUD in canvas units.</summary>
    public const int Pixels = 128;
    public const float Side = 124f;
    /// <summary>Metres of ground shown beyond the course on every side, and the least a map shows across.</summary>
    const float Margin = 35f, LeastSize = 170f;
    /// <summary>The most gates a course has, its finish included.</summary>
    const int MostGates = 8;

    // each level's picture is made the first time the level is played, not with the scene
    static readonly Lazy<CourseMapView>[] views = CareerCourses.Levels.Select(l => new Lazy<CourseMapView>(() => View(l))).ToArray();

    static CourseMapView? ViewFor(int level) => level >= 1 && level <= views.Length ? views[level - 1].Value : null;

    /// <summary>The maps of the career's levels and of one more course in slot <paramref name="slot"/>, after them (made when first asked for).</summary>
    public static Func<int, CourseMapView?> ViewsWith(CourseLayout course, Maps.GameMap map, int slot)
    {
        // another map has none of the career map's road, lake and ravine: its ground is shaded from its own heights
        var extra = new Lazy<CourseMapView>(() => View(course, map is Maps.MeadowMap ? null : map));
        return level => level == slot ? extra.Value : ViewFor(level);
    }

    static readonly Color Grass = new(0.3f, 0.5f, 0.22f), Rim = new(0.22f, 0.3f, 0.2f), Road = new(0.35f, 0.35f, 0.37f);
    static readonly Color Lake = new(0.2f, 0.45f, 0.75f), Ravine = new(0.3f, 0.2f, 0.14f), Course = new(1f, 0.9f, 0.55f);

    /// <summary>Adds the map under the pause button and wires its script to the course guide.</summary>
    public static void Build(SceneObject canvas, CourseGuide guide)
    {
        var frame = UiBuilder.AddPanel(canvas, "CourseMap", new Vector2(1, 1), new Vector2(Side + 6, Side + 6), new Color(0.05f, 0.07f, 0.1f, 0.8f));
        frame.GetComponent<UiRect>()!.anchoredPosition = new Vector2(-8 - (Side + 6) / 2, -76 - (Side + 6) / 2);
        frame.GetComponent<UiImage>()!.cornerRadius = 8;
        frame.GetComponent<UiImage>()!.raycastTarget = false;
        var picture = UiBuilder.AddPanel(frame, "MapPicture", new Vector2(0.5f, 0.5f), new Vector2(Side, Side), new Color(1, 1, 1, 0.9f));
        var image = picture.GetComponent<UiImage>()!;
        image.raycastTarget = false;

        var gates = new UiImage[MostGates];
        for (int k = 0; k < MostGates; k++)
        {
            var marker = UiBuilder.AddPanel(picture, $"MapGate{k + 1}", new Vector2(0.5f, 0.5f), new Vector2(13, 13), Color.White);
            var dot = marker.GetComponent<UiImage>()!;
            dot.cornerRadius = 6.5f;
            dot.raycastTarget = false;
            UiBuilder.AddLabel(marker, "Number", (k + 1).ToString(), new Vector2(0.5f, 0.5f), new Vector2(13, 13), 10, new Color(0.05f, 0.05f, 0.08f)).GetComponent<UiText>()!.bold = true;
            gates[k] = dot;
        }
        // big enough to read which way it points
        var player = UiBuilder.AddPanel(picture, "MapPlayer", new Vector2(0.5f, 0.5f), new Vector2(26, 26), Color.White);
        var arrow = player.GetComponent<UiImage>()!;
        arrow.sprite = ArrowPicture.Value;
        arrow.raycastTarget = false;

        frame.Add(new CourseMap
        {
            viewFor = ViewFor, picture = image, gates = gates, player = arrow, guide = guide, frame = frame.GetComponent<UiImage>(),
            beaconFrom = CareerCourseBuilder.GateHeight, beaconHeight = CareerCourseBuilder.BeaconHeight,
        });
    }

    /// <summary>The square of ground round a course and its picture.</summary>
    static CourseMapView View(CourseLayout layout, Maps.GameMap? otherMap = null)
    {
        var line = layout.Line().ToArray();
        var min = line[0];
        var max = line[0];
        foreach (var p in line)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        float size = MathF.Max(LeastSize, MathF.Max(max.X - min.X, max.Y - min.Y) + 2 * Margin);
        var corner = (min + max) / 2 - new Vector2(size / 2);
        return new CourseMapView(Picture(layout, line, corner, size, otherMap), corner, size);
    }

    static Texture2D Picture(CourseLayout layout, Vector2[] line, Vector2 corner, float size, Maps.GameMap? otherMap)
    {
        var t = CareerWorld.Terrain;
        Func<float, float, Vector3> normalAt = otherMap is null ? t.NormalAt : otherMap.NormalAt;
        // the ground's own hue: sand in the canyon, snow on the ridge
        var ground = otherMap?.Name switch { "canyon" => new Color(0.72f, 0.52f, 0.34f), "ridge" => new Color(0.78f, 0.81f, 0.86f), _ => Grass };
        float rim = otherMap?.PlayHalfSize ?? 250;
        var tex = new Texture2D($"CourseMap{layout.Level}", Pixels, Pixels) { Wrap = WrapMode.Clamp };
        var pixels = tex.Pixels;
        float metresPerPixel = size / Pixels;
        var sun = Vector3.Normalize(new Vector3(-1, 1.6f, 1));
        for (int j = 0; j < Pixels; j++)
            for (int i = 0; i < Pixels; i++)
            {
                var p = corner + new Vector2(i + 0.5f, j + 0.5f) * metresPerPixel;
                Color c;
                if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > rim) c = Rim;
                else
                {
                    // hill shading from the north-west, as on a printed map
                    float light = 0.7f + 0.45f * Vector3.Dot(normalAt(p.X, p.Y), sun);
                    c = new Color(ground.R * light, ground.G * light, ground.B * light);
                }
                if (otherMap is null)
                {
                    if (MathF.Abs(p.Y - CareerCourses.RoadZ) < CareerCourses.RoadHalfWidth + metresPerPixel && MathF.Abs(p.X) < 228) c = Road;
                    if (CareerCourses.DistanceToSegment(p, CareerCourses.RavineFrom, CareerCourses.RavineTo) < CareerCourses.RavineHalfWidth) c = Ravine;
                    if (Vector2.Distance(p, CareerCourses.LakeCentre) < CareerCourses.LakeRadius) c = Lake;
                }
                for (int k = 0; k + 1 < line.Length; k++)
                    if (CareerCourses.DistanceToSegment(p, line[k], line[k + 1]) < metresPerPixel * 0.8f) c = Color.Lerp(c, Course, 0.75f);
                pixels[j * Pixels + i] = c;
            }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>The vehicle on the map: an amber arrowhead pointing up, edged dark.</summary>
    static readonly Lazy<Texture2D> ArrowPicture = new(() =>
    {
        const int n = 32;
        var tex = new Texture2D("MapArrow", n, n) { Wrap = WrapMode.Clamp };
        static bool Inside(float x, float y)
        {
            // two triangles from the tip: the left and right halves of a notched arrowhead
            static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            static bool In(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
            {
                float d1 = Side(a, b, p), d2 = Side(b, c, p), d3 = Side(c, a, p);
                return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
            }
            Vector2 tip = new(16, 29), left = new(5, 4), notch = new(16, 10), right = new(27, 4), p = new(x, y);
            return In(tip, left, notch, p) || In(tip, notch, right, p);
        }
        var fill = new Color(1f, 0.72f, 0.12f);
        var edge = new Color(0.08f, 0.06f, 0.04f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                bool inside = Inside(cx, cy);
                bool near = Inside(cx + 1.5f, cy) || Inside(cx - 1.5f, cy) || Inside(cx, cy + 1.5f) || Inside(cx, cy - 1.5f);
                tex.Pixels[y * n + x] = inside ? fill : near ? edge : new Color(0, 0, 0, 0);
            }
        tex.MarkChanged();
        return tex;
    });
}
