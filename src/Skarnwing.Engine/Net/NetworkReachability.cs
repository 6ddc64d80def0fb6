namespace Skarnwing.Engine.Net;

/// <summary>How the device reaches a network, as the operating system reports it.</summary>
public enum NetworkReachability
{
    /// <summary>No network at all.</summary>
    NotReachable,

    /// <summary>A mobile data connection.</summary>
    CarrierData,

    /// <summary>A local network (Wi-Fi or cable).</summary>
    LocalNetwork,
}
