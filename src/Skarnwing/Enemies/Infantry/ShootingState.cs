using System.Collections;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Enemies.Infantry;

/// <summary>The soldier stands and fires: at once on entering, then every 2 s, aiming its upper body.</summary>
public class ShootingState : UnitState
{
    public const string StateName = "ShootingState";

    /// <summary>Seconds between two shots of the firing routine.</summary>
    public const float ShotBeatSeconds = 2f;

    public static readonly int Shoot = Animator.StringToHash("shoot");
    public static readonly int Shoot_Missile = Animator.StringToHash("shoot_missile");

    private static readonly WaitForSeconds ShotBeat = new(ShotBeatSeconds);

    protected readonly InfantryController _infantry;

    private Routine? _shootCo;

    public ShootingState(InfantryController infantry)
        : base(infantry, StateName) => _infantry = infantry;

    public override void OnEnter()
    {
        _infantry.StopRunning();
        _shootCo = _infantry.StartRoutine(ShootRoutine());
    }

    public override void OnLogic() => _infantry.LookAtTarget();

    public override void OnExit()
    {
        _infantry.StopRoutine(_shootCo);
        _shootCo = null;
        _infantry.ResetAimingTransform();
    }

    private IEnumerator ShootRoutine()
    {
        while (true)
        {
            _infantry.animator?.SetTrigger(_infantry.HasMissiles ? Shoot_Missile : Shoot);
            _infantry.FireAction();
            yield return ShotBeat;
        }
    }
}
