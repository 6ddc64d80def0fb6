/*
 * Creates the armory window and the gift popup as scene objects and wires their parts to the
 * components that run them. Register stores the two root builders under their window names.
 * BuildArmory sets up the scrolling list and calls BuildPanel for the confirmation panel, but
 * makes no rows: it gives the window BuildRow as a delegate, together with the parent the rows
 * belong under. Weapon names, prices and descriptions start empty and are written through the
 * fields assigned here, while fixed texts come from localization terms.
 */
using System.Numerics;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Layout;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.Popups;
using Skarnwing.Hangar.UI;
using Skarnwing.Hangar.Upgrades;

namespace Skarnwing.Weapon;

/// <summary>
/// The armory window and the free-weapon popup as templates, in the windows' standard frame: the armory lists
/// its rows on the left (picture, name, gem price) and opens the confirmation panel on the right; the gift
/// shows the weapon big in a slot frame above its name and "Grab it". Keys are drawn on what they press.
/// </summary>
public static class ArmoryTemplates
{
    public const string ArmoryTitleTerm = "armory";
    public const string FreeWeaponTitleTerm = "free_weapon";
    public const string GrabItTerm = "grab_it";
    public const string BuyButtonName = "BuyWeaponButton";
    public const string GrabItButtonName = "GrabItButton";

    /// <summary>
    /// Must stay narrower than ListSize: 760 in a list of 800 leaves 40 units for margins and the
    /// highlight frame.
    /// </summary>
    public static readonly Vector2 RowSize = new(760f, 110f);

    /// <summary>
    /// Also sets the height of the confirmation panel, so that list and panel end level.
    /// </summary>
    public static readonly Vector2 ListSize = new(800f, 720f);

    private static readonly UiStyle Style = UiStyle.Default;

