/*
 * Checks what the project scope guarantees when it is built: the order of collections, the
 * creation of eager services, clean failure, and a sweep that tries out registrations. The tests
 * pass their registrations through AddProject, which also supplies the Journal that many of the
 * nested services take. Those services write their names to it from their constructors, so its
 * entries give the order of creation. The strategy types carry no behaviour; only their types and
 * positions in a resolved collection matter.
 */
using Autofac;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using static Skarnwing.Engine.Tests.Injection.ScopeSetup;

namespace Skarnwing.Engine.Tests.Injection;

public sealed class ProjectScopeTests
{
    private interface IRewardStrategy;

    private sealed class FirstStrategy : IRewardStrategy;

    private sealed class SecondStrategy : IRewardStrategy;

    private sealed class ThirdStrategy : IRewardStrategy;

    private sealed class FourthStrategy : IRewardStrategy;

    private sealed class SceneStrategy : IRewardStrategy;

    private sealed class RewardService(IReadOnlyList<IRewardStrategy> strategies)
    {
        public IReadOnlyList<IRewardStrategy> Strategies { get; } = strategies;
    }

    private sealed class StrategiesInstaller : IInstaller
    {
        public void Install(ContainerBuilder builder)
        {
            // Third goes before First so that registration order differs from declaration order
            // and a sorted result would fail the test.
            builder.RegisterType<ThirdStrategy>().As<IRewardStrategy>().SingleInstance();
            builder.RegisterType<FirstStrategy>().As<IRewardStrategy>().SingleInstance();
        }
    }

    private sealed class MoreStrategiesInstaller : IInstaller
    {
        public void Install(ContainerBuilder builder)
        {
            builder.RegisterType<SecondStrategy>().As<IRewardStrategy>().SingleInstance();
            builder.RegisterType<FourthStrategy>().As<IRewardStrategy>().SingleInstance();
            builder.RegisterType<RewardService>().SingleInstance();
        }
    }

    private sealed class Config
    {
        public Config(Journal journal) => journal.Add("Config");
    }

    private sealed class Network
    {
        public Network(Journal journal) => journal.Add("Network");
    }

    private sealed class Player
    {
        /// <summary>
        /// The parameters fix the expected journal order: Network is built, then Config, and this
        /// body runs last.
        /// </summary>
        public Player(Network network, Config config, Journal journal) => journal.Add("Player");
    }

    private sealed class Broken
    {
        public Broken(Journal journal) => throw new InvalidOperationException("constructor fault");
    }

    private sealed class Lazy
    {
        public Lazy(Journal journal) => journal.Add("Lazy");
    }

    /// <summary>
    /// Resolving this fails on the IDisposable parameter, for which the sweep test registers
    /// nothing; Config alone would resolve.
    /// </summary>
    private sealed class NeedsMissing(Config config, IDisposable missing)
    {
        public object[] Parts { get; } = [config, missing];
    }

    [Fact]
    public void Collections_resolve_in_registration_order_across_installers_and_scopes()
    {
        using var host = new GameHost();
        var project = AddProject(host, new Journal(), b =>
        {
            new StrategiesInstaller().Install(b);
            new MoreStrategiesInstaller().Install(b);
        });
        project.RegisterSceneScope("Level", () => new TestLifetimeScope(b =>
            b.RegisterType<SceneStrategy>().As<IRewardStrategy>().InstancePerLifetimeScope()));
        host.Scenes.Register("Level", _ => { });
        Load(host, "Level");

        Type[] expected = [typeof(ThirdStrategy), typeof(FirstStrategy), typeof(SecondStrategy), typeof(FourthStrategy)];
        Assert.Equal(expected, project.Resolve<IEnumerable<IRewardStrategy>>().Select(s => s.GetType()));
        Assert.Equal(expected, project.Resolve<IReadOnlyList<IRewardStrategy>>().Select(s => s.GetType()));
        Assert.Equal(expected, project.Resolve<RewardService>().Strategies.Select(s => s.GetType()));
        // The scene scope sees the four project strategies first, then its own, five in total.
        Assert.Equal([.. expected, typeof(SceneStrategy)],
            project.SceneScope!.Resolve<IReadOnlyList<IRewardStrategy>>().Select(s => s.GetType()));
    }

    [Fact]
    public void Eager_services_are_created_at_build_in_the_given_order_depth_first_and_a_failing_one_is_logged()
    {
        using var host = new GameHost();
        using var log = new LogCapture();
        var journal = new Journal();
        var project = AddProject(host, journal, b =>
        {
            b.RegisterType<Config>().SingleInstance();
            b.RegisterType<Network>().SingleInstance();
            b.RegisterType<Player>().SingleInstance();
            b.RegisterType<Broken>().SingleInstance();
            b.RegisterType<Lazy>().SingleInstance();
            // Player comes first and pulls in Network and Config; Broken throws and is logged
            // without stopping the build; Config is a singleton that already exists by then, so it
            // adds no second entry.
            b.ResolveOnBuild(typeof(Player), typeof(Broken), typeof(Config));
        });

        Assert.Equal(["Network", "Config", "Player"], journal.Entries);
        Assert.True(log.Contains("[Injection] Broken could not be created when its scope was built", LogType.Error));

        // Registered but not in the eager list, so its constructor runs only at this first
        // request.
        project.Resolve<Lazy>();
        Assert.Equal(["Network", "Config", "Player", "Lazy"], journal.Entries);
    }

    [Fact]
    public void A_project_scope_that_fails_to_build_throws_and_lets_go_of_the_host()
    {
        using var host = new GameHost();
        // The delegate throws after one registration has been made, so the build stops with a
        // partly filled builder.
        var scope = new ProjectScope(new TestLifetimeScope(b =>
        {
            b.RegisterInstance(new Journal());
            throw new InvalidOperationException("installer fault");
        }));

        // Unlike a failing eager service, which is only logged, a failing Configure reaches the
        // caller of AddModule.
        Assert.Throws<InvalidOperationException>(() => host.AddModule(scope));
        Assert.True(scope.IsDisposed);

        // Nothing of the broken scope is left hooked to the host.
        host.Templates.Register("Window", root => root.AddComponent<Probe>());
        // A null Resolver shows that template creation does not go through the failed scope.
        Assert.Null(host.Templates.Instantiate("Window").GetComponent<Probe>()!.Resolver);
        host.RunFrames(2, Step);
    }

    [Fact]
    public void Sweep_resolves_every_registration_of_an_installer_and_names_the_ones_that_fail()
    {
        using var host = new GameHost();
        var project = AddProject(host, new Journal(), b =>
        {
            new StrategiesInstaller().Install(b);
            new MoreStrategiesInstaller().Install(b);
            b.RegisterType<Config>().SingleInstance();
        });
        // The empty result is the baseline: it ties the single failure below to the registration
        // added there.
        Assert.Empty(RegistrationSweep.ResolveAll(project.Scope));

        // A child scope takes the faulty registration without changing the project scope; the test
        // owns it and disposes it below.
        var broken = project.Scope.BeginLifetimeScope(b =>
            b.RegisterType<NeedsMissing>().InstancePerLifetimeScope());
        var failure = Assert.Single(RegistrationSweep.ResolveAll(broken));
        Assert.Contains("NeedsMissing", failure);
        broken.Dispose();
    }
}
