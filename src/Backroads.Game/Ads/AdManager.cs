using Backroads.Engine.Core;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Ads;

/// <summary>
/// The ad mediation singleton. The first manager created keeps its object across scene loads until the
/// app quits; later copies destroy themselves. Callers reach it through <see cref="Instance"/>, ask for a
/// numbered advert sequence or for the banner, and never wait for a result.
/// </summary>
public sealed class AdManager : SceneScript
{
    static readonly AppStatic<AdManager> instanceSlot = new();

    /// <summary>The one manager of the running app; none until the first is created or found.</summary>
    public static AdManager? _instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    /// <summary>Indexed by sequence number; a request is accepted only for an index of this list.</summary>
    public List<AdSequence> adSequences = new();

    /// <summary>Whether a banner is configured.</summary>
    public bool admobBanner = true;

    public bool initialized;

    /// <summary>Sequence numbers accepted so far, in order (what the mediation walked).</summary>
    public List<int> acceptedRequests = new();

    /// <summary>True while the banner is asked to show.</summary>
    public bool BannerShown { get; private set; }

    /// <summary>The running app's manager: found among the loaded scenes if none is recorded; every use runs initialize.</summary>
    public static AdManager? Instance
    {
        get
        {
            if (!IsLive(_instance))
            {
                _instance = App.Current?.FindScript<AdManager>();
                if (_instance is not null) _instance.KeepAcrossLoads(_instance.Owner);
            }
            _instance?.initialize();
            return _instance;
        }
    }

    static bool IsLive(AdManager? m) => m is not null && !m.Owner.IsDestroyed && !m.Owner.PendingDestroy;

    protected override void Created()
    {
        if (!IsLive(_instance))
        {
            _instance = this;
            initialize();
            KeepAcrossLoads(Owner);
        }
        else if (_instance != this)
        {
            Destroy(Owner);
        }
    }

    protected override void FirstFrame()
    {
        _instance = this;
        initialize();
        KeepAcrossLoads(Owner);
    }

    /// <summary>The one-time initialisation; repeated runs only log.</summary>
    public void initialize()
    {
        Log.Info("initialize called...");
        if (initialized) return;
        initialized = true;
    }

    /// <summary>Requests one advert from a sequence; a number outside the list is ignored. Returns at once.</summary>
    public void ShowSequence(int sequenceId)
    {
        if (sequenceId < 0 || sequenceId > adSequences.Count - 1) return;
        acceptedRequests.Add(sequenceId);
    }

    /// <summary>Shows the banner; nothing when no banner is configured.</summary>
    public void ShowBanner()
    {
        if (!admobBanner) return;
        BannerShown = true;
    }

    /// <summary>Hides the banner; nothing when there is none.</summary>
    public void HideBanner()
    {
        if (!admobBanner) return;
        BannerShown = false;
    }
}
