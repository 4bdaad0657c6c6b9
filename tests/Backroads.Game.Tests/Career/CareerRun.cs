using Backroads.Engine.Hosting;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Career;

/// <summary>A collider the host raises trigger entries with, on course objects that have none of their own.</summary>
public sealed class TestCollider : Collider { }

/// <summary>Starts a career level of the real gameplay scene and drives its course triggers as the vehicle would meet them.</summary>
public static class CareerRun
{
    public static HeadlessHost Start(int level = 1, int vehicle = 1, int info = 1, Dictionary<string, object>? prefs = null, int seed = 1)
    {
        prefs ??= new();
        prefs.TryAdd("modeSelect", 1);
        prefs.TryAdd("Level", level);
        prefs.TryAdd("Vehicle", vehicle);
        prefs.TryAdd("info", info);
        var host = TestHost.Start(prefs, seed);
        host.Load("GamePlay");
        return host;
    }

    /// <summary>Garage vehicle n's object (entry n − 1 of "Cars").</summary>
    public static SceneObject Vehicle(this HeadlessHost host, int vehicle = 1) => host.Get("Cars").GetChild(vehicle - 1);

    /// <summary>The object of the current level's course with this name.</summary>
    public static SceneObject Course(this HeadlessHost host, int level, string name) =>
        host.Get($"Level{level}").FindChild(name) ?? throw new InvalidOperationException($"no {name} in level {level}");

    /// <summary>The vehicle enters the trigger of a course object.</summary>
    public static HeadlessHost Enter(this HeadlessHost host, SceneObject trigger, int vehicle = 1)
    {
        var collider = trigger.GetComponent<Collider>() ?? trigger.Add(new TestCollider { isTrigger = true });
        host.App.MakeCurrent();
        host.App.DeliverTriggerEntered(host.Vehicle(vehicle), collider);
        return host;
    }

    /// <summary>The vehicle drives into a trigger whose own script reacts (a marker, a level jump).</summary>
    public static HeadlessHost Touch(this HeadlessHost host, SceneObject trigger, int vehicle = 1)
    {
        var car = host.Vehicle(vehicle);
        var collider = car.GetComponent<Collider>() ?? car.Add(new TestCollider());
        host.App.MakeCurrent();
        host.App.DeliverTriggerEntered(trigger, collider);
        return host;
    }

    /// <summary>The vehicle's body collides with a prop.</summary>
    public static HeadlessHost Hit(this HeadlessHost host, SceneObject prop, int vehicle = 1)
    {
        host.App.MakeCurrent();
        host.App.DeliverCollided(host.Vehicle(vehicle), new Collision(prop, prop.GetComponent<Collider>(), Array.Empty<ContactPoint>(), default));
        return host;
    }

    public static bool Shown(this SceneObject o) => o.ActiveInHierarchy;
}
