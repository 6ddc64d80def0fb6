using System.Collections;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;
using Skarnwing.Pilots;

namespace Skarnwing.Deathmatch;

/// <summary>
/// Enters a deathmatch: the entry rules (unlock level, fee, match count) in their order, the entry times, the
/// match set-up, then the lobby with its staged search while the fee leaves the gem counter, and the arena.
/// A refused entry ends silently; the buttons decide beforehand what to tell the player.
/// </summary>
public sealed class StartDeathmatchCommand(bool isFromInterstitial, bool isFreeEntry)
{
    public bool IsFromInterstitial { get; } = isFromInterstitial;

    public bool IsFreeEntry { get; } = isFreeEntry;

    /// <summary>Runs the entry; the lobby and the load run on the persistent routine host whatever <paramref name="host"/> is.</summary>
    public bool Execute(CoroutineRunnerBase host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var game = GameService.Instance;
        var player = PlayerService.Instance;
        var config = game.DeathmatchConfiguration;
        var isLeague = game.IsSkyArenaDeathmatch;
        if (isLeague)
        {
            ProjectInstance<SkyArenaService>.Value?.InjectLeaderboardNamesIntoDM();
        }
        else
        {
            if (!game.IsDeathmatchUnlocked)
            {
                return false;
            }

            var now = TimeUtils.TotalSeconds(DateTime.SpecifyKind(game.LocalNow, DateTimeKind.Unspecified));
            if (IsFreeEntry)
            {
                player.LastFreeDeathmatchTime = now;
            }
            else
            {
                if (!game.CanAffordDeathmatchResources)
                {
                    return false;
                }

                if (!IsFromInterstitial && !GameAbTests.IsReworkGameBalanceActive())
                {
                    if (!game.CanAffordDeathmatchesAmount)
                    {
                        return false;
                    }

                    if (!config.IsUnlimitedDeathMatch)
                    {
                        player.AvailableDeathmatchCount -= 1;
                    }
                }

                player.LastDeathmatchTime = now;
            }
        }

        game.SetupDeathmatch(player.DeathmatchName, config.OpponentCount, config.Duration);
        ProjectInstance<PilotsService>.Value?.ClearPilotsPreviousSessionCache();
        var runner = ProjectInstance<CoroutineRunner>.Value ?? host;
        runner.StartRoutine(StartDMCo(runner, isLeague, config.Fee, config.OpponentsSearchTimeS));
        return true;
    }

    private IEnumerator StartDMCo(CoroutineRunnerBase runner, bool isLeague, int fee, int searchSeconds)
    {
        var windows = UIManagementService.Instance;
        DeathmatchLobbyPopup? lobby = null;
        windows.ShowPopup<DeathmatchLobbyPopup>(WindowNameConstants.Popups.DeathMatchLobbyPopup, onShowCallback: p => lobby = p);
        yield return new WaitUntil(() => lobby is not null);

        if (!isLeague && !IsFreeEntry &&
            !DeathmatchFeeAnimation.Show(fee, null, lobby!.Transform.Parent, null))
        {
            // The balance fell short since the button's check: no unpaid match, the shop instead.
            Log.Warning("[StartDeathmatchCommand] The fee could not be paid; the match is dropped.");
            GameService.Instance.ClearSession();
            lobby.Close();
            windows.ShowWindow(WindowNameConstants.Windows.IAPShopWindow);
            yield break;
        }

        yield return lobby!.StartSearchOpponents(searchSeconds);
        runner.Host.Scenes.LoadScene(SceneNames.Gameplay);
    }
}
