namespace Skarnwing.Core.Composition;

/// <summary>
/// The game's process-wide statics that live as long as one project scope: the services' published
/// <c>Instance</c>, the scene singletons' cached copies, the save store. Each registers how it is cleared;
/// the project scope clears them all when it ends, so the next host (the next test) starts clean.
/// </summary>
public static class ProjectStatics
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = [];

    /// <summary>Adds a reset to run when the project scope ends; register once per static.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            Resets.Add(reset);
        }
    }

    /// <summary>Runs every registered reset.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate)
        {
            resets = [.. Resets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
