using Backroads.Engine.Scenes;
using Backroads.Game.Progress;

namespace Backroads.Game.FreeDrive;

/// <summary>Hides its object unless the stored mode is free drive (traffic that would get in a career run's way).</summary>
public sealed class FreeDriveOnly : SceneScript
{
    protected override void Created()
    {
        if (Prefs.Get(ProfilePrefs.modeSelect) != 2) Owner.SetShown(false);
    }
}
