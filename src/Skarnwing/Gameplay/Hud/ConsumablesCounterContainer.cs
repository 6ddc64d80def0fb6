/*
 * Owns the row of counters and decides what a tap does, when the row is visible and when the
 * first-time note opens. OnStart wires the counters and then splits by scene: gameplay looks up
 * the plane's weapons for the help texts, while other scenes hand the counters their purchase
 * data. From then on OnLateUpdate shows or hides the counters together, from owned weapons, stock
 * and the previewed plane. While the note is open the row is a child of the popup, and the popup's
 * hide event puts it back.
 */
using System.Collections;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Widgets;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The three consumable counters, in a level's HUD and in the hangar. In a level a tapped counter shows its
/// help and a refused missile shot shakes the matching one; in the hangar each buys one more for coins, the
/// first time a note explains them (once per installation), and they show only while an owned plane is on
/// show. Either way they show only while one of them matters: an owned weapon of that kind or stock of it.
/// </summary>
public class ConsumablesCounterContainer : Component, IEnumerable<ConsumableCounter>
{
    public const string RejectSound = "missile_reject";
    public const string ClickSound = "button-click";
    public const string HelpShownKey = "isShowedHangarConsumableHelp";

    /// <summary>
    /// Has to be filled before OnStart, which subscribes to the counters it finds here.
    /// </summary>
    public ConsumableCounter[] _counters = [];
    public MetaConfiguration? metaConfiguration;
    public NotificationSpawner? notificationSpawner;
    public ConsumableHelp? consumableHelp;

    private Transform? _initialParent;
    private int _initialSiblingIndex;
    /// <summary>
    /// Starts as true because only the hangar's plane selector changes it; in a level it therefore
    /// never holds the counters back.
    /// </summary>
    private bool _isSelectedPlaneBought = true;
    private ConsumablePopup? _consumablePopup;
    private HeatTrapWeapon? _heatTrapWeapon;
    private MissileWeapon? _missileWeapon;
    private UiPlaneSelector? _selector;
    private bool _started;
    /// <summary>
    /// Guards the failure event against a double subscription or removal when the component is
    /// enabled and disabled repeatedly.
    /// </summary>
    private bool _subscribedFailure;
    private readonly Action<string> _onFailure;
    private readonly Action<string> _showHelp;
    private readonly Action<string> _onPreview;
    private readonly Action<BaseUIView> _onPopupHidden;

    public ConsumablesCounterContainer()
    {
        _onFailure = OnMissileFailureShotHandler;
        _showHelp = ShowHelp;
        _onPreview = OnCorouselChangedHandle;
        _onPopupHidden = OnPopupHided;
    }

    public IReadOnlyList<ConsumableCounter> Counters => _counters;

    public bool IsSelectedPlaneBought => _isSelectedPlaneBought;

    public ConsumablePopup? OpenPopup => _consumablePopup;

    /// <summary>The first counter of that id, or null.</summary>
    public ConsumableCounter? Find(string? id)
    {
        foreach (var counter in _counters)
        {
            // Destroyed counters are passed over, so a late event cannot reach one.
            if (counter is not null && !counter.SceneObject.IsDestroyed && string.Equals(counter.Id, id, StringComparison.Ordinal))
            {
                return counter;
            }
        }

        return null;
    }

    /// <summary>
    /// The cast picks the generic enumerator, since an array's own GetEnumerator returns the
    /// untyped one.
    /// </summary>
    public IEnumerator<ConsumableCounter> GetEnumerator() => ((IEnumerable<ConsumableCounter>)_counters).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>A refused shot: the counter of that consumable shakes and buzzes.</summary>
    public void OnMissileFailureShotHandler(string id)
    {
        // An id without a counter in this row is ignored, with neither shake nor sound.
        if (Find(id) is not { } counter)
        {
            return;
        }

        counter.ShowNoAmmoTween();
        SfxManager.Instance?.PlaySound(RejectSound, 1f, source: counter.Audio);
    }

    public void ShowHelp(string id)
    {
        if (consumableHelp is not null)
        {
            if (id is "airmissile" or "missile")
            {
                // The missile help appears only while no live missile weapon is known; with one on
                // the plane, a tap just clicks.
                if (_missileWeapon is null || _missileWeapon.SceneObject.IsDestroyed)
                {
                    consumableHelp.ShowMissileWeaponHelp();
                }
            }
            else if (id == "heattrap")
            {
                // The pattern fails for null as well as for a destroyed weapon, and both select
                // the text for a plane without a launcher.
                consumableHelp.ShowHeatTrapHelp(_heatTrapWeapon is { SceneObject.IsDestroyed: false });
            }
        }

        SfxManager.Instance?.PlaySound(ClickSound);
    }

    /// <summary>
    /// Without plane saves the plane counts as not owned, which hides the row.
    /// </summary>
    public void OnCorouselChangedHandle(string planeId) =>
        _isSelectedPlaneBought = ProjectContext.Instance?.planeSaves?.IsOwn(planeId) ?? false;

    protected override void OnEnabled()
    {
        if (!_subscribedFailure)
        {
            // The event belongs to MissileManager and can outlive this row, so each subscription
            // made here is undone in OnDisabled.
            MissileManager.OnMissileFailureShot += _onFailure;
            _subscribedFailure = true;
        }
    }

