/*
 * Generates a hilly terrain from a seed, answers height and normal queries on it, and turns it
 * into a scene object with a collider and meshes. Data flows one way: Generate fills a height grid
 * from BaseHeight, presses the tracks in, carves the lake and passes the result to TerrainData,
 * which Build then reads; Create runs both. The passes in Generate must keep their order, since
 * the later ones reshape the heights left by the earlier. HeightAt and ChunkMesh split a cell
 * along the same diagonal, so queried and drawn ground agree.
 */
using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Vehicles.Effects;

namespace Backroads.Game.Content.DevScenes;

/// <summary>A generated height field: hills, valleys, dirt tracks and a lake, centred on the world origin.</summary>
public sealed class TerrainData
{
    /// <summary>
    /// Keeps the arrays by reference and does not check them: both grids must be square and of
    /// equal size, as Generate makes them.
    /// </summary>
    internal TerrainData(float[,] heights, float cellSize, float waterLevel, Vector2 lakeCentre, float lakeRadius,
                         List<Vector2[]> tracks, float[,] trackMask)
    {
        Heights = heights;
        CellSize = cellSize;
        WaterLevel = waterLevel;
        LakeCentre = lakeCentre;
        LakeRadius = lakeRadius;
        Tracks = tracks;
        TrackMask = trackMask;
    }

    /// <summary>
    /// Indexed [x, z], with one more sample than cells along each side. Origin has y 0, so these
    /// values serve directly as world heights.
    /// </summary>
    public float[,] Heights { get; }
    public float CellSize { get; }
    public int Cells => Heights.GetLength(0) - 1;
    /// <summary>Edge length in metres.</summary>
    public float Size => Cells * CellSize;
    /// <summary>World position of the (0, 0) sample.</summary>
    public Vector3 Origin => new(-Size / 2, 0, -Size / 2);
    public float WaterLevel { get; }
    /// <summary>
    /// The vector's Y holds world z.
    /// </summary>
    public Vector2 LakeCentre { get; }
    public float LakeRadius { get; }
    /// <summary>The dirt tracks as closed loops of world (x, z) points.</summary>
    public IReadOnlyList<Vector2[]> Tracks { get; }
    /// <summary>0..1 per sample: how much of a worn track lies there.</summary>
    public float[,] TrackMask { get; }

    /// <summary>Ground height at a world point, as the collider's triangles have it.</summary>
    public float HeightAt(float x, float z)
    {
        // Points off the terrain take the height of its edge. The small 1e-4 keeps the index at
        // Cells - 1 or below, so that ix + 1 and iz + 1 still exist on the far edge.
        float fx = Math.Clamp((x - Origin.X) / CellSize, 0, Cells - 1e-4f), fz = Math.Clamp((z - Origin.Z) / CellSize, 0, Cells - 1e-4f);
        int ix = (int)fx, iz = (int)fz;
        float tx = fx - ix, tz = fz - iz;
        var h = Heights;
        float h00 = h[ix, iz], h10 = h[ix + 1, iz], h01 = h[ix, iz + 1], h11 = h[ix + 1, iz + 1];
        // The cell is split from (1, 0) to (0, 1), and each half is a plane through its own three
        // corners. At tx = tz = 0.75 the second branch gives h11 + 0.25 (h01 - h11) + 0.25 (h10 -
        // h11), so h00 plays no part.
        return tx + tz <= 1
            ? h00 + (h10 - h00) * tx + (h01 - h00) * tz
            : h11 + (h01 - h11) * (1 - tx) + (h10 - h11) * (1 - tz);
    }

    /// <summary>Surface normal at a world point (from the neighbouring samples).</summary>
    public Vector3 NormalAt(float x, float z)
    {
        float e = CellSize;
        float dx = HeightAt(x + e, z) - HeightAt(x - e, z);
        float dz = HeightAt(x, z + e) - HeightAt(x, z - e);
        // The height differences span two cells, hence 2 * e as the upward part; level ground
        // gives (0, 1, 0).
        return Vector3.Normalize(new Vector3(-dx, 2 * e, -dz));
    }

    /// <summary>A point on the ground, raised by a clearance.</summary>
    public Vector3 Ground(float x, float z, float clearance = 0) => new(x, HeightAt(x, z) + clearance, z);
}

/// <summary>
/// Makes the large off-road terrain: its height field (seeded noise hills, a flat start area, dirt tracks
/// pressed into the ground, a lake), the static terrain collider (tagged "Concrete", so driving on it dents
/// nothing) and render meshes in chunks, coloured by height, slope and wear.
/// </summary>
public static class TerrainBuilder
{
    public const string RootName = "Terrain";
    public const string GroundTag = MeshDamage.NoDentTag;

