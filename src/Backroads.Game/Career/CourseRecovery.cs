using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Career;

/// <summary>
/// Keeps the last point the run's vehicle drove on the course's drivable ground (on its wheels, no obstacle within
/// <see cref="ClearRadius"/>), and puts the vehicle back there, stopped and facing the next gate, when the player
/// asks to recover.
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
    /// <summary>Physics steps between two looks at where the vehicle is.</summary>
    public const int SampleEvery = 5;
    /// <summary>Metres above the ground the vehicle is put back at, to settle onto its wheels.</summary>
    public const float DropHeight = 0.9f;

    Vector3? kept;
    int steps;

    /// <summary>The last good point on the ground, or null before one was found.</summary>
    public Vector3? KeptPoint => kept;

    protected override void PhysicsStep()
    {
        if (++steps % SampleEvery != 0) return;
        if (run.target?.GetComponent<CarController>() is not { IsEnabled: true } car || car.Body is not { isKinematic: false }) return;
        var t = car.Transform;
        if (t.Up.Y < 0.85f) return;
        int grounded = 0;
        foreach (var w in car.wheels) if (w.isGrounded) grounded++;
        if (grounded < 3) return;
        var at = t.Position;
        var plan = new Vector2(at.X, at.Z);
        if (drivable is not null && !drivable(plan)) return;
        var ground = new Vector3(at.X, groundHeight?.Invoke(plan) ?? at.Y - 0.5f, at.Z);
        if (Owner.Scene?.Physics is not { } physics || Obstacles.Near(physics, ground, ClearRadius).Any()) return;
        kept = ground;
    }

    /// <summary>
    /// Puts the vehicle back at the kept point (the level's start before there is one), stopped, facing the next
    /// gate; false when there is no vehicle.
    /// </summary>
    public bool Recover()
    {
        if (run.target is not { } vehicle) return false;
        var point = kept ?? StartPoint();
        if (point is not { } p) return false;
        var gate = NextGate();
        float heading = gate is null ? VehicleLift.Heading(vehicle.Transform.Rotation)
                                     : MathF.Atan2(gate.Transform.Position.X - p.X, gate.Transform.Position.Z - p.Z) * Mathx.Rad2Deg;
        vehicle.Transform.SetPositionAndRotation(p + new Vector3(0, DropHeight, 0), Mathx.Euler(0, heading, 0));
        if (vehicle.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        return true;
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
