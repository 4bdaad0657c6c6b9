using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.Meshes;
using Backroads.Game.Vehicles.Effects;

namespace Backroads.Game.Content.GamePlay;

/// <summary>
/// The off-road world around the courses: the ground, trees, bushes, rocks and fences merged per ground chunk,
/// the lake, the road, the sky, fog and the sun.
/// </summary>
public static class CareerWorld
{
    static readonly Lazy<CareerTerrain> terrain = new(() => new CareerTerrain());
    static readonly Lazy<Mesh[]> groundMeshes = new(() => terrain.Value.ChunkMeshes().ToArray());
    static readonly Lazy<Texture2D> GroundDetail = new(() => ProceduralTextures.GroundDetail("GroundDetail", 256, seed: 7));
    static readonly Lazy<SceneryChunk[]> scenery = new(BuildScenery);

    /// <summary>The world's ground (built once and shared: it never changes).</summary>
    public static CareerTerrain Terrain => terrain.Value;

    /// <summary>Every solid part of the scenery (trunks, rocks, fences), in world coordinates.</summary>
    public static IEnumerable<ColliderPart> SolidParts => scenery.Value.SelectMany(c => c.Solids);

    static readonly Color Bark = new(0.36f, 0.25f, 0.16f), Leaves = new(0.2f, 0.38f, 0.16f), Pine = new(0.13f, 0.3f, 0.17f);
    static readonly Color Bush = new(0.3f, 0.42f, 0.18f), Stone = new(0.55f, 0.53f, 0.5f), Wood = new(0.5f, 0.37f, 0.24f);
    static readonly Color Water = new(0.16f, 0.36f, 0.5f), Asphalt = new(0.23f, 0.23f, 0.24f), Paint = new(0.9f, 0.88f, 0.75f);

    /// <summary>
    /// How far the chase camera sees (the fog has closed in by then), and how far the scenery is drawn: to where the fog
    /// leaves about a twentieth of it (the renderer thins it to its trees and large rocks far away).
    /// </summary>
    public const float ViewDistance = 480f, SceneryDistance = 420f;
    /// <summary>The layer of the merged scenery, culled nearer than the ground.</summary>
    public const int SceneryLayer = 8;
    /// <summary>The layer of the trees' soft shadows, drawn only near the camera.</summary>
    public const int ShadowLayer = Progress.GraphicsQuality.SceneryShadowLayer;
    public const float ShadowDistance = 70f;

    /// <summary>The sun's direction: high in the south-west, so shadows fall a little to the north-east.</summary>
    public static readonly Quaternion SunRotation = Mathx.Euler(48, -35, 0);

    /// <summary>
    /// A clear day's sky and air: deep blue overhead, a pale horizon the far ground melts into through thin fog,
    /// hills beyond the valley.
    /// </summary>
    public static void ClearDay(RenderSettings render)
    {
        render.skyTop = new Color(0.18f, 0.38f, 0.74f);
        render.skyHorizon = new Color(0.72f, 0.80f, 0.88f);
        render.skyHills = 1f;
        render.fog = true;
        render.fogColor = render.skyHorizon;
        render.fogDensity = 0.0042f;
        render.ambientLight = new Color(0.42f, 0.44f, 0.5f);
    }

