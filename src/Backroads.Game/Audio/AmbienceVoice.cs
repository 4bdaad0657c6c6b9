/*
 * Mixes a breeze and bird calls sample by sample in Render, both drawing on one seeded noise
 * source. A countdown in samples starts each call, and NextChirp draws every chirp's length and
 * pitch sweep. Filters, phases and counters live in fields, so the sound runs on unbroken from
 * buffer to buffer.
 */
using Backroads.Engine.Audio;

namespace Backroads.Game.Audio;

/// <summary>A quiet countryside: a soft breeze in the grass and, now and then, a bird's few chirps.</summary>
public sealed class AmbienceVoice : AudioVoice
{
    /// <summary>
    /// A mutable struct like the filters below; readonly would make each call advance a copy.
    /// </summary>
    NoiseSource noise;
    LowPass breeze, breezeBody;
    double swayPhase;
    int untilCall, chirpsLeft, chirpSample, chirpLength;
    float chirpFrom, chirpTo;
    double chirpPhase;

    public AmbienceVoice(uint seed = 3) => noise = new NoiseSource(seed);

    public override void Render(Span<float> samples, int sampleRate)
    {
        // Both are zero only before the first call, which this places two seconds in.
        if (untilCall == 0 && chirpsLeft == 0) untilCall = sampleRate * 2;
        float invRate = 1f / sampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            swayPhase += 0.07 * invRate;
            if (swayPhase >= 1.0) swayPhase -= 1.0;
            float sway = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * (float)swayPhase);
            float n = noise.Next();
            // Subtracting the low-passes leaves the band between 150 Hz and the swaying 180 to 900
            // Hz cutoff, so lulls are duller as well as quieter.
            float air = (breeze.Process(n, 900f * sway, sampleRate) - breezeBody.Process(n, 150f, sampleRate)) * 0.25f * sway;

            float bird = 0f;
            if (chirpsLeft > 0)
            {
                if (chirpSample < chirpLength)
                {
                    float u = chirpSample / (float)chirpLength;
                    float hz = chirpFrom + (chirpTo - chirpFrom) * u;
                    chirpPhase += hz * invRate;
                    if (chirpPhase >= 1.0) chirpPhase -= 1.0;
                    // The half-sine envelope is zero at both ends, so chirps don't click.
                    bird = MathF.Sin(2f * MathF.PI * (float)chirpPhase) * MathF.Sin(MathF.PI * u) * 0.22f;
                }
                else if (chirpSample > chirpLength + sampleRate / 14)
                {
                    chirpsLeft--;
                    NextChirp(sampleRate);
                }
                chirpSample++;
            }
            else if (--untilCall <= 0)
            {
                chirpsLeft = 2 + (int)(noise.Next01() * 4);
                // Counts down only once the call's 2 to 5 chirps are over.
                untilCall = (int)((3f + noise.Next01() * 6f) * sampleRate);
                NextChirp(sampleRate);
            }
            samples[i] = air + bird;
        }
    }

    void NextChirp(int sampleRate)
    {
        chirpSample = 0;
        chirpLength = (int)((0.05f + noise.Next01() * 0.06f) * sampleRate);
        chirpFrom = 2600f + noise.Next01() * 1400f;
        // Ends between 480 Hz below and 1120 Hz above the start, so most chirps rise.
        chirpTo = chirpFrom + (noise.Next01() - 0.3f) * 1600f;
    }
}
