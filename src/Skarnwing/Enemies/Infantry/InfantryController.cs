using System.Numerics;
using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Infantry;

/// <summary>The controller of an infantry soldier.</summary>
public class InfantryController : UnitController
{
    /// <summary>Raised by a rifle soldier's shot at the user's plane, with the shooter and the shot's damage.</summary>
    public static event Action<InfantryController, float>? Fire;

    /// <summary>Whether anyone listens to <see cref="Fire"/> (the hub removes itself on destruction).</summary>
    public static bool HasFireSubscribers => Fire is not null;

    /// <summary>Tells the listeners that <paramref name="shooter"/> fired for <paramref name="damage"/>.</summary>
    public static void RaiseFire(InfantryController shooter, float damage) => Fire?.Invoke(shooter, damage);

    /// <summary>Kills the soldier by a blast at <paramref name="centre"/>.</summary>
    public virtual void Explosion(Vector3 centre)
    {
    }
}
