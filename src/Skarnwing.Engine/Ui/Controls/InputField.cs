using System.Numerics;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Ui.Events;

namespace Skarnwing.Engine.Ui.Controls;

/// <summary>
/// A one-line text field. A press focuses it (it becomes the UI's selected object); while focused it takes
/// the characters typed this frame, Backspace and Delete (repeating while held), Left, Right, Home and End;
/// Enter raises <see cref="OnSubmit"/> and ends the edit, Escape ends it; a press elsewhere ends it too, and
/// every end raises <see cref="OnEndEdit"/>. Characters are checked against <see cref="ContentType"/>,
/// <see cref="CharacterFilter"/> and <see cref="CharacterLimit"/>. The text shows in
/// <see cref="TextComponent"/> (drawn without rich text), <see cref="Placeholder"/> while empty, and a
/// blinking <see cref="Caret"/> (an image on a child of the text component's object).
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler,
    IUpdateSelectedHandler
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.05f;

    private static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private string _text = string.Empty;
    private int _caret;
    private int _limit;
    private float _focusTime;
    private Key _repeatKey;
    private float _repeatAt;

    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public Image? Caret { get; set; }

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 3f;

    /// <summary>Caret blinks a second.</summary>
    public float CaretBlinkRate { get; set; } = 1.6f;

    /// <summary>The longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            if (_limit > 0 && _text.Length > _limit)
            {
                SetText(_text[.._limit], notify: true);
            }
        }
    }

    public InputContentType ContentType { get; set; }

    /// <summary>An extra test every typed character must pass.</summary>
    public Func<char, bool>? CharacterFilter { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Where typing goes, as an index into <see cref="Text"/>.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Focuses the field (makes it the selected object).</summary>
    public void ActivateInputField() => Module?.SetSelected(SceneObject);

    /// <summary>Ends the edit when the field is focused.</summary>
    public void DeactivateInputField()
    {
        var module = Module;
        if (module is not null && ReferenceEquals(module.Selected, SceneObject))
        {
            module.SetSelected(null);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsFocused && IsInteractable())
        {
            ActivateInputField();
        }
    }

    public void OnSelect()
    {
        if (!IsInteractable() || IsFocused)
        {
            return;
        }

        IsFocused = true;
        _caret = _text.Length;
        _focusTime = Host.Time.UnscaledTime;
        ShowText();
    }

    public void OnDeselect()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        _repeatKey = Key.None;
        ShowText();
        OnEndEdit.Invoke(_text);
    }

    public void OnUpdateSelected(InputModule input)
    {
        if (!IsFocused)
        {
            return;
        }

        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        var typed = input.TypedCharacters;
        for (var i = 0; i < typed.Count; i++)
        {
            Insert(typed[i]);
        }

        HandleEditingKeys(input);
        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_text);
            DeactivateInputField();
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
        }
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        ShowText();
    }

    protected internal override void OnLateUpdate()
    {
        base.OnLateUpdate();
        var caret = Caret;
        var label = TextComponent;
        if (caret is null || label is null)
        {
            return;
        }

        var elapsed = Host.Time.UnscaledTime - _focusTime;
        var visible = IsFocused && (CaretBlinkRate <= 0f || (elapsed * CaretBlinkRate) % 1f < 0.5f);
        if (caret.Enabled != visible)
        {
            caret.Enabled = visible;
        }

        if (IsFocused)
        {
            var r = label.GetCaretRect(_caret);
            caret.RectTransform.Place(label.RectTransform.Pivot, new Vector2(0.5f, 0f), new Vector2(r.X, r.Y),
                new Vector2(CaretWidth, r.Height));
        }
    }

    private bool Accepts(char ch)
    {
        if (char.IsControl(ch) || (_limit > 0 && _text.Length >= _limit))
        {
            return false;
        }

        var ok = ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && _caret == 0 && !_text.Contains('-')),
            InputContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '.' && !_text.Contains('.')) ||
                                              (ch == '-' && _caret == 0 && !_text.Contains('-')),
            InputContentType.Alphanumeric => char.IsLetterOrDigit(ch),
            _ => true,
        };
        return ok && (CharacterFilter?.Invoke(ch) ?? true);
    }

    private void Insert(char ch)
    {
        if (!Accepts(ch))
        {
            return;
        }

        var caret = _caret;
        SetText(_text.Insert(caret, ch.ToString()), notify: true);
        _caret = caret + 1;
    }

    private void HandleEditingKeys(InputModule input)
    {
        var now = Host.Time.UnscaledTime;
        foreach (var key in RepeatingKeys)
        {
            if (input.GetKeyDown(key))
            {
                _repeatKey = key;
                _repeatAt = now + RepeatDelay;
                Edit(key);
            }
        }

        if (_repeatKey != Key.None)
        {
            if (!input.GetKey(_repeatKey))
            {
                _repeatKey = Key.None;
            }
            else if (now >= _repeatAt)
            {
                _repeatAt += RepeatInterval;
                Edit(_repeatKey);
            }
        }

        if (input.GetKeyDown(Key.Home))
        {
            _caret = 0;
        }

        if (input.GetKeyDown(Key.End))
        {
            _caret = _text.Length;
        }
    }

    private void Edit(Key key)
    {
        switch (key)
        {
            case Key.Backspace when _caret > 0:
            {
                var caret = _caret - 1;
                SetText(_text.Remove(caret, 1), notify: true);
                _caret = caret;
                break;
            }
            case Key.Delete when _caret < _text.Length:
                SetText(_text.Remove(_caret, 1), notify: true);
                break;
            case Key.Left:
                _caret = Math.Max(0, _caret - 1);
                break;
            case Key.Right:
                _caret = Math.Min(_text.Length, _caret + 1);
                break;
        }

        // Editing keeps the caret lit.
        _focusTime = Host.Time.UnscaledTime;
    }

    private void SetText(string value, bool notify)
    {
        value ??= string.Empty;
        if (_limit > 0 && value.Length > _limit)
        {
            value = value[.._limit];
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        ShowText();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void ShowText()
    {
        if (TextComponent is not null)
        {
            TextComponent.RichText = false;
            TextComponent.Text = _text;
        }

        if (Placeholder is not null)
        {
            Placeholder.Enabled = _text.Length == 0;
        }
    }
}
