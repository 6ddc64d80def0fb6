/*
 * Builds a whole canvas in one call from a title and the default UI style, and keeps no state
 * between calls. The caller receives the canvas; the only later action is the button's click
 * handler, which loads the preloader scene through the current host.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Core.Startup;

/// <summary>
/// The screen of a scene that is not built yet: its title, a line saying so, and a button back to the start.
/// </summary>
public static class PlaceholderScreen
{
    /// <summary>
    /// Names the button object, not its caption, so a lookup by name depends on this value.
    /// </summary>
    public const string BackButtonName = "BackButton";

    public static Canvas Build(string title)
    {
        var style = UiStyle.Default;
        // The title also names the canvas: "Arena" gives "ArenaCanvas".
        var canvas = UiFactory.CreateCanvas(title + "Canvas");
        var root = canvas.Transform;
        var backdrop = UiFactory.CreateStretched(root, "Backdrop").SceneObject.AddComponent<Image>();
        backdrop.Color = Color.FromHex("#0F1C2C");
        // Purely visual, so it stays out of pointer hit tests.
        backdrop.RaycastTarget = false;

        var heading = UiFactory.CreateLabel(root, "Title", title, style.TitleFontSize * 1.5f, TextAlignment.Center,
            new Vector2(1200f, 140f), style);
        heading.Bold = true;
        heading.Color = style.Title;
        heading.RectTransform.AnchoredPosition = new Vector2(0f, 120f);
        var note = UiFactory.CreateLabel(root, "Note", "This part of the game is still being built.",
            style.BodyFontSize, TextAlignment.Center, new Vector2(1200f, 60f), style);
        note.Color = style.TextMuted;
        note.RectTransform.AnchoredPosition = new Vector2(0f, 10f);

        var back = UiFactory.CreateButton(root, BackButtonName, "Back", ButtonVariant.Secondary, style: style);
        back.RectTransform.AnchoredPosition = new Vector2(0f, -160f);
        // The host is looked up at click time, so the static handler captures nothing from this
        // build.
        back.OnClick.AddListener(static () => Engine.Hosting.GameHost.RequireCurrent().Scenes.LoadScene(SceneNames.Preloader));
        return canvas;
    }
}
