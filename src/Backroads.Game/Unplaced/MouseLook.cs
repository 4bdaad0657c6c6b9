/*
 * Adds each frame's mouse movement to the object's local rotation, with yaw taken from the
 * transform and pitch accumulated in rotationY.
 */
using Backroads.Engine.Input;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Unplaced;

/// <summary>Which axes the mouse turns.</summary>
public enum RotationAxes { MouseXAndY = 0, MouseX = 1, MouseY = 2 }

/// <summary>Turns the object with the mouse: yaw about its own y, pitch clamped.</summary>
public sealed class MouseLook : SceneScript
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    /// <summary>
    /// Pitch is accumulated here instead of being read back from the transform, so the clamp works
    /// on a continuous signed angle. It is written negated, as the local x angle.
    /// </summary>
    public float rotationY;

    protected override void EveryFrame()
    {
        switch (axes)
        {
            case RotationAxes.MouseXAndY:
                float yaw = Transform.LocalEulerAngles.Y + Input.GetAxis(InputAxes.MouseX) * sensitivityX;
                // With the default limits and rotationY at 55, an axis value of 1 gives 55 + 15 =
                // 70, clamped to 60 and written as x = -60.
                rotationY = Clamp(rotationY + Input.GetAxis(InputAxes.MouseY) * sensitivityY);
                Transform.LocalEulerAngles = new(-rotationY, yaw, 0);
                break;
            case RotationAxes.MouseX:
                Transform.Rotate(0, Input.GetAxis(InputAxes.MouseX) * sensitivityX, 0);
                break;
            default:
                rotationY = Clamp(rotationY + Input.GetAxis(InputAxes.MouseY) * sensitivityY);
                Transform.LocalEulerAngles = new(-rotationY, Transform.LocalEulerAngles.Y, 0);
                break;
        }
    }

    float Clamp(float v) => v < minimumY ? minimumY : v > maximumY ? maximumY : v;
}
