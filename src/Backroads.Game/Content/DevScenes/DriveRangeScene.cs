using System.Numerics;
using Backroads.Engine.Input;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Cameras;
using Backroads.Game.Content.DevScenes;
using Backroads.Game.Content.Ui;
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Progress;
using Backroads.Game.Vehicles;
using Backroads.Game.Vehicles.Effects;
using Backroads.Game.Vehicles.Traffic;

namespace Backroads.Game.Content.DevScenes;

/// <summary>
/// The drive range: a developer scene (not in the menus) with every garage vehicle on a flat apron
/// among hills, ramps, a wall to dent them on, loose props and a traffic loop.
/// </summary>
public static class DriveRangeScene
{
    public const string Name = "DriveRange";

    public static void Build(Scene s)
    {
        Backroads.Game.Content.Ads.AdsContent.AddAdManager(s);
        DevSceneKit.Sun(s);
        var (_, terrain) = TerrainBuilder.Create(s, seed: 11, flatRadius: 95f);
        float g = terrain.HeightAt(0, 0);

        var concrete = Color.FromHex("#A6A39A");
        // ramps of rising steepness, a long 25° slope up to a deck, and a wall to crash into
        DevSceneKit.Block(s, "Ramp10", new Vector3(30, g - 0.6f, 10), new Vector3(8, 2, 14), concrete, new Vector3(-10, 0, 0), "Concrete");
        DevSceneKit.Block(s, "Ramp18", new Vector3(45, g - 0.8f, 10), new Vector3(8, 2, 14), concrete, new Vector3(-18, 0, 0), "Concrete");
        float run = 8f / MathF.Tan(25 * Mathx.Deg2Rad), len = 8f / MathF.Sin(25 * Mathx.Deg2Rad);
        DevSceneKit.Block(s, "Slope25", new Vector3(62, g + 4f - 0.5f * MathF.Cos(25 * Mathx.Deg2Rad), 10 + run / 2), new Vector3(10, 1, len), concrete, new Vector3(-25, 0, 0), "Concrete");
        DevSceneKit.Block(s, "Deck", new Vector3(62, g + 4f, 10 + run + 10), new Vector3(10, 8, 20), concrete, default, "Concrete");
        DevSceneKit.Block(s, "Wall", new Vector3(0, g + 1.5f, 38), new Vector3(16, 3, 1), Color.FromHex("#9C4A3A"));

        // loose props to push about
        var crate = Color.FromHex("#B8893F");
        for (int i = 0; i < 24; i++)
            DevSceneKit.Crate(s, $"Crate{i}", new Vector3(-30 + (i % 6) * 1.3f, g + 0.5f + (i / 6) * 1.05f, 40), 1f, 25f, crate);
        for (int i = 0; i < 10; i++)
            DevSceneKit.Crate(s, $"Cone{i}", new Vector3(-10 + i * 4f, g + 0.3f, 25), 0.5f, 4f, Color.FromHex("#F26B1D"));

        // a tree beside the wall to run into (the career world's trees are made the same way)
        Tree(s, new Vector3(12, g, 30));

        BuildTraffic(s, g);

        var cars = new SceneObject[VehicleCatalogue.Count];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = VehicleBuilder.Build(s, i);
            cars[i].Transform.Position = new Vector3(-25 + i * 10, g + VehicleBuilder.GroundOffset(i) + 0.05f, 0);
            cars[i].Add(new Game.Audio.VehicleSounds { vehicleIndex = i });
        }

        // a crash-test vehicle drives itself into the wall once, to show the dents
        var dummy = VehicleBuilder.Build(s, 4);
        dummy.Name = "CrashTest";
        dummy.Transform.Position = new Vector3(2, g + VehicleBuilder.GroundOffset(4) + 0.05f, 14);
        dummy.GetComponent<CarController>()!.input = new DriveInput { Throttle = 1 };
        dummy.Add(new CrashTestDriver());
        dummy.Add(new Game.Audio.VehicleSounds { vehicleIndex = 4 });
        if (dummy.GetComponent<MeshDamage>() is { } damage) { damage.maxMoveDelta = 0.5f; damage.demolutionRange = 0.9f; }

