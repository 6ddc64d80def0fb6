/*
 * Builds the challenge window, the hangar's side button and the flight toast in code, creating the
 * elements and then handing them to the fields of the view component that drives them. Register
 * ties Build to the window's name, while BuildButton and BuildNotifier are called directly and
 * return their view. Challenge rows and the bonus bar share BuildClaimStrip, whose parts each
 * caller wires to its own fields. Elements that depend on state start hidden or clear, and the
 * views reveal them later.
 */
using System.Numerics;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.LiveOps.Challenges.UI;

/// <summary>
/// The challenge window (three rows, the bonus bar with its claim button, the countdown and a clear blocker
/// over everything while gems fly), the hangar's side button with its badge and no-connection look, and the
/// progress toast at the top of the flight screen.
/// </summary>
public static class DailyChallengeTemplates
{
    public const string TitleTerm = "daily_challenges_title";
    public const string ClaimTerm = "daily_challenges_claim";
    public const string ClaimedTerm = "daily_challenges_claimed";
    public const string BonusTerm = "daily_challenges_bonus";
    public const string ButtonTerm = "daily_challenges_button";
    public const string ButtonName = "ChallengesButton";
    public const string NotifierName = "DailyChallengeNotifier";
    /// <summary>
    /// Fixes how many row views the window gets, whatever the number of challenges.
    /// </summary>
    public const int Rows = 3;

