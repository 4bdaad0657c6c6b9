using System.Numerics;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Ads;

namespace Backroads.Game.Content;

/// <summary>Minimal scenes standing in until each scene's real content is built: a title and the manager.</summary>
public static class PlaceholderScenes
{
    /// <summary>A scene that shows its own name and carries the ad mediation manager.</summary>
    public static void Build(Scene scene, string title)
    {
        AddAdManager(scene);
        var canvas = UiBuilder.AddCanvas(scene, "Canvas");
        UiBuilder.AddLabel(canvas, "Title", title, new Vector2(0.5f, 0.6f), new Vector2(600, 80), 48);
    }

    /// <summary>The ad mediation manager as every scene carries it; copies destroy themselves.</summary>
    public static AdManager AddAdManager(Scene scene) => Ads.AdsContent.AddAdManager(scene);
}
