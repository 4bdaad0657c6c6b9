using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Vehicles.Traffic;

/// <summary>
/// A traffic vehicle that moves itself along a loop of waypoints: three rays ahead brake it for "Truck" and
/// "Hardle", an empty road lets it speed up, and "signal" trigger zones move it on to the next waypoint.
/// </summary>
public sealed class WayPointsDriver : SceneScript
{
    public float accel = 0.8f;
    public float inertia = 0.9f;
    public float speedLimit = 10.0f;
    public float minSpeed = 1.0f;
    public float rotationDamping = 6.0f;
    public bool smoothRotation = true;
    public SceneObject? targetPoints;
    public SceneObject?[] waypoints = Array.Empty<SceneObject?>();
    public float currentSpeed;
    public int functionState;
    public SceneObject? waypoint;
    public int WPindexPointer;
    public RaycastHit hit;

    /// <summary>Fills the waypoint list, whose length is already set, from the children of <see cref="targetPoints"/>.</summary>
    public void loadTargets()
    {
        if (targetPoints is null) return;
        for (int i = 0; i < waypoints.Length && i < targetPoints.ChildCount; i++) waypoints[i] = targetPoints.GetChild(i);
    }

    protected override void FirstFrame() => functionState = 0;

    /// <summary>
    /// True moves it once a physics step instead of once a frame, so where it is at each step, and what it meets,
    /// does not depend on the frame rate (the career's traffic, which runs must replay exactly).
    /// </summary>
    public bool movesWithPhysics;

    protected override void EveryFrame()
    {
        if (!movesWithPhysics) Drive();
    }

    protected override void PhysicsStep()
    {
        if (movesWithPhysics) Drive();
    }

    void Drive()
    {
        rayCastFunction();
        if (functionState == 0) Accell();
        if (functionState == 1) Slow();
        if (waypoints.Length > 0) waypoint = waypoints[Math.Clamp(WPindexPointer, 0, waypoints.Length - 1)];
    }

    void rayCastFunction()
    {
        var physics = Owner.Scene?.Physics;
        if (physics is null) return;
        var dir = Transform.Forward;
        var p = Transform.Position;
        var o3 = p + new Vector3(-0.6f, 0.5f, 0);
        if (physics.Raycast(p + new Vector3(0.6f, 0.5f, 0), dir, out hit, 8)) applyBrak(hit);
        if (physics.Raycast(p + new Vector3(0, 0.5f, 0), dir, out hit, 8)) applyBrak(hit);
        if (physics.Raycast(o3, dir, out hit, 8)) applyBrak(hit);
        else functionState = 0;
    }

    void applyBrak(RaycastHit h)
    {
        var tag = h.sceneObject.Tag;
        if (tag == "Hardle") functionState = 1;
        if (tag == "Truck") functionState = 1;
    }

    void Accell()
    {
        if (waypoint is not null && smoothRotation)
        {
            var look = waypoint.Transform.Position - Transform.Position;
            if (look.LengthSquared() > 1e-10f)
                Transform.Rotation = Mathx.Slerp(Transform.Rotation, Mathx.LookRotation(look, Vector3.UnitY), rotationDamping * Time.DeltaTime);
        }
        currentSpeed += accel * accel;
        Transform.Position += Transform.Forward * (currentSpeed * Time.DeltaTime);
        if (currentSpeed >= speedLimit) currentSpeed = speedLimit;
    }

    void Slow()
    {
        currentSpeed *= inertia;
        Transform.Position += Transform.Forward * (currentSpeed * Time.DeltaTime);
        if (currentSpeed <= minSpeed)
        {
            currentSpeed = 0;
            functionState = 0;
        }
    }

    protected override void TriggerEntered(Collider other)
    {
        if (other.Owner.Tag != "signal") return;
        functionState = 1;
        WPindexPointer++;
        if (WPindexPointer >= waypoints.Length) WPindexPointer = 0;
    }
}
