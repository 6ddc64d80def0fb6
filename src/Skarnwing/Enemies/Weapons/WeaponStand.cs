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

    private Attack? _subscribedAttack;

    protected override void Subscribe()
    {
        base.Subscribe();
        attack ??= GetComponentInChildren<Attack>(includeInactive: true);
        if (attack is not null && !ReferenceEquals(_subscribedAttack, attack))
        {
            attack.OnCanFire += OnCanFire;
            _subscribedAttack = attack;
        }
    }

    protected override void Unsubscribe()
    {
        base.Unsubscribe();
        if (_subscribedAttack is not null)
        {
            _subscribedAttack.OnCanFire -= OnCanFire;
            _subscribedAttack = null;
        }
    }

    private void OnCanFire(Vector3 direction, SceneObject target)
    {
        if (!IsDestroyed)
        {
            attack?.Fire(direction, target);
        }
    }
}
