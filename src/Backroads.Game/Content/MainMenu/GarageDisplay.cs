using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.Showcase;
using Backroads.Game.Frontend;

namespace Backroads.Game.Content;

/// <summary>
/// The garage's turning display: a platform and the six vehicles on it, one shown at a time, with their
/// names, and the two cameras that look at it.
/// </summary>
public static class GarageDisplay
{
    /// <summary>The vehicles' names in garage order.</summary>
    public static readonly string[] Names = { "Ridge Runner", "Dust Devil", "Timberline", "Mud Hog", "Canyon King", "Summit Beast" };

    static readonly Color[] Paint =
    {
        Color.FromHex("#D9482B"), Color.FromHex("#E9B422"), Color.FromHex("#3C8D5A"),
        Color.FromHex("#6B4F3A"), Color.FromHex("#2F6DB5"), Color.FromHex("#8E3FB0"),
    };

    // body length, body height, cabin length, wheel radius, ride height
    static readonly (float Length, float Height, float Cabin, float Wheel, float Ride)[] Shapes =
    {
        (3.6f, 0.7f, 1.6f, 0.42f, 0.5f),
        (3.0f, 0.5f, 1.2f, 0.48f, 0.6f),
        (4.2f, 0.8f, 1.8f, 0.46f, 0.55f),
        (3.4f, 0.9f, 1.5f, 0.5f, 0.65f),
        (4.6f, 0.8f, 2.4f, 0.44f, 0.5f),
        (3.8f, 0.8f, 1.6f, 0.75f, 1.0f),
    };

    /// <summary>Builds the display under a new root "Cars"; vehicle 1 shown, the others hidden.</summary>
    public static SceneObject Build(Scene scene, out SceneObject[] vehicles)
    {
        var cars = scene.Create("Cars");
        cars.Add(new Turntable { speed = 12f });
        cars.AddChild("OrbitTarget", new Vector3(0, 0.9f, 0));
        var platform = cars.AddChild("Platform", new Vector3(0, -0.12f, 0));
        // a wheel lies along x: turned upright it is a round platform
        platform.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Draw(platform, new MeshBuilder().Wheel(Vector3.Zero, 3.6f, 0.24f, Color.FromHex("#2B3440"), Color.FromHex("#3A4656"), sides: 48).Build("platform"));
        vehicles = new SceneObject[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            vehicles[i] = cars.AddChild("Vehicle" + (i + 1));
            Draw(vehicles[i], VehicleMesh(Shapes[i], Paint[i]));
            vehicles[i].SetShown(i == 0);
        }
        return cars;
    }

    static Mesh VehicleMesh((float Length, float Height, float Cabin, float Wheel, float Ride) s, Color paint)
    {
        const float width = 1.9f;
        var dark = Color.FromHex("#1E1E1E");
        var b = new MeshBuilder()
            .Box(new Vector3(0, s.Ride + s.Height / 2, 0), new Vector3(width, s.Height, s.Length), paint)
            .Box(new Vector3(0, s.Ride + s.Height + 0.35f, -s.Length * 0.08f), new Vector3(width * 0.9f, 0.7f, s.Cabin), Color.Lerp(paint, Color.White, 0.12f))
            .Box(new Vector3(0, s.Ride + s.Height + 0.4f, -s.Length * 0.08f + s.Cabin / 2 + 0.01f), new Vector3(width * 0.8f, 0.5f, 0.04f), Color.FromHex("#9FD3F0"))
            .Box(new Vector3(0, s.Ride + 0.12f, s.Length / 2 + 0.08f), new Vector3(width + 0.1f, 0.25f, 0.18f), dark)
            .Box(new Vector3(0, s.Ride + 0.12f, -s.Length / 2 - 0.08f), new Vector3(width + 0.1f, 0.25f, 0.18f), dark)
            .Box(new Vector3(0.6f, s.Ride + s.Height * 0.7f, s.Length / 2 + 0.01f), new Vector3(0.3f, 0.16f, 0.04f), Color.FromHex("#FFF3C4"))
            .Box(new Vector3(-0.6f, s.Ride + s.Height * 0.7f, s.Length / 2 + 0.01f), new Vector3(0.3f, 0.16f, 0.04f), Color.FromHex("#FFF3C4"));
        float axle = s.Length * 0.34f;
        foreach (var z in new[] { axle, -axle })
            foreach (var x in new[] { width / 2 + 0.12f, -width / 2 - 0.12f })
                b.Wheel(new Vector3(x, s.Wheel, z), s.Wheel, 0.42f, Color.FromHex("#1A1A1A"), Color.FromHex("#9AA3AD"), sides: 18);
        return b.Build("vehicle");
    }

    static void Draw(SceneObject o, Mesh mesh)
    {
        o.Add(new MeshFilter { sharedMesh = mesh });
        o.Add(new MeshRenderer { material = new Material(o.Name, Color.White) { Gloss = 0.4f } });
    }
}
