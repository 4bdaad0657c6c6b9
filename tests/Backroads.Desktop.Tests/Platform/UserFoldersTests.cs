/*
 * Tests which folders UserFolders picks for data, state, settings and screenshots. The environment
 * is passed in as a lookup function made by Env, so the tests neither read nor change the
 * variables of the process. A temporary folder plays the part of HOME, and the user-dirs.dirs file
 * is written there when a test needs one.
 */
using Backroads.Desktop.Platform;

namespace Backroads.Desktop.Tests.Platform;

public sealed class UserFoldersTests : IDisposable
{
    readonly string home = Directory.CreateTempSubdirectory("backroads-home-").FullName;
    public void Dispose() => Directory.Delete(home, recursive: true);

    /// <summary>
    /// A name that isn't listed finds the default tuple, whose Value is null, just as an unset
    /// variable reads.
    /// </summary>
    static Func<string, string?> Env(params (string Name, string Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;

    public static TheoryData<string, string, string> Cases => new()
    {
        // folder, variable, where it lands under HOME when the variable is not usable
        { "data", "XDG_DATA_HOME", ".local/share/backroads" },
        { "state", "XDG_STATE_HOME", ".local/state/backroads" },
        { "config", "XDG_CONFIG_HOME", ".config/backroads" },
    };

    static string Folder(string kind, Func<string, string?> env) => kind switch
    {
        "data" => UserFolders.DataDir(env),
        "state" => UserFolders.StateDir(env),
        _ => UserFolders.ConfigDir(env),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_absolute_variable_wins_and_an_unset_empty_or_relative_one_falls_back_under_home(string kind, string variable, string underHome)
    {
        // An absolute value replaces the whole path under home, and "backroads" is added to it:
        // /srv/x gives /srv/x/backroads.
        Assert.Equal("/srv/x/backroads", Folder(kind, Env(("HOME", home), (variable, "/srv/x"))));
        var fallback = Path.Combine(home, underHome);
        Assert.Equal(fallback, Folder(kind, Env(("HOME", home))));
        Assert.Equal(fallback, Folder(kind, Env(("HOME", home), (variable, ""))));
        Assert.Equal(fallback, Folder(kind, Env(("HOME", home), (variable, "relative/dir"))));
    }

    [Fact]
    public void Without_a_usable_home_every_folder_is_absolute_apart_and_outside_the_current_folder()
    {
        var here = Directory.GetCurrentDirectory();
        // Four homes that can't be used: unset, empty, relative, and absolute but not existing.
        foreach (var env in new[] { Env(), Env(("HOME", "")), Env(("HOME", "relative")), Env(("HOME", Path.Combine(home, "gone"))) })
        {
            var folders = new[] { UserFolders.DataDir(env), UserFolders.StateDir(env), UserFolders.ConfigDir(env), UserFolders.PicturesDir(env) };
            foreach (var folder in folders)
            {
                Assert.True(Path.IsPathFullyQualified(folder), folder);
                // A relative HOME joined to a path would land in the current folder, and the
                // missing home must not turn up in the result either.
                Assert.False(folder.StartsWith(here, StringComparison.Ordinal) || folder.Contains("gone"), folder);
            }
            // Folders of different kinds must not fall together even here, or their files would
            // mix.
            Assert.Equal(folders.Length, folders.Distinct().Count());
        }
    }

    [Fact]
    public void Screenshots_go_to_the_pictures_variable_else_home_pictures()
    {
        Assert.Equal("/srv/pics/Backroads", UserFolders.PicturesDir(Env(("HOME", home), ("XDG_PICTURES_DIR", "/srv/pics"))));
        // The relative "pics" is passed over, and with no user-dirs.dirs in this home the result
        // is Pictures/Backroads.
        Assert.Equal(Path.Combine(home, "Pictures", "Backroads"), UserFolders.PicturesDir(Env(("HOME", home), ("XDG_PICTURES_DIR", "pics"))));
    }

    /// <summary>
    /// The second row also shows that comments, other keys and leading spaces are skipped and that
    /// the slash at the end is dropped. The last four fall back to Pictures under home.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "Bilder/Backroads")]
    [InlineData("# a comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n  XDG_PICTURES_DIR=\"/srv/shots/\"", "/srv/shots/Backroads")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", "Pictures/Backroads")]       // the home itself: the folder is turned off
    [InlineData("XDG_PICTURES_DIR=$HOME/Bilder", "Pictures/Backroads")]       // not quoted: not the file's form
    [InlineData("XDG_PICTURES_DIR=\"relative\"", "Pictures/Backroads")]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Musik\"", "Pictures/Backroads")]
    public void Screenshots_follow_the_pictures_folder_the_desktop_names_in_user_dirs(string file, string expected)
    {
        // Env sets no XDG_CONFIG_HOME in this test, so the file is looked for in .config under
        // HOME.
        var config = Path.Combine(home, ".config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), file);
        // Path.Combine returns an absolute second part as it is, so "/srv/shots/Backroads" is
        // expected without the home in front.
        Assert.Equal(Path.Combine(home, expected), UserFolders.PicturesDir(Env(("HOME", home))));
        // the variable still comes first
        Assert.Equal("/srv/pics/Backroads", UserFolders.PicturesDir(Env(("HOME", home), ("XDG_PICTURES_DIR", "/srv/pics"))));
    }
}
