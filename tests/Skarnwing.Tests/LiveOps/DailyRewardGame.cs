using System.Text.Json;
using Autofac;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Serialization;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Net;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Core.Network;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.LiveOps;

/// <summary>
/// The game in the hangar of a returning player (the first visit after install already made), trusted time
/// being the harness's manual clock, the reward capped at 5. Every check the service finishes is recorded.
/// </summary>
public sealed class DailyRewardGame : IDisposable
{
    public DailyRewardGame(DailyRewardData? stored = null, bool returning = true, bool offline = false)
    {
        if (returning)
        {
            Harness.Preferences.SetBool(DailyRewardService.FirstSkipKey, true);
        }

        if (stored is not null)
        {
            Harness.Preferences.SetString(DailyRewardData.DAILY_REWARD_SAVE_KEY, JsonSerializer.Serialize(stored, GameJson.Options));
        }

        Harness.Preferences.SetInt("dailyRewards", 5);
        try
        {
            var settings = PilotsGame.InstantStandIns();
            Action<ContainerBuilder>? configure = null;
            if (offline)
            {
                // A probe that never answers: the network service reports no internet.
                settings.Network.ProbeUrls = ["https://probe.test/"];
                configure = builder => builder.RegisterInstance(new ScriptedHttpClient()).As<IHttpClient>();
            }

            Harness.Start(new GameStartupOptions { Settings = settings, StartScene = SceneNames.Hangar, ConfigureProject = configure });
            Harness.RunUntilScene(SceneNames.Hangar, maxSeconds: 10f);

            // The start scene's own check settles before the test's begin.
            Harness.RunSeconds(1f);
        }
        catch
        {
            Harness.Dispose();
            throw;
        }

        Service.OnRewardChecked += status => Checks.Add(status);
    }

    public GameHarness Harness { get; } = new();

    public DailyRewardService Service => Harness.Resolve<DailyRewardService>();

    /// <summary>What every finished check told the badge, in order (null: nothing waiting).</summary>
    public List<RewardStatus?> Checks { get; } = [];

    public int Gems => Harness.Resolve<PlayerService>().Gems;

    /// <summary>Checks again and waits until that check tells its result.</summary>
    public RewardStatus? Check()
    {
        var before = Checks.Count;
        Service.ReInit();
        Harness.RunUntil(() => Checks.Count > before, maxSeconds: 5f, what: "The daily reward check");
        return Checks[^1];
    }

    public void Dispose() => Harness.Dispose();

    /// <summary>A document whose first check was made the game day before the harness clock's.</summary>
    public static DailyRewardData ActivatedYesterday() => new()
    {
        FirstActivationDate = DailyRewardData.Format(ManualTimeProvider.DefaultStart.UtcDateTime.AddDays(-1)),
    };
}
