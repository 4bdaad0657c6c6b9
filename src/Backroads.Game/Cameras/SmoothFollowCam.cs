using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using Backroads.Game.Progress;

namespace Backroads.Game.Cameras;

/// <summary>
/// The outside chase camera: trails the chosen vehicle at <see cref="distance"/> behind and
/// <see cref="height"/> above it, with damped heading and height. The chase settings below (all off by
/// default) let it steer by the direction of travel, look ahead of the vehicle with a steady horizon, and
/// pull in toward the vehicle when something solid comes between them.
/// </summary>
public sealed class SmoothFollowCam : SceneScript
{
    static readonly AppStatic<SmoothFollowCam> instanceSlot = new();

    /// <summary>The follow camera created last.</summary>
    public static SmoothFollowCam? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    public SceneObject? target;
    public float distance = 6.0f;
    public float height = 1.5f;
    public float heightDamping = 2.0f;
    public float rotationDamping = 3.0f;
    public SceneObject[] vehicles = Array.Empty<SceneObject>();

    /// <summary>Heads along the target's direction of travel while it moves forward, instead of along its nose.</summary>
    public bool followTravel;
    /// <summary>Metres ahead of the target, along the camera's heading, that the camera looks at.</summary>
    public float lookAhead;
    /// <summary>Metres above the target that the camera looks at.</summary>
    public float lookHeight;
    /// <summary>The look point rides at the camera's eased height, so bumps and dips do not pitch the view.</summary>
    public bool steadyHorizon;
    /// <summary>Layers whose colliders pull the camera in toward the target; 0: none.</summary>
    public int occlusionLayers;
    /// <summary>Metres above the target where the occlusion ray starts (inside or just over the vehicle).</summary>
    public float pivotHeight = 1.2f;
    /// <summary>How far the camera keeps from a surface that pulls it in, and above the ground.</summary>
    public float clearance = 0.5f;

    /// <summary>Forward speed (m/s) from which <see cref="followTravel"/> heads along the travel.</summary>
    public const float TravelSpeed = 2f;

    /// <summary>Seconds of reversing before <see cref="followTravel"/> swings round to look along the way the vehicle backs.</summary>
    public const float ReverseDelay = 0.6f;
    /// <summary>Horizontal metres from the target under which a pulled-in camera would look down over the roof.</summary>
    public float minimumDistance = 3.5f;
    /// <summary>Degrees below the middle of the view the target may sit: in the lower half, never out of the bottom.</summary>
    public float targetBelowMin = 4f, targetBelowMax = 22f;

    /// <summary>Degrees a second the camera swings round the vehicle after the finish, up to <see cref="FinishSwingEnd"/>.</summary>
    public float finishSwingSpeed = 28f;
    /// <summary>Where the swing ends: this far round from behind, a front three-quarter view.</summary>
    public const float FinishSwingEnd = 145f;

    float easedHeight, placedHeight = float.NaN, reversingFor;
    float swing = -1;   // degrees swung round after the finish; −1 before it

    /// <summary>
    /// Starts the swing round the vehicle that the wait after the finish shows: from behind it (and the finish post)
    /// round to its front, eased like the chase.
    /// </summary>
    public void ShowFinish()
    {
        if (swing < 0) swing = 0;
    }

    protected override void Created() => instance = this;

    protected override void FirstFrame()
    {
        if (vehicles.Length > 0) target = vehicles[StoredChoice.Read(Prefs, ProfilePrefs.Vehicle, vehicles.Length, Log) - 1];
    }

    protected override void EveryFrame()
    {
        if (target is null || target.IsDestroyed) return;
        var t = target.Transform;
        var at = t.Position;
        float angle = Transform.EulerAngles.Y;
        // the eased height is the camera's own unless a pull-in moved it (a move by anyone else restarts from there)
        float h = Transform.Position.Y == placedHeight ? easedHeight : Transform.Position.Y;
        float wanted = WantedHeading(t);
        if (swing >= 0)
        {
            swing = Math.Min(FinishSwingEnd, swing + finishSwingSpeed * Time.DeltaTime);
            wanted = t.EulerAngles.Y + swing;
        }
        var p = SmoothFollowCamVehicles.Follow(ref angle, ref h, at, wanted, at.Y + height, distance, heightDamping, rotationDamping, Time.DeltaTime);
        easedHeight = h;
        var look = at + SmoothFollowCamVehicles.Heading(angle) * lookAhead + new Vector3(0, lookHeight, 0);
        if (steadyHorizon) look.Y = h - height + lookHeight;
        if (occlusionLayers != 0 && Owner.Scene?.Physics is { } physics)
        {
            var pivot = at + new Vector3(0, pivotHeight, 0);
            p = KeepClear(physics, pivot, p, angle);
            look = KeepInLowerHalf(p, look, pivot);
        }
        Transform.Position = p;
        placedHeight = p.Y;
        if (Vector3.DistanceSquared(p, look) > 1e-8f) Transform.LookAt(look);
    }

