/*
 * Replaces the collaborators of a gameplay session in an Autofac container with subclasses that
 * write their calls as short strings into one shared Recorder, so a test can check which calls
 * came and in what order. Install binds each fake to its real base type, with one instance per
 * lifetime scope. Some overrides only write the entry and so silence the real behaviour; others
 * write it and then run the base method. Members that are not overridden keep their real behaviour
 * and leave no entry. Tests compare the strings literally, so changing one changes what they must
 * expect.
 */
using Autofac;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.UI;
using Skarnwing.Pilots;
using Skarnwing.Core.Configs;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Altitude;
using Skarnwing.Gameplay.Economy;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Gameplay.Pointers;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Gameplay.Reporting;
using Skarnwing.Gameplay.Session;
using Skarnwing.Gameplay.Setup;
using Skarnwing.Engine.Injection;
using Skarnwing.Levels;
using Skarnwing.Levels.Missions;
using Skarnwing.LiveOps;

namespace Skarnwing.Tests.Gameplay;

/// <summary>Session collaborators that write every call into one <see cref="Recorder"/>.</summary>
public static class RecordingFakes
{
    /// <summary>Puts every recording fake in place of the real collaborator, all writing into <paramref name="recorder"/>.</summary>
    public static void Install(ContainerBuilder builder, Recorder recorder)
    {
        // One recorder instance serves all the fakes, which is what makes the order between
        // different collaborators visible.
        builder.RegisterInstance(recorder);
        // Autofac resolves a service to its last registration by default, so Install has to run
        // after the real types are registered in order to win.
        builder.RegisterType<Registry>().As<EnemyRegistry>().InstancePerLifetimeScope();
        builder.RegisterType<FinishLine>().As<DynamicFinishLineController>().InstancePerLifetimeScope();
        builder.RegisterType<FinishZone>().As<FinishZoneChecker>().InstancePerLifetimeScope();
        builder.RegisterType<Altitude>().As<ProhibitedAltitudeController>().InstancePerLifetimeScope();
        builder.RegisterType<Economy>().As<LevelEconomyController>().InstancePerLifetimeScope();
        builder.RegisterType<Kills>().As<KillChallengeReporter>().InstancePerLifetimeScope();
        builder.RegisterType<Alerts>().As<AirplaneAlertIndicatorView>().InstancePerLifetimeScope();
        builder.RegisterType<StartFlow>().As<StartFlowCommand>().InstancePerLifetimeScope();
        builder.RegisterType<GameOverFlow>().As<GameOverFlowCommand>().InstancePerLifetimeScope();
        builder.RegisterType<CompletionFlow>().As<LevelCompletionFlowCommand>().InstancePerLifetimeScope();
        builder.RegisterType<Reporter>().As<ProgressionAnalyticsReporter>().InstancePerLifetimeScope();
        builder.RegisterType<Setup>().As<GameplaySetup>().InstancePerLifetimeScope();
        // One object per scope stands behind all three services, so the mode that gets ticked is
        // the same one that session code resolves as RegularLevelMode.
        builder.RegisterType<Regular>().AsSelf().As<RegularLevelMode>().As<ITickable>().InstancePerLifetimeScope();
    }

    /// <summary>
    /// Stays a working registry. The entry is written before the base call, so it precedes anything
    /// recorded while the base runs.
    /// </summary>
    public sealed class Registry(Recorder r) : EnemyRegistry
    {
        public override void Initialize(LevelBase? level)
        {
            r.Add("registry");
            base.Initialize(level);
        }

        public override void Dispose()
        {
            r.Add("registry.Dispose");
            base.Dispose();
        }
    }

    /// <summary>
    /// Only Initialize is silenced and recorded; disposing this one leaves no entry.
    /// </summary>
    public sealed class FinishLine(Recorder r) : DynamicFinishLineController
    {
        public override void Initialize(FinishLineSetup setup) => r.Add("finishLine");
    }

    public sealed class FinishZone(Recorder r) : FinishZoneChecker
    {
        /// <summary>
        /// Does not call the base, so the checker never receives its plane, level or providers.
        /// </summary>
        public override void Initialize(PlayerAirplaneControllerBase? plane, Level? level, Mission? mission,
            ProgressBar? progressBar, DynamicFinishLineController finishLine, EnemyRegistry registry,
            FinishZoneProviders providers, GameplayHUD? hud) => r.Add("finishZone");

        public override void Dispose()
        {
            r.Add("finishZone.Dispose");
            // Runs although Initialize never reached the base, so the real Dispose has to cope
            // with a checker that was not set up.
            base.Dispose();
        }
    }

    /// <summary>
    /// As with the finish zone, the real Initialize is skipped but the real Dispose runs.
    /// StopDangerSequence only leaves its entry.
    /// </summary>
    public sealed class Altitude(Recorder r) : ProhibitedAltitudeController
    {
        public override void Initialize(PlayerAirplaneControllerBase? plane, SceneObject? punishmentMissile,
            SceneObject? dangerLine, AltitudeProviders providers, GameplayHUD? hud) => r.Add("altitude");

        public override void StopDangerSequence() => r.Add("altitude.Stop");

