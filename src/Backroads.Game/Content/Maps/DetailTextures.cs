using Backroads.Engine.Rendering;

namespace Backroads.Game.Content.Maps;

/// <summary>
/// Ground detail textures of the maps with a ground of their own: like the career's, red holds the detail of
/// green or pale ground, green that of brown ground and blue that of rock, each about a middle grey, tileable.
/// </summary>
public static class DetailTextures
{
    /// <summary>Sand: wind ripples (pale ground), grit and pebbles (brown ground), cracked rock.</summary>
    public static Texture2D Sand(string name, int size, int seed) => Make(name, size, seed, (u, v, n, rnd) =>
    {
        float ripple = 0.5f + 0.26f * MathF.Sin((v * 24f + n(u, v, 4) * 2.5f) * MathF.Tau);
        float pebble = rnd.NextDouble() < 0.05 ? ((float)rnd.NextDouble() - 0.5f) * 0.8f : 0;
        float grit = 0.5f + (n(u, v, 32) - 0.5f) * 0.9f + pebble + ((float)rnd.NextDouble() - 0.5f) * 0.25f;
        float rock = 0.45f + (n(u, v, 8) - 0.5f) * 0.8f - 0.35f * MathF.Pow(1 - MathF.Abs(n(u, v, 12) * 2 - 1), 8);
        return new Color(ripple, grit, rock);
    });

    /// <summary>Snow: soft drifts and sparkle (pale ground), trodden snow (brown ground), rock with frost in its cracks.</summary>
    public static Texture2D Snow(string name, int size, int seed) => Make(name, size, seed, (u, v, n, rnd) =>
    {
        float drift = 0.5f + (n(u, v, 6) - 0.5f) * 0.35f + (rnd.NextDouble() < 0.02 ? 0.25f : 0);
        float trodden = 0.5f + (n(u, v, 20) - 0.5f) * 0.5f + ((float)rnd.NextDouble() - 0.5f) * 0.12f;
        float rock = 0.4f + (n(u, v, 10) - 0.5f) * 0.9f + 0.4f * MathF.Pow(1 - MathF.Abs(n(u, v, 14) * 2 - 1), 10);
        return new Color(drift, trodden, rock);
    });

    /// <summary>A pixel at (u, v) in 0..1, from tileable noise n(u, v, cells across) and the texture's random source.</summary>
    delegate Color Pixel(float u, float v, Func<float, float, int, float> noise, Random rnd);

    static Texture2D Make(string name, int size, int seed, Pixel pixel)
    {
        var tex = new Texture2D(name, size, size);
        var rnd = new Random(seed);
        float Noise(float u, float v, int cells) => Tiled(seed + cells, u * cells, v * cells, cells);
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
            {
                var c = pixel(i / (float)size, j / (float)size, Noise, rnd);
                tex.Pixels[j * size + i] = new Color(Math.Clamp(c.R, 0, 1), Math.Clamp(c.G, 0, 1), Math.Clamp(c.B, 0, 1));
            }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Value noise whose lattice wraps every <paramref name="period"/> cells, so the texture tiles.</summary>
    static float Tiled(int seed, float x, float y, int period)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        int x0 = ix % period, y0 = iy % period, x1 = (ix + 1) % period, y1 = (iy + 1) % period;
        float a = MapKit.Noise(seed, x0, y0), b = MapKit.Noise(seed, x1, y0), c = MapKit.Noise(seed, x0, y1), d = MapKit.Noise(seed, x1, y1);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }
}
