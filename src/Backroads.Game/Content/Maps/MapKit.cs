using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Content.Meshes;
using Backroads.Game.Vehicles.Effects;
using Backroads.Game.Vehicles.Traffic;

namespace Backroads.Game.Content.Maps;

/// <summary>The pieces every map is put together from: the world's root and sun, its ground, scenery, water, the catch-all under the world and the weather.</summary>
public static class MapKit
{
    /// <summary>The steepest ground counted as open for driving: its normal's upward part (about 35 degrees).</summary>
    public const float SteepestUp = 0.82f;

    /// <summary>The map's root, its sun and the sky, fog and light for the look.</summary>
    public static (SceneObject Root, SceneObject Sun, MapLighting Lighting) World(Scene scene, MapSky sky, MapLook look)
    {
        var root = scene.Create("World");
        var sun = scene.Create("Sun", root);
        var light = sun.Add(new Light());
        var lighting = MapLighting.For(sky, look);
        lighting.Apply(scene.Render, light);
        return (root, sun, lighting);
    }

    /// <summary>The drawn ground chunks and the ground's collider (tagged so driving on it dents nothing).</summary>
    public static SceneObject Ground(Scene scene, SceneObject root, MapTerrain terrain, Mesh[] chunks, Texture2D detail)
    {
        var material = new Material("Ground", Color.White) { Texture = detail, GroundDetail = true, WorldUvScale = 0.4f };
        var ground = scene.Create("Ground", root);
        foreach (var mesh in chunks) AddStatic(scene, ground, mesh.Name, mesh, material);
        var collider = scene.Create("GroundCollider", root);
        collider.Tag = MeshDamage.NoDentTag;
        collider.Transform.Position = MapTerrain.Corner;
        collider.Add(new TerrainCollider { heights = terrain.ColliderHeights, cellSize = MapTerrain.CellSize });
        return ground;
    }

    /// <summary>The scenery chunks: drawn on the scenery layer, with their solid and pass-through colliders and the trees' shadows.</summary>
    public static void Scenery(Scene scene, SceneObject root, SceneryChunk[] chunks)
    {
        var material = new Material("Scenery", Color.White);
        var shadowMaterial = new Material("TreeShadows", new Color(0, 0, 0, 0.99f)) { Texture = ProceduralTextures.SoftSpot("TreeShadow", 64, 0.6f, core: 0.3f) };
        var drawn = scene.Create("Scenery", root);
        var solid = scene.Create(CareerWorld.SceneryCollidersName, root);
        foreach (var chunk in chunks)
        {
            AddStatic(scene, drawn, chunk.Mesh.Name, chunk.Mesh, material).Layer = CareerWorld.SceneryLayer;
            Colliders(scene, solid, chunk.Mesh.Name + "Solids", chunk.Solids, passThrough: false);
            Colliders(scene, solid, chunk.Mesh.Name + "Foliage", chunk.Foliage, passThrough: true);
            if (chunk.Shadows is not { } shadows) continue;
            var o = AddStatic(scene, drawn, shadows.Name, shadows, shadowMaterial);
            o.Layer = CareerWorld.ShadowLayer;
            o.Transform.Position = chunk.ShadowsAt;
        }
    }

    static void Colliders(Scene scene, SceneObject parent, string name, ColliderPart[] parts, bool passThrough)
    {
        if (parts.Length == 0) return;
        var o = scene.Create(name, parent);
        o.Layer = CareerWorld.SceneryLayer;
        o.Add(new CompoundCollider { parts = parts, passThrough = passThrough });
    }

    /// <summary>A flat sheet of water or ice over a square about a plan point.</summary>
    public static SceneObject Water(Scene scene, SceneObject root, string name, Vector2 centre, float halfSide, float level, Color color, float gloss)
    {
        var b = new MeshBatch();
        float r = halfSide;
        b.Quad(new(centre.X - r, level, centre.Y - r), new(centre.X - r, level, centre.Y + r), new(centre.X + r, level, centre.Y + r), new(centre.X + r, level, centre.Y - r), color);
        return AddStatic(scene, root, name, b.ToMesh(name), new Material(name, Color.White) { Gloss = gloss });
    }

    /// <summary>The catch-all under the world: anything that falls through ends the run ("GameOver").</summary>
    public static void UnderWorld(Scene scene)
    {
        var hazards = scene.Create("Hazards");
        var under = scene.Create("UnderWorld", hazards);
        under.Tag = "GameOver";
        under.Transform.Position = new Vector3(0, -60, 0);
        CourseTriggers.AddBox(under, Vector3.Zero, new Vector3(2000, 10, 2000));
    }