    /// <summary>Adds the world to the scene; returns its root.</summary>
    public static SceneObject Build(Scene scene)
    {
        ClearDay(scene.Render);

        var root = scene.Create("World");
        var sun = scene.Create("Sun", root);
        sun.Transform.Rotation = SunRotation;
        sun.Add(new Light { intensity = 1.1f, color = new Color(1f, 0.96f, 0.88f) });

        // grass, dirt and rock detail tiling every 2.5 m, picked by the ground's colour and slope
        var groundMaterial = new Material("Ground", Color.White) { Texture = GroundDetail.Value, GroundDetail = true, WorldUvScale = 0.4f };
        var ground = scene.Create("Ground", root);
        foreach (var mesh in groundMeshes.Value) AddStatic(scene, ground, mesh.Name, mesh, groundMaterial);
        var groundCollider = scene.Create("GroundCollider", root);
        // the ground dents nothing that drives on it
        groundCollider.Tag = MeshDamage.NoDentTag;
        CourseTriggers.AddGround(groundCollider, terrain.Value);

        var sceneryMaterial = new Material("Scenery", Color.White);
        var shadowMaterial = new Material("TreeShadows", new Color(0, 0, 0, 0.99f)) { Texture = ProceduralTextures.SoftSpot("TreeShadow", 64, 0.6f, core: 0.3f) };
        var drawn = scene.Create("Scenery", root);
        var solid = scene.Create(SceneryCollidersName, root);
        foreach (var chunk in scenery.Value)
        {
            AddStatic(scene, drawn, chunk.Mesh.Name, chunk.Mesh, sceneryMaterial).Layer = SceneryLayer;
            AddColliders(scene, solid, chunk.Mesh.Name + "Solids", chunk.Solids, passThrough: false);
            AddColliders(scene, solid, chunk.Mesh.Name + "Foliage", chunk.Foliage, passThrough: true);
            if (chunk.Shadows is not { } shadows) continue;
            // placed at its chunk's middle, so the merged shadows stay one small batch per chunk, culled by distance
            var o = AddStatic(scene, drawn, shadows.Name, shadows, shadowMaterial);
            o.Layer = ShadowLayer;
            o.Transform.Position = chunk.ShadowsAt;
        }

        // a disc over the lake's bowl: a square's corners floated over low ground beyond the shore (near level 5's gate 4)
        var water = new MeshBatch();
        float r = CareerCourses.LakeRadius + 6, y = CareerTerrain.WaterLevel;
        var c = CareerCourses.LakeCentre;
        const int rim = 48;
        var middle = new Vector3(c.X, y, c.Y);
        for (int i = 0; i < rim; i++)
        {
            float a0 = i * MathF.Tau / rim, a1 = (i + 1) * MathF.Tau / rim;
            water.Triangle(middle, new(c.X + r * MathF.Sin(a0), y, c.Y + r * MathF.Cos(a0)), new(c.X + r * MathF.Sin(a1), y, c.Y + r * MathF.Cos(a1)), Water);
        }
        AddStatic(scene, root, "Lake", water.ToMesh("Lake"), new Material("Water", Color.White) { Gloss = 0.8f });
        return root;
    }

    static void AddColliders(Scene scene, SceneObject parent, string name, ColliderPart[] parts, bool passThrough)
    {
        if (parts.Length == 0) return;
        var o = scene.Create(name, parent);
        o.Layer = SceneryLayer;
        o.Add(new CompoundCollider { parts = parts, passThrough = passThrough });
    }

    static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    static SceneObject AddStatic(Scene scene, SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = scene.Create(name, parent);
        o.Add(new MeshFilter { sharedMesh = mesh });
        o.Add(new MeshRenderer { material = material, isStatic = true });
        return o;
    }

