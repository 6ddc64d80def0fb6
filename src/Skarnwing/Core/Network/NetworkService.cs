using Skarnwing.Core.Composition;
using Skarnwing.Core.Singletons;

namespace Skarnwing.Core.Network;

/// <summary>Internet state and trusted network time. Only its place in the composition exists so far.</summary>
public sealed class NetworkService
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public NetworkService(CoroutineRunner coroutineRunner)
    {
        ProjectInstance<NetworkService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static NetworkService Instance => ProjectInstance<NetworkService>.Require();
}
