namespace Backroads.Game.Ads;

/// <summary>The banner size asked of the banner network, one to one onto its standard sizes.</summary>
public enum BannerSize
{
    Banner = 0,
    MediumRectangle = 1,
    IABBanner = 2,
    Leaderboard = 3,
    SmartBanner = 4,
}
