using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Progress;

namespace Backroads.Game.Frontend;

/// <summary>Shows the coin balance on a label, refreshed every frame after the screen's own work.</summary>
public sealed class CoinBalanceLabel : SceneScript
{
    public UiText label = null!;

    protected override void AfterEveryFrame() => label.text = Prefs.Get(ProfilePrefs.TotalEarning).ToString();
}
