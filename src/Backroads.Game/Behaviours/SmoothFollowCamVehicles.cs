using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Behaviours;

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

    /// <summary>The chase rule: damped heading and height, exactly the distance behind along the damped heading.</summary>
    internal static void Follow(Transform cam, Transform t, float distance, float height, float heightDamping, float rotationDamping, float dt)
    {
        float wantedAngle = t.EulerAngles.Y;
        float wantedHeight = t.Position.Y + height;
        float currentAngle = Mathx.LerpAngle(cam.EulerAngles.Y, wantedAngle, rotationDamping * dt);
        float currentHeight = Mathx.Lerp(cam.Position.Y, wantedHeight, heightDamping * dt);
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, currentAngle * Mathx.Deg2Rad);
        var p = t.Position - Vector3.Transform(Vector3.UnitZ, r) * distance;
        p.Y = currentHeight;
        cam.Position = p;
        cam.LookAt(t.Position);
    }
}
