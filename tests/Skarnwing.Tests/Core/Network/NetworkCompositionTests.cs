/*
 * Starts the whole game with its default settings and checks that the network service reports
 * online, takes its time from the project clock and keeps polling.
 */
using Skarnwing.Core.Network;
using Skarnwing.Core.RemoteConfig;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Network;

[Collection(StaticsCollection.Name)]
public sealed class NetworkCompositionTests
{
    [Fact]
    public void The_game_without_network_settings_is_online_on_the_project_clock_and_polls_on()
    {
        using var game = new GameHarness();
        game.Start();
        var network = NetworkService.Instance;

        game.RunSeconds(65f);

        Assert.True(network.HasInternet);
        Assert.True(network.IsTimeAvailable);
        Assert.Equal(game.Clock.GetUtcNow().UtcDateTime, network.CurrentNetworkTimeUtc);
        // Online checks are 30 seconds apart, so 65 seconds hold those at 0, 30 and 60.
        Assert.Equal(3, game.Log.Entries.Count(e => e.Message.Contains("[NetworkService] Polling: Starting check", StringComparison.Ordinal)));
        Assert.NotNull(game.Resolve<RemoteConfigService>());
    }
}
