namespace Backroads.Engine.Rendering;

/// <summary>The scene's fog, ambient light and sky colours.</summary>
public sealed class RenderSettings
{
    public bool fog = true;
    public Color fogColor = new(0.72f, 0.78f, 0.84f);
    /// <summary>Exponential fog density per metre.</summary>
    public float fogDensity = 0.004f;
    public Color ambientLight = new(0.38f, 0.40f, 0.45f);
    public Color skyTop = new(0.32f, 0.52f, 0.82f);
    public Color skyHorizon = new(0.74f, 0.82f, 0.90f);
    /// <summary>Height of the hazy far hills drawn in the sky along the horizon: 0 none, 1 about six degrees.</summary>
    public float skyHills;
}
