/*
 * Maps popup names to builder methods through Register. Each builder works on a popup component
 * added to the root object, has ViewLayout make the common frame, fills it with localized controls
 * and hands the popup those it must reach later through its public fields. The builders only lay
 * out and connect controls; prices and purchases are left to the popup classes and their buy
 * buttons. The popups that sell something also get a hidden "unavailable" label from one shared
 * helper.
 */
using System.Numerics;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.LiveOps.Shop;

/// <summary>
/// The purchase popups as templates in the popups' frame: no-ads and premium no-ads (picture, text, buy button),
/// the three pack offers (the shop's pack card inside the popup), the one-time sale (picture, name, text, buy
/// and "No, thanks") and the apology popup that leads to the shop. A buy button without a store price gives
/// way to "unavailable".
/// </summary>
public static class OfferPopupTemplates
{
    public const string UnavailableTerm = "unavailable";
    public const string ExcuseTitleTerm = "ads_excuse_title";
    public const string ExcuseTextTerm = "ads_excuse_text";
    public const string NoThanksTerm = "no_thanks";
    public const string ShopTerm = "shop_title";
    public const string SaleTitleTerm = "one_time_offer";

    private static readonly UiStyle Style = UiStyle.Default;
    private static readonly Vector2 SaleSize = new(1100f, 640f);
    private static readonly Vector2 PackPopupSize = new(620f, 820f);

