using System.Globalization;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// The hangar's deathmatch button under the rework balance, above level 10: one free match per cooldown, else a
/// paid match without any count; it shows the wait to the next free match.
/// </summary>
public sealed class UiDeathmatchButtonFree : UiDeathmatchButtonBase
{
    public const string StartButtonName = "DeathmatchFreeStartButton";
    public const string CooldownTerm = "next_free_deathmatch_in";
    public const int MinLevel = 10;

    internal SceneObject? _freeLabel;
    internal SceneObject? _freeCooldownContainer;
    internal Label? _freeCooldownValue;

    private long _shownWait = long.MinValue;

    public string CooldownText => _freeCooldownValue?.Text ?? string.Empty;

    /// <summary>In use under the rework balance above level 10.</summary>
    protected override bool InUse => GameAbTests.IsReworkGameBalanceActive() && PlayerService.Instance.LevelsPassed > MinLevel;

    /// <summary>The cooldown since the last free match has passed.</summary>
    public bool IsFreeAvailable => Now - PlayerService.Instance.LastFreeDeathmatchTime >= Game.DeathmatchConfiguration.FreeDeathmatchCooldownSeconds;

    protected override void OnUpdate()
    {
        var unlocked = Game.IsDeathmatchUnlocked;
        var free = IsFreeAvailable;
        _freeLabel?.SetActive(unlocked && free);
        _freeCooldownContainer?.SetActive(unlocked && !free);
        _costsLabelContainer?.SetActive(unlocked && !free);
        if (!free && _freeCooldownValue is not null)
        {
            var wait = Math.Max(0L, PlayerService.Instance.LastFreeDeathmatchTime + Game.DeathmatchConfiguration.FreeDeathmatchCooldownSeconds - Now);
            if (wait != _shownWait)
            {
                _shownWait = wait;
                _freeCooldownValue.Text = Gameplay.Windows.GameplayViewKit.Term(CooldownTerm, "Next free match in {0}")
                    .Replace("{0}", WaitText(wait), StringComparison.Ordinal);
            }
        }

        if (unlocked)
        {
            var online = HasInternet;
            _noInternetConnectionButtonState?.SetActive(!online);
            _startDeathmatchButton?.SceneObject.SetActive(online);
        }
    }

    /// <summary>"mm:ss" under an hour, "h:mm:ss" from an hour on.</summary>
    public static string WaitText(long seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0L, seconds));
        var hours = (int)span.TotalHours;
        return hours == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", hours, span.Minutes, span.Seconds);
    }

    /// <summary>The free match once the cooldown has passed, else a paid one while the resources allow it, else the shop.</summary>
    protected override void Enter()
    {
        var runner = ProjectInstance<CoroutineRunner>.Require();
        if (IsFreeAvailable)
        {
            Entries += new StartDeathmatchCommand(false, isFreeEntry: true).Execute(runner) ? 1 : 0;
        }
        else if (Game.CanAffordDeathmatchResources)
        {
            Entries += new StartDeathmatchCommand(false, isFreeEntry: false).Execute(runner) ? 1 : 0;
        }
        else
        {
            UIManagementService.Instance.ShowWindow(WindowNameConstants.Windows.IAPShopWindow);
        }
    }
}
