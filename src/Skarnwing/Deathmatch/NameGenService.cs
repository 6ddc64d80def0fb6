using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;

namespace Skarnwing.Deathmatch;

/// <summary>Names for the bots. Only its place in the composition exists so far.</summary>
public sealed class NameGenService
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public NameGenService(ConfigProvider configProvider)
    {
        ProjectInstance<NameGenService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static NameGenService Instance => ProjectInstance<NameGenService>.Require();
}
