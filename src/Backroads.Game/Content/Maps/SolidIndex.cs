using System.Numerics;
using Backroads.Engine.Physics;

namespace Backroads.Game.Content.Maps;

/// <summary>
/// The solid scenery of a map as circles on the plan (a part's reach across x and z about its centre), in a grid of
/// buckets, so a question "is anything solid near here?" looks at a few parts, not thousands.
/// </summary>
public sealed class SolidIndex
{
    const float Bucket = 16f;
    readonly Dictionary<(int, int), List<(Vector2 Centre, float Radius)>> buckets = new();
    float largest;

    public SolidIndex(IEnumerable<ColliderPart> parts)
    {
        foreach (var part in parts)
        {
            var half = part.Size / 2;
            // a turned box reaches as far as its corner in any direction
            float r = part.Kind == ColliderPartKind.Box ? MathF.Sqrt(half.X * half.X + half.Z * half.Z) : MathF.Max(half.X, half.Z);
            Add(new Vector2(part.Center.X, part.Center.Z), r);
        }
    }

    /// <summary>The number of solids indexed.</summary>
    public int Count { get; private set; }

    void Add(Vector2 centre, float radius)
    {
        var key = Key(centre);
        if (!buckets.TryGetValue(key, out var list)) buckets[key] = list = new();
        list.Add((centre, radius));
        largest = MathF.Max(largest, radius);
        Count++;
    }

    static (int, int) Key(Vector2 p) => ((int)MathF.Floor(p.X / Bucket), (int)MathF.Floor(p.Y / Bucket));

    /// <summary>True when no solid comes within <paramref name="clearance"/> metres of the point.</summary>
    public bool IsClear(Vector2 p, float clearance)
    {
        float reach = clearance + largest;
        var (x0, z0) = Key(p - new Vector2(reach));
        var (x1, z1) = Key(p + new Vector2(reach));
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!buckets.TryGetValue((x, z), out var list)) continue;
                foreach (var (c, r) in list)
                    if (Vector2.Distance(p, c) < r + clearance) return false;
            }
        return true;
    }
}
