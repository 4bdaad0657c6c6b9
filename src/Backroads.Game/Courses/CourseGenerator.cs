using System.Numerics;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Mathematics;

namespace Backroads.Game.Courses;

/// <summary>A generated course with what its making found: the check's verdict, the jumps on it and the layouts tried.</summary>
public sealed record GeneratedCourse(Course Course, CheckVerdict Verdict, int Jumps, int Tries)
{
    public string Summary => $"{Course.CheckPoints.Count} checkpoints, {Jumps} jump{(Jumps == 1 ? "" : "s")}, {Verdict.Summary} (layout {Tries})";
}

/// <summary>
/// Lays a course from a seed on a map's ground, the same on every machine: gates along open, gently sloping ground
/// with turns between the legs, legs over a crest where the ground offers one (a jump), every leg and gate clear of
/// solid scenery, no leg near another. The test driver must finish a layout before it is offered; a layout it
/// cannot finish is passed over for the seed's next.
/// </summary>
public static class CourseGenerator
{
    /// <summary>Layouts tried per seed before the seed is given up, and how many of them the test driver drives.</summary>
    public const int MostLayouts = 300, MostChecks = 6;
    /// <summary>Metres of open ground kept on either side of a leg and round a gate.</summary>
    public const float LegClearance = 5f, GateClearance = 7f;
    const float SampleMetres = 3f, LeastUp = 0.86f;
    /// <summary>Metres a crest stands over the straight line across it for the leg to count as a jump.</summary>
    public const float JumpCrest = 0.7f;

    /// <summary>The course a seed gives on the map, checked; null when no layout of the seed could be finished (logged).</summary>
    public static GeneratedCourse? Make(int seed, string map, GameLog? log = null, Action<float>? progress = null, CancellationToken cancel = default)
    {
        var ground = CourseGrounds.For(map) ?? throw new ArgumentException($"no ground for the map \"{map}\"", nameof(map));
        var random = new Random(seed);
        int checks = 0;
        for (int tries = 1; tries <= MostLayouts && checks < MostChecks && !cancel.IsCancellationRequested; tries++)
        {
            if (Layout(ground, random, out int jumps) is not { } places) continue;
            checks++;
            var course = new Course
            {
                Name = $"Quick race {seed}", Map = map, Seed = seed,
                Start = places[0], CheckPoints = places[1..^1], Finish = places[^1],
            }.Rounded();
            var check = new CourseCheck();
            using var reporter = progress is null ? null : new Timer(_ => progress((checks - 1 + check.Progress) / MostChecks), null, 0, 100);
            var verdict = check.Run(course, cancel);
            if (verdict.Finishable)
            {
                progress?.Invoke(1);
                return new GeneratedCourse(verdict.Course, verdict, jumps, tries);
            }
            log?.Info($"Quick race {seed}: layout {tries} passed over ({verdict.Summary})");
        }
        log?.Warning($"Quick race {seed}: no layout of this seed could be finished by the test driver");
        return null;
    }

    /// <summary>One layout: the start and every gate in driving order, or null when the seed's draw found no room.</summary>
    static CoursePlace[]? Layout(ICourseGround ground, Random random, out int jumps)
    {
        jumps = 0;
        float half = ground.HalfSize;
        Vector2 start = default;
        bool found = false;
        for (int i = 0; i < 40 && !found; i++)
        {
            start = new Vector2(Between(random, -half, half), Between(random, -half, half));
            found = GoodGate(ground, start);
        }
        if (!found) return null;
        float heading = Between(random, 0, 360);
        int gates = random.Next(4, Course.MostCheckPoints + 2);
        var line = new List<Vector2> { start };
        var headings = new List<float> { heading };
        for (int g = 0; g < gates; g++)
        {
            Vector2? best = null;
            float bestCrest = 0, bestHeading = 0;
            for (int c = 0; c < 30; c++)
            {
                // the first leg runs straight out; the later ones turn 20 to 100 degrees either way
                float turn = g == 0 ? Between(random, -10, 10) : (random.Next(2) == 0 ? -1 : 1) * Between(random, 20, 100);
                float h = heading + turn;
                float length = Between(random, 45, 85);
                var to = line[^1] + length * new Vector2(MathF.Sin(h * Mathx.Deg2Rad), MathF.Cos(h * Mathx.Deg2Rad));
                if (!GoodGate(ground, to) || !FarFromLine(line, to) || !GoodLeg(ground, line[^1], to, out float crest)) continue;
                if (best is null || crest > bestCrest)
                {
                    best = to;
                    bestCrest = crest;
                    bestHeading = h;
                }
                if (crest < JumpCrest && random.Next(3) > 0) break;
            }
            // a leg with no room ends the course early, when it has its start and three gates already
            if (best is not { } next)
            {
                if (line.Count >= 4) break;
                return null;
            }
            if (bestCrest >= JumpCrest) jumps++;
            line.Add(next);
            headings.Add(bestHeading);
            heading = bestHeading;
        }
        var places = new CoursePlace[line.Count];
        for (int i = 0; i < line.Count; i++) places[i] = new CoursePlace(line[i].X, line[i].Y, headings[i]);
        return places;
    }

    static float Between(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    static bool GoodGate(ICourseGround ground, Vector2 p) =>
        MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < ground.HalfSize - 10 && ground.IsOpen(p, GateClearance) && ground.NormalAt(p.X, p.Y).Y > 0.93f;

    /// <summary>A new gate keeps 30 m from every earlier place and its leg 18 m from every earlier leg but the last.</summary>
    static bool FarFromLine(List<Vector2> line, Vector2 to)
    {
        foreach (var p in line)
            if (Vector2.Distance(p, to) < 30) return false;
        var from = line[^1];
        for (int k = 0; k + 2 < line.Count; k++)
            if (SegmentsNear(line[k], line[k + 1], from, to, 18)) return false;
        return true;
    }

    static bool SegmentsNear(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float within)
    {
        for (int i = 0; i <= 10; i++)
        {
            var p = Vector2.Lerp(c, d, i / 10f);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            if (Vector2.Distance(p, a + ab * t) < within) return true;
        }
        return false;
    }

    /// <summary>Open, gently sloping ground all along the leg with its corridor clear of scenery; the highest crest it crosses.</summary>
    static bool GoodLeg(ICourseGround ground, Vector2 from, Vector2 to, out float crest)
    {
        crest = 0;
        float length = Vector2.Distance(from, to);
        int samples = Math.Max(2, (int)(length / SampleMetres));
        var heights = new float[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)samples);
            if (!ground.IsOpen(p, LegClearance) || ground.NormalAt(p.X, p.Y).Y < LeastUp) return false;
            heights[i] = ground.HeightAt(p.X, p.Y);
        }
        // a crest: the ground a few metres on stands above the line between its neighbours either side
        for (int i = 3; i + 3 <= samples; i++)
            crest = MathF.Max(crest, heights[i] - (heights[i - 3] + heights[i + 3]) / 2);
        return true;
    }
}
