using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Enemies.Armour;

/// <summary>
/// The health of a unit split into armour and core colliders. It applies no damage of its own: every shell
/// that strikes one of its zones is reported to the owner (the bunker, the underground launcher), with the
/// zone and whether the shell gets through armour (a heavy bomb), and the owner decides what it costs.
/// </summary>
public class DestructableWithSpecificArmor : Destructable
{
    public Collider2D[] coreColliders = [];
    public Collider2D[] specificArmorColliders = [];

    public event Action<SpecificArmorHit>? OnColliderHit;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.Collider.GetComponent<Shell>() is not { } shell || collision.ContactCount == 0)
        {
            return;
        }

        var own = collision.Contacts[0].OtherCollider;
        if (ReferenceEquals(own, collision.Collider))
        {
            own = collision.Contacts[0].Collider;
        }

        if (Array.IndexOf(specificArmorColliders, own) >= 0)
        {
            OnColliderHit?.Invoke(new SpecificArmorHit(HitZoneType.SpecificArmor, shell.damage, shell.SourceId, shell, shell is Bomb { heavy: true }));
        }
        else if (Array.IndexOf(coreColliders, own) >= 0)
        {
            OnColliderHit?.Invoke(new SpecificArmorHit(HitZoneType.Core, shell.damage, shell.SourceId, shell, false));
        }
    }

    /// <summary>Contacts reach the owner through <see cref="OnColliderHit"/> only.</summary>
    public override void OnContact(Collider2D other)
    {
    }
}
