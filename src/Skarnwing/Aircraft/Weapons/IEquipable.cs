namespace Skarnwing.Aircraft.Weapons;

/// <summary>Something a plane can carry and take off again; the hooks exist for the mount code.</summary>
public interface IEquipable
{
    void Equip();

    void UnEquip();
}
