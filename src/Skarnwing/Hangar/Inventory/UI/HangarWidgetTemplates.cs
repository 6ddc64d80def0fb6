/*
 * Builds the hangar's inventory and carousel widgets in code and offers them by name. Register
 * hands the builders to a TemplateRegistry, and each builder fills the root object it is given
 * with children and components. The plane's ring and the stock panel both get their slots from
 * BuildSlot, which stores the parts in the fields of UiInventorySlot so that the view can be
 * changed later. Only layout and starting state are decided here: marks, weapon content and page
 * buttons start inactive, and the inventories, the carousel and HangarKeyboardNavigator work on
 * the finished tree.
 */
using System.Numerics;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.UI;

namespace Skarnwing.Hangar.Inventory.UI;

/// <summary>
/// The hangar's inventory and carousel widgets as templates, on a 1920x1080 canvas: the plane's mount slots
/// (one per slot, in a ring around the plane, each with its connector line), the
/// stock panel with its 5 slots and page buttons, and the plane carousel with back, next, dots and title.
/// Keys are shown on the controls they press.
/// </summary>
public static class HangarWidgetTemplates
{
    public const string PlaneInventoryName = "UI/PlaneInventory";
    public const string HangarInventoryName = "UI/HangarInventory";
    public const string CarouselName = "UI/PlaneCarousel";
    public const string CarouselDotName = "UI/CarouselDot";

    /// <summary>
    /// Side of the square frame in canvas units; the marks around it are sized from this value.
    /// Neighbours stand 225 apart in the ring and 180 apart in the stock, which leaves gaps of 89
    /// and 44, so a larger side needs wider steps too.
    /// </summary>
    public const float SlotSide = 136f;

    /// <summary>The ring a slot shows while the keyboard points at it.</summary>
    public const string FocusName = "Focus";

