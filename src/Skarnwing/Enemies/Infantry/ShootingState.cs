using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Rendering.Animation;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Infantry;

/// <summary>
/// The soldier stands and fires: at once on entering, then every 2 s of game time while it stays, aiming its
/// arms. The beat is kept by the state's own clock rather than a routine, so a squad switching between
/// chasing and shooting allocates nothing.
/// </summary>
public class ShootingState : UnitState
{
    public const string StateName = "ShootingState";

    /// <summary>Seconds between two shots of the firing routine.</summary>
    public const float ShotBeatSeconds = 2f;

    public static readonly int Shoot = Animator.StringToHash("shoot");
    public static readonly int Shoot_Missile = Animator.StringToHash("shoot_missile");

    protected readonly InfantryController _infantry;

    private float _nextShotTime;

    private bool _shooting;

    public ShootingState(InfantryController infantry)
        : base(infantry, StateName) => _infantry = infantry;

    public override void OnEnter()
    {
        _infantry.StopRunning();
        _shooting = true;
        Shot();
    }

    public override void OnLogic()
    {
        _infantry.LookAtTarget();
        if (_shooting && Time.Now >= _nextShotTime)
        {
            Shot();
        }
    }

    public override void OnExit()
    {
        _shooting = false;
        _infantry.ResetAimingTransform();
    }

    private void Shot()
    {
        _nextShotTime = Time.Now + ShotBeatSeconds;
        _infantry.animator?.SetTrigger(_infantry.HasMissiles ? Shoot_Missile : Shoot);
        _infantry.FireAction();
    }
}
