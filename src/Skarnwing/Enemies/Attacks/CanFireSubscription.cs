using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Attacks;

/// <summary>
/// A unit's hold on its weapon's offers of a shot: it puts one handler on <see cref="Attack.OnCanFire"/> once per
/// weapon, however often the unit subscribes, and takes it off again when the unit unsubscribes. A unit that
/// follows a new weapon leaves the old one as it was: units never swap weapons in play. The unit makes it once,
/// on its first subscription, so re-enabling a pooled unit allocates nothing.
/// </summary>
public sealed class CanFireSubscription(Action<Vector3, SceneObject> handler)
{
    private Attack? _attack;

    /// <summary>The weapon the handler listens to now, if any.</summary>
    public Attack? Attack => _attack;

    /// <summary>Listens to <paramref name="attack"/> unless it already does; nothing for no weapon.</summary>
    public void Follow(Attack? attack)
    {
        if (attack is null || ReferenceEquals(_attack, attack))
        {
            return;
        }

        attack.OnCanFire += handler;
        _attack = attack;
    }

    /// <summary>Stops listening to the weapon followed, if any.</summary>
    public void Drop()
    {
        if (_attack is null)
        {
            return;
        }

        _attack.OnCanFire -= handler;
        _attack = null;
    }
}
