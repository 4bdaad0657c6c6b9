using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Frontend;

namespace Backroads.Game.Content.Ui;

/// <summary>The menus' look: colours, sizes and the pieces every menu screen is made of.</summary>
public static class MenuUi
{
    public static readonly Color Primary = Color.FromHex("#F08A24");      // play, next, buy
    public static readonly Color Secondary = Color.FromHex("#2F7FC1");    // ordinary buttons
    public static readonly Color Quiet = Color.FromHex("#4A5566");        // back, later, no
    public static readonly Color Confirm = Color.FromHex("#3FA34D");      // yes, watch
    public static readonly Color Card = Color.FromHex("#14202FE6");       // panels over the scene
    public static readonly Color DialogCard = Color.FromHex("#182636");  // dialogs: opaque, so nothing shows through
    public static readonly Color Shade = Color.FromHex("#05080DB0");      // behind a dialog
    public static readonly Color Ink = Color.FromHex("#F4F1EA");
    public static readonly Color SoftInk = Color.FromHex("#B9C4D2");
    public static readonly Color Gold = Color.FromHex("#FFC935");
    public static readonly Color Danger = Color.FromHex("#E04848");

    public const float TitleSize = 44;
    public const float HeadingSize = 30;
    public const float BodySize = 20;
    public const float ButtonSize = 22;

    /// <summary>An object stretched over its parent, with no picture (a screen or page that only groups).</summary>
    public static SceneObject Group(SceneObject parent, string name, bool shown = true)
    {
        var o = parent.AddChild(name);
        o.Add(new UiRect().Stretch());
        o.SetShown(shown);
        return o;
    }

    /// <summary>A button with a label in the menus' look.</summary>
    public static UiButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, float fontSize = ButtonSize)
    {
        var b = UiBuilder.AddButton(parent, name, label, anchor, size, color, fontSize);
        b.Owner.GetComponent<UiRect>()!.anchoredPosition = position;
        b.Owner.GetComponent<UiImage>()!.cornerRadius = 10;
        b.Owner.FindChild(name + "Text")!.GetComponent<UiText>()!.bold = true;
        return b;
    }

    /// <summary>A label at an anchor with an offset.</summary>
    public static UiText Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color? color = null, bool bold = false)
    {
        var o = UiBuilder.AddLabel(parent, name, text, anchor, size, fontSize, color ?? Ink);
        o.GetComponent<UiRect>()!.anchoredPosition = position;
        var t = o.GetComponent<UiText>()!;
        t.bold = bold;
        return t;
    }

    /// <summary>A rounded card: a rectangle with a coloured image.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 14)
    {
        var o = UiBuilder.AddPanel(parent, name, anchor, size, color);
        o.GetComponent<UiRect>()!.anchoredPosition = position;
        o.GetComponent<UiImage>()!.cornerRadius = radius;
        return o;
    }

    /// <summary>
    /// A modal dialog, hidden: a shade over the whole screen that takes the pointer, and a card with a
    /// title and a message. Its buttons go on the returned card.
    /// </summary>
    public static SceneObject Dialog(SceneObject parent, string name, string title, string message, out SceneObject card, float height = 230)
    {
        var o = parent.AddChild(name);
        o.Add(new UiRect().Stretch());
        o.Add(new UiImage { color = Shade });
        card = Box(o, name + "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, height), DialogCard, 18);
        Label(card, name + "Title", title, new Vector2(0.5f, 1f), new Vector2(0, -38), new Vector2(400, 40), HeadingSize, Ink, bold: true);
        Label(card, name + "Message", message, new Vector2(0.5f, 0.5f), new Vector2(0, 12), new Vector2(400, 60), BodySize, SoftInk);
        o.SetShown(false);
        return o;
    }

    /// <summary>Two buttons at the foot of a dialog card: the answer on the right, the other on the left.</summary>
    public static (UiButton Left, UiButton Right) DialogButtons(SceneObject card, string leftName, string leftLabel, Color leftColor, string rightName, string rightLabel, Color rightColor)
    {
        var left = Button(card, leftName, leftLabel, new Vector2(0.5f, 0f), new Vector2(-100, 42), new Vector2(170, 48), leftColor);
        var right = Button(card, rightName, rightLabel, new Vector2(0.5f, 0f), new Vector2(100, 42), new Vector2(170, 48), rightColor);
        return (left, right);
    }

    /// <summary>A loading overlay, hidden: a shade, "Loading..." and a bar that fills over the wait.</summary>
    public static SceneObject Loading(SceneObject parent, string name, float seconds)
    {
        var o = parent.AddChild(name);
        o.Add(new UiRect().Stretch());
        o.Add(new UiImage { color = Color.FromHex("#070B12F0") });
        Label(o, name + "Text", "Loading...", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(400, 50), HeadingSize, Ink, bold: true);
        ProgressBarUnder(o, name, new Vector2(0.5f, 0.5f), new Vector2(0, -20), 360, seconds);
        o.SetShown(false);
        return o;
    }

    /// <summary>A progress bar filled by a <see cref="ProgressBar"/> over the given seconds.</summary>
    public static ProgressBar ProgressBarUnder(SceneObject parent, string name, Vector2 anchor, Vector2 position, float width, float seconds)
    {
        var track = Box(parent, name + "Bar", anchor, position, new Vector2(width, 18), Color.FromHex("#FFFFFF26"), 9);
        var fill = track.AddChild(name + "Fill");
        var rect = fill.Add(new UiRect { anchorMin = new Vector2(0, 0.5f), anchorMax = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), sizeDelta = new Vector2(0, 18) });
        fill.Add(new UiImage { color = Primary, cornerRadius = 9, raycastTarget = false });
        return track.Add(new ProgressBar { fill = rect, fullWidth = width, seconds = seconds });
    }

    /// <summary>The object's sound player, for the scripts' one-shot clips.</summary>
    public static AudioSource Speaker(SceneObject o) => o.GetComponent<AudioSource>() ?? o.Add(new AudioSource());
}
