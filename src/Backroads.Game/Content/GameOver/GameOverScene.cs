/*
 * Lays out the results screen and connects it to two scripts on one holder object. The card,
 * banners, rating dialog and loading overlay are created first, because FinalGameOver and
 * BestTimeResults receive them as fields when they are constructed. The buttons are bound last,
 * once both scripts exist. Text and visibility here are only starting values: BestTimeResults sets
 * the best-time line, the badge and the replay button on its first frame.
 */
using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Content.Audio;
using Backroads.Game.Content.Ui;
using Backroads.Game.Frontend;
using Backroads.Game.Progress;
using Backroads.Game.Results;

namespace Backroads.Game.Content.GameOver;

/// <summary>
/// Builds the "Game Over" scene: the results card with one outcome banner (crash, time up, level complete),
/// the time and earning, next / restart / menu, two store links, the rating prompt and the loading overlay.
/// </summary>
public static class GameOverScene
{
    static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        // Supplies the rating address and the two store addresses that are handed to FinalGameOver
        // below.
        var links = GameConfig.For(scene.App);
        Backroads.Game.Content.Ads.AdsContent.AddAdManager(scene);
        scene.Render.skyTop = Color.FromHex("#141E2E");
        scene.Render.skyHorizon = Color.FromHex("#2C3F57");

        var canvas = UiBuilder.AddCanvas(scene, "ResultsCanvas");
        var card = MenuUi.Box(canvas, "ResultsCard", Center, Vector2.Zero, new Vector2(500, 340), MenuUi.Card, 20);
        // The three banners occupy the same place and all start hidden. FinalGameOver receives
        // them all, and showing more than one would stack them.
        var crash = Banner(card, "CrashPanel", "CRASHED!", MenuUi.Danger, "Your vehicle is wrecked.");
        var timeUp = Banner(card, "TimeUpPanel", "TIME UP!", MenuUi.Primary, "The clock ran out.");
        var complete = Banner(card, "LevelCompletePanel", "LEVEL COMPLETE!", MenuUi.Confirm, "Well driven!");

        // The figures form two columns, time at x -100 and coins at x 100, each with its caption
        // at 20 and its value at -14. Shift both parts of a column together.
        MenuUi.Label(card, "TimeLabel", "Time left", Center, new Vector2(-100, 20), new Vector2(180, 30), 20, MenuUi.SoftInk);
        var time = MenuUi.Label(card, "TimeText", " 0 Sec", Center, new Vector2(-100, -14), new Vector2(180, 40), 32, MenuUi.Ink, bold: true);
        MenuUi.Label(card, "EarningLabel", "Coins earned", Center, new Vector2(100, 20), new Vector2(180, 30), 20, MenuUi.SoftInk);
        var earning = MenuUi.Label(card, "EarningText", "0", Center, new Vector2(100, -14), new Vector2(180, 40), 32, MenuUi.Gold, bold: true);

        // Stays empty when the last run is missing, was not driven in mode 1 or belongs to another
        // level or course; otherwise BestTimeResults writes the comparison here.
        var best = MenuUi.Label(card, "BestText", "", Center, new Vector2(-100, -46), new Vector2(230, 22), 15, MenuUi.SoftInk);
        var newBest = MenuUi.Box(card, "NewBest", Center, new Vector2(-100, -76), new Vector2(140, 26), MenuUi.Gold, 10);
        MenuUi.Label(newBest, "NewBestText", "New best!", Center, Vector2.Zero, new Vector2(140, 26), 18, MenuUi.DialogCard, bold: true);
        // Hidden at first so that it does not flash up before BestTimeResults has checked whether
        // the last run is a new best.
        newBest.SetShown(false);

        // The three buttons are 140 wide and centred 160 apart, which leaves gaps of 20.
        var menu = MenuUi.Button(card, "MenuButton", "Menu", new Vector2(0.5f, 0f), new Vector2(-160, 50), new Vector2(140, 54), MenuUi.Quiet);
        var restart = MenuUi.Button(card, "RestartButton", "Restart", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(140, 54), MenuUi.Secondary);
        var next = MenuUi.Button(card, "NextButton", "Next", new Vector2(0.5f, 0f), new Vector2(160, 50), new Vector2(140, 54), MenuUi.Primary, 24);
        // the bottom corners only: the middle of the bottom edge is the banner advert's
        var adComplete = MenuUi.Button(canvas, "AdCompleteButton", "Mountain Trucks", new Vector2(0f, 0f), new Vector2(80, 30), new Vector2(140, 40), MenuUi.Quiet, 15);
        var adFail = MenuUi.Button(canvas, "AdFailButton", "Desert Rally", new Vector2(1f, 0f), new Vector2(-80, 30), new Vector2(140, 40), MenuUi.Quiet, 15);

