using Backroads.Engine.Scenes;

namespace Backroads.Engine.Rendering;

/// <summary>Holds the mesh an object draws. Reading <see cref="mesh"/> gives the object its own copy first.</summary>
public sealed class MeshFilter : Component
{
    Mesh? shared;
    bool ownsCopy;

    /// <summary>The mesh, possibly shared with other objects.</summary>
    public Mesh? sharedMesh
    {
        get => shared;
        set { shared = value; ownsCopy = false; }
    }

    /// <summary>This object's own mesh: copied from the shared one on first use so changes stay local.</summary>
    public Mesh? mesh
    {
        get
        {
            if (shared is not null && !ownsCopy)
            {
                shared = shared.Clone();
                ownsCopy = true;
            }
            return shared;
        }
        set { shared = value; ownsCopy = true; }
    }

    internal override Component CloneForCopy()
    {
        var c = (MeshFilter)base.CloneForCopy();
        c.ownsCopy = false;
        return c;
    }
}
