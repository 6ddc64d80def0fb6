using System.Numerics;
using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Infantry;

/// <summary>The controller of an infantry soldier.</summary>
public class InfantryController : UnitController
{
    /// <summary>Kills the soldier by a blast at <paramref name="centre"/>.</summary>
    public virtual void Explosion(Vector3 centre)
    {
    }
}
