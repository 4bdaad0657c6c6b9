using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.DevScenes;
using Backroads.Game.Content.Vehicles;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Backroads.Benchmarks;

/// <summary>
/// One physics step of the terrain, one player vehicle on its four wheels, 10 moving traffic vehicles and
/// 200 props: through the engine's physics layer, against bare Jitter2 stepping the same bodies with the
/// same four wheel rays. Bytes allocated per step come from the memory columns.
/// dotnet run -c Release --project bench/Backroads.Benchmarks -- --filter '*PhysicsStep*'
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    public const int StepsPerRun = 200;
    const int Traffic = 10, Props = 200;
    const float Dt = 0.02f;

    // two identical scenes: one stepped through the engine's layer, one whose Jitter2 world is stepped bare
    App ours = null!, bareApp = null!;
    PhysicsWorld physics = null!;
    WheelCollider[] ourWheels = null!;
    Rigidbody ourCar = null!;
    SceneObject[] traffic = null!;
    World bare = null!;
    RigidBody bareCar = null!;
    RigidBody[] bareTraffic = null!;
    readonly JVector[] wheelAnchors = new JVector[4];
    DynamicTree.RayCastFilterPre barePre = null!;
    int ourSteps, bareSteps;

    static Vector3 PropSpot(int i) => new(-60 + (i % 20) * 6f, 0, 30 + (i / 20) * 6f);
    static Vector3 TrafficSpot(int i) => new(-50 + i * 10f, 0, -40);

    static App BuildApp(TerrainData data, out SceneObject[] trucks)
    {
        var app = new App();
        SceneObject[] made = new SceneObject[Traffic];
        app.Scenes.Register("Bench", s =>
        {
            TerrainBuilder.Build(s, data);
            var car = VehicleBuilder.Build(s, 2);
            car.Transform.Position = data.Ground(0, 0, VehicleBuilder.GroundOffset(2) + 0.05f);
            for (int i = 0; i < Traffic; i++)
            {
                var t = s.Create($"Truck{i}", null, data.Ground(TrafficSpot(i).X, TrafficSpot(i).Z));
                t.Add(new BoxCollider { center = new Vector3(0, 1.3f, 0), size = new Vector3(2.2f, 2.4f, 5.2f) });
                t.Add(new Rigidbody { mass = 4000, isKinematic = true });
                made[i] = t;
            }
            for (int i = 0; i < Props; i++)
            {
                var p = PropSpot(i);
                var o = s.Create("Prop", null, data.Ground(p.X, p.Z, 0.6f));
                o.Add(new BoxCollider());
                o.Add(new Rigidbody { mass = 20 });
            }
        });
        app.Scenes.LoadNow("Bench");
        app.Frame(0);
        var controller = app.CurrentScene!.Roots.Select(r => r.GetComponent<Backroads.Game.Vehicles.CarController>()).First(c => c is not null)!;
        // the step alone: no driver, and no dents (a dent is measured on its own below)
        controller.IsEnabled = false;
        if (controller.Owner.GetComponent<Backroads.Game.Vehicles.Effects.MeshDamage>() is { } damage) damage.IsEnabled = false;
        foreach (var w in controller.wheels) { w.brakeTorque = 0; w.motorTorque = 150; w.steerAngle = 12; }
        trucks = made;
        return app;
    }

    [GlobalSetup]
    public void Setup()
    {
        var data = TerrainBuilder.Generate(seed: 11, flatRadius: 95f);
        ours = BuildApp(data, out traffic);
        physics = ours.CurrentScene!.Physics;
        var ourController = ours.CurrentScene!.Roots.Select(r => r.GetComponent<Backroads.Game.Vehicles.CarController>()).First(c => c is not null)!;
        ourWheels = ourController.wheels;
        ourCar = ourController.Body!;

        bareApp = BuildApp(data, out var bareTrucks);
        bare = bareApp.CurrentScene!.Physics.Native;
        bareCar = bare.RigidBodies.First(b => b.Tag is Rigidbody rb && rb.Owner.GetComponent<Backroads.Game.Vehicles.CarController>() is not null);
        bareTraffic = bareTrucks.Select(t => bare.RigidBodies.First(b => ReferenceEquals(b.Tag, t.GetComponent<Rigidbody>()))).ToArray();
        var carObj = ((Rigidbody)bareCar.Tag!).Owner;
        var wheels = carObj.GetComponentsInChildren<WheelCollider>();
        for (int i = 0; i < 4; i++)
            wheelAnchors[i] = JVector.Transform(wheels[i].Transform.Position - (Vector3)bareCar.Position, JQuaternion.Conjugate(bareCar.Orientation));
        barePre = proxy => proxy is RigidBodyShape s && s.RigidBody != bareCar;

        // settle both: the props come to rest, the cars pull away into their circles
        for (int i = 0; i < 300; i++) { OurStep(); BareStep(); }
    }

    // the traffic drives back and forth along its lane, 20 m each way
    static float LaneOffset(int step, int i) => 20f * MathF.Sin(step * 0.02f + i);
    static float LaneSpeed(int step, int i) => 20f * 0.02f / Dt * MathF.Cos(step * 0.02f + i);

    void OurStep()
    {
        ourSteps++;
        // the car circles at about 10 m/s
        float drive = ourCar.velocity.Length() < 10 ? 150 : 0;
        for (int i = 0; i < 4; i++) ourWheels[i].motorTorque = drive;
        for (int i = 0; i < traffic.Length; i++)
        {
            var p = traffic[i].Transform.Position;
            traffic[i].Transform.Position = new Vector3(p.X, p.Y, TrafficSpot(i).Z + LaneOffset(ourSteps, i));
        }
        physics.StepOutsideFrame(Dt);
    }

    void BareStep()
    {
        bareSteps++;
        for (int i = 0; i < bareTraffic.Length; i++) bareTraffic[i].Velocity = new JVector(0, 0, LaneSpeed(bareSteps, i));
        BareWheels();
        bare.Step(Dt, false);
    }

    // the bare counterpart of the wheels: four rays down the chassis, spring, damper and tyre impulses
    void BareWheels()
    {
        var q = bareCar.Orientation;
        var up = JVector.Transform(JVector.UnitY, q);
        var fwd = JVector.Transform(JVector.UnitZ, q);
        float m = bareCar.Mass / 4;
        for (int i = 0; i < 4; i++)
        {
            var anchor = bareCar.Position + JVector.Transform(wheelAnchors[i], q);
            if (!bare.DynamicTree.RayCast(anchor, -up, 0.92f, barePre, null, out _, out var n, out float d)) continue;
            var p = anchor - up * d;
            var r = p - bareCar.Position;
            var v = bareCar.Velocity + JVector.Cross(bareCar.AngularVelocity, r);
            float fz = MathF.Max(0, 28000 * (0.92f - d) - 2900 * JVector.Dot(v, up));
            var side = JVector.Normalize(JVector.Cross(n, fwd));
            float fx = bareCar.Velocity.Length() < 10 ? 150 / 0.42f : -JVector.Dot(v, fwd) * m / Dt * 0.02f, fy = -0.8f * JVector.Dot(v, side) * m / Dt;
            float f = MathF.Sqrt(fx * fx + fy * fy), fmax = fz;
            if (f > fmax && f > 0) { fx *= fmax / f; fy *= fmax / f; }
            bareCar.ApplyImpulse(n * (fz * Dt), p);
            bareCar.ApplyImpulse((fwd * fx + side * fy) * Dt, p + n * 0.42f);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = StepsPerRun)]
    public void BareJitter2Step()
    {
        for (int i = 0; i < StepsPerRun; i++) BareStep();
    }

    [Benchmark(OperationsPerInvoke = StepsPerRun)]
    public void EnginePhysicsStep()
    {
        for (int i = 0; i < StepsPerRun; i++) OurStep();
    }

    /// <summary>Bodies awake in each world (a check that both do the same work).</summary>
    public (int ours, int bare) ActiveBodies() => (physics.Native.RigidBodies.Count(b => b.IsActive), bare.RigidBodies.Count(b => b.IsActive));
}

