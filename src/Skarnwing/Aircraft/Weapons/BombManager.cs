using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Haptics;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Pilots;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>
/// A plane's bomb bay: the bomb slots in mount order and a first-in-first-out queue of the slots whose
/// cooldown has run out, so slots drop in the order they became ready. The attachments fill
/// <see cref="weapons"/> and re-bind the bay with <see cref="Init"/>; the bomb button, the AIs and a cheat
/// drop through <see cref="DropBomb"/>. For the user's plane it keeps the HUD strip of bomb icons current and
/// tells the bomb button how long the wait is when none is ready. Allocates nothing per frame.
/// </summary>
public class BombManager : Component
{
    /// <summary>Configuration and level of the bomb the extra-bomb reward adds.</summary>
    public const string ExtraBombConfigId = "basicbomb";

    /// <inheritdoc cref="ExtraBombConfigId"/>
    public const int ExtraBombLevel = 2;
    public const float MinUnableSeconds = 0.1f;

    public delegate void OnDropBombHandler();

    /// <summary>Raised after every released bomb.</summary>
    public event OnDropBombHandler? OnDropBomb;

    public List<BombWeapon> weapons = [];

    private readonly Queue<BombWeapon> _nextWeapons = new();
    private int _previousNextWeaponsCount = -1;
    private Action<float>? _onUnableTime;

    /// <summary>Raised with the queue length each time a slot joins the queue.</summary>
    public Action<int>? OnBombReady;

    private PlayerAirplaneControllerBase? _airplane;
    private Action<int>? _ownReadyHandler;
    private BombsIndicator? _indicator;
    private readonly List<Collider2D> _ignoreList = [];
    private readonly List<Collider2D> _scratch = [];
    private Collider2D[] _ignore = [];

    /// <summary>The plane the bay belongs to, set by <see cref="Init"/>.</summary>
    public PlayerAirplaneControllerBase? Plane => _airplane;

    /// <summary>Slots in the ready queue, oldest first.</summary>
    public int ReadyCount => _nextWeapons.Count;

    private bool IsUser => _airplane?.Data is { IsUser: true };

    /// <summary>(Re)binds the bay to its plane; a given callback replaces the one that hears the wait.</summary>
    public virtual void Init(PlayerAirplaneControllerBase? plane, Action<float>? onUnableToDrop = null)
    {
        _airplane = plane;
        if (onUnableToDrop is not null)
        {
            _onUnableTime = onUnableToDrop;
        }

        if (IsUser)
        {
            Indicator()?.Init(weapons);
        }

        _ownReadyHandler ??= OnBombReadyHandler;
        OnBombReady -= _ownReadyHandler;
        OnBombReady += _ownReadyHandler;
        _nextWeapons.Clear();
        if (IsUser && Indicator() is { } indicator)
        {
            foreach (var slot in weapons)
            {
                if (IsAlive(slot))
                {
                    indicator.SetActivated(slot, false);
                }
            }
        }
    }

