/*
 * Builds the hangar's two deathmatch buttons as trees of UI elements and returns the view
 * component of each with its fields pointing at the parts. Build and BuildFree both start with
 * AddPlate, which creates the view, and then pass that view or its transform to the shared
 * helpers. Helpers that take UiDeathmatchButtonBase fill the fields common to both buttons, and
 * the builders fill the others. Only the starting look is set here; switching between states is
 * done through the references stored on the view. Several parts share one place on the plate, so
 * the order of creation and the initial active flags both matter.
 */
using System.Numerics;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// The hangar's deathmatch button in the side column: crossed missiles over a plate, the title, the fee with a
/// gem, the matches left ("3/5"), the time to the next one, the ad unlock, the lock with its requirement and the
/// no-internet state.
/// </summary>
public static class DeathmatchButtonTemplate
{
    public const string ObjectName = "DeathmatchButton";
    public const string TitleTerm = "deathmatch_title";
    public const string FreeTerm = "deathmatch_free";

    /// <summary>
    /// Plate size in canvas units. The offsets below are fixed numbers chosen against it, so a new
    /// size means checking them again: the start button covers x 16 to 216 and the corner values x
    /// 224 to 344 of the 360.
    /// </summary>
    public static readonly Vector2 Size = new(360f, 170f);

    public static UiDeathmatchButton Build(Transform parent, Vector2 position)
    {
        var style = ViewLayout.Style;
        // The view exists before its parts do, so its fields stay unset until the lines below and
        // the helpers fill them.
        var view = AddPlate<UiDeathmatchButton>(parent, ObjectName, position, style);
        var root = view.Transform;

        for (var i = 0; i < 2; i++)
        {
            // Both icons sit on the same point and turn about their centres, 45 degrees one way
            // and 45 the other, which makes the cross.
            var missile = UiFactory.CreateIcon(root, "Emblem" + i, UiIcon.Missile, style.Primary, 56f);
            missile.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(48f, -46f), new Vector2(56f));
            missile.Transform.LocalEulerAngles = new Vector3(0f, 0f, i == 0 ? 45f : -45f);
        }

        // The emblem is centred at x 48 and is 56 wide, so turned by 45 degrees it can reach to
        // about x 88; the title starts at 96 to clear it.
        AddTitle(root, 96f, style);

