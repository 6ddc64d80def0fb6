using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>An anti-aircraft vehicle: a truck that fires its <see cref="attack"/> whenever the attack offers a shot.</summary>
public class AATruckController : TruckController
{
    public Attack? attack;

    /// <summary>The turning gun part; its tweens end at death.</summary>
    public SceneObject? cannon;

    private CanFireSubscription? _canFire;

    public virtual void OnCanFire(Vector3 direction, SceneObject target) => attack?.Fire(direction, target);

    public override void DestroyedHandler(Destructable destructable)
    {
        if (attack is not null)
        {
            attack.Enabled = false;
        }

        base.DestroyedHandler(destructable);
        cannon?.KillTweens();
    }

    public override void FinishGame()
    {
        base.FinishGame();
        if (attack is not null)
        {
            attack.Enabled = false;
        }
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        attack ??= GetComponent<Attack>();
        (_canFire ??= new CanFireSubscription(OnCanFire)).Follow(attack);
    }

    protected override void Unsubscribe()
    {
        base.Unsubscribe();
        _canFire?.Drop();
    }
}
