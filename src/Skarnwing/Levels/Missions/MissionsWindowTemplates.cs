/*
 * Builds the object trees of the missions window, one mission card and the hangar's missions
 * button, and hands the finished controls to the fields of their components. Register stores the
 * window and card builders; building the window then instantiates one card through the same
 * registry and leaves it inactive in the carousel, for MissionsWindow to copy when it initialises.
 * The builders settle positions, sizes and starting visibility, and the window's later behaviour
 * depends on the fields filled here. Fixed texts come from translation terms attached to labels
 * that are created empty.
 */
using System.Numerics;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Layout;
using Skarnwing.Hangar.UI;
using Skarnwing.Hangar.Upgrades;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// The missions window, its list item and the hangar's missions button, in the windows' standard frame: the
/// carousel of mission cards across the top (picture, name, gem reward, tick, locks and download state on each
/// card), the chosen mission's description under it and Start below. Keys are drawn on what they press.
/// </summary>
public static class MissionsWindowTemplates
{
    /// <summary>
    /// The registry key that Register stores BuildItem under and BuildWindow asks for.
    /// </summary>
    public const string ItemTemplate = "MissionContainer";
    public const string StartButtonName = "StartMissionButton";
    public const string RetryButtonName = "RetryButton";
    public const string AdUnlockButtonName = "UnlockForAdButton";
    public const string MissionsButtonName = "MissionsButton";

    /// <summary>
    /// These are keys handed to LocalizedText, not texts to display, so a new value has to be a
    /// term the translations know.
    /// </summary>
    public const string TitleTerm = "missions_title";
    public const string StartTerm = "mission_window_start";
    public const string SoloTerm = "mission_window_solo";
    public const string UnlockTerm = "unlock";
    public const string RetryTerm = "retry";
    public const string NoInternetTerm = "hangar_no_internet";
    public const string NoBombTerm = "hangar_no_bomb";
    public const string DownloadingTerm = "mission_window_downloading";

    /// <summary>
    /// Sets the card's rect and its preferred layout size, and enters into the carousel's side
    /// padding, so a change here keeps the cards centred.
    /// </summary>
    public static readonly Vector2 ItemSize = new(400f, 470f);

    /// <summary>
    /// The height holds a card with the row's padding above and below: 20 + 470 + 20 = 510. A
    /// taller card needs a taller carousel.
    /// </summary>
    public static readonly Vector2 CarouselSize = new(1560f, 510f);

