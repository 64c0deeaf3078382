/*
 * Checks that the fake ads provider is available after Init and reports each showing as watched
 * before ShowAds returns, so callers get their result synchronously.
 */
using Edgewise.Template.Services;

namespace Edgewise.Template.Tests.Services;

public sealed class FakeAdsProviderTests
{
    [Fact]
    public void EveryAdvertisementIsAvailableAndWatchedBeforeShowAdsReturns()
    {
        var provider = new FakeAdsProvider();
        var results = new List<bool>();
        provider.Init();

        Assert.True(provider.IsAvailable());
        provider.ShowAds(results.Add);
        Assert.Equal([true], results);
        provider.ShowAds(results.Add);
        Assert.Equal([true, true], results);
    }
}
