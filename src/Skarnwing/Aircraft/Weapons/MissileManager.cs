using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Planes;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Pointers;
using Skarnwing.Pilots;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>
/// The user's missile launchers and their aim. Every frame a ray along the nose decides the kind: an enemy
/// aircraft or a launched enemy homing missile first on it locks air-to-air missiles on it under a red frame
/// and makes the HUD button pulse; anything else arms rockets and puts the aim marker where the ray hits. The
/// button fires the first launcher off cooldown.
/// </summary>
public class MissileManager : Component
{
    /// <summary>Configuration and level of the launcher the missile-launcher reward mounts.</summary>
    public const string ExtraMissileConfigId = "missile";

    /// <inheritdoc cref="ExtraMissileConfigId"/>
    public const int ExtraMissileLevel = 2;

    /// <summary>The nose ray starts this far below the plane.</summary>
    public const float RayDrop = 9f;

    public const float RayLength = 360f;

    /// <summary>The aim marker sits this far back from the hit along the ray.</summary>
    public const float AimBackOff = 0.1f;

    public const string IgnoreAimTag = "IgnorePlayerHomingMissileAim";

    public static readonly int NoseRayMask = PhysicsLayers.GetMask("Ground", "Destructable", "EnemyShell", "Plane", "AirTarget");

    public List<MissileWeapon> weapons = [];

    public MissileShootingType _missileShootingType;

    public Transform? _airTarget;

    public Pointer? _frameTargetPointer;

    /// <summary>The marker put where the nose ray hits.</summary>
    public SceneObject? _aim;

    private PlayerAirplaneControllerBase? _plane;
    private bool _collected;
    private bool _pointerTaken;
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[16];
    private readonly Action _onPointerDestroyed;

    public MissileManager() => _onPointerDestroyed = CreateFrameTargetPointer;

    /// <summary>Raised with the configuration id when a consumable missile is fired with none left.</summary>
    public static event Action<string>? OnMissileFailureShot;

    public static void ClearStaticEvents() => OnMissileFailureShot = null;

    internal static void RaiseMissileFailureShot(string configId) => OnMissileFailureShot?.Invoke(configId);

    public MissileShootingType ShootingType => _missileShootingType;

    public Transform? AirTarget => _airTarget;

    public Pointer? FrameTargetPointer => _frameTargetPointer;

    /// <summary>Every launcher under the plane, collected on first use (a reward's launcher is added on top).</summary>
    public List<MissileWeapon> Weapons
    {
        get
        {
            if (!_collected)
            {
                _collected = true;
                var root = (PlaneOf() as Component)?.SceneObject ?? SceneObject;
                foreach (var launcher in root.GetComponentsInChildren<MissileWeapon>(includeInactive: true))
                {
                    if (!weapons.Contains(launcher))
                    {
                        weapons.Add(launcher);
                    }
                }
            }

            return weapons;
        }
    }

    /// <summary>The plane is the user's and carries a launcher.</summary>
    public bool HasWeapon => PlaneOf() is { IsUserPlane: true } && Weapons.Count > 0;

