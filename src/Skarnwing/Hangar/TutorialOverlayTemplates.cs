using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Hangar;

/// <summary>
/// The tutorial overlay of a scene and the templates of its tapping hand and tooltip bubble, in the game's
/// panel look: a navy bubble with a gold rim and a pointer, and a pale hand with a gold tap ring.
/// </summary>
public static class TutorialOverlayTemplates
{
    public const string HandName = "UI/TutorialHand";
    public const string TooltipName = "UI/TutorialTooltip";
    public const string CanvasName = "TutorialCanvas";
    public const string FadeName = "TutorialFade";

    /// <summary>Above the windows and popups (1000), below the scene fader.</summary>
    public const int SortOrder = 2000;

    /// <summary>Dim level of a normal fade-in.</summary>
    public const float OverlayAlpha = 0.7f;

    /// <summary>Length of every fade-in and fade-out, in seconds.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>Length of a hand move, in seconds.</summary>
    public const float HandMoveSeconds = 0.5f;

    public static readonly Vector2 HandSize = new(120f);
    public static readonly Vector2 TooltipSize = new(560f, 150f);

    private static readonly UiStyle Style = UiStyle.Default;
    private static readonly Color Skin = Color.FromHex("#F3D1B0");
    private static readonly Color Dim = Color.FromHex("#05080E");

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(HandName, BuildHand);
        templates.Register(TooltipName, BuildTooltip);
    }

    /// <summary>The overlay of a scene: its own canvas, the full-screen dim at alpha 0 letting input through.</summary>
    public static TutorialOverlay Build()
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, SortOrder);
        var fade = UiFactory.CreateImage(canvas.Transform, FadeName, Dim, Vector2.Zero);
        fade.RectTransform.StretchToParent();
        fade.Alpha = 0f;
        fade.RaycastTarget = false;
        var overlay = canvas.SceneObject.AddComponent<TutorialOverlay>();
        overlay.fadeOverlay = fade;
        return overlay;
    }

    private static void BuildHand(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        root.Name = "TappingHand";
        rect.SizeDelta = HandSize;

        // The fingertip is the hand's pivot, so placing the hand on a control puts the tip on it.
        rect.Pivot = new Vector2(0.5f, 1f);
        var ring = UiFactory.CreateIcon(root.Transform, "TapRing", UiIcon.Ring, Style.Primary.WithAlpha(0.85f), 70f);
        ring.RaycastTarget = false;
        ring.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(70f));
        var shadow = UiFactory.CreateIcon(root.Transform, "Shadow", UiIcon.Hand, Color.Black.WithAlpha(0.35f), 112f);
        shadow.RaycastTarget = false;
        shadow.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(6f, -6f), new Vector2(112f));
        var hand = UiFactory.CreateIcon(root.Transform, "Hand", UiIcon.Hand, Skin, 112f);
        hand.RaycastTarget = false;
        hand.OutlineColor = Color.FromHex("#2A1C05");
        hand.OutlineThickness = 3f;
        hand.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(112f));
    }

    private static void BuildTooltip(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        root.Name = "Tooltip";
        rect.SizeDelta = TooltipSize;
        var bubble = UiFactory.CreateImage(root.Transform, "Bubble", Style.Panel.WithAlpha(0.96f), TooltipSize, Style.CornerRadius);
        bubble.RectTransform.StretchToParent();
        bubble.OutlineColor = Style.Primary;
        bubble.OutlineThickness = Style.BorderThickness;
        bubble.RaycastTarget = false;
        var label = UiFactory.CreateLabel(root.Transform, "Label", string.Empty, Style.BodyFontSize, TextAlignment.Center, TooltipSize);
        label.RectTransform.StretchToParent(Style.Padding, 12f, Style.Padding, 12f);
        label.WordWrap = true;
        label.Color = Style.Text;
        var message = root.AddComponent<TutorialTooltipMessage>();
        message._label = label;
    }
}
