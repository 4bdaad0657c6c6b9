/*
 * Writes a made-up run to bytes with RunRecordingFile and reads it back, first whole and then
 * edited, shortened or holding an impossible level. Each test starts from Sample, so no game has
 * to run. Whatever is wrong with the bytes, the reader must answer with a
 * RecordingFormatException.
 */
using System.Numerics;
using Backroads.Game.Replays;

namespace Backroads.Game.Tests.Replays;

public class RecordingFileTests
{
    /// <summary>
    /// The inputs vary on purpose: the first follows a sine, the second drops from 1 to −0.5 at
    /// step 300, the flag is true at steps 0, 97, 194, 291 and 388, and the lift is set at step 200
    /// alone. There is one pose for every five steps.
    /// </summary>
    static RunRecording Sample() => new()
    {
        GameVersion = GameVersion.Current, Level = 3, Vehicle = 2, Seed = 7,
        Steps = Enumerable.Range(0, 400).Select(i => StepInput.From(MathF.Sin(i * 0.05f), i < 300 ? 1f : -0.5f, i % 97 == 0, i == 200 ? StepFlags.Lift : StepFlags.None)).ToList(),
        Track = Enumerable.Range(0, 80).Select(i => new PoseSample(new Vector3(i * 0.7f, 2.25f, -i * 1.1f), Quaternion.CreateFromYawPitchRoll(i * 0.02f, 0, 0))).ToList(),
        Result = new RunOutcome("LevelComplete", 97.36f, new[] { 11.2f, 23.04f, 40.5f }, new Vector3(56.123f, 2.5f, -88.001f)),
    };

    [Fact]
    public void A_recording_comes_back_from_its_bytes_as_it_was_and_is_a_few_kilobytes()
    {
        var r = Sample();
        var bytes = RunRecordingFile.ToBytes(r);
        var back = RunRecordingFile.FromBytes(bytes);
        Assert.Equal((r.GameVersion, r.Level, r.Vehicle, r.Seed, r.RecordedAtUtc), (back.GameVersion, back.Level, back.Vehicle, back.Seed, back.RecordedAtUtc));
        // Steps must come back exactly, since a replay is driven by them, while the poses below
        // may lose a little precision.
        Assert.Equal(r.Steps, back.Steps);
        Assert.Equal(r.Result!.Splits, back.Result!.Splits);
        Assert.Equal((r.Result.Outcome, r.Result.TimeLeft, r.Result.FinalPosition), (back.Result.Outcome, back.Result.TimeLeft, back.Result.FinalPosition));
        for (int i = 0; i < r.Track.Count; i++)
        {
            Assert.True(Vector3.Distance(r.Track[i].Position, back.Track[i].Position) < 0.001f);
            // A quaternion and its negative are the same rotation, hence the absolute value.
            Assert.True(MathF.Abs(Quaternion.Dot(r.Track[i].Rotation, back.Track[i].Rotation)) > 0.9999f);
        }
        Assert.InRange(bytes.Length, 100, 4000);
    }

    [Theory]
    [InlineData(0, "not a Backroads run recording")]
    [InlineData(4, "recording format")]
    [InlineData(7, "header says")]
    [InlineData(12, "checksum does not match")]
    [InlineData(-1, "checksum does not match")]
    public void A_file_edited_by_one_byte_is_refused_with_the_reason(int offset, string reason)
    {
        var bytes = RunRecordingFile.ToBytes(Sample());
        // A negative offset counts from the end, so −1 is the last byte.
        int at = offset < 0 ? bytes.Length + offset : offset;
        // XOR with a non-zero value changes the byte whatever it held, so no case can pass on an
        // unedited file.
        bytes[at] ^= 0x5A;
        var e = Assert.Throws<RecordingFormatException>(() => RunRecordingFile.FromBytes(bytes));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_short_or_empty_file_is_refused_and_never_throws_anything_else()
    {
        var bytes = RunRecordingFile.ToBytes(Sample());
        // Lengths run 0, 7, 14 and so on below the full size, 0 being the empty file.
        // Assert.Throws accepts only this exact type, so an index error from reading past the end
        // would fail the test.
        for (int n = 0; n < bytes.Length; n += 7)
            Assert.Throws<RecordingFormatException>(() => RunRecordingFile.FromBytes(bytes.AsSpan(0, n)));
    }

    [Fact]
    public void A_whole_file_whose_values_no_run_can_have_is_refused()
    {
        var r = Sample();
        // Only the level differs from the sample, 11 instead of 3, which ties the refusal to the
        // level's range.
        var bad = new RunRecording { GameVersion = r.GameVersion, Level = 11, Vehicle = 2, Seed = 7, Steps = r.Steps, Track = r.Track, Result = r.Result };
        var e = Assert.Throws<RecordingFormatException>(() => RunRecordingFile.FromBytes(RunRecordingFile.ToBytes(bad)));
        Assert.Contains("level (11) is outside 1..10", e.Message);
    }
}
