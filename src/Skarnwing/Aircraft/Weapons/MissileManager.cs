using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>
/// A plane's missile launchers. The least the HUD wiring needs: whether a missile weapon is mounted, whether
/// one can fire, and the button's shot; aiming and launching come with the player missiles.
/// </summary>
public class MissileManager : Component
{
    public List<MissileWeapon> weapons = [];

    public bool HasWeapon => weapons.Count > 0;

    public virtual bool HasAvailableMissiles => HasWeapon;

    public int ShotRequests { get; private set; }

    public virtual void TryToShoot() => ShotRequests++;
}
