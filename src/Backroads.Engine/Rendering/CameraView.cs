using System.Numerics;

namespace Backroads.Engine.Rendering;

/// <summary>
/// What a camera sees this frame, in world space: its view volume for sphere tests, with the far limit
/// shortened by fog that hides everything beyond, and per-layer cull distances along the view direction.
/// </summary>
public readonly struct CameraView
{
    /// <summary>Fog this thick (1 − e^(−2.4²) ≈ 99.7 %) hides everything behind it.</summary>
    public const float FogOpaqueDepth = 2.4f;

    public readonly Vector3 Position, Forward, Right, Up;
    public readonly float TanHalfWidth, TanHalfHeight, Near, Far;
    readonly float normH, normV, scale;
    readonly float[]? layerDistances;

    /// <param name="distanceScale">The player's draw distance: the camera's far plane and layer distances are scaled by it.</param>
    public CameraView(Camera camera, float aspect, RenderSettings? render = null, float distanceScale = 1f)
    {
        var t = camera.Transform;
        var rotation = t.Rotation;
        Position = t.Position;
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        TanHalfHeight = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 170f) * MathF.PI / 360f);
        TanHalfWidth = TanHalfHeight * aspect;
        Near = Math.Max(0.01f, camera.nearClipPlane);
        scale = float.IsFinite(distanceScale) && distanceScale > 0 ? distanceScale : 1f;
        Far = Math.Max(Near + 0.1f, camera.farClipPlane * scale);
        if (render is { fog: true, fogDensity: > 0 }) Far = Math.Min(Far, FogOpaqueDepth / render.fogDensity);
        normH = MathF.Sqrt(1 + TanHalfWidth * TanHalfWidth);
        normV = MathF.Sqrt(1 + TanHalfHeight * TanHalfHeight);
        layerDistances = camera.layerCullDistances;
    }

    /// <summary>How far objects on a layer are drawn: its cull distance (0: the far limit), never beyond the far limit.</summary>
    public float LimitFor(int layer)
    {
        float d = layerDistances is not null && (uint)layer < (uint)layerDistances.Length ? layerDistances[layer] : 0;
        return d > 0 ? Math.Min(d * scale, Far) : Far;
    }

    /// <summary>True when a sphere lies (partly) inside the view volume and within the layer's distance.</summary>
    public bool Sees(Vector3 centre, float radius, int layer) => Sees(centre, radius, LimitFor(layer));

    /// <summary>True when a sphere lies (partly) inside the view volume and nearer than <paramref name="limit"/> along the view.</summary>
    public bool Sees(Vector3 centre, float radius, float limit)
    {
        var d = centre - Position;
        float z = Vector3.Dot(d, Forward);
        if (z + radius < Near || z - radius > limit) return false;
        float x = Vector3.Dot(d, Right), y = Vector3.Dot(d, Up);
        if ((MathF.Abs(x) - z * TanHalfWidth) / normH > radius) return false;
        if ((MathF.Abs(y) - z * TanHalfHeight) / normV > radius) return false;
        return true;
    }
}
