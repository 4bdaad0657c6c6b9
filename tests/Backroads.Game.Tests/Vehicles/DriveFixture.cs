using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Tests.Support;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.Vehicles;

/// <summary>
/// A proving ground: 1.4 km of flat ground along +z and 600 m to the -x side, with a 25° ramp up to a plateau to the +x side.
/// One vehicle stands at the origin, driven by a scripted input.
/// </summary>
sealed class DriveFixture
{
    public const float Cell = 4f;
    public const float RampStartX = 60f, RampRise = 12f;
    public static readonly float RampRun = RampRise / MathF.Tan(25f * MathF.PI / 180f);

    public HeadlessHost Host { get; }
    public SceneObject Car { get; private set; } = null!;
    public CarController Controller { get; private set; } = null!;
    public Rigidbody Body => Controller.Body!;
    public DriveInput Input { get; } = new();
    public TerrainCollider Ground { get; private set; } = null!;

    public DriveFixture(int garageIndex, Vector3? start = null, float headingDegrees = 0)
    {
        Host = TestHost.Start();
        Host.App.Scenes.Register("ProvingGround", s =>
        {
            var g = s.Create("Ground", null, new Vector3(-600, 0, -200));
            g.Tag = "Concrete";
            int nx = (int)(800 / Cell) + 1, nz = (int)(1600 / Cell) + 1;
            var h = new float[nx, nz];
            for (int x = 0; x < nx; x++)
                for (int z = 0; z < nz; z++)
                    h[x, z] = Height(x * Cell - 600);
            Ground = g.Add(new TerrainCollider { heights = h, cellSize = Cell });
            Car = VehicleBuilder.Build(s, garageIndex);
            var p = start ?? Vector3.Zero;
            Car.Transform.Position = p + new Vector3(0, Height(p.X) + VehicleBuilder.GroundOffset(garageIndex) + 0.05f, 0);
            Car.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
            Controller = Car.GetComponent<CarController>()!;
            Controller.input = Input;
        });
        Host.Load("ProvingGround");
    }

    /// <summary>Ground height at a world x: flat, then the 25° ramp, then the plateau.</summary>
    public static float Height(float x) => Math.Clamp((x - RampStartX) * MathF.Tan(25f * MathF.PI / 180f), 0, RampRise);

    /// <summary>The lowest the body's origin came above the ground under it, over the frames run.</summary>
    public float Run(double seconds, Func<bool>? stopWhen = null)
    {
        float lowest = float.MaxValue;
        double t = 0;
        while (t < seconds && !(stopWhen?.Invoke() ?? false))
        {
            Host.Frame(1.0 / 60);
            t += 1.0 / 60;
            var p = Car.Transform.Position;
            lowest = MathF.Min(lowest, p.Y - Height(p.X));
        }
        return lowest;
    }
}
