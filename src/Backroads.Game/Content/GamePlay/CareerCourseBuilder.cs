using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Career;
using Backroads.Game.Content.Meshes;

namespace Backroads.Game.Content.GamePlay;

/// <summary>
/// Builds one career course under its own hidden parent: checkpoint gates tagged "CheckPoint" (only the first
/// shown), the finish gate tagged "Finish" (hidden), and the course's balls, balloon gates or pick-up props.
/// </summary>
public static class CareerCourseBuilder
{
    /// <summary>Gate width between the posts, and its trigger's depth and height.</summary>
    public const float GateWidth = 16f, GateDepth = 4f, GateHeight = 6f;

    static readonly Color Orange = new(1f, 0.5f, 0.08f), White = new(0.95f, 0.95f, 0.92f);
    static readonly Color Dark = new(0.08f, 0.08f, 0.09f);
    /// <summary>
    /// Balloons indexes this directly with 0 to 4, so it must keep at least five entries; Balls
    /// wraps around its length instead.
    /// </summary>
    static readonly Color[] BalloonColors = { new(0.95f, 0.2f, 0.2f), new(0.2f, 0.5f, 0.95f), new(0.98f, 0.85f, 0.15f), new(0.3f, 0.85f, 0.35f), new(0.85f, 0.35f, 0.9f) };

    static readonly Material GateMaterial = new("Gate", Color.White) { Unlit = false };
    // unlit, so fog never washes it out: it reads over the trees from across the map
    static readonly Material BeaconMaterial = new("Beacon", new Color(1, 1, 1, 0.7f)) { Unlit = true };
    static readonly Color CheckpointBeacon = new(1f, 0.72f, 0.1f), FinishBeacon = new(0.3f, 1f, 0.45f);

    /// <summary>How far the light column over a gate rises above its banner.</summary>
    public const float BeaconHeight = 70f;
    static readonly Material PropMaterial = new("Prop", Color.White) { Gloss = 0.3f };

    /// <summary>Adds the course and returns its level record.</summary>
    public static LevelInfo Build(Scene scene, SceneObject levelsRoot, CourseLayout layout, Func<float, float, float> terrain)
    {
        var root = scene.Create($"Level{layout.Level}", levelsRoot);
        root.SetShown(false);
        var line = layout.Line().ToArray();
        var checkPoints = new SceneObject[layout.CheckPoints.Length];
        for (int k = 0; k < checkPoints.Length; k++)
        {
            var gate = Gate(scene, root, $"CheckPoint{k + 1}", "CheckPoint", line[k], line[k + 1], terrain, finish: false, layout.GateHeadings?[k]);
            gate.SetShown(k == 0);
            checkPoints[k] = gate;
        }
        var end = Gate(scene, root, "EndPoint", "Finish", line[^2], line[^1], terrain, finish: true, layout.GateHeadings?[^1]);
        end.SetShown(false);

        var start = scene.Create("StartMarker", root);
        start.Transform.Position = Ground(terrain, layout.Spawn, 0);

        if (layout.Extras.HasFlag(CourseExtras.Balls)) Balls(scene, root, line, terrain);
        if (layout.Extras.HasFlag(CourseExtras.Balloons)) Balloons(scene, root, line, terrain);
        if (layout.Extras.HasFlag(CourseExtras.Props)) Props(scene, root, line, terrain);

        return new LevelInfo
        {
            levelno = $"Level {layout.Level}",
            startPoint = start,
            checkPoints = checkPoints,
            EndPoint = end,
            levelTime = layout.LevelTime,
        };
    }

    /// <summary>A gate as the workshop shows it while a course is made: the look of a course's gate, tagged so no run reacts to it.</summary>
    public static SceneObject ShownGate(Scene scene, SceneObject parent, string name, Vector2 at, float heading, Func<float, float, float> terrain, bool finish) =>
        Gate(scene, parent, name, "EditorGate", at, at, terrain, finish, heading);

    /// <summary>The yaw (degrees about world y) that faces from one plan point to another.</summary>
    public static float Heading(Vector2 from, Vector2 to) => MathF.Atan2(to.X - from.X, to.Y - from.Y) * Mathx.Rad2Deg;

    static Vector3 Ground(Func<float, float, float> t, Vector2 p, float lift) => new(p.X, t(p.X, p.Y) + lift, p.Y);

