namespace Backroads.Game.Ads;

/// <summary>One advert kind of a sequence.</summary>
public enum AdNetwork
{
    EMPTY = -1,
    ADMOBINTERSTITIAL = 0,
    CHARTBOOST = 1,
    TAVLOADS = 2,
    TAVLOADSREWARDEDVIDEO = 3,
    CHARTBOOSTREWARDEDVIDEO = 4,
}
