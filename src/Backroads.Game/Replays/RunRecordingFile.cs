using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Backroads.Engine.Files;

namespace Backroads.Game.Replays;

/// <summary>A recording file that cannot be read, with the reason.</summary>
public sealed class RecordingFormatException(string reason) : Exception(reason);

/// <summary>
/// The run recording file: "BRUN", the format version (2 bytes), the length of the body (4 bytes), the body
/// compressed with deflate, then a SHA-256 of everything before it. The body holds the start, the inputs as
/// step-to-step differences by column (they compress to a few kilobytes), the track and the result. Reading
/// checks the checksum and every value, so a damaged or edited file is refused with the reason; a shared file is
/// read as hostile (a regular file of bounded size, inflated only up to a limit).
/// </summary>
public static class RunRecordingFile
{
    /// <summary>Format 2 added the course id (empty for a career level); format 1 files are still read.</summary>
    public const int FormatVersion = 2;
    static readonly byte[] Magic = "BRUN"u8.ToArray();
    const int HeaderLength = 10, ChecksumLength = 32;
    /// <summary>Three hours of steps: more is no run of this game.</summary>
    public const int MaxSteps = 3 * 3600 * 50;
    const int MaxSplits = 256;
    /// <summary>The longest run's file and body with room to spare: a file that claims more is refused before it is inflated further.</summary>
    public const int MaxFileBytes = 16 << 20, MaxBodyBytes = 32 << 20;

