namespace Backroads.Game.Tests.Audio;

/// <summary>Measures of a mono stretch of rendered sound: RMS, level in a band, zero-crossing frequency, the largest step.</summary>
static class Heard
{
    public const int Rate = 44100;

    public static float[] Slice(IReadOnlyList<float> s, float from, float seconds)
    {
        int a = Math.Clamp((int)(from * Rate), 0, s.Count), b = Math.Clamp((int)((from + seconds) * Rate), a, s.Count);
        var r = new float[b - a];
        for (int i = a; i < b; i++) r[i - a] = s[i];
        return r;
    }

    public static float Rms(float[] s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return s.Length == 0 ? 0 : (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>Four one-pole stages of low-pass at <paramref name="lowPassHz"/> (0: none) and of high-pass at <paramref name="highPassHz"/> (0: none).</summary>
    public static float[] Filter(float[] input, float lowPassHz, float highPassHz = 0)
    {
        var s = (float[])input.Clone();
        for (int pass = 0; pass < 4; pass++)
        {
            if (lowPassHz > 0)
            {
                float a = 1f - MathF.Exp(-2f * MathF.PI * lowPassHz / Rate), y = 0;
                for (int i = 0; i < s.Length; i++) s[i] = y += (s[i] - y) * a;
            }
            if (highPassHz > 0)
            {
                float a = 1f - MathF.Exp(-2f * MathF.PI * highPassHz / Rate), y = 0;
                for (int i = 0; i < s.Length; i++) { y += (s[i] - y) * a; s[i] -= y; }
            }
        }
        return s;
    }

    public static float BandRms(float[] s, float lowHz, float highHz) => Rms(Filter(s, highHz, lowHz));

    /// <summary>Zero crossings a second over two.</summary>
    public static float RoughFrequency(float[] s)
    {
        int crossings = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        return s.Length == 0 ? 0 : crossings / 2f / (s.Length / (float)Rate);
    }

    /// <summary>The fundamental between <paramref name="lowHz"/> and <paramref name="highHz"/> by autocorrelation.</summary>
    public static float Pitch(float[] s, float lowHz, float highHz)
    {
        int minLag = (int)(Rate / highHz), maxLag = (int)(Rate / lowHz);
        double best = double.MinValue;
        int bestLag = minLag;
        for (int lag = minLag; lag <= maxLag && lag < s.Length / 2; lag++)
        {
            double sum = 0;
            for (int i = 0; i + lag < s.Length; i++) sum += s[i] * s[i + lag];
            sum /= s.Length - lag;
            if (sum > best) { best = sum; bestLag = lag; }
        }
        return Rate / (float)bestLag;
    }

    public static float Dbfs(float level) => 20f * MathF.Log10(MathF.Max(level, 1e-9f));
}
