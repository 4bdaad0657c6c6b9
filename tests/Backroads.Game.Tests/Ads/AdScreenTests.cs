/*
 * Plays simulated adverts over a running game and checks what the player sees, what stands still
 * beneath and how each advert closes. In the tests built on LevelGame, the Leave button asks for
 * an advert and a scene change in one call; the advert suspends the app, and the change takes
 * place only in a frame after the advert has closed. The video tests use the advert test scene
 * instead, where a first press lets a network load and a later press shows the video.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Backroads.Engine.Hosting;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Ads;
using Backroads.Game.Ads.Networks;
using Backroads.Game.Content.Ads;
using Backroads.Game.Content.Ui;
using static Backroads.Game.Tests.Ads.AdsFixture;

namespace Backroads.Game.Tests.Ads;

public class AdScreenTests
{
    /// <summary>A level that counts its own time down, and a button that asks for an advert and leaves at once.</summary>
    sealed class Level : SceneScript
    {
        public float timeLeft = 60;
        protected override void EveryFrame() => timeLeft -= Time.DeltaTime;

        /// <summary>
        /// The advert is asked for first, so the app is already suspended when LoadNow is called
        /// and "Next" has to wait. The tests rely on that order to see "Level" still current under
        /// the advert.
        /// </summary>
        public void AskAndLeave()
        {
            AdManager.Instance!.ShowSequence(0);
            Scenes.LoadNow("Next");
        }
    }

    static HeadlessHost LevelGame()
    {
        // Sequence 0 is cut down to one interstitial with skipFirst off, so the very first request
        // shows an advert.
        var game = Start(root => root["sequences"]![0] = JsonNode.Parse("""{ "ads": ["ADMOBINTERSTITIAL"], "skipFirst": false }"""), AllFill);
        game.App.Scenes.Register("Level", s =>
        {
            AdsContent.AddAdManager(s);
            var level = s.Create("Level").Add(new Level());
            var canvas = UiBuilder.AddCanvas(s, "Canvas");
            // The button is bound to the method by name; nameof keeps the two together when it is
            // renamed.
            UiBuilder.AddButton(canvas, "LeaveButton", "Leave", new Vector2(0.5f, 0.5f), new Vector2(200, 60)).Bind(level, nameof(Level.AskAndLeave));
        });
        game.App.Scenes.Register("Next", s => AdsContent.AddAdManager(s));
        // AllFill gives each network a load time of half a second, so after one second the
        // interstitial is ready to show.
        return game.Load("Level").Seconds(1);
    }

    [Fact]
    public void An_interstitial_holds_the_game_still_counts_down_in_real_time_and_closes_from_its_button()
    {
        var game = LevelGame();
        var level = game.App.FindScript<Level>()!;
        game.Press("LeaveButton");
        Assert.True(game.App.Suspended);
        Assert.True(game.App.Audio.Paused);
        Assert.Equal("Advertisement", game.Text("AdvertisementLabel"));
        Assert.Equal("AdMob", game.Text("AdNetworkLabel"));
        // Read once the advert is up and compared for exact equality about five seconds later:
        // neither clock, nor the level's own countdown, may move at all while the app is
        // suspended.
        double gameTime = game.Time.GameTime, realTime = game.Time.RealTime;
        float timeLeft = level.timeLeft;

        game.Seconds(2);
        // Two seconds in, three remain; the further 3.1 s bring the total to 5.1 and the close
        // button up.
        Assert.Equal("Close in 3", game.Text("AdCountdown"));
        Assert.False(game.IsShown("AdCloseButton"));
        game.Seconds(3.1);
        Assert.True(game.IsShown("AdCloseButton"));
        Assert.Equal((gameTime, realTime, timeLeft), (game.Time.GameTime, game.Time.RealTime, level.timeLeft));
        // the scene the caller asked for waits under the advert
        Assert.Equal("Level", game.SceneName);

        game.Press("AdCloseButton");
        Assert.False(game.App.Suspended);
        Assert.False(game.App.Audio.Paused);
        // Closing only lifts the suspension; the waiting scene change needs this frame.
        game.Frame();
        Assert.Equal("Next", game.SceneName);
        Assert.False(game.IsShown("AdOverlay"));
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(Engine.Input.Key.GamepadA)]
    [InlineData(Engine.Input.Key.GamepadB)]
    public void The_close_button_takes_the_focus_once_shown_and_a_pad_button_closes_the_advert(Engine.Input.Key key)
    {
        var game = LevelGame();
        game.Press("LeaveButton").Seconds(2);
        Assert.Null(game.Focused);   // nothing to press yet, and the game under it takes no keys
        // Pressed before the close button exists for the player, the key must neither close the
        // advert nor reach the game below.
        game.PressKey(key);
        Assert.True(game.App.Suspended);
        game.Seconds(3.1);
        Assert.Equal("AdCloseButton", game.Focused);
        game.PressKey(key);
        Assert.False(game.App.Suspended);
        Assert.Equal("Next", game.Frame().SceneName);
    }

    [Fact]
    public void The_pointer_goes_to_the_advert_only()
    {
        var game = LevelGame();
        game.Press("LeaveButton").Seconds(5.1);
        var input = game.Input;
        // Canvas units have y going up and the pointer has y going down, so y is flipped after
        // scaling. With a 720-pixel screen over a 480-unit canvas the scale is 1.5, and a centre
        // at (400, 100) becomes pointer (600, 570). Press and release get a frame each so that
        // both are seen.
        void ClickAt(string name)
        {
            var r = game.Get(name).GetComponent<UiRect>()!.CanvasRect;
            float scale = game.App.Screen.Height / Canvas.ReferenceHeight;
            input.PointerPresent = true;
            input.PointerPosition = new Vector2(r.Center.X * scale, game.App.Screen.Height - r.Center.Y * scale);
            input.PointerDown = true;
            game.Frame();
            input.PointerDown = false;
            game.Frame();
        }
        ClickAt("LeaveButton");
        Assert.True(game.App.Suspended);
        // Still one request: the click on the covered Leave button did not run AskAndLeave again.
        Assert.Single(AdManager.Instance!.acceptedRequests);
        ClickAt("AdCloseButton");
        Assert.False(game.App.Suspended);
        game.Frame();
        Assert.Equal("Next", game.SceneName);
    }

    [Theory]
    [InlineData(false, "TavloButton")]
    [InlineData(true, "ChartboostRewardButton")]
    public void Videos_offer_skip_rewarded_ones_at_once_plain_ones_after_a_few_seconds(bool rewarded, string button)
    {
        var game = Start(root => root["sequences"]![1] = JsonNode.Parse("""{ "ads": ["TAVLOADS"], "skipFirst": false }"""), AllFill);
        // The second between the two presses gives the network time to fill its half-second load,
        // so the second press has a video to show.
        game.Load(AdTestScene.Name).Press(button).Seconds(1).Press(button).Frame();
        Assert.Equal(rewarded, game.IsShown("AdSkipButton"));
        Assert.StartsWith(rewarded ? "Reward in" : "Video ends in", game.Text("AdCountdown"));
        // Past this time both kinds must offer the skip button, the rewarded one having shown it
        // from the start.
        game.Seconds(AdScreen.VideoSkipAfterSeconds);
        Assert.True(game.IsShown("AdSkipButton"));
        game.Press("AdSkipButton");
        Assert.False(game.App.Suspended);
    }

    [Fact]
    public void A_second_advert_asked_for_while_one_is_up_follows_it()
    {
        var game = Start(networks: AllFill);
        // This first pair of presses gets both videos loaded; the pair after it asks for both with
        // no frame run by the test in between.
        game.Load(AdTestScene.Name).Press("ChartboostRewardButton").Press("TavloRewardButton").Seconds(1);
        game.Press("ChartboostRewardButton").Press("TavloRewardButton");
        game.CloseAdvert();
        Assert.True(game.App.Suspended);
        Assert.Equal("Tavlo Video", game.Text("AdNetworkLabel"));
        game.CloseAdvert().Frames(2);
        // CloseAdvert waits for the close button and does not skip, so both videos earn their
        // reward, 200 coins together.
        Assert.Equal(200, game.Prefs.GetInt("TotalEarning", 0));
    }
}
