using System.Globalization;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.Weapon;

/// <summary>
/// The armory's confirmation panel for one weapon: its picture, name and description (or the level it
/// unlocks at, without a buy button), and the buy button, which reads "get gems" when the gems are short.
/// A part of the armory window, only switched on and off.
/// </summary>
public sealed class BuyWeaponPopup : Component
{
    public const string LevelKey = "level";
    public const string LockTerm = "available_after_level";
    public const string GetGemsTerm = "get_gems";
    public const string BuyTerm = "buy";

    public WeaponConfig? weaponConfig;

    public Button? buttonBuy;

    public Button? closeButton;

    /// <summary>The buy button's face when the gems suffice, and when they do not.</summary>
    public Color availableSprite;

    public Color unavailableSprite;

    public Label? titleText;

    public Label? descriptionText;

    public Label? buyText;

    public Label? priceText;

    public Color affordableText;

    public WeaponIconView? icon;

    public bool IsOpen => SceneObject.ActiveSelf;

    public void Init()
    {
        if (weaponConfig is not { } config)
        {
            return;
        }

        var loc = ProjectInstance<LocalizationService>.Value;
        Set(titleText, loc?.GetTranslationText(config.nameLocalizationKey) ?? config.id);
        if (icon is not null)
        {
            icon.Icon = WeaponIcons.ForConfig(config);
        }

        var locked = SaveService.LoadInt(LevelKey, 0) < config.MinLevel;
        Set(descriptionText, locked
            ? loc?.GetTranslationText(LockTerm, config.MinLevel) ?? LockTerm
            : loc?.GetTranslationText(config.descriptionLocalizationKey) ?? config.descriptionLocalizationKey);
        buttonBuy?.SceneObject.SetActive(!locked);

        var price = config.GetData(0).price;
        var enough = (ProjectInstance<PlayerService>.Value?.Gems ?? 0) >= price;
        if (buttonBuy?.SceneObject.GetComponent<Image>() is { } face)
        {
            face.Color = enough ? availableSprite : unavailableSprite;
        }

        Set(buyText, loc?.GetTranslationText(enough ? BuyTerm : GetGemsTerm) ?? (enough ? BuyTerm : GetGemsTerm));
        Set(priceText, price.ToString(CultureInfo.InvariantCulture));
        if (priceText is not null)
        {
            // Dark on the orange face when it can be paid, the shop's red when it cannot.
            priceText.Color = enough ? affordableText : UiShopItem.TooDear;
        }
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
