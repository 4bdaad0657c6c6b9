using Backroads.Engine.Input;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Controls;

/// <summary>The first-run card's controls lines, written from the player's bindings each time the card shows.</summary>
public sealed class ControlsCard : SceneScript
{
    public UiText steer = null!;
    public UiText pedals = null!;
    public UiText handbrakeAndLift = null!;
    public UiText pause = null!;

    protected override void Enabled()
    {
        steer.text = $"Steer: {Pair(GameActions.SteerLeft, GameActions.SteerRight, false)}   pad: {Pair(GameActions.SteerLeft, GameActions.SteerRight, true)}";
        pedals.text = $"Gas / brake: {Pair(GameActions.Throttle, GameActions.Brake, false)}   pad: {Pair(GameActions.Throttle, GameActions.Brake, true)}";
        handbrakeAndLift.text = $"Handbrake: {Both(GameActions.Handbrake)}    Lift when stuck: {Both(GameActions.Lift)}";
        pause.text = $"Pause: {Both(GameActions.Pause)}    Menus: arrows, Enter, Esc / pad A, B";
    }

    /// <summary>"← → / A D": the two actions' keys side by side.</summary>
    string Pair(string first, string second, bool gamepad)
    {
        var a = Keys(first, gamepad);
        var b = Keys(second, gamepad);
        var parts = new List<string>();
        for (int i = 0; i < Math.Max(a.Count, b.Count) && i < 2; i++)
            parts.Add($"{(i < a.Count ? a[i].Label() : "-")} {(i < b.Count ? b[i].Label() : "-")}");
        return parts.Count == 0 ? "none" : string.Join(" / ", parts);
    }

    /// <summary>"Space, pad RB": the action's first key and first pad control.</summary>
    string Both(string action)
    {
        var k = Keys(action, false);
        var p = Keys(action, true);
        var key = k.Count > 0 ? string.Join(" / ", k.Take(2).Select(x => x.Label())) : "no key";
        return p.Count > 0 ? $"{key}, pad {p[0].Label().Replace("Pad ", "")}" : key;
    }

    List<Key> Keys(string action, bool gamepad) => GameActions.Find(action) is { } a ? ControlBindings.Get(App, a, gamepad) : new List<Key>();
}
