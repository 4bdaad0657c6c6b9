namespace Backroads.Game.Progress;

/// <summary>
/// The graphics options' choices and what each means to the drawing: the frame-rate caps, the shadow
/// qualities (by the layers their shadows are drawn on), the draw distances and the UI text sizes.
/// </summary>
public static class GraphicsQuality
{
    /// <summary>The frame-rate caps to choose from, in frames a second; 0 is unlimited (vsync still holds when on).</summary>
    public static readonly int[] FrameRateCaps = { 30, 60, 120, 144, 0 };

    public const int ShadowsOff = 0, ShadowsBlob = 1, ShadowsFull = 2;
    public static readonly string[] ShadowNames = { "Off", "Blob", "Full" };

    /// <summary>The layer of the trees' and rocks' soft shadows (full quality only).</summary>
    public const int SceneryShadowLayer = 9;
    /// <summary>The layer of each vehicle's soft shadow under it (blob and full).</summary>
    public const int VehicleShadowLayer = 10;

    public const int DrawNear = 0, DrawNormal = 1, DrawFar = 2;
    public static readonly string[] DrawDistanceNames = { "Near", "Normal", "Far" };
    /// <summary>How far each draw distance draws, against normal (the fog still hides what lies beyond it).</summary>
    public static readonly float[] DrawDistanceScales = { 0.6f, 1f, 1.5f };

    /// <summary>The UI text sizes, in percent.</summary>
    public static readonly int[] TextScales = { 100, 125, 150 };

    /// <summary>The layers a shadow quality leaves out, as a mask.</summary>
    public static uint HiddenLayers(int shadows) => shadows switch
    {
        ShadowsOff => (1u << SceneryShadowLayer) | (1u << VehicleShadowLayer),
        ShadowsBlob => 1u << SceneryShadowLayer,
        _ => 0u,
    };

    public static string CapLabel(int cap) => cap == 0 ? "None" : cap.ToString();

    /// <summary>The next entry of a list after the given one, back to the first after the last.</summary>
    public static int Next(int[] list, int current) => list[(Array.IndexOf(list, current) + 1) % list.Length];
}
