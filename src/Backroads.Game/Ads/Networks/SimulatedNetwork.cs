using Backroads.Engine.Core;
using Backroads.Engine.Diagnostics;

namespace Backroads.Game.Ads.Networks;

/// <summary>How a simulated network behaves: how long a load takes, how often it fills or fails, how long its adverts run.</summary>
public sealed class NetworkSettings
{
    /// <summary>The network's name as the advert shows it.</summary>
    public string name = "";
    public double loadSeconds = 2;
    /// <summary>Share of loads (that did not fail) which find an advert.</summary>
    public double fillRate = 0.9;
    /// <summary>Share of loads that fail with a network error.</summary>
    public double failureRate = 0.05;
    /// <summary>Share of video shows that fail to play.</summary>
    public double playbackFailureRate;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public double interstitialSeconds = 5;
    /// <summary>Length of a video advert in seconds.</summary>
    public double videoSeconds = 15;
    /// <summary>Reward amount the network itself reports for a completed rewarded video.</summary>
    public int rewardAmount = 10;
    /// <summary>Whether the network's SDK supports the running platform.</summary>
    public bool supported = true;

    /// <summary>The first fault of the settings, or null.</summary>
    public string? Fault()
    {
        static bool Rate(double r) => double.IsFinite(r) && r >= 0 && r <= 1;
        static bool Seconds(double s) => double.IsFinite(s) && s >= 0 && s <= 600;
        if (!Seconds(loadSeconds)) return "loadSeconds must be 0 to 600";
        if (!Rate(fillRate)) return "fillRate must be 0 to 1";
        if (!Rate(failureRate)) return "failureRate must be 0 to 1";
        if (!Rate(playbackFailureRate)) return "playbackFailureRate must be 0 to 1";
        if (!Seconds(interstitialSeconds)) return "interstitialSeconds must be 0 to 600";
        if (!Seconds(videoSeconds)) return "videoSeconds must be 0 to 600";
        return null;
    }

    public NetworkSettings Clone() => (NetworkSettings)MemberwiseClone();
}

/// <summary>The end of a load: an advert, or a failure with the network's message and code.</summary>
public readonly record struct LoadOutcome(bool Filled, string Message, int Code)
{
    public const int InternalError = 0, InvalidRequest = 1, NetworkError = 2, NoFill = 3;
}

/// <summary>
/// Delivers the simulated networks' callbacks on the main thread, at the start of a later game frame.
/// Its clock counts real seconds, also while a full-window advert holds the game still, so loads go on
/// in the background; nothing is delivered into the game until its frames run again.
/// </summary>
public sealed class AdDispatcher
{
    readonly GameLog log;
    readonly List<(double Due, long Order, Action Action)> pending = new();
    readonly List<(double Due, long Order, Action Action)> due = new();
    long order;
    double nextDue = double.PositiveInfinity;

    public AdDispatcher(GameLog log) { this.log = log; }

    /// <summary>Real seconds counted since the app started.</summary>
    public double Now { get; private set; }

    public int PendingCount => pending.Count;

    /// <summary>Runs the action on a game frame at least this many real seconds from now, never in the current frame.</summary>
    public void After(double seconds, Action action)
    {
        double at = Now + Math.Max(0, seconds);
        pending.Add((at, order++, action));
        nextDue = Math.Min(nextDue, at);
    }

    public void Advance(double seconds)
    {
        if (double.IsFinite(seconds) && seconds > 0) Now += seconds;
    }

    /// <summary>Delivers every callback that is due, oldest first; callbacks queued meanwhile wait for a later frame.</summary>
    public void DeliverDue()
    {
        // most frames have nothing due: no work and no allocation
        if (Now + 1e-9 < nextDue) return;
        due.Clear();
        nextDue = double.PositiveInfinity;
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var p = pending[i];
            if (p.Due <= Now + 1e-9)
            {
                due.Add(p);
                pending.RemoveAt(i);
            }
            else nextDue = Math.Min(nextDue, p.Due);
        }
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        var batch = due.ToArray();
        foreach (var p in batch)
        {
            try
            {
                p.Action();
            }
            catch (Exception e)
            {
                log.Error($"Advert callback failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}

/// <summary>One simulated network: its settings, the seeded random source and the shared dispatcher and screen.</summary>
public sealed class SimulatedNetwork
{
    readonly AdServices services;

    internal SimulatedNetwork(AdServices services, NetworkSettings settings)
    {
        this.services = services;
        Settings = settings;
    }

    public NetworkSettings Settings { get; set; }
    public string Name => Settings.name;
    public AdScreen Screen => services.Screen;
    internal GameLog Log => services.App.Log;

    public void After(double seconds, Action action) => services.Dispatcher.After(seconds, action);

    /// <summary>Starts a load; the outcome is decided and delivered when the load time has passed.</summary>
    public void Load(Action<LoadOutcome> done) => After(Settings.loadSeconds, () => done(Roll()));

    LoadOutcome Roll()
    {
        if (!services.Online) return new LoadOutcome(false, "Network unavailable", LoadOutcome.NetworkError);
        var random = services.App.Random;
        if (random.NextDouble() < Settings.failureRate) return new LoadOutcome(false, "Network error", LoadOutcome.NetworkError);
        if (random.NextDouble() >= Settings.fillRate) return new LoadOutcome(false, "No fill", LoadOutcome.NoFill);
        return new LoadOutcome(true, "", 0);
    }

    /// <summary>Decides whether a video show fails to play.</summary>
    public bool PlaybackFails() => services.App.Random.NextDouble() < Settings.playbackFailureRate;
}
