using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Maths;
using System.Numerics;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Gameplay.Windows;

/// <summary>
/// The pieces the level's own windows share, in the look of <see cref="ViewLayout"/>: rewarded offer buttons
/// with their icon, an ad mark and their key, icon-and-amount rows, and the translated texts.
/// </summary>
public static class GameplayViewKit
{
    /// <summary>The size of a rewarded offer button of the start window.</summary>
    public static readonly Vector2 OfferSize = new(460f, 112f);

    /// <summary>The gold, silver and bronze of the result badge.</summary>
    public static readonly Color[] BadgeColors =
    [
        Color.FromHex("#F6C544"),
        Color.FromHex("#C9D3DE"),
        Color.FromHex("#CD8A4B"),
    ];

    private static UiStyle Style => ViewLayout.Style;

    /// <summary>
    /// A rewarded offer: a rounded button with the offer's icon in a dark well, its text, a play mark saying
    /// an ad pays it, and the key that presses it.
    /// </summary>
    public static Button CreateOfferButton(Transform parent, string name, UiIcon icon, Color iconColor, string text,
        string key, Vector2? size = null)
    {
        var style = Style;
        var box = size ?? OfferSize;
        var button = UiFactory.CreateButton(parent, name, string.Empty, ButtonVariant.Secondary, box, style);
        var image = button.SceneObject.GetComponent<Image>()!;
        image.OutlineColor = style.PanelBorder;
        image.OutlineThickness = style.BorderThickness;

        var well = UiFactory.CreateImage(button.Transform, "IconWell", style.Track, new Vector2(box.Y - 20f), style.SmallCornerRadius);
        well.RaycastTarget = false;
        well.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(box.Y - 20f));
        var iconImage = UiFactory.CreateIcon(well.Transform, "Icon", icon, iconColor, box.Y - 44f);
        iconImage.RaycastTarget = false;
        iconImage.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(box.Y - 44f));

        var label = button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!;
        label.Text = text;
        label.Alignment = TextAlignment.Left;
        label.RectTransform.StretchToParent(box.Y + 4f, 6f, 96f, 6f);

        var ad = UiFactory.CreateImage(button.Transform, "AdMark", style.Primary, new Vector2(44f), 22f);
        ad.RaycastTarget = false;
        ad.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-44f, 12f), new Vector2(44f));
        var play = UiFactory.CreateIcon(ad.Transform, "Play", UiIcon.Play, style.PrimaryText, 26f);
        play.RaycastTarget = false;
        play.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(2f, 0f), new Vector2(26f));

        var keyLabel = UiFactory.CreateLabel(button.Transform, "Key", "[" + key + "]", style.SmallFontSize * 0.85f,
            TextAlignment.Center, style: style);
        keyLabel.Color = style.TextMuted;
        keyLabel.RaycastTarget = false;
        keyLabel.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-16f, 8f), new Vector2(64f, 28f));
        return button;
    }

    /// <summary>A button in the standard size with its key after its text ("Next  [Enter]").</summary>
    public static Button CreateButton(Transform parent, string name, string text, string key,
        ButtonVariant variant = ButtonVariant.Primary, Vector2? size = null) =>
        UiFactory.CreateButton(parent, name, WithKey(text, key), variant, size ?? Style.ButtonSize, Style);

    /// <summary>An icon followed by an amount, centred in a row of <paramref name="size"/>.</summary>
    public static Label CreateAmount(Transform parent, string name, UiIcon icon, Color color, string text,
        float fontSize, Vector2 size)
    {
        var row = UiFactory.CreateElement(parent, name, size);
        var iconImage = UiFactory.CreateIcon(row.Transform, "Icon", icon, color, fontSize * 1.1f);
        iconImage.RaycastTarget = false;
        iconImage.RectTransform.Place(new Vector2(0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(fontSize * 1.1f));
        var label = UiFactory.CreateLabel(row.Transform, "Amount", text, fontSize, TextAlignment.Left, style: Style);
        label.Bold = true;
        label.Color = Style.Text;
        label.RaycastTarget = false;
        label.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(size.X * 0.5f, size.Y));
        return label;
    }

    /// <summary>A card of the window's surface colour that catches no pointer, placed in its parent.</summary>
    public static Image CreateCard(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position,
        Vector2 size)
    {
        var card = UiFactory.CreateImage(parent, name, Style.Surface, size, Style.CornerRadius);
        card.RaycastTarget = false;
        card.RectTransform.Place(anchor, pivot, position, size);
        return card;
    }

    /// <summary>A muted, centred line that says what the figure beside it is.</summary>
    public static Label CreateCaption(Transform parent, string name, string text, float fontSize, Vector2 anchor,
        Vector2 pivot, Vector2 position, Vector2 size)
    {
        var caption = UiFactory.CreateLabel(parent, name, text, fontSize, TextAlignment.Center, style: Style);
        caption.Color = Style.TextMuted;
        caption.RectTransform.Place(anchor, pivot, position, size);
        return caption;
    }

    /// <summary>
    /// What the x2 offer would make of the coins: an arrow and the doubled amount after it ("X2Arrow",
    /// "X2Coins"), both centred on <paramref name="anchor"/>. Answers the amount's label.
    /// </summary>
    public static Label CreateDoubledCoins(Transform parent, Vector2 anchor, Vector2 arrowPosition, Vector2 amountPosition)
    {
        var arrow = UiFactory.CreateIcon(parent, "X2Arrow", UiIcon.ArrowRight, Style.TextMuted, 56f);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(anchor, new Vector2(0.5f), arrowPosition, new Vector2(56f));
        var doubled = CreateAmount(parent, "X2Coins", UiIcon.Coin, Style.Coin, "0", Style.TitleFontSize, new Vector2(360f, 90f));
        doubled.Color = Style.Primary;
        doubled.RectTransform.ParentRectTransform!.Place(anchor, new Vector2(0.5f), amountPosition, new Vector2(360f, 90f));
        return doubled;
    }

    public static string WithKey(string text, string key) => text + "  [" + key + "]";

    /// <summary>The term's text in the player's language, or <paramref name="fallback"/> without a localisation.</summary>
    public static string Term(string term, string fallback)
    {
        if (ProjectInstance<LocalizationService>.Value is not { } localization)
        {
            return fallback;
        }

        var text = localization.GetTranslationText(term);
        return string.IsNullOrEmpty(text) || text == term ? fallback : text;
    }

    /// <summary>Sets the button's text (keeping its key hint) from the term.</summary>
    public static void TranslateButton(Button? button, string term, string fallback, string key)
    {
        if (button?.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Label>() is { } label)
        {
            label.Text = key.Length == 0 ? Term(term, fallback) : WithKey(Term(term, fallback), key);
        }
    }

    /// <summary>Sets an offer button's text from the term; its key hint is a label of its own and stays.</summary>
    public static void TranslateOffer(SceneObject? offer, string term, string fallback)
    {
        if (offer?.Transform.Find("Label")?.SceneObject.GetComponent<Label>() is { } label)
        {
            label.Text = Term(term, fallback);
        }
    }

    public static void Translate(Label? label, string term, string fallback)
    {
        if (label is not null)
        {
            label.Text = Term(term, fallback);
        }
    }

    /// <summary>True on the frame the key went down.</summary>
    public static bool KeyDown(Component owner, Key key) =>
        owner.Host.GetModule<InputModule>() is { } input && input.GetKeyDown(key);

    /// <summary>Presses the button like a click when it shows and can be pressed.</summary>
    public static bool PressIfLive(Button? button)
    {
        if (button is null || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable())
        {
            return false;
        }

        button.Press();
        return true;
    }

    public static void SetActive(SceneObject? piece, bool active)
    {
        if (piece is { IsDestroyed: false })
        {
            piece.SetActive(active);
        }
    }

    /// <summary>
    /// Drops a copy of a window's gem icon behind it to below the screen's bottom edge, shrinking as it goes (on
    /// unscaled time, in the UI tween family); <paramref name="onLanded"/> runs when it lands and is gone.
    /// Answers false, dropping nothing, when the icon is gone or has no rect to start from.
    /// </summary>
    public static bool DropGemCopy(SceneObject? icon, UiIcon look, Color color, Action onLanded)
    {
        if (icon is not { IsDestroyed: false } || icon.Transform.Parent is not { } parent ||
            parent.SceneObject.GetComponent<RectTransform>() is not { } parentRect ||
            icon.GetComponent<RectTransform>() is not { } iconRect)
        {
            return false;
        }

        // The gem's look, drawn again (a piece of a window is no template to copy).
        var drawn = UiFactory.CreateIcon(parent, "FallingGem", look, color, iconRect.SizeDelta.X);
        drawn.RaycastTarget = false;
        var copy = drawn.SceneObject;
        copy.Transform.SetSiblingIndex(0);
        var rect = drawn.RectTransform;
        rect.Place(new Vector2(0.5f), new Vector2(0.5f), iconRect.AnchoredPosition, iconRect.SizeDelta);

        // Bottom-left origin: the target lies below the screen's bottom edge, spread round its middle.
        var canvas = parentRect.Canvas;
        var size = canvas?.Size ?? new Vector2(1920f, 1080f);
        var target = new Vector2(size.X * 0.5f + Rng.Range(-270, 270), -60f - Rng.Range(0, 200));
        var start = rect.AnchoredPosition;
        var end = start;
        if (canvas is not null && parentRect.ScreenToLocal(canvas.CanvasToScreen(target), out var local))
        {
            end = local;
        }

        copy.Transform.TweenScale(0.7f, 1f).SetEase(Ease.InQuad).SetUpdate(unscaled: true).SetFamily(TweenFamily.Ui);
        Tweens.Float(0f, 1f, 1.5f, t => rect.AnchoredPosition = Vector2.Lerp(start, end, t))
            .SetEase(Ease.InQuad)
            .SetUpdate(unscaled: true)
            .SetFamily(TweenFamily.Ui)
            .SetTarget(copy)
            .OnComplete(() =>
            {
                copy.Destroy();
                onLanded();
            });
        return true;
    }
}
