using System.Numerics;
using Raylib_cs;
using EMesh = Backroads.Engine.Rendering.Mesh;

namespace Backroads.Desktop.Rendering;

/// <summary>One drawable piece of an engine mesh on the graphics card, with its bounding sphere in mesh space.</summary>
struct GpuPart
{
    public Mesh Mesh;
    public Vector3 Center;
    public float Radius;
    /// <summary>Coarser versions for far away (chunks of large meshes only).</summary>
    public bool HasLod;
    public Mesh Far;
    public Mesh Farther;
    /// <summary>Scenery only: the farther copy thinned to its large pieces, each a few faces (the farther copy again otherwise).</summary>
    public Mesh Farthest;

    /// <summary>Metres from the camera to the part's nearest point beyond which the coarser meshes are drawn.</summary>
    public float FarAt, FartherAt, FarthestAt;

    public readonly Mesh For(float distance) =>
        !HasLod || distance < FarAt ? Mesh : distance < FartherAt ? Far : distance < FarthestAt ? Farther : Farthest;
}

/// <summary>
/// Engine meshes uploaded to the graphics card, mapped from the engine's left-handed frame to OpenGL's
/// (z flipped; the engine's winding becomes OpenGL's counter-clockwise). Large meshes (terrain) are cut into square chunks so each can be culled;
/// every part keeps under 65,536 vertices. A mesh is re-uploaded when its version moves: in place when
/// only the vertices changed (dents), whole otherwise.
/// </summary>
sealed class GpuMeshes : IDisposable
{
    /// <summary>
    /// Meshes larger than this many metres across and with more triangles than below are chunked. Small chunks
    /// let more of the ground switch to its far copies at the same distances: a third fewer triangles in a
    /// career level than chunks of 6,000, for twice the draw calls (which cost little here).
    /// </summary>
    const float ChunkSize = 32f;
    const int ChunkTriangles = 2000;
    const int MaxVertices = 65535;
    /// <summary>Meshes at least this wide and with this many triangles get far-away copies (ground, scenery).</summary>
    const float LodExtent = 60f;
    const int LodTriangles = 1500;
    /// <summary>Where ground and scenery switch to their far copies, in metres.</summary>
    const float GroundFar = 70f, GroundFarther = 160f;
    /// <summary>
    /// Where scenery thins to its large pieces: props under <see cref="ThinLength"/> metres long or
    /// <see cref="ThinWidth"/> wide (bushes, small rocks, trunks, posts) are a few pixels there and fade in the fog.
    /// </summary>
    const float SceneryFarthest = 200f, ThinLength = 2.6f, ThinWidth = 1f;
    /// <summary>A thinned piece keeps about this many cells across its longest side.</summary>
    const float ThinCells = 2f;
    /// <summary>Detailed objects (vehicles) switch at these many times their size.</summary>
    const float ObjectFar = 9f, ObjectFarther = 22f;

    sealed class Entry
    {
        public int Version;
        public GpuPart[] Parts = Array.Empty<GpuPart>();
        public int[]? Indices;
        public int VertexCount;
        public bool Dynamic;
        public bool Chunked;
        public Vector3[]? Scratch;
        public Color[]? ColourScratch;
        /// <summary>For each vertex on the card, the engine vertex it came from (uploads renumber by first use).</summary>
        public int[]? Order;
        /// <summary>The scene (by number) that last drew or sent the mesh.</summary>
        public int UsedIn;
        /// <summary>False while the mesh is being sent a piece at a time (its parts so far are on the card).</summary>
        public bool Complete;
    }

    /// <summary>The scene being drawn, by number; meshes sent ahead for the next one carry the number after it.</summary>
    int scene;

    /// <summary>Scenes a mesh stays on the card after its last use: a level, its results and the next level share the map's.</summary>
    const int KeptScenes = 2;

    readonly Dictionary<EMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public int Uploads { get; private set; }

