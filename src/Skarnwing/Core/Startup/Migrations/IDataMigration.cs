namespace Skarnwing.Core.Startup.Migrations;

/// <summary>A one-shot migration: run once per installation, then marked done under its id.</summary>
public interface IDataMigration
{
    /// <summary>The migration's permanent identity; never change it once released.</summary>
    string MigrationId { get; }

    Task ExecuteAsync();
}
