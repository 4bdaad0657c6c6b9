using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Career;

/// <summary>Shows the active player vehicle's speed on the HUD, in whole km/h.</summary>
public sealed class SpeedReadout : SceneScript
{
    public UiText label = null!;
    int shown = -1;

    protected override void EveryFrame()
    {
        int kmh = RunVehicle.TryGetActivePlayer(out _, out float speed) ? (int)MathF.Abs(speed) : 0;
        if (kmh == shown) return;
        shown = kmh;
        label.text = kmh + " km/h";
    }
}
