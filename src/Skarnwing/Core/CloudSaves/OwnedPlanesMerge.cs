using Skarnwing.Aircraft.Saves;

namespace Skarnwing.Core.CloudSaves;

/// <summary>
/// Puts a cloud copy's owned-planes document over the device's without losing anything the device owns.
/// Planes and weapons are only ever bought or granted, never given up, so a plane or weapon that the copy
/// lacks is one the copy has not heard of yet (bought on this device, or granted here after the copy was
/// made): it is added back. A plane both own keeps the higher level of each upgrade. Everything else (the
/// selection, the pilots' seats, what is mounted where) comes from the copy.
/// </summary>
internal static class OwnedPlanesMerge
{
    /// <summary>
    /// Adds to <paramref name="cloud"/> what only <paramref name="device"/> has and returns it; false in
    /// <paramref name="changed"/> when the copy already held everything, so its own text can be kept.
    /// </summary>
    public static PlaneSaves Merge(PlaneSaves device, PlaneSaves cloud, out bool changed)
    {
        changed = AddMissingWeapons(device, cloud);
        var mounted = MountedWeaponIds(cloud);
        var hasPlayerPlane = cloud.OwnedPlanes.Exists(static p => p.assignedByPilotID == OwnedPlane.PlayerPilotId);
        var matched = new bool[cloud.OwnedPlanes.Count];
        foreach (var plane in device.OwnedPlanes)
        {
            var index = FindUnmatched(cloud.OwnedPlanes, matched, plane.planeId);
            if (index >= 0)
            {
                matched[index] = true;
                changed |= KeepHigherUpgrades(cloud.OwnedPlanes[index], plane, mounted);
                continue;
            }

            // Added in reserve unless the copy has no plane of the player's: the copy's pilots are the ones
            // that now exist, and two planes must never claim the player.
            if (plane.assignedByPilotID == OwnedPlane.PlayerPilotId && !hasPlayerPlane)
            {
                hasPlayerPlane = true;
            }
            else
            {
                plane.assignedByPilotID = "";
            }

            if (plane.inventory is not null)
            {
                KeepUnmounted(plane.inventory, mounted);
            }

            cloud.OwnedPlanes.Add(plane);
            changed = true;
        }

        return cloud;
    }

    // Weapons are matched by id, counting repeats, so the result never holds fewer of any id than the device.
    private static bool AddMissingWeapons(PlaneSaves device, PlaneSaves cloud)
    {
        var inCloud = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var weapon in cloud.OwnedWeapons)
        {
            inCloud[weapon.id] = inCloud.GetValueOrDefault(weapon.id) + 1;
        }

        var added = false;
        foreach (var weapon in device.OwnedWeapons)
        {
            var left = inCloud.GetValueOrDefault(weapon.id);
            if (left > 0)
            {
                inCloud[weapon.id] = left - 1;
                continue;
            }

            cloud.OwnedWeapons.Add(weapon);
            added = true;
        }

        return added;
    }

    // Only the copy's own planes are candidates, never the ones added back from the device.
    private static int FindUnmatched(List<OwnedPlane> planes, bool[] matched, string planeId)
    {
        for (var i = 0; i < matched.Length; i++)
        {
            if (!matched[i] && planes[i].planeId == planeId)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool KeepHigherUpgrades(OwnedPlane target, OwnedPlane device, HashSet<string> mounted)
    {
        if (device.inventory is not { } deviceInventory)
        {
            return false;
        }

        if (target.inventory is not { } inventory)
        {
            KeepUnmounted(deviceInventory, mounted);
            target.inventory = deviceInventory;
            return true;
        }

        var raised = deviceInventory.armor > inventory.armor || deviceInventory.wings > inventory.wings
                     || deviceInventory.engine > inventory.engine;
        inventory.armor = Math.Max(inventory.armor, deviceInventory.armor);
        inventory.wings = Math.Max(inventory.wings, deviceInventory.wings);
        inventory.engine = Math.Max(inventory.engine, deviceInventory.engine);
        return raised;
    }

    private static HashSet<string> MountedWeaponIds(PlaneSaves saves)
    {
        var mounted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var plane in saves.OwnedPlanes)
        {
            if (plane.inventory is null)
            {
                continue;
            }

            foreach (var entry in plane.inventory.equipment)
            {
                mounted.Add(entry.id);
            }
        }

        return mounted;
    }

    // A weapon is mounted on one plane at most; one the copy already mounts elsewhere stays owned, unmounted here.
    private static void KeepUnmounted(InventorySave inventory, HashSet<string> mounted)
    {
        inventory.equipment.RemoveAll(entry => !mounted.Add(entry.id));
    }
}
