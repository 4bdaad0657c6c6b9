/*
 * Runs the desktop program as a child process with its working directory and its pictures folder
 * both inside a temporary directory, sends it a real F12 press with xdotool, then checks what
 * landed on disk. The order matters: the key is sent only after the game's output reports the
 * scene drawn, and the folders are read only after the game has exited.
 */
using System.Diagnostics;
using Backroads.Desktop.Tests.Support;

namespace Backroads.Desktop.Tests.Rendering;

public sealed class ScreenshotKeyTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-f12-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [PointerFact]
    public void F12_saves_into_the_pictures_folder_and_leaves_a_players_screenshot000_in_the_start_folder_alone()
    {
        var start = Directory.CreateDirectory(Path.Combine(dir, "start")).FullName;
        var pictures = Path.Combine(dir, "pictures");
        var players = Path.Combine(start, "screenshot000.png");
        // This is plain text, not a picture, so any screenshot written over it shows up in the
        // content check at the end.
        File.WriteAllText(players, "the player's own picture");

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = start };
        psi.Environment["XDG_PICTURES_DIR"] = pictures;
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Backroads.Desktop.dll"), "--scene", "Showcase", "--seconds", "6",
                     "--prefs", Path.Combine(dir, "p.json"), "--settings", Path.Combine(dir, "s.json"), "--log", Path.Combine(dir, "game.log") })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        // Drained in the background: a full error pipe would block the game while the loop below
        // waits on its standard output.
        var errors = game.StandardError.ReadToEndAsync();
        var output = new System.Text.StringBuilder();
        // a tap during the scene's first, long frame would be missed: press once the scene is drawn, and hold the key a moment
        for (string? line; (line = game.StandardOutput.ReadLine()) is not null && !line.Contains("first drawn");) output.AppendLine(line);
        var xdotool = WindowSkip.Xdotool()!;
        // One chained xdotool call: search waits for this process's window, and %1 stands for the
        // window it found.
        using (var press = Process.Start(xdotool, ["search", "--sync", "--pid", game.Id.ToString(), "--name", "^Backroads$", "windowfocus", "--sync", "%1", "keydown", "F12", "sleep", "0.2", "keyup", "F12"]))
            Assert.True(press.WaitForExit(60_000), "xdotool did not finish");
        output.Append(game.StandardOutput.ReadToEnd());
        if (!game.WaitForExit(60_000)) game.Kill(true);
        var log = output + errors.Result;

        Assert.Equal(0, game.ExitCode);
        Assert.Single(Directory.GetFiles(Path.Combine(pictures, "Backroads"), "backroads-*.png"));
        Assert.Equal("the player's own picture", File.ReadAllText(players));
        // Exactly one file may remain, so a screenshot under another name in the start folder
        // fails too.
        Assert.Equal([players], Directory.GetFiles(start));
        Assert.DoesNotContain("could not be removed", log);
    }
}
