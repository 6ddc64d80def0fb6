using Skarnwing.Core.Composition;
using Skarnwing.Core.Singletons;

namespace Skarnwing.DevTools;

/// <summary>The developer cheat keys, inactive at start-up. Only its place in the composition exists so far.</summary>
public sealed class CheatController
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public CheatController(CoroutineRunner coroutineRunner)
    {
        ProjectInstance<CheatController>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static CheatController Instance => ProjectInstance<CheatController>.Require();
}