    /// <summary>True where scenery may stand: off the tracks, the road, the water, the ravine and the free-drive area.</summary>
    public static bool IsClear(Vector2 p, float margin)
    {
        // the rim's slopes stay bare: props up there would float in the fog like specks in the sky
        if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > CareerCourses.SceneryEdge) return false;
        if (MathF.Abs(p.Y - CareerCourses.RoadZ) < CareerCourses.RoadHalfWidth + margin + 2) return false;
        if (Vector2.Distance(p, CareerCourses.LakeCentre) < CareerCourses.LakeRadius + margin) return false;
        if (CareerCourses.DistanceToSegment(p, CareerCourses.RavineFrom, CareerCourses.RavineTo) < CareerCourses.RavineHalfWidth + margin) return false;
        if (CareerCourses.InFreeDriveArea(p, margin)) return false;
        foreach (var level in CareerCourses.Levels)
        {
            Vector2? last = null;
            foreach (var q in level.Line())
            {
                if (last is { } l && CareerCourses.DistanceToSegment(p, l, q) < 9 + margin) return false;
                last = q;
            }
        }
        return true;
    }

    /// <summary>The object holding the scenery's solid colliders, one child per chunk.</summary>
    public const string SceneryCollidersName = "SceneryColliders";

    /// <summary>
    /// One ground chunk's scenery: the merged mesh, the simple solids of its trunks, rocks and fences, and the tree
    /// crowns, which vehicles pass through but rays (a camera's) still meet; and the trees' soft shadows on the
    /// ground, around their own middle (placed at <paramref name="ShadowsAt"/>).
    /// </summary>
    sealed record SceneryChunk(Mesh Mesh, ColliderPart[] Solids, ColliderPart[] Foliage, Mesh? Shadows, Vector3 ShadowsAt);

    /// <summary>One merged mesh per ground chunk: its trees, bushes and rocks, plus the fences and road that cross it.</summary>
    static SceneryChunk[] BuildScenery()
    {
        var t = terrain.Value;
        var away = Vector3.Transform(Vector3.UnitZ, SunRotation);
        var shadowDir = Vector2.Normalize(new Vector2(away.X, away.Z)) * MathF.Sqrt(away.X * away.X + away.Z * away.Z) / -away.Y;
        int chunks = CareerTerrain.Cells / CareerTerrain.ChunkCells;
        float chunkSize = CareerTerrain.ChunkCells * CareerTerrain.CellSize;
        var result = new List<SceneryChunk>();
        var solids = new List<ColliderPart>();
        var foliage = new List<ColliderPart>();
        for (int cz = 0; cz < chunks; cz++)
            for (int cx = 0; cx < chunks; cx++)
            {
                var batch = new MeshBatch();
                var shadows = new MeshBatch();
                solids.Clear();
                foliage.Clear();
                var rnd = new Random(1000 + cz * chunks + cx);
                float x0 = -CareerTerrain.Size / 2 + cx * chunkSize, z0 = -CareerTerrain.Size / 2 + cz * chunkSize;
                for (int k = 0; k < 60; k++)
                {
                    var p = new Vector2(x0 + (float)rnd.NextDouble() * chunkSize, z0 + (float)rnd.NextDouble() * chunkSize);
                    float kind = (float)rnd.NextDouble();
                    if (!IsClear(p, kind < 0.3f ? 3 : 1)) continue;
                    var ground = new Vector3(p.X, t.HeightAt(p.X, p.Y), p.Y);
                    float up = t.NormalAt(p.X, p.Y).Y;
                    float s = 0.7f + (float)rnd.NextDouble() * 0.7f;
                    if (kind < 0.18f && up > 0.9f)
                    {
                        Broadleaf(batch, solids, foliage, ground, s);
                        TreeShadow(shadows, t, p + shadowDir * 1.6f * s, 2.9f * s);
                    }
                    else if (kind < 0.32f && up > 0.88f)
                    {
                        Conifer(batch, solids, foliage, ground, s);
                        TreeShadow(shadows, t, p + shadowDir * 1.3f * s, 2.5f * s);
                    }
                    // bushes give way: a vehicle drives through them
                    else if (kind < 0.68f) batch.Cylinder(ground - new Vector3(0, 0.2f, 0), 0.9f * s, 0.15f, 1.1f * s, 6, Shade(Bush, 0.8f), Bush);
                    else Boulder(batch, solids, ground, new Vector3(1.6f, 1.1f, 1.4f) * s * (kind > 0.93f ? 2.4f : 1f), rnd.Next());
                }
                if (CareerCourses.RoadZ >= z0 && CareerCourses.RoadZ < z0 + chunkSize) Road(batch, solids, t, x0, x0 + chunkSize);
                if (batch.VertexCount == 0) continue;
                var (shadowMesh, shadowsAt) = shadows.VertexCount > 0 ? AroundCentre(shadows.ToMesh($"TreeShadows{cx}_{cz}")) : (null, default);
                result.Add(new SceneryChunk(batch.ToMesh($"Scenery{cx}_{cz}"), solids.ToArray(), foliage.ToArray(), shadowMesh, shadowsAt));
            }
        return result.ToArray();
    }

    /// <summary>The mesh moved so the middle of its bounds is its origin, and where that middle was.</summary>
    static (Mesh?, Vector3) AroundCentre(Mesh mesh)
    {
        var centre = mesh.Bounds.Center;
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] -= centre;
        mesh.RecalculateBounds();
        return (mesh, centre);
    }

    /// <summary>A soft dark patch on the ground where a tree's crown shades it (a little off the trunk, away from the sun).</summary>
    static void TreeShadow(MeshBatch b, CareerTerrain t, Vector2 centre, float radius) =>
        b.GroundPatch(centre, radius, t.HeightAt, 0.07f, 3, Color.White);

    // the solids follow the drawn shapes: a trunk a little thinner than its bark, a crown or rock a little inside its lumps

    static void Broadleaf(MeshBatch b, List<ColliderPart> solids, List<ColliderPart> foliage, Vector3 at, float s)
    {
        b.Cylinder(at - new Vector3(0, 0.3f, 0), 0.25f * s, 0.18f * s, 3.2f * s, 6, Bark, Bark);
        b.Rock(at + new Vector3(0, 4.2f * s, 0), new Vector3(3.6f, 3.2f, 3.6f) * s, (int)(at.X * 13 + at.Z), Leaves);
        solids.Add(ColliderPart.Cylinder(at - new Vector3(0, 0.3f, 0), 0.21f * s, 3.2f * s));
        foliage.Add(ColliderPart.Ellipsoid(at + new Vector3(0, 4.2f * s, 0), new Vector3(3.6f, 3.2f, 3.6f) * (0.9f * s)));
    }

    static void Conifer(MeshBatch b, List<ColliderPart> solids, List<ColliderPart> foliage, Vector3 at, float s)
    {
        b.Cylinder(at - new Vector3(0, 0.3f, 0), 0.22f * s, 0.15f * s, 2f * s, 6, Bark, Bark);
        b.Cylinder(at + new Vector3(0, 1.5f * s, 0), 1.9f * s, 0f, 3.8f * s, 8, Shade(Pine, 0.8f), Pine);
        b.Cylinder(at + new Vector3(0, 3.6f * s, 0), 1.4f * s, 0f, 3.2f * s, 8, Shade(Pine, 0.9f), Shade(Pine, 1.1f));
        solids.Add(ColliderPart.Cylinder(at - new Vector3(0, 0.3f, 0), 0.18f * s, 2f * s));
        foliage.Add(ColliderPart.Cone(at + new Vector3(0, 1.5f * s, 0), 1.8f * s, 3.8f * s));
        foliage.Add(ColliderPart.Cone(at + new Vector3(0, 3.6f * s, 0), 1.3f * s, 3.2f * s));
    }

    /// <summary>Stones that rise less than this above the ground are bumps a wheel rides over, this high, not walls.</summary>
    const float SmallStoneHeight = 0.8f, StoneBumpHeight = 0.3f;

    static void Boulder(MeshBatch b, List<ColliderPart> solids, Vector3 at, Vector3 size, int seed)
    {
        b.Rock(at, size, seed, Stone);
        // half of each rock is under the ground; a small stone's solid is a low hump under the body's floor
        var solid = size * 0.95f;
        if (solid.Y / 2 < SmallStoneHeight) solid.Y = 2 * StoneBumpHeight;
        solids.Add(ColliderPart.Ellipsoid(at, solid));
    }

    /// <summary>The road's piece over one chunk's width: a strip laid on the ground with a centre line and fences at both sides.</summary>
    static void Road(MeshBatch b, List<ColliderPart> solids, CareerTerrain t, float xFrom, float xTo)
    {
        const float step = 4f;
        float z = CareerCourses.RoadZ, w = CareerCourses.RoadHalfWidth;
        for (float x = xFrom; x < xTo - 0.01f; x += step)
        {
            float x1 = x + step;
            if (MathF.Abs(x) > CareerCourses.RoadEnd || MathF.Abs(x1) > CareerCourses.RoadEnd) continue;
            Vector3 OnGround(float px, float pz, float lift) => new(px, t.HeightAt(px, pz) + lift, pz);
            b.Quad(OnGround(x, z - w, 0.06f), OnGround(x, z + w, 0.06f), OnGround(x1, z + w, 0.06f), OnGround(x1, z - w, 0.06f), Asphalt);
            if (((int)MathF.Floor(x / step) & 1) == 0)
                b.Quad(OnGround(x, z - 0.12f, 0.08f), OnGround(x, z + 0.12f, 0.08f), OnGround(x1, z + 0.12f, 0.08f), OnGround(x1, z - 0.12f, 0.08f), Paint);
            foreach (float side in new[] { -1f, 1f })
            {
                float fz = z + side * (w + 2.5f);
                // gaps in the fence where a course crosses the road
                if (!FenceAllowed(new Vector2(x, fz))) continue;
                var post = OnGround(x, fz, 0);
                b.Box(post + new Vector3(0, 0.55f, 0), new Vector3(0.14f, 1.1f, 0.14f), Quaternion.Identity, Wood);
                var a = OnGround(x, fz, 0.8f);
                var c = OnGround(x1, fz, 0.8f);
                var mid = (a + c) / 2;
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(c.Y - a.Y, step));
                b.Box(mid, new Vector3(step, 0.1f, 0.06f), rot, Wood);
                b.Box(mid - new Vector3(0, 0.4f, 0), new Vector3(step, 0.1f, 0.06f), rot, Wood);
                // one solid for the posts and both rails, thick enough that a fast vehicle cannot pass through it
                solids.Add(ColliderPart.Box(mid - new Vector3(0, 0.25f, 0), new Vector3(step + 0.14f, 0.9f, 0.3f), rot));
            }
        }
    }

    static bool FenceAllowed(Vector2 p)
    {
        foreach (var level in CareerCourses.Levels)
        {
            Vector2? last = null;
            foreach (var q in level.Line())
            {
                if (last is { } l && CareerCourses.DistanceToSegment(p, l, q) < 10) return false;
                last = q;
            }
        }
        return !CareerCourses.InFreeDriveArea(p);
    }
}
