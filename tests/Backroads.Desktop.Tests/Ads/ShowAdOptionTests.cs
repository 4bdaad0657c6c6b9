/*
 * Feeds CommandLine.Parse the --show-ad switch with two accepted kinds, an unknown kind and no
 * kind at all, comparing the exact error text; ShowAd itself is compared only where no error is
 * expected.
 */
using Backroads.Desktop.Cli;

namespace Backroads.Desktop.Tests.Ads;

public class ShowAdOptionTests
{
    [Theory]
    [InlineData("interstitial", null)]
    [InlineData("banner", null)]
    [InlineData("popup", "--show-ad needs interstitial, video, rewarded or banner")]
    [InlineData(null, "--show-ad needs interstitial, video, rewarded or banner")]
    public void The_advert_preview_takes_one_of_its_kinds(string? kind, string? error)
    {
        var args = kind is null ? new[] { "--show-ad" } : new[] { "--show-ad", kind };
        var c = CommandLine.Parse(args, out var fault);
        Assert.Equal(error, fault);
        if (error is null) Assert.Equal(kind, c.ShowAd);
    }
}
