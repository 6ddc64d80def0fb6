/*
 * Gives the debug console entries for deathmatch difficulty, the Sky Arena league, daily
 * challenges, the rate-us popup and A/B tests. The entries look up their service at each use and
 * fall back to neutral text or do nothing when it is not there. Buttons that change data refresh
 * the console afterwards, and the challenge buttons that edit progress save it first and then
 * re-initialise the service. Forcing a challenge takes two steps: SetupDailyChallengeContext
 * creates a scene object holding the id to force, and ForceApplySceneChallenge reads it from
 * there.
 */
using System.ComponentModel;
using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.RateUs;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.DebugConsole;
using Skarnwing.LiveOps;
using Skarnwing.LiveOps.Challenges;

namespace Skarnwing.DevTools;

public sealed partial class SROptions
{
    private const string Challenges = "Daily Challenges";
    private const string RateUs = "Rate Us";
    private const string AbTests = "AB Tests";
    private const string Difficulty = "Deathmatch Difficulty";
    private const string SkyArena = "Sky Arena";

    [Category(Difficulty), DisplayName("Skill Level"), DebugSort(0), DebugRange(0, 5)]
    public int DeathmatchSkillLevel
    {
        // Shows 0 when no difficulty service is running; a write is then dropped.
        get => DifficultyService?.SkillLevel ?? 0;
        set
        {
            DifficultyService?.DebugSetSkillLevel(value);
            OnValueChanged(nameof(DeathmatchSkillLevel), value);
        }
    }

    [Category(Difficulty), DisplayName("Current Upgrade Bonus"), DebugSort(1)]
    public string DeathmatchUpgradeBonus => Format("+{0} levels", DifficultyService?.UpgradeBonus ?? 0);

    [Category(Difficulty), DisplayName("Current Weapon Bonus"), DebugSort(2)]
    public string DeathmatchWeaponBonus => Format("+{0} levels", DifficultyService?.WeaponLevelBonus ?? 0);

    [Category(Difficulty), DisplayName("Current Missile Bonus"), DebugSort(3)]
    public string DeathmatchMissileBonus => Format("+{0} missiles", DifficultyService?.MissileAmountBonus ?? 0);

    /// <summary>
    /// Falls back to 1 where the bonuses fall back to 0, because 1 is the neutral value for a
    /// multiplier. Two decimals are shown, so 1.25 reads "x1.25" and the fallback "x1.00".
    /// </summary>
    [Category(Difficulty), DisplayName("Missile Fire Rate Mult"), DebugSort(4)]
    public string DeathmatchMissileFireRate => Format("x{0:F2}", DifficultyService?.MissileFireRateMultiplier ?? 1f);

    [Category(Difficulty), DisplayName("Max Bots on Player"), DebugSort(5)]
    public string DeathmatchMaxBotsOnPlayer => Format("{0} bots", DifficultyService?.MaxBotsTargetingPlayer ?? 0);

    [Category(SkyArena), DisplayName("Season State"), DebugSort(0)]
    public string SkyArenaSeasonStateInfo =>
        ProjectInstance<SkyArenaService>.Value is { SessionData: not null } league
            ? Format("{0} | SP: {1} | Pos: {2}", league.SeasonState, league.SessionData.LocalSP, league.PlayerPosition)
            : "SkyArenaService not ready";

    [Category(Challenges), DisplayName("Reset Challenge Data"), DebugSort(0)]
    public void ResetChallengeData()
    {
        // Without a host or a challenge service the press ends here, before anything is reset or
        // logged.
        if (Host is null || DailyChallengeService.Instance is not { } service)
        {
            return;
        }

        (service.Repository ?? new DailyChallengeRepository()).ResetData();
        Log.Info("Daily Challenge data RESET.");
        RefreshAll();
        LoadScene(SceneNames.Hangar);
    }

