/*
 * Passes when some owned weapon carries the configured id. The stock in the player's saves is
 * searched first, then the equipment of each owned plane, so a weapon found only on a plane still
 * counts. An unset id or absent saves gives false and a log entry.
 */
using Skarnwing.Core.Context;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Hangar.Inventory;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>The player owns a weapon of the configuration (authored by its id), in the stock or only mounted on a plane.</summary>
public sealed class HasWeaponCondition : BaseChallengeCondition
{
    public string WeaponConfig = "";

    public override bool IsConditionMet()
    {
        if (string.IsNullOrEmpty(WeaponConfig))
        {
            Log.Warning("[HasWeaponCondition] WeaponConfig is not set.");
            return false;
        }

        if (ProjectContext.Instance?.planeSaves is not { } saves)
        {
            Log.Error("[HasWeaponCondition] Cannot find PlaneSaves.");
            return false;
        }

        if (saves.OwnedWeapons.Exists(w => w is not null && w.configId == WeaponConfig))
        {
            return true;
        }

        foreach (var plane in saves.OwnedPlanes)
        {
            // Covers a null plane, inventory or equipment list as well as an empty list.
            if (plane?.inventory?.equipment is not { Count: > 0 } equipment)
            {
                continue;
            }

            foreach (var entry in equipment)
            {
                if (entry is null || entry.isEmpty)
                {
                    continue;
                }

                // An entry can resolve to no weapon, and is then passed over.
                if (entry.ToPersistant(saves) is { } weapon && weapon.configId == WeaponConfig)
                {
                    return true;
                }
            }
        }

        return false;
    }

    public override string? Problem() => string.IsNullOrEmpty(WeaponConfig) ? "no WeaponConfig" : null;
}
