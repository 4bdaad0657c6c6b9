namespace Backroads.Engine.Rendering;

/// <summary>Textures made in code: value noise in a colour ramp, checkers, gradients and discs.</summary>
public static class ProceduralTextures
{
    /// <summary>Tileable value noise (several octaves) mapped from one colour to another, with a little speckle.</summary>
    public static Texture2D Noise(string name, int size, Color low, Color high, int seed, float cells = 8, int octaves = 4, float speckle = 0.15f)
    {
        var tex = new Texture2D(name, size, size);
        var px = tex.Pixels;
        var rnd = new Random(seed);
        var field = NoiseField(size, cells, octaves, rnd);
        for (int i = 0; i < px.Length; i++)
            px[i] = Color.Lerp(low, high, field[i] + ((float)rnd.NextDouble() - 0.5f) * speckle);
        tex.MarkChanged();
        return tex;
    }

    /// <summary>
    /// Ground detail, tileable: fine blades of grass in red, gravel and clods of dirt in green, cracked rock in blue
    /// (each 0..1 about a middle grey), for a material that picks among them by the ground's colour and slope.
    /// </summary>
    public static Texture2D GroundDetail(string name, int size, int seed)
    {
        var tex = new Texture2D(name, size, size);
        var px = tex.Pixels;
        var rnd = new Random(seed);
        var grass = NoiseField(size, size / 8f, 3, rnd);
        var dirt = NoiseField(size, size / 32f, 4, rnd);
        var rock = NoiseField(size, size / 64f, 3, rnd);
        var cracks = Cracks(size, 14, rnd);
        for (int i = 0; i < px.Length; i++)
        {
            float g = Math.Clamp(0.5f + (grass[i] - 0.5f) * 2.2f + ((float)rnd.NextDouble() - 0.5f) * 0.5f, 0, 1);
            float pebble = rnd.NextDouble() < 0.04 ? ((float)rnd.NextDouble() - 0.5f) * 0.9f : 0;
            float d = Math.Clamp(0.5f + (dirt[i] - 0.5f) * 1.6f + pebble + ((float)rnd.NextDouble() - 0.5f) * 0.2f, 0, 1);
            float r = Math.Clamp(0.35f + (rock[i] - 0.5f) * 1.2f + 0.45f * cracks[i], 0, 1);
            px[i] = new Color(g, d, r);
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>
    /// Tileable boards, light about white (to tint with a colour): <paramref name="boards"/> rows with a dark seam
    /// between them, each with a grain along it and a joint at a random place.
    /// </summary>
    public static Texture2D Planks(string name, int size, int boards, int seed)
    {
        var tex = new Texture2D(name, size, size);
        var px = tex.Pixels;
        var rnd = new Random(seed);
        var grain = NoiseField(size, 4, 3, rnd);
        int rows = Math.Max(1, boards), tall = Math.Max(2, size / rows);
        var joint = new int[rows];
        var shade = new float[rows];
        for (int r = 0; r < rows; r++) { joint[r] = rnd.Next(size); shade[r] = 0.88f + 0.12f * (float)rnd.NextDouble(); }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int r = Math.Min(rows - 1, y / tall), inRow = y - r * tall;
                // the grain runs along the board: stretch the noise across it
                float g = grain[(y * 7 % size) * size + x];
                float v = shade[r] * (0.84f + 0.2f * g);
                if (inRow == 0 || x == joint[r]) v *= 0.55f;
                px[y * size + x] = new Color(v, v, v);
            }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Value noise of several octaves over a tileable square, one value (about 0..1) per pixel.</summary>
    static float[] NoiseField(int size, float cells, int octaves, Random rnd)
    {
        int baseCells = Math.Max(1, (int)cells);
        var lattice = new float[octaves][];
        for (int o = 0; o < octaves; o++)
        {
            int n = baseCells << o;
            lattice[o] = new float[n * n];
            for (int i = 0; i < lattice[o].Length; i++) lattice[o][i] = (float)rnd.NextDouble();
        }
        var field = new float[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = 0, amp = 1, total = 0;
                for (int o = 0; o < octaves; o++)
                {
                    int n = baseCells << o;
                    v += amp * Sample(lattice[o], n, x * n / (float)size, y * n / (float)size);
                    total += amp;
                    amp *= 0.5f;
                }
                field[y * size + x] = v / total;
            }
        return field;
    }

    /// <summary>Tileable cells of rock: 0 along the cracks between <paramref name="cells"/>² random points, rising to 1 inside.</summary>
    static float[] Cracks(int size, int cells, Random rnd)
    {
        var points = new System.Numerics.Vector2[cells * cells];
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
                points[j * cells + i] = new System.Numerics.Vector2(i + (float)rnd.NextDouble(), j + (float)rnd.NextDouble());
        var field = new float[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float px = x * cells / (float)size, py = y * cells / (float)size;
                int ci = (int)px, cj = (int)py;
                float f1 = float.MaxValue, f2 = float.MaxValue;
                for (int dj = -1; dj <= 1; dj++)
                    for (int di = -1; di <= 1; di++)
                    {
                        int i = ci + di, j = cj + dj;
                        var q = points[((j % cells + cells) % cells) * cells + ((i % cells + cells) % cells)];
                        q += new System.Numerics.Vector2(i - ((i % cells + cells) % cells), j - ((j % cells + cells) % cells));
                        float d = System.Numerics.Vector2.Distance(q, new System.Numerics.Vector2(px, py));
                        if (d < f1) { f2 = f1; f1 = d; }
                        else if (d < f2) f2 = d;
                    }
                field[y * size + x] = Math.Clamp((f2 - f1) * 3f, 0, 1);
            }
        return field;
    }

    static float Sample(float[] lattice, int n, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float At(int ix, int iy) => lattice[((iy % n + n) % n) * n + ((ix % n + n) % n)];
        float a = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        float b = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }

    /// <summary>A checkerboard of two colours.</summary>
    public static Texture2D Checker(string name, int size, int squares, Color a, Color b)
    {
        var tex = new Texture2D(name, size, size);
        int cell = Math.Max(1, size / squares);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.Pixels[y * size + x] = ((x / cell + y / cell) & 1) == 0 ? a : b;
        tex.MarkChanged();
        return tex;
    }

    /// <summary>A vertical gradient from the bottom colour to the top colour.</summary>
    public static Texture2D Gradient(string name, int width, int height, Color bottom, Color top)
    {
        var tex = new Texture2D(name, width, height);
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(bottom, top, height == 1 ? 0 : y / (float)(height - 1));
            for (int x = 0; x < width; x++) tex.Pixels[y * width + x] = c;
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>
    /// A soft dark spot fading to clear at its edge (blob shadows under vehicles and props): evenly dark out to
    /// <paramref name="core"/> of its radius, then fading.
    /// </summary>
    public static Texture2D SoftSpot(string name, int size, float darkness = 0.6f, float core = 0f)
    {
        var tex = new Texture2D(name, size, size) { Wrap = WrapMode.Clamp };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = Math.Clamp((1 - MathF.Sqrt(dx * dx + dy * dy)) / (1 - Math.Clamp(core, 0f, 0.95f)), 0, 1);
                tex.Pixels[y * size + x] = new Color(0, 0, 0, darkness * d * d * (3 - 2 * d));
            }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>An opaque disc on a transparent square (round buttons, markers).</summary>
    public static Texture2D Disc(string name, int size, Color color)
    {
        var tex = new Texture2D(name, size, size) { Wrap = WrapMode.Clamp };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float edge = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                tex.Pixels[y * size + x] = color.WithAlpha(color.A * edge);
            }
        tex.MarkChanged();
        return tex;
    }
}
