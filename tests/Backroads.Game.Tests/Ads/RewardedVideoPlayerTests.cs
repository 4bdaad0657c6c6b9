using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Ads;
using Backroads.Game.Content;
using Backroads.Game.Content.Ads;
using static Backroads.Game.Tests.Ads.AdsFixture;

namespace Backroads.Game.Tests.Ads;

public class RewardedVideoPlayerTests
{
    /// <summary>A garage-like screen: the balance refreshed every frame, a free-coins panel whose watch button asks for sequence 3.</summary>
    sealed class FreeCoins : SceneScript
    {
        public UiText balance = null!;
        public SceneObject panel = null!;

        protected override void EveryFrame() => balance.text = Prefs.GetInt("TotalEarning", 0).ToString();
        public void freecoin() => panel.SetShown(true);

        public void Givereward()
        {
            panel.SetShown(false);
            AdManager.Instance!.ShowSequence(3);
        }
    }

    static HeadlessHost Garage()
    {
        var game = Start(networks: s => { foreach (var n in s.Networks) n.Settings.fillRate = 1; foreach (var n in s.Networks) n.Settings.failureRate = 0; },
            prefs: new() { ["TotalEarning"] = 40 });
        game.App.Scenes.Register("Garage", s =>
        {
            AdsContent.AddAdManager(s);
            var canvas = UiBuilder.AddCanvas(s, "Canvas");
            var script = s.Create("Garage").Add(new FreeCoins());
            script.balance = UiBuilder.AddLabel(canvas, "BalanceLabel", "", new Vector2(0.1f, 0.9f), new Vector2(200, 40), 24).GetComponent<UiText>()!;
            UiBuilder.AddButton(canvas, "FreeCoinsButton", "Free coins", new Vector2(0.5f, 0.2f), new Vector2(200, 50)).Bind(script, nameof(FreeCoins.freecoin));
            script.panel = UiBuilder.AddPanel(canvas, "FreeCoinsPanel", new Vector2(0.5f, 0.5f), new Vector2(400, 240), new Engine.Rendering.Color(0.1f, 0.1f, 0.2f));
            UiBuilder.AddButton(script.panel, "WatchButton", "Watch", new Vector2(0.5f, 0.3f), new Vector2(160, 50)).Bind(script, nameof(FreeCoins.Givereward));
            script.panel.SetShown(false);
        });
        return game.Load("Garage").Frame();
    }

    [Fact]
    public void A_free_coins_video_watched_to_the_end_shows_100_more_on_the_next_frame_and_a_skipped_one_pays_nothing()
    {
        var game = Garage();
        Assert.Equal("40", game.Text("BalanceLabel"));

        // the first press wakes the networks up, which have nothing ready yet
        game.Press("FreeCoinsButton").Press("WatchButton").Frame();
        Assert.False(game.IsShown("AdOverlay"));
        game.Seconds(3);

        game.Press("FreeCoinsButton").Press("WatchButton").Frame();
        Assert.Equal("Chartboost", game.Text("AdNetworkLabel"));
        Assert.True(game.RunUntil(() => game.IsShown("AdCloseButton"), 30));
        Assert.Equal("Reward earned!", game.Text("AdStatus"));
        game.Press("AdCloseButton").Frame();
        Assert.Equal("140", game.Text("BalanceLabel"));

        game.Seconds(3).Press("FreeCoinsButton").Press("WatchButton").Frames(30).Press("AdSkipButton").Frames(3);
        Assert.Equal("140", game.Text("BalanceLabel"));
        Assert.Equal(140, game.Prefs.GetInt("TotalEarning", 0));
        game.AssertNoErrors();
    }
}
