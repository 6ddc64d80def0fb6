using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Configs;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;

namespace Skarnwing.DevTools;

/// <summary>
/// The one question every developer tool asks before it is created: the host is a developer build and the
/// game configuration does not say release. Anything that cannot be read counts as a release build, so a
/// tool never appears by accident.
/// </summary>
public static class DevToolsGate
{
    /// <summary>True only in a developer build whose game configuration is not a release build.</summary>
    public static bool IsAvailable
    {
        get
        {
            var host = GameHost.Current;
            if (host is null || !host.Options.DeveloperBuild)
            {
                return false;
            }

            var project = host.GetModule<ProjectScope>();
            if (project is null || project.IsDisposed)
            {
                return false;
            }

            try
            {
                return project.TryResolve<ConfigProvider>(out var configs) && Allows(true, configs.TryGet<MetaConfiguration>());
            }
            catch (InvalidOperationException)
            {
                // The scope is not built yet (or already gone).
                return false;
            }
        }
    }

    /// <summary>The rule itself: a developer build and a configuration that is there and not a release build.</summary>
    public static bool Allows(bool developerBuild, MetaConfiguration? configuration) =>
        developerBuild && configuration is { isReleaseBuild: false };
}
