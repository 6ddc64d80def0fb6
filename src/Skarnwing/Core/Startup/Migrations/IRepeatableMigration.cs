namespace Skarnwing.Core.Startup.Migrations;

/// <summary>A migration run on every launch; running it again changes nothing.</summary>
public interface IRepeatableMigration
{
    Task ExecuteAsync();
}
