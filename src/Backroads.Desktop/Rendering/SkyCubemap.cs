using System.Numerics;
using Raylib_cs;

namespace Backroads.Desktop.Rendering;

/// <summary>What the sky looks like: its colours, the sun and the hills on the horizon (OpenGL's frame: y up).</summary>
public readonly record struct SkyLook(Vector3 Zenith, Vector3 Horizon, Vector3 Ground, Vector3 SunDirection, float SunStrength, float Hills);

/// <summary>
/// The sky in every direction, worked out once for a look into a cube texture, so a sky pixel is one texture read.
/// Worked out per pixel (the gradient, three powers for the sun, an arc tangent, an arc sine and six sines for the
/// hills) it cost a software renderer about 7 % of a level's frame, at the frame's end where nothing else overlaps it.
/// </summary>
public sealed unsafe class SkyCubemap : IDisposable
{
    /// <summary>Texels along a face's edge: a texel is 0.18°, about a pixel of a 720-line view.</summary>
    public const int FaceSize = 512;

    SkyLook? made;
    Task<byte[]>? making;
    SkyLook makingLook;

    /// <summary>The cube texture's id (0 until made).</summary>
    public uint Id { get; private set; }

    /// <summary>
    /// Works out the look's sky on a worker thread and sends it to the card once done; true when the texture on the
    /// card is the look's. A scene's sky is made this way while it loads.
    /// </summary>
    public bool Prepare(in SkyLook look)
    {
        if (Id != 0 && made == look) return true;
        if (making is null || makingLook != look)
        {
            var l = makingLook = look;
            making = Task.Run(() => Faces(l, FaceSize));
        }
        if (!making.IsCompleted) return false;
        var faces = making.Result;
        making = null;
        Upload(faces, makingLook);
        return true;
    }

    /// <summary>The texture for the look, waiting for it to be worked out when it changed.</summary>
    public uint For(in SkyLook look)
    {
        while (!Prepare(look)) making!.Wait();
        return Id;
    }

    void Upload(byte[] faces, in SkyLook look)
    {
        fixed (byte* data = faces)
        {
            if (Id != 0) Rlgl.UnloadTexture(Id);
            Id = Rlgl.LoadTextureCubemap(data, FaceSize, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        const int MagFilter = 0x2800, MinFilter = 0x2801, Linear = 0x2601;
        Rlgl.CubemapParameters(Id, MagFilter, Linear);
        Rlgl.CubemapParameters(Id, MinFilter, Linear);
        made = look;
    }

    /// <summary>The six faces in OpenGL's order (+x, −x, +y, −y, +z, −z), rows from t = 0, as RGBA bytes.</summary>
    public static byte[] Faces(in SkyLook look, int size)
    {
        var bytes = new byte[6 * size * size * 4];
        // a texel's angle: the hills' edges are smoothed over a texel and a half, as the per-pixel sky smoothed them over
        // a pixel and a half
        float edge = 1.5f * MathF.PI / 2 / size;
        var l = look;
        Parallel.For(0, 6 * size, row =>
        {
            int face = row / size, j = row % size;
            float v = 2 * (j + 0.5f) / size - 1;
            int at = row * size * 4;
            for (int i = 0; i < size; i++, at += 4)
            {
                float u = 2 * (i + 0.5f) / size - 1;
                var c = Colour(Vector3.Normalize(Direction(face, u, v)), l, edge);
                bytes[at] = Byte(c.X);
                bytes[at + 1] = Byte(c.Y);
                bytes[at + 2] = Byte(c.Z);
                bytes[at + 3] = 255;
            }
        });
        return bytes;
    }

    static byte Byte(float x) => (byte)Math.Clamp((int)(x * 255 + 0.5f), 0, 255);

    /// <summary>The direction a face's texel at (u, v), each −1 to 1, looks along (OpenGL's cube map layout).</summary>
    public static Vector3 Direction(int face, float u, float v) => face switch
    {
        0 => new Vector3(1, -v, -u),
        1 => new Vector3(-1, -v, u),
        2 => new Vector3(u, 1, v),
        3 => new Vector3(u, -1, -v),
        4 => new Vector3(u, -v, 1),
        _ => new Vector3(-u, -v, -1),
    };

    /// <summary>
    /// The sky's colour along the unit direction: a gradient from the horizon to the zenith (to the ground colour below),
    /// the sun's disc and glow, and two hazy ranges of hills whose edges blend over <paramref name="edge"/> radians.
    /// </summary>
    public static Vector3 Colour(Vector3 d, in SkyLook look, float edge)
    {
        var c = d.Y >= 0
            ? Vector3.Lerp(look.Horizon, look.Zenith, MathF.Pow(Math.Clamp(d.Y, 0f, 1f), 0.6f))
            : Vector3.Lerp(look.Horizon, look.Ground, Math.Clamp(-d.Y * 6, 0f, 1f));
        float s = MathF.Max(Vector3.Dot(d, look.SunDirection), 0);
        if (s > 0.05f)
            c += new Vector3(1f, 0.9f, 0.72f) * ((MathF.Pow(s, 900) * 1.6f + MathF.Pow(s, 40) * 0.18f + MathF.Pow(s, 6) * 0.12f) * look.SunStrength);
        // above the higher range's highest peak the hills change nothing
        if (look.Hills > 0 && d.Y > -0.02f && d.Y < MathF.Sin(0.11f * look.Hills + 0.034f + edge))
        {
            float a = MathF.Atan2(d.X, d.Z), e = MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
            var far = Vector3.Lerp(new Vector3(0.42f, 0.50f, 0.58f), look.Horizon, 0.62f);
            var near = Vector3.Lerp(new Vector3(0.30f, 0.40f, 0.36f), look.Horizon, 0.48f);
            c = Vector3.Lerp(c, far, 1 - SmoothStep(-edge, edge, e - Ridge(a, 0.11f * look.Hills, 0)));
            c = Vector3.Lerp(c, near, 1 - SmoothStep(-edge, edge, e - Ridge(a * 1.3f, 0.07f * look.Hills, 1.7f)));
        }
        return c;
    }

    /// <summary>The height of a far ridge above the horizon (radians of elevation) along the azimuth.</summary>
    static float Ridge(float a, float baseHeight, float k) =>
        baseHeight + 0.018f * MathF.Sin(3 * a + k) + 0.011f * MathF.Sin(7 * a + 2 * k) + 0.005f * MathF.Sin(17 * a + 3 * k);

    static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    public void Dispose()
    {
        if (Id != 0) Rlgl.UnloadTexture(Id);
        Id = 0;
    }
}
