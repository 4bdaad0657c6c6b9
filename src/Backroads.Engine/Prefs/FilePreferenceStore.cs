using System.Globalization;
using System.Text.Json;
using Backroads.Engine.Diagnostics;

namespace Backroads.Engine.Prefs;

/// <summary>
/// The preference store kept in one JSON file: {"ints":{…},"floats":{…},"strings":{…}}.
/// Every write replaces the file atomically (temporary file in the same folder, flushed, renamed over),
/// so a crash at any moment leaves the old or the new file, never a torn one. A file that cannot be
/// read is moved aside as "prefs.json.damaged-&lt;UTC time&gt;" and play starts from defaults.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    long writtenChanges;

    FilePreferenceStore(string path) { Path = System.IO.Path.GetFullPath(path); }

    /// <summary>The file the store lives in.</summary>
    public string Path { get; }

    /// <summary>Opens the store at a path, reading what the file holds; problems are logged, never thrown.</summary>
    public static FilePreferenceStore Open(string path, GameLog log)
    {
        var store = new FilePreferenceStore(path);
        store.AttachLog(log);
        store.Load();
        return store;
    }

    void Load()
    {
        if (!File.Exists(Path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside($"it cannot be read ({e.Message})", move: false);
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            var bad = new List<string>();
            ReadSection(doc.RootElement, "ints", bad, (k, v) =>
            {
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) { ints[k] = i; return true; }
                return false;
            });
            ReadSection(doc.RootElement, "floats", bad, (k, v) =>
            {
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue) { floats[k] = (float)d; return true; }
                if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && !float.IsFinite(f)) { floats[k] = f; return true; }
                return false;
            });
            ReadSection(doc.RootElement, "strings", bad, (k, v) =>
            {
                if (v.ValueKind == JsonValueKind.String) { strings[k] = v.GetString()!; return true; }
                return false;
            });
            if (bad.Count > 0) KeepAside($"these entries have values of the wrong type and were skipped: {string.Join(", ", bad)}", move: false);
        }
        catch (JsonException e)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            KeepAside($"it is not valid preferences JSON ({e.Message})", move: true);
        }
    }

    static void ReadSection(JsonElement root, string name, List<string> bad, Func<string, JsonElement, bool> take)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object) { bad.Add($"\"{name}\" (not an object)"); return; }
        foreach (var p in section.EnumerateObject())
            if (!take(p.Name, p.Value)) bad.Add($"{name}.{p.Name}");
    }

    /// <summary>Keeps a damaged file under a new name so that nothing stored is ever lost.</summary>
    void KeepAside(string why, bool move)
    {
        var aside = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}-{n}";
        try
        {
            if (move) File.Move(Path, aside);
            else File.Copy(Path, aside);
            log?.Error($"Preferences file \"{Path}\" is damaged: {why}. It was kept as \"{aside}\"; " +
                       (move ? "play starts from defaults." : "the readable entries are used."));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Preferences file \"{Path}\" is damaged: {why}. Keeping it as \"{aside}\" failed ({e.Message}); the store will not write over it.");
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
            var dir = System.IO.Path.GetDirectoryName(Path)!;
            Directory.CreateDirectory(dir);
            var tmp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(Path)}.{Environment.ProcessId}.tmp");
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Serialize());
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, Path, overwrite: true);
            writtenChanges = snapshot;
            lastWriteError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the changes stay in memory and the next frame tries again; the same fault is logged once
            if (lastWriteError != e.Message) log?.Error($"Preferences could not be written to \"{Path}\": {e.Message}");
            lastWriteError = e.Message;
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
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
