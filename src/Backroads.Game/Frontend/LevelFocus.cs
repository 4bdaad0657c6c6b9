using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Progress;

namespace Backroads.Game.Frontend;

/// <summary>When the level panel shows, the keyboard and pad focus starts on the highest unlocked level: the one a player goes on with.</summary>
public sealed class LevelFocus : SceneScript
{
    public UiButton[] levelButton = Array.Empty<UiButton>();

    protected override void Enabled()
    {
        int next = Math.Clamp(Prefs.Get(ProfilePrefs.UnlockedLevel), 1, Math.Max(1, levelButton.Length));
        for (int i = 0; i < levelButton.Length; i++) levelButton[i].focusFirst = i == next - 1;
    }
}
