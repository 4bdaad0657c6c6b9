using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Content.Ui;

/// <summary>Small helpers that build UI objects with a rectangle, a label, an image or a button.</summary>
public static class UiBuilder
{
    /// <summary>A canvas with the scene's event system.</summary>
    public static SceneObject AddCanvas(Scene scene, string name, int sortingOrder = 0)
    {
        var o = scene.Create(name);
        o.Add(new Canvas { sortingOrder = sortingOrder });
        o.Add(new UiRect().Stretch());
        if (scene.Roots.All(r => r.GetComponentInChildren<EventSystem>(includeHidden: true) is null))
            scene.Create("EventSystem").Add(new EventSystem());
        return o;
    }

    /// <summary>A panel: a rectangle with a coloured image.</summary>
    public static SceneObject AddPanel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Color color)
    {
        var o = parent.AddChild(name);
        o.Add(new UiRect().Place(anchor, Vector2.Zero, size));
        o.Add(new UiImage { color = color });
        return o;
    }

    /// <summary>A text label placed at an anchor of its parent.</summary>
    public static SceneObject AddLabel(SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, float fontSize, Color? color = null)
    {
        var o = parent.AddChild(name);
        o.Add(new UiRect().Place(anchor, Vector2.Zero, size));
        o.Add(new UiText { text = text, fontSize = fontSize, color = color ?? Color.White });
        return o;
    }

    /// <summary>A button with a label, placed at an anchor of its parent.</summary>
    public static UiButton AddButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 size, Color? color = null, float fontSize = 22)
    {
        var o = parent.AddChild(name);
        o.Add(new UiRect().Place(anchor, Vector2.Zero, size));
        o.Add(new UiImage { color = color ?? new Color(0.16f, 0.45f, 0.75f), cornerRadius = 8 });
        var b = o.Add(new UiButton());
        var text = o.AddChild(name + "Text");
        text.Add(new UiRect().Stretch());
        text.Add(new UiText { text = label, fontSize = fontSize });
        return b;
    }
}
