namespace Skarnwing.Engine.Net;

/// <summary>The device's network reachability; cheap to read every second (no allocation, no system call).</summary>
public interface INetworkReachability
{
    /// <summary>The reachability now.</summary>
    NetworkReachability Current { get; }
}
