using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Backroads.Engine.Physics;

/// <summary>The kinds of solid a <see cref="ColliderPart"/> can be.</summary>
public enum ColliderPartKind { Box, Cylinder, Cone, Ellipsoid }

/// <summary>
/// One simple solid of a <see cref="CompoundCollider"/>, in its object's frame: a box about its centre, an
/// upright cylinder or cone standing on its base, or an ellipsoid about its centre, turned by a rotation.
/// </summary>
public readonly record struct ColliderPart(ColliderPartKind Kind, Vector3 Center, Vector3 Size, Quaternion Rotation)
{
    /// <summary>A box of full extents <paramref name="size"/> about <paramref name="center"/>.</summary>
    public static ColliderPart Box(Vector3 center, Vector3 size, Quaternion rotation) => new(ColliderPartKind.Box, center, size, rotation);

    /// <summary>An upright cylinder standing on <paramref name="baseCenter"/>.</summary>
    public static ColliderPart Cylinder(Vector3 baseCenter, float radius, float height) =>
        new(ColliderPartKind.Cylinder, baseCenter + new Vector3(0, height / 2, 0), new Vector3(radius * 2, height, radius * 2), Quaternion.Identity);

    /// <summary>An upright cone standing on <paramref name="baseCenter"/>, its tip <paramref name="height"/> above.</summary>
    public static ColliderPart Cone(Vector3 baseCenter, float radius, float height) =>
        new(ColliderPartKind.Cone, baseCenter + new Vector3(0, height / 2, 0), new Vector3(radius * 2, height, radius * 2), Quaternion.Identity);

    /// <summary>An ellipsoid of full extents <paramref name="size"/> about <paramref name="center"/>.</summary>
    public static ColliderPart Ellipsoid(Vector3 center, Vector3 size) => new(ColliderPartKind.Ellipsoid, center, size, Quaternion.Identity);

    /// <summary>The part's Jitter2 shape in its object's frame, with a scale applied.</summary>
    internal RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Max(Vector3.Abs(Size * scale), new Vector3(0.01f));
        var at = Center * scale;
        var turn = JMatrix.CreateFromQuaternion(Rotation);
        switch (Kind)
        {
            case ColliderPartKind.Box:
                return new TransformedShape(new BoxShape(s.X, s.Y, s.Z), at, turn);
            case ColliderPartKind.Cylinder:
                return new TransformedShape(new CylinderShape(s.Y, MathF.Max(s.X, s.Z) / 2), at, turn);
            case ColliderPartKind.Cone:
                // Jitter2's cone has its base a quarter of its height below its origin
                return new TransformedShape(new ConeShape(MathF.Max(s.X, s.Z) / 2, s.Y), at + Vector3.Transform(new Vector3(0, -s.Y / 4, 0), Rotation), turn);
            default:
                return new TransformedShape(new SphereShape(1f), at, turn * JMatrix.CreateScale(s.X / 2, s.Y / 2, s.Z / 2));
        }
    }
}

/// <summary>
/// Many simple solids as one collider: static scenery (trunks, rocks, fences) made solid at a fraction of the
/// cost of its drawn triangles.
/// </summary>
public sealed class CompoundCollider : Collider
{
    public ColliderPart[] parts = Array.Empty<ColliderPart>();

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool dynamicBody)
    {
        foreach (var p in parts) into.Add(p.CreateShape(scale));
    }
}
