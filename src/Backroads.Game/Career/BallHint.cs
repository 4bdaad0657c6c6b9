using Backroads.Engine.Scenes;
using Backroads.Engine.Scripting;

namespace Backroads.Game.Career;

/// <summary>
/// Says on screen what the coloured balls of a course are, once the driving starts: a line under the top strip for a
/// few seconds, only on a course that has them.
/// </summary>
public sealed class BallHint : SceneScript
{
    public SceneObject hint = null!;
    public SceneObject controls = null!;
    public const float Seconds = 6f;

    bool said;

    protected override void EveryFrame()
    {
        if (said || !controls.ActiveInHierarchy) return;
        said = true;
        if (App.FindWithTag("ball") is null) return;
        hint.SetShown(true);
        StartSequence(Hide(), nameof(Hide));
    }

    IEnumerator<Wait> Hide()
    {
        yield return Wait.ForSeconds(Seconds);
        hint.SetShown(false);
    }
}