        var cam = DevSceneKit.MainCamera(s, new Vector3(0, g + 4, -40));
        var follow = cam.Add(new SmoothFollowCam { vehicles = cars, distance = 7, height = 2.2f });
        var ctl = s.Create("DriveRange").Add(new DriveRangeController { cars = cars, follow = follow, crashTest = dummy });
        var canvas = UiBuilder.AddCanvas(s, "Canvas");
        UiBuilder.AddButton(canvas, "WatchCrashTest", "Watch crash test", new Vector2(0.88f, 0.92f), new Vector2(170, 40), fontSize: 16)
            .Bind(ctl, nameof(DriveRangeController.WatchCrashTest));
    }

    /// <summary>A broadleaf tree: its trunk solid (a cylinder of a merged collider, as the career world's trees), its crown not.</summary>
    static void Tree(Scene s, Vector3 at)
    {
        var o = s.Create("Tree", null, at);
        var mesh = new Meshes.MeshBatch()
            .Cylinder(new Vector3(0, -0.3f, 0), 0.3f, 0.22f, 3.4f, 8, Color.FromHex("#5B4330"), Color.FromHex("#5B4330"))
            .Rock(new Vector3(0, 4.3f, 0), new Vector3(3.6f, 3.2f, 3.6f), 5, Color.FromHex("#3F6B2A"))
            .ToMesh("Tree");
        o.Add(new MeshFilter { sharedMesh = mesh });
        o.Add(new MeshRenderer { material = new Material("Tree", Color.White) });
        o.Add(new CompoundCollider { parts = [ColliderPart.Cylinder(new Vector3(0, -0.3f, 0), 0.26f, 3.4f)] });
    }

    static void BuildTraffic(Scene s, float g)
    {
        var centre = new Vector3(-45, g, -5);
        const int count = 8;
        const float radius = 28f;
        var route = s.Create("TrafficRoute");
        var points = new SceneObject?[count];
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var p = centre + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            var wp = route.AddChild($"Waypoint{i}", p);
            points[i] = wp;
            // a "signal" zone just before each waypoint sends the traffic on to the next
            var sig = route.AddChild($"Signal{i}", p);
            sig.Tag = "signal";
            sig.Add(new BoxCollider { size = new Vector3(3, 3, 3), isTrigger = true });
        }
        var truckMesh = VehicleMeshes.Combine("truck", [
            VehicleMeshes.Box(new Vector3(2.2f, 2.2f, 3.6f), Color.FromHex("#D8D2C4"), new Vector3(0, 1.5f, -0.9f)),
            VehicleMeshes.Box(new Vector3(2.2f, 1.6f, 1.6f), Color.FromHex("#2E6DB4"), new Vector3(0, 1.2f, 1.7f)),
            VehicleMeshes.Box(new Vector3(2.3f, 0.7f, 0.7f), Color.FromHex("#202020"), new Vector3(0, 0.35f, 1.4f)),
            VehicleMeshes.Box(new Vector3(2.3f, 0.7f, 0.7f), Color.FromHex("#202020"), new Vector3(0, 0.35f, -1.6f)),
        ]);
        for (int k = 0; k < 2; k++)
        {
            int start = k * count / 2;
            var t = s.Create($"Truck{k}", null, points[start]!.Transform.Position);
            t.Tag = "Truck";
            t.Transform.LookAt(points[(start + 1) % count]!.Transform.Position);
            t.Add(new BoxCollider { center = new Vector3(0, 1.3f, 0), size = new Vector3(2.2f, 2.4f, 5.2f) });
            t.Add(new Rigidbody { mass = 4000, isKinematic = true });
            t.Add(new MeshFilter { sharedMesh = truckMesh });
            t.Add(new MeshRenderer { material = new Material("truck", Color.White) });
            var order = new SceneObject?[count];
            for (int i = 0; i < count; i++) order[i] = points[(start + 1 + i) % count];
            t.Add(new WayPointsDriver { waypoints = order, speedLimit = 8 + k * 2, targetPoints = route });
        }
    }
}

