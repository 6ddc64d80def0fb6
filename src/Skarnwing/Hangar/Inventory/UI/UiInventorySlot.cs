/*
 * Draws one inventory slot and turns clicks on its button into an event that carries the slot
 * itself. ShowContent and HideContent set which weapon is held and drawn, while PairWithPlane sets
 * the accepted kind, and both paths redraw the kind picture through the same lookup. Selecting,
 * emphasising and marking as available all write the scale of the slot's own transform, so they
 * share one value. The endless pulses and the arrow's tween are kept in fields, because they run
 * until something here kills them.
 */
using System.Globalization;
using System.Numerics;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.Attachments;

namespace Skarnwing.Hangar.Inventory.UI;

/// <summary>
/// One clickable inventory slot: the weapon's picture and level, the kind the slot accepts, the selection
/// marker, the "fits here" pulse and the upgrade arrow. A click is only announced through
/// <see cref="onClick"/>; the inventory decides what it means.
/// </summary>
public sealed class UiInventorySlot : Component
{
    public const float SelectedScale = 1.13f;

    public AttachmentIndex slotId;

    public WeaponType type;

    public Transform? content;

    public WeaponIconView? icon;

    public WeaponIconView? typeIcon;

    public Image? typeHint;

    public Image? selected;

    public Button? button;

    public Label? level;

    public List<WeaponTypePair> typeIcons = [.. WeaponIcons.KindPairs];

    public Transform? upgradeArrow;

    private EquippablePersistantData? _data;
    private Tween _upgradeArrowTween;
    private Tween _hintPulse;
    private Tween _viewPulse;
    private readonly Action _onButtonClick;

    public UiInventorySlot() => _onButtonClick = OnClick;

    /// <summary>Raised with this slot when it is clicked.</summary>
    public event Action<UiInventorySlot>? onClick;

    public AttachmentIndex SlotId => slotId;

    public WeaponType Type => type;

    /// <summary>The owned weapon drawn here, or null.</summary>
    public EquippablePersistantData? Data => _data;

    public bool IsUpgradeArrowShown => upgradeArrow?.SceneObject.ActiveSelf ?? false;

    public void ShowContent(EquippablePersistantData? item)
    {
        // A null or empty item leaves the slot exactly as it was; clearing it is the job of
        // HideContent.
        if (item is null || item.isEmpty)
        {
            return;
        }

        SetTypeIcon();
        if (level is not null)
        {
            // Stored levels count from zero, so an item with level 0 is shown as "1". The
            // invariant culture keeps the digits the same on every device.
            level.Text = (item.level + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (item.GetConfig() is not { } config)
        {
            return;
        }

        if (icon is not null)
        {
            icon.Icon = WeaponIcons.ForConfig(config);
        }

        content?.SceneObject.SetActive(true);
        // The punch plays only when a different object arrives, so refreshing the same weapon
        // stays still. This compares with the previous item, so _data must not be assigned until
        // afterwards. Killing the old tween and resetting the scale keeps punches from adding up.
        if (!ReferenceEquals(item, _data) && icon is not null)
        {
            icon.Transform.KillTweens();
            icon.Transform.LocalScale = Vector3.One;
            icon.Transform.TweenPunchScale(new Vector3(0.25f), 0.25f, 10, 1f);
        }

        if (content is not null)
        {
            content.LocalScale = Vector3.One;
        }

        _data = item;
    }

    /// <summary>Only shows the content again, as it was.</summary>
    public void ShowContent() => content?.SceneObject.SetActive(true);

    public void HideContent()
    {
        _data = null;
        SetTypeIcon();
        content?.SceneObject.SetActive(false);
    }

    public void Select()
    {
        selected?.SceneObject.SetActive(true);
        Transform.LocalScale = new Vector3(SelectedScale);
    }

    public void Deselect()
    {
        // Toggling the button drops any pressed look it kept from the click.
        if (button is not null)
        {
            button.Interactable = false;
            button.Interactable = true;
        }

        selected?.SceneObject.SetActive(false);
        Transform.LocalScale = Vector3.One;
    }

    public void Emphasize()
    {
        // Two yoyo loops make one trip to 1.3 and one back, 0.15 s each, so the slot ends at the
        // scale it started from after 0.3 s.
        Transform.TweenScale(1.3f, 0.15f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InOutQuad);
    }

    public void MarkAsAvailableSlot()
    {
        // Marking twice in a row must not leave an earlier endless pulse running without a field
        // that can stop it.
        StopPulses();
        if (typeHint is not null)
        {
            typeHint.SceneObject.SetActive(true);
            typeHint.Transform.LocalScale = Vector3.One;
            _hintPulse = typeHint.Transform.TweenScale(1.2f, 0.3f).SetLoops(-1, LoopType.Yoyo);
        }

        _viewPulse = Transform.TweenScale(0.9f, 0.3f).SetLoops(-1, LoopType.Yoyo);
    }

    public void UnmarkAsAvailableSlot()
    {
        // The pulses have to stop before the scale is reset, or their next step would overwrite
        // it.
        StopPulses();
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = Quaternion.Identity;
        typeHint?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Read from the hint picture rather than from a flag, so a slot without a typeHint reports
    /// false even while its own pulse runs.
    /// </summary>
    public bool IsMarkedAvailable => typeHint?.SceneObject.ActiveSelf ?? false;

    public void ToggleUpgradeArrow(bool on)
    {
        _upgradeArrowTween.Kill();
        if (upgradeArrow is null)
        {
            return;
        }

        upgradeArrow.LocalScale = Vector3.One;
        upgradeArrow.SceneObject.SetActive(on);
        if (on)
        {
            // Four yoyo loops of 0.3 s give two swells that end back at scale 1, then 3 s of rest:
            // one round takes 4.2 s and repeats until the next toggle or the slot's destruction.
            _upgradeArrowTween = Tweens.Sequence()
                .Append(upgradeArrow.TweenScale(1.2f, 0.3f).SetLoops(4, LoopType.Yoyo).SetEase(Ease.InOutQuad))
                .AppendInterval(3f)
                .SetLoops(-1)
                .SetTarget(upgradeArrow);
        }
    }

    /// <summary>Takes the kind of the plane's spot this view stands for.</summary>
    public void PairWithPlane(AttachmentSpot spot)
    {
        type = spot.type;
        SetTypeIcon();
    }

    /// <summary>The picture of the first pair of that kind, or none.</summary>
    public WeaponIcon GetIconForType(WeaponType kind)
    {
        // The first match wins, so the order of typeIcons matters if a kind is listed twice.
        foreach (var pair in typeIcons)
        {
            if (pair.type == kind)
            {
                return pair.icon;
            }
        }

        return WeaponIcon.None;
    }

    public void OnClick() => onClick?.Invoke(this);

    protected override void OnCreated() => button?.OnClick.ReplaceListeners(_onButtonClick);

    protected override void OnDestroyed()
    {
        // Tweens with endless loops do not finish by themselves, so they are ended along with the
        // slot.
        StopPulses();
        _upgradeArrowTween.Kill();
    }

    private void StopPulses()
    {
        _hintPulse.Kill();
        _viewPulse.Kill();
    }

    private void SetTypeIcon()
    {
        if (typeIcon is not null)
        {
            typeIcon.Icon = GetIconForType(type);
        }
    }
}
