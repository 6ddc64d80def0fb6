using System.Numerics;
using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Infantry;

/// <summary>The controller of an infantry soldier.</summary>
public class InfantryController : UnitController
{
    /// <summary>Shoulder-launched missiles left; 0 for a rifleman.</summary>
    public int missilesAmount;

    /// <summary>Rifle range (the level generator lengthens it for a missile carrier).</summary>
    public float shotDistance = 30f;

    public bool HasMissiles => missilesAmount > 0;

    /// <summary>Kills the soldier by a blast at <paramref name="centre"/>.</summary>
    public virtual void Explosion(Vector3 centre)
    {
    }
}
