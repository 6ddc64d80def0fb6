/*
 * Builds the scene trees of the league's views in code and wires their elements into the fields of
 * the view components. Register ties the popup and window builders to their view names, so the
 * registry can call them with a root object; BuildHangarButton is called directly with a parent
 * and returns its view. The builders set only layout, fixed texts and starting visibility, while
 * league, prices and times are filled in by the views. LocalPoint and AnchoredTarget convert an
 * element's screen position for effects that travel between views. No state is kept here.
 */
using System.Numerics;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Deathmatch.League;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// The league's views as templates: the hangar button (league shield and the season timer), the registration
/// popup, and the window with its header, the scrolled board of rows, the sticky user row and the play and
/// claim buttons.
/// </summary>
public static class SkyArenaTemplates
{
    /// <summary>
    /// Localization key of the play button's text, not the text itself.
    /// </summary>
    public const string PlayTerm = "sky_arena_play";
    public static readonly Vector2 ButtonSize = new(360f, 110f);
    public static readonly Vector2 BoardSize = new(1300f, 560f);
    public static readonly Vector2 PopupSize = new(900f, 560f);

    /// <summary>
    /// Read from ViewLayout on each use instead of being copied into a field here.
    /// </summary>
    private static UiStyle Style => ViewLayout.Style;

