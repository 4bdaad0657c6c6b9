using Backroads.Engine.Input;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Career;

/// <summary>Escape, P and the gamepad's start button press the pause button, or resume from the pause panel.</summary>
public sealed class PauseKeys : SceneScript
{
    public UiButton pauseButton = null!;
    public UiButton resumeButton = null!;

    protected override void EveryFrame()
    {
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetKeyDown(Key.P) && !Input.GetKeyDown(Key.GamepadStart)) return;
        if (Shown(resumeButton)) resumeButton.Click();
        else if (Shown(pauseButton)) pauseButton.Click();
    }

    static bool Shown(UiButton b) => b.IsAttached && b.Owner.ActiveInHierarchy && b.interactable;
}
