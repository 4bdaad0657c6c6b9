/*
 * Publishes the game once as a single-file Linux build and tests that folder as an installed
 * product: its contents, its install and uninstall script, its start without a usable home, and
 * its window class. PublishedBuild is the class fixture, so all tests share one published folder,
 * while each test has a scratch folder of its own for installs and homes. A failed publish is kept
 * as text and reported by every test's constructor. Run and RunIn start the outside programs and
 * collect their output. Tests that need a display or its tools are skipped with a reason.
 */
using System.Diagnostics;
using Backroads.Desktop.Tests.Support;

namespace Backroads.Desktop.Tests.Packaging;

/// <summary>The self-contained single-file build, published once for these tests as a player gets it.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PublishedBuild : IDisposable
{
    public string Folder { get; }
    /// <summary>
    /// Null when the publish succeeded; otherwise the exit code and output. Keeping it here lets
    /// the tests fail with that text instead of an error from the fixture.
    /// </summary>
    public string? Failure { get; }

    public PublishedBuild()
    {
        Folder = Directory.CreateTempSubdirectory("backroads-published-").FullName;
        var repo = RepoRoot();
        var (code, output) = PublishedBuildTests.Run("dotnet", null, "publish", Path.Combine(repo, "src", "Backroads.Desktop", "Backroads.Desktop.csproj"),
            "-c", "Release", "-r", "linux-x64", "--self-contained", "-p:PublishSingleFile=true",
            // the test run has built the libraries already: the publish leaves the files the tests are using alone
            "-p:BuildProjectReferences=false", "-o", Folder);
        if (code != 0) Failure = $"publish exited {code}:\n{output}";
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file, and throws if
    /// it passes the root without finding it.
    /// </summary>
    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Backroads.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository's Backroads.slnx was not found above the test folder");
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PublishedBuildTests : IClassFixture<PublishedBuild>, IDisposable
{
    readonly PublishedBuild build;
    /// <summary>
    /// New for each test, unlike the published folder, so an install in one test is not seen by
    /// another.
    /// </summary>
    readonly string scratch = Directory.CreateTempSubdirectory("backroads-install-").FullName;

    public PublishedBuildTests(PublishedBuild build)
    {
        this.build = build;
        Assert.True(build.Failure is null, build.Failure);
    }

    /// <summary>
    /// Deleting an entry needs write permission on the folder that holds it. The scratch folder is
    /// put first, so the outermost one is opened before those within it.
    /// </summary>
    public void Dispose()
    {
        // a read-only home has to be writable again to be removed
        foreach (var dir in Directory.EnumerateDirectories(scratch, "*", SearchOption.AllDirectories).Prepend(scratch))
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(scratch, recursive: true);
    }

    internal static (int Code, string Output) Run(string program, IDictionary<string, string?>? environment, params string[] args) =>
        RunIn(null, program, environment, args);

    /// <summary>Runs a program in a folder of its own (null: this process's), as a player starts it from a folder they can enter.</summary>
    internal static (int Code, string Output) RunIn(string? folder, string program, IDictionary<string, string?>? environment, params string[] args)
    {
        // The shell is not used, which redirecting the streams and changing the environment both
        // require.
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (folder is not null) psi.WorkingDirectory = folder;
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A null value removes the variable from the child, which is not the same as setting it
        // empty; names not listed are inherited from this process.
        if (environment is not null)
            foreach (var (name, value) in environment)
                if (value is null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs. If they were read only after the wait, a
        // child that filled a pipe would block and the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // After 240 seconds the whole process tree is killed and -1 returned, so a caller that
        // checks for 0 fails with "timed out".
        if (!p.WaitForExit(240_000)) { p.Kill(true); return (-1, "timed out"); }
        // Errors follow all of the standard output, so the text does not keep the order in which
        // the lines were printed.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>A home folder nobody can write to, and no XDG variables to steer around it.</summary>
    Dictionary<string, string?> ReadOnlyHome()
    {
        var home = Path.Combine(scratch, "home");
        Directory.CreateDirectory(home);
        // Read and execute let the game enter and list the folder; without write it can create
        // nothing there.
        File.SetUnixFileMode(home, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new()
        {
            ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_CONFIG_HOME"] = null, ["XDG_STATE_HOME"] = null,
            ["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = null,
        };
    }

    [Fact]
    public void The_published_folder_carries_the_native_library_the_licences_and_what_the_installer_needs()
    {
        foreach (var file in new[]
        {
            "Backroads.Desktop", "libraylib.so", "LICENSE", "THIRD-PARTY-NOTICES", "install.sh", "Content/Fonts/LICENSE-DejaVu.txt",
            "share/applications/org.backroads.Backroads.desktop", "share/metainfo/org.backroads.Backroads.metainfo.xml",
            "share/icons/hicolor/scalable/apps/org.backroads.Backroads.svg", "share/icons/hicolor/512x512/apps/org.backroads.Backroads.png",
        })
            Assert.True(File.Exists(Path.Combine(build.Folder, file)), $"{file} is missing from the published folder");
        // The notices must name each component, so a dependency added to this list needs its entry
        // in that file.
        var notices = File.ReadAllText(Path.Combine(build.Folder, "THIRD-PARTY-NOTICES"));
        foreach (var name in new[] { "raylib", "Raylib-cs", "Jitter2", ".NET runtime", "DejaVu" }) Assert.Contains(name, notices);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_installed_build_starts_with_a_read_only_or_missing_home_and_prints_no_native_noise(bool homeExists)
    {
        var prefix = Path.Combine(scratch, "prefix");
        var (installCode, installOutput) = Run(Path.Combine(build.Folder, "install.sh"), null, "--prefix", prefix);
        Assert.True(installCode == 0, installOutput);
        var environment = ReadOnlyHome();
        // This path is never created, so HOME points at nothing; the removed XDG variables stay
        // the same in both cases.
        if (!homeExists) environment["HOME"] = Path.Combine(scratch, "no-such-home");
        var files = Path.Combine(scratch, "files");
        Directory.CreateDirectory(files);
        // Mode 777, so the game can write its files here even when it runs as nobody.
        File.SetUnixFileMode(files, (UnixFileMode)0b111_111_111);
        // headless the native library is never loaded: the window is the start that used to stop
        string[] args = WindowSkip.Reason() is null ? ["--seconds", "2"] : ["--headless", "--seconds", "2"];
        // Preferences and log are sent to the writable folder, because the home can take neither.
        args = [.. args, "--prefs", Path.Combine(files, "prefs.json"), "--log", Path.Combine(files, "game.log")];
        var program = Path.Combine(prefix, "bin", "backroads");
        // root writes into a read-only folder all the same: the game then runs as nobody, who cannot
        var (code, output) = Environment.UserName == "root" && File.Exists("/usr/bin/setpriv")
            ? RunIn(files, "/usr/bin/setpriv", AsNobody(environment), ["--reuid=65534", "--regid=65534", "--clear-groups", "--", program, .. args])
            : RunIn(files, program, environment, args);
        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.Contains("Scene \"Splash\" started", output);
        // every line is the game's own: no sound-library or Raylib lines of their own
        var foreign = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('[')).ToList();
        // A line counts as the game's own when it starts with a bracket, so a single line from a
        // native library fails the test.
        Assert.True(foreign.Count == 0, "lines not from the game's log:\n" + string.Join("\n", foreign));
    }

    /// <summary>Opens the way for another user to the install and the virtual screen's key.</summary>
    Dictionary<string, string?> AsNobody(Dictionary<string, string?> environment)
    {
        // Mode 755: the owner may write, others may read and enter.
        const UnixFileMode open = (UnixFileMode)0b111_101_101;
        // A temp folder made by .NET is open to its owner only, so without this nobody could not
        // reach anything inside it.
        File.SetUnixFileMode(scratch, open);
        // Only folders are opened; the files keep the permissions the installer gave them.
        foreach (var dir in Directory.EnumerateDirectories(Path.Combine(scratch, "prefix"), "*", SearchOption.AllDirectories)) File.SetUnixFileMode(dir, open);
        // XAUTHORITY names the file with the key to the X display, which another user may not be
        // able to read. A readable copy takes its place for the child, and the user's file keeps
        // its permissions.
        if (Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } xauth && File.Exists(xauth))
        {
            var copy = Path.Combine(scratch, "xauthority");
            File.Copy(xauth, copy, overwrite: true);
            File.SetUnixFileMode(copy, (UnixFileMode)0b110_100_100);
            environment["XAUTHORITY"] = copy;
        }
        // The dictionary passed in is changed and returned, so the caller can use the call as an
        // argument.
        return environment;
    }

    [Fact]
    public void Uninstall_removes_everything_the_install_put_under_the_prefix()
    {
        var prefix = Path.Combine(scratch, "prefix");
        // Another program's menu entry, placed before the install in a folder the install also
        // writes to; the uninstall must leave it alone.
        var own = Path.Combine(prefix, "share", "applications", "other.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(own)!);
        File.WriteAllText(own, "[Desktop Entry]\n");
        Assert.Equal(0, Run(Path.Combine(build.Folder, "install.sh"), null, "--prefix", prefix).Code);
        var desktop = File.ReadAllText(Path.Combine(prefix, "share", "applications", "org.backroads.Backroads.desktop"));
        // The menu entry must start the program by its full path under the chosen prefix, as that
        // prefix need not be on the PATH.
        Assert.Contains($"Exec={Path.Combine(prefix, "bin", "backroads")}\n", desktop);
        Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", "48x48", "apps", "org.backroads.Backroads.png")));

        // The uninstall runs from the installed copy of the script, as a player without the
        // published folder would do it. That copy lies under the prefix too, so it must be gone
        // afterwards.
        var (code, output) = Run(Path.Combine(prefix, "lib", "backroads", "install.sh"), null, "--prefix", prefix, "--uninstall");
        Assert.True(code == 0, output);
        // Empty folders and files ending in .cache are not counted as left over; any other file
        // besides the foreign entry fails.
        var left = Directory.EnumerateFileSystemEntries(prefix, "*", SearchOption.AllDirectories)
            .Where(f => !Directory.Exists(f) && !f.EndsWith(".cache", StringComparison.Ordinal)).ToList();
        Assert.Equal([own], left);
    }

    [WindowToolsFact]
    public void The_window_has_the_class_the_menu_entry_names()
    {
        var entry = File.ReadAllLines(Path.Combine(build.Folder, "share", "applications", "org.backroads.Backroads.desktop"));
        // Single demands exactly one such line in the entry, and the slice keeps what follows the
        // equals sign.
        var wmClass = entry.Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];
        var psi = new ProcessStartInfo(Path.Combine(build.Folder, "Backroads.Desktop")) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--seconds", "8", "--prefs", Path.Combine(scratch, "prefs.json"), "--settings", Path.Combine(scratch, "settings.json"), "--log", Path.Combine(scratch, "game.log") })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        // Nobody looks at this output, but it has to be read so that a full pipe cannot stall the
        // game.
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            // With --sync xdotool waits until a matching window appears, so timeout ends it after
            // 6 seconds with a non-zero code. The game runs for 8, which leaves the window open
            // for the xprop call.
            var (code, windows) = Run("timeout", null, "6", WindowSkip.Xdotool()!, "search", "--sync", "--name", "^Backroads$");
            Assert.True(code == 0, $"no Backroads window (exit {code}): {windows}");
            // xdotool matches classes without regard to case; the desktop compares them exactly
            var (_, property) = Run("xprop", null, "-id", windows.Split('\n')[0].Trim(), "WM_CLASS");
            // The property holds two strings, the instance and the class, and both must equal the
            // menu entry's value.
            Assert.Equal($"WM_CLASS(STRING) = \"{wmClass}\", \"{wmClass}\"", property.Trim());
        }
        finally
        {
            // The game should end by itself after its 8 seconds; it is killed only if it is still
            // there 30 seconds later.
            if (!game.WaitForExit(30_000)) game.Kill(true);
        }
    }
}

/// <summary>A window test that finds the window with xdotool and reads its properties with xprop; skipped, saying why, without them.</summary>
public sealed class WindowToolsFactAttribute : FactAttribute
{
    /// <summary>
    /// The compiler fills in the name of the method the attribute stands on, so a test writes no
    /// argument.
    /// </summary>
    public WindowToolsFactAttribute([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        // The lack of a display is reported before missing tools, and null lets the test run. Skip
        // has to be set before the display name, which is built from it.
        Skip = WindowSkip.Reason() ?? (WindowSkip.Xdotool() is null || !File.Exists("/usr/bin/xprop")
            ? "needs xdotool and xprop (Debian packages \"xdotool\" and \"x11-utils\")" : null);
        DisplayName = WindowSkip.NameWithReason(test, Skip);
    }
}
