/*
 * Sets up daily reward and daily challenge situations from the debug console without waiting for
 * real days to pass. The time machine entries change the mock clock in DailyRewardDebugManager and
 * then call ReCheckRewards, which makes the reward and challenge services initialise again. The
 * staging buttons instead write a streak, a first activation and a last claim into the saved
 * reward data through StageDailyReward, then load the Hangar. Their dates are counted from
 * TrustedNow or GameToday, so they follow the mock clock while it is on.
 */
using System.ComponentModel;
using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Network;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.DebugConsole;
using Skarnwing.LiveOps;

namespace Skarnwing.DevTools;

public sealed partial class SROptions
{
    private const string TimeMachine = "Daily Reward [Time Machine]";
    private const string DailyReward = "Daily Reward";

    [Category(TimeMachine), DisplayName("Enable Mock Time"), DebugSort(-10)]
    public bool EnableMockTime
    {
        get => DailyRewardDebugManager.IsMockTimeEnabled;
        set
        {
            DailyRewardDebugManager.IsMockTimeEnabled = value;
            // Only switching on re-initialises the services, and the flag is set first so that
            // they do so with the mock clock already active.
            if (value)
            {
                ReCheckRewards();
            }

            RefreshAll();
        }
    }

    [Category(TimeMachine), DisplayName("Current Mock UTC"), DebugSort(-8)]
    public string CurrentMockTime =>
        DailyRewardDebugManager.MockUtcTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The value "Enable AB Test" writes.</summary>
    [Category(DailyReward), DisplayName("A/B Test Value"), DebugSort(1)]
    public int DailyRewardAbTestValue { get; set; } = 1;

    [Category(TimeMachine), DisplayName("Reset Mock Time to Now"), DebugSort(-9)]
    public void ResetMockTime()
    {
        // Clock and uptime are taken together so that both mock values describe the same moment.
        // Without a host the uptime is 0.
        DailyRewardDebugManager.MockUtcTime = DailyRewardDebugManager.TimeSource.GetUtcNow().UtcDateTime;
        DailyRewardDebugManager.MockUptime = Host?.Time.RealtimeSinceStartup ?? 0f;
        ReCheckRewards();
    }

    [Category(TimeMachine), DisplayName("Re-Check Rewards"), DebugSort(-6)]
    public void ReCheckRewards()
    {
        if (Host is null)
        {
            return;
        }

        // Each service is handled on its own, so a missing reward service does not stop the
        // challenges from being re-initialised.
        if (ProjectInstance<DailyRewardService>.Value is { } rewards)
        {
            rewards.ReInit();
            Log.Info("Re-Checking rewards with new mock time...");
        }

        if (DailyChallengeService.Instance is { } challenges)
        {
            challenges.ReInit();
            Log.Info("Re-Checking Daily Challenges with new mock time...");
        }

        RefreshAll();
    }

    [Category(TimeMachine), DisplayName("Advance Time +1 Day"), DebugSort(-5)]
    public void AdvanceTimeDay() => Advance(TimeSpan.FromDays(1));

    [Category(TimeMachine), DisplayName("Advance Time +1 Hour"), DebugSort(-4)]
    public void AdvanceTimeHour() => Advance(TimeSpan.FromHours(1));

