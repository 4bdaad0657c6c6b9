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
    public SceneObject? controls;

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
        if (Input.GetActionDown(GameActions.Lift) && LiftReady) liftButton!.Click();
        if (Input.GetActionDown(GameActions.Recover) && RecoverReady) recoverButton!.Click();
        if (!Input.GetActionDown(GameActions.Pause)) return;
        if (Shown(resumeButton)) resumeButton.Click();
        else if (Shown(pauseButton)) pauseButton.Click();
    }

    /// <summary>
    /// True while the lift can be used: the driving controls show and the lift button is not turned off (a
    /// replay, free drive), whether or not the on-screen buttons are hidden for a key player.
    /// </summary>
    public bool LiftReady => Ready(liftButton);

    /// <summary>True while RECOVER can be used, as <see cref="LiftReady"/> for the lift.</summary>
    public bool RecoverReady => Ready(recoverButton);

    bool Ready(UiButton? b) => b is { IsAttached: true, interactable: true } && b.Owner.ActiveSelf && controls is { ActiveInHierarchy: true };

    static bool Shown(UiButton b) => b.IsAttached && b.Owner.ActiveInHierarchy && b.interactable;
}
