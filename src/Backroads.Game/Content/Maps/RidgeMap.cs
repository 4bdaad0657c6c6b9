/*
 * Makes the ridge map from formulas and seeded scatter. The static lazies form a chain: the road
 * is laid over NaturalHeight, the terrain samples that height graded to the road, and the ground
 * meshes, scenery and solids are derived from the terrain. Each is made on first use and shared by
 * later loads, so nothing in them may depend on a scene or a look. Build puts the shared pieces
 * into a scene and adds what differs per load: light, weather, traffic and the start. HeightAt and
 * IsOpen read the same lazies and work without a scene.
 */
using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.Meshes;

namespace Backroads.Game.Content.Maps;

/// <summary>
/// A snowy pine ridge: white rolling hills under a cold sky, a rocky ridge running north to south with two passes,
/// a frozen lake to drive across, dense snow-laden pines, bare birches and snow-capped rocks, snowy slopes all
/// round, and trucks on a ploughed road that loops over both passes.
/// </summary>
public sealed class RidgeMap : GameMap
{
    public const string MapName = "ridge";
    const string Prefix = "Ridge";
    const float RimStart = 236f;
    const float IceLevel = -3f;

    public override string Name => MapName;
    public override string Title => "Pine Ridge";
    public override float PlayHalfSize => 230f;
    public override Vector2 FreeDriveStart { get; } = new(-20, -150);
    public override float FreeDriveHeading => 0f;

    /// <summary>A cold clear noon: a pale blue sky, a low winter sun, a white haze over the far slopes.</summary>
    public override MapSky Sky => OwnSky;

    /// <summary>
    /// Static so that ShadowFall can use it. Static initialisers run in the order they are written,
    /// so this must stay above ShadowFall.
    /// </summary>
    static readonly MapSky OwnSky = new(
        new Color(0.36f, 0.52f, 0.76f), new Color(0.84f, 0.88f, 0.93f), 0.005f, new Color(0.52f, 0.56f, 0.64f),
        new Color(1f, 0.97f, 0.93f), 1.0f, SunPitch: 30, SunYaw: -60, Hills: 1.8f);

    /// <summary>The frozen lake, drivable: its centre and radius.</summary>
    public static readonly Vector2 LakeCentre = new(-100, 70);
    public const float LakeRadius = 58f;

    /// <summary>
    /// The points (115, -125) and (118, 128) sit at the z of the two passes cut in NaturalHeight,
    /// so a pass and its point must move together. The road takes NaturalHeight and not the
    /// terrain's height, because the terrain is itself made from the road and the two lazies would
    /// wait on each other.
    /// </summary>
    static readonly Lazy<RoadLoop> road = new(() => new RoadLoop(new Vector2[]
    {
        new(-195, -180), new(-60, -195), new(60, -160), new(115, -125), new(185, -90), new(200, 30), new(185, 150),
        new(118, 128), new(40, 180), new(-60, 200), new(-185, 180), new(-205, 40), new(-200, -60),
    }, 4f, NaturalHeight));
    static readonly Lazy<MapTerrain> terrain = new(() => new MapTerrain((x, z) => road.Value.Graded(x, z, NaturalHeight(x, z))));
    static readonly Lazy<Mesh[]> groundMeshes = new(() => terrain.Value.ChunkMeshes(Prefix, GroundColour));
    static readonly Lazy<Texture2D> detail = new(() => DetailTextures.Snow("RidgeDetail", 256, seed: 41));
    static readonly Lazy<SceneryChunk[]> scenery = new(BuildScenery);
    /// <summary>
    /// Reading the solids builds the scenery, and through it the terrain and the road, so the first
    /// call that gets here bears that cost.
    /// </summary>
    static readonly Lazy<SolidIndex> solids = new(() => new SolidIndex(scenery.Value.SelectMany(c => c.Solids)));
    static readonly Lazy<Mesh> ice = new(IceMesh);

    public override IReadOnlyList<MapRoad> Roads => [new MapRoad(road.Value.Line, road.Value.HalfWidth, Loop: true)];

    public override float HeightAt(float x, float z) => terrain.Value.HeightAt(x, z);

