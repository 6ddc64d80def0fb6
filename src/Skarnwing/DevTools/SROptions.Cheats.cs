/*
 * Feeds the debug console with cheats for player progress, consumables, the user's plane,
 * deathmatch settings, ads flags and saves: properties are values to read or edit, methods are
 * buttons. Getters read from the live services and setters write straight back, in many cases
 * followed by OnValueChanged to announce the new value. Little state is kept here: immortality
 * remembers one damage minimum and the plane it came from, and the delete buttons remember which
 * of them was pressed first. Entries that need a host, level or plane check for it and do nothing,
 * or give a neutral value, when it is missing.
 */
using System.ComponentModel;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.DebugConsole;
using Skarnwing.Gameplay;
using Skarnwing.Levels.Missions;

namespace Skarnwing.DevTools;

public sealed partial class SROptions
{
    private const string Cheats = "Cheats";
    /// <summary>
    /// Written to minDamage when immortality goes on. It must stay above ImmortalThreshold, because
    /// the getter recognises the cheat only by that comparison.
    /// </summary>
    private const float ImmortalMinDamage = 99999f;
    /// <summary>
    /// The comparison is strict: a plane with minDamage 9999 reads as not immortal, one with 99999
    /// as immortal.
    /// </summary>
    private const float ImmortalThreshold = 9999f;

    /// <summary>
    /// The plane health that _minDamageBeforeImmortality was taken from. The saved minimum is only
    /// put back on this same object, so one plane's value cannot end up on another.
    /// </summary>
    private Destructable? _immortalHealth;
    private float _minDamageBeforeImmortality;
    /// <summary>
    /// Label of the delete button that waits for its second press; empty when none waits. No timer
    /// clears it, so a first press stays armed until another delete button is pressed or the
    /// deletion starts.
    /// </summary>
    private string _pendingDeletion = string.Empty;

    /// <summary>
    /// Shows and sets the count of levels passed; there is no separate level number behind it.
    /// </summary>
    [Category(Cheats), DisplayName("PlayerLevel"), DebugRange(0, 5000)]
    public int PlayerLevel
    {
        get => PlayerService.Instance.LevelsPassed;
        set
        {
            PlayerService.Instance.LevelsPassed = value;
            OnValueChanged(nameof(PlayerLevel), value);
        }
    }

    [Category(Cheats), DisplayName("Coins"), DebugRange(0, 10000000)]
    public int PlayerCoins
    {
        get => PlayerService.Instance.Coins;
        set
        {
            PlayerService.Instance.Coins = value;
            OnValueChanged(nameof(PlayerCoins), value);
        }
    }

    [Category(Cheats), DisplayName("Gems"), DebugRange(0, 10000000)]
    public int PlayerGems
    {
        get => PlayerService.Instance.Gems;
        set
        {
            PlayerService.Instance.Gems = value;
            OnValueChanged(nameof(PlayerGems), value);
        }
    }

    [Category(Cheats), DisplayName("Rank"), DebugRange(1, 10000000)]
    public float PlayerRank
    {
        get => PlayerService.Instance.GetPlayerRankProgress();
        set
        {
            PlayerService.Instance.SetPLayerRankProgress(value);
            OnValueChanged(nameof(PlayerRank), value);
        }
    }

    /// <summary>
    /// The id string selects the count in PlayerService. HeatTrap, Missile and AirMissile share
    /// Consumable and SetConsumable, which convert between the service's unsigned 64-bit count and
    /// the int shown here.
    /// </summary>
    [Category(Cheats), DisplayName("heattrap"), DebugRange(1, 10000000)]
    public int HeatTrap
    {
        get => Consumable("heattrap");
        set
        {
            SetConsumable("heattrap", value);
            OnValueChanged(nameof(HeatTrap), value);
        }
    }

