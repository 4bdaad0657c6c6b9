/*
 * Writes seven help lines when the card is enabled, with keyboard keys only for throttle, brake
 * and steering; a later rebinding shows at the next enable.
 */
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Controls;

/// <summary>Free drive's help card, written from the player's bindings each time it shows.</summary>
public sealed class FreeDriveHelpCard : SceneScript
{
    public const int LineCount = 7;

    public UiText[] lines = Array.Empty<UiText>();

    protected override void Enabled()
    {
        // With fewer than seven labels, say six, no line is written at all, which keeps the
        // indexes below in range.
        if (lines.Length < LineCount) return;
        lines[0].text = $"{Keys(GameActions.Throttle)}: throttle";
        lines[1].text = $"{Keys(GameActions.Brake)}: brake, reverse";
        lines[2].text = $"{ControlBindings.Pair(App, GameActions.SteerLeft, GameActions.SteerRight, false)}: steer";
        lines[3].text = $"{ControlBindings.Both(App, GameActions.Camera)}: change view";
        lines[4].text = $"{ControlBindings.Both(App, GameActions.Lift)}: lift the vehicle";
        lines[5].text = $"{ControlBindings.Both(App, GameActions.Pause)}: pause";
        lines[6].text = $"{ControlBindings.Both(App, GameActions.Help)}: hide this help";
    }

    /// <summary>
    /// A name missing from the action list gives an empty string, so its line would read just ":
    /// throttle".
    /// </summary>
    string Keys(string action) =>
        GameActions.Find(action) is { } a ? ControlBindings.Describe(ControlBindings.Get(App, a, false)) : "";
}
