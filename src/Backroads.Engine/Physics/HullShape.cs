using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Backroads.Engine.Physics;

/// <summary>
/// The convex hull of a small set of points, moved by an offset in its body's frame. Unlike Jitter2's point
/// cloud, its points can be replaced while it is off a body, so a collider rebuilt after every dent keeps
/// one shape and allocates nothing.
/// </summary>
sealed class HullShape : RigidBodyShape
{
    readonly JVector[] points;
    int count;
    JVector offset, centre;
    bool massKnown;
    JSymmetricMatrix inertia;
    JVector centreOfMass;
    float mass;

    public HullShape(int capacity) { points = new JVector[capacity]; }

    /// <summary>Replaces the points (at most the capacity; call only while the shape is on no body).</summary>
    public void SetPoints(ReadOnlySpan<JVector> hull)
    {
        count = Math.Min(hull.Length, points.Length);
        hull[..count].CopyTo(points);
        var sum = JVector.Zero;
        for (int i = 0; i < count; i++) sum += points[i];
        centre = count > 0 ? sum * (1f / count) : JVector.Zero;
        massKnown = false;
    }

    /// <summary>Where the hull sits in its body's frame.</summary>
    public JVector Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            massKnown = false;
        }
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        int best = 0;
        float bestDot = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            float d = JVector.Dot(points[i], direction);
            if (d > bestDot) { bestDot = d; best = i; }
        }
        result = points[best] + offset;
    }

    public override void GetCenter(out JVector point) => point = centre + offset;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        if (!massKnown)
        {
            ShapeHelper.CalculateMassInertia(this, out this.inertia, out centreOfMass, out this.mass);
            massKnown = true;
        }
        inertia = this.inertia;
        com = centreOfMass;
        mass = this.mass;
    }
}
