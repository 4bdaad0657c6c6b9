/*
 * Turns a course into JSON bytes and back, and refuses input that breaks the format with a
 * CourseFileException giving a reason. Writing goes from Write through ToBytes to one file
 * replacement. Reading goes from Read, which bounds the size, to FromBytes, which decodes the
 * text, parses it and checks members one at a time through small helpers that each return a usable
 * value or throw. The two directions share their member names only as literals, so a name changed
 * in one must be changed in the other.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Backroads.Engine.Files;

namespace Backroads.Game.Courses;

/// <summary>A course file that cannot be used, with the reason (never a quote of the file).</summary>
public sealed class CourseFileException(string reason) : Exception(reason);

/// <summary>
/// The course file: versioned JSON ("format": "backroads-course", "version": 1) with the name, map, time of day,
/// weather, start, checkpoints, finish and, once checked, the par time and the clock. Reading takes regular files
/// of at most <see cref="MaxBytes"/> only and checks every value, so a damaged or hostile file is refused with the
/// reason; writing is atomic.
/// </summary>
public static class CourseFile
{
    /// <summary>
    /// Written by ToBytes and compared exactly in FromBytes, so changing it makes the reader refuse
    /// files already saved.
    /// </summary>
    public const string Format = "backroads-course";
    /// <summary>
    /// The reader takes this number only, so raising it turns away older files unless FromBytes
    /// learns to read them too.
    /// </summary>
    public const int Version = 1;
    /// <summary>The largest course file read: a course of seven checkpoints takes under 2 KB.</summary>
    public const int MaxBytes = 64 * 1024;
    /// <summary>How far from the map's centre a place may lie on either axis.</summary>
    public const float PlanLimit = 240f;
    /// <summary>The longest par and clock a course may have.</summary>
    public const float MostSeconds = 3600f;

    /// <summary>
    /// A course nests three deep (the object, the checkpoints list, a place in it), so eight levels
    /// leave room while deeper nesting fails in the parser.
    /// </summary>
    static readonly JsonDocumentOptions Parsing = new() { MaxDepth = 8, CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false };

    /// <summary>
    /// Checks nothing itself: a course outside the reader's limits is still written, and is refused
    /// only when read back.
    /// </summary>
    public static byte[] ToBytes(Course course)
    {
        var c = course.Rounded();
        var buffer = new MemoryStream();
        // The writer holds output back until it is disposed, so this block must close before the
        // buffer is copied out, or the JSON would be cut short.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteString("name", c.Name);
            w.WriteString("map", c.Map);
            w.WriteString("timeOfDay", c.TimeOfDay);
            w.WriteString("weather", c.Weather);
            Place(w, "start", c.Start);
            w.WriteStartArray("checkpoints");
            foreach (var p in c.CheckPoints) Place(w, null, p);
            w.WriteEndArray();
            Place(w, "finish", c.Finish);
            // Par, clock and seed are left out when null instead of being written as null, because
            // the reader takes absence as "none" and refuses a JSON null.
            if (c.ParSeconds is { } par) w.WriteNumber("par", par);
            if (c.ClockSeconds is { } clock) w.WriteNumber("clock", clock);
            if (c.Seed is { } seed) w.WriteNumber("seed", seed);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Writes the course atomically: a reader sees the old file or the new one, never half of one.</summary>
    public static void Write(string path, Course course) => DurableFile.Write(path, ToBytes(course));

    /// <summary>Reads a course file; anything but a whole, valid course throws <see cref="CourseFileException"/>.</summary>
    public static Course Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path, MaxBytes);
        }
        catch (FileRefusedException e)
        {
            throw new CourseFileException(e.Message);
        }
        // Empty input would fail in the parser anyway; testing here gives a plainer reason.
        if (bytes.Length == 0) throw new CourseFileException("it is empty");
        return FromBytes(bytes);
    }

    public static Course FromBytes(ReadOnlySpan<byte> bytes)
    {
        // Read has bounded its bytes already; this holds the same limit for callers that bring
        // bytes of their own.
        if (bytes.Length > MaxBytes) throw new CourseFileException($"it is longer than a course file's {MaxBytes} bytes");
        // a byte-order mark is accepted, as an editor may add one
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        string text;
        try
        {
            // Strict decoding throws on a bad byte, where the default would put a replacement
            // character into a name unnoticed.
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new CourseFileException("it is not UTF-8 text");
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Parsing);
        }
        catch (JsonException e)
        {
            throw new CourseFileException($"it is not well-formed JSON (line {(e.LineNumber ?? 0) + 1})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new CourseFileException("it is not a course (no object at the top)");
            // A missing format is let through as null, so other JSON objects get this message and
            // not one about a missing member.
            if (Text(root, "format", required: false) != Format) throw new CourseFileException("it is not a Backroads course file");
            // Tested ahead of the remaining members, so a file in another version is refused for
            // its version, not for a member it lacks.
            int version = Whole(root, "version");
            if (version != Version) throw new CourseFileException($"it is in course format {version}; this game reads format {Version}");
            string name = Text(root, "name")!;
            // The length is counted before trimming, so spaces at the ends use up the allowance
            // though they are dropped from the course.
            if (name.Length is 0 or > Course.NameLength || name.Any(char.IsControl) || name.Trim().Length == 0)
                throw new CourseFileException($"its name is empty, longer than {Course.NameLength} characters or holds control characters");
            var checks = Member(root, "checkpoints");
            if (checks.ValueKind != JsonValueKind.Array) throw new CourseFileException("its checkpoints are not a list");
            int count = checks.GetArrayLength();
            if (count is < 1 or > Course.MostCheckPoints) throw new CourseFileException($"it has {count} checkpoints; a course has 1 to {Course.MostCheckPoints}");
            var places = new CoursePlace[count];
            int i = 0;
            // The index on the left is evaluated before the increment on the right: the first
            // place goes into slot 0 and is called "checkpoint 1" in messages.
            foreach (var p in checks.EnumerateArray()) places[i] = Place(p, $"checkpoint {++i}");
            return new Course
            {
                Name = name.Trim(),
                Map = OneOf(root, "map", CourseOptions.Maps),
                TimeOfDay = OneOf(root, "timeOfDay", CourseOptions.TimesOfDay),
                Weather = OneOf(root, "weather", CourseOptions.Weathers),
                Start = Place(Member(root, "start"), "start"),
                CheckPoints = places,
                Finish = Place(Member(root, "finish"), "finish"),
                ParSeconds = Seconds(root, "par"),
                ClockSeconds = Seconds(root, "clock"),
                Seed = root.TryGetProperty("seed", out var seed) ? WholeValue(seed, "seed") : null,
            };
        }
    }

    /// <summary>
    /// A null name writes a bare object for a list element; inside an object the writer needs the
    /// property name.
    /// </summary>
    static void Place(Utf8JsonWriter w, string? name, CoursePlace p)
    {
        if (name is null) w.WriteStartObject();
        else w.WriteStartObject(name);
        w.WriteNumber("x", p.X);
        w.WriteNumber("z", p.Z);
        w.WriteNumber("heading", p.Heading);
        w.WriteEndObject();
    }

    /// <summary>
    /// The element must be a JSON object, or the lookup itself throws; callers check that first.
    /// </summary>
    static JsonElement Member(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) ? v : throw new CourseFileException($"it has no \"{name}\"");

    /// <summary>
    /// Returns null only for a missing member that is not required, which is why the callers that
    /// require one can use "!".
    /// </summary>
    static string? Text(JsonElement o, string name, bool required = true)
    {
        if (!o.TryGetProperty(name, out var v)) return required ? throw new CourseFileException($"it has no \"{name}\"") : null;
        if (v.ValueKind != JsonValueKind.String) throw new CourseFileException($"its \"{name}\" is not text");
        return v.GetString();
    }

    /// <summary>
    /// The comparison is exact, case included.
    /// </summary>
    static string OneOf(JsonElement o, string name, IReadOnlyList<string> allowed)
    {
        var v = Text(o, name)!;
        foreach (var a in allowed)
            if (a == v) return a;
        throw new CourseFileException($"its \"{name}\" is none of {string.Join(", ", allowed)}");
    }

    static int Whole(JsonElement o, string name) => WholeValue(Member(o, name), name);

    /// <summary>
    /// Fractions such as 1.5 and values beyond 32 bits such as 3000000000 are refused, not rounded
    /// or wrapped.
    /// </summary>
    static int WholeValue(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : throw new CourseFileException($"its \"{name}\" is not a whole number");

    static float Number(JsonElement o, string name, string what)
    {
        // Finiteness is tested after narrowing: 1e39 fits a double but becomes infinity as a
        // float, and is refused.
        var v = Member(o, name);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !float.IsFinite((float)d))
            throw new CourseFileException($"its {what} has no number \"{name}\"");
        return (float)d;
    }

    static CoursePlace Place(JsonElement o, string what)
    {
        if (o.ValueKind != JsonValueKind.Object) throw new CourseFileException($"its {what} is not a place");
        float x = Number(o, "x", what), z = Number(o, "z", what), heading = Number(o, "heading", what);
        // Each axis is tested alone, so the allowed area is a square with its edges included:
        // (240, -240) passes, (241, 0) does not.
        if (MathF.Abs(x) > PlanLimit || MathF.Abs(z) > PlanLimit)
            throw new CourseFileException($"its {what} lies off the map ({x.ToString("0", CultureInfo.InvariantCulture)}, {z.ToString("0", CultureInfo.InvariantCulture)})");
        if (heading is < -360 or > 720) throw new CourseFileException($"its {what} has a heading outside a turn");
        return new CoursePlace(x, z, heading).Rounded();
    }

    /// <summary>
    /// Absent gives null, meaning not checked yet; when present it must be above 0 and at most
    /// 3600, so 0 is refused.
    /// </summary>
    static float? Seconds(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out _)) return null;
        float s = Number(o, name, $"\"{name}\"");
        return s is > 0 and <= MostSeconds ? s : throw new CourseFileException($"its \"{name}\" is outside 0..{MostSeconds} s");
    }
}
