namespace Skarnwing.Tests.Harness;

/// <summary>
/// Tests that touch the game's process-wide statics (the save store, the services' Instance, the scene
/// singletons) run one at a time in this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string Name = "Statics";
}
