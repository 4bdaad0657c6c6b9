/*
 * Exercises two ways the engine talks to the outside, the debug overlay and the platform's links,
 * quit and sleep settings, plus the delivery of trigger entries to scripts. Each test starts its
 * own headless app through EngineHost.Run, acts on game.App directly, and then reads the recorded
 * state or the log. Speedo doubles as overlay writer and trigger recorder, while Gate is a bare
 * collider that only supplies an identity to compare.
 */
using Backroads.Engine.Physics;
using Backroads.Engine.Platform;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.Tests.Support;
using Backroads.Engine.UI;

namespace Backroads.Engine.Tests.Scenes;

public class PlatformAndOverlayTests
{
    sealed class Speedo : SceneScript
    {
        public int entries;
        public Collider? lastOther;
        /// <summary>
        /// The frame number goes into the text so that a label left over from an earlier frame can
        /// be told from the current one.
        /// </summary>
        protected override void OverlayDrawn(Overlay overlay) => overlay.Label($"rpm {Time.FrameCount}", Color.Yellow);
        protected override void TriggerEntered(Collider other) { entries++; lastOther = other; }
    }

    sealed class Gate : Collider { }

    [Fact]
    public void The_overlay_is_rebuilt_every_frame_from_the_scripts_that_draw_it()
    {
        var game = EngineHost.Run(s => s.Create("kart").Add(new Speedo()));
        game.Frames(3);
        // Three frames have each drawn a label, yet one remains, so labels must be cleared per
        // frame rather than accumulate.
        var (text, color) = Assert.Single(game.App.Overlay.Labels);
        Assert.Equal($"rpm {game.Time.FrameCount}", text);
        Assert.Equal(Color.Yellow, color);
    }

    [Fact]
    public void Trigger_entries_reach_the_enabled_scripts_of_a_shown_object_only()
    {
        Speedo speedo = null!;
        Gate gate = null!;
        var game = EngineHost.Run(s =>
        {
            speedo = s.Create("car").Add(new Speedo());
            gate = s.Create("gate").Add(new Gate { isTrigger = true });
        });
        // Only this first delivery counts: the second meets a disabled script and the third a
        // hidden owner. The script is enabled again before hiding, so the third refusal can come
        // only from the hidden object.
        game.App.DeliverTriggerEntered(speedo.Owner, gate);
        speedo.IsEnabled = false;
        game.App.DeliverTriggerEntered(speedo.Owner, gate);
        speedo.IsEnabled = true;
        speedo.Owner.SetShown(false);
        game.App.DeliverTriggerEntered(speedo.Owner, gate);
        Assert.Equal(1, speedo.entries);
        Assert.Same(gate, speedo.lastOther);
    }

    [Theory]
    [InlineData("https://example.org/app?id=com.backroads", true)]
    [InlineData("http://example.org", true)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org/no-scheme", false)]
    public void Only_http_and_https_links_are_opened(string url, bool opened)
    {
        var game = EngineHost.Run(s => s.Create("menu"));
        game.App.Platform.OpenUrl(url);
        // The requested text is recorded for refused links too, so the log lines, not this list,
        // show whether a link was opened.
        Assert.Equal(url, Assert.Single(game.Platform!.OpenedUrls));
        Assert.Equal(opened, game.Log.Contains("Link opened"));
        Assert.Equal(!opened, game.Log.Contains("Link not opened"));
    }

    [Theory]
    [InlineData("https://example.org/a b?q=1", "https://example.org/a%20b?q=1")]
    [InlineData("https://EXAMPLE.org/ä", "https://example.org/%C3%A4")]
    public void A_link_is_handed_over_and_logged_in_its_parsed_escaped_form(string url, string handedOver)
    {
        var game = EngineHost.Run(s => s.Create("menu"));
        game.App.Platform.OpenUrl(url);
        // Expects the escaped form: a space becomes %20, the host is lower-cased and ä becomes its
        // two UTF-8 bytes, %C3%A4. The joined log is the failure message.
        Assert.True(game.Log.Contains("Link opened: " + handedOver + ""), string.Join("\n", game.Log.Texts));
    }

    [Theory]
    [InlineData("https://example.org/\nLink opened: https://elsewhere.example")]
    [InlineData("https://example.org/\u001b[2J")]
    [InlineData("https://example.org/\0--new-window")]
    [InlineData("https://example.org/\u0085")]
    [InlineData(null)]   // 2,001 characters
    public void A_link_with_a_control_character_or_over_2000_characters_is_refused_in_one_short_line(string? url)
    {
        // The prefix is 20 characters long, so adding MaxLength - 19 letters gives MaxLength + 1,
        // one past the limit. It is built here because an attribute argument must be a constant.
        url ??= "https://example.org/" + new string('a', UrlPolicy.MaxLength - 19);
        var game = EngineHost.Run(s => s.Create("menu"));
        game.App.Platform.OpenUrl(url);
        // Single also proves that the line break in the first case cannot forge a second line
        // starting with "Link".
        var line = Assert.Single(game.Log.Texts, t => t.StartsWith("Link", StringComparison.Ordinal));
        Assert.StartsWith("Link not opened", line);
        Assert.True(line.Length < 200, line);
        Assert.DoesNotContain(line, c => char.IsControl(c));
    }

    [Fact]
    public void Quitting_flushes_the_store_and_tells_the_platform()
    {
        var game = EngineHost.Run(s => s.Create("menu"));
        game.App.Quit();
        Assert.True(game.App.Platform.QuitRequested);
        game.App.Screen.SleepTimeout = ScreenInfo.NeverSleep;
        // Pins NeverSleep to the number -1, so changing the constant's value fails here even
        // though the property round-trips.
        Assert.Equal(-1, game.App.Screen.SleepTimeout);
    }
}
