namespace Backroads.Game.Ads.Networks;

/// <summary>How a video advert of the video network ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>Options of a show: the callback told how the video ended.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? resultCallback;
}

/// <summary>The video-ad network's client SDK: placements that get ready, shown with a result callback.</summary>
public interface ITavloSdk
{
    bool IsSupported { get; }
    bool IsInitialized { get; }
    void Initialize(string gameId);
    bool IsReady();
    bool IsReady(string placementId);
    void Show();
    /// <summary>Shows the default placement, telling the options' callback how it ended.</summary>
    void Show(ShowOptions options);
    void Show(string placementId, ShowOptions options);
}
