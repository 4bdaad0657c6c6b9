using System.ComponentModel;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Ads;

/// <summary>One configured advert sequence: kinds walked as a ring, with a failover kind tried once after a miss.</summary>
[CopiedWithObject]
public sealed class AdSequence
{
    /// <summary>A label for the configuration (what the sequence serves).</summary>
    public string name = "";

    /// <summary>Index into <see cref="adSequence"/> of the kind the next request takes; kept in memory only.</summary>
    public int count;

    public List<AdNetwork> adSequence = new();

    [Description("Ad Network to use in case admob, charboost, or ad colony ads cannot be shown.")]
    public AdNetwork failOver = AdNetwork.EMPTY;

    /// <summary>When set, the first request after the app starts shows nothing.</summary>
    public bool skipFirst = true;

    public bool isFirst = true;

    public int Count
    {
        get => count;
        set => count = value;
    }

    /// <summary>Read-and-clear: true only at the first read.</summary>
    public bool IsFirst
    {
        get
        {
            bool first = isFirst;
            isFirst = false;
            return first;
        }
    }
}
