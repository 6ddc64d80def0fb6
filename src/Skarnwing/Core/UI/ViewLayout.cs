using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Layout;

namespace Skarnwing.Core.UI;

/// <summary>
/// The one look of the game's windows and popups, built on the engine's <see cref="UiStyle"/>: a screen
/// layer behind, a framed panel with a title bar and a close cross, a content area and a centred row of
/// primary and secondary buttons. Every view template starts from <see cref="BuildWindow"/> or
/// <see cref="BuildPopup"/>, which also set the view's body and close button.
/// </summary>
public static class ViewLayout
{
    /// <summary>The palette and sizes of every view.</summary>
    public static UiStyle Style => UiStyle.Default;

    /// <summary>The panel of a full-screen window (in canvas units of the 1920x1080 reference).</summary>
    public static readonly Vector2 WindowSize = new(1680f, 940f);

    /// <summary>The panel of a popup unless its template asks for another size.</summary>
    public static readonly Vector2 PopupSize = new(1040f, 560f);

    /// <summary>Behind a window: what lies below is nearly hidden, so the window reads as a screen.</summary>
    public static Color WindowBackdrop => Style.ScreenDim with { A = 0.88f };

    /// <summary>Lays out a full-screen window on its template's root and makes the panel its body.</summary>
    public static ViewParts BuildWindow(BaseWindow view, string title, bool closable = true) =>
        Build(view, "Backdrop", WindowBackdrop, title, WindowSize, closable);

    /// <summary>Lays out a popup on its template's root and makes the panel its body.</summary>
    public static ViewParts BuildPopup(BasePopup view, string title, Vector2? size = null, bool closable = true) =>
        Build(view, "ScreenDim", Style.ScreenDim, title, size ?? PopupSize, closable);

    /// <summary>Adds a button in the standard size to the view's button row, after those already there.</summary>
    public static Button AddButton(ViewParts parts, string name, string text,
        ButtonVariant variant = ButtonVariant.Primary)
    {
        ArgumentNullException.ThrowIfNull(parts);
        return UiFactory.CreateButton(parts.Buttons.Transform, name, text, variant, Style.ButtonSize, Style);
    }

    /// <summary>A wrapped paragraph in the body text style, filling the content area.</summary>
    public static Label AddText(ViewParts parts, string name, string text)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var label = UiFactory.CreateLabel(parts.Content.Transform, name, text, Style.BodyFontSize, TextAlignment.Center,
            style: Style);
        label.RectTransform.StretchToParent();
        label.WordWrap = true;
        return label;
    }

    private static ViewParts Build(BaseUIView view, string backdropName, Color backdrop, string title, Vector2 size,
        bool closable)
    {
        ArgumentNullException.ThrowIfNull(view);
        var style = Style;
        var root = view.RectTransform;
        root.StretchToParent();

        // Catches the pointer, so nothing under the view is pressed while it shows.
        var layer = UiFactory.CreateStretched(root.Transform, backdropName).SceneObject.AddComponent<Image>();
        layer.Color = backdrop;

        var panel = UiFactory.CreateWindow(root.Transform, "Panel", title, size, style);
        var titleLabel = Require<Label>(panel.Transform, "TitleBar/Title");
        Button? close = Require<Button>(panel.Transform, "CloseButton");
        if (!closable)
        {
            // Kept switched off: the template is still being built, so nothing is destroyed in it.
            close.SceneObject.SetActive(false);
            close = null;
        }

        var area = Require<RectTransform>(panel.Transform, "Body");
        var buttons = UiFactory.CreateElement(area.Transform, "Buttons");
        buttons.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        buttons.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        buttons.SizeDelta = new Vector2(0f, style.ButtonSize.Y);
        var row = buttons.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = style.Spacing * 2f;
        row.ChildAlignment = TextAlignment.Center;

        var content = UiFactory.CreateElement(area.Transform, "Content");
        content.StretchToParent(0f, style.ButtonSize.Y + style.Padding, 0f, style.Padding * 0.5f);

        view.body = panel.Transform;
        view.closeButton = close;
        return new ViewParts(panel, titleLabel, close, content, buttons);
    }

    private static T Require<T>(Transform root, string path) where T : class =>
        root.Find(path)?.SceneObject.GetComponent<T>()
        ?? throw new InvalidOperationException("The standard window has no '" + path + "' " + typeof(T).Name + ".");
}
