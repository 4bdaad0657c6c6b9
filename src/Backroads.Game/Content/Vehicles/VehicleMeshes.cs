using System.Numerics;
using Backroads.Engine.Rendering;

namespace Backroads.Game.Content.Vehicles;

/// <summary>Procedural vehicle meshes: finely gridded bodies (so dents look smooth), wheels and small effect shapes.</summary>
public static class VehicleMeshes
{
    /// <summary>Height profile (fraction of body height) from the rear (-1) to the front (1), and the cabin span.</summary>
    sealed record Profile((float z, float h)[] Keys, float CabinFrom, float CabinTo, float Belt);

    static Profile ProfileOf(BodyStyle style) => style switch
    {
        BodyStyle.Buggy => new([(-1, 0.42f), (-0.6f, 0.5f), (-0.42f, 1f), (0.08f, 1f), (0.3f, 0.48f), (1, 0.34f)], -0.42f, 0.12f, 0.5f),
        BodyStyle.Hatch => new([(-1, 0.8f), (-0.88f, 0.95f), (-0.72f, 1f), (0.12f, 1f), (0.42f, 0.6f), (1, 0.5f)], -0.82f, 0.3f, 0.58f),
        BodyStyle.Pickup => new([(-1, 0.55f), (-0.22f, 0.55f), (-0.17f, 1f), (0.22f, 1f), (0.42f, 0.62f), (1, 0.55f)], -0.17f, 0.34f, 0.6f),
        BodyStyle.Wagon => new([(-1, 0.9f), (-0.92f, 1f), (0.18f, 1f), (0.44f, 0.62f), (1, 0.55f)], -0.9f, 0.34f, 0.6f),
        BodyStyle.Rally => new([(-1, 0.62f), (-0.76f, 0.66f), (-0.5f, 1f), (0.1f, 1f), (0.4f, 0.55f), (1, 0.44f)], -0.55f, 0.3f, 0.6f),
        _ => new([(-1, 0.92f), (-0.3f, 0.92f), (-0.26f, 0.78f), (0.12f, 0.78f), (0.16f, 1f), (0.62f, 1f), (0.7f, 0.55f), (1, 0.5f)], 0.16f, 0.66f, 0.62f),
    };

    static float HeightAt(Profile p, float zf)
    {
        var k = p.Keys;
        if (zf <= k[0].z) return k[0].h;
        for (int i = 1; i < k.Length; i++)
            if (zf <= k[i].z)
            {
                float t = (zf - k[i - 1].z) / (k[i].z - k[i - 1].z);
                return k[i - 1].h + (k[i].h - k[i - 1].h) * t;
            }
        return k[^1].h;
    }

