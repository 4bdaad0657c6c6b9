using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Game.Content.Meshes;

namespace Backroads.Game.Content.Maps;

/// <summary>
/// What one ground chunk's scenery is built into: the merged mesh, the simple solids of trunks, rocks and arches,
/// the pass-through foliage (crowns that rays still meet), and soft shadows on the ground.
/// </summary>
public sealed class SceneryParts
{
    public readonly MeshBatch Mesh = new();
    public readonly MeshBatch Shadows = new();
    public readonly List<ColliderPart> Solids = new();
    public readonly List<ColliderPart> Foliage = new();
}

/// <summary>One chunk's scenery, built: see <see cref="SceneryParts"/>; the shadows are placed about their own middle, at <paramref name="ShadowsAt"/>.</summary>
public sealed record SceneryChunk(Mesh Mesh, ColliderPart[] Solids, ColliderPart[] Foliage, Mesh? Shadows, Vector3 ShadowsAt);

/// <summary>
/// Scatters a map's scenery over its ground chunk by chunk, with a seeded random source per chunk, so the same map
/// always stands the same way.
/// </summary>
public static class SceneryScatter
{
    /// <summary>Places one thing at a plan point, or nothing; the random source is the chunk's.</summary>
    public delegate void Placer(SceneryParts parts, Vector2 p, Random rnd);

    /// <summary>
    /// Tries <paramref name="tries"/> random points in each chunk, calling <paramref name="place"/> at each, then
    /// <paramref name="extra"/> once per chunk (roads, arches) with the chunk's plan rectangle.
    /// </summary>
    public static SceneryChunk[] Build(string prefix, int seed, int tries, Placer place, Action<SceneryParts, Vector2, Vector2>? extra = null)
    {
        var result = new List<SceneryChunk>();
        for (int cz = 0; cz < MapTerrain.Chunks; cz++)
            for (int cx = 0; cx < MapTerrain.Chunks; cx++)
            {
                var parts = new SceneryParts();
                var rnd = new Random(seed + cz * MapTerrain.Chunks + cx);
                var min = new Vector2(-MapTerrain.Size / 2 + cx * MapTerrain.ChunkSize, -MapTerrain.Size / 2 + cz * MapTerrain.ChunkSize);
                for (int k = 0; k < tries; k++)
                    place(parts, min + new Vector2((float)rnd.NextDouble(), (float)rnd.NextDouble()) * MapTerrain.ChunkSize, rnd);
                extra?.Invoke(parts, min, min + new Vector2(MapTerrain.ChunkSize));
                if (parts.Mesh.VertexCount == 0) continue;
                Mesh? shadows = null;
                var at = Vector3.Zero;
                if (parts.Shadows.VertexCount > 0)
                {
                    shadows = parts.Shadows.ToMesh($"{prefix}TreeShadows{cx}_{cz}");
                    at = shadows.Bounds.Center;
                    var v = shadows.Vertices;
                    for (int i = 0; i < v.Length; i++) v[i] -= at;
                    shadows.RecalculateBounds();
                }
                result.Add(new SceneryChunk(parts.Mesh.ToMesh($"{prefix}Scenery{cx}_{cz}"), parts.Solids.ToArray(), parts.Foliage.ToArray(), shadows, at));
            }
        return result.ToArray();
    }
}