    static SceneObject Gate(Scene scene, SceneObject parent, string name, string tag, Vector2 from, Vector2 at, Func<float, float, float> t, bool finish, float? heading = null)
    {
        var gate = scene.Create(name, parent);
        gate.Tag = tag;
        gate.Transform.SetPositionAndRotation(Ground(t, at, 0), Mathx.Euler(0, heading ?? Heading(from, at), 0));
        CourseTriggers.AddBox(gate, new Vector3(0, GateHeight / 2, 0), new Vector3(GateWidth, GateHeight, GateDepth));

        var b = new MeshBatch();
        float half = GateWidth / 2;
        foreach (float side in new[] { -half, half })
        {
            // posts reach down into the ground so a gate on a slope never floats; bands that read against sky and grass
            b.Cylinder(new Vector3(side, -1.5f, 0), 0.3f, 0.3f, 2.5f, 8, Orange, Orange);
            for (int band = 0; band < 5; band++)
                b.Cylinder(new Vector3(side, 1 + band, 0), 0.3f, 0.3f, 1, 8, (band & 1) == 0 ? White : Orange, (band & 1) == 0 ? White : Orange);
            b.Box(new Vector3(side, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.9f), Quaternion.Identity, Orange);
            // the finish stands apart by its shape too: a pennant on a mast over each post, flying inwards
            if (finish) FinishFlag(b, side);
        }
        const int tiles = 16;
        for (int i = 0; i < tiles; i++)
        {
            float x = -half + (i + 0.5f) * GateWidth / tiles;
            var colour = finish ? ((i & 1) == 0 ? Dark : White) : ((i & 1) == 0 ? Orange : White);
            b.Box(new Vector3(x, GateHeight - 0.6f, 0), new Vector3(GateWidth / tiles, 1.1f, 0.2f), Quaternion.Identity, colour);
            if (finish)
                b.Box(new Vector3(x, GateHeight - 1.65f, 0), new Vector3(GateWidth / tiles, 1f, 0.2f), Quaternion.Identity, (i & 1) == 0 ? White : Dark);
        }
        var visual = scene.Create("Gate", gate);
        visual.Add(new MeshFilter { sharedMesh = b.ToMesh(name + "Mesh") });
        visual.Add(new MeshRenderer { material = GateMaterial });

        // a light column over the gate, fading as it rises: the gate to drive to is the one whose column shows
        var glow = finish ? FinishBeacon : CheckpointBeacon;
        // a round column over a checkpoint, a square one, a little wider, over the finish
        var column = finish
            ? new MeshBatch().Cylinder(new Vector3(0, GateHeight, 0), 1.5f, 1.0f, BeaconHeight, FinishColumnSides, glow, glow with { A = 0 })
            : new MeshBatch().Cylinder(new Vector3(0, GateHeight, 0), 1.1f, 0.7f, BeaconHeight, CheckpointColumnSides, glow, glow with { A = 0 });
        var beacon = scene.Create("Beacon", gate);
        beacon.Add(new MeshFilter { sharedMesh = column.ToMesh(name + "Beacon") });
        beacon.Add(new MeshRenderer { material = BeaconMaterial });
        return gate;
    }

    /// <summary>The sides of a checkpoint's light column (round) and of the finish's (square).</summary>
    public const int CheckpointColumnSides = 10, FinishColumnSides = 4;
    /// <summary>How far a finish pennant's mast rises over the gate.</summary>
    public const float FlagMast = 2.4f;

    /// <summary>A mast over a finish post and a chequered pennant on it, seen from both sides.</summary>
    static void FinishFlag(MeshBatch b, float side)
    {
        float inward = -MathF.Sign(side);
        b.Cylinder(new Vector3(side, GateHeight, 0), 0.12f, 0.1f, FlagMast, 6, Dark, Dark);
        const int cells = 3;
        float top = GateHeight + FlagMast - 0.1f, depth = 1.1f, length = 1.8f;
        for (int i = 0; i < cells; i++)
        {
            // the pennant narrows to a point: each cell a slice of the triangle
            float x0 = i * length / cells, x1 = (i + 1) * length / cells;
            float h0 = depth * (1 - x0 / length), h1 = depth * (1 - x1 / length);
            var c = (i & 1) == 0 ? White : Dark;
            Vector3 P(float x, float y) => new(side + inward * x, y, 0);
            var a = P(x0, top); var bb = P(x1, top); var cc = P(x1, top - h1); var d = P(x0, top - h0);
            b.Triangle(a, bb, cc, c).Triangle(a, cc, d, c);
            b.Triangle(a, cc, bb, c).Triangle(a, d, cc, c);
        }
    }

