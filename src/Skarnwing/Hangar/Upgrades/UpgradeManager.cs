using System.Collections;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Progression;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.LiveOps;

namespace Skarnwing.Hangar.Upgrades;

/// <summary>
/// The plane upgrades of the hangar: one button each for armour, wings and engine of the plane on display,
/// rebuilt after every change. A press opens the confirmation (coins) or, with too few coins, the gems
/// popup; an upgrade raises the selected plane's level, saves the owned-planes document with the cloud copy
/// and lets the model show its new parts. Under the rework balance the upgrades open from level 4.
/// </summary>
public sealed class UpgradeManager : SingletonMB<UpgradeManager>
{
    /// <summary>Under the rework balance the upgrades show from this many levels passed on.</summary>
    public const int ReworkFromLevels = 4;

    public const string PaidSound = "moneyPaid";

    public const string UpgradeTrigger = "upgrade";

    public UpgradePopup? buyPopup;

    public Transform? buttonsContainer;

    public SceneObject? upgradeText;

    /// <summary>The template the buttons are made from (the shared registry's name, overridable for a test).</summary>
    public string? buttonTemplate;

    private static readonly UpgradeType[] Types = [UpgradeType.Armor, UpgradeType.Wings, UpgradeType.Engine];

    /// <summary>The coins the player has now; with no wallet service built, the stored balance.</summary>
    public static int Coins => ProjectInstance<PlayerService>.Value?.Coins ?? SaveService.LoadInt("coins", 0);

    /// <summary>The id of the plane on display: the hub's model, else the carousel's plane.</summary>
    public static string? DisplayedPlaneId =>
        HangarSceneContext.Instance?.plane?.PlayerData?.Config?.id ?? UiPlaneSelector.Instance?.GetPlaneConfig()?.id;

    /// <summary>
    /// The coin price of the next level: base + m x (level x base), the product of level and base an integer,
    /// the rest in single precision, halves to even; m is the remote multiplier (0 under the rework balance).
    /// </summary>
    public static int CalculatePrice(UpgradeType type, string planeId, int level)
    {
        var basePrice = PlaneProgressionResolver.GetUpgradePrice(type, planeId, level);
        return PriceFor(GameAbTests.GetUpgradesPriceMultiplier(), level, basePrice);
    }

    /// <summary>base + m x (level x base), the product an integer, the rest in single precision, halves to even.</summary>
    public static int PriceFor(float multiplier, int level, int basePrice) =>
        (int)MathF.Round(multiplier * (level * basePrice) + basePrice, MidpointRounding.ToEven);

    public int GetPrice(UpgradeType type)
    {
        var level = ProjectContext.Instance?.planeSaves?.GetInventoryForCurrent()?.GetUpgradeLevel(type) ?? 0;
        return DisplayedPlaneId is { } id ? CalculatePrice(type, id, level) : 0;
    }

    /// <summary>Rebuilds the three buttons (none while the upgrades are locked).</summary>
    public void Init()
    {
        if (buttonsContainer is not null)
        {
            foreach (var button in buttonsContainer.SceneObject.GetComponentsInChildren<UIUpgradeButton>(includeInactive: true))
            {
                button.SceneObject.Destroy();
                // Taken out of the container now, so the new buttons are the only children this frame.
                button.Transform.SetParent(null, false);
            }
        }

        var passed = ProjectInstance<PlayerService>.Value?.LevelsPassed ?? SaveService.LoadInt("level", 0);
        if (GameAbTests.IsReworkGameBalanceActive() && passed < ReworkFromLevels)
        {
            upgradeText?.SetActive(false);
            return;
        }

        // Without a loaded project or a plane on display there is nothing to price.
        if (buttonsContainer is null || ProjectContext.Instance is null || DisplayedPlaneId is null)
        {
            return;
        }

        upgradeText?.SetActive(true);
        var template = buttonTemplate ?? PrefabManager.Instance?.upgradeButton ?? UpgradeTemplates.UpgradeButtonName;
        foreach (var type in Types)
        {
            var copy = Host.Templates.Instantiate(template, buttonsContainer);
            copy.GetComponent<UIUpgradeButton>()?.Init(type);
        }
    }

    /// <summary>Opens the confirmation, or the gems popup when the coins fall short.</summary>
    public void OnBuyPopup(UpgradeType type)
    {
        var price = GetPrice(type);
        var windows = ProjectInstance<UIManagementService>.Value;
        if (windows is null || ProjectContext.Instance?.planeSaves?.GetInventoryForCurrent() is null)
        {
            Log.Warning("[UpgradeManager] No window manager or no selected plane; the upgrade popup does not open.");
            return;
        }

        if (Coins < price)
        {
            // Queued behind another popup, the gems popup is configured when it opens.
            windows.ShowPopup<BuyUpgradeByGemsPopup>(WindowNameConstants.Popups.BuyUpgradeByGemsPopup,
                onShowCallback: popup => popup.Init(price, () => PerformUpgrade(type)));
            return;
        }

        windows.ShowPopup<UpgradePopup>(WindowNameConstants.Popups.UpgradePopup, onShowCallback: popup =>
        {
            buyPopup = popup;
            popup.type = type;
            popup.price = price;
            popup.Init(this);
        });
    }

    /// <summary>Pays the confirmed price and upgrades; the coins are checked again, so a balance spent meanwhile buys nothing.</summary>
    public void OnBuy()
    {
        if (buyPopup is not { State: WindowState.Open or WindowState.Opening } popup)
        {
            return;
        }

        // Nothing is charged that cannot be granted: the plane to upgrade must be there.
        var player = ProjectInstance<PlayerService>.Value;
        if (player is null || player.Coins < popup.price || ProjectContext.Instance?.planeSaves?.GetInventoryForCurrent() is null)
        {
            return;
        }

        buyPopup = null;
        player.Coins -= popup.price;
        PerformUpgrade(popup.type);
        popup.Hide();
    }

    /// <summary>Raises the level by one, saves, reports and refreshes the buttons and the model.</summary>
    public void PerformUpgrade(UpgradeType type)
    {
        var saves = ProjectContext.Instance?.planeSaves;
        if (saves?.GetInventoryForCurrent() is not { } inventory)
        {
            Log.Warning("[UpgradeManager] No selected plane to upgrade.");
            return;
        }

        inventory.SetUpgradeLevel(type, inventory.GetUpgradeLevel(type) + 1);
        saves.Save(syncCloud: true);
        SfxManager.Instance?.PlaySound(PaidSound, 1f);
        DailyChallengeService.Instance?.ReportEvent(ChallengeType.UpgradeAnyPlane, null, 1);
        Init();
        if (HangarSceneContext.Instance?.plane is { } plane)
        {
            plane.SceneObject.GetComponentInChildren<Animator>()?.SetTrigger(UpgradeTrigger);
            foreach (var part in plane.SceneObject.GetComponentsInChildren<VisualEquipment>(includeInactive: true))
            {
                part.Init(true);
            }
        }

        if (HangarSceneContext.Instance?.weaponUpgrade is { SceneObject.ActiveSelf: true } panel)
        {
            panel.UpdateUi();
        }
    }

    protected override void OnStart() => StartRoutine(InitAtEndOfFrame());

    private IEnumerator InitAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        Init();
    }
}
