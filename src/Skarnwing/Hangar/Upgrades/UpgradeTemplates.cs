/*
 * Builds the object trees of the upgrade button and its two popups in code. Register ties each
 * builder to a template name; UpgradeManager instantiates the button by such a name and asks for
 * the popups by the same window names used here. A builder adds the component to the root, creates
 * the visual elements and stores them in the component's fields. Texts that depend on the upgrade
 * are left empty or provisional, because the component's Init fills them in later.
 */
using System.Numerics;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Layout;
using Skarnwing.Hangar.UI;

namespace Skarnwing.Hangar.Upgrades;

/// <summary>
/// The plane upgrade button and the two upgrade popups as templates, in the hangar's panel style: the button
/// is a card with the type's icon and name, a row of level dots, the coin price and its key cap; the popups
/// use the windows' standard frame with the confirming button showing Enter.
/// </summary>
public static class UpgradeTemplates
{
    /// <summary>
    /// UpgradeManager falls back to this name when neither its own buttonTemplate nor the
    /// PrefabManager supplies one.
    /// </summary>
    public const string UpgradeButtonName = "UI/UpgradeButton";
    public const string UpgradeButtonObjectName = "UpgradeButton";
    public const string BuyButtonName = "BuyButton";
    public const string UpgradeConfirmName = "UpgradeConfirmButton";

    public static readonly Vector2 ButtonSize = new(250f, 172f);

    /// <summary>The most level dots a button can show.</summary>
    public const int MaxDots = 10;

    private static readonly UiStyle Style = UiStyle.Default;
    private static readonly Color KeyCap = Color.FromHex("#0E1724").WithAlpha(0.9f);
    private static readonly Color DotOff = Color.FromHex("#33465F");

