using System.Numerics;
using Backroads.Engine.Scenes;

namespace Backroads.Engine.UI;

/// <summary>The pointer events an event trigger can report.</summary>
public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag }

/// <summary>What the pointer did: where it is, how far it moved this frame, where the press began.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, top-left origin.</summary>
    public Vector2 position;
    /// <summary>Movement since the last frame in window pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public bool dragging;
    /// <summary>The object the press went down on.</summary>
    public SceneObject? pointerPress;
    /// <summary>The object receiving the drag.</summary>
    public SceneObject? pointerDrag;
    /// <summary>The object now under the pointer.</summary>
    public SceneObject? pointerEnter;
}

/// <summary>A list of callbacks taking the pointer data.</summary>
public sealed class TriggerEvent
{
    readonly List<Action<PointerEventData>> listeners = new();

    public void AddListener(Action<PointerEventData> listener) => listeners.Add(listener);
    public void RemoveListener(Action<PointerEventData> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(PointerEventData data)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](data);
    }
}

/// <summary>The UI's per-object event hook: entries of an event kind and the callbacks run for it.</summary>
public sealed class EventTrigger : Component
{
    /// <summary>One entry: an event kind and its callbacks.</summary>
    public sealed class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public TriggerEvent callback = new();
    }

    public List<Entry> triggers = new();

    /// <summary>Runs the callbacks of every entry of that kind; a failing callback is logged and the rest go on.</summary>
    public void Raise(EventTriggerType kind, PointerEventData data)
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            var e = triggers[i];
            if (e.eventID != kind) continue;
            try
            {
                e.callback.Invoke(data);
            }
            catch (Exception ex)
            {
                App.Log.Error($"Event trigger '{Owner.Name}' {kind} failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    internal bool Handles(EventTriggerType kind)
    {
        for (int i = 0; i < triggers.Count; i++) if (triggers[i].eventID == kind) return true;
        return false;
    }
}

/// <summary>Decides whether a screen point (window pixels, top-left origin) hits the element it sits on.</summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 sp, Rendering.Camera? eventCamera);
}

/// <summary>The standard pointer and keyboard input module of an event system.</summary>
public sealed class StandaloneInputModule : Component
{
    /// <summary>Keeps the module processing even without a pointer or keyboard seen yet.</summary>
    public bool forceModuleActive;
}
