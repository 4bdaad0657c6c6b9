/*
 * Gives the physics tests their scenes: Run registers the build callback as a scene, loads it on a
 * headless host and returns the host for the test to advance. Ground and Box are called inside
 * that callback, and a Recorder added to an object keeps what it is told.
 */
using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Hosting;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;

namespace Backroads.Engine.Tests.Physics;

/// <summary>Builds a one-off scene on a headless host and runs it.</summary>
static class PhysicsFixture
{
    public static HeadlessHost Run(Action<Scene> build)
    {
        var app = new App(new AppOptions());
        app.Scenes.Register("Physics", build);
        var host = new HeadlessHost(app);
        host.Load("Physics");
        return host;
    }

    /// <summary>
    /// The slab is 1 thick and centred half a unit down, so its top lies exactly at y.
    /// </summary>
    public static SceneObject Ground(Scene s, float y = 0, string name = "Ground")
    {
        var g = s.Create(name, null, new Vector3(0, y - 0.5f, 0));
        g.Add(new BoxCollider { size = new Vector3(200, 1, 200) });
        return g;
    }

    public static SceneObject Box(Scene s, string name, Vector3 pos, float mass = 1, Vector3? size = null)
    {
        var o = s.Create(name, null, pos);
        o.Add(new BoxCollider { size = size ?? Vector3.One });
        o.Add(new Rigidbody { mass = mass });
        return o;
    }
}

/// <summary>Records what the physics world tells an object.</summary>
sealed class Recorder : SceneScript
{
    /// <summary>
    /// Both lists only grow, so a count covers the whole run so far.
    /// </summary>
    public readonly List<Collision> Hits = new();
    public readonly List<Collider> Entries = new();

    protected override void Collided(Collision c) => Hits.Add(c);
    protected override void TriggerEntered(Collider other) => Entries.Add(other);
}
