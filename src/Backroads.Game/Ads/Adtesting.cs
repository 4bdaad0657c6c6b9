/*
 * Forwards each test-panel button to the manager fetched at that moment: AdManager with a sequence
 * index from 0 to 4, or FacebookADS. A press does nothing when no manager is found, and reading
 * FacebookADS.Instance already starts new loads before the requested call runs.
 */
namespace Backroads.Game.Ads;

/// <summary>The advert test panel: each button fetches the manager it needs and asks for one advert.</summary>
public sealed class Adtesting : Backroads.Engine.Scenes.SceneScript
{
    public void showAdmobInit() => AdManager.Instance?.ShowSequence(0);
    public void showtavloInit() => AdManager.Instance?.ShowSequence(1);
    public void showtavloReward() => AdManager.Instance?.ShowSequence(2);
    public void showchartboostInit() => AdManager.Instance?.ShowSequence(3);
    public void showchartboostreward() => AdManager.Instance?.ShowSequence(4);
    public void FBINT() => FacebookADS.Instance?.Facebook_Interstitial_Ads_Show();
    public void FBREWADED() => FacebookADS.Instance?.Facebook_Show_Ads_Rewarded();
    public void BANNERshow() => FacebookADS.Instance?.Facebook_Banner_Ads_Load();
    public void BannerDis() => FacebookADS.Instance?.Facebook_distroy_Ads_Banner();
}
