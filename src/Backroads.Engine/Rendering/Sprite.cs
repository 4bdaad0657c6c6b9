using System.Numerics;
using Backroads.Engine.Scenes;

namespace Backroads.Engine.Rendering;

/// <summary>A flat picture in the 3D scene: a texture drawn as a quad facing −Z, sized by pixels per unit.</summary>
public sealed class SpriteRenderer : Component
{
    public Texture2D? sprite;
    public Color color = Color.White;
    public bool enabled = true;
    /// <summary>Texture pixels per world unit.</summary>
    public float pixelsPerUnit = 100f;

    /// <summary>The quad's size in local units (before the object's scale).</summary>
    public Vector2 Size => sprite is null ? Vector2.One : new Vector2(sprite.Width, sprite.Height) / Math.Max(1e-3f, pixelsPerUnit);
}
