using System.Numerics;
using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies;

/// <summary>
/// A ground unit that dies where it stands: at death its own parts go quiet, its routines stop and its body
/// stops dead and turns kinematic, so the wreck neither slides nor rolls away; at the game's end only its parts
/// go quiet. The trucks (and everything built on them) and the bunker share this.
/// </summary>
public abstract class GroundUnitController : UnitController
{
    public override void DestroyedHandler(Destructable destructable)
    {
        SilenceParts();
        Enabled = false;
        StopAllRoutines();
        base.DestroyedHandler(destructable);
        if (rBody is not null)
        {
            rBody.Velocity = Vector2.Zero;
            rBody.AngularVelocity = 0f;
            rBody.IsKinematic = true;
        }
    }

    public override void FinishGame()
    {
        base.FinishGame();
        SilenceParts();
    }

    /// <summary>Switches off the parts the unit drives itself (its gun, its wheels, its bomb detector).</summary>
    protected abstract void SilenceParts();
}