    /// <summary>
    /// The names are the same constants that ShowWindow and the popup's ViewName use; a view
    /// registered under another name would not be found by them.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(WindowNameConstants.Popups.SkyArenaRegistrationPopup, BuildRegistrationPopup);
        templates.Register(WindowNameConstants.Windows.SkyArenaWindow, BuildWindow);
    }

    /// <summary>Each league's shield colour: bronze, silver, gold, violet.</summary>
    public static Color LeagueColor(SkyArenaLeague league) => league switch
    {
        SkyArenaLeague.Pilots => Color.FromHex("#C9D3DE"),
        SkyArenaLeague.Aces => Color.FromHex("#F2C94C"),
        SkyArenaLeague.Legends => Color.FromHex("#B57BFF"),
        _ => Color.FromHex("#C98A4B"),
    };

    /// <summary>The centre of <paramref name="element"/> in the local space of <paramref name="space"/>, through the screen.</summary>
    public static Vector2 LocalPoint(RectTransform? element, Transform space)
    {
        ArgumentNullException.ThrowIfNull(space);
        var rect = space.SceneObject.GetComponent<RectTransform>();
        // A missing element, or a space without a RectTransform, gives zero, as does a failed
        // conversion below. A caller cannot tell that from a real hit on the origin;
        // AnchoredTarget returns null for this.
        if (element is null || rect is null)
        {
            return Vector2.Zero;
        }

        return rect.ScreenToLocal(element.ScreenCenter, out var local) ? local : Vector2.Zero;
    }

    /// <summary>The fee gems' landing point: the element's centre from the parent's lower left corner.</summary>
    public static Vector2? AnchoredTarget(RectTransform? element, Transform? parent)
    {
        // Null stands for "no target", whether the element, the parent or the parent's
        // RectTransform is missing or the conversion fails.
        if (element is null || parent?.SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return null;
        }

        // The local point is measured from the parent's pivot, so adding Size * Pivot moves the
        // origin to the lower left corner. With a parent of 1920 by 1080, a pivot of (0.5, 0.5)
        // and a local point of (100, -40), the result is (1060, 500).
        return rect.ScreenToLocal(element.ScreenCenter, out var local) ? local + rect.Size * rect.Pivot : null;
    }

    /// <summary>
    /// The button has two faces, Regular and NoInternet, each stretched over the whole of it, with
    /// Regular shown at first. The position is an offset from the parent's lower right corner.
    /// </summary>
    public static UiSkyArenaButton BuildHangarButton(Transform parent, Vector2 position)
    {
        var button = UiFactory.CreateButton(parent, UiSkyArenaButton.ButtonName, "", ButtonVariant.Secondary, ButtonSize, Style);
        button.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), position, ButtonSize);
        var face = button.SceneObject.GetComponent<Image>()!;
        face.Color = Style.Panel;
        face.OutlineColor = Style.PanelBorder;
        face.OutlineThickness = 3f;
        var view = button.SceneObject.AddComponent<UiSkyArenaButton>();
        view._button = button;

        var regular = UiFactory.CreateElement(button.Transform, "Regular", ButtonSize);
        regular.StretchToParent();
        view._regularContainer = regular.SceneObject;
        var icon = UiFactory.CreateIcon(regular.Transform, "LeagueIcon", UiIcon.Shield, LeagueColor(SkyArenaLeague.Cadets), 72f);
        // The three icons share one spot, centred 56 from the left edge. At 72 wide they cover 20
        // to 92, which leaves a gap before the title and timer texts at 104.
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(56f, 0f), new Vector2(72f));
        icon.RaycastTarget = false;
        view._leagueIcon = icon;
        var unregistered = UiFactory.CreateIcon(regular.Transform, "UnregisteredIcon", UiIcon.Shield, Style.TextMuted, 72f);
        unregistered.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(56f, 0f), new Vector2(72f));
        unregistered.RaycastTarget = false;
        view._unRegisterIcon = unregistered.SceneObject;
        var reward = UiFactory.CreateIcon(regular.Transform, "RewardIcon", UiIcon.Gem, Style.Gem, 64f);
        reward.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(56f, 0f), new Vector2(64f));
        reward.RaycastTarget = false;
        // Starts hidden because it would lie on top of the shield icons.
        reward.SceneObject.SetActive(false);
        view._rewardIcon = reward.SceneObject;
        var title = UiFactory.CreateLabel(regular.Transform, "Title", "Sky Arena", 28f, TextAlignment.Left, new Vector2(250f, 40f), Style);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(104f, -10f), new Vector2(250f, 40f));
        var text = UiFactory.CreateLabel(regular.Transform, "Timer", "", 28f, TextAlignment.Left, new Vector2(250f, 44f), Style);
        text.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(104f, 12f), new Vector2(250f, 44f));
        view._leagueTxt = text;
        // A child of the button and not of Regular, so hiding the regular face does not hide the
        // notice.
        var notice = UiFactory.CreateIcon(button.Transform, "RewardNotification", UiIcon.Circle, Style.Danger, 36f);
        // Centred 8 inside the upper right corner; with a size of 36 it reaches 10 past both
        // edges.
        notice.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-8f, -8f), new Vector2(36f));
        notice.RaycastTarget = false;
        notice.SceneObject.SetActive(false);
        view._rewardNotification = notice.SceneObject;

        // Created after the regular face and the notice, and hidden until the view asks for it.
        var offline = UiFactory.CreateElement(button.Transform, "NoInternet", ButtonSize);
        offline.StretchToParent();
        var offlineText = UiFactory.CreateLabel(offline.Transform, "Text", "", 26f, TextAlignment.Center, ButtonSize, Style);
        LocalizedText.Attach(offlineText, Hangar.HangarScene.NoInternetTerm);
        offlineText.Color = Style.Danger;
        offlineText.RectTransform.StretchToParent();
        offline.SceneObject.SetActive(false);
        view._noInternetContainer = offline.SceneObject;
        return view;
    }

    public static void BuildRegistrationPopup(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // The component comes first because BuildPopup needs it to lay out the frame; its fields
        // are filled as the elements are made.
        var popup = root.AddComponent<SkyArenaRegistrationPopup>();
        var parts = ViewLayout.BuildPopup(popup, "Sky Arena", PopupSize);
        // The dim layer behind the panel is the background button: a tap outside closes the popup.
        var dim = root.Transform.Find("ScreenDim")!.SceneObject;
        // The lookup of ScreenDim above relies on BuildPopup having created that child.
        // SkyArenaRegistrationPopup.Initialize binds this button to Hide.
        popup._backgroundButton = dim.AddComponent<Button>();
        var content = parts.Content.Transform;
        // The Cadets colour lasts only until Initialize sets the colour of the user's league.
        var icon = UiFactory.CreateIcon(content, "LeagueIcon", UiIcon.Shield, LeagueColor(SkyArenaLeague.Cadets), 120f);
        // The content is stacked from the top: icon 10 to 130, league name 136 to 192, message 196
        // to 306. A change to one height has to be carried into the offsets below it.
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(120f));
        icon.RaycastTarget = false;
        popup._leagueIcon = icon;
        popup._leagueNameTxt = UiFactory.CreateLabel(content, "LeagueName", "", Style.HeadingFontSize, TextAlignment.Center,
            new Vector2(800f, 56f), Style);
        popup._leagueNameTxt.Bold = true;
        popup._leagueNameTxt.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -136f), new Vector2(800f, 56f));
        popup._messageTxt = UiFactory.CreateLabel(content, "Message", "", Style.BodyFontSize, TextAlignment.Center, new Vector2(800f, 110f), Style);
        popup._messageTxt.WordWrap = true;
        popup._messageTxt.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -196f), new Vector2(800f, 110f));

        // Free and paid buttons are both left active here; Initialize shows the one that applies.
        var free = ViewLayout.AddButton(parts, SkyArenaRegistrationPopup.FreeButtonName, "");
        popup._freeButton = free;
        popup._freeButtonTxt = free.SceneObject.GetComponentInChildren<Label>();
        var paid = UiFactory.CreateButton(parts.Buttons.Transform, SkyArenaRegistrationPopup.PaidButtonName, "", ButtonVariant.Primary,
            Style.ButtonSize, Style);
        // Fetched before the price label is added to the same button, so the search can only meet
        // the button's own text.
        var join = paid.SceneObject.GetComponentInChildren<Label>()!;
        LocalizedText.Attach(join, LocalizationKeys.SkyArena.RegistrationJoinPaid);
        join.Alignment = TextAlignment.Left;
        join.RectTransform.StretchToParent(28f, 0f, 120f, 0f);
        var price = UiFactory.CreateLabel(paid.Transform, "Price", "", Style.BodyFontSize, TextAlignment.Right, new Vector2(90f, 60f), Style);
        price.Bold = true;
        // Measured from the right edge, the gem covers 18 to 62 and the price box 70 to 160. The
        // price is right-aligned, so its digits always end beside the gem, however many there are.
        price.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(90f, 60f));
        popup._paidButtonPriceTxt = price;
        var gem = UiFactory.CreateIcon(paid.Transform, "Gem", UiIcon.Gem, Style.Gem, 44f);
        gem.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(44f));
        gem.RaycastTarget = false;
        // Kept because OnPaidJoinClicked takes the target of the fee animation from this icon.
        popup._paidButtonGemIcon = gem.RectTransform;
        popup._paidButton = paid;
    }

    /// <summary>
    /// Stacks the header, the board and the user's row from the top of the content, and puts the
    /// play and claim buttons into the frame's button bar.
    /// </summary>
    public static void BuildWindow(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var window = root.AddComponent<SkyArenaWindow>();
        var parts = ViewLayout.BuildWindow(window, "Sky Arena");
        var content = parts.Content.Transform;

        var header = UiFactory.CreateElement(content, "Header", new Vector2(BoardSize.X, 64f));
        header.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(BoardSize.X, 64f));
        var icon = UiFactory.CreateIcon(header.Transform, "LeagueIcon", UiIcon.Shield, LeagueColor(SkyArenaLeague.Cadets), 60f);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(60f));
        icon.RaycastTarget = false;
        window._leagueIcon = icon;
        window._leagueTxt = UiFactory.CreateLabel(header.Transform, "League", "", Style.HeadingFontSize, TextAlignment.Left,
            new Vector2(520f, 64f), Style);
        window._leagueTxt.Bold = true;
        // The league name covers 76 to 596 of the 1300 wide header, and the season timer takes the
        // last 640, from 660 on, so the two do not meet.
        window._leagueTxt.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(520f, 64f));
        window._seasonTimer = BuildSeasonTimer(header.Transform);

        var scroll = UiFactory.CreateScrollView(content, "Board", BoardSize);
        // The header is 64 high, so an offset of 72 leaves a gap of 8. The board then runs from 72
        // to 632.
        scroll.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -72f), BoardSize);
        scroll.SceneObject.GetComponent<Image>()!.Color = Style.Surface.WithAlpha(0.6f);
        window._scrollRect = scroll;
        window._leaderboardContainer = scroll.Content!.Transform;
        // The row prefab is a method: calling it with a parent builds a fresh row there.
        window._rowPrefab = SkyArenaLeaderboardRow.Build;

        var sticky = UiFactory.CreateElement(content, "StickyRow", new Vector2(BoardSize.X - 2f * Style.Spacing, SkyArenaLeaderboardRow.Size.Y));
        // -72 - 560 - 8 = -640, which is 8 below the board's lower edge. The offset follows
        // BoardSize, but the 72 has to be changed together with the board's own offset.
        sticky.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -72f - BoardSize.Y - 8f),
            new Vector2(BoardSize.X - 2f * Style.Spacing, SkyArenaLeaderboardRow.Size.Y));
        window._stickyRowContainer = sticky.Transform;
        window._motivationTxt = UiFactory.CreateLabel(content, "Motivation", "", Style.HeadingFontSize, TextAlignment.Center,
            new Vector2(BoardSize.X, SkyArenaLeaderboardRow.Size.Y), Style);
        window._motivationTxt.Color = Style.Warning;
        // Takes the same place as the sticky row, so it starts hidden and the two are meant to
        // take turns.
        window._motivationTxt.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -72f - BoardSize.Y - 8f),
            new Vector2(BoardSize.X, SkyArenaLeaderboardRow.Size.Y));
        window._motivationTxt.SceneObject.SetActive(false);

        var size = new Vector2(360f, Style.ButtonSize.Y);
        var play = UiFactory.CreateButton(parts.Buttons.Transform, SkyArenaWindow.PlayButtonName, "", ButtonVariant.Primary, size, Style);
        // Fetched before PriceCell adds a second label to the button, so the text and not the
        // price gets the localized term. The claim button below keeps the same order.
        var playLabel = play.SceneObject.GetComponentInChildren<Label>()!;
        LocalizedText.Attach(playLabel, PlayTerm);
        playLabel.Alignment = TextAlignment.Left;
        playLabel.RectTransform.StretchToParent(28f, 0f, 130f, 0f);
        window._playButtonCostTxt = PriceCell(play.Transform, out var playGem);
        // The play button's gem is kept for the window; the claim button needs only its amount, so
        // its gem is discarded.
        window.gemsOnPlayButtonTransform = playGem;
        window._playButton = play;
        var claim = UiFactory.CreateButton(parts.Buttons.Transform, SkyArenaWindow.ClaimButtonName, "", ButtonVariant.Primary, size, Style);
        var claimLabel = claim.SceneObject.GetComponentInChildren<Label>()!;
        LocalizedText.Attach(claimLabel, LocalizationKeys.SkyArena.ClaimReward);
        claimLabel.Alignment = TextAlignment.Left;
        claimLabel.RectTransform.StretchToParent(28f, 0f, 130f, 0f);
        window._claimButtonRewardTxt = PriceCell(claim.Transform, out _);
        window._claimButton = claim;
        // Both buttons sit in the same bar; only play is shown at first.
        claim.SceneObject.SetActive(false);
    }

    private static SkyArenaSeasonTimer BuildSeasonTimer(Transform parent)
    {
        var rect = UiFactory.CreateElement(parent, "SeasonTimer", new Vector2(640f, 64f));
        rect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(640f, 64f));
        // The component sits on the outer element and not on either face. OnUpdate switches the
        // Timer and Claim faces on and off, and the object that carries it stays active through
        // both.
        var timer = rect.SceneObject.AddComponent<SkyArenaSeasonTimer>();
        var running = UiFactory.CreateElement(rect.Transform, "Timer", new Vector2(640f, 64f));
        running.StretchToParent();
        timer._timerContaner = running.SceneObject;
        timer._timerTxt = UiFactory.CreateLabel(running.Transform, "Text", "", Style.BodyFontSize, TextAlignment.Right, new Vector2(640f, 64f), Style);
        timer._timerTxt.RectTransform.StretchToParent();
        var placeholder = UiFactory.CreateIcon(running.Transform, "TimerIcon", UiIcon.Circle, Style.TextMuted, 36f);
        placeholder.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(36f));
        // OnUpdate hides this icon whenever it draws the running season.
        timer._timerIconPlaceholder = placeholder.SceneObject;
        var ended = UiFactory.CreateElement(rect.Transform, "Claim", new Vector2(640f, 64f));
        ended.StretchToParent();
        timer._claimContaner = ended.SceneObject;
        timer._claimTxt = UiFactory.CreateLabel(ended.Transform, "Text", "", Style.BodyFontSize, TextAlignment.Right, new Vector2(640f, 64f), Style);
        timer._claimTxt.Color = Style.Warning;
        timer._claimTxt.RectTransform.StretchToParent();
        // The running face is shown first; OnUpdate swaps the two as soon as the season state is
        // known and not Active.
        ended.SceneObject.SetActive(false);
        return timer;
    }

    /// <summary>
    /// Adds an amount and a gem to the right side of a button, with the same offsets as the popup's
    /// paid button, so the prices line up alike. The amount stays empty until the window writes it,
    /// and gemRect hands the icon's position to callers that need it.
    /// </summary>
    private static Label PriceCell(Transform button, out RectTransform gemRect)
    {
        var price = UiFactory.CreateLabel(button, "Price", "", Style.BodyFontSize, TextAlignment.Right, new Vector2(90f, 60f), Style);
        price.Bold = true;
        price.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(90f, 60f));
        var gem = UiFactory.CreateIcon(button, "Gem", UiIcon.Gem, Style.Gem, 44f);
        gem.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(44f));
        gem.RaycastTarget = false;
        gemRect = gem.RectTransform;
        return price;
    }
}
