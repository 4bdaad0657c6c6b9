using System.Numerics;
using Backroads.Engine.Rendering;
using EColor = Backroads.Engine.Rendering.Color;

namespace Backroads.Desktop.Rendering;

/// <summary>
/// Static scenery merged at load: every static renderer's mesh is baked into world space and joined with
/// its neighbours of the same material and layer in 64 m cells, so a field of props costs a few draw calls.
/// Rebuilt when the set of static renderers (or one of their poses or meshes) changes.
/// </summary>
sealed class StaticBatches
{
    const float CellSize = 64f;

    public readonly record struct Member(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World);

    /// <summary>One merged mesh: its material and layer.</summary>
    public readonly record struct Batch(Mesh Mesh, Material? Material, int Layer);

    readonly List<Batch> batches = new();
    public IReadOnlyList<Batch> All => batches;
    public long Signature { get; private set; } = long.MinValue;

    /// <summary>Merged meshes by what went into them, and the scene (by number) that last used each.</summary>
    readonly Dictionary<long, (Mesh Mesh, int UsedIn)> merged = new();
    int scene;

    /// <summary>Scenes a merged mesh is kept unused: the next level on the same map takes its ground and scenery as they are.</summary>
    const int KeptScenes = 2;

    /// <summary>
    /// Replaces the batches; returns the merged meshes that are no longer used. A group of the same pieces in the same
    /// places as one merged before (in this scene or one of the last) takes that mesh again instead of a new merge.
    /// </summary>
    public List<Mesh> Rebuild(List<Member> members, long signature)
    {
        batches.Clear();
        Signature = signature;
        var groups = new Dictionary<(Material?, int, int, int), List<Member>>();
        foreach (var m in members)
        {
            var centre = m.World.Translation;
            var key = (m.Renderer.material, m.Renderer.Owner.Layer, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Member>();
            list.Add(m);
        }
        var used = new HashSet<long>();
        foreach (var (key, list) in groups)
        {
            long content = Content(list, key.Item2);
            if (!merged.TryGetValue(content, out var known)) known = (Merge(list), scene);
            merged[content] = (known.Mesh, scene);
            used.Add(content);
            batches.Add(new Batch(known.Mesh, key.Item1, key.Item2));
        }
        // merged in this scene and not wanted now: the scenery changed
        var gone = new List<Mesh>();
        foreach (var (content, entry) in merged)
            if (entry.UsedIn == scene && !used.Contains(content)) gone.Add(entry.Mesh);
        foreach (var mesh in gone) Remove(mesh);
        return gone;
    }

    /// <summary>
    /// Merges the static pieces of a scene not yet started, a group a step, for it to take up when it starts (a group
    /// shown or hidden at its start is merged again then); the walk gives each merged mesh.
    /// </summary>
    public IEnumerable<Mesh> MergeAhead(List<Member> members)
    {
        var groups = new Dictionary<(Material?, int, int, int), List<Member>>();
        foreach (var m in members)
        {
            var centre = m.World.Translation;
            var key = (m.Renderer.material, m.Renderer.Owner.Layer, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Member>();
            list.Add(m);
        }
        foreach (var (key, list) in groups)
        {
            long content = Content(list, key.Item2);
            if (!merged.TryGetValue(content, out var known)) known = (Merge(list), scene + 1);
            merged[content] = (known.Mesh, Math.Max(known.UsedIn, scene + 1));
            yield return known.Mesh;
        }
    }

    /// <summary>The next scene starts: merged meshes unused for <see cref="KeptScenes"/> scenes are let go.</summary>
    public List<Mesh> NextScene()
    {
        scene++;
        batches.Clear();
        Signature = long.MinValue;
        var gone = new List<Mesh>();
        foreach (var (_, entry) in merged)
            if (entry.UsedIn < scene - KeptScenes) gone.Add(entry.Mesh);
        foreach (var mesh in gone) Remove(mesh);
        return gone;
    }

    void Remove(Mesh mesh)
    {
        foreach (var (content, entry) in merged)
            if (ReferenceEquals(entry.Mesh, mesh))
            {
                merged.Remove(content);
                return;
            }
    }

    /// <summary>What a group is made of: each piece's mesh (and its edits) and place, and the layer.</summary>
    static long Content(List<Member> list, int layer)
    {
        long h = 1469598103934665603L ^ layer;
        foreach (var m in list)
        {
            h = (h ^ System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m.Mesh)) * 1099511628211L;
            h = (h ^ m.Mesh.Version) * 1099511628211L;
            var w = m.World;
            h = (h ^ HashCode.Combine(w.M11, w.M12, w.M13, w.M21, w.M22, w.M23)) * 1099511628211L;
            h = (h ^ HashCode.Combine(w.M31, w.M32, w.M33, w.M41, w.M42, w.M43)) * 1099511628211L;
        }
        return h;
    }

    static Mesh Merge(List<Member> list)
    {
        int vertices = 0, indices = 0;
        bool anyColours = false, anyUv = false;
        foreach (var m in list)
        {
            vertices += m.Mesh.Vertices.Length;
            indices += m.Mesh.Indices.Length;
            anyColours |= m.Mesh.Colors.Length == m.Mesh.Vertices.Length && m.Mesh.Colors.Length > 0;
            anyUv |= m.Mesh.Uv.Length == m.Mesh.Vertices.Length && m.Mesh.Uv.Length > 0;
        }
        var v = new Vector3[vertices];
        var n = new Vector3[vertices];
        var c = anyColours ? new EColor[vertices] : Array.Empty<EColor>();
        var uv = anyUv ? new Vector2[vertices] : Array.Empty<Vector2>();
        var idx = new int[indices];
        int vo = 0, io = 0;
        foreach (var m in list)
        {
            var src = m.Mesh;
            Matrix4x4.Invert(m.World, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = m.World.GetDeterminant() < 0;
            for (int i = 0; i < src.Vertices.Length; i++)
            {
                v[vo + i] = Vector3.Transform(src.Vertices[i], m.World);
                var sn = src.Normals.Length == src.Vertices.Length ? src.Normals[i] : Vector3.UnitY;
                var wn = Vector3.TransformNormal(sn, normalMatrix);
                n[vo + i] = wn.LengthSquared() > 1e-12f ? Vector3.Normalize(wn) : Vector3.UnitY;
                if (anyColours) c[vo + i] = src.Colors.Length == src.Vertices.Length ? src.Colors[i] : EColor.White;
                if (anyUv) uv[vo + i] = src.Uv.Length == src.Vertices.Length ? src.Uv[i] : Vector2.Zero;
            }
            for (int i = 0; i + 2 < src.Indices.Length; i += 3)
            {
                idx[io++] = src.Indices[i] + vo;
                idx[io++] = src.Indices[mirrored ? i + 2 : i + 1] + vo;
                idx[io++] = src.Indices[mirrored ? i + 1 : i + 2] + vo;
            }
            vo += src.Vertices.Length;
        }
        var merged = new Mesh("static batch") { Vertices = v, Normals = n, Colors = c, Uv = uv, Indices = idx };
        merged.RecalculateBounds();
        return merged;
    }
}
