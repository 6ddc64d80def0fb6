using System.Text.Json.Serialization;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Hangar.Attachments;

namespace Skarnwing.Aircraft.Saves;

/// <summary>
/// What the player owns: the selected plane, every owned weapon (in inventory order) and every owned plane (in
/// purchase order) with its pilot and inventory. One instance lives in the project context; callers change it
/// here and then save it.
/// </summary>
public sealed class PlaneSaves : ISavable, IJsonOnDeserialized
{
    public const string SaveKey = "OwnedPlanes";

    // The stored fields are internal rather than private so the build-time JSON contract can reach them.
    [JsonInclude]
    [JsonPropertyName("selectedId")]
    [JsonPropertyOrder(0)]
    internal string selectedId = "";

    [JsonInclude]
    [JsonPropertyName("ownedWeapons")]
    [JsonPropertyOrder(1)]
    internal List<EquippablePersistantData> ownedWeapons = [];

    [JsonInclude]
    [JsonPropertyName("ownedPlanes")]
    [JsonPropertyOrder(2)]
    internal List<OwnedPlane> ownedPlanes = [];

    /// <summary>Raised with the new id on every write of <see cref="SelectedId"/>, also when it did not change.</summary>
    public event Action<string>? OnSelectedPlaneChanged;

    /// <summary>Always "OwnedPlanes"; setting it has no effect.</summary>
    [JsonIgnore]
    public string Key
    {
        get => SaveKey;
        set { }
    }

    [JsonIgnore]
    public string SelectedId
    {
        get => selectedId;
        set
        {
            selectedId = value ?? "";
            OnSelectedPlaneChanged?.Invoke(selectedId);
        }
    }

    [JsonIgnore]
    public List<EquippablePersistantData> OwnedWeapons => ownedWeapons;

    [JsonIgnore]
    public List<OwnedPlane> OwnedPlanes
    {
        get => ownedPlanes;
        set => ownedPlanes = value ?? [];
    }

    public bool IsOwn(string? planeId) => FindPlane(planeId) is not null;

    /// <summary>The plane id at that position of the owned list, or null outside it.</summary>
    public string? GetIdByPosition(int index) =>
        index >= 0 && index < ownedPlanes.Count ? ownedPlanes[index].planeId : null;

    /// <summary>The plane the user flies: the first one assigned to "player", else the selected one.</summary>
    public string GetPlayerPilotedPlaneId()
    {
        foreach (var plane in ownedPlanes)
        {
            if (plane.assignedByPilotID == OwnedPlane.PlayerPilotId)
            {
                return plane.planeId;
            }
        }

        return selectedId;
    }

    /// <summary>
    /// The inventory of an owned plane, or null. Two weapons can never share a slot: when entries name the same
    /// slot, the last one wins in the place where that slot first appeared. The repair is made in memory only
    /// and reaches the store with the next save; the weapons stay owned.
    /// </summary>
    public InventorySave? GetInventoryFor(string? planeId)
    {
        var inventory = FindPlane(planeId)?.inventory;
        if (inventory is null)
        {
            return null;
        }

        if (HasDuplicateSlots(inventory.equipment))
        {
            inventory.equipment = WithoutDuplicateSlots(inventory.equipment);
            Log.Warning("Sanitized inventory for plane " + planeId + ". Removed duplicate slot entries.");
        }

        return inventory;
    }

    public InventorySave? GetInventoryForCurrent() => GetInventoryFor(selectedId);

    /// <summary>
    /// Adds a plane at the first level of each stat, unassigned and with nothing mounted. An owned plane is left
    /// as it is; a plane the active group does not know is refused, since nothing could fly it.
    /// </summary>
    public void AddPlane(string? planeId)
    {
        if (IsOwn(planeId))
        {
            return;
        }

        var config = ProjectContext.RequireInstance().ActivePlaneConfigsGroup.GetBy(planeId);
        if (config is null)
        {
            Log.Error("[PlaneSaves] Plane '" + planeId + "' is not in the active plane group; it was not added.");
            return;
        }

        ownedPlanes.Add(new OwnedPlane
        {
            planeId = config.id,
            inventory = new InventorySave
            {
                armor = (int)config.upgradeArmor.X,
                wings = (int)config.upgradeWings.X,
                engine = (int)config.upgradeEngine.X,
            },
        });
    }

