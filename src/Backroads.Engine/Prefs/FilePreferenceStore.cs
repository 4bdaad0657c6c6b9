using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Files;

namespace Backroads.Engine.Prefs;

/// <summary>
/// The preference store kept in one JSON file: {"ints":{…},"floats":{…},"strings":{…},"check":"…"}, where
/// "check" is a SHA-256 of the entries, so damage that still parses (a flipped letter in a key) is caught.
/// Every write replaces the file atomically (<see cref="DurableFile"/>) and then its last good copy beside it
/// ("prefs.json.last-good"). A file that cannot be read whole is kept aside as "prefs.json.damaged-&lt;UTC time&gt;";
/// play then goes on from the last good copy when it is whole, else from what could be read, else from defaults.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    long writtenChanges;

    readonly string what;

    FilePreferenceStore(string path, string what)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.what = what;
    }

    /// <summary>The file the store lives in.</summary>
    public string Path { get; }

    /// <summary>The copy of the last write that completed, beside the file.</summary>
    public string LastGoodPath => Path + ".last-good";

    /// <summary>
    /// Opens the store at a path, reading what the file holds; problems are logged, never thrown.
    /// <paramref name="what"/> names the file in the log ("Preferences", "Settings").
    /// </summary>
    public static FilePreferenceStore Open(string path, GameLog log, string what = "Preferences")
    {
        var store = new FilePreferenceStore(path, what);
        store.AttachLog(log);
        store.Load();
        return store;
    }

    /// <summary>A file larger than this is not preferences (the game's own stays under a few kilobytes).</summary>
    public const long MaxFileBytes = 4 << 20;

    static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    const string CheckSection = "check";

    /// <summary>What one file held: its entries, the parts skipped, and whether its checksum held.</summary>
    sealed class Reading
    {
        public readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);
        public readonly List<string> Skipped = new();
        public readonly List<string> Duplicates = new();
        /// <summary>Why nothing could be used (not JSON, not an object, unreadable), or null.</summary>
        public string? Unusable;
        /// <summary>True when the file says its entries' checksum and it does not match them.</summary>
        public bool ChecksumWrong;

        public bool Whole => Unusable is null && !ChecksumWrong && Skipped.Count == 0;
    }

    void Load()
    {
        RemoveStaleTemporaryFiles();
        if (Directory.Exists(Path))
        {
            var restored = LastGood();
            if (restored is not null) Take(restored);
            KeepFolderAside(restored is not null ? FromLastGood() : "play starts from defaults.");
            return;
        }
        var status = FileStatus.Of(Path);
        if (status.Kind == FileKind.Missing) return;
        var live = Read(Path);
        foreach (var d in live.Duplicates) log?.Warning($"{what} file \"{Path}\" holds {d} more than once; the last one is used");
        if (live.Whole)
        {
            Take(live);
            return;
        }
        string why = live.Unusable ?? (live.ChecksumWrong
            ? "its entries do not match its checksum (changed or damaged)"
            : $"these parts were not understood and were skipped: {LogText.List(live.Skipped)}");
        bool nothingUsable = live.Unusable is not null || status.Kind != FileKind.Regular;
        if (LastGood() is { } good)
        {
            Take(good);
            KeepAside(why, move: true, then: FromLastGood());
            return;
        }
        if (!nothingUsable) Take(live);
        KeepAside(why, move: nothingUsable, then: nothingUsable ? "play starts from defaults." : "the readable entries are used.");
    }

    string FromLastGood() => $"play goes on from the last good copy \"{LastGoodPath}\" (written {File.GetLastWriteTimeUtc(LastGoodPath):yyyy-MM-dd HH:mm:ss} UTC)";

    /// <summary>The last good copy when it is whole and its checksum holds; else null.</summary>
    Reading? LastGood()
    {
        if (FileStatus.Of(LastGoodPath).Kind != FileKind.Regular) return null;
        var good = Read(LastGoodPath);
        return good.Whole ? good : null;
    }

    void Take(Reading r)
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        foreach (var (k, v) in r.Ints) ints[k] = v;
        foreach (var (k, v) in r.Floats) floats[k] = v;
        foreach (var (k, v) in r.Strings) strings[k] = v;
    }

    static Reading Read(string path)
    {
        var r = new Reading();
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path, MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            r.Unusable = e.Message;
            return r;
        }
        try
        {
            Parse(bytes, r);
        }
        catch (JsonException e)
        {
            r.Ints.Clear(); r.Floats.Clear(); r.Strings.Clear();
            r.Unusable = "it is not " + JsonFaults.Describe(e, KnownNames);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            r.Ints.Clear(); r.Floats.Clear(); r.Strings.Clear();
            r.Unusable = "it is not valid JSON";
        }
        return r;
    }

    static readonly HashSet<string> KnownNames = new(StringComparer.Ordinal) { "ints", "floats", "strings", CheckSection };

    /// <summary>Takes every entry it understands into <paramref name="r"/>; the rest is listed as skipped.</summary>
    static void Parse(byte[] bytes, Reading r)
    {
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Mark)) json = json[Utf8Mark.Length..];
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) { r.Unusable = "its top level is not an object"; return; }
        string? check = null;
        var sections = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (!TryName(section, out var name)) { r.Skipped.Add("a section whose name is not valid UTF-8"); continue; }
            if (!sections.Add(name)) r.Duplicates.Add($"the section \"{LogText.Cut(name)}\"");
            switch (name)
            {
                case "ints":
                    ReadSection(section.Value, name, r, (k, v) =>
                    {
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) { r.Ints[k] = i; return true; }
                        return false;
                    });
                    break;
                case "floats":
                    ReadSection(section.Value, name, r, (k, v) =>
                    {
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue) { r.Floats[k] = (float)d; return true; }
                        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && !float.IsFinite(f)) { r.Floats[k] = f; return true; }
                        return false;
                    });
                    break;
                case "strings":
                    ReadSection(section.Value, name, r, (k, v) =>
                    {
                        if (v.ValueKind == JsonValueKind.String) { r.Strings[k] = v.GetString()!; return true; }
                        return false;
                    });
                    break;
                case CheckSection:
                    if (section.Value.ValueKind == JsonValueKind.String) check = section.Value.GetString();
                    else r.Skipped.Add($"\"{CheckSection}\" (not a string)");
                    break;
                default:
                    r.Skipped.Add($"unknown section {LogText.Quote(name)}");
                    break;
            }
        }
        // a file without a checksum (an older version's, or edited by hand) is taken as it reads
        if (check is not null && check != Checksum(r.Ints, r.Floats, r.Strings)) r.ChecksumWrong = true;
    }

    static void ReadSection(JsonElement section, string name, Reading r, Func<string, JsonElement, bool> take)
    {
        if (section.ValueKind != JsonValueKind.Object) { r.Skipped.Add($"\"{name}\" (not an object)"); return; }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in section.EnumerateObject())
        {
            if (!TryName(p, out var key)) { r.Skipped.Add($"{name}: a key that is not valid UTF-8"); continue; }
            if (!seen.Add(key)) r.Duplicates.Add($"{name}.{LogText.Cut(key)}");
            bool taken;
            try { taken = take(key, p.Value); }
            catch (InvalidOperationException) { taken = false; }   // a string value that is not valid UTF-8
            if (!taken) r.Skipped.Add($"{name}.{LogText.Cut(key)}");
        }
    }

    static bool TryName(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>SHA-256 over every entry in key order, each as section, key and value in their invariant text.</summary>
    static string Checksum(Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings)
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) sb.Append("i\0").Append(k).Append('\0').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal)) sb.Append("f\0").Append(k).Append('\0').Append(v.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (k, v) in strings.OrderBy(p => p.Key, StringComparer.Ordinal)) sb.Append("s\0").Append(k).Append('\0').Append(v).Append('\n');
        return "sha256:" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }

    /// <summary>Deletes the temporary files of this store's earlier writes whose process has ended.</summary>
    void RemoveStaleTemporaryFiles()
    {
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        var removed = new List<string>();
        try
        {
            removed.AddRange(DurableFile.RemoveStaleTemporaryFiles(dir, System.IO.Path.GetFileName(Path)));
            removed.AddRange(DurableFile.RemoveStaleTemporaryFiles(dir, System.IO.Path.GetFileName(LastGoodPath)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Stale temporary {what.ToLowerInvariant()} files in \"{dir}\" could not be removed ({BoundedFile.Kind(e)})");
        }
        if (removed.Count > 0) log?.Info($"Removed {removed.Count} temporary {what.ToLowerInvariant()} file(s) left by ended writers: {LogText.List(removed)}");
    }

    /// <summary>A folder where the file should be is moved aside whole, so the store can write its file.</summary>
    void KeepFolderAside(string then)
    {
        try
        {
            var aside = DurableFile.KeepAside(Path, move: true);
            log?.Error($"{what} file \"{Path}\" is a folder: it was kept as \"{aside}\"; {then}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{what} file \"{Path}\" is a folder and keeping it aside failed ({BoundedFile.Kind(e)}); progress is kept for this session only.");
            readOnly = true;
        }
    }

    /// <summary>Keeps a damaged file under a new name so that nothing stored is ever lost.</summary>
    void KeepAside(string why, bool move, string then)
    {
        try
        {
            var aside = DurableFile.KeepAside(Path, move);
            log?.Error($"{what} file \"{Path}\" is damaged: {why}. It was kept as \"{aside}\"; {then}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{what} file \"{Path}\" is damaged: {why}. Keeping it aside failed ({BoundedFile.Kind(e)}); the store will not write over it.");
            readOnly = true;
        }
    }

    bool readOnly;
    string? lastWriteError;

    public override void FlushIfChanged()
    {
        if (Changes != writtenChanges) Flush();
    }

    public override void Flush()
    {
        if (readOnly) return;
        var snapshot = Changes;
        try
        {
            var bytes = Serialize();
            if (DurableFile.Write(Path, bytes) is { } note) log?.Warning($"{what}: {note}");
            DurableFile.Write(LastGoodPath, bytes);
            writtenChanges = snapshot;
            if (lastWriteError is not null) log?.Info($"{what} written to \"{Path}\" again");
            lastWriteError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the changes stay in memory and the next frame tries again; the same fault is logged once
            var kind = BoundedFile.Kind(e);
            if (lastWriteError != kind) log?.Error($"{what} could not be written to \"{Path}\" ({kind}); the file keeps its last write and the game tries again");
            lastWriteError = kind;
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteString(CheckSection, Checksum(ints, floats, strings));
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
