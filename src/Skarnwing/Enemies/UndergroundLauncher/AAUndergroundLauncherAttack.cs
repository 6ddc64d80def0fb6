using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Ground;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay.Pooling;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.UndergroundLauncher;

/// <summary>
/// The underground launcher's weapon: one homing missile waiting at the bottom of the shaft. The launcher's
/// lift fires it (straight up, then homing) when it is fully open; the weapon never raises its own offers.
/// </summary>
public class AAUndergroundLauncherAttack : Attack
{
    public const string ReloadWarning = "Trying to create a new missile, but one is already loaded.";

    public const string LaunchSound = "missileLaunch";

    public Transform? _missileSpawnPoint;

    public AudioSource? _audioSource;

    public UndergroundMissileHoming? _readyMissile;

    public AAUndergroundLauncherController? _controller;

    private Engine.Physics.Collider2D[] _ownColliders = [];
    private bool _preparePending;
    private UndergroundMissileHoming? _soundFor;
    private Action? _playLaunchSound;

    public Transform? MissileSpawnPoint => _missileSpawnPoint;

    /// <summary>A missile waits in the shaft.</summary>
    public bool HasMissiles => _readyMissile is not null;

    /// <summary>The missile of the last launch, for whoever watches.</summary>
    public UndergroundMissileHoming? LastMissile { get; private set; }

    public override bool CanFire => base.CanFire && HasMissiles && _controller is { IsFullyOpen: true };

    public override void Initialize()
    {
        base.Initialize();
        LastShotTime = -99f;
        _controller = GetComponent<AAUndergroundLauncherController>();
        _ownColliders = [.. SceneObject.GetComponentsInChildren<Engine.Physics.Collider2D>(includeInactive: true)];
        _preparePending = true;
    }

    /// <summary>Nothing to preload: the missile is taken when the shaft is loaded.</summary>
    public override IEnumerable<PoolableRegistration>? GetPoolableObjects() => null;

    public void Reload() => CreateNewMissile();

    /// <summary>Unloads the missile without touching it (it was blown up in the shaft).</summary>
    public void ForgetMissile() => _readyMissile = null;

    public void CreateNewMissile()
    {
        if (_readyMissile is not null)
        {
            Log.Warning(ReloadWarning, this);
            return;
        }

        if (string.IsNullOrEmpty(bullet) || !Host.Templates.Contains(bullet) || _missileSpawnPoint is null)
        {
            return;
        }

        var missile = Pools.Spawn(bullet, _missileSpawnPoint);
        _readyMissile = missile.GetComponent<UndergroundMissileHoming>();
    }

    /// <summary>Fires the loaded missile when the lift is open and there is a target.</summary>
    public void TryToFire()
    {
        if (CurrentTarget is { } target && CanFire)
        {
            var up = Transform.Up;
            FireImplementation(new Vector3(up.X, up.Y, 0f), target.SceneObject);
        }
    }

    protected override void FireImplementation(Vector3 direction, SceneObject target)
    {
        if (_readyMissile is not { } missile)
        {
            return;
        }

        _soundFor = missile;
        Tweens.DelayedCall(missile.initialFlyUpDuration, _playLaunchSound ??= PlayLaunchSound).SetTarget(SceneObject);
        missile.Transform.SetParent(Transform.Parent);
        // It leaves through the launcher's own shaft mouth and lids.
        missile.IgnoreColliders(_ownColliders);
        missile.SourceId = _controller?.UnitId ?? _sourceController?.UnitId;
        missile.Launch(target.Transform, Damage);
        _readyMissile = null;
        LastMissile = missile;
        base.FireImplementation(direction, target);
    }

    protected override void OnLateUpdate()
    {
        // The first missile is loaded at the end of the launcher's first frame.
        if (_preparePending)
        {
            _preparePending = false;
            CreateNewMissile();
        }
    }

    private void PlayLaunchSound()
    {
        if (_soundFor is { } missile && !missile.SceneObject.IsDestroyed)
        {
            SfxManager.Instance?.PlaySound(LaunchSound, 1f, false, _audioSource);
        }

        _soundFor = null;
    }
}
