/*
 * Shapes a canyon from formulas, builds its scene and answers questions about its heights, water
 * and open ground. NaturalHeight is the source: the road is laid on it, the terrain is that height
 * with the road graded in, and the ground meshes, the scenery and the scenery's solids follow from
 * the terrain. These stages are static lazies, made on first use and shared by all instances and
 * builds. A stage may read only those before it, since a Lazy that asks for its own value throws.
 * In the Vector2 points here, Y is the world's z.
 */
using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Content.Maps;

/// <summary>
/// A dry red canyon: sandy flats between flat-topped mesas with banded rock walls, a dry riverbed winding across
/// with a muddy waterhole at one bend, rock arches (one over the gravel road), hoodoos, cacti, dead trees and dry
/// shrubs, canyon walls all round, and trucks on a gravel road round the middle.
/// </summary>
public sealed class CanyonMap : GameMap
{
    public const string MapName = "canyon";
    const string Prefix = "Canyon";
    /// <summary>
    /// The canyon walls rise from here, 6 beyond the play area's half size of 230, so their slope
    /// stays outside it.
    /// </summary>
    const float RimStart = 236f;
    /// <summary>The riverbed: half its floor's width, the width of its banks, its depth.</summary>
    const float RiverHalfWidth = 10f, RiverBanks = 7f, RiverDepth = 3.2f;

    public override string Name => MapName;
    /// <summary>The road round the middle is gravel.</summary>
    public override Game.Audio.Surface RoadSurface => Game.Audio.Surface.Dirt;

    public override string Title => "Red Canyon";
    public override float PlayHalfSize => 230f;
    /// <summary>
    /// Clear keeps scenery off this spot with the same numbers written out again, so change both
    /// together.
    /// </summary>
    public override Vector2 FreeDriveStart { get; } = new(-150, -150);
    public override float FreeDriveHeading => 15f;

    /// <summary>A hot, dusty noon: a pale sky over a sandy horizon, the sun high and strong.</summary>
    public override MapSky Sky => OwnSky;

    static readonly MapSky OwnSky = new(
        new Color(0.24f, 0.45f, 0.78f), new Color(0.9f, 0.8f, 0.66f), 0.0034f, new Color(0.47f, 0.43f, 0.41f),
        new Color(1f, 0.93f, 0.8f), 1.2f, SunPitch: 56, SunYaw: 25, Hills: 1.4f);

    /// <summary>The mesas: centre, radius of the top, height.</summary>
    static readonly (Vector2 Centre, float Radius, float Height)[] Mesas =
    {
        (new(-110, 112), 30, 22), (new(110, 132), 34, 26), (new(112, -96), 26, 18), (new(-92, -92), 20, 15),
    };

    /// <summary>The arches: centre, the direction their span runs, the span between the legs, the height under it.</summary>
    static readonly (Vector2 Centre, Vector2 Along, float Span, float Clear)[] Arches =
    {
        (new(0, -195.5f), Vector2.UnitY, 24, 8), (new(-20, -50), Vector2.UnitX, 18, 7), (new(160, -10), Vector2.Normalize(new(1, 1)), 20, 7),
    };

    /// <summary>
    /// Sits on the riverbed's centre line: RiverZ(-30) is 25 + 35 * sin(0.18), about 31.3.
    /// </summary>
    static readonly Vector2 Waterhole = new(-30, RiverZ(-30));
    const float WaterholeRadius = 13f;

    /// <summary>
    /// Takes its heights from NaturalHeight, not from the terrain: the terrain asks the road for
    /// its grading, so the other way round would be a loop.
    /// </summary>
    static readonly Lazy<RoadLoop> road = new(() => new RoadLoop(new Vector2[]
    {
        new(-185, -185), new(-60, -200), new(70, -190), new(190, -170), new(205, -60), new(195, 70),
        new(200, 190), new(80, 205), new(-50, 190), new(-190, 200), new(-205, 70), new(-195, -60),
    }, 4f, NaturalHeight));
    static readonly Lazy<MapTerrain> terrain = new(() => new MapTerrain((x, z) => road.Value.Graded(x, z, NaturalHeight(x, z))));
    static readonly Lazy<Mesh[]> groundMeshes = new(() => terrain.Value.ChunkMeshes(Prefix, GroundColour));
    static readonly Lazy<Texture2D> detail = new(() => DetailTextures.Sand("CanyonDetail", 256, seed: 31));
    static readonly Lazy<SceneryChunk[]> scenery = new(BuildScenery);
    /// <summary>
    /// Gathers the solids of all chunks, so the first IsOpen that gets as far as this test also
    /// builds the scenery.
    /// </summary>
    static readonly Lazy<SolidIndex> solids = new(() => new SolidIndex(scenery.Value.SelectMany(c => c.Solids)));

