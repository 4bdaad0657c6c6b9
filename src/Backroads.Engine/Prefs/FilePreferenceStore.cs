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

    readonly string what;

    FilePreferenceStore(string path, string what)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.what = what;
    }

    /// <summary>The file the store lives in.</summary>
    public string Path { get; }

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

    void Load()
    {
        RemoveStaleTemporaryFiles();
        if (Directory.Exists(Path))
        {
            KeepFolderAside();
            return;
        }
        if (!File.Exists(Path)) return;
        byte[] bytes;
        try
        {
            long length = new FileInfo(Path).Length;
            if (length > MaxFileBytes)
            {
                KeepAside($"it holds {length} bytes, more than preferences ever take", move: true);
                return;
            }
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside($"it cannot be read ({e.Message})", move: false);
            return;
        }
        try
        {
            var bad = Parse(bytes);
            if (bad.Count > 0) KeepAside($"these parts were not understood and were skipped: {LogText.List(bad)}", move: false);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            KeepAside($"it is not valid {what.ToLowerInvariant()} JSON ({e.Message})", move: true);
        }
    }

    /// <summary>Takes every entry it understands; returns what it skipped (unknown sections, entries of the wrong type or not valid UTF-8).</summary>
    List<string> Parse(byte[] bytes)
    {
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Mark)) json = json[Utf8Mark.Length..];
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
        var bad = new List<string>();
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (!TryName(section, out var name)) { bad.Add("a section whose name is not valid UTF-8"); continue; }
            switch (name)
            {
                case "ints":
                    ReadSection(section.Value, name, bad, (k, v) =>
                    {
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) { ints[k] = i; return true; }
                        return false;
                    });
                    break;
                case "floats":
                    ReadSection(section.Value, name, bad, (k, v) =>
                    {
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue) { floats[k] = (float)d; return true; }
                        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && !float.IsFinite(f)) { floats[k] = f; return true; }
                        return false;
                    });
                    break;
                case "strings":
                    ReadSection(section.Value, name, bad, (k, v) =>
                    {
                        if (v.ValueKind == JsonValueKind.String) { strings[k] = v.GetString()!; return true; }
                        return false;
                    });
                    break;
                default:
                    bad.Add($"unknown section {LogText.Quote(name)}");
                    break;
            }
        }
        return bad;
    }

    static void ReadSection(JsonElement section, string name, List<string> bad, Func<string, JsonElement, bool> take)
    {
        if (section.ValueKind != JsonValueKind.Object) { bad.Add($"\"{name}\" (not an object)"); return; }
        foreach (var p in section.EnumerateObject())
        {
            if (!TryName(p, out var key)) { bad.Add($"{name}: a key that is not valid UTF-8"); continue; }
            bool taken;
            try { taken = take(key, p.Value); }
            catch (InvalidOperationException) { taken = false; }   // a string value that is not valid UTF-8
            if (!taken) bad.Add($"{name}.{LogText.Cut(key)}");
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

    /// <summary>
    /// Deletes the temporary files of this store's earlier writes (".prefs.json.&lt;pid&gt;.tmp") whose process has ended:
    /// a writer killed between creating and renaming its temporary file leaves one behind.
    /// </summary>
    void RemoveStaleTemporaryFiles()
    {
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        string prefix = "." + System.IO.Path.GetFileName(Path) + ".";
        var removed = new List<string>();
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (var file in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var name = System.IO.Path.GetFileName(file);
                var middle = name.AsSpan(prefix.Length, name.Length - prefix.Length - ".tmp".Length);
                if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || IsRunning(pid)) continue;
                File.Delete(file);
                removed.Add(name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Stale temporary preference files in \"{dir}\" could not be removed: {e.Message}");
        }
        if (removed.Count > 0) log?.Info($"Removed {removed.Count} temporary preference file(s) left by ended writers: {LogText.List(removed)}");
    }

    static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>A folder where the file should be is moved aside whole, so the store can write its file.</summary>
    void KeepFolderAside()
    {
        var aside = AsideName();
        try
        {
            Directory.Move(Path, aside);
            log?.Error($"Preferences file \"{Path}\" is a folder: it was kept as \"{aside}\"; play starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Preferences file \"{Path}\" is a folder and keeping it as \"{aside}\" failed ({e.Message}); progress is kept for this session only.");
            readOnly = true;
        }
    }

    string AsideName()
    {
        var aside = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}-{n}";
        return aside;
    }

    /// <summary>Keeps a damaged file under a new name so that nothing stored is ever lost.</summary>
    void KeepAside(string why, bool move)
    {
        var aside = AsideName();
        try
        {
            if (move) File.Move(Path, aside);
            else File.Copy(Path, aside);
            log?.Error($"{what} file \"{Path}\" is damaged: {why}. It was kept as \"{aside}\"; " +
                       (move ? "play starts from defaults." : "the readable entries are used."));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{what} file \"{Path}\" is damaged: {why}. Keeping it as \"{aside}\" failed ({e.Message}); the store will not write over it.");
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
            if (lastWriteError != e.Message) log?.Error($"{what} could not be written to \"{Path}\": {e.Message}");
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
