/*
 * Assembles the pieces of the pilot result views under a parent given by the caller and returns
 * the component that drives each one. RankItem, SkillRow and InfoTooltip create the visuals first,
 * assign them to that component's fields, and leave the parts for special states hidden. Card and
 * Text are the small helpers they build on. Values such as names and ranks start empty, and the
 * bar starts at zero, so the returned component has to be filled before the piece says anything
 * useful.
 */
using System.Numerics;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Layout;

namespace Skarnwing.Pilots.UI;

/// <summary>The pilot result views' pieces: the rank bar item, a skill row with its pips, the portrait card.</summary>
public static class PilotsResultTemplates
{
    public static readonly Vector2 RankItemSize = new(760f, 86f);

    /// <summary>The upgrade button's looping attention pulse.</summary>
    public const string AttentionState = "attention";

    private static readonly UiStyle Style = UiStyle.Default;

    /// <summary>
    /// Builds the row with the avatar at the left, the name above the rank bar and the upgrade
    /// button at the right. The plate is created first so that everything else lies on top of it.
    /// </summary>
    public static PilotRankProgressItem RankItem(Transform parent)
    {
        var root = UiFactory.CreateElement(parent, "PilotRankItem", RankItemSize);
        var plate = UiFactory.CreateImage(root.Transform, "Plate", Style.Surface, RankItemSize, Style.SmallCornerRadius);
        plate.RectTransform.StretchToParent();
        plate.RaycastTarget = false;
        var item = root.SceneObject.AddComponent<PilotRankProgressItem>();
        var card = Card(root.Transform, "Avatar", 64f);
        card.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(64f));
        item.pilotAvatar = card;
        item.pilotNameText = Text(root.Transform, "Name", Style.BodyFontSize, new Vector2(90f, -6f), new Vector2(220f, 36f));
        item.rankFromText = Text(root.Transform, "From", Style.SmallFontSize, new Vector2(90f, -46f), new Vector2(40f, 30f));
        var track = UiFactory.CreateImage(root.Transform, "Track", Style.Track, new Vector2(320f, 18f), 9f);
        // The bar runs from x 136 to 456, between the From box, which ends at 130, and the To box,
        // which starts at 464. Its middle is 52 + 9 = 61 below the top, the same as that of both
        // texts (46 + 15).
        track.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(136f, -52f), new Vector2(320f, 18f));
        track.RaycastTarget = false;
        var fill = UiFactory.CreateImage(track.Transform, "Fill", Style.Success, new Vector2(320f, 18f), 9f);
        fill.RectTransform.StretchToParent();
        // The fill always has the full size of the track and only a share of it is drawn: a
        // FillAmount of 0.5 shows 160 of the 320 units. Progress is therefore set by amount and
        // not by width.
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        item.progressFillImage = fill;
        item.rankToText = Text(root.Transform, "To", Style.SmallFontSize, new Vector2(464f, -46f), new Vector2(40f, 30f));
        var effect = UiFactory.CreateLabel(root.Transform, "RankUp", "", Style.BodyFontSize, TextAlignment.Center, new Vector2(160f, 36f));
        // Starts at x 320, just past the name box, which ends at 90 + 220 = 310.
        effect.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(320f, -6f), new Vector2(160f, 36f));
        effect.Bold = true;
        effect.Color = Style.Accent;
        LocalizedText.Attach(effect, "pilots_session_result_rank_up_title");
        effect.SceneObject.SetActive(false);
        item.rankUpEffect = effect.SceneObject;
        var upgrade = UiFactory.CreateButton(root.Transform, "UpgradeButton", "+", ButtonVariant.Primary, new Vector2(120f, 60f));
        upgrade.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(120f, 60f));
        var pulse = upgrade.SceneObject.AddComponent<Animator>();
        // Keeps the pulse going at its normal pace when game time is slowed or stopped.
        pulse.UseUnscaledTime = true;
        // The scale goes from 1 to 1.08 in 0.4 seconds and back to 1 at 0.8. First and last keys
        // are equal, so the loop has no jump. As the default state it needs no separate start.
        pulse.AddState(AttentionState, new AnimationClip(AttentionState, loop: true)
            .Track("", AnimatedProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.4f, 1.08f), new Keyframe(0.8f, 1f)), isDefault: true);
        // Off until someone enables it through item.animator. The animator sits on the upgrade
        // button, which is hidden as well, so both have to be switched on for the pulse to be
        // seen.
        pulse.Enabled = false;
        item.animator = pulse;
        upgrade.SceneObject.SetActive(false);
        item.upgradeButton = upgrade;
        return item;
    }

    /// <summary>
    /// Builds a skill's name, pip holder, info button and upgrade button. The skill's numeric value
    /// names the row and picks its term, so a type with value 2 gives "Skill2" and entry 2 of
    /// SkillNameTerms; a new type needs an entry there.
    /// </summary>
    public static PilotSkillUpItem SkillRow(Transform parent, PilotSkillType type, Vector2 at)
    {
        var root = UiFactory.CreateElement(parent, "Skill" + (int)type, new Vector2(520f, 46f));
        root.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), at, new Vector2(520f, 46f));
        var row = root.SceneObject.AddComponent<PilotSkillUpItem>();
        row.skillType = type;
        var name = Text(root.Transform, "Name", Style.SmallFontSize, new Vector2(0f, -8f), new Vector2(200f, 30f));
        LocalizedText.Attach(name, PilotsSessionResultWindow.SkillNameTerms[(int)type]);
        var pips = UiFactory.CreateElement(root.Transform, "Pips", new Vector2(200f, 20f));
        // Its middle lies 13 + 10 = 23 below the top, like the name's (8 + 15), which is half the
        // row's height of 46.
        pips.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(206f, -13f), new Vector2(200f, 20f));
        var layout = pips.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 3f;
        layout.ChildAlignment = TextAlignment.Left;
        // No pips are made here. Whatever is added under this holder is lined up from the left, 3
        // units apart.
        row.skillUpgradeItemParent = pips.Transform;
        var info = UiFactory.CreateButton(root.Transform, "Info", "?", ButtonVariant.Secondary, new Vector2(40f, 40f));
        info.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(40f, 40f));
        row.infoButton = info;
        var up = UiFactory.CreateButton(root.Transform, "Upgrade", "+", ButtonVariant.Primary, new Vector2(50f, 40f));
        up.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(50f, 40f));
        row.upgradePrettyButton = up;
        var max = UiFactory.CreateLabel(root.Transform, "Max", "MAX", Style.SmallFontSize, TextAlignment.Center, new Vector2(50f, 40f));
        // Takes exactly the place of the upgrade button, so one has to be hidden when the other
        // shows.
        max.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(50f, 40f));
        max.Color = Style.Success;
        max.Bold = true;
        max.SceneObject.SetActive(false);
        row.maxLevelIndicator = max.SceneObject;
        // Called only after the fields above are set, so the row has its buttons and pip holder by
        // then.
        row.Hook();
        return row;
    }

    /// <summary>Size of the skill description bubble.</summary>
    public static readonly Vector2 TooltipSize = new(340f, 170f);

    /// <summary>
    /// The skill description bubble at <paramref name="at"/> (its top left, under a top-left anchor): the plate
    /// with the text and a close cross, scaling about its centre; put away until a skill's info button asks.
    /// </summary>
    public static SkillPointInfoTooltip InfoTooltip(Transform parent, Vector2 at)
    {
        var root = UiFactory.CreateElement(parent, "SkillInfoTooltip", TooltipSize);
        root.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), at, TooltipSize);
        // Sits on the root, so its alpha fades the plate, the text and the cross together.
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        var bubble = UiFactory.CreateImage(root.Transform, "Bubble", Style.PanelBorder, TooltipSize, Style.CornerRadius);
        bubble.RectTransform.StretchToParent();
        // The tooltip animates this rect's scale, and a centred pivot makes it grow and shrink
        // about the middle.
        bubble.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        bubble.RaycastTarget = false;
        var text = UiFactory.CreateLabel(bubble.Transform, "Description", "", Style.SmallFontSize, TextAlignment.TopLeft, TooltipSize);
        // The right inset of 46 keeps the text clear of the close button, which takes 6 + 36 = 42
        // units from that edge.
        text.RectTransform.StretchToParent(14f, 12f, 46f, 12f);
        text.Color = Style.Text;
        text.WordWrap = true;
        var close = UiFactory.CreateButton(bubble.Transform, "Close", "x", ButtonVariant.Secondary, new Vector2(36f, 36f));
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(36f, 36f));
        // Stays hidden until the tooltip's OnShown runs at the end of the pop-up.
        close.SceneObject.SetActive(false);
        var tooltip = root.SceneObject.AddComponent<SkillPointInfoTooltip>();
        tooltip.canvasGroup = group;
        tooltip.bubleRectTransform = bubble.RectTransform;
        tooltip.skillPointDescritpionText = text;
        tooltip.closeButton = close;
        // Put away after the fields are set: Show activates the object again, and OnEnabled then
        // finds the close button to listen to.
        root.SceneObject.SetActive(false);
        return tooltip;
    }

    /// <summary>
    /// The corner radius is half the side, which turns the square image into a disc; a size of 64
    /// gives a radius and a font size of 32. The card's name label is not set here.
    /// </summary>
    public static PilotCard Card(Transform parent, string name, float size)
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
    /// Anchor and pivot are both the top left corner, so at is the box's own top left and a
    /// negative y moves it down.
    /// </summary>
    public static Label Text(Transform parent, string name, float size, Vector2 at, Vector2 box)
    {
        var label = UiFactory.CreateLabel(parent, name, "", size, TextAlignment.Left, box);
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), at, box);
        label.Color = Style.Title;
        return label;
    }
}
