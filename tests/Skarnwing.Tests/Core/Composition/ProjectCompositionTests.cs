/*
 * Checks that the project's container is put together correctly, by starting a whole game in a
 * GameHarness and looking at what it built. The tests cover the services published through static
 * instances, the eager creation list, the order of the reward strategies, whether registrations
 * resolve, and which scope creates views as scenes change. Each test owns its harness and disposes
 * it at the end, which also clears the published instances. The fixed counts and type lists have
 * to be updated together with the registrations.
 */
using Autofac;
using Skarnwing.Core.Auth;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Haptics;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Deathmatch;
using Skarnwing.DevTools;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Injection;
using Skarnwing.Hangar;
using Skarnwing.Levels;
using Skarnwing.LiveOps;
using Skarnwing.Pilots;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Composition;

/// <summary>
/// ProjectInstance and SaveService are static and hold one game's services at a time, so these
/// tests must not run in parallel with others that start a game.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class ProjectCompositionTests
{
    // Every service that publishes an Instance, with how to read it without building anything.
    private static readonly (Type Type, Func<object?> Instance)[] Published =
    [
        (typeof(LocalizationService), () => ProjectInstance<LocalizationService>.Value),
        (typeof(PlayerService), () => ProjectInstance<PlayerService>.Value),
        (typeof(PilotsService), () => ProjectInstance<PilotsService>.Value),
        (typeof(GameService), () => ProjectInstance<GameService>.Value),
        (typeof(NetworkService), () => ProjectInstance<NetworkService>.Value),
        (typeof(InventoryService), () => ProjectInstance<InventoryService>.Value),
        (typeof(NameGenService), () => ProjectInstance<NameGenService>.Value),
        (typeof(DailyChallengeService), () => DailyChallengeService.Instance),
        (typeof(MissionBundleManager), () => ProjectInstance<MissionBundleManager>.Value),
        (typeof(CheatController), () => ProjectInstance<CheatController>.Value),
        (typeof(SkyArenaService), () => ProjectInstance<SkyArenaService>.Value),
        (typeof(PromoService), () => ProjectInstance<PromoService>.Value),
        (typeof(DailyRewardService), () => ProjectInstance<DailyRewardService>.Value),
        (typeof(HapticService), () => ProjectInstance<HapticService>.Value),
        (typeof(DeathmatchDynamicDifficultyService), () => ProjectInstance<DeathmatchDynamicDifficultyService>.Value),
        (typeof(AuthService), () => ProjectInstance<AuthService>.Value),
        (typeof(UIManagementService), () => ProjectInstance<UIManagementService>.Value),
        (typeof(CoroutineRunner), () => ProjectInstance<CoroutineRunner>.Value),
    ];

    [Fact]
    public void Right_after_the_build_every_service_has_published_itself_and_they_are_gone_when_it_ends()
    {
        // A block and not a using declaration, because the checks after it need the harness to be
        // disposed already.
        using (var game = new GameHarness())
        {
            game.Start();

            foreach (var (type, instance) in Published)
            {
                // The container and the static access must give the same object; a second copy of
                // a service would split its state between callers.
                Assert.Same(game.Resolve<IComponentContext>().Resolve(type), instance());
            }

            Assert.True(SaveService.IsInitialized);
        }

        // After disposal the Value readers give null, whereas PlayerService.Instance throws, so
        // code that may run during shutdown cannot treat the two alike.
        Assert.All(Published, p => Assert.Null(p.Instance()));
        Assert.False(SaveService.IsInitialized);
        Assert.Throws<InvalidOperationException>(() => PlayerService.Instance);
    }

    [Fact]
    public void The_eager_services_are_created_in_their_order_before_any_scene()
    {
        // Pins the count and both ends of the list: ConfigProvider comes first and OffersService
        // last. A newly added eager service changes the 17.
        Assert.Equal(17, ProjectLifetimeScope.EagerServices.Count);
        Assert.Equal(typeof(ConfigProvider), ProjectLifetimeScope.EagerServices[0]);
        Assert.Equal(typeof(OffersService), ProjectLifetimeScope.EagerServices[^1]);

        using var game = new GameHarness();
        game.Start();

        // Creating the services in this order must log no error or exception.
        Assert.DoesNotContain(game.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Reward_strategies_resolve_in_registration_order()
    {
        using var game = new GameHarness();
        game.Start();

        // The comparison is by position, so moving a registration fails the test even if the same
        // strategies are still there.
        Assert.Equal(
            [typeof(ReviveRewardStrategy), typeof(KeepMoneyRewardStrategy), typeof(MercenaryPilotRewardStrategy),
             typeof(X2RewardStrategy), typeof(GemsRewardStrategy), typeof(ExtraBombRewardStrategy),
             typeof(ExtraGunRewardStrategy), typeof(ClusterBombsRewardStrategy), typeof(MissileLauncherRewardStrategy),
             typeof(HeatTrapRewardStrategy), typeof(UnlockDeathmatchRewardStrategy),
             typeof(UnlockMissionTimerRewardStrategy), typeof(X2OnLoseRewardStrategy)],
            game.Resolve<IEnumerable<IAdvertisingRewardStrategy>>().Select(s => s.GetType()));
        Assert.Equal(
            [typeof(CurrencyRewardStrategy), typeof(PlaneRewardStrategy), typeof(WeaponRewardStrategy),
             typeof(PremiumRewardStrategy)],
            game.Resolve<IEnumerable<IPurchaseRewardStrategy>>().Select(s => s.GetType()));
        // The consuming services must hold as many strategies as the lists above have, 13 for
        // adverts and 4 for purchases, so none is lost on the way in.
        Assert.Equal(13, game.Resolve<AdvertisingService>().RewardStrategies.Count);
        Assert.Equal(4, game.Resolve<IAPService>().RewardStrategies.Count);
    }

    [Fact]
    public void Every_registration_resolves()
    {
        using var game = new GameHarness();
        game.Start();

        Assert.Empty(RegistrationSweep.ResolveAll(game.Project.Scope));
    }

    [Fact]
    public void Views_are_made_by_the_project_until_a_hangar_or_gameplay_scope_takes_over()
    {
        using var game = new GameHarness();
        game.Start();
        var windows = UIManagementService.Instance;

        // No scene scope has taken over yet, so views are resolved from the project.
        Assert.Same(game.Project, windows.ActiveResolver);

        game.LoadScene(SceneNames.Hangar);
        // Both the object and its name are checked: the resolver must be the scope of the scene
        // just loaded.
        Assert.Same(game.Project.SceneScope, windows.ActiveResolver);
        Assert.Equal(nameof(HangarLifetimeScope), windows.ActiveResolver.Name);

        game.LoadScene(SceneNames.Gameplay);
        Assert.Equal("GameplayLifetimeScope", windows.ActiveResolver.Name);

        // The preloader brings no scope that takes over, so the resolver must fall back to the
        // project and not keep pointing at the gameplay scope that has ended.
        game.LoadScene(SceneNames.Preloader);
        Assert.Same(game.Project, windows.ActiveResolver);
    }

    [Fact]
    public void The_routine_host_survives_scene_loads()
    {
        using var game = new GameHarness();
        game.Start();
        // Fetched before the loads so that there is an earlier reference to compare with
        // afterwards.
        var runner = CoroutineRunner.Instance;

        game.LoadScene(SceneNames.Hangar);
        game.LoadScene(SceneNames.Gameplay);

        Assert.Same(runner, CoroutineRunner.Instance);
        // The same reference could still point to a destroyed scene object, on which routines
        // would no longer have a host, so this is checked separately.
        Assert.False(runner.SceneObject.IsDestroyed);
        Assert.Equal("CoroutineRunner", runner.SceneObject.Name);
    }
}
