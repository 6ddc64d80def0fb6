/*
 * Builds the hangar's pilot views in code: each public builder takes a root scene object, adds the
 * component that drives the view, creates its labels, images and buttons, and hands them over
 * through that component's fields. Register only stores the builders, so nothing is created until
 * the registry runs one. Texts that depend on a pilot or a price start empty and are written later
 * through those fields. Row, Card and LevelBadge make the repeated pieces. The row builders pass a
 * running y offset along, so rows have to be created from top to bottom.
 */
using System.Numerics;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Pilots.UI;

/// <summary>
/// The hangar's pilot views as templates in the hangar's panel style: the hire popup, the pilot panel (the
/// user's row, the mercenary's row with its ad badge, three roster rows) and the pilot button.
/// </summary>
public static class PilotsHangarTemplates
{
    public const string PanelName = "UI/PilotsAssignmentHud";
    public const string ButtonName = "UI/PilotButtonHud";
    public const string HireButtonName = "PilotHireButton";
    public const string GetGemsButtonName = "PilotGetGemsButton";
    /// <summary>
    /// Row gives this name to its button on each call, so one panel holds four buttons called this:
    /// the user's row and the three roster rows. The mercenary's button has a name of its own.
    /// </summary>
    public const string RowButtonName = "PilotRowButton";
    /// <summary>
    /// Drives the roster loop in BuildPanel. Raising it adds rows but does not by itself enlarge
    /// the panel, whose starting size comes from PilotsAssignmentHud.
    /// </summary>
    public const int RosterSlots = 3;
    /// <summary>
    /// Distance from the top of one row to the top of the next, not the height of a row: a row is
    /// RowHeight - 6 = 56 high, and the other 6 equals the stack's spacing in BuildPanel.
    /// </summary>
    public const float RowHeight = 62f;
    public const string HelpTerm = "pilots_help_bubble";

    private static readonly UiStyle Style = UiStyle.Default;

