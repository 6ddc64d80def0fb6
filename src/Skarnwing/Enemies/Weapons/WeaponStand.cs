using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Weapons;

/// <summary>
/// A weapon on a stand, without the unit that will carry it in play: it answers every shot its weapon offers
/// with <see cref="Attack.Fire"/> while it stands. The showcase and the weapon tests set the stands up.
/// </summary>
public class WeaponStand : UnitController
{
    public Attack? attack;

    private CanFireSubscription? _canFire;

    protected override void Subscribe()
    {
        base.Subscribe();
        attack ??= GetComponentInChildren<Attack>(includeInactive: true);
        (_canFire ??= new CanFireSubscription(OnCanFire)).Follow(attack);
    }

    protected override void Unsubscribe()
    {
        base.Unsubscribe();
        _canFire?.Drop();
    }

    private void OnCanFire(Vector3 direction, SceneObject target)
    {
        if (!IsDestroyed)
        {
            attack?.Fire(direction, target);
        }
    }
}
