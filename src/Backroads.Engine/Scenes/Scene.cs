using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;

namespace Backroads.Engine.Scenes;

/// <summary>A scene: its root objects in order, its physics world and its render settings.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();
    PhysicsWorld? physics;

    internal Scene(string name, App app)
    {
        Name = name;
        App = app;
    }

    public string Name { get; }
    public App App { get; }

    /// <summary>True from activation until the scene is unloaded.</summary>
    public bool IsRunning { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Fog, ambient light and sky of the scene.</summary>
    public RenderSettings Render { get; } = new();

    /// <summary>The scene's physics world, made on first use.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    internal bool HasPhysics => physics is not null;

    /// <summary>Makes a new object at the root of the scene, or under a parent.</summary>
    public SceneObject Create(string name, SceneObject? parent = null, Vector3 localPosition = default)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = localPosition;
        if (parent is null) Add(o);
        else parent.AttachChild(o);
        return o;
    }

    /// <summary>Adds an object (and its children) at the root of the scene.</summary>
    public SceneObject Add(SceneObject o)
    {
        if (o.Parent is not null) throw new InvalidOperationException($"'{o.Name}' has a parent; add its root");
        if (o.Scene == this && roots.Contains(o)) return o;
        if (o.Scene is not null && o.Scene != this) o.Scene.RemoveRootInternal(o);
        o.SetSceneRecursive(this);
        roots.Add(o);
        if (IsRunning) o.RefreshActive();
        return o;
    }

    internal void AddRootInternal(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRootInternal(SceneObject o) => roots.Remove(o);

    /// <summary>Visits every object, parents before children, in root order.</summary>
    public void Visit(Action<SceneObject> visit)
    {
        for (int i = 0; i < roots.Count; i++) VisitTree(roots[i], visit);
    }

    static void VisitTree(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        for (int i = 0; i < o.ChildCount; i++) VisitTree(o.GetChild(i), visit);
    }

    /// <summary>Every object of the scene, parents before children.</summary>
    public List<SceneObject> AllObjects()
    {
        var list = new List<SceneObject>();
        Visit(list.Add);
        return list;
    }

    /// <summary>
    /// Before the scene starts (on the loading thread): builds the bodies of the static colliders that will be shown, so
    /// the start only hands them over.
    /// </summary>
    internal void PrepareStaticColliders()
    {
        for (int i = 0; i < roots.Count; i++) PrepareStaticColliders(roots[i]);
    }

    void PrepareStaticColliders(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { enabled: true } c && o.GetComponentInParent<Rigidbody>() is null) Physics.Prepare(c);
        for (int i = 0; i < o.ChildCount; i++) PrepareStaticColliders(o.GetChild(i));
    }

    /// <summary>Lets go of the prepared bodies no collider took at the start.</summary>
    internal void DropUnclaimedColliders()
    {
        if (physics is not null) physics.DropUnclaimed();
    }

    internal void DisposePhysics()
    {
        physics?.Dispose();
        physics = null;
    }

    public override string ToString() => Name;
}
