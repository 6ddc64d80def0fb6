using System.Globalization;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Core.Startup.Migrations;

/// <summary>
/// Follows the balance variant: when "reworkBalance" changed since the last run, each owned plane's upgrade
/// levels are logged and the owned planes are stored again with the cloud copy. The first run on an
/// installation only records the value. Upgrade levels are never changed. The developer tools run it too,
/// before they reload the scene with another variant.
/// </summary>
public sealed class ABTestPlaneUpgradesMigration : IRepeatableMigration
{
    public const string ReworkBalanceKey = "reworkBalance";
    public const string LastReworkGameBalanceKey = "lastReworkGameBalance";

    public Task ExecuteAsync()
    {
        var value = SaveService.LoadInt(ReworkBalanceKey, 0);
        if (SaveService.HasKey(LastReworkGameBalanceKey))
        {
            if (SaveService.LoadInt(LastReworkGameBalanceKey, 0) == value)
            {
                return Task.CompletedTask;
            }

            if (value == 1)
            {
                MigrateOffToOn();
            }
            else
            {
                MigrateOnToOff();
            }
        }

        SaveService.SaveInt(LastReworkGameBalanceKey, value);
        return Task.CompletedTask;
    }

    public void MigrateOffToOn() => LogAndSave("[ABTestMigration] OFF->ON plane={0} armor={1} wings={2} engine={3}");

    public void MigrateOnToOff() => LogAndSave("[ABTestMigration] ON->OFF plane={0} armor={1} wings={2} engine={3}");

    private static void LogAndSave(string format)
    {
        var saves = ProjectContext.RequireInstance().planeSaves
                    ?? throw new InvalidOperationException("The owned planes are not loaded.");
        foreach (var plane in saves.OwnedPlanes)
        {
            var inventory = saves.GetInventoryFor(plane.planeId);
            Log.Info(string.Format(CultureInfo.InvariantCulture, format, plane.planeId,
                inventory?.armor ?? 0, inventory?.wings ?? 0, inventory?.engine ?? 0));
        }

        saves.Save(syncCloud: true);
    }
}
