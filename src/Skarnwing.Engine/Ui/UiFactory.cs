/*
 * Assembles ready-made UI objects by creating scene objects, adding components and filling in
 * colours and sizes from a UiStyle. Apart from the canvases, pieces start in CreateElement, which
 * makes the object and its RectTransform; CreateImage and CreateLabel add one graphic to it, and
 * the composite controls are built from those. A control puts its behaviour component, such as
 * Button or Slider, on its root object and hands it references to the graphics it drives.
 * Composite controls resolve a missing style to UiStyle.Default and pass it down, so their parts
 * share one look. No state is kept between calls.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Layout;

namespace Skarnwing.Engine.Ui;

/// <summary>
/// Builds the standard pieces in the <see cref="UiStyle"/> look: canvases, panels, windows, labels, buttons,
/// toggles, sliders, scroll views and input fields. Each piece is an ordinary object tree (names below)
/// anchored at its parent's centre with the style's size; move it with its <see cref="RectTransform"/>.
/// </summary>
public static class UiFactory
{
    /// <summary>A screen-space canvas at the root of the active scene.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A world-space canvas of <paramref name="size"/> canvas units, drawn at its object's world position.</summary>
    public static Canvas CreateWorldCanvas(string name, Vector2 size, Transform? parent = null)
    {
        var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        return canvas;
    }

    /// <summary>An empty element (a rectangle to hold others).</summary>
    public static RectTransform CreateElement(Transform parent, string name, Vector2? size = null)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        // Without a size the RectTransform keeps its initial SizeDelta; callers that omit it set
        // anchors and size afterwards, as CreateStretched and the window's title bar do.
        if (size is { } s)
        {
            rect.SizeDelta = s;
        }

        return rect;
    }

    /// <summary>An element that fills its parent (with optional insets).</summary>
    public static RectTransform CreateStretched(Transform parent, string name, float inset = 0f)
    {
        var rect = CreateElement(parent, name);
        rect.StretchToParent(inset, inset, inset, inset);
        return rect;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Vector2 size, float cornerRadius = 0f)
    {
        var image = CreateElement(parent, name, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A built-in icon; it does not catch the pointer.</summary>
    public static Image CreateIcon(Transform parent, string name, UiIcon icon, Color color, float size)
    {
        // Builds a plain square image first, then switches it to an icon. With raycasts off, a
        // click on the icon reaches the control it decorates, for example the button behind it in
        // CreateIconButton.
        var image = CreateImage(parent, name, color, new Vector2(size));
        image.Icon = icon;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded panel with a border.</summary>
    public static Image CreatePanel(Transform parent, string name, Vector2 size, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var image = CreateImage(parent, name, style.Panel, size, style.CornerRadius);
        image.OutlineColor = style.PanelBorder;
        image.OutlineThickness = style.BorderThickness;
        return image;
    }

    /// <summary>A full-screen dimming layer that also swallows the pointer (behind popups).</summary>
    public static Image CreateScreenDim(Transform parent, string name = "ScreenDim", UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var image = CreateStretched(parent, name).SceneObject.AddComponent<Image>();
        image.Color = style.ScreenDim;
        return image;
    }

    /// <summary>A label in the body colour and size; it does not catch the pointer.</summary>
    public static Label CreateLabel(Transform parent, string name, string text, float? fontSize = null,
        TextAlignment alignment = TextAlignment.Center, Vector2? size = null, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        // 400 by 60 units serve as the size when none is given; callers that stretch the label
        // afterwards, such as CreateButton, overwrite it.
        var label = CreateElement(parent, name, size ?? new Vector2(400f, 60f)).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize ?? style.BodyFontSize;
        label.Alignment = alignment;
        label.Color = style.Text;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label whose <c>&lt;link="id"&gt;</c> parts report clicks through its <see cref="LinkClickHandler"/>.</summary>
    public static LinkClickHandler CreateLinkLabel(Transform parent, string name, string text, Vector2 size,
        float? fontSize = null, UiStyle? style = null)
    {
        var label = CreateLabel(parent, name, text, fontSize, TextAlignment.TopLeft, size, style);
        // CreateLabel turns raycasts off, so they must go back on here or the label would not
        // receive the pointer for its links.
        label.RaycastTarget = true;
        return label.SceneObject.AddComponent<LinkClickHandler>();
    }

    /// <summary>A rounded button with a centred bold label named "Label".</summary>
    public static Button CreateButton(Transform parent, string name, string text,
        ButtonVariant variant = ButtonVariant.Primary, Vector2? size = null, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var (fill, ink) = Colors(variant, style);
        var image = CreateImage(parent, name, fill, size ?? style.ButtonSize, style.CornerRadius);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = style.ControlTints;
        var label = CreateLabel(image.Transform, "Label", text, style.BodyFontSize, TextAlignment.Center, style: style);
        // The insets run left, bottom, right, top: a 200 by 60 button leaves the label 176 by 48.
        label.RectTransform.StretchToParent(12f, 6f, 12f, 6f);
        // Replaces the body text colour that CreateLabel has set, since the ink has to suit the
        // variant's fill.
        label.Color = ink;
        label.Bold = true;
        // Long captions shrink instead of wrapping: with a small size of 20 and a body size of 28,
        // the text may go from 28 down to 15.
        label.AutoSize = true;
        label.MinFontSize = style.SmallFontSize * 0.75f;
        label.MaxFontSize = style.BodyFontSize;
        label.WordWrap = false;
        return button;
    }

    /// <summary>A square rounded button showing an icon named "Icon".</summary>
    public static Button CreateIconButton(Transform parent, string name, UiIcon icon,
        ButtonVariant variant = ButtonVariant.Secondary, float? size = null, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var (fill, ink) = Colors(variant, style);
        // Only the X of the style's size is read, which keeps the button square; a side of 50
        // gives an icon of 28.
        var side = size ?? style.IconButtonSize.X;
        var image = CreateImage(parent, name, fill, new Vector2(side), style.SmallCornerRadius);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = style.ControlTints;
        CreateIcon(image.Transform, "Icon", icon, ink, side * 0.56f);
        return button;
    }

    /// <summary>A check box ("Box" with "Box/Checkmark") and a label ("Label") to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string text, bool isOn = false,
        float width = 420f, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var box = style.ToggleSize;
        // The root is invisible but covers the box and the label. The children have raycasts off,
        // so a click anywhere in the row meets the root, where the Toggle component sits.
        var root = CreateImage(parent, name, Color.Clear, new Vector2(width, box.Y));
        var frame = CreateImage(root.Transform, "Box", style.Field, box, style.SmallCornerRadius);
        frame.OutlineColor = style.FieldBorder;
        frame.OutlineThickness = style.BorderThickness;
        frame.RaycastTarget = false;
        frame.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, box);
        var check = CreateIcon(frame.Transform, "Checkmark", UiIcon.Check, style.Accent, box.Y * 0.7f);
        var label = CreateLabel(root.Transform, "Label", text, style.BodyFontSize, TextAlignment.Left, style: style);
        // The left inset clears the box and one gap: a box 40 wide with spacing 12 starts the text
        // at 52.
        label.RectTransform.StretchToParent(box.X + style.Spacing, 0f, 0f, 0f);
        label.WordWrap = false;
        var toggle = root.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = frame;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        check.Enabled = isOn;
        return toggle;
    }

    /// <summary>A horizontal slider: "Track", "Track/Fill" and a round "Track/Handle".</summary>
    public static Slider CreateSlider(Transform parent, string name, float value = 0.5f, Vector2? size = null,
        UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var s = size ?? style.SliderSize;
        // As in the toggle, the clear root takes the pointer over the whole slider area, while
        // track, fill and handle let it through.
        var root = CreateImage(parent, name, Color.Clear, s);
        var track = CreateImage(root.Transform, "Track", style.Track, Vector2.Zero, 8f);
        track.RaycastTarget = false;
        track.RectTransform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        // The anchors span the root's width, so the negative X is how much narrower the track is.
        // A 300 by 40 slider gets a 260 track, leaving 20 on each side, the radius of the handle;
        // a handle centred on either end of the track stays inside the root.
        track.RectTransform.SizeDelta = new Vector2(-s.Y, 16f);
        var fill = CreateImage(track.Transform, "Fill", style.Accent, Vector2.Zero, 8f);
        fill.RaycastTarget = false;
        fill.RectTransform.StretchToParent();
        var handle = CreateImage(track.Transform, "Handle", Color.White, new Vector2(s.Y), 0f);
        handle.Shape = ImageShape.Circle;
        handle.OutlineColor = style.Accent;
        handle.OutlineThickness = style.BorderThickness;
        handle.RaycastTarget = false;
        var slider = root.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A masked scroll view whose "Content" stacks its children (a column for vertical scrolling, a row for
    /// horizontal) and grows to fit them.
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector2 size, bool vertical = true,
        UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var root = CreateImage(parent, name, style.Surface, size, style.SmallCornerRadius);
        root.SceneObject.AddComponent<RectMask>();
        var content = CreateElement(root.Transform, "Content");
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        // A column hangs from the top edge and grows down; a row starts at the left edge and grows right.
        content.Place(vertical ? new Vector2(0f, 1f) : Vector2.Zero, vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f),
            Vector2.Zero, Vector2.Zero);
        // Place left both anchors on one point; moving the maximum stretches the content across
        // the view. For a column the anchors become (0, 1) to (1, 1), so with a zero size its
        // width follows the view; for a row they become (0, 0) to (0, 1) and its height does.
        content.AnchorMax = vertical ? Vector2.One : new Vector2(0f, 1f);
        HorizontalOrVerticalLayoutGroup stack = vertical
            ? content.SceneObject.AddComponent<VerticalLayoutGroup>()
            : content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        stack.Padding = new UiPadding(style.Spacing);
        stack.Spacing = style.Spacing;
        // Across the scroll direction the stack sizes the children to fill the content; along it
        // they keep their own size, so that the content's length follows from the children and not
        // the reverse.
        stack.ChildControlWidth = stack.ChildForceExpandWidth = vertical;
        stack.ChildControlHeight = stack.ChildForceExpandHeight = !vertical;
        stack.ChildAlignment = vertical ? TextAlignment.Top : TextAlignment.Left;
        // Only the scrolling axis is fitted, since the anchors already decide the other one.
        // Fitting both would make the fitter overwrite the size that follows the view.
        fitter.VerticalFit = vertical ? FitMode.PreferredSize : FitMode.Unconstrained;
        fitter.HorizontalFit = vertical ? FitMode.Unconstrained : FitMode.PreferredSize;

        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        return scroll;
    }

    /// <summary>A one-line field: "Text Area" holding "Placeholder", "Text" and "Text/Caret".</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder = "",
        Vector2? size = null, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var root = CreateImage(parent, name, style.Field, size ?? style.InputFieldSize, style.SmallCornerRadius);
        root.OutlineColor = style.FieldBorder;
        root.OutlineThickness = style.BorderThickness;
        var area = CreateElement(root.Transform, "Text Area");
        area.StretchToParent(22f, 8f, 22f, 8f);
        var hint = CreateLabel(area.Transform, "Placeholder", placeholder, style.BodyFontSize, TextAlignment.Left, style: style);
        hint.RectTransform.StretchToParent();
        hint.Color = style.Placeholder;
        hint.WordWrap = false;
        var text = CreateLabel(area.Transform, "Text", string.Empty, style.BodyFontSize, TextAlignment.Left, style: style);
        text.RectTransform.StretchToParent();
        text.WordWrap = false;
        // Typed text is shown literally: with rich text off, tags a user enters are not treated as
        // markup.
        text.RichText = false;
        // The caret is a child of the text label, so its position is relative to the text. It
        // starts disabled, and the InputField receives it through Caret.
        var caret = CreateImage(text.Transform, "Caret", style.Text, new Vector2(3f, style.BodyFontSize));
        caret.RaycastTarget = false;
        caret.Enabled = false;
        var field = root.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = root;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.Caret = caret;
        return field;
    }

    /// <summary>
    /// A window panel with a "TitleBar/Title" label, a "CloseButton" cross at the top right and a "Body"
    /// area inside the padding.
    /// </summary>
    public static Image CreateWindow(Transform parent, string name, string title, Vector2 size, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        // Only the panel is returned, and the close button gets no click listener here; callers
        // find "Body" and "CloseButton" among the panel's children and attach to them.
        var panel = CreatePanel(parent, name, size, style);
        var bar = CreateElement(panel.Transform, "TitleBar");
        bar.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(0f, style.TitleBarHeight);
        bar.AnchoredPosition = Vector2.Zero;
        var titleLabel = CreateLabel(bar.Transform, "Title", title, style.HeadingFontSize, TextAlignment.Center, style: style);
        // Equal insets on both sides keep the title centred on the window, while the right one
        // leaves room for the close button: a 600 wide window with a 60 high bar leaves 480 for
        // the title.
        titleLabel.RectTransform.StretchToParent(style.TitleBarHeight, 0f, style.TitleBarHeight, 0f);
        titleLabel.Color = style.Title;
        titleLabel.Bold = true;
        var divider = CreateImage(bar.Transform, "Divider", style.PanelBorder, Vector2.Zero);
        divider.RaycastTarget = false;
        divider.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        // The divider runs along the bar's bottom edge, shortened by one padding at each end: 600
        // wide with padding 24 gives 552.
        divider.RectTransform.SizeDelta = new Vector2(-2f * style.Padding, style.BorderThickness);
        divider.RectTransform.AnchoredPosition = Vector2.Zero;
        var close = CreateIconButton(panel.Transform, "CloseButton", UiIcon.Close, ButtonVariant.Plain,
            style.IconButtonSize.X * 0.8f, style);
        // Anchor and pivot are both the top right corner, so the negative offset moves the button
        // 14 left and 8 down from it.
        close.RectTransform.Place(Vector2.One, Vector2.One, new Vector2(-14f, -8f), new Vector2(style.IconButtonSize.X * 0.8f));
        var body = CreateElement(panel.Transform, "Body");
        // The top inset clears the title bar plus half a padding: a 60 bar with padding 24 starts
        // the body 72 below the panel's top.
        body.StretchToParent(style.Padding, style.Padding, style.Padding, style.TitleBarHeight + style.Padding * 0.5f);
        return panel;
    }

    /// <summary>
    /// Pairs a button's fill with the colour of its text or icon. Primary has no case of its own:
    /// it and any unlisted value take the last one.
    /// </summary>
    private static (Color Fill, Color Ink) Colors(ButtonVariant variant, UiStyle style) => variant switch
    {
        ButtonVariant.Secondary => (style.Secondary, style.SecondaryText),
        ButtonVariant.Danger => (style.Danger, Color.White),
        ButtonVariant.Success => (style.Success, style.PrimaryText),
        ButtonVariant.Plain => (Color.Clear, style.Text),
        _ => (style.Primary, style.PrimaryText),
    };
}