    [Category(DailyReward), DisplayName("Enable AB Test"), DebugSort(0)]
    public void EnableDaileRewardAB()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Enable DailyRewardAB with value: {0}", DailyRewardAbTestValue));
        // Saved before ReInit, so the service initialises with the new value already stored.
        SaveService.SaveInt(PrefsIDInt.dailyRewards, DailyRewardAbTestValue);
        ProjectInstance<DailyRewardService>.Value?.ReInit();
        RefreshAll();
        LoadScene(SceneNames.Hangar);
    }

    [Category(DailyReward), DisplayName("Reset Data"), DebugSort(1)]
    public void ResetDailyReward()
    {
        new DailyRewardRepository().ResetData();
        Log.Info("Daily Reward data RESET.");
        RefreshAll();
        LoadScene(SceneNames.Hangar);
    }

    /// <summary>
    /// First activation is this very moment and there is no claim, the state of a player who has
    /// just started.
    /// </summary>
    [Category(DailyReward), DisplayName("Set Day 1 (No Reward Yet)"), DebugSort(2)]
    public void DailyReward_SetDay1() =>
        StageDailyReward(0, TrustedNow(), null, "Daily Reward set to Day 1 - no reward available yet");

    [Category(DailyReward), DisplayName("Set Ready for Reward (Day 2)"), DebugSort(3)]
    public void DailyReward_SetReadyForDay2()
    {
        // Going back 24 hours puts the first activation in the previous game day whatever the time
        // is now, with nothing claimed since.
        var first = TrustedNow().AddDays(-1);
        StageDailyReward(0, first, null, string.Format(CultureInfo.InvariantCulture,
            "Daily Reward ready for Day 2: FirstActivation={0:yyyy-MM-dd}, will get 1 gem", first));
    }

    /// <summary>
    /// The stored streak is the one before today's claim: 4 stored plus today's makes the 5 in the
    /// log line. The last claim is set to noon UTC of the previous game day, well inside its 04:00
    /// to 04:00 span.
    /// </summary>
    [Category(DailyReward), DisplayName("Set Streak 5 (Available Today)"), DebugSort(4)]
    public void DailyReward_SetStreak5() => StageDailyReward(4, GameToday().AddDays(-5), GameToday().AddDays(-1).Date.AddHours(12),
        "Daily Reward Streak 5: will get 5 gems today, tomorrow 6");

    /// <summary>
    /// Stores 8, so today's claim reaches 9; as the log line says, the day after stays at 9.
    /// </summary>
    [Category(DailyReward), DisplayName("Set Max Streak 9 (Available)"), DebugSort(5)]
    public void DailyReward_SetMaxStreak() => StageDailyReward(8, GameToday().AddDays(-9), GameToday().AddDays(-1).Date.AddHours(12),
        "Daily Reward Max Streak: will get 9 gems today, tomorrow 9");

    /// <summary>
    /// A last claim three game days back leaves two whole game days without one, which breaks the
    /// streak of 2.
    /// </summary>
    [Category(DailyReward), DisplayName("Simulate Streak Break"), DebugSort(6)]
    public void DailyReward_SimulateStreakBreak() => StageDailyReward(2, GameToday().AddDays(-5), GameToday().AddDays(-3).Date.AddHours(12),
        "Daily Reward Streak Broken: last claim 3 days ago, will reset to 1 gem");

    /// <summary>
    /// 06:00 UTC is two hours after the game day starts, so the claim falls in the current game day
    /// at any hour.
    /// </summary>
    [Category(DailyReward), DisplayName("Set Already Claimed Today"), DebugSort(7)]
    public void DailyReward_SetAlreadyClaimed() => StageDailyReward(3, GameToday().AddDays(-5), GameToday().Date.AddHours(6),
        "Daily Reward already claimed today - no reward available");

    /// <summary>
    /// Does nothing while mock time is off. Moving the clock matters to the daily rule once it
    /// passes 04:00 UTC: from 03:30, one added hour gives 04:30 and a new game day.
    /// </summary>
    private void Advance(TimeSpan by)
    {
        if (!DailyRewardDebugManager.IsMockTimeEnabled)
        {
            return;
        }

        DailyRewardDebugManager.MockUtcTime = DailyRewardDebugManager.MockUtcTime.Add(by);
        ReCheckRewards();
    }

    /// <summary>The time the daily services trust now: the network's (the mock while it is on), else the device's.</summary>
    private static DateTime TrustedNow() =>
        ProjectInstance<NetworkService>.Value?.CurrentNetworkTimeUtc is { } trusted
            ? DateTime.SpecifyKind(trusted, DateTimeKind.Utc)
            : DailyRewardDebugManager.TimeSource.GetUtcNow().UtcDateTime;

    /// <summary>The start of today's game day (04:00 UTC) as the reward rule counts days.</summary>
    private static DateTime GameToday() =>
        DailyRewardProtector.GetGameDay(TrustedNow()).ToDateTime(new TimeOnly(DailyRewardProtector.RESET_HOUR_UTC, 0), DateTimeKind.Utc);

    /// <summary>
    /// Overwrites all three reward fields together, so nothing from an earlier staging is left
    /// mixed in. A null lastClaim is stored as an empty string, meaning never claimed. Saving comes
    /// before the scene load, so the Hangar starts with the staged data already written.
    /// </summary>
    private void StageDailyReward(int streak, DateTime firstActivation, DateTime? lastClaim, string logLine)
    {
        var repository = new DailyRewardRepository();
        repository.Data.Streak = streak;
        repository.Data.FirstActivationDate = DailyRewardData.Format(firstActivation);
        repository.Data.LastClaimedDate = lastClaim is { } claim ? DailyRewardData.Format(claim) : string.Empty;
        repository.SaveData();
        Log.Info(logLine);
        RefreshAll();
        LoadScene(SceneNames.Hangar);
    }
}
