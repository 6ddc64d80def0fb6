/*
 * Builds a settings-like window from the game's shared layout and widget helpers. Build adds the
 * component to the given object, lets ViewLayout make the frame, then fills its content with a
 * column of rows and adds two buttons. The toggles and the slider are given starting values only.
 */
using System.Numerics;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Layout;

namespace Skarnwing.Desktop.Scenes;

/// <summary>A sample window in the game's look: a few settings rows and a primary and a secondary button.</summary>
internal sealed class DemoWindow : BaseWindow
{
    public const string ViewNameText = "DemoWindow";

    private const float RowWidth = 900f;

    public override string ViewName => ViewNameText;

    public static void Build(SceneObject root)
    {
        var window = root.AddComponent<DemoWindow>();
        var parts = ViewLayout.BuildWindow(window, "Settings");
        var style = ViewLayout.Style;
        var rows = parts.Content.SceneObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = style.Spacing * 1.5f;
        rows.Padding = new UiPadding(style.Padding * 2f);
        rows.ChildAlignment = TextAlignment.Top;

        var content = parts.Content.Transform;
        UiFactory.CreateToggle(content, "Sound", "Sound effects", isOn: true, width: RowWidth, style: style);
        UiFactory.CreateToggle(content, "Vibration", "Vibration", isOn: false, width: RowWidth, style: style);
        // Caption and slider go under one row element, so the column gets a single child for both
        // and they can be placed side by side by hand.
        var volume = UiFactory.CreateElement(content, "VolumeRow", new Vector2(RowWidth, 60f));
        var left = new Vector2(0f, 0.5f);
        var caption = UiFactory.CreateLabel(volume.Transform, "Caption", "Volume", style.BodyFontSize,
            TextAlignment.Left, new Vector2(260f, 60f), style);
        caption.RectTransform.Place(left, left, Vector2.Zero, new Vector2(260f, 60f));
        var slider = UiFactory.CreateSlider(volume.Transform, "Slider", 0.7f, style.SliderSize, style);
        // The x offset of 280 is the caption's width of 260 plus a gap of 20, so a wider caption
        // needs a larger offset here.
        slider.RectTransform.Place(left, left, new Vector2(280f, 0f), style.SliderSize);
        var note = UiFactory.CreateLabel(content, "Note",
            "Progress is saved on this device after every flight.", style.SmallFontSize, TextAlignment.Left,
            new Vector2(RowWidth, 40f), style);
        note.Color = style.TextMuted;

        ViewLayout.AddButton(parts, "RestoreButton", "Restore", ButtonVariant.Secondary);
        ViewLayout.AddButton(parts, "SaveButton", "Save");
    }
}
