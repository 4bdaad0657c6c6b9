using System.Numerics;
using Backroads.Engine.Input;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Cameras;

/// <summary>Circles a target: turns slowly on its own, follows the player's drag, and eases to the wanted pose.</summary>
public sealed class MouseOrbitScript : SceneScript
{
    public SceneObject? target;
    public float distance = 10f;
    public float lerpSpeed = 15f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public bool isDrag;

    public float x;
    public float y;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 position;

    protected override void FirstFrame()
    {
        var angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X;
        HandleDragEvent();
        if (Owner.GetComponent<Rigidbody>() is { } body) body.freezeRotation = true;
        Time.TimeScale = 1f;
    }

    /// <summary>Registers the drag and end-of-drag callbacks with the first event trigger of the scene.</summary>
    public void HandleDragEvent()
    {
        var trigger = FindTrigger();
        if (trigger is null) return;
        var drag = new EventTrigger.Entry { eventID = EventTriggerType.Drag };
        drag.callback.AddListener(OnPointerDrag);
        var end = new EventTrigger.Entry { eventID = EventTriggerType.EndDrag };
        end.callback.AddListener(OnEndDrag);
        trigger.triggers.Add(drag);
        trigger.triggers.Add(end);
    }

    EventTrigger? FindTrigger()
    {
        if (Owner.Scene is not { } scene) return null;
        foreach (var root in scene.Roots)
            if (root.GetComponentInChildren<EventTrigger>() is { } t) return t;
        return null;
    }

    public void OnPointerDrag(PointerEventData data)
    {
        Log.Info("Drag");
        isDrag = true;
    }

    public void OnEndDrag(PointerEventData data) => isDrag = false;

    protected override void EveryFrame()
    {
        if (isDrag)
        {
            x += Input.GetAxis(InputAxes.MouseX) * xSpeed * 0.02f;
            y -= Input.GetAxis(InputAxes.MouseY) * ySpeed * 0.02f;
        }
        else x += 0.04f;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        rotation = Mathx.Euler(y, x, 0);
        var centre = target?.Transform.Position ?? Vector3.Zero;
        position = Vector3.Transform(new Vector3(0, 0, -distance), rotation) + centre;
        float t = Mathx.Clamp01(lerpSpeed * Time.DeltaTime);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, rotation, t));
        Transform.Position = Vector3.Lerp(Transform.Position, position, t);
    }

    /// <summary>Brings the angle once towards −360..360, then clamps it to the limits.</summary>
    public float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return angle < min ? min : angle > max ? max : angle;
    }
}
