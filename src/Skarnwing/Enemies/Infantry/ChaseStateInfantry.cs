/*
 * Picks the run animation on entry by whether missiles remain, then on each tick faces the plane
 * and runs the way the model faces.
 */
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Rendering.Animation;

namespace Skarnwing.Enemies.Infantry;

/// <summary>The soldier runs towards the plane.</summary>
public class ChaseStateInfantry : UnitState
{
    public const string StateName = "ChaseStateInfantry";

    public static readonly int Chase = Animator.StringToHash("chase");
    public static readonly int ChaseMissiles = Animator.StringToHash("chase_missile");

    protected readonly InfantryController _infantry;

    public ChaseStateInfantry(InfantryController infantry)
        : base(infantry, StateName) => _infantry = infantry;

    public override void OnEnter()
    {
        _infantry.StopRunning();
        _infantry.animator?.SetTrigger(_infantry.HasMissiles ? ChaseMissiles : Chase);
    }

    public override void OnLogic()
    {
        _infantry.FaceToTarget();
        // Positive scale faces left, so 1 gives Run(-1); facing is updated first so the direction
        // is current.
        _infantry.moveComponent?.Run(-MathF.Sign(_infantry.ModelScaleX));
    }
}