    [Category(Cheats), DisplayName("missile"), DebugRange(1, 10000000)]
    public int Missile
    {
        get => Consumable("missile");
        set
        {
            SetConsumable("missile", value);
            OnValueChanged("missile", value);
        }
    }

    [Category(Cheats), DisplayName("airmissile"), DebugRange(1, 10000000)]
    public int AirMissile
    {
        get => Consumable("airmissile");
        set
        {
            SetConsumable("airmissile", value);
            OnValueChanged("airmissile", value);
        }
    }

    /// <summary>
    /// On: no hit of 99999 or less counts against the user's plane. The earlier minimum is kept and put back
    /// when switched off.
    /// </summary>
    [Category(Cheats), DisplayName("Immortality")]
    public bool UserImmortal
    {
        // State is read from the plane itself, not from a flag, so a newly loaded plane with a
        // normal minimum shows the cheat as off. With no user plane this is false.
        get => UserHealth() is { minDamage: > ImmortalThreshold };
        set
        {
            if (UserHealth() is not { } health)
            {
                return;
            }

            // The threshold test makes a repeated switch-on harmless: at 99999 the branch is
            // skipped, so the remembered minimum is not overwritten by the cheat's own value. For
            // example, 50 is remembered, minDamage becomes 99999, and a second switch-on changes
            // nothing.
            if (value && health.minDamage <= ImmortalThreshold)
            {
                _immortalHealth = health;
                _minDamageBeforeImmortality = health.minDamage;
                health.minDamage = ImmortalMinDamage;
            }
            else if (!value && health.minDamage > ImmortalThreshold)
            {
                // Restores the remembered minimum only when this is the plane it was read from.
                // For a different health object that is above the threshold there is nothing to
                // restore, so it falls back to 0.
                health.minDamage = ReferenceEquals(_immortalHealth, health) ? _minDamageBeforeImmortality : 0f;
                _immortalHealth = null;
            }
        }
    }

    [Category(Cheats), DisplayName("UserIAUsed")]
    public bool UserIA
    {
        get => GameService.Instance.UsePlayerAI;
        set => GameService.Instance.UsePlayerAI = value;
    }

    [Category(Cheats), DisplayName("DeathmatchOpponentCount"), DebugRange(0, 10000000)]
    public int DeathmatchOpponentCount
    {
        get => GameService.Instance.DeathmatchConfiguration.OpponentCount;
        set
        {
            GameService.Instance.DeathmatchConfiguration.SetOpponentCount(value);
            OnValueChanged(nameof(DeathmatchOpponentCount), value);
        }
    }

    [Category(Cheats), DisplayName("DeathmatchDuration"), DebugRange(0, 10000000)]
    public int DeathmatchDuration
    {
        get => GameService.Instance.DeathmatchConfiguration.Duration;
        set
        {
            GameService.Instance.DeathmatchConfiguration.SetDuration(value);
            OnValueChanged(nameof(DeathmatchDuration), value);
        }
    }

    /// <summary>
    /// Reads 1, normal speed, when there is no host, and a write is then ignored.
    /// </summary>
    [Category(Cheats), DisplayName("TimeScale"), DebugRange(0, 100)]
    public float TimeScale
    {
        get => Host?.Time.TimeScale ?? 1f;
        set
        {
            if (Host is { } host)
            {
                host.Time.TimeScale = value;
            }
        }
    }

    [Category(Cheats), DisplayName("Enable player auto shoot")]
    public bool AutoShootEnabled
    {
        get
        {
            // The getter logs when no plane is present, while the setter below returns silently.
            if (LevelManager.Instance?.plane is not { } plane)
            {
                Log.Error("[SRDebug] Auto shoot cannot be read: no player plane in a level.");
                return false;
            }

            // One enabled gun is enough to read as on, although the setter writes to all of them.
            // With guns on, off, on this returns true, and switching off then disables all three.
            foreach (var gun in AutoShoots(plane))
            {
                if (gun.Enabled)
                {
                    return true;
                }
            }

            return false;
        }
        set
        {
            if (LevelManager.Instance?.plane is not { } plane)
            {
                return;
            }

            foreach (var gun in AutoShoots(plane))
            {
                gun.Enabled = value;
            }
        }
    }

