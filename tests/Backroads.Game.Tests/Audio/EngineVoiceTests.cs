/*
 * Renders EngineVoice by itself, with no vehicle or mixer, and measures the samples. Voice builds
 * one from a catalogue vehicle's timbre, cylinders and idle speed, and Render plays it on and
 * returns the new stretch, so successive calls on one voice continue a single sound. The tests
 * change Rpm, Load or WhineHz between calls, often discard a stretch while the voice settles, and
 * compare what follows by level, peak, sample step or the power at one frequency.
 */
using Backroads.Game.Audio;
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.Audio;

public class EngineVoiceTests
{
    static EngineVoice Voice(int vehicle, float rpm, float load = 0.6f)
    {
        var train = VehicleCatalogue.All[vehicle].Handling.Drivetrain;
        return new EngineVoice(EngineTimbre.ForVehicle(vehicle), train.Cylinders, train.IdleRpm) { Rpm = rpm, Load = load };
    }

    static float[] Render(EngineVoice v, float seconds)
    {
        var s = new float[(int)(seconds * Heard.Rate)];
        // Renders in blocks of up to 1024 samples, the last one cut to fit: 0.5 s is 22050
        // samples, 21 full blocks and one of 546.
        for (int at = 0; at < s.Length; at += 1024) v.Render(s.AsSpan(at, Math.Min(1024, s.Length - at)), Heard.Rate);
        return s;
    }

    /// <summary>The power of one frequency in a stretch (Goertzel).</summary>
    static double Power(float[] s, float hz)
    {
        // a and b hold the last two outputs of a resonator tuned to hz, from which the squared
        // magnitude follows without a full transform. Dividing by the length once still leaves a
        // steady tone's value growing with the length, so compare only stretches of equal length.
        double w = 2 * Math.PI * hz / Heard.Rate, c = 2 * Math.Cos(w), a = 0, b = 0;
        foreach (var x in s) { double y = x + c * a - b; b = a; a = y; }
        return (a * a + b * b - c * a * b) / s.Length;
    }

    [Theory]
    [InlineData(0, 3000f)]
    [InlineData(1, 3000f)]
    [InlineData(2, 1500f)]
    [InlineData(2, 4500f)]
    [InlineData(3, 2500f)]
    [InlineData(4, 6000f)]
    [InlineData(5, 1800f)]
    public void The_note_fires_at_the_rate_of_each_vehicles_cylinders_at_its_revs(int vehicle, float rpm)
    {
        var train = VehicleCatalogue.All[vehicle].Handling.Drivetrain;
        float firing = Gearbox.FiringFrequency(rpm, train.Cylinders);
        // Over a full second, frequencies 20 % to either side are well separated from the firing
        // rate: for 100 Hz the neighbours checked are 80 and 120 Hz.
        var s = Render(Voice(vehicle, rpm), 1f);
        // a firing rate is heard as a line at that frequency, standing well above the frequencies beside it
        double at = Power(s, firing), beside = Math.Max(Power(s, firing * 0.8f), Power(s, firing * 1.2f));
        Assert.True(at > beside * 20, $"{firing:F0} Hz: {at:E2} against {beside:E2} beside it");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_jump_in_revs_glides_with_no_click(int vehicle)
    {
        // the tone alone (no breath of noise, no pops), so a step in the waveform cannot hide in them
        var train = VehicleCatalogue.All[vehicle].Handling.Drivetrain;
        var v = new EngineVoice(EngineTimbre.ForVehicle(vehicle) with { Roar = 0, Burble = 0 }, train.Cylinders, train.IdleRpm) { Rpm = 900, Load = 0.3f };
        // Played and thrown away, so the jump starts from a voice already running at 900 rpm.
        Render(v, 0.3f);
        v.Rpm = 6500f;
        v.Load = 1f;
        // Starts with the first sample after the change and so holds the glide; the next stretch,
        // at the same revs and load, gives the step size to judge it by.
        var jump = Render(v, 0.3f);
        var settled = Render(v, 0.3f);
        float StepOf(float[] s) { float m = 0; for (int i = 1; i < s.Length; i++) m = MathF.Max(m, MathF.Abs(s[i] - s[i - 1])); return m; }
        // no sample moves further than the loud, high note itself moves from one sample to the next
        Assert.True(StepOf(jump) <= StepOf(settled) * 1.2f, $"largest step {StepOf(jump):F4} at the jump, {StepOf(settled):F4} once settled");
    }

    [Fact]
    public void Louder_and_brighter_under_throttle()
    {
        var off = Render(Voice(1, 3500f, 0f), 0.5f);
        var on = Render(Voice(1, 3500f, 1f), 0.5f);
        Assert.True(Heard.Rms(on) > Heard.Rms(off) * 1.8f, $"{Heard.Rms(on):F3} on, {Heard.Rms(off):F3} off");
        // Divided by the overall level, so a sound that is merely louder does not count as
        // brighter.
        float Bright(float[] s) => Heard.BandRms(s, 1000, 4000) / Heard.Rms(s);
        Assert.True(Bright(on) > Bright(off) * 1.3f, $"share above 1 kHz {Bright(on):F3} on, {Bright(off):F3} off");
    }

    [Fact]
    public void Lifting_off_at_high_revs_pops_and_at_low_revs_does_not()
    {
        float Crackle(float rpm)
        {
            // The same voice goes from full load to none, because the pops belong to the change of
            // load, not to a voice that starts without any.
            var v = Voice(4, rpm, 1f);
            Render(v, 0.5f);
            v.Load = 0f;
            var after = Heard.Filter(Render(v, 0.8f), 0, 3000);
            // The peak is taken, not the RMS, since pops are brief and would barely raise an
            // average over 0.8 s.
            return after.Max(MathF.Abs);
        }
        float high = Crackle(6500f), low = Crackle(1500f);
        Assert.True(high > low * 3, $"peaks above 3 kHz after the lift-off: {high:F3} from 6500 rpm, {low:F3} from 1500 rpm");
    }

    [Fact]
    public void Reverse_whines_at_the_pitch_asked()
    {
        var v = Voice(1, 2000f, 0.3f);
        var quiet = Render(v, 0.5f);
        v.WhineHz = 700f;
        // Discarded to let the whine come up; the stretches before and after it are both 0.5 s
        // long, which keeps their Power values comparable.
        Render(v, 0.3f);
        var whining = Render(v, 0.5f);
        Assert.True(Power(whining, 700f) > Power(quiet, 700f) * 50, $"{Power(whining, 700f):E2} against {Power(quiet, 700f):E2}");
    }

    [Fact]
    public void Rendering_allocates_nothing()
    {
        var v = Voice(2, 3000f);
        var buffer = new float[1024];
        // the runtime's own compiling may allocate now and then; a buffer that allocates does so in every round
        long fewest = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Revs climb from 1000 to 5950 over the round, so the voice is measured while its
            // pitch keeps changing. The buffer is made before the count starts and is not part of
            // it.
            for (int i = 0; i < 100; i++) { v.Rpm = 1000 + i * 50; v.Render(buffer, Heard.Rate); }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }
}
