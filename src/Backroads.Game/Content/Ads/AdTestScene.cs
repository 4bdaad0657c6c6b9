/*
 * Builds a scene of buttons that call advert operations by hand. Build adds the advert managers
 * and an Adtesting script first, since the buttons need those objects as targets. Column then lays
 * out three columns, two calling Adtesting and the third the FBManager. One more button is made
 * separately because its operation takes an argument.
 */
using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Ads;
using Backroads.Game.Ads.Networks;
using Backroads.Game.Content.Ui;

namespace Backroads.Game.Content.Ads;

/// <summary>The developer's advert test scene: the test panel's buttons and the audience-network manager's.</summary>
public static class AdTestScene
{
    public const string Name = "Ad Test";

    public static void Build(Scene scene)
    {
        AdsContent.AddAdManager(scene);
        AdsContent.AddFacebookADS(scene);
        var fb = AdsContent.AddFBManager(scene);
        var panel = scene.Create("Adtesting").Add(new Adtesting());
        var canvas = UiBuilder.AddCanvas(scene, "Canvas");
        UiBuilder.AddPanel(canvas, "Background", new Vector2(0.5f, 0.5f), new Vector2(2000, 1000), new Color(0.12f, 0.14f, 0.17f)).GetComponent<Engine.UI.UiImage>()!.raycastTarget = false;
        UiBuilder.AddLabel(canvas, "Title", "Advert test panel", new Vector2(0.5f, 0.92f), new Vector2(600, 50), 32);

        (string Name, string Label, string Operation)[] mediation =
        {
            ("AdmobButton", "Sequence 0: interstitial", nameof(Adtesting.showAdmobInit)),
            ("TavloButton", "Sequence 1: video", nameof(Adtesting.showtavloInit)),
            ("TavloRewardButton", "Sequence 2: rewarded", nameof(Adtesting.showtavloReward)),
            ("ChartboostButton", "Sequence 3: free coins", nameof(Adtesting.showchartboostInit)),
            ("ChartboostRewardButton", "Sequence 4: rewarded", nameof(Adtesting.showchartboostreward)),
        };
        (string Name, string Label, string Operation)[] audience =
        {
            ("FBIntButton", "Audience interstitial", nameof(Adtesting.FBINT)),
            ("FBRewardedButton", "Audience rewarded", nameof(Adtesting.FBREWADED)),
            ("BannerShowButton", "Audience banner", nameof(Adtesting.BANNERshow)),
            ("BannerHideButton", "Remove banner", nameof(Adtesting.BannerDis)),
        };
        // The operations in both lists are methods of Adtesting, so both columns take panel as
        // target; the third list names FBManager methods and takes fb.
        Column(canvas, panel, mediation, 0.22f);
        Column(canvas, panel, audience, 0.5f);

        var fbColumn = new (string, string, string)[]
        {
            ("FBManagerIntButton", "Manager interstitial", nameof(FBManager.ShowInterstitial)),
            ("FBManagerRewardedButton", "Manager rewarded", nameof(FBManager.ShowRewardedVideo)),
            ("FBManagerHideButton", "Manager hide banner", nameof(FBManager.HideBanner)),
        };
        Column(canvas, fb, fbColumn, 0.78f);
        // Placed as the fourth row of the manager column, 0.78 − 3 × 0.13 = 0.39; a fourth entry
        // in fbColumn would land on top of it.
        var banner = UiBuilder.AddButton(canvas, "FBManagerBannerButton", "Manager banner", new Vector2(0.78f, 0.78f - 3 * 0.13f), new Vector2(220, 44), fontSize: 18);
        banner.Bind(() => fb.ShowBanner(AudienceAdPosition.BOTTOM), nameof(FBManager.ShowBanner));
    }

    /// <summary>
    /// Each operation is passed on as a bare method name, so the compiler does not check that it
    /// belongs to the target given here.
    /// </summary>
    static void Column(SceneObject canvas, SceneScript target, (string Name, string Label, string Operation)[] buttons, float x)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, op) = buttons[i];
            // Rows step down by 0.13 from 0.78, so the five mediation buttons end at 0.26; a
            // seventh row would be centred at 0.
            UiBuilder.AddButton(canvas, name, label, new Vector2(x, 0.78f - i * 0.13f), new Vector2(220, 44), fontSize: 18).Bind(target, op);
        }
    }
}
