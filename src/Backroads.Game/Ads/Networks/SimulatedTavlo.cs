namespace Backroads.Game.Ads.Networks;

/// <summary>
/// The video-ad network stood in for by a simulated network: once initialised its placements load by
/// themselves, reload after every show and retry after a miss.
/// </summary>
public sealed class SimulatedTavlo : ITavloSdk
{
    /// <summary>The network's default placement: a video that may be skipped after a few seconds.</summary>
    public const string DefaultPlacement = "video";
    /// <summary>The rewarded placement: a video that pays only when watched to the end.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    enum State { Loading, Ready }

    readonly SimulatedNetwork network;
    readonly Dictionary<string, State> placements = new(StringComparer.Ordinal);

    internal SimulatedTavlo(SimulatedNetwork network) { this.network = network; }

    public SimulatedNetwork Network => network;
    public string GameId { get; private set; } = "";
    public bool IsSupported => network.Settings.supported;
    public bool IsInitialized { get; private set; }

    public void Initialize(string gameId)
    {
        if (IsInitialized) return;
        GameId = gameId;
        IsInitialized = true;
        LoadPlacement(DefaultPlacement);
        LoadPlacement(RewardedPlacement);
    }

    void LoadPlacement(string placement)
    {
        placements[placement] = State.Loading;
        network.Load(o =>
        {
            if (o.Filled && GameId.Length > 0) placements[placement] = State.Ready;
            else network.After(Math.Max(1, network.Settings.loadSeconds), () => LoadPlacement(placement));
        });
    }

    public bool IsReady() => IsReady(DefaultPlacement);

    public bool IsReady(string placementId) =>
        IsInitialized && placements.TryGetValue(placementId, out var s) && s == State.Ready;

    public void Show() => Play(DefaultPlacement, null);

    public void Show(ShowOptions options) => Play(DefaultPlacement, options.resultCallback);

    public void Show(string placementId, ShowOptions options) => Play(placementId, options.resultCallback);

    void Play(string placement, Action<ShowResult>? result)
    {
        if (!IsReady(placement) || network.PlaybackFails())
        {
            if (IsReady(placement)) LoadPlacement(placement);
            network.After(0, () => result?.Invoke(ShowResult.Failed));
            return;
        }
        var format = placement == RewardedPlacement ? AdFormat.RewardedVideo : AdFormat.Video;
        LoadPlacement(placement);
        network.Screen.Show(network.Name, format, network.Settings.videoSeconds, ending =>
            network.After(0, () => result?.Invoke(ending == AdEnding.Skipped ? ShowResult.Skipped : ShowResult.Finished)));
    }
}