    private static readonly UiStyle Style = UiStyle.Default;

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(WindowNameConstants.Windows.DailyChallengeWindow, Build);
    }

    public static void Build(SceneObject root)
    {
        var window = root.AddComponent<DailyChallengeWindow>();
        var parts = ViewLayout.BuildWindow(window, "");
        LocalizedText.Attach(parts.Title, TitleTerm);
        parts.Buttons.SceneObject.SetActive(false);
        // Turns the window's backdrop into a button for closing. The lookup is by name, and
        // without a child called "Backdrop" the field is left null.
        var fader = root.Transform.Find("Backdrop")?.SceneObject.AddComponent<Button>();
        window.faderCloseButton = fader;

        var timer = UiFactory.CreateLabel(parts.Content.Transform, "Timer", "", Style.HeadingFontSize, TextAlignment.Right, new Vector2(400f, 60f));
        timer.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -10f), new Vector2(400f, 60f));
        timer.Bold = true;
        timer.Color = Style.TextMuted;
        window.timerText = timer;

        var rows = new DailyChallengeItemView[Rows];
        // Index 0 is the top row, so the order in taskViews is the order on screen.
        for (var i = 0; i < Rows; i++)
        {
            rows[i] = BuildRow(parts.Content.Transform, i);
        }

        window.taskViews = rows;
        BuildBonus(parts.Content.Transform, window);

        // Added to the root after the window's content, so that it lies over it. Its colour is
        // fully transparent, the starting size gives way to the stretch, and it is inactive until
        // the window needs it.
        var blocker = UiFactory.CreateImage(root.Transform, "InputBlocker", new Color(0f, 0f, 0f, 0f), new Vector2(10f));
        blocker.RectTransform.StretchToParent();
        blocker.SceneObject.SetActive(false);
        window.inputBlocker = blocker.SceneObject;
    }

    /// <summary>The side button of the hangar, left of the plane, inactive until it finds the feature on.</summary>
    public static UIButtonChallenges BuildButton(Transform root, UiPlaneSelector? selector)
    {
        var size = new Vector2(260f, 120f);
        var holder = UiFactory.CreateElement(root, ButtonName, size);
        holder.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, 60f), size);
        // The view sits on the holder and not on the button, so the holder carries the logic while
        // button and badge are its children.
        var view = holder.SceneObject.AddComponent<UIButtonChallenges>();
        var button = UiFactory.CreateButton(holder.Transform, "Button", "", ButtonVariant.Secondary, size);
        button.GetComponent<RectTransform>()!.StretchToParent();
        // Fetched before the timer and offline labels are added under the button, so the search
        // meets the button's own caption. It relies on CreateButton making a label.
        var caption = button.SceneObject.GetComponentInChildren<Label>()!;
        LocalizedText.Attach(caption, ButtonTerm);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(240f, 50f));
        caption.Bold = true;

        // "Regular" and "NoInternet" have the same place and size because they stand in for each
        // other; the offline one starts inactive.
        var regular = UiFactory.CreateElement(button.Transform, "Regular", new Vector2(240f, 50f));
        regular.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(240f, 50f));
        var timer = UiFactory.CreateLabel(regular.Transform, "Timer", "", Style.BodyFontSize, TextAlignment.Center, new Vector2(240f, 50f));
        timer.RectTransform.StretchToParent();
        timer.Color = Style.TextMuted;
        // Lets a press on the timer reach the button beneath it.
        timer.RaycastTarget = false;

        var offline = UiFactory.CreateElement(button.Transform, "NoInternet", new Vector2(240f, 50f));
        offline.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(240f, 50f));
        var offlineText = UiFactory.CreateLabel(offline.Transform, "Text", "", Style.SmallFontSize, TextAlignment.Center, new Vector2(240f, 50f));
        offlineText.RectTransform.StretchToParent();
        offlineText.Color = Style.Danger;
        LocalizedText.Attach(offlineText, Hangar.HangarScene.NoInternetTerm);
        offline.SceneObject.SetActive(false);

        // A 52 by 52 square with a corner radius of 26 comes out as a circle. It hangs on the
        // holder's upper right corner, outside the button's own children, and stays hidden until
        // there is a count to show.
        var badge = UiFactory.CreateImage(holder.Transform, "Badge", Style.Danger, new Vector2(52f), 26f);
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-8f, -8f), new Vector2(52f));
        badge.RaycastTarget = false;
        var count = UiFactory.CreateLabel(badge.Transform, "Count", "", Style.BodyFontSize, TextAlignment.Center, new Vector2(52f));
        count.RectTransform.StretchToParent();
        count.Bold = true;
        badge.SceneObject.SetActive(false);

        view.regularContainer = regular.SceneObject;
        view.noInternetContainer = offline.SceneObject;
        view.timerText = timer;
        view.textChallengesAvailable = count;
        view.challengeButton = button;
        // May be null, as the parameter allows; it is passed on unchecked to the view.
        view.planeSelector = selector;
        return view;
    }

    /// <summary>The toast at the top of the flight screen, under the level bar, clear until a challenge moves.</summary>
    public static DailyChallengeNotifier BuildNotifier(Transform canvasRoot)
    {
        var size = new Vector2(900f, 80f);
        // Half the height as corner radius, 40 of 80, gives the plate fully round ends.
        var plate = UiFactory.CreateImage(canvasRoot, NotifierName, Style.Panel.WithAlpha(0.9f), size, size.Y / 2f);
        plate.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -130f), size);
        plate.OutlineColor = Style.PanelBorder;
        plate.OutlineThickness = Style.BorderThickness;
        plate.RaycastTarget = false;
        // Must be there before the notifier is added: its OnCreated looks for a CanvasGroup on the
        // same object and adds one if it finds none. Not blocking raycasts keeps the toast from
        // taking touches meant for the flight screen.
        var group = plate.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var text = UiFactory.CreateLabel(plate.Transform, "Text", "", Style.BodyFontSize, TextAlignment.Center, size);
        // The side insets of 80 leave room for the checkmark, which takes 20 of margin plus 52 of
        // width, 72 in all, at the right edge.
        text.RectTransform.StretchToParent(80f, 0f, 80f, 0f);
        text.Bold = true;
        text.RaycastTarget = false;
        var check = UiFactory.CreateIcon(plate.Transform, "Checkmark", UiIcon.Check, Style.Success, 52f);
        check.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(52f));
        check.RaycastTarget = false;
        // A group of its own lets the checkmark be shown apart from the text. It is cleared here
        // because the notifier receives it only after being added.
        var checkGroup = check.SceneObject.AddComponent<CanvasGroup>();
        checkGroup.Alpha = 0f;
        var notifier = plate.SceneObject.AddComponent<DailyChallengeNotifier>();
        notifier.notificationText = text;
        notifier.checkmarkGroup = checkGroup;
        notifier.checkmark = check.Transform;
        return notifier;
    }

    private static DailyChallengeItemView BuildRow(Transform parent, int index)
    {
        var size = new Vector2(1500f, 120f);
        var row = UiFactory.CreateImage(parent, "Task" + index, Style.Secondary.WithAlpha(0.6f), size, Style.SmallCornerRadius);
        // Offsets come out at -70, -204 and -338. With rows 120 high, the step of 134 leaves a gap
        // of 14, so a change to the height needs a matching step.
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f - index * 134f), size);
        row.RaycastTarget = false;
        var view = row.SceneObject.AddComponent<DailyChallengeItemView>();
        var name = UiFactory.CreateLabel(row.Transform, "Name", "", Style.HeadingFontSize, TextAlignment.Left, new Vector2(1000f, 60f));
        // The name ends 68 below the row's top (8 + 60), just where the bar begins (120 - 22 -
        // 30), so neither can grow without moving the other.
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -8f), new Vector2(1000f, 60f));
        name.Bold = true;
        var claim = BuildClaimStrip(row.Transform, Style.Accent, "ClaimButton", "Claimed");
        view.taskNameText = name;
        view.progressText = claim.Progress;
        view.progressBar = claim.Fill;
        view.claimButton = claim.Button;
        view.rewardText = claim.Reward;
        view.claimedText = claim.Claimed;
        return view;
    }

    /// <summary>
    /// Lays out the bonus plate like a challenge row but at the bottom of the content, and writes
    /// the parts straight into the window, since no separate view drives it.
    /// </summary>
    private static void BuildBonus(Transform parent, DailyChallengeWindow window)
    {
        var size = new Vector2(1500f, 130f);
        var plate = UiFactory.CreateImage(parent, "Bonus", Style.Panel.WithAlpha(0.9f), size, Style.SmallCornerRadius);
        plate.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), size);
        plate.OutlineColor = Style.Gem;
        plate.OutlineThickness = Style.BorderThickness;
        plate.RaycastTarget = false;
        var caption = UiFactory.CreateLabel(plate.Transform, "Caption", "", Style.HeadingFontSize, TextAlignment.Left, new Vector2(700f, 60f));
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -14f), new Vector2(700f, 60f));
        caption.Bold = true;
        LocalizedText.Attach(caption, BonusTerm);
        var claim = BuildClaimStrip(plate.Transform, Style.Gem, "BonusClaimButton", "BonusClaimed");
        // Starts the bonus bar empty; the rows get their fill from DailyChallengeItemView.Populate
        // instead.
        claim.Fill.FillAmount = 0f;
        window.bonusProgressText = claim.Progress;
        window.bonusProgressBar = claim.Fill;
        window.bonusClaimButton = claim.Button;
        window.bonusClaimedText = claim.Claimed;
        window.bonusRewardText = claim.Reward;
    }

    /// <summary>
    /// What a challenge row and the bonus bar both carry under their caption, in the same places: the progress
    /// bar filling in <paramref name="fillColor"/> with its count beside it, the gem reward, and the claim button
    /// with "claimed" waiting hidden in its place.
    /// </summary>
    private static ClaimStrip BuildClaimStrip(Transform plate, Color fillColor, string claimName, string claimedName)
    {
        var track = UiFactory.CreateImage(plate, "Bar", Style.Track, new Vector2(860f, 30f), 15f);
        track.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(30f, 22f), new Vector2(860f, 30f));
        // Created without a size because it is stretched over the track. With the horizontal fill
        // method, setting FillAmount between 0 and 1 is enough to show progress.
        var fill = UiFactory.CreateImage(track.Transform, "Fill", fillColor, Vector2.Zero, 15f);
        fill.RectTransform.StretchToParent();
        fill.FillMethod = ImageFillMethod.Horizontal;
        var progress = UiFactory.CreateLabel(plate, "Progress", "", Style.BodyFontSize, TextAlignment.Left, new Vector2(160f, 40f));
        // Starts 20 past the bar's end (30 + 860 + 20 = 910), and the offset of 17 puts its middle
        // at 37, level with the middle of the bar (22 + 15).
        progress.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(910f, 17f), new Vector2(160f, 40f));
        var gem = UiFactory.CreateIcon(plate, "Gem", UiIcon.Gem, Style.Gem, 44f);
        // Measured from the right edge, the button takes 30 to 290, the gem 330 to 374, and the
        // reward text starts at 380. Widening the button by more than 40 would run it into the
        // gem.
        gem.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-330f, 0f), new Vector2(44f));
        var reward = UiFactory.CreateLabel(plate, "Reward", "", Style.HeadingFontSize, TextAlignment.Right, new Vector2(90f, 60f));
        reward.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-380f, 0f), new Vector2(90f, 60f));
        reward.Bold = true;
        var claim = UiFactory.CreateButton(plate, claimName, "", ButtonVariant.Primary, new Vector2(260f, 90f));
        claim.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(260f, 90f));
        LocalizedText.Attach(claim.SceneObject.GetComponentInChildren<Label>()!, ClaimTerm);
        // Has the button's exact place and size, since one replaces the other: in a row, Populate
        // shows the button while the reward is unclaimed and this label afterwards.
        var claimed = UiFactory.CreateLabel(plate, claimedName, "", Style.HeadingFontSize, TextAlignment.Center, new Vector2(260f, 90f));
        claimed.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(260f, 90f));
        claimed.Color = Style.Success;
        LocalizedText.Attach(claimed, ClaimedTerm);
        claimed.SceneObject.SetActive(false);
        return new ClaimStrip(fill, progress, reward, claim, claimed.SceneObject);
    }

    /// <summary>
    /// Carries the strip's parts back to BuildRow and BuildBonus. Claimed is the scene object and
    /// not the label, because its users switch it on and off.
    /// </summary>
    private readonly record struct ClaimStrip(Image Fill, Label Progress, Label Reward, Button Button, SceneObject Claimed);
}
