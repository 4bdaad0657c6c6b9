using Backroads.Engine.Scenes;
using Backroads.Game.Cameras;

namespace Backroads.Game.Unplaced;

/// <summary>Trails the chosen target at a distance and height, easing its turn and height, always facing it.</summary>
public sealed class SmoothFollowArrow : SceneScript
{
    public SceneObject? target;
    public float distance = 6f;
    public float height = 1.5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public SceneObject[] cameraTargets = Array.Empty<SceneObject>();
    public SceneObject? CameraTarget;

    /// <summary>Follows entry <paramref name="id"/> − 1 of <see cref="cameraTargets"/>.</summary>
    public void SwitchTarget(int id)
    {
        if (id < 1 || id > cameraTargets.Length) return;
        CameraTarget = cameraTargets[id - 1];
        target = CameraTarget;
    }

    protected override void FirstFrame() => SwitchTarget(1);

    protected override void AfterEveryFrame()
    {
        if (target is null || target.IsDestroyed) return;
        SmoothFollowCamVehicles.Follow(Transform, target.Transform, distance, height, heightDamping, rotationDamping, Time.DeltaTime);
    }
}
