using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Cameras;

/// <summary>Switches its camera off while another camera's object is shown, so that only one view is drawn.</summary>
public sealed class CameraGiveWay : SceneScript
{
    public SceneObject other = null!;

    protected override void AfterEveryFrame()
    {
        if (Owner.GetComponent<Camera>() is { } camera) camera.enabled = !other.ActiveInHierarchy;
    }
}
