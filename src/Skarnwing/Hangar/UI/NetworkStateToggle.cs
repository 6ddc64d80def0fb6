/*
 * Switches two objects oppositely from the network service that Construct supplies: enabling
 * subscribes and applies the current state, disabling unsubscribes.
 */
using Skarnwing.Core.Network;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Hangar.UI;

/// <summary>Shows one of two objects by the internet state, following it while enabled.</summary>
public sealed class NetworkStateToggle : Component
{
    public SceneObject? onlineObject;

    public SceneObject? offlineObject;

    private NetworkService? _networkService;
    private readonly Action<bool> _apply;

    public NetworkStateToggle() => _apply = Apply;

    /// <summary>
    /// Only stores the service; OnEnabled subscribes, so this must run before enabling for that
    /// enable to take effect.
    /// </summary>
    public void Construct(NetworkService networkService) => _networkService = networkService;

    public void Apply(bool online)
    {
        onlineObject?.SetActive(online);
        offlineObject?.SetActive(!online);
    }

    protected override void OnEnabled()
    {
        if (_networkService is null)
        {
            return;
        }

        _networkService.OnInternetStatusChanged += _apply;
        // Catches up at once, as changes raised while disabled were not heard.
        Apply(_networkService.HasInternet);
    }

    protected override void OnDisabled()
    {
        if (_networkService is not null)
        {
            _networkService.OnInternetStatusChanged -= _apply;
        }
    }
}
