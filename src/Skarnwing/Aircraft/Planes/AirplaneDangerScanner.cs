using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Jammer;

namespace Skarnwing.Aircraft.Planes;

/// <summary>
/// On the user's plane: every frame it looks for launched homing missiles locked on the plane and for
/// jammers in range, and tells the HUD through its static events. Bots and pilots never scan.
/// </summary>
public class AirplaneDangerScanner : UnitComponent
{
    /// <summary>Colliders considered per scan; more in range are not looked at.</summary>
    public const int HitBufferSize = 16;

    public float _missilesScanRange = 250f;

    private readonly Collider2D[] _hitBuffer = new Collider2D[HitBufferSize];
    private readonly List<IHomingMissile> _detectedMissiles = [];
    private UnitController? _unitController;
    private int _targetLayerMask;
    private bool _shouldCheck;
    private bool _jammerDetected;

    /// <summary>Raised every frame with the missiles found (the scanner's own list, refilled next frame).</summary>
    public static event Action<List<IHomingMissile>>? OnHomingMissilesDetected;

    /// <summary>Raised every frame no missile is found.</summary>
    public static event Action? OnHomingMissileUndetected;

    /// <summary>Raised when a jammer comes into range.</summary>
    public static event Action? OnJammerDetected;

    /// <summary>Raised when the last jammer in range is left behind.</summary>
    public static event Action? OnJammerUndetected;

    public bool IsScanning => _shouldCheck;

    /// <summary>Drops every listener of the static events; the gameplay scene does it when it unloads.</summary>
    public static void ClearStaticEvents()
    {
        OnHomingMissilesDetected = null;
        OnHomingMissileUndetected = null;
        OnJammerDetected = null;
        OnJammerUndetected = null;
    }

    /// <summary>True while no one listens to any of the static events.</summary>
    public static bool HasNoListeners =>
        OnHomingMissilesDetected is null && OnHomingMissileUndetected is null && OnJammerDetected is null &&
        OnJammerUndetected is null;

    public override void Initialize()
    {
        _unitController ??= GetComponent<UnitController>();
        _targetLayerMask = (1 << LayerUtils.EnemyShellLayer) | (1 << LayerUtils.BombMask);
    }

    public override void StartGame()
    {
        if (_targetLayerMask == 0)
        {
            Initialize();
        }

        _shouldCheck = _unitController is PlayerAirplaneControllerBase { Data.IsUser: true };
    }

    public override void FinishGame()
    {
        _shouldCheck = false;
        _detectedMissiles.Clear();
        _jammerDetected = false;
    }

    protected override void OnUpdate()
    {
        if (!_shouldCheck || _unitController is null || _unitController.IsDestroyed || _unitController.SceneObject.IsDestroyed)
        {
            return;
        }

        ScanMissiles();
        ScanJammers();
    }

    private void ScanMissiles()
    {
        _detectedMissiles.Clear();
        var position = Transform.Position;
        var count = Physics2D.OverlapCircle(new Vector2(position.X, position.Y), _missilesScanRange, _hitBuffer,
            _targetLayerMask, hitTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var hit = _hitBuffer[i];
            _hitBuffer[i] = null!;
            if (hit is null || hit.SceneObject.IsDestroyed)
            {
                continue;
            }

            var missile = hit.GetComponent<IHomingMissile>() ?? hit.GetComponentInParent<IHomingMissile>();
            if (missile is not null && missile.IsLaunchedProp && ReferenceEquals(missile.TargetProp, Transform) &&
                !_detectedMissiles.Contains(missile))
            {
                _detectedMissiles.Add(missile);
            }
        }

        if (_detectedMissiles.Count == 0)
        {
            OnHomingMissileUndetected?.Invoke();
        }
        else
        {
            OnHomingMissilesDetected?.Invoke(_detectedMissiles);
        }
    }

    private void ScanJammers()
    {
        var position = Transform.Position;
        var inRange = false;
        var jammers = ElectronicJammerController.ActiveJammers;
        for (var i = 0; i < jammers.Count; i++)
        {
            var jammer = jammers[i];
            if (jammer is null || jammer.SceneObject.IsDestroyed || jammer.IsDestroyed)
            {
                continue;
            }

            if (Vector3.Distance(position, jammer.Transform.Position) < jammer.distance)
            {
                inRange = true;
                break;
            }
        }

        if (inRange && !_jammerDetected)
        {
            _jammerDetected = true;
            OnJammerDetected?.Invoke();
        }
        else if (!inRange && _jammerDetected)
        {
            _jammerDetected = false;
            OnJammerUndetected?.Invoke();
        }
    }
}
