using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup.Migrations;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Runs the data migrations on the final saves of this launch: the one-shot ones not yet marked done, then the
/// repeatable ones. Each runs in its own error handler, so one failure neither stops the others nor start-up.
/// </summary>
public sealed class MigrationsInitializationCommand : IInitializationCommand
{
    public const string AppliedKeyPrefix = "migration_applied_";

    private const string Tag = "[MigrationsCommand] ";

    private readonly List<IDataMigration> _migrations;
    private readonly List<IRepeatableMigration> _repeatableMigrations;

    public MigrationsInitializationCommand()
        : this([], [new MigrateInvalidSlotWeapons(), new ABTestPlaneUpgradesMigration()])
    {
    }

    /// <summary>A command over given migrations, in run order.</summary>
    public MigrationsInitializationCommand(IEnumerable<IDataMigration> migrations,
        IEnumerable<IRepeatableMigration> repeatableMigrations)
    {
        _migrations = [.. migrations];
        _repeatableMigrations = [.. repeatableMigrations];
    }

    public string CommandName => "MigrationsCommand";

    public async Task ExecuteAsync()
    {
        foreach (var migration in _migrations)
        {
            var id = migration.MigrationId;
            var key = AppliedKeyPrefix + id;
            if (SaveService.LoadBool(key, false))
            {
                continue;
            }

            Log.Info(Tag + "Executing migration: " + id + "...");
            try
            {
                await migration.ExecuteAsync();
                SaveService.SaveBool(key, true);
                Log.Info(Tag + "Migration " + id + " completed securely.");
            }
            catch (Exception e)
            {
                // Not marked, so it is tried again on the next launch.
                Log.Error(Tag + "Migration " + id + " failed: " + e.Message);
            }
        }

        foreach (var migration in _repeatableMigrations)
        {
            var name = migration.GetType().Name;
            Log.Info(Tag + "Executing repeatable migration: " + name + "...");
            try
            {
                await migration.ExecuteAsync();
                Log.Info(Tag + "Repeatable migration " + name + " completed.");
            }
            catch (Exception e)
            {
                Log.Error(Tag + "Repeatable migration " + name + " failed: " + e.Message);
            }
        }
    }
}
