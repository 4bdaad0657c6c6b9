/*
 * Computes the landscape from layered value noise, with no stored data, so the same point gives
 * the same height each time. Hash feeds Noise, Noise feeds Fbm, and Height combines Fbm samples
 * with the distance from the centre. Build samples Height on a grid, then colours the vertices
 * from slope, noise and the track ring.
 */
using System.Numerics;
using Backroads.Engine.Rendering;

namespace Backroads.Game.Content.Showcase;

/// <summary>Rolling hills around a flat basin with a dirt ring track: heights, colours by height and slope, tiling UVs.</summary>
public static class ShowcaseTerrain
{
    public const int Size = 256;
    public const float Spacing = 2f;
    public const float TrackRadius = 70f;
    /// <summary>
    /// 256 vertices have 255 gaps of 2 units, so the mesh runs from -255 to 255.
    /// </summary>
    public static float HalfExtent => (Size - 1) * Spacing / 2;

    /// <summary>
    /// Gives a repeatable value from 0 to 1 for a grid point; it relies on integer overflow
    /// wrapping.
    /// </summary>
    static float Hash(int x, int z)
    {
        uint h = (uint)(x * 374761393 + z * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    static float Noise(float x, float z)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        // Floor keeps the fraction in 0 to 1 for negative input too: -0.3 gives cell -1 and
        // fraction 0.7.
        float fx = x - x0, fz = z - z0;
        fx = fx * fx * (3 - 2 * fx);
        fz = fz * fz * (3 - 2 * fz);
        float a = Hash(x0, z0) + (Hash(x0 + 1, z0) - Hash(x0, z0)) * fx;
        float b = Hash(x0, z0 + 1) + (Hash(x0 + 1, z0 + 1) - Hash(x0, z0 + 1)) * fx;
        return a + (b - a) * fz;
    }

    /// <summary>
    /// Sums five octaves of halving strength, so the result lies between 0 and 0.96875.
    /// </summary>
    static float Fbm(float x, float z)
    {
        float v = 0, amp = 0.5f;
        for (int o = 0; o < 5; o++)
        {
            v += Noise(x, z) * amp;
            x *= 2.03f; z *= 2.03f; amp *= 0.5f;
        }
        return v;
    }

    /// <summary>The ground height at a world point.</summary>
    public static float Height(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float hills = Fbm(x / 90f + 10, z / 90f + 10) * 46f - 12f;
        // Hills are absent up to radius 95 and full from 215, so the track at 70 has only the
        // gentle swell of about ±1.5.
        float basin = Math.Clamp((r - 95f) / 120f, 0f, 1f);
        basin = basin * basin * (3 - 2 * basin);
        float gentle = (Fbm(x / 40f, z / 40f) - 0.5f) * 3f;
        return gentle + hills * basin + basin * 6f;
    }

    public static Mesh Build()
    {
        int n = Size;
        var v = new Vector3[n * n];
        var c = new Color[n * n];
        var uv = new Vector2[n * n];
        float half = HalfExtent;
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
        {
            float x = i * Spacing - half, z = j * Spacing - half;
            v[j * n + i] = new Vector3(x, Height(x, z), z);
            uv[j * n + i] = new Vector2(x, z) / 6f;
        }
        var idx = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int j = 0; j < n - 1; j++)
        for (int i = 0; i < n - 1; i++)
        {
            int a = j * n + i, b = a + 1, d = a + n, e = d + 1;
            // upward faces in the engine's winding: Cross(c − a, b − a) points up
            idx[k++] = a; idx[k++] = b; idx[k++] = d;
            idx[k++] = b; idx[k++] = e; idx[k++] = d;
        }
        var mesh = new Mesh("showcase terrain") { Vertices = v, Uv = uv, Indices = idx };
        // Must precede the colouring loop, which reads slope from the normals.
        mesh.RecalculateNormals();
        var grass = new Color(0.34f, 0.47f, 0.19f);
        var dry = new Color(0.66f, 0.58f, 0.30f);
        var dirt = new Color(0.50f, 0.38f, 0.25f);
        var rock = new Color(0.50f, 0.46f, 0.42f);
        for (int p = 0; p < v.Length; p++)
        {
            var pos = v[p];
            float dryness = Math.Clamp((Fbm(pos.X / 60f + 3, pos.Z / 60f - 7) - 0.35f) * 2.2f, 0, 1);
            var col = Color.Lerp(grass, dry, dryness);
            float slope = 1 - mesh.Normals[p].Y;
            // Slope is 0 on flat ground. Dirt starts at 0.08 and is full near 0.25, where rock
            // starts; rock is full at 0.45.
            col = Color.Lerp(col, dirt, Math.Clamp((slope - 0.08f) * 6f, 0, 1));
            col = Color.Lerp(col, rock, Math.Clamp((slope - 0.25f) * 5f, 0, 1));
            float r = MathF.Sqrt(pos.X * pos.X + pos.Z * pos.Z);
            // Full within 3.5 units of the ring's centre line, fading to nothing at 5.5.
            float track = 1 - Math.Clamp((MathF.Abs(r - TrackRadius) - 3.5f) / 2f, 0, 1);
            col = Color.Lerp(col, dirt, track * 0.9f);
            c[p] = col;
        }
        mesh.Colors = c;
        mesh.MarkChanged();
        return mesh;
    }
}
