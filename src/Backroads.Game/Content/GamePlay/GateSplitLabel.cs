using Backroads.Engine.Rendering;
using Backroads.Engine.UI;
using Backroads.Game.Career;
using Backroads.Game.Replays;

namespace Backroads.Game.Content.GamePlay;

/// <summary>On the career HUD: at each gate, the split against the level's best run ("-1.2 s" ahead, "+0.8 s" behind) for a few seconds.</summary>
public sealed class GateSplitLabel : Engine.Scenes.SceneScript
{
    public Engine.Scenes.SceneObject panel = null!;
    public UiText label = null!;

    /// <summary>Real seconds a split stays up.</summary>
    public const float ShownSeconds = 3f;

    public static readonly Color Ahead = new(0.45f, 1f, 0.5f);
    public static readonly Color Behind = new(1f, 0.45f, 0.4f);

    int seen;
    double hideAt;

    protected override void FirstFrame() => panel.SetShown(false);

    protected override void EveryFrame()
    {
        if (HudCameraScript.instance is not { } run) return;
        var splits = run.Splits;
        if (splits.Count > seen)
        {
            seen = splits.Count;
            if (RunArchive.For(App).Bests.For(run.RunKey) is { } best && seen <= best.Splits.Length)
            {
                float delta = splits[seen - 1] - best.Splits[seen - 1];
                label.text = Text(delta);
                label.color = delta <= 0 ? Ahead : Behind;
                panel.SetShown(true);
                hideAt = Time.RealTime + ShownSeconds;
            }
        }
        if (panel.ActiveSelf && Time.RealTime >= hideAt) panel.SetShown(false);
    }

    /// <summary>"-1.2 s" for a gate reached sooner than in the best run, "+0.8 s" for later.</summary>
    public static string Text(float delta) =>
        (delta <= 0 ? "-" : "+") + MathF.Abs(delta).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s";
}