    public static TerrainData Generate(int seed = 7, int cells = 256, float cellSize = 4f, float flatRadius = 25f)
    {
        int n = cells + 1;
        float size = cells * cellSize, half = size / 2;
        var h = new float[n, n];
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                float wx = x * cellSize - half, wz = z * cellSize - half;
                h[x, z] = BaseHeight(seed, wx, wz, half, flatRadius);
            }

        // the lake lies in a valley off to one side
        var lake = new Vector2(-half * 0.42f, half * 0.38f);
        float lakeR = size * 0.075f;
        // Taken from the untouched base height, so a track passing the lake cannot shift the water
        // level.
        float water = BaseHeight(seed, lake.X, lake.Y, half, flatRadius) - 0.8f;

        var tracks = MakeTracks(seed, half);
        // A loop is dropped whole if a single point comes too near. With the defaults the limit is
        // 32.5 m and the inner ring stays at least 109 m out, so both loops remain.
        tracks.RemoveAll(t => t.Any(p => p.Length() < flatRadius * 1.3f));   // the start area stays flat
        var mask = new float[n, n];
        float width = 5f;
        foreach (var track in tracks)
        {
            // The track's own height profile, averaged over 13 neighbouring points so that it runs
            // smoothly over bumps in the hills.
            var trackH = SmoothAlong(track.Select(p => BaseHeight(seed, p.X, p.Y, half, flatRadius)).ToArray(), 6);
            for (int x = 0; x < n; x++)
                for (int z = 0; z < n; z++)
                {
                    var p = new Vector2(x * cellSize - half, z * cellSize - half);
                    float d = Nearest(track, trackH, p, out float th);
                    if (d > width * 2.5f) continue;
                    // Ground within 4.5 m of the centre line takes the track's height fully, and
                    // the pull fades to nothing at 12.5 m; at 8.5 m it is one half.
                    float w = 1 - SmoothStep(width * 0.9f, width * 2.5f, d);
                    h[x, z] = h[x, z] + (th - h[x, z]) * w;
                    // The worn strip is narrower than the levelled one: full to 2 m, gone at 6.5
                    // m. Taking the maximum keeps one track from erasing another where they meet.
                    mask[x, z] = MathF.Max(mask[x, z], 1 - SmoothStep(width * 0.4f, width * 1.3f, d));
                }
        }
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                var p = new Vector2(x * cellSize - half, z * cellSize - half);
                float d = Vector2.Distance(p, lake);
                if (d < lakeR * 1.6f)
                {
                    // The bed lies 3.5 m under water at the centre and rises to water level at
                    // lakeR, staying there beyond it.
                    float bowl = water - 3.5f * MathF.Max(0, 1 - d * d / (lakeR * lakeR));
                    float t = SmoothStep(lakeR * 0.85f, lakeR * 1.6f, d);
                    // The minimum means the lake only ever lowers ground. Ground 5 m above the
                    // water at d = lakeR has t of about 0.1 and ends about 0.5 m above it; the
                    // extra 0.3 m lifts the bank just outside.
                    h[x, z] = MathF.Min(h[x, z], bowl + (h[x, z] - bowl) * t + (d > lakeR ? 0.3f : 0));
                }
            }
        return new TerrainData(h, cellSize, water, lake, lakeR, tracks, mask);
    }

    /// <summary>Builds the terrain object: collider at the root, chunk meshes and the lake's water below it.</summary>
    public static SceneObject Build(Scene scene, TerrainData data, int chunksPerSide = 8, SceneObject? parent = null)
    {
        var root = scene.Create(RootName, parent, data.Origin);
        root.Tag = GroundTag;
        root.Add(new TerrainCollider { heights = data.Heights, cellSize = data.CellSize });

        int cells = data.Cells;
        // Whole-number division, so a remainder adds a smaller last chunk: 100 cells at 8 per side
        // gives 12 cells each, and a ninth chunk of 4. chunksPerSide must not be 0.
        int per = Math.Max(1, cells / chunksPerSide);
        var material = new Material("terrain", Color.White) { Gloss = 0.05f };
        int k = 0;
        for (int cz = 0; cz < cells; cz += per)
            for (int cx = 0; cx < cells; cx += per)
            {
                var chunk = root.AddChild($"Chunk{k++}", Vector3.Zero);
                chunk.Tag = GroundTag;
                chunk.Add(new MeshFilter { sharedMesh = ChunkMesh(data, cx, cz, Math.Min(per, cells - cx), Math.Min(per, cells - cz)) });
                chunk.Add(new MeshRenderer { material = material, isStatic = true });
            }

        // Child positions count from the root, which stands at the terrain's corner, so the world
        // lake centre is shifted by Origin.
        var waterObj = root.AddChild("Lake", new Vector3(data.LakeCentre.X - data.Origin.X, data.WaterLevel, data.LakeCentre.Y - data.Origin.Z));
        waterObj.Add(new MeshFilter { sharedMesh = Disc(data.LakeRadius * 1.25f, Color.FromHex("#3C78A8").WithAlpha(0.85f)) });
        waterObj.Add(new MeshRenderer { material = new Material("water", Color.White) { Gloss = 0.9f }, isStatic = true });
        return root;
    }

    /// <summary>Generates and builds in one go.</summary>
    public static (SceneObject root, TerrainData data) Create(Scene scene, int seed = 7, SceneObject? parent = null, float flatRadius = 25f)
    {
        var data = Generate(seed, flatRadius: flatRadius);
        return (Build(scene, data, parent: parent), data);
    }

    /// <summary>
    /// Builds nx by nz cells from cell (x0, z0). Vertices are relative to the terrain root, not the
    /// chunk, which is why Build puts the chunks at zero. Border samples are repeated in both
    /// neighbours.
    /// </summary>
    static Mesh ChunkMesh(TerrainData d, int x0, int z0, int nx, int nz)
    {
        var grass = Color.FromHex("#5E8C3A"); var grass2 = Color.FromHex("#7A9E45");
        var dirt = Color.FromHex("#8A6A45"); var worn = Color.FromHex("#6E5236");
        var rock = Color.FromHex("#7C7870"); var sand = Color.FromHex("#CDBB8A");
        var verts = new Vector3[(nx + 1) * (nz + 1)];
        var normals = new Vector3[verts.Length];
        var colors = new Color[verts.Length];
        var h = d.Heights;
        int cells = d.Cells;
        for (int z = 0; z <= nz; z++)
            for (int x = 0; x <= nx; x++)
            {
                int gx = x0 + x, gz = z0 + z, i = z * (nx + 1) + x;
                float y = h[gx, gz];
                verts[i] = new Vector3(gx * d.CellSize, y, gz * d.CellSize);
                // Neighbours come from the whole grid, not just this chunk, so both copies of a
                // border vertex get the same normal and no seam shows.
                float hl = h[Math.Max(0, gx - 1), gz], hr = h[Math.Min(cells, gx + 1), gz];
                float hd = h[gx, Math.Max(0, gz - 1)], hu = h[gx, Math.Min(cells, gz + 1)];
                var n = Vector3.Normalize(new Vector3(hl - hr, 2 * d.CellSize, hd - hu));
                normals[i] = n;
                float slope = 1 - n.Y;
                float noise = Hash01(gx * 7 + 3, gz * 13 + 5, 99);
                // Each later blend covers the earlier ones: grass, dirt on slopes, rock on steeper
                // ones, sand near or below water level, and track wear on top. A slope value of
                // 0.16 is about 33 degrees, 0.3 about 46.
                var c = Color.Lerp(grass, grass2, noise * 0.7f + MathF.Max(0, y - 10) / 60f);
                c = Color.Lerp(c, dirt, SmoothStep(0.06f, 0.16f, slope) * 0.7f);
                c = Color.Lerp(c, rock, SmoothStep(0.16f, 0.3f, slope));
                c = Color.Lerp(c, sand, 1 - SmoothStep(d.WaterLevel + 0.6f, d.WaterLevel + 2.2f, y));
                float wear = d.TrackMask[gx, gz];
                c = Color.Lerp(c, Color.Lerp(dirt, worn, wear), SmoothStep(0.05f, 0.5f, wear));
                colors[i] = c;
            }
        var idx = new int[nx * nz * 6];
        int k = 0;
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                // The shared edge b to c is the diagonal HeightAt uses; change both together, or
                // objects placed by HeightAt will float or sink.
                int a = z * (nx + 1) + x, b = a + 1, c = a + nx + 1, e = c + 1;
                // the collider's diagonal, wound so the front faces up
                idx[k++] = a; idx[k++] = b; idx[k++] = c;
                idx[k++] = b; idx[k++] = e; idx[k++] = c;
            }
        var mesh = new Mesh($"terrain {x0},{z0}") { Vertices = verts, Normals = normals, Colors = colors, Indices = idx };
        mesh.RecalculateBounds();
        return mesh;
    }

    static Mesh Disc(float radius, Color color, int segments = 48)
    {
        var v = new Vector3[segments + 1];
        var idx = new int[segments * 3];
        v[0] = Vector3.Zero;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            v[i + 1] = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            // The modulo closes the fan: with 48 segments the last triangle is 0, 48, 1.
            idx[i * 3] = 0; idx[i * 3 + 1] = i + 1; idx[i * 3 + 2] = (i + 1) % segments + 1;
        }
        var mesh = new Mesh("water") { Vertices = v, Indices = idx, Colors = Enumerable.Repeat(color, v.Length).ToArray(), Normals = Enumerable.Repeat(Vector3.UnitY, v.Length).ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    // -- height field --------------------------------------------------------------------------------

    static float BaseHeight(int seed, float x, float z, float half, float flatRadius)
    {
        // Four octaves add at most about 38 m either way around the base of 12 m set below.
        float hgt = 0, amp = 22f, freq = 1f / 260f;
        for (int o = 0; o < 4; o++)
        {
            hgt += (ValueNoise(seed + o * 31, x * freq, z * freq) - 0.5f) * 2 * amp;
            amp *= 0.45f;
            freq *= 2.1f;
        }
        hgt += 12;
        // rising rim keeps drivers inside
        float r = MathF.Max(MathF.Abs(x), MathF.Abs(z)) / half;
        hgt += SmoothStep(0.82f, 1f, r) * 40f;
        // flat start area around the origin
        float d = MathF.Sqrt(x * x + z * z);
        float flat = 1 - SmoothStep(flatRadius, flatRadius * 2.4f, d);
        // Applied last, so it overrides hills and rim alike: exactly 12 m within flatRadius,
        // fading out by 2.4 times that.
        return hgt + (12f - hgt) * flat;
    }

    static List<Vector2[]> MakeTracks(int seed, float half)
    {
        var tracks = new List<Vector2[]>();
        // a wobbly ring around the start, and a long loop out through the hills
        tracks.Add(Loop(seed, 0, 0, half * 0.32f, half * 0.26f, 0.18f, 160));
        // Its centre line reaches at most 0.12 + 0.62 * 1.12 = 0.814 of half, just short of the
        // rim's rise at 0.82.
        tracks.Add(Loop(seed + 5, half * 0.12f, -half * 0.1f, half * 0.62f, half * 0.55f, 0.12f, 260));
        return tracks;
    }

    static Vector2[] Loop(int seed, float cx, float cz, float rx, float rz, float wobble, int points)
    {
        var p = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float a = i * MathF.Tau / points;
            // Whole multiples of the angle make the loop meet itself, and the weights 0.6 and 0.4
            // keep w within 1 ± wobble.
            float w = 1 + wobble * (MathF.Sin(a * 3 + seed) * 0.6f + MathF.Sin(a * 5 + seed * 0.7f) * 0.4f);
            p[i] = new Vector2(cx + MathF.Cos(a) * rx * w, cz + MathF.Sin(a) * rz * w);
        }
        return p;
    }

    static float[] SmoothAlong(float[] v, int radius)
    {
        var r = new float[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            float s = 0;
            // The loop has no ends, so the window wraps. C#'s remainder keeps the sign, hence the
            // added length: index -6 of 160 becomes 154.
            for (int k = -radius; k <= radius; k++) s += v[((i + k) % v.Length + v.Length) % v.Length];
            r[i] = s / (2 * radius + 1);
        }
        return r;
    }

    /// <summary>
    /// Projects p onto each segment, including the closing one, and interpolates the height at the
    /// closest point. heights must match loop in length.
    /// </summary>
    static float Nearest(Vector2[] loop, float[] heights, Vector2 p, out float height)
    {
        float best = float.MaxValue;
        height = 0;
        for (int i = 0; i < loop.Length; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Length];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            float d = Vector2.DistanceSquared(p, a + ab * t);
            // Two equal neighbouring points make t and d NaN, which fails this test, so that
            // segment is skipped.
            if (d < best) { best = d; height = heights[i] + (heights[(i + 1) % loop.Length] - heights[i]) * t; }
        }
        return MathF.Sqrt(best);
    }

    static float ValueNoise(int seed, float x, float z)
    {
        // Floor rather than a plain cast, which would round towards zero: -0.3 must fall in cell
        // -1 with fraction 0.7.
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        float sx = fx * fx * (3 - 2 * fx), sz = fz * fz * (3 - 2 * fz);
        float a = Hash01(ix, iz, seed), b = Hash01(ix + 1, iz, seed), c = Hash01(ix, iz + 1, seed), d = Hash01(ix + 1, iz + 1, seed);
        return a + (b - a) * sx + (c - a) * sz + (a - b - c + d) * sx * sz;
    }

    static float Hash01(int x, int z, int seed)
    {
        // The products are meant to wrap around, even in a build that checks overflow.
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, so the result stays below 1.
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>
    /// Eases from 0 at a to 1 at b, and is held there outside. The two must differ, as the span is
    /// a divisor.
    /// </summary>
    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
