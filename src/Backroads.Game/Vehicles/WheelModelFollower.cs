using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Vehicles;

/// <summary>Puts each wheel model where its wheel collider says, every frame, whether or not anyone drives.</summary>
public sealed class WheelModelFollower : SceneScript
{
    public WheelCollider[] wheels = Array.Empty<WheelCollider>();
    public SceneObject?[] models = Array.Empty<SceneObject?>();

    protected override void AfterEveryFrame() => Place();

    public void Place()
    {
        int n = Math.Min(wheels.Length, models.Length);
        for (int i = 0; i < n; i++)
        {
            if (models[i] is not { } m) continue;
            wheels[i].GetWorldPose(out var pos, out var rot);
            m.Transform.SetPositionAndRotation(pos, rot);
        }
    }
}