    /// <summary>Some slot can fire now.</summary>
    public bool IsReady()
    {
        for (var i = 0; i < weapons.Count; i++)
        {
            if (IsAlive(weapons[i]) && weapons[i].IsCanFire())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The plane has at least one slot; the HUD shows the bomb button by it.</summary>
    public virtual bool HasAnyBombs => weapons.Count > 0;

    /// <summary>
    /// Releases the oldest ready bomb. A queued slot that no longer exists is passed over for the next
    /// ready one, so a tap is never lost while a bomb is ready.
    /// </summary>
    public virtual void DropBomb()
    {
        if (!IsReady())
        {
            return;
        }

        BombWeapon? slot = null;
        while (_nextWeapons.TryDequeue(out var candidate))
        {
            if (IsUser && IsAlive(candidate))
            {
                Indicator()?.SetActivated(candidate, false);
            }

            if (IsAlive(candidate) && candidate.IsCanFire())
            {
                slot = candidate;
                break;
            }
        }

        if (slot is not null)
        {
            slot.SpawnShell(BuildIgnoreSet());
            if (IsUser)
            {
                ProjectInstance<HapticService>.Value?.Vibrate(VibrationType.LightImpact, 1);
            }

            OnDropBomb?.Invoke();
        }

        if (IsUser && _nextWeapons.TryPeek(out var next) && IsAlive(next))
        {
            Indicator()?.SetActivated(next, true);
        }
    }

    /// <summary>
    /// One more level-2 basic bomb in the bay for this flight (the extra-bomb reward); on the user's plane the
    /// bay is bound again, so the HUD strip is rebuilt and the queue refills on the next frame.
    /// </summary>
    public virtual BombWeapon? AddExtraBomb()
    {
        var slot = PlayerUnitUtils.MountRewardWeapon<BombWeapon>(Transform, ExtraBombConfigId, ExtraBombLevel, "extra-bomb");
        if (slot is null)
        {
            return null;
        }

        weapons.Add(slot);
        if (IsUser)
        {
            Init(LevelManager.Instance?.plane);
        }

        return slot;
    }

    protected override void OnUpdate()
    {
        if (weapons.Count == _nextWeapons.Count)
        {
            return;
        }

        for (var i = 0; i < weapons.Count; i++)
        {
            var slot = weapons[i];
            if (IsAlive(slot) && slot.IsCanFire() && !_nextWeapons.Contains(slot))
            {
                _nextWeapons.Enqueue(slot);
                OnBombReady?.Invoke(_nextWeapons.Count);
            }
        }

        if (_nextWeapons.Count == _previousNextWeaponsCount)
        {
            return;
        }

        _previousNextWeaponsCount = _nextWeapons.Count;
        if (IsReady())
        {
            return;
        }

        BombWeapon? soonest = null;
        var wait = float.MaxValue;
        for (var i = 0; i < weapons.Count; i++)
        {
            if (IsAlive(weapons[i]) && weapons[i].RemainingWait() < wait)
            {
                soonest = weapons[i];
                wait = soonest.RemainingWait();
            }
        }

        if (soonest is not null)
        {
            _onUnableTime?.Invoke(wait);
        }
    }

    private void OnBombReadyHandler(int count)
    {
        if (count == 1 && IsUser && _nextWeapons.TryPeek(out var first))
        {
            Indicator()?.SetActivated(first, true);
        }
    }

    // Every collider under the plane's unit; outside a deathmatch also every live pilot plane's, and on a
    // plane that is not the user's the user's plane's. Rebuilt into the same array while its size holds.
    private Collider2D[] BuildIgnoreSet()
    {
        _ignoreList.Clear();
        var unit = _airplane is null ? null : _airplane.UnitController;
        unit ??= SceneObject.GetComponentInParent<UnitController>(includeInactive: true);
        unit?.SceneObject.GetComponentsInChildren(_ignoreList, includeInactive: true);
        if (ProjectInstance<GameService>.Value is not { IsDeathmatchSelected: true })
        {
            if (ProjectInstance<PilotsService>.Value?.PilotInstances is { } pilots)
            {
                foreach (var pilot in pilots)
                {
                    if (pilot is not null && !pilot.SceneObject.IsDestroyed && !ReferenceEquals(pilot, _airplane))
                    {
                        AddColliders(pilot);
                    }
                }
            }

            if (!IsUser && LevelManager.Instance?.plane is { } user && user.Data is { IsUser: true } &&
                !user.SceneObject.IsDestroyed && !ReferenceEquals(user, _airplane))
            {
                AddColliders(user);
            }
        }

        // The set only grows: a drop that names fewer colliders than an earlier one (a wing shot off, a plane
        // gone) leaves nulls at the end, which every shell skips, rather than a new array.
        var count = _ignoreList.Count;
        if (_ignore.Length < count)
        {
            _ignore = new Collider2D[count];
        }

        _ignoreList.CopyTo(_ignore);
        Array.Clear(_ignore, count, _ignore.Length - count);
        _ignoreList.Clear();
        return _ignore;
    }

    private void AddColliders(Component owner)
    {
        _scratch.Clear();
        owner.SceneObject.GetComponentsInChildren(_scratch, includeInactive: true);
        _ignoreList.AddRange(_scratch);
        _scratch.Clear();
    }

    private BombsIndicator? Indicator()
    {
        if (_indicator is null || _indicator.SceneObject.IsDestroyed)
        {
            _indicator = Host.Scenes.FindObjectOfType<BombsIndicator>();
        }

        return _indicator;
    }

    private static bool IsAlive(BombWeapon? slot) => slot is not null && !slot.SceneObject.IsDestroyed && !slot.IsDestroyed;
}
