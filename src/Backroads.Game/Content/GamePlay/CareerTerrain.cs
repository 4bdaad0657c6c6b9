using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Rendering;
using Backroads.Game.Content.Maps;

namespace Backroads.Game.Content.GamePlay;

/// <summary>
/// The off-road ground of the career world: rolling hills, a lake basin, a ravine, hills rising at the rim and
/// worn tracks smoothed along the courses and the road. Heights are sampled on a grid and drawn in chunks,
/// coloured by height and slope.
/// </summary>
public sealed class CareerTerrain
{
    /// <summary>Side of the square ground, metres; centred on the origin.</summary>
    public const float Size = 640f;
    /// <summary>Grid cells per side.</summary>
    public const int Cells = 320;
    public const float CellSize = Size / Cells;
    /// <summary>Cells per side of one drawn chunk.</summary>
    public const int ChunkCells = 32;
    /// <summary>The lake's surface height.</summary>
    public const float WaterLevel = -2f;

    static readonly Color Grass = new(0.33f, 0.47f, 0.2f), GrassDry = new(0.55f, 0.55f, 0.28f);
    static readonly Color Dirt = new(0.5f, 0.38f, 0.25f), Track = new(0.6f, 0.48f, 0.33f);
    static readonly Color Rock = new(0.48f, 0.46f, 0.44f), Sand = new(0.76f, 0.68f, 0.5f);

    readonly float[] heights = new float[(Cells + 1) * (Cells + 1)];
    readonly float[] trackWear = new float[(Cells + 1) * (Cells + 1)];

    readonly MapTerrain grid;

    public CareerTerrain()
    {
        // each row on its own core: the first level's load waits for the ground
        Parallel.For(0, Cells + 1, j =>
        {
            for (int i = 0; i <= Cells; i++)
            {
                float x = -Size / 2 + i * CellSize, z = -Size / 2 + j * CellSize;
                float track = TrackDistance(new Vector2(x, z));
                heights[j * (Cells + 1) + i] = RawHeight(x, z, track);
                trackWear[j * (Cells + 1) + i] = 1f - SmoothStep(2.5f, 5f, track);
            }
        });
        grid = new MapTerrain(heights);
    }

    /// <summary>Heights row by row (z), (Cells + 1)² samples from the corner (−Size/2, −Size/2).</summary>
    public float[] Heights => heights;

    /// <summary>The same heights as [x, z] for the ground's collider: one array, so every load shares its triangles.</summary>
    public float[,] ColliderHeights => grid.ColliderHeights;


    /// <summary>The ground height at a world point, interpolated over the grid's triangles.</summary>
    public float HeightAt(float x, float z) => grid.HeightAt(x, z);

    /// <summary>The ground's upward normal at a world point.</summary>
    public Vector3 NormalAt(float x, float z) => grid.NormalAt(x, z);

    float H(int i, int j) => heights[j * (Cells + 1) + i];

    /// <summary>What a tyre rolls on at a world point: the asphalt road, a worn track's dirt, rock on steep or high ground, else grass.</summary>
    public Game.Audio.Surface SurfaceAt(float x, float z)
    {
        if (MathF.Abs(z - CareerCourses.RoadZ) <= CareerCourses.RoadHalfWidth && MathF.Abs(x) <= CareerCourses.RoadEnd) return Game.Audio.Surface.Road;
        int i = Math.Clamp((int)MathF.Round((x + Size / 2) / CellSize), 0, Cells), j = Math.Clamp((int)MathF.Round((z + Size / 2) / CellSize), 0, Cells);
        if (trackWear[j * (Cells + 1) + i] > 0.5f) return Game.Audio.Surface.Dirt;
        float slope = 1f - NormalAt(x, z).Y;
        if (slope > 0.2f || H(i, j) > 20f) return Game.Audio.Surface.Rock;
        return slope > 0.08f ? Game.Audio.Surface.Dirt : Game.Audio.Surface.Grass;
    }

    static float SmoothStep(float a, float b, float x)
    {
        float t = Mathx.Clamp01((x - a) / (b - a));
        return t * t * (3 - 2 * t);
    }

