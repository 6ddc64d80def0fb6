/*
 * Replaces the parts of the session flow that would reach an ad service or the cloud. Tests pass
 * Install to the game's container setup, then set the static switches, which the overrides read
 * when the flow calls them. The switches are static because the container creates the flow, and
 * the test needs no reference to it. Both counters let a test check how far an exit got.
 */
using Autofac;
using Skarnwing.Gameplay.Altitude;
using Skarnwing.Gameplay.Economy;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Gameplay.Reporting;
using Skarnwing.Gameplay.Session;
using Skarnwing.LiveOps;

namespace Skarnwing.Tests.Gameplay;

/// <summary>The session flow with the rewarded ad's readiness and the cloud saves of the exit under the test's control.</summary>
public sealed class SeamedSessionFlow(
    GameplaySessionState state, LevelModeFactory factory, GameplayContext context, EnemyRegistry registry,
    DynamicFinishLineController finishLine, FinishZoneChecker finishZone, KillChallengeReporter kills,
    AdvertisingService ads, GameplayHUD hud, StartFlowCommand startFlow, SecondChanceController secondChance,
    LevelCompletionFlowCommand completionFlow, GameOverFlowCommand gameOverFlow, GameplaySessionEvents events,
    LevelEconomyController economy, ProhibitedAltitudeController altitude)
    : GameplaySessionFlow(state, factory, context, registry, finishLine, finishZone, kills, ads, hud, startFlow,
        secondChance, completionFlow, gameOverFlow, events, economy, altitude)
{
    public static bool AdReady { get; set; } = true;

    public static Exception? SaveFailure { get; set; }

    /// <summary>
    /// While this is set and not completed, the cloud save stays open, which lets a test act in the
    /// middle of an exit.
    /// </summary>
    public static TaskCompletionSource? PendingSave { get; set; }

    public static int CloudSaves { get; set; }

    public static int FirestoreSaves { get; set; }

    /// <summary>
    /// Resets the switches left by an earlier test, so a test must set its own values after the
    /// game is built, not before.
    /// </summary>
    public static void Install(ContainerBuilder builder)
    {
        AdReady = true;
        SaveFailure = null;
        PendingSave = null;
        CloudSaves = 0;
        FirestoreSaves = 0;
        builder.RegisterType<SeamedSessionFlow>().As<GameplaySessionFlow>().AsSelf().InstancePerLifetimeScope();
    }

    protected override bool IsRewardedAdReady() => AdReady;

    /// <summary>
    /// Counts the call first, so a save that hangs or fails still shows in CloudSaves. With both
    /// switches set, it waits for PendingSave and then throws.
    /// </summary>
    protected override async Task SaveToCloudAsync()
    {
        CloudSaves++;
        if (PendingSave is { } pending)
        {
            await pending.Task;
        }

        if (SaveFailure is { } failure)
        {
            throw failure;
        }
    }

    protected override Task SaveToFirestoreAsync()
    {
        FirestoreSaves++;
        return Task.CompletedTask;
    }
}
