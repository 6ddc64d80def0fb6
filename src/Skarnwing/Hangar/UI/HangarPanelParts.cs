using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Hangar.UI;

/// <summary>
/// The pieces the hangar's cards and panels build alike (the plane upgrade buttons and popups, the armory rows,
/// the weapon upgrade panel and the missions window's cards): a card-faced button, a bold text that shrinks to
/// fit, the coin or gem icon and the price plate that carries it. The key caps drawn on controls stay with
/// <see cref="Upgrades.UpgradeTemplates.KeyBadge"/>. Sizes and places stay with each template, so it still reads
/// as its own blueprint.
/// </summary>
public static class HangarPanelParts
{
    private static readonly UiStyle Style = UiStyle.Default;

    /// <summary>
    /// A secondary button stretched over <paramref name="holder"/>, faced like a panel with its border; its own
    /// label is hidden, as the card draws its texts itself.
    /// </summary>
    public static Button CardButton(Transform holder, string name, Vector2 size)
    {
        var button = UiFactory.CreateButton(holder, name, "", ButtonVariant.Secondary, size);
        button.GetComponent<RectTransform>()!.StretchToParent();
        var face = button.SceneObject.GetComponent<Image>()!;
        face.Color = Style.Panel;
        face.OutlineColor = Style.PanelBorder;
        face.OutlineThickness = Style.BorderThickness;
        button.SceneObject.GetComponentInChildren<Label>()!.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>Bold, and shrinking from <paramref name="maxFontSize"/> to seven tenths of the small size when too long.</summary>
    public static void FitBold(Label label, float maxFontSize)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Bold = true;
        label.AutoSize = true;
        label.MaxFontSize = maxFontSize;
        label.MinFontSize = Style.SmallFontSize * 0.7f;
    }

    /// <summary>
    /// The currency beside a price: "CoinIcon" or "GemIcon" in the currency's colour, <paramref name="size"/>
    /// square, its pivot on <paramref name="anchor"/>, letting clicks through to the control under it.
    /// </summary>
    public static Image CurrencyIcon(Transform parent, UiIcon currency, float size, Vector2 anchor, Vector2 position)
    {
        var (name, color) = currency switch
        {
            UiIcon.Coin => ("CoinIcon", Style.Coin),
            UiIcon.Gem => ("GemIcon", Style.Gem),
            _ => throw new ArgumentOutOfRangeException(nameof(currency), currency, "A price is paid in coins or gems."),
        };
        var icon = UiFactory.CreateIcon(parent, name, currency, color, size);
        icon.RectTransform.Place(anchor, anchor, position, new Vector2(size));
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>
    /// A "PricePlate" pill of the track colour, rounded to half its height, with the currency 8 px in from its
    /// left and the bold "Price" right-aligned <paramref name="priceInset"/> in from its right. The caller places
    /// <paramref name="plate"/>; the price label is returned to be filled.
    /// </summary>
    public static Label PricePlate(Transform parent, UiIcon currency, Vector2 plateSize, float plateAlpha, float iconSize,
        Vector2 priceSize, float priceInset, out Image plate)
    {
        plate = UiFactory.CreateImage(parent, "PricePlate", Style.Track.WithAlpha(plateAlpha), plateSize, plateSize.Y / 2f);
        plate.RaycastTarget = false;
        CurrencyIcon(plate.Transform, currency, iconSize, new Vector2(0f, 0.5f), new Vector2(8f, 0f));
        var price = UiFactory.CreateLabel(plate.Transform, "Price", "", Style.BodyFontSize, TextAlignment.Right, priceSize);
        price.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-priceInset, 0f), priceSize);
        price.Bold = true;
        return price;
    }
}