    /// <summary>
    /// Has to run before the button or the popups are requested by name. A null registry throws
    /// before anything is registered.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(UpgradeButtonName, BuildButton);
        templates.Register(WindowNameConstants.Popups.UpgradePopup, BuildUpgradePopup);
        templates.Register(WindowNameConstants.Popups.BuyUpgradeByGemsPopup, BuildGemsPopup);
    }

    /// <summary>
    /// Leaves the type, price, level and key unset; UIUpgradeButton.Init sets them for each copy.
    /// </summary>
    public static void BuildButton(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = ButtonSize;
        var component = root.AddComponent<UIUpgradeButton>();

        var button = HangarPanelParts.CardButton(rect.Transform, UpgradeButtonObjectName, ButtonSize);
        component.button = button;

        var icons = UiFactory.CreateElement(button.Transform, "Icons", new Vector2(60f));
        icons.Place(new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(42f, -38f), new Vector2(52f));
        // The order must match the numeric values of UpgradeType, because Init shows the child
        // whose index equals the type's value and hides the others. A new type needs its icon at
        // the matching position.
        foreach (var (name, icon) in new[] { ("Armor", UiIcon.Shield), ("Wings", UiIcon.ArrowUp), ("Engine", UiIcon.Bolt) })
        {
            var glyph = UiFactory.CreateIcon(icons.Transform, name, icon, Style.Accent, 52f);
            glyph.RectTransform.StretchToParent();
            // The glyph ignores the pointer, so a click on it goes to the card button behind.
            glyph.RaycastTarget = false;
        }

        component.icons = icons.Transform;

        var title = UiFactory.CreateLabel(button.Transform, "Name", "", Style.BodyFontSize, TextAlignment.Left, new Vector2(164f, 50f));
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(76f, -38f), new Vector2(164f, 50f));
        HangarPanelParts.FitBold(title, Style.BodyFontSize);
        title.Color = Style.Title;
        component.nameText = title;

        var bar = UiFactory.CreateElement(button.Transform, "LevelBar", new Vector2(226f, 20f));
        bar.Place(new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(14f, -86f), new Vector2(226f, 20f));
        var row = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 4f;
        row.ChildAlignment = TextAlignment.Left;
        var progress = bar.SceneObject.AddComponent<ShapedProgressBar>();
        // The dots fill the bar exactly: 10 dots of 19 plus 9 gaps of 4 make 226, the bar's width.
        // Changing MaxDots, the dot size or the spacing means working this sum out again. The
        // radius of 9.5 is half the size, which makes each dot round.
        for (var i = 0; i < MaxDots; i++)
        {
            var dot = UiFactory.CreateImage(bar.Transform, "Dot" + i, DotOff, new Vector2(19f, 19f), 9.5f);
            dot.RaycastTarget = false;
            var view = dot.SceneObject.AddComponent<UiDotCarousel>();
            view.image = dot;
            view.selectedColor = Style.Primary;
            // The same colour the image is created with, so a dot looks unfilled until Select
            // fades it to the primary colour.
            view.deselectedColor = DotOff;
        }

        // Called after the loop, once all the dots and their views exist.
        progress.FindDots();
        component.levelProgressBar = progress;

        var price = HangarPanelParts.PricePlate(button.Transform, UiIcon.Coin, new Vector2(170f, 48f), plateAlpha: 0.9f,
            iconSize: 36f, priceSize: new Vector2(116f, 44f), priceInset: 12f, out var plate);
        plate.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0.5f), new Vector2(12f, 36f), new Vector2(170f, 48f));
        HangarPanelParts.FitBold(price, Style.BodyFontSize);
        // Init hides the price by switching off this label's parent object, so the label has to
        // stay directly under its plate or something else would vanish with it.
        component.priceText = price;

        // The "1" is provisional: Init writes the type's value plus one, so value 2 shows 3. The
        // cap is 44 wide and centred 34 from the right edge, which leaves a margin of 12, the same
        // as the price plate has on the left.
        component.keyText = KeyBadge(button.Transform, "1", new Vector2(1f, 0f), new Vector2(-34f, 36f));
        // Sits on the button's own object and gets its key from Init through KeyFor.
        component.keyPress = button.SceneObject.AddComponent<KeyPress>();
    }

    /// <summary>
    /// Title, description, stat and price start empty; UpgradePopup.Init writes them each time it
    /// is called, after UpgradeManager has set the type and the price.
    /// </summary>
    public static void BuildUpgradePopup(SceneObject root)
    {
        var popup = root.AddComponent<UpgradePopup>();
        var parts = ViewLayout.BuildPopup(popup, "", new Vector2(900f, 560f));
        popup.titleText = parts.Title;
        var description = UiFactory.CreateLabel(parts.Content.Transform, "Description", "", Style.BodyFontSize, TextAlignment.Center);
        description.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(780f, 110f));
        description.WordWrap = true;
        description.Color = Style.TextMuted;
        popup.descriptionText = description;

        var statPlate = UiFactory.CreateImage(parts.Content.Transform, "StatPlate", Style.Surface, new Vector2(520f, 96f), Style.SmallCornerRadius);
        statPlate.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(520f, 96f));
        statPlate.OutlineColor = Style.PanelBorder;
        statPlate.OutlineThickness = 2f;
        statPlate.RaycastTarget = false;
        var stat = UiFactory.CreateLabel(statPlate.Transform, "Stat", "", Style.TitleFontSize * 0.85f, TextAlignment.Center);
        stat.RectTransform.StretchToParent(10f, 4f, 10f, 4f);
        stat.Bold = true;
        stat.Color = Style.Success;
        popup.statText = stat;

        // Given an empty caption because PriceOnButton hides the caption label and puts the price
        // in its place.
        var upgrade = ViewLayout.AddButton(parts, UpgradeConfirmName, "");
        popup.priceText = PriceOnButton(upgrade, UiIcon.Coin, Style.PrimaryText);
        popup.upgradeButton = upgrade;
        CloseKeyBadge(parts);
    }

    public static void BuildGemsPopup(SceneObject root)
    {
        var popup = root.AddComponent<BuyUpgradeByGemsPopup>();
        var parts = ViewLayout.BuildPopup(popup, "", new Vector2(900f, 520f));
        // The popup's title is left empty, and the gem is anchored to the top middle of the panel,
        // 48 below its edge.
        var gem = UiFactory.CreateIcon(parts.Panel.Transform, "TitleGem", UiIcon.Gem, Style.Gem, 60f);
        gem.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -48f), new Vector2(60f));
        gem.RaycastTarget = false;
        var info = UiFactory.CreateLabel(parts.Content.Transform, "Info", "", Style.BodyFontSize, TextAlignment.Center);
        info.RectTransform.StretchToParent(30f, 10f, 30f, 10f);
        info.WordWrap = true;
        popup.infoText = info;

        // Blue, so the white or red gem figure reads well on it.
        var buy = ViewLayout.AddButton(parts, BuyButtonName, "", ButtonVariant.Secondary);
        // White is just the starting colour; UpdateState turns the figure red when the gems fall
        // short.
        popup.priceText = PriceOnButton(buy, UiIcon.Gem, Color.White);
        popup.buyButton = buy;
        CloseKeyBadge(parts);
    }

    /// <summary>The Esc key on a window's cross, where every hangar window draws it; nothing on a window without one.</summary>
    public static void CloseKeyBadge(ViewParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.CloseButton is { } close)
        {
            // The cap for "Esc" is 78 wide, so centring it 40 left of the cross's left edge leaves
            // a gap of 1 between them. This draws the key and handles no input.
            KeyBadge(close.Transform, "Esc", new Vector2(0f, 0.5f), new Vector2(-40f, 0f));
        }
    }

    /// <summary>
    /// A popup's confirming button turned into its price: its caption hidden, the currency at the left, the bold
    /// price in the middle and the Enter key under it. Returns the price to be filled.
    /// </summary>
    private static Label PriceOnButton(Button button, UiIcon currency, Color priceColor)
    {
        // Comes before the price and key labels are created, since the search could otherwise find
        // one of those. The button must already have a caption label, or this line throws.
        button.SceneObject.GetComponentInChildren<Label>()!.SceneObject.SetActive(false);
        HangarPanelParts.CurrencyIcon(button.Transform, currency, 46f, new Vector2(0f, 0.5f), new Vector2(26f, 0f));
        var price = UiFactory.CreateLabel(button.Transform, "Price", "", Style.HeadingFontSize, TextAlignment.Center, new Vector2(200f, 80f));
        // Shifted 20 right of the centre to make room for the currency icon at the left.
        price.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(20f, 0f), new Vector2(200f, 80f));
        price.Bold = true;
        price.Color = priceColor;
        // Centred 4 below the button's bottom edge, so the 34 high cap straddles it, with 13 above
        // and 21 below.
        KeyBadge(button.Transform, "Enter", new Vector2(0.5f, 0f), new Vector2(0f, -4f));
        return price;
    }

    /// <summary>A keyboard key drawn on the control it presses, as the hangar draws its keys.</summary>
    public static Label KeyBadge(Transform parent, string text, Vector2 anchor, Vector2 position)
    {
        // The width grows by 20 a character plus 18 of padding, but never falls below 44: "1"
        // would give 38 and gets 44, "Esc" gives 78 and "Enter" 118.
        var size = new Vector2(MathF.Max(44f, 20f * text.Length + 18f), 34f);
        var cap = UiFactory.CreateImage(parent, "Key", KeyCap, size, 8f);
        cap.OutlineColor = Style.TextMuted;
        cap.OutlineThickness = 2f;
        // Lets clicks on the cap reach the control it is drawn on.
        cap.RaycastTarget = false;
        cap.RectTransform.Place(anchor, new Vector2(0.5f), position, size);
        var label = UiFactory.CreateLabel(cap.Transform, "Text", text, Style.SmallFontSize * 0.8f, TextAlignment.Center);
        label.RectTransform.StretchToParent();
        label.Color = Style.Text;
        label.Bold = true;
        // Returned so that a caller can change the key's text later, as the upgrade button does
        // through keyText; the popups ignore it.
        return label;
    }
}
