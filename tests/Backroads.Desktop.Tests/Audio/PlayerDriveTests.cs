using Backroads.Desktop.Tests.Support;
using Xunit.Abstractions;
using static Backroads.Desktop.Tests.Audio.ListeningGame;

namespace Backroads.Desktop.Tests.Audio;

/// <summary>
/// Level 1 driven from the keyboard in the V8 pickup (vehicle 3) with the music off, recorded once: idle through the countdown, full throttle
/// from "GO", then paused with Esc until the game quits. On a busy machine the recording's clock and the wall
/// clock part by a little, so its moments are found in the sound itself: the start tone, and the end.
/// </summary>
public sealed class PlayerDriveRecording : IDisposable
{
    public const float Seconds = 11f;
    readonly SoundServer server = new();
    Result? result;

    public Result Get()
    {
        if (result is not null) return result;
        Assert.True(server.Address is not null, "the sound server did not start");
        result = Play(server, "GamePlay", Seconds, "{\"ints\":{},\"floats\":{\"musicVolume\":0},\"strings\":{}}", ["--level", "1", "--vehicle", "3", "--press", "InfoButton"],
            new KeyStep(3.6, "down", "Up"),
            new KeyStep(7.0, "up", "Up"),
            new KeyStep(7.6, "key", "Escape"));
        return result;
    }

    public void Dispose() => server.Dispose();
}

public sealed class PlayerDriveTests(PlayerDriveRecording drive, ITestOutputHelper output) : IClassFixture<PlayerDriveRecording>
{
    /// <summary>Under this the V8's firing rate (47 Hz at idle, 370 Hz at the redline) and little else.</summary>
    const float EngineBand = 400f;

    static float Median(Recording s, float from, float to, Func<float, float> measure)
    {
        var values = new List<float>();
        for (float t = from; t + 0.25f <= to; t += 0.25f) values.Add(measure(t));
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Where "GO"'s tone (1760 Hz) is loudest in the first seconds of the scene.</summary>
    static float StartTone(Result run)
    {
        float best = 0, at = run.SceneStart + 3;
        for (float t = run.SceneStart + 1.5f; t < run.SceneStart + 5.5f; t += 0.05f)
        {
            float level = run.Sound.BandRms(t, 0.1f, 1650, 1870);
            if (level > best) (best, at) = (level, t);
        }
        return at;
    }

    [PointerListeningFact]
    public void The_engine_note_rises_from_idle_with_the_revs_of_a_straight_drive()
    {
        var run = drive.Get();
        var s = run.Sound;
        float go = StartTone(run);
        // idle through the countdown; the controls come alive a second after "GO", then first and second gear
        float idle = Median(s, go - 1.8f, go - 0.2f, t => s.RoughFrequency(t, 0.25f, EngineBand));
        float driving = Median(s, go + 1.5f, go + 3f, t => s.RoughFrequency(t, 0.25f, EngineBand));
        output.WriteLine($"start tone at {go - run.SceneStart:F2} s into the scene; engine band rough frequency: idle {idle:F0} Hz, full throttle {driving:F0} Hz");
        Assert.True(driving > idle * 1.6f, $"idle {idle:F0} Hz, full throttle {driving:F0} Hz");
    }

    [PointerListeningFact]
    public void Pausing_silences_the_driving_sounds()
    {
        var run = drive.Get();
        var s = run.Sound;
        float go = StartTone(run);
        float driving = s.Rms(go + 1.5f, 1.5f);
        // paused from Esc until the game quits: the last seconds before it stopped
        float end = s.Seconds - 0.6f;
        float paused = s.Rms(end - 1.5f, 1.5f);
        output.WriteLine($"driving {Recording.Dbfs(driving):F1} dBFS, paused {Recording.Dbfs(paused):F1} dBFS");
        Assert.True(driving > 0.02f, $"driving {Recording.Dbfs(driving):F1} dBFS");
        Assert.True(paused < 0.0005f, $"paused {Recording.Dbfs(paused):F1} dBFS");
    }
}