    /// <summary>
    /// The lake is not ruled out, since its ice can be driven on, and neither is the road. p.Y is
    /// world z.
    /// </summary>
    public override bool IsOpen(Vector2 p, float clearance)
    {
        if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > PlayHalfSize - clearance) return false;
        if (terrain.Value.NormalAt(p.X, p.Y).Y < MapKit.SteepestUp) return false;
        return solids.Value.IsClear(p, clearance);
    }

    public override MapParts Build(Scene scene, MapLook look)
    {
        var (root, sun, lighting) = MapKit.World(scene, Sky, look);
        var ground = MapKit.Ground(scene, root, terrain.Value, groundMeshes.Value, detail.Value);
        MapKit.Scenery(scene, root, scenery.Value);
        MapKit.AddStatic(scene, root, "FrozenLake", ice.Value, new Material("Ice", Color.White) { Gloss = 0.9f });
        MapKit.UnderWorld(scene);
        road.Value.AddDrivingLine(scene, root, HeightAt);
        road.Value.AddTraffic(scene, "RidgeTraffic", 3, 12, HeightAt, [Color.FromHex("#B83A2E"), Color.FromHex("#E0A526"), Color.FromHex("#2F5E9E")]);
        var start = scene.Create("FreeDriveStart", root);
        start.Transform.SetPositionAndRotation(Ground(FreeDriveStart, 0.6f), Mathx.Euler(0, FreeDriveHeading, 0));
        MapKit.Weather(scene, this, root, ground, look, lighting);
        return new MapParts(root, sun, start);
    }

    // -- the ground ---------------------------------------------------------------------------------

    /// <summary>The ridge's crest line: x at each z.</summary>
    static float RidgeX(float z) => 110 + 20 * MathF.Sin(z * 0.01f);

    /// <summary>
    /// Sums the rolling hills and the ridge, then blends the lake bed over that sum and raises the
    /// rim last. The lake must come after the hills, or they would ripple its flat floor.
    /// </summary>
    static float NaturalHeight(float x, float z)
    {
        float h = 5f * MathF.Sin(x * 0.012f + 1.1f) * MathF.Cos(z * 0.011f - 0.4f) + 3f * MathF.Sin(x * 0.029f) * MathF.Sin(z * 0.024f + 0.9f);
        h += 0.8f * MathF.Sin(x * 0.08f + 0.3f) * MathF.Cos(z * 0.075f) + 1.2f * (MapKit.Noise(3, x * 0.04f, z * 0.04f) - 0.5f);
        // the ridge, lower at its two passes, with rocky knobs along its crest
        float across = (x - RidgeX(z)) / 34f;
        // Each pass takes 65% off the ridge at its centre: at z = -125 the factor is 0.35, so the
        // 24 m crest falls to about 8.4 m before noise. At 30 m along the crest it is back to
        // about 0.76.
        float pass = 1 - 0.65f * MathF.Exp(-MathF.Pow((z + 125) / 30f, 2)) - 0.65f * MathF.Exp(-MathF.Pow((z - 128) / 30f, 2));
        h += 24f * pass * MathF.Exp(-across * across) * (0.85f + 0.3f * MapKit.Noise(9, x * 0.06f, z * 0.06f));
        float lake = Vector2.Distance(new Vector2(x, z), LakeCentre);
        // Within 54 m of the centre the ground is exactly -3.02; from 74 m outward it is
        // untouched, with a smooth bank between.
        h = h + (IceLevel - 0.02f - h) * (1 - MapKit.SmoothStep(LakeRadius - 4, LakeRadius + 16, lake));
        // Measured to the square's nearest side, not as a circle. The slope starts 6 m outside
        // PlayHalfSize and adds about 50 m at the ground's edge (84 × 0.6).
        float rim = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - RimStart;
        if (rim > 0) h += rim * 0.6f;
        return h;
    }

    static readonly Color Snow = new(0.93f, 0.95f, 0.98f), SnowShade = new(0.8f, 0.86f, 0.95f), Rock = new(0.4f, 0.4f, 0.43f);
    static readonly Color RockDark = new(0.3f, 0.3f, 0.33f), Trodden = new(0.78f, 0.78f, 0.8f), Shore = new(0.74f, 0.78f, 0.84f);

    /// <summary>
    /// Runs once for each chunk vertex. Later mixes cover earlier ones, so the shore and the
    /// trodden road verge hide snow and rock alike.
    /// </summary>
    static Color GroundColour(float x, float z, float h, float up)
    {
        float slope = 1 - up;
        float drift = MapKit.Noise(17, x * 0.035f, z * 0.035f);
        var c = MapKit.Mix(Snow, SnowShade, MapKit.SmoothStep(0.35f, 0.8f, drift) * 0.6f + MapKit.SmoothStep(0.06f, 0.16f, slope) * 0.6f);
        // snow slides off the steep faces: bare rock shows through
        var rock = MapKit.Mix(Rock, RockDark, MapKit.Noise(23, x * 0.1f, z * 0.1f));
        // Rock begins at a slope value of 0.2, where up is 0.8 (about 37° from level), and covers
        // the snow fully at 0.34 (about 49°).
        c = MapKit.Mix(c, rock, MapKit.SmoothStep(0.2f, 0.34f, slope));
        float lake = Vector2.Distance(new Vector2(x, z), LakeCentre);
        c = MapKit.Mix(c, Shore, 1 - MapKit.SmoothStep(LakeRadius, LakeRadius + 8, lake));
        float road = RoadDistance(x, z);
        c = MapKit.Mix(c, Trodden, 1 - MapKit.SmoothStep(5f, 8f, road));
        float grain = 0.97f + 0.03f * MathF.Sin(x * 1.7f + z * 0.3f) * MathF.Sin(z * 1.9f - x * 0.2f);
        return MapKit.Shade(c, grain);
    }

    /// <summary>
    /// A separate method because GroundColour has a local named road, which hides the static field
    /// there.
    /// </summary>
    static float RoadDistance(float x, float z) => road.Value.Distance(new Vector2(x, z));

    /// <summary>The lake's ice: a flat disc a little over the lake floor the ground's collider carries.</summary>
    static Mesh IceMesh()
    {
        var b = new MeshBatch();
        const int segments = 40;
        var colour = new Color(0.7f, 0.82f, 0.9f);
        // The ice lies at -2.96, 6 cm above the bed at -3.02, which keeps the two surfaces from
        // flickering through each other.
        var centre = new Vector3(LakeCentre.X, IceLevel + 0.04f, LakeCentre.Y);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            // Two metres wider than the lake, so the disc's edge runs into the bank where the
            // ground rises. With 40 segments the flat sides cut in by less than 0.2 m.
            float r = LakeRadius + 2;
            var p0 = centre + new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r);
            var p1 = centre + new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r);
            b.Triangle(centre, p1, p0, Vector3.UnitY, colour);
        }
        return b.ToMesh("FrozenLake");
    }

    // -- the scenery --------------------------------------------------------------------------------

    static readonly Color Pine = new(0.12f, 0.27f, 0.18f), PineSnow = new(0.86f, 0.9f, 0.95f), Bark = new(0.3f, 0.22f, 0.16f);
    static readonly Color Birch = new(0.88f, 0.87f, 0.82f), BirchTwig = new(0.42f, 0.36f, 0.32f), Stone = new(0.48f, 0.48f, 0.5f);
    static readonly Color Road = new(0.55f, 0.53f, 0.52f), Shrub = new(0.32f, 0.36f, 0.3f);

    /// <summary>
    /// Keeps scenery off the rim, road, lake and start; margin is the extra room for the kind of
    /// thing placed.
    /// </summary>
    static bool Clear(Vector2 p, float margin)
    {
        if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > RimStart - 6) return false;
        if (road.Value.Distance(p) < road.Value.HalfWidth + margin + 3) return false;
        if (Vector2.Distance(p, LakeCentre) < LakeRadius + 4 + margin) return false;
        // Repeats FreeDriveStart, an instance property this static method cannot read; change both
        // together.
        if (Vector2.Distance(p, new Vector2(-20, -150)) < 16 + margin) return false;   // the free-drive start
        return true;
    }

    /// <summary>
    /// One draw picks the kind: below 0.3 a pine, to 0.37 a birch, to 0.62 a shrub, above that a
    /// rock, and above 0.93 a rock 2.4 times the size. Ground too steep for a tree falls through to
    /// a shrub: 0.1 with up at 0.8 fails both tree tests and lands there. Shrubs add no collider
    /// part. Adding or reordering draws changes the scenery that follows from them.
    /// </summary>
    static SceneryChunk[] BuildScenery()
    {
        var t = terrain.Value;
        return SceneryScatter.Build(Prefix, 4000, 46, (parts, p, rnd) =>
        {
            float kind = (float)rnd.NextDouble();
            if (!Clear(p, kind < 0.37f ? 3 : 1)) return;
            float up = t.NormalAt(p.X, p.Y).Y;
            var at = new Vector3(p.X, t.HeightAt(p.X, p.Y), p.Y);
            float s = 0.7f + (float)rnd.NextDouble() * 0.7f;
            if (kind < 0.3f && up > 0.88f)
            {
                SnowyPine(parts, at, s);
                // The patch is offset along the noon sun's fall and baked into the shared scenery,
                // so it does not turn with the look's time of day.
                parts.Shadows.GroundPatch(new Vector2(at.X, at.Z) + ShadowFall * (2.2f * s), 2.3f * s, t.HeightAt, 0.07f, 3, Color.White);
            }
            else if (kind < 0.37f && up > 0.9f) BareBirch(parts, at, s, rnd);
            else if (kind < 0.62f) parts.Mesh.Cylinder(at - new Vector3(0, 0.25f, 0), 0.8f * s, 0.3f * s, 0.9f * s, 6, Shrub, PineSnow);
            else SnowyRock(parts, at, new Vector3(1.6f, 1.1f, 1.4f) * s * (kind > 0.93f ? 2.4f : 1f), rnd.Next());
        }, (parts, min, max) => road.Value.AddSurface(parts.Mesh, min, max, t.HeightAt, Road, centreLine: null));
    }

    static readonly Vector2 ShadowFall = MapKit.ShadowFall(OwnSky);

    static void SnowyPine(SceneryParts parts, Vector3 at, float s)
    {
        // Sunk 0.3 m so that no gap shows under the trunk on sloping ground. The cones overlap and
        // end at 7.3 × s, a tree of about 5 to 10 m.
        parts.Mesh.Cylinder(at - new Vector3(0, 0.3f, 0), 0.24f * s, 0.16f * s, 2f * s, 5, Bark, Bark);
        parts.Mesh.Cylinder(at + new Vector3(0, 1.2f * s, 0), 2.1f * s, 0f, 3.4f * s, 7, Pine, PineSnow);
        parts.Mesh.Cylinder(at + new Vector3(0, 3f * s, 0), 1.6f * s, 0f, 3f * s, 7, Pine, PineSnow);
        parts.Mesh.Cylinder(at + new Vector3(0, 4.7f * s, 0), 1.05f * s, 0f, 2.6f * s, 6, MapKit.Shade(Pine, 1.1f), PineSnow);
        // The trunk goes in as a solid, and the two lower cones as foliage, each slightly slimmer
        // than drawn. The top cone has no collider part.
        parts.Solids.Add(ColliderPart.Cylinder(at - new Vector3(0, 0.3f, 0), 0.2f * s, 2f * s));
        parts.Foliage.Add(ColliderPart.Cone(at + new Vector3(0, 1.2f * s, 0), 2f * s, 3.4f * s));
        parts.Foliage.Add(ColliderPart.Cone(at + new Vector3(0, 3f * s, 0), 1.5f * s, 3f * s));
    }

    static void BareBirch(SceneryParts parts, Vector3 at, float s, Random rnd)
    {
        float height = 5.5f * s;
        parts.Mesh.Cylinder(at - new Vector3(0, 0.3f, 0), 0.17f * s, 0.07f * s, height, 5, Birch, Birch);
        for (int b = 0; b < 4; b++)
        {
            // Twigs leave at 45, 58, 71 and 84% of the height. Each is 1.5 × s long and centred
            // 0.7 × s out, so its inner end just passes the trunk's axis and stays joined to it.
            float a = (float)rnd.NextDouble() * MathF.Tau, y = height * (0.45f + 0.13f * b);
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(a), 1.1f, MathF.Sin(a)));
            parts.Mesh.Box(at + new Vector3(0, y, 0) + dir * 0.7f * s, new Vector3(0.06f, 0.06f, 1.5f) * s, Mathx.LookRotation(dir, Vector3.UnitY), BirchTwig);
        }
        parts.Solids.Add(ColliderPart.Cylinder(at - new Vector3(0, 0.3f, 0), 0.15f * s, height));
    }

    const float SmallStoneHeight = 0.8f, StoneBumpHeight = 0.3f;

    static void SnowyRock(SceneryParts parts, Vector3 at, Vector3 size, int seed)
    {
        // snow lies on its top
        parts.Mesh.Rock(at, size, seed, Stone, PineSnow);
        var solid = size * 0.95f;
        // A stone standing less than 0.8 m above its centre gets a 0.3 m bump as its collider, at
        // full width. With the sizes BuildScenery gives, ordinary rocks reach at most about 0.73 m
        // and become bumps, while the large ones start near 0.88 m and keep their height.
        if (solid.Y / 2 < SmallStoneHeight) solid.Y = 2 * StoneBumpHeight;
        parts.Solids.Add(ColliderPart.Ellipsoid(at, solid));
    }
}
