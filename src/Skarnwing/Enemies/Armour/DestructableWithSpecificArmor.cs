using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Enemies.Armour;

/// <summary>
/// The health of a unit whose colliders are armour or core. It applies no damage itself: every shell that
/// strikes one of its listed colliders is reported, with the zone and whether the shell goes through armour
/// (a heavy bomb), and the unit decides what the hit does. A shell on a collider in neither list is ignored.
/// </summary>
public class DestructableWithSpecificArmor : Destructable, ICollisionEnterHandler
{
    public Collider2D[] coreColliders = [];

    public Collider2D[] specificArmorColliders = [];

    public event Action<SpecificArmorHit>? OnColliderHit;

    /// <summary>Replaces the plain health's contact rule: shells are reported, never applied here.</summary>
    public new void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.Collider.GetComponent<Shell>() is not { } shell || collision.ContactCount == 0)
        {
            return;
        }

        var own = collision.Contacts[0].OtherCollider;
        if (Array.IndexOf(specificArmorColliders, own) >= 0)
        {
            Report(new SpecificArmorHit(HitZoneType.SpecificArmor, shell.damage, shell.SourceId, shell, shell is Bomb { heavy: true }));
        }
        else if (Array.IndexOf(coreColliders, own) >= 0)
        {
            Report(new SpecificArmorHit(HitZoneType.Core, shell.damage, shell.SourceId, shell, false));
        }
    }

    /// <summary>Raises <see cref="OnColliderHit"/>; for the owners' tests too.</summary>
    public void Report(SpecificArmorHit hit) => OnColliderHit?.Invoke(hit);
}