    /// <summary>Footballs to knock along the first legs: each scores and rolls away, then vanishes.</summary>
    static void Balls(Scene scene, SceneObject root, Vector2[] line, Func<float, float, float> t)
    {
        for (int k = 0; k < Math.Min(4, line.Length - 1); k++)
        {
            var p = Vector2.Lerp(line[k], line[k + 1], 0.55f);
            var ball = scene.Create($"Ball{k + 1}", root);
            ball.Tag = "ball";
            ball.Transform.Position = Ground(t, p, 0.8f);
            ball.Add(new MeshFilter { sharedMesh = new MeshBatch().Rock(Vector3.Zero, new Vector3(1.5f), 0, BalloonColors[k % BalloonColors.Length]).ToMesh("BallMesh", smooth: true) });
            ball.Add(new MeshRenderer { material = PropMaterial });
            CourseTriggers.AddBall(ball, 0.75f);
        }
    }

    /// <summary>Five balloon gates "c1b1" … "c5b5" along the course; passing one lets its balloon rise over it.</summary>
    static void Balloons(Scene scene, SceneObject root, Vector2[] line, Func<float, float, float> t)
    {
        var holder = scene.Create("Balloons", root);
        var balloons = new SceneObject[5];
        for (int k = 0; k < 5; k++)
        {
            int leg = k % (line.Length - 1);
            var p = Vector2.Lerp(line[leg], line[leg + 1], k < line.Length - 1 ? 0.4f : 0.75f);
            var gate = scene.Create($"c{k + 1}b{k + 1}", root);
            gate.Tag = "ballon";
            gate.Transform.SetPositionAndRotation(Ground(t, p, 0), Mathx.Euler(0, Heading(line[leg], line[leg + 1]), 0));
            CourseTriggers.AddBox(gate, new Vector3(0, 2, 0), new Vector3(GateWidth, 4, 2));
            var arch = new MeshBatch();
            arch.Cylinder(new Vector3(-GateWidth / 2, -1, 0), 0.15f, 0.15f, 4f, 6, BalloonColors[k], BalloonColors[k]);
            arch.Cylinder(new Vector3(GateWidth / 2, -1, 0), 0.15f, 0.15f, 4f, 6, BalloonColors[k], BalloonColors[k]);
            var archObject = scene.Create("Arch", gate);
            archObject.Add(new MeshFilter { sharedMesh = arch.ToMesh("BalloonArch") });
            archObject.Add(new MeshRenderer { material = GateMaterial });

            var balloon = scene.Create($"Balloon{k + 1}", holder);
            balloon.Transform.Position = Ground(t, p, 9);
            var m = new MeshBatch().Rock(Vector3.Zero, new Vector3(2.2f, 2.8f, 2.2f), 0, BalloonColors[k]);
            m.Cylinder(new Vector3(0, -5.5f, 0), 0.03f, 0.03f, 4.2f, 4, White, White);
            balloon.Add(new MeshFilter { sharedMesh = m.ToMesh("BalloonMesh") });
            balloon.Add(new MeshRenderer { material = PropMaterial });
            balloon.SetShown(false);
            balloons[k] = balloon;
        }
        holder.Add(new ballonmovement { ballons = balloons });
    }

