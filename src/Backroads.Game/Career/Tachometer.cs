using System.Numerics;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Progress;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Career;

/// <summary>
/// The instrument panel: a rev counter whose needle follows the player vehicle's engine revs (red from the
/// redline), the gear (R for reverse), and the speed in the player's unit, km/h or mph. Texts are made
/// only when a shown number changes.
/// </summary>
public sealed class Tachometer : SceneScript
{
    public UiRect needle = null!;
    public UiImage needleImage = null!;
    public UiText speedText = null!;
    public UiText unitText = null!;
    public UiText gearText = null!;
    /// <summary>Marks round the dial, one a thousand revs (those past the vehicle's count are hidden), and their numbers.</summary>
    public UiImage[] ticks = Array.Empty<UiImage>();
    public UiText[] tickNumbers = Array.Empty<UiText>();
    /// <summary>The dial's centre in its parent's units, the needle's length and the radii of the marks and numbers.</summary>
    public Vector2 centre;
    public float needleLength = 40;
    public float tickRadius = 44, numberRadius = 31;

    /// <summary>Revs at the end of the dial's sweep: the vehicle's redline and a tenth, in whole thousands.</summary>
    public float DialRpm { get; private set; } = 8000;

    /// <summary>The needle's angle at no revs and at <see cref="dialRpm"/>, counter-clockwise from the right.</summary>
    public const float StartAngle = 225f, EndAngle = -45f;

    int shownSpeed = -1, shownUnit = -1, shownGear = int.MinValue;
    CarController? dialFor;
    float redline = float.MaxValue;
    static readonly Engine.Rendering.Color Mark = new(0.92f, 0.94f, 0.97f), RedMark = new(1f, 0.3f, 0.22f);
    static readonly Engine.Rendering.Color Needle = new(1f, 0.78f, 0.2f), RedNeedle = new(1f, 0.25f, 0.2f);

    /// <summary>The revs the needle shows now.</summary>
    public float ShownRpm { get; private set; }

    /// <summary>The needle's angle for some revs: the dial's sweep, held at its ends.</summary>
    public float AngleOf(float rpm) => StartAngle + (EndAngle - StartAngle) * Math.Clamp(rpm / DialRpm, 0f, 1f);

    /// <summary>Lays the marks out for a vehicle: a mark and number each thousand revs, red from the redline.</summary>
    void LayOut(CarController car)
    {
        dialFor = car;
        redline = car.Gearbox.Drivetrain.RedlineRpm;
        int thousands = Math.Clamp((int)MathF.Ceiling(redline * 1.1f / 1000f), 1, ticks.Length - 1);
        DialRpm = thousands * 1000f;
        for (int i = 0; i < ticks.Length; i++)
        {
            bool used = i <= thousands;
            ticks[i].Owner.SetShown(used);
            if (i < tickNumbers.Length) tickNumbers[i].Owner.SetShown(used);
            if (!used) continue;
            float angle = AngleOf(i * 1000f);
            var dir = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));
            ticks[i].Owner.GetComponent<UiRect>()!.anchoredPosition = centre + dir * tickRadius;
            ticks[i].rotation = angle;
            ticks[i].color = i * 1000f >= redline ? RedMark : Mark;
            if (i >= tickNumbers.Length) continue;
            tickNumbers[i].Owner.GetComponent<UiRect>()!.anchoredPosition = centre + dir * numberRadius;
            tickNumbers[i].text = i.ToString();
            tickNumbers[i].color = i * 1000f >= redline ? RedMark : Mark;
        }
    }

    protected override void EveryFrame()
    {
        var car = VehiclePhysics.ActivePlayer;
        if (car is not null && !ReferenceEquals(car, dialFor)) LayOut(car);
        float rpm = car?.EngineRpm ?? 0f;
        ShownRpm = rpm;
        float angle = AngleOf(rpm);
        float radians = angle * MathF.PI / 180f;
        // a sprite turns about its own centre: the centre sits half way along the needle
        needle.anchoredPosition = centre + new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * (needleLength / 2);
        needleImage.rotation = angle;
        needleImage.color = rpm >= redline * 0.97f ? RedNeedle : Needle;

        int gear = car?.Gear ?? 0;
        if (gear != shownGear)
        {
            shownGear = gear;
            gearText.text = gear < 0 ? "R" : gear == 0 ? "N" : gear.ToString();
        }
        int unit = SpeedUnits.Stored(Settings);
        int speed = SpeedUnits.Whole(car?.SpeedKmh ?? 0f, unit);
        if (speed != shownSpeed) speedText.text = (shownSpeed = speed).ToString();
        if (unit != shownUnit) unitText.text = SpeedUnits.Label(shownUnit = unit);
    }
}
