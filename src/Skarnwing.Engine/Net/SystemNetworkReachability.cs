using System.Net.NetworkInformation;

namespace Skarnwing.Engine.Net;

/// <summary>
/// <see cref="INetworkReachability"/> from the operating system: any usable network interface counts as a
/// local network (a desktop has no carrier data). The answer is kept up to date by the system's change
/// notification, so reading it costs nothing; where the system offers no notification it stays as first read.
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability, IDisposable
{
    private volatile NetworkReachability _current;
    private bool _subscribed;

    public SystemNetworkReachability()
    {
        _current = Read();
        try
        {
            NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
            _subscribed = true;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException)
        {
            _subscribed = false;
        }
    }

    /// <inheritdoc />
    public NetworkReachability Current => _current;

    /// <summary>Stops following the system's notifications.</summary>
    public void Dispose()
    {
        if (_subscribed)
        {
            _subscribed = false;
            NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
        }
    }

    private static NetworkReachability Read()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.LocalNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            // Unknown is taken as reachable: the probes decide whether the internet really answers.
            return NetworkReachability.LocalNetwork;
        }
    }

    // Raised on a system thread; the field is volatile and read on the game thread.
    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) =>
        _current = e.IsAvailable ? NetworkReachability.LocalNetwork : NetworkReachability.NotReachable;
}
