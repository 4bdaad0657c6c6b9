/*
 * Keeps its own object behind a numbered target: SwitchTarget, called with 1 on the first frame,
 * picks the target, and AfterEveryFrame places and aims the object from it.
 */
using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Career;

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
        // Ids count from 1; one outside the array changes nothing, so with no cameraTargets a
        // target set directly stays.
        if (id < 1 || id > cameraTargets.Length) return;
        CameraTarget = cameraTargets[id - 1];
        target = CameraTarget;
    }

    protected override void FirstFrame() => SwitchTarget(1);

    protected override void AfterEveryFrame()
    {
        if (target is null || target.IsDestroyed) return;
        float dt = Time.DeltaTime;
        var t = target.Transform;
        float wantedAngle = t.EulerAngles.Y;
        float wantedHeight = t.Position.Y + height;
        // Damping times dt is the share of the gap closed this frame: 3 × 0.02 s closes 6 %.
        float angle = Mathx.LerpAngle(Transform.EulerAngles.Y, wantedAngle, rotationDamping * dt);
        float h = Mathx.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Mathx.Deg2Rad);
        var p = t.Position - Vector3.Transform(Vector3.UnitZ, turn) * distance;
        // The turn is about Y only, so p still has the target's height until the eased one
        // replaces it.
        p.Y = h;
        Transform.Position = p;
        // Aimed last, because the direction depends on the new position.
        Transform.LookAt(t.Position, Vector3.UnitY);
    }
}
