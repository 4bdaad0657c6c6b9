using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Controls;
using Backroads.Game.Progress;

namespace Backroads.Game.Career;

/// <summary>
/// The run's keys and pad buttons: pause (Esc, P, Start) presses the pause button or resumes from the pause
/// panel, lift (L, pad X) and recover (R, pad LB) press their buttons while the controls show; and the run pauses when the window
/// loses focus, if the player's setting says so.
/// </summary>
public sealed class HudKeys : SceneScript
{
    public UiButton pauseButton = null!;
    public UiButton resumeButton = null!;
    public UiButton? liftButton;
    public UiButton? recoverButton;

    bool wasFocused = true;

    protected override void EveryFrame()
    {
        bool focused = Screen.Focused;
        bool lostFocus = wasFocused && !focused;
        wasFocused = focused;
        if (lostFocus && Shown(pauseButton) && GameSettings.Load(Settings).PauseOnFocusLoss)
        {
            pauseButton.Click();
            return;
        }
        if (Input.GetActionDown(GameActions.Lift) && liftButton is not null && Shown(liftButton)) liftButton.Click();
        if (Input.GetActionDown(GameActions.Recover) && recoverButton is not null && Shown(recoverButton)) recoverButton.Click();
        if (!Input.GetActionDown(GameActions.Pause)) return;
        if (Shown(resumeButton)) resumeButton.Click();
        else if (Shown(pauseButton)) pauseButton.Click();
    }

    static bool Shown(UiButton b) => b.IsAttached && b.Owner.ActiveInHierarchy && b.interactable;
}