    [Category(Challenges), DisplayName("CHEAT: Complete All Active Tasks"), DebugSort(10)]
    public void CompleteAllActiveChallenges()
    {
        // The pattern also requires a repository, because the changed counts have to be saved
        // through it.
        if (Host is null || DailyChallengeService.Instance is not { Repository: { } repository } service)
        {
            return;
        }

        var active = service.GetActiveChallengesForUI();
        if (active.Count == 0)
        {
            Log.Info("No active challenges to complete.");
            return;
        }

        foreach (var (definition, progress, _) in active)
        {
            // Claimed challenges are left alone. The others get their count raised to the target
            // but are not marked as claimed, so the reward can still be collected by hand.
            if (!progress.IsClaimed)
            {
                progress.CurrentCount = definition.GetTargetCount();
                Log.Info("CHEATED: Set progress for " + definition.ChallengeID + " to complete.");
            }
        }

        // Saving has to come before ReInit, so that the service initialises from the completed
        // counts and not from older saved ones.
        repository.SaveData();
        service.ReInit();
        RefreshAll();
    }

    /// <summary>
    /// Can be pressed repeatedly: an existing object is reused and the component is added only if
    /// it is missing, so an id already entered there is kept.
    /// </summary>
    [Category(Challenges), DisplayName("Setup Daily Challenge Context"), DebugSort(11)]
    public void SetupDailyChallengeContext()
    {
        if (Host is null || DailyChallengeService.Instance is null)
        {
            return;
        }

        var context = FindObject(DailyChallengeDebugContext.ObjectName) ?? new SceneObject(DailyChallengeDebugContext.ObjectName);
        if (context.GetComponent<DailyChallengeDebugContext>() is null)
        {
            context.AddComponent<DailyChallengeDebugContext>();
        }
    }

    [Category(Challenges), DisplayName("Force Apply Scene Challenge"), DebugSort(12)]
    public void ForceApplySceneChallenge()
    {
        // Needs the object made by SetupDailyChallengeContext; without it, or without its
        // component, the press has no effect.
        if (Host is null || DailyChallengeService.Instance is not { Repository: { } repository } service
            || FindObject(DailyChallengeDebugContext.ObjectName)?.GetComponent<DailyChallengeDebugContext>() is not { } context)
        {
            return;
        }

        var id = context.ChallengeToForce;
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("[Cheats] ChallengeToForce is empty in DailyChallengeDebugContext!");
            return;
        }

        Log.Info("[Cheats] Forcing challenge: " + id);
        // Only the first slot is replaced, and the other challenges keep their progress: A, B, C
        // becomes X, B, C, while an empty list becomes just X.
        var active = repository.Data.ActiveChallenges;
        var forced = new ChallengeProgress(id);
        if (active.Count > 0)
        {
            active[0] = forced;
        }
        else
        {
            active.Add(forced);
        }

