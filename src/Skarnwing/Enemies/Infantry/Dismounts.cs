using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Routines;
using Skarnwing.Gameplay;
using Skarnwing.Levels.Configs;

namespace Skarnwing.Enemies.Infantry;

/// <summary>
/// The crew of a vehicle: when the vehicle dies still roughly upright (within 35 degrees), soldiers jump out
/// one after another and fight on, each with a chance to carry one shoulder-launched missile whose reach grows
/// with the player's level. Switched by the stored "dismounts" (only 1 turns it on; otherwise the component
/// takes itself off on its first frame). The soldiers come from the shared soldier template and start by
/// running clear of the wreck; the routine lives on this component, so it ends with the vehicle.
/// </summary>
public class Dismounts : UnitComponent
{
    public const string SwitchKey = "dismounts";
    public const string RoutineName = "Dismount";

    /// <summary>Largest tilt, degrees either way, at which the crew still gets out.</summary>
    public const float MaxUprightAngle = 35f;

    /// <summary>Half the spread of the soldiers about the vehicle's x.</summary>
    public const float Spread = 3f;

    public int _amount = 3;
    public float _delay = 1f;
    public float _manpadsChance = 0.2f;

    private Destructable? _destructable;
    private Action<Destructable>? _onDestroyed;

    public int Amount
    {
        get => _amount;
        set => _amount = value;
    }

    public float Delay
    {
        get => _delay;
        set => _delay = value;
    }

    public float MANPADSChance
    {
        get => _manpadsChance;
        set => _manpadsChance = value;
    }

    /// <summary>Soldiers released so far; for the tests and the debug view.</summary>
    public int Released { get; private set; }

    public override void Initialize()
    {
        if (SaveService.LoadInt(SwitchKey, 0) != 1)
        {
            DestroySelf();
            return;
        }

        _destructable = GetComponent<Destructable>() ?? GetComponentInParent<Destructable>();
        if (_destructable is not null)
        {
            _onDestroyed ??= HandleVehicleDestruction;
            _destructable.OnDestroyed += _onDestroyed;
        }
    }

    /// <summary>The vehicle died: unless it lies on its side or roof, the crew starts getting out.</summary>
    public void HandleVehicleDestruction(Destructable destructable)
    {
        var tilt = FoldAngle(Transform.EulerAngles.Z);
        if (MathF.Abs(tilt) > MaxUprightAngle)
        {
            return;
        }

        StartRoutine(Release(), RoutineName);
    }

    /// <summary><paramref name="degrees"/> folded into (-180, 180].</summary>
    public static float FoldAngle(float degrees)
    {
        var folded = GameMath.Repeat(degrees, 360f);
        return folded > 180f ? folded - 360f : folded;
    }

    /// <summary>
    /// The reach of a missile soldier on level <paramref name="level"/>: grows (or below the first missile
    /// level shrinks) by the level's growth, never past the largest reach.
    /// </summary>
    public static float MissileReach(float shotDistance, int level, GeneratedLevelConfig config) =>
        MathF.Min(config.MANPADS_MaxDistance, shotDistance + config.MANPADS_DistanceGrowthPerLevel * (level - config.MANPADS_MinLevel));

    protected override void OnDestroyed()
    {
        if (_destructable is not null && _onDestroyed is not null)
        {
            _destructable.OnDestroyed -= _onDestroyed;
        }

        base.OnDestroyed();
    }

    private IEnumerator Release()
    {
        yield return new WaitForSeconds(_delay);
        var config = LevelManager.Instance?.GeneratedLevelConfig ?? GeneratedLevelConfig.Shipped;
        Collider2D[] colliders = [.. SceneObject.GetComponentsInChildren<Collider2D>()];
        var wait = new WaitForSeconds(_delay);
        for (var i = 0; i < _amount; i++)
        {
            var at = Transform.Position;
            var position = new Vector3(at.X + Rng.Range(-Spread, Spread), at.Y, at.Z);
            var soldier = Host.Templates.Instantiate(SoldierTemplate.TemplateName, position, Quaternion.Identity, Transform.Parent)
                .GetComponent<InfantryController>();
            if (soldier is not null)
            {
                soldier.SetEgressData(Transform, colliders);
                if (Rng.Value < _manpadsChance)
                {
                    soldier.missilesAmount = 1;
                    soldier.shotDistance = MissileReach(soldier.shotDistance, SaveService.LoadInt("level", 0), config);
                }
            }

            Released++;
            yield return wait;
        }
    }
}
