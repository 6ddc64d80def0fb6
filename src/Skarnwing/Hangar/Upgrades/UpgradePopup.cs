using System.Globalization;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Progression;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Hangar.Upgrades;

/// <summary>
/// The confirmation of a plane upgrade paid in coins: the type, what it does, the stat now and after, and
/// the upgrade button (Enter), enabled only while the player can pay. Escape or the cross closes it.
/// </summary>
public sealed class UpgradePopup : BasePopup
{
    public const string StatFormat = "{0:0.##} > {1:0.##}";

    public Button? upgradeButton;

    public UpgradeType type;

    public int price;

    public Label? titleText;

    public Label? descriptionText;

    public Label? statText;

    /// <summary>The price shown on the upgrade button.</summary>
    public Label? priceText;

    private UpgradeManager? _upgradeManager;
    private readonly Action _upgrade;

    public UpgradePopup()
    {
        _upgrade = Upgrade;
    }

    public override string ViewName => WindowNameConstants.Popups.UpgradePopup;

    public Button? UpgradeButton => upgradeButton;

    /// <summary>The two stat values as the popup shows them (at most two decimals, no trailing zeros).</summary>
    public static string FormatStat(float now, float next) => string.Format(CultureInfo.InvariantCulture, StatFormat, now, next);

    public void Init(UpgradeManager manager)
    {
        _upgradeManager = manager;
        var localization = ProjectInstance<LocalizationService>.Value;
        if (titleText is not null)
        {
            titleText.Text = localization?.GetTranslationText(LocalizationKeys.Common.GetTermByUpgradeType(type)) ?? "";
        }

        if (descriptionText is not null)
        {
            descriptionText.Text =
                localization?.GetTranslationText(LocalizationKeys.WindowsNPopups.GetUpdatePlaneDescriptionByType(type)) ?? "";
        }

        if (upgradeButton is not null)
        {
            upgradeButton.Interactable = UpgradeManager.Coins >= price;
        }

        if (priceText is not null)
        {
            priceText.Text = price.ToString(CultureInfo.InvariantCulture);
        }

        var id = UpgradeManager.DisplayedPlaneId ?? "";
        var level = ProjectContext.Instance?.planeSaves?.GetInventoryForCurrent()?.GetUpgradeLevel(type) ?? 0;
        if (statText is not null)
        {
            statText.Text = FormatStat(PlaneProgressionResolver.CalculateValue(type, id, level),
                PlaneProgressionResolver.CalculateValue(type, id, level + 1));
        }
    }

    /// <summary>Confirms: the button goes off at once, so a second press cannot pay twice.</summary>
    public void Upgrade()
    {
        if (upgradeButton is not null)
        {
            upgradeButton.Interactable = false;
        }

        (_upgradeManager ?? UpgradeManager.Instance)?.OnBuy();
    }

    public override void Initialize()
    {
        base.Initialize();
        upgradeButton?.OnClick.AddListener(_upgrade);
    }

    public override void Dispose()
    {
        base.Dispose();
        upgradeButton?.OnClick.RemoveAllListeners();
    }

    protected override void OnUpdate()
    {
        if (State == Core.UI.WindowState.Open && Host.GetModule<InputModule>() is { } input && input.GetKeyDown(Key.Enter))
        {
            upgradeButton?.Press();
        }
    }
}