    /// <summary>
    /// Along the way the target travels: forward, or (after <see cref="ReverseDelay"/> of backing) the way it backs, so
    /// the player sees where it goes; else along its nose.
    /// </summary>
    float WantedHeading(Transform t)
    {
        if (!followTravel || target!.GetComponent<Rigidbody>() is not { } body) return t.EulerAngles.Y;
        var v = body.velocity;
        v.Y = 0;
        float along = Vector3.Dot(v, t.Forward);
        reversingFor = along < -TravelSpeed ? reversingFor + Time.DeltaTime : 0;
        bool travel = along > TravelSpeed || reversingFor > ReverseDelay;
        return travel ? MathF.Atan2(v.X, v.Z) * Mathx.Rad2Deg : t.EulerAngles.Y;
    }

    /// <summary>
    /// Turns the look point up or down about the camera so the target sits in the lower half of the view, between
    /// <see cref="targetBelowMin"/> and <see cref="targetBelowMax"/> degrees under its middle.
    /// </summary>
    Vector3 KeepInLowerHalf(Vector3 eye, Vector3 look, Vector3 pivot)
    {
        var l = look - eye;
        float flat = MathF.Sqrt(l.X * l.X + l.Z * l.Z);
        if (flat < 1e-3f) return look;
        var c = pivot - new Vector3(0, pivotHeight * 0.5f, 0) - eye;
        float view = MathF.Atan2(l.Y, flat) * Mathx.Rad2Deg;
        float car = MathF.Atan2(c.Y, MathF.Sqrt(c.X * c.X + c.Z * c.Z)) * Mathx.Rad2Deg;
        float wanted = Math.Clamp(view, car + targetBelowMin, car + targetBelowMax);
        if (wanted == view) return look;
        return eye + new Vector3(l.X, 0, l.Z) + new Vector3(0, flat * MathF.Tan(wanted * Mathx.Deg2Rad), 0);
    }

    /// <summary>Heading offsets (degrees) and lifts (metres) tried, in order, when the chase point is hidden behind something.</summary>
    static readonly (float Turn, float Lift)[] Ways =
    {
        (0, 0), (0, 1.5f), (30, 0), (-30, 0), (30, 1.5f), (-30, 1.5f), (0, 3f), (60, 1f), (-60, 1f), (60, 3f), (-60, 3f), (0, 5f),
    };

    /// <summary>
    /// Keeps the camera where it sees the target: at the chase point if nothing solid is between them, else at the
    /// first of a few points beside or above it that is clear; with none clear, at the one pulled in least (never
    /// down over the roof while another is farther out). Then lifts it to keep its clearance above a surface close under it.
    /// </summary>
    Vector3 KeepClear(PhysicsWorld physics, Vector3 pivot, Vector3 p, float angle)
    {
        var at = target!.Transform.Position;
        Vector3 best = p;
        float bestFlat = -1;
        foreach (var (turn, lift) in Ways)
        {
            var want = turn == 0 ? p : at - SmoothFollowCamVehicles.Heading(angle + turn) * distance + new Vector3(0, p.Y - at.Y, 0);
            want.Y += lift;
            var ray = want - pivot;
            float length = ray.Length();
            if (length < 1e-4f) continue;
            var got = want;
            bool blocked = CastPastTarget(physics, pivot, ray / length, length + clearance, out var hit);
            if (blocked) got = pivot + ray / length * Math.Clamp(hit.distance - clearance, 0, length);
            float flat = MathF.Sqrt((got.X - at.X) * (got.X - at.X) + (got.Z - at.Z) * (got.Z - at.Z));
            if (!blocked) { best = got; break; }
            // a camera pulled in this close would look down over the roof: keep looking for a clear way
            if (flat > bestFlat) { best = got; bestFlat = flat; }
            if (turn == 0 && lift == 0 && flat >= minimumDistance) break;
        }
        if (CastPastTarget(physics, best + new Vector3(0, clearance, 0), -Vector3.UnitY, 2 * clearance, out var under))
            best.Y = MathF.Max(best.Y, under.point.Y + clearance);
        return best;
    }

    /// <summary>A ray on the occlusion layers that passes through the target's own colliders.</summary>
    bool CastPastTarget(PhysicsWorld physics, Vector3 origin, Vector3 dir, float length, out RaycastHit hit)
    {
        float travelled = 0;
        for (int i = 0; i < 4; i++)
        {
            if (!physics.Raycast(origin + dir * travelled, dir, out hit, length - travelled, occlusionLayers)) return false;
            if (!IsTarget(hit.collider)) { hit = hit with { distance = hit.distance + travelled }; return true; }
            travelled += hit.distance + 0.05f;
            if (travelled >= length) break;
        }
        hit = default;
        return false;
    }

    bool IsTarget(Collider c) => c.Owner == target || c.attachedRigidbody?.Owner == target;

    /// <summary>Puts the camera 3 units above the target; the follow rule takes over again next frame.</summary>
    public void ResetCar1()
    {
        if (target is null) return;
        Transform.Position = target.Transform.Position + new Vector3(0, 3, 0);
    }
}