    /// <summary>
    /// The body of a vehicle in its own frame: from <paramref name="bottom"/> up, length along z, width along x.
    /// <paramref name="detail"/> scales the grid: 1 gives about a thousand vertices, 4.5 about twenty thousand.
    /// </summary>
    public static Mesh Body(VehicleSpec model, float bottom, float detail = 2f)
    {
        var p = ProfileOf(model.Style);
        int nx = Math.Max(2, (int)MathF.Round(12 * detail));
        int ny = Math.Max(2, (int)MathF.Round(6 * detail));
        int nz = Math.Max(4, (int)MathF.Round(24 * detail));
        var verts = new List<Vector3>();
        var idx = new List<int>();
        void Face(Vector3 o, Vector3 u, Vector3 v, int nu, int nv)
        {
            int start = verts.Count;
            for (int j = 0; j <= nv; j++)
                for (int i = 0; i <= nu; i++)
                    verts.Add(o + u * (i / (float)nu) + v * (j / (float)nv));
            for (int j = 0; j < nv; j++)
                for (int i = 0; i < nu; i++)
                {
                    int a = start + j * (nu + 1) + i, b = a + 1, d = a + (nu + 1), c = d + 1;
                    // front on the side of u × v; stored the mesh's way round
                    idx.Add(a); idx.Add(d); idx.Add(b);
                    idx.Add(b); idx.Add(d); idx.Add(c);
                }
        }
        Face(new(-1, 1, -1), new(0, 0, 2), new(2, 0, 0), nz, nx);    // top
        Face(new(-1, -1, -1), new(2, 0, 0), new(0, 0, 2), nx, nz);   // bottom
        Face(new(1, -1, -1), new(0, 2, 0), new(0, 0, 2), ny, nz);    // right
        Face(new(-1, -1, -1), new(0, 0, 2), new(0, 2, 0), nz, ny);   // left
        Face(new(-1, -1, 1), new(2, 0, 0), new(0, 2, 0), nx, ny);    // front
        Face(new(-1, -1, -1), new(0, 2, 0), new(2, 0, 0), ny, nx);   // rear

        var colors = new Color[verts.Count];
        var glass = Color.FromHex("#1B2733");
        var dark = Color.FromHex("#1A1A1A");
        var lamp = Color.FromHex("#FFF4C8");
        var tail = Color.FromHex("#D01818");
        var outV = new Vector3[verts.Count];
        for (int i = 0; i < verts.Count; i++)
        {
            var u = verts[i];
            float zf = u.Z;
            float t = (u.Y + 1) / 2;
            float top = HeightAt(p, zf) * model.Height;
            bool cabin = zf >= p.CabinFrom && zf <= p.CabinTo;
            // the cabin narrows towards the roof; everything is a little rounded at the top
            float taper = 1 - 0.05f * t - (cabin ? 0.14f * SmoothStep(p.Belt, 1f, t * HeightAt(p, zf)) : 0f);
            float nose = 1 - 0.08f * MathF.Max(0, MathF.Abs(zf) - 0.9f) / 0.1f * t;
            var pos = new Vector3(u.X * model.Width / 2 * taper * nose, bottom + t * top, u.Z * model.Length / 2);
            outV[i] = pos;

            float hAbs = t * HeightAt(p, zf);
            Color c = model.Paint;
            if (t < 0.12f) c = dark;
            else if (hAbs > p.Belt + 0.04f && ((cabin && t < 0.94f) ||
                     (t > 0.99f && HeightAt(p, zf) < 0.97f && zf > p.CabinFrom - 0.3f && zf < p.CabinTo + 0.3f))) c = glass;   // side windows, screens
            else if (t > 0.2f && t < 0.45f && MathF.Abs(u.Z) > 0.97f && MathF.Abs(u.X) > 0.55f) c = u.Z > 0 ? lamp : tail;
            else if (t > 0.12f && t < 0.2f) c = model.Trim;
            if (model.Style == BodyStyle.Truck && zf < -0.26f && t > 0.3f) c = model.Trim;   // the cargo box
            colors[i] = c;
        }
        var mesh = new Mesh(model.Name + " body") { Vertices = outV, Colors = colors, Indices = idx.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>A wheel along the x axis: tyre, and a hub whose spokes show it turning.</summary>
    public static Mesh Wheel(float radius, float width, Color hub, int segments = 20)
    {
        var verts = new List<Vector3>();
        var cols = new List<Color>();
        var idx = new List<int>();
        var tyre = Color.FromHex("#202020");
        float hw = width / 2;
        void Tri(Vector3 a, Vector3 b, Vector3 c, Color col)
        {
            // front on the side of (b − a) × (c − a)
            int i = verts.Count;
            verts.Add(a); verts.Add(b); verts.Add(c);
            cols.Add(col); cols.Add(col); cols.Add(col);
            idx.Add(i); idx.Add(i + 2); idx.Add(i + 1);
        }
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            Vector3 R(float a, float r, float x) => new(x, MathF.Sin(a) * r, MathF.Cos(a) * r);
            // tread
            Tri(R(a0, radius, -hw), R(a0, radius, hw), R(a1, radius, hw), tyre);
            Tri(R(a0, radius, -hw), R(a1, radius, hw), R(a1, radius, -hw), tyre);
            var spoke = s % 4 == 0 ? tyre : hub;
            foreach (float x in new[] { hw, -hw })
            {
                var centre = new Vector3(x, 0, 0);
                float ri = radius * 0.62f;
                bool outward = x > 0;
                // sidewall ring and hub disc, facing out of the wheel on each side
                if (outward)
                {
                    Tri(R(a0, ri, x), R(a1, ri, x), R(a1, radius, x), tyre);
                    Tri(R(a0, ri, x), R(a1, radius, x), R(a0, radius, x), tyre);
                    Tri(centre, R(a1, ri, x), R(a0, ri, x), spoke);
                }
                else
                {
                    Tri(R(a0, ri, x), R(a1, radius, x), R(a1, ri, x), tyre);
                    Tri(R(a0, ri, x), R(a0, radius, x), R(a1, radius, x), tyre);
                    Tri(centre, R(a0, ri, x), R(a1, ri, x), spoke);
                }
            }
        }
        var mesh = new Mesh("wheel") { Vertices = verts.ToArray(), Colors = cols.ToArray(), Indices = idx.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A box around a centre, one colour.</summary>
    public static Mesh Box(Vector3 size, Color color, Vector3 centre = default)
    {
        var h = size / 2;
        var verts = new List<Vector3>();
        var idx = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int i = verts.Count;
            verts.Add(centre + a * h); verts.Add(centre + b * h); verts.Add(centre + c * h); verts.Add(centre + d * h);
            idx.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        }
        Quad(new(-1, 1, -1), new(-1, 1, 1), new(1, 1, 1), new(1, 1, -1));
        Quad(new(-1, -1, -1), new(1, -1, -1), new(1, -1, 1), new(-1, -1, 1));
        Quad(new(1, -1, -1), new(1, 1, -1), new(1, 1, 1), new(1, -1, 1));
        Quad(new(-1, -1, -1), new(-1, -1, 1), new(-1, 1, 1), new(-1, 1, -1));
        Quad(new(-1, -1, 1), new(1, -1, 1), new(1, 1, 1), new(-1, 1, 1));
        Quad(new(-1, -1, -1), new(-1, 1, -1), new(1, 1, -1), new(1, -1, -1));
        var mesh = new Mesh("box") { Vertices = verts.ToArray(), Indices = idx.ToArray(), Colors = Enumerable.Repeat(color, verts.Count).ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A flat ring of little boxes (the finish sparkle) around the y axis.</summary>
    public static Mesh Sparkle(float radius, Color a, Color b, int count = 16)
    {
        var parts = new List<Mesh>();
        for (int i = 0; i < count; i++)
        {
            float ang = i * MathF.Tau / count;
            var c = new Vector3(MathF.Cos(ang) * radius, (i % 3) * 0.25f, MathF.Sin(ang) * radius);
            parts.Add(Box(new Vector3(0.18f, 0.18f, 0.18f), i % 2 == 0 ? a : b, c));
        }
        return Combine("sparkle", parts);
    }

    /// <summary>Two exhaust flames behind the vehicle (the high-speed effect).</summary>
    public static Mesh SpeedTrail(Color flame)
    {
        // long streaks read as loose poles swinging behind the car, so the flames stand alone
        var parts = new List<Mesh>
        {
            Box(new Vector3(0.16f, 0.16f, 0.7f), flame, new Vector3(-0.35f, 0, -0.35f)),
            Box(new Vector3(0.16f, 0.16f, 0.7f), flame, new Vector3(0.35f, 0, -0.35f)),
        };
        return Combine("speed trail", parts);
    }

    public static Mesh Combine(string name, IEnumerable<Mesh> parts)
    {
        var v = new List<Vector3>(); var c = new List<Color>(); var n = new List<Vector3>(); var idx = new List<int>();
        foreach (var m in parts)
        {
            int o = v.Count;
            v.AddRange(m.Vertices); c.AddRange(m.Colors); n.AddRange(m.Normals);
            foreach (var i in m.Indices) idx.Add(o + i);
        }
        var mesh = new Mesh(name) { Vertices = v.ToArray(), Colors = c.ToArray(), Normals = n.ToArray(), Indices = idx.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}
