using System.Numerics;
using Backroads.Engine.Core;

namespace Backroads.Engine.Scenes;

/// <summary>An object of a scene: a name, an exact tag, a layer, shown or hidden, a transform and components.</summary>
public sealed class SceneObject
{
    /// <summary>The tag every object starts with.</summary>
    public const string Untagged = "Untagged";

    string tag = Untagged;
    int layer;
    bool activeSelf = true;
    readonly List<Component> components = new();

    /// <summary>Makes an object that belongs to no scene yet (a template, or one to add to a scene).</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>The exact, case-sensitive tag; null or empty becomes "Untagged".</summary>
    public string Tag { get => tag; set => tag = string.IsNullOrEmpty(value) ? Untagged : value; }

    /// <summary>The layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers run 0 to 31");
            layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Its own shown flag, whatever its parents are.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when it and all its parents are shown and it lives in a running scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once destroyed (or asked to be, this frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from a destroy request until the end of that frame, when it is destroyed.</summary>
    public bool PendingDestroy { get; internal set; }

    /// <summary>Marked to survive scene loads.</summary>
    public bool KeptAcrossLoads { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    public SceneObject? Parent => Transform.Parent?.Owner;
    public int ChildCount => Transform.ChildCount;
    public SceneObject GetChild(int index) => Transform.GetChild(index).Owner;

    /// <summary>Shows or hides the object; its scripts get their enabled or disabled calls.</summary>
    public void SetShown(bool shown)
    {
        if (activeSelf == shown) return;
        activeSelf = shown;
        RefreshActive();
    }

    /// <summary>Attaches a component; on a shown object of a running scene its scripts start at once.</summary>
    public T Add<T>(T component) where T : Component
    {
        // a component taken off this object may come back to it
        bool returning = component.IsAttached && ReferenceEquals(component.Owner, this) && !components.Contains(component);
        if (component.IsAttached && !returning) throw new InvalidOperationException($"{component} is already attached");
        component.Attach(this);
        components.Add(component);
        if (ActiveInHierarchy) Scene!.App!.ComponentAddedToActive(component);
        return component;
    }

    /// <summary>
    /// Takes an engine component (a collider, a renderer) off the object; it leaves physics at once.
    /// Scripts are switched off with IsEnabled instead.
    /// </summary>
    public bool RemoveComponent(Component component)
    {
        if (component is SceneScript) throw new InvalidOperationException("scripts are switched off with IsEnabled, not removed");
        if (!components.Remove(component)) return false;
        component.OnOwnerDestroyed();
        return true;
    }

    /// <summary>True while the component is on this object.</summary>
    public bool HasComponent(Component component) => components.Contains(component);

    /// <summary>Attaches a new component of the type.</summary>
    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>The first component of the type (a script, a collider, an interface it implements), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t) list.Add(t);
        return list;
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy && Scene?.IsRunning == true) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < ChildCount; i++)
        {
            var hit = GetChild(i).GetComponentInChildren<T>(includeHidden);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Every component of the type on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeHidden = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeHidden);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeHidden) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy && Scene?.IsRunning == true) return;
        foreach (var c in components)
            if (c is T t) list.Add(t);
        for (int i = 0; i < ChildCount; i++) GetChild(i).CollectInChildren(list, includeHidden);
    }

    /// <summary>The first component of the type on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var hit = o.GetComponent<T>();
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Adds a child object with the given name and local position.</summary>
    public SceneObject AddChild(string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name);
        child.Transform.LocalPosition = localPosition;
        AttachChild(child);
        return child;
    }

    /// <summary>Puts an existing object (not in a scene yet) under this one, keeping its local pose.</summary>
    public SceneObject AttachChild(SceneObject child)
    {
        if (child.Scene is not null && child.Scene != Scene)
            throw new InvalidOperationException($"'{child.Name}' belongs to another scene");
        child.Transform.SetParent(Transform, keepWorldPose: false);
        return child;
    }

    /// <summary>A direct or deeper child with this exact name, or null.</summary>
    public SceneObject? FindChild(string name) => Transform.Find(name)?.Owner;

    internal void ParentChanged(bool wasActive)
    {
        var parentScene = Parent?.Scene;
        if (parentScene is not null && Scene != parentScene) SetSceneRecursive(parentScene);
        if (Parent is null && Scene is not null && !Scene.Roots.Contains(this)) Scene.AddRootInternal(this);
        if (Parent is not null && Scene is not null) Scene.RemoveRootInternal(this);
        if (wasActive != ComputeActive()) RefreshActive();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < ChildCount; i++) GetChild(i).SetSceneRecursive(scene);
    }

    bool ComputeActive() => ComputeActive(Parent is null || Parent.ActiveInHierarchy);

    bool ComputeActive(bool parentActive) =>
        activeSelf && !IsDestroyed && Scene is { IsRunning: true } && parentActive;

    internal void RefreshActive() => RefreshActive(Parent is null || Parent.ActiveInHierarchy);

    void RefreshActive(bool parentActive)
    {
        bool now = ComputeActive(parentActive);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        var app = Scene?.App;
        if (now) app?.ObjectActivated(this);
        else app?.ObjectDeactivated(this);
        // a script may have hidden or shown this object meanwhile: children follow its state as it is now
        for (int i = 0; i < ChildCount; i++) GetChild(i).RefreshActive(ActiveInHierarchy);
    }

    internal void ForceInactiveForUnload()
    {
        ActiveInHierarchy = false;
    }

    public override string ToString() => Name;
}
