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

    static readonly Color Glass = Color.FromHex("#1E2C3A"), Underside = Color.FromHex("#1A1A1A"), Plastic = Color.FromHex("#2A2A2C");
    static readonly Color ArchShadow = Color.FromHex("#0E0E0E"), HeadLamp = Color.FromHex("#FFF6D8"), TailLamp = Color.FromHex("#C81414");
    static readonly Color Grille = Color.FromHex("#141414"), Plate = Color.FromHex("#E6E4DA");

    /// <summary>
    /// The body of a vehicle in its own frame: from <paramref name="bottom"/> up, length along z, width along x,
    /// with wheel arches over the wheels, bumpers, windows and pillars, lamps, a plate and a livery stripe in the
    /// trim colour. Colours change sharply at their edges: a vertex is shared only by cells of one colour.
    /// <paramref name="detail"/> scales the grid: 1 gives about a thousand vertices, 4.5 about twenty thousand.
    /// </summary>
    public static Mesh Body(VehicleSpec model, float bottom, float detail = 2f)
    {
        var p = ProfileOf(model.Style);
        int nx = Math.Max(2, (int)MathF.Round(12 * detail));
        int ny = Math.Max(2, (int)MathF.Round(6 * detail));
        int nz = Math.Max(4, (int)MathF.Round(24 * detail));
        var shape = new BodyShape(model, p, bottom);
        var verts = new List<Vector3>();
        var colors = new List<Color>();
        var idx = new List<int>();
        var shared = new Dictionary<(int, Color), int>();
        int gridBase = 0;
        void Face(Vector3 o, Vector3 u, Vector3 v, int nu, int nv)
        {
            int Vertex(int i, int j, Color c)
            {
                var key = (gridBase + j * (nu + 1) + i, c);
                if (shared.TryGetValue(key, out int at)) return at;
                at = verts.Count;
                var unit = o + u * (i / (float)nu) + v * (j / (float)nv);
                verts.Add(shape.Place(unit));
                colors.Add(Color.Lerp(c, ArchShadow, shape.ArchShade(unit)));
                shared[key] = at;
                return at;
            }
            for (int j = 0; j < nv; j++)
                for (int i = 0; i < nu; i++)
                {
                    var c = shape.ColourAt(o + u * ((i + 0.5f) / nu) + v * ((j + 0.5f) / nv));
                    int a = Vertex(i, j, c), b = Vertex(i + 1, j, c), d = Vertex(i, j + 1, c), e = Vertex(i + 1, j + 1, c);
                    // front on the side of u × v; stored the mesh's way round
                    idx.Add(a); idx.Add(d); idx.Add(b);
                    idx.Add(b); idx.Add(d); idx.Add(e);
                }
            gridBase += (nu + 1) * (nv + 1);
        }
        Face(new(-1, 1, -1), new(0, 0, 2), new(2, 0, 0), nz, nx);    // top
        // the flat underside is seen only when the vehicle is over: two cells across, its length kept so its edges
        // meet the sides' vertex for vertex (the straight front and rear edges need no match)
        Face(new(-1, -1, -1), new(2, 0, 0), new(0, 0, 2), 2, nz);    // bottom
        Face(new(1, -1, -1), new(0, 2, 0), new(0, 0, 2), ny, nz);    // right
        Face(new(-1, -1, -1), new(0, 0, 2), new(0, 2, 0), nz, ny);   // left
        Face(new(-1, -1, 1), new(2, 0, 0), new(0, 2, 0), nx, ny);    // front
        Face(new(-1, -1, -1), new(0, 2, 0), new(2, 0, 0), ny, nx);   // rear

        var mesh = new Mesh(model.Name + " body") { Vertices = verts.ToArray(), Colors = colors.ToArray(), Indices = idx.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Where a point of the unit box (−1..1 on each axis) lies on a vehicle's body, and what colour the body has
    /// there: the profile gives the height along the length; arches are pressed in over the wheels (inside the body's
    /// outline, so its collision hull stays as it was).
    /// </summary>
    sealed class BodyShape(VehicleSpec model, Profile p, float bottom)
    {
        readonly float wheelY = bottom + 0.02f, archRadius = model.Handling.WheelRadius + 0.08f;
        const float ArchInset = 0.6f;

        public Vector3 Place(Vector3 u)
        {
            float zf = u.Z;
            float t = (u.Y + 1) / 2;
            float top = HeightAt(p, zf) * model.Height;
            bool cabin = zf >= p.CabinFrom && zf <= p.CabinTo;
            // the cabin narrows towards the roof; everything is a little rounded at the top
            float taper = 1 - 0.05f * t - (cabin ? 0.14f * SmoothStep(p.Belt, 1f, t * HeightAt(p, zf)) : 0f);
            float nose = 1 - 0.08f * MathF.Max(0, MathF.Abs(zf) - 0.9f) / 0.1f * t;
            float y = bottom + t * top, z = u.Z * model.Length / 2;
            float x = u.X * model.Width / 2 * taper * nose;
            if (MathF.Abs(u.X) > 0.999f)
                x *= 1 - (1 - ArchInset) * SmoothStep(archRadius + 0.02f, archRadius - 0.05f, ArchDistance(z, y));
            return new Vector3(x, y, z);
        }

        /// <summary>How far into the shade of a wheel arch a point of the sides lies: 0 outside, 1 deep inside.</summary>
        public float ArchShade(Vector3 u)
        {
            if (MathF.Abs(u.X) < 0.999f) return 0;
            float t = (u.Y + 1) / 2;
            float d = ArchDistance(u.Z * model.Length / 2, bottom + t * HeightAt(p, u.Z) * model.Height);
            return 0.9f * SmoothStep(archRadius + 0.03f, archRadius - 0.07f, d);
        }

        /// <summary>Metres from the nearer wheel's centre, seen from the side.</summary>
        float ArchDistance(float z, float y)
        {
            float dz = MathF.Min(MathF.Abs(z - model.Wheelbase / 2), MathF.Abs(z + model.Wheelbase / 2));
            return MathF.Sqrt(dz * dz + (y - wheelY) * (y - wheelY));
        }

        public Color ColourAt(Vector3 u)
        {
            float zf = u.Z, t = (u.Y + 1) / 2, x = MathF.Abs(u.X);
            float profile = HeightAt(p, zf), h = t * profile;
            bool side = x > 0.999f, front = u.Z > 0.999f, rear = u.Z < -0.999f, top = u.Y > 0.999f;
            bool cabin = zf >= p.CabinFrom && zf <= p.CabinTo;
            if (t < 0.1f) return Underside;
            if ((front || rear) && t < 0.24f) return Plastic;
            if (front && t > 0.28f && t < 0.46f && x > 0.52f && x < 0.9f) return HeadLamp;
            if (front && t > 0.26f && t < 0.44f && x < 0.4f) return Grille;
            if (rear && t > 0.3f && t < 0.46f && x > 0.55f && x < 0.92f) return TailLamp;
            if (rear && t > 0.25f && t < 0.36f && x < 0.22f) return Plate;
            if (model.Style == BodyStyle.Truck && zf < -0.26f && t > 0.3f) return model.Trim;   // the cargo box
            float belt = p.Belt;
            if (side && cabin && profile > 0.97f && h > belt + 0.05f && t < 0.93f && !Pillar(zf)) return Glass;
            if ((front || rear) && h > belt + 0.05f && t < 0.93f && x < 0.82f && profile > belt + 0.2f) return Glass;
            // windscreen and rear screen: the slopes of the roof line next to the cabin, inside a frame
            if (top && x < 0.84f && profile > belt + 0.06f && profile < 0.95f && zf > p.CabinFrom - 0.3f && zf < p.CabinTo + 0.3f) return Glass;
            if (side && t > belt - 0.14f && t < belt - 0.07f) return model.Trim;   // the livery stripe, along the body's lines
            if (top && x < 0.16f && zf > p.CabinTo && profile < belt + 0.06f && model.Style is BodyStyle.Rally or BodyStyle.Buggy) return model.Trim;
            return model.Paint;
        }

        bool Pillar(float zf)
        {
            float mid = (p.CabinFrom + p.CabinTo) / 2;
            return zf - p.CabinFrom < 0.05f || p.CabinTo - zf < 0.05f || MathF.Abs(zf - mid) < 0.025f;
        }
    }

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// A wheel along the x axis: a tyre with a rounded shoulder, and on each side a rim set a little into it with
    /// five spokes (so it shows turning) around a hub in <paramref name="hub"/>'s colour.
    /// </summary>
    public static Mesh Wheel(float radius, float width, Color hub, int segments = 20)
    {
        var verts = new List<Vector3>();
        var cols = new List<Color>();
        var idx = new List<int>();
        var tyre = Color.FromHex("#1E1E1E");
        var wall = Color.FromHex("#2A2A2A");
        var metal = Color.FromHex("#B8BDC2");
        var gap = Color.FromHex("#121212");
        float hw = width / 2;
        void Tri(Vector3 a, Vector3 b, Vector3 c, Color col)
        {
            // front on the side of (b − a) × (c − a)
            int i = verts.Count;
            verts.Add(a); verts.Add(b); verts.Add(c);
            cols.Add(col); cols.Add(col); cols.Add(col);
            idx.Add(i); idx.Add(i + 2); idx.Add(i + 1);
        }
        // a ring between two radii at two depths, facing away from the wheel's middle on the side `sign`
        void Ring(float a0, float a1, float r0, float x0, float r1, float x1, float sign, Color col)
        {
            Vector3 R(float a, float r, float x) => new(x, MathF.Sin(a) * r, MathF.Cos(a) * r);
            if (sign < 0)
            {
                Tri(R(a0, r0, x0), R(a1, r0, x0), R(a1, r1, x1), col);
                Tri(R(a0, r0, x0), R(a1, r1, x1), R(a0, r1, x1), col);
            }
            else
            {
                Tri(R(a0, r0, x0), R(a1, r1, x1), R(a1, r0, x0), col);
                Tri(R(a0, r0, x0), R(a0, r1, x1), R(a1, r1, x1), col);
            }
        }
        float shoulder = radius * 0.92f, rimOuter = radius * 0.66f, rimInner = radius * 0.24f, inset = Math.Min(0.04f, hw * 0.3f);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            Vector3 R(float a, float r, float x) => new(x, MathF.Sin(a) * r, MathF.Cos(a) * r);
            // tread, between the shoulders
            Tri(R(a0, radius, -hw * 0.85f), R(a0, radius, hw * 0.85f), R(a1, radius, hw * 0.85f), tyre);
            Tri(R(a0, radius, -hw * 0.85f), R(a1, radius, hw * 0.85f), R(a1, radius, -hw * 0.85f), tyre);
            bool spoke = s % 4 < 2;
            foreach (float side in new[] { 1f, -1f })
            {
                float x = side * hw;
                Ring(a0, a1, radius, side * hw * 0.85f, shoulder, x, side, tyre);          // shoulder
                Ring(a0, a1, shoulder, x, rimOuter * 1.06f, x, side, wall);                // sidewall
                Ring(a0, a1, rimOuter * 1.06f, x, rimOuter, x - side * inset * 0.5f, side, metal);   // rim lip
                Ring(a0, a1, rimOuter, x - side * inset * 0.5f, rimInner, x - side * inset, side, spoke ? metal : gap);
                var centre = new Vector3(x - side * inset * 0.8f, 0, 0);
                if (side > 0) Tri(centre, R(a1, rimInner, x - side * inset), R(a0, rimInner, x - side * inset), hub);
                else Tri(centre, R(a0, rimInner, x - side * inset), R(a1, rimInner, x - side * inset), hub);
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
