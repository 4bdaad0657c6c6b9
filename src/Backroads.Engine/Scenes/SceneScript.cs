using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Core;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Input;
using Backroads.Engine.Physics;
using Backroads.Engine.Platform;
using Backroads.Engine.Prefs;
using Backroads.Engine.Scripting;
using Backroads.Engine.UI;

namespace Backroads.Engine.Scenes;

/// <summary>
/// A behaviour attached to a scene object, which the engine calls at fixed moments: created, enabled,
/// first frame, every frame, after every frame, every physics step, trigger entered, collided,
/// overlay drawn, disabled, destroyed. docs/architecture.md gives their order.
/// </summary>
public abstract class SceneScript : Component
{
    bool isEnabled = true;
    internal bool created;
    internal bool started;
    internal bool queuedForFirstFrame;
    internal bool running;          // created, enabled and on a shown object
    internal ScriptTypeInfo? typeInfo;

    /// <summary>Whether the script takes its calls; switching it runs the enabled or disabled moment.</summary>
    public bool IsEnabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            if (IsAttached && Owner.ActiveInHierarchy) App.ScriptEnabledChanged(this);
        }
    }

    /// <summary>True when the script is enabled and its object is shown in a running scene.</summary>
    public bool IsActiveAndEnabled => isEnabled && IsAttached && Owner.ActiveInHierarchy;

    // -- the moments, in the order they happen ---------------------------------------------------

    /// <summary>Once, when the object is first shown in a running scene.</summary>
    protected internal virtual void Created() { }

    /// <summary>Every time the script becomes enabled on a shown object.</summary>
    protected internal virtual void Enabled() { }

    /// <summary>Once, before the script's first per-frame call.</summary>
    protected internal virtual void FirstFrame() { }

    /// <summary>Every physics step (0.02 s of scaled time).</summary>
    protected internal virtual void PhysicsStep() { }

    /// <summary>When another collider first overlaps this object's trigger volume (or this object enters one).</summary>
    protected internal virtual void TriggerEntered(Collider other) { }

    /// <summary>On the first touching step of a collision of this object's body.</summary>
    protected internal virtual void Collided(Collision collision) { }

    /// <summary>Every frame.</summary>
    protected internal virtual void EveryFrame() { }

    /// <summary>Every frame, after all per-frame calls.</summary>
    protected internal virtual void AfterEveryFrame() { }

    /// <summary>While the immediate-mode overlay is drawn.</summary>
    protected internal virtual void OverlayDrawn(Overlay overlay) { }

    /// <summary>When the script stops being enabled on a shown object.</summary>
    protected internal virtual void Disabled() { }

    /// <summary>When the object is destroyed or its scene unloaded.</summary>
    protected internal virtual void Destroyed() { }

    // -- the engine's services -------------------------------------------------------------------

    public GameClock Time => App.Time;
    public IPreferenceStore Prefs => App.Prefs;
    /// <summary>The player's settings store (window, sound, controls).</summary>
    public IPreferenceStore Settings => App.Settings;
    public GameLog Log => App.Log;
    public SceneLoader Scenes => App.Scenes;
    public InputState Input => App.Input;
    public AudioSystem Audio => App.Audio;
    public ScreenInfo Screen => App.Screen;
    public IPlatform Platform => App.Platform;

    /// <summary>Starts a timed sequence; it runs to its first wait at once and stops when this object is hidden.</summary>
    protected Sequence? StartSequence(IEnumerator<Wait> steps, string? name = null) =>
        App.StartSequence(this, steps, name ?? steps.GetType().Name);

    /// <summary>Stops every timed sequence this script started.</summary>
    protected void StopAllSequences() => App.StopSequences(this);

    /// <summary>Runs the script's own operation with this name after a delay in game seconds.</summary>
    public void Invoke(string operation, float delaySeconds) => App.Invoke(this, operation, delaySeconds, 0);

    /// <summary>Runs the operation after a delay and then again every interval.</summary>
    public void InvokeRepeating(string operation, float delaySeconds, float intervalSeconds) =>
        App.Invoke(this, operation, delaySeconds, intervalSeconds);

    /// <summary>Cancels the pending delayed calls of this script (of one operation, if named).</summary>
    public void CancelInvoke(string? operation = null) => App.CancelInvoke(this, operation);

    public bool IsInvoking(string operation) => App.IsInvoking(this, operation);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public void Destroy(SceneObject target) => App.Destroy(target);

    /// <summary>Copies a template (or any object) into the current scene at a pose.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        App.Copy(template, position, rotation, parent);

    public SceneObject Copy(SceneObject template) => App.Copy(template);

    /// <summary>Keeps an object (its root) across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject target) => App.KeepAcrossLoads(target);

    public SceneObject? FindWithTag(string tag) => App.FindWithTag(tag);
    public List<SceneObject> FindAllWithTag(string tag) => App.FindAllWithTag(tag);
    public SceneObject? Find(string name) => App.Find(name);
    public T? FindScript<T>() where T : class => App.FindScript<T>();
}
