using Backroads.Engine.Input;
using Backroads.Engine.UI;

namespace Backroads.Game.Controls;

/// <summary>One action a player can bind: its name, its label on the Controls page, its group and its default keys and pad controls.</summary>
public sealed record ActionInfo(string Name, string Label, bool Driving, Key[] Keys, Key[] Pad);

/// <summary>
/// The game's named actions, driving and menu, with their default keyboard and pad bindings. The driving
/// axes "Horizontal" and "Vertical" are made from the steering and pedal actions.
/// </summary>
public static class GameActions
{
    public const string SteerLeft = "SteerLeft", SteerRight = "SteerRight", Throttle = "Throttle", Brake = "Brake";
    public const string Handbrake = "Handbrake", Lift = "Lift", Recover = "Recover", Pause = "Pause", Camera = "Camera", Help = "Help";

    public static readonly IReadOnlyList<ActionInfo> All = new ActionInfo[]
    {
        new(SteerLeft, "Steer left", true, new[] { Key.Left, Key.A }, new[] { Key.GamepadLeftStickLeft, Key.GamepadDpadLeft }),
        new(SteerRight, "Steer right", true, new[] { Key.Right, Key.D }, new[] { Key.GamepadLeftStickRight, Key.GamepadDpadRight }),
        new(Throttle, "Accelerate", true, new[] { Key.Up, Key.W }, new[] { Key.GamepadRightTrigger, Key.GamepadLeftStickUp }),
        new(Brake, "Brake / reverse", true, new[] { Key.Down, Key.S }, new[] { Key.GamepadLeftTrigger, Key.GamepadLeftStickDown }),
        new(Handbrake, "Handbrake", true, new[] { Key.Space }, new[] { Key.GamepadRightShoulder }),
        new(Lift, "Lift the vehicle", true, new[] { Key.L }, new[] { Key.GamepadX }),
        new(Recover, "Back onto the course", true, new[] { Key.R }, new[] { Key.GamepadLeftShoulder }),
        new(Pause, "Pause", true, new[] { Key.Escape, Key.P }, new[] { Key.GamepadStart }),
        new(Camera, "Camera view", true, new[] { Key.C }, new[] { Key.GamepadY }),
        new(Help, "Help card", true, new[] { Key.H }, new[] { Key.GamepadBack }),
        new(MenuActions.Up, "Menu up", false, new[] { Key.Up, Key.W }, new[] { Key.GamepadDpadUp, Key.GamepadLeftStickUp }),
        new(MenuActions.Down, "Menu down", false, new[] { Key.Down, Key.S }, new[] { Key.GamepadDpadDown, Key.GamepadLeftStickDown }),
        new(MenuActions.Left, "Menu left", false, new[] { Key.Left, Key.A }, new[] { Key.GamepadDpadLeft, Key.GamepadLeftStickLeft }),
        new(MenuActions.Right, "Menu right", false, new[] { Key.Right, Key.D }, new[] { Key.GamepadDpadRight, Key.GamepadLeftStickRight }),
        new(MenuActions.Press, "Menu press", false, new[] { Key.Enter, Key.Space }, new[] { Key.GamepadA }),
        new(MenuActions.Back, "Menu back", false, new[] { Key.Escape }, new[] { Key.GamepadB }),
    };

    public static ActionInfo? Find(string name)
    {
        foreach (var a in All) if (a.Name == name) return a;
        return null;
    }

    /// <summary>
    /// The driving keys a menu took (the pause panel, the help card) count as held again once driving resumes, so a
    /// throttle held through GO or a resume drives at once.
    /// </summary>
    public static void ReturnDrivingKeys(InputState input)
    {
        foreach (var action in new[] { SteerLeft, SteerRight, Throttle, Brake, Handbrake }) input.ReturnAction(action);
    }

    /// <summary>Makes the driving axes from the steering and pedal actions.</summary>
    public static void DefineAxes(InputBindings bindings)
    {
        // steering keys let go centre the wheel at once, as a wheel that self-aligns does
        bindings.DefineAxis(InputAxes.Horizontal, SteerLeft, SteerRight, sensitivity: 3f, gravity: 10f);
        bindings.DefineAxis(InputAxes.Vertical, Brake, Throttle);
    }
}
