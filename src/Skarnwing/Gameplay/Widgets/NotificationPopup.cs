using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay.Hud;

namespace Skarnwing.Gameplay.Widgets;

/// <summary>
/// A short toast: an icon and a line of text that rise and fade together, then the toast removes itself.
/// It runs on unscaled time in the interface family, so a paused level or the clearing of gameplay tweens
/// never leaves one hanging half way.
/// </summary>
public sealed class NotificationPopup : UiBehaviour
{
    public const string TemplateName = "NotificationPopup";

    public Label? textLabel;
    public Image? iconImage;
    public CanvasGroup? canvasGroup;
    public RectTransform? animationRoot;
    public float moveDistance = 100f;
    public float duration = 1f;

    private int _running;

    /// <summary>The label shows <paramref name="message"/>; the icon changes only when one is given.</summary>
    public void Init(string message, UiIcon? icon)
    {
        if (textLabel is not null)
        {
            textLabel.Text = message;
        }

        if (icon is { } picture && iconImage is not null)
        {
            iconImage.Icon = picture;
        }
    }

    public void ShowAndAnimate()
    {
        if (animationRoot is not null)
        {
            animationRoot.AnchoredPosition = Vector2.Zero;
        }

        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
        }

        SceneObject.SetActive(true);
        _running = 0;
        if (animationRoot is { } root)
        {
            _running++;
            Tweens.Float(0f, moveDistance, duration, y => root.AnchoredPosition = new Vector2(0f, y))
                .SetEase(Ease.OutCubic).SetUpdate(unscaled: true).SetFamily(TweenFamily.Ui).SetTarget(root)
                .OnComplete(PartDone);
        }

        if (canvasGroup is { } group)
        {
            _running++;
            Tweens.Float(1f, 0f, duration, a => group.Alpha = a)
                .SetEase(Ease.InQuad).SetUpdate(unscaled: true).SetFamily(TweenFamily.Ui).SetTarget(group)
                .OnComplete(PartDone);
        }

        if (_running == 0)
        {
            SceneObject.Destroy();
        }
    }

    private void PartDone()
    {
        if (--_running == 0 && !SceneObject.IsDestroyed)
        {
            SceneObject.Destroy();
        }
    }

    /// <summary>The toast template: a rounded panel in the windows' style holding an icon and a line of text.</summary>
    public static void Build(SceneObject root)
    {
        var rect = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(420f, 64f);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var moving = UiFactory.CreateStretched(root.Transform, "animationRoot");
        var panel = UiFactory.CreateImage(moving.Transform, "Panel", HudLook.PanelFill, new Vector2(420f, 64f), 14f);
        panel.OutlineColor = HudLook.PanelEdge;
        panel.OutlineThickness = 2f;
        panel.RectTransform.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 1f));
        panel.RectTransform.SizeDelta = Vector2.Zero;
        panel.RaycastTarget = false;
        var icon = UiFactory.CreateIcon(panel.Transform, "Icon", UiIcon.Check, HudLook.Fill, 40f);
        icon.RectTransform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        icon.RectTransform.AnchoredPosition = new Vector2(36f, 0f);
        var label = UiFactory.CreateLabel(panel.Transform, "Text", string.Empty, 24f);
        label.RectTransform.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 1f));
        label.RectTransform.OffsetMin = new Vector2(68f, 0f);
        label.RectTransform.OffsetMax = new Vector2(-14f, 0f);
        label.Alignment = TextAlignment.Left;
        label.Color = Color.White;

        var popup = root.AddComponent<NotificationPopup>();
        popup.textLabel = label;
        popup.iconImage = icon;
        popup.canvasGroup = group;
        popup.animationRoot = moving;
    }
}