    private static readonly UiStyle Style = UiStyle.Default;

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        // BuildWindow instantiates ItemTemplate from the registry, so both builders have to be
        // registered before a window is made.
        templates.Register(WindowNameConstants.Windows.MissionWindow, BuildWindow);
        templates.Register(ItemTemplate, BuildItem);
    }

    public static void BuildWindow(SceneObject root)
    {
        var window = root.AddComponent<MissionsWindow>();
        var parts = ViewLayout.BuildWindow(window, "");
        LocalizedText.Attach(parts.Title, TitleTerm);
        var content = parts.Content.Transform;

        var scroll = UiFactory.CreateScrollView(content, "Missions", CarouselSize, vertical: false);
        scroll.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 0f), CarouselSize);
        // The null-forgiving operators rely on the factory giving the scroll view an Image and its
        // content a HorizontalLayoutGroup; without either, building the window throws.
        scroll.SceneObject.GetComponent<Image>()!.Color = Style.Surface.WithAlpha(0.6f);
        scroll.SnapToItems = true;
        // At 0 the wheel does not scroll the view by itself; MissionsWindow.OnUpdate turns it into
        // steps of one card instead.
        scroll.ScrollSensitivity = 0f;
        scroll.MovementType = ScrollMovementType.Elastic;
        var row = scroll.Content!.GetComponent<HorizontalLayoutGroup>()!;
        // Room beside the row that lets the first and last cards reach the middle: (1560 - 400) /
        // 2 = 580 on either side. With the spacing of 40, neighbouring cards lie 440 apart.
        var side = (CarouselSize.X - ItemSize.X) / 2f;
        row.Padding = new UiPadding(side, side, 20f, 20f);
        row.Spacing = 40f;
        // Added to the scroll view's own object, because the window finds it with GetComponent on
        // _scrollRect.
        var scroller = scroll.SceneObject.AddComponent<MissionSnapScroller>();
        scroller.scrollRect = scroll;
        window._scrollRect = scroll;
        // A label for keys that MissionsWindow.OnUpdate reads; it sits 24 below the carousel's
        // lower edge.
        UpgradeTemplates.KeyBadge(content, "Left / Right", new Vector2(0.5f, 1f), new Vector2(0f, -CarouselSize.Y - 24f));

        // The template item sits in the content until the window has made its copies from it.
        var template = root.Host.Templates.Instantiate(ItemTemplate, scroll.Content.Transform);
        // Inactive, so it does not show as a card of its own; the window switches its copies on.
        template.SetActive(false);
        window._missionContainerTemplate = template;

        var description = UiFactory.CreateLabel(content, "Description", "", Style.BodyFontSize, TextAlignment.Center,
            new Vector2(1400f, 120f));
        // Measured down from the top of the content: the box starts at -510 - 70 = -580, under the
        // key badge, and ends at -700.
        description.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -CarouselSize.Y - 70f),
            new Vector2(1400f, 120f));
        description.WordWrap = true;
        description.Color = Style.Text;
        window._textDescription = description;

        var start = ViewLayout.AddButton(parts, StartButtonName, "");
        LocalizedText.Attach(start.SceneObject.GetComponentInChildren<Label>()!, StartTerm);
        // Enter is bound to the button itself, unlike the arrows and R, which the window polls in
        // OnUpdate.
        start.BindKey(Key.Enter, "Enter");
        window.startMissionButton = start;

        var warning = UiFactory.CreateImage(content, "NoBombWarning", Style.Panel.WithAlpha(0.97f), new Vector2(880f, 120f),
            Style.CornerRadius);
        warning.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(880f, 120f));
        warning.OutlineColor = Style.Warning;
        warning.OutlineThickness = 4f;
        // The message lies over the window's content, so presses have to pass through it to what
        // is beneath.
        warning.RaycastTarget = false;
        var warningIcon = UiFactory.CreateIcon(warning.Transform, "Icon", UiIcon.Bomb, Style.Warning, 56f);
        warningIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(56f));
        var warningText = UiFactory.CreateLabel(warning.Transform, "Text", "", Style.BodyFontSize, TextAlignment.Center);
        LocalizedText.Attach(warningText, NoBombTerm);
        // The margin of 100 keeps the text clear of the icon, which runs from 30 to 86.
        warningText.RectTransform.StretchToParent(100f, 8f, 30f, 8f);
        warningText.Bold = true;
        warningText.AutoSize = true;
        warningText.MaxFontSize = Style.BodyFontSize;
        // Starts hidden; the window's NoBombWarning routine shows it and animates its scale.
        warning.SceneObject.SetActive(false);
        window.noBombWarningMessage = warning.SceneObject;

        UpgradeTemplates.CloseKeyBadge(parts);
    }

    public static void BuildItem(SceneObject root)
    {
        var item = root.AddComponent<MissionContainer>();
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = ItemSize;
        var layout = root.AddComponent<LayoutElement>();
        // The carousel's row is a layout group, so the card states its preferred size as well as
        // setting its rect.
        layout.PreferredWidth = ItemSize.X;
        layout.PreferredHeight = ItemSize.Y;

        // The card is one large button and the parts below are its children, so those that cover
        // it turn RaycastTarget off to leave it clickable.
        var card = HangarPanelParts.CardButton(rect.Transform, "Card", ItemSize);
        item._selectButton = card;
        var body = card.Transform;

        item._unlockedBackgroundImage = MissionIcons.Build(body, "Picture", 190f);
        // The picture runs from 28 to 218 below the card's top, which leaves 14 before the name at
        // 232.
        item._unlockedBackgroundImage.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(190f));

        var name = UiFactory.CreateLabel(body, "Name", "", Style.HeadingFontSize, TextAlignment.Center, new Vector2(370f, 56f));
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -232f), new Vector2(370f, 56f));
        HangarPanelParts.FitBold(name, Style.HeadingFontSize);
        name.Color = Style.Title;
        item._nameTMP = name;

        // What shows once the level is reached: the reward (or the tick) and the solo note.
        var info = UiFactory.CreateElement(body, "UnlockedInfo", new Vector2(ItemSize.X, 170f));
        // Takes the lower 170 of the card's 470, so its top edge is at 300, under the name, which
        // ends at 288.
        info.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(ItemSize.X, 170f));
        item._unlockedInfoHolder = info.SceneObject;
        var reward = UiFactory.CreateImage(info.Transform, "Reward", Style.Track.WithAlpha(0.9f), new Vector2(170f, 60f), 30f);
        reward.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(170f, 60f));
        reward.RaycastTarget = false;
        var gem = UiFactory.CreateIcon(reward.Transform, "GemIcon", UiIcon.Gem, Style.Gem, 42f);
        // The gem covers 12 to 54. The amount is 100 wide and ends 16 from the right, so it starts
        // at 170 - 16 - 100 = 54 and the two meet without overlapping.
        gem.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(42f));
        gem.RaycastTarget = false;
        var amount = UiFactory.CreateLabel(reward.Transform, "Amount", "", Style.HeadingFontSize, TextAlignment.Right, new Vector2(100f, 56f));
        amount.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(100f, 56f));
        amount.Bold = true;
        item._reward = reward.SceneObject;
        item._rewardTMP = amount;

        var tick = UiFactory.CreateIcon(info.Transform, "Completed", UiIcon.Circle, Style.Success, 72f);
        // Stands in the reward's place: the reward runs from 4 to 64 below the panel's top and the
        // tick from -2 to 70, so both have their middle at 34 and would overlap if shown together.
        tick.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 2f), new Vector2(72f));
        tick.RaycastTarget = false;
        var check = UiFactory.CreateIcon(tick.Transform, "Check", UiIcon.Check, Color.White, 48f);
        check.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(48f));
        check.RaycastTarget = false;
        tick.SceneObject.SetActive(false);
        item._completeStatus = tick.SceneObject;

        var solo = UiFactory.CreateLabel(info.Transform, "Solo", "", Style.SmallFontSize, TextAlignment.Center, new Vector2(370f, 40f));
        solo.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(370f, 40f));
        solo.Color = Style.TextMuted;
        LocalizedText.Attach(solo, SoloTerm);
        solo.SceneObject.SetActive(false);
        item.soloMissionText = solo.SceneObject;

        // The time lock: a countdown and, when an ad can pay for it, the unlock.
        var timer = UiFactory.CreateElement(info.Transform, "TimeLock", new Vector2(ItemSize.X, 100f));
        // Fills the bottom 100 of the panel, which is also where the solo note lies (18 to 58),
        // while the reward above it starts at 106.
        timer.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(ItemSize.X, 100f));
        var clock = UiFactory.CreateIcon(timer.Transform, "Lock", UiIcon.Lock, Style.Warning, 40f);
        clock.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-100f, 0f), new Vector2(40f));
        clock.RaycastTarget = false;
        var countdown = UiFactory.CreateLabel(timer.Transform, "Countdown", "", Style.HeadingFontSize, TextAlignment.Left, new Vector2(200f, 44f));
        // Measured from the middle, the lock covers -120 to -80 and the countdown -70 to 130, so
        // they read as one roughly centred group.
        countdown.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(30f, 0f), new Vector2(200f, 44f));
        countdown.Bold = true;
        countdown.Color = Style.Warning;
        item._unlockDueTimelTMP = countdown;
        var ad = UiFactory.CreateButton(timer.Transform, AdUnlockButtonName, "", ButtonVariant.Primary, new Vector2(220f, 56f));
        // The height drops from 56 to 50 here, so the button spans 2 to 52 from the bottom and
        // stays clear of the countdown, which begins at 56; at the full 56 it would reach 58.
        ad.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(220f, 50f));
        LocalizedText.Attach(ad.SceneObject.GetComponentInChildren<Label>()!, UnlockTerm);
        ad.SceneObject.SetActive(false);
        item._unlockTimerFromAdsButton = ad;
        timer.SceneObject.SetActive(false);
        item._lockerTimer = timer.SceneObject;

        // The level lock.
        var levelLock = UiFactory.CreateElement(body, "LevelLock", new Vector2(ItemSize.X, 150f));
        // Covers 10 to 160 from the card's bottom, inside the area of UnlockedInfo (0 to 170), so
        // the two are alternatives and not meant to be read together.
        levelLock.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(ItemSize.X, 150f));
        var padlock = UiFactory.CreateIcon(levelLock.Transform, "Lock", UiIcon.Lock, Style.TextMuted, 56f);
        padlock.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(56f));
        padlock.RaycastTarget = false;
        var unlockText = UiFactory.CreateLabel(levelLock.Transform, "UnlockLevel", "", Style.BodyFontSize, TextAlignment.Center, new Vector2(370f, 80f));
        // The text spans 14 to 94 from the card's bottom and the padlock 104 to 160, which leaves
        // a gap of 10. Two wrapped lines have to fit in the 80.
        unlockText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(370f, 80f));
        unlockText.WordWrap = true;
        unlockText.Color = Style.TextMuted;
        item._unlockLevelNumTMP = unlockText;
        item._lockerLevel = levelLock.SceneObject;

        // The download layer dims the card and says what the download is doing.
        var overlay = UiFactory.CreateImage(body, "DarkOverlay", new Color(0f, 0f, 0f, 0.55f), ItemSize, Style.CornerRadius);
        overlay.RectTransform.StretchToParent();
        // The layer is as large as the card and would otherwise take the presses meant for it.
        overlay.RaycastTarget = false;
        item._darkOverlay = overlay;
        var download = UiFactory.CreateIcon(body, "DownloadIcon", UiIcon.ArrowDown, Style.Accent, 96f);
        // At 75 down and 96 high, the icon's middle is at 123, the same as the picture's (28 +
        // 95).
        download.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -75f), new Vector2(96f));
        download.RaycastTarget = false;
        var downloading = UiFactory.CreateLabel(download.Transform, "Text", "", Style.SmallFontSize, TextAlignment.Center, new Vector2(300f, 36f));
        // The label's top edge is tied to the icon's bottom edge, 6 below it. As a child of the
        // icon it appears and disappears with it.
        downloading.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(300f, 36f));
        downloading.Bold = true;
        LocalizedText.Attach(downloading, DownloadingTerm);
        item._downloadIcon = download.SceneObject;
        var offline = UiFactory.CreateIcon(body, "NoInternetIcon", UiIcon.Circle, Style.Danger, 96f);
        // Uses the download icon's exact place, so showing one calls for hiding the other.
        offline.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -75f), new Vector2(96f));
        offline.RaycastTarget = false;
        var cross = UiFactory.CreateIcon(offline.Transform, "Cross", UiIcon.Close, Color.White, 56f);
        cross.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(56f));
        cross.RaycastTarget = false;
        var offlineText = UiFactory.CreateLabel(offline.Transform, "Text", "", Style.SmallFontSize, TextAlignment.Center, new Vector2(300f, 36f));
        offlineText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(300f, 36f));
        offlineText.Bold = true;
        LocalizedText.Attach(offlineText, NoInternetTerm);
        item._noInternetIcon = offline.SceneObject;
        var retry = UiFactory.CreateButton(body, RetryButtonName, "", ButtonVariant.Primary, new Vector2(220f, 70f));
        retry.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(220f, 70f));
        LocalizedText.Attach(retry.SceneObject.GetComponentInChildren<Label>()!, RetryTerm);
        // Labels the key; MissionsWindow.OnUpdate does the pressing, and finds the button through
        // the item's _retryButton.
        UpgradeTemplates.KeyBadge(retry.Transform, "R", new Vector2(0.5f, 0f), new Vector2(0f, -4f));
        item._retryButton = retry;
    }

    /// <summary>The hangar's missions button with its badge, bottom left above the armory; M presses it.</summary>
    public static UIButtonMissons BuildHangarButton(Transform parent, Vector2 position)
    {
        var button = UiFactory.CreateIconButton(parent, MissionsButtonName, UiIcon.Star, ButtonVariant.Secondary, 120f);
        // The anchor is the parent's lower left corner and the pivot the button's middle, so
        // position gives the centre of the button, not its corner.
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(0.5f), position, new Vector2(120f));
        var view = button.SceneObject.AddComponent<UIButtonMissons>();
        view._missionButton = button;
        UpgradeTemplates.KeyBadge(button.Transform, "M", new Vector2(0.5f, 0f), new Vector2(0f, -18f));

        var badge = UiFactory.CreateIcon(button.Transform, "Badge", UiIcon.Circle, Style.Danger, 48f);
        // The badge's centre lies 6 inside the button's top right corner; with a radius of 24 it
        // sticks out by 18 on both sides.
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-6f, -6f), new Vector2(48f));
        badge.RaycastTarget = false;
        var count = UiFactory.CreateLabel(badge.Transform, "Count", "0", Style.SmallFontSize, TextAlignment.Center, new Vector2(48f));
        count.RectTransform.StretchToParent();
        count.Bold = true;
        count.Color = Color.White;
        // Starts hidden, so the label's initial 0 is not seen until the badge is switched on.
        badge.SceneObject.SetActive(false);
        view.textNewMissionsAvailable = count;
        return view;
    }
}
