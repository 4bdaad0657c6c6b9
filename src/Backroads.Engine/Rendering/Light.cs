using Backroads.Engine.Scenes;

namespace Backroads.Engine.Rendering;

/// <summary>The kinds of light; the renderer draws one directional light.</summary>
public enum LightType { Directional }

/// <summary>A directional light (the sun): shines along its object's forward.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public bool enabled = true;
    public float intensity = 1f;
    public Color color = Color.White;
}
