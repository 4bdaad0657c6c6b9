using System.Numerics;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Progress;

namespace Backroads.Game.Frontend;

/// <summary>One vehicle's figures as the garage shows them: numbers where a player knows the unit, 0..1 ratings beside them.</summary>
public sealed record VehicleFigure(float TopSpeedKmh, float Acceleration, float Grip, float MassKg, float TopSpeedRating, float WeightRating);

/// <summary>
/// The garage's figures card: top speed (in the player's unit), acceleration, grip and weight of the vehicle
/// the garage shows, each with a bar against the other vehicles. Texts change only when the shown vehicle does.
/// </summary>
public sealed class VehicleFigures : SceneScript
{
    public VehicleSelection garage = null!;
    public VehicleFigure[] figures = Array.Empty<VehicleFigure>();
    public UiText topSpeedText = null!;
    public UiText weightText = null!;
    /// <summary>The bars of top speed, acceleration, grip and weight, in that order, and their full width.</summary>
    public UiRect[] bars = Array.Empty<UiRect>();
    public float barWidth = 100;

    int shownFor = -1, shownUnit = -1;

    protected override void EveryFrame()
    {
        int i = garage.activeObjectIdx;
        int unit = SpeedUnits.Stored(Settings);
        if (i == shownFor && unit == shownUnit) return;
        shownFor = i;
        shownUnit = unit;
        if (i < 0 || i >= figures.Length)
        {
            Owner.SetShown(false);
            return;
        }
        var f = figures[i];
        topSpeedText.text = $"{SpeedUnits.Whole(f.TopSpeedKmh, unit)} {SpeedUnits.Label(unit)}";
        weightText.text = $"{f.MassKg:0} kg";
        Span<float> ratings = stackalloc float[] { f.TopSpeedRating, f.Acceleration, f.Grip, f.WeightRating };
        for (int b = 0; b < bars.Length && b < ratings.Length; b++)
            bars[b].sizeDelta = new Vector2(barWidth * Math.Clamp(ratings[b], 0.05f, 1f), bars[b].sizeDelta.Y);
    }
}
