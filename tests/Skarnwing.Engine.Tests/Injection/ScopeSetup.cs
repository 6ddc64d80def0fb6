using Autofac;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;

namespace Skarnwing.Engine.Tests.Injection;

internal static class ScopeSetup
{
    public const float Step = 0.02f;

    /// <summary>A project scope with the journal and <see cref="ProjectService"/> as singletons.</summary>
    public static ProjectScope AddProject(GameHost host, Journal journal, Action<ContainerBuilder>? configure = null) =>
        host.AddModule(new ProjectScope(new TestLifetimeScope(b =>
        {
            b.RegisterInstance(journal);
            b.RegisterType<ProjectService>().SingleInstance();
            configure?.Invoke(b);
        })));

    /// <summary>Requests the scene and runs the frame at whose end it loads (one physics step).</summary>
    public static void Load(GameHost host, string scene)
    {
        host.Scenes.LoadScene(scene);
        host.RunFrame(Step);
    }
}
