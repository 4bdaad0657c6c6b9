using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Unplaced;

/// <summary>
/// A chase camera behind the vehicle's damped direction of travel: the main camera's field of view widens
/// and the camera closes in with speed, and a ray keeps obstacles from coming between camera and vehicle.
/// </summary>
public sealed class CarCamera : SceneScript
{
    public SceneObject? target;
    public float height = 1.0f;
    public float velocityDamping = 3.0f;
    /// <summary>Layers the occlusion ray ignores; all of them by default.</summary>
    public int ignoreLayers = PhysicsWorld.AllLayers;
    public Vector3 prevVelocity;
    public int raycastLayers;
    public Vector3 currentVelocity;

    Rigidbody? Body => target is null ? null : Root(target).GetComponent<Rigidbody>();

    static SceneObject Root(SceneObject o)
    {
        while (o.Parent is not null) o = o.Parent;
        return o;
    }

    protected override void FirstFrame() => raycastLayers = ~ignoreLayers;

    protected override void PhysicsStep()
    {
        var v = Body?.velocity ?? Vector3.Zero;
        currentVelocity = Mathx.Lerp(prevVelocity, v, velocityDamping * Time.DeltaTime);
        currentVelocity.Y = 0;
        prevVelocity = currentVelocity;
    }

    protected override void AfterEveryFrame()
    {
        if (target is null || target.IsDestroyed) return;
        var v = Body?.velocity ?? Vector3.Zero;
        float s = Mathx.Clamp01(v.Length() / 70f);
        if (Camera.Main(App) is { } main) main.fieldOfView = Mathx.Lerp(55f, 72f, s);
        float followDistance = Mathx.Lerp(7.5f, 6.5f, s);
        currentVelocity = Mathx.Normalized(currentVelocity);
        var lookPoint = target.Transform.Position + new Vector3(0, height, 0);
        var wanted = lookPoint - currentVelocity * followDistance;
        wanted.Y = lookPoint.Y;
        var physics = Owner.Scene?.Physics;
        if (physics is not null && raycastLayers != 0 &&
            physics.Raycast(lookPoint, wanted - lookPoint, out var hit, followDistance, raycastLayers))
            wanted = hit.point;
        Transform.Position = wanted;
        if (Vector3.DistanceSquared(wanted, lookPoint) > 1e-10f) Transform.LookAt(lookPoint);
    }
}
