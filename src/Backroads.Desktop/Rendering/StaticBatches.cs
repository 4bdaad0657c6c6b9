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

    /// <summary>Replaces the batches; returns the merged meshes that are no longer used.</summary>
    public List<Mesh> Rebuild(List<Member> members, long signature)
    {
        var old = new List<Mesh>(batches.Count);
        foreach (var b in batches) old.Add(b.Mesh);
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
        foreach (var (key, list) in groups) batches.Add(new Batch(Merge(list), key.Item1, key.Item2));
        return old;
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