    /// <summary>Appends the weapon, or replaces the owned weapon with its id (then the result is false).</summary>
    public bool AddNewWeapon(EquippablePersistantData weapon)
    {
        for (var i = 0; i < ownedWeapons.Count; i++)
        {
            if (ownedWeapons[i].id == weapon.id)
            {
                ownedWeapons[i] = weapon;
                return false;
            }
        }

        ownedWeapons.Add(weapon);
        return true;
    }

    public void SwapOwnedWeapons(int first, int second) =>
        (ownedWeapons[first], ownedWeapons[second]) = (ownedWeapons[second], ownedWeapons[first]);

    /// <summary>A new owned weapon of that configuration, mounted on the selected plane in place of what held the slot.</summary>
    public void GrantAndEquipWeaponToCurrentPlane(string weaponConfigId, AttachmentIndex slot)
    {
        var weapon = NewWeapon(weaponConfigId);
        ownedWeapons.Add(weapon);
        var inventory = GetInventoryForCurrent();
        if (inventory is null)
        {
            return;
        }

        inventory.equipment.RemoveAll(e => e.slotId == slot);
        inventory.equipment.Add(new EquippableShortData { id = weapon.id, slotId = slot });
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Granted and equipped weapon '{0}' into slot {1} on plane {2}", weaponConfigId, slot, selectedId));
    }

