using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;
using Backroads.Game.Progress;

namespace Backroads.Game.Behaviours;

/// <summary>
/// The outside chase camera: trails the chosen vehicle at <see cref="distance"/> behind and
/// <see cref="height"/> above it, with damped heading and height.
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

    protected override void Created() => instance = this;

    protected override void FirstFrame()
    {
        int n = Prefs.Get(ProfilePrefs.Vehicle);
        if (n >= 1 && n <= vehicles.Length) target = vehicles[n - 1];
    }

    protected override void EveryFrame()
    {
        if (target is null || target.IsDestroyed) return;
        var t = target.Transform;
        float wantedAngle = t.EulerAngles.Y;
        float wantedHeight = t.Position.Y + height;
        float currentAngle = Transform.EulerAngles.Y;
        float currentHeight = Transform.Position.Y;
        currentAngle = Mathx.LerpAngle(currentAngle, wantedAngle, rotationDamping * Time.DeltaTime);
        currentHeight = Mathx.Lerp(currentHeight, wantedHeight, heightDamping * Time.DeltaTime);
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, currentAngle * Mathx.Deg2Rad);
        var p = t.Position - Vector3.Transform(Vector3.UnitZ, r) * distance;
        p.Y = currentHeight;
        Transform.Position = p;
        Transform.LookAt(t.Position);
    }

    /// <summary>Puts the camera 3 units above the target; the follow rule takes over again next frame.</summary>
    public void ResetCar1()
    {
        if (target is null) return;
        Transform.Position = target.Transform.Position + new Vector3(0, 3, 0);
    }
}
