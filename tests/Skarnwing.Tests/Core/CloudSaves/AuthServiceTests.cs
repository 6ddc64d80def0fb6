/*
 * Drives the AuthService singleton through signed-out, silently signed-in and cancelled
 * interactive states. Every test gets a CloudRig of its own, started before the test body, and
 * waits for sign-in calls through the rig, which steps game frames until the task completes.
 */
using Skarnwing.Core.Auth;
using Skarnwing.Engine.Services.GameServices;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.CloudSaves;

[Collection(StaticsCollection.Name)]
public sealed class AuthServiceTests : IDisposable
{
    private readonly CloudRig _rig = new CloudRig(o => o.PlayerName = "Ace Pilot").Start();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Signed_out_it_gives_no_code_no_name_and_the_device_id_then_the_players_after_sign_in()
    {
        var auth = AuthService.Instance;

        var code = auth.GetNativeAuthTokenAsync();
        // No frame has run since the call, so the signed-out answer must be there at once, without
        // a wait.
        Assert.True(code.IsCompleted);
        Assert.Null(_rig.Await(code));
        Assert.Equal("", auth.GetPlayerNameByPlatform());
        var deviceId = auth.GetPersistentPlayerId();
        Assert.Matches("^[0-9a-f]{32}$", deviceId);
        Assert.Equal(deviceId, auth.GetPersistentPlayerId());

        Assert.True(_rig.Await(auth.TrySilentLoginPlatformAsync()));

        Assert.True(auth.IsAuthenticated);
        Assert.Equal("Ace Pilot", auth.GetPlayerNameByPlatform());
        Assert.Equal(_rig.GameServices.Player!.Id, auth.GetPersistentPlayerId());
        Assert.False(string.IsNullOrEmpty(_rig.Await(auth.GetNativeAuthTokenAsync())));
        Assert.DoesNotContain(_rig.LogLines(), l => l.Contains("lsa1.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cancelled_interactive_sign_in_leaves_the_player_signed_out_after_a_silent_success()
    {
        var auth = AuthService.Instance;
        Assert.True(_rig.Await(auth.TrySilentLoginPlatformAsync()));

        // The running services hold this same options object, so the change counts for the next
        // sign-in without a restart.
        _rig.GameServicesOptions.InteractiveOutcome = SignInStatus.Canceled;

        Assert.False(_rig.Await(auth.InteractiveLoginPlatformAsync()));
        Assert.False(auth.IsAuthenticated);
        Assert.Equal("", auth.GetPlayerNameByPlatform());
    }
}
