using Backroads.Engine.Scenes;

namespace Backroads.Engine.Physics;

/// <summary>The physics world of one scene, stepped by the engine every 0.02 s of scaled time.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) { Scene = scene; }

    public Scene Scene { get; }

    /// <summary>Physics steps taken.</summary>
    public long Steps { get; private set; }

    internal void Step(float dt)
    {
        Steps++;
    }

    public void Dispose() { }
}
