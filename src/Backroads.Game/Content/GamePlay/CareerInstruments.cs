/*
 * Builds the panel once as a tree of scene objects and leaves the live readings to a Tachometer
 * component. Build adds the dial, then the labels, through the Sprite and Label helpers, which
 * return the new component so that it can be kept. Those references go to the Tachometer last,
 * because it needs the needle, marks, numbers and texts to exist already.
 */
using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Career;
using Backroads.Game.Content.Ui;

namespace Backroads.Game.Content.GamePlay;

/// <summary>
/// The HUD's instrument panel under the score: a rev counter with the gear on the left, the speed and its unit
/// on the right, all on one backing panel. The panel is the "Speed" object, which free drive hides for its own.
/// </summary>
public static class CareerInstruments
{
    static readonly Color Panel = new(0.05f, 0.07f, 0.1f, 0.72f);
    static readonly Color Face = new(0.1f, 0.13f, 0.18f, 0.95f);
    static readonly Color Amber = new(1f, 0.78f, 0.2f);
    const float DialRadius = 50;
    /// <summary>
    /// Highest figure on the dial, in thousands. Zero has a mark too, so the arrays hold
    /// MostThousands + 1 = 11 entries.
    /// </summary>
    const int MostThousands = 10;

    public static SceneObject Build(SceneObject canvas)
    {
        var panel = UiBuilder.AddPanel(canvas, "Speed", new Vector2(0, 1), new Vector2(210, 112), Panel);
        panel.GetComponent<UiRect>()!.anchoredPosition = new Vector2(122, -122);
        panel.GetComponent<UiImage>()!.cornerRadius = 10;
        panel.GetComponent<UiImage>()!.raycastTarget = false;
        // Dial and readout share the panel's width: the face runs from -46 - 50 = -96 to 4, and
        // the 96-wide speed text centred on 54 starts at 6. Widening either makes them overlap.
        var centre = new Vector2(-46, 0);
        var white = ProceduralTextures.Checker("InstrumentWhite", 4, 1, Color.White, Color.White);

        var face = Sprite(panel, "TachFace", ProceduralTextures.Disc("InstrumentDisc", 128, Color.White), centre, new Vector2(DialRadius * 2, DialRadius * 2), Face);
        var ticks = new UiImage[MostThousands + 1];
        var numbers = new UiText[MostThousands + 1];
        for (int i = 0; i < ticks.Length; i++)
        {
            // Marks and numbers all start at the dial's centre; the Tachometer receives the centre
            // and the two radii (44 for marks, 32 for numbers) that set them apart.
            ticks[i] = Sprite(panel, "TachMark" + i, white, centre, new Vector2(9, 2.5f), Color.White);
            var number = panel.AddChild("TachNumber" + i);
            number.Add(new UiRect().Place(new Vector2(0.5f, 0.5f), centre, new Vector2(16, 14)));
            numbers[i] = number.Add(new UiText { text = i.ToString(), fontSize = 11, bold = true });
        }
        // The length 40 is given again as needleLength below, so change both together.
        var needle = Sprite(panel, "TachNeedle", white, centre, new Vector2(40, 3.5f), Amber);
        // The hub reuses the face's disc texture, scaled down to 10 units and tinted amber.
        Sprite(panel, "TachHub", face.sprite!, centre, new Vector2(10, 10), Amber);
        var gear = Label(panel, "Gear", "N", centre + new Vector2(0, -24), new Vector2(30, 22), 18, Color.White);
        Label(panel, "TachUnit", "x1000", centre + new Vector2(0, 17), new Vector2(40, 12), 9, new Color(0.7f, 0.74f, 0.8f));
        var speed = Label(panel, "SpeedValue", "0", new Vector2(54, 10), new Vector2(96, 48), 42, Color.White);
        var unit = Label(panel, "SpeedUnit", "km/h", new Vector2(54, -28), new Vector2(96, 22), 18, Amber);
        panel.Add(new Tachometer
        {
            needle = needle.Owner.GetComponent<UiRect>()!, needleImage = needle, speedText = speed, unitText = unit, gearText = gear,
            ticks = ticks, tickNumbers = numbers, centre = centre, needleLength = 40, tickRadius = DialRadius - 6, numberRadius = DialRadius - 18,
        });
        return panel;
    }

    static UiImage Sprite(SceneObject parent, string name, Texture2D texture, Vector2 at, Vector2 size, Color color)
    {
        var o = parent.AddChild(name);
        o.Add(new UiRect().Place(new Vector2(0.5f, 0.5f), at, size));
        return o.Add(new UiImage { sprite = texture, color = color, raycastTarget = false });
    }

    static UiText Label(SceneObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color)
    {
        var o = parent.AddChild(name);
        o.Add(new UiRect().Place(new Vector2(0.5f, 0.5f), at, size));
        return o.Add(new UiText { text = text, fontSize = fontSize, color = color, bold = true });
    }
}
