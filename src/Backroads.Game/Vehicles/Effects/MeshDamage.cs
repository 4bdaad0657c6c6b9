using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Vehicles.Effects;

/// <summary>
/// Dents the vehicle's meshes where its body is hit (anything not tagged "Concrete") and rebuilds the
/// body's mesh collider from the dented mesh. Dents add up for as long as the vehicle lives.
/// </summary>
public sealed class MeshDamage : SceneScript
{
    /// <summary>The tag of surfaces that dent nothing that touches them (roads, the ground).</summary>
    public const string NoDentTag = "Concrete";

    public float maxMoveDelta = 1.0f;
    public float maxCollisionStrength = 50.0f;
    public float YforceDamp = 0.1f;
    public float demolutionRange = 0.5f;
    public float impactDirManipulator = 0.0f;
    public MeshFilter[] optionalMeshList = Array.Empty<MeshFilter>();

    public MeshFilter[] meshfilters = Array.Empty<MeshFilter>();
    public float sqrDemRange;

    MeshCollider? lastAdded;

    protected override void FirstFrame()
    {
        meshfilters = optionalMeshList.Length > 0
            ? optionalMeshList
            : Owner.GetComponentsInChildren<MeshFilter>().ToArray();
        // each mesh gets its own copy now, while the level loads, not at the first hit
        foreach (var m in meshfilters)
            if (m?.mesh is { } own) own.Deformable = true;
        sqrDemRange = demolutionRange * demolutionRange;
        WarmUp();
    }

    protected override void Collided(Collision collision)
    {
        if (collision.Other.Tag == NoDentTag) return;
        if (Owner.GetComponent<MeshCollider>() is { } old) Owner.RemoveComponent(old);
        Log.Info("Collision Entered");
        var v = collision.RelativeVelocity;
        v.Y *= YforceDamp;
        if (collision.Contacts.Count == 0)
        {
            // no contact point to dent around: the collider is still rebuilt, as after every hit
            AddCollider();
            return;
        }
        var p = collision.Contacts[0].Point;
        var n = collision.Contacts[0].Normal;
        var toBody = Mathx.Normalized(Transform.Position - p);
        float force = Mathx.Clamp01(v.Length() * Vector3.Dot(n, toBody) / maxCollisionStrength);
        OnMeshForce(p, force);
    }

    /// <summary>
    /// Runs a dent of no force once as the vehicle starts, so the code of the first real hit is compiled now and not
    /// in the middle of play (a 10–30 ms frame): the meshes and the rebuilt collider come out as they were.
    /// </summary>
    void WarmUp()
    {
        if (Owner.GetComponent<MeshCollider>() is not { } collider) return;
        var mesh = meshfilters.FirstOrDefault(m => m is not null && m.IsAttached && m.sharedMesh is { VertexCount: > 0 });
        if (mesh is null) return;
        Owner.RemoveComponent(collider);
        OnMeshForce(mesh.Transform.Position + Vector3.Transform(mesh.sharedMesh!.Vertices[0] * Transform.LocalScale, mesh.Transform.Rotation), 0);
    }

    /// <summary>Dents every chosen mesh around a world point with a force of 0..1, then adds a new mesh collider.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void OnMeshForce(Vector3 originPos, float force)
    {
        force = Mathx.Clamp01(force);
        var scale = Transform.LocalScale;
        var centre = Transform.Position;
        var invRot = Quaternion.Inverse(Transform.Rotation);
        float manip = Mathx.Clamp01(impactDirManipulator);
        foreach (var m in meshfilters)
        {
            if (m is null || !m.IsAttached || m.mesh is not { } mesh) continue;
            // each vertex is read once and written once: the dent works in the mesh's own array
            var verts = mesh.Vertices;
            var mPos = m.Transform.Position;
            var mRot = m.Transform.Rotation;
            bool moved = false;
            for (int k = 0; k < verts.Length; k++)
            {
                var w = mPos + Vector3.Transform(verts[k] * scale, mRot);
                var d = w - originPos;
                float d2 = d.LengthSquared();
                if (!(d2 < sqrDemRange)) continue;
                var c = centre - w;
                c.Y = 0;
                float fall = Mathx.Clamp01(d2 / sqrDemRange);
                float amount = maxMoveDelta * (force * (1 - fall));
                var dir = Mathx.Normalized(SlerpDirection(Mathx.Normalized(d), Mathx.Normalized(c), manip));
                verts[k] += Vector3.Transform(dir * amount, invRot);
                moved = true;
            }
            mesh.RecalculateBounds();
            if (moved && mesh.Normals.Length == verts.Length) mesh.RecalculateNormals();
        }
        AddCollider();
    }

    /// <summary>
    /// Adds a mesh collider built from the mesh as it now stands. The one this script added last is taken
    /// again once the collision handler has removed it, so denting allocates nothing once warm.
    /// </summary>
    void AddCollider()
    {
        if (lastAdded is null || Owner.HasComponent(lastAdded)) lastAdded = new MeshCollider();
        Owner.Add(lastAdded);
    }

    /// <summary>Takes (x, y, z) as the point and w as the force.</summary>
    public void OnMeshForce(Vector4 originPosAndForce) =>
        OnMeshForce(new Vector3(originPosAndForce.X, originPosAndForce.Y, originPosAndForce.Z), originPosAndForce.W);

    /// <summary>Spherical interpolation between two directions (straight blend when one is zero or they are opposite).</summary>
    static Vector3 SlerpDirection(Vector3 a, Vector3 b, float t)
    {
        if (t <= 0) return a;
        if (t >= 1) return b;
        if (a == Vector3.Zero || b == Vector3.Zero) return Vector3.Lerp(a, b, t);
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float theta = MathF.Acos(dot);
        float sin = MathF.Sin(theta);
        if (sin < 1e-5f) return Vector3.Lerp(a, b, t);
        return (MathF.Sin((1 - t) * theta) * a + MathF.Sin(t * theta) * b) / sin;
    }
}