    /// <summary>The parts of a mesh, uploading it first when new or changed.</summary>
    public GpuPart[] Get(EMesh mesh)
    {
        if (entries.TryGetValue(mesh, out var e))
        {
            e.UsedIn = Math.Max(e.UsedIn, scene);
            if (e.Complete && e.Version == mesh.Version) return e.Parts;
            if (e.Complete && !e.Chunked && e.Parts.Length == 1 && e.VertexCount == mesh.Vertices.Length && ReferenceEquals(e.Indices, mesh.Indices) && e.Dynamic && e.Order is not null)
            {
                UpdateInPlace(e, mesh);
                return e.Parts;
            }
            // a mesh that changed on the card is taken to change again; one whose send was cut off (the scene it went
            // ahead for started, or was dropped, first) is sent again as it was, far copies and all
            if (e.Complete) e.Dynamic = true;
            Unload(e);
        }
        else
        {
            e = new Entry { Dynamic = mesh.Deformable, UsedIn = scene };
            entries[mesh] = e;
        }
        Build(e, mesh);
        return e.Parts;
    }

    /// <summary>Drops meshes no longer in use (the scene changed).</summary>
    public void Forget(EMesh mesh)
    {
        if (!entries.Remove(mesh, out var e)) return;
        Unload(e);
    }

    public IEnumerable<EMesh> Known => entries.Keys;

    unsafe void UpdateInPlace(Entry e, EMesh mesh)
    {
        var src = mesh.Vertices;
        var scratch = e.Scratch ??= new Vector3[src.Length];
        var part = e.Parts[0];
        var order = e.Order!;
        int count = order.Length;
        for (int i = 0; i < count; i++) { var p = src[order[i]]; scratch[i] = new Vector3(p.X, p.Y, -p.Z); }
        Raylib.UpdateMeshBuffer(part.Mesh, 0, new ReadOnlySpan<Vector3>(scratch, 0, count), 0);
        if (mesh.Normals.Length == src.Length)
        {
            var n = mesh.Normals;
            for (int i = 0; i < count; i++) { var q = n[order[i]]; scratch[i] = new Vector3(q.X, q.Y, -q.Z); }
            Raylib.UpdateMeshBuffer(part.Mesh, 2, new ReadOnlySpan<Vector3>(scratch, 0, count), 0);
        }
        if (mesh.Colors.Length == src.Length && part.Mesh.Colors != null)
        {
            var c = mesh.Colors;
            var colours = e.ColourScratch ??= new Color[c.Length];
            for (int i = 0; i < count; i++) colours[i] = Convert(c[order[i]]);
            Raylib.UpdateMeshBuffer(part.Mesh, 3, new ReadOnlySpan<Color>(colours, 0, count), 0);
        }
        e.Version = mesh.Version;
        Uploads++;
    }

    void Build(Entry e, EMesh mesh)
    {
        foreach (var _ in BuildSteps(e, mesh, inPieces: false)) { }
    }

    /// <summary>
    /// Sends a mesh the scene has not drawn yet a piece at a time: each step of the walk sends one chunk, so a large mesh
    /// can go over several frames. Until the walk ends the mesh is not to be drawn.
    /// </summary>
    public IEnumerable<int> Send(EMesh mesh, bool forNextScene = false)
    {
        int user = forNextScene ? scene + 1 : scene;
        if (entries.TryGetValue(mesh, out var known))
        {
            known.UsedIn = Math.Max(known.UsedIn, user);
            if (known.Complete) yield break;
            // a send cut off part way: sent again from the start
            Unload(known);
        }
        var e = known ?? new Entry { Dynamic = mesh.Deformable, UsedIn = user };
        entries[mesh] = e;
        foreach (var step in BuildSteps(e, mesh, inPieces: true)) yield return step;
    }