    /// <summary>
    /// The concrete popup class is chosen here, because BuildSingle and BuildPack see only a base
    /// class. The sale and excuse builders add their own component, so they are passed directly.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(WindowNameConstants.Popups.BuyNoAdsPopup,
            root => BuildSingle(root.AddComponent<BuyNoAdsPopup>(), IAPType.NoAds, ShopTemplates.NoAdsTerm, ShopTemplates.NoAdsDescriptionTerm, UiIcon.Close));
        templates.Register(WindowNameConstants.Popups.BuyPremiumNoAdsPopup,
            root => BuildSingle(root.AddComponent<BuyPremiumNoAdsPopup>(), IAPType.PremiumNoAds, ShopTemplates.PremiumNoAdsTerm,
                ShopTemplates.PremiumNoAdsDescriptionTerm, UiIcon.Star));
        templates.Register(WindowNameConstants.Popups.StarterPackPopup, root => BuildPack(root.AddComponent<StarterPackPopup>(), IAPType.Starter));
        templates.Register(WindowNameConstants.Popups.PremiumPackPopup, root => BuildPack(root.AddComponent<PremiumPackPopup>(), IAPType.Premium));
        templates.Register(WindowNameConstants.Popups.VipPackPopup, root => BuildPack(root.AddComponent<VipPackPopup>(), IAPType.Vip));
        templates.Register(WindowNameConstants.Popups.OneTimeOfferSalePopup, BuildSale);
        templates.Register(WindowNameConstants.Popups.ExcusePopup, BuildExcuse);
    }

    private static void BuildSingle(ProductPopupBase popup, IAPType type, string titleTerm, string textTerm, UiIcon glyph)
    {
        var parts = ViewLayout.BuildPopup(popup, "");
        LocalizedText.Attach(parts.Title, titleTerm);
        var icon = UiFactory.CreateIcon(parts.Content.Transform, "Icon", glyph, Style.Danger, 150f);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(150f));
        icon.RaycastTarget = false;
        var text = UiFactory.CreateLabel(parts.Content.Transform, "Description", "", Style.BodyFontSize, TextAlignment.Left, new Vector2(700f, 200f));
        // The text starts at 230: the icon's offset of 40, its width of 150 and a gap of 40. A
        // wider icon needs this offset moved too.
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(230f, 0f), new Vector2(700f, 200f));
        text.WordWrap = true;
        LocalizedText.Attach(text, textTerm);
        var button = ShopTemplates.BuyButton(parts.Buttons.Transform, "BuyButton", type, Style.ButtonSize, Vector2.Zero);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Style.ButtonSize);
        button.Button?.BindKey(Engine.Input.Key.Enter);
        // The button field is declared on each of the two classes, not on their base, and their
        // FindButton returns it. Another popup class built here needs its own case, or its button
        // is never handed over.
        switch (popup)
        {
            case BuyNoAdsPopup noAds:
                noAds.buyButtonIAP = button;
                break;
            case BuyPremiumNoAdsPopup premium:
                premium.buyButtonIAP = button;
                break;
        }

        popup.unavailableText = Unavailable(parts.Buttons.Transform);
    }

    /// <summary>
    /// Puts the shop's own pack card inside a popup frame, with the frame's title switched off. The
    /// card's object is named after the enum member, so IAPType.Starter gives "StarterPack" and
    /// renaming the member renames the object.
    /// </summary>
    private static void BuildPack(PackOfferPopupBase popup, IAPType type)
    {
        var parts = ViewLayout.BuildPopup(popup, "", PackPopupSize);
        parts.Title.SceneObject.SetActive(false);
        var card = ShopTemplates.BuildPack(parts.Content.Transform, type.ToString() + "Pack", type, out var button);
        card.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -20f), ShopTemplates.PackSize);
        button.Button?.BindKey(Engine.Input.Key.Enter);
        // The label hangs under the card, not in the frame's button row, because here the buy
        // button comes with the card.
        popup.unavailableText = Unavailable(card.Transform);
    }

    /// <summary>
    /// Builds the sale without knowing its product: name, description and picture stay empty and
    /// the buy button has type None until the popup's InitOffer fills them in.
    /// </summary>
    private static void BuildSale(SceneObject root)
    {
        var popup = root.AddComponent<OneTimeOfferSalePopup>();
        var parts = ViewLayout.BuildPopup(popup, "", SaleSize);
        LocalizedText.Attach(parts.Title, SaleTitleTerm);

        var frame = UiFactory.CreateImage(parts.Content.Transform, "ItemImage", Style.Surface, new Vector2(420f, 300f), Style.CornerRadius);
        frame.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, 10f), new Vector2(420f, 300f));
        frame.OutlineColor = Style.Primary;
        frame.OutlineThickness = 3f;
        frame.RaycastTarget = false;
        // OfferPicture.Draw destroys all children of this frame before it draws, so nothing
        // lasting may be placed inside it.
        popup.itemImage = frame.RectTransform;

        var name = UiFactory.CreateLabel(parts.Content.Transform, "Name", "", Style.TitleFontSize * 0.8f, TextAlignment.Left, new Vector2(540f, 70f));
        // The text column starts at 500, which is the picture's offset of 40, its width of 420 and
        // a gap of 40. The name takes 70 from -20 down to -90, and the description follows at
        // -100.
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(500f, -20f), new Vector2(540f, 70f));
        name.Bold = true;
        name.Color = Style.Title;
        popup.nameText = name;
        var text = UiFactory.CreateLabel(parts.Content.Transform, "Description", "", Style.BodyFontSize, TextAlignment.Left, new Vector2(540f, 200f));
        text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(500f, -100f), new Vector2(540f, 200f));
        text.WordWrap = true;
        text.Color = Style.TextMuted;
        popup.descriptionText = text;

        var noThanks = ViewLayout.AddButton(parts, "NoThanksButton", "", ButtonVariant.Secondary);
        // Relies on the button having a child label even though its caption is empty; the term is
        // attached to that label.
        LocalizedText.Attach(noThanks.SceneObject.GetComponentInChildren<Label>()!, NoThanksTerm);
        noThanks.BindKey(Engine.Input.Key.Backspace);
        // No click handler is added here: the popup adds it in SetupPriceAndButtons, which
        // InitOffer calls.
        popup.noThanksButton = noThanks;
        var buy = ShopTemplates.BuyButton(parts.Buttons.Transform, "BuyButton", IAPType.None, Style.ButtonSize, Vector2.Zero);
        buy.Button?.BindKey(Engine.Input.Key.Enter);
        // InitOffer looks for the UIButtonIAP on this button's own scene object and gives it the
        // product's type, so both components must stay on the same object.
        popup.buyButton = buy.Button;
        popup.priceText = buy.priceText;
        popup.wheel = buy.wheel;
        popup.unavailableText = Unavailable(parts.Buttons.Transform);
    }

    private static void BuildExcuse(SceneObject root)
    {
        var popup = root.AddComponent<ExcusePopup>();
        var parts = ViewLayout.BuildPopup(popup, "");
        LocalizedText.Attach(parts.Title, ExcuseTitleTerm);
        var text = ViewLayout.AddText(parts, "Description", "");
        LocalizedText.Attach(text, ExcuseTextTerm);
        var shop = ViewLayout.AddButton(parts, "ShopButton", "");
        LocalizedText.Attach(shop.SceneObject.GetComponentInChildren<Label>()!, ShopTerm);
        shop.BindKey(Engine.Input.Key.Enter);
        // Must be set before the popup's Initialize runs, since that adds the click handler and
        // silently skips a missing button.
        popup.buyStartedPuck = shop;

        // The cross closes it with Escape too, and says so as the other windows' crosses do.
        Hangar.Upgrades.UpgradeTemplates.CloseKeyBadge(parts);
    }

    /// <summary>
    /// Makes the label centred near the parent's bottom edge and returns it switched off, so it
    /// stays hidden until the popup that receives it turns it on.
    /// </summary>
    private static Engine.Scenes.SceneObject Unavailable(Transform parent)
    {
        var label = UiFactory.CreateLabel(parent, "Unavailable", "", Style.HeadingFontSize, TextAlignment.Center, new Vector2(400f, 80f));
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(400f, 80f));
        label.Color = Style.TextMuted;
        label.Bold = true;
        LocalizedText.Attach(label, UnavailableTerm);
        label.SceneObject.SetActive(false);
        return label.SceneObject;
    }
}