    /// <summary>
    /// What the weather adds to a built map: wet ground is darkened (its material tinted), puddles lie on the roads
    /// and round the start, and rain falls round the camera.
    /// </summary>
    public static void Weather(Scene scene, GameMap map, SceneObject root, SceneObject ground, MapLook look, MapLighting lighting)
    {
        Tint(ground, lighting.GroundTint);
        // under cloud the trees cast only a faint shade
        if (look.Weather != Maps.Weather.Clear && root.FindChild("Scenery") is { } drawn)
            for (int i = 0; i < drawn.ChildCount; i++)
                if (drawn.GetChild(i) is { Layer: CareerWorld.ShadowLayer } o && o.GetComponent<MeshRenderer>() is { material: { } shade })
                    shade.Color = shade.Color with { A = CloudShade };
        if (!look.WetGround) return;
        // wet rock, bark and road surfaces darken too, if less than the soaked ground
        if (root.FindChild("Scenery") is { } scenery) Tint(scenery, Color.Lerp(Color.White, lighting.GroundTint, 0.6f));
        AddStatic(scene, root, PuddlesName, puddles.GetOrAdd(map.Name, _ => Puddles(map)), new Material("Puddles", Color.White) { Gloss = 0.85f });
        RainCurtain.Add(scene);
    }

    /// <summary>How dark the trees' shadows are under cloud (0.99 in sunshine).</summary>
    public const float CloudShade = 0.4f;

    static void Tint(SceneObject parent, Color tint)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GetComponent<MeshRenderer>() is { material: { } m } && m.Color.A >= 1) m.Color = tint;
    }

    /// <summary>The object of the puddles a wet map has.</summary>
    public const string PuddlesName = "Puddles";

    /// <summary>How far a puddle lies above the ground: over the roads' surfaces and the free-drive track's.</summary>
    const float PuddleLift = 0.15f;

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Mesh> puddles = new();

    /// <summary>
    /// Puddles: dark, glossy discs lying on the ground, one every 20 m or so along each road (somewhere across it) and a
    /// few dozen on the flat open ground round the free-drive start.
    /// </summary>
    static Mesh Puddles(GameMap map)
    {
        var rnd = new Random(map.Name.Aggregate(17, (h, c) => h * 31 + c));
        var b = new MeshBatch();
        var water = new Color(0.24f, 0.27f, 0.31f);
        void Puddle(Vector2 at, float radius)
        {
            const int sides = 9;
            var centre = map.Ground(at, PuddleLift);
            var rim = new Vector3[sides];
            for (int k = 0; k < sides; k++)
            {
                float a = k * MathF.Tau / sides, r = radius * (0.7f + 0.3f * (float)rnd.NextDouble());
                var p = at + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.7f) * r;
                rim[k] = map.Ground(p, PuddleLift);
            }
            for (int k = 0; k < sides; k++) b.Triangle(centre, rim[(k + 1) % sides], rim[k], Vector3.UnitY, water);
        }
        foreach (var road in map.Roads)
        {
            int n = road.Line.Count;
            for (int i = 0; i + 1 < (road.Loop ? n + 1 : n); i++)
            {
                var a = road.Line[i];
                var c = road.Line[(i + 1) % n];
                float length = Vector2.Distance(a, c);
                for (float t = (float)rnd.NextDouble() * 20; t < length; t += 14 + (float)rnd.NextDouble() * 14)
                {
                    var along = Vector2.Normalize(c - a);
                    var across = new Vector2(-along.Y, along.X) * (((float)rnd.NextDouble() * 2 - 1) * road.HalfWidth * 0.7f);
                    Puddle(a + along * t + across, 0.8f + 1.4f * (float)rnd.NextDouble());
                }
            }
        }
        for (int tries = 0, laid = 0; tries < 400 && laid < 40; tries++)
        {
            var p = map.FreeDriveStart + new Vector2((float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1) * 110;
            if (!map.IsOpen(p, 3) || map.NormalAt(p.X, p.Y).Y < 0.985f) continue;
            Puddle(p, 1f + 2f * (float)rnd.NextDouble());
            laid++;
        }
        return b.ToMesh("Puddles");
    }

    /// <summary>A fixed drawn mesh under a parent.</summary>
    public static SceneObject AddStatic(Scene scene, SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = scene.Create(name, parent);
        o.Add(new MeshFilter { sharedMesh = mesh });
        o.Add(new MeshRenderer { material = material, isStatic = true });
        return o;
    }

    /// <summary>
    /// Where a tree's shade falls on the ground under the sky's noon sun, per metre of height of what casts it:
    /// away from the sun, longer the lower it stands (shadows are laid once per map, for its own noon).
    /// </summary>
    public static Vector2 ShadowFall(MapSky sky)
    {
        var travels = Vector3.Transform(Vector3.UnitZ, Backroads.Engine.Mathematics.Mathx.Euler(sky.SunPitch, sky.SunYaw, 0));
        return new Vector2(travels.X, travels.Z) / MathF.Max(0.2f, -travels.Y);
    }

    public static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0, 1));
    public static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>A smooth seeded noise in 0..1 over the plane, about one feature per unit.</summary>
    public static float Noise(int seed, float x, float z)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        float sx = fx * fx * (3 - 2 * fx), sz = fz * fz * (3 - 2 * fz);
        float a = Hash(ix, iz, seed), b = Hash(ix + 1, iz, seed), c = Hash(ix, iz + 1, seed), d = Hash(ix + 1, iz + 1, seed);
        return a + (b - a) * sx + (c - a) * sz + (a - b - c + d) * sx * sz;
    }

    static float Hash(int x, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
