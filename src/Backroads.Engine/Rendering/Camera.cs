using Backroads.Engine.Scenes;

namespace Backroads.Engine.Rendering;

/// <summary>A camera: field of view, near and far planes, per-layer cull distances and a depth order.</summary>
public sealed class Camera : Component
{
    /// <summary>The tag of the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    public bool enabled = true;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Cameras draw in ascending depth; the highest is drawn last (on top).</summary>
    public float depth;
    /// <summary>Per-layer cull distance (0: the far plane) for the 32 layers.</summary>
    public float[] layerCullDistances = new float[32];
    /// <summary>Which layers it draws.</summary>
    public uint cullingMask = uint.MaxValue;
    public Color backgroundColor = new(0.45f, 0.62f, 0.85f);
    /// <summary>Draws the sky (true) or clears to the background colour only.</summary>
    public bool clearToSky = true;
    /// <summary>The part of the window it draws into, 0..1 (x, y, width, height).</summary>
    public (float X, float Y, float W, float H) viewport = (0, 0, 1, 1);

    /// <summary>The first enabled camera on a shown object tagged "MainCamera" in the running scene.</summary>
    public static Camera? Main(Core.App app)
    {
        // one cached visitor and a per-thread result: a script may ask every frame without allocating
        found = null;
        app.ForEachObject(visitMain);
        var hit = found;
        found = null;
        return hit;
    }

    [ThreadStatic] static Camera? found;

    static readonly Action<SceneObject> visitMain = o =>
    {
        if (found is null && o.ActiveInHierarchy && o.Tag == MainCameraTag && o.GetComponent<Camera>() is { enabled: true } c) found = c;
    };
}