    public override IReadOnlyList<MapRoad> Roads => [new MapRoad(road.Value.Line, road.Value.HalfWidth, Loop: true)];

    public override float HeightAt(float x, float z) => terrain.Value.HeightAt(x, z);

    public override MapWater? SplashWater => new(Waterhole, WaterholeRadius, WaterholeLevel);

    /// <summary>
    /// The water stands 0.9 above the bottom. NaturalHeight digs the hole 1.6 deep, so the surface
    /// lies roughly 0.7 below the riverbed around it.
    /// </summary>
    static float WaterholeLevel => terrain.Value.HeightAt(Waterhole.X, Waterhole.Y) + 0.9f;

    /// <summary>
    /// Runs the plain distance tests first and the search among the solids last. A mesa is kept off
    /// by 10 beyond its radius, to cover its uneven edge and cliff: with radius 30 and clearance 2,
    /// points nearer than 42 are refused. The riverbed has no test of its own, so its floor can
    /// count as open.
    /// </summary>
    public override bool IsOpen(Vector2 p, float clearance)
    {
        if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > PlayHalfSize - clearance) return false;
        if (Vector2.Distance(p, Waterhole) < WaterholeRadius + clearance) return false;
        foreach (var (c, r, _) in Mesas)
            if (Vector2.Distance(p, c) < r + 10 + clearance) return false;
        if (terrain.Value.NormalAt(p.X, p.Y).Y < MapKit.SteepestUp) return false;
        return solids.Value.IsClear(p, clearance);
    }

    public override MapParts Build(Scene scene, MapLook look)
    {
        var (root, sun, lighting) = MapKit.World(scene, Sky, look);
        var ground = MapKit.Ground(scene, root, terrain.Value, groundMeshes.Value, detail.Value);
        MapKit.Scenery(scene, root, scenery.Value);
        // Drawn 3 wider than the splash radius, so that the rising ground rather than the disc's
        // rim forms the shoreline.
        MapKit.Water(scene, root, "Waterhole", Waterhole, WaterholeRadius + 3, WaterholeLevel, new Color(0.33f, 0.42f, 0.36f), 0.7f);
        MapKit.UnderWorld(scene);
        road.Value.AddDrivingLine(scene, root, HeightAt);
        road.Value.AddTraffic(scene, "CanyonTraffic", 3, 12, HeightAt, [Color.FromHex("#C8A23A"), Color.FromHex("#3A6FB0"), Color.FromHex("#9E3B2C")]);
        var start = scene.Create("FreeDriveStart", root);
        start.Transform.SetPositionAndRotation(Ground(FreeDriveStart, 0.6f), Mathx.Euler(0, FreeDriveHeading, 0));
        MapKit.Weather(scene, this, root, ground, look, lighting);
        return new MapParts(root, sun, start);
    }

    // -- the ground ---------------------------------------------------------------------------------

    /// <summary>The riverbed's centre line: z at each x, winding west to east.</summary>
    static float RiverZ(float x) => 25 + 35 * MathF.Sin(x * 0.014f + 0.6f);

    /// <summary>Metres across from the riverbed's centre line (along the normal of its gentle curve).</summary>
    static float RiverDistance(float x, float z)
    {
        // The slope of RiverZ at this x turns the offset along z into one across the bed. At the
        // steepest, 0.49, an offset of 20 along z is about 18 across.
        float slope = 35 * 0.014f * MathF.Cos(x * 0.014f + 0.6f);
        return MathF.Abs(z - RiverZ(x)) / MathF.Sqrt(1 + slope * slope);
    }

    /// <summary>The canyon before the road is graded into it.</summary>
    static float NaturalHeight(float x, float z)
    {
        // Long waves of at most 5 in all give the flats their swell; the next line adds ripples of
        // at most 0.5.
        float h = 3f * MathF.Sin(x * 0.011f + 0.4f) * MathF.Cos(z * 0.013f) + 2f * MathF.Sin(x * 0.023f - 1.1f) * MathF.Sin(z * 0.019f + 0.3f);
        h += 0.5f * MathF.Sin(x * 0.09f + 0.7f) * MathF.Cos(z * 0.083f);
        foreach (var (c, r, height) in Mesas)
        {
            var d = new Vector2(x, z) - c;
            float a = MathF.Atan2(d.Y, d.X);
            // The edge wavers by up to 13 percent, so a radius of 30 runs between 26.1 and 33.9.
            // The angle is multiplied by whole numbers so that the outline meets itself where
            // Atan2 jumps from pi to -pi; the centre shifts the waves so the mesas differ.
            float edge = r * (1 + 0.08f * MathF.Sin(a * 5 + c.X) + 0.05f * MathF.Sin(a * 11 + c.Y));
            // a flat top, a cliff and a talus of fallen rock at its foot
            float rise = 1 - MapKit.SmoothStep(edge - 1, edge + 5, d.Length());
            // The cliff falls over 6 metres, from edge - 1 to edge + 5. The talus is about 2.8
            // high at its foot and gone at edge + 16; the factor 1 - rise keeps it from lifting
            // the flat top.
            h += height * rise + 3f * (1 - MapKit.SmoothStep(edge + 3, edge + 16, d.Length())) * (1 - rise);
        }
        // The bed is cut to its full 3.2 out to 10 from the centre line and ends at 17. The
        // waterhole is cut on top of that, so its middle lies 4.8 down.
        h -= RiverDepth * (1 - MapKit.SmoothStep(RiverHalfWidth, RiverHalfWidth + RiverBanks, RiverDistance(x, z)));
        h -= 1.6f * (1 - MapKit.SmoothStep(WaterholeRadius * 0.4f, WaterholeRadius, Vector2.Distance(new(x, z), Waterhole)));
        // The larger of the two coordinates makes the rim a square. The wall climbs 0.75 per
        // metre, so 15 at 20 metres in, and its roughness fades in over the first 10 so that no
        // step shows at the foot.
        float rim = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - RimStart;
        if (rim > 0) h += rim * 0.75f + 3f * (MapKit.Noise(5, x * 0.05f, z * 0.05f) - 0.5f) * MathF.Min(1, rim / 10);
        return h;
    }

    static readonly Color Sand = new(0.8f, 0.6f, 0.4f), SandDark = new(0.72f, 0.5f, 0.33f), RiverFloor = new(0.86f, 0.76f, 0.6f);
    static readonly Color RedRock = new(0.64f, 0.32f, 0.19f), BandDark = new(0.48f, 0.23f, 0.14f), BandPale = new(0.84f, 0.64f, 0.46f);
    static readonly Color Mud = new(0.45f, 0.36f, 0.27f);

    /// <summary>
    /// The colours are laid over one another, so order matters: sand, rock, river floor, then mud
    /// on top. The value up is the upward part of the ground's normal, so 1 - up is 0 on the flat
    /// and grows with steepness.
    /// </summary>
    static Color GroundColour(float x, float z, float h, float up)
    {
        float slope = 1 - up;
        float patch = MapKit.Noise(11, x * 0.03f, z * 0.03f);
        var c = MapKit.Mix(Sand, SandDark, MapKit.SmoothStep(0.45f, 0.8f, patch));
        // the walls are banded by height: pale and dark layers of rock
        float band = 0.5f + 0.35f * MathF.Sin(h * 0.85f) + 0.15f * MathF.Sin(h * 2.3f + 1f);
        // The band value stays within 0 and 1. Both branches give plain RedRock at 0.65, so the
        // layers join without a seam; the palest mix is 0.35 * 2.5, or 0.875.
        var rock = band > 0.65f ? MapKit.Mix(RedRock, BandPale, (band - 0.65f) * 2.5f) : MapKit.Mix(BandDark, RedRock, band / 0.65f);
        // Rock shows on steep ground and also on high ground, so a flat top at 18 or more is rock
        // rather than sand.
        c = MapKit.Mix(c, rock, MapKit.SmoothStep(0.08f, 0.22f, slope) + MapKit.SmoothStep(12f, 18f, h));
        float river = RiverDistance(x, z);
        // The slope factor keeps the pale floor colour off steep banks, which stay rock.
        c = MapKit.Mix(c, RiverFloor, (1 - MapKit.SmoothStep(RiverHalfWidth - 1, RiverHalfWidth + 3, river)) * (1 - MapKit.SmoothStep(0.1f, 0.2f, slope)));
        c = MapKit.Mix(c, Mud, 1 - MapKit.SmoothStep(WaterholeRadius, WaterholeRadius + 4, Vector2.Distance(new(x, z), Waterhole)));
        // Fine grain darkens the colour by a factor between 0.88 and 1.
        float grain = 0.94f + 0.06f * MathF.Sin(x * 1.7f + z * 0.3f) * MathF.Sin(z * 1.9f - x * 0.2f);
        return MapKit.Shade(c, grain);
    }

    // -- the scenery --------------------------------------------------------------------------------

    static readonly Color Cactus = new(0.3f, 0.45f, 0.26f), DeadWood = new(0.5f, 0.43f, 0.36f), Shrub = new(0.52f, 0.5f, 0.32f);
    static readonly Color Boulder = new(0.66f, 0.38f, 0.24f), Arch = new(0.7f, 0.36f, 0.21f), Gravel = new(0.6f, 0.5f, 0.39f);

    /// <summary>True where scenery may stand: off the road, out of the riverbed and the waterhole, off the mesas' cliffs, short of the rim.</summary>
    static bool Clear(Vector2 p, float margin)
    {
        // This comes to 230, the edge of the play area. Cliffs are not tested in this method;
        // BuildScenery refuses them by their steepness.
        if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > RimStart - 6) return false;
        if (road.Value.Distance(p) < road.Value.HalfWidth + margin + 3) return false;
        if (RiverDistance(p.X, p.Y) < RiverHalfWidth + margin) return false;
        if (Vector2.Distance(p, Waterhole) < WaterholeRadius + margin + 2) return false;
        if (Vector2.Distance(p, new Vector2(-150, -150)) < 14 + margin) return false;   // the free-drive start
        // Leaves room for the legs, which stand 1.5 beyond half the span: a span of 24 with margin
        // 1 keeps 19 free round the centre.
        foreach (var (c, along, span, _) in Arches)
            if (Vector2.Distance(p, c) < span / 2 + 6 + margin) return false;
        return true;
    }

    static SceneryChunk[] BuildScenery()
    {
        var t = terrain.Value;
        return SceneryScatter.Build(Prefix, 3000, 48, (parts, p, rnd) =>
        {
            // One draw picks the kind, and with it the margin, before anything is placed: 13
            // percent cacti, 9 dead trees, 36 shrubs, 3 hoodoos and 39 stones, the last 6 of them
            // at 2.4 times the size. An added or moved draw changes the values that later draws
            // from the same rnd give.
            float kind = (float)rnd.NextDouble();
            if (!Clear(p, kind < 0.3f ? 2.5f : 1)) return;
            float up = t.NormalAt(p.X, p.Y).Y;
            // Refuses ground steeper than about 31 degrees, the angle whose cosine is 0.86.
            if (up < 0.86f) return;
            var at = new Vector3(p.X, t.HeightAt(p.X, p.Y), p.Y);
            float s = 0.75f + (float)rnd.NextDouble() * 0.6f;
            // Shrubs add to the mesh only, so cars drive through them; the other kinds also add a
            // solid.
            if (kind < 0.13f) CactusTree(parts, t, at, s, rnd);
            else if (kind < 0.22f) DeadTree(parts, t, at, s, rnd);
            else if (kind < 0.58f) parts.Mesh.Cylinder(at - new Vector3(0, 0.15f, 0), 0.8f * s, 0.2f, 0.8f * s, 6, MapKit.Shade(Shrub, 0.8f), Shrub);
            else if (kind < 0.61f) Hoodoo(parts, at, s, rnd);
            else Stone(parts, at, new Vector3(1.5f, 1f, 1.3f) * s * (kind > 0.94f ? 2.4f : 1f), rnd.Next(), Boulder);
        }, (parts, min, max) =>
        {
            road.Value.AddSurface(parts.Mesh, min, max, t.HeightAt, Gravel, centreLine: null);
            // The lower bounds are included and the upper ones are not, so an arch centred on a
            // border between chunks is built once.
            foreach (var arch in Arches)
                if (arch.Centre.X >= min.X && arch.Centre.Y >= min.Y && arch.Centre.X < max.X && arch.Centre.Y < max.Y) RockArch(parts, t, arch);
        });
    }

    /// <summary>
    /// Static fields are set in the order they are written, so OwnSky must stay above this one.
    /// </summary>
    static readonly Vector2 ShadowFall = MapKit.ShadowFall(OwnSky);

    static void CactusTree(SceneryParts parts, MapTerrain t, Vector3 at, float s, Random rnd)
    {
        float height = 3.6f * s;
        parts.Mesh.Cylinder(at - new Vector3(0, 0.2f, 0), 0.32f * s, 0.26f * s, height, 6, MapKit.Shade(Cactus, 0.85f), Cactus);
        for (int arm = 0; arm < 2; arm++)
        {
            // Each arm is left out three times in ten, so a cactus has none, one or two. They grow
            // to opposite sides along x.
            if (rnd.NextDouble() < 0.3) continue;
            float side = arm == 0 ? 1 : -1, y = height * (0.35f + 0.2f * (float)rnd.NextDouble());
            var elbow = at + new Vector3(side * 0.75f * s, y, 0);
            parts.Mesh.Box(at + new Vector3(side * 0.4f * s, y, 0), new Vector3(0.8f * s, 0.36f * s, 0.36f * s), Cactus);
            parts.Mesh.Cylinder(elbow, 0.2f * s, 0.16f * s, 1.3f * s, 6, Cactus, MapKit.Shade(Cactus, 1.1f));
        }
        // Only the trunk is solid. Mesh and solid both start 0.2 below the ground, so that no gap
        // shows on a slope.
        parts.Solids.Add(ColliderPart.Cylinder(at - new Vector3(0, 0.2f, 0), 0.28f * s, height));
        parts.Shadows.GroundPatch(new Vector2(at.X, at.Z) + ShadowFall * (1.6f * s), 1.1f * s, t.HeightAt, 0.07f, 2, Color.White);
    }

    static void DeadTree(SceneryParts parts, MapTerrain t, Vector3 at, float s, Random rnd)
    {
        float height = 3.2f * s;
        parts.Mesh.Cylinder(at - new Vector3(0, 0.3f, 0), 0.24f * s, 0.1f * s, height, 5, DeadWood, MapKit.Shade(DeadWood, 1.15f));
        for (int b = 0; b < 3; b++)
        {
            // The branches turn at random but climb in steps, at 45, 63 and 81 percent of the
            // height.
            float a = (float)rnd.NextDouble() * MathF.Tau, y = height * (0.45f + 0.18f * b);
            // Not of unit length: it measures about 1.22, so the branch's middle lies 0.73 s out.
            // That is just over half its 1.4 s length, which puts its inner end at the trunk.
            var dir = new Vector3(MathF.Cos(a), 0.7f, MathF.Sin(a));
            var turn = Mathx.LookRotation(dir, Vector3.UnitY);
            parts.Mesh.Box(at + new Vector3(0, y, 0) + dir * 0.6f * s, new Vector3(0.1f, 0.1f, 1.4f) * s, turn, DeadWood);
        }
        parts.Solids.Add(ColliderPart.Cylinder(at - new Vector3(0, 0.3f, 0), 0.2f * s, height));
        parts.Shadows.GroundPatch(new Vector2(at.X, at.Z) + ShadowFall * (1.8f * s), 1.5f * s, t.HeightAt, 0.07f, 2, Color.White);
    }

    /// <summary>A hoodoo: a pillar of stacked rock, narrowing upward, with a wider cap.</summary>
    static void Hoodoo(SceneryParts parts, Vector3 at, float s, Random rnd)
    {
        float y = 0;
        for (int k = 0; k < 3; k++)
        {
            // Widths shrink 2.2, 1.75, 1.3 and heights 2.2, 2.0, 1.8, all times s. Moving up by
            // only 0.8 of each height sinks the rocks into one another, and y ends at 4.8 s.
            float w = (2.2f - 0.45f * k) * s, h = (2.2f - 0.2f * k) * s;
            parts.Mesh.Rock(at + new Vector3(0, y + h * 0.4f, 0), new Vector3(w, h, w), rnd.Next(), k == 1 ? BandPale : Boulder);
            y += h * 0.8f;
        }
        parts.Mesh.Rock(at + new Vector3(0, y + 0.5f * s, 0), new Vector3(2.2f, 1.1f, 2f) * s, rnd.Next(), BandDark);
        parts.Solids.Add(ColliderPart.Cylinder(at - new Vector3(0, 0.5f, 0), 0.95f * s, y + 1f * s));
    }

    const float SmallStoneHeight = 0.8f, StoneBumpHeight = 0.3f;

    static void Stone(SceneryParts parts, Vector3 at, Vector3 size, int seed, Color colour)
    {
        parts.Mesh.Rock(at, size, seed, colour);
        var solid = size * 0.95f;
        // The stone is centred on the ground, so half its height sticks out. At s = 1 an ordinary
        // one reaches 0.475 and is flattened to a bump of 0.3, while a large one reaches 1.14 and
        // stays a full obstacle.
        if (solid.Y / 2 < SmallStoneHeight) solid.Y = 2 * StoneBumpHeight;
        parts.Solids.Add(ColliderPart.Ellipsoid(at, solid));
    }

    /// <summary>A rock arch: two legs of stacked boulders and a span of rock over a half circle between their tops.</summary>
    static void RockArch(SceneryParts parts, MapTerrain t, (Vector2 Centre, Vector2 Along, float Span, float Clear) arch)
    {
        // Seeded from the arch's place, so the same arch gets the same rocks at each build.
        var rnd = new Random((int)(arch.Centre.X * 31 + arch.Centre.Y));
        var along = new Vector3(arch.Along.X, 0, arch.Along.Y);
        // The curve rises half * 0.35 above the legs, so that is taken off their height. With span
        // 24 and clear 8 the legs are 3.8 and the curve adds 4.2, which makes 8 again.
        float half = arch.Span / 2, legHeight = arch.Clear - half * 0.35f;
        // The height under the arch counts from the lower of the two sides; each leg then starts
        // from its own ground, so their lengths differ on a slope.
        float baseY = MathF.Min(t.HeightAt(arch.Centre.X - arch.Along.X * half, arch.Centre.Y - arch.Along.Y * half),
                                t.HeightAt(arch.Centre.X + arch.Along.X * half, arch.Centre.Y + arch.Along.Y * half));
        var centre = new Vector3(arch.Centre.X, baseY, arch.Centre.Y);
        foreach (float side in new[] { -1f, 1f })
        {
            var foot = centre + along * (side * (half + 1.5f));
            foot.Y = t.HeightAt(foot.X, foot.Z);
            float top = centre.Y + legHeight;
            // Boulders 3 high are set 2.2 apart, so they overlap and leave no holes in the leg.
            for (float y = foot.Y - 0.5f; y < top; y += 2.2f)
                parts.Mesh.Rock(new Vector3(foot.X, y + 1.2f, foot.Z), new Vector3(4.6f, 3f, 4.2f), rnd.Next(), Arch);
            parts.Solids.Add(ColliderPart.Cylinder(foot - new Vector3(0, 0.5f, 0), 2f, top - foot.Y + 1.5f));
        }
        // the span: rocks along a flattened half circle from one leg's top to the other's
        const int pieces = 9;
        // Both ends are included, so nine steps place ten rocks, the first and last above the
        // legs.
        for (int k = 0; k <= pieces; k++)
        {
            float a = MathF.PI * k / pieces;
            // The 1.6 is half a rock's height: it puts the rocks' undersides, not their middles,
            // on the curve.
            var p = centre + along * (-MathF.Cos(a) * (half + 1.5f)) + new Vector3(0, legHeight + 1.6f + MathF.Sin(a) * half * 0.35f, 0);
            parts.Mesh.Rock(p, new Vector3(4.4f, 3.2f, 4f), rnd.Next(), MapKit.Shade(Arch, 0.95f + 0.1f * MathF.Sin(a)));
            // A solid for each rock, rather than one for the whole span, leaves the opening free
            // to drive through.
            parts.Solids.Add(ColliderPart.Ellipsoid(p, new Vector3(3.8f, 2.8f, 3.6f)));
        }
    }
}
