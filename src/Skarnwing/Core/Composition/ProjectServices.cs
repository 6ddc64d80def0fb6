using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;

namespace Skarnwing.Core.Composition;

/// <summary>
/// How the game's static helpers, which have no constructor to take services through, reach a project
/// service: from the project scope of the running host, asked at each use so nothing outlives the scope.
/// </summary>
public static class ProjectServices
{
    /// <summary>The project's <typeparamref name="T"/>; throws when no game runs on this thread or none is registered.</summary>
    public static T Require<T>() where T : notnull =>
        GameHost.RequireCurrent().RequireModule<ProjectScope>().Resolve<T>();
}
