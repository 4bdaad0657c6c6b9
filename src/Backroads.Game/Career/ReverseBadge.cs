using Backroads.Engine.Scenes;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Career;

/// <summary>
/// Shows the HUD's reverse badge while the active player vehicle rolls backwards, so a player who braked to a stop
/// and on into reverse sees it before the next press of gas and steer.
/// </summary>
public sealed class ReverseBadge : SceneScript
{
    public SceneObject badge = null!;
    /// <summary>The readout the badge sits beside: hidden (free drive has its own), the badge stays hidden too.</summary>
    public SceneObject? besides;

    /// <summary>Backwards faster than this (m/s) shows the badge; slower is standing still.</summary>
    public const float ShowFrom = 0.4f;

    protected override void EveryFrame()
    {
        bool reversing = besides is not { ActiveInHierarchy: false } && VehiclePhysics.ActivePlayer is { IsAttached: true } car && car.ForwardSpeed < -ShowFrom;
        if (badge.ActiveSelf != reversing) badge.SetShown(reversing);
    }
}
