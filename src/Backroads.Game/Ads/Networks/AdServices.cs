using Backroads.Engine.Core;

namespace Backroads.Game.Ads.Networks;

/// <summary>
/// The advert networks of one running app: the four simulated SDKs, the dispatcher that delivers their
/// callbacks on later frames and the screen they draw on. A host starts offline (every load fails as a
/// phone without a connection does), so that no advert holds up a game that nobody watches; the
/// desktop program and the advert tests put it online.
/// </summary>
public sealed class AdServices
{
    static readonly AppStatic<AdServices> slot = new();

    AdServices(App app)
    {
        App = app;
        Dispatcher = new AdDispatcher(app.Log);
        Screen = new AdScreen(app);
        AdMob = new SimulatedAdMob(new SimulatedNetwork(this, new NetworkSettings { name = "AdMob" }));
        Chartboost = new SimulatedChartboost(new SimulatedNetwork(this, new NetworkSettings { name = "Chartboost" }));
        Tavlo = new SimulatedTavlo(new SimulatedNetwork(this, new NetworkSettings { name = "Tavlo Video" }));
        AudienceNetwork = new SimulatedAudienceNetwork(new SimulatedNetwork(this, new NetworkSettings { name = "Audience Network" }));
        app.FrameStarting += () =>
        {
            Dispatcher.Advance(app.Time.RealDeltaTime);
            Dispatcher.DeliverDue();
        };
        app.SuspendedFrame += dt => Dispatcher.Advance(dt);
    }

    /// <summary>The advert networks of an app, made on first use.</summary>
    public static AdServices For(App app)
    {
        app.MakeCurrent();
        return slot.Value ??= new AdServices(app);
    }

    public App App { get; }
    public AdDispatcher Dispatcher { get; }
    public AdScreen Screen { get; }
    public SimulatedAdMob AdMob { get; }
    public SimulatedChartboost Chartboost { get; }
    public SimulatedTavlo Tavlo { get; }
    public SimulatedAudienceNetwork AudienceNetwork { get; }

    /// <summary>Whether the networks can be reached; offline, every load fails with a network error.</summary>
    public bool Online { get; set; }

    /// <summary>The advert configuration file read by the scenes; set before the first scene loads to use another.</summary>
    public string ConfigPath { get; set; } = DefaultConfigPath;

    public static string DefaultConfigPath => Path.Combine(AppContext.BaseDirectory, "Content", "Ads", "ads.json");

    /// <summary>Every simulated network, for settings applied to all.</summary>
    public IEnumerable<SimulatedNetwork> Networks => new[] { AdMob.Network, Chartboost.Network, Tavlo.Network, AudienceNetwork.Network };
}
