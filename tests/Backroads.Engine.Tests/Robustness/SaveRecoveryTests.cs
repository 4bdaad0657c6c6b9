/*
 * Checks what the store falls back on when a save it wrote itself is later damaged, deleted, given
 * repeated keys or reached through a link. Save goes through the store, so a last good copy exists
 * before a test harms prefs.json, and a second store then opens the result. Values are read back
 * through another new store where a test has to prove what reached the disk. The process helper at
 * the end also serves the named pipe test in HostileFileTests.
 */
using System.Text;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Prefs;

namespace Backroads.Engine.Tests.Robustness;

/// <summary>The save's last good copy, its checksum, repeated keys, and saves reached through links.</summary>
public sealed class SaveRecoveryTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-recovery-").FullName;
    string PrefsPath => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A save written by the store: 900 coins, level 4 unlocked, a string and a float.</summary>
    void Save()
    {
        var store = FilePreferenceStore.Open(PrefsPath, new GameLog());
        store.SetInt("TotalEarning", 900);
        store.SetInt("UnlockedLevel", 4);
        store.SetString("GameOver", "LevelComplete");
        store.SetFloat("RemaningTime", 12.5f);
        store.Flush();
    }

    /// <summary>
    /// Each function takes the text of a save as the store wrote it and returns the damaged text.
    /// Some rely on the store's exact layout, such as the space in "UnlockedLevel": 4; if that
    /// changed, Replace would find nothing and the case would fail for want of a damaged copy. The
    /// last two cases remain valid JSON, so parsing alone cannot notice them and the checksum has
    /// to.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Damage => new()
    {
        { "truncated", t => t[..(t.Length / 2)] },
        { "a brace flipped", t => t.Replace("},", "}\u0001", StringComparison.Ordinal) },
        { "a quote flipped", t => t.Replace("\"UnlockedLevel\"", "\"UnlockedLevel#", StringComparison.Ordinal) },
        { "a trailing comma", t => t.Replace("\"UnlockedLevel\": 4", "\"UnlockedLevel\": 4,", StringComparison.Ordinal) },
        { "padding", t => t + new string('\0', 64) },
        { "a letter of a key flipped", t => t.Replace("TotalEarning", "DotalEarning", StringComparison.Ordinal) },
        { "a value changed", t => t.Replace("900", "9000", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_is_kept_aside_and_play_goes_on_from_the_last_good_copy(string kind, Func<string, string> damage)
    {
        Save();
        var damaged = damage(File.ReadAllText(PrefsPath));
        File.WriteAllText(PrefsPath, damaged);
        var log = new GameLog();

        var store = FilePreferenceStore.Open(PrefsPath, log);

        // The tuples are compared in one go, and the kind of damage is the failure message, which
        // tells the cases apart.
        Assert.True((900, 4, "LevelComplete", 12.5f) == (store.GetInt("TotalEarning"), store.GetInt("UnlockedLevel"), store.GetString("GameOver"), store.GetFloat("RemaningTime")), kind);
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"))));
        var line = Assert.Single(log.Problems).Text;
        Assert.Contains("last good copy", line);
        // Nothing was set since the recovery, yet after this flush a new store must still read the
        // recovered 900.
        store.Flush();
        Assert.Equal(900, FilePreferenceStore.Open(PrefsPath, new GameLog()).GetInt("TotalEarning"));
    }

    [Fact]
    public void A_save_deleted_by_the_player_starts_afresh_and_is_not_brought_back()
    {
        Save();
        // Only prefs.json goes. A missing save is taken as a wish to start again, so unlike a
        // damaged one it must not be replaced from the last good copy, nor reported.
        File.Delete(PrefsPath);
        var log = new GameLog();
        Assert.Equal(0, FilePreferenceStore.Open(PrefsPath, log).GetInt("TotalEarning"));
        Assert.Empty(log.Problems);
    }

    [Fact]
    public void Each_key_given_twice_gets_a_line_and_the_last_one_is_used()
    {
        // The two keys take turns, so no repeat stands next to its first use. The later values 900
        // and 3 must win over 5 and 2.
        File.WriteAllText(PrefsPath, "{\"ints\":{\"TotalEarning\":5,\"UnlockedLevel\":2,\"TotalEarning\":900,\"UnlockedLevel\":3},\"strings\":{}}");
        var log = new GameLog();

        var store = FilePreferenceStore.Open(PrefsPath, log);

        Assert.Equal((900, 3), (store.GetInt("TotalEarning"), store.GetInt("UnlockedLevel")));
        // One line for each repeated key, so two repeated keys give two lines and not one for the
        // whole file.
        Assert.Equal(2, log.Problems.Count);
        Assert.Single(log.Problems, l => l.Text.Contains("ints.TotalEarning more than once"));
        Assert.Single(log.Problems, l => l.Text.Contains("ints.UnlockedLevel more than once"));
    }

    [Theory]
    [InlineData("symbolic")]
    [InlineData("relative symbolic")]
    [InlineData("hard")]
    public void A_linked_save_is_written_through_the_link_so_its_target_keeps_receiving_progress(string link)
    {
        // The target lies in a subfolder, so the relative link only works when it is resolved from
        // the folder that holds the link.
        var target = Path.Combine(dir, "elsewhere", "real.json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "{\"ints\":{\"TotalEarning\":100}}");
        // The third case runs ln without -s, which makes a second name for the same file rather
        // than a link that stores a path.
        if (link == "symbolic") File.CreateSymbolicLink(PrefsPath, target);
        else if (link == "relative symbolic") File.CreateSymbolicLink(PrefsPath, Path.Combine("elsewhere", "real.json"));
        else Assert.Equal(0, System.Diagnostics.Process.Start("ln", [target, PrefsPath])!.WaitForExitAndCode());

        var store = FilePreferenceStore.Open(PrefsPath, new GameLog());
        store.SetInt("TotalEarning", 450);
        store.Flush();

        // Opens the target by its own path. Had the flush put a new file in place of the link,
        // this would still read 100.
        Assert.Equal(450, FilePreferenceStore.Open(target, new GameLog()).GetInt("TotalEarning"));
        // LinkTarget is null for a plain file, so this shows that the symbolic link is still
        // there. A hard link has no target to look at and is left out.
        if (link != "hard") Assert.NotNull(new FileInfo(PrefsPath).LinkTarget);
    }

    [Fact]
    public void A_link_to_nothing_is_reported_and_the_save_takes_its_place()
    {
        // Neither the folder "gone" nor the file exists; a symbolic link can be made all the same.
        File.CreateSymbolicLink(PrefsPath, Path.Combine(dir, "gone", "real.json"));
        var log = new GameLog();
        var store = FilePreferenceStore.Open(PrefsPath, log);
        store.SetInt("TotalEarning", 450);
        store.Flush();

        // A null target, together with the 450 read next, means that a real file now stands where
        // the link was.
        Assert.Null(new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(450, FilePreferenceStore.Open(PrefsPath, new GameLog()).GetInt("TotalEarning"));
        Assert.Contains(log.Problems, l => l.Text.Contains("link to a file that does not exist"));
    }
}

static class ProcessExtensions
{
    /// <summary>
    /// ExitCode throws while the process is still running, so the wait has to come first. It has no
    /// time limit and suits only commands that end by themselves.
    /// </summary>
    public static int WaitForExitAndCode(this System.Diagnostics.Process p)
    {
        p.WaitForExit();
        return p.ExitCode;
    }
}
