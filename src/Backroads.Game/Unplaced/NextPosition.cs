using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using Backroads.Game.Progress;

namespace Backroads.Game.Unplaced;

/// <summary>A one-shot marker: counts passes over all runs in "NextTarget", then hides itself.</summary>
public sealed class NextPosition : SceneScript
{
    protected override void TriggerEntered(Collider other)
    {
        Log.Info("Trigger Entered");
        Owner.SetShown(false);
        Prefs.Set(ProfilePrefs.NextTarget, Mathx.SaturatingAdd(Prefs.Get(ProfilePrefs.NextTarget), 1));
    }
}
