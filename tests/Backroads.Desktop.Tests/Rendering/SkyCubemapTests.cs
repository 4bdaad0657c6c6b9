using System.Numerics;
using Backroads.Desktop.Rendering;

namespace Backroads.Desktop.Tests.Rendering;

public class SkyCubemapTests
{
    static readonly SkyLook Day = new(new Vector3(0.18f, 0.38f, 0.74f), new Vector3(0.72f, 0.80f, 0.88f), new Vector3(0.72f, 0.80f, 0.88f),
        Vector3.Normalize(new Vector3(0.3f, 0.5f, -0.6f)), 1.1f, 1f);

    /// <summary>The texel a cube lookup along the direction reads, found as the graphics standard's cube map rule says.</summary>
    static (int Face, int I, int J) Texel(Vector3 d, int size)
    {
        var a = Vector3.Abs(d);
        (int face, float sc, float tc, float ma) = a.X >= a.Y && a.X >= a.Z
            ? (d.X > 0 ? (0, -d.Z, -d.Y, a.X) : (1, d.Z, -d.Y, a.X))
            : a.Y >= a.Z
                ? (d.Y > 0 ? (2, d.X, d.Z, a.Y) : (3, d.X, -d.Z, a.Y))
                : (d.Z > 0 ? (4, d.X, -d.Y, a.Z) : (5, -d.X, -d.Y, a.Z));
        float s = (sc / ma + 1) / 2, t = (tc / ma + 1) / 2;
        return (face, Math.Clamp((int)(s * size), 0, size - 1), Math.Clamp((int)(t * size), 0, size - 1));
    }

    [Fact]
    public void Every_direction_reads_the_sky_worked_out_for_it_the_sun_above_the_hills_on_the_horizon()
    {
        const int size = 64;
        var faces = SkyCubemap.Faces(Day, size);
        var random = new Random(7);
        float edge = 1.5f * MathF.PI / 2 / size;
        for (int n = 0; n < 2000; n++)
        {
            var d = Vector3.Normalize(new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1));
            var (face, i, j) = Texel(d, size);
            int at = ((face * size + j) * size + i) * 4;
            // the texel's own centre, a fraction of a texel from the direction: compare with a texel's worth of slack
            // a picture holds 0 to 1: the sun's core is brighter than white
            var expected = Vector3.Clamp(SkyCubemap.Colour(d, Day, edge), Vector3.Zero, Vector3.One);
            var got = new Vector3(faces[at], faces[at + 1], faces[at + 2]) / 255f;
            var neighbour = Vector3.Clamp(SkyCubemap.Colour(Vector3.Normalize(d + new Vector3(2f / size)), Day, edge), Vector3.Zero, Vector3.One);
            float slack = 0.02f + Vector3.Distance(expected, neighbour);
            Assert.True(Vector3.Distance(expected, got) <= slack, $"{d}: face {face} ({i}, {j}) holds {got}, the sky there is {expected}");
        }
        // the picture itself: the sun is the brightest place, the zenith bluer than the horizon, the hills darker
        Vector3 At(Vector3 d) { var (f, i, j) = Texel(Vector3.Normalize(d), size); int k = ((f * size + j) * size + i) * 4; return new Vector3(faces[k], faces[k + 1], faces[k + 2]) / 255f; }
        Assert.True(At(Day.SunDirection).X > 0.95f, "no sun where it shines from");
        var zenith = At(Vector3.UnitY);
        Assert.True(zenith.Z - zenith.X > At(new Vector3(1, 0.35f, 0)).Z - At(new Vector3(1, 0.35f, 0)).X, "the zenith is no bluer than low sky");
        Assert.True(At(new Vector3(0, 0.02f, 1)).Y < Day.Horizon.Y - 0.05f, "no hills along the horizon");
    }
}
