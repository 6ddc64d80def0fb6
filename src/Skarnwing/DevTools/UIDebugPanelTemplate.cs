/*
 * Builds the debug panel's object tree in code and wires its buttons to a UIDebugPanel component.
 * Build creates a canvas, puts the component on it, then adds two siblings beneath: a transparent
 * tap area and the panel window. Row lays out one label with its buttons, and At places each item
 * in the window's body by its distance from the top left. The component receives its labels,
 * confirmation strip and panel through fields, while button presses reach it through click
 * listeners.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.DevTools;

/// <summary>
/// Puts the hidden developer panel into a screen: a clear tap area at the top centre of the screen and the
/// panel (hidden) on its own canvas above the screen's windows. Built only where the developer tools are
/// available, so a release build has neither the area nor the panel.
/// </summary>
public static class UIDebugPanelTemplate
{
    public const string ObjectName = "UIDebugPanel";
    public const string HiddenButtonName = "DebugTapArea";
    public const string PanelName = "DebugPanel";
    public const string ConfirmationName = "ResetConfirmation";

    /// <summary>Above the hangar's windows and tutorial overlay.</summary>
    public const int SortOrder = 2500;

    private static readonly Vector2 PanelSize = new(1100f, 760f);

    /// <summary>The panel in the active scene; null where the developer tools are not available.</summary>
    public static UIDebugPanel? Build()
    {
        // Checked before anything is created, so a null result leaves the scene untouched.
        if (!DevToolsGate.IsAvailable)
        {
            return null;
        }

        var style = UiStyle.Default;
        var canvas = UiFactory.CreateCanvas(ObjectName, SortOrder);
        var component = canvas.SceneObject.AddComponent<UIDebugPanel>();

        // Alpha 0 keeps the image unseen while it still serves as the button's target graphic.
        var area = UiFactory.CreateImage(canvas.Transform, HiddenButtonName, Color.White.WithAlpha(0f), new Vector2(260f, 120f));
        area.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(260f, 120f));
        var tap = area.SceneObject.AddComponent<Button>();
        tap.TargetGraphic = area;
        tap.OnClick.AddListener(component.OnHiddenButtonTap);

        var panel = UiFactory.CreateWindow(canvas.Transform, PanelName, "Debug", PanelSize, style);
        panel.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, PanelSize);
        // The "CloseButton" and "Body" children come from CreateWindow and are found by name; if
        // either is missing, Build throws here instead of returning null.
        panel.Transform.Find("CloseButton")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(component.OnClose);
        var body = panel.Transform.Find("Body")!;

        // Each caption is separate from the amount in its callback, so change both together. The
        // callbacks run on a press, not while the row is built.
        component.levelText = Row(body, "Level", 0f, style, [("-1", () => component.LevelSet(-1)),
            ("+1", () => component.LevelSet(1)), ("+10", () => component.LevelSet(10))]);
        component.coinsText = Row(body, "Coins", 120f, style, [("-1000", () => component.CoinsSet(-1000)),
            ("+1000", () => component.CoinsSet(1000)), ("+10000", () => component.CoinsSet(10000))]);
        component.gemsText = Row(body, "Gems", 240f, style, [("-100", () => component.GemsSet(-100)),
            ("+100", () => component.GemsSet(100)), ("+1000", () => component.GemsSet(1000))]);

        var reset = UiFactory.CreateButton(body, "ResetButton", "Clear all saves", ButtonVariant.Danger, new Vector2(420f, 88f), style);
        // The last row starts at 240 and its buttons are 88 high, so it ends at 328, above this
        // line of buttons at 380.
        At(reset.RectTransform, 0f, 380f, 420f, 88f);
        reset.OnClick.AddListener(component.OnReset);
        var close = UiFactory.CreateButton(body, "CloseDebugButton", "Close", ButtonVariant.Secondary, new Vector2(300f, 88f), style);
        At(close.RectTransform, 460f, 380f, 300f, 88f);
        close.OnClick.AddListener(component.OnClose);

        // The question and both answers are children of this strip, so their offsets count from
        // its corner and one SetActive call hides all three.
        var confirm = UiFactory.CreateElement(body, ConfirmationName, new Vector2(1000f, 100f));
        At(confirm, 0f, 500f, 1000f, 100f);
        var question = UiFactory.CreateLabel(confirm.Transform, "Question", "Clear every save?", style.BodyFontSize, TextAlignment.Left);
        At(question.RectTransform, 0f, 10f, 420f, 80f);
        var yes = UiFactory.CreateButton(confirm.Transform, "ConfirmResetButton", "Yes, clear", ButtonVariant.Danger, new Vector2(260f, 88f), style);
        At(yes.RectTransform, 440f, 6f, 260f, 88f);
        yes.OnClick.AddListener(component.ConfirmReset);
        var no = UiFactory.CreateButton(confirm.Transform, "CancelResetButton", "No", ButtonVariant.Secondary, new Vector2(200f, 88f), style);
        At(no.RectTransform, 720f, 6f, 200f, 88f);
        no.OnClick.AddListener(component.CancelReset);
        confirm.SceneObject.SetActive(false);
        component.confirmation = confirm.SceneObject;

        // Only the window is switched off. The component and the tap area sit outside it, so they
        // stay active while it is hidden.
        panel.SceneObject.SetActive(false);
        component.panel = panel.SceneObject;
        return component;
    }

    /// <summary>
    /// Buttons start at x 400 and step by 210, giving 400, 610 and 820; the third ends at 1010. A
    /// fourth would end at 1220, beyond the panel's width of 1100. The label starts empty and is
    /// returned so that Build can hand it to the component.
    /// </summary>
    private static Label Row(Transform body, string name, float y, UiStyle style, (string Text, Action OnClick)[] buttons)
    {
        var text = UiFactory.CreateLabel(body, name + "Text", string.Empty, style.HeadingFontSize, TextAlignment.Left);
        At(text.RectTransform, 0f, y + 10f, 380f, 80f);
        var x = 400f;
        foreach (var (label, onClick) in buttons)
        {
            var button = UiFactory.CreateButton(body, name + label, label, ButtonVariant.Secondary, new Vector2(190f, 88f), style);
            At(button.RectTransform, x, y, 190f, 88f);
            button.OnClick.AddListener(onClick);
            x += 210f;
        }

        return text;
    }

    /// <summary>
    /// Callers measure y downwards, so it is negated here: 380 from the top becomes -380.
    /// </summary>
    private static void At(RectTransform rect, float x, float yFromTop, float width, float height) =>
        rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -yFromTop), new Vector2(width, height));
}
