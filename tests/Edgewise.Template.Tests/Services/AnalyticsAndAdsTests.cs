/*
 * Checks which app events the analytics component sends and how the ads component reports a
 * showing. Each test loads a scene with the system object and calls its components; analytics
 * events land in the recording SDK behind Social, whose list is cleared first to drop what loading
 * itself sent. The ads provider is static and outlives a scene, so a test that swaps it must put
 * the old one back.
 */
using Edgewise.Template.Services;

namespace Edgewise.Template.Tests.Services;

public sealed class AnalyticsAndAdsTests : TemplateSceneTest
{
    /// <summary>
    /// In "fail custom fail" the first fail is sent and blocks the next; the custom event goes out
    /// as fb_mobile_spent_credits but does not lift the block, so the second fail is dropped. A
    /// restart, start or finish in its place lifts it.
    /// </summary>
    [Theory]
    [InlineData("fail fail", "level_fail")]
    [InlineData("fail restart fail", "level_fail level_restart level_fail")]
    [InlineData("fail custom fail", "level_fail fb_mobile_spent_credits")]
    [InlineData("fail start fail finish fail", "level_fail level_start level_fail level_finish level_fail")]
    public void A_level_fail_goes_out_once_until_the_next_start_finish_or_restart(string calls, string expected)
    {
        var analytics = LoadWithSystem().GetComponent<AnalyticsHandler>()!;
        Social.Events.Clear();
        foreach (var call in calls.Split(' '))
        {
            switch (call)
            {
                case "fail": analytics.LevelFail(3); break;
                case "restart": analytics.Restart(3); break;
                case "start": analytics.LevelStart(3); break;
                case "finish": analytics.LevelFinish(3); break;
                default: analytics.CustomEvent("x"); break;
            }
        }
        Assert.Equal(expected, string.Join(' ', Social.Events.Select(e => e.Name)));
    }

    [Fact]
    public void Level_start_sends_the_level_as_value_and_parameter_and_custom_events_carry_their_id()
    {
        var analytics = LoadWithSystem().GetComponent<AnalyticsHandler>()!;
        Social.Events.Clear();
        analytics.LevelStart(12);
        analytics.CustomEvent("coins");
        Assert.Equal(("level_start", 12f, 12), (Social.Events[0].Name, Social.Events[0].Value!.Value, (int)Social.Events[0].Parameters["level"]));
        Assert.Equal(("fb_mobile_spent_credits", 1f, "coins"), (Social.Events[1].Name, Social.Events[1].Value!.Value, (string)Social.Events[1].Parameters["param"]));
        Assert.Contains("init", Social.Calls); // the provider starts the SDK when nobody has
    }

    [Fact]
    public void Level_events_after_the_first_of_their_level_allocate_nothing_and_carry_the_same_parameters_as_before()
    {
        var analytics = LoadWithSystem().GetComponent<AnalyticsHandler>()!;
        Social.Events.Clear();
        // Room for every event below, so only the provider's own allocations are counted.
        Social.Events.Capacity = 64;
        Social.Calls.Capacity = 64;

        var bytes = Allocations.InCalls(() =>
        {
            analytics.LevelStart(5);
            analytics.LevelFinish(5);
            analytics.Restart(5);
        }, times: 10);
        analytics.LevelFinish(6);

        Assert.Equal(0, bytes);
        // Three events per round give 33 after eleven rounds, so InCalls runs the body once more
        // than the ten asked for; the finish of level 6 makes 34.
        Assert.Equal(34, Social.Events.Count);
        Assert.All(Social.Events.Take(33), e => Assert.Equal(5, (int)Assert.Single(e.Parameters, p => p.Key == "level").Value));
        // The same instance, not just equal content: the provider reuses one parameter set for the
        // level, which is how repeats avoid allocating.
        Assert.All(Social.Events.Take(33), e => Assert.Same(Social.Events[0].Parameters, e.Parameters));
        Assert.Equal(("level_finish", 6f, 6), (Social.Events[^1].Name, Social.Events[^1].Value!.Value, (int)Assert.Single(Social.Events[^1].Parameters).Value));
    }

    [Fact]
    public void One_ads_provider_serves_every_scene_and_reports_at_once()
    {
        var ads = LoadWithSystem().GetComponent<AdsSystem>()!;
        var provider = AdsSystem.Provider;
        Assert.NotNull(provider);
        var results = new List<bool>();
        ads.ShowAds(results.Add);
        ads.ShowAds(results.Add);
        Assert.Equal([true, true], results);

        LoadWithSystem(name: "second");
        Assert.Same(provider, AdsSystem.Provider);
    }

    [Fact]
    public void An_unavailable_provider_reports_not_watched_without_showing()
    {
        var ads = LoadWithSystem().GetComponent<AdsSystem>()!;
        var previous = AdsSystem.Provider!;
        var unavailable = new UnavailableProvider();
        AdsSystem.UseProvider(unavailable);
        try
        {
            // Starts as null so that a callback that never came fails the check below instead of
            // passing as false.
            bool? result = null;
            ads.ShowAds(watched => result = watched);
            Assert.False(result);
            Assert.Equal(0, unavailable.Shown);
        }
        finally
        {
            AdsSystem.UseProvider(previous);
        }
    }

    private sealed class UnavailableProvider : IAdsProvider
    {
        public int Shown { get; private set; }

        public void Init()
        {
        }

        public bool IsAvailable() => false;

        /// <summary>
        /// Leaves onFinish uncalled, so the false seen in the test can come from AdsSystem alone.
        /// </summary>
        public void ShowAds(Action<bool> onFinish) => Shown++;
    }
}
