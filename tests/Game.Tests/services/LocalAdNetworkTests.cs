/*
 * Checks the simulated ad network alone, without an ad controller: its fills follow the configured
 * rate and the host's seed, and a load without an ad unit fails with a message. Fills turns a
 * seeded run into a list of outcomes, so that whole runs can be compared.
 */
using SurvivalRounds.Platform.Ads;

namespace SurvivalRounds.Game.Tests.Services;

public sealed class LocalAdNetworkTests
{
    private static List<bool> Fills(int seed, int loads, float rate)
    {
        var world = new ServiceTestHost(seed);
        LocalAdNetwork network = world.Add(new LocalAdNetwork { Settings = new AdSettings { FillRate = rate, LoadLatencySeconds = 0f } });
        var outcomes = new List<bool>();
        network.Interstitial.Loaded += (_, _) => outcomes.Add(true);
        network.Interstitial.LoadFailed += (_, _) => outcomes.Add(false);
        world.Host.Step();
        for (int i = 0; i < loads; i++)
        {
            network.Load(AdFormat.Interstitial, "u");
            // With no latency one step settles a load, so requests do not overlap and each entry
            // belongs to the load of the same position.
            world.Host.Step();
        }

        return outcomes;
    }

    [Fact]
    public void Loads_fill_at_the_configured_rate_and_the_same_seed_fills_the_same_way()
    {
        List<bool> a = Fills(7, 60, 0.5f);
        Assert.Equal(60, a.Count);
        // Half of 60 is 30, and 12 either way is about three standard deviations. The fixed seed
        // keeps the result the same from run to run.
        Assert.InRange(a.Count(f => f), 18, 42);
        Assert.Equal(a, Fills(7, 60, 0.5f));
        Assert.NotEqual(a, Fills(8, 60, 0.5f));
    }

    [Fact]
    public void A_load_without_an_ad_unit_fails_and_says_so()
    {
        var world = new ServiceTestHost();
        // A fill rate of 1 rules out chance, so only the empty ad unit can cause the failure.
        LocalAdNetwork network = world.Add(new LocalAdNetwork { Settings = new AdSettings { FillRate = 1f, LoadLatencySeconds = 0f } });
        string? message = null;
        network.Rewarded.LoadFailed += (_, e) => message = e.Message;
        network.Load(AdFormat.Rewarded, string.Empty);
        world.Host.Step();
        Assert.Equal("No ad unit identifier is configured for Rewarded", message);
    }
}
