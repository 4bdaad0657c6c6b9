using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Frontend;

/// <summary>Makes sure the scene has the UI's input event system, creating one if it lacks it.</summary>
public sealed class EventSystemChecker : SceneScript
{
    protected override void Created()
    {
        var scene = Owner.Scene;
        if (scene is null || EventSystem.Find(scene) is not null) return;
        var o = scene.Create("EventSystem");
        o.Add(new EventSystem());
        o.Add(new StandaloneInputModule { forceModuleActive = true });
    }
}
