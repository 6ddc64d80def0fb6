/*
 * Builds the debug console's panel when the service shows it and tears it down when the service
 * hides it. Rebuild fills both scroll lists from the console's options, and each value row leaves
 * a delegate that re-reads its option. Refresh runs one such delegate, or Rebuild when no single
 * option is named. Edits go from a control's event into the option, and the row then shows what
 * the option holds. The canvas and both lists are set by Show and cleared by Hide, so calls
 * outside that span do nothing.
 */
using System.Globalization;
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Engine.Services.DebugConsole;

/// <summary>
/// The debug console's options panel, drawn with the UI toolkit: a window "Debug Console" with the categories
/// down the left ("Categories", one button each) and the options of the chosen one on the right
/// ("Options", one row each, named "Option:" + label): toggles, sliders for short number ranges, fields for
/// other numbers and text, a button that steps through an enumeration's names, read-only text, and a button
/// for each action. A property-changed refresh redraws one row, or the whole panel.
/// </summary>
public sealed class DebugConsolePanel(UiStyle? style = null) : IDebugConsolePresenter
{
    /// <summary>Name of the panel's canvas object.</summary>
    public const string CanvasName = "DebugConsole";

    /// <summary>Number ranges up to this wide get a slider; wider ones a field.</summary>
    public const double SliderSpan = 1000;

    private const float RowHeight = 96f;
    private const float LabelWidth = 560f;
    private const float ControlWidth = 640f;

    private readonly UiStyle _style = style ?? UiStyle.Default;
    /// <summary>
    /// Holds the value rows now on screen, those of the current category; action rows have no
    /// entry. The delegates capture their controls, so the map is emptied whenever those controls
    /// are destroyed.
    /// </summary>
    private readonly Dictionary<DebugOption, Action> _rowRefreshers = [];
    private DebugConsoleService? _console;
    private Canvas? _canvas;
    private ScrollRect? _categories;
    private ScrollRect? _options;

    /// <summary>The panel's canvas while it shows, else null.</summary>
    public Canvas? Canvas => _canvas;

    public void Show(DebugConsoleService console)
    {
        ServiceScreens.Destroy(_canvas);
        _console = console;
        var style = _style;
        var canvas = ServiceScreens.CreateCanvas(CanvasName, ServiceScreens.ConsoleSortOrder);
        UiFactory.CreateScreenDim(canvas.Transform, style: style);
        var window = UiFactory.CreateWindow(canvas.Transform, "Window", "Debug Console", new Vector2(1840f, 1020f), style);
        ServiceScreens.Centred(window.RectTransform, 0f, 0f, 1840f, 1020f);
        // Closing goes through the service, which updates its open state and then calls Hide;
        // destroying the canvas here would leave the service believing the panel is still open.
        window.Transform.Find("CloseButton")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(console.Close);
        var body = window.Transform.Find("Body")!;

        _categories = UiFactory.CreateScrollView(body, "Categories", new Vector2(400f, 880f), vertical: true, style);
        ServiceScreens.At(_categories.RectTransform, 0f, 0f, 400f, 880f);
        _options = UiFactory.CreateScrollView(body, "Options", new Vector2(1360f, 880f), vertical: true, style);
        // The options list starts 24 units after the categories: 400 + 24 = 424, and ends at 424 +
        // 1360 = 1784, inside the 1840 wide window.
        ServiceScreens.At(_options.RectTransform, 424f, 0f, 1360f, 880f);
        _canvas = canvas;
        Rebuild();
    }

    public void Hide(DebugConsoleService console)
    {
        ServiceScreens.Destroy(_canvas);
        _canvas = null;
        // With the lists null, Rebuild returns early, so a category click handled after this point
        // touches nothing, although the console reference is kept.
        _categories = null;
        _options = null;
        _rowRefreshers.Clear();
    }

    public void Refresh(DebugOption? option)
    {
        // The service marks itself open before it calls Show and only logs an exception from it,
        // so a refresh can arrive with no canvas.
        if (_canvas is null)
        {
            return;
        }

        // An option without an entry is an action or belongs to another category; its row reads
        // the current value when that category is next built.
        if (option is null)
        {
            Rebuild();
        }
        else if (_rowRefreshers.TryGetValue(option, out var refresh))
        {
            refresh();
        }
    }

