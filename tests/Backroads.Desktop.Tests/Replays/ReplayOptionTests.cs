/*
 * Runs the desktop program headless to record a bot's run and replay it, and checks how replays
 * that differ or cannot be accepted are reported. The first test derives its altered files from
 * one real recording, so each differs from a matching one in a single respect. The others cover a
 * recording with a foreign version and the command line's own rules, the latter by calling the
 * parser without starting a process.
 */
using Backroads.Desktop.Cli;
using Backroads.Desktop.Tests.Headless;

namespace Backroads.Desktop.Tests.Replays;

public sealed class ReplayOptionTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-replay-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_recorded_bot_run_replays_headless_and_matches_a_valid_but_different_one_exits_3_and_one_edited_byte_is_refused()
    {
        var run = Path.Combine(dir, "r.run");
        var prefs = Path.Combine(dir, "p.json");
        // The save file goes into the test's directory, which is why the runs folder and the best
        // times are looked for there below.
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--autoplay", "--level", "1", "--record", run, "--prefs", prefs, "--log", Path.Combine(dir, "a.log"));
        Assert.True(code == 0, output);
        Assert.True(File.Exists(run), output);
        // every run is kept in runs/ beside the save too, and the first completed one is the level's best
        Assert.Single(Directory.GetFiles(Path.Combine(dir, "runs"), "*.run"));
        // The entry is written only if the bot finished the level, so this also shows that the
        // recording holds a completed run.
        Assert.Contains("\"timeLeft\"", File.ReadAllText(Path.Combine(dir, "besttimes.json")));

        (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", run, "--log", Path.Combine(dir, "b.log"));
        Assert.True(code == 0, output);
        Assert.Contains("Replay matches", output);

        // a valid file whose run cannot come out as written: its final position moved by 2 mm
        var moved = Backroads.Game.Replays.RunRecordingFile.Read(run);
        // Only the expected result changes; the recorded run stays the same. Write then produces a
        // file that passes the checksum, so the replay plays to its end and fails on the
        // comparison: 0.002 on Z gives the 0.002 m in the message.
        moved.Result = moved.Result! with { FinalPosition = moved.Result.FinalPosition + new System.Numerics.Vector3(0, 0, 0.002f) };
        var different = Path.Combine(dir, "different.run");
        Backroads.Game.Replays.RunRecordingFile.Write(different, moved);
        (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", different, "--log", Path.Combine(dir, "e.log"));
        Assert.True(code == 3, output);
        Assert.Contains("Replay differs: the vehicle stopped 0.002 m from the recorded final position", output);

        var bytes = File.ReadAllBytes(run);
        // XOR with 1 flips the lowest bit, so the byte changes whatever its value was. The bytes
        // are written back directly, not through Write, which leaves the stored checksum out of
        // step with the content.
        bytes[bytes.Length / 2] ^= 0x01;
        var edited = Path.Combine(dir, "edited.run");
        File.WriteAllBytes(edited, bytes);
        (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--replay", edited, "--log", Path.Combine(dir, "c.log"));
        // A refused file and a differing replay share exit code 3; only the message tells them
        // apart.
        Assert.Equal(3, code);
        Assert.Contains("Replay refused", output);
        Assert.Contains("checksum does not match", output);
        Assert.DoesNotContain("Unhandled exception", output);
    }

    [Fact]
    public void A_recording_from_another_game_version_is_refused_with_a_clear_line()
    {
        var old = Path.Combine(dir, "old.run");
        // The version is the point here: the message checked below names it, so the refusal is not
        // put down to the recording's missing result.
        Backroads.Game.Replays.RunRecordingFile.Write(old, new Backroads.Game.Replays.RunRecording { GameVersion = "0.9-old", Level = 1, Vehicle = 1, Seed = 1 });
        var (code, output) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--replay", old, "--log", Path.Combine(dir, "d.log"));
        Assert.Equal(3, code);
        Assert.Contains("was recorded by game version 0.9-old", output);
    }

    [Fact]
    public void Replay_stands_alone_and_both_options_need_a_file()
    {
        // In turn: no file after the option, another option where the file should be, and a replay
        // combined with autoplay or with a level.
        foreach (var bad in new[] { new[] { "--replay" }, new[] { "--record", "--headless" }, new[] { "--replay", "r.run", "--autoplay" }, new[] { "--replay", "r.run", "--level", "2" } })
        {
            CommandLine.Parse(bad, out var error);
            Assert.NotNull(error);
        }
        // Headless is the one option shown here that may accompany a replay.
        var c = CommandLine.Parse(new[] { "--replay", "r.run", "--headless" }, out var none);
        Assert.Null(none);
        Assert.Equal("r.run", c.ReplayPath);
    }
}