    IEnumerable<int> BuildSteps(Entry e, EMesh mesh, bool inPieces)
    {
        e.Complete = false;
        e.Version = mesh.Version;
        e.Indices = mesh.Indices;
        e.VertexCount = mesh.Vertices.Length;
        var parts = new List<GpuPart>();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        int triangles = idx.Length / 3;
        if (v.Length == 0 || triangles == 0)
        {
            e.Parts = Array.Empty<GpuPart>();
            e.Complete = true;
            yield break;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        int cellsX = 1, cellsZ = 1;
        float chunk = ChunkSize;
        if (triangles > ChunkTriangles && (max.X - min.X > 2 * ChunkSize || max.Z - min.Z > 2 * ChunkSize))
        {
            // square chunks of about ChunkTriangles each, at least ChunkSize across: few draw calls, fair culling
            float area = Math.Max(1f, (max.X - min.X) * (max.Z - min.Z));
            chunk = Math.Max(ChunkSize, MathF.Sqrt(area * ChunkTriangles / triangles));
            cellsX = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / chunk));
            cellsZ = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / chunk));
        }
        e.Chunked = cellsX * cellsZ > 1;
        var buckets = new List<int>[cellsX * cellsZ];
        for (int i = 0; i < buckets.Length; i++) buckets[i] = new List<int>();
        for (int t = 0; t < triangles; t++)
        {
            int a = idx[3 * t], b = idx[3 * t + 1], c = idx[3 * t + 2];
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
            var centre = (v[a] + v[b] + v[c]) / 3;
            int cx = Math.Clamp((int)((centre.X - min.X) / chunk), 0, cellsX - 1);
            int cz = Math.Clamp((int)((centre.Z - min.Z) / chunk), 0, cellsZ - 1);
            buckets[cellsX == 1 && cellsZ == 1 ? 0 : cz * cellsX + cx].Add(t);
        }
        var map = new int[v.Length];
        // large ground-like meshes get coarse copies for far away; vertices on a seam (shared by two chunks, or on
        // the mesh's open edge, where a neighbouring mesh may join) stay, so pieces at different detail still meet
        bool lod = !e.Dynamic && triangles >= LodTriangles && (max.X - min.X > LodExtent || max.Z - min.Z > LodExtent);
        bool ground = lod && IsGround(v, idx);
        // a detailed object (a vehicle body) gets far copies too, merged in cubes scaled to its size
        float size = MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z));
        bool detailed = !lod && !e.Dynamic && triangles >= LodTriangles && size > 0.01f;
        // only the coarse copies read these; a mesh without them allocates nothing here (some change every frame)
        var owner = lod || detailed ? new int[v.Length] : Array.Empty<int>();
        var pair = ground ? new int[v.Length] : Array.Empty<int>();
        // the whole-mesh work: sent a piece at a time, it runs on a pool thread meanwhile (it reads only the mesh), so
        // no step of a large mesh holds the frame long
        Pieces? pieces = null;
        if (ground || (lod && !ground))
        {
            void Whole()
            {
                if (ground) MarkSeams(v, idx, buckets, owner, pair);
                else pieces = PiecesOf(v, idx);
            }
            if (!inPieces) Whole();
            else
            {
                var whole = Task.Run(Whole);
                while (!whole.IsCompleted) yield return 0;
                whole.Wait();
            }
        }
        float spacing = MathF.Sqrt(Math.Max(1e-4f, (max.X - min.X) * (max.Z - min.Z) / Math.Max(1, triangles / 2)));
        foreach (var bucket in buckets)
        {
            if ((lod || detailed) && bucket.Count > 0)
            {
                int before = parts.Count;
                if (TryUploadWhole(mesh, bucket, map, e.Dynamic, out var whole))
                {
                    // ground merges in x and z at three and eight times its spacing; scenery (props merged at
                    // load) merges in all three axes, so far trees and rocks become a few blobs each
                    float near = detailed ? size / 24 : ground ? spacing * 3f : 1.4f;
                    float coarse = detailed ? size / 9 : ground ? spacing * 8f : 2.2f;
                    var far = UploadCoarse(mesh, bucket, owner, pair, near, ground);
                    var farther = far is null ? null : UploadCoarse(mesh, bucket, owner, pair, coarse, ground);
                    if (far is { } f && farther is { } ff)
                    {
                        whole.HasLod = true;
                        whole.Far = f;
                        whole.Farther = ff;
                        whole.FarAt = detailed ? size * ObjectFar : GroundFar;
                        whole.FartherAt = detailed ? size * ObjectFarther : GroundFarther;
                        var thinned = lod && !ground ? UploadThinned(mesh, bucket, pieces ??= PiecesOf(v, idx)) : null;
                        whole.Farthest = thinned ?? ff;
                        whole.FarthestAt = thinned is null ? float.MaxValue : SceneryFarthest;
                    }
                    else if (far is { } lone) Raylib.UnloadMesh(lone);
                    parts.Add(whole);
                    e.Parts = parts.ToArray();
                    yield return parts.Count;
                    continue;
                }
                parts.RemoveRange(before, parts.Count - before);
            }
            int start = 0;
            while (start < bucket.Count)
            {
                Array.Fill(map, -1);
                var used = new List<int>();
                int end = start;
                while (end < bucket.Count)
                {
                    int t = bucket[end];
                    int fresh = 0;
                    for (int k = 0; k < 3; k++) if (map[idx[3 * t + k]] < 0) fresh++;
                    if (used.Count + fresh > MaxVertices) break;
                    for (int k = 0; k < 3; k++)
                    {
                        int vi = idx[3 * t + k];
                        if (map[vi] < 0) { map[vi] = used.Count; used.Add(vi); }
                    }
                    end++;
                }
                parts.Add(Upload(mesh, bucket, start, end, used, map, e.Dynamic));
                e.Order = used.ToArray();
                start = end;
            }
            e.Parts = parts.ToArray();
            yield return parts.Count;
        }
        e.Parts = parts.ToArray();
        e.Complete = true;
        Uploads++;
    }

    /// <summary>True for a height field: nearly every face looks up (so merging vertices by x and z keeps its shape).</summary>
    static bool IsGround(Vector3[] v, int[] idx)
    {
        int up = 0, n = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3, n++)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
            var face = Vector3.Cross(v[c] - v[a], v[b] - v[a]);
            float len = face.Length();
            if (len > 1e-12f && face.Y / len > 0.25f) up++;
        }
        return n > 0 && up >= n * 0.98f;
    }

    /// <summary>
    /// Marks each vertex by the one chunk using it, or −2 when it lies on a seam. A seam vertex shared by exactly two
    /// chunks (not a corner, not on the mesh's open edge) also gets the pair's number in <paramref name="pair"/>, so
    /// both chunks' coarse copies can merge it the same way; the others (−1 there) must not move. Vertices at the same
    /// place count as one (merged ground pieces repeat the vertices of their shared edges).
    /// </summary>
    internal static void MarkSeams(Vector3[] v, int[] idx, List<int>[] buckets, int[] owner, int[] pair)
    {
        var same = SamePlace(v);
        Array.Fill(owner, -1);
        Array.Fill(pair, -1);
        var second = new int[owner.Length];
        Array.Fill(second, -1);
        for (int b = 0; b < buckets.Length; b++)
            foreach (int t in buckets[b])
                for (int k = 0; k < 3; k++)
                {
                    int vi = same[idx[3 * t + k]];
                    ref int o = ref owner[vi];
                    if (o == -1) o = b;
                    else if (o != b && second[vi] != b) second[vi] = second[vi] == -1 ? b : -3;
                }
        for (int vi = 0; vi < owner.Length; vi++)
        {
            if (same[vi] != vi || second[vi] == -1) continue;
            if (second[vi] >= 0) pair[vi] = Math.Min(owner[vi], second[vi]) * buckets.Length + Math.Max(owner[vi], second[vi]);
            owner[vi] = -2;
        }
        foreach (var ((a, b), n) in EdgeUses(idx, same))
        {
            if (n != 1) continue;
            owner[a] = owner[b] = -2;
            pair[a] = pair[b] = -1;
        }
        for (int vi = 0; vi < v.Length; vi++)
        {
            owner[vi] = owner[same[vi]];
            pair[vi] = pair[same[vi]];
        }
    }

    /// <summary>For each vertex, the first vertex at the same place.</summary>
    static int[] SamePlace(Vector3[] v)
    {
        var first = new Dictionary<Vector3, int>(v.Length);
        var same = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            if (!first.TryGetValue(v[i], out int at)) first[v[i]] = at = i;
            same[i] = at;
        }
        return same;
    }

    /// <summary>Uploads a chunk as one part when it fits under the vertex limit.</summary>
    static bool TryUploadWhole(EMesh src, List<int> bucket, int[] map, bool dynamic, out GpuPart part)
    {
        Array.Fill(map, -1);
        var used = new List<int>();
        var idx = src.Indices;
        foreach (int t in bucket)
            for (int k = 0; k < 3; k++)
            {
                int vi = idx[3 * t + k];
                if (map[vi] < 0) { map[vi] = used.Count; used.Add(vi); }
            }
        if (used.Count > MaxVertices) { part = default; return false; }
        part = Upload(src, bucket, 0, bucket.Count, used, map, dynamic);
        return true;
    }

    /// <summary>
    /// A coarse copy of a chunk: vertices merge per cell of <paramref name="cell"/> metres (square columns when
    /// <paramref name="flat"/>, cubes otherwise) (averaged position, normal, colour, uv); triangles that collapse or
    /// turn over are dropped. On the ground, a seam between two chunks merges only with itself, so both chunks' copies
    /// meet on the same coarse edge; corners and the mesh's open edge stay. Where a coarse chunk meets a finer one the
    /// edges differ a little, so ground copies hang a skirt down from their outline that closes the crack.
    /// </summary>
    static Mesh? UploadCoarse(EMesh src, List<int> bucket, int[] owner, int[] pair, float cell, bool flat) =>
        UploadWhole(CoarseCopy(src, bucket, owner, pair, cell, flat));

    static Mesh? UploadThinned(EMesh src, List<int> bucket, Pieces pieces) => UploadWhole(ThinnedCopy(src, bucket, pieces, ThinLength, ThinWidth, ThinCells));

    static Mesh? UploadWhole(EMesh? copy)
    {
        if (copy is null) return null;
        var all = new List<int>(copy.Indices.Length / 3);
        for (int i = 0; i < copy.Indices.Length / 3; i++) all.Add(i);
        var used = new List<int>(copy.Vertices.Length);
        var identity = new int[copy.Vertices.Length];
        for (int i = 0; i < copy.Vertices.Length; i++) { used.Add(i); identity[i] = i; }
        return Upload(copy, all, 0, all.Count, used, identity, false).Mesh;
    }

    /// <summary>A cluster key: vertices with equal keys merge into one.</summary>
    readonly record struct Key(int Group, int X, int Y, int Z)
    {
        /// <summary>The vertex stays as it is, merged with none.</summary>
        public static readonly Key Alone = new(int.MinValue, 0, 0, 0);
        /// <summary>The vertex's triangles are left out.</summary>
        public static readonly Key Dropped = new(int.MaxValue, 0, 0, 0);
    }

    /// <summary>The coarse copy <see cref="UploadCoarse"/> sends, or null when nothing of the chunk is left.</summary>
    internal static EMesh? CoarseCopy(EMesh src, List<int> bucket, int[] owner, int[] pair, float cell, bool flat)
    {
        var v = src.Vertices;
        return Clustered(src, bucket, vi =>
        {
            if (owner[vi] == -2 && pair[vi] < 0) return Key.Alone;
            var p = v[vi];
            int layer = owner[vi] == -2 ? pair[vi] + 1 : flat ? 0 : (int)MathF.Floor(p.Y / cell);
            return new Key(0, (int)MathF.Floor(p.X / cell), layer, (int)MathF.Floor(p.Z / cell));
        }, skirt: flat ? cell * 0.5f + 0.5f : 0);
    }

    /// <summary>The pieces of a mesh (triangles joined through shared places): each vertex's piece, and each piece's bounds.</summary>
    internal sealed record Pieces(int[] Of, Dictionary<int, (Vector3 Min, Vector3 Max)> Bounds);

    /// <summary>Finds the pieces of the whole mesh, so a piece that two chunks share is measured and merged alike in both.</summary>
    internal static Pieces PiecesOf(Vector3[] v, int[] idx)
    {
        var same = SamePlace(v);
        var parent = new int[v.Length];
        for (int i = 0; i < parent.Length; i++) parent[i] = i;
        int Root(int i)
        {
            while (parent[i] != i) i = parent[i] = parent[parent[i]];
            return i;
        }
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if ((uint)idx[t] >= v.Length || (uint)idx[t + 1] >= v.Length || (uint)idx[t + 2] >= v.Length) continue;
            int a = Root(same[idx[t]]);
            for (int k = 1; k < 3; k++)
            {
                int b = Root(same[idx[t + k]]);
                if (a != b) parent[b] = a;
            }
        }
        var of = new int[v.Length];
        var bounds = new Dictionary<int, (Vector3 Min, Vector3 Max)>();
        for (int vi = 0; vi < v.Length; vi++)
        {
            int r = of[vi] = Root(same[vi]);
            bounds[r] = bounds.TryGetValue(r, out var b) ? (Vector3.Min(b.Min, v[vi]), Vector3.Max(b.Max, v[vi])) : (v[vi], v[vi]);
        }
        return new Pieces(of, bounds);
    }

    /// <summary>
    /// A far copy of scenery: its <paramref name="pieces"/> shorter than <paramref name="minLength"/> metres or narrower
    /// than <paramref name="minWidth"/> are left out, and each piece kept merges in a grid of its own,
    /// <paramref name="cellsAcross"/> cells along its longest side, so every tree keeps its outline at any place in the
    /// world. Null when nothing is left.
    /// </summary>
    internal static EMesh? ThinnedCopy(EMesh src, List<int> bucket, Pieces pieces, float minLength, float minWidth, float cellsAcross)
    {
        var v = src.Vertices;
        return Clustered(src, bucket, vi =>
        {
            int r = pieces.Of[vi];
            var (min, max) = pieces.Bounds[r];
            var e = max - min;
            float longest = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
            float middle = e.X + e.Y + e.Z - longest - MathF.Min(e.X, MathF.Min(e.Y, e.Z));
            if (longest < minLength || middle < minWidth) return Key.Dropped;
            var p = (v[vi] - min) * (cellsAcross / longest);
            return new Key(r, (int)p.X, (int)p.Y, (int)p.Z);
        });
    }

    /// <summary>
    /// The chunk's triangles with their vertices merged by <paramref name="keyOf"/> (averaged position, normal, colour,
    /// uv); triangles that collapse or turn over are dropped. A <paramref name="skirt"/> over 0 hangs a skirt that deep
    /// from the copy's outline. Null when nothing is left.
    /// </summary>
    static EMesh? Clustered(EMesh src, List<int> bucket, Func<int, Key> keyOf, float skirt = 0)
    {
        var v = src.Vertices;
        var idx = src.Indices;
        bool colours = src.Colors.Length == v.Length, uvs = src.Uv.Length == v.Length, normals = src.Normals.Length == v.Length;
        var clusters = new Dictionary<Key, int>();
        var remap = new Dictionary<int, int>();
        var sumPos = new List<Vector3>();
        var sumNormal = new List<Vector3>();
        var sumColour = new List<Vector4>();
        var sumUv = new List<Vector2>();
        var count = new List<int>();
        int Cluster(int vi)
        {
            if (remap.TryGetValue(vi, out int id)) return id;
            var key = keyOf(vi);
            if (key == Key.Dropped) return remap[vi] = -1;
            if (key == Key.Alone || !clusters.TryGetValue(key, out id))
            {
                id = count.Count;
                if (key != Key.Alone) clusters[key] = id;
                sumPos.Add(default); sumNormal.Add(default); sumColour.Add(default); sumUv.Add(default); count.Add(0);
            }
            remap[vi] = id;
            sumPos[id] += v[vi];
            sumNormal[id] += normals ? src.Normals[vi] : Vector3.UnitY;
            if (colours) { var c = src.Colors[vi]; sumColour[id] += new Vector4(c.R, c.G, c.B, c.A); }
            if (uvs) sumUv[id] += src.Uv[vi];
            count[id]++;
            return id;
        }

        var tris = new List<int>();
        foreach (int t in bucket)
        {
            int a = Cluster(idx[3 * t]), b = Cluster(idx[3 * t + 1]), c = Cluster(idx[3 * t + 2]);
            if (a < 0 || b < 0 || c < 0 || a == b || b == c || a == c) continue;
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
        var pos = new Vector3[count.Count];
        for (int i = 0; i < pos.Length; i++) pos[i] = sumPos[i] / count[i];
        var kept = new List<int>(tris.Count);
        for (int i = 0; i < tris.Count; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var face = Vector3.Cross(pos[c] - pos[a], pos[b] - pos[a]);
            if (Vector3.Dot(face, sumNormal[a] + sumNormal[b] + sumNormal[c]) <= 0) continue;
            kept.Add(tris[i]); kept.Add(tris[i + 1]); kept.Add(tris[i + 2]);
        }
        if (kept.Count == 0) return null;
        if (skirt > 0) pos = AddSkirt(kept, pos, sumNormal, sumColour, sumUv, count, skirt);
        return new EMesh("coarse")
        {
            Vertices = pos,
            Normals = sumNormal.Select(n => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY).ToArray(),
            Colors = colours ? sumColour.Select((c, i) => new Backroads.Engine.Rendering.Color(c.X / count[i], c.Y / count[i], c.Z / count[i], c.W / count[i])).ToArray() : Array.Empty<Backroads.Engine.Rendering.Color>(),
            Uv = uvs ? sumUv.Select((u, i) => u / count[i]).ToArray() : Array.Empty<Vector2>(),
            Indices = kept.ToArray(),
        };
    }

    /// <summary>
    /// Hangs a strip <paramref name="depth"/> metres deep from every outline edge of <paramref name="tris"/> (an edge
    /// only one triangle uses), facing out; returns the positions with the lowered copies of the outline's vertices
    /// added (their normal, colour and uv sums are the originals').
    /// </summary>
    static Vector3[] AddSkirt(List<int> tris, Vector3[] pos, List<Vector3> sumNormal, List<Vector4> sumColour, List<Vector2> sumUv, List<int> count, float depth)
    {
        var uses = EdgeUses(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tris), null);
        var added = new List<Vector3>();
        var lowered = new Dictionary<int, int>();
        int Lowered(int vi)
        {
            if (lowered.TryGetValue(vi, out int at)) return at;
            at = count.Count;
            sumNormal.Add(sumNormal[vi]); sumColour.Add(sumColour[vi]); sumUv.Add(sumUv[vi]); count.Add(count[vi]);
            added.Add(pos[vi] - new Vector3(0, depth, 0));
            lowered[vi] = at;
            return at;
        }
        int end = tris.Count;
        for (int i = 0; i < end; i++)
        {
            int a = tris[i], b = tris[i % 3 == 2 ? i - 2 : i + 1];
            if (uses[Edge(a, b)] != 1) continue;
            // the surface folds down over edge a→b: the skirt takes it the other way round, as a neighbour would
            int la = Lowered(a), lb = Lowered(b);
            tris.Add(b); tris.Add(a); tris.Add(la);
            tris.Add(b); tris.Add(la); tris.Add(lb);
        }
        return added.Count == 0 ? pos : [.. pos, .. added];
    }

    static (int, int) Edge(int a, int b) => a < b ? (a, b) : (b, a);

    /// <summary>How many triangles use each edge, its vertices taken through <paramref name="same"/> when given.</summary>
    static Dictionary<(int, int), int> EdgeUses(ReadOnlySpan<int> tris, int[]? same)
    {
        // (long keys hash as a ^ b, which collides badly on grids: tuples mix properly)
        var uses = new Dictionary<(int, int), int>(tris.Length);
        for (int t = 0; t + 2 < tris.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = tris[t + k], b = tris[t + (k + 1) % 3];
                if (same is not null) { a = same[a]; b = same[b]; }
                var key = Edge(a, b);
                uses[key] = uses.TryGetValue(key, out int n) ? n + 1 : 1;
            }
        return uses;
    }

    static unsafe GpuPart Upload(EMesh src, List<int> triangles, int start, int end, List<int> used, int[] map, bool dynamic)
    {
        var rm = new Mesh(used.Count, end - start);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocIndices();
        bool colours = src.Colors.Length == src.Vertices.Length;
        bool uvs = src.Uv.Length == src.Vertices.Length;
        bool normals = src.Normals.Length == src.Vertices.Length;
        if (colours) rm.AllocColors();
        if (uvs) rm.AllocTexCoords();
        var pos = rm.VerticesAs<Vector3>();
        var nrm = rm.NormalsAs<Vector3>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < used.Count; i++)
        {
            int vi = used[i];
            var p = src.Vertices[vi];
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            pos[i] = new Vector3(p.X, p.Y, -p.Z);
            var n = normals ? src.Normals[vi] : Vector3.UnitY;
            nrm[i] = new Vector3(n.X, n.Y, -n.Z);
        }
        if (colours)
        {
            var col = rm.ColorsAs<Color>();
            for (int i = 0; i < used.Count; i++) col[i] = Convert(src.Colors[used[i]]);
        }
        if (uvs)
        {
            var uv = rm.TexCoordsAs<Vector2>();
            for (int i = 0; i < used.Count; i++) uv[i] = src.Uv[used[i]];
        }
        var ind = rm.IndicesAs<ushort>();
        var idx = src.Indices;
        for (int k = start, o = 0; k < end; k++, o += 3)
        {
            int t = triangles[k];
            // the engine's front faces (Cross(c − a, b − a) outward, left-handed) mirror into OpenGL's
            // counter-clockwise front faces: the order stays
            ind[o] = (ushort)map[idx[3 * t]];
            ind[o + 1] = (ushort)map[idx[3 * t + 1]];
            ind[o + 2] = (ushort)map[idx[3 * t + 2]];
        }
        Raylib.UploadMesh(ref rm, dynamic);
        var centre = (min + max) / 2;
        return new GpuPart { Mesh = rm, Center = centre, Radius = (max - min).Length() / 2 };
    }

    public static Color Convert(Backroads.Engine.Rendering.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255 + 0.5f));

    static void Unload(Entry e)
    {
        foreach (var p in e.Parts)
        {
            Raylib.UnloadMesh(p.Mesh);
            if (!p.HasLod) continue;
            Raylib.UnloadMesh(p.Far);
            Raylib.UnloadMesh(p.Farther);
            if (p.FarthestAt < float.MaxValue) Raylib.UnloadMesh(p.Farthest);
        }
        e.Parts = Array.Empty<GpuPart>();
    }

    /// <summary>
    /// The next scene starts: meshes no scene has used for <see cref="KeptScenes"/> scenes leave the card, the rest stay
    /// (the same map's ground and scenery, meshes sent ahead for this scene).
    /// </summary>
    public void NextScene()
    {
        scene++;
        List<EMesh>? gone = null;
        foreach (var (mesh, e) in entries)
            if (e.UsedIn < scene - KeptScenes) (gone ??= new()).Add(mesh);
        if (gone is not null)
            foreach (var mesh in gone) Forget(mesh);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}
