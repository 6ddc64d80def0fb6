/*
 * Checks the gameplay scene's dependency scope by running a whole headless game and looking at
 * what the scope hands out. The tests build a GameplayGame, which starts the game, enters the
 * gameplay scene and waits for the level's first steps, then resolve from
 * Harness.Project.SceneScope. They cover one instance per scope, the three tick lists, the end of
 * ticking when the scene goes, new session state after a reload, and the scope a window is
 * injected from. Two small counters at the end supply the tick numbers that are compared.
 */
using Autofac;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Altitude;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Economy;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Gameplay.Pointers;
using Skarnwing.Gameplay.Pooling;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Gameplay.Reporting;
using Skarnwing.Gameplay.Session;
using Skarnwing.Gameplay.Setup;
using Skarnwing.Levels;
using Skarnwing.Levels.Environment;
using Skarnwing.Pilots;
using Skarnwing.Tests.Core.UI;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay;

/// <summary>
/// The tests read process-wide instances such as LevelManager.Instance and
/// UIManagementService.Instance. Sharing one xUnit collection keeps these classes from running at
/// the same time and replacing each other's instances.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class GameplayCompositionTests
{
    // Every entry of the gameplay scope, scene components and scoped objects alike.
    private static readonly Type[] Table =
    [
        typeof(BombPathVisualizer), typeof(CameraManager), typeof(Arrow), typeof(ButtonBomb), typeof(Water),
        typeof(DynamicFinishLineController), typeof(ProhibitedAltitudeController), typeof(LevelLoader),
        typeof(EnemyRegistry), typeof(FinishZoneChecker), typeof(ProgressionAnalyticsReporter),
        typeof(LevelCompletionFlow), typeof(AirplaneAlertIndicatorView), typeof(KillChallengeReporter),
        typeof(LevelEconomyController), typeof(LevelCoinsState), typeof(LevelInputHandler), typeof(LevelBoundsChecker),
        typeof(AutoBombDropChecker), typeof(LevelModeShared), typeof(RegularLevelMode), typeof(MissionLevelMode),
        typeof(DeathmatchLevelMode), typeof(LevelModeFactory), typeof(SecondChanceController), typeof(GameplaySetup),
        typeof(GameplaySessionState), typeof(GameplaySessionEvents), typeof(GameplaySessionFlow),
        typeof(GameplayContext), typeof(GameplayHUD), typeof(PilotsRankUpShortProgression), typeof(StartFlowCommand),
        typeof(GameOverFlowCommand), typeof(LevelCompletionFlowCommand),
    ];

    [Fact]
    public void The_scope_resolves_every_entry_once_per_scene_and_injects_the_hub()
    {
        using var game = new GameplayGame();
        var scope = game.Harness.Project.SceneScope!;

        Assert.Equal(nameof(GameplayLifetimeScope), scope.Name);
        // ResolveAll hands back a collection that must be empty, so whatever it reports shows up
        // in the assertion message. The table loop below adds what this sweep does not: that two
        // resolves of a type give one object.
        Assert.Empty(RegistrationSweep.ResolveAll(scope.Scope));
        foreach (var type in Table)
        {
            Assert.Same(scope.Resolve(type), scope.Resolve(type));
        }

        // Scene components are the scene's own objects; the ticked entries are ticked.
        Assert.Same(game.Hub.cameraManager, scope.Resolve<CameraManager>());
        Assert.Same(game.Hub.water, scope.Resolve<Water>());
        // The three level modes must all be in the tick list, though a scene plays one level. A
        // mode is therefore ticked whether or not the current level uses it.
        Assert.Contains(scope.Resolve<LevelInputHandler>(), scope.Tickables);
        Assert.Contains(scope.Resolve<RegularLevelMode>(), scope.Tickables);
        Assert.Contains(scope.Resolve<MissionLevelMode>(), scope.Tickables);
        Assert.Contains(scope.Resolve<DeathmatchLevelMode>(), scope.Tickables);
        Assert.Contains(scope.Resolve<AutoBombDropChecker>(), scope.FixedTickables);
        Assert.Contains(scope.Resolve<BombPathVisualizer>(), scope.LateTickables);
        Assert.True(game.Hub.IsConstructed);
        Assert.Same(game.Hub, game.Flow.LevelManager);
    }

    [Fact]
    public void A_plain_ticked_class_gets_one_tick_per_frame_and_one_per_physics_step_only_while_the_scene_lives()
    {
        // AsSelf and AsImplementedInterfaces share one InstancePerLifetimeScope registration, so
        // the object resolved below is the one the scope ticks. With a registration per
        // dependency, the test would hold a second object whose counters stay at 0.
        using var game = new GameplayGame(overrides: b =>
            b.RegisterType<CountingTicker>().AsImplementedInterfaces().AsSelf().InstancePerLifetimeScope());
        var ticker = game.Scoped<CountingTicker>();
        var steps = new SceneObject("StepCounter").AddComponent<StepCounter>();
        game.Harness.RunFrames(1);
        // The counters have different histories, since the ticker came with the scope and
        // StepCounter was added later. Only differences from this snapshot are compared.
        var (frames, physics, counted) = (ticker.Frames, ticker.PhysicsSteps, steps.Steps);

        game.Harness.RunFrames(90);

        Assert.Equal(90, ticker.Frames - frames);
        Assert.Equal(steps.Steps - counted, ticker.PhysicsSteps - physics);
        // Ninety frames should hold 75 physics steps, five for every six frames, and one step
        // either way is accepted because the snapshot can fall anywhere between two steps.
        Assert.InRange(ticker.PhysicsSteps - physics, 74, 76);

        // The test keeps its reference to the ticker after its scene has gone. The snapshot is
        // taken again after the load, so ticks during the change itself do not count; the 30
        // frames that follow must add none.
        game.Harness.LoadScene(SceneNames.Hangar);
        (frames, physics) = (ticker.Frames, ticker.PhysicsSteps);
        game.Harness.RunFrames(30);
        Assert.Equal((frames, physics), (ticker.Frames, ticker.PhysicsSteps));
    }

    [Fact]
    public void Reloading_the_scene_gives_a_fresh_session_state()
    {
        using var game = new GameplayGame(level: 3);
        var first = game.State;
        game.Start();
        first.SecondChanceOffered = true;
        first.AllDestroyed = true;
        first.MissionIncompleteToken = 4;
        first.IsRvPilotInSession = true;

        game.Harness.LoadScene(SceneNames.Gameplay);
        // LoadScene does not wait for the level the way the GameplayGame constructor does. State
        // and Hub look up the current scope and hub on each access, so after this wait they give
        // the new ones while first still holds the old state.
        game.Harness.RunUntil(() => game.Hub.LevelStepsDone, 5f);

        var fresh = game.State;
        Assert.NotSame(first, fresh);
        // The token's unset value is -1, not 0; the old state held 4. The flags set on the old
        // object must all read false here.
        Assert.Equal((false, false, false, false, false, -1, false),
            (fresh.GameStarted, fresh.GameOver, fresh.SecondChanceOffered, fresh.AllDestroyed, fresh.BombReady,
                fresh.MissionIncompleteToken, fresh.IsRvPilotInSession));
        Assert.False(game.Hub.gameStarted);
    }

    [Fact]
    public void A_window_opened_during_the_level_is_injected_from_the_gameplay_scope()
    {
        // The seed callback runs before Harness.Start, so the window template is registered before
        // start-up, and ShowWindow can later build it by this name.
        using var game = new GameplayGame(seed: h => h.Host.Templates.Register("LevelWindow", TestWindow.Build));

        var window = Assert.IsType<TestWindow>(UIManagementService.Instance.ShowWindow("LevelWindow"));

        Assert.Same(game.Harness.Project.SceneScope, window.InjectedFrom);
    }

    public sealed class CountingTicker : ITickable, IFixedTickable
    {
        public int Frames { get; private set; }

        public int PhysicsSteps { get; private set; }

        public void Tick() => Frames++;

        public void FixedTick() => PhysicsSteps++;
    }

    /// <summary>
    /// Counts physics steps through the component callback, without going through the scope, which
    /// gives the ticker's FixedTick count something independent to match.
    /// </summary>
    public sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        protected override void OnPhysicsStep() => Steps++;
    }
}
