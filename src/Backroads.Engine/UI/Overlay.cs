using Backroads.Engine.Rendering;

namespace Backroads.Engine.UI;

/// <summary>The immediate-mode overlay: labels in a colour, laid out top to bottom, rebuilt every frame.</summary>
public sealed class Overlay
{
    readonly List<(string Text, Color Color)> labels = new();

    public IReadOnlyList<(string Text, Color Color)> Labels => labels;

    public void Label(string text, Color color) => labels.Add((text, color));
    public void Label(string text) => labels.Add((text, Color.White));

    internal void Clear() => labels.Clear();
}
