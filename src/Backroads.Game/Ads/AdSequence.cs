using Backroads.Engine.Scenes;

namespace Backroads.Game.Ads;

/// <summary>One configured advert sequence of the mediation.</summary>
[CopiedWithObject]
public sealed class AdSequence
{
    public string name = "";
}