    protected override void OnDisabled()
    {
        if (_subscribedFailure)
        {
            MissileManager.OnMissileFailureShot -= _onFailure;
            _subscribedFailure = false;
        }
    }

    protected override void OnStart()
    {
        _started = true;
        // The home position is stored before the note can open below, because opening it moves the
        // row under the popup.
        _initialParent = Transform.Parent;
        _initialSiblingIndex = Transform.GetSiblingIndex();
        foreach (var counter in _counters)
        {
            counter.OnActionButtonCicked += _showHelp;
        }

        var scene = Host.Scenes.ActiveScene;
        if (scene.IsHangar())
        {
            _selector = UiPlaneSelector.Instance;
            if (_selector is not null)
            {
                _selector.OnPlanePreviewChangedID += _onPreview;
            }

            // The note waits until there is stock of something, so a player without any meets it
            // on a later visit.
            if (AnyStock() && !SaveService.LoadBool(HelpShownKey, false))
            {
                OpenFirstTimePopup();
            }
        }

        if (scene.Name == Core.Startup.SceneNames.Gameplay)
        {
            var plane = LevelManager.Instance?.plane;
            // Inactive children are searched too, so a weapon that is switched off still counts as
            // carried. Without a plane both fields stay null.
            _heatTrapWeapon = plane?.SceneObject.GetComponentInChildren<HeatTrapWeapon>(includeInactive: true);
            _missileWeapon = plane?.SceneObject.GetComponentInChildren<MissileWeapon>(includeInactive: true);
        }
        else
        {
            // A configuration assigned beforehand is kept; the game service is asked only when
            // there is none.
            metaConfiguration ??= ProjectInstance<Deathmatch.GameService>.Value?.MetaConfiguration;
            var data = new ConsumableCounterData(metaConfiguration, notificationSpawner);
            foreach (var counter in _counters)
            {
                counter.Initialize(data);
            }
        }
    }

    protected override void OnLateUpdate()
    {
        if (!_started)
        {
            return;
        }

        var show = false;
        foreach (var counter in _counters)
        {
            // One qualifying counter is enough for the whole row: with 3 flares in stock and no
            // missile weapon owned, the missile counters show as well.
            if (Qualifies(counter))
            {
                show = true;
                break;
            }
        }

        foreach (var counter in _counters)
        {
            // The counters are switched rather than this object, which has to stay active to keep
            // checking. Comparing first avoids setting an unchanged state each frame.
            if (counter.SceneObject.ActiveSelf != show)
            {
                counter.SceneObject.SetActive(show);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (_selector is not null)
        {
            _selector.OnPlanePreviewChangedID -= _onPreview;
            _selector = null;
        }

        foreach (var counter in _counters)
        {
            if (counter is not null)
            {
                counter.OnActionButtonCicked -= _showHelp;
            }
        }

        if (_consumablePopup is not null)
        {
            // A popup that outlives the row must not call back into it. The shown flag is not
            // saved on this path, so the note can come again.
            _consumablePopup.OnHideComplete -= _onPopupHidden;
            _consumablePopup = null;
        }
    }

    private bool Qualifies(ConsumableCounter counter)
    {
        if (!_isSelectedPlaneBought)
        {
            return false;
        }

        if (ProjectContext.Instance?.planeSaves is { } saves)
        {
            foreach (var weapon in saves.OwnedWeapons)
            {
                // Owning the weapon qualifies even with zero stock, so an empty counter stays
                // visible and can be refilled.
                if (weapon is not null && string.Equals(weapon.configId, counter.Id, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        // Stock alone also qualifies; without a player service the answer is no.
        return ProjectInstance<PlayerService>.Value?.HasConsumables(counter.Id) ?? false;
    }

    private bool AnyStock()
    {
        var player = ProjectInstance<PlayerService>.Value;
        foreach (var counter in _counters)
        {
            // A missing player gives null, which fails the comparison just as zero does.
            if (player?.GetConsumableCount(counter.Id) is > 0UL)
            {
                return true;
            }
        }

        return false;
    }

    private void OpenFirstTimePopup()
    {
        var windows = ProjectInstance<UIManagementService>.Value;
        // If the popup cannot be shown, nothing is moved or saved, and the next start tries again.
        if (windows is null || !windows.CanShow(WindowNameConstants.Popups.ConsumablePopup) ||
            windows.ShowPopup<ConsumablePopup>(WindowNameConstants.Popups.ConsumablePopup) is not { } popup)
        {
            return;
        }

        _consumablePopup = popup;
        popup.OnHideComplete += _onPopupHidden;
        // Keeps the local placement, so the row sits relative to the popup as it did to its old
        // parent.
        Transform.SetParent(popup.Transform, worldPositionStays: false);
    }

    private void OnPopupHided(BaseUIView view)
    {
        // The parent comes first, because the sibling index counts within it.
        Transform.SetParent(_initialParent, worldPositionStays: false);
        Transform.SetSiblingIndex(_initialSiblingIndex);
        // Saved only once the note has finished hiding, so leaving while it is open does not use
        // it up.
        SaveService.SaveBool(HelpShownKey, true);
        view.OnHideComplete -= _onPopupHidden;
        _consumablePopup = null;
    }
}