        // in the card, under the coins (beside the best time)
        var watch = MenuUi.Button(card, "WatchReplayButton", "Watch replay", Center, new Vector2(100, -62), new Vector2(180, 40), MenuUi.Secondary, 18);

        // Hangs from the canvas's top right corner, outside the results card, so the balance keeps
        // its place if the card is moved or resized.
        var balanceCard = MenuUi.Box(canvas, "BalanceCard", new Vector2(1f, 1f), new Vector2(-100, -32), new Vector2(170, 44), MenuUi.Card, 14);
        var coin = MenuUi.Box(balanceCard, "BalanceCoin", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(26, 26), MenuUi.Gold, 13);
        coin.GetComponent<UiImage>()!.raycastTarget = false;
        var balance = MenuUi.Label(balanceCard, "BalanceText", "0", new Vector2(0.5f, 0.5f), new Vector2(18, 0), new Vector2(110, 40), 26, MenuUi.Gold, bold: true);
        balanceCard.Add(new CoinBalanceLabel { label = balance });

        // The dialog is the whole prompt, handed to FinalGameOver; rateCard is the inner part that
        // the two answer buttons are placed on.
        var dialog = MenuUi.Dialog(canvas, "RateDialog", "Enjoying Backroads?", "Rate the game and tell us what you think.", out var rateCard);
        var (later, now) = MenuUi.DialogButtons(rateCard, "RateLaterButton", "Later", MenuUi.Quiet, "RateNowButton", "Rate now", MenuUi.Primary);
        // Built with the script's own delay constant, so the overlay and FinalGameOver use one
        // figure. Both scripts share this overlay.
        var loading = MenuUi.Loading(canvas, "Loading", FinalGameOver.LoadDelaySeconds);
        // keyboard and pad: next when there is one, else restart; the prompt's back key is "later"
        next.focusFirst = restart.focusFirst = later.focusFirst = later.isBack = true;

        Audio.GameAudio.AddMusicAndAmbience(scene, Game.Audio.Song.MenuTheme, outdoors: false);
        var holder = scene.Create("GameOverScript");
        // The sound source belongs on the holder because BestTimeResults looks for one on its own
        // object when it plays the click.
        MenuUi.Speaker(holder);
        // The texts and the next button are passed as their owner objects, whereas BestTimeResults
        // below takes the best-time text component itself.
        var results = holder.Add(new FinalGameOver
        {
            crash = crash,
            timeUp = timeUp,
            levelComplete = complete,
            loading = loading,
            earningTxt = earning.Owner,
            timeTxt = time.Owner,
            dialog = dialog,
            levelCompleteClip = GameSounds.LevelComplete,
            CrashClip = GameSounds.Crash,
            click = GameSounds.ButtonClick,
            next = next.Owner,
            RatingUrl = links.RatingUrl,
            ad_completeUrl = links.ad_complete,
            ad_failUrl = links.ad_fail,
        });
        var bests = holder.Add(new BestTimeResults { bestText = best, newBest = newBest, watchReplay = watch.Owner, loading = loading, click = GameSounds.ButtonClick });
        // Using nameof lets a renamed handler be caught at compile time, but the method must
        // belong to the script passed beside it: only the replay button goes to bests.
        watch.Bind(bests, nameof(BestTimeResults.WatchReplay));
        next.Bind(results, nameof(FinalGameOver.Next));
        restart.Bind(results, nameof(FinalGameOver.Restart));
        menu.Bind(results, nameof(FinalGameOver.mainMenu));
        now.Bind(results, nameof(FinalGameOver.rateusnow));
        later.Bind(results, nameof(FinalGameOver.rateuslater));
        adComplete.Bind(results, nameof(FinalGameOver.ad_complete));
        adFail.Bind(results, nameof(FinalGameOver.ad_fail));
    }

    /// <summary>An outcome banner across the top of the card, hidden until the outcome shows it.</summary>
    static SceneObject Banner(SceneObject card, string name, string title, Color color, string line)
    {
        // The colour and two texts are all that differ between outcomes. A width of 460 on the
        // 500-wide card leaves 20 at each side.
        var o = MenuUi.Box(card, name, new Vector2(0.5f, 1f), new Vector2(0, -52), new Vector2(460, 84), color, 16);
        MenuUi.Label(o, name + "Title", title, Center, new Vector2(0, 10), new Vector2(440, 46), 36, MenuUi.Ink, bold: true);
        MenuUi.Label(o, name + "Line", line, Center, new Vector2(0, -24), new Vector2(440, 24), 18, MenuUi.Ink);
        o.SetShown(false);
        return o;
    }
}
