using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Content.DevScenes.Showcase;

/// <summary>Sets the scene's fog colour on the first frame.</summary>
public sealed class Fog : SceneScript
{
    public Color fogColor = new(0.72f, 0.78f, 0.84f);

    protected override void FirstFrame()
    {
        if (Owner.Scene is { } scene) scene.Render.fogColor = fogColor;
    }
}