/// <summary>Lets go of the throttle and holds the brake once its vehicle has hit something, or after 6 s.</summary>
public sealed class CrashTestDriver : SceneScript
{
    float time;

    protected override void Collided(Collision collision)
    {
        if (collision.Other.Tag != "Concrete") Stop();
    }

    protected override void EveryFrame()
    {
        time += Time.DeltaTime;
        if (time > 6) Stop();
    }

    void Stop()
    {
        if (Owner.GetComponent<CarController>() is { input: DriveInput d }) { d.Throttle = 0; d.Handbrake = true; }
    }
}

/// <summary>Drive range controls: 1-6 take another vehicle, R puts the current one back on its wheels.</summary>
public sealed class DriveRangeController : SceneScript
{
    public SceneObject[] cars = Array.Empty<SceneObject>();
    public SmoothFollowCam? follow;
    public SceneObject? crashTest;
    public int current;
    public bool watching;

    protected override void FirstFrame()
    {
        int n = Prefs.Get(ProfilePrefs.Vehicle);
        int chosen = n >= 1 && n <= cars.Length ? n - 1 : 0;
        // the chosen vehicle stands in the middle of the row, facing the wall
        var p0 = cars[chosen].Transform.Position;
        for (int i = 0, slot = 1; i < cars.Length; i++)
        {
            if (i == chosen) { cars[i].Transform.Position = new Vector3(0, p0.Y, 0); continue; }
            float x = (slot % 2 == 1 ? -1 : 1) * 8 * ((slot + 1) / 2);
            cars[i].Transform.Position = new Vector3(x, cars[i].Transform.Position.Y, 0);
            slot++;
        }
        Select(chosen);
    }

    /// <summary>Hands the controls to vehicle <paramref name="index"/> (0-based); the others park.</summary>
    public void Select(int index)
    {
        current = Math.Clamp(index, 0, cars.Length - 1);
        for (int i = 0; i < cars.Length; i++)
            if (cars[i].GetComponent<CarController>() is { } c) c.IsEnabled = false;
        if (cars[current].GetComponent<CarController>() is { } active) active.IsEnabled = true;
        watching = false;
        if (follow is not null) { follow.target = cars[current]; follow.distance = 7; follow.height = 2.2f; }
    }

    protected override void EveryFrame()
    {
        for (int i = 0; i < cars.Length && i < 9; i++)
            if (Input.GetKeyDown(Key.Alpha1 + i)) Select(i);
        if (Input.GetKeyDown(Key.R)) Recover();
    }

    /// <summary>Points the camera at the crash-test vehicle (from the side, close up) until a vehicle is chosen again.</summary>
    public void WatchCrashTest()
    {
        if (follow is null || crashTest is null) return;
        follow.target = null;
        watching = true;
    }

    protected override void AfterEveryFrame()
    {
        if (!watching || crashTest is null || follow is null) return;
        // beside the crash-test vehicle's nose, looking back at it
        var t = crashTest.Transform;
        var cam = follow.Transform;
        cam.Position = t.Position + t.Right * 5.4f + t.Forward * 0.9f + new Vector3(0, 1.7f, 0);
        cam.LookAt(t.Position + t.Forward * 0.8f + new Vector3(0, 0.1f, 0));
    }

    /// <summary>Lifts the current vehicle a little and sets it upright on its heading.</summary>
    public void Recover()
    {
        var car = cars[current];
        VehicleLift.Lift(car, car.Transform.Position, height: 1.5f);
    }

    protected override void OverlayDrawn(Overlay overlay)
    {
        var model = VehicleCatalogue.At(current);
        overlay.Label($"{model.Name}  {(int)VehiclePhysics.ActivePlayerSpeedKmh} km/h", Color.White);
        overlay.Label("Arrows drive, Space handbrake, 1-6 vehicle, R recover", Color.White);
    }
}
