using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Backroads.Engine.Physics;

/// <summary>
/// Runs the contact code once, before play, in a small world of its own: each kind of moving shape lands on the ground's
/// triangles and on every kind of scenery part. Left cold, the first touch of a new pair of shape kinds compiles its code
/// in the middle of play (a 12-30 ms step a second or two into a level, when the car first meets a bump or a rock).
/// </summary>
static class PhysicsWarmUp
{
    static int done;

    /// <summary>Warms the code once per process; later calls return at once.</summary>
    public static void Once(int substeps, (int, int) iterations, bool multiThread)
    {
        if (Interlocked.Exchange(ref done, 1) == 1) return;
        var world = new World
        {
            Gravity = new JVector(0, -9.81f, 0),
            SubstepCount = substeps,
            SolverIterations = iterations,
            SolveMode = SolveMode.Deterministic,
        };
        world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        try
        {
            var ground = world.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            ground.AddShapes(Bumps(12, 2f).CreateShapes(), MassInertiaUpdateMode.Preserve);

            var scenery = world.CreateRigidBody();
            scenery.MotionType = MotionType.Static;
            var kinds = Enum.GetValues<ColliderPartKind>();
            for (int k = 0; k < kinds.Length; k++)
                scenery.AddShape(new ColliderPart(kinds[k], new Vector3(4 + 4 * k, 0.5f, 16), new Vector3(1.5f, 2, 1.5f), Quaternion.Identity).CreateShape(Vector3.One), MassInertiaUpdateMode.Preserve);

            // each moving kind over the bare ground and over each part
            for (int k = 0; k <= kinds.Length; k++)
                foreach (var shape in MovingShapes())
                {
                    var body = world.CreateRigidBody();
                    body.AddShape(shape);
                    body.Position = new JVector(4 + 4 * k, 1.4f, k == kinds.Length ? 6 : 16);
                    body.Velocity = new JVector(0.5f, -2, 0);
                }
            for (int i = 0; i < 10; i++) world.Step(1 / 50f, multiThread);
        }
        finally
        {
            world.Dispose();
        }
    }

    static IEnumerable<RigidBodyShape> MovingShapes()
    {
        var corners = new JVector[8];
        for (int i = 0; i < 8; i++) corners[i] = new JVector((i & 1) - 0.5f, ((i >> 1) & 1) * 0.6f - 0.3f, (i >> 2) - 0.5f);
        var hull = new HullShape(corners.Length);
        hull.SetPoints(corners);
        yield return hull;
        yield return new BoxShape(1, 0.6f, 1);
        yield return new SphereShape(0.4f);
        yield return new CapsuleShape(0.3f, 0.6f);
    }

    /// <summary>A bumpy square of ground, <paramref name="cells"/> across at <paramref name="cell"/> metres, built as the game's is.</summary>
    static TerrainCollider Bumps(int cells, float cell)
    {
        var heights = new float[cells + 1, cells + 1];
        for (int x = 0; x <= cells; x++)
            for (int z = 0; z <= cells; z++) heights[x, z] = 0.3f * MathF.Sin(x * 1.3f) * MathF.Cos(z * 0.9f);
        return new TerrainCollider { heights = heights, cellSize = cell };
    }
}