        // The bonus flag is cleared along with the swap, so the daily bonus can be earned again
        // with the forced challenge.
        repository.Data.IsDailyBonusClaimed = false;
        repository.SaveData();
        service.ReInit();
        RefreshAll();
    }

    /// <summary>
    /// Without a UI service there is nothing to show the popup, and the press is ignored.
    /// </summary>
    [Category(RateUs), DisplayName("Force Show Rate Us")]
    public void ForceShowRateUs() => ProjectInstance<UIManagementService>.Value?.ShowPopup(WindowNameConstants.Popups.RateUsPopup);

    [Category(RateUs), DisplayName("Reset Rate Us Data")]
    public void ResetRateUsData() => RateUsService.ResetForTesting();

    [Category(AbTests), DisplayName("Open AB Menu")]
    public void OpenABSettingsMenu() => ABTestCheatsUI.Open();

    [Category(Difficulty), DisplayName("Reset Deathmatch Data"), DebugSort(10)]
    public void ResetDeathmatchData()
    {
        DifficultyService?.DebugResetData();
        Log.Info("[SRCheats] Deathmatch difficulty data reset.");
        RefreshAll();
    }

    /// <summary>
    /// The {0} in the text is filled by SimulatePlace with the skill level after the result is
    /// recorded, so the log shows the effect of the press.
    /// </summary>
    [Category(Difficulty), DisplayName("Simulate 1st Place Win"), DebugSort(11)]
    public void SimulateDeathmatchWin() => SimulatePlace(1, "[SRCheats] Simulated 1st place. New skill: {0}");

    [Category(Difficulty), DisplayName("Simulate 2nd Place"), DebugSort(12)]
    public void SimulateDeathmatch2ndPlace() => SimulatePlace(2, "[SRCheats] Simulated 2nd place. New skill: {0}");

    /// <summary>
    /// Third and fourth share one button, which records place 3.
    /// </summary>
    [Category(Difficulty), DisplayName("Simulate 3rd/4th Place"), DebugSort(13)]
    public void SimulateDeathmatchLoss() => SimulatePlace(3, "[SRCheats] Simulated 3rd place. New skill: {0}");

    /// <summary>
    /// The Sky Arena buttons each hand League one action and one log line; League finds the
    /// service, so the lambdas can use it without a null check.
    /// </summary>
    [Category(SkyArena), DisplayName("Reset Session (fresh start)"), DebugSort(1)]
    public void SkyArena_ResetSession() => League(static l => l.CheatResetSession(), "[SRCheats] SkyArena session reset.");

    [Category(SkyArena), DisplayName("End Season Now"), DebugSort(2)]
    public void SkyArena_EndSeason() => League(static l => l.CheatEndSeason(), "[SRCheats] SkyArena season ended.");

    [Category(SkyArena), DisplayName("Unclaim Reward"), DebugSort(3)]
    public void SkyArena_UnclaimReward() => League(static l => l.CheatUnclaimReward(), "[SRCheats] SkyArena reward unclaimed.");

    /// <summary>
    /// Adds to the current points, so each press raises the total by another 500.
    /// </summary>
    [Category(SkyArena), DisplayName("Add 500 SP"), DebugSort(4)]
    public void SkyArena_Add500SP() => League(static l => l.AddLocalSP(500), "[SRCheats] Added 500 SP.");

    [Category(SkyArena), DisplayName("Reset Registration (show paid popup)"), DebugSort(5)]
    public void SkyArena_ResetRegistration() =>
        League(static l => l.CheatResetRegistration(), "[SRCheats] Registration reset → paid popup on next open.");

    [Category(SkyArena), DisplayName("Set First Registration (show free popup)"), DebugSort(6)]
    public void SkyArena_SetFirstRegistration() =>
        League(static l => l.CheatSetFirstRegistration(), "[SRCheats] HasEverRegistered = false → free popup on next open.");

    /// <summary>
    /// Looked up on each access and not cached, so a service that is replaced or removed is noticed
    /// at the next read.
    /// </summary>
    private static DeathmatchDynamicDifficultyService? DifficultyService => DeathmatchDynamicDifficultyService.Current;

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every device, whatever its language
    /// setting.
    /// </summary>
    private static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);

    private void SimulatePlace(int place, string logLine)
    {
        if (DifficultyService is { } service)
        {
            service.RecordMatchResult(place);
        }

        // The level is read after RecordMatchResult, so it is the new one; without a service the
        // line shows 0.
        Log.Info(Format(logLine, DifficultyService?.SkillLevel ?? 0));
        RefreshAll();
    }

    /// <summary>
    /// Shared path of the Sky Arena buttons: the cheat runs only if the service exists, and the
    /// refresh follows it so that the season line shows the changed state.
    /// </summary>
    private void League(Action<SkyArenaService> cheat, string logLine)
    {
        if (ProjectInstance<SkyArenaService>.Value is { } league)
        {
            cheat(league);
        }

        Log.Info(logLine);
        RefreshAll();
    }

    /// <summary>
    /// Searches only the top-level objects of the loaded scenes and returns the first match. An
    /// object moved under a parent is not found, and SetupDailyChallengeContext would then create a
    /// second one.
    /// </summary>
    private static SceneObject? FindObject(string name)
    {
        if (Host is not { } host)
        {
            return null;
        }

        foreach (var scene in host.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                // Destroyed objects are skipped, because one may still be listed in its scene and
                // must not be handed out for reuse.
                if (root.Name == name && !root.IsDestroyed)
                {
                    return root;
                }
            }
        }

        return null;
    }
}
