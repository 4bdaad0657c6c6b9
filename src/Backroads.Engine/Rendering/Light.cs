using Backroads.Engine.Scenes;

namespace Backroads.Engine.Rendering;

/// <summary>A directional light (the sun): shines along its object's forward.</summary>
public sealed class Light : Component
{
    public bool enabled = true;
    public float intensity = 1f;
    public Color color = Color.White;
}