    /// <summary>Metres to the nearest course line or the road.</summary>
    static float TrackDistance(Vector2 p)
    {
        float best = MathF.Abs(p.Y - CareerCourses.RoadZ) - CareerCourses.RoadHalfWidth + 1;
        foreach (var level in CareerCourses.Levels)
        {
            Vector2? last = null;
            foreach (var q in level.Line())
            {
                if (last is { } l) best = MathF.Min(best, CareerCourses.DistanceToSegment(p, l, q));
                last = q;
            }
        }
        return MathF.Max(best, 0);
    }

    static float RawHeight(float x, float z, float track)
    {
        float broad = 7f * MathF.Sin(x * 0.012f) * MathF.Cos(z * 0.010f) + 4f * MathF.Sin(x * 0.027f + 1.3f) * MathF.Sin(z * 0.023f + 0.4f);
        float detail = 1.6f * MathF.Sin(x * 0.09f + 0.7f) * MathF.Cos(z * 0.083f) + 0.6f * MathF.Sin(x * 0.21f) * MathF.Sin(z * 0.19f + 2f);
        // tracks are worn smooth: the small bumps fade out near them
        float h = broad + detail * SmoothStep(3f, 12f, track);

        float lake = Vector2.Distance(new Vector2(x, z), CareerCourses.LakeCentre);
        h = Mathx.Lerp(-7f, h, SmoothStep(CareerCourses.LakeRadius - 20, CareerCourses.LakeRadius + 5, lake));

        float ravine = CareerCourses.DistanceToSegment(new Vector2(x, z), CareerCourses.RavineFrom, CareerCourses.RavineTo);
        h -= 12f * (1f - SmoothStep(4f, CareerCourses.RavineHalfWidth, ravine));

        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - CareerCourses.RimStart;
        if (edge > 0) h += edge * 0.45f;
        return h;
    }

    /// <summary>The ground drawn as chunks of world-space vertices coloured grass, dry grass, dirt, rock, sand and worn track.</summary>
    public IEnumerable<Mesh> ChunkMeshes() => grid.ChunkMeshes("", (x, z, h, up) => GroundColor(x, z, h, up, WearAt(x, z)));

    // the worn track's share at a grid point (the chunks' vertices lie on the grid)
    float WearAt(float x, float z) =>
        trackWear[(int)MathF.Round((z + Size / 2) / CellSize) * (Cells + 1) + (int)MathF.Round((x + Size / 2) / CellSize)];

    static Color GroundColor(float x, float z, float h, float up, float wear)
    {
        float slope = 1f - up;
        // low-frequency patches of dry grass so the hills are not one flat green
        float patch = 0.5f + 0.5f * MathF.Sin(x * 0.043f + MathF.Sin(z * 0.031f) * 2f) * MathF.Cos(z * 0.038f - 0.6f);
        var c = Mix(Grass, GrassDry, SmoothStep(0.35f, 0.85f, patch) * 0.8f + SmoothStep(8f, 14f, h) * 0.4f);
        c = Mix(c, Dirt, SmoothStep(0.05f, 0.14f, slope));
        c = Mix(c, Rock, SmoothStep(0.2f, 0.34f, slope) + SmoothStep(18f, 26f, h));
        // sand only on the lake's shore
        float shore = Vector2.Distance(new Vector2(x, z), CareerCourses.LakeCentre);
        c = Mix(c, Sand, (1f - SmoothStep(CareerCourses.LakeRadius - 4, CareerCourses.LakeRadius + 10, shore)) * (1f - SmoothStep(WaterLevel + 1f, WaterLevel + 4f, h)));
        c = Mix(c, Track, wear * 0.85f);
        float grain = 0.93f + 0.07f * MathF.Sin(x * 1.7f + z * 0.3f) * MathF.Sin(z * 1.9f - x * 0.2f);
        return new Color(c.R * grain, c.G * grain, c.B * grain);
    }

    static Color Mix(Color a, Color b, float t)
    {
        t = Mathx.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
    }
}