    [Category(Cheats), DisplayName("NoAds"), DebugSort(-100)]
    public bool NoAds
    {
        get => SaveService.LoadBool("noads", false);
        set
        {
            SaveService.SaveBool("noads", value);
            OnValueChanged(nameof(NoAds), value);
            // The flag is saved before the scene reloads, so code that reads it while the scene
            // starts sees the new value.
            ReloadActiveScene();
        }
    }

    [Category(Cheats), DisplayName("PremiumNoAds"), DebugSort(-99)]
    public bool PremiumNoAds
    {
        get => SaveService.LoadBool("premiumNoAdsBought", false);
        set
        {
            SaveService.SaveBool("premiumNoAdsBought", value);
            // Premium implies no ads, so switching it on sets both flags. Switching it off clears
            // only the premium flag; "noads" keeps its value and has its own entry.
            if (value)
            {
                SaveService.SaveBool("noads", true);
            }

            OnValueChanged(nameof(PremiumNoAds), value);
            ReloadActiveScene();
        }
    }

    /// <summary>The keyboard cheats (1, 2, Space, M); off until switched on here.</summary>
    [Category(Cheats), DisplayName("Cheat keys")]
    public bool CheatKeys
    {
        get => CheatController.Instance.IsCheatsActivated;
        set
        {
            CheatController.Instance.IsCheatsActivated = value;
            // Announces the value read back from the controller, so the console shows the state
            // actually in force and not merely the one requested.
            OnValueChanged(nameof(CheatKeys), CheatController.Instance.IsCheatsActivated);
        }
    }

    /// <summary>Which save deletion waits for its second press.</summary>
    [Category(Cheats), DisplayName("Delete saves"), DebugSort(50)]
    public string PendingDeletion => _pendingDeletion.Length == 0
        ? "Press a delete button twice to confirm"
        : "Press '" + _pendingDeletion + "' again to delete and quit";

    /// <summary>
    /// Completes the mission object found in the loaded scenes; without a host or a mission the
    /// press has no effect.
    /// </summary>
    [Category(Cheats), DisplayName("Complete Mission")]
    public void CompleteMission() => Host?.Scenes.FindObjectOfType<Mission>()?.MissionComplete();

    [Category(Cheats), DisplayName("FinishLevel")]
    public void FinishLevel()
    {
        if (LevelManager.Instance is not { } level)
        {
            return;
        }

        // OnFinished and OnFinish are two different methods despite the similar names: deathmatch
        // ends through the first, other levels through the second.
        if (GameService.Instance.IsDeathmatchSelected)
        {
            level.OnFinished();
        }
        else
        {
            level.OnFinish();
        }
    }

    [Category(Cheats), DisplayName("Unlock Missions Time")]
    public void UnlockMissionsTime()
    {
        if (ProjectContext.Instance is not { } context)
        {
            return;
        }

        // Lock data is stored per mission id, so every mission in the config list is cleared in
        // turn, whether it is locked or not.
        foreach (var mission in context.missionConfigsGroup.list)
        {
            TimeMissionLocker.ClearMissionLockedStateData(mission._id);
        }
    }

    /// <summary>
    /// The label passed on doubles as the confirmation key, so each delete button needs its own.
    /// Awaiting inside the lambda lets a failed deletion reach the catch in DeleteThenQuit.
    /// </summary>
    [Category(Cheats), DisplayName("Delete All Saves"), DebugSort(51)]
    public Task DeleteAllSaves() => DeleteThenQuit("Delete All Saves", static async () => { await SaveService.DeleteAllSaves(); });

