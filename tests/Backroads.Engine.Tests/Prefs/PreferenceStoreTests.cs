/*
 * Checks that preferences keep ints, floats and strings apart, survive a round trip through a JSON
 * file, and are written out by the app's frame loop. The in-memory store covers the typing rules;
 * the file store is always checked by opening a second store on the same path, which can only know
 * what reached the disk. Each test works in its own temporary directory, deleted by Dispose.
 */
using System.Text.Json;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Prefs;

namespace Backroads.Engine.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-prefs-").FullName;
    string PrefsPath => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Reads_return_the_default_passed_and_types_are_kept_apart()
    {
        var log = new GameLog();
        var store = new MemoryPreferenceStore();
        // Attached before the first read, because the type mismatch below is reported only through
        // the log.
        store.AttachLog(log);
        Assert.Equal(0, store.GetInt("Level"));
        Assert.Equal(1, store.GetInt("ShowRateDialog", 1));
        Assert.Equal(0f, store.GetFloat("RemaningTime"));
        Assert.Equal("", store.GetString("GameOver"));

        store.SetFloat("Level", 3.5f);
        Assert.Equal(7, store.GetInt("Level", 7));                 // a float key is not an int key
        Assert.Equal(3.5f, store.GetFloat("Level"));
        Assert.Contains(log.Texts, t => t.Contains("\"Level\" holds a float, read as int"));
        // Writing the name as an int replaces the float: the float read two lines down gets its
        // default 0, not 3.5.
        store.SetInt("Level", 4);
        Assert.Equal(4, store.GetInt("Level"));
        Assert.Equal(0f, store.GetFloat("Level"));
    }

    [Fact]
    public void The_store_survives_a_round_trip_through_its_file()
    {
        var log = new GameLog();
        var store = FilePreferenceStore.Open(PrefsPath, log);
        store.SetInt("TotalEarning", 450);
        store.SetInt("Ünïcode key", -7);
        store.SetFloat("RemaningTime", 12.25f);
        // JSON has no number for NaN, so this value needs a form of its own in the file and must
        // still come back as NaN.
        store.SetFloat("odd", float.NaN);
        store.SetString("GameOver", "Level\"Complete\"\n");
        store.Flush();

        var again = FilePreferenceStore.Open(PrefsPath, log);
        Assert.Equal(450, again.GetInt("TotalEarning"));
        Assert.Equal(-7, again.GetInt("Ünïcode key"));
        Assert.Equal(12.25f, again.GetFloat("RemaningTime"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("Level\"Complete\"\n", again.GetString("GameOver"));
        Assert.Empty(log.Problems);
        // Reading the raw JSON pins the layout as well: an int lives under its plain name in the
        // "ints" section.
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(450, doc.RootElement.GetProperty("ints").GetProperty("TotalEarning").GetInt32());
    }

    [Fact]
    public void Writes_reach_the_file_at_the_end_of_the_frame_they_happen_in()
    {
        var log = new GameLog();
        var store = FilePreferenceStore.Open(PrefsPath, log);
        var app = new Core.App(new Core.AppOptions { Prefs = store, Log = log });
        app.Scenes.Register("Test", s => s.Create("x"));
        app.Scenes.LoadNow("Test");
        app.Frame(0.02);
        store.SetInt("Level", 3);
        // The new value is readable at once from memory; the file is checked only after the next
        // frame has ended, with no Flush call here.
        Assert.Equal(3, store.GetInt("Level"));
        app.Frame(0.02);
        Assert.Equal(3, FilePreferenceStore.Open(PrefsPath, new GameLog()).GetInt("Level"));
    }
}
