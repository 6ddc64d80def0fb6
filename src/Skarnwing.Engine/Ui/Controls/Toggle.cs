using Skarnwing.Engine.Ui.Events;

namespace Skarnwing.Engine.Ui.Controls;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/>, <see cref="Checkmark"/> is drawn only while on, and
/// <see cref="OnValueChanged"/> reports changes. In a <see cref="ToggleGroup"/> at most one toggle is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn)
            {
                _group?.NotifyToggleOn(this, notify: true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        ShowCheckmark();
    }

    protected internal override void OnDestroyed() => _group?.Unregister(this);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        if (!value && _group is not null && !_group.AllowSwitchOff && !_group.AnyOtherOn(this))
        {
            // A group that needs one toggle on keeps its last one on.
            return;
        }

        _isOn = value;
        if (value)
        {
            _group?.NotifyToggleOn(this, notify);
        }

        ShowCheckmark();
        if (notify)
        {
            OnValueChanged.Invoke(_isOn);
        }
    }

    private void ShowCheckmark()
    {
        if (Checkmark is not null)
        {
            Checkmark.Enabled = _isOn;
        }
    }
}
