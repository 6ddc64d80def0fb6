using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// Base of every projectile: bullets, bombs, missiles and flares. It carries what the unit it touches needs to
/// take the hit: the damage and the shooter's id. The unit's health applies the damage rules.
/// </summary>
public class Shell : Component
{
    /// <summary>Damage handed to the unit that is hit.</summary>
    public float damage;

    /// <summary>Radius in which infantry is blown up when the projectile explodes.</summary>
    public float exploRadius;

    /// <summary>A gun bullet: buildings take less from it.</summary>
    public bool bullet;

    /// <summary>The <c>UnitId</c> of the shooter.</summary>
    public string? SourceId;
}
