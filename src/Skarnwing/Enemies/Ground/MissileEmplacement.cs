using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Ground;

/// <summary>
/// A fixed missile post: it answers every shot its weapon offers, as long as it stands. The test piece of the
/// attack contract and of the missiles (the demo strip and the tests set it up).
/// </summary>
public class MissileEmplacement : UnitController
{
    public Attack? attack;

    private CanFireSubscription? _canFire;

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

    private void OnCanFire(Vector3 direction, SceneObject target)
    {
        if (!IsDestroyed)
        {
            attack?.Fire(direction, target);
        }
    }
}