    public virtual bool HasAvailableMissiles
    {
        get
        {
            foreach (var launcher in Weapons)
            {
                if (IsAlive(launcher) && launcher.HasAvailableCount)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public int ShotRequests { get; private set; }

    /// <summary>Fires the first launcher off cooldown.</summary>
    public virtual void TryToShoot()
    {
        ShotRequests++;
        if (TryGetAvailableWeapon(out var launcher))
        {
            launcher.Shoot(initialShot: false);
        }
    }

    public bool TryGetAvailableWeapon(out MissileWeapon launcher)
    {
        foreach (var candidate in Weapons)
        {
            if (IsAlive(candidate) && candidate.IsCanFire())
            {
                launcher = candidate;
                return true;
            }
        }

        launcher = null!;
        return false;
    }

    /// <summary>
    /// A level-2 missile launcher for this flight (the missile-launcher reward); its model stays hidden, the
    /// missiles leave from under the plane.
    /// </summary>
    public virtual MissileWeapon? AddExtraMissileRV()
    {
        var launcher = PlayerUnitUtils.MountRewardWeapon<MissileWeapon>(Transform, ExtraMissileConfigId,
            ExtraMissileLevel, "missile-launcher");
        if (launcher is null)
        {
            return null;
        }

        launcher.HideView();
        foreach (var view in launcher.SceneObject.GetComponentsInChildren<Engine.Rendering.Models.ModelRenderer>(includeInactive: true))
        {
            view.Enabled = false;
        }

        _ = Weapons;
        if (!weapons.Contains(launcher))
        {
            weapons.Add(launcher);
        }

        return launcher;
    }

    protected override void OnCreated() => _plane = PlaneOf();

    protected override void OnStart() => TakeFramePointer();

    protected override void OnDestroyed()
    {
        if (_frameTargetPointer is not null)
        {
            _frameTargetPointer.OnPointerDestroyed -= _onPointerDestroyed;
        }
    }

    protected override void OnUpdate()
    {
        var plane = PlaneOf();
        if (plane is not { IsUserPlane: true })
        {
            return;
        }

        var hub = LevelManager.Instance;
        if (hub is null || !hub.gameStarted || hub.gameOver)
        {
            ShowAim(false);
            HidePointer();
            return;
        }

        if (!_pointerTaken)
        {
            TakeFramePointer();
        }

        if (!HasWeapon || plane.SceneObject.IsDestroyed)
        {
            return;
        }

        var button = hub.Hud?.missileButton;
        if (plane.Destructable is { IsDestroyed: true })
        {
            button?.Hide();
            return;
        }

        if (button is { IsShown: false })
        {
            button.Show();
        }

        Aim(plane, button);
    }

    private void Aim(PlayerAirplaneControllerBase plane, MissileButton? button)
    {
        var position = plane.Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitX, plane.Transform.Rotation);
        var direction = Vector2.Normalize(new Vector2(forward.X, forward.Y));
        var origin = new Vector2(position.X, position.Y - RayDrop);
        var count = Physics2D.Raycast(origin, direction, _hits, RayLength, NoseRayMask, hitTriggers: true);
        RaycastHit2D hit = default;
        var found = false;
        for (var i = 0; i < count; i++)
        {
            if (!found && _hits[i].Collider is { } collider && !collider.Transform.IsChildOf(plane.Transform))
            {
                hit = _hits[i];
                found = true;
            }

            _hits[i] = default;
        }

        if (!found)
        {
            ShowAim(false);
            Regular(button);
            return;
        }

        if (_aim is not null)
        {
            ShowAim(plane.Destructable is not { } health || health.Health > 0f);
            _aim.Transform.Position = new Vector3(hit.Point - direction * AimBackOff, 0f);
            _aim.Transform.Rotation = ShellMath.LookRotation(hit.Normal);
        }

        if (IsAirTarget(hit.Collider!, plane))
        {
            Air(hit.Collider!.AttachedRigidbody?.Transform ?? hit.Collider.Transform, button);
        }
        else
        {
            Regular(button);
        }
    }

    /// <summary>An enemy aircraft that may be locked on, or a launched enemy homing missile.</summary>
    public static bool IsAirTarget(Collider2D collider, PlayerAirplaneControllerBase plane)
    {
        var layer = collider.SceneObject.Layer;
        if (layer == LayerUtils.PlaneMask || layer == LayerUtils.AirTarget)
        {
            var unit = collider.GetComponentInParent<UnitController>(includeInactive: true);
            var owner = unit?.SceneObject ?? collider.AttachedRigidbody?.SceneObject ?? collider.SceneObject;
            if (PilotsExtensions.ShouldIgnoreTargetByAutoShoot(collider.Transform, plane) ||
                collider.SceneObject.Tag == IgnoreAimTag || owner.Tag == IgnoreAimTag ||
                unit is EnemyPlaneFighterController { IsTargetable: false } || unit is { IsDestroyed: true } ||
                ReferenceEquals(unit, plane))
            {
                return false;
            }

            return true;
        }

        // A launched enemy homing missile, of whatever make (the enemy jets fly the air-to-air missile too).
        return layer == LayerUtils.EnemyShellLayer &&
               collider.GetComponentInParent<IHomingMissile>(includeInactive: true) is { IsLaunchedProp: true };
    }

    private void Regular(MissileButton? button)
    {
        _missileShootingType = MissileShootingType.RegularMissile;
        _airTarget = null;
        foreach (var launcher in Weapons)
        {
            if (IsAlive(launcher))
            {
                launcher.SetMissileType(MissileShootingType.RegularMissile);
                launcher.SetMissileTarget(null);
            }
        }

        button?.ChangeMissileButtonState(MissileShootingType.RegularMissile);
        button?.StopVibrate();
        HidePointer();
        button?.Enable(true);
    }

    private void Air(Transform target, MissileButton? button)
    {
        _airTarget = target;
        ShowAim(false);
        _missileShootingType = MissileShootingType.AirToAirMissile;
        var ready = false;
        foreach (var launcher in Weapons)
        {
            if (!IsAlive(launcher))
            {
                continue;
            }

            launcher.SetMissileType(MissileShootingType.AirToAirMissile);
            launcher.SetMissileTarget(target);
            ready |= launcher.IsCanFire();
        }

        button?.ChangeMissileButtonState(MissileShootingType.AirToAirMissile);
        if (_frameTargetPointer is { SceneObject.IsDestroyed: false } pointer)
        {
            if (!pointer.SceneObject.ActiveSelf)
            {
                pointer.SceneObject.SetActive(true);
            }

            pointer.SetTarget(target);
        }

        if (ready)
        {
            button?.Vibrate();
        }
        else
        {
            button?.StopVibrate();
        }

        button?.Enable(true);
    }

    private void TakeFramePointer()
    {
        var hub = LevelManager.Instance;
        if (_pointerTaken || hub?.canvas is null || PlaneOf() is not { IsUserPlane: true } ||
            !Host.Templates.Contains(PrefabManager.PointerFrame))
        {
            return;
        }

        _pointerTaken = true;
        CreateFrameTargetPointer();
        HidePointer();
    }

    /// <summary>
    /// A fresh frame from the pool, set up as the first one was: watched and red. The last one went back to
    /// its pool because its target died.
    /// </summary>
    private void CreateFrameTargetPointer()
    {
        if (_frameTargetPointer is not null)
        {
            _frameTargetPointer.OnPointerDestroyed -= _onPointerDestroyed;
            _frameTargetPointer = null;
        }

        var canvas = LevelManager.Instance?.canvas;
        if (canvas is null || SceneObject.IsDestroyed || !Host.Templates.Contains(PrefabManager.PointerFrame))
        {
            return;
        }

        var pointer = Pools.Spawn(PrefabManager.PointerFrame, canvas.Transform).GetComponent<Pointer>();
        if (pointer is null)
        {
            return;
        }

        pointer.OnPointerDestroyed += _onPointerDestroyed;
        pointer.SetAimMode();
        _frameTargetPointer = pointer;
    }

    private void HidePointer()
    {
        if (_frameTargetPointer is { SceneObject.IsDestroyed: false } pointer)
        {
            pointer.SetTarget(null);
            if (pointer.SceneObject.ActiveSelf)
            {
                pointer.SceneObject.SetActive(false);
            }
        }
    }

    private void ShowAim(bool show)
    {
        if (_aim is not null && _aim.ActiveSelf != show)
        {
            _aim.SetActive(show);
        }
    }

    private PlayerAirplaneControllerBase? PlaneOf() =>
        _plane is { SceneObject.IsDestroyed: false } ? _plane : _plane = GetComponentInParent<PlayerAirplaneControllerBase>(includeInactive: true);

    private static bool IsAlive(MissileWeapon? launcher) => launcher is not null && !launcher.SceneObject.IsDestroyed;
}