    /// <summary>
    /// A null registry throws before either template is added.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(WindowNameConstants.Windows.WeaponsShopWindow, BuildArmory);
        templates.Register(WindowNameConstants.Popups.FreeWeaponPopup, BuildFreeWeaponPopup);
    }

    /// <summary>
    /// Places the list at the left and the panel at the right, both 10 units below the content's
    /// top and 40 in from their side. The window component comes first because BuildWindow takes
    /// it.
    /// </summary>
    public static void BuildArmory(SceneObject root)
    {
        var window = root.AddComponent<WeaponsShopWindow>();
        var parts = ViewLayout.BuildWindow(window, "");
        LocalizedText.Attach(parts.Title, ArmoryTitleTerm);

        // The rows scroll in a masked column; the keyboard's row is kept in view.
        var scroll = UiFactory.CreateScrollView(parts.Content.Transform, "Rows", ListSize);
        scroll.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -10f), ListSize);
        scroll.SceneObject.GetComponent<Image>()!.Color = Style.Surface.WithAlpha(0.6f);
        window.scroll = scroll;
        // Rows have to go under the scroll view's content, not under the view itself, to move with
        // the scrolling.
        window.buttonsParent = scroll.Content!.Transform;
        // Passed as a method and not called here, so the window can make as many rows as it has
        // weapons to list.
        window.rowTemplate = BuildRow;
        // Attached to the window's panel and not to the list, so it stays in place while the rows
        // scroll.
        UpgradeTemplates.KeyBadge(parts.Panel.Transform, "Up / Down", new Vector2(0f, 1f), new Vector2(120f, -50f));

        window.buyPopup = BuildPanel(parts.Content.Transform);
        UpgradeTemplates.CloseKeyBadge(parts);
    }

    /// <summary>
    /// Builds one shop row under parent and returns its item with the fields assigned. The button
    /// fills the row and the visible pieces are its children, so the whole row can be pressed.
    /// </summary>
    public static UiShopItem BuildRow(Transform parent)
    {
        var item = new SceneObject("ShopItem").AddComponent<UiShopItem>();
        var rect = item.SceneObject.AddComponent<RectTransform>();
        item.SceneObject.Transform.SetParent(parent, false);
        rect.SizeDelta = RowSize;

        var button = HangarPanelParts.CardButton(rect.Transform, "Row", RowSize);
        item.buyBtn = button;

        var glow = UiFactory.CreateImage(button.Transform, "Highlight", new Color(0f, 0f, 0f, 0f), RowSize, Style.SmallCornerRadius);
        // Negative insets push the frame 4 units out on each side, making it 768 by 118 around a
        // row of 760 by 110. The fill is fully transparent, so only the outline shows and the
        // row's colours stay as they are.
        glow.RectTransform.StretchToParent(-4f, -4f, -4f, -4f);
        glow.OutlineColor = Style.Primary;
        glow.OutlineThickness = 4f;
        glow.RaycastTarget = false;
        glow.SceneObject.SetActive(false);
        item.highlight = glow;

        var frame = UiFactory.CreateImage(button.Transform, "IconFrame", Style.Surface, new Vector2(86f), 16f);
        frame.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(86f));
        frame.OutlineColor = Style.FieldBorder;
        frame.OutlineThickness = 2f;
        frame.RaycastTarget = false;
        var picture = UiFactory.CreateElement(frame.Transform, "Icon");
        // The inset of 8 on each side leaves 70 of the frame's 86 units for the picture.
        picture.StretchToParent(8f, 8f, 8f, 8f);
        item.icon = picture.SceneObject.AddComponent<WeaponIconView>();

        var title = UiFactory.CreateLabel(button.Transform, "Name", "", Style.HeadingFontSize, TextAlignment.Left, new Vector2(420f, 60f));
        // The title runs from x 120 to 540. The frame ends at 98 and the price plate starts at 760
        // - 16 - 170 = 574, so a wider title box would soon reach the plate.
        title.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(420f, 60f));
        HangarPanelParts.FitBold(title, Style.HeadingFontSize);
        title.Color = Style.Title;
        item.titleText = title;

        var price = HangarPanelParts.PricePlate(button.Transform, UiIcon.Gem, new Vector2(170f, 56f), plateAlpha: 0.9f,
            iconSize: 40f, priceSize: new Vector2(110f, 50f), priceInset: 14f, out var plate);
        // The plate comes back only to be placed; the item keeps just the price label inside it.
        plate.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(170f, 56f));
        item.priceText = price;
        return item;
    }

    /// <summary>
    /// Builds the confirmation panel and returns it hidden. Picture, title and description are
    /// stacked from the top and the buy button is fixed to the bottom, so the space between them
    /// depends on the list's height: at 720 the description ends at 490 and the button starts at
    /// 560.
    /// </summary>
    private static BuyWeaponPopup BuildPanel(Transform content)
    {
        var size = new Vector2(720f, ListSize.Y);
        var panel = UiFactory.CreateImage(content, "BuyWeaponPanel", Style.Surface, size, Style.CornerRadius);
        panel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -10f), size);
        panel.OutlineColor = Style.PanelBorder;
        panel.OutlineThickness = Style.BorderThickness;
        var popup = panel.SceneObject.AddComponent<BuyWeaponPopup>();

        var frame = UiFactory.CreateImage(panel.Transform, "IconFrame", Style.Panel, new Vector2(220f), 24f);
        frame.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(220f));
        frame.OutlineColor = Style.FieldBorder;
        frame.OutlineThickness = 2f;
        frame.RaycastTarget = false;
        var picture = UiFactory.CreateElement(frame.Transform, "Icon");
        picture.StretchToParent(18f, 18f, 18f, 18f);
        popup.icon = picture.SceneObject.AddComponent<WeaponIconView>();

        var title = UiFactory.CreateLabel(panel.Transform, "Title", "", Style.TitleFontSize * 0.8f, TextAlignment.Center, new Vector2(660f, 64f));
        // The icon frame ends 30 + 220 = 250 below the top, so the title starts 16 under it and
        // ends at 330, 10 above the description.
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -266f), new Vector2(660f, 64f));
        title.Bold = true;
        title.Color = Style.Title;
        popup.titleText = title;

        var description = UiFactory.CreateLabel(panel.Transform, "Description", "", Style.BodyFontSize, TextAlignment.Center, new Vector2(640f, 150f));
        description.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -340f), new Vector2(640f, 150f));
        description.WordWrap = true;
        description.Color = Style.TextMuted;
        popup.descriptionText = description;

        var buy = UiFactory.CreateButton(panel.Transform, BuyButtonName, "", ButtonVariant.Primary, new Vector2(420f, 110f));
        buy.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(420f, 110f));
        // The button's own label is reused for the buy text. It is fetched before the Price label
        // is added, while it is the only label under the button.
        var buyLabel = buy.SceneObject.GetComponentInChildren<Label>()!;
        buyLabel.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(220f, 80f));
        buyLabel.Alignment = TextAlignment.Left;
        // The text shrinks to stay within 220 units, which keeps it clear of the gem and the price
        // at the right.
        buyLabel.AutoSize = true;
        buyLabel.MaxFontSize = Style.HeadingFontSize;
        buyLabel.MinFontSize = Style.SmallFontSize * 0.7f;
        popup.buyText = buyLabel;
        HangarPanelParts.CurrencyIcon(buy.Transform, UiIcon.Gem, 42f, new Vector2(1f, 0.5f), new Vector2(-120f, 0f));
        var price = UiFactory.CreateLabel(buy.Transform, "Price", "", Style.HeadingFontSize, TextAlignment.Right, new Vector2(100f, 80f));
        // The price box reaches 18 + 100 = 118 units in from the right edge, and the gem is set at
        // 120, just left of it.
        price.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(100f, 80f));
        price.Bold = true;
        popup.priceText = price;
        UpgradeTemplates.KeyBadge(buy.Transform, "Enter", new Vector2(0.5f, 0f), new Vector2(0f, -4f));
        popup.buttonBuy = buy;
        // Despite their names, the two sprite fields take style colours for the button and not
        // pictures.
        popup.availableSprite = Style.Primary;
        popup.unavailableSprite = Style.Secondary;
        popup.affordableText = Style.PrimaryText;

        var close = UiFactory.CreateButton(panel.Transform, "ClosePanel", "", ButtonVariant.Secondary, new Vector2(64f));
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(64f));
        // The cross icon replaces the text, so the built-in label is switched off.
        close.SceneObject.GetComponentInChildren<Label>()!.SceneObject.SetActive(false);
        var cross = UiFactory.CreateIcon(close.Transform, "Cross", UiIcon.Close, Style.Text, 34f);
        cross.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(34f));
        cross.RaycastTarget = false;
        popup.closeButton = close;
        // Hidden once it is complete, so the window opens with the list alone.
        panel.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds the gift view. The popup is made with closable off, and the grab button is the only
    /// button this method adds.
    /// </summary>
    public static void BuildFreeWeaponPopup(SceneObject root)
    {
        var popup = root.AddComponent<FreeWeaponPopup>();
        var parts = ViewLayout.BuildPopup(popup, "", new Vector2(820f, 620f), closable: false);
        LocalizedText.Attach(parts.Title, FreeWeaponTitleTerm);

        var frame = UiFactory.CreateImage(parts.Content.Transform, "SlotFrame", Style.Surface, new Vector2(230f), 28f);
        frame.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(230f));
        frame.OutlineColor = Style.Primary;
        frame.OutlineThickness = 3f;
        frame.RaycastTarget = false;
        var picture = UiFactory.CreateElement(frame.Transform, "Icon");
        picture.StretchToParent(20f, 20f, 20f, 20f);
        popup.icon = picture.SceneObject.AddComponent<WeaponIconView>();
        // The frame is handed over as a transform besides the icon inside it, so the popup knows
        // where the weapon is shown.
        popup.slot = frame.Transform;

        var name = UiFactory.CreateLabel(parts.Content.Transform, "WeaponName", "", Style.TitleFontSize * 0.8f, TextAlignment.Center, new Vector2(700f, 64f));
        // Fixed to the bottom of the content, while the slot frame hangs from the top, so a change
        // of the popup's height alters the gap between them.
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(700f, 64f));
        name.Bold = true;
        name.Color = Style.Title;
        popup.weaponNameText = name;

        var grab = ViewLayout.AddButton(parts, GrabItButtonName, "");
        // The built-in label stays visible here and takes its text from the term, which is why the
        // button is created with an empty one.
        LocalizedText.Attach(grab.SceneObject.GetComponentInChildren<Label>()!, GrabItTerm);
        UpgradeTemplates.KeyBadge(grab.Transform, "Enter", new Vector2(0.5f, 0f), new Vector2(0f, -4f));
        popup.grabButton = grab;
    }

}
