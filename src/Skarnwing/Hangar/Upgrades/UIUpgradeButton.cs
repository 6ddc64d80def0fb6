using System.Globalization;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Progression;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Localization;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Timing;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.UI;

namespace Skarnwing.Hangar.Upgrades;

/// <summary>
/// One plane upgrade button: the type's icon and name, the level as dots, the coin price (red when the
/// player cannot pay it) and the key that presses it (1, 2 or 3). Only an owned plane below the maximum
/// level can be upgraded; otherwise the button is disabled and shows no price.
/// </summary>
public sealed class UIUpgradeButton : Component
{
    public const string ClickSound = "button-click";
    public const float ClickVolume = 0.35f;

    public int price;

    public Button? button;

    public UpgradeType type;

    public Label? priceText;

    public Label? nameText;

    /// <summary>One child per type, in the order of the type values.</summary>
    public Transform? icons;

    public ShapedProgressBar? levelProgressBar;

    /// <summary>The key cap drawn on the button and the key component that reads it.</summary>
    public Label? keyText;

    public KeyPress? keyPress;

    private LocalizationService? _localization;
    private readonly Action _updateLocalization;
    private readonly Action _onClick;

    public UIUpgradeButton()
    {
        _updateLocalization = UpdateLocalization;
        _onClick = OnBuy;
    }

    public ShapedProgressBar? LevelProgressBar => levelProgressBar;

    /// <summary>The key of each type: the digits 1 to 3.</summary>
    public static Key KeyFor(UpgradeType type) => type switch
    {
        UpgradeType.Armor => Key.Digit1,
        UpgradeType.Wings => Key.Digit2,
        _ => Key.Digit3,
    };

    public void Init(UpgradeType value)
    {
        type = value;
        if (ProjectContext.Instance is null || UpgradeManager.DisplayedPlaneId is not { } id)
        {
            return;
        }

        var max = PlaneProgressionResolver.GetUIMaxLevel(type, id);
        levelProgressBar?.SetMax(max);
        var saves = ProjectContext.Instance?.planeSaves;
        var owned = saves?.IsOwn(id) ?? false;
        var level = owned ? saves!.GetInventoryForCurrent()?.GetUpgradeLevel(type) ?? 0 : 0;
        var ui = PlaneProgressionResolver.GetUILevel(type, id, level);
        if (button is not null)
        {
            button.Interactable = owned;
        }

        levelProgressBar?.SetProgress(ui);
        if (ui >= max && button is not null)
        {
            button.Interactable = false;
        }

        price = UpgradeManager.CalculatePrice(type, id, level);
        if (priceText is not null)
        {
            priceText.Text = price.ToString(CultureInfo.InvariantCulture);
            priceText.Color = UpgradeManager.Coins < price ? Color.Red : Color.Green;
            // The coin icon sits on the price's parent plate, so the whole plate goes with the price.
            (priceText.Transform.Parent?.SceneObject ?? priceText.SceneObject).SetActive(ui < max && owned);
        }

        if (icons is not null)
        {
            for (var i = 0; i < icons.ChildCount; i++)
            {
                icons.GetChild(i).SceneObject.SetActive(i == (int)type);
            }
        }

        if (keyPress is not null)
        {
            keyPress.key = KeyFor(type);
        }

        if (keyText is not null)
        {
            keyText.Text = ((int)type + 1).ToString(CultureInfo.InvariantCulture);
        }

        UpdateLocalization();
    }

    public void OnBuy()
    {
        SfxManager.Instance?.PlaySound(ClickSound, ClickVolume);
        UpgradeManager.Instance?.OnBuyPopup(type);
    }

    public void UpdateLocalization()
    {
        if (nameText is not null)
        {
            nameText.Text = ProjectInstance<LocalizationService>.Value?.GetTranslationText(
                LocalizationKeys.Common.GetTermByUpgradeType(type)) ?? LocalizationKeys.Common.GetTermByUpgradeType(type);
        }
    }

    protected override void OnCreated()
    {
        Host.Time.TimeScale = 1f;
        button ??= SceneObject.GetComponentInChildren<Button>();
        button?.OnClick.AddListener(_onClick);
        _localization = ProjectInstance<LocalizationService>.Value;
        if (_localization is not null)
        {
            _localization.OnLanguageChanged += _updateLocalization;
        }
    }

    protected override void OnDestroyed()
    {
        button?.OnClick.RemoveListener(_onClick);
        if (_localization is not null)
        {
            _localization.OnLanguageChanged -= _updateLocalization;
        }
    }
}
