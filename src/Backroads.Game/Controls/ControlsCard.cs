/*
 * Fills the first-run card's text lines with the keys and pad controls bound at that moment.
 * Enabled does all the work and reads the bindings afresh through ControlBindings, so a changed
 * binding appears the next time the card is enabled, not while it is showing.
 */
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Controls;

/// <summary>The first-run card's controls lines, written from the player's bindings each time the card shows.</summary>
public sealed class ControlsCard : SceneScript
{
    public UiText steer = null!;
    public UiText pedals = null!;
    public UiText handbrakeAndLift = null!;
    /// <summary>The recover line; null on a card without one.</summary>
    public UiText? recover;
    public UiText pause = null!;

    protected override void Enabled()
    {
        steer.text = $"Steer: {Pair(GameActions.SteerLeft, GameActions.SteerRight, false)}   pad: {Pair(GameActions.SteerLeft, GameActions.SteerRight, true)}";
        // Throttle goes first to match the label's order; if one action has fewer bindings, its
        // place shows "-".
        pedals.text = $"Gas / brake: {Pair(GameActions.Throttle, GameActions.Brake, false)}   pad: {Pair(GameActions.Throttle, GameActions.Brake, true)}";
        handbrakeAndLift.text = $"Handbrake: {Both(GameActions.Handbrake)}    LIFT onto the wheels: {Both(GameActions.Lift)}";
        if (recover is not null) recover.text = $"Stuck? RECOVER: {Both(GameActions.Recover)}  back on the course, facing the next gate (-5 s)";
        pause.text = $"Pause: {Both(GameActions.Pause)}    Menus: arrows, Enter, Esc / pad A, B";
    }

    string Pair(string first, string second, bool gamepad) => ControlBindings.Pair(App, first, second, gamepad);

    /// <summary>
    /// Without a keyboard key this gives "no key"; without a pad control the pad part is left out.
    /// </summary>
    string Both(string action) => ControlBindings.Both(App, action);
}
