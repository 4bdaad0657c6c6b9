using Backroads.Engine.Scenes;

namespace Backroads.Game.FreeDrive;

/// <summary>Lets buttons show and hide a panel (a question, a help card).</summary>
public sealed class PanelSwitch : SceneScript
{
    public SceneObject panel = null!;

    public void Show() => panel.SetShown(true);
    public void Hide() => panel.SetShown(false);
}
