using System.Diagnostics;
using Backroads.Desktop.Rendering;
using Backroads.Desktop.Tests.Support;
using Raylib_cs;

namespace Backroads.Desktop.Tests.Ads;

/// <summary>A test that needs a display (xvfb-run in CI); skipped with the reason elsewhere.</summary>
public sealed class AdWindowFactAttribute : FactAttribute
{
    public AdWindowFactAttribute()
    {
        if (!WindowLoop.CanOpenWindow(out var why)) Skip = $"needs a display for the Raylib window ({why}); run under xvfb-run";
    }
}

/// <summary>Advert window tests run alone: a second game window drawing at the same time slows the others' frames.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdWindowCollection
{
    public const string Name = "Advert windows";
}

[Collection(AdWindowCollection.Name)]
public class AdWindowTests
{
    /// <summary>Runs the desktop program in its own process and returns the screenshot it saved.</summary>
    static Image Screenshot(string name, string prefsJson, params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("backroads-ads-window-").FullName;
        var prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, prefsJson);
        var shot = Path.Combine(dir, name);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Backroads.Desktop.dll"));
        foreach (var a in new[] { "--prefs", prefs, "--log", Path.Combine(dir, "game.log"), "--size", "1280x720", "--screenshot", shot }.Concat(args))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000)) p.Kill(true);
        Assert.True(p.HasExited && p.ExitCode == 0, $"the game failed:\n{output.Result}{errors.Result}");
        Assert.Contains("Advert preview:", output.Result);
        // decoding a PNG is CPU work: safe without a window
        var image = Raylib.LoadImage(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    static int Count(Image image, int x0, int y0, int x1, int y1, Func<Color, bool> match, int step = 4)
    {
        int n = 0;
        for (int y = y0; y < y1; y += step)
            for (int x = x0; x < x1; x += step)
                if (match(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }

    static bool White(Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    [AdWindowFact]
    public void An_interstitial_covers_the_main_menu_with_its_header_card_and_countdown()
    {
        var image = Screenshot("ad-interstitial-main-menu.png", "{}", "--scene", "Main Menu", "--show-ad", "interstitial", "--seconds", "4");
        // the dark header band with white text at both ends ("Advertisement", the countdown)
        Assert.True(Count(image, 0, 0, 1280, 60, c => c.R < 40 && c.G < 40 && c.B < 50) > 3000, "no dark header band");
        Assert.True(Count(image, 0, 10, 260, 56, White, 1) > 200, "no \"Advertisement\" label");
        Assert.True(Count(image, 1100, 10, 1280, 56, White, 1) > 60, "no countdown");
        // the advert's card: one strong colour over most of the middle
        Assert.True(Count(image, 240, 160, 1040, 580, c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 70) > 12_000, "no advert card");
        // the menu lies dimmed underneath: nothing bright outside the card and header
        Assert.True(Count(image, 0, 620, 1280, 720, c => c.R + c.G + c.B > 400) < 200, "the menu is not dimmed");
        Raylib.UnloadImage(image);
    }

    [AdWindowFact]
    public void The_banner_is_a_strip_at_its_configured_position_over_the_play_screen()
    {
        var image = Screenshot("ad-banner-gameplay.png", """{"ints":{"modeSelect":1,"Level":1,"Vehicle":1,"info":1}}""",
            "--scene", "GamePlay", "--show-ad", "banner", "--seconds", "6");
        // a light strip of 320 x 50 canvas units (480 x 75 pixels) at the bottom centre, between the driving controls
        Assert.True(Count(image, 410, 650, 870, 716, c => c.R > 225 && c.G > 225 && c.B > 215) > 900, "no banner strip at the bottom");
        Assert.True(Count(image, 0, 650, 390, 716, c => c.R > 225 && c.G > 225 && c.B > 215 && Math.Abs(c.R - c.B) < 12) < 300, "the banner spans more than its size");
        // the level timer at the top, left in the strip it shares with the gate count, stays in sight
        Assert.True(Count(image, 380, 12, 580, 52, c => c.R > 200 && c.G > 130 && c.B < 90, 1) > 100, "the level timer is hidden");
        Raylib.UnloadImage(image);
    }
}
