using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Hangar.Attachments;

namespace Skarnwing.Core.Startup.Migrations;

/// <summary>
/// Unmounts the weapons that no longer fit where they are mounted: a slot the plane does not have, a weapon the
/// player does not own (or an empty record), a weapon the active group does not know, or a weapon of another
/// type than its spot takes. Only slot entries go; the owned weapons stay and return to the hangar stock. The
/// stored document is kept aside before a changed one replaces it. A plane whose template is not in the game is
/// skipped with a warning; the first plane without a configuration or whose template has no attachments stops the
/// migration, leaving the document as stored.
/// </summary>
public sealed class MigrateInvalidSlotWeapons : IRepeatableMigration
{
    /// <summary>The stored owned-planes text from before the last migration that changed it.</summary>
    public const string BackupKey = PlaneSaves.SaveKey + ".beforeMigration";

    private const string Tag = "[MigrateInvalidSlotWeapons] ";

    public Task ExecuteAsync()
    {
        var context = ProjectContext.RequireInstance();
        var saves = context.planeSaves ?? throw new InvalidOperationException("The owned planes are not loaded.");
        var planes = context.ActivePlaneConfigsGroup;
        var weapons = context.ActiveWeaponsGroup;
        var removed = 0;
        foreach (var plane in saves.OwnedPlanes)
        {
            // Counted before the read, which already drops duplicate slot entries.
            var entriesBefore = plane.inventory?.equipment?.Count ?? 0;
            var inventory = saves.GetInventoryFor(plane.planeId);
            if (inventory?.equipment is not { } equipment)
            {
                continue;
            }

            var config = planes.GetBy(plane.planeId) ?? throw new InvalidOperationException(
                "Plane '" + plane.planeId + "' is not in the active plane group.");
            if (string.IsNullOrEmpty(config.planeTemplate) || !context.Host.Templates.Contains(config.planeTemplate))
            {
                // Without its template the plane's slots are unknown; its entries are left as they are.
                Log.Warning(Tag + "Plane '" + plane.planeId + "' has no template '" + config.planeTemplate +
                            "'; its slots are not checked.");
                continue;
            }

            var spots = MountSpotsOf(context, config);
            equipment.RemoveAll(entry => !Fits(entry, spots, saves, weapons, plane.planeId));
            removed += entriesBefore - equipment.Count;
        }

        if (removed > 0)
        {
            var stored = SaveService.LoadString(PlaneSaves.SaveKey, string.Empty);
            if (stored.Length > 0)
            {
                SaveService.SaveString(BackupKey, stored);
            }

            Log.Info(Tag + "Unmounted " + removed + " slot entries that no longer fit; the weapons stay owned.");
        }

        saves.Save(syncCloud: true);
        return Task.CompletedTask;
    }

    private static List<AttachmentSpot> MountSpotsOf(ProjectContext context, PlaneConfig config)
    {
        var controller = context.Host.Templates.GetPrototype(config.planeTemplate)
                             .GetComponentInChildren<AttachmentsController>(includeInactive: true)
                         ?? throw new InvalidOperationException("The template '" + config.planeTemplate + "' has no " +
                                                                nameof(AttachmentsController) + ".");
        return controller.spots;
    }

    private static bool Fits(EquippableShortData entry, List<AttachmentSpot> spots, PlaneSaves saves,
        WeaponConfigsGroup weapons, string planeId)
    {
        var spotIndex = spots.FindIndex(s => s.spotId == entry.slotId);
        if (spotIndex < 0)
        {
            return Removed(entry, planeId, "the plane has no such slot");
        }

        var owned = saves.OwnedWeapons.Find(w => w.id == entry.id);
        if (owned is null || owned.isEmpty)
        {
            return Removed(entry, planeId, "no owned weapon has that id");
        }

        var weapon = weapons.GetBy(owned.configId);
        if (weapon is null)
        {
            return Removed(entry, planeId, "weapon '" + owned.configId + "' is not in the active weapon group");
        }

        var spotType = spots[spotIndex].type;
        if (spotType != WeaponType.None && spotType != weapon.type)
        {
            return Removed(entry, planeId, "a " + weapon.type + " does not fit a " + spotType + " spot");
        }

        return true;
    }

    private static bool Removed(EquippableShortData entry, string planeId, string why)
    {
        Log.Info(Tag + "Plane " + planeId + ", slot " + entry.slotId + ", weapon " + entry.id + ": removed, " + why +
                 ".");
        return false;
    }
}