    /// <summary>
    /// Falls back to the first category when the selection is null or no longer listed, without
    /// overwriting the selection, so a category that is removed and added again becomes current
    /// once more. Null means there are no categories.
    /// </summary>
    private string? CurrentCategory()
    {
        var categories = _console!.Options.Categories;
        if (categories.Count == 0)
        {
            return null;
        }

        var selected = _console.SelectedCategory;
        foreach (var category in categories)
        {
            if (category == selected)
            {
                return selected;
            }
        }

        return categories[0];
    }

    private void Rebuild()
    {
        if (_console is null || _categories?.Content is not { } categoryList || _options?.Content is not { } optionList)
        {
            return;
        }

        Clear(categoryList.Transform);
        Clear(optionList.Transform);
        // Must go together with the cleared rows, or a later refresh would write to destroyed
        // controls.
        _rowRefreshers.Clear();
        var current = CurrentCategory();
        foreach (var category in _console.Options.Categories)
        {
            var name = category;
            var button = UiFactory.CreateButton(categoryList.Transform, "Category:" + category, category,
                category == current ? ButtonVariant.Primary : ButtonVariant.Secondary, new Vector2(0f, 80f), _style);
            button.OnClick.AddListener(() =>
            {
                // Kept on the console rather than the panel, so the choice survives closing and
                // reopening.
                _console.SelectedCategory = name;
                Rebuild();
            });
        }

        if (current is null)
        {
            var empty = UiFactory.CreateLabel(optionList.Transform, "Empty", "No options.", _style.BodyFontSize, style: _style);
            empty.RectTransform.SizeDelta = new Vector2(0f, RowHeight);
            return;
        }

        // The container has already sorted these by category, sort value and declaration, so
        // filtering alone gives the row order.
        foreach (var option in _console.Options.Options)
        {
            if (option.Category == current)
            {
                AddRow(optionList.Transform, option);
            }
        }
    }

    private static void Clear(Transform content)
    {
        // Counting down keeps the remaining indexes valid even if a destroyed child leaves the
        // list during the loop.
        for (var i = content.Children.Count - 1; i >= 0; i--)
        {
            var child = content.Children[i].SceneObject;
            // Hidden at once so the new rows are the only ones laid out and hit this frame.
            child.SetActive(false);
            child.Destroy();
        }
    }

    private void AddRow(Transform list, DebugOption option)
    {
        var style = _style;
        var row = UiFactory.CreateImage(list, "Option:" + option.DisplayName, style.PanelHeader, new Vector2(0f, RowHeight),
            style.SmallCornerRadius);
        row.RaycastTarget = false;
        if (option.Kind == DebugOptionKind.Action)
        {
            var action = UiFactory.CreateButton(row.Transform, "Button", option.DisplayName, ButtonVariant.Secondary,
                new Vector2(LabelWidth + ControlWidth, 76f), style);
            Left(action.RectTransform, 20f, LabelWidth + ControlWidth, 76f);
            action.OnClick.AddListener(option.Invoke);
            return;
        }

        var label = UiFactory.CreateLabel(row.Transform, "Label", option.DisplayName, style.BodyFontSize, TextAlignment.Left, style: style);
        label.WordWrap = false;
        Left(label.RectTransform, 24f, LabelWidth, 70f);
        // The slider case must precede the plain number case. A range of 0 to 1000 gets a slider,
        // 0 to 1001 a field, and a number lacking either bound also a field.
        var refresh = option.Kind switch
        {
            DebugOptionKind.Toggle => AddToggle(row.Transform, option),
            DebugOptionKind.Choice => AddChoice(row.Transform, option),
            DebugOptionKind.Number when option is { Minimum: { } min, Maximum: { } max } && max - min <= SliderSpan => AddSlider(row.Transform, option, min, max),
            DebugOptionKind.Number or DebugOptionKind.Text => AddField(row.Transform, option),
            _ => AddText(row.Transform, option),
        };
        _rowRefreshers[option] = refresh;
    }

