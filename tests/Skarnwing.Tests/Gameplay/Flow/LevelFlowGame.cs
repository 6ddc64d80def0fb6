using System.Numerics;
using Autofac;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Gameplay;
using Skarnwing.Core.Utils;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Aircraft.Units;
using Skarnwing.Gameplay.Reporting;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Levels.Missions;
using Skarnwing.LiveOps;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Tests.Gameplay.Flow;

/// <summary>
/// A started regular level with the real flow commands and windows, the ad stand-in answering as the test
/// says, and the mode's failure report recorded (it runs once per game over, with the play time).
/// </summary>
public sealed class LevelFlowGame : IDisposable
{
    public LevelFlowGame(int level = 12, AdNetworkOptions? ads = null, Action<Scene>? authored = null,
        Action<Harness.GameHarness>? seed = null, bool waitForAd = true)
    {
        Game = new GameplayGame(level, overrides: b =>
        {
            b.RegisterInstance(Recorder);
            b.RegisterType<RecordingFakes.Reporter>().As<ProgressionAnalyticsReporter>().InstancePerLifetimeScope();
        }, authored: authored, seed: seed, ads: ads ?? Instant());
        try
        {
            if (waitForAd)
            {
                Game.Harness.RunUntil(() => Ads.IsRewardedAdReady(), 5f, "A rewarded ad");
            }

            // The scene's fade-in catches taps until it is gone.
            var ui = Game.Harness.Host.GetModule<UiModule>()!;
            Game.Harness.RunUntil(() => ui.Raycast(new Vector2(400f, 200f)) is null ||
                                        Windows.GetView<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup) is not null,
                5f, "The scene's fade-in");
            Game.Start();
        }
        catch
        {
            Game.Dispose();
            throw;
        }
    }

    public GameplayGame Game { get; }

    public Recorder Recorder { get; } = new();

    public LevelManager Hub => Game.Hub;

    public AdvertisingService Ads => Game.Harness.Resolve<AdvertisingService>();

    public LocalAdNetwork Network => (LocalAdNetwork)Game.Harness.Resolve<IAdNetwork>();

    public AutoAdPresenter Presenter => (AutoAdPresenter)Network.Presenter;

    public UIManagementService Windows => Game.Harness.Resolve<UIManagementService>();

    public SecondChanceController SecondChance => Game.Scoped<SecondChanceController>();

    public GameOverFlowCommand GameOverFlow => Game.Scoped<GameOverFlowCommand>();

    public LoseWindow? LoseWindow => Windows.GetView<LoseWindow>(WindowNameConstants.Windows.LoseWindow);

    public LevelCompletedWindow? CompletedWindow =>
        Windows.GetView<LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow);

    /// <summary>
    /// Counts every enemy of the level as destroyed, for a gold badge: generated levels carry enemies, so a
    /// level finished untouched hits none of its targets.
    /// </summary>
    public void CountEveryEnemyDestroyed()
    {
        var registry = Game.Scoped<EnemyRegistry>();
        foreach (var enemy in registry.Enemies)
        {
            if (enemy.GetComponent<UnitController>() is { } unit)
            {
                registry.RegisterKillWorth(unit);
            }
        }

        Assert.Equal(Hub.totalEnemiesWorth, Hub.KilledEnemiesWorth);
    }

    /// <summary>How often the mode's game over ran.</summary>
    public int ModeGameOvers => Recorder.Calls.Count(c => c.StartsWith("report.Failed", StringComparison.Ordinal));

    /// <summary>Ads that load and show at once, a rewarded ad lasting one second.</summary>
    public static AdNetworkOptions Instant() => new()
    {
        InitializeSeconds = 0f, LoadSeconds = 0f, InterstitialSeconds = 1f, RewardedSeconds = 1f, RewardedFillRate = 1f,
    };

    /// <summary>The user's plane hits the ground next to the camera; the offer stands one second later.</summary>
    public void CrashNearCamera()
    {
        var plane = Hub.plane!;
        plane.Transform.Position = CameraCache.Main!.Transform.Position + new Vector3(10f, 0f, 0f);
        plane.HitGround(null, alreadyDead: false);
        Game.Harness.RunSeconds(1.05f);
    }

    public void Dispose() => Game.Dispose();
}