    /// <summary>Pick-up props beside the legs: a football, a card tower, bottles, boxes, a pipe, a target and a "vlc" sign.</summary>
    static void Props(Scene scene, SceneObject root, Vector2[] line, Func<float, float, float> t)
    {
        var props = scene.Create("Props", root);
        Vector3 Along(int leg, float at, float side)
        {
            leg = Math.Min(leg, line.Length - 2);
            var a = line[leg];
            var b = line[leg + 1];
            var dir = Vector2.Normalize(b - a);
            var p = Vector2.Lerp(a, b, at) + new Vector2(dir.Y, -dir.X) * side;
            return Ground(t, p, 0);
        }

        var football = PropBox(scene, props, "Football", "football", Along(0, 0.5f, 0) + new Vector3(0, 0.6f, 0), new Vector3(1.1f), new Color(0.95f, 0.95f, 0.95f), round: true, kinematic: true, trigger: true);
        // a football knocked off the world comes back to its spot
        football.Add(new Spawner { startPosition = football.Transform.Position, underY = football.Transform.Position.Y - 15 });
        var goal = scene.Create("GoalArea", props);
        goal.Transform.SetPositionAndRotation(Along(0, 0.62f, 0), Mathx.Euler(0, Heading(line[0], line[1]), 0));
        goal.Add(new items());
        CourseTriggers.AddBox(goal, new Vector3(0, 1.5f, 0), new Vector3(10, 3, 4));
        // the card tower stands firm until its red card is hit: well beside the corridor, for a player who goes for it
        var cardBase = Along(1, 0.45f, -10f);
        PropBox(scene, props, "Card", "card", cardBase + new Vector3(0, 0.8f, 0), new Vector3(1.4f, 1.6f, 0.1f), new Color(0.9f, 0.15f, 0.2f), round: false, kinematic: true, trigger: true);
        for (int i = 0; i < 4; i++)
            PropBox(scene, props, $"Cards{i + 1}", "cards", cardBase + new Vector3(-2.4f + i * 1.6f, 0.8f, 1.5f), new Vector3(1.4f, 1.6f, 0.1f), new Color(0.95f, 0.95f, 0.9f), round: false, kinematic: true, trigger: true);
        for (int i = 0; i < 3; i++)
            PropBox(scene, props, $"Bottle{i + 1}", "bottle", Along(1, 0.7f, -1.2f + i * 1.2f) + new Vector3(0, 0.5f, 0), new Vector3(0.35f, 1f, 0.35f), new Color(0.2f, 0.65f, 0.3f), round: true, kinematic: false, trigger: false);
        for (int i = 0; i < 3; i++)
            PropBox(scene, props, $"Box{i + 1}", "box", Along(2, 0.4f, -1.5f + i * 1.5f) + new Vector3(0, 0.6f, 0), new Vector3(1.2f), new Color(0.7f, 0.5f, 0.28f), round: false, kinematic: false, trigger: false);
        PropBox(scene, props, "Pipe", "pipe", Along(2, 0.7f, 0) + new Vector3(0, 0.5f, 0), new Vector3(3f, 1f, 1f), new Color(0.55f, 0.58f, 0.62f), round: false, kinematic: false, trigger: false);
        // the target stands firm until hit: beside the leg's corridor, for a player who aims at it
        PropBox(scene, props, "Target", "target", Along(3, 0.5f, 6.5f) + new Vector3(0, 1.2f, 0), new Vector3(2.2f, 2.2f, 0.3f), new Color(0.95f, 0.25f, 0.2f), round: false, kinematic: true, trigger: false);
        PropBox(scene, props, "Vlc", "vlc", Along(3, 0.75f, 1.5f) + new Vector3(0, 0.9f, 0), new Vector3(1.6f, 1.8f, 0.3f), new Color(1f, 0.55f, 0.1f), round: false, kinematic: false, trigger: false);
    }

    /// <summary>
    /// The position is the prop's centre, because the mesh is built around zero; callers add about
    /// half the height to rest a prop on the ground.
    /// </summary>
    static SceneObject PropBox(Scene scene, SceneObject parent, string name, string tag, Vector3 at, Vector3 size, Color color, bool round, bool kinematic, bool trigger)
    {
        var o = scene.Create(name, parent);
        o.Tag = tag;
        o.Transform.Position = at;
        var mesh = round ? new MeshBatch().Rock(Vector3.Zero, size, 0, color).ToMesh(name + "Mesh", smooth: true)
                         : new MeshBatch().Box(Vector3.Zero, size, Quaternion.Identity, color).ToMesh(name + "Mesh");
        o.Add(new MeshFilter { sharedMesh = mesh });
        o.Add(new MeshRenderer { material = PropMaterial });
        // The collider gets the same size as the mesh, so changing one argument keeps what is seen
        // and what is hit together.
        CourseTriggers.AddProp(o, size, kinematic, trigger);
        return o;
    }
}
