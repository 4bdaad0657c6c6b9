using Backroads.Desktop.Tests.Support;
using Xunit.Abstractions;
using static Backroads.Desktop.Tests.Audio.ListeningGame;

namespace Backroads.Desktop.Tests.Audio;

/// <summary>What the game plays, recorded through a real sound server while it runs in a window.</summary>
[Collection(SoundServerCollection.Name)]
public sealed class ListeningTests(SoundServer server, ITestOutputHelper output)
{
    /// <summary>A window with a signal in it: above −66 dBFS.</summary>
    const float Audible = 0.0005f;
    /// <summary>The engine's note is measured under this low-pass (its firing rate and first harmonics).</summary>
    const float EngineBand = 150f;
    const string NoMusic = "{\"ints\":{},\"floats\":{\"musicVolume\":0},\"strings\":{}}";

    [ListeningFact]
    public void A_bot_drive_of_level_one_sounds_throughout_with_the_engine_note_moving_and_never_clips()
    {
        var run = Play(server, "GamePlay", 33, null, ["--autoplay", "--level", "1"]);
        var s = run.Sound;
        // the 25 s after the countdown (the scene's first 3 s count down "2", "1", "GO")
        float from = run.SceneStart + 3.5f;
        int windows = 0, heard = 0;
        float low = float.MaxValue, high = 0;
        for (float t = from; t + 0.5f <= from + 25f; t += 0.5f)
        {
            windows++;
            if (s.Rms(t, 0.5f) > Audible) heard++;
            float rough = s.RoughFrequency(t, 0.5f, EngineBand);
            low = MathF.Min(low, rough);
            high = MathF.Max(high, rough);
        }
        output.WriteLine($"sound in {heard}/{windows} windows; engine band rough frequency {low:F0}..{high:F0} Hz ({high / low:F2}x); peak {Recording.Dbfs(s.Peak):F1} dBFS");
        Assert.True(s.Seconds > from - 0.5f + 25f, $"recorded {s.Seconds:F1} s, the scene started at {run.SceneStart:F1} s");
        Assert.True(heard >= windows * 0.9f, $"sound in {heard} of {windows} half-second windows");
        Assert.True(high >= low * 1.6f, $"engine band rough frequency {low:F0}..{high:F0} Hz");
        Assert.True(Recording.Dbfs(s.Peak) < -1f, $"peak {Recording.Dbfs(s.Peak):F1} dBFS");
    }

    [ListeningFact]
    public void The_menus_play_music_and_Music_at_0_silences_it()
    {
        var heard = Play(server, "Main Menu", 5, null, ["--scene", "Main Menu"]);
        var silent = Play(server, "Main Menu", 5, NoMusic, ["--scene", "Main Menu"]);
        float on = heard.Sound.Rms(heard.SceneStart + 1.5f, 3f), off = silent.Sound.Rms(silent.SceneStart + 1.5f, 3f);
        output.WriteLine($"menu RMS with music {Recording.Dbfs(on):F1} dBFS, with Music at 0 {Recording.Dbfs(off):F1} dBFS");
        Assert.True(on > 0.01f, $"the menu plays {Recording.Dbfs(on):F1} dBFS");
        Assert.True(off < Audible, $"with Music at 0 the menu plays {Recording.Dbfs(off):F1} dBFS");
    }
}
