namespace Skarnwing.LiveOps.Challenges;

/// <summary>The problems met while one challenge database is read on this thread, for the database to take over.</summary>
internal static class ChallengeLoadProblems
{
    [ThreadStatic]
    private static List<string>? _pending;

    public static void Add(string problem) => (_pending ??= []).Add(problem);

    public static List<string> Take()
    {
        var taken = _pending ?? [];
        _pending = null;
        return taken;
    }
}
