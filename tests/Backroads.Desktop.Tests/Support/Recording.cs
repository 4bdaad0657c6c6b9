namespace Backroads.Desktop.Tests.Support;

/// <summary>
/// A recorded WAV (16-bit PCM, as the sound server writes it) read as the mean of its channels, with the measures the
/// listening tests use: RMS and peak over a stretch, the zero-crossing ("rough") frequency under a low-pass, and the
/// level in a band.
/// </summary>
public sealed class Recording
{
    public int SampleRate { get; }
    public float[] Samples { get; }

    public Recording(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int channels = 2, rate = 44100, bits = 16, at = 12;
        int dataStart = -1, dataLength = 0;
        while (at + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
                bits = BitConverter.ToInt16(bytes, at + 22);
            }
            else if (id == "data")
            {
                dataStart = at + 8;
                // a recording stopped by a signal leaves its length unwritten
                dataLength = size <= 0 || dataStart + size > bytes.Length ? bytes.Length - dataStart : size;
                break;
            }
            at += 8 + Math.Max(0, size);
        }
        if (dataStart < 0 || bits != 16) throw new InvalidDataException($"{path}: not 16-bit PCM WAV");
        SampleRate = rate;
        int frames = dataLength / (2 * channels);
        Samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++) sum += BitConverter.ToInt16(bytes, dataStart + (i * channels + c) * 2) / 32768f;
            Samples[i] = sum / channels;
        }
        // the peak is of either channel, not their mean
        Peak = 0;
        for (int i = dataStart; i + 1 < dataStart + frames * channels * 2; i += 2) Peak = MathF.Max(Peak, MathF.Abs(BitConverter.ToInt16(bytes, i) / 32768f));
    }

    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>The loudest sample of any channel over the whole recording, 0..1.</summary>
    public float Peak { get; }

    public static float Dbfs(float level) => 20f * MathF.Log10(MathF.Max(level, 1e-9f));

    Span<float> Stretch(float from, float seconds)
    {
        int a = Math.Clamp((int)(from * SampleRate), 0, Samples.Length), b = Math.Clamp((int)((from + seconds) * SampleRate), a, Samples.Length);
        return Samples.AsSpan(a, b - a);
    }

    public float Rms(float from, float seconds) => Rms(Stretch(from, seconds));

    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return s.Length == 0 ? 0 : (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// The samples under a steep low-pass at <paramref name="cutoffHz"/> (a windowed-sinc filter of 20 ms; 0: none), and over
    /// a four-pole high-pass at <paramref name="highHz"/> (0: none).
    /// </summary>
    public float[] Filtered(float from, float seconds, float cutoffHz, float highHz = 0)
    {
        var s = Stretch(from, seconds).ToArray();
        if (cutoffHz > 0)
        {
            int half = SampleRate / 100;
            var taps = new float[2 * half + 1];
            float fc = cutoffHz / SampleRate, sum = 0;
            for (int k = -half; k <= half; k++)
            {
                float sinc = k == 0 ? 2 * fc : MathF.Sin(2 * MathF.PI * fc * k) / (MathF.PI * k);
                float window = 0.42f + 0.5f * MathF.Cos(MathF.PI * k / half) + 0.08f * MathF.Cos(2 * MathF.PI * k / half);
                sum += taps[k + half] = sinc * window;
            }
            var low = new float[s.Length];
            for (int i = 0; i < s.Length; i++)
            {
                float acc = 0;
                for (int k = -half; k <= half; k++)
                {
                    int j = i + k;
                    if (j >= 0 && j < s.Length) acc += s[j] * taps[k + half];
                }
                low[i] = acc / sum;
            }
            s = low;
        }
        if (highHz > 0)
            for (int pass = 0; pass < 4; pass++)
            {
                float a = 1f - MathF.Exp(-2f * MathF.PI * highHz / SampleRate), y = 0;
                for (int i = 0; i < s.Length; i++) { y += (s[i] - y) * a; s[i] -= y; }
            }
        return s;
    }

    /// <summary>Zero crossings a second over two, under a low-pass: the "rough frequency" of what sounds below the cutoff.</summary>
    public float RoughFrequency(float from, float seconds, float cutoffHz)
    {
        var s = Filtered(from, seconds, cutoffHz);
        int crossings = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        return s.Length == 0 ? 0 : crossings / 2f / (s.Length / (float)SampleRate);
    }

    /// <summary>The RMS level between two frequencies.</summary>
    public float BandRms(float from, float seconds, float lowHz, float highHz) => Rms(Filtered(from, seconds, highHz, lowHz));

    /// <summary>The loudest RMS of the short windows in a stretch.</summary>
    public float LoudestWindow(float from, float seconds, float window)
    {
        float most = 0;
        for (float t = from; t + window <= from + seconds; t += window / 2) most = MathF.Max(most, Rms(t, window));
        return most;
    }

    /// <summary>
    /// The fundamental between <paramref name="lowHz"/> and <paramref name="highHz"/> of what sounds under a low-pass: the
    /// first period whose normalised difference dips below 0.2 (else the deepest), as a pitch tracker finds a note.
    /// </summary>
    public float Pitch(float from, float seconds, float cutoffHz, float lowHz, float highHz)
    {
        var s = Filtered(from, seconds, cutoffHz);
        int minLag = Math.Max(1, (int)(SampleRate / highHz)), maxLag = Math.Min(s.Length / 2, (int)(SampleRate / lowHz));
        if (maxLag <= minLag) return 0;
        var d = new double[maxLag + 1];
        int n = s.Length - maxLag;
        for (int lag = 1; lag <= maxLag; lag++)
        {
            double sum = 0;
            for (int i = 0; i < n; i++) { double diff = s[i] - s[i + lag]; sum += diff * diff; }
            d[lag] = sum;
        }
        double running = 0;
        int best = minLag;
        double bestValue = double.MaxValue;
        for (int lag = 1; lag <= maxLag; lag++)
        {
            running += d[lag];
            double norm = running > 0 ? d[lag] * lag / running : 1;
            if (lag < minLag) continue;
            if (norm < 0.2)
            {
                // down to the bottom of this dip
                while (lag + 1 <= maxLag && d[lag + 1] < d[lag]) lag++;
                return SampleRate / (float)lag;
            }
            if (norm < bestValue) { bestValue = norm; best = lag; }
        }
        return SampleRate / (float)best;
    }
}
