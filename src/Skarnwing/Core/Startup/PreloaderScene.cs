using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.Startup;

/// <summary>Builds the preloader scene: the start-up component with its screen.</summary>
public static class PreloaderScene
{
    public const string BootstrapObjectName = "Bootstrap";

    public static void Build(Scene scene)
    {
        var host = GameHost.RequireCurrent();
        var bootstrapObject = new SceneObject(BootstrapObjectName);
        var bootstrap = bootstrapObject.AddComponent<Bootstrap>();
        bootstrap.metaConfiguration = ReadMetaConfiguration(host);
        CreateProjectContext(host);
    }

    // The context outlives the preloader; a later visit of this scene finds it already there.
    private static void CreateProjectContext(GameHost host)
    {
        if (ProjectContext.Instance is not null)
        {
            return;
        }

        ProjectContextConfig config;
        try
        {
            config = host.RequireModule<ProjectScope>().Resolve<ConfigProvider>().Get<ProjectContextConfig>();
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            Log.Error("[Bootstrap] The plane and weapon groups could not be read (" + e.Message + "); none are in use.");
            config = new ProjectContextConfig();
        }

        ProjectContext.Create(config);
    }

    private static MetaConfiguration ReadMetaConfiguration(GameHost host)
    {
        try
        {
            return host.RequireModule<ProjectScope>().Resolve<ConfigProvider>().Get<MetaConfiguration>();
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            // Start-up must still run; the build is then treated as a developer build.
            Log.Error("[Bootstrap] No game-wide settings could be read (" + e.Message + "); using their defaults.");
            return new MetaConfiguration();
        }
    }
}