        var start = AddStartButton(view, UiDeathmatchButton.StartButtonName, style);
        // The fee and the gem hang under one container, so the view can switch them together
        // through _costsLabelContainer.
        var costs = UiFactory.CreateElement(start.Transform, "Costs", new Vector2(200f, 72f));
        costs.StretchToParent();
        var fee = UiFactory.CreateLabel(costs.Transform, "Fee", "10", 34f, TextAlignment.Right, new Vector2(100f, 72f), style);
        fee.Bold = true;
        // The pivot is on the right edge, so the fee's right-aligned text ends 8 units right of
        // the button's centre and longer numbers grow to the left. The gem's pivot is on its left
        // edge at 16, which keeps the gap between them at 8 for any number of digits.
        fee.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(8f, 0f), new Vector2(100f, 72f));
        var gem = UiFactory.CreateIcon(costs.Transform, "Gem", UiIcon.Gem, style.Gem, 40f);
        gem.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(40f));
        view._costs = fee;
        view._costsLabelContainer = costs.SceneObject;

        var unlock = UiFactory.CreateButton(root, UiDeathmatchButton.UnlockButtonName, "", ButtonVariant.Secondary, new Vector2(200f, 72f), style);
        // Same corner, offset and size as the start button: the two are alternatives for one
        // place, and this one is drawn on top because it is created later.
        unlock.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(16f, 14f), new Vector2(200f, 72f));
        // With an ad ready: play "+1"; without one: a lock in their place. The "AD" tag tells the button plays an ad.
        var play = UiFactory.CreateIcon(unlock.Transform, "UnlockImage", UiIcon.Play, Color.White, 44f);
        // The icon spans -56 to -12 around the button's centre and the "+1" begins at 2, so the
        // pair reads as one centred group.
        play.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f), new Vector2(-34f, 0f), new Vector2(44f));
        view._unlockImage = play.SceneObject;
        var plusOne = UiFactory.CreateLabel(unlock.Transform, "UnlockLabel", "+1", 34f, TextAlignment.Left, new Vector2(80f, 72f), style);
        plusOne.Bold = true;
        plusOne.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(2f, 0f), new Vector2(80f, 72f));
        view._unlockLabel = plusOne.SceneObject;
        var noAdLock = UiFactory.CreateIcon(unlock.Transform, "NoAdsLock", UiIcon.Lock, style.TextMuted, 44f);
        noAdLock.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(44f));
        // The lock stands in the middle, across the play icon and the "+1", so it starts hidden
        // and must be shown only when those two are not.
        noAdLock.SceneObject.SetActive(false);
        view._noAdsLock = noAdLock.SceneObject;
        var adTag = UiFactory.CreateImage(unlock.Transform, "AdTag", style.Warning, new Vector2(52f, 28f), 10f);
        // The tag covers the button's top right corner and sticks out of it; without raycasts it
        // does not take the clicks meant for the button below.
        adTag.RaycastTarget = false;
        adTag.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-6f, -2f), new Vector2(52f, 28f));
        var adText = UiFactory.CreateLabel(adTag.Transform, "Text", "AD", 20f, TextAlignment.Center, new Vector2(52f, 28f), style);
        adText.Bold = true;
        adText.Color = style.Panel;
        adText.RectTransform.StretchToParent();
        // The tag goes into a list, so another part that has to follow the same state can be added
        // here without a new field.
        view._noAdsStateHide.Add(adTag.SceneObject);
        // Hidden at first, otherwise it would cover the start button.
        unlock.SceneObject.SetActive(false);
        view._unlockButton = unlock;

        (view._availableCountContainer, view._avaliableCountValue) = AddCornerValue(root, "AvailableCount", new Vector2(120f, 40f), 56f, "5/5", 30f, style);
        (view._timerContainer, view._timerValue) = AddCornerValue(root, "Timer", new Vector2(120f, 36f), 16f, "00:00", 26f, style);
        view._timerValue.Color = style.TextMuted;

        // Without an ad to unlock a match the wait is all there is: the same timer, in the warning colour.
        (view._timerContainerNoAds, view._timerValueNoAds) = AddCornerValue(root, "TimerNoAds", new Vector2(120f, 36f), 16f, "00:00", 26f, style);
        view._timerValueNoAds.Color = style.Warning;
        view._timerValueNoAds.Bold = true;
        // Both timers occupy exactly the same rectangle, so only one may be active at a time; the
        // muted one is the default.
        view._timerContainerNoAds.SetActive(false);

        // These two come after the buttons because later siblings are drawn over earlier ones, and
        // the offline plate has to cover the start button.
        AddLockAndRequirement(view, style);
        AddOfflineState(view, style);
        return view;
    }

    /// <summary>The rework balance's button in the same place: the free label or the wait to the next free match.</summary>
    public static UiDeathmatchButtonFree BuildFree(Transform parent, Vector2 position)
    {
        var style = ViewLayout.Style;
        // The suffix gives this button its own object name, "DeathmatchButtonFree", so a lookup by
        // name tells the two apart.
        var view = AddPlate<UiDeathmatchButtonFree>(parent, ObjectName + "Free", position, style);
        var root = view.Transform;
        // There is no emblem on this plate, so the title begins near the left edge.
        AddTitle(root, 24f, style);
        var start = AddStartButton(view, UiDeathmatchButtonFree.StartButtonName, style);
        var freeLabel = UiFactory.CreateLabel(start.Transform, "Free", "Free", 32f, TextAlignment.Center, new Vector2(200f, 72f), style);
        LocalizedText.Attach(freeLabel, FreeTerm);
        // The free label and the fee each fill the whole face of the start button. Both are handed
        // to the view as scene objects, so that it can switch one against the other.
        freeLabel.RectTransform.StretchToParent();
        view._freeLabel = freeLabel.SceneObject;
        var costs = UiFactory.CreateElement(start.Transform, "Costs", new Vector2(200f, 72f));
        costs.StretchToParent();
        view._costs = UiFactory.CreateLabel(costs.Transform, "Fee", "10", 34f, TextAlignment.Center, new Vector2(200f, 72f), style);
        view._costs.RectTransform.StretchToParent();
        view._costsLabelContainer = costs.SceneObject;
        var cooldown = UiFactory.CreateElement(root, "Cooldown", new Vector2(330f, 36f));
        // Hung from the plate's top centre just below the title, whose box ends at 18 + 48 = 66.
        cooldown.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -66f), new Vector2(330f, 36f));
        view._freeCooldownContainer = cooldown.SceneObject;
        view._freeCooldownValue = UiFactory.CreateLabel(cooldown.Transform, "Value", "", 24f, TextAlignment.Center, new Vector2(330f, 36f), style);
        view._freeCooldownValue.RectTransform.StretchToParent();
        view._freeCooldownValue.Color = style.TextMuted;
        AddLockAndRequirement(view, style);
        AddOfflineState(view, style);
        return view;
    }

    // The panel plate both buttons stand on, at the side column's bottom right, with the button's view on it.
    private static T AddPlate<T>(Transform parent, string name, Vector2 position, UiStyle style)
        where T : UiDeathmatchButtonBase, new()
    {
        var plate = UiFactory.CreateImage(parent, name, style.Panel, Size, 22f);
        plate.OutlineColor = style.PanelBorder;
        plate.OutlineThickness = 3f;
        plate.RaycastTarget = false;
        // Anchor and pivot are both the bottom right corner, so position is the offset of the
        // plate's own corner: (-20, 30) leaves 20 units free on the right and 30 below.
        plate.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), position, Size);
        return plate.SceneObject.AddComponent<T>();
    }

    private static void AddTitle(Transform root, float left, UiStyle style)
    {
        var title = UiFactory.CreateLabel(root, "Title", "Deathmatch", 32f, TextAlignment.Left, new Vector2(240f, 48f), style);
        title.Bold = true;
        LocalizedText.Attach(title, TitleTerm);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left, -18f), new Vector2(240f, 48f));
    }

    // Bottom left; what it shows (the fee, the free label) goes on it.
    private static Button AddStartButton(UiDeathmatchButtonBase view, string name, UiStyle style)
    {
        // The button gets no text of its own, since each builder puts different content on it. The
        // offline plate and the unlock button repeat this offset and size, so change them
        // together.
        var start = UiFactory.CreateButton(view.Transform, name, "", ButtonVariant.Primary, new Vector2(200f, 72f), style);
        start.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(16f, 14f), new Vector2(200f, 72f));
        view._startDeathmatchButton = start;
        return start;
    }

    // A value in the bottom right corner, above the plate's edge by bottom: the matches left or a timer.
    private static (SceneObject Container, Label Value) AddCornerValue(Transform root, string name, Vector2 size, float bottom, string text,
        float fontSize, UiStyle style)
    {
        var container = UiFactory.CreateElement(root, name, size);
        // bottom is measured from the plate's lower edge to the container's. The count at 56 and a
        // timer at 16 with a height of 36 stack with 4 units between them, as 16 + 36 = 52.
        container.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-16f, bottom), size);
        var value = UiFactory.CreateLabel(container.Transform, "Value", text, fontSize, TextAlignment.Right, size, style);
        value.RectTransform.StretchToParent();
        return (container.SceneObject, value);
    }

    // The lock at the top right and, under the title, the requirement the locked click fades in.
    private static void AddLockAndRequirement(UiDeathmatchButtonBase view, UiStyle style)
    {
        var root = view.Transform;
        var lockIcon = UiFactory.CreateIcon(root, "Lock", UiIcon.Lock, style.TextMuted, 56f);
        lockIcon.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-44f, -44f), new Vector2(56f));
        view._lock = lockIcon.SceneObject;
        var requirement = UiFactory.CreateElement(root, "Requirement", new Vector2(330f, 40f));
        requirement.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(330f, 40f));
        view._requirementContainer = requirement.SceneObject;
        // The group sits on the container and not on the label, so one alpha fades everything
        // inside it; DeathmatchLockedClick.Play animates an alpha of this kind.
        view._canvasGroup = requirement.SceneObject.AddComponent<CanvasGroup>();
        // Starts with empty text, so the active container shows nothing until the view writes the
        // requirement.
        view.availableAfterTxt = UiFactory.CreateLabel(requirement.Transform, "AvailableAfter", "", 26f, TextAlignment.Center,
            new Vector2(330f, 40f), style);
        view.availableAfterTxt.RectTransform.StretchToParent();
        view.availableAfterTxt.Color = style.Warning;
    }

    // Over the start button's place, hidden until the connection is gone.
    private static void AddOfflineState(UiDeathmatchButtonBase view, UiStyle style)
    {
        var offline = UiFactory.CreateImage(view.Transform, "NoInternet", style.Danger.WithAlpha(0.85f), new Vector2(200f, 72f), 16f);
        offline.RaycastTarget = false;
        offline.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(16f, 14f), new Vector2(200f, 72f));
        var offlineText = UiFactory.CreateLabel(offline.Transform, "Text", "No internet", 24f, TextAlignment.Center, new Vector2(200f, 72f), style);
        LocalizedText.Attach(offlineText, Hangar.HangarScene.NoInternetTerm);
        offlineText.RectTransform.StretchToParent();
        // Must start inactive, as it covers the start button completely.
        offline.SceneObject.SetActive(false);
        view._noInternetConnectionButtonState = offline.SceneObject;
    }
}
