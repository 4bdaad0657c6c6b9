using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Cameras;

/// <summary>The damped chase camera with a list of targets a button can switch between (numbered from 1).</summary>
public sealed class SmoothFollowCamVehicles : SceneScript
{
    public SceneObject? target;
    public float distance = 6.0f;
    public float height = 1.5f;
    public float heightDamping = 2.0f;
    public float rotationDamping = 3.0f;
    public SceneObject[] cameraTaget = Array.Empty<SceneObject>();

    protected override void FirstFrame() => SwitchCameraTarget(1);

    /// <summary>Follows entry id − 1 of <see cref="cameraTaget"/>.</summary>
    public void SwitchCameraTarget(int id)
    {
        if (id >= 1 && id <= cameraTaget.Length) target = cameraTaget[id - 1];
    }

    protected override void AfterEveryFrame()
    {
        if (target is null || target.IsDestroyed) return;
        Follow(Transform, target.Transform, distance, height, heightDamping, rotationDamping, Time.DeltaTime);
    }

    /// <summary>The chase rule on an object's own heading and height, ending looking at the target.</summary>
    internal static void Follow(Transform follower, Transform t, float distance, float height, float heightDamping, float rotationDamping, float dt)
    {
        float angle = follower.EulerAngles.Y, h = follower.Position.Y;
        follower.Position = Follow(ref angle, ref h, t.Position, t.EulerAngles.Y, t.Position.Y + height, distance, heightDamping, rotationDamping, dt);
        follower.LookAt(t.Position);
    }

    /// <summary>
    /// The chase rule: heading and height eased toward the wanted ones (the heading the short way round, each
    /// factor clamped to 1); returns the point exactly <paramref name="distance"/> behind the target along the
    /// eased heading, at the eased height.
    /// </summary>
    internal static Vector3 Follow(ref float angle, ref float height, Vector3 target, float wantedAngle, float wantedHeight,
                                   float distance, float heightDamping, float rotationDamping, float dt)
    {
        angle = Mathx.LerpAngle(angle, wantedAngle, rotationDamping * dt);
        height = Mathx.Lerp(height, wantedHeight, heightDamping * dt);
        var p = target - Heading(angle) * distance;
        p.Y = height;
        return p;
    }

    /// <summary>The horizontal unit direction of a heading in degrees about world y.</summary>
    internal static Vector3 Heading(float angle) =>
        Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Mathx.Deg2Rad));
}
