using Backroads.Engine.Core;

namespace Backroads.Engine.Scenes;

/// <summary>Something attached to a scene object: a scene script, a collider, a renderer, a UI element.</summary>
public abstract class Component
{
    SceneObject? owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    /// <summary>The owner's transform.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>True once the component is attached.</summary>
    public bool IsAttached => owner is not null;

    /// <summary>The running app this component's scene belongs to.</summary>
    public App App => owner?.Scene?.App ?? App.Current ?? throw new InvalidOperationException("no running app");

    /// <summary>The owner's exact tag.</summary>
    public string Tag => Owner.Tag;

    /// <summary>The owner's name.</summary>
    public string Name => Owner.Name;

    /// <summary>True when the component compares with the tag exactly (case-sensitive).</summary>
    public bool CompareTag(string tag) => Owner.Tag == tag;

    public T? GetScript<T>() where T : class => Owner.GetComponent<T>();

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>Called when the owner becomes shown in the hierarchy (engine components: physics, rendering).</summary>
    internal virtual void OnOwnerActivated() { }

    /// <summary>Called when the owner stops being shown in the hierarchy.</summary>
    internal virtual void OnOwnerDeactivated() { }

    /// <summary>Called once when the owner is destroyed or its scene unloaded.</summary>
    internal virtual void OnOwnerDestroyed() { }

    /// <summary>Called at once when the owner is asked to be destroyed (before the end of the frame).</summary>
    internal virtual void OnDestroyRequested() { }

    /// <summary>Copies this component for a copied object; references are fixed up by the copier afterwards.</summary>
    internal virtual Component CloneForCopy()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        return c;
    }

    public override string ToString() => $"{GetType().Name} on '{owner?.Name}'";
}
