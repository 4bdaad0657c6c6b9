/*
 * Renders an AudioMixer straight into float buffers and checks the sample values, so the
 * assertions need no listening. A Level voice puts out one constant value, which makes the output
 * a direct reading of the gain applied to it, and Settled renders until the eases have run out and
 * hands back one such reading. Buffers hold left and right interleaved, and durations are counted
 * at 44100 frames a second. The mixer carries its state from one Render to the next, so the order
 * of renders within a test matters.
 */
using Backroads.Engine.Audio;

namespace Backroads.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>A steady level: what the mixer makes of it is its gain.</summary>
    sealed class Level : AudioVoice
    {
        public float Value = 0.5f;
        public override void Render(Span<float> samples, int sampleRate) => samples.Fill(Value);
    }

    /// <summary>The left channel's last sample after some seconds of mixing (by default long enough for every ease to settle).</summary>
    static float Settled(AudioMixer mixer, float seconds = 5f)
    {
        var buffer = new float[2048];
        // 2048 floats are 1024 stereo frames, so the default 5 seconds take 216 renders; index
        // 2046 then holds the last left sample.
        for (int i = 0; i < seconds * 44100 / 1024; i++) mixer.Render(buffer);
        return buffer[^2];
    }

    /// <summary>
    /// The left gain of a voice panned to the middle: cos 45°, the square root of a half, which
    /// keeps the power of both channels together constant.
    /// </summary>
    const float Centre = 0.70710677f;

    [Theory]
    [InlineData(1f, 1f, 1f, false, false, AudioBus.Effects, true, 1f)]
    [InlineData(0.5f, 1f, 1f, false, false, AudioBus.Effects, true, 0.5f)]
    [InlineData(0.5f, 1f, 0.4f, false, false, AudioBus.Effects, true, 0.2f)]
    [InlineData(0.5f, 0.4f, 1f, false, false, AudioBus.Effects, true, 0.5f)]   // the music volume leaves effects alone
    [InlineData(1f, 0.4f, 0.1f, false, false, AudioBus.Music, true, 0.4f)]
    [InlineData(1f, 0f, 1f, false, false, AudioBus.Music, true, 0f)]            // Music 0 silences the music
    [InlineData(1f, 1f, 1f, true, false, AudioBus.Effects, true, 0f)]           // mute silences everything
    [InlineData(1f, 1f, 1f, true, false, AudioBus.Music, true, 0f)]
    [InlineData(1f, 1f, 1f, false, true, AudioBus.Effects, true, 0f)]           // pause silences the sounds of play
    [InlineData(1f, 1f, 1f, false, true, AudioBus.Effects, false, 1f)]          // but not the menu's
    [InlineData(1f, 1f, 1f, false, true, AudioBus.Music, false, AudioMixer.PausedMusicShare)]
    public void Voices_follow_master_bus_mute_and_pause(float master, float music, float effects, bool muted, bool paused, AudioBus bus, bool pausesWithGame, float gain)
    {
        var mixer = new AudioMixer { MasterVolume = master, MusicVolume = music, EffectsVolume = effects, Muted = muted, GamePaused = paused };
        mixer.Add(new Level { Bus = bus, PausesWithGame = pausesWithGame, Value = 0.5f });
        // For master 0.5 and effects 0.4 the gain is 0.2, so the left channel must settle at 0.5 *
        // 0.2 * 0.7071 = 0.0707.
        Assert.Equal(0.5f * gain * Centre, Settled(mixer), 3);
    }

    [Fact]
    public void Music_steps_back_while_a_sting_plays_and_returns_after_it()
    {
        var mixer = new AudioMixer();
        mixer.Add(new Level { Bus = AudioBus.Music, Value = 0.5f });
        // The sting is three seconds of zeros, so it ducks the music without adding to the level
        // being measured.
        var sting = new AudioClip("Sting", new float[44100 * 3]) { DucksMusic = true };
        mixer.PlayClip(sting, 1f, 1f, false);
        Assert.Equal(0.5f * AudioMixer.DuckedMusicShare * Centre, Settled(mixer, 2.5f), 3);
        // These 6 seconds follow the 2.5 already mixed, so the reading comes at about 8.5 s, long
        // after the sting ended at 3 s.
        Assert.Equal(0.5f * Centre, Settled(mixer, 6f), 3);
    }

    [Fact]
    public void The_sum_of_many_loud_voices_never_passes_the_ceiling_and_allocates_nothing()
    {
        var mixer = new AudioMixer();
        // Values of 1 and 0.9 spread from pan -1 to 0.83 add up far beyond full scale, so the
        // ceiling has to act.
        for (int i = 0; i < 12; i++) mixer.Add(new Level { Value = i % 2 == 0 ? 1f : 0.9f, Pan = i / 6f - 1f });
        var buffer = new float[2048];
        float peak = 0;
        // the runtime's own compiling may allocate now and then; a buffer that allocates does so in every round
        long fewest = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                mixer.Render(buffer);
                foreach (var s in buffer) peak = MathF.Max(peak, MathF.Abs(s));
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        // The lower bound matters too: a mixer that turned everything down too far, or stayed
        // silent, would pass the upper one.
        Assert.InRange(peak, AudioMixer.Ceiling * 0.95f, AudioMixer.Ceiling);
        Assert.True(20 * MathF.Log10(peak) < -1f);
    }

    [Fact]
    public void A_volume_change_is_eased_so_no_sample_jumps()
    {
        var mixer = new AudioMixer();
        var voice = new Level { Value = 0.5f, Volume = 0f };
        mixer.Add(voice);
        var buffer = new float[2048];
        // One render at volume 0 gives the ease a silent start; without it the change below might
        // count as the voice's opening level.
        mixer.Render(buffer);
        voice.Volume = 1f;
        // prev lives across buffers, so a jump at the seam between two renders is caught as well.
        float prev = buffer[^2], worst = 0;
        for (int b = 0; b < 10; b++)
        {
            mixer.Render(buffer);
            for (int i = 0; i < buffer.Length; i += 2)
            {
                worst = MathF.Max(worst, MathF.Abs(buffer[i] - prev));
                prev = buffer[i];
            }
        }
        // The target is 0.5 * 0.7071 = 0.354, so after ten buffers (0.23 s) the ease must be
        // nearly done; an uneased change would be a single step of that size.
        Assert.True(prev > 0.3f);
        Assert.True(worst < 0.002f, $"a step of {worst}");
    }

    [Fact]
    public void Clips_play_at_their_pitch_and_free_their_voice_when_done()
    {
        var mixer = new AudioMixer();
        var clip = new AudioClip("Blip", Enumerable.Repeat(0.5f, 4410).ToArray());
        mixer.PlayClip(clip, 1f, 2f, false);
        var buffer = new float[2 * 2000];
        mixer.Render(buffer);
        Assert.Equal(0.5f * Centre, buffer[2 * 2000 - 2], 3);      // 2000 frames at twice the rate: 4000 of 4410
        // Only 410 clip samples are left, 205 frames at this pitch, so frame 1000 is silent and
        // the voice is gone.
        mixer.Render(buffer);
        Assert.Equal(0f, buffer[2 * 1000]);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_mixer_set_to_Music_0_before_it_starts_plays_no_music_at_all()
    {
        var mixer = new AudioMixer { MusicVolume = 0 };
        mixer.Add(new Level { Bus = AudioBus.Music, Volume = 1f, VolumeEaseSeconds = 0.6f });
        var buffer = new float[2048];
        float loudest = 0;
        // Listening starts with the very first buffer and covers 0.46 s, less than the voice's 0.6
        // s ease, so a fade down from an audible start would show.
        for (int i = 0; i < 20; i++)
        {
            mixer.Render(buffer);
            foreach (var s in buffer) loudest = MathF.Max(loudest, MathF.Abs(s));
        }
        Assert.Equal(0f, loudest);
    }
}
