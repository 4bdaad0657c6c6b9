using System.Numerics;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Frontend;

/// <summary>Fills a bar from empty to full over a wait of known length, from each time its object is shown.</summary>
public sealed class ProgressBar : SceneScript
{
    /// <summary>The fill: a rectangle anchored at its left edge inside the bar.</summary>
    public UiRect fill = null!;
    /// <summary>The fill's width when full, in canvas units.</summary>
    public float fullWidth = 300f;
    /// <summary>Game seconds from empty to full.</summary>
    public float seconds = 2f;

    float elapsed;

    /// <summary>How full the bar is, 0..1.</summary>
    public float Progress => seconds <= 0 ? 1f : Math.Clamp(elapsed / seconds, 0f, 1f);

    protected override void Enabled()
    {
        elapsed = 0;
        Show();
    }

    protected override void EveryFrame()
    {
        elapsed += Time.DeltaTime;
        Show();
    }

    void Show()
    {
        fill.sizeDelta = new Vector2(fullWidth * Progress, fill.sizeDelta.Y);
    }
}