    private static readonly UiStyle Style = UiStyle.Default;
    private static readonly Color SlotFill = Color.FromHex("#142133");
    private static readonly Color SlotBorder = Color.FromHex("#3A5275");
    private static readonly Color KeyCap = Color.FromHex("#0E1724").WithAlpha(0.9f);
    private static readonly Color Line = Color.FromHex("#F4A524").WithAlpha(0.75f);

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(PlaneInventoryName, BuildPlaneInventory);
        templates.Register(HangarInventoryName, BuildHangarInventory);
        templates.Register(CarouselName, BuildCarousel);
        templates.Register(CarouselDotName, BuildDot);
    }

    /// <summary>
    /// Where the view of a mount slot sits, from the screen centre: a ring around the plane (nose to the right),
    /// i1-i7 below it from tail to nose and i8-i14 above it from nose back to tail, so each view sits on the
    /// side of the plane where that slot's spots usually are and its line stays short.
    /// </summary>
    public static Vector2 PlaneSlotPosition(AttachmentIndex slot)
    {
        var n = (int)slot;
        // Both rows count columns 0 to 6, but the upper one runs backwards. Slot 3 has column 2
        // and x = -675 + 450 = -225 in the lower row; slot 8 starts again at column 0 with x =
        // 675, right above slot 7, and slot 14 ends above slot 1. The formula expects values from
        // 1 to 14.
        var column = (n - 1) % 7;
        return n <= 7 ? new Vector2(-675f + column * 225f, -222f) : new Vector2(675f - column * 225f, 292f);
    }

    /// <summary>One slot view: frame, weapon picture, level badge, kind picture, marks and upgrade arrow.</summary>
    public static UiInventorySlot BuildSlot(Transform parent, string name, AttachmentIndex slotId, WeaponType type,
        Vector2 position, bool withConnector)
    {
        var root = UiFactory.CreateElement(parent, name, new Vector2(SlotSide));
        root.Place(new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(SlotSide));
        var slot = root.SceneObject.AddComponent<UiInventorySlot>();
        slot.slotId = slotId;
        slot.type = type;

        // Only mount slots are paired with a spot on the plane, so stock slots go without a line.
        if (withConnector)
        {
            BuildConnector(root.Transform);
        }

        // The three marks reach out by different amounts, so that several can be seen at once: the
        // selection is 150 wide, the keyboard ring 162 and this hint 170 around a frame of 136.
        // Their corner radii grow with the size (about 30, 35 and 41 against the frame's 24) to
        // keep the corners roughly parallel.
        var hint = UiFactory.CreateImage(root.Transform, "TypeHint", Style.Success.WithAlpha(0.35f), new Vector2(SlotSide + 34f),
            (SlotSide + 34f) * 0.24f);
        hint.OutlineColor = Style.Success;
        hint.OutlineThickness = 4f;
        hint.RaycastTarget = false;
        hint.SceneObject.SetActive(false);
        slot.typeHint = hint;

        var frame = UiFactory.CreateImage(root.Transform, "Frame", SlotFill, new Vector2(SlotSide), SlotSide * 0.18f);
        frame.OutlineColor = SlotBorder;
        frame.OutlineThickness = 3f;
        // The button sits on the frame, so the marks, badge and arrow laid over or around it have
        // RaycastTarget off; otherwise they could take the click meant for the slot.
        var button = frame.SceneObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.Colors = Style.ControlTints;
        slot.button = button;

        var typeIcon = UiFactory.CreateElement(root.Transform, "TypeIcon", new Vector2(40f));
        typeIcon.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(12f, -10f), new Vector2(40f));
        slot.typeIcon = typeIcon.SceneObject.AddComponent<WeaponIconView>();
        slot.typeIcon.Tint = Style.TextMuted;

        var content = UiFactory.CreateStretched(root.Transform, "Content");
        slot.content = content.Transform;
        var icon = UiFactory.CreateElement(content.Transform, "Icon", new Vector2(106f));
        icon.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(4f, -4f), new Vector2(106f));
        slot.icon = icon.SceneObject.AddComponent<WeaponIconView>();
        var badge = UiFactory.CreateImage(content.Transform, "LevelBadge", Style.Primary, new Vector2(46f));
        badge.Shape = ImageShape.Circle;
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(1f, 0f), new Vector2(0.5f), new Vector2(-18f, 18f), new Vector2(46f));
        var level = UiFactory.CreateLabel(badge.Transform, "Level", "1", Style.SmallFontSize, TextAlignment.Center);
        level.RectTransform.StretchToParent();
        level.Color = Style.PrimaryText;
        level.Bold = true;
        slot.level = level;
        // A new slot holds no weapon, so picture and badge stay hidden together under this one
        // parent, and the "1" in the badge is only a starting text.
        content.SceneObject.SetActive(false);

        var arrow = UiFactory.CreateIcon(root.Transform, "UpgradeArrow", UiIcon.ArrowUp, Style.Success, 44f);
        arrow.RectTransform.Place(new Vector2(1f), new Vector2(0.5f), new Vector2(-16f, -16f), new Vector2(44f));
        arrow.RaycastTarget = false;
        arrow.SceneObject.SetActive(false);
        slot.upgradeArrow = arrow.Transform;

        var selected = UiFactory.CreateImage(root.Transform, "Selected", Color.Clear, new Vector2(SlotSide + 14f), SlotSide * 0.22f);
        selected.OutlineColor = Style.Primary;
        selected.OutlineThickness = 6f;
        selected.RaycastTarget = false;
        selected.SceneObject.SetActive(false);
        slot.selected = selected;

        // No field of the slot refers to this ring. HangarKeyboardNavigator looks it up by
        // FocusName from the slot's own transform and skips a missing one silently, so renaming it
        // or moving it deeper would make the keyboard focus invisible without an error.
        var focus = UiFactory.CreateImage(root.Transform, FocusName, Color.Clear, new Vector2(SlotSide + 26f), SlotSide * 0.26f);
        focus.OutlineColor = Style.Accent;
        focus.OutlineThickness = 4f;
        focus.RaycastTarget = false;
        focus.SceneObject.SetActive(false);
        return slot;
    }

    private static void BuildPlaneInventory(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.StretchToParent();
        // PlaneInventory fetches this group in OnStart and fades it in Show; without it the
        // inventory would appear with no fade.
        root.AddComponent<CanvasGroup>();
        var inventory = root.AddComponent<PlaneInventory>();
        for (var i = 1; i <= 14; i++)
        {
            var slot = (AttachmentIndex)i;
            // The order of adding matters: inventory indices are positions in slotViews, so i1 has
            // index 0, and the keyboard walks the views in this order, which leads once around the
            // ring. Kind None accepts any weapon until ShowSlotsForAttachmentSpots pairs the view
            // with a spot.
            inventory.slotViews.Add(BuildSlot(rect.Transform, "Slot_" + slot, slot, WeaponType.None, PlaneSlotPosition(slot),
                withConnector: true));
        }
    }

    private static void BuildHangarInventory(SceneObject root)
    {
        const float width = 1160f;
        const float height = 184f;
        var rect = root.AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(width, height));
        var panel = root.AddComponent<Image>();
        panel.Color = Style.Panel.WithAlpha(0.88f);
        panel.CornerRadius = Style.CornerRadius;
        panel.OutlineColor = Style.PanelBorder;
        panel.OutlineThickness = Style.BorderThickness;
        var inventory = root.AddComponent<HangarInventory>();
        // The start of -360 centres a row of five: centres run from -360 to 360 and the outer
        // frames end at 428, short of the page buttons, which begin at 466. Another itemsPerPage
        // needs a new start value.
        for (var i = 0; i < HangarInventory.itemsPerPage; i++)
        {
            // Slot id None is what a moved entry takes over from its target view, so dropping a
            // weapon here marks it as not mounted; kind None lets every stock slot take any
            // weapon.
            inventory.slotViews.Add(BuildSlot(rect.Transform, "Stock_" + i, AttachmentIndex.None, WeaponType.None,
                new Vector2(-360f + i * 180f, 0f), withConnector: false));
        }

        inventory.prevButton = PageButton(rect.Transform, "PrevPage", UiIcon.ArrowLeft, -1f, "PgUp");
        inventory.nextButton = PageButton(rect.Transform, "NextPage", UiIcon.ArrowRight, 1f, "PgDn");
        // While these are inactive, Page Up and Page Down do nothing either, because the navigator
        // presses only buttons that are showing.
        inventory.prevButton.SceneObject.SetActive(false);
        inventory.nextButton.SceneObject.SetActive(false);
    }

    private static void BuildCarousel(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.StretchToParent();
        var carousel = root.AddComponent<UiCarousel>();
        // The dot is referred to by its template name, so it has to be registered under the same
        // constant.
        carousel.dotTemplate = CarouselDotName;

        var titlePlate = UiFactory.CreateImage(rect.Transform, "TitlePlate", Style.Panel.WithAlpha(0.8f), new Vector2(560f, 92f), 46f);
        titlePlate.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(560f, 92f));
        titlePlate.OutlineColor = Style.PanelBorder;
        titlePlate.OutlineThickness = Style.BorderThickness;
        titlePlate.RaycastTarget = false;
        var title = UiFactory.CreateLabel(titlePlate.Transform, "Title", "", Style.HeadingFontSize, TextAlignment.Center);
        title.RectTransform.StretchToParent(20f, 4f, 20f, 4f);
        title.Color = Style.Title;
        title.Bold = true;
        // A long title can shrink to fit the plate, while the maximum keeps a short one from
        // growing beyond heading size.
        title.AutoSize = true;
        title.MaxFontSize = Style.HeadingFontSize;
        carousel.title = title;

        var dots = UiFactory.CreateElement(rect.Transform, "Dots", new Vector2(560f, 28f));
        // The plate above ends 122 below the top edge (30 + 92), so the dots start 14 under it. At
        // 20 wide with 14 between them, 16 dots take 530 of the 560 units; a 17th would need 564.
        dots.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -136f), new Vector2(560f, 28f));
        var row = dots.SceneObject.AddComponent<Engine.Ui.Layout.HorizontalLayoutGroup>();
        row.Spacing = 14f;
        row.ChildAlignment = TextAlignment.Center;
        carousel.dotsContainer = dots.Transform;

        carousel.backButton = SideButton(rect.Transform, "Back", UiIcon.ArrowLeft, -1f);
        carousel.nextButton = SideButton(rect.Transform, "Next", UiIcon.ArrowRight, 1f);
    }

    private static void BuildDot(SceneObject root)
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(20f);
        var element = root.AddComponent<Engine.Ui.Layout.LayoutElement>();
        // The dots' row is a layout group, so the size is given as a preferred size as well as in
        // SizeDelta; keep the two equal.
        element.PreferredWidth = 20f;
        element.PreferredHeight = 20f;
        var image = root.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.RaycastTarget = false;
        var dot = root.AddComponent<UiDotCarousel>();
        dot.image = image;
        dot.deselectedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        image.Color = dot.deselectedColor;
    }

    private static Button PageButton(Transform parent, string name, UiIcon icon, float side, string key)
    {
        var button = UiFactory.CreateIconButton(parent, name, icon, ButtonVariant.Secondary, 88f);
        // The sign of side picks the edge and turns the offset inwards: -1 anchors left and shifts
        // by +70, 1 anchors right and shifts by -70. The lift of 14 makes room for the key badge,
        // so that button and badge together span 58 to -64 around the panel's middle.
        button.GetComponent<RectTransform>()!.Place(new Vector2(side < 0f ? 0f : 1f, 0.5f), new Vector2(0.5f),
            new Vector2(side * -70f, 14f), new Vector2(88f));
        KeyBadge(button.Transform, key, new Vector2(0f, -62f), new Vector2(84f, 32f));
        return button;
    }

    private static Button SideButton(Transform parent, string name, UiIcon icon, float side)
    {
        var button = UiFactory.CreateIconButton(parent, name, icon, ButtonVariant.Primary, 120f);
        button.GetComponent<RectTransform>()!.Place(new Vector2(side < 0f ? 0f : 1f, 0.5f), new Vector2(0.5f),
            new Vector2(side * -110f, 20f), new Vector2(120f));
        // The empty text makes KeyBadge leave out its label, and the arrow icon is drawn on the
        // returned cap instead, matching the Left or Right key.
        var cap = KeyBadge(button.Transform, "", new Vector2(0f, -86f), new Vector2(52f, 40f));
        var glyph = UiFactory.CreateIcon(cap.Transform, "Arrow", icon, Style.Text, 24f);
        glyph.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(24f));
        return button;
    }

    // A keyboard key drawn under the control it presses.
    private static Image KeyBadge(Transform parent, string text, Vector2 position, Vector2 size)
    {
        var cap = UiFactory.CreateImage(parent, "Key", KeyCap, size, 8f);
        cap.OutlineColor = Style.TextMuted;
        cap.OutlineThickness = 2f;
        cap.RaycastTarget = false;
        cap.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), position, size);
        if (text.Length > 0)
        {
            var label = UiFactory.CreateLabel(cap.Transform, "Text", text, Style.SmallFontSize * 0.8f, TextAlignment.Center);
            label.RectTransform.StretchToParent();
            label.Color = Style.Text;
            label.Bold = true;
        }

        return cap;
    }

    private static LineConnector BuildConnector(Transform slot)
    {
        var rect = UiFactory.CreateElement(slot, "Connector", new Vector2(LineConnector.MinLength));
        // The pivot is the lower left corner and lies on the slot's centre, so a change of size
        // keeps that corner in place. MinLength is only the starting size.
        rect.Place(new Vector2(0.5f), new Vector2(0f), Vector2.Zero, new Vector2(LineConnector.MinLength));
        var connector = rect.SceneObject.AddComponent<LineConnector>();
        connector.lineFromSlot = Bar(rect.Transform, "FromSlot", new Vector2(4f, 0f));
        connector.lineToSpot = Bar(rect.Transform, "ToSpot", new Vector2(0f, 4f));
        var mark = UiFactory.CreateImage(rect.Transform, "SpotMark", Style.Primary, new Vector2(16f));
        mark.Shape = ImageShape.Circle;
        mark.OutlineColor = Color.White;
        mark.OutlineThickness = 2f;
        mark.RaycastTarget = false;
        connector.spotMark = mark.RectTransform;
        return connector;
    }

    private static RectTransform Bar(Transform parent, string name, Vector2 thickness)
    {
        var bar = UiFactory.CreateImage(parent, name, Line, thickness);
        bar.RaycastTarget = false;
        // An axis with a thickness is pinned to the parent's lower left, and an axis with zero is
        // stretched over the parent. (4, 0) gives anchors up to (0, 1), a vertical bar 4 wide; (0,
        // 4) gives (1, 0), a horizontal bar 4 high. Both therefore follow the connector's size, as
        // a zero SizeDelta on the stretched axis adds nothing to it.
        bar.RectTransform.SetAnchors(Vector2.Zero, new Vector2(thickness.X > 0f ? 0f : 1f, thickness.Y > 0f ? 0f : 1f));
        bar.RectTransform.SizeDelta = thickness;
        return bar.RectTransform;
    }
}