    /// <summary>
    /// This deletion is synchronous, so a completed task is returned to fit the shared signature.
    /// An exception thrown here is still caught, because the delegate is invoked inside the try
    /// block.
    /// </summary>
    [Category(Cheats), DisplayName("Delete Local Saves"), DebugSort(52)]
    public Task DeleteLocalSaves() => DeleteThenQuit("Delete Local Saves", static () =>
    {
        SaveService.DeleteLocalSaves();
        return Task.CompletedTask;
    });

    [Category(Cheats), DisplayName("Delete Cloud Saves"), DebugSort(53)]
    public Task DeleteCloudSaves() => DeleteThenQuit("Delete Cloud Saves", static async () => { await SaveService.DeleteCloudSaves(); });

    [Category(Cheats), DisplayName("Copy Logs TO Clip Board (Full StackTrace)")]
    public void CopyLogsStackTrace() => RuntimeLogCapture.CopyLogsToClipboard();

    [Category(Cheats), DisplayName("Share Log By File (Full StackTrace)")]
    public void ShareLogsIntoSpecificAppAsFile() => RuntimeLogCapture.ShareLog();

    /// <summary>
    /// Caps the count before narrowing it to int: a count of 3000000000 shows as 2147483647 instead
    /// of wrapping to a negative number.
    /// </summary>
    private static int Consumable(string id) => (int)Math.Min(PlayerService.Instance.GetConsumableCount(id), int.MaxValue);

    /// <summary>
    /// Negative input becomes 0 before the cast, since an unchecked cast of -1 to ulong would give
    /// 18446744073709551615.
    /// </summary>
    private static void SetConsumable(string id, int value) => PlayerService.Instance.SetConsumableCount(id, (ulong)Math.Max(value, 0));

    private static List<AutoShoot> AutoShoots(PlayerAirplaneControllerBase plane)
    {
        var guns = new List<AutoShoot>();
        // Inactive children are included, so guns on switched-off parts of the plane are read and
        // changed too.
        plane.SceneObject.GetComponentsInChildren(guns, includeInactive: true);
        return guns;
    }

    /// <summary>The health of the user's plane in the loaded scenes (inactive planes too), or null.</summary>
    private static Destructable? UserHealth()
    {
        if (Host is not { } host)
        {
            return null;
        }

        var planes = new List<PlayerAirplaneControllerBase>();
        host.Scenes.FindObjectsOfType(planes, includeInactive: true);
        foreach (var plane in planes)
        {
            // Scenes can hold several planes of this type; the first one flagged as the user's
            // wins.
            if (plane.IsUserPlane)
            {
                return plane.Destructable;
            }
        }

        return null;
    }

    /// <summary>
    /// The first press of a delete button only asks (the console shows which one waits); the second press of
    /// the same one deletes, flushes what is left and quits normally. A failure is logged and the game stays.
    /// </summary>
    private async Task DeleteThenQuit(string label, Func<Task> delete)
    {
        // Pressing a different delete button moves the confirmation instead of deleting: local,
        // then cloud, only arms cloud, and a second cloud press is needed to run it.
        if (_pendingDeletion != label)
        {
            _pendingDeletion = label;
            Log.Warning("[SRDebug] " + label + ": press it again to confirm.");
            OnValueChanged(nameof(PendingDeletion), PendingDeletion);
            return;
        }

        // Cleared before the deletion is awaited, so a press during the wait, or after a failure,
        // counts as a first press again.
        _pendingDeletion = string.Empty;
        OnValueChanged(nameof(PendingDeletion), PendingDeletion);
        // Taken before the await, so the host that was current at the confirming press is the one
        // asked to quit.
        var host = Host;
        try
        {
            await delete();
            // Flushing inside the try means a failed flush also counts as a failure and keeps the
            // game running.
            SaveService.Flush();
        }
        catch (Exception e)
        {
            Log.Error("[SRDebug] " + label + " failed: " + e.Message);
            return;
        }

        Log.Info("[SRDebug] " + label + " done; quitting the application.");
        host?.Quit();
    }
}
