using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies;

/// <summary>
/// A unit that stands where it is put and answers every shot its one weapon offers with <see cref="Attack.Fire"/>
/// for as long as it stands. It finds the weapon on its first subscription unless the template set it.
/// </summary>
public abstract class ArmedPostController : UnitController
{
    public Attack? attack;

    private CanFireSubscription? _canFire;

    /// <summary>Where the post looks for its weapon when the template left it unset.</summary>
    protected abstract Attack? FindAttack();

    protected override void Subscribe()
    {
        base.Subscribe();
        attack ??= FindAttack();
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
