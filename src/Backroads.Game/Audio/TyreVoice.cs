using Backroads.Engine.Audio;

namespace Backroads.Game.Audio;

/// <summary>
/// The tyres of one vehicle: a rolling rumble by speed whose colour is the surface's (a hiss on the road, a crunch
/// of stones on dirt, a soft swish on grass, a clatter on rock), and the skid from the wheels' slip, again per
/// surface: a squeal on the road, a gravelly scrub off it. A change of surface cross-fades.
/// </summary>
public sealed class TyreVoice : AudioVoice
{
    NoiseSource noise = new(4242);
    StateVariable roadBand, dirtBand, rockBand, squealBand, scrubBand;
    LowPass grassLow, rumbleLow, scrubLow, rollLow, skidLow;
    Glide speed, slip, road, dirt, grass, rock;
    double squealPhase;
    float crackle;

    // set by the game between frames
    /// <summary>Ground speed of the rolling wheels, m/s (0 in the air).</summary>
    public float Speed;
    /// <summary>How hard the tyres slide, 0..1.</summary>
    public float Slip;
    public Surface Surface = Surface.Dirt;

    public override void Render(Span<float> samples, int sampleRate)
    {
        float ease = Glide.Coefficient(0.05f, sampleRate);
        float fade = Glide.Coefficient(0.12f, sampleRate);
        float tSpeed = Math.Clamp(Speed, 0f, 60f), tSlip = Math.Clamp(Slip, 0f, 1f);
        float tRoad = Surface == Surface.Road ? 1 : 0, tDirt = Surface == Surface.Dirt ? 1 : 0;
        float tGrass = Surface == Surface.Grass ? 1 : 0, tRock = Surface == Surface.Rock ? 1 : 0;
        float invRate = 1f / sampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            float v = speed.Toward(tSpeed, ease);
            float s = slip.Toward(tSlip, ease);
            float gr = road.Toward(tRoad, fade), gd = dirt.Toward(tDirt, fade), gg = grass.Toward(tGrass, fade), gk = rock.Toward(tRock, fade);
            float n = noise.Next();
            float roll = MathF.Min(1f, v / 22f);
            float rumble = rumbleLow.Process(n, 90f + v * 4f, sampleRate) * 0.9f;
            // stones and clods flicked by the tread: clicks at a rate that rises with speed
            float clickChance = v * (gd * 9f + gk * 18f) * invRate;
            if (noise.Next01() < clickChance) crackle = 0.5f + 0.5f * noise.Next01();
            crackle *= 0.93f;
            float clicks = crackle * noise.Next();
            float rolling =
                gr * roadBand.BandPass(n, 700f + v * 18f, 0.8f, sampleRate) * 0.6f +
                gd * (dirtBand.BandPass(n, 320f + v * 6f, 0.9f, sampleRate) * 0.6f + clicks * 0.35f) +
                gg * grassLow.Process(n, 500f + v * 10f, sampleRate) * 0.7f +
                gk * (rockBand.BandPass(n, 480f + v * 8f, 1.2f, sampleRate) * 0.5f + clicks * 0.55f);
            float outRoll = rollLow.Process(rolling + rumble * 0.5f, 2400f, sampleRate) * roll * (0.25f + 0.75f * roll) * 0.5f;

            float skid = 0f;
            if (s > 1e-4f)
            {
                // a squeal: a wavering tone over narrow noise, on the road; a scrub of grit elsewhere
                float hz = 850f + 120f * MathF.Sin(2f * MathF.PI * (float)(squealPhase * 0.0071)) + 40f * n;
                squealPhase += hz * invRate;
                if (squealPhase >= 1e6) squealPhase -= 1e6;
                float squeal = MathF.Sin(2f * MathF.PI * (float)(squealPhase % 1.0)) * 0.5f + squealBand.BandPass(n, 1100f, 6f, sampleRate) * 1.2f;
                // gravel and clods sprayed by a sliding tyre: a hiss around a kilohertz and a crackle
                float scrub = scrubBand.BandPass(n, 1000f + v * 15f, 0.8f, sampleRate) * 1.6f + scrubLow.Process(clicks, 2000f, sampleRate) * 2f;
                skid = s * (gr * squeal * 1.2f + (gd + gk) * scrub * 1.8f + gg * scrub * 1.3f);
            }
            samples[i] = outRoll + skidLow.Process(skid, 4500f, sampleRate);
        }
    }
}