/// <summary>One dent of a 20,000-vertex body: the vertices moved, the bounds and normals redone, the hull collider rebuilt.</summary>
[MemoryDiagnoser]
public class DentBenchmarks
{
    App app = null!;
    Backroads.Game.Vehicles.Effects.MeshDamage damage = null!;
    SceneObject car = null!;
    public int Vertices { get; private set; }
    int k;

    [GlobalSetup]
    public void Setup()
    {
        app = new App();
        app.Scenes.Register("Bench", s =>
        {
            var ground = s.Create("Ground", null, new Vector3(0, -0.5f, 0));
            ground.Add(new BoxCollider { size = new Vector3(100, 1, 100) });
            car = VehicleBuilder.Build(s, 4);
            var model = VehicleCatalogue.At(4);
            var mesh = VehicleMeshes.Body(model, -0.3f, 5f); // about 20,700 vertices
            car.GetComponent<Backroads.Engine.Rendering.MeshFilter>()!.sharedMesh = mesh;
            Vertices = mesh.VertexCount;
            car.Transform.Position = new Vector3(0, 1, 0);
        });
        app.Scenes.LoadNow("Bench");
        app.Frame(1 / 60.0);
        damage = car.GetComponent<Backroads.Game.Vehicles.Effects.MeshDamage>()!;
        Console.WriteLine($"// dent body: {Vertices} vertices");
    }

    [Benchmark]
    public void DentOf20kVertexBody()
    {
        // as the collision handler does: the old mesh collider goes, the dent adds a new one
        if (car.GetComponent<MeshCollider>() is { } old) car.RemoveComponent(old);
        var front = car.Transform.Position + car.Transform.Forward * 2.1f + new Vector3(0.3f * (k++ % 5 - 2), 0.2f, 0);
        damage.OnMeshForce(front, 0.2f);
    }
}
