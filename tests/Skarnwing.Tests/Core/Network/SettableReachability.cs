/*
 * Reports whatever network a test last assigned, at first the local one.
 */
using Skarnwing.Engine.Net;

namespace Skarnwing.Tests.Core.Network;

internal sealed class SettableReachability : INetworkReachability
{
    public NetworkReachability Current { get; set; } = NetworkReachability.LocalNetwork;
}
