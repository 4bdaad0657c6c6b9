using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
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
        var platform = cars.AddChild("Platform", new Vector3(0, -0.1f, 0));
        platform.Transform.LocalScale = new Vector3(7f, 0.2f, 7f);
        Draw(platform, PlatformMesh, Color.FromHex("#2B3440"));
        vehicles = new SceneObject[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            vehicles[i] = BuildVehicle(cars, "Vehicle" + (i + 1), Shapes[i], Paint[i]);
            vehicles[i].SetShown(i == 0);
        }
        return cars;
    }

    static SceneObject BuildVehicle(SceneObject parent, string name, (float Length, float Height, float Cabin, float Wheel, float Ride) s, Color paint)
    {
        var v = parent.AddChild(name);
        const float width = 1.9f;
        Part(v, "Body", new Vector3(0, s.Ride + s.Height / 2, 0), new Vector3(width, s.Height, s.Length), paint);
        Part(v, "Cabin", new Vector3(0, s.Ride + s.Height + 0.35f, -s.Length * 0.08f), new Vector3(width * 0.9f, 0.7f, s.Cabin), paint);
        Part(v, "Glass", new Vector3(0, s.Ride + s.Height + 0.4f, -s.Length * 0.08f + s.Cabin / 2), new Vector3(width * 0.8f, 0.5f, 0.05f), Color.FromHex("#9FD3F0"));
        Part(v, "Bumper", new Vector3(0, s.Ride + 0.1f, s.Length / 2 + 0.05f), new Vector3(width + 0.1f, 0.25f, 0.2f), Color.FromHex("#1E1E1E"));
        float axle = s.Length * 0.34f;
        int n = 0;
        foreach (var z in new[] { axle, -axle })
            foreach (var x in new[] { width / 2 + 0.05f, -width / 2 - 0.05f })
            {
                var wheel = v.AddChild("Wheel" + ++n, new Vector3(x, s.Wheel, z));
                wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                wheel.Transform.LocalScale = new Vector3(s.Wheel * 2, 0.4f, s.Wheel * 2);
                Draw(wheel, WheelMesh, Color.FromHex("#1A1A1A"));
            }
        return v;
    }

    static void Part(SceneObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = parent.AddChild(name, position);
        o.Transform.LocalScale = size;
        Draw(o, BoxMesh, color);
    }

    static void Draw(SceneObject o, Mesh mesh, Color color)
    {
        o.Add(new MeshFilter { sharedMesh = mesh });
        o.Add(new MeshRenderer { material = new Material(o.Name, color) { Gloss = 0.4f } });
    }

    static readonly Mesh BoxMesh = MakeBox();
    static readonly Mesh PlatformMesh = MakeCylinder(32);
    static readonly Mesh WheelMesh = MakeCylinder(20);

    /// <summary>A unit cube centred on the origin, flat-shaded.</summary>
    static Mesh MakeBox()
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            int b = v.Count;
            v.Add((n - u - w) / 2); v.Add((n + u - w) / 2); v.Add((n + u + w) / 2); v.Add((n - u + w) / 2);
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        return Finish("box", v, idx);
    }

    /// <summary>A unit cylinder along Y (diameter 1, height 1) centred on the origin.</summary>
    static Mesh MakeCylinder(int sides)
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        int top = v.Count; v.Add(new Vector3(0, 0.5f, 0));
        int bottom = v.Count; v.Add(new Vector3(0, -0.5f, 0));
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = new Vector3(MathF.Cos(a0) / 2, 0, MathF.Sin(a0) / 2);
            var p1 = new Vector3(MathF.Cos(a1) / 2, 0, MathF.Sin(a1) / 2);
            int b = v.Count;
            v.Add(p0 + Vector3.UnitY / 2); v.Add(p1 + Vector3.UnitY / 2);
            v.Add(p0 - Vector3.UnitY / 2); v.Add(p1 - Vector3.UnitY / 2);
            v.Add(p0 + Vector3.UnitY / 2); v.Add(p1 + Vector3.UnitY / 2);
            idx.AddRange(new[] { top, b + 1, b, bottom, b + 2, b + 3, b + 4, b + 5, b + 3, b + 4, b + 3, b + 2 });
        }
        return Finish("cylinder", v, idx);
    }

    static Mesh Finish(string name, List<Vector3> v, List<int> idx)
    {
        var m = new Mesh(name) { Vertices = v.ToArray(), Indices = idx.ToArray() };
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }
}