    public static byte[] ToBytes(RunRecording r)
    {
        var body = new MemoryStream();
        // Closing the writer closes the deflate stream, which only then flushes its last block.
        // The body's length is therefore read after this block, and leaveOpen keeps the memory
        // stream usable for that.
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8))
            WriteBody(w, r);
        var file = new MemoryStream();
        file.Write(Magic);
        file.Write(BitConverter.GetBytes((ushort)FormatVersion));
        file.Write(BitConverter.GetBytes((uint)body.Length));
        body.Position = 0;
        body.CopyTo(file);
        // The hash is computed before Write appends it, so it covers the header and body only.
        // GetBuffer can return more bytes than were written, hence the slice to the stream's
        // length.
        file.Write(SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length)));
        return file.ToArray();
    }

    /// <summary>Reads a recording; throws <see cref="RecordingFormatException"/> with the reason for anything else.</summary>
    public static RunRecording FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderLength + ChecksumLength || !bytes[..4].SequenceEqual(Magic))
            throw new RecordingFormatException("it is not a Backroads run recording");
        int version = BitConverter.ToUInt16(bytes[4..6]);
        if (version is not (1 or FormatVersion))
            throw new RecordingFormatException($"it is in recording format {version}; this game reads format {FormatVersion}");
        long length = BitConverter.ToUInt32(bytes[6..10]);
        if (length != bytes.Length - HeaderLength - ChecksumLength)
            throw new RecordingFormatException($"it is {bytes.Length} bytes long where its header says {length + HeaderLength + ChecksumLength}");
        var stored = bytes[^ChecksumLength..];
        if (!SHA256.HashData(bytes[..^ChecksumLength]).AsSpan().SequenceEqual(stored))
            throw new RecordingFormatException("its checksum does not match: the file was changed or damaged");
        try
        {
            using var inflating = BoundedFile.Inflate(bytes[HeaderLength..^ChecksumLength].ToArray(), MaxBodyBytes);
            using var r = new BinaryReader(inflating, Encoding.UTF8);
            var recording = ReadBody(r, version);
            if (inflating.ReadByte() != -1) throw new RecordingFormatException("it has data after its end");
            return recording;
        }
        catch (FileRefusedException e)
        {
            throw new RecordingFormatException(e.Message);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or DecoderFallbackException
                                      or FormatException or ArgumentException or OverflowException)
        {
            // a malformed length or value: the file was made by something else
            throw new RecordingFormatException($"its contents cannot be read ({(e is EndOfStreamException ? "it ends too soon" : "a malformed " + (e is FormatException ? "length" : "value"))})");
        }
    }

    /// <summary>Writes the file atomically (a reader never sees half of it).</summary>
    public static void Write(string path, RunRecording r) => DurableFile.Write(path, ToBytes(r));

    /// <summary>Reads a recording file; an unreadable file throws <see cref="RecordingFormatException"/> too.</summary>
    public static RunRecording Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path, MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            throw new RecordingFormatException(e.Message);
        }
        return FromBytes(bytes);
    }

    static void WriteBody(BinaryWriter w, RunRecording r)
    {
        w.Write(r.GameVersion);
        w.Write(r.Level);
        w.Write(r.Vehicle);
        w.Write(r.Seed);
        w.Write(r.Course ?? "");
        w.Write(r.RecordedAtUtc.Ticks);

        var steps = r.Steps;
        w.Write(steps.Count);
        short last = 0;
        foreach (var s in steps) { w.Write((short)(s.Steer - last)); last = s.Steer; }
        last = 0;
        foreach (var s in steps) { w.Write((short)(s.Throttle - last)); last = s.Throttle; }
        foreach (var s in steps) w.Write((byte)s.Flags);

        w.Write(r.Track.Count);
        Vector3 lastMm = Vector3.Zero;
        foreach (var p in r.Track)
        {
            var mm = Millimetres(p.Position);
            w.Write((int)(mm.X - lastMm.X));
            w.Write((int)(mm.Y - lastMm.Y));
            w.Write((int)(mm.Z - lastMm.Z));
            lastMm = mm;
        }
        foreach (var p in r.Track)
        {
            var q = Quaternion.Normalize(p.Rotation);
            w.Write(QuantizeUnit(q.X));
            w.Write(QuantizeUnit(q.Y));
            w.Write(QuantizeUnit(q.Z));
            w.Write(QuantizeUnit(q.W));
        }

        var result = r.Result;
        w.Write(result is not null);
        if (result is null) return;
        w.Write(result.Outcome);
        w.Write(result.TimeLeft);
        w.Write(result.Splits.Length);
        foreach (var s in result.Splits) w.Write(s);
        w.Write(result.FinalPosition.X);
        w.Write(result.FinalPosition.Y);
        w.Write(result.FinalPosition.Z);
    }

    static RunRecording ReadBody(BinaryReader r, int version)
    {
        string gameVersion = r.ReadString();
        if (gameVersion.Length is 0 or > 200) throw new RecordingFormatException("its game version is missing");
        // a course's run is in the slot after the career's levels
        int level = Checked(r.ReadInt32(), 1, Progress.ProfilePrefs.LevelCount + 1, "level");
        int vehicle = Checked(r.ReadInt32(), 1, Progress.ProfilePrefs.VehicleCount, "vehicle");
        int seed = r.ReadInt32();
        string id = version >= 2 ? r.ReadString() : "";
        string? course = id.Length == 0 ? null : id;
        if (course is not null && !RunKeys.IsCourseId(course)) throw new RecordingFormatException("its course id is not one");
        if (course is null) Checked(level, 1, Progress.ProfilePrefs.LevelCount, "level");
        else if (level <= Progress.ProfilePrefs.LevelCount) throw new RecordingFormatException($"its level ({level}) is a career level, yet it names a course");
        long ticks = r.ReadInt64();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new RecordingFormatException($"its date ({ticks}) is not a date");

        int count = Checked(r.ReadInt32(), 0, MaxSteps, "step count");
        var steer = new short[count];
        var throttle = new short[count];
        short last = 0;
        for (int i = 0; i < count; i++) steer[i] = last = (short)(last + r.ReadInt16());
        last = 0;
        for (int i = 0; i < count; i++) throttle[i] = last = (short)(last + r.ReadInt16());
        var steps = new List<StepInput>(count);
        for (int i = 0; i < count; i++)
        {
            var flags = (StepFlags)r.ReadByte();
            if ((flags & ~(StepFlags.Handbrake | StepFlags.Lift | StepFlags.Pause | StepFlags.Recover)) != 0)
                throw new RecordingFormatException($"step {i} has unknown flags {(int)flags}");
            if (steer[i] is < -32767 || throttle[i] is < -32767)
                throw new RecordingFormatException($"step {i} has an input out of range");
            steps.Add(new StepInput(steer[i], throttle[i], flags));
        }

        int trackCount = Checked(r.ReadInt32(), 0, count / RunRecording.TrackEvery + 1, "track length");
        var positions = new Vector3[trackCount];
        Vector3 mm = Vector3.Zero;
        for (int i = 0; i < trackCount; i++)
        {
            mm += new Vector3(r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            positions[i] = mm / 1000f;
        }
        var track = new List<PoseSample>(trackCount);
        for (int i = 0; i < trackCount; i++)
        {
            var q = new Quaternion(r.ReadInt16() / StepInput.Scale, r.ReadInt16() / StepInput.Scale, r.ReadInt16() / StepInput.Scale, r.ReadInt16() / StepInput.Scale);
            track.Add(new PoseSample(positions[i], q.LengthSquared() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity));
        }

        RunOutcome? result = null;
        if (r.ReadBoolean())
        {
            string outcome = r.ReadString();
            if (outcome is not (Progress.RunResult.LevelComplete or Progress.RunResult.Crash or Progress.RunResult.TimeUp))
                throw new RecordingFormatException($"its outcome \"{outcome}\" is not one a run can have");
            float timeLeft = Finite(r.ReadSingle(), "time left");
            var splits = new float[Checked(r.ReadInt32(), 0, MaxSplits, "gate count")];
            for (int i = 0; i < splits.Length; i++) splits[i] = Finite(r.ReadSingle(), "gate split");
            var final = new Vector3(Finite(r.ReadSingle(), "final position"), Finite(r.ReadSingle(), "final position"), Finite(r.ReadSingle(), "final position"));
            result = new RunOutcome(outcome, timeLeft, splits, final);
        }
        return new RunRecording
        {
            GameVersion = gameVersion, Level = level, Vehicle = vehicle, Seed = seed, Course = course,
            RecordedAtUtc = new DateTime(ticks, DateTimeKind.Utc), Steps = steps, Track = track, Result = result,
        };
    }

    static Vector3 Millimetres(Vector3 p) => new(MathF.Round(p.X * 1000f), MathF.Round(p.Y * 1000f), MathF.Round(p.Z * 1000f));

    static short QuantizeUnit(float v) => (short)MathF.Round(Math.Clamp(v, -1f, 1f) * StepInput.Scale);

    /// <summary>
    /// Both bounds are inclusive.
    /// </summary>
    static int Checked(int value, int min, int max, string what) =>
        value >= min && value <= max ? value : throw new RecordingFormatException($"its {what} ({value}) is outside {min}..{max}");

    static float Finite(float value, string what) =>
        float.IsFinite(value) ? value : throw new RecordingFormatException($"its {what} is not a number");
}
