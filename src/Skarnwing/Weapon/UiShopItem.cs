using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.Weapon;

/// <summary>One row of the armory: the weapon's picture, name and gem price, and the button that opens its panel.</summary>
public sealed class UiShopItem : Component
{
    public static readonly Color Affordable = new(0f, 1f, 0f, 1f);
    public static readonly Color TooDear = new(1f, 0f, 0f, 1f);

    public Label? titleText;

    public Label? priceText;

    public WeaponIconView? icon;

    public Button? buyBtn;

    /// <summary>The frame drawn round the row the keyboard points at.</summary>
    public Image? highlight;

    public Button? BuyButton => buyBtn;

    public UiShopItem WithTitle(string text)
    {
        if (titleText is not null)
        {
            titleText.Text = text;
        }

        return this;
    }

    /// <summary>The price in plain figures: green when the player's gems reach it, else red.</summary>
    public UiShopItem WithPrice(int price)
    {
        if (priceText is not null)
        {
            priceText.Text = price.ToString(CultureInfo.InvariantCulture);
            var gems = ProjectInstance<PlayerService>.Value?.Gems ?? 0;
            priceText.Color = gems < price ? TooDear : Affordable;
        }

        return this;
    }

    public UiShopItem WithIcon(WeaponIcon weaponIcon)
    {
        if (icon is not null)
        {
            icon.Icon = weaponIcon;
        }

        return this;
    }

    public void SetHighlighted(bool on) => highlight?.SceneObject.SetActive(on);
}