    /// <summary>
    /// Hands the builders over as delegates; a null registry throws before any of them is added.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(WindowNameConstants.Popups.PilotHirePopup, BuildHirePopup);
        templates.Register(PanelName, BuildPanel);
        templates.Register(ButtonName, BuildButton);
    }

    /// <summary>
    /// Lets ViewLayout make the frame, then fills its content area and adds two buttons. The popup
    /// component is created first because BuildPopup takes it as an argument.
    /// </summary>
    public static void BuildHirePopup(SceneObject root)
    {
        var popup = root.AddComponent<PilotHirePopup>();
        var parts = ViewLayout.BuildPopup(popup, "", new Vector2(820f, 520f));
        popup.titleText = parts.Title;
        var card = Card(parts.Content.Transform, "Card", 96f);
        card.RectTransform().Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(96f));
        var description = UiFactory.CreateLabel(parts.Content.Transform, "Description", "", Style.BodyFontSize, TextAlignment.Center);
        // The card above takes the space from 6 to 102 units below the top, so starting at 120
        // leaves a gap of 18.
        description.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(700f, 110f));
        description.WordWrap = true;
        description.Color = Style.TextMuted;
        popup.descriptionText = description;

        var hire = ViewLayout.AddButton(parts, HireButtonName, "");
        // The gem and price below stand in for the button's own label. The lookup has to run
        // before the Price label is created, while the built-in label is the only one under the
        // button. A button without a label would fail here, since the ! adds no check.
        hire.SceneObject.GetComponentInChildren<Label>()!.SceneObject.SetActive(false);
        var gem = UiFactory.CreateIcon(hire.Transform, "GemIcon", UiIcon.Gem, Style.Accent, 40f);
        gem.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(40f));
        // The gem lies on top of the button, so it must not catch taps meant for it.
        gem.RaycastTarget = false;
        var price = UiFactory.CreateLabel(hire.Transform, "Price", "", Style.HeadingFontSize, TextAlignment.Center, new Vector2(160f, 70f));
        price.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(20f, 0f), new Vector2(160f, 70f));
        price.Bold = true;
        popup.priceText = price;
        popup.hireButton = hire;
        popup.getGemsButton = ViewLayout.AddButton(parts, GetGemsButtonName, "+", ButtonVariant.Secondary);
    }

    /// <summary>
    /// Builds the framed panel, stacks five rows in it, then lays the fader and the help bubble
    /// over them. The HUD component receives each piece as it is made and is set up at the end.
    /// </summary>
    public static void BuildPanel(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        // Starts at the size and place meant for a visible mercenary row. Both come from the HUD's
        // constants, so the template and the HUD work from the same numbers.
        rect.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), PilotsAssignmentHud.WithMercenaryPosition, PilotsAssignmentHud.WithMercenarySize);
        var frame = root.AddComponent<Image>();
        frame.Color = Style.Panel;
        frame.OutlineColor = Style.PanelBorder;
        frame.OutlineThickness = Style.BorderThickness;
        frame.CornerRadius = Style.CornerRadius;
        var hud = root.AddComponent<PilotsAssignmentHud>();

        // Rows stack from the top, so a hidden mercenary row leaves no gap.
        var rows = UiFactory.CreateStretched(rect.Transform, "Rows");
        var stack = rows.SceneObject.AddComponent<Skarnwing.Engine.Ui.Layout.VerticalLayoutGroup>();
        stack.Spacing = 6f;
        stack.Padding = new Skarnwing.Engine.Ui.Layout.UiPadding(10f, 10f, 10f, 10f);
        stack.ChildAlignment = TextAlignment.Top;
        // The stack only positions the rows. With control and expansion off, they keep the 249 by
        // 56 size the row builders give them; 249 plus the padding of 10 on both sides makes 269.
        stack.ChildControlWidth = false;
        stack.ChildControlHeight = false;
        stack.ChildForceExpandWidth = false;
        stack.ChildForceExpandHeight = false;
        // Each row builder lowers y by RowHeight, so the rows start at -10, -72, -134, -196 and
        // -258. These are the places the stack gives when all rows show: padding 10, then 56 + 6
        // for each further row. Change RowHeight, the spacing and the padding together to keep
        // them equal.
        var y = -10f;
        hud.mePilotAssignmentItem = Row(rows.Transform, "MeRow", ref y);
        hud.pilotAssignmentItemRv = MercenaryRow(rows.Transform, ref y, out var watch);
        // The same scene object as the mercenary item's watchAdsContainer, so switching it through
        // either reference changes the one badge.
        hud.watchAdsRvGo = watch;
        for (var i = 0; i < RosterSlots; i++)
        {
            hud._pilotsAssignmentItems.Add(Row(rows.Transform, "PilotRow" + i, ref y));
        }

        // Stretched over the whole panel and created after the rows, so it dims and covers them
        // while it shows. The bubble is created after it and therefore is not covered. It starts
        // hidden.
        var fader = UiFactory.CreateButton(rect.Transform, "BubbleFader", "", ButtonVariant.Secondary, new Vector2(269f, 435f));
        fader.GetComponent<RectTransform>()!.StretchToParent();
        fader.SceneObject.GetComponent<Image>()!.Color = new Color(0f, 0f, 0f, 0.25f);
        fader.SceneObject.GetComponentInChildren<Label>()!.SceneObject.SetActive(false);
        fader.SceneObject.SetActive(false);
        hud.faderBtn = fader;
        var bubble = UiFactory.CreateImage(rect.Transform, "HelpBubble", Style.Surface, new Vector2(220f, 70f), Style.SmallCornerRadius);
        // The two corner vectors differ here, unlike in the other Place calls of this class, which
        // makes the bubble hang off the panel's side instead of lying over the rows.
        bubble.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(220f, 70f));
        bubble.OutlineColor = Style.Accent;
        bubble.OutlineThickness = 2f;
        var help = UiFactory.CreateLabel(bubble.Transform, "Text", "", Style.SmallFontSize, TextAlignment.Center);
        // The label is created empty because its text comes from the localization term.
        Skarnwing.Core.Localization.LocalizedText.Attach(help, HelpTerm);
        help.RectTransform.StretchToParent(8f, 4f, 8f, 4f);
        help.WordWrap = true;
        bubble.SceneObject.SetActive(false);
        hud.bubble = bubble.SceneObject;
        // Runs last, when the rows, the fader and the bubble have all been assigned to the HUD.
        hud.Setup();
    }

    /// <summary>
    /// Builds a button with the pilot's round card at the left, the name beside it and the level
    /// badge at the right. The button is stretched over the root, so resizing the root resizes the
    /// tappable area too.
    /// </summary>
    public static void BuildButton(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(240f, 70f);
        var hud = root.AddComponent<PilotButtonHud>();
        var button = UiFactory.CreateButton(rect.Transform, "PilotButton", "", ButtonVariant.Secondary, new Vector2(240f, 70f));
        button.GetComponent<RectTransform>()!.StretchToParent();
        // Has to come before the card and the name are added, because those bring labels of their
        // own under the same button and the lookup must find the built-in one.
        button.SceneObject.GetComponentInChildren<Label>()!.SceneObject.SetActive(false);
        hud.actionButton = button;
        var card = Card(button.Transform, "Card", 54f);
        card.RectTransform().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(54f));
        var name = UiFactory.CreateLabel(button.Transform, "Name", "", Style.BodyFontSize, TextAlignment.Left, new Vector2(120f, 40f));
        name.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(120f, 40f));
        // Long names shrink to fit the 120 by 40 box, from the body size down to 0.7 of the small
        // size.
        name.AutoSize = true;
        name.MaxFontSize = Style.BodyFontSize;
        name.MinFontSize = Style.SmallFontSize * 0.7f;
        // The card and the HUD hold the same label, so a name written through either replaces what
        // the other wrote.
        card.nameText = name;
        hud.pilotCard = card;
        hud.nameText = name;
        var (level, levelText) = LevelBadge(button.Transform, new Vector2(-10f, 0f));
        hud.levelContainer = level;
        hud.levelText = levelText;
    }

    /// <summary>
    /// Builds one row for the user or a roster pilot at the current y, then moves y down for the
    /// next row. It creates the pieces for the different states of a row, and PilotAssignmentItem
    /// gets a container for each, so that they can be shown and hidden separately.
    /// </summary>
    private static PilotAssignmentItem Row(Transform parent, string name, ref float y)
    {
        var row = UiFactory.CreateElement(parent, name, new Vector2(249f, RowHeight - 6f));
        row.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(249f, RowHeight - 6f));
        y -= RowHeight;
        var item = row.SceneObject.AddComponent<PilotAssignmentItem>();
        var button = UiFactory.CreateButton(row.Transform, RowButtonName, "", ButtonVariant.Secondary, new Vector2(249f, RowHeight - 6f));
        button.GetComponent<RectTransform>()!.StretchToParent();
        button.SceneObject.GetComponentInChildren<Label>()!.SceneObject.SetActive(false);
        item.actionButton = button;
        // A translucent tint over the button. It is created before the card and the texts, so it
        // lies beneath them, and it ignores taps so that a selected row can still be pressed.
        var selected = UiFactory.CreateImage(row.Transform, "Selected", Style.Primary.WithAlpha(0.35f), new Vector2(249f, RowHeight - 6f), Style.SmallCornerRadius);
        selected.RectTransform.StretchToParent();
        selected.RaycastTarget = false;
        selected.SceneObject.SetActive(false);
        item.selectedContainer = selected.SceneObject;
        var card = Card(row.Transform, "Card", 44f);
        card.RectTransform().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(44f));
        var label = UiFactory.CreateLabel(row.Transform, "Name", "", Style.SmallFontSize, TextAlignment.Left, new Vector2(110f, 26f));
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(56f, -4f), new Vector2(110f, 26f));
        label.Bold = true;
        card.nameText = label;
        item.pilotCard = card;
        var info = UiFactory.CreateLabel(row.Transform, "Plane", "", Style.SmallFontSize * 0.8f, TextAlignment.Left, new Vector2(120f, 22f));
        info.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(56f, 4f), new Vector2(120f, 22f));
        info.Color = Style.TextMuted;
        // Container and text are one label here: hiding the container hides the text itself.
        item.assignedInfoContainer = info.SceneObject;
        item.pilotAssignedInfo = info;
        var (level, levelText) = LevelBadge(row.Transform, new Vector2(-8f, 0f));
        item.levelContainer = level;
        item.levelText = levelText;
        var price = UiFactory.CreateElement(row.Transform, "Price", new Vector2(80f, 30f));
        // Price and level badge both sit 8 units from the right edge, so they overlap if shown
        // together. Hiding the price element takes its gem and amount with it.
        price.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(80f, 30f));
        var gem = UiFactory.CreateIcon(price.Transform, "Gem", UiIcon.Gem, Style.Accent, 24f);
        gem.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(24f));
        gem.RaycastTarget = false;
        var priceText = UiFactory.CreateLabel(price.Transform, "Amount", "", Style.SmallFontSize, TextAlignment.Right, new Vector2(54f, 28f));
        priceText.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(54f, 28f));
        priceText.Bold = true;
        item.priceContainer = price.SceneObject;
        item.hirePriceText = priceText;
        // A dark disc over the avatar. Its radius of 22 is half the card's 44, so it matches the
        // round card exactly; change both sizes together.
        var blocker = UiFactory.CreateImage(card.Transform, "Blocker", new Color(0f, 0f, 0f, 0.45f), new Vector2(44f), 22f);
        blocker.RectTransform.StretchToParent();
        blocker.RaycastTarget = false;
        blocker.SceneObject.SetActive(false);
        item.unpurchasedBlocker = blocker.SceneObject;
        return item;
    }

    /// <summary>
    /// Builds the mercenary's row in the same size and rhythm as Row, but with an ad badge and a
    /// free label at the right in place of level and price. The badge is also returned through
    /// watch, because the HUD keeps its own reference to it.
    /// </summary>
    private static PilotAssignmentItemRv MercenaryRow(Transform parent, ref float y, out SceneObject watch)
    {
        var row = UiFactory.CreateElement(parent, "MercenaryRow", new Vector2(249f, RowHeight - 6f));
        row.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(249f, RowHeight - 6f));
        y -= RowHeight;
        var item = row.SceneObject.AddComponent<PilotAssignmentItemRv>();
        var button = UiFactory.CreateButton(row.Transform, "MercenaryButton", "", ButtonVariant.Secondary, new Vector2(249f, RowHeight - 6f));
        button.GetComponent<RectTransform>()!.StretchToParent();
        button.SceneObject.GetComponentInChildren<Label>()!.SceneObject.SetActive(false);
        item.actionButton = button;
        var frame = UiFactory.CreateImage(row.Transform, "Selected", Style.Primary.WithAlpha(0.35f), new Vector2(249f, RowHeight - 6f), Style.SmallCornerRadius);
        frame.RectTransform.StretchToParent();
        frame.RaycastTarget = false;
        frame.SceneObject.SetActive(false);
        item.selectedFrame = frame.SceneObject;
        var card = Card(row.Transform, "Card", 44f);
        card.RectTransform().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(44f));
        var name = UiFactory.CreateLabel(row.Transform, "Name", "", Style.SmallFontSize, TextAlignment.Left, new Vector2(110f, 26f));
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(56f, -4f), new Vector2(110f, 26f));
        name.Bold = true;
        item.name = name;
        // The item itself holds the name label in this row, so the card has none. In Row the label
        // goes to the card instead.
        card.nameText = null;
        item.pilotCard = card;

        // The ad badge: a play mark on a bright plate.
        var ad = UiFactory.CreateImage(row.Transform, "WatchAd", Style.Accent, new Vector2(64f, 30f), 15f);
        ad.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(64f, 30f));
        ad.RaycastTarget = false;
        var play = UiFactory.CreateLabel(ad.Transform, "AD", "AD", Style.SmallFontSize, TextAlignment.Center);
        play.RectTransform.StretchToParent();
        play.Bold = true;
        item.watchAdsContainer = ad.SceneObject;
        watch = ad.SceneObject;
        var assign = UiFactory.CreateLabel(row.Transform, "Plane", "", Style.SmallFontSize * 0.8f, TextAlignment.Left, new Vector2(120f, 22f));
        assign.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(56f, 4f), new Vector2(120f, 22f));
        assign.Color = Style.TextMuted;
        item.assignContainer = assign.SceneObject;
        item.assignText = assign;
        var free = UiFactory.CreateLabel(row.Transform, "Free", "FREE", Style.SmallFontSize, TextAlignment.Right, new Vector2(70f, 26f));
        // Takes the same right-hand spot as the ad badge, so only one of the two can show without
        // overlap. The badge starts visible and this label hidden.
        free.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(70f, 26f));
        free.Color = Style.Success;
        free.SceneObject.SetActive(false);
        item.freeAssignContainer = free.SceneObject;
        return item;
    }

    /// <summary>
    /// Makes the round avatar: a square image whose corner radius is half its side, so 44 gives a
    /// radius of 22. The initial's font size is the same half. The disc itself serves as the avatar
    /// image, and callers set the name label, since none is made here.
    /// </summary>
    private static PilotCard Card(Transform parent, string name, float size)
    {
        var disc = UiFactory.CreateImage(parent, name, Style.Track, new Vector2(size), size * 0.5f);
        disc.RaycastTarget = false;
        var card = disc.SceneObject.AddComponent<PilotCard>();
        card.avatarIcon = disc;
        var initial = UiFactory.CreateLabel(disc.Transform, "Initial", "", size * 0.5f, TextAlignment.Center);
        initial.RectTransform.StretchToParent();
        initial.Bold = true;
        card.avatarInitial = initial;
        return card;
    }

    /// <summary>
    /// Returns the badge and its number separately, so that the caller can hide the whole badge or
    /// change only the number. The offset is measured from the middle of the parent's right edge,
    /// so a negative x moves it inwards.
    /// </summary>
    private static (SceneObject Container, Label Text) LevelBadge(Transform parent, Vector2 offset)
    {
        var badge = UiFactory.CreateImage(parent, "Level", Style.Track, new Vector2(40f, 30f), 15f);
        badge.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), offset, new Vector2(40f, 30f));
        badge.RaycastTarget = false;
        var text = UiFactory.CreateLabel(badge.Transform, "Value", "1", Style.SmallFontSize, TextAlignment.Center);
        text.RectTransform.StretchToParent();
        text.Bold = true;
        return (badge.SceneObject, text);
    }

    /// <summary>
    /// Shorthand for placing a card, which is held as a PilotCard and not as a rect. The ! only
    /// quiets the compiler: without a RectTransform on the object, null is returned.
    /// </summary>
    private static RectTransform RectTransform(this Component component) => component.GetComponent<RectTransform>()!;
}