        public override void Dispose()
        {
            r.Add("altitude.Dispose");
            base.Dispose();
        }
    }

    /// <summary>
    /// The base constructor needs collaborators, so it gets fresh ones that are not shared with the
    /// session's scope. None of the overrides reaches the base, so these objects are not used
    /// through them.
    /// </summary>
    public sealed class Economy(Recorder r) : LevelEconomyController(new EnemyRegistry(), new GameplayContext(),
        new GameplaySessionState(), new DynamicFinishLineController(), new LevelCoinsState())
    {
        public override void Initialize(LevelManager hub) => r.Add("economy");

        public override void StartTracking(int level) => r.Add("economy.StartTracking");

        public override void Dispose() => r.Add("economy.Dispose");
    }

    public sealed class Kills(Recorder r) : KillChallengeReporter
    {
        public override void Initialize(int level) => r.Add("kills");

        public override void Dispose() => r.Add("kills.Dispose");
    }

    /// <summary>
    /// Both animators passed to Initialize are dropped, so the view has nothing to animate and only
    /// the calls are seen.
    /// </summary>
    public sealed class Alerts(Recorder r) : AirplaneAlertIndicatorView
    {
        public override void Initialize(Animator? missileAlert, Animator? jammerAlert) => r.Add("alerts");

        public override void HideAll() => r.Add("alerts.HideAll");

        public override void Dispose() => r.Add("alerts.Dispose");
    }

    public sealed class StartFlow(Recorder r, GameplayHUD hud, UIManagementService windows) : StartFlowCommand(hud, windows)
    {
        public override void InitializeStartFlow() => r.Add("startFlow");

        /// <summary>
        /// The suffix records the hub's state at the moment of the call. With gameStarted and
        /// bombReady both true the entry is "startWindow (started)"; if either is false or there is
        /// no LevelManager it is plain "startWindow". A test can thus tell whether the flags were
        /// set before the window was asked for.
        /// </summary>
        public override void OnGameStarted() =>
            r.Add("startWindow" + (LevelManager.Instance is { gameStarted: true, bombReady: true } ? " (started)" : ""));
    }

    public sealed class GameOverFlow(Recorder r, GameplayHUD hud, AdvertisingService ads, UIManagementService windows,
        SecondChanceController secondChance) : GameOverFlowCommand(hud, ads, windows, secondChance)
    {
        /// <summary>
        /// Writes "lose" in place of presenting the game-over flow, so the session can reach its
        /// end without opening a window.
        /// </summary>
        public override void Present() => r.Add("lose");
    }

    public sealed class CompletionFlow(Recorder r, GameplayHUD hud, UIManagementService windows,
        PilotsRankUpShortProgression rankUp) : LevelCompletionFlowCommand(hud, windows, rankUp)
    {
        public override void Present() => r.Add("completed");

        public override void UnInteractAbNextButtons() => r.Add("nextButtons");
    }

    /// <summary>
    /// Puts the arguments into the entry: ReportCompleted with "Sea" and 42 gives "report.Completed
    /// Sea 42". Recorder.Only matches whole strings, so a test has to name the entry with its
    /// arguments.
    /// </summary>
    public sealed class Reporter(Recorder r) : ProgressionAnalyticsReporter
    {
        public override void ReportStarted(string environmentName) => r.Add("report.Started " + environmentName);

        public override void ReportCompleted(string environmentName, int durationSeconds) =>
            r.Add("report.Completed " + environmentName + " " + durationSeconds);

        public override void ReportFailed(string environmentName, int durationSeconds) =>
            r.Add("report.Failed " + environmentName + " " + durationSeconds);
    }

    public sealed class Setup(LevelLoader levelLoader, GameplayContext context, GameplaySessionState state,
        GameplayHUD hud, IObjectResolver resolver, Recorder r) : GameplaySetup(levelLoader, context, state, hud, resolver)
    {
        /// <summary>
        /// Writes "setup" first and then builds the real scene, so entries made during the setup
        /// come after it.
        /// </summary>
        public override void SetupScene()
        {
            r.Add("setup");
            base.SetupScene();
        }
    }

    /// <summary>
    /// Runs the real mode behind each entry. Calls that the mode makes to other fakes, such as the
    /// altitude controller or the completion flow, therefore follow the mode's own entry in the
    /// record.
    /// </summary>
    public sealed class Regular(LevelModeShared shared, GameplayContext ctx, ProhibitedAltitudeController altitude,
        Arrow arrow, Skarnwing.Gameplay.Cameras.CameraManager camera, LevelCompletionFlow completion,
        DynamicFinishLineController finishLine, LevelCompletionFlowCommand completionFlow,
        GameplaySessionState state, Recorder r)
        : RegularLevelMode(shared, ctx, altitude, arrow, camera, completion, finishLine, completionFlow, state)
    {
        public override void OnGameStarted()
        {
            r.Add("mode.OnGameStarted");
            base.OnGameStarted();
        }

        public override void OnGameOver()
        {
            r.Add("mode.OnGameOver");
            base.OnGameOver();
        }

        public override void OnFinish()
        {
            r.Add("mode.OnFinish");
            base.OnFinish();
        }
    }
}
