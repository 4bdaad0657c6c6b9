using Backroads.Engine.Scenes;

namespace Backroads.Engine.Rendering;

/// <summary>Draws the object's mesh with a material.</summary>
public sealed class MeshRenderer : Component
{
    public Material? material;
    /// <summary>False hides the drawing but keeps the object (and its scripts) shown.</summary>
    public bool enabled = true;
    /// <summary>True for static scenery the renderer may batch with its neighbours.</summary>
    public bool isStatic;
}
