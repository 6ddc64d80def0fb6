/*
 * Assembles the bubble's element tree in code and returns the component that drives it. Build
 * makes a holder with a CanvasGroup, adds the tail, the body, the star and an empty label, then
 * hands the label, holder and group to SantaPromocode. That component later writes the code, moves
 * the holder and fades the group. Nothing is cached, so a second call builds a second bubble.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.LiveOps.Promo;

/// <summary>The seasonal promo-code bubble of the hangar: a light speech bubble with the code, its point at the bottom.</summary>
public static class SantaPromocodeTemplate
{
    public const string ObjectName = "SantaPromocode";
    public static readonly Vector2 Size = new(280f, 92f);

    private static readonly Color BubbleColor = Color.FromHex("#FBF7EE");
    private static readonly Color BubbleBorder = Color.FromHex("#D62828");
    private static readonly Color CodeColor = Color.FromHex("#7D2E2E");

    /// <summary>Builds the bubble under <paramref name="hud"/>, hidden until the hangar shows a code.</summary>
    public static SantaPromocode Build(Transform hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var holder = UiFactory.CreateElement(hud, ObjectName, Size);
        // The pivot is at the bottom centre, so the position SantaPromocode assigns while
        // following its target is where the bubble points.
        holder.Place(new Vector2(0.5f), new Vector2(0.5f, 0f), Vector2.Zero, Size);
        var group = holder.SceneObject.AddComponent<CanvasGroup>();
        // Keeps the bubble from taking touches meant for what lies beneath it.
        group.BlocksRaycasts = false;
        group.Interactable = false;

        // The point first, so the bubble's body covers its upper half.
        var tail = UiFactory.CreateImage(holder.Transform, "Tail", BubbleColor, new Vector2(30f));
        tail.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 18f), new Vector2(30f));
        // Turned by 45 degrees, the 30-unit square reaches about 21 units from its centre. Centred
        // at height 18, its corner ends about 3 units below the holder, while the body starts at
        // 92 - 72 = 20.
        tail.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        tail.OutlineColor = BubbleBorder;
        tail.OutlineThickness = 3f;
        tail.RaycastTarget = false;
        var body = UiFactory.CreateImage(holder.Transform, "Body", BubbleColor, new Vector2(Size.X, 72f), 22f);
        body.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Size.X, 72f));
        body.OutlineColor = BubbleBorder;
        body.OutlineThickness = 3f;
        body.RaycastTarget = false;
        var star = UiFactory.CreateIcon(body.Transform, "Star", UiIcon.Star, BubbleBorder, 36f);
        star.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(36f));
        star.RaycastTarget = false;
        var code = UiFactory.CreateLabel(body.Transform, "Code", "", UiStyle.Default.HeadingFontSize, TextAlignment.Center,
            new Vector2(Size.X - 76f, 64f));
        // The label is 280 - 76 = 204 wide and ends 16 from the right, so it spans 60 to 264 and
        // clears the star, which ends at 18 + 36 = 54.
        code.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(Size.X - 76f, 64f));
        code.Bold = true;
        code.Color = CodeColor;

        var bubble = holder.SceneObject.AddComponent<SantaPromocode>();
        bubble.promocodeText = code;
        // Without this reference the bubble would be neither moved nor faded, because Follow
        // returns early.
        bubble.rectTransform = holder;
        bubble.canvasGroup = group;
        return bubble;
    }
}
