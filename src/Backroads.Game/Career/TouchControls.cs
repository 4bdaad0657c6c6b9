using Backroads.Engine.Scenes;

namespace Backroads.Game.Career;

/// <summary>
/// Shows the on-screen driving buttons only while the mouse or a touch was the last input: a key or pad press
/// hides them and the mouse cursor until the pointer moves again. The pause button stays, outside them. It
/// sits on the driving controls' object, so it works only while the player may drive.
/// </summary>
public sealed class TouchControls : SceneScript
{
    public SceneObject buttons = null!;

    protected override void EveryFrame()
    {
        bool pointer = Input.PointerLastUsed;
        if (buttons.ActiveSelf != pointer) buttons.SetShown(pointer);
        Screen.CursorHidden = !pointer;
    }

    // the cursor comes back whenever the driving controls are away: countdown, pause, finish, another scene
    protected override void Disabled() => Screen.CursorHidden = false;
}
