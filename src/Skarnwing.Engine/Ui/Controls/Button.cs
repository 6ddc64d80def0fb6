using System.Numerics;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui.Events;

namespace Skarnwing.Engine.Ui.Controls;

/// <summary>
/// A control that raises <see cref="OnClick"/> when pressed and released over it (not when the press turned
/// into a drag). <see cref="OnDown"/> and <see cref="OnUp"/> follow the press. A button that is not
/// interactable still catches the pointer, so nothing under it is pressed either.
/// A button may be bound to a key (<see cref="BindKey"/>): the key presses it exactly as a tap does, through
/// the same active and interactable checks, and a small badge on the button names the key.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public const string KeyBadgeName = "KeyBadge";

    private bool _downRaised;
    private Key _key = Key.None;
    private Key _alternateKey = Key.None;

    public UiEvent OnClick { get; } = new();

    public UiEvent OnDown { get; } = new();

    public UiEvent OnUp { get; } = new();

    /// <summary>The bound key, or <see cref="Input.Key.None"/>.</summary>
    public Key Key => _key;

    /// <summary>A second key that presses the button too (no badge of its own).</summary>
    public Key AlternateKey
    {
        get => _alternateKey;
        set => _alternateKey = value;
    }

    /// <summary>When set, the keys press the button only while it returns true (a window over it has the keys).</summary>
    public Func<bool>? KeyGate { get; set; }

    /// <summary>The badge that names the bound key; none without a key or when bound without one.</summary>
    public Label? KeyLabel { get; private set; }

    /// <summary>
    /// Binds <paramref name="key"/>: pressing it presses the button. The badge shows <paramref name="label"/>
    /// (the key's name when null, no badge when empty) at the button's bottom-right corner.
    /// </summary>
    public void BindKey(Key key, string? label = null, float badgeFontSize = 22f)
    {
        _key = key;
        if (KeyLabel is { } old && !old.SceneObject.IsDestroyed)
        {
            old.Transform.Parent?.SceneObject.Destroy();
        }

        KeyLabel = null;
        var text = label ?? key.ToString().ToUpperInvariant();
        if (key == Key.None || text.Length == 0)
        {
            return;
        }

        var width = MathF.Max(badgeFontSize * 1.6f, badgeFontSize * (0.62f * text.Length + 0.9f));
        var size = new Vector2(width, badgeFontSize * 1.5f);
        var badge = UiFactory.CreateImage(Transform, KeyBadgeName, new Color(0.08f, 0.1f, 0.16f, 0.85f), size,
            size.Y * 0.35f);
        badge.RaycastTarget = false;
        badge.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
        badge.OutlineThickness = 2f;
        badge.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-4f, 4f), size);
        var keyLabel = UiFactory.CreateLabel(badge.Transform, "Key", text, badgeFontSize, TextAlignment.Center, size);
        keyLabel.Bold = true;
        keyLabel.Color = Color.White;
        keyLabel.RectTransform.StretchToParent();
        KeyLabel = keyLabel;
    }

    /// <summary>Raises the click as if tapped, when interactable.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    protected internal override void OnUpdate()
    {
        if (_key == Key.None || Host.GetModule<InputModule>() is not { } input)
        {
            return;
        }

        var pressed = input.GetKeyDown(_key) || (_alternateKey != Key.None && input.GetKeyDown(_alternateKey));
        if (pressed && (KeyGate is null || KeyGate()))
        {
            Press();
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _downRaised = IsInteractable();
        if (_downRaised)
        {
            OnDown.Invoke();
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (_downRaised)
        {
            _downRaised = false;
            OnUp.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