    private Action AddToggle(Transform row, DebugOption option)
    {
        var toggle = UiFactory.CreateToggle(row, "Toggle", string.Empty, option.GetValue() is true, 120f, _style);
        Control(toggle.RectTransform, 120f, 60f);
        toggle.OnValueChanged.AddListener(on => option.TrySetValue(on));
        // Setting the state without notifying keeps a refresh from writing back to the option and
        // triggering another refresh.
        return () => toggle.SetIsOnWithoutNotify(option.GetValue() is true);
    }

    private Action AddChoice(Transform row, DebugOption option)
    {
        var button = UiFactory.CreateButton(row, "Choice", option.GetText(), ButtonVariant.Secondary, new Vector2(ControlWidth, 76f), _style);
        Control(button.RectTransform, ControlWidth, 76f);
        var text = button.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!;
        void Show() => text.Text = option.GetText();
        button.OnClick.AddListener(() =>
        {
            // Wraps from the last name to the first: with three choices, index 2 gives (2 + 1) % 3
            // = 0. A current text not in the list has index -1 and so also steps to 0. An empty
            // list divides by 1 instead of 0, and the option then refuses index 0.
            var next = (IndexOf(option.Choices, option.GetText()) + 1) % Math.Max(1, option.Choices.Count);
            option.TrySetValue(next);
            Show();
        });
        return Show;
    }

    private Action AddSlider(Transform row, DebugOption option, double min, double max)
    {
        var slider = UiFactory.CreateSlider(row, "Slider", 0f, new Vector2(ControlWidth - 180f, 44f), _style);
        Control(slider.RectTransform, ControlWidth - 180f, 44f);
        slider.MinValue = (float)min;
        slider.MaxValue = (float)max;
        // Whole steps for integer properties; float, double and decimal ones move freely.
        slider.WholeNumbers = option.ValueType is { } type && Type.GetTypeCode(type) is not (TypeCode.Single or TypeCode.Double or TypeCode.Decimal);
        var value = UiFactory.CreateLabel(row, "Value", option.GetText(), _style.BodyFontSize, TextAlignment.Right, style: _style);
        value.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(160f, 60f));
        void Show()
        {
            slider.SetValueWithoutNotify(Convert.ToSingle(option.GetValue() ?? 0, CultureInfo.InvariantCulture));
            value.Text = option.GetText();
        }

        slider.OnValueChanged.AddListener(v =>
        {
            option.TrySetValue(v);
            // Read back from the option, not from the slider's number, because the option may
            // clamp, round or refuse it.
            value.Text = option.GetText();
        });
        Show();
        return Show;
    }

    private Action AddField(Transform row, DebugOption option)
    {
        var field = UiFactory.CreateInputField(row, "Field", string.Empty, new Vector2(ControlWidth, 76f), _style);
        Control(field.RectTransform, ControlWidth, 76f);
        void Show() => field.SetTextWithoutNotify(option.GetText());
        field.OnEndEdit.AddListener(text =>
        {
            option.TrySetText(text);
            // Restores the held value after a refused entry: "abc" in a number field brings the
            // old number back, and 5000 with a maximum of 2000 shows 2000.
            Show();
        });
        Show();
        return Show;
    }

    private Action AddText(Transform row, DebugOption option)
    {
        var text = UiFactory.CreateLabel(row, "Value", option.GetText(), _style.BodyFontSize, TextAlignment.Left, style: _style);
        text.Color = _style.TextMuted;
        text.WordWrap = false;
        Control(text.RectTransform, ControlWidth, 70f);
        return () => text.Text = option.GetText();
    }

    /// <summary>
    /// Matches exactly, including case; AddChoice relies on -1 for a missing name.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> choices, string name)
    {
        for (var i = 0; i < choices.Count; i++)
        {
            if (choices[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    private static void Left(RectTransform rect, float x, float width, float height) =>
        rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, height));

    /// <summary>
    /// Starts the control column at 24 + 560 + 20 = 604, 20 units past the label's end; a
    /// full-width control ends at 1244, within the 1360 wide list.
    /// </summary>
    private static void Control(RectTransform rect, float width, float height) => Left(rect, 24f + LabelWidth + 20f, width, height);
}