    /// <summary>True when a weapon of that configuration is owned, or some plane mounts a weapon with that id.</summary>
    public bool HasWeaponWithId(string? id)
    {
        foreach (var weapon in ownedWeapons)
        {
            if (weapon.configId == id)
            {
                return true;
            }
        }

        foreach (var plane in ownedPlanes)
        {
            if (plane.inventory is null)
            {
                continue;
            }

            foreach (var entry in plane.inventory.equipment)
            {
                if (entry.id == id)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>True when some owned plane can still buy a step of armour, wings or engine on its own lines.</summary>
    public bool HasAnyPlaneToUpgrade()
    {
        var group = ProjectContext.RequireInstance().ActivePlaneConfigsGroup;
        foreach (var plane in ownedPlanes)
        {
            var config = group.GetBy(plane.planeId);
            if (config is null || plane.inventory is null)
            {
                continue;
            }

            if (plane.inventory.armor < config.GetMaxUpgradeLevel(UpgradeType.Armor)
                || plane.inventory.wings < config.GetMaxUpgradeLevel(UpgradeType.Wings)
                || plane.inventory.engine < config.GetMaxUpgradeLevel(UpgradeType.Engine))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves the weapons mounted on the old plane onto the newly bought one, each to the first free spot that
    /// takes its type. Weapons that find no spot stay owned but unmounted.
    /// </summary>
    public void AbTest_TransferEquipmentOnPlanePurchase(string? oldPlaneId, string? newPlaneId)
    {
        var oldInventory = GetInventoryFor(oldPlaneId);
        if (oldInventory is null || oldInventory.equipment.Count == 0)
        {
            return;
        }

        // Moving a plane's weapons onto itself would only unmount them all.
        if (string.Equals(oldPlaneId, newPlaneId, StringComparison.Ordinal))
        {
            return;
        }

        var context = ProjectContext.RequireInstance();
        var newInventory = GetInventoryFor(newPlaneId);
        if (newInventory is null)
        {
            Log.Warning("[PlaneSaves] Plane '" + newPlaneId + "' is not owned; its equipment was not transferred.");
            return;
        }

        var spots = MountSpotsOf(context.ActivePlaneConfigsGroup.GetBy(newPlaneId), context);
        var used = new HashSet<AttachmentIndex>();
        foreach (var entry in oldInventory.equipment)
        {
            var weapon = FindWeapon(entry.id);
            if (weapon is null || weapon.isEmpty)
            {
                continue;
            }

            var weaponConfig = context.ActiveWeaponsGroup.GetBy(weapon.configId);
            if (weaponConfig is null)
            {
                continue;
            }

            foreach (var spot in spots)
            {
                if (used.Contains(spot.spotId)
                    || (spot.type != WeaponType.None && spot.type != weaponConfig.type)
                    || IsSlotTaken(newInventory, spot.spotId))
                {
                    continue;
                }

                used.Add(spot.spotId);
                newInventory.equipment.Add(new EquippableShortData { id = weapon.id, slotId = spot.spotId });
                break;
            }
        }

        oldInventory.equipment.Clear();
    }

    /// <summary>A new owned weapon with a fresh GUID id, level 0, not consumable.</summary>
    public static EquippablePersistantData NewWeapon(string configId) =>
        new() { id = Guid.NewGuid().ToString(), configId = configId, level = 0, isConsumable = false };

    void IJsonOnDeserialized.OnDeserialized()
    {
        // Missing or null members of a stored text read as empty, so no caller meets a null list; null list
        // entries are nothing the player owns and are left out.
        selectedId ??= "";
        ownedWeapons ??= [];
        ownedPlanes ??= [];
        ownedWeapons.RemoveAll(static w => w is null);
        ownedPlanes.RemoveAll(static p => p is null);
        foreach (var weapon in ownedWeapons)
        {
            weapon.id ??= "";
            weapon.configId ??= "";
        }

        foreach (var plane in ownedPlanes)
        {
            plane.planeId ??= "";
            plane.assignedByPilotID ??= "";
            if (plane.inventory is not null)
            {
                plane.inventory.equipment ??= [];
                plane.inventory.equipment.RemoveAll(static e => e is null);
                foreach (var entry in plane.inventory.equipment)
                {
                    entry.id ??= "";
                }
            }
        }
    }

    private static IReadOnlyList<AttachmentSpot> MountSpotsOf(PlaneConfig? config, ProjectContext context)
    {
        if (config is null || string.IsNullOrEmpty(config.planeTemplate)
            || !context.Host.Templates.Contains(config.planeTemplate))
        {
            return [];
        }

        var controller = context.Host.Templates.GetPrototype(config.planeTemplate)
            .GetComponentInChildren<AttachmentsController>(includeInactive: true);
        return controller is null ? [] : controller.spots;
    }

    private static bool IsSlotTaken(InventorySave inventory, AttachmentIndex slot)
    {
        foreach (var entry in inventory.equipment)
        {
            if (entry.slotId == slot)
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasDuplicateSlots(List<EquippableShortData> equipment)
    {
        for (var i = 1; i < equipment.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (equipment[i].slotId == equipment[j].slotId)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static List<EquippableShortData> WithoutDuplicateSlots(List<EquippableShortData> equipment)
    {
        var kept = new List<EquippableShortData>(equipment.Count);
        foreach (var entry in equipment)
        {
            var at = kept.FindIndex(k => k.slotId == entry.slotId);
            if (at >= 0)
            {
                kept[at] = entry;
            }
            else
            {
                kept.Add(entry);
            }
        }

        return kept;
    }

    private OwnedPlane? FindPlane(string? planeId)
    {
        foreach (var plane in ownedPlanes)
        {
            if (plane.planeId == planeId)
            {
                return plane;
            }
        }

        return null;
    }

    private EquippablePersistantData? FindWeapon(string? id)
    {
        foreach (var weapon in ownedWeapons)
        {
            if (weapon.id == id)
            {
                return weapon;
            }
        }

        return null;
    }
}
