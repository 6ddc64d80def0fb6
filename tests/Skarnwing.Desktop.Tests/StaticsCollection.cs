namespace Skarnwing.Desktop.Tests;

/// <summary>Tests that touch process-wide state (log sinks, console handlers) run one at a time.</summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection;
