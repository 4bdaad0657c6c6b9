/*
 * Fills the splash scene once: the ad manager and sky colours go on first, then a canvas whose
 * title, subtitle, bar and hint hang from its centre by vertical offsets, and last the controller
 * object and the menu music.
 */
using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.Ui;
using Backroads.Game.Frontend;

namespace Backroads.Game.Content.Splash;

/// <summary>Builds the splash: the game's title and a bar that fills over the wait before the main menu.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        Backroads.Game.Content.Ads.AdsContent.AddAdManager(scene);
        scene.Render.skyTop = Color.FromHex("#101826");
        scene.Render.skyHorizon = Color.FromHex("#22344A");
        var canvas = UiBuilder.AddCanvas(scene, "SplashCanvas");
        var center = new Vector2(0.5f, 0.5f);
        MenuUi.Label(canvas, "Title", "BACKROADS", center, new Vector2(0, 50), new Vector2(700, 90), 80, MenuUi.Ink, bold: true);
        MenuUi.Label(canvas, "Subtitle", "off-road driving", center, new Vector2(0, -10), new Vector2(500, 36), 26, MenuUi.Gold);
        // The bar's duration is read from the controller's own constant, so changing the splash
        // time there changes the bar too, with no second number here.
        MenuUi.ProgressBarUnder(canvas, "Splash", center, new Vector2(0, -90), 360, SplashController.SplashSeconds);
        MenuUi.Label(canvas, "SplashHint", "Loading...", center, new Vector2(0, -120), new Vector2(300, 30), 18, MenuUi.SoftInk);
        scene.Create("SplashController").Add(new SplashController());
        Audio.GameAudio.AddMusicAndAmbience(scene, Game.Audio.Song.MenuTheme, outdoors: false);
    }
}
