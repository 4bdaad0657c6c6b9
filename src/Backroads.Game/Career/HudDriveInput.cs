using Backroads.Engine.Input;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Career;

/// <summary>
/// The driving input of the run: keyboard and gamepad axes plus the held on-screen buttons, and nothing at all
/// while the HUD's driving controls are hidden (countdown, pause, finish).
/// </summary>
public sealed class HudDriveInput : SceneScript, IDriveInput
{
    public SceneObject controls = null!;
    public UiButton? steerLeft;
    public UiButton? steerRight;
    public UiButton? accelerate;
    public UiButton? brake;

    bool Live => controls is { ActiveInHierarchy: true };

    /// <summary>−1 full left to 1 full right.</summary>
    public float Steer => Live ? Math.Clamp(Input.GetAxis(InputAxes.Horizontal) + Held(steerRight) - Held(steerLeft), -1f, 1f) : 0f;

    /// <summary>−1 full brake or reverse to 1 full throttle.</summary>
    public float Throttle => Live ? Math.Clamp(Input.GetAxis(InputAxes.Vertical) + Held(accelerate) - Held(brake), -1f, 1f) : 0f;

    /// <summary>True while a handbrake key or pad button is held.</summary>
    public bool Handbrake => Live && Input.GetAction(Controls.GameActions.Handbrake);

    static float Held(UiButton? b) => b is { IsHeld: true } && b.IsAttached && b.Owner.ActiveInHierarchy ? 1f : 0f;
}
