using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Career;

/// <summary>
/// Keeps the last points the run's vehicle drove on the course's drivable ground (on its wheels, no obstacle within
/// <see cref="ClearRadius"/>), and puts the vehicle back at the latest with a clear lane toward the next gate, stopped
/// and facing that gate, when the player asks to recover.
/// </summary>
public sealed class CourseRecovery : SceneScript
{
    public HudCameraScript run = null!;
    /// <summary>True where the ground at a plan point (x, z) may be driven: not deep water, a ravine or the rim. Null: everywhere.</summary>
    public Func<Vector2, bool>? drivable;
    /// <summary>The ground's height at a plan point; null takes the height the vehicle drove at.</summary>
    public Func<Vector2, float>? groundHeight;

    /// <summary>No obstacle stands within this many metres of a point kept.</summary>
    public const float ClearRadius = 4f;
    /// <summary>Forward speed (m/s) from which a point driven counts.</summary>
    public const float MovingSpeed = 2f;
    /// <summary>Physics steps between two looks at where the vehicle is.</summary>
    public const int SampleEvery = 5;
    /// <summary>Metres above the ground the vehicle is put back at, to settle onto its wheels.</summary>
    public const float DropHeight = 0.9f;

    /// <summary>How many good points are kept (the last 12 s of driving), and the clear lane a recovery looks for.</summary>
    public const int Kept = 120;
    public const float LaneLength = 20f, LaneHalfWidth = 3.5f;

    readonly List<Vector3> kept = new();
    int steps;

    /// <summary>The last good point on the ground, or null before one was found.</summary>
    public Vector3? KeptPoint => kept.Count > 0 ? kept[^1] : null;

    protected override void PhysicsStep()
    {
        if (++steps % SampleEvery != 0) return;
        if (run.target?.GetComponent<CarController>() is not { IsEnabled: true } car || car.Body is not { isKinematic: false }) return;
        var t = car.Transform;
        // only where it was getting on: a vehicle that stands has driven nowhere new, and may stand where it is stuck
        if (t.Up.Y < 0.85f || car.ForwardSpeed < MovingSpeed) return;
        int grounded = 0;
        foreach (var w in car.wheels) if (w.isGrounded) grounded++;
        if (grounded < 3) return;
        var at = t.Position;
        var plan = new Vector2(at.X, at.Z);
        if (drivable is not null && !drivable(plan)) return;
        var ground = new Vector3(at.X, groundHeight?.Invoke(plan) ?? at.Y - 0.5f, at.Z);
        if (Owner.Scene?.Physics is not { } physics || Obstacles.Near(physics, ground, ClearRadius).Any()) return;
        if (kept.Count == Kept) kept.RemoveAt(0);
        kept.Add(ground);
    }

    /// <summary>
    /// Puts the vehicle back at the kept point (the level's start before there is one), stopped, facing the next
    /// gate; false when there is no vehicle.
    /// </summary>
    public bool Recover()
    {
        if (run.target is not { } vehicle) return false;
        var gate = NextGate();
        var point = ClearWay(gate) ?? KeptPoint ?? StartPoint();
        if (point is not { } p) return false;
        float heading = gate is null ? VehicleLift.Heading(vehicle.Transform.Rotation) : HeadingTo(p, gate);
        vehicle.Transform.SetPositionAndRotation(p + new Vector3(0, DropHeight, 0), Mathx.Euler(0, heading, 0));
        if (vehicle.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        return true;
    }

    static float HeadingTo(Vector3 from, SceneObject gate) =>
        MathF.Atan2(gate.Transform.Position.X - from.X, gate.Transform.Position.Z - from.Z) * Mathx.Rad2Deg;

    /// <summary>The latest kept point with a clear lane from it toward the gate, so the vehicle is not put back facing a tree.</summary>
    Vector3? ClearWay(SceneObject? gate)
    {
        if (gate is null || Owner.Scene?.Physics is not { } physics) return null;
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            var p = kept[i];
            float yaw = HeadingTo(p, gate);
            var ahead = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0, yaw, 0)) * (LaneLength / 2);
            var middle = p + ahead;
            if (groundHeight is not null) middle.Y = groundHeight(new Vector2(middle.X, middle.Z));
            if (!Obstacles.Near(physics, middle, LaneHalfWidth, LaneLength / 2, yaw).Any()) return p;
        }
        return null;
    }

    Vector3? StartPoint()
    {
        int level = run.levelpref;
        if (level < 1 || level > run.Spawnpoints.Count) return null;
        var spawn = run.Spawnpoints[level - 1];
        return spawn.Transform.Position;
    }

    /// <summary>The gate the run heads for now: the shown checkpoint of its course, else its finish.</summary>
    SceneObject? NextGate()
    {
        if (run.levelpref < 1 || run.levelpref > run.levels.Length) return null;
        var level = run.levels[run.levelpref - 1];
        foreach (var c in level.checkPoints) if (c.ActiveSelf) return c;
        return level.EndPoint.ActiveSelf ? level.EndPoint : null;
    }
}
