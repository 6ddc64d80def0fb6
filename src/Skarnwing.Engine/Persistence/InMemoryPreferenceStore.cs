namespace Skarnwing.Engine.Persistence;

/// <summary>A preference store that keeps its values in memory only; for tests and headless runs.</summary>
public sealed class InMemoryPreferenceStore : PreferenceStore
{
    /// <summary>How many flushes had something to write; lets tests see that a change was flushed.</summary>
    public int FlushCount { get; private set; }

    private protected override bool Persist()
    {
        FlushCount++;
        return true;
    }
}
